using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using R3;

namespace Pellomar.Vfx;

/// <summary>
/// The registry of short-lived world effects: hit sparks, death puffs, spell casts, attack warnings and footstep
/// trails, each kind pooled so that nothing is made during play. An instance is in use while its animator is
/// enabled (warnings: while active); playing enables it, fires "play" and frees it again once its animation has
/// left the "vfx" state. Combat events start hit and death effects by themselves.
/// </summary>
public partial class VFXSystem : Behaviour
{
    /// <summary>The most requests kept in <see cref="requests"/>; older ones are dropped.</summary>
    public const int RecordLimit = 64;

    /// <summary>Named effects pre-made per template.</summary>
    public const int NamedEffectInitialSize = 16;

    public const string basicAttackId = "Basic Attack";

    public const string cattrapSkillId = "cattrap";

    public const string cattrapEnemySkillId = "cattrap_enemy";

    /// <summary>Where idle instances wait, far outside every scene.</summary>
    public static readonly Vector3 homePosition = new(-10000f, -10000f, 0f);

    /// <summary>Named effect templates, keyed by their object names.</summary>
    public List<GameObject> vfxPrefabs = [];

    /// <summary>Pickup templates, keyed by their pickup kind.</summary>
    public List<GameObject> collectiblePrefabs = [];

    public List<VFXInfo> skillCastVfxInfo = [];

    public List<VFXInfo> enemyTellInfos = [];

    /// <summary>Footstep trails, indexed by <see cref="VFXTrail"/>.</summary>
    public VFXInfo[] trailInfos = [];

    /// <summary>The game's registry document.</summary>
    public const string DefaultRegistryPath = "Data/VFX/registry";

    /// <summary>A registry document to fill the lists from at creation; empty for none.</summary>
    public string registryPath = string.Empty;

    /// <summary>The latest plays, oldest first: what was asked, where and for whom.</summary>
    [NonSerialized]
    public readonly List<VFXRequest> requests = [];

    [NonSerialized]
    public readonly Dictionary<string, ObjectPool> vfxPools = new(StringComparer.Ordinal);

    [NonSerialized]
    public readonly Dictionary<string, ObjectPool> skillCastVfxPools = new(StringComparer.Ordinal);

    [NonSerialized]
    public readonly Dictionary<string, ObjectPool> enemyTellPools = new(StringComparer.Ordinal);

    [NonSerialized]
    public readonly Dictionary<VFXTrail, ObjectPool> trailPools = [];

    public static readonly int emptyStateHash = Animator.StringToHash("empty");
    public static readonly int stopHash = Animator.StringToHash("stop");
    public static readonly int vfxTriggerHash = Animator.StringToHash("play");
    public static readonly int vfxStateHash = Animator.StringToHash("vfx");

    private readonly Dictionary<GameObject, SpriteRenderer[]> _cachedRenderers = [];
    private readonly Dictionary<GameObject, Animator?> _cachedAnimators = [];
    private readonly Dictionary<GameObject, EnemyTell?> _cachedTells = [];
    private readonly List<Showing> _showing = [];
    private readonly List<ArmedCast> _armed = [];

    // The camera shake of a dragon's death bursts, one for all of them: the camera reads it as the burst is published.
    private readonly VDCameraEvent.EventInfo _burstShake = new();
    private readonly Queue<ObjectPool> _unfilled = new();
    private bool _firstFrameSeen;
    private GameObject? _container;
    private GameObject? _containerNoRotation;
    private GameObject? _trails;
    private DisposableBag _subscriptions;

    // Seeded from the start-up time: hit sparks and death bursts scatter differently each play.
    private readonly Random _random = new(Environment.TickCount);

    public enum VFXTrail
    {
        Dust = 0,
        WaterSplash = 1,
    }

    /// <summary>The one registry of the running engine, or null before it is created.</summary>
    public static VFXSystem? current
    {
        get => EngineRuntime.CurrentOrNull?.GetModule<Slot>().value;
        set => EngineRuntime.Current.GetModule<Slot>().value = value;
    }

    /// <summary>How many instances are playing now (named effects, casts and trails).</summary>
    public int playingCount => _showing.Count;

    /// <summary>Plays a named effect; nothing when it has no pool.</summary>
    public void Play(string name, Vector3 position, Quaternion rotation, bool flipped, int sortingOrder)
    {
        Record(new VFXRequest(nameof(Play), name, position, null, null));
        if (name is null || !vfxPools.TryGetValue(name, out ObjectPool? pool) || pool.Get() is not { } instance)
        {
            return;
        }

        Transform t = instance.Transform;
        t.LocalRotation = rotation;
        Mirror(t, flipped);
        t.Position = position;
        SpriteRenderer[] renderers = _cachedRenderers[instance];
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].SortingOrder = sortingOrder + 1;
        }

        Show(instance, null);
    }

    public void Play(string name, Vector3 position, bool flipped, int sortingOrder) =>
        Play(name, position, Quaternion.Identity, flipped, sortingOrder);

    /// <summary>Plays the named template at an index of <see cref="vfxPrefabs"/>.</summary>
    public void Play(int index, Vector3 position, bool flipped)
    {
        if (index >= 0 && index < vfxPrefabs.Count)
        {
            Play(vfxPrefabs[index].Name, position, flipped, 1);
        }
    }

    /// <summary>Plays a spell's cast effect at its caster and arms its hit (or its trap) for the cast's clip event.</summary>
    public void PlaySkill(string name, ICombatEntity source, Skill skill, bool flipped)
    {
        Record(new VFXRequest(nameof(PlaySkill), name, source?.GetPosition() ?? default, source, skill));
        if (source is null || skill is null || name is null || !skillCastVfxPools.TryGetValue(name, out ObjectPool? pool) || pool.Get() is not { } instance)
        {
            return;
        }

        bool heroFacesLeft = Game.instance?.gameData.player.worldmap.facing.Value.X < 0f;
        Mirror(instance.Transform, heroFacesLeft);
        instance.Transform.Position = source.GetPosition();
        VFXInfo? info = FindInfo(skillCastVfxInfo, name);
        Show(instance, info is { followCaster: true } ? source : null);
        bool isTrap = skill.data.skillId is cattrapSkillId or cattrapEnemySkillId;
        if (isTrap)
        {
            instance.GetComponent<TrapSkill>()?.StartTrap();
        }

        _armed.Add(new ArmedCast(instance, source, skill, isTrap));
    }

    /// <summary>Takes an attack warning of a pool, places and activates it; null when there is none.</summary>
    public EnemyTell? PlayTell(string id, Vector3 position)
    {
        Record(new VFXRequest(nameof(PlayTell), id, position, null, null));
        if (id is null || !enemyTellPools.TryGetValue(id, out ObjectPool? pool) || pool.Get() is not { } instance)
        {
            return null;
        }

        instance.Transform.Position = position;
        instance.SetActive(true);
        return _cachedTells[instance];
    }

    /// <summary>
    /// Makes sure the warnings' pool holds <paramref name="count"/> of them: one for each monster in play, as each
    /// shows at most one at a time, so no attack has to make one mid-fight.
    /// </summary>
    public void ReserveTells(string id, int count)
    {
        if (enemyTellPools.TryGetValue(id, out ObjectPool? pool))
        {
            pool.Reserve(count);
        }
    }

    /// <summary>Frees a warning: deactivated, progress 0 and unit scale.</summary>
    public void ReturnTell(EnemyTell tell)
    {
        ArgumentNullException.ThrowIfNull(tell);
        tell.GameObject.SetActive(false);
        tell.progress.Value = 0f;
        tell.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Plays a footstep trail at a combatant.</summary>
    public void PlayTrail(VFXTrail id, ICombatEntity entity)
    {
        Record(new VFXRequest(nameof(PlayTrail), EnumNames<VFXTrail>.Of(id), entity?.GetPosition() ?? default, entity, null));
        if (entity is null || !trailPools.TryGetValue(id, out ObjectPool? pool) || pool.Get() is not { } instance)
        {
            return;
        }

        Vector3 position = entity.GetPosition();
        instance.Transform.Position = position;
        int order = Formula.GetSortingOrder(position.Y);
        SpriteRenderer[] renderers = _cachedRenderers[instance];
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].SortingOrder = order;
        }

        Show(instance, null);
    }

    protected override void Awake()
    {
        current ??= this;
        if (!string.IsNullOrEmpty(registryPath))
        {
            VFXRegistryDocument.Fill(this, registryPath);
        }

        _container = MakeContainer("VFX Container", GameObject.Transform, Game.instance?.m_WorldCamera?.Transform.Rotation ?? Quaternion.Identity);
        _containerNoRotation = MakeContainer("VFX Container (No Rotation)", GameObject.Transform, Quaternion.Identity);
        _trails = MakeContainer("VFX Trails", null, Quaternion.Identity);
        DontDestroyOnLoad(_trails);
        MakePools();
    }

    protected override void Start()
    {
        Observable<CombatEvent> combat = Game.gameStream.EventsOfType<CombatEvent>();
        combat.Where(static e => e.type == CombatEvent.EventType.RESOLVE_ATTACK).Subscribe(this, static (e, self) => self.OnResolveAttack(e)).AddTo(ref _subscriptions);
        combat.Where(static e => e.type == CombatEvent.EventType.RESOLVE_SKILL).Subscribe(this, static (e, self) => self.OnResolveSkill(e)).AddTo(ref _subscriptions);
        combat.Where(static e => e.type == CombatEvent.EventType.END).Subscribe(this, static (e, self) => self.OnCombatEnd(e)).AddTo(ref _subscriptions);
        Game.gameStream.EventsOfType<SystemEvent>().Subscribe(this, static (e, self) => self.OnSystemEvent(e)).AddTo(ref _subscriptions);
        Game.gameStream.EventsOfType<CombatAnimationEvent>().Subscribe(this, static (e, self) => self.OnCombatAnimationEvent(e)).AddTo(ref _subscriptions);
    }

    protected override void Update()
    {
        FillPools();
        AdvanceShows();
    }

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        CancelBursts();
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    private static void Mirror(Transform t, bool flipped)
    {
        Vector3 scale = t.LocalScale;
        t.LocalScale = scale with { X = flipped ? -MathF.Abs(scale.X) : MathF.Abs(scale.X) };
    }

    private static VFXInfo? FindInfo(List<VFXInfo> infos, string templateName)
    {
        for (int i = 0; i < infos.Count; i++)
        {
            if (infos[i].prefab is { } prefab && string.Equals(prefab.Name, templateName, StringComparison.Ordinal))
            {
                return infos[i];
            }
        }

        return null;
    }

    private static GameObject MakeContainer(string name, Transform? parent, Quaternion rotation)
    {
        var container = new GameObject(name);
        container.Transform.SetParent(parent, false);
        container.Transform.Position = homePosition;
        container.Transform.Rotation = rotation;
        return container;
    }

    private void Record(VFXRequest request)
    {
        if (requests.Count >= RecordLimit)
        {
            requests.RemoveAt(0);
        }

        requests.Add(request);
    }

    // Kept per running engine, so engines side by side (tests) each have their own.
    private sealed class Slot : EngineModule
    {
        public VFXSystem? value;
    }
}
