namespace Pellomar.Characters;

/// <summary>What a character's animation tells its code: state entries and exits and clip moments.</summary>
public interface ICombatAnimationHandler
{
    /// <summary>An attack animation began.</summary>
    void OnAttackAnimationStart();

    /// <summary>Progress toward the attack's hit moment: 0 at the start, 1 at the hit, more after it.</summary>
    void OnAttackAnimationUpdate(float progress);

    /// <summary>The attack's hit moment, from a clip event.</summary>
    void OnAttackAnimationHit();

    /// <summary>The attack animation was left.</summary>
    void OnAttackAnimationEnd();

    void OnHitAnimationStart();

    void OnHitAnimationEnd();

    void OnDeathAnimationStart();

    /// <summary>The death animation reached its end, from a clip event.</summary>
    void OnDeathAnimationEnd();

    void OnWakeAnimationStart();

    void OnWakeAnimationEnd();

    void OnDashAnimationStart();

    void OnDashAnimationEnd();

    void OnTakeOffAnimationEnter();

    void OnTakeOffAnimationExit();

    void OnLandAnimationEnter();

    /// <summary>The landing state's normalised time.</summary>
    void OnLandAnimationUpdate(float t);

    void OnLandAnimationExit();
}
