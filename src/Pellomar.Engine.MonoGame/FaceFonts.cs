using FontStashSharp;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Text;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// One glyph rasteriser (a FontStashSharp <see cref="FontSystem"/>) per engine font face, made from the face's own file
/// bytes on first use so that drawing uses exactly the outlines and metrics the engine laid the text out with. The
/// atlas keeps straight (not premultiplied) alpha, as the rest of the backend blends.
/// </summary>
internal sealed class FaceFonts : IDisposable
{
    private const int GlyphPageSize = 512;

    private readonly Dictionary<FontFace, FontSystem?> _systems = new(ReferenceEqualityComparer.Instance);
    private FontFace? _lastFace;
    private FontSystem? _lastSystem;

    /// <summary>The rasteriser of a face, or null when its file could not be used (reported once).</summary>
    public FontSystem? Get(FontFace face)
    {
        if (ReferenceEquals(face, _lastFace))
        {
            return _lastSystem;
        }

        if (!_systems.TryGetValue(face, out FontSystem? system))
        {
            system = Make(face);
            _systems[face] = system;
        }

        _lastFace = face;
        _lastSystem = system;
        return system;
    }

    /// <summary>
    /// The distance in whole pixels from the top of a drawn string to its baseline, as the rasteriser rounds it for a
    /// face at a pixel size; a glyph drawn with this as its origin's y has its pen origin on the drawing position.
    /// </summary>
    public static int Ascent(FontFace face, float pixelSize) => (int)((face.Ascent * face.ScaleForPixelSize(pixelSize)) + 0.5f);

    public void Dispose()
    {
        foreach (FontSystem? system in _systems.Values)
        {
            system?.Dispose();
        }

        _systems.Clear();
        _lastFace = null;
        _lastSystem = null;
    }

    private static FontSystem? Make(FontFace face)
    {
        if (face.FaceIndex != 0)
        {
            Log.Error($"Font \"{face.Name}\" is face {face.FaceIndex} of a collection, which the glyph rasteriser cannot pick: its text is not drawn.");
            return null;
        }

        // Faces are checked when they are read; the check again here keeps the rasteriser, which trusts every offset
        // in the file, from ever seeing a damaged one.
        if (FontFileCheck.Problem(face.Data, 0) is { } damage)
        {
            Log.Error($"Font \"{face.Name}\" is damaged ({damage}): its text is not drawn.");
            return null;
        }

        // Glyph atlas pages of 512 × 512: a face adds a page when one fills, and every texel of a page is held in
        // memory from its first glyph, so a small page keeps a scene with little text from holding a large one.
        var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = false, TextureWidth = GlyphPageSize, TextureHeight = GlyphPageSize });
        try
        {
            system.AddFont(face.Data);
            return system;
        }
#pragma warning disable CA1031 // a font the rasteriser rejects leaves its text undrawn, not the game stopped
        catch (Exception ex)
#pragma warning restore CA1031
        {
            system.Dispose();
            Log.Error($"Font \"{face.Name}\" could not be handed to the glyph rasteriser ({ex.Message}): its text is not drawn.");
            return null;
        }
    }
}
