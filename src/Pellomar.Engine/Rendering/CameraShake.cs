using System.Numerics;

namespace Pellomar.Engine.Rendering;

/// <summary>One running shake of a <see cref="CameraRig2D"/>: its settings and where it has got to.</summary>
internal struct CameraShake
{
    public float Duration;
    public float Elapsed;
    public Vector2 Strength;
    public float Interval;
    public float Randomness;
    public float Angle;
    public float RotationStrength;
    public float Smoothness;
    public float NextPointAt;
    public int PointCount;
    public Vector2 Point;
    public float PointRoll;
    public Vector2 Displacement;
    public float Roll;
    public bool Constant;
    public float StopDuration;
    public float StopElapsed;
    public bool Stopping;
}
