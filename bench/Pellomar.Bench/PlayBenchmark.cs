using System.Diagnostics;
using System.Numerics;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Input;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Platform;
using Pellomar.Vfx;
using R3;

namespace Pellomar.Bench;

/// <summary>
/// Steady play in the real game: the game booted as the desktop program boots it (without a window), its play field
/// ("Field", or the scene <c>--scene</c> names) opened, and the hero fighting through the keyboard as a player would:
/// gathering the orbs on the ground, walking up to the nearest monster and swinging at it, the monsters striking back, dying, dropping their orbs and
/// coming back from their spawners, with the real heads-up display, effects, floating numbers and sounds. The hero's
/// health is kept full so the fight goes on. After <c>--warmup</c> frames (default 6,000) it prints the time and the
/// bytes allocated per frame over <c>--frames</c> frames (default 20,000; the aim: no bytes a frame), with the blows
/// and deaths of that stretch.
/// </summary>
public static class PlayBenchmark
{
    private const int Up = 'W';
    private const int Left = 'A';
    private const int Down = 'S';
    private const int Right = 'D';
    private const int AttackKey = ' ';
    private const float Reach = 0.35f;
    private const float DropReach = 3f;

    // The meadow's monsters stand within this distance of its middle; one that wanders farther is not chased, or the
    // hero would follow it off the map and stand where no monster comes.
    private const float FieldReach = 11f;

    public static void Run()
    {
        string scene = BenchOptions.Has("scene") ? BenchOptions.Text("scene") : "Field";
        int warmUp = BenchOptions.Int("warmup", 6_000);
        int frames = BenchOptions.Int("frames", 20_000);
        string folder = Path.Combine(Path.GetTempPath(), "pellomar-bench-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            RunIn(folder, scene, warmUp, frames);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static void RunIn(string folder, string scene, int warmUp, int frames)
    {
        using var host = new HeadlessHost();
        Game game = GameBoot.Start(host.Runtime, new GameBootOptions { Paths = new AppPaths(_ => null, folder), FirstScene = null, ConfigureSaveFiles = false });
        host.RunFrame();
        game.sceneManager!.ChangeScene(scene, null, null);
        host.RunFrame();
        host.RunUntil(() => !game.sceneManager.IsInTransition, 600);

        int hits = 0;
        int deaths = 0;
        using IDisposable watching = Disposable.Combine(
            Game.gameStream.EventsOfType<CombatEvent>()
                .Where(static e => e.type == CombatEvent.EventType.ATTACK_RESOLVED)
                .Subscribe(_ => hits++),
            Game.gameStream.EventsOfType<EnemyEvent>()
                .Where(static e => e.type == EnemyEvent.EventType.DIED)
                .Subscribe(_ => deaths++));

        var fighter = new Fighter(game, host.Runtime.GetModule<DeviceStateFeed>().State.Keyboard);
        host.BeforeFrame += fighter.Step;
        host.RunFrames(warmUp);

        int hitsBefore = hits;
        int deathsBefore = deaths;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        host.RunFrames(frames);
        TimeSpan elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        Console.WriteLine($"play in \"{scene}\": {frames} frames after {warmUp} of warm-up, {hits - hitsBefore} blows struck, {deaths - deathsBefore} monsters died, hero level {game.gameData.player.progression.level.Value}");
        Console.WriteLine($"  {elapsed.TotalMilliseconds / frames:F3} ms per frame, {bytes / (double)frames:F2} bytes allocated per frame ({bytes} bytes)");
    }

    /// <summary>The player's hands: to the nearest monster, then taps of the attack key while it is in reach.</summary>
    private sealed class Fighter(Game game, DeviceStateKeyboard keys)
    {
        public void Step(int frame)
        {
            CombatData combat = game.gameData.player.combat;
            combat.currentHealth.Value = combat.hp.GetModifiedStatValue();
            Vector3 hero = game.gameData.player.worldmap.position.Value;

            // Orbs close by first, as a player gathers them, so the drops do not pile up beyond what play keeps; one
            // out of easy reach (beyond water) is left, or the hero would stand at the shore.
            if (NearestDrop(hero) is { } drop && Vector3.Distance(drop, hero) < DropReach)
            {
                Walk(drop - hero);
                return;
            }

            if (Nearest(hero) is not { } target)
            {
                // Nobody in the field: back to its middle, where the spawners bring them again.
                Walk(hero.Length() > Reach ? -hero : Vector3.Zero);
                return;
            }

            Vector3 towards = target - hero;
            if (towards.Length() > Reach)
            {
                Walk(towards);
            }
            else
            {
                Walk(Vector3.Zero);
                keys.SetDown(AttackKey, frame % 4 < 2);
            }
        }

        private Vector3? Nearest(Vector3 hero)
        {
            Vector3? best = null;
            float bestDistance = float.MaxValue;
            List<Enemy> enemies = game.enemyManager!.enemies;
            for (int i = 0; i < enemies.Count; i++)
            {
                Enemy enemy = enemies[i];
                if (!enemy.isActive || enemy.GetCombatData().currentHealth.Value <= 0 || enemy.GetPosition().Length() > FieldReach)
                {
                    continue;
                }

                float distance = Vector3.Distance(enemy.GetPosition(), hero);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = enemy.GetPosition();
                }
            }

            return best;
        }

        private static Vector3? NearestDrop(Vector3 hero)
        {
            if (VFXSystem.current is not { } effects)
            {
                return null;
            }

            Vector3? best = null;
            float bestDistance = float.MaxValue;
            foreach (ObjectPool pool in effects.collectiblePools.Values)
            {
                List<GameObject> made = pool.pooledObjects;
                for (int i = 0; i < made.Count; i++)
                {
                    // Only an orb that can be collected now: one still popping out, or already being collected, has its
                    // collider off, and standing on it would wait for nothing.
                    if (!made[i].ActiveInHierarchy || made[i].GetComponent<Collectible>() is not { isActive: true, cachedCollider.Enabled: true } pickup)
                    {
                        continue;
                    }

                    float distance = Vector3.Distance(pickup.Transform.Position, hero);
                    if (distance < bestDistance)
                    {
                        bestDistance = distance;
                        best = pickup.Transform.Position;
                    }
                }
            }

            return best;
        }

        private void Walk(Vector3 d)
        {
            keys.SetDown(AttackKey, false);
            keys.SetDown(Right, d.X > 0.1f);
            keys.SetDown(Left, d.X < -0.1f);
            keys.SetDown(Up, d.Y > 0.1f);
            keys.SetDown(Down, d.Y < -0.1f);
        }
    }
}
