using Pellomar.Core;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;

namespace Pellomar.Characters;

/// <summary>
/// Announces the moments of an effect's clips on the event stream, with the effect's own object as sender: the
/// registry matches a spell's hit or a trap's activation to the effect it started.
/// </summary>
public class CombatAnimationEventHandler : Behaviour, IAnimationEventReceiver
{
    public void OnSpawnAnimationEnd() => Announce(CombatAnimationEvent.EventType.SPAWNED);

    public void OnGoldAnimationEnd() => Announce(CombatAnimationEvent.EventType.GOLD_COLLECTED);

    public void OnSkillCastHit() => Announce(CombatAnimationEvent.EventType.SKILL_CAST_HIT);

    public void OnTrapSkillActivated() => Announce(CombatAnimationEvent.EventType.TRAP_SKILL_ACTIVATED);

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        switch (animationEvent.FunctionName)
        {
            case nameof(OnSpawnAnimationEnd):
                OnSpawnAnimationEnd();
                break;
            case nameof(OnGoldAnimationEnd):
                OnGoldAnimationEnd();
                break;
            case nameof(OnSkillCastHit):
                OnSkillCastHit();
                break;
            case nameof(OnTrapSkillActivated):
                OnTrapSkillActivated();
                break;
            default:
                break;
        }
    }

    private void Announce(CombatAnimationEvent.EventType type) =>
        Game.gameStream.Publish(new CombatAnimationEvent { type = type, sender = GameObject });
}
