using System.Collections;
using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Time;
using Pellomar.Engine.Tweening;

namespace Pellomar.DevTools;

/// <summary>
/// Moves a prototype puppet (<see cref="HeroPuppet"/>): a punch along its own right for an attack, and fades in
/// and out through the alpha of every sprite under it. Each routine is waited for by the caller.
/// </summary>
public class CharController : Behaviour
{
    public const float PunchDistance = 0.1f;
    public const float AttackSeconds = 0.25f;
    public const float FadeInSeconds = 0.1f;
    public const float FadeOutSeconds = 0.25f;

    /// <summary>1 when the puppet faces its right, -1 when it faces its left; its attack punches that way.</summary>
    public float facing = 1f;

    /// <summary>The sprites under the puppet, collected when it wakes.</summary>
    public readonly List<SpriteRenderer> m_MeshRenderers = [];

    /// <summary>Every sprite keeps its colour and takes this alpha.</summary>
    public void SetColorAlpha(float value)
    {
        foreach (SpriteRenderer renderer in m_MeshRenderers)
        {
            Color c = renderer.Color;
            renderer.Color = new Color(c.R, c.G, c.B, value);
        }
    }

    /// <summary>A punch of 0.1 along the puppet's right and back over 0.25 s, then a wait of 0.25 s.</summary>
    public IEnumerator Attack()
    {
        Transform place = Transform;
        Vector3 start = place.Position;
        Vector3 punch = place.Right * (PunchDistance * (facing < 0f ? -1f : 1f));
        float t = 0f;
        Tweens.To(() => t, value =>
        {
            t = value;

            // One swing out and back with a small recoil, settling where it began.
            place.Position = start + (punch * (MathF.Sin(t * MathF.Tau) * (1f - t) * 1.3f));
        }, 1f, AttackSeconds).SetTarget(place).OnComplete(() => place.Position = start);
        yield return new WaitForSeconds(AttackSeconds);
    }

    /// <summary>Transparent at once, then every sprite fades in over 0.1 s; a wait of 0.1 s.</summary>
    public IEnumerator FadeIn()
    {
        SetColorAlpha(0f);
        foreach (SpriteRenderer renderer in m_MeshRenderers)
        {
            renderer.DOFade(1f, FadeInSeconds);
        }

        yield return new WaitForSeconds(FadeInSeconds);
    }

    /// <summary>Every sprite fades out over 0.25 s; a wait of 0.25 s.</summary>
    public IEnumerator FadeOut()
    {
        foreach (SpriteRenderer renderer in m_MeshRenderers)
        {
            renderer.DOFade(0f, FadeOutSeconds);
        }

        yield return new WaitForSeconds(FadeOutSeconds);
    }

    /// <summary>Collects the sprites under the puppet again (after parts were added or taken away).</summary>
    public void CollectRenderers()
    {
        m_MeshRenderers.Clear();
        GameObject.GetComponentsInChildren(m_MeshRenderers, includeInactive: true);
    }

    protected override void Awake() => CollectRenderers();
}
