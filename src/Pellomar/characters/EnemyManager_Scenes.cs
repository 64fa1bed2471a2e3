/*
 * Keeps the index of spawners in step with the loaded scenes and switches single spawners for
 * quests. Loading a scene's info checks its spawners and enters them in indexedSpawners by id;
 * activating the scene puts them in the grid and, outside the overworld, spawns their monsters;
 * unloading takes them out of the index. Quest events find their spawner through that index, so a
 * spawner can be switched only between its scene's load and unload. Deactivating a scene clears
 * the monsters in play but leaves the index as it is.
 */
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.World;
using R3;

namespace Pellomar.Characters;

/// <summary>The spawners of loaded scenes, and the quest objectives that switch them.</summary>
public partial class EnemyManager
{
    private void SubscribeToScenes()
    {
        Observable<SystemEvent> system = Game.gameStream.EventsOfType<SystemEvent>();
        // The filter on info is what makes the e.info! in the handler valid. SCENE_DEACTIVATED
        // below needs no such test, since its handler ignores the event's info.
        system.Where(static e => e.type == SystemEvent.EventType.SCENE_INFO_LOADED && e.info is not null)
            .Subscribe(this, static (e, self) => self.OnSceneInfoLoaded(e.info!)).AddTo(ref _subscriptions);
        system.Where(static e => e.type == SystemEvent.EventType.SCENE_ACTIVATED && e.info is not null)
            .Subscribe(this, static (e, self) => self.OnSceneActivated(e.info!)).AddTo(ref _subscriptions);
        system.Where(static e => e.type == SystemEvent.EventType.SCENE_INFO_UNLOADED && e.info is not null)
            .Subscribe(this, static (e, self) => self.OnSceneInfoUnloaded(e.info!)).AddTo(ref _subscriptions);
        system.Where(static e => e.type == SystemEvent.EventType.SCENE_DEACTIVATED)
            .Subscribe(this, static (_, self) => self.DeactivateEnemies()).AddTo(ref _subscriptions);
    }

    private void SubscribeToQuests()
    {
        Observable<QuestEvent> quests = Game.gameStream.EventsOfType<QuestEvent>().Where(static e => e.objectiveType == ObjectiveType.SPAWNER);
        quests.Where(static e => e.type == QuestEvent.EventType.OBJECTIVE_START)
            .Subscribe(this, static (e, self) => self.SwitchSpawner(e.spawnerId, true)).AddTo(ref _subscriptions);
        // Ending and completing an objective both switch the spawner off, so one objective that
        // raises both events calls Deactivate twice.
        quests.Where(static e => e.type is QuestEvent.EventType.OBJECTIVE_END or QuestEvent.EventType.OBJECTIVE_COMPLETE)
            .Subscribe(this, static (e, self) => self.SwitchSpawner(e.spawnerId, false)).AddTo(ref _subscriptions);
    }

    private void OnSceneInfoLoaded(SceneInfo info)
    {
        EnemySpawner[] spawners = info.spawners;
        for (int i = 0; i < spawners.Length; i++)
        {
            EnemySpawner spawner = spawners[i];
            // Spawner objects are switched off on load, before anything else is done with them.
            spawner.GameObject.SetActive(false);
            CheckSpawner(info, spawner);
            // A spawner without an id stays out of the index, so no quest can reach it, but
            // OnSceneActivated still uses it because that walks info.spawners.
            if (string.IsNullOrEmpty(spawner.spawnerId))
            {
                continue;
            }

            // On a duplicate id the first spawner keeps the entry, and quest events for that id go
            // to it.
            if (!indexedSpawners.TryAdd(spawner.spawnerId, spawner))
            {
                Log.Error($"EnemyManager::IndexSpawner - spawner id error An item with the same key has already been added, for id {spawner.spawnerId}");
            }
        }
    }

    // A spawner whose fields cannot work is reported with its scene, object and field; the rest of the scene goes on.
    private void CheckSpawner(SceneInfo info, EnemySpawner spawner)
    {
        // The checks only log: a faulty spawner is still indexed and used. The record lookup below
        // works because Awake fills enemyData before Start subscribes to scene events.
        string where = $"{info.GameObject.Scene?.Name ?? "(no scene)"}: spawner {spawner.GameObject.Name}";
        if (string.IsNullOrWhiteSpace(spawner.enemyId))
        {
            Log.Error($"EnemyManager::IndexSpawner - {where}: enemyId is empty; it can spawn nothing");
        }
        else if (!enemyData.ContainsKey(spawner.enemyId))
        {
            Log.Error($"EnemyManager::IndexSpawner - {where}: enemyId {spawner.enemyId} names no monster record; it can spawn nothing");
        }

        if (spawner.maxEnemies < 0)
        {
            Log.Error($"EnemyManager::IndexSpawner - {where}: maxEnemies {spawner.maxEnemies} is below 0");
        }

        if (spawner.spawnArea is null)
        {
            Log.Error($"EnemyManager::IndexSpawner - {where}: it has no collider for its area; monsters appear at its position");
        }
    }

    private void OnSceneActivated(SceneInfo info)
    {
        EnemySpawner[] spawners = info.spawners;
        for (int i = 0; i < spawners.Length; i++)
        {
            grid?.AddElement(spawners[i]);
        }

        // In the overworld the spawners are only placed in the grid, and nothing is spawned here.
        // When there is no game or current scene the comparison is false, so the monsters are
        // spawned.
        if (Game.instance?.sceneManager?.currentScene?.type == SceneType.Overworld)
        {
            return;
        }

        for (int i = 0; i < spawners.Length; i++)
        {
            // Quest-only spawners wait for SwitchSpawner to activate them.
            if (!spawners[i].isQuestOnly)
            {
                spawners[i].SpawnAll();
            }
        }
    }

    private void OnSceneInfoUnloaded(SceneInfo info)
    {
        EnemySpawner[] spawners = info.spawners;
        for (int i = 0; i < spawners.Length; i++)
        {
            string id = spawners[i].spawnerId;
            // The reference test protects the entry of another spawner with the same id: if A and
            // B share an id and A was indexed first, unloading B leaves A's entry in place.
            if (!string.IsNullOrEmpty(id) && indexedSpawners.TryGetValue(id, out EnemySpawner? indexed) && ReferenceEquals(indexed, spawners[i]))
            {
                indexedSpawners.Remove(id);
            }
        }
    }

    // A quest objective naming a spawner that no loaded scene holds is logged and skipped when it starts. Its end is
    // quiet: a quest is reset or moved on from wherever the hero stands (the keep's boss spawner, seen from the title
    // or the world map), and a spawner that is not loaded has nothing running to switch off.
    private void SwitchSpawner(string? spawnerId, bool on)
    {
        if (!on && (spawnerId is null || !indexedSpawners.ContainsKey(spawnerId)))
        {
            return;
        }

        EnemySpawner spawner;
        try
        {
            // A null id can get here only when switching on; GetSpawner throws for it as for an
            // unknown id, and both end in the log.
            spawner = GetSpawner(spawnerId!);
        }
        catch (InvalidOperationException ex)
        {
            Log.Error(ex.Message);
            return;
        }

        if (on)
        {
            spawner.Activate();
        }
        else
        {
            spawner.Deactivate();
        }
    }
}
