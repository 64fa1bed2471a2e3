/*
 * Drives the core loop battle screen frame by frame and checks its labels, its state and the saved
 * record. A test first puts a record on disk, then calls Open, since the screen shows the record
 * it finds when it opens; from there it clicks and runs the host until a condition holds. Open
 * also hooks Note to the frames, so _statuses becomes the ordered list of status texts that the
 * battle tests compare. The second class builds the window directly on a bare host to leave out
 * the cat's puppet or its record.
 */
using Pellomar.DevTools;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Tests.Core;

namespace Pellomar.Tests.DevTools;

/// <summary>
/// The prototype battle played headless in its developer scene, with the cat's record in the data folder: waves
/// won and left through the dungeon button, a battle lost, a damaged record, and the screen without its cat.
/// </summary>
public sealed class CoreLoopBattleTests : IDisposable
{
    /// <summary>
    /// Limits each wait to 7200 frames, so a battle that stalls cannot hang the test run.
    /// </summary>
    private const int MaxFrames = 60 * 120;

    private readonly GameTestHost _game = new(DevToolsInstaller.CoreLoopScene);
    /// <summary>
    /// Status texts in the order they appeared, with direct repeats left out.
    /// </summary>
    private readonly List<string> _statuses = [];

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The file that SaveDataUtil reads back under the name "PlayerData" in the checks below.
    /// </summary>
    private string RecordPath => Path.Combine(_game.Paths.PersistentDataDirectory, "PlayerData.json");

    /// <summary>
    /// Looks the scene up again at each use, so it works only once Open has waited for the window
    /// to be built.
    /// </summary>
    private CoreLoopDemoWindow Window => EngineObject.FindObjectOfType<CoreLoopDemoScene>()!.window!;

    /// <summary>
    /// Writes a cat at full health, with hp and maxhp equal, and leaves level and experience as
    /// NewCat sets them. The gold of 5 is there so that a test can see it survive a battle.
    /// </summary>
    private void WriteCat(int hp, int pdmg)
    {
        var record = new Persistent.PlayerData { gold = 5, cat = CoreLoopDemoScene.NewCat() };
        record.cat.stats.hp = hp;
        record.cat.stats.maxhp = hp;
        record.cat.stats.pdmg = pdmg;
        Directory.CreateDirectory(_game.Paths.PersistentDataDirectory);
        File.WriteAllText(RecordPath, JsonUtilHelper.ConvertToJson(record, true));
    }

    private void Open()
    {
        _game.RunUntilSettled("the battle screen opens");
        // The scene can settle before its window exists, so this waits for the window separately.
        _game.Host.RunUntil("the battle screen is built", () => EngineObject.FindObjectOfType<CoreLoopDemoScene>()?.window is not null, 60);
        // Hooked up only now because Note reads the window. It runs before a frame and so sees the
        // text left by the one before, which is why the battle tests call Note once more at the
        // end.
        _game.Host.BeforeFrame += _ => Note();
    }

    /// <summary>
    /// A text that stays for many frames is noted once, but it is noted again when it returns after
    /// another one, as "Battle.." does in each wave.
    /// </summary>
    private void Note()
    {
        string status = Window.m_StatusText!.Text;
        if (_statuses.Count == 0 || _statuses[^1] != status)
        {
            _statuses.Add(status);
        }
    }

    [Fact]
    public void The_screen_opens_on_the_cats_record_ready_to_enter_the_dungeon()
    {
        WriteCat(hp: 12, pdmg: 3);
        Open();
        CoreLoopDemoWindow window = Window;

        Assert.Equal(CoreLoopDemoWindow.State.NotStarted, window.m_State);
        Assert.Equal("Start\nDungeon", window.m_DungeonButtonText!.Text);
        Assert.Equal("Hp: 12/12", window.m_CharHpTexts[0]!.Text);
        // Slot 0 belongs to the cat and slot 1 to the monster, which has not come yet.
        Assert.False(window.m_CharHpTexts[1]!.GameObject.ActiveSelf);
        Assert.Equal(("Wave: 1", "Max Wave: 1"), (window.m_WaveText!.Text, window.m_MaxWaveText!.Text));
        Assert.Equal(("Lv: 1", "Hp: 12", "Dmg: 3", "Points: 0", "0/5"), (window.m_LevelText!.Text, window.m_HpText!.Text, window.m_DmgText!.Text, window.m_PointsText!.Text, window.m_XpProgressText!.Text));
        // With 0 points there is nothing to spend, so the button is hidden.
        Assert.False(window.m_AddHpButton!.GameObject.ActiveSelf);
        Assert.Equal(string.Empty, window.m_StatusText!.Text);
        Assert.Equal("Cat", window.m_CharControllers[0]!.GameObject.Name);
    }

    [Fact]
    public void A_strong_cat_wins_wave_after_wave_levels_up_and_leaves_when_asked()
    {
        WriteCat(hp: 100, pdmg: 10);
        Open();
        CoreLoopDemoWindow window = Window;

        window.m_DungeonButton!.OnClick.Invoke();
        _game.Host.RunUntil("the first monster appears", () => window.m_CharControllers[1] is not null, MaxFrames);
        Assert.Equal("Hp: 1/1", window.m_CharHpTexts[1]!.Text);
        Assert.Equal("Exit\nDungeon", window.m_DungeonButtonText!.Text);
        // Waits for both the level 5 monster's data and its puppet, because its health label is
        // read straight afterwards.
        _game.Host.RunUntil("wave 5's monster comes", () => window.m_EnemyEntity?.data.stats.level == 5 && window.m_CharControllers[1] is not null, MaxFrames);
        Assert.Equal("Hp: 5/5", window.m_CharHpTexts[1]!.Text);

        // Waves 1 to 4 gave 1 + 2 + 3 + 4 experience: level 2 (5 needed) with 5 of its 10.
        Assert.Equal(("Lv: 2", "5/10", "Points: 2"), (window.m_LevelText!.Text, window.m_XpProgressText!.Text, window.m_PointsText!.Text));
        Assert.True(window.m_AddHpButton!.GameObject.ActiveSelf);
        // Only one level is gained: 1 + 2 + 3 = 6 passes the 5 needed and leaves 1, and 4 more
        // makes 5. As Note drops direct repeats, a count of 2 means that another status came
        // between the two.
        Assert.Equal(2, _statuses.Count(s => s == "Level Up!!!"));

        // During a battle the same button only asks to leave: m_Exiting is set and the battle runs
        // on to its next check.
        window.m_DungeonButton.OnClick.Invoke();
        Assert.True(window.m_Exiting);
        _game.Host.RunUntil("the battle ends", () => !window.IsBattleRunning, MaxFrames);
        Note();

        // The status is empty until the dungeon is entered, so the leading empty text is skipped.
        Assert.Equal(["Entering Dungeon..", "Battle..", "Next Wave..", "Battle.."], _statuses.SkipWhile(s => s.Length == 0).Take(4));
        Assert.Equal("Exiting Dungeon..", _statuses[^2]);
        Assert.Equal(string.Empty, _statuses[^1]);
        Assert.Equal(CoreLoopDemoWindow.State.NotStarted, window.m_State);
        Assert.Equal(("Wave: 1", "Max Wave: 5"), (window.m_WaveText!.Text, window.m_MaxWaveText!.Text));
        Assert.Equal("Start\nDungeon", window.m_DungeonButtonText.Text);
        Assert.Null(window.m_CharControllers[1]);
        Assert.False(window.m_Exiting);
        Assert.Equal(0, window.m_PrevEnemyData.stats.level);

        // The cat comes back healed, and its record keeps what it won, the player's gold untouched.
        Persistent.PlayerData saved = SaveDataUtil.LoadFileAsObject<Persistent.PlayerData>("PlayerData")!;
        Assert.Equal((2, 5, 100, 5), (saved.cat.stats.level, saved.cat.stats.xp, saved.cat.stats.hp, saved.gold));
        Assert.Equal("Hp: 100/100", window.m_CharHpTexts[0]!.Text);
    }

    [Fact]
    public void Leaving_during_an_exchange_lets_it_finish_and_ends_at_the_next_check_after_1_5_seconds_of_exiting()
    {
        // One point of damage is enough to kill the first monster, which has 1 hp, in a single
        // hit.
        WriteCat(hp: 50, pdmg: 1);
        Open();
        CoreLoopDemoWindow window = Window;
        window.OnClickDungeonButton();
        _game.Host.RunUntil("the first monster appears", () => window.m_CharControllers[1] is not null, MaxFrames);

        window.OnClickDungeonButton();
        // Both stay at -1 until seen. If either event never comes, the time worked out below is
        // zero or negative and falls outside the range.
        int exitingFrom = -1;
        int endedAt = -1;
        // Steps frame by frame because the test needs the frame numbers of both events, not only
        // the end of the battle.
        for (int frame = 0; frame < MaxFrames && endedAt < 0; frame++)
        {
            _game.Host.RunFrame();
            string status = window.m_StatusText!.Text;
            if (exitingFrom < 0 && status == "Exiting Dungeon..")
            {
                exitingFrom = frame;
            }
            else if (exitingFrom >= 0 && !window.IsBattleRunning)
            {
                endedAt = frame;
            }
        }

        Note();

        // The monster's turn and the cat's kill still came, then the next wave's monster, then the check.
        Assert.Equal(["Entering Dungeon..", "Battle..", "Next Wave..", "Battle..", "Exiting Dungeon..", ""], _statuses.SkipWhile(s => s.Length == 0));
        // The best wave is 2 because the second monster had already come when the exit was
        // checked.
        Assert.Equal(("Wave: 1", "Max Wave: 2"), (window.m_WaveText!.Text, window.m_MaxWaveText!.Text));
        Assert.Equal(1, window.m_CatEntity!.data.stats.xp);
        // Frames times the length of a frame gives seconds; the range leaves room around 1.5 for
        // rounding to whole frames.
        Assert.InRange((endedAt - exitingFrom) * _game.Host.FrameSeconds, 1.45f, 1.6f);
    }

    [Fact]
    public void A_weak_cat_falls_in_the_second_wave_and_the_dungeon_starts_over()
    {
        WriteCat(hp: 3, pdmg: 1);
        Open();
        CoreLoopDemoWindow window = Window;

        window.OnClickDungeonButton();
        // Stops at the moment of the fall, since the cat is healed by the time the battle has
        // ended.
        _game.Host.RunUntil("the cat falls", () => window.m_CatEntity!.data.stats.hp == 0, MaxFrames);
        Assert.Equal("Hp: 0/3", window.m_CharHpTexts[0]!.Text);
        Assert.Equal(2, window.m_Wave);
        _game.Host.RunUntil("the battle ends", () => !window.IsBattleRunning, MaxFrames);
        Note();

        Assert.DoesNotContain("Level Up!!!", _statuses);
        Assert.Equal(["Exiting Dungeon..", ""], _statuses.TakeLast(2));
        Assert.Equal(("Wave: 1", "Max Wave: 2"), (window.m_WaveText!.Text, window.m_MaxWaveText!.Text));
        Assert.Equal("Hp: 3/3", window.m_CharHpTexts[0]!.Text);
        // The point won in wave 1 is kept although the battle was lost.
        Assert.Equal(1, window.m_CatEntity!.data.stats.xp);

        // Entering again starts from the first wave's monster.
        window.OnClickDungeonButton();
        _game.Host.RunUntil("the first monster appears again", () => window.m_CharControllers[1] is not null, MaxFrames);
        // Monster health follows the wave number, so 1 hp means that the count went back to wave
        // 1.
        Assert.Equal(1, window.m_EnemyEntity!.data.stats.hp);
    }

    [Fact]
    public void Points_spent_outside_a_battle_heal_the_cat_and_are_kept()
    {
        WriteCat(hp: 10, pdmg: 1);
        Open();
        CoreLoopDemoWindow window = Window;
        // Five experience takes the cat to level 2 and gives 2 points; the damage then leaves it
        // at 6 of 10, so that healing can be seen.
        window.m_CatEntity!.AddXp(5);
        window.m_CatEntity.TakeDamage(4);

        // Stat 0 is health: one point raises the maximum from 10 to 11, fills the cat up to it and
        // leaves 1 point.
        window.HandleClickAddStat(0);

        Assert.Equal("Hp: 11/11", window.m_CharHpTexts[0]!.Text);
        Assert.Equal(("Hp: 11", "Points: 1"), (window.m_HpText!.Text, window.m_PointsText!.Text));
        // Stat 1 is damage. This spends the last point, so the button disappears.
        window.HandleClickAddStat(1);
        Assert.Equal("Dmg: 2", window.m_DmgText!.Text);
        Assert.False(window.m_AddDmgButton!.GameObject.ActiveSelf);
        // Read back from disk, so both purchases must have been saved without any battle being
        // played.
        Assert.Equal((11, 2), (SaveDataUtil.LoadFileAsObject<Persistent.PlayerData>("PlayerData")!.cat.stats.maxhp, SaveDataUtil.LoadFileAsObject<Persistent.PlayerData>("PlayerData")!.cat.stats.pdmg));
    }

    [Fact]
    public void A_hand_edited_record_starts_inside_the_bounds_of_the_screen()
    {
        Directory.CreateDirectory(_game.Paths.PersistentDataDirectory);
        // Every number but maxhp is out of bounds, and the parts are null, which must not stop the
        // screen from opening.
        File.WriteAllText(RecordPath, "{\"cat\": {\"stats\": {\"level\": 99, \"xp\": -4, \"hp\": 5000, \"maxhp\": 10, \"pdmg\": -3}, \"parts\": null}}");
        Open();

        Persistent.CharacterData stats = Window.m_CatEntity!.data.stats;
        // Level 99 is cut to 10, experience -4 is raised to 0, hp 5000 is cut to the maxhp of 10,
        // and damage -3 is raised to 0.
        Assert.Equal((10, 0, 10, 10, 0), (stats.level, stats.xp, stats.hp, stats.maxhp, stats.pdmg));
        Assert.Equal("Hp: 10/10", Window.m_CharHpTexts[0]!.Text);
        Assert.Equal(string.Empty, Window.m_StatusText!.Text);
    }

    [Fact]
    public void A_damaged_record_is_named_on_the_screen_and_kept_before_the_new_cat_is_written()
    {
        Directory.CreateDirectory(_game.Paths.PersistentDataDirectory);
        // The text breaks off inside the stats object, so it cannot be parsed.
        File.WriteAllText(RecordPath, "{ \"gold\": 900, \"cat\": { \"stats\": { \"level\": 4");
        byte[] damaged = File.ReadAllBytes(RecordPath);
        Open();
        CoreLoopDemoWindow window = Window;

        Assert.StartsWith("Record damaged: ", window.m_StatusText!.Text, StringComparison.Ordinal);
        Assert.Equal("Hp: 10/10", window.m_CharHpTexts[0]!.Text);
        // Opening the screen must leave the damaged file as it is; only a later save may replace
        // it.
        Assert.Equal(damaged, File.ReadAllBytes(RecordPath));

        window.m_CatEntity!.AddXp(5);
        // Spending a point is the first save, and that is when the damaged bytes are copied to the
        // .bak file.
        window.HandleClickAddStat(1);

        string copy = Assert.Single(Directory.GetFiles(_game.Paths.PersistentDataDirectory, "*-PlayerData.json.bak"));
        Assert.Equal(damaged, File.ReadAllBytes(copy));
        Assert.Equal(2, SaveDataUtil.LoadFileAsObject<Persistent.PlayerData>("PlayerData")!.cat.stats.pdmg);
    }
}

/// <summary>The battle screen without its cat puppet, or without the cat's record.</summary>
public sealed class CoreLoopWithoutCatTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Without_a_cat_puppet_the_battle_cannot_start()
    {
        var scene = new GameObject("Scene");
        CoreLoopDemoWindow window = CoreLoopDemoBuilder.Build(scene.Transform);
        // Removed before Setup, so the window is set up with no cat to find.
        EngineObject.DestroyImmediate(window.m_PuppetRoot!.Find("Cat")!.GameObject);
        // The record is supplied, so the puppet is the only thing missing when the battle is
        // refused.
        window.m_CatEntity = new CatEntity();
        window.m_CatEntity.Initialize(CoreLoopDemoScene.NewCat());
        using var log = new LogCapture();

        window.Setup(null);
        window.m_DungeonButton!.OnClick.Invoke();
        // Gives a battle that had started by mistake a few frames to show itself.
        _host.RunFrames(5);

        Assert.Contains("Can't start battle, char controller is missing.", log.Warnings);
        Assert.False(window.IsBattleRunning);
        Assert.Equal(CoreLoopDemoWindow.State.NotStarted, window.m_State);
    }

    [Fact]
    public void Without_a_cat_record_the_stats_stay_unwritten_and_the_buttons_do_nothing()
    {
        var scene = new GameObject("Scene");
        CoreLoopDemoWindow window = CoreLoopDemoBuilder.Build(scene.Transform);
        window.Setup(null);
        // The label holds whatever the builder put there, so the test compares it with itself and
        // not with a fixed text.
        string before = window.m_LevelText!.Text;

        window.HandleClickAddStat(0);
        window.OnClickDungeonButton();

        Assert.Equal(before, window.m_LevelText.Text);
        Assert.Equal(("Wave: 1", "Max Wave: 1"), (window.m_WaveText!.Text, window.m_MaxWaveText!.Text));
        Assert.False(window.IsBattleRunning);
    }
}
