/*
 * Runs the whole game start and then a full round of scene changes on GameTestHost, each as one
 * test cut into named steps. The steps of a test share one game and build on each other, so their
 * order matters. The first test compares the game's recorded startupTrace with fixed lists and
 * then looks at the state and device report left behind. The second gathers system events, scene
 * events and ready callbacks in a single list, so that their order across the sources can be
 * compared exactly.
 */
using Pellomar.Core;
using R3;
using static Pellomar.Testing.Steps;

namespace Pellomar.Tests.Core;

/// <summary>The root object starts in its fixed order, and the scene stack changes, pushes and pops behind fades.</summary>
public sealed class StartupScenarioTests
{
    [Fact]
    public void The_root_object_starts_in_its_fixed_order_and_reports_the_device()
    {
        using var log = new LogCapture();
        using var game = new GameTestHost();
        IReadOnlyList<string> trace = game.Game.startupTrace;

        Step("managers are looked up in the fixed order, the save manager added and the settings made", () =>
        {
            // The order is part of the contract, so a manager added to start-up must be entered
            // here at its exact place. Only the head of the trace is compared, up to the length of
            // this list.
            string[] lookups =
            [
                "tweens", "find EnemyManager", "find AIBehaviourManager", "find QuestManager", "find TownManager", "find NPCManager",
                "find SkillManager", "find ChestManager", "find SceneStackManager", "find PlayerEquip", "find EquipmentManager",
                "find TouchLayerManager", "find AudioManager", "find EffectManager", "add SaveManager", "SystemSettings",
                "find WorldMapManager_v2", "find MewGameManager", "find PlayerManager",
            ];
            Assert.Equal(lookups, trace.Take(lookups.Length));
        });

        Step("databases and sheets load before the initialisation, which ends with the managers' own", () =>
        {
            string[] rest =
            [
                "EquipmentManager.LoadData", "SkillManager.LoadSkillData", "ChestManager.LoadData", "QuestManager.LoadData",
                "sprites Sprites/foreground", "sprites Sprites/foreground2", "sprites Sprites/ui", "sprites Sprites/player", "sprites Sprites/ui_undithered",
                "Player.Initialize", "CameraController.Initialize", "GuiSystem.Initialize", "TouchLayerManager.Initialize", "pause rules", "error log",
                "EquipmentManager.Initialize", "SkillManager.Initialize", "ChestManager.Initialize", "QuestManager.Initialize", "SaveManager.Initialize",
            ];
            // Lookups are filtered out and the earlier entries skipped, but the comparison runs to
            // the end of the trace. A step added anywhere after EquipmentManager.LoadData, even as
            // the very last, therefore fails here.
            Assert.Equal(rest, trace.Where(t => !t.StartsWith("find ", StringComparison.Ordinal)).SkipWhile(t => t != "EquipmentManager.LoadData"));
        });

        Step("every manager was found", () =>
        {
            Game g = game.Game;
            Assert.Same(g, Game.instance);
            // The trace only shows that a lookup was made, not that it found something, so the
            // fields themselves are checked.
            Assert.All(new object?[] { g.enemyManager, g.aiManager, g.questManager, g.townManager, g.npcManager, g.skillManager, g.chestManager,
                g.sceneManager, g.playerEquip, g.equipmentManager, g.touchManager, g.audioManager, g.effectManager, g.saveManager, g.settings,
                g.worldmapManager, g.mewManager, g.playerManager }, Assert.NotNull);
            Assert.NotNull(Game.input);
        });

        Step("the end of start-up: minimap and inventory allowed, play view hidden, handlers installed", () =>
        {
            Game g = game.Game;
            Assert.True(g.gameData.system.CanOpenMinimap && g.gameData.system.CanOpenInventory);
            Assert.False(g.IsPlayViewActive);
            // No world scene is loaded yet, so the player exists but must stay hidden along with
            // the play view.
            Assert.False(g.player!.IsShown);
            Assert.True(g.exceptionHandlerEnabled);
            Assert.False(g.gameData.system.IsSmallDevice);
        });

        Step("the device report is one information entry with nine lines and the resolutions", () =>
        {
            // Assert.Single also guards against the report being logged twice or split into
            // several entries.
            string report = Assert.Single(log.Entries, e => e.Message.StartsWith(DeviceReport.Heading, StringComparison.Ordinal)).Message;
            string[] lines = report.Split('\n');
            // The heading and nine lines make ten parts. The last part is empty because the text
            // ends in a line break after the resolutions label, with no resolution listed.
            Assert.Equal(10, lines.Length);
            Assert.Equal(["Device Size inches: unknown", "Screen.width: 1280", "Screen.height: 720", "Screen.dpi: 0"], lines[2..6]);
            Assert.StartsWith("Device Model: ", lines[1], StringComparison.Ordinal);
            Assert.Equal("Screen.safeArea: (x:0, y:0, width:1280, height:720)", lines[6]);
            // 1280 / 720 is 1.777…, so the prefix 1.77 holds whether the value is cut or rounded
            // further on.
            Assert.StartsWith("Camera.aspect: 1.77", lines[7], StringComparison.Ordinal);
            Assert.Equal(["Screen.resolutions: ", ""], lines[8..]);
        });
    }

    [Fact]
    public void Scenes_change_push_and_pop_behind_fades_and_the_play_view_follows_their_kind()
    {
        using var game = new GameTestHost();
        // The list is shared by all the steps, which is why each later step clears it first. The
        // suffix +info records that a system event carried scene information.
        var events = new List<string>();
        using IDisposable a = Game.gameStream.EventsOfType<SystemEvent>().Subscribe(e => events.Add(e.type + (e.info is null ? "" : " +info")));
        using IDisposable b = Game.gameStream.EventsOfType<SceneEvent>().Subscribe(e => events.Add(e.type.ToString()));
        SceneStackManager scenes = game.Scenes;

        Step("the first scene is on the stack and, being a loader, keeps the play view hidden", () =>
        {
            Assert.Equal("Boot", Assert.Single(scenes.sceneStack).Name);
            Assert.False(game.Game.IsPlayViewActive);
        });

        Step("a change to a world scene deactivates the first one and activates the world with its settings", () =>
        {
            var progress = new List<float>();
            bool ready = false;
            scenes.ChangeScene("TestWorld", () =>
            {
                events.Add("onReady");
                ready = true;
            }, progress.Add);
            // The flag must be up as soon as ChangeScene returns, before any frame has run.
            Assert.True(scenes.IsInTransition);
            game.RunUntilSettled("change");
            Assert.True(ready);
            // A change lets go of the old scene before the new one's information is loaded, and it
            // raises neither TransitionStarted nor TransitionCompleted. The ready callback comes
            // last, once the new scene is active.
            Assert.Equal(["SCENE_DEACTIVATED", "SCENE_INFO_LOADED +info", "SCENE_ACTIVATED +info", "onReady"], events);
            Assert.NotEmpty(progress);
            Assert.Equal("TestWorld", Assert.Single(scenes.sceneStack).Name);
            Assert.True(game.Game.IsPlayViewActive);
            Assert.True(game.Game.player!.IsShown);
            Assert.False(scenes.effect!.GameObject.ActiveSelf);
        });

        Step("a push to a cave announces the transition, swaps the scenes and completes after the fade-in", () =>
        {
            events.Clear();
            scenes.PushScene("TestCave", () => events.Add("onReady"), null);
            game.RunUntilSettled("push");
            // Unlike a change, a push loads the cave's information while the world is still
            // active. The callback runs before TransitionCompleted, so code in onReady must not
            // take the fade-in for finished.
            Assert.Equal(["TransitionStarted", "SCENE_INFO_LOADED +info", "SCENE_DEACTIVATED", "SCENE_ACTIVATED +info", "Entered", "onReady", "TransitionCompleted"], events);
            // The stack is enumerated from the top, so Last below is the covered world: it stays
            // loaded, with its root object inactive.
            Assert.Equal(["TestCave", "TestWorld"], scenes.sceneStack.Select(s => s.Name));
            Assert.False(scenes.sceneStack.Last().GetRootGameObjects()[0].ActiveSelf);
        });

        Step("a pop returns to the world in the same order", () =>
        {
            events.Clear();
            scenes.PopScene(() => events.Add("onReady"), null);
            game.RunUntilSettled("pop");
            // The world is active again before the cave's information is unloaded, the reverse of
            // the push.
            Assert.Equal(["TransitionStarted", "SCENE_DEACTIVATED", "SCENE_ACTIVATED +info", "SCENE_INFO_UNLOADED +info", "Exited", "onReady", "TransitionCompleted"], events);
            Assert.Equal("TestWorld", Assert.Single(scenes.sceneStack).Name);
            Assert.True(scenes.sceneStack.Peek().GetRootGameObjects()[0].ActiveSelf);
        });

        Step("a change to a menu scene hides the play view and announces no activation", () =>
        {
            events.Clear();
            scenes.ChangeScene("TestTitle", null, null);
            game.RunUntilSettled("change to the title");
            // TestWorld's information is unloaded, but a menu scene brings no loaded or activated
            // event of its own. Listeners waiting for SCENE_ACTIVATED hear nothing here.
            Assert.Equal(["SCENE_DEACTIVATED", "SCENE_INFO_UNLOADED +info"], events);
            Assert.False(game.Game.IsPlayViewActive);
            // Leaving the stack is not enough: the engine's own scene list must have let go of the
            // world too.
            Assert.Null(game.Host.Runtime.Scenes.GetSceneByName("TestWorld"));
        });
    }
}
