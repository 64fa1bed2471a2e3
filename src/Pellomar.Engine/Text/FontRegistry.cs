using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Text;

/// <summary>
/// Loads and shares the fonts of one runtime. Fonts are named by their path under the fonts folder
/// (for example "NotoSans-Bold.ttf"). A font that cannot be loaded is reported once and replaced by the default
/// face, so a missing file shows text in the default face rather than none. Changing any loaded font's fallback
/// table raises <see cref="FontsChanged"/>; labels lay themselves out again on their own.
/// </summary>
public sealed class FontRegistry : EngineModule
{
    /// <summary>The face every text uses when it names no font.</summary>
    public const string DefaultFontName = "NotoSans-Regular.ttf";

    private readonly Dictionary<string, FontAsset> _fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontFace> _faces = new(StringComparer.Ordinal);
    private FontAsset? _default;
    private string? _fontDirectory;

    /// <summary>Raised after the fallback table of a font of this registry changed.</summary>
    public event Action<FontAsset>? FontsChanged;

    /// <summary>
    /// The folder the font files are read from: by default "Fonts" under the content root of the runtime's
    /// <see cref="ResourceStore"/>.
    /// </summary>
    public string FontDirectory
    {
        get => _fontDirectory ?? Path.Combine(Runtime.GetModule<ResourceStore>().ContentRoot, "Fonts");
        set => _fontDirectory = value;
    }

    /// <summary>Faces of the system tried in order when the default face's file is missing or damaged.</summary>
    public IReadOnlyList<string> FallbackFiles { get; set; } =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/opentype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
    ];

    /// <summary>The default font (Noto Sans Regular). Throws when even its file is missing, since no text can be laid out then.</summary>
    public FontAsset Default => _default ??= LoadDefault();

    /// <summary>
    /// The font of a file under <see cref="FontDirectory"/>, loaded on first use. A file that is missing or not a font
    /// logs one error and gives <see cref="Default"/>.
    /// </summary>
    /// <param name="scale">The face's size multiplier (see <see cref="FontFace.Scale"/>); applied when the face is first loaded.</param>
    public FontAsset Load(string name, float scale = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_fonts.TryGetValue(name, out FontAsset? font))
        {
            return font;
        }

        FontFace? face = TryLoadFace(name, Path.Combine(FontDirectory, name), out string? failure);
        if (face is null)
        {
            Log.Error($"Font \"{name}\" could not be loaded ({failure}); its text uses the default face {DefaultFontName}.");
            font = Default;
        }
        else
        {
            face.Scale = scale;
            font = Register(new FontAsset(name, face));
        }

        _fonts[name] = font;
        return font;
    }

    /// <summary>Adds a font made elsewhere (for example from bytes in a test) under its name.</summary>
    public FontAsset Register(FontAsset font)
    {
        ArgumentNullException.ThrowIfNull(font);
        _fonts[font.Name] = font;
        font.Changed += OnFontChanged;
        return font;
    }

    /// <summary>
    /// The font of a file given by its full path (how the resource store loads "Fonts/…" paths), or null with the reason.
    /// A file inside <see cref="FontDirectory"/> is the very font that loading it by name gives, so a language's
    /// fallback change reaches labels however they found their font.
    /// </summary>
    internal FontAsset? TryLoadFile(string file, out string? failure)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        string full = Path.GetFullPath(file);
        string relative = Path.GetRelativePath(FontDirectory, full);
        bool inside = !Path.IsPathRooted(relative) && !relative.StartsWith("..", StringComparison.Ordinal);
        string name = inside ? relative.Replace(Path.DirectorySeparatorChar, '/') : full;
        failure = null;

        // A name that failed before maps to the default face; only a font of its own name counts as loaded.
        if (_fonts.TryGetValue(name, out FontAsset? font) && font.Name == name)
        {
            return font;
        }

        FontFace? face = TryLoadFace(name, full, out failure);
        return face is null ? null : Register(new FontAsset(name, face));
    }

    /// <summary>The loaded font of a name, if any.</summary>
    public bool TryGet(string name, out FontAsset font) => _fonts.TryGetValue(name, out font!);

    protected internal override void OnShutdown()
    {
        foreach (FontFace face in _faces.Values)
        {
            face.Dispose();
        }

        _faces.Clear();
        _fonts.Clear();
    }

    private FontAsset LoadDefault()
    {
        if (_fonts.TryGetValue(DefaultFontName, out FontAsset? loaded) && loaded.Name == DefaultFontName)
        {
            return loaded;
        }

        FontFace? face = TryLoadFace(DefaultFontName, Path.Combine(FontDirectory, DefaultFontName), out string? failure);
        if (face is null)
        {
            // Without a default face no text can be laid out; a face of the system stands in, with an error naming the file.
            Log.Error($"The default font {Path.Combine(FontDirectory, DefaultFontName)} could not be loaded ({failure}); a fallback face is used.");
            foreach (string fallback in FallbackFiles)
            {
                if (TryLoadFace(fallback, fallback, out string? fallbackFailure) is { } found)
                {
                    Log.Warning($"Text is drawn in the fallback face {fallback}.");
                    face = found;
                    break;
                }

                failure += $"; {fallbackFailure}";
            }
        }

        if (face is null)
        {
            throw new FileNotFoundException($"The default font {DefaultFontName} could not be loaded from {FontDirectory}, nor any fallback face ({failure}).");
        }

        FontAsset font = Register(new FontAsset(DefaultFontName, face));
        _fonts[DefaultFontName] = font;
        return font;
    }

    private FontFace? TryLoadFace(string name, string path, out string? failure)
    {
        failure = null;
        if (_faces.TryGetValue(name, out FontFace? face))
        {
            return face;
        }

        if (!File.Exists(path))
        {
            failure = $"no file {path}";
            return null;
        }

        if (!Platform.FileKinds.IsRegularOrMissing(path, out string notAFile))
        {
            failure = notAFile;
            return null;
        }

        try
        {
            face = FontFace.Load(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }

        _faces[name] = face;
        return face;
    }

    private void OnFontChanged(FontAsset font) => FontsChanged?.Invoke(font);
}
