/*
 * Exercises the root Game object on a headless engine, with a new GameTestHost booted for each
 * test and disposed at its end. The tests call the root's own methods or the engine's log, then
 * read the outcome from the game data, the static event stream or the log file on disk. Because
 * the log file lives in the host's temporary folder, its presence or absence reflects only what
 * that test logged.
 */
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Save;
using R3;

namespace Pellomar.Tests.Core;

/// <summary>The root object's unlocks, feature flags, reset phases and error log, on a started game.</summary>
public sealed class GameRulesTests
{
    [Fact]
    public void Unlocks_through_the_root_object_set_once_and_undo_only_the_named_bits()
    {
        using var game = new GameTestHost();
        Game g = game.Game;
        g.Unlock(Unlockables.Flying);
        g.Unlock(Unlockables.Flying);
        g.Unlock(Unlockables.Meta);
        Assert.Equal(Unlockables.Flying | Unlockables.Meta, g.gameData.player.meta.unlocks.Value);

        // Flying is set, GoldChest is not: only Flying goes, Meta stays.
        g.UndoUnlock(Unlockables.Flying | Unlockables.GoldChest);
        Assert.Equal(Unlockables.Meta, g.gameData.player.meta.unlocks.Value);
        g.UndoUnlock(Unlockables.Flying);
        // Flying is already gone, so a second undo must change nothing; toggling would bring it
        // back.
        Assert.Equal(Unlockables.Meta, g.gameData.player.meta.unlocks.Value);
        // One shared bit is enough: All answers true although only Meta is still unlocked.
        Assert.True(g.IsUnlocked(Unlockables.All));
        Assert.False(g.IsUnlocked(Unlockables.Skills));
    }

    [Fact]
    public void Feature_control_all_is_the_triggers_flag_and_switches_the_markers()
    {
        using var game = new GameTestHost();
        Game g = game.Game;
        g.ResetFeatureControl(FeatureControls.WorldUI);
        Assert.True(g.gameData.system.ShowMetaMarkers.Value);
        g.DisableFeatureControl(FeatureControls.All);
        // All is the Triggers flag alone, so WorldUI survives, yet the markers it had switched on
        // go off.
        Assert.False(g.HasFeatureControlFlag(FeatureControls.Triggers));
        Assert.True(g.HasFeatureControlFlag(FeatureControls.WorldUI));
        Assert.False(g.gameData.system.ShowMetaMarkers.Value);
    }

    [Fact]
    public void The_two_reset_phases_publish_in_order_and_the_second_may_run_twice()
    {
        using var game = new GameTestHost();
        var kinds = new List<SystemEvent.EventType>();
        using IDisposable sub = Game.gameStream.EventsOfType<SystemEvent>().Subscribe(e => kinds.Add(e.type));
        // Both values are set to the opposite of what the reset leaves behind, so the checks below
        // cannot pass by default.
        game.Game.gameData.system.GameStarted = true;
        game.Game.gameData.system.ShowObjectiveTrackers.Value = false;

        game.Game.Reset();
        // Read between the phases to show that the first one clears GameStarted without help from
        // the second.
        Assert.False(game.Game.gameData.system.GameStarted);
        game.Game.LateReset(false);
        game.Game.LateReset(true);

        // Each LateReset call publishes once, whichever argument it gets, so one Reset and two
        // LateReset calls give three events.
        Assert.Equal([SystemEvent.EventType.RESET, SystemEvent.EventType.LATE_RESET, SystemEvent.EventType.LATE_RESET], kinds);
        Assert.True(game.Game.gameData.system.ShowObjectiveTrackers.Value);
    }

    [Fact]
    public void The_error_log_takes_errors_and_exceptions_with_a_save_dump_and_nothing_else()
    {
        using var game = new GameTestHost();
        string path = game.Game.errorLogPath!;
        Assert.Equal(Path.Combine(game.Paths.PersistentDataDirectory, ErrorLogWriter.FileName), path);

        Log.Warning("GameRulesTests - a warning");
        Log.Info("GameRulesTests - a line");
        // Lower levels must not even create the file, which appears with the first error.
        Assert.False(File.Exists(path));

        Log.Error("GameRulesTests - an error");
        string[] lines = File.ReadAllLines(path);
        // One entry takes eight lines. Those at indexes 3 and 7 are left unchecked, and the save
        // dump has to stay on a single line for the message to land at index 6.
        Assert.Equal(8, lines.Length);
        Assert.StartsWith("Exception Pellomar v", lines[0], StringComparison.Ordinal);
        Assert.EndsWith(" GMT", lines[0], StringComparison.Ordinal);
        Assert.Equal(["Device Info", "OS Info"], lines[1..3]);
        Assert.Equal("Save Dump", lines[4]);
        Assert.StartsWith("{\"version\":4,", lines[5], StringComparison.Ordinal);
        Assert.Equal("GameRulesTests - an error", lines[6]);

        Log.Exception(new InvalidOperationException("GameRulesTests - thrown"));
        // Entries are appended, so 8 + 8 = 16. The exception is created but never thrown and thus
        // has no stack trace.
        Assert.Equal(16, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void Quitting_removes_the_error_log_handlers()
    {
        using var game = new GameTestHost();
        string path = game.Game.errorLogPath!;
        game.Host.Runtime.Quit();
        Assert.False(game.Game.exceptionHandlerEnabled);

        Log.Error("GameRulesTests - after quitting");
        // No file existed before quitting, so its absence shows that the late error was not
        // written.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_second_root_object_removes_itself()
    {
        using var game = new GameTestHost();
        var copy = new Engine.Objects.GameObject("Game (copy)");
        copy.SetActive(false);
        copy.AddComponent<Game>();
        copy.SetActive(true);
        // The checks wait for one frame, by which time the copy must be destroyed and the first
        // Game still be the instance.
        game.Host.RunFrame();

        Assert.True(copy.IsDestroyed);
        Assert.Same(game.Game, Game.instance);
    }
}
