using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Time;
using R3;

namespace Pellomar.Combat;

/// <summary>
/// On a trap visual: from its activation until its active animation state ends (or the hero begins to die) it
/// searches its shapes every <c>trapInterval</c> seconds and applies the spell's effects straight through the effect
/// manager to whoever it finds. A trapped combatant's lasting trap effect is refreshed by each search. Its animator
/// stands still while a full-screen interface is open.
/// </summary>
public class TrapSkill : Behaviour, ISkillTargetSearcher
{
    /// <summary>The sprites drawn in depth order with the world.</summary>
    public SpriteRenderer[] sortParts = [];

    [NonSerialized]
    public Transform[] sortPartsTransforms = [];

    /// <summary>The targets of the last search.</summary>
    [NonSerialized]
    public HashSet<ICombatEntity> targets = [];

    /// <summary>The shapes among its children, inactive ones included, found at creation.</summary>
    [NonSerialized]
    public EffectShapePart[] effectShapeParts = [];

    /// <summary>The trap's animator, on its own object: its active state carries <see cref="TrapSkillActiveStateBehaviour"/>.</summary>
    [NonSerialized]
    public Animator? animator;

    [NonSerialized]
    public Skill? skill;

    [NonSerialized]
    public ICombatEntity? source;

    /// <summary>True while the trap keeps searching.</summary>
    [NonSerialized]
    public bool isActivated;

    private IDisposable? _heroDies;
    private IDisposable? _animationPause;

    // The search loop: running from an activation until the trap is put away or a due search finds it deactivated.
    private bool _searching;
    private float _nextSearchAt;
    private int _lastSearchFrame;

    // The caster and spell of the search under way, and the list its targets are handed over in.
    private ICombatEntity? _searchSource;
    private Skill? _searchSkill;
    private readonly List<ICombatEntity> _searchTargets = [];

    /// <summary>Sorts the trap's sprites by their height on the map.</summary>
    public void StartTrap()
    {
        for (int i = 0; i < sortParts.Length; i++)
        {
            sortParts[i].SortingOrder = Formula.GetSortingOrder(sortPartsTransforms[i].Position.Y);
        }
    }

    public void Activate(ICombatEntity source, Skill skill)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(skill);
        this.source = source;
        this.skill = skill;
        isActivated = true;
        _searching = true;
        BeginSearch();
    }

    public void OnSearchStepDone()
    {
        ICombatEntity caster = _searchSource!;
        Skill cast = _searchSkill!;
        _searchSource = null;
        _searchSkill = null;
        SkillTargetSearch.Collect(effectShapeParts, targets);
        EffectManager? manager = Game.instance?.effectManager;
        if (manager is null)
        {
            Log.Error($"TrapSkill::ApplyOnce - no effect manager to apply {cast.data.skillId}");
            return;
        }

        _searchTargets.Clear();
        foreach (ICombatEntity target in targets)
        {
            _searchTargets.Add(target);
        }

        manager.ApplyEffects(cast, caster, _searchTargets);
    }

    public void Deactivate() => isActivated = false;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        var parts = new List<EffectShapePart>();
        GameObject.GetComponentsInChildren(parts, includeInactive: true);
        effectShapeParts = [.. parts];
        var bodies = new List<Rigidbody2D>();
        GameObject.GetComponentsInChildren(bodies, includeInactive: true);
        foreach (Rigidbody2D body in bodies)
        {
            body.SleepMode = RigidbodySleepMode2D.NeverSleep;
        }

        _animationPause = EffectAnimationPause.Follow(animator);

        sortPartsTransforms = new Transform[sortParts.Length];
        for (int i = 0; i < sortParts.Length; i++)
        {
            sortPartsTransforms[i] = sortParts[i].Transform;
        }
    }

    protected override void Start()
    {
        _heroDies = Game.gameStream.EventsOfType<PlayerEvent>()
            .Where(static e => e.type == PlayerEvent.EventType.DIE)
            .Subscribe(this, static (_, self) => self.isActivated = false);
    }

    // A search falls due trapInterval seconds of game time after the last one began, and never in the same frame.
    protected override void Update()
    {
        if (!_searching || Time.Now < _nextSearchAt || Time.FrameCount <= _lastSearchFrame)
        {
            return;
        }

        if (!isActivated)
        {
            _searching = false;
            return;
        }

        BeginSearch();
    }

    // Put away, the trap stops searching; a search under way hands nothing on.
    protected override void OnDisable()
    {
        _searching = false;
        if (_searchSkill is not null)
        {
            _searchSource = null;
            _searchSkill = null;
            if (Engine.EngineRuntime.CurrentOrNull?.TryGetModule(out SkillTargetSearchStep step) == true)
            {
                step.Cancel(this);
            }
        }
    }

    protected override void OnDestroy()
    {
        _heroDies?.Dispose();

        // A pooled trap lives as long as its pool, but one that goes must not leave the pause flag holding it.
        _animationPause?.Dispose();
    }

    private void BeginSearch()
    {
        targets.Clear();
        _searchSource = source;
        _searchSkill = skill;
        SkillTargetSearch.Begin(effectShapeParts, source is Player);
        SkillTargetSearchStep.Current.Wait(this);
        _nextSearchAt = Time.Now + skill!.data.trapInterval;
        _lastSearchFrame = Time.FrameCount;
    }
}
