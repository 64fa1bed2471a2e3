/*
 * Checks how the quest manager keeps the triggers and quest objects of a loaded scene and how
 * quests switch them. The constructor builds a small scene by hand and publishes
 * SCENE_INFO_LOADED, which makes the manager register what the SceneInfo holds; the event has to
 * come after the tree is complete. Each test then starts a quest and lets the host run for longer
 * than the fade, because an object block without nowait completes only when its objects have
 * faded.
 */
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Quests;
using Pellomar.World;
using static Pellomar.Core.QuestEvent.EventType;

namespace Pellomar.Tests.Quests;

/// <summary>The triggers and quest objects of loaded scenes: kept by id, switched by objectives, faded by object blocks.</summary>
public sealed class QuestManagerSceneTests : IDisposable
{
    /// <summary>
    /// Q_Bridge has three blocks: 0 shows the bridge and an id that no object has, 1 hides the
    /// bridge without waiting, and 2 is an objective that nothing here completes, so the quest
    /// rests at index 2.
    /// </summary>
    private readonly QuestBed _bed = new(
        QuestFixtures.Doc("Q_Walk", QuestFixtures.Quest("Q_Walk", "<objective type=\"goTo\"><triggerId>dock</triggerId></objective><heal/>")),
        QuestFixtures.Doc("Q_Bridge", QuestFixtures.Quest("Q_Bridge", "<objects type=\"show\"><ids><id>bridge</id><id>ghost</id></ids></objects><objects type=\"hide\"><ids><id>bridge</id></ids><nowait>true</nowait></objects><objective type=\"none\"/>")));

    private readonly SceneInfo _info;
    private readonly ObjectiveTrigger _dock;
    private readonly QuestObject _bridge;
    private readonly SpriteRenderer _plank;

    public QuestManagerSceneTests()
    {
        var root = new GameObject("Scene") { Tag = "Scene" };
        var settings = new GameObject("Settings") { Tag = SceneInfo.SceneSettingsTag };
        settings.Transform.SetParent(root.Transform, false);
        _dock = Child<ObjectiveTrigger>(settings, "dock");
        Child<TownTrigger>(settings, "town");
        Child<CaveExitTrigger>(settings, "exit");
        var scenery = new GameObject("Scenery");
        scenery.Transform.SetParent(root.Transform, false);
        var bridge = new GameObject("bridge");
        bridge.Transform.SetParent(scenery.Transform, false);
        // The plank hangs under the bridge before the QuestObject is added, so its sprite is there
        // for the component to find. Its alpha shows how far a fade has come.
        _plank = new GameObject("plank").AddComponent<SpriteRenderer>();
        _plank.Transform.SetParent(bridge.Transform, false);
        _bridge = bridge.AddComponent<QuestObject>();
        _bridge.id = "bridge";
        _info = settings.AddComponent<SceneInfo>();
        _info.questObjectContainer = scenery;
        _info.questObjects = [_bridge];
        QuestBed.Publish(new SystemEvent { type = SystemEvent.EventType.SCENE_INFO_LOADED, info = _info });
    }

    public void Dispose() => _bed.Dispose();

    private static T Child<T>(GameObject parent, string id)
        where T : GameTrigger, new()
    {
        var o = new GameObject(id);
        o.Transform.SetParent(parent.Transform, false);
        T trigger = o.AddComponent<T>();
        trigger.triggerId = id;
        return trigger;
    }

    [Fact]
    public void A_loaded_scene_registers_its_triggers_but_its_cave_exit_with_objective_triggers_off_until_announced()
    {
        using var log = new LogCapture("QuestManager::GetTrigger");
        // The keys are sorted because a dictionary promises no order. The cave exit is in the
        // scene but is not registered, so looking it up by id logs a miss and gives null.
        Assert.Equal(["dock", "town"], _bed.Quests.gameTriggers.Keys.Order());
        Assert.Null(_bed.Quests.GetTrigger("exit"));
        Assert.Contains("QuestManager::GetTrigger - trigger not found for id: exit", log.Texts);
        // Registering switches the objective trigger off. The start of an objective that names its
        // id switches it on, and the end of that objective switches it off again.
        Assert.False(_dock.GameObject.ActiveSelf);
        Assert.Same(_bridge, _bed.Quests.GetQuestObject("bridge"));
        Assert.False(_bridge.isActive);

        Quest quest = _bed.StartMain("Q_Walk");
        Assert.True(_dock.GameObject.ActiveSelf);
        QuestBed.Reach("dock");
        Assert.True(quest.isComplete);
        Assert.False(_dock.GameObject.ActiveSelf);

        QuestBed.Publish(new SystemEvent { type = SystemEvent.EventType.SCENE_INFO_UNLOADED, info = _info });
        Assert.Empty(_bed.Quests.gameTriggers);
        Assert.Empty(_bed.Quests.questObjects);
    }

    [Fact]
    public void An_object_block_holds_the_menus_until_its_objects_have_faded_and_nowait_moves_on_before_the_fade()
    {
        using var log = new LogCapture("QuestManager::GetQuestObject");
        var system = _bed.Game.gameData.system;
        Quest quest = _bed.StartMain("Q_Bridge");

        // The unknown id is reported and not waited for.
        Assert.Contains("QuestManager::GetQuestObject - object not found for id: ghost", log.Texts);
        // The bridge is switched on at once but begins fully transparent, and the block stays at
        // index 0 until the fade is over.
        Assert.True(_bridge.isActive);
        Assert.Equal(0f, _plank.Color.A);
        Assert.False(system.CanOpenInventory);
        Assert.Equal(0, quest.index);

        // The extra tenth of a second carries the run past the end of the fade. The show then
        // completes, and the hide starts in what is left of that time, so the plank is caught
        // partly faded.
        _bed.Host.Host.RunSeconds(_bridge.fadeTime + 0.1f);

        // Faded in: the menus open again, and the hide with nowait has moved on at once, before its fade.
        Assert.True(system.CanOpenInventory);
        Assert.Equal(2, quest.index);
        Assert.True(_bridge.isActive);
        Assert.True(_plank.Color.A < 1f);
        _bed.Host.Host.RunSeconds(_bridge.fadeTime + 0.1f);
        Assert.False(_bridge.isActive);
        // Not waiting for the fade does not silence it: the object still reports once when it has
        // gone.
        Assert.Single(_bed.Of(OBJECT_HIDDEN));
    }

    [Fact]
    public void A_quest_reset_during_a_fade_hides_the_objects_and_the_fade_completes_nothing()
    {
        Quest quest = _bed.StartMain("Q_Bridge");
        // Called with no time run since the start, so the show is still fading. The reset gives
        // the menus back at once, and the rest of the fade time passes without moving the index.
        _bed.Quests.ResetQuest();
        Assert.True(_bed.Game.gameData.system.CanOpenInventory);

        _bed.Host.Host.RunSeconds(_bridge.fadeTime + 0.1f);
        Assert.Equal(0, quest.index);
        Assert.False(_bridge.isActive);

        // A reload of a quest past the show puts the bridge back whole, without a fade.
        quest.SetIndex(1, -1);
        quest.Load();
        Assert.True(_bridge.isActive);
        Assert.Equal(1f, _plank.Color.A);
    }

    [Fact]
    public void A_reload_puts_the_loaded_objects_in_their_end_state_and_passes_over_ids_of_scenes_not_loaded_without_an_error()
    {
        Quest quest = _bed.StartMain("Q_Bridge");
        _bed.Host.Host.RunSeconds(_bridge.fadeTime + 0.1f);
        _bed.Quests.ResetQuest();

        // Opened after the quest has started, because starting the show block does log the unknown
        // id. Load passes over the same id in silence.
        using var log = new LogCapture("QuestManager::GetQuestObject");
        // At 2 both the show and the hide lie behind, and the later one decides, so the bridge is
        // off. At 1 the hide no longer counts and the bridge is back.
        quest.SetIndex(2, -1);
        quest.Load();

        Assert.Empty(log.Texts);
        Assert.False(_bridge.isActive);
        quest.SetIndex(1, -1);
        quest.Load();
        Assert.Empty(log.Texts);
        Assert.True(_bridge.isActive);
    }
}
