using System.Numerics;

namespace Pellomar.Engine.UI;

/// <summary>One character of a glyph run: its codepoint and the screen position of its pen origin on the baseline (pixels, y up).</summary>
public readonly record struct UiGlyph(int Codepoint, Vector2 Position);
