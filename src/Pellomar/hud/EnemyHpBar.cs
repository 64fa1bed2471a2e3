using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;

namespace Pellomar.Hud;

/// <summary>
/// The small health bar under a monster, on the interface canvas, with the warning icon of monsters far above the hero.
/// It only draws: the combat heads-up display decides when it shows, where and how full.
/// </summary>
public class EnemyHpBar : Behaviour
{
    /// <summary>Bar width per unit of monster size.</summary>
    public static float widthToSizeRatio = 44f;

    public const float BarHeight = 16f;
    public const float DropBelow = 0.2f;
    public const float PulseDuration = 0.25f;
    public static readonly Vector3 PulseGrowth = new(0.2f, 0.2f, 0f);

    public Image? backgroundBar;
    public Image? foregroundBar;
    public Image? midgroundBar;
    public Image? icon;

    public RectTransform? rectTransform;
    public RectTransform? iconRectTransform;
    public Vector3 cachedIconScale = Vector3.One;

    protected override void Awake()
    {
        rectTransform = Transform as RectTransform;
        iconRectTransform = icon?.RectTransform;
        if (iconRectTransform is not null)
        {
            cachedIconScale = iconRectTransform.LocalScale;
        }
    }

    /// <summary>Places the bar at the canvas point of a world position, a little below it.</summary>
    public void UpdatePosition(Vector3 position)
    {
        CanvasSystem canvas = EngineRuntime.Current.GetModule<CanvasSystem>();
        if (canvas.WorldToScreen is null)
        {
            return;
        }

        Vector3 point = canvas.WorldToCanvasPoint(position);
        Transform.Position = point - (Transform.Up * DropBelow);
    }

    public void UpdateSize(float size)
    {
        var dimensions = new Vector2(widthToSizeRatio * size, BarHeight);
        if (rectTransform is not null)
        {
            rectTransform.SizeDelta = dimensions;
        }

        if (backgroundBar is not null)
        {
            backgroundBar.RectTransform.SizeDelta = dimensions;
        }
    }

    public void UpdateBar(int value, int max, bool animated)
    {
        Vector2 full = rectTransform?.Rect.Size ?? Vector2.Zero;
        BarFill.Apply(foregroundBar, midgroundBar, new Vector2(BarFill.Fraction(value, max) * full.X, full.Y), animated);
    }

    /// <summary>Shows or hides the warning icon; its pulse restarts from the resting scale either way.</summary>
    public void ShowIcon(bool show)
    {
        if (icon is null || iconRectTransform is null)
        {
            return;
        }

        icon.GameObject.SetActive(show);
        iconRectTransform.DOKill();
        iconRectTransform.LocalScale = cachedIconScale;
        iconRectTransform.DOScale(cachedIconScale + PulseGrowth, PulseDuration).SetLoops(-1, LoopType.Yoyo);
    }
}
