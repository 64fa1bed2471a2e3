/*
 * Checks that VDSocialManager watches the running game and reports achievements by itself. The
 * constructor sets up a game, adds a signed-in manager and runs one frame, which starts the
 * watchers. After that a test only changes player data or publishes a quest event and at once
 * reads the steps or the collected unlocks. No further frame is run for this, because the watchers
 * react during the change itself.
 */
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Platform;
using Pellomar.Platform;

namespace Pellomar.Tests.Platform;

public sealed class VDSocialManagerWatcherTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly HeadlessHost _host = new();
    private readonly Game _game;
    private readonly VDSocialManager _manager;
    /// <summary>
    /// Holds the ids in the order they were unlocked, which the quest line test compares as well.
    /// </summary>
    private readonly List<string> _unlocks = [];

    public VDSocialManagerWatcherTests()
    {
        GameHub.paths = new AppPaths(_ => null, _temp.Path);
        _game = new GameObject("Game").AddComponent<Game>();
        _manager = new GameObject("Social").AddComponent<VDSocialManager>();
        // The sign-in comes before the first frame, because the watchers report when they start
        // and a report made while signed out is lost.
        _manager.Services.SignIn();
        _manager.Services.AchievementUnlocked += _unlocks.Add;
        _host.RunFrame();
    }

    public void Dispose()
    {
        _host.Dispose();
        _temp.Dispose();
    }

    private PlayerData Player => _game.gameData.player;

    /// <summary>
    /// A missing record reads as 0, so an achievement that was never reported needs no special case
    /// in the tests.
    /// </summary>
    private int Steps(AchievementId id) => _manager.Services.Find(_manager.achIds[(int)id])?.steps ?? 0;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(50, 50)]
    [InlineData(98, 98)]
    [InlineData(99, 100)]
    [InlineData(120, 100)]
    public void A_level_change_reports_the_level_as_a_percentage_of_99(int level, int steps)
    {
        Player.progression.level.Value = level;
        Assert.Equal(steps, Steps(AchievementId.Level99));
    }

    [Fact]
    public void The_current_level_is_reported_when_the_watchers_start()
    {
        Player.progression.level.Value = 33;
        var later = new GameObject("Later social").AddComponent<VDSocialManager>();
        // The second manager gets its own folder before its watchers start, so the 33 steps cannot
        // come from the first manager's file. Level 33 of 99 is 33.3 percent, cut to 33.
        later.Services = new LocalGameServices(() => Path.Combine(_temp.Path, "later"));
        later.Services.SignIn();
        _host.RunFrame();
        Assert.Equal(33, later.Services.Find(later.achIds[(int)AchievementId.Level99])?.steps);
    }

    [Fact]
    public void Completed_caves_report_their_share_of_52()
    {
        // 26 of 52 caves is exactly half, hence 50 steps.
        for (int i = 0; i < 26; i++)
        {
            Player.meta.cavesCompleted.Add(new CollectionData());
        }

        Assert.Equal(50, Steps(AchievementId.ClearAllDungeons));
    }

    [Fact]
    public void Seventy_obtained_items_still_report_100_steps()
    {
        // Seventy items are more than full progress needs, so the share exceeds 100 percent and
        // must be capped.
        for (int id = 0; id < 70; id++)
        {
            Player.equipment.obtained.Add(id, new Equipment(id, 1));
        }

        Assert.Equal(100, Steps(AchievementId.ObtainedAllEquipments));
    }

    [Fact]
    public void The_old_master_parts_unlock_nothing_on_the_services_and_fail_quietly()
    {
        using var log = new LogCapture();
        foreach (int id in new[] { 70, 71, 72, 73 })
        {
            Player.equipment.obtained.Add(id, new Equipment(id, 1));
        }

        // These four items complete an achievement that has no services id, so nothing is unlocked
        // and no failure is logged. They still count as ordinary equipment: 4 items make 6 whole
        // steps, as 4 of 66 would with 6.06 percent.
        Assert.Empty(_unlocks);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("failed to unlock", StringComparison.Ordinal));
        Assert.Equal(6, Steps(AchievementId.ObtainedAllEquipments));
    }

    /// <summary>
    /// Both conditions are needed: modifiers outside a new-game-plus run unlock nothing, and
    /// neither does such a run without modifiers. The expected ids are compared in order.
    /// </summary>
    [Theory]
    [InlineData(true, MewGameModifiers.LevelOne | MewGameModifiers.NineLives, new[] { "mew_level_one", "mew_nine_lives" })]
    [InlineData(true, MewGameModifiers.All, new[] { "mew_furry_armored", "mew_level_one", "mew_naked_cat", "mew_nine_lives", "mew_stronger_enemies" })]
    [InlineData(true, MewGameModifiers.None, new string[0])]
    [InlineData(false, MewGameModifiers.All, new string[0])]
    public void Finishing_the_quest_line_unlocks_one_achievement_per_active_modifier_in_a_new_game_plus_run(
        bool isMewGame, MewGameModifiers modifiers, string[] expected)
    {
        _game.gameData.mew.isMewGame = isMewGame;
        _game.gameData.mew.modifiers = modifiers;

        // Completing a single quest must not be enough; only the end of the whole quest line
        // triggers the unlocks.
        Game.gameStream.Publish(new QuestEvent { type = QuestEvent.EventType.QUEST_COMPLETE });
        Assert.Empty(_unlocks);

        Game.gameStream.Publish(new QuestEvent { type = QuestEvent.EventType.QUESTLINE_COMPLETE });
        Assert.Equal(expected, _unlocks);
    }
}
