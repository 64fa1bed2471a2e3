using System.Numerics;

namespace Pellomar.Engine.Rendering;

/// <summary>A shake authored on a <see cref="CameraRig2D"/>, played by index (one-off or constant).</summary>
[Serializable]
public sealed class CameraShakePreset
{
    public string Name = string.Empty;

    /// <summary>Seconds of a one-off shake (a constant shake runs until stopped).</summary>
    public float Duration = 0.5f;

    /// <summary>Largest displacement in world units along x and y.</summary>
    public Vector2 Strength = new(0.5f, 0.5f);

    /// <summary>Direction changes per second.</summary>
    public int Vibrato = 10;

    /// <summary>Degrees (0..180) by which each new direction may stray from straight back.</summary>
    public float Randomness = 90f;

    /// <summary>Degrees of the first direction; -1 picks one at random.</summary>
    public float InitialAngle = -1f;

    /// <summary>Largest roll in degrees (the z value is used).</summary>
    public Vector3 Rotation;

    /// <summary>Seconds over which the camera eases toward each new point (0: it jumps).</summary>
    public float Smoothness = 0.1f;
}
