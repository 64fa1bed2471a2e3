using System.Diagnostics;
using System.Numerics;
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Rendering;

namespace Pellomar.Bench;

/// <summary>
/// The cost of a busy fight at several sizes (<c>--n</c>, default 100, 200, 400, 800 fighters): the monsters stand in
/// a row a unit apart (density held), each swinging at its neighbour every frame (the hit-box search, the damage
/// rule, the flash) while each bears a burn that ticks ten times a second through the effect manager. Then an area
/// spell hits every fighter at once (the targets gathered by one overlap query, a damage effect and a lasting
/// slow). Prints, for each size, the time per frame (in the median block of ten frames), the bytes allocated per frame and per resolved attack (the aim
/// is none), the spell's spike, and how both grow: the median of <c>--runs</c> runs (default 5), the sizes taking
/// turns within each run; and the median over the runs of the largest size's frame over the smallest's. Where the
/// system gives it, the same figures follow in the thread's processor time, which leaves out waits for a core.
/// </summary>
public static class CombatBenchmark
{
    private const int WarmUpFrames = 200;
    private const int Frames = 500;

    // The frames are timed in blocks and the median block is the figure: the machine is shared, and a block in which
    // another process took the core says nothing of the fight. A block spans whole periods of the burns' ticks
    // (every fifth frame), so every block does the same work.
    private const int FramesPerBlock = 10;
    private const int Blocks = Frames / FramesPerBlock;
    private const int SpellCasts = 9;

    public static void Run()
    {
        Pellomar.Engine.Diagnostics.Log.ConsoleEnabled = false;
        int[] sizes = BenchOptions.Sizes(100, 200, 400, 800);
        int runs = BenchOptions.Runs(5);

        // One unmeasured round first, so no size pays for compiling the code (tiering needs a few hundred
        // milliseconds of calls, more than the smallest sizes take).
        Measure(sizes[0], quiet: true);

        // The sizes take turns within each run, so a change in the machine's load (it is shared) falls on all of
        // them alike instead of on whichever size happened to be running.
        var frameTimes = new List<double>[sizes.Length];
        var threadTimes = new List<double>[sizes.Length];
        var spellTimes = new List<double>[sizes.Length];
        for (int s = 0; s < sizes.Length; s++)
        {
            frameTimes[s] = [];
            threadTimes[s] = [];
            spellTimes[s] = [];
        }

        for (int run = 0; run < runs; run++)
        {
            for (int s = 0; s < sizes.Length; s++)
            {
                (double frame, double threadFrame, double spell) = Measure(sizes[s], quiet: run > 0);
                frameTimes[s].Add(frame);
                threadTimes[s].Add(threadFrame);
                spellTimes[s].Add(spell);
            }
        }

        var frames = new Growth("combat", "ms a frame");
        var spells = new Growth("area spell on every fighter", "ms a cast");
        var threadFrames = new Growth("combat, the thread's processor time", "ms a frame");
        for (int s = 0; s < sizes.Length; s++)
        {
            frames.Add(sizes[s], Growth.Median(frameTimes[s]));
            spells.Add(sizes[s], Growth.Median(spellTimes[s]));
            Console.WriteLine($"    runs from {frameTimes[s].Min():0.000} to {frameTimes[s].Max():0.000} ms a frame, {spellTimes[s].Min():0.000} to {spellTimes[s].Max():0.000} ms a cast");
            if (ThreadClock.Available)
            {
                threadFrames.Add(sizes[s], Growth.Median(threadTimes[s]));
            }
        }

        frames.Report();
        spells.Report();
        threadFrames.Report();
        if (sizes.Length > 1 && runs > 1)
        {
            ReportPaired("combat", frameTimes, sizes);
            if (ThreadClock.Available)
            {
                ReportPaired("combat in the thread's processor time", threadTimes, sizes);
            }
        }
    }

    // The two sizes of one run were measured a moment apart, so their ratio is the steadier figure when the machine's
    // speed drifts between runs.
    private static void ReportPaired(string label, List<double>[] times, int[] sizes)
    {
        int runs = times[0].Count;
        var paired = new List<double>(runs);
        for (int run = 0; run < runs; run++)
        {
            paired.Add(times[^1][run] / times[0][run]);
        }

        Console.WriteLine($"  {label}, n {sizes[0]} → {sizes[^1]} within each run: median {Growth.Median(paired):0.00} × (from {paired.Min():0.00} to {paired.Max():0.00} ×)");
    }

    private static (double FrameMs, double ThreadFrameMs, double SpellMs) Measure(int fighterCount, bool quiet)
    {
        // Each size starts from a clean heap: what earlier runs left is collected, not scanned during this one.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var host = new HeadlessHost(0.02f);
        var root = new GameObject("Game");
        Game game = root.AddComponent<Game>();
        root.AddComponent<SkillManager>();
        root.AddComponent<EffectManager>();
        root.AddComponent<CombatManager_v2>();
        game.FindCombatManagers();
        game.staticGameData.values.tints.hitEffectTint = new Color(0.9f, 0.9f, 0.9f, 1f);
        game.staticGameData.values.tints.burnEffectTint = new Color(0.9f, 0.3f, 0.1f, 1f);
        game.staticGameData.values.tints.coldEffectTint = new Color(0.2f, 0.4f, 0.9f, 1f);

        var fighters = new Fighter[fighterCount];
        for (int i = 0; i < fighterCount; i++)
        {
            fighters[i] = Fighter.Make(i);
        }

        var burn = new DOTEffect { value = 10, duration = 1_000_000f, ticks = 10_000_000, tint = TintType.Burn };
        var record = new StaticSkillData_v2 { skillId = "burn", effects = [burn] };
        var skill = new Skill(record, 1);
        host.RunFrame();
        var targets = new List<ICombatEntity>(fighterCount);
        foreach (Fighter fighter in fighters)
        {
            targets.Clear();
            targets.Add(fighter);
            game.effectManager!.ApplyEffects(skill, fighters[0], targets);
        }

        int resolved = 0;
        using IDisposable counting = R3.ObservableSubscribeExtensions.Subscribe(
            Game.gameStream.EventsOfType<CombatEvent>(),
            e =>
            {
                if (e.type == CombatEvent.EventType.ATTACK_RESOLVED)
                {
                    resolved++;
                }
            });

        Action<int> swing = _ => Swing(fighters);
        host.BeforeFrame += swing;
        host.RunFrames(WarmUpFrames);

        resolved = 0;
        var blockTimes = new List<double>(Blocks);
        var threadBlockTimes = new List<double>(Blocks);

        // The thread's clock is read once before the allocation count (its first reading makes its call stub).
        double threadBefore = ThreadClock.Milliseconds();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int block = 0; block < Blocks; block++)
        {
            long blockStart = Stopwatch.GetTimestamp();
            host.RunFrames(FramesPerBlock);
            blockTimes.Add(Stopwatch.GetElapsedTime(blockStart).TotalMilliseconds / FramesPerBlock);
            double threadNow = ThreadClock.Milliseconds();
            threadBlockTimes.Add((threadNow - threadBefore) / FramesPerBlock);
            threadBefore = threadNow;
        }

        TimeSpan elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double frameMs = Growth.Median(blockTimes);
        double threadFrameMs = Growth.Median(threadBlockTimes);
        if (!quiet)
        {
            Console.WriteLine($"  combat: {fighterCount} fighters, {Frames} frames, {resolved} attacks resolved, {game.effectManager!.persistentEffects.Count} burns running, " +
                $"{bytes / (double)Frames:F1} bytes a frame ({bytes / (double)Math.Max(1, resolved):F2} per resolved attack); " +
                $"{frameMs:0.000} ms a frame in the median block, {elapsed.TotalMilliseconds / Frames:0.000} over all frames, {threadFrameMs:0.000} in the thread's processor time");
        }

        host.BeforeFrame -= swing;

        // The area spell: one query gathers the targets, then the spell resolves on all of them in the same frame.
        var slow = new StatModifierEffect { value = -20, duration = 2f, ticks = 1, stat = StatType.MoveSpeed, tint = TintType.Cold };
        var spell = new Skill(new StaticSkillData_v2 { skillId = "frost", effects = [new DamageEffect { value = 10 }, slow] }, 1);
        var found = new Collider2D[fighterCount + 8];
        int mask = LayerMask.GetMask(ObjectLayer.EnemyHitBox);
        var spellTimes = new List<double>();
        CombatantLookup lookup = CombatantLookup.current;
        for (int cast = 0; cast < SpellCasts; cast++)
        {
            long castStart = Stopwatch.GetTimestamp();
            int count = Physics2D.OverlapCircleNonAlloc(new System.Numerics.Vector2(fighterCount * 0.5f, 0f), (fighterCount * 0.5f) + 1f, found, mask);
            targets.Clear();
            for (int i = 0; i < count; i++)
            {
                if (lookup.Find(found[i]) is { } target)
                {
                    targets.Add(target);
                }
            }

            Game.gameStream.Publish(new CombatEvent { type = CombatEvent.EventType.RESOLVE_SKILL, source = fighters[0], skill = spell, targets = targets });
            spellTimes.Add(Stopwatch.GetElapsedTime(castStart).TotalMilliseconds);
            host.RunFrame();
        }

        // The first casts warm up the code paths.
        spellTimes.RemoveRange(0, 2);
        return (frameMs, threadFrameMs, Growth.Median(spellTimes));
    }

    private static void Swing(Fighter[] fighters)
    {
        for (int i = 0; i < fighters.Length; i++)
        {
            Game.gameStream.Publish(new CombatEvent { type = CombatEvent.EventType.ATTACK, source = fighters[i], attack = fighters[i].attack });
        }
    }

    private sealed class Fighter : Enemy, ICombatEntity
    {
        public new Attack? attack;
        private readonly CombatData _data = CombatData.ForHero();
        private Stats _stats = new();
        private BodyTint? _tint;
        private Collider2D? _hitbox;

        public new BodyTint bodyTint => _tint!;

        public static Fighter Make(int index)
        {
            var go = new GameObject("fighter" + index);
            go.Transform.Position = new Vector3(index * 1f, 0f, 0f);
            Fighter fighter = go.AddComponent<Fighter>();
            CombatData d = fighter._data;
            d.hp.baseValue = int.MaxValue;
            d.currentHealth.Value = int.MaxValue;
            d.attack.baseValue = 5;
            d.magic.baseValue = 10;
            fighter._stats = Stats.Of(d, new PlayerWorldMapData());

            var body = new GameObject("body");
            body.Transform.SetParent(go.Transform, false);
            fighter._tint = new BodyTint([body.AddComponent<SpriteRenderer>()]);

            var hitbox = new GameObject("hitbox") { Layer = LayerMask.NameToLayer(ObjectLayer.EnemyHitBox) };
            hitbox.Transform.SetParent(go.Transform, false);
            CircleCollider2D box = hitbox.AddComponent<CircleCollider2D>();
            box.Radius = 0.3f;
            fighter._hitbox = box;

            // As a monster's: hits find the fighter through its filed hit box.
            fighter.hitBox = box;

            // The swing reaches the next fighter in the row and not the swinger's own hit box.
            var reach = new GameObject("attack");
            reach.Transform.SetParent(go.Transform, false);
            reach.Transform.LocalPosition = new Vector3(0.8f, 0f, 0f);
            reach.AddComponent<CircleCollider2D>().Radius = 0.3f;
            fighter.attack = reach.AddComponent<Attack>();
            fighter.attack.mask = Attack.Mask.Enemy;
            return fighter;
        }

        public new void Win()
        {
        }

        public new void Lose()
        {
        }

        public new Vector3 GetPosition() => Transform.Position;

        public new CombatData GetCombatData()
        {
            // Kept standing for the whole run.
            _data.currentHealth.Value = int.MaxValue;
            return _data;
        }

        public new Collider2D? GetHitbox() => _hitbox;

        public new Attack? GetAttack() => attack;

        public new Stats GetStats() => _stats;

        public new void Knockback(Vector3 direction)
        {
        }
    }
}
