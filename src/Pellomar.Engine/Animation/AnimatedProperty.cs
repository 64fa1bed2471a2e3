namespace Pellomar.Engine.Animation;

/// <summary>What a property curve drives on the object at its path.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,

    /// <summary>The local rotation about z, in degrees.</summary>
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>A channel of the sprite renderer's colour.</summary>
    ColorR,
    ColorG,
    ColorB,
    ColorA,

    /// <summary>The object's active switch (stepped: a value above 0.5 is on).</summary>
    Active,

    /// <summary>A behaviour's enabled switch, the behaviour named by type (stepped).</summary>
    Enabled,

    /// <summary>A property of an <see cref="IAnimatable"/> component named by type.</summary>
    Custom,
}
