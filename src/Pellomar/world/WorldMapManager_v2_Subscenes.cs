using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.World;

public partial class WorldMapManager_v2
{
    public const string ArcaneTempleScene = "ArcaneTemple";
    public const string KitcatSmithyScene = "Kitcat_smithy";

    /// <summary>How long the return from a sub-scene waits for the hero to touch a trigger before clearing the button.</summary>
    public const float ExitWatchSeconds = 0.25f;

    private IDisposable? _exitWatch;
    private IDisposable? _caveExitWatch;
    private IDisposable? _spawnerCount;

    /// <summary>
    /// Leaves the current scene for the sub-scene <paramref name="sceneId"/>, remembering where the hero stood;
    /// <paramref name="callback"/> runs once the sub-scene is active.
    /// </summary>
    public void EnterSubscene(string sceneId, Action? callback)
    {
        Game? game = Game.instance;
        if (game?.sceneManager is not { } scenes)
        {
            return;
        }

        game.player?.StopMove();
        game.gameData.player.worldmap.lastPosition.Value = game.gameData.player.worldmap.position.Value;
        scenes.PushScene(sceneId, () =>
        {
            Game.gameStream.Publish(new WorldMapTriggerEvent { type = WorldMapTriggerEvent.EventType.EXIT });
            callback?.Invoke();
        }, null);
    }

    /// <summary>
    /// Returns to the scene below on the stack and puts the hero back where <see cref="EnterSubscene"/> found it;
    /// <paramref name="callback"/> runs once that scene is active.
    /// </summary>
    public void ExitSubscene(Action? callback)
    {
        Game? game = Game.instance;
        if (game?.sceneManager is not { } scenes)
        {
            return;
        }

        game.player?.StopMove();
        scenes.PopScene(() =>
        {
            TeleportHero(game.gameData.player.worldmap.lastPosition.Value);
            WatchFirstTriggerAfterExit();
            callback?.Invoke();
        }, null);
    }

    // Put back on the entrance, the hero usually stands in its trigger again: its ENTER is followed by a cleared button.
    private void WatchFirstTriggerAfterExit()
    {
        ReplaceVisitSubscription(ref _exitWatch, null);
        _exitWatch = Game.gameStream.EventsOfType<WorldMapTriggerEvent>()
            .Where(static e => e.type == WorldMapTriggerEvent.EventType.ENTER)
            .Select(static _ => Unit.Default)
            .Race(Observable.Timer(TimeSpan.FromSeconds(ExitWatchSeconds), ReactiveTime.GameTime))
            .Take(1)
            .Subscribe(static _ => Game.gameStream.Publish(new WorldMapTriggerEvent { type = WorldMapTriggerEvent.EventType.EXIT }));
        subs.Add(_exitWatch);
    }

    // One subscription of each kind per visit: the last visit's, ended by now, leaves the group when the next begins.
    private void ReplaceVisitSubscription(ref IDisposable? slot, IDisposable? next)
    {
        if (slot is not null)
        {
            subs.Remove(slot);
            slot.Dispose();
        }

        slot = next;
        if (next is not null)
        {
            subs.Add(next);
        }
    }

    private void SubscribeCaves()
    {
        GameStream stream = Game.gameStream;
        stream.EventsOfType<CaveAction>()
            .Where(static a => a.type == CaveAction.ActionType.ENTER)
            .Subscribe(this, static (a, self) => self.EnterCave(a.caveId ?? string.Empty))
            .AddTo(ref _startSubscriptions);
        stream.EventsOfType<CaveEvent>()
            .Where(static e => e.type == CaveEvent.EventType.ENTERED)
            .Subscribe(this, static (e, self) => self.CountClearedSpawners(e.caveId))
            .AddTo(ref _startSubscriptions);
    }

    private void EnterCave(string caveId)
    {
        EnterSubscene(caveId, () => Game.gameStream.Publish(new CaveEvent { type = CaveEvent.EventType.ENTERED, caveId = caveId }));

        // Watched from now, not from the push's end: the exit request of this visit until the hero dies or leaves.
        GameStream stream = Game.gameStream;
        Observable<Unit> visitEnds = stream.EventsOfType<PlayerEvent>().Where(static e => e.type == PlayerEvent.EventType.DIED).Select(static _ => Unit.Default)
            .Merge(stream.EventsOfType<CaveEvent>().Where(static e => e.type == CaveEvent.EventType.EXITED).Select(static _ => Unit.Default));
        ReplaceVisitSubscription(ref _caveExitWatch, stream.EventsOfType<CaveAction>()
            .Where(static a => a.type == CaveAction.ActionType.EXIT)
            .TakeUntil(visitEnds)
            .Subscribe((this, caveId), static (_, state) => state.Item1.ExitSubscene(
                () => Game.gameStream.Publish(new CaveEvent { type = CaveEvent.EventType.EXITED, caveId = state.caveId }))));
    }

    private void CountClearedSpawners(string? caveId)
    {
        int count = 0;
        SceneInfo? settings = FindSceneSettings();
        GameStream stream = Game.gameStream;
        ReplaceVisitSubscription(ref _spawnerCount, stream.EventsOfType<EnemySpawnerEvent>()
            .Where(static e => e.type == EnemySpawnerEvent.EventType.CLEARED)
            .TakeUntil(stream.EventsOfType<CaveEvent>().Where(static e => e.type == CaveEvent.EventType.EXITED))
            .Subscribe(_ =>
            {
                // Equality, so a cave reports cleared at most once a visit, and one that lists no spawner never.
                count++;
                if (settings is not null && count == settings.spawners.Length)
                {
                    Game.gameStream.Publish(new CaveEvent { type = CaveEvent.EventType.CLEARED, caveId = caveId });
                }
            }));
    }

    /// <summary>The scene settings among the children of the active object tagged "Scene".</summary>
    private static SceneInfo? FindSceneSettings() =>
        GameObject.FindWithTag(SceneInfo.SceneTag)?.GetComponentInChildren<SceneInfo>(true);

    private void SubscribeTempleAndSmithy()
    {
        GameStream stream = Game.gameStream;
        stream.EventsOfType<TempleAction>().Subscribe(this, static (a, self) =>
        {
            if (a.type == TempleAction.ActionType.Enter)
            {
                string? skillId = a.trigger?.skillId;
                self.EnterSubscene(ArcaneTempleScene, () => Game.gameStream.Publish(new TempleEvent { type = TempleEvent.EventType.Entered, skillId = skillId }));
            }
            else
            {
                self.ExitSubscene(null);
            }
        }).AddTo(ref _startSubscriptions);
        stream.EventsOfType<KitCatAction>().Subscribe(this, static (a, self) =>
        {
            if (a.type == KitCatAction.ActionType.Enter)
            {
                self.EnterSubscene(KitcatSmithyScene, null);
            }
            else
            {
                self.ExitSubscene(null);
            }
        }).AddTo(ref _startSubscriptions);
    }
}
