using System.Numerics;

namespace Pellomar.Engine.Particles;

/// <summary>One particle's state; its look lives on the pooled renderer of the same index.</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public bool Alive;
}
