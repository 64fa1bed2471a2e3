using System.Numerics;
using Pellomar.Characters;
using Pellomar.Data;
using Pellomar.Engine.Physics2D;

namespace Pellomar.Combat;

/// <summary>What combat needs of a combatant, the hero or a monster.</summary>
public interface ICombatEntity
{
    /// <summary>Declared for symmetry with <see cref="Lose"/>; combat never calls it.</summary>
    void Win();

    /// <summary>Called on the loser when a fight ends.</summary>
    void Lose();

    /// <summary>Where the combatant stands on the map.</summary>
    Vector3 GetPosition();

    /// <summary>The live combat record: health, defence and stats.</summary>
    CombatData GetCombatData();

    /// <summary>The hit box; floating text and hit effects are placed at it.</summary>
    Collider2D? GetHitbox();

    /// <summary>The melee hit area.</summary>
    Attack? GetAttack();

    /// <summary>The live stats that stat-modifier effects act on.</summary>
    Stats GetStats();

    /// <summary>Pushes the combatant away along a unit vector (zero when source and target coincide).</summary>
    void Knockback(Vector3 direction);

    /// <summary>The combatant's tint stack, flashed on hits and tinted by lasting effects.</summary>
    BodyTint bodyTint { get; }
}
