using System.Collections;
using System.Globalization;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Text;
using Pellomar.Save;

namespace Pellomar.Localisation;

/// <summary>
/// The text of every key in the chosen language. It knows the offered languages from its settings, keeps the
/// player's choice in the stored preferences, holds the chosen language's text table, rewrites the texts bound to
/// keys when the language changes, and hands out each language's fonts, title logo and language glyph.
/// </summary>
/// <remarks>
/// The settings and the two base fonts may be set before the component wakes (create the object inactive);
/// otherwise it reads "Settings/LocalizationSettings" and loads the base fonts that document names.
/// </remarks>
public class LocalizationManager : Behaviour
{
    /// <summary>No text of the game is longer; a longer cell is damage, not a translation.</summary>
    public const int MaxTextChars = 4096;

    /// <summary>No text table of the game is larger; a larger file is not read.</summary>
    public const int MaxTableChars = 4 << 20;

    private const string LoadErrorFormat = "LocalizationManager::LoadStringsFromFile id: {0}, msg: {1}";
    private const string PlusFormat = "{0} +";

    /// <summary>The base fonts every text of the game uses; a language change fills their fallback slot 0.</summary>
    public FontAsset? primaryFontAsset;
    public FontAsset? secondaryFontAsset;

    public LocalizationSettings? defaultLocalizationSettings;

    private readonly List<FontAsset?> _primaryFallback = [null];
    private readonly List<FontAsset?> _secondaryFallback = [null];
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly List<TextBinding> _bindings = [];
    private readonly List<TextBinding> _invalidBindings = [];
    private string _selectedLanguage = string.Empty;

    /// <summary>Raised after the language changed and the bound texts were rewritten.</summary>
    public event Action? OnLanguageChanged;

    /// <summary>The localisation component of the running engine, or null before it is created.</summary>
    public static LocalizationManager? instance
    {
        get => EngineRuntime.CurrentOrNull?.GetModule<Slot>().value;
        private set => EngineRuntime.Current.GetModule<Slot>().value = value;
    }

    public LocalizationSettings localizationSettings => defaultLocalizationSettings ??=
        StartupPreload.TryTake<LocalizationSettings>(PreloadKey, out LocalizationSettings? read) ? read : LocalizationSettings.Load();

    /// <summary>
    /// Reads the language settings on a worker thread, for the first manager to take; that manager reads the base font
    /// faces ahead too, once the first frame is drawn.
    /// </summary>
    internal static void Preload()
    {
        _readFacesAhead = 1;
        BeginPreload();
    }

    // Set by a start that reads ahead, for the first manager made after it.
    private static int _readFacesAhead;

    private static void BeginPreload() => StartupPreload.Begin(PreloadKey, static store =>
    {
        LocalizationSettings settings = LocalizationSettings.Load(store);

        // The first language's table and the second's, each on a worker of its own, so the settings are ready first: a
        // first start reads the one and checks it against the other.
        TextTableReadAhead.Read(store, settings.GetTextDataPath(0));
        TextTableReadAhead.Read(store, settings.GetTextDataPath(1));
        return settings;
    });

    private const string PreloadKey = "languages";

    // The column of a text table that holds each row's key.
    private const string IdColumn = "id";

    public IReadOnlyList<string> SupportedLanguages => localizationSettings.LanguageCodes;

    /// <summary>The chosen language's code; before any is chosen, the first offered one.</summary>
    public string currentLanguage
    {
        get
        {
            if (string.IsNullOrEmpty(_selectedLanguage) && SupportedLanguages.Count > 0)
            {
                _selectedLanguage = SupportedLanguages[0];
            }

            return _selectedLanguage;
        }
    }

    public Sprite? currentLanguageGlyph => GetLanguageSprite(_selectedLanguage);

    /// <summary>The bound texts, in order of binding.</summary>
    public IReadOnlyList<TextBinding> bindings => _bindings;

    /// <summary>The fallback tables given to the base fonts; slot 0 holds the chosen language's font.</summary>
    public IReadOnlyList<FontAsset?> primaryFallback => _primaryFallback;

    public IReadOnlyList<FontAsset?> secondaryFallback => _secondaryFallback;

    /// <summary>How many keys the loaded table holds.</summary>
    public int StringCount => _strings.Count;

    /// <summary>
    /// The text of key <paramref name="id"/> in the current language, or null when the key is absent or no
    /// manager runs; logs nothing, so each caller decides what a missing text shows.
    /// </summary>
    public static string? GetString(string id) =>
        id is not null && instance is { } manager && manager._strings.TryGetValue(id, out string? text) ? text : null;

    /// <summary>Makes the manager on a persistent object of its own, unless one runs already.</summary>
    public static LocalizationManager Create()
    {
        if (instance is { } running)
        {
            return running;
        }

        var go = new GameObject("LocalizationManager");
        EngineObject.DontDestroyOnLoad(go);
        return go.AddComponent<LocalizationManager>();
    }

    public bool GetLanguageEnabled(string code) => code is not null && IndexOf(code) >= 0;

    public Sprite? GetLanguageSprite(string code) => localizationSettings.GetLanguageIcon(PositionOf(code));

    public Sprite? GetTitleSprite(string code) => localizationSettings.GetTitleSprite(PositionOf(code));

    public FontAsset? GetPrimaryFont(string code) => localizationSettings.GetPrimaryFont(PositionOf(code));

    public FontAsset? GetSecondaryFont(string code) => localizationSettings.GetSecondaryFont(PositionOf(code));

    /// <summary>
    /// Chooses a language. An unsupported code is refused with a warning and changes nothing. A new language
    /// loads its table and rewrites the bound texts; in every supported case the choice is stored at once (so a
    /// choice made just before a scene change survives) and the language's fonts go into the base fonts' fallbacks.
    /// </summary>
    public void SetLanguage(string code)
    {
        if (!GetLanguageEnabled(code))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "LocalizationManager::SetLanguage language with code {0} is not supported", code));
            return;
        }

        if (!string.Equals(code, _selectedLanguage, StringComparison.Ordinal))
        {
            _selectedLanguage = code;
            LoadStrings(code);
            UpdateBoundStrings();
            OnLanguageChanged?.Invoke();
        }

        var preferences = GameHub.preferences;
        preferences.SetString(SystemSettings.Language, _selectedLanguage);
        preferences.Save();
        ApplyLanguageFonts();
    }

    /// <summary>Rewrites every bound text.</summary>
    public void UpdateStrings() => UpdateBoundStrings();

    /// <summary>
    /// Keeps <paramref name="text"/> (a <see cref="TextLabel"/> or a <see cref="WorldTextLabel"/>) showing the text
    /// of <paramref name="id"/>: set now, and again at every language change. An absent key gives an empty text.
    /// Binding a text twice keeps two bindings.
    /// </summary>
    public void Bind(Component text, string id, FontType fontType)
    {
        ArgumentNullException.ThrowIfNull(text);
        var binding = new TextBinding(text, id ?? string.Empty, fontType);
        _bindings.Add(binding);
        Apply(binding);
    }

    /// <summary>Removes the first binding of <paramref name="text"/>, if any.</summary>
    public void Unbind(Component text)
    {
        int index = _bindings.FindIndex(b => ReferenceEquals(b.text, text));
        if (index >= 0)
        {
            _bindings.RemoveAt(index);
        }
    }

    protected override void Awake()
    {
        instance ??= this;
        LocalizedString.Lookup = GetString;

        string stored = GameHub.preferences.GetString(SystemSettings.Language);
        _selectedLanguage = GetLanguageEnabled(stored) ? stored : LanguageCode.English;
        LoadStrings(_selectedLanguage);
        TextTableReadAhead.Forget();
        if (Interlocked.Exchange(ref _readFacesAhead, 0) == 1)
        {
            StartCoroutine(ReadBaseFacesOnceDrawn());
        }
    }

    // Every language's text falls back to the two base faces, so the first texts drawn need them; the first frame, the
    // start's fade mask, draws none. They are read on workers once that frame is on screen (the routine resumes in the
    // second frame), ready by the first text; a text that comes sooner reads its face itself.
    private IEnumerator ReadBaseFacesOnceDrawn()
    {
        yield return null;
        yield return null;
        string fonts = EngineRuntime.Current.GetModule<FontRegistry>().FontDirectory;
        LocalizationSettings settings = localizationSettings;
        FontFace.ReadAhead(Path.Combine(fonts, settings.primaryFontAsset));
        FontFace.ReadAhead(Path.Combine(fonts, settings.secondaryFontAsset));
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private void LoadStrings(string code)
    {
        _strings.Clear();
        int position = PositionOf(code);
        string? path = localizationSettings.GetTextDataPath(position);
        TextTableReadAhead.Taken? ahead = path is null ? null : TextTableReadAhead.Take(Resources.Store, path, keep: true);
        TextAsset? table = ahead?.File ?? (path is null ? null : Resources.Load<TextAsset>(path));
        if (path is null || table is null)
        {
            Log.Error($"LocalizationManager - no text table for language {code}; every key reads as absent.");
            return;
        }

        // A UTF-8 file holds at least a byte a character, so a file no longer than the limit needs no count.
        if (table.Length > MaxTableChars && table.Text.Length > MaxTableChars)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "LocalizationManager - the text table {0} has {1} characters, more than any table holds ({2}); it is not read and every key reads as absent.", path, table.Text.Length, MaxTableChars));
            return;
        }

        // Cells are read as text: a translation such as "100" or "1e3" is a word here, never a number.
        TextTable rows = ahead?.Rows ?? TextTable.Read(table);
        List<int> lines = rows.Lines;
        if (rows.Count == 0)
        {
            Log.Error($"LocalizationManager - the text table {path} holds no texts; it is empty or damaged, and every key reads as absent.");
            return;
        }

        // Every table ends with a line break; one that stops inside a line was cut off, and its last text with it.
        if (!rows.EndsWithLineBreak)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "LocalizationManager - the text table {0} ends inside line {1}: the file is cut off.", path, lines[^1]));
        }

        _strings.EnsureCapacity(rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            string id = rows.Cell(i, IdColumn) ?? string.Empty;
            string? problem = null;
            if (rows.Cell(i, code) is not { } text)
            {
                problem = $"no cell in the column \"{code}\"";
            }
            else if (text.Length > MaxTextChars)
            {
                problem = string.Format(CultureInfo.InvariantCulture, "the text has {0} characters, more than a text shows ({1}); it is left out", text.Length, MaxTextChars);
            }
            else if (!_strings.TryAdd(id, text))
            {
                problem = "the key is already present";
            }

            if (problem is not null)
            {
                string where = string.Format(CultureInfo.InvariantCulture, "{0} ({1}, line {2})", problem, path, lines[i]);
                Log.Error(string.Format(CultureInfo.InvariantCulture, LoadErrorFormat, id, where));
            }
        }

        ReportMissingKeys(code, path);
    }

    // Every table holds the same keys; one cut at a line break lacks the keys of its lost end, which another
    // language's table shows (the first language's, or for that one the second's). Story keys are exempt: they
    // reach the other tables with their translations and show the documents' English until then.
    private void ReportMissingKeys(string code, string path)
    {
        IReadOnlyList<string> codes = localizationSettings.LanguageCodes;
        int other = codes.Count > 1 && string.Equals(codes[0], code, StringComparison.Ordinal) ? 1 : 0;
        if (codes.Count < 2 || localizationSettings.GetTextDataPath(other) is not { } otherPath)
        {
            return;
        }

        // Only the other table's keys are read, from its text where they stand plain; one read ahead is not kept.
        TextTable rows;
        if (TextTableReadAhead.Take(Resources.Store, otherPath, keep: false) is { } ahead)
        {
            rows = ahead.Rows;
        }
        else if (Resources.Store.TryLoad(typeof(TextAsset), otherPath, out object? asset, out _) && asset is TextAsset otherFile)
        {
            rows = TextTable.Read(otherFile);
        }
        else
        {
            return;
        }

        Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> loaded = _strings.GetAlternateLookup<ReadOnlySpan<char>>();
        Span<char> buffer = stackalloc char[128];
        int missing = 0;
        string? first = null;
        for (int i = 0; i < rows.Count; i++)
        {
            bool lacking = rows.TryGetPlainCell(i, IdColumn, buffer, out ReadOnlySpan<char> plain)
                ? plain.Length > 0 && !loaded.ContainsKey(plain) && !StoryTextKeys.IsStory(plain)
                : rows.Cell(i, IdColumn) is { Length: > 0 } id && !_strings.ContainsKey(id) && !StoryTextKeys.IsStory(id);
            if (lacking)
            {
                missing++;
                first ??= rows.Cell(i, IdColumn);
            }
        }

        if (missing > 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "LocalizationManager - the text table {0} lacks {1} of the keys of {2} (the first is {3}); the file may be cut off.", path, missing, otherPath, first));
        }
    }

    private void UpdateBoundStrings()
    {
        foreach (TextBinding binding in _bindings)
        {
            if (EngineObject.IsAlive(binding.text))
            {
                Apply(binding);
            }
            else
            {
                _invalidBindings.Add(binding);
            }
        }

        foreach (TextBinding binding in _invalidBindings)
        {
            _bindings.Remove(binding);
        }

        _invalidBindings.Clear();
    }

    // Binding and rewriting share one rule, so the new-game entry shows its " +" however the text was set.
    private void Apply(TextBinding binding)
    {
        string text = GetString(binding.id) ?? string.Empty;
        if (binding.id == StringKey.TITLESCENE_01 && GameHub.game?.m_GameData.mew.isUnlocked.Value == true)
        {
            text = string.Format(CultureInfo.InvariantCulture, PlusFormat, text);
        }

        FontAsset? font = binding.fontType switch
        {
            FontType.Primary => GetPrimaryFont(_selectedLanguage),
            FontType.Secondary => GetSecondaryFont(_selectedLanguage),
            _ => null,
        };
        switch (binding.text)
        {
            case TextLabel label:
                label.Text = text;
                if (font is not null)
                {
                    label.Font = font;
                }

                break;
            case WorldTextLabel label:
                label.Text = text;
                if (font is not null)
                {
                    label.Font = font;
                }

                break;
            default:
                Log.Warning($"LocalizationManager::Bind - {binding.text.GetType().Name} is not a text; key {binding.id} is not shown.");
                break;
        }
    }

    /// <summary>
    /// Gives a game opened straight at a scene past the start-up scenes the fonts those scenes give the stored language
    /// (their <see cref="SetLanguage"/>), before its first text is drawn. A language drawn by the base fonts alone
    /// needs none, and their faces are left to be read ahead.
    /// </summary>
    internal void ApplyFontsOfStoredLanguage()
    {
        if (localizationSettings.HasFontsOfItsOwn(PositionOf(_selectedLanguage)))
        {
            ApplyLanguageFonts();
        }
    }

    // The current language's fonts go in slot 0 of the base fonts' fallbacks, so every text drawn with a base font
    // finds the glyphs the base font lacks.
    private void ApplyLanguageFonts()
    {
        primaryFontAsset ??= localizationSettings.LoadPrimaryBase();
        secondaryFontAsset ??= localizationSettings.LoadSecondaryBase();
        int position = PositionOf(_selectedLanguage);
        _primaryFallback[0] = localizationSettings.GetPrimaryFont(position);
        primaryFontAsset.SetFallbacks(_primaryFallback);
        _secondaryFallback[0] = localizationSettings.GetSecondaryFont(position);
        secondaryFontAsset.SetFallbacks(_secondaryFallback);
    }

    private int IndexOf(string code)
    {
        IReadOnlyList<string> codes = SupportedLanguages;
        for (int i = 0; i < codes.Count; i++)
        {
            if (string.Equals(codes[i], code, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private int PositionOf(string code) => code is null ? 0 : Math.Max(0, IndexOf(code));

    // Kept per running engine, so engines side by side (tests) each have their own.
    private sealed class Slot : EngineModule
    {
        public LocalizationManager? value;
    }
}
