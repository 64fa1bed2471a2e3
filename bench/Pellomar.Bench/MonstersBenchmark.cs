using System.Diagnostics;
using System.Numerics;
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Engine.UI;
using Pellomar.Hud;
using Pellomar.UI;
using Pellomar.Vfx;
using Pellomar.World;

namespace Pellomar.Bench;

/// <summary>
/// Awake monsters in steady play: spawners of five of the shipped monster kinds spread around a hero who never falls,
/// every monster awake (as in the hero's window of cells) and ticked by the AI scheduler (sensing, chasing, wandering, attacking), moved by the physics step, animated,
/// and, once in reach, winding up its attack through the warning circle to the hit (each monster's attack states
/// stepped here in place of its animation clips), which the combat manager resolves against the hero with its hit
/// effect. Prints, for 50, 200 and 800 monsters (or the sizes of <c>--n</c>), the time and the bytes allocated per
/// frame (the aim at 200: under 2 ms and none) and how both grow, after 6,000 frames of warm-up (see
/// <c>WarmUpFrames</c> for why so many). Then the 200 again with the heads-up display running
/// over them: the world-map window with its emblem, bars and arrows, a health bar under every monster that turns on the
/// hero, and the floating number of every hit; its cost is the difference between the two runs (the aim: no bytes a
/// frame).
/// With <c>--scene Field</c> (any play-scene document under <c>Scenes/</c>) the monsters stand as in that scene: its
/// spawners, with their places, areas, kinds, numbers and lowest levels, and its ground tiles, laid out again field
/// beside field around the hero until the number of monsters is reached (the last field holding only what is left).
/// <c>--frames</c>, <c>--hud-frames</c> and <c>--warmup</c> set the measured frames of each size, of the pair and the
/// warm-up before each (say <c>--frames 20000</c> for a long run).
/// </summary>
public static class MonstersBenchmark
{
    // Long enough for every monster near the hero to have cast its spells once, the pools to have grown to their need,
    // and every monster's colliders to have been caught once in the crowd that gathers round the hero: a collider's
    // contact list grows the first time it touches more than its first few others, once in its life (monsters are
    // pooled), and at 2,000 frames the last of them were still arriving (1 to 3 bytes a frame).
    private const int WarmUpFrames = 6_000;
    private const int Frames = 1_000;

    private const int SpawnerSize = 5;

    private const float SpawnerSpacing = 4f;

    public static void Run()
    {
        string? scene = BenchOptions.Has("scene") ? BenchOptions.Text("scene") : null;
        var time = new Growth("ms per frame", "ms");
        var bytes = new Growth("bytes per frame", "B");
        foreach (int count in BenchOptions.Sizes(50, 200, 800))
        {
            (double ms, double allocated) = RunOnce(count, scene, withHud: false, BenchOptions.Int("frames", Frames));
            time.Add(count, ms);
            bytes.Add(count, allocated);
        }

        time.Report();
        bytes.Report();

        // Longer runs for the pair, so the monsters' own allocations (pools growing as more of them gather) even out.
        int hudFrames = BenchOptions.Int("hud-frames", HudFrames);
        (double bare, double bareBytes) = RunOnce(HudCount, scene, withHud: false, hudFrames);
        (double hud, double hudBytes) = RunOnce(HudCount, scene, withHud: true, hudFrames);
        Console.WriteLine($"heads-up display over {HudCount} monsters: {hud - bare:F3} ms per frame, {hudBytes - bareBytes:F1} bytes allocated per frame");
    }

    private const int HudCount = 200;
    private const int HudFrames = 10_000;

    private static (double Ms, double Bytes) RunOnce(int count, string? scene, bool withHud, int frames)
    {
        using var host = new HeadlessHost(0.02f);
        var root = new GameObject("Game");
        root.SetActive(false);
        Game game = root.AddComponent<Game>();
        root.AddComponent<SkillManager>();
        root.AddComponent<EffectManager>();
        root.AddComponent<CombatManager_v2>();
        EnemyManager enemies = root.AddComponent<EnemyManager>();
        AIBehaviourManager ai = root.AddComponent<AIBehaviourManager>();
        var effects = new GameObject("Effects");
        effects.Transform.SetParent(root.Transform, false);
        effects.AddComponent<VFXSystem>().registryPath = VFXSystem.DefaultRegistryPath;
        root.SetActive(true);
        game.FindCombatManagers();
        host.RunFrame();

        var centre = new Vector2(50f, -60f);
        Hero hero = Hero.Make(centre);
        game.gameData.player.worldmap.position.Value = new Vector3(centre, 0f);
        CombatHUD? bars = withHud ? HeadsUpDisplay(game, centre) : null;

        game.gameData.world.grid.Init(new Vector3(centre, 0f));
        List<Enemy> monsters;
        if (scene is null)
        {
            monsters = Spawn(game, enemies, centre, count);
        }
        else
        {
            FieldLayout layout = FieldLayout.Read(host.Runtime.GetModule<ResourceStore>(), scene);
            Console.WriteLine($"{scene}: {layout}");
            monsters = SpawnFields(game, layout, centre, count);
        }

        host.RunFrames(BenchOptions.Int("warmup", WarmUpFrames));

        int attacking = 0;
        foreach (Enemy monster in monsters)
        {
            attacking += Vector2.Distance(new Vector2(monster.GetPosition().X, monster.GetPosition().Y), centre) < 1.5f ? 1 : 0;
        }
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        host.RunFrames(frames);
        TimeSpan elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        Console.WriteLine($"monsters{(withHud ? " with the heads-up display" : string.Empty)}: {game.gameData.world.enemies.Count} awake ({attacking} near the hero), {frames} frames, {hero.hits} hits on the hero");
        if (bars is not null)
        {
            Console.WriteLine($"  {bars.trackedEnemies.Count} monster health bars shown, {CombatTextSystem.current?.requests.Count ?? 0} floating numbers asked for in the last moments");
        }

        Console.WriteLine($"  {elapsed.TotalMilliseconds / frames:F3} ms per frame, {bytes / (double)frames:F1} bytes allocated per frame");
        return (elapsed.TotalMilliseconds / frames, bytes / (double)frames);
    }

    // The world camera over the hero, the world-map window from its template under a 1280x720 canvas (its combat layer
    // holds the monster bars) and the floating combat text, as the interface root and the game's boot make them.
    private static CombatHUD? HeadsUpDisplay(Game game, Vector2 centre)
    {
        var cameraObject = new GameObject("WorldCamera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(centre, -10f);
        game.m_WorldCamera = cameraObject.AddComponent<Camera>();
        EngineRuntime.Current.GetModule<CanvasSystem>().ScreenSize = new Vector2(1280f, 720f);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
        GameObject window = EngineObject.Instantiate(Resources.Load<GameObject>(GuiSystem.WorldMapHudTemplate)!);
        window.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        window.GetComponent<WorldMapHUD>()!.Initialize(game);
        new GameObject("CombatText").AddComponent<CombatTextSystem>();
        return window.GetComponentInChildren<CombatHUD>(includeInactive: true);
    }

    // Copies of the scene's field side by side, in rings around the one the hero stands in, each with the scene's
    // spawners and ground tiles at their places, until the monsters are placed.
    private static List<Enemy> SpawnFields(Game game, FieldLayout layout, Vector2 centre, int count)
    {
        var all = new List<Enemy>(count);
        int perField = layout.MonstersPerField;
        int fields = (count + perField - 1) / perField;
        int side = (int)MathF.Ceiling(MathF.Sqrt(fields));
        var order = new List<(int X, int Y)>();
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                order.Add((x - (side / 2), y - (side / 2)));
            }
        }

        order.Sort(static (a, b) => (Math.Abs(a.X) + Math.Abs(a.Y)).CompareTo(Math.Abs(b.X) + Math.Abs(b.Y)));
        int left = count;
        for (int f = 0; f < fields; f++)
        {
            Vector2 origin = centre + new Vector2(order[f].X * layout.Extent.X, order[f].Y * layout.Extent.Y);
            foreach (FieldLayout.GroundTile tile in layout.Ground)
            {
                var go = new GameObject("ground");
                go.Transform.Position = new Vector3(origin + tile.Position, 0f);
                SpriteRenderer renderer = go.AddComponent<SpriteRenderer>();
                renderer.Sprite = Resources.Load<Sprite>(tile.Sprite);
                renderer.SortingOrder = -1000;
            }

            for (int s = 0; s < layout.Spawners.Count && left > 0; s++)
            {
                FieldLayout.SpawnerPlace place = layout.Spawners[s];
                int here = Math.Min(place.MaxEnemies, left);
                left -= here;
                all.AddRange(AddSpawner(game, origin + place.Position, place.Radius, place.EnemyId, here, place.MinLevel, $"field {f} {place.EnemyId}"));
            }
        }

        return all;
    }

    // Spawners of five, four units apart on a square around the hero, each kind in turn: the hero stands among a few
    // of them, and the rest keep to their own areas as they would on the map.
    private static List<Enemy> Spawn(Game game, EnemyManager enemies, Vector2 centre, int count)
    {
        var all = new List<Enemy>(count);
        var kinds = new List<string>(enemies.pooledEnemies.Keys);
        int spawners = (count + SpawnerSize - 1) / SpawnerSize;
        int side = (int)MathF.Ceiling(MathF.Sqrt(spawners));
        for (int k = 0; k < spawners; k++)
        {
            var at = centre + (new Vector2((k % side) - ((side - 1) * 0.5f), (k / side) - ((side - 1) * 0.5f)) * SpawnerSpacing);
            all.AddRange(AddSpawner(game, at, 1.5f, kinds[k % kinds.Count], Math.Min(SpawnerSize, count - (k * SpawnerSize)), 5, "spawner " + k));
        }

        return all;
    }

    private static List<Enemy> AddSpawner(Game game, Vector2 at, float radius, string kind, int max, int minLevel, string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<CircleCollider2D>().Radius = radius;
        EnemySpawner spawner = go.AddComponent<EnemySpawner>();
        spawner.enemyId = kind;
        spawner.maxEnemies = max;
        spawner.minLevel = minLevel;
        go.SetActive(true);
        game.gameData.world.grid.AddElement(spawner);
        spawner.OnGridCellBecameActive();
        foreach (Enemy monster in spawner.enemies)
        {
            // Awake, as monsters in the hero's window of cells are.
            monster.isCellActive = true;
            monster.SetAIActive(true);
        }

        return spawner.enemies;
    }

    /// <summary>A hero that takes every hit and never falls.</summary>
    private sealed class Hero : Behaviour, ICombatEntity
    {
        public int hits;
        private readonly CombatData _data = CombatData.ForHero();
        private Stats _stats = new();
        private BodyTint? _tint;
        private Collider2D? _hitbox;

        public BodyTint bodyTint => _tint!;

        public static Hero Make(Vector2 at)
        {
            var go = new GameObject("hero");
            go.Transform.Position = new Vector3(at, 0f);
            go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            Hero hero = go.AddComponent<Hero>();
            hero._data.hp.baseValue = int.MaxValue;
            hero._data.currentHealth.Value = int.MaxValue;
            hero._stats = Stats.Of(hero._data, new PlayerWorldMapData());
            var body = new GameObject("body");
            body.Transform.SetParent(go.Transform, false);
            hero._tint = new BodyTint([body.AddComponent<SpriteRenderer>()]);
            var hitbox = new GameObject("hitbox") { Layer = LayerMask.NameToLayer(ObjectLayer.PlayerHitBox) };
            hitbox.Transform.SetParent(go.Transform, false);
            CircleCollider2D box = hitbox.AddComponent<CircleCollider2D>();
            box.Radius = 0.3f;
            box.IsTrigger = true;
            hero._hitbox = box;
            return hero;
        }

        public void Win()
        {
        }

        public void Lose()
        {
        }

        public Vector3 GetPosition() => Transform.Position;

        public CombatData GetCombatData()
        {
            hits++;
            _data.currentHealth.Value = int.MaxValue;
            return _data;
        }

        public Collider2D? GetHitbox() => _hitbox;

        public Attack? GetAttack() => null;

        public Stats GetStats() => _stats;

        public void Knockback(Vector3 direction)
        {
        }
    }
}
