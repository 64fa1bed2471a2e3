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
/// The cost of a busy fight: 200 monsters in a row, each swinging at its neighbour every frame (the hit-box search,
/// the damage rule, the flash) while each bears a burn that ticks ten times a second through the effect manager.
/// Prints the time per frame and the bytes allocated per frame and per resolved attack; the aim is none.
/// </summary>
public static class CombatBenchmark
{
    private const int FighterCount = 200;
    private const int WarmUpFrames = 200;
    private const int Frames = 1_000;

    public static void Run()
    {
        using var host = new HeadlessHost(0.02f);
        var root = new GameObject("Game");
        Game game = root.AddComponent<Game>();
        root.AddComponent<SkillManager>();
        root.AddComponent<EffectManager>();
        root.AddComponent<CombatManager_v2>();
        game.FindCombatManagers();
        game.staticGameData.values.tints.hitEffectTint = new Color(0.9f, 0.9f, 0.9f, 1f);
        game.staticGameData.values.tints.burnEffectTint = new Color(0.9f, 0.3f, 0.1f, 1f);

        var fighters = new Fighter[FighterCount];
        for (int i = 0; i < FighterCount; i++)
        {
            fighters[i] = Fighter.Make(i);
        }

        var burn = new DOTEffect { value = 10, duration = 1_000_000f, ticks = 10_000_000, tint = TintType.Burn };
        var record = new StaticSkillData_v2 { skillId = "burn", effects = [burn] };
        var skill = new Skill(record, 1);
        host.RunFrame();
        var targets = new List<ICombatEntity>(1);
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

        host.BeforeFrame += _ => Swing(fighters);
        host.RunFrames(WarmUpFrames);

        resolved = 0;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        host.RunFrames(Frames);
        TimeSpan elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        Console.WriteLine($"combat: {FighterCount} fighters, {Frames} frames, {resolved} attacks resolved, {game.effectManager!.persistentEffects.Count} burns running");
        Console.WriteLine($"  {elapsed.TotalMilliseconds / Frames:F3} ms per frame ({elapsed.TotalMilliseconds * 1000.0 / Math.Max(1, resolved):F2} µs per resolved attack)");
        Console.WriteLine($"  {bytes / (double)Frames:F1} bytes allocated per frame, {bytes / (double)Math.Max(1, resolved):F2} per resolved attack");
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
