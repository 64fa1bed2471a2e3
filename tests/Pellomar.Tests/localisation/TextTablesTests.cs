/*
 * Checks the CSV text tables for matching keys, real translations, matching placeholders and
 * characters the fonts can draw. Table.Read turns each file into a map from key to text, and the
 * tests share the result through Tables without changing it. English is the yardstick: the other
 * languages are compared with it key by key, with exemptions for story texts. Keys in use are
 * gathered by reflection over StringKey, by regular expressions over the source, and from XML,
 * JSON and equipment data. Findings are collected in lists and compared with an empty one, so one
 * run can report several.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Pellomar.Data;
using Pellomar.Engine.Text;
using Pellomar.Localisation;

namespace Pellomar.Tests.Localisation;

/// <summary>The ten shipped text tables against each other, against the code and documents that name keys, and against the fonts.</summary>
public partial class TextTablesTests
{
    private static readonly string _repo = RepositoryFiles.Root;
    private static readonly string _resources = RepositoryFiles.Resources;

    private static readonly string[] _languages =
    [
        LanguageCode.English, LanguageCode.French, LanguageCode.Italian, LanguageCode.German, LanguageCode.Spanish,
        LanguageCode.ChineseSimplified, LanguageCode.ChineseTraditional, LanguageCode.Japanese, LanguageCode.Thai, LanguageCode.Russian,
    ];

    // Proper names of Tessaline (places, people, the game's own title) and one abbreviation that the Latin-script
    // tables keep as English has them. A translation left equal to English passes only when nothing but these remains.
    private static readonly string[] _names =
    [
        "Pellomar", "Tessaline", "Meadowmere", "Fernhollow", "Saltmarsh", "Lanternhall", "Gustwhistle", "Twinford",
        "Marrowby", "Eastreed", "Westreed", "Hushfield", "Morrowgale", "MAX",
    ];

    // Words a language spells exactly as English does.
    private static readonly (string Language, string Text)[] _sameWords =
        [
            (LanguageCode.French, "Prologue"), (LanguageCode.French, "Trident"), (LanguageCode.French, "Monument"),
            (LanguageCode.Spanish, "No"), (LanguageCode.Italian, "No"),
        ];

    /// <summary>
    /// Built at first use and shared by the tests, so the files are not parsed again for each one.
    /// Lazy also keeps an exception from its factory, so one unreadable file fails each test that
    /// asks for the tables.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Table>> _tables = new(() => _languages.ToDictionary(code => code, Table.Read));

    private static Dictionary<string, Table> Tables => _tables.Value;

    [Fact]
    public void Every_table_has_one_text_per_key_and_the_same_keys_as_english()
    {
        Table english = Tables[LanguageCode.English];
        Assert.NotEmpty(english.Texts);
        // English goes through the loop too: its key comparisons are trivially empty, but its
        // reading problems and blank texts still count.
        foreach (string code in _languages)
        {
            Table table = Tables[code];
            Assert.True(table.Problems.Count == 0, $"{code}: {string.Join("; ", table.Problems)}");
            // Story lines are written in English first; the other tables may lack them until they are translated.
            Assert.Equal([], english.Texts.Keys.Except(table.Texts.Keys).Where(k => !IsStory(k)).Order(StringComparer.Ordinal).Select(k => $"{code} lacks {k}"));
            // There is no story exemption in this direction: a translated story key that English
            // lacks is an error.
            Assert.Equal([], table.Texts.Keys.Except(english.Texts.Keys).Order(StringComparer.Ordinal).Select(k => $"{code} has {k}, English has not"));
            Assert.All(table.Texts, pair => Assert.False(string.IsNullOrWhiteSpace(pair.Value), $"{code}: {pair.Key} is empty"));
        }
    }

    [Fact]
    public void Every_key_the_code_or_a_shipped_document_names_is_in_every_table()
    {
        // Maps each key to the places that name it, in ordinal order so that failures list keys
        // steadily. The StringKey constants go in first, which makes "StringKey" the source quoted
        // when a constant is missing from a table.
        var named = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        void Name(string key, string where)
        {
            if (!named.TryGetValue(key, out List<string>? sources))
            {
                named[key] = sources = [];
            }

            sources.Add(where);
        }

        foreach (string key in StringKeyConstants())
        {
            Name(key, "StringKey");
        }

        foreach ((string key, string where) in KeysInCode().Concat(KeysInDocuments()))
        {
            Name(key, where);
        }

        foreach (int part in EquipmentParts())
        {
            // Part 12 becomes EQUIPMENT_012. A name composed from a number is not a literal that
            // KeyLiteral could match, so the names are built here.
            Name(string.Format(System.Globalization.CultureInfo.InvariantCulture, "EQUIPMENT_{0:000}", part), "equipments.csv");
        }

        // Sanity of the scan itself: each source contributed what it is known to name.
        Assert.Contains(StringKey.GNR_NO_MANA, named.Keys);
        Assert.Contains("SKILL_HEALING_PAW_INTRO_01", named.Keys);
        Assert.Contains("SCN_LANGUAGE", named.Keys);

        var missing = new List<string>();
        foreach ((string key, List<string> sources) in named)
        {
            // Story texts wait for their translations: keys of the story families, and keys that only quests and signs name.
            // The developer tools' own scenes are never shown to players and keep their English names.
            if (IsStory(key) || sources.All(w => IsStoryDocument(w) || IsDeveloperDocument(w)))
            {
                // A key is skipped if its own name marks it as story, or if each place that names
                // it is a quest, message or developer document. One other source, such as a
                // StringKey constant, makes it required in all ten tables.
                continue;
            }

            foreach (string code in _languages)
            {
                if (!Tables[code].Texts.ContainsKey(key))
                {
                    missing.Add($"{code}: {key} (named in {sources[0]})");
                }
            }
        }

        Assert.Equal([], missing);
    }

    [Fact]
    public void No_translation_is_a_copy_of_the_english_text()
    {
        Table english = Tables[LanguageCode.English];
        var copies = new List<string>();
        foreach (string code in _languages.Where(c => c != LanguageCode.English))
        {
            foreach ((string key, string text) in Tables[code].Texts)
            {
                // Story texts stay English in every table until their translations arrive.
                if (english.Texts.TryGetValue(key, out string? source) && text == source && !IsStory(key) && !IsNamesAndNumbersOnly(code, text))
                {
                    copies.Add($"{code}: {key} = \"{text}\"");
                }
            }
        }

        Assert.Equal([], copies);
    }

    /// <summary>
    /// "Lv. 12" fails because the letters of Lv remain, "{0} / {1}" passes because only a slash is
    /// left, and "Meadowmere Fields" fails on Fields. Prologue is a listed same word for French but
    /// not for German.
    /// </summary>
    [Theory]
    [InlineData("fr", "Pellomar", true)]
    [InlineData("de", "Meadowmere", true)]
    [InlineData("it", "Lv. 12", false)]
    [InlineData("es", "{0} / {1}", true)]
    [InlineData("fr", "Prologue", true)]
    [InlineData("de", "Prologue", false)]
    [InlineData("fr", "Meadowmere Fields", false)]
    public void The_copy_rule_passes_only_names_numbers_and_known_same_words(string code, string text, bool passes) =>
        Assert.Equal(passes, IsNamesAndNumbersOnly(code, text));

    [Fact]
    public void Every_translation_has_exactly_the_placeholders_of_english()
    {
        Table english = Tables[LanguageCode.English];
        // Guards the pattern: if it matched no English text, the comparison below would have no
        // expected placeholders to look for.
        Assert.Contains(english.Texts.Values, t => Placeholder().IsMatch(t));
        var wrong = new List<string>();
        foreach (string code in _languages.Where(c => c != LanguageCode.English))
        {
            foreach ((string key, string text) in Tables[code].Texts)
            {
                if (!english.Texts.TryGetValue(key, out string? source))
                {
                    continue;
                }

                // More than English has would throw when the code formats with English's arguments; fewer loses a value.
                string want = string.Join(" ", Placeholders(source));
                // The numbers are sorted, so word order may differ: "{1} of {0}" and "{0}: {1}"
                // both give "0 1". Repeats count, as "{0} {0}" gives "0 0".
                string have = string.Join(" ", Placeholders(text));
                if (want != have)
                {
                    wrong.Add($"{code}: {key} has [{have}], English [{want}]");
                }
            }
        }

        Assert.Equal([], wrong);
    }

    [Fact]
    public void Every_character_of_each_table_is_drawn_by_its_languages_fonts()
    {
        using var fixture = new LocalisationFixture();
        LocalizationManager manager = fixture.Start();
        var lacking = new List<string>();
        foreach (string code in _languages)
        {
            // The language is set before the fonts are read, because the switch is what changes
            // the fallbacks behind them.
            manager.SetLanguage(code);
            FontAsset primary = manager.primaryFontAsset!;
            FontAsset secondary = manager.secondaryFontAsset!;
            var seen = new HashSet<int>();
            foreach ((string key, string text) in Tables[code].Texts)
            {
                foreach (Rune rune in text.EnumerateRunes())
                {
                    // seen is new for each language, so a character is looked up once per table,
                    // and a lacking one is reported with the first key that holds it.
                    if (Rune.IsControl(rune) || !seen.Add(rune.Value))
                    {
                        continue;
                    }

                    if (!primary.HasCharacter(rune.Value) || !secondary.HasCharacter(rune.Value))
                    {
                        lacking.Add($"{code}: U+{rune.Value:X4} '{rune}' in {key}");
                    }
                }
            }
        }

        Assert.Equal([], lacking);
    }

    // Quest dialogue and sign lines arrive with their quests and signs; until a table holds them they show the
    // documents' own English.
    private static bool IsStory(string key) => StoryTextKeys.IsStory(key);

    /// <summary>
    /// where is a path relative to the repository root, or a plain label such as "StringKey", which
    /// matches neither prefix. Backslashes are replaced first so that Windows paths match.
    /// </summary>
    private static bool IsStoryDocument(string where)
    {
        string path = where.Replace('\\', '/');
        return path.StartsWith("resources/Database/Quests/", StringComparison.Ordinal) || path.StartsWith("resources/Database/Messages/", StringComparison.Ordinal);
    }

    private static bool IsDeveloperDocument(string where) =>
        where.Replace('\\', '/').Equals("resources/Database/Scenes/dev-scenes.xml", StringComparison.Ordinal);

    /// <summary>
    /// True when the text is a listed same word for this language, or when no letter is left once
    /// placeholders and proper names are taken out. Digits and punctuation do not count, so "12 /
    /// 30" passes.
    /// </summary>
    private static bool IsNamesAndNumbersOnly(string code, string text)
    {
        if (_sameWords.Contains((code, text)))
        {
            return true;
        }

        // A space goes in, not nothing: "Pellomar{0}Tessaline" would otherwise become one word in
        // which neither name has a word boundary on both sides.
        string rest = Placeholder().Replace(text, " ");
        foreach (string name in _names)
        {
            rest = Regex.Replace(rest, $@"\b{Regex.Escape(name)}\b", " ");
        }

        return !rest.Any(char.IsLetter);
    }

    /// <summary>
    /// Gives the argument numbers without width or format, so "{0:N0}" and "{0}" count alike. They
    /// sort as strings, "10" before "2", which is enough for comparing two lists.
    /// </summary>
    private static IEnumerable<string> Placeholders(string text) =>
        Placeholder().Matches(text).Select(m => m.Groups[1].Value).Order(StringComparer.Ordinal);

    private static IEnumerable<string> StringKeyConstants() =>
        typeof(StringKey).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!);

    // Keys the game's code reads: StringKey constants it uses and key literals it spells out.
    private static IEnumerable<(string Key, string Where)> KeysInCode()
    {
        string src = Path.Combine(_repo, "src");
        foreach (string file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(_repo, file);
            // Build folders are skipped, and so are files whose names begin with StringKey, as the
            // constants are gathered by reflection. The separators on both sides make only a whole
            // folder name match.
            if (relative.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ||
                relative.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ||
                Path.GetFileName(file).StartsWith("StringKey", StringComparison.Ordinal))
            {
                continue;
            }

            string code = File.ReadAllText(file);
            // The member name serves as the key, which holds because StringKeyTests requires each
            // constant to equal its name. The scan reads plain text, so a use inside a comment
            // counts as well.
            foreach (Match m in KeyConstantUse().Matches(code))
            {
                yield return (m.Groups[1].Value, relative);
            }

            foreach (Match m in KeyLiteral().Matches(code))
            {
                yield return (m.Groups[1].Value, relative);
            }
        }
    }

    // Keys the shipped documents carry: the text elements of the XML databases (an "id" and English content, no
    // children) and the keys of localised text components in scene and template documents.
    private static IEnumerable<(string Key, string Where)> KeysInDocuments()
    {
        foreach (string file in Directory.EnumerateFiles(_resources, "*.xml", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(_repo, file);
            foreach (XElement element in XDocument.Load(file).Descendants())
            {
                if (element.Attribute("id") is { } id && !element.HasElements && !string.IsNullOrWhiteSpace(element.Value))
                {
                    yield return (id.Value, relative);
                }
            }
        }

        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (string folder in new[] { "Scenes", "Prefabs" })
        {
            string root = Path.Combine(_resources, folder);
            // EnumerateFiles throws on a missing folder, so one that does not exist is passed
            // over.
            if (!Directory.Exists(root))
            {
                continue;
            }

            foreach (string file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
            {
                using JsonDocument document = JsonDocument.Parse(File.ReadAllText(file), options);
                var keys = new List<string>();
                CollectTextComponentKeys(document.RootElement, keys);
                foreach (string key in keys)
                {
                    yield return (key, Path.GetRelativePath(_repo, file));
                }
            }
        }
    }

    /// <summary>
    /// Walks the JSON tree depth first and adds to the caller's list, so components are found at
    /// any nesting, even inside another component. Strings, numbers and other plain values end the
    /// recursion.
    /// </summary>
    private static void CollectTextComponentKeys(JsonElement element, List<string> keys)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                // The "or" belongs to the "is" pattern, so the checks joined by && apply to all
                // four type names. A null or empty id adds nothing, but an id of another JSON
                // kind, such as a number, makes GetString throw.
                if (element.TryGetProperty("type", out JsonElement type) && type.ValueKind == JsonValueKind.String &&
                    type.GetString() is "LocalizedText" or "LocalizedUIText" or "Pellomar.Localisation.LocalizedText" or "Pellomar.Localisation.LocalizedUIText" &&
                    element.TryGetProperty("fields", out JsonElement fields) && fields.ValueKind == JsonValueKind.Object &&
                    fields.TryGetProperty("id", out JsonElement id) && id.GetString() is { Length: > 0 } key)
                {
                    keys.Add(key);
                }

                foreach (JsonProperty property in element.EnumerateObject())
                {
                    CollectTextComponentKeys(property.Value, keys);
                }

                break;
            case JsonValueKind.Array:
                foreach (JsonElement item in element.EnumerateArray())
                {
                    CollectTextComponentKeys(item, keys);
                }

                break;
        }
    }

    // Every part that can be owned has a name; parts 0 to 2 are the bare hero and are never shown as items.
    private static IEnumerable<int> EquipmentParts()
    {
        var rows = new List<Dictionary<string, object>>();
        // Read without rawText, so an unquoted part_id arrives as a number and the cast to int
        // below works; a cell left as text would make it throw.
        CSVReader.ReadText(File.ReadAllText(Path.Combine(_resources, "Data", "CSV", "equipments.csv")), rows);
        return rows.Select(r => (int)r["part_id"]).Where(id => id >= 3).Distinct();
    }

    /// <summary>
    /// Matches "{0}", "{0,5}" and "{0:N0}" with the number in group 1; braces around a word, as in
    /// "{name}", are not matched.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex Placeholder();

    [GeneratedRegex(@"\bStringKey\.([A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex KeyConstantUse();

    /// <summary>
    /// The whole quoted string must be a key in capitals, digits and underscores with a listed
    /// prefix. A new key family has to be added here before its literals are scanned.
    /// </summary>
    [GeneratedRegex("\"((?:GNR|QST|IVT|SYS|SHOP|SCN|CUTSCENE|TITLESCENE|DEMO|CLOUD|MEW|MAP|SKILL|EQUIPMENT)_[A-Z0-9_]+)\"")]
    private static partial Regex KeyLiteral();

    /// <summary>
    /// One language's texts by key, with the problems found while reading. These are collected
    /// instead of thrown, so that the first test can report them together.
    /// </summary>
    private sealed class Table
    {
        public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

        public List<string> Problems { get; } = [];

        // Read by the game's own rules: the "id" column and the language's column, every cell as text.
        public static Table Read(string code)
        {
            var table = new Table();
            string path = Path.Combine(_resources, "Data", "CSV", $"strings.{code}.csv");
            var rows = new List<Dictionary<string, object>>();
            var lines = new List<int>();
            // rawText keeps each cell a string, which the casts below depend on, and lines
            // receives the file line of each row at the same index.
            string[]? header = CSVReader.ReadText(File.ReadAllText(path), rows, rawText: true, lineNumbers: lines);
            if (header is null || !header.Contains("id") || !header.Contains(code))
            {
                table.Problems.Add($"the header lacks \"id\" or \"{code}\"");
                return table;
            }

            // Other readers of the shared CSV rules turn an unquoted number into a number, so such cells are quoted.
            var typed = new List<Dictionary<string, object>>();
            // The same text is read again without rawText to see how its cells are typed. Rows are
            // paired by index, so both reads must give them in the same order. An unquoted 12
            // comes back as a number and is reported.
            CSVReader.ReadText(File.ReadAllText(path), typed);
            for (int i = 0; i < rows.Count; i++)
            {
                string id = (string)rows[i]["id"];
                if (typed[i].TryGetValue(code, out object? value) && value is not string)
                {
                    table.Problems.Add($"line {lines[i]}: {id} reads as a number; quote it");
                }

                if (!rows[i].TryGetValue(code, out object? cell))
                {
                    table.Problems.Add($"line {lines[i]}: {id} has no text");
                }
                else if (!table.Texts.TryAdd(id, (string)cell))
                {
                    // TryAdd keeps the first text of a repeated key; the later one is only
                    // reported.
                    table.Problems.Add($"line {lines[i]}: {id} twice");
                }
            }

            return table;
        }
    }
}
