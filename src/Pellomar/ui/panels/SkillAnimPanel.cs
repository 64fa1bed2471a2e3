/*
 * Plays a spell icon's flourish in two stages linked by callbacks. SetData picks the sprite, then
 * ShowUpgradeAnimation grows the icon from nothing, OnAppeared swells it and lets it settle, and
 * OnOpened reports the end. Without an icon the same chain runs at once, so the caller still gets
 * its events and its callback.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;

namespace Pellomar.UI;

/// <summary>The spell icon's flourish when a spell is learned or upgraded: it appears, then bursts open.</summary>
public class SkillAnimPanel : Behaviour
{
    public const float AppearTime = 0.4f;
    public const float OpenTime = 0.6f;

    public Image? icon;

    private Action? _onComplete;

    public event Action? onAppearedEvent;

    public event Action? onOpenedEvent;

    protected override void Awake() => icon?.GameObject.SetActive(false);

    protected override void Update()
    {
        if (PanelLook.ScreenPressedThisFrame())
        {
            Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_NEXT });
        }
    }

    public void SetData(Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        if (icon is not null)
        {
            icon.Sprite = PanelLook.SkillIcon(skill);
            if (icon.Sprite is not null)
            {
                icon.SetNativeSize();
            }
        }
    }

    public void ShowUpgradeAnimation(Action? onComplete)
    {
        // Stored before the icon check, because without an icon OnOpened calls it before this
        // method returns.
        _onComplete = onComplete;
        if (icon is null)
        {
            OnAppeared();
            return;
        }

        icon.GameObject.SetActive(true);
        icon.Transform.DOKill(complete: false);
        // Starts from zero each time, whatever scale an interrupted run left.
        icon.Transform.LocalScale = Vector3.Zero;
        icon.Transform.DOScale(1f, AppearTime).SetEase(Ease.OutBack).OnComplete(OnAppeared);
    }

    public void OnAppeared()
    {
        onAppearedEvent?.Invoke();
        if (icon is null)
        {
            OnOpened();
            return;
        }

        // Grows from 1 to 1.4 in 0.3 seconds and back in another 0.3, then calls OnOpened. With
        // the transform as target, a DOKill on it stops the whole sequence.
        Tweens.Sequence()
            .Append(icon.Transform.DOScale(1.4f, OpenTime * 0.5f).SetEase(Ease.OutCubic))
            .Append(icon.Transform.DOScale(1f, OpenTime * 0.5f).SetEase(Ease.InCubic))
            .AppendCallback(OnOpened)
            .SetTarget(icon.Transform);
    }

    public void OnOpened()
    {
        onOpenedEvent?.Invoke();
        _onComplete?.Invoke();
    }

    public void Reset()
    {
        // Stops the flourish without completing it, so the remaining events and the completion
        // callback do not fire.
        icon?.Transform.DOKill(complete: false);
        icon?.GameObject.SetActive(false);
    }
}
