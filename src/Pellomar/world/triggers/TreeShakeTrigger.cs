using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Tweening;

namespace Pellomar.World;

/// <summary>
/// A tree that shakes and rustles when the hero brushes its line, once per stay. It announces nothing, so it offers
/// no context button, and keeps its own name.
/// </summary>
public class TreeShakeTrigger : GameTrigger
{
    private const float StepSeconds = 0.1f;

    public EdgeCollider2D? edgeCollider;
    public Transform? rendererTransform;
    public Vector3 cachedScale;
    public string sfx_rustle = string.Empty;
    public bool entered;

    public override void OnEnter()
    {
        if (entered || rendererTransform is null)
        {
            return;
        }

        entered = true;
        Transform t = rendererTransform;
        t.DOKill(false);
        Vector3 s = cachedScale;
        Tweens.Sequence()
            .Append(t.DOScale(new Vector3(s.X * 1.05f, s.Y * 0.95f, s.Z), StepSeconds))
            .Append(t.DOScale(new Vector3(s.X * 0.95f, s.Y * 1.05f, s.Z), StepSeconds))
            .Append(t.DOScale(s, StepSeconds))
            .SetTarget(t)

            // Ended or cut short, the tree always comes back to the scale it had before.
            .OnKill(RestoreScale);
        Game.instance?.audioManager?.PlayEffect(sfx_rustle);
    }

    public override void OnExit() => entered = false;

    protected override void Awake()
    {
        GameObject.Layer = LayerMask.NameToLayer(ObjectLayer.GameTrigger);
        edgeCollider = GetComponent<EdgeCollider2D>();
        edgeCollider?.IsTrigger = true;
        rendererTransform = Transform;
        cachedScale = Transform.LocalScale;
        sfx_rustle = "sfx_rustle";
    }

    private void RestoreScale()
    {
        if (rendererTransform is not null && !rendererTransform.IsDestroyed)
        {
            rendererTransform.LocalScale = cachedScale;
        }
    }
}
