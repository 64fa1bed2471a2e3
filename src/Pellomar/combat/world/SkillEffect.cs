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
public class SkillEffect : Behaviour, ISkillTargetSearcher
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
    private ICombatEntity? _source;
    private Skill? _skill;

    /// <summary>
    /// Finds the spell's targets and hands them on: at once for a spell on oneself, otherwise after its shapes have
    /// gone through the next physics step.
    /// </summary>
    public void Activate(ICombatEntity source, Skill skill)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(skill);
        targets.Clear();
        targetsList.Clear();
        if (skill.data.targetType == SkillTargetType.Enemy)
        {
            _source = source;
            _skill = skill;
            SkillTargetSearch.Begin(effectShapeParts, source is Player);
            SkillTargetSearchStep.Current.Wait(this);
            return;
        }

        targetsList.Add(source);
        Publish(source, skill);
    }

    public void OnSearchStepDone()
    {
        ICombatEntity source = _source!;
        Skill skill = _skill!;
        _source = null;
        _skill = null;
        SkillTargetSearch.Collect(effectShapeParts, targets);
        foreach (ICombatEntity target in targets)
        {
            targetsList.Add(target);
        }

        Publish(source, skill);
    }

    protected override void Awake()
    {
        var parts = new List<EffectShapePart>();
        GameObject.GetComponentsInChildren(parts);
        effectShapeParts = [.. parts];
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        _animationPause = EffectAnimationPause.Follow(animator);
    }

    // A visual put away mid-search hands nothing on.
    protected override void OnDisable()
    {
        if (_skill is not null)
        {
            _source = null;
            _skill = null;
            if (Engine.EngineRuntime.CurrentOrNull?.TryGetModule(out SkillTargetSearchStep step) == true)
            {
                step.Cancel(this);
            }
        }
    }

    protected override void OnDestroy()
    {
        _animationPause?.Dispose();
    }

    private void Publish(ICombatEntity source, Skill skill) =>
        Game.gameStream.Publish(new CombatEvent { type = CombatEvent.EventType.RESOLVE_SKILL, source = source, skill = skill, targets = targetsList });
}
