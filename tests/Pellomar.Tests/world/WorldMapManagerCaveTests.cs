/*
 * Plays visits to a cave through the running game: requests go out as CaveAction events, and the
 * scenes, the hero's position and the published events show what the world-map manager did.
 * InTheWorldAt must come first, since leaving a cave brings the hero back to the scene and place
 * it was entered from. EnterCave follows, and CaveSettings only after that, because it changes the
 * settings of the scene now loaded. A published request starts a scene change that takes frames to
 * finish, so Settle runs the game before the result is read.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Tests.Core;
using Pellomar.World;
using R3;

namespace Pellomar.Tests.World;

/// <summary>Caves entered and left through the scene stack, and counted as cleared when all their spawners are.</summary>
public sealed class WorldMapManagerCaveTests : IDisposable
{
    private readonly GameTestHost _game = new();
    private readonly List<CaveEvent> _caves = [];
    private readonly List<WorldMapTriggerEvent> _buttons = [];
    /// <summary>
    /// The bag is a struct and has to be passed by ref to collect subscriptions. A readonly field
    /// can be passed that way only in the constructor, so new subscriptions belong there.
    /// </summary>
    private readonly DisposableBag _watch;

    public WorldMapManagerCaveTests()
    {
        // Field initialisers run before this body, so the game host already exists when the lists
        // start to listen.
        Game.gameStream.EventsOfType<CaveEvent>().Subscribe(_caves.Add).AddTo(ref _watch);
        Game.gameStream.EventsOfType<WorldMapTriggerEvent>().Subscribe(_buttons.Add).AddTo(ref _watch);
    }

    public void Dispose()
    {
        // The subscriptions end before the game shuts down, so events published during the
        // shutdown do not reach the lists.
        _watch.Dispose();
        _game.Dispose();
    }

    private Vector3 HeroAt => _game.Game.gameData.player.worldmap.position.Value;

    private string? Current => _game.Scenes.currentScene?.filename;

    private void Settle(string step) => _game.RunUntilSettled(step);

    private void Publish<T>(T e)
        where T : IGameStreamEvent => Game.gameStream.Publish(e);

    private void InTheWorldAt(Vector3 at)
    {
        _game.Host.RunFrame();
        _game.Scenes.ChangeScene("TestWorld", null, null);
        Settle("change to the world");
        // The hero is moved only after the change has settled, so that loading the scene cannot
        // move it away again.
        _game.Game.player!.TeleportTo(at);
    }

    private void EnterCave(string step)
    {
        Publish(new CaveAction { type = CaveAction.ActionType.ENTER, caveId = "TestCave" });
        Settle(step);
    }

    /// <summary>
    /// Gives the current scene's settings the wanted number of new spawners. Each visit needs its
    /// own call after entering.
    /// </summary>
    private static SceneInfo CaveSettings(int spawners)
    {
        SceneInfo info = GameObject.FindWithTag(SceneInfo.SceneTag)!.GetComponentInChildren<SceneInfo>(true)!;
        info.spawners = [.. Enumerable.Range(0, spawners).Select(i => new GameObject("spawner " + i).AddComponent<EnemySpawner>())];
        return info;
    }

    /// <summary>
    /// The event does not say which spawner was cleared, so a cave can only count events against
    /// the length of its list.
    /// </summary>
    private static void SpawnerCleared() =>
        Game.gameStream.Publish(new EnemySpawnerEvent { type = EnemySpawnerEvent.EventType.CLEARED });

    [Fact]
    public void Entering_and_leaving_a_cave_goes_through_the_stack_and_puts_the_hero_back_at_the_entrance()
    {
        var entrance = new Vector3(12f, -30f, 0f);
        InTheWorldAt(entrance);
        // Forgets what getting into the world published, so the lists hold only events of the cave
        // visit.
        _caves.Clear();
        _buttons.Clear();

        EnterCave("enter the cave");
        Assert.Equal("TestCave", Current);
        Assert.Equal([(CaveEvent.EventType.ENTERED, "TestCave")], _caves.Select(e => (e.type, e.caveId)));
        // The place of entry is kept as lastPosition, and the way out puts the hero back there.
        Assert.Equal(entrance, _game.Game.gameData.player.worldmap.lastPosition.Value);
        Assert.NotEqual(entrance, HeroAt);
        // This also passes when no button event came; it rules out only one that would show a
        // button.
        Assert.All(_buttons, b => Assert.True(b.type == WorldMapTriggerEvent.EventType.EXIT && b.trigger is null));

        _buttons.Clear();
        Publish(new CaveAction { type = CaveAction.ActionType.EXIT });
        Settle("leave the cave");
        Assert.Equal("TestWorld", Current);
        Assert.Equal(entrance, HeroAt);
        Assert.Equal((CaveEvent.EventType.EXITED, "TestCave"), (_caves[^1].type, _caves[^1].caveId));

        // The world's activation clears the button, and with nothing to touch at the entrance the exit watch clears
        // it once more a quarter second after the return.
        _game.Host.RunSeconds(0.3f);
        Assert.Equal(2, _buttons.Count(b => b.type == WorldMapTriggerEvent.EventType.EXIT && b.trigger is null));

        // A second exit request with no cave entered finds no watch.
        Publish(new CaveAction { type = CaveAction.ActionType.EXIT });
        Settle("a stray exit");
        Assert.Equal("TestWorld", Current);
    }

    [Fact]
    public void A_cave_reports_cleared_exactly_when_all_its_spawners_are_and_each_visit_counts_afresh()
    {
        InTheWorldAt(new Vector3(5f, -5f, 0f));
        EnterCave("enter a cave of three spawners");
        CaveSettings(3);
        _caves.Clear();

        // Two of three cleared report nothing, the third reports the cave, and a fourth event must
        // not report it again.
        SpawnerCleared();
        SpawnerCleared();
        Assert.Empty(_caves);
        SpawnerCleared();
        Assert.Equal([(CaveEvent.EventType.CLEARED, "TestCave")], _caves.Select(e => (e.type, e.caveId)));
        SpawnerCleared();
        Assert.Single(_caves);

        Publish(new CaveAction { type = CaveAction.ActionType.EXIT });
        Settle("leave");
        EnterCave("enter again");
        CaveSettings(3);
        _caves.Clear();
        // The first visit counted four events. Had any of that count been kept, these two could
        // complete the three, so silence here shows that the count began again.
        SpawnerCleared();
        SpawnerCleared();
        Assert.Empty(_caves);
    }

    /// <summary>
    /// CaveSettings is not called, so the test rests on TestCave listing no spawners of its own.
    /// One cleared event must not count as finishing an empty list.
    /// </summary>
    [Fact]
    public void A_cave_that_lists_no_spawner_never_reports_cleared()
    {
        InTheWorldAt(new Vector3(5f, -5f, 0f));
        EnterCave("enter an empty cave");
        _caves.Clear();

        SpawnerCleared();
        Assert.DoesNotContain(_caves, e => e.type == CaveEvent.EventType.CLEARED);
    }

    [Fact]
    public void After_the_hero_dies_in_a_cave_its_exit_request_is_not_acted_on()
    {
        InTheWorldAt(new Vector3(5f, -5f, 0f));
        EnterCave("enter");

        // The death comes while the manager is still waiting for the exit request, and must end
        // that wait.
        Publish(new PlayerEvent { type = PlayerEvent.EventType.DIED });
        Publish(new CaveAction { type = CaveAction.ActionType.EXIT });
        Settle("exit after death");

        Assert.Equal("TestCave", Current);
    }

    [Fact]
    public void After_a_reset_a_pending_cave_exit_watch_no_longer_reacts()
    {
        InTheWorldAt(new Vector3(5f, -5f, 0f));
        EnterCave("enter");

        // Reset ends the wait for the exit but does not change the scene, so the cave is still
        // current after the request.
        _game.Game.worldmapManager!.Reset();
        Publish(new CaveAction { type = CaveAction.ActionType.EXIT });
        Settle("exit after reset");

        Assert.Equal("TestCave", Current);
    }
}
