/*
 * Pointer events on a button drive the scale of its transform and the colour of its image. Awake
 * finds the button and blackens the image; Start, which relies on that button, stores the resting
 * scale and subscribes four handlers. The subscriptions share one disposable, released in
 * OnDestroy.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;
using R3;

namespace Pellomar.UI;

/// <summary>A button drawn with the tint material: it lights up under the pointer and shrinks while pressed.</summary>
public class AnimatedButton : Behaviour
{
    public const float PressedScale = 0.9f;

    public string action = string.Empty;
    public Button? button;

    private readonly CompositeDisposable _subscriptions = [];
    private Vector3 _cachedScale = Vector3.One;

    protected override void Awake()
    {
        button ??= GameObject.GetComponent<Button>();
        if (Image() is { } image)
        {
            image.Material = BodyMaterial.Get();
            image.Color = Color.Black;
        }
    }

    protected override void Start()
    {
        if (button is null)
        {
            return;
        }

        Transform target = button.Transform;
        // Handlers assign from this stored scale instead of multiplying the current one, so
        // repeated presses don't compound: a resting 2 goes to 1.8 and back to 2.
        _cachedScale = target.LocalScale;
        button.OnPointerEnterAsObservable().Subscribe(_ =>
        {
            target.LocalScale = _cachedScale;
            Color tint = Game.instance?.staticGameData.values.tints.buttonHighlightTint ?? Color.Black;
            Recolour(tint);
        }).AddTo(_subscriptions);
        button.OnPointerExitAsObservable().Subscribe(_ =>
        {
            target.LocalScale = _cachedScale;
            Recolour(Color.Black);
        }).AddTo(_subscriptions);
        button.OnPointerDownAsObservable().Subscribe(_ => target.LocalScale = _cachedScale * PressedScale).AddTo(_subscriptions);
        button.OnPointerUpAsObservable().Subscribe(_ =>
        {
            target.LocalScale = _cachedScale;
            // Release drops the highlight even with the pointer still over the button; the tint
            // returns on the next enter.
            Recolour(Color.Black);
        }).AddTo(_subscriptions);
    }

    protected override void OnDestroy() => _subscriptions.Dispose();

    private void Recolour(Color rgb)
    {
        if (Image() is { } image)
        {
            // Keeps the image's current alpha, so a faded button stays faded.
            image.Color = new Color(rgb.R, rgb.G, rgb.B, image.Color.A);
        }
    }

    private Image? Image() => button?.GameObject.GetComponent<Image>() ?? GameObject.GetComponent<Image>();
}
