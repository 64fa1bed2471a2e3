using Pellomar.Data;
using Pellomar.Engine;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Text;

namespace Pellomar.Localisation;

/// <summary>
/// The languages the game offers and what belongs to each, read from the document "Settings/LocalizationSettings".
/// The lists run side by side: element i of each belongs to language i. Sprites and text tables are resource paths,
/// fonts are file names under the fonts folder; they are loaded on first use.
/// </summary>
public sealed class LocalizationSettings
{
    /// <summary>The resource path of the document the game uses.</summary>
    public const string ResourcePath = "Settings/LocalizationSettings";

    public List<string> m_LanguageCodes = [];
    public List<string> m_LanguageGlyphs = [];
    public List<string> m_TitleSprites = [];
    public List<string> m_PrimaryFonts = [];
    public List<string> m_SecondaryFonts = [];

    /// <summary>Each font's size multiplier, by position; a missing entry is 1 (Thai faces need a larger one).</summary>
    public List<float> m_PrimaryFontScales = [];
    public List<float> m_SecondaryFontScales = [];
    public List<string> m_TextData = [];

    /// <summary>The two base fonts every text of the game is drawn with.</summary>
    public string primaryFontAsset = "NotoSans-Regular.ttf";
    public string secondaryFontAsset = "NotoSans-Bold.ttf";

    public IReadOnlyList<string> LanguageCodes => m_LanguageCodes;

    public IReadOnlyList<Sprite?> LanguageIcons => [.. m_LanguageGlyphs.Select(LoadSprite)];

    public IReadOnlyList<Sprite?> TitleSprites => [.. m_TitleSprites.Select(LoadSprite)];

    public IReadOnlyList<FontAsset> PrimaryFonts => [.. m_PrimaryFonts.Select((name, i) => LoadFont(name, ScaleAt(m_PrimaryFontScales, i)))];

    public IReadOnlyList<FontAsset> SecondaryFonts => [.. m_SecondaryFonts.Select((name, i) => LoadFont(name, ScaleAt(m_SecondaryFontScales, i)))];

    public IReadOnlyList<TextAsset?> TextData => [.. m_TextData.Select(Resources.Load<TextAsset>)];

    /// <summary>
    /// The settings of a document. A document that cannot be read is logged and gives empty lists, and the
    /// manager then knows no language but falls back to English.
    /// </summary>
    public static LocalizationSettings Load(string path = ResourcePath) => Load(Resources.Store, path);

    /// <summary>As <see cref="Load(string)"/>, from the given store.</summary>
    public static LocalizationSettings Load(ResourceStore store, string path = ResourcePath)
    {
        ArgumentNullException.ThrowIfNull(store);
        var settings = new LocalizationSettings();
        TextAsset? document = store.Load<TextAsset>(path);
        if (document is null)
        {
            Log.Error($"LocalizationSettings - no settings document at \"{path}\"; no language is offered.");
            return settings;
        }

        JsonRecordReader.Populate(settings, document.Text, path);
        return settings;
    }

    /// <summary>The sprite at <paramref name="position"/> of the glyph list, or null.</summary>
    public Sprite? GetLanguageIcon(int position) => LoadSprite(At(m_LanguageGlyphs, position));

    public Sprite? GetTitleSprite(int position) => LoadSprite(At(m_TitleSprites, position));

    public FontAsset? GetPrimaryFont(int position) =>
        At(m_PrimaryFonts, position) is { } name ? LoadFont(name, ScaleAt(m_PrimaryFontScales, position)) : null;

    public FontAsset? GetSecondaryFont(int position) =>
        At(m_SecondaryFonts, position) is { } name ? LoadFont(name, ScaleAt(m_SecondaryFontScales, position)) : null;

    /// <summary>The resource path of the text table at <paramref name="position"/>, or null.</summary>
    public string? GetTextDataPath(int position) => At(m_TextData, position);

    /// <summary>
    /// Whether the language at <paramref name="position"/> names a font other than the base fonts; one that names only
    /// them draws with the base fonts alone, whatever their fallbacks hold.
    /// </summary>
    public bool HasFontsOfItsOwn(int position) =>
        At(m_PrimaryFonts, position) is { } primary && !string.Equals(primary, primaryFontAsset, StringComparison.Ordinal)
        || At(m_SecondaryFonts, position) is { } secondary && !string.Equals(secondary, secondaryFontAsset, StringComparison.Ordinal);

    public FontAsset LoadPrimaryBase() => LoadFont(primaryFontAsset, 1f);

    public FontAsset LoadSecondaryBase() => LoadFont(secondaryFontAsset, 1f);

    private static string? At(List<string> list, int position) =>
        position >= 0 && position < list.Count && list[position].Length > 0 ? list[position] : null;

    private static float ScaleAt(List<float> scales, int position) =>
        position >= 0 && position < scales.Count && scales[position] > 0f ? scales[position] : 1f;

    private static Sprite? LoadSprite(string? path) => path is null ? null : Resources.Load<Sprite>(path);

    // Through the registry by file name, so the base font a label found by itself is the very font whose
    // fallbacks a language change replaces.
    private static FontAsset LoadFont(string name, float scale) => EngineRuntime.Current.GetModule<FontRegistry>().Load(name, scale);
}
