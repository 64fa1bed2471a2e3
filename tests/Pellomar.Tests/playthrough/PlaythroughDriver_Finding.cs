using System.Numerics;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Scenes;
using Pellomar.World;

namespace Pellomar.Tests.Playthrough;

/// <summary>What the driver looks for in the scene on top: triggers, spawners, monsters and drops.</summary>
internal sealed partial class PlaythroughDriver
{
    private readonly Dictionary<string, string?> _spawnerScenes = new(StringComparer.Ordinal);
    private readonly Dictionary<Collectible, int> _dropChasedSince = [];

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private bool IsOverworld() => SceneDefinition?.type == SceneType.Overworld;

    private bool IsInScene(string? scene) => scene is not null && string.Equals(TopScene?.Name, scene, StringComparison.OrdinalIgnoreCase);

    // An active trigger of this id in the scene, or an inactive one (far off, its part of the map asleep) to walk to.
    private GameTrigger? FindTrigger(string? id) =>
        string.IsNullOrEmpty(id) ? null
            : FindAll<GameTrigger>().FirstOrDefault(t => t.triggerId == id)
                ?? FindAll<GameTrigger>(includeInactive: true).FirstOrDefault(t => t.triggerId == id && t is not ObjectiveTrigger);

    private EnemySpawner? FindSpawner(string? id) =>
        string.IsNullOrEmpty(id) ? null : FindAll<EnemySpawner>(includeInactive: true).FirstOrDefault(s => s.spawnerId == id);

    // The entrance on this map of the cave or dungeon whose map holds the spawner, or null.
    private CaveTrigger? SpawnerEntrance(string? spawnerId)
    {
        if (string.IsNullOrEmpty(spawnerId))
        {
            return null;
        }

        if (!_spawnerScenes.TryGetValue(spawnerId, out string? scene))
        {
            string needle = $"\"value\": \"{spawnerId}\"";
            scene = Directory.GetFiles(RepositoryFiles.Resource("Maps"), "*.tmj")
                .Where(f => !Path.GetFileName(f).StartsWith("MainWorldMap", StringComparison.Ordinal))
                .Where(f => File.ReadAllText(f).Contains(needle, StringComparison.Ordinal))
                .Select(Path.GetFileNameWithoutExtension).FirstOrDefault();
            _spawnerScenes[spawnerId] = scene;
        }

        return scene is null ? null : FindAll<CaveTrigger>(includeInactive: true).FirstOrDefault(t => string.Equals(t.caveId, scene, StringComparison.OrdinalIgnoreCase));
    }

    private T? FindNearest<T>()
        where T : Behaviour =>
        FindAll<T>().OrderBy(t => Vector2.Distance(Flat(t.Transform.Position), Hero)).FirstOrDefault();

    // The objects of the scene on top of the stack: the scenes below it are loaded but not where the hero is.
    private List<T> FindAll<T>(bool includeInactive = false)
        where T : Behaviour
    {
        var found = new List<T>();
        Scene? top = TopScene;
        if (top is null)
        {
            return found;
        }

        foreach (GameObject root in top.GetRootGameObjects())
        {
            root.GetComponentsInChildren(found, includeInactive);
        }

        return found;
    }

    private Enemy? NearestEnemy(IReadOnlyList<Enemy> among, float within)
    {
        Enemy? best = null;
        float bestDistance = within;
        for (int i = 0; i < among.Count; i++)
        {
            Enemy enemy = among[i];
            float d = Vector2.Distance(Flat(enemy.GetPosition()), Hero);
            if (enemy.isActive && enemy.GameObject.ActiveInHierarchy && enemy.GetCombatData().currentHealth.Value > 0 && d < bestDistance
                && !(_outOfReach.TryGetValue(enemy, out int since) && _game.Host.FramesRun - since < 600))
            {
                best = enemy;
                bestDistance = d;
            }
        }

        return best;
    }

    // Gold and experience orbs near the hero, each chased for a few seconds at most (one may lie out of reach).
    private Vector2? NearestDrop()
    {
        _drops.Clear();
        EngineObject.FindObjectsOfType(_drops);
        Collectible? best = null;
        float bestDistance = DropReach;
        foreach (Collectible drop in _drops)
        {
            float d = Vector2.Distance(Flat(drop.Transform.Position), Hero);
            if (drop.isActive && drop.GameObject.ActiveInHierarchy && d < bestDistance && !_givenUp.Contains(drop))
            {
                best = drop;
                bestDistance = d;
            }
        }

        if (best is null)
        {
            _chased = null;
            _dropChasedSince.Clear();
            return null;
        }

        // Each orb's time counts from when it was first gone for, so two orbs taking turns as the nearest are not
        // chased for ever.
        _chased = best;
        if (!_dropChasedSince.TryGetValue(best, out int since))
        {
            since = _game.Host.FramesRun;
            _dropChasedSince[best] = since;
        }

        if (_game.Host.FramesRun - since > 120)
        {
            _givenUp.Add(best);
            _chased = null;
            return null;
        }

        return Flat(best.Transform.Position);
    }
}
