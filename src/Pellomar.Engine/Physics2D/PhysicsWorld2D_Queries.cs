using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pellomar.Engine.Mathematics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Physics2D;

public sealed partial class PhysicsWorld2D
{
    /// <summary>Casts longer than this are cut to it (an endless cast would cover no finite box).</summary>
    public const float MaxCastDistance = 1e6f;

    private readonly List<Collider2D> _queryScratch = new(64);
    private readonly List<QueryCandidate> _candidates = new(64);
    private readonly List<Collider2D> _matches = new(64);
    private readonly List<RaycastHit2D> _hits = new(32);
    private readonly WorldShape _queryShape = new();

    /// <summary>
    /// Writes the live colliders on <paramref name="layerMask"/> that overlap the circle into
    /// <paramref name="results"/>, earliest-registered first, and returns how many were written (never more than the
    /// buffer holds). Triggers count; transforms are read as they stand now.
    /// </summary>
    public int OverlapCircle(Vector2 point, float radius, Collider2D[] results, int layerMask = -1)
    {
        ArgumentNullException.ThrowIfNull(results);
        SyncChanged();
        _queryShape.SetCircle(point, MathF.Max(0f, radius));
        KeepHashLayers();
        List<QueryCandidate> candidates = _candidates;
        candidates.Clear();

        // Circles near the point are tested from what the cells keep of them, so only the colliders returned are opened.
        if (!QueryCircleInGrid(_queryShape, layerMask, candidates))
        {
            _hash.QueryCircle(_queryShape, layerMask, candidates, _colliders);
        }
        int write = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            QueryCandidate candidate = candidates[i];
            Collider2D c = candidate.Collider;
            if (candidate.Checked || (c.IsLive && (layerMask & (1 << LayerOf(c))) != 0 && ShapeMath.Overlaps(c.Shape, _queryShape, 0f)))
            {
                candidates[write++] = candidate;
            }
        }

        candidates.RemoveRange(write, candidates.Count - write);
        if (candidates.Count > 1)
        {
            candidates.Sort(CandidatesBySequence);
        }

        int count = Math.Min(candidates.Count, results.Length);
        if (results.GetType() == typeof(Collider2D[]))
        {
            // A buffer of exactly this element type takes any collider, so the writes skip the array's type check,
            // which would read every collider written.
            ref Collider2D first = ref MemoryMarshal.GetArrayDataReference(results);
            for (int i = 0; i < count; i++)
            {
                Unsafe.Add(ref first, i) = candidates[i].Collider;
            }
        }
        else
        {
            for (int i = 0; i < count; i++)
            {
                results[i] = candidates[i].Collider;
            }
        }

        candidates.Clear();
        return count;
    }

    /// <summary>Like <see cref="OverlapCircle"/> for the colliders that hold the point.</summary>
    public int OverlapPoint(Vector2 point, Collider2D[] results, int layerMask = -1)
    {
        ArgumentNullException.ThrowIfNull(results);
        SyncChanged();
        Gather(point, point, layerMask);
        for (int i = 0; i < _queryScratch.Count; i++)
        {
            Collider2D c = _queryScratch[i];
            if (ShapeMath.ContainsPoint(c.Shape, point))
            {
                _matches.Add(c);
            }
        }

        return CopyMatches(results);
    }

    /// <summary>The earliest-registered live collider on <paramref name="layerMask"/> that holds the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = -1)
    {
        SyncChanged();
        Gather(point, point, layerMask);
        Collider2D? best = null;
        for (int i = 0; i < _queryScratch.Count; i++)
        {
            Collider2D c = _queryScratch[i];
            if ((best is null || c.Sequence < best.Sequence) && ShapeMath.ContainsPoint(c.Shape, point))
            {
                best = c;
            }
        }

        _queryScratch.Clear();
        return best;
    }

    /// <summary>
    /// Sweeps a circle from <paramref name="origin"/> along <paramref name="direction"/> for
    /// <paramref name="distance"/> and writes one hit per collider met, nearest first, into <paramref name="results"/>;
    /// returns how many were written. A collider the circle starts in is hit at distance 0.
    /// </summary>
    public int CircleCast(Vector2 origin, float radius, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = -1)
    {
        ArgumentNullException.ThrowIfNull(results);
        SyncChanged();
        _hits.Clear();
        float r = MathF.Max(0f, radius);
        float length = float.IsNaN(distance) ? 0f : Math.Clamp(distance, 0f, MaxCastDistance);
        float directionLength = direction.Length();
        Vector2 unit = directionLength > ShapeMath.Epsilon ? direction / directionLength : Vector2.Zero;
        if (unit == Vector2.Zero)
        {
            length = 0f;
        }

        Vector2 end = origin + (unit * length);
        Gather(Vector2.Min(origin, end) - new Vector2(r), Vector2.Max(origin, end) + new Vector2(r), layerMask);
        for (int i = 0; i < _queryScratch.Count; i++)
        {
            Collider2D c = _queryScratch[i];
            if (ShapeMath.CastCircle(origin, r, unit, length, c.Shape, out float t, out Vector2 point, out Vector2 normal))
            {
                float fraction = length > 0f ? t / length : 0f;
                _hits.Add(new RaycastHit2D(c, origin + (unit * t), point, normal, t, fraction));
            }
        }

        _queryScratch.Clear();
        SortHits(_hits);
        int count = Math.Min(_hits.Count, results.Length);
        for (int i = 0; i < count; i++)
        {
            results[i] = _hits[i];
        }

        _hits.Clear();
        return count;
    }

    /// <summary>
    /// Picks on the ground plane: where <paramref name="ray"/> meets z = 0 (within <paramref name="maxDistance"/>),
    /// the earliest-registered collider on <paramref name="layerMask"/> holding that point.
    /// </summary>
    public Collider2D? Pick(Ray ray, int layerMask, float maxDistance = float.PositiveInfinity)
    {
        if (!ray.TryHitGround(out Vector3 point, out float distance) || distance > maxDistance)
        {
            return null;
        }

        return OverlapPoint(new Vector2(point.X, point.Y), layerMask);
    }

    /// <summary>Fills <see cref="_queryScratch"/> with live colliders on the mask near a box.</summary>
    private void Gather(Vector2 min, Vector2 max, int layerMask)
    {
        _queryScratch.Clear();
        _matches.Clear();
        KeepHashLayers();
        int onMask = _hash.Query(min, max, _queryScratch, _colliders, layerMask);
        int write = 0;
        for (int i = 0; i < _queryScratch.Count; i++)
        {
            Collider2D c = _queryScratch[i];
            if (c.IsLive && (i < onMask || (layerMask & (1 << LayerOf(c))) != 0))
            {
                _queryScratch[write++] = c;
            }
        }

        _queryScratch.RemoveRange(write, _queryScratch.Count - write);
    }

    /// <summary>After any object changed layer, files every collider's layer again, so queries may skip other layers by it.</summary>
    private void KeepHashLayers()
    {
        if (_hash.LayersSeen == GameObject.AnyLayerVersion)
        {
            return;
        }

        _hash.LayersSeen = GameObject.AnyLayerVersion;
        for (int i = 0; i < _colliders.Count; i++)
        {
            _hash.KeepLayer(_colliders[i]);
        }
    }

    private int CopyMatches(Collider2D[] results)
    {
        _queryScratch.Clear();
        SortBySequence(_matches);
        int count = Math.Min(_matches.Count, results.Length);
        for (int i = 0; i < count; i++)
        {
            results[i] = _matches[i];
        }

        _matches.Clear();
        return count;
    }

    // Cached once, so sorting allocates nothing; sequences are unique, so the order is fully determined.
    private static readonly Comparison<Collider2D> BySequence = static (a, b) => a.Sequence.CompareTo(b.Sequence);

    private static readonly Comparison<QueryCandidate> CandidatesBySequence = static (a, b) => a.Sequence.CompareTo(b.Sequence);

    private static readonly Comparison<RaycastHit2D> NearestFirst = static (a, b) =>
        a.Distance < b.Distance ? -1 : a.Distance > b.Distance ? 1 : a.Collider.Sequence.CompareTo(b.Collider.Sequence);

    private static void SortBySequence(List<Collider2D> list)
    {
        if (list.Count > 1)
        {
            list.Sort(BySequence);
        }
    }

    private static void SortHits(List<RaycastHit2D> list)
    {
        if (list.Count > 1)
        {
            list.Sort(NearestFirst);
        }
    }
}
