/*
 * Checks how the localisation manager loads text tables, resolves keys, stores the chosen language
 * and reports damaged tables. Most tests make a LocalisationFixture; those that need special
 * tables write small CSV files into its folder and point Resources.Store there before Start,
 * because starting the manager loads them. A LogCapture, given a piece of the message to look for,
 * is opened before Start too, so that messages from loading are caught. Two tests work without a
 * manager: one compares TextTable with CSVReader, the other follows a table through
 * TextTableReadAhead.
 */
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Platform;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Text;
using Pellomar.Localisation;

namespace Pellomar.Tests.Localisation;

public class LocalizationManagerTests
{
    [Theory]
    [InlineData("en", "Not enough mana!", "New Game")]
    [InlineData("fr", "Pas assez de mana !", "Nouvelle partie")]
    [InlineData("it", "Mana insufficiente!", "Nuova partita")]
    [InlineData("de", "Nicht genug Mana!", "Neues Spiel")]
    [InlineData("es", "¡No hay suficiente maná!", "Nueva partida")]
    [InlineData("zh-Hans", "法力不足！", "新游戏")]
    [InlineData("zh-Hant", "法力不足！", "新遊戲")]
    [InlineData("jp", "マナが足りない！", "ニューゲーム")]
    [InlineData("th", "มานาไม่พอ!", "เกมใหม่")]
    [InlineData("ru", "Не хватает маны!", "Новая игра")]
    public void Each_language_resolves_the_keys_in_its_own_table_and_its_fonts_draw_them(string code, string noMana, string newGame)
    {
        using var fixture = new LocalisationFixture();
        using var log = new LogCapture("LocalizationManager");
        LocalizationManager manager = fixture.Start();
        // Taken before the switch, because StringCount follows the table in use.
        int englishKeys = manager.StringCount;

        manager.SetLanguage(code);

        Assert.Equal(code, manager.currentLanguage);
        Assert.Equal(noMana, LocalizationManager.GetString(StringKey.GNR_NO_MANA));
        Assert.Equal(newGame, LocalizationManager.GetString(StringKey.TITLESCENE_01));
        // Every table holds the same keys, but for story lines that only English has so far.
        Assert.Equal(englishKeys - StoryRows(LanguageCode.English), manager.StringCount - StoryRows(code));
        Assert.Empty(log.Entries);

        // Every character of the language's texts is drawn by a face: the base font or its new fallback.
        FontAsset primary = manager.primaryFontAsset!;
        // Goes by code point and not by char, so a character stored as a surrogate pair would be
        // looked up once, as a whole.
        Assert.All(noMana.EnumerateRunes(), rune => Assert.True(primary.HasCharacter(rune.Value), $"{code}: no glyph for {rune}"));
        Assert.NotNull(manager.GetLanguageSprite(code));
        Assert.NotNull(manager.GetTitleSprite(code));
    }

    // Starts the manager over an English and a German table written into the fixture's content, in the language given.
    private static LocalizationManager StartWithTables(LocalisationFixture fixture, string english, string german, string language)
    {
        // The folders mirror the resource path: "Data/CSV/en" under the content root is the file
        // Data/CSV/en.csv.
        string csv = Path.Combine(fixture.Folder, "Data", "CSV");
        Directory.CreateDirectory(csv);
        File.WriteAllText(Path.Combine(csv, "en.csv"), english);
        File.WriteAllText(Path.Combine(csv, "de.csv"), german);
        Resources.Store.SetContentRoot(fixture.Folder);
        // The two lists run in parallel: the code at an index belongs to the table path at the
        // same index.
        var settings = new LocalizationSettings { m_LanguageCodes = ["en", "de"], m_TextData = ["Data/CSV/en", "Data/CSV/de"] };
        LocalizationManager manager = fixture.Start(settings);
        manager.SetLanguage(language);
        return manager;
    }

    /// <summary>
    /// Takes the text before the first comma as the key, so story keys must stand unquoted in the
    /// table to be counted.
    /// </summary>
    private static int StoryRows(string code) =>
        File.ReadLines(RepositoryFiles.Resource("Data", "CSV", $"strings.{code}.csv")).Count(line => StoryTextKeys.IsStory(line.Split(',')[0]));

    [Fact]
    public void A_missing_key_reads_as_absent_and_a_database_text_falls_back_with_a_warning()
    {
        using var fixture = new LocalisationFixture();
        using var log = new LogCapture("not found");
        fixture.Start();

        // The static lookup returns null without a word; the warning comes only from
        // LocalizedString.ToString, so the log must still be empty here.
        Assert.Null(LocalizationManager.GetString("NO_SUCH_KEY"));
        Assert.Empty(log.Entries);

        var missing = new LocalizedString { id = "NO_SUCH_KEY", fallback = "Plain words" };
        // Made from text alone, so its id is empty. It still shows its text, but its warning has
        // two spaces where the id would stand.
        var ready = new LocalizedString("Ready text");
        var known = new LocalizedString { id = "SKILL_FREEZEPAW_NAME", fallback = "unused" };

        Assert.Equal("Plain words", missing.ToString());
        Assert.Equal("Ready text", ready.ToString());
        Assert.Equal("Freezepaw", known.ToString());
        Assert.Equal(
            ["LocalizedString::ToString - string with id NO_SUCH_KEY not found", "LocalizedString::ToString - string with id  not found"],
            log.Entries.Select(e => e.Message));
        Assert.All(log.Entries, e => Assert.Equal(LogType.Warning, e.Type));
    }

    [Fact]
    public void A_stored_choice_is_used_at_start_an_unsupported_one_gives_english_and_a_new_choice_is_on_disk_at_once()
    {
        // This fixture is closed before the next is made, because both set the same static
        // preferences.
        using (var stored = new LocalisationFixture(storedLanguage: "de"))
        {
            Assert.Equal("de", stored.Start().currentLanguage);
            Assert.Equal("Nicht genug Mana!", LocalizationManager.GetString(StringKey.GNR_NO_MANA));
        }

        // The game's code for Japanese is "jp", so "ja" serves as an unsupported one.
        using var fixture = new LocalisationFixture(storedLanguage: "ja");
        using var log = new LogCapture("LocalizationManager::SetLanguage");
        LocalizationManager manager = fixture.Start();
        Assert.Equal("en", manager.currentLanguage);

        manager.SetLanguage("ru");
        // The test never saves, so finding the value in a newly opened store shows that
        // SetLanguage wrote the file itself.
        Assert.Equal("ru", new PreferenceStore(fixture.PreferencesFile).GetString("Language"));

        manager.SetLanguage("ja");
        Assert.Equal("ru", manager.currentLanguage);
        Assert.Equal("Не хватает маны!", LocalizationManager.GetString(StringKey.GNR_NO_MANA));
        Assert.Equal("ru", new PreferenceStore(fixture.PreferencesFile).GetString("Language"));
        // The capture has been open since before Start, so a single entry means that only the
        // explicit call logged this, and not the fall back to English at start.
        Assert.Equal(["LocalizationManager::SetLanguage language with code ja is not supported"], log.Texts);
    }

    [Fact]
    public void Choosing_the_current_language_again_reloads_nothing_but_stores_it_and_sets_the_fallbacks()
    {
        using var fixture = new LocalisationFixture();
        LocalizationManager manager = fixture.Start();
        int changes = 0;
        // Subscribed after Start, so the first load is not counted.
        manager.OnLanguageChanged += () => changes++;

        manager.SetLanguage("en");

        Assert.Equal(0, changes);
        // Nothing was stored when the fixture was made, so this value comes from choosing the
        // language already in use.
        Assert.Equal("en", new PreferenceStore(fixture.PreferencesFile).GetString("Language"));
        // English's faces are the base fonts themselves, so slot 0 stays empty rather than pointing at itself.
        Assert.Equal([null], manager.primaryFontAsset!.Fallbacks);
        Assert.Equal([null], manager.secondaryFontAsset!.Fallbacks);
    }

    [Fact]
    public void Bad_rows_of_a_table_are_logged_with_file_and_line_and_the_others_load_as_text()
    {
        using var fixture = new LocalisationFixture();
        string csv = Path.Combine(fixture.Folder, "Data", "CSV");
        Directory.CreateDirectory(csv);
        File.WriteAllText(
            Path.Combine(csv, "bad.csv"),
            "id,en,notes\nGOOD,Hello,x\nGOOD,Again\nSHORT\nNUMBER,100\nEMPTY,\nLAST,\"World, wide\"\n");
        Resources.Store.SetContentRoot(fixture.Folder);
        var settings = new LocalizationSettings { m_LanguageCodes = ["en"], m_TextData = ["Data/CSV/bad"] };
        using var log = new LogCapture("LoadStringsFromFile");

        fixture.Start(settings);

        Assert.Equal(
            [
                "LocalizationManager::LoadStringsFromFile id: GOOD, msg: the key is already present (Data/CSV/bad, line 3)",
                "LocalizationManager::LoadStringsFromFile id: SHORT, msg: no cell in the column \"en\" (Data/CSV/bad, line 4)",
            ],
            log.Texts);
        Assert.All(log.Entries, e => Assert.Equal(LogType.Error, e.Type));
        // A rejected row reads as null, an empty cell as an empty string.
        Assert.Equal(["Hello", null, "100", "", "World, wide"], new[] { "GOOD", "SHORT", "NUMBER", "EMPTY", "LAST" }.Select(LocalizationManager.GetString));

        // A key whose text is empty shows the database's own text.
        Assert.Equal("fallback", new LocalizedString { id = "EMPTY", fallback = "fallback" }.ToString());
    }

    [Theory]
    [InlineData("empty", "", "holds no texts")]
    [InlineData("a header only", "id,en\n", "holds no texts")]
    [InlineData("cut in half", "id,en\nGOOD,Hello\nLAST,Wor", "ends inside line 3")]
    public void An_empty_or_cut_off_table_is_an_error_naming_the_file(string what, string text, string detail)
    {
        using var fixture = new LocalisationFixture();
        string csv = Path.Combine(fixture.Folder, "Data", "CSV");
        Directory.CreateDirectory(csv);
        // In the third case the text stops without a closing line break, which is how a table cut
        // in mid-line is told from a whole one.
        File.WriteAllText(Path.Combine(csv, "damaged.csv"), text);
        Resources.Store.SetContentRoot(fixture.Folder);
        var settings = new LocalizationSettings { m_LanguageCodes = ["en"], m_TextData = ["Data/CSV/damaged"] };
        using var log = new LogCapture("LocalizationManager - the text table Data/CSV/damaged");

        fixture.Start(settings);

        // The case's name is passed as the message, so a failure tells which of the tables it was.
        Assert.True(log.Entries.Any(e => e.Type == LogType.Error && e.Message.Contains(detail, StringComparison.Ordinal)), what);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void A_table_cut_at_a_line_break_is_named_by_the_keys_it_lacks(string cut)
    {
        using var fixture = new LocalisationFixture();
        using var log = new LogCapture("lacks");

        // The table named by cut keeps one row of three and the other stays whole. Its last line
        // is complete, so only a comparison of keys can show the loss: B and C are lacking, and B
        // comes first.
        StartWithTables(fixture, cut == "en" ? "id,en\nA,One\n" : "id,en\nA,One\nB,Two\nC,Three\n", cut == "de" ? "id,de\nA,Eins\n" : "id,de\nA,Eins\nB,Zwei\nC,Drei\n", cut);

        Assert.Contains(log.Texts, text => text.Contains($"Data/CSV/{cut} lacks 2 of the keys", StringComparison.Ordinal) && text.Contains("the first is B", StringComparison.Ordinal));
    }

    [Fact]
    public void Quoted_keys_of_the_other_table_count_as_their_text_when_a_cut_is_named()
    {
        using var fixture = new LocalisationFixture();
        using var log = new LogCapture("lacks");

        // If the quotes counted as part of the keys, A would be lacking as well and the count
        // would be 3.
        StartWithTables(fixture, "id,en\n\"A\",One\n\"B\",Two\n\"C\",Three\n", "id,de\nA,Eins\n", "de");

        // The closing bracket right after B makes sure the key is named without a quote mark
        // behind it.
        Assert.Contains(log.Texts, text => text.Contains("Data/CSV/de lacks 2 of the keys", StringComparison.Ordinal) && text.Contains("the first is B)", StringComparison.Ordinal));
    }

    // Read from the file's bytes, a table's cells are the cells of the file's text.
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF }, "\"ÿ, é\",ok\r\nB,\"say \"\"日本\"\"\\n\"\n\n,skip\nC")]
    [InlineData(new byte[] { }, "K,\"\nL,x\u00E9y\n")]
    [InlineData(new byte[] { }, ",a\nM,\"b,c\"")]
    public void A_table_read_from_bytes_has_the_cells_of_its_text(byte[] lead, string body)
    {
        // The tail is broken on purpose: 0xE6 opens a three-byte sequence that the line break cuts
        // short, and 0xFF is never valid in UTF-8. The byte reader must replace both just as
        // GetString does.
        byte[] bytes = [.. lead, .. System.Text.Encoding.UTF8.GetBytes("id,en\n" + body), 0xE6, (byte)'\n', (byte)'Z', (byte)',', 0xFF];
        // GetString would keep a byte order mark as a character in front of "id" and spoil that
        // column's name, so its three bytes are skipped for the expected text.
        string text = System.Text.Encoding.UTF8.GetString(bytes.AsSpan(lead is [0xEF, ..] ? 3 : 0));
        var expected = new List<Dictionary<string, object>>();
        var expectedLines = new List<int>();
        CSVReader.ReadText(text, expected, rawText: true, expectedLines);

        TextTable table = TextTable.Read(new TextAsset("t", bytes));

        // Guards against two empty results that would agree with each other.
        Assert.True(expectedLines.Count >= 2);
        Assert.Equal(expectedLines, table.Lines);
        // A column the row does not have must be null in both: the first case ends its body with a
        // lone C, a row with an id and no text.
        Assert.Equal(expected.Select(row => new[] { row.GetValueOrDefault("id") as string, row.GetValueOrDefault("en") as string }), Enumerable.Range(0, table.Count).Select(i => new[] { table.Cell(i, "id"), table.Cell(i, "en") }));
    }

    [Fact]
    public void A_table_read_ahead_is_taken_once_only_from_the_same_content_and_only_when_the_store_has_not_loaded_it()
    {
        using var content = new TempFolder("tables");
        using var elsewhere = new TempFolder("other-tables");
        // Both folders hold a table under the same name with different text, so a mix-up of
        // content roots would show.
        File.WriteAllText(Path.Combine(content.Path, "t.csv"), "id,en\nA,Before\n");
        File.WriteAllText(Path.Combine(elsewhere.Path, "t.csv"), "id,en\nA,Elsewhere\n");
        // Gives a new store with nothing loaded, so what one case loads cannot affect the next.
        ResourceStore Store(string root)
        {
            var store = new ResourceStore();
            store.SetContentRoot(root);
            return store;
        }

        try
        {
            // Taken and kept: the store's own load of the path gives the very file taken, not a second read of it.
            ResourceStore kept = Store(content.Path);
            // Read before the file is rewritten below; "Before" then proves that the rows come
            // from this read.
            TextTableReadAhead.Read(kept, "t");
            TextTableReadAhead.Taken taken = TextTableReadAhead.Take(kept, "t", keep: true)!;
            File.WriteAllText(Path.Combine(content.Path, "t.csv"), "id,en\nA,After\n");
            Assert.Equal("Before", taken.Rows.Cell(0, "en"));
            Assert.Same(taken.File, kept.Load<TextAsset>("t"));
            // The first take used the table up, so the second finds nothing.
            Assert.Null(TextTableReadAhead.Take(kept, "t", keep: true));

            // Taken, not kept: the store reads the file itself when it loads it.
            ResourceStore unkept = Store(content.Path);
            TextTableReadAhead.Read(unkept, "t");
            // The file was rewritten above, so this later read sees "After".
            Assert.Equal("After", TextTableReadAhead.Take(unkept, "t", keep: false)!.Rows.Cell(0, "en"));
            Assert.False(unkept.IsLoaded(typeof(TextAsset), "t"));

            // Not taken: a store that loaded the file itself keeps its own, and one of other content reads its own.
            ResourceStore loaded = Store(content.Path);
            // The table is read ahead through another store, then loaded by the one under test,
            // which must go on using its own copy.
            TextTableReadAhead.Read(Store(content.Path), "t");
            Assert.NotNull(loaded.Load<TextAsset>("t"));
            Assert.Null(TextTableReadAhead.Take(loaded, "t", keep: true));
            // The path matches but the content root does not; handing this table over would show
            // "Elsewhere" for a key of the other content.
            TextTableReadAhead.Read(Store(elsewhere.Path), "t");
            Assert.Null(TextTableReadAhead.Take(Store(content.Path), "t", keep: true));

            // Nothing read ahead, or a table that is not there: nothing to take.
            TextTableReadAhead.Read(Store(content.Path), "missing");
            Assert.Null(TextTableReadAhead.Take(Store(content.Path), "missing", keep: true));
            Assert.Null(TextTableReadAhead.Take(Store(content.Path), "never", keep: true));
        }
        finally
        {
            // The table read ahead is held statically, so it is dropped even when an assertion
            // fails, or it could reach a later test.
            TextTableReadAhead.Forget();
        }
    }

    [Fact]
    public void A_table_lacking_only_story_lines_is_no_cut_and_the_story_shows_the_quests_english()
    {
        using var fixture = new LocalisationFixture();
        using var log = new LogCapture("lacks");

        // German has A but none of the three story keys, so an ordinary comparison would report
        // three as lacking.
        LocalizationManager manager = StartWithTables(fixture, "id,en\nA,One\nMQ_004_DIALOG_01_01,Hello\nSQ_TWINFORD_001_TITLE,Geese\nMSG_SIGN_DIALOG_01_01,North\n", "id,de\nA,Eins\n", "de");

        Assert.Empty(log.Texts);
        // The German table has no such line, so the string's own fallback is shown; after the
        // switch to English below, the table's text takes precedence over it.
        Assert.Equal("The quest's own English", new LocalizedString { id = "MQ_004_DIALOG_01_01", fallback = "The quest's own English" }.ToString());
        manager.SetLanguage("en");
        Assert.Equal("Hello", new LocalizedString { id = "MQ_004_DIALOG_01_01", fallback = "The quest's own English" }.ToString());
    }

    [Fact]
    public void An_absurdly_long_text_is_left_out_with_its_line()
    {
        using var fixture = new LocalisationFixture();
        string csv = Path.Combine(fixture.Folder, "Data", "CSV");
        Directory.CreateDirectory(csv);
        File.WriteAllText(Path.Combine(csv, "long.csv"), "id,en\nGOOD,Hello\nLONG," + new string('a', LocalizationManager.MaxTextChars + 1) + "\n");
        Resources.Store.SetContentRoot(fixture.Folder);
        var settings = new LocalizationSettings { m_LanguageCodes = ["en"], m_TextData = ["Data/CSV/long"] };
        using var log = new LogCapture("LoadStringsFromFile");

        fixture.Start(settings);

        // Single both demands exactly one message and returns it for the check of its text.
        Assert.Contains("(Data/CSV/long, line 3)", Assert.Single(log.Texts), StringComparison.Ordinal);
        Assert.Null(LocalizationManager.GetString("LONG"));
        // The oversized row is dropped alone; the row before it stays loaded.
        Assert.Equal("Hello", LocalizationManager.GetString("GOOD"));
    }
}
