namespace Pellomar.Engine.Rendering;

/// <summary>How a material combines the texture with the renderer's colour.</summary>
public enum MaterialKind
{
    /// <summary>Texture × colour.</summary>
    Default,

    /// <summary>Colour added to the texture (clamped), alpha multiplied: black is the untinted state.</summary>
    Tint,
}
