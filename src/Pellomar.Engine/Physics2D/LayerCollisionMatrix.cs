using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Physics2D;

/// <summary>
/// Which pairs of object layers meet in the physics step. Every pair meets unless it is marked as ignored; the relation
/// is symmetric. Queries do not consult it: they take their own layer mask.
/// </summary>
public sealed class LayerCollisionMatrix
{
    // Bit b of _masks[a] is set when layers a and b meet.
    private readonly int[] _masks = new int[LayerMask.LayerCount];

    public LayerCollisionMatrix()
    {
        Array.Fill(_masks, -1);
    }

    /// <summary>Grows with every change, so what was derived from the matrix can be kept until it changes.</summary>
    internal int Version { get; private set; }

    public bool Collides(int a, int b) => (uint)a < LayerMask.LayerCount && (uint)b < LayerMask.LayerCount && (_masks[a] & (1 << b)) != 0;

    /// <summary>The layers that layer <paramref name="layer"/> meets, as a mask.</summary>
    public int GetMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return _masks[layer];
    }

    public void SetIgnore(int a, int b, bool ignore)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (ignore)
        {
            _masks[a] &= ~(1 << b);
            _masks[b] &= ~(1 << a);
        }
        else
        {
            _masks[a] |= 1 << b;
            _masks[b] |= 1 << a;
        }

        Version++;
    }

    public void CopyFrom(LayerCollisionMatrix other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(other._masks, _masks, _masks.Length);
        Version++;
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerMask.LayerCount)
        {
            throw new ArgumentOutOfRangeException(name, layer, "A layer is 0..31.");
        }
    }
}
