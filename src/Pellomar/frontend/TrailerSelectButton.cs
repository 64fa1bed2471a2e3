/*
 * Turns the pointer events of the Button on its own object into three events of its own, and draws
 * the selected state on the Image beside it. Awake must run first: it caches the components and
 * the resting scale that SetSelected works from, and makes the subscriptions that OnDestroy
 * disposes. Enabling and disabling change only the image's alpha here, while the Enabled flag also
 * filters the pointer events.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;
using R3;

namespace Pellomar.Frontend;

/// <summary>The title's trailer button: raises its press on the release after a press, and pulses while selected.</summary>
public class TrailerSelectButton : Behaviour
{
    [NonSerialized] public Button? button;
    [NonSerialized] public Transform? cachedTransform;
    [NonSerialized] public Vector3 cachedScale = Vector3.One;
    [NonSerialized] public Image? cachedImage;

    private readonly CompositeDisposable _subs = [];
    private bool _pressed;

    public event Action<TrailerSelectButton>? OnButtonPress;
    public event Action<TrailerSelectButton>? OnButtonPointerEnter;
    public event Action<TrailerSelectButton>? OnButtonPointerExit;

    public void SetCountrySprite(Sprite? sprite)
    {
        if (cachedImage is not null)
        {
            cachedImage.Sprite = sprite;
        }
    }

    public void SetSelected(bool selected)
    {
        if (cachedImage is null || cachedTransform is null)
        {
            return;
        }

        // The pulse loops without end, so it must be killed before another state is set, or it
        // would keep overwriting the scale.
        cachedTransform.DOKill(complete: false);
        if (selected)
        {
            Color tint = Game.instance?.staticGameData.values.tints.buttonHighlightTint ?? Color.White;
            cachedImage.Color = tint with { A = cachedImage.Color.A };
            // Both ends of the pulse are multiples of the cached scale, not the current one, so
            // repeated selection never makes the button grow: a resting scale of 1 swings between
            // 1.15 and 1.25, 0.35 s each way.
            cachedTransform.LocalScale = cachedScale * 1.15f;
            cachedTransform.DOScale(cachedScale * 1.25f, 0.35f).SetLoops(-1, LoopType.Yoyo);
        }
        else
        {
            // Setting the whole colour would lose the dimming, so the alpha is chosen again from
            // Enabled.
            cachedImage.Color = new Color(0f, 0f, 0f, Enabled ? 1f : 0.25f);
            cachedTransform.LocalScale = cachedScale;
        }
    }

    protected override void Awake()
    {
        button = GetComponent<Button>();
        cachedTransform = Transform;
        cachedScale = Transform.LocalScale;
        cachedImage = GetComponent<Image>();
        if (button is null)
        {
            return;
        }

        button.OnPointerEnterAsObservable().Where(this, static (_, self) => self.Enabled).Subscribe(this, static (_, self) => self.OnButtonPointerEnter?.Invoke(self)).AddTo(_subs);
        button.OnPointerExitAsObservable().Where(this, static (_, self) => self.Enabled).Subscribe(this, static (_, self) => self.OnButtonPointerExit?.Invoke(self)).AddTo(_subs);
        button.OnPointerDownAsObservable().Where(this, static (_, self) => self.Enabled).Subscribe(this, static (_, self) => self._pressed = true).AddTo(_subs);
        // Filters on the recorded press rather than on Enabled: a release with no accepted press
        // raises nothing, while a press accepted before the button was disabled still completes.
        // The flag is cleared before the event, so handlers see the press as finished.
        button.OnPointerUpAsObservable().Where(this, static (_, self) => self._pressed).Subscribe(this, static (_, self) =>
        {
            self._pressed = false;
            self.OnButtonPress?.Invoke(self);
        }).AddTo(_subs);
    }

    protected override void OnEnable() => SetAlpha(1f);

    protected override void OnDisable() => SetAlpha(0.25f);

    protected override void OnDestroy()
    {
        _subs.Dispose();
        cachedTransform?.DOKill(complete: false);
    }

    private void SetAlpha(float alpha)
    {
        if (cachedImage is not null)
        {
            cachedImage.Color = cachedImage.Color with { A = alpha };
        }
    }
}
