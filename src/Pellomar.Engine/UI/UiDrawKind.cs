namespace Pellomar.Engine.UI;

/// <summary>What one command of the interface draw list draws.</summary>
public enum UiDrawKind
{
    /// <summary>A textured quad: <see cref="UiDrawCommand.Index"/> points into <see cref="UiDrawList.Quads"/>.</summary>
    Quad,

    /// <summary>A run of glyphs: <see cref="UiDrawCommand.Index"/> points into <see cref="UiDrawList.GlyphRuns"/>.</summary>
    GlyphRun,
}
