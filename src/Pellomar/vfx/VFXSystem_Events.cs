/*
 * Combat events become effects and sounds here: a hit or skill hit plays at once on each target,
 * and a monster's defeat plays either one death puff or, for a dragon, a series of bursts. Those
 * bursts go through BurstLater, whose timers call back into DragonBurst when their delay runs out.
 * Casts waiting in _armed are activated by animation events sent from their own instance.
 * Positions come from the hit box, while drawing order comes from the entity's own height.
 */
using System.Numerics;
using Pellomar.Audio;
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;

namespace Pellomar.Vfx;

/// <summary>What the registry plays by itself: hits, spell hits, deaths, and the armed casts' clip events.</summary>
public partial class VFXSystem
{
    /// <summary>Burst spread of a dragon's death around its hit box.</summary>
    public const float DragonBurstSpreadX = 1f;

    public const float DragonBurstSpreadY = 0.75f;

    private void OnResolveAttack(CombatEvent e)
    {
        if (e.target is not { } target)
        {
            return;
        }

        // The upper bound is exclusive, so this gives whole degrees from 0 to 359, turned into
        // radians below.
        float degrees = _random.Next(0, 360);
        Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
        Play(basicAttackId, HitboxPosition(target), rotation, false, Formula.GetSortingOrder(target.GetPosition().Y));
    }

    private void OnResolveSkill(CombatEvent e)
    {
        // The length pattern rejects a null id as well as an empty one, so a skill without a hit
        // effect plays nothing.
        if (e.targets is not { } targets || e.skill?.data.hitVfxId is not { Length: > 0 } hitVfxId || e.source is not { } source)
        {
            return;
        }

        for (int i = 0; i < targets.Count; i++)
        {
            ICombatEntity target = targets[i];
            Vector3 towards = target.GetPosition() - source.GetPosition();
            // The effect's x axis is turned to point from source to target: a target straight
            // above gives a quarter turn, and one at the same spot gives 0.
            float angle = MathF.Atan2(towards.Y, towards.X);
            Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            Play(hitVfxId, HitboxPosition(target), rotation, false, Formula.GetSortingOrder(target.GetPosition().Y));
        }
    }

    private void OnCombatEnd(CombatEvent e)
    {
        if (e.loser is not Enemy enemy || enemy.staticData is not { } record)
        {
            return;
        }

        string? template = record.enemyPrefabName;
        if (EnemyType.IsDragon(template))
        {
            GameValues.Visuals? visuals = Game.instance?.staticGameData.values.visuals;
            // Without visuals the duration is 0, so the loop below makes no bursts.
            float d = EnemyType.IsNonBossDragonId(record.enemyId) ? visuals?.nonBossDyingFadeDuration ?? 0f : visuals?.bossDyingFadeDuration ?? 0f;
            // The count rounds up: a duration of 1.25 gives a limit of 12.5 and so 13 bursts.
            for (int i = 0; i < 10f * d; i++)
            {
                Vector3 at = HitboxPosition(enemy) + new Vector3(
                    ((_random.NextSingle() * 2f) - 1f) * DragonBurstSpreadX,
                    ((_random.NextSingle() * 2f) - 1f) * DragonBurstSpreadY,
                    0f);
                // Each delay is below d, so every burst is due before the fade duration is over.
                float delay = _random.NextSingle() * d;
                BurstLater(at, delay);
            }

            return;
        }

        if (EnemyType.IsCat(template))
        {
            return;
        }

        Game.instance?.audioManager?.PlayEffect(SoundEffect.EnemyDeath);
        Play(VisualEffect.Dying, HitboxPosition(enemy), false, Formula.GetSortingOrder(enemy.GetPosition().Y));
    }

    private void DragonBurst(Vector3 at)
    {
        Game.instance?.audioManager?.PlayEffect(SoundEffect.DragonDeath);
        Play(VisualEffect.Dying, at, false, Formula.GetSortingOrder(at.Y) + 1);
        _burstShake.strength = "light";
        _burstShake.position = Vector3.Zero;
        Game.gameStream.Publish(new VDCameraEvent { type = VDCameraEvent.EventType.Shake, info = _burstShake });
    }

    // The first hit (or trap) event whose sender is an armed cast's instance activates that cast.
    private void OnCombatAnimationEvent(CombatAnimationEvent e)
    {
        bool hit = e.type == CombatAnimationEvent.EventType.SKILL_CAST_HIT;
        bool trap = e.type == CombatAnimationEvent.EventType.TRAP_SKILL_ACTIVATED;
        if ((!hit && !trap) || e.sender is null)
        {
            return;
        }

        for (int i = 0; i < _armed.Count; i++)
        {
            ArmedCast cast = _armed[i];
            if (!ReferenceEquals(cast.instance, e.sender) || cast.isTrap != trap)
            {
                continue;
            }

            // Removed before activation, so a later event from the same instance finds no entry
            // and cannot activate the cast twice. Removing inside the loop is harmless because the
            // method returns below.
            _armed.RemoveAt(i);
            if (trap)
            {
                e.sender.GetComponent<TrapSkill>()?.Activate(cast.source, cast.skill);
            }
            else
            {
                e.sender.GetComponent<SkillEffect>()?.Activate(cast.source, cast.skill);
            }

            return;
        }
    }

    private static Vector3 HitboxPosition(ICombatEntity entity) => entity.GetHitbox()?.Transform.Position ?? entity.GetPosition();
}
