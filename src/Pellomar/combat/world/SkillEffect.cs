using System.Collections;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;

namespace Pellomar.Combat;

/// <summary>
/// On an ordinary spell visual: when the visual reaches its hit frame, it finds whom the spell reaches (the
/// combatants inside its shapes for one physics step, or the caster alone for a spell on oneself) and hands them to
/// the combat pipeline as one <see cref="CombatEvent.EventType.RESOLVE_SKILL"/>. Its animator stands still while a
/// full-screen interface is open.
/// </summary>
public class SkillEffect : Behaviour
{
    /// <summary>The targets of the last search, without repeats.</summary>
    [NonSerialized]
    public HashSet<ICombatEntity> targets = [];

    /// <summary>The targets handed on; the same list for every activation.</summary>
    [NonSerialized]
    public List<ICombatEntity> targetsList = [];

    /// <summary>The shapes on this object and its active children, found at creation.</summary>
    [NonSerialized]
    public EffectShapePart[] effectShapeParts = [];

    /// <summary>The visual's animator: the first one on its object or below it.</summary>
    [NonSerialized]
    public Animator? animator;

    private IDisposable? _animationPause;

    public void Activate(ICombatEntity source, Skill skill)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(skill);
        StartCoroutine(Apply(source, skill));
    }

    protected override void Awake()
    {
        var parts = new List<EffectShapePart>();
        GameObject.GetComponentsInChildren(parts);
        effectShapeParts = [.. parts];
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        _animationPause = EffectAnimationPause.Follow(animator);
    }

    protected override void OnDestroy()
    {
        _animationPause?.Dispose();
    }

    private IEnumerator Apply(ICombatEntity source, Skill skill)
    {
        targets.Clear();
        targetsList.Clear();
        if (skill.data.targetType == SkillTargetType.Enemy)
        {
            yield return SkillTargetSearch.Run(effectShapeParts, source is Player, targets);
            foreach (ICombatEntity target in targets)
            {
                targetsList.Add(target);
            }

            Publish(source, skill);
            yield break;
        }

        targetsList.Add(source);
        Publish(source, skill);
        yield return null;
    }

    private void Publish(ICombatEntity source, Skill skill) =>
        Game.gameStream.Publish(new CombatEvent { type = CombatEvent.EventType.RESOLVE_SKILL, source = source, skill = skill, targets = targetsList });
}
