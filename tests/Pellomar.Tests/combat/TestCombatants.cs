/*
 * Provides a hero and a monster whose numbers a test can set and whose calls it can inspect.
 * Combatants creates the object, builds a CombatantState with Make, and lets Fit add the child
 * objects for sprite, hit box and melee reach. TestHero and TestMonster then answer the combat
 * interface from that state, and record losses and knockbacks in it. The two differ in the layer
 * of their hit box, in the side they attack and in what happens when they lose.
 */
using System.Numerics;
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Rendering;

namespace Pellomar.Tests.Combat;

/// <summary>What a test combatant holds and records; shared by the hero-like and monster-like ones.</summary>
internal sealed class CombatantState
{
    /// <summary>
    /// Monsters use the hero's kind of combat data too, so both sides offer the same set of stats.
    /// </summary>
    public CombatData data = CombatData.ForHero();
    public Stats stats = new();
    public BodyTint? tint;
    public Collider2D? hitbox;
    public Attack? attack;
    public readonly List<Vector3> knockbacks = [];
    public int losses;

    public static CombatantState Make(int health, int attack, int magic = 0, int defence = 0)
    {
        var state = new CombatantState();
        CombatData d = state.data;
        d.hp.baseValue = health;
        d.attack.baseValue = attack;
        d.magic.baseValue = magic;
        d.defence.baseValue = defence;
        // The base value sets the maximum and this the health left, so a combatant starts at full
        // health. A test that wants a wounded one lowers only the current value.
        d.currentHealth.Value = health;
        d.currentDefence.Value = defence;
        d.baseAttackSpeed.Value = 100f;
        d.baseAttackTime.Value = 1f;
        // Apart from moveSpeed, the stats are the same objects as in the combat data, so a
        // modifier added through Stats also counts in CombatData.
        state.stats = new Stats
        {
            attack = d.attack,
            health = d.hp,
            defence = d.defence,
            magic = d.magic,
            moveSpeed = new FloatStat(2f, 0f, 100f),
            increasedAttackSpeed = d.increasedAttackSpeed,
            physicalResistance = d.physicalResistance,
            magicResistance = d.magicalResistance,
            physicalBuff = d.physicalBuff,
            magicalBuff = d.magicalBuff,
        };
        return state;
    }
}

/// <summary>A hero stand-in: a <see cref="Player"/> that fights.</summary>
internal sealed class TestHero : Player
{
    /// <summary>
    /// A usable default for the time between AddComponent and the assignment in Combatants.Hero.
    /// Tint, hit box and attack are still null until then.
    /// </summary>
    public CombatantState state = CombatantState.Make(1, 1);

    public override BodyTint bodyTint
    {
        get => state.tint!;
        set => state.tint = value;
    }

    public override void Win()
    {
    }

    /// <summary>Dies, and the death animation's start is announced at once.</summary>
    public override void Lose()
    {
        state.losses++;
        // Set before the event goes out, so that its listeners already see a dead hero.
        IsDead = true;
        Pellomar.Core.Game.gameStream.Publish(new Pellomar.Core.PlayerEvent { type = Pellomar.Core.PlayerEvent.EventType.DIE });
    }

    public override Vector3 GetPosition() => Transform.Position;

    public override CombatData GetCombatData() => state.data;

    public override Collider2D? GetHitbox() => state.hitbox;

    public override Attack? GetAttack() => state.attack;

    public override Stats GetStats() => state.stats;

    /// <summary>
    /// The push is only recorded; the combatant does not move, and distances chosen by a test stay
    /// valid.
    /// </summary>
    public override void Knockback(Vector3 direction) => state.knockbacks.Add(direction);
}

/// <summary>A monster stand-in.</summary>
internal sealed class TestMonster : Enemy, ICombatEntity
{
    public CombatantState state = CombatantState.Make(1, 1);

    /// <summary>
    /// These members hide those of Enemy instead of overriding them. Because the class lists
    /// ICombatEntity again, calls through that interface arrive here, while calls through a
    /// variable of type Enemy still reach the base members that are not virtual.
    /// </summary>
    public new BodyTint bodyTint => state.tint!;

    public new void Win()
    {
    }

    /// <summary>
    /// Only counts the loss: unlike the hero, a beaten monster is not marked dead here and
    /// announces nothing.
    /// </summary>
    public new void Lose() => state.losses++;

    public new Vector3 GetPosition() => Transform.Position;

    public new CombatData GetCombatData() => state.data;

    public new Collider2D? GetHitbox() => state.hitbox;

    public new Attack? GetAttack() => state.attack;

    public new Stats GetStats() => state.stats;

    public new void Knockback(Vector3 direction) => state.knockbacks.Add(direction);
}

/// <summary>Builds combatants: a body sprite, a hit box on their side's layer and a melee attack circle.</summary>
internal static class Combatants
{
    /// <summary>
    /// Does not make the hero the game's player; a test that needs that must assign m_Player
    /// itself.
    /// </summary>
    public static TestHero Hero(Vector2 at, int health, int attack, int magic = 0, int defence = 0)
    {
        var go = new GameObject("hero");
        go.Transform.Position = new Vector3(at, 0f);
        TestHero hero = go.AddComponent<TestHero>();
        hero.state = Fit(go, CombatantState.Make(health, attack, magic, defence), "PlayerHitBox", Attack.Mask.Enemy);
        return hero;
    }

    public static TestMonster Monster(string name, Vector2 at, int health, int attack, int magic = 0, int defence = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0f);
        TestMonster monster = go.AddComponent<TestMonster>();
        monster.state = Fit(go, CombatantState.Make(health, attack, magic, defence), "EnemyHitBox", Attack.Mask.Player);
        return monster;
    }

    /// <summary>A second hit-box collider on a child of the combatant.</summary>
    public static CircleCollider2D ExtraHitbox(Component owner, string layer, float radius = 0.2f)
    {
        // The extra box is not stored in the state, so GetHitbox still returns the first one. Only
        // a physics search can find this one.
        var box = new GameObject("hitbox2") { Layer = LayerMask.NameToLayer(layer) };
        box.Transform.SetParent(owner.Transform, false);
        CircleCollider2D circle = box.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        return circle;
    }

    /// <summary>
    /// Hangs three children on the combatant and returns the same state with tint, hit box and
    /// attack filled in. The mask names the side to be attacked, so it is the opposite of the hit
    /// box's layer.
    /// </summary>
    private static CombatantState Fit(GameObject go, CombatantState state, string hitboxLayer, Attack.Mask mask)
    {
        var body = new GameObject("body");
        body.Transform.SetParent(go.Transform, false);
        SpriteRenderer sprite = body.AddComponent<SpriteRenderer>();
        state.tint = new BodyTint([sprite]);

        var hitbox = new GameObject("hitbox") { Layer = LayerMask.NameToLayer(hitboxLayer) };
        hitbox.Transform.SetParent(go.Transform, false);
        CircleCollider2D box = hitbox.AddComponent<CircleCollider2D>();
        // This radius counts when placing combatants: a spell circle of radius 1 touches one whose
        // centre is up to 1.3 away.
        box.Radius = 0.3f;
        state.hitbox = box;

        var reach = new GameObject("attack");
        reach.Transform.SetParent(go.Transform, false);
        CircleCollider2D circle = reach.AddComponent<CircleCollider2D>();
        // With the other's hit box of 0.3, melee reaches a foe whose centre is up to 0.9 away.
        circle.Radius = 0.6f;
        circle.IsTrigger = true;
        Attack attack = reach.AddComponent<Attack>();
        attack.mask = mask;
        state.attack = attack;
        return state;
    }
}
