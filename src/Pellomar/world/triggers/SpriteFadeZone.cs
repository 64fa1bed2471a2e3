using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;

namespace Pellomar.World;

/// <summary>A circle that fades its child sprites while anything stands inside it; the two zones differ in direction.</summary>
public abstract class SpriteFadeZone : Behaviour, ITriggerHandler2D
{
    public const float FadeSeconds = 0.5f;

    public SpriteRenderer[] renderers = [];
    public CircleCollider2D? collider;

    /// <summary>The alpha while something is inside.</summary>
    protected abstract float InsideAlpha { get; }

    /// <summary>The alpha while nothing is inside.</summary>
    protected abstract float OutsideAlpha { get; }

    public void OnTriggerEnter2D(Collider2D other) => FadeTo(InsideAlpha);

    public void OnTriggerExit2D(Collider2D other) => FadeTo(OutsideAlpha);

    protected override void Awake()
    {
        GameObject.Layer = LayerMask.NameToLayer(ObjectLayer.GameTrigger);
        var found = new List<SpriteRenderer>();
        GameObject.GetComponentsInChildren(found, false);
        renderers = [.. found];
        collider = GetComponent<CircleCollider2D>();
        collider?.IsTrigger = true;
    }

    private void FadeTo(float alpha)
    {
        for (int i = 0; i < renderers.Length; i++)
        {
            SpriteRenderer renderer = renderers[i];
            renderer.DOKill(false);
            renderer.DOFade(alpha, FadeSeconds);
        }
    }
}
