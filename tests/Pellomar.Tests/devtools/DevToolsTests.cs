/*
 * Boots a headless game for each test and checks the developer panel, its keys, the cheats and the
 * achievement screen. Dev.IsDevMode has to be set before DevToolsInstaller.Install, which returns
 * null when it is off, and a frame is run before the panel is used. Keys go through Tap, while
 * panel commands are clicked directly and followed by a wait until the new scene settles. The
 * second class runs LocalizationTest, first over the shipped string tables and then over a small
 * table handed to TestTable.
 */
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Data.Static;
using Pellomar.DevTools;
using Pellomar.Engine.Input;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Platform;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Platform;
using Pellomar.Tests.Core;

namespace Pellomar.Tests.DevTools;

/// <summary>The developer switch, panel, keys and cheats in a booted game.</summary>
public sealed class DevToolsTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The keyboard state held by the running device module, so a key set here reaches the game
    /// like a real one.
    /// </summary>
    private DeviceStateKeyboard Keyboard => _game.Host.Runtime.GetModule<DeviceStateFeed>().State.Keyboard;

    /// <summary>
    /// The key is down for one whole frame and up for the next. Without the frame in between, the
    /// press would be gone before the game could read it.
    /// </summary>
    private void Tap(int key)
    {
        Keyboard.SetDown(key, true);
        _game.Host.RunFrame();
        Keyboard.SetDown(key, false);
        _game.Host.RunFrame();
    }

    /// <summary>
    /// Null when the game has no child of that name, which is how the tests tell that nothing was
    /// installed.
    /// </summary>
    private GameObject? DevToolsObject => _game.Game.Transform.Find("DevTools")?.GameObject;

    [Fact]
    public void Developer_mode_is_off_by_default_so_there_is_no_panel_and_no_key()
    {
        Assert.False(Dev.IsDevMode);
        Assert.Null(DevToolsInstaller.Install(_game.Game));
        Assert.Null(DevToolsObject);
        Assert.Null(EngineObject.FindObjectOfType<DevKeys>());
        // Remembered because F10 would run the cheat and change the level if the key were listened
        // to.
        int level = _game.Game.gameData.player.progression.level.Value;
        using var log = new LogCapture();

        Tap(DevKeys.PanelKey);
        Tap(DeviceStateKeyboard.F10);

        Assert.Equal(level, _game.Game.gameData.player.progression.level.Value);
        Assert.DoesNotContain("UNLOCK ACHIEVEMENTS NOW", log.Texts);
    }

    [Fact]
    public void Without_developer_mode_the_developer_button_hides_and_loads_no_template()
    {
        var group = new GameObject("Group");
        var buttonObject = new GameObject("DevButton");
        // Inactive until the group is assigned, so the button first wakes with its field filled
        // in.
        buttonObject.SetActive(false);
        DevButton button = buttonObject.AddComponent<DevButton>();
        button.devOptionsGroup = group;
        buttonObject.SetActive(true);
        _game.Host.RunFrame();

        Assert.False(buttonObject.ActiveSelf);
        Assert.False(group.ActiveSelf);
        // No template and no command buttons show that the button stopped before loading anything,
        // and was not merely hidden.
        Assert.Null(button.simpleButtonPrefab);
        Assert.Empty(button.commandButtons);
    }

    [Fact]
    public void In_developer_mode_F12_shows_the_panel_with_its_commands_and_Restart_last()
    {
        Dev.IsDevMode = true;
        DevPanel panel = DevToolsInstaller.Install(_game.Game)!;
        _game.Host.RunFrame();
        GameObject canvas = panel.GetComponent<DevKeys>()!.panel!;
        Assert.False(canvas.ActiveSelf);

        Tap(DevKeys.PanelKey);

        Assert.True(canvas.ActiveSelf);
        DevButton devButton = canvas.GetComponentInChildren<DevButton>()!;
        Assert.NotNull(devButton.simpleButtonPrefab);
        // The options group is still closed, so the labels are inactive and must be asked for
        // explicitly.
        string[] labels = [.. devButton.commandButtons.Select(b => b.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text)];
        // The order matters beyond the looks: the tests click commands by position, with 0 for the
        // battle, 1 for the localisation test and 2 for the tutorial.
        Assert.Equal(["Core loop battle", "Localisation test", "Tutorial", "Finished game (cheat)", "Unlock achievements", "Restart"], labels);
        Assert.False(devButton.devOptionsGroup!.ActiveSelf);
        devButton.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(devButton.devOptionsGroup.ActiveSelf);
        Assert.StartsWith("v", canvas.GetComponentInChildren<DevVersion>()!.text!.Text, StringComparison.Ordinal);
        Assert.Equal("v" + Application.Version, canvas.GetComponentInChildren<DevVersion>()!.text!.Text);

        devButton.commandButtons[0].OnClick.Invoke();
        _game.RunUntilSettled("the battle scene opens");
        Assert.Equal(DevToolsInstaller.CoreLoopScene, _game.Scenes.currentScene!.filename);
        Assert.NotNull(EngineObject.FindObjectOfType<CoreLoopDemoScene>());

        // The panel is still open after the scene change, and the same key closes it.
        Tap(DevKeys.PanelKey);
        Assert.False(canvas.ActiveSelf);
    }

    [Theory]
    [InlineData(1, "LocalizationTest", typeof(LocalizationTestScene))]
    [InlineData(2, "Tutorial", typeof(Pellomar.Quests.Tutorial))]
    public void The_panels_commands_open_the_developer_scenes(int command, string scene, Type component)
    {
        Dev.IsDevMode = true;
        DevPanel panel = DevToolsInstaller.Install(_game.Game)!;
        _game.Host.RunFrame();
        Tap(DevKeys.PanelKey);

        panel.GetComponentInChildren<DevButton>()!.commandButtons[command].OnClick.Invoke();
        _game.RunUntilSettled("the developer scene opens");

        Assert.Equal(scene, _game.Scenes.currentScene!.filename);
        // The component type is known only at run time, so every behaviour is collected and its
        // exact type compared.
        var found = new List<Behaviour>();
        EngineObject.FindObjectsOfType(found);
        Assert.Contains(found, b => b.GetType() == component);
    }

    [Fact]
    public void The_finished_game_cheat_sets_the_hero_gold_unlocks_equipment_spells_and_quests()
    {
        Game game = _game.Game;
        // Counts the ids in the cheat's range that have no part data. Both ends belong to the
        // range, hence the + 1. Each such id must give one logged error further down.
        int missingParts = Enumerable.Range(Game.CheatFirstPart, Game.CheatLastPart - Game.CheatFirstPart + 1).Count(id => EquipData.Get(id) is null);
        using var log = new LogCapture();

        game.Cheat_GOG();

        Pellomar.Data.PlayerData player = game.gameData.player;
        Assert.Equal(98, player.progression.level.Value);
        // Experience stops one short of the next level, so the hero stays at level 98.
        Assert.Equal(Formula.ExpToNextLevel(98) - 1, player.progression.xp.Value);
        Assert.Equal(999999, player.currency.gold.Value);
        Assert.True(game.IsUnlocked(Unlockables.All));
        // The mask leaves out any other bits the saved value may carry.
        Assert.Equal(Unlockables.All, player.meta.unlocks.Value & Unlockables.All);
        for (int id = Game.CheatFirstPart; id <= Game.CheatLastPart; id++)
        {
            Equipment? piece = game.equipmentManager!.GetEquipment(id);
            // A piece must exist exactly where the part data does, so both an invented piece and a
            // missing one fail.
            Assert.Equal(EquipData.Get(id) is not null, piece is not null);
            Assert.True(piece is null || piece.level.Value >= 1);
        }

        // Ties the errors to the gaps counted before the cheat, so the test still holds when the
        // part data changes.
        Assert.Equal(missingParts, log.Errors.Count(e => e.StartsWith("EquipmentManager::AddEquipment - no equipment part", StringComparison.Ordinal)));
        Assert.Equal(6, game.skillManager!.obtained.Count);
        Assert.Contains("Adding Monuments and Caves...", log.Texts);
        Assert.All(player.meta.questsCompleted, id => Assert.True(game.questManager!.quests[id].isComplete));
        // The check above shows that each listed quest is complete. The equal count adds the other
        // direction: no complete quest is left off the list, as long as no id is listed twice.
        Assert.Equal(game.questManager!.quests.Values.Count(q => q.isComplete), player.meta.questsCompleted.Count);
    }

    [Fact]
    public void F10_in_developer_mode_reports_the_achievements_and_runs_the_cheat()
    {
        Dev.IsDevMode = true;
        DevToolsInstaller.Install(_game.Game);
        var social = new GameObject("Social").AddComponent<VDSocialManager>();
        // Keeps the achievements in this test's own save folder.
        social.Services = new LocalGameServices(() => _game.Paths.SaveDirectory);
        // Signs in before the key is pressed, so that the unlocks have an account to go to.
        social.Services.SignIn();
        _game.Host.RunFrame();
        using var log = new LogCapture();

        Tap(DeviceStateKeyboard.F10);

        Assert.Contains("UNLOCK ACHIEVEMENTS NOW", log.Texts);
        // Level 98 is what Cheat_GOG sets, so the key ran the same cheat.
        Assert.Equal(98, _game.Game.gameData.player.progression.level.Value);

        // The five unlocks with a services id are stored; the old master has none and is skipped quietly.
        string[] mew = ["mew_furry_armored", "mew_level_one", "mew_naked_cat", "mew_nine_lives", "mew_stronger_enemies"];
        // An id that is not found gives null, which Assert.True rejects just as it does false.
        Assert.All(mew, id => Assert.True(social.Services.Find(id)?.unlocked));
        Assert.DoesNotContain(log.Errors, e => e.Contains("failed to unlock", StringComparison.Ordinal));
    }

    [Fact]
    public void The_panels_achievements_button_opens_our_screen_listing_every_achievement()
    {
        Dev.IsDevMode = true;
        DevPanel panel = DevToolsInstaller.Install(_game.Game)!;
        _game.Host.RunFrame();
        Tap(DevKeys.PanelKey);
        VDSocialManager social = VDSocialManager.instance!;
        social.Services.SignIn();
        // One achievement is unlocked, one is half done and the rest are untouched, so the list
        // shows each form of line.
        social.UnlockAchievement(AchievementId.MewLevelOne);
        social.ReportProgress(AchievementId.ClearAllDungeons, 50);
        AchievementsScreen screen = panel.GetComponentInChildren<AchievementsScreen>()!;
        Assert.False(screen.panel!.ActiveSelf);

        panel.GetComponent<DevAchievements>()!.gameCenter!.OnClick.Invoke();

        Assert.True(screen.panel.ActiveSelf);
        string[] lines = screen.list!.Text.Split('\n');
        // Count is the enum's last entry and so equals the number of achievements before it.
        Assert.Equal((int)AchievementId.Count, lines.Length);
        Assert.Contains("MewLevelOne  unlocked", lines);
        Assert.Contains("ClearAllDungeons  50/100", lines);
        Assert.Contains("MewNakedCat  0/100", lines);
        // An achievement without a services id has no progress to show and gets a dash.
        Assert.Equal("MewTheOldMaster  -", lines[^1]);
        screen.close!.OnClick.Invoke();
        Assert.False(screen.panel.ActiveSelf);
    }

    [Fact]
    public void The_achievement_buttons_sign_in_and_show_the_screen_and_reset_changes_nothing()
    {
        var social = new GameObject("Social").AddComponent<VDSocialManager>();
        social.Services = new LocalGameServices(() => _game.Paths.SaveDirectory);
        var shown = new List<int>();
        // Adds one number for each request to show the screen, so the length of the list counts
        // the requests.
        social.Services.AchievementsScreenRequested += list => shown.Add(list.Count);
        var buttons = new GameObject("DevAchievements");
        // Both buttons are assigned while the object is inactive, so they are there when the
        // component wakes.
        buttons.SetActive(false);
        DevAchievements achievements = buttons.AddComponent<DevAchievements>();
        achievements.gameCenter = new GameObject("GameCenter").AddComponent<Button>();
        achievements.reset = new GameObject("Reset").AddComponent<Button>();
        buttons.SetActive(true);
        _game.Host.RunFrame();

        // Reset is clicked first, while signed out, so a sign-in caused by it would be noticed.
        achievements.reset.OnClick.Invoke();
        Assert.False(social.Services.IsSignedIn);
        achievements.gameCenter.OnClick.Invoke();

        Assert.True(social.Services.IsSignedIn);
        // One click both signs in and asks for the screen, exactly once.
        Assert.Single(shown);
    }
}

/// <summary>The localisation test screen over the shipped tables and over a table with a gap.</summary>
public sealed class LocalizationTestScreenTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Every_row_of_every_listed_table_is_typed_in_and_the_test_says_when_it_is_done()
    {
        using var log = new LogCapture();
        var screen = new GameObject("Screen");
        LocalizationTest test = screen.AddComponent<LocalizationTest>();
        // The test starts by itself with the component; one second of game time is enough for it
        // to get through the tables.
        _game.Host.RunSeconds(1f);

        Assert.Equal(["en", "fr", "it", "de", "es", "zh-Hans", "zh-Hant", "jp", "th"], test.languages);
        Assert.Equal(0, test.failures);
        Assert.NotEmpty(test.texts);
        // One text per row of each table; English runs ahead with the story lines that wait for translation.
        int Rows(string code)
        {
            var rows = new List<Dictionary<string, object>>();
            CSVReader.ReadText(File.ReadAllText(RepositoryFiles.Resource("Data", "CSV", $"strings.{code}.csv")), rows, rawText: true);
            return rows.Count;
        }

        Assert.Equal(test.languages.Sum(Rows), test.texts.Count);
        // No limit on the visible characters means that the typing of each text ran to its end.
        Assert.All(test.texts, t => Assert.Equal(int.MaxValue, t.MaxVisibleCharacters));
        Assert.Contains(test.texts, t => t.GameObject.Name == "NEW_GAME" || t.Text.Length > 0);
        Assert.Equal("Done testing.", log.Texts.Last(t => t.StartsWith("Done", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_row_without_its_language_cell_is_reported_and_the_next_rows_still_show()
    {
        var screen = new GameObject("Screen");
        // Left inactive, so the shipped tables are not run and only the table passed in below
        // fills the texts.
        screen.SetActive(false);
        LocalizationTest test = screen.AddComponent<LocalizationTest>();
        using var log = new LogCapture();

        // The header names three columns, but the GAP row stops after its English cell and so has
        // nothing under fr.
        test.TestTable("fr", "id,en,fr\nFIRST,One,Un\nGAP,Two\nLAST,Three,Trois\n", 0);

        // The faulty row leaves no text behind, not even an empty one, and LAST is still reached.
        Assert.Equal(["FIRST", "LAST"], test.texts.Select(t => t.GameObject.Name));
        Assert.Equal(1, test.failures);
        Assert.Equal(["id: GAP, msg: the row has no \"fr\" cell"], log.Errors);
    }
}
