/*
 * Relays clip events from an animated object to a combat handler such as Enemy, found in Awake by
 * searching up the hierarchy. OnAnimationEvent picks a method by the event's function name, and
 * that method calls its namesake on the handler. Without a handler the calls do nothing.
 */
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;

namespace Pellomar.Characters;

/// <summary>Forwards the attack, hit and death moments of a character's clips to the character that owns the animator.</summary>
public class CombatAnimationEventProxy : Behaviour, IAnimationEventReceiver
{
    [NonSerialized] public ICombatAnimationHandler? entity;

    public void OnAttackAnimationStart() => entity?.OnAttackAnimationStart();

    /// <summary>
    /// The progress comes from the clip event's float parameter and is passed on unchanged: an
    /// event carrying 0.5 reports 0.5.
    /// </summary>
    public void OnAttackAnimationUpdate(float progress) => entity?.OnAttackAnimationUpdate(progress);

    public void OnAttackAnimationHit() => entity?.OnAttackAnimationHit();

    public void OnAttackAnimationEnd() => entity?.OnAttackAnimationEnd();

    public void OnHitAnimationStart() => entity?.OnHitAnimationStart();

    public void OnHitAnimationEnd() => entity?.OnHitAnimationEnd();

    public void OnDeathAnimationEnd() => entity?.OnDeathAnimationEnd();

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        // The cases compare exact method names, so renaming a method here also changes the name a
        // clip must carry; an event with the old name would reach the default case and be dropped
        // without an error.
        switch (animationEvent.FunctionName)
        {
            case nameof(OnAttackAnimationStart):
                OnAttackAnimationStart();
                break;
            case nameof(OnAttackAnimationUpdate):
                OnAttackAnimationUpdate(animationEvent.FloatParameter);
                break;
            case nameof(OnAttackAnimationHit):
                OnAttackAnimationHit();
                break;
            case nameof(OnAttackAnimationEnd):
                OnAttackAnimationEnd();
                break;
            case nameof(OnHitAnimationStart):
                OnHitAnimationStart();
                break;
            case nameof(OnHitAnimationEnd):
                OnHitAnimationEnd();
                break;
            case nameof(OnDeathAnimationEnd):
                OnDeathAnimationEnd();
                break;
            default:
                break;
        }
    }

    protected override void Awake() => entity = GetComponentInParent<ICombatAnimationHandler>();
}
