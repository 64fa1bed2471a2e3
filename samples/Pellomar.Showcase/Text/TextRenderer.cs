using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Pellomar.Engine.Diagnostics;
using EngineColor = Pellomar.Engine.Rendering.Color;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Pellomar.Showcase.Text;

/// <summary>
/// Caption text for the showcase: fonts with fallbacks loaded from files, and strings drawn straight to the frame at
/// screen positions in the engine's screen space (pixels, origin bottom-left, y up). Drawing happens between
/// <see cref="Begin"/> and <see cref="End"/>, which the showcase calls when the host has drawn the frame.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    private readonly SpriteBatch _batch;
    private readonly List<FontSet> _fonts = [];
    private int _screenHeight;
    private bool _drawing;

    public TextRenderer(GraphicsDevice device)
    {
        _batch = new SpriteBatch(device);
    }

    /// <summary>
    /// A font set from files in fallback order. Files that are missing or unreadable are skipped with a warning;
    /// null (with an error) when none could be read.
    /// </summary>
    public FontSet? LoadFontSet(IReadOnlyList<string> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var system = new FontSystem();
        var loaded = new List<string>();
        foreach (string file in files)
        {
            try
            {
                system.AddFont(File.ReadAllBytes(file));
                loaded.Add(file);
            }
#pragma warning disable CA1031 // one bad font file leaves the others usable
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Warning($"Font file \"{file}\" could not be read ({ex.Message}); skipped.");
            }
        }

        if (loaded.Count == 0)
        {
            system.Dispose();
            Log.Error($"No font could be read from: {string.Join(", ", files)}.");
            return null;
        }

        var set = new FontSet(system, loaded);
        _fonts.Add(set);
        return set;
    }

    /// <summary>Starts a text pass for a screen of this height (used to turn y-up positions into the window's y-down).</summary>
    public void Begin(int screenHeight)
    {
        _screenHeight = screenHeight;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _drawing = true;
    }

    /// <summary>
    /// Draws <paramref name="text"/> with its top-left corner at <paramref name="topLeft"/> (screen pixels, origin
    /// bottom-left, y up), <paramref name="size"/> pixels high.
    /// </summary>
    public void DrawString(FontSet font, string text, System.Numerics.Vector2 topLeft, float size, EngineColor color)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (!_drawing)
        {
            throw new InvalidOperationException($"{nameof(DrawString)} is called between {nameof(Begin)} and {nameof(End)}.");
        }

        if (string.IsNullOrEmpty(text) || size <= 0f)
        {
            return;
        }

        SpriteFontBase face = font.System.GetFont(size);
        face.DrawText(_batch, text, new XnaVector2(topLeft.X, _screenHeight - topLeft.Y), ToXna(color));
    }

    /// <summary>The width and height in pixels the text takes at this size.</summary>
    public System.Numerics.Vector2 MeasureString(FontSet font, string text, float size)
    {
        ArgumentNullException.ThrowIfNull(font);
        XnaVector2 measured = font.System.GetFont(size).MeasureString(text ?? string.Empty);
        return new System.Numerics.Vector2(measured.X, measured.Y);
    }

    public void End()
    {
        if (_drawing)
        {
            _batch.End();
            _drawing = false;
        }
    }

    private static XnaColor ToXna(EngineColor c) =>
        new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));

    public void Dispose()
    {
        foreach (FontSet font in _fonts)
        {
            font.Dispose();
        }

        _fonts.Clear();
        _batch.Dispose();
    }
}
