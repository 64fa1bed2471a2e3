using Pellomar.Combat;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;

namespace Pellomar.Tests.Combat;

/// <summary>
/// Stands in for the animation-event bridge and the effects registry on a cast visual: it notes every clip event
/// and, once armed with a caster and a spell, activates the visual's spell or trap on the first matching event.
/// </summary>
internal sealed class SkillCastBridge : Behaviour, IAnimationEventReceiver
{
    public readonly List<string> heard = [];
    public ICombatEntity? source;
    public Skill? skill;

    public void Arm(ICombatEntity caster, Skill cast)
    {
        source = caster;
        skill = cast;
    }

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        heard.Add(animationEvent.FunctionName);
        if (source is null || skill is null)
        {
            return;
        }

        switch (animationEvent.FunctionName)
        {
            case "OnSkillCastHit":
                GetComponent<SkillEffect>()?.Activate(source, skill);
                break;
            case "OnTrapSkillActivated":
                GetComponent<TrapSkill>()?.Activate(source, skill);
                break;
            default:
                return;
        }

        source = null;
    }
}
