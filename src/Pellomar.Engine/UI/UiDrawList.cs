using System.Text;

namespace Pellomar.Engine.UI;

/// <summary>
/// What the interface looks like this frame, as plain data for the backend to draw: commands in drawing order
/// (canvases in ascending sorting order, each in hierarchy order, later on top), each a textured quad or a run of
/// glyphs. Positions are screen pixels with the origin at the bottom-left and y up (flip for a top-left target:
/// y' = <see cref="ScreenHeight"/> − y). Alpha-blended, no depth. Rebuilt at the render step every frame into the same
/// buffers; read it after the frame and do not keep references to its lists.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _commands = [];
    private readonly List<UiQuad> _quads = [];
    private readonly List<UiGlyphRun> _runs = [];
    private readonly List<UiGlyph> _glyphs = [];

    public float ScreenWidth { get; internal set; }

    public float ScreenHeight { get; internal set; }

    public IReadOnlyList<UiDrawCommand> Commands => _commands;

    public IReadOnlyList<UiQuad> Quads => _quads;

    public IReadOnlyList<UiGlyphRun> GlyphRuns => _runs;

    public IReadOnlyList<UiGlyph> Glyphs => _glyphs;

    /// <summary>Appends a run's characters to a builder (for backends that draw whole strings).</summary>
    public void AppendRunText(in UiGlyphRun run, StringBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        for (int i = run.FirstGlyph; i < run.FirstGlyph + run.GlyphCount; i++)
        {
            int c = _glyphs[i].Codepoint;
            if (c < 0x10000)
            {
                builder.Append((char)c);
            }
            else
            {
                c -= 0x10000;
                builder.Append((char)(0xD800 + (c >> 10))).Append((char)(0xDC00 + (c & 0x3FF)));
            }
        }
    }

    internal void Clear()
    {
        _commands.Clear();
        _quads.Clear();
        _runs.Clear();
        _glyphs.Clear();
    }

    internal void AddQuad(in UiQuad quad)
    {
        _commands.Add(new UiDrawCommand(UiDrawKind.Quad, _quads.Count));
        _quads.Add(quad);
    }

    internal int GlyphCount => _glyphs.Count;

    internal void AddGlyph(in UiGlyph glyph) => _glyphs.Add(glyph);

    internal void AddRun(in UiGlyphRun run)
    {
        _commands.Add(new UiDrawCommand(UiDrawKind.GlyphRun, _runs.Count));
        _runs.Add(run);
    }
}
