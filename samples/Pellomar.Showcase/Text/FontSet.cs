using FontStashSharp;

namespace Pellomar.Showcase.Text;

/// <summary>
/// One typeface with its fallbacks: a glyph missing from the first font file is taken from the next. Glyphs are
/// rasterised into a shared atlas as they are first drawn, at each size asked for.
/// </summary>
public sealed class FontSet : IDisposable
{
    internal FontSet(FontSystem system, IReadOnlyList<string> files)
    {
        System = system;
        Files = files;
    }

    /// <summary>The font files in fallback order.</summary>
    public IReadOnlyList<string> Files { get; }

    internal FontSystem System { get; }

    public void Dispose() => System.Dispose();
}
