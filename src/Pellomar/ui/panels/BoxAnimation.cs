/*
 * Scales a box in and out and bobs its arrow, taking timings and target size from the running
 * game, or the default timings and scale 1 when there is none. A missing box does not hold up the
 * caller: its end callback runs at once.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;

namespace Pellomar.UI;

/// <summary>The grow, shrink and bobbing arrow that the message and gallery boxes share.</summary>
internal static class BoxAnimation
{
    public const float ArrowBob = -15f;
    public const float ArrowBobTime = 0.2f;

    public static GameValues.PanelSystem Values() => Game.instance?.staticGameData.values.panelSystem ?? Defaults;

    public static Vector3 DesiredScale() =>
        Game.instance?.gameData.system.IsSmallDevice == true ? new Vector3(1.25f, 1.25f, 1f) : Vector3.One;

    /// <summary>
    /// The arrow goes back to rest before the bob is measured, because the end point is taken from
    /// the current local y; a restart in mid-bob would otherwise shift the path. With a local y of
    /// 40 at rest, it swings between 40 and 25.
    /// </summary>
    public static void StartArrow(Image? arrow, Vector2 rest)
    {
        if (arrow is null)
        {
            return;
        }

        RectTransform rect = arrow.RectTransform;
        rect.DOKill(complete: false);
        rect.Transform.DOKill(complete: false);
        rect.AnchoredPosition = rest;
        rect.Transform.DOLocalMoveY(rect.Transform.LocalPosition.Y + ArrowBob, ArrowBobTime).SetLoops(-1, LoopType.Yoyo);
    }

    public static void Grow(RectTransform? box, Vector3 desired, Action onEnd)
    {
        if (box is null)
        {
            onEnd();
            return;
        }

        box.Transform.LocalScale = Vector3.Zero;
        // Stops a shrink still running, which would pull the scale back towards zero against this
        // grow.
        box.Transform.DOKill(complete: false);
        box.Transform.DOScale(desired, Values().messagePanelShowTime).SetEase(Ease.OutBack).OnComplete(onEnd);
    }

    public static void Shrink(RectTransform? box, Action? onEnd)
    {
        if (box is null)
        {
            onEnd?.Invoke();
            return;
        }

        box.Transform.DOKill(complete: false);
        box.Transform.DOScale(Vector3.Zero, Values().messagePanelHideTime).SetEase(Ease.InCubic).OnComplete(() => onEnd?.Invoke());
    }

    private static readonly GameValues.PanelSystem Defaults = new();
}
