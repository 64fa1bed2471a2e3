/*
 * Keeps registered boxes in a list where each box's Slot is its index, and a negative Slot means
 * it is not listed. Register appends and Unregister closes the gap, so the list stays in
 * registration order, which settles ties between equally distant hits. Both queries filter that
 * list by layer bit and leave the geometry to the box's own Raycast.
 */
using Pellomar.Engine.Mathematics;

namespace Pellomar.Engine.Physics2D;

/// <summary>The 3D boxes of one runtime that rays can pick. There are few, so a ray simply tries each.</summary>
public sealed class PhysicsWorld3D : EngineModule
{
    private readonly List<BoxCollider3D> _boxes = [];
    private readonly List<RaycastHit> _hits = [];
    private long _nextSequence;

    public int BoxCount => _boxes.Count;

    /// <summary>The nearest box on <paramref name="layerMask"/> that the ray meets within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        hit = default;
        bool found = false;
        for (int i = 0; i < _boxes.Count; i++)
        {
            BoxCollider3D box = _boxes[i];
            // Layer 3 tests bit 8 of the mask; the default -1 has every bit set. Without the found
            // check, the default hit's distance of 0 would beat every candidate.
            if ((layerMask & (1 << box.GameObject.Layer)) != 0 && box.Raycast(ray, out RaycastHit candidate, maxDistance) &&
                (!found || candidate.Distance < hit.Distance))
            {
                hit = candidate;
                found = true;
            }
        }

        return found;
    }

    /// <summary>Writes the boxes the ray meets into <paramref name="results"/>, nearest first; returns how many were written.</summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        ArgumentNullException.ThrowIfNull(results);
        _hits.Clear();
        for (int i = 0; i < _boxes.Count; i++)
        {
            BoxCollider3D box = _boxes[i];
            if ((layerMask & (1 << box.GameObject.Layer)) != 0 && box.Raycast(ray, out RaycastHit candidate, maxDistance))
            {
                int at = _hits.Count;
                // Insertion sort: with 2 and 5 stored, another 2 lands at index 1, after its
                // equal.
                while (at > 0 && _hits[at - 1].Distance > candidate.Distance)
                {
                    at--;
                }

                _hits.Insert(at, candidate);
            }
        }

        // Cutting only after sorting means a short array still gets the nearest hits; entries past
        // the count keep their old contents.
        int count = Math.Min(_hits.Count, results.Length);
        for (int i = 0; i < count; i++)
        {
            results[i] = _hits[i];
        }

        _hits.Clear();
        return count;
    }

    internal void Register(BoxCollider3D box)
    {
        if (box.Slot >= 0)
        {
            return;
        }

        box.Slot = _boxes.Count;
        box.Sequence = ++_nextSequence;
        _boxes.Add(box);
    }

    internal void Unregister(BoxCollider3D box)
    {
        if (box.Slot < 0)
        {
            return;
        }

        _boxes.RemoveAt(box.Slot);
        // Removing slot 1 of four moves slots 2 and 3 down to 1 and 2.
        for (int i = box.Slot; i < _boxes.Count; i++)
        {
            _boxes[i].Slot = i;
        }

        box.Slot = -1;
    }
}
