/*
 * Pointer-down shrinks the button's transform, and both pointer-up and pointer-exit go through
 * Rest to undo it. Awake must have found the button before Start stores its resting scale and
 * subscribes; without a button nothing is wired. OnDestroy ends the subscriptions.
 */
using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;
using R3;

namespace Pellomar.UI;

/// <summary>A button that shrinks while pressed and comes back white; it has no highlight under the pointer.</summary>
public class AnimatedGUIButton : Behaviour
{
    public string action = string.Empty;
    public Button? button;

    private readonly CompositeDisposable _subscriptions = [];
    private Vector3 _cachedScale = Vector3.One;

    protected override void Awake() => button ??= GameObject.GetComponent<Button>();

    protected override void Start()
    {
        if (button is null)
        {
            return;
        }

        Transform target = button.Transform;
        _cachedScale = target.LocalScale;
        // Leaving while pressed also restores the size, without waiting for the release.
        button.OnPointerExitAsObservable().Subscribe(_ => Rest(target)).AddTo(_subscriptions);
        button.OnPointerDownAsObservable().Subscribe(_ => target.LocalScale = _cachedScale * AnimatedButton.PressedScale).AddTo(_subscriptions);
        button.OnPointerUpAsObservable().Subscribe(_ => Rest(target)).AddTo(_subscriptions);
    }

    protected override void OnDestroy() => _subscriptions.Dispose();

    private void Rest(Transform target)
    {
        target.LocalScale = _cachedScale;
        if (button?.GameObject.GetComponent<Image>() is { } image)
        {
            // Replaces the whole colour, alpha included, whereas AnimatedButton keeps the alpha.
            image.Color = Color.White;
        }
    }
}
