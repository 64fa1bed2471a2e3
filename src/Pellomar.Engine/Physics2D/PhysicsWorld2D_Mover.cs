using System.Numerics;

namespace Pellomar.Engine.Physics2D;

public sealed partial class PhysicsWorld2D
{
    /// <summary>How far a swept mover stops short of what it hits, so it rests just inside the contact offset.</summary>
    private const float Skin = 0.001f;
    private const int SweepIterations = 3;
    private const int PushOutIterations = 4;

    private readonly List<Collider2D> _moverCandidates = new(64);

    /// <summary>
    /// Where a dynamic body ends up moving from <paramref name="start"/> toward <paramref name="target"/>: each of its
    /// solid circles is swept so it stops at the first solid collider on a layer it meets, the rest of the move slides
    /// along that surface, and the result is pushed out of anything it still overlaps. Its other shapes follow along.
    /// </summary>
    private Vector2 MoveMover(Rigidbody2D body, Vector2 start, Vector2 target)
    {
        Vector2 position = start;
        Vector2 remaining = target - start;
        for (int iteration = 0; iteration < SweepIterations; iteration++)
        {
            float length = remaining.Length();
            if (length < ShapeMath.Epsilon)
            {
                break;
            }

            Vector2 direction = remaining / length;
            if (!SweepBody(body, position - start, direction, length, out float distance, out Vector2 normal))
            {
                position += remaining;
                break;
            }

            float advance = MathF.Max(0f, distance - Skin);
            position += direction * advance;
            Vector2 rest = remaining - (direction * advance);
            float into = Vector2.Dot(rest, normal);
            if (into < 0f)
            {
                rest -= normal * into;
            }

            remaining = rest;
        }

        return PushOut(body, start, position);
    }

    private bool SweepBody(Rigidbody2D body, Vector2 shift, Vector2 direction, float length, out float nearest, out Vector2 nearestNormal)
    {
        nearest = float.MaxValue;
        nearestNormal = Vector2.Zero;
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            Collider2D mover = body.Colliders[i];
            if (mover.IsTrigger || mover.Slot < 0 || mover.Shape.Kind != ShapeKind.Circle)
            {
                continue;
            }

            Vector2 origin = mover.Shape.Center + shift;
            float r = mover.Shape.Radius;
            Vector2 end = origin + (direction * length);
            CollectBlockers(mover, Vector2.Min(origin, end) - new Vector2(r), Vector2.Max(origin, end) + new Vector2(r));
            for (int j = 0; j < _moverCandidates.Count; j++)
            {
                Collider2D other = _moverCandidates[j];
                if (!ShapeMath.CastCircle(origin, r, direction, length, other.Shape, out float distance, out _, out Vector2 normal))
                {
                    continue;
                }

                // Touching at the start only blocks a move that goes further in.
                if (distance <= 0f && Vector2.Dot(direction, normal) >= 0f)
                {
                    continue;
                }

                if (distance < nearest)
                {
                    nearest = distance;
                    nearestNormal = normal;
                }
            }
        }

        return nearest != float.MaxValue;
    }

    private Vector2 PushOut(Rigidbody2D body, Vector2 start, Vector2 position)
    {
        for (int iteration = 0; iteration < PushOutIterations; iteration++)
        {
            bool pushed = false;
            for (int i = 0; i < body.Colliders.Count; i++)
            {
                Collider2D mover = body.Colliders[i];
                if (mover.IsTrigger || mover.Slot < 0 || mover.Shape.Kind != ShapeKind.Circle)
                {
                    continue;
                }

                float r = mover.Shape.Radius;
                Vector2 centre = mover.Shape.Center + (position - start);
                CollectBlockers(mover, centre - new Vector2(r), centre + new Vector2(r));
                for (int j = 0; j < _moverCandidates.Count; j++)
                {
                    if (ShapeMath.CircleVsShape(centre, r, _moverCandidates[j].Shape, 0f, out Vector2 normal, out _, out float separation) && separation < 0f)
                    {
                        position += normal * -separation;
                        centre += normal * -separation;
                        pushed = true;
                    }
                }
            }

            if (!pushed)
            {
                break;
            }
        }

        return position;
    }

    /// <summary>Solid, live colliders of other bodies or none, on layers the mover's layer meets, near a box.</summary>
    private void CollectBlockers(Collider2D mover, Vector2 min, Vector2 max)
    {
        _moverCandidates.Clear();
        _queryScratch.Clear();
        _hash.Query(min, max, _queryScratch, _colliders);
        int layer = LayerOf(mover);
        for (int i = 0; i < _queryScratch.Count; i++)
        {
            Collider2D other = _queryScratch[i];
            if (other != mover && !other.IsTrigger && other.IsLive && other.Body != mover.Body && _matrix.Collides(layer, LayerOf(other)))
            {
                _moverCandidates.Add(other);
            }
        }
    }
}
