/*
 * Builds a settings hierarchy by hand in a bare host, runs single frames, and compares what
 * SceneInfo gathered and published with what was placed. The constructor adds the game and
 * subscribes to its stream before a test body runs, and Dispose ends the subscription before the
 * host. System events land in one list in order of arrival, from which both announcements are
 * read.
 */
using Pellomar.Core;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.World;
using R3;

namespace Pellomar.Tests.World;

/// <summary>Scene settings gather their placed objects at their first frame and announce themselves both ways.</summary>
public sealed class SceneInfoTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.02f);
    private readonly List<SystemEvent> _events = [];
    private readonly IDisposable _listening;

    public SceneInfoTests()
    {
        new GameObject("Game").AddComponent<Game>();
        _listening = Game.gameStream.EventsOfType<SystemEvent>().Subscribe(_events.Add);
    }

    public void Dispose()
    {
        _listening.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Settings_list_their_containers_objects_inactive_ones_too_and_every_trigger_below_them()
    {
        var root = new GameObject("settings") { Tag = SceneInfo.SceneSettingsTag };
        // Inactive while it is filled, so the first frame after activation finds the containers
        // assigned and their children in place.
        root.SetActive(false);
        SceneInfo info = root.AddComponent<SceneInfo>();
        info.spawnerContainer = Child(root, "Spawners");
        info.chestTriggerContainer = Child(root, "Chests");
        info.collectibleSpawnerContainer = Child(root, "Coins");
        EnemySpawner awake = Child(info.spawnerContainer, "a").AddComponent<EnemySpawner>();
        GameObject sleeping = Child(info.spawnerContainer, "b");
        sleeping.SetActive(false);
        EnemySpawner asleep = sleeping.AddComponent<EnemySpawner>();
        ChestTrigger chest = Chest(Child(info.chestTriggerContainer, "c"), "chest_1");
        // Placed under the root but outside the chest container: it belongs in gameTriggers and
        // must stay out of chestTriggers.
        ChestTrigger stray = Chest(Child(root, "stray"), "chest_2");
        CollectibleSpawner coin = Child(info.collectibleSpawnerContainer, "coin").AddComponent<CollectibleSpawner>();
        root.SetActive(true);

        _host.RunFrame();

        Assert.Equal([awake, asleep], info.spawners);
        Assert.Equal([chest], info.chestTriggers);
        Assert.Equal([coin], info.collectibleTriggers);
        Assert.Equal<GameTrigger>([chest, stray], info.gameTriggers);
        SystemEvent loaded = Assert.Single(_events);
        Assert.Equal((SystemEvent.EventType.SCENE_INFO_LOADED, info), (loaded.type, loaded.info));

        EngineObject.Destroy(root);
        _host.RunFrame();
        // Index ^1 takes the newest event, since the load announcement is still first in the list.
        Assert.Equal((SystemEvent.EventType.SCENE_INFO_UNLOADED, info), (_events[^1].type, _events[^1].info));
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    private static ChestTrigger Chest(GameObject go, string id)
    {
        go.AddComponent<CircleCollider2D>();
        ChestTrigger chest = go.AddComponent<ChestTrigger>();
        chest.triggerId = id;
        return chest;
    }
}
