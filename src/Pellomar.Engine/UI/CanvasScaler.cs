using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.UI;

/// <summary>
/// Scales a root canvas with the screen: the canvas is laid out at the reference resolution and drawn scaled by a
/// factor between the width ratio (match 0) and the height ratio (match 1), taken in log space. Without a scaler a
/// canvas unit is one screen pixel. The game's canvases use 1280×720 with match 1, so interface sizes follow the
/// screen's height, as the offsets of world-anchored widgets (given in interface-camera units) do.
/// With <see cref="ExpandToFit"/> set, a screen narrower than the reference follows the width ratio instead, so the
/// whole reference rectangle stays on screen.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    [SerializeField] private Vector2 _referenceResolution = new(1280f, 720f);
    [SerializeField] private float _matchWidthOrHeight = 1f;
    [SerializeField] private bool _expandToFit;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = value;
    }

    /// <summary>0 follows the width ratio, 1 the height ratio.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// When set, the factor is never larger than the width ratio or the height ratio: a screen narrower than the
    /// reference's aspect lays the canvas out wider and taller than the reference rather than cutting off its sides.
    /// </summary>
    public bool ExpandToFit
    {
        get => _expandToFit;
        set => _expandToFit = value;
    }

    /// <summary>Screen pixels per canvas unit for a screen size.</summary>
    public float GetScaleFactor(Vector2 screenSize)
    {
        if (_referenceResolution.X <= 0f || _referenceResolution.Y <= 0f || screenSize.X <= 0f || screenSize.Y <= 0f)
        {
            return 1f;
        }

        float logWidth = MathF.Log2(screenSize.X / _referenceResolution.X);
        float logHeight = MathF.Log2(screenSize.Y / _referenceResolution.Y);
        float matched = MathF.Pow(2f, logWidth + ((logHeight - logWidth) * _matchWidthOrHeight));
        return _expandToFit ? MathF.Min(matched, MathF.Min(screenSize.X / _referenceResolution.X, screenSize.Y / _referenceResolution.Y)) : matched;
    }
}
