using System.Numerics;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;
using Pellomar.UI;
using R3;

namespace Pellomar.Frontend;

/// <summary>The trailer screen's button: it shrinks while pressed like its base, and grows a little under the pointer.</summary>
public class TrailerAnimatedGUIButton : AnimatedGUIButton
{
    public const float HoverScale = 1.1f;
    public const float HoverSeconds = 0.2f;

    private readonly CompositeDisposable _hover = [];

    protected override void Start()
    {
        base.Start();
        if (button is null)
        {
            return;
        }

        button.OnPointerEnterAsObservable()
            .Subscribe(button.Transform, static (_, target) => target.DOScale(new Vector3(HoverScale), HoverSeconds).SetEase(Ease.OutExpo))
            .AddTo(_hover);
    }

    protected override void OnDestroy()
    {
        _hover.Dispose();
        base.OnDestroy();
    }
}
