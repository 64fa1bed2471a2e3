using Pellomar.Characters.AI;
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using EngineTime = Pellomar.Engine.Time.Time;

namespace Pellomar.Characters;

/// <summary>
/// The monsters' brain. It owns the monster behaviour trees ("hostile", "wander" and "paused") and ticks every live
/// monster's current tree about ten times a second, spending at most a tenth of a frame's time in any frame: every
/// <see cref="updateInterval"/> a round of every live monster begins, its monsters pass through a 64-slot ring,
/// and each frame takes monsters off the ring until the budget is spent. A round lasts until each of its monsters
/// has been taken off once, so every monster is ticked once per round however many there are; with more monsters
/// than one interval's budget covers, rounds simply take longer.
/// </summary>
public partial class AIBehaviourManager : Behaviour
{
    /// <summary>The fraction of a frame the AI may use.</summary>
    public const float MaxFrameTime = 0.1f;

    public const int RingCapacity = 64;

    public const string HostileBehaviour = "hostile";

    public const string WanderBehaviour = "wander";

    public const string PausedBehaviour = "paused";

    /// <summary>Seconds between rounds.</summary>
    public float updateInterval = 0.1f;

    /// <summary>The behaviour registry, the same dictionary as the live state's.</summary>
    [NonSerialized]
    public Dictionary<string, IBTNode> behaviours = [];

    /// <summary>The live monsters, the enemy manager's list.</summary>
    [NonSerialized]
    public List<Enemy> enemies = [];

    /// <summary>The one tick context passed to every tree.</summary>
    [NonSerialized]
    public readonly BTState state = new();

    [NonSerialized]
    public IBTNode? cachedPausedBehaviour;

    [NonSerialized]
    public int cachedPlayerHitBoxMask;

    /// <summary>Frames since the current round began.</summary>
    [NonSerialized]
    public int frames;

    [NonSerialized]
    public float lastRealtime;

    [NonSerialized]
    public float timeSpent;

    /// <summary>Monsters of the current round waiting for their tick.</summary>
    [NonSerialized]
    public readonly CircularBuffer<Enemy> buffer = new(RingCapacity);

    // The current round: the live list as it stood when the round began, and how much of it has entered the ring.
    private readonly List<Enemy> _round = [];
    private int _roundCursor;
    private float _untilNextRound;
    private bool _started;

    /// <summary>The tree registered under an id, or null (logged).</summary>
    public IBTNode? GetBehaviour(string? id)
    {
        if (id is not null && behaviours.TryGetValue(id, out IBTNode? tree))
        {
            return tree;
        }

        Log.Error($"AIBehaviourManager::GetBehaviour - missing behaviour for id {id}");
        return null;
    }

    /// <summary>Whether the current round still has monsters to tick.</summary>
    public bool isRoundPending => buffer.Count > 0 || _roundCursor < _round.Count;

    protected override void Awake()
    {
        if (Game.instance is { } game)
        {
            behaviours = game.gameData.ai.behaviours;
            enemies = game.gameData.world.enemies;
        }

        cachedPlayerHitBoxMask = LayerMask.GetMask(ObjectLayer.PlayerHitBox);
        behaviours[HostileBehaviour] = CreateHostileBehaviour();
        behaviours[WanderBehaviour] = CreateWanderBehaviour();
        behaviours[PausedBehaviour] = CreatePausedBehaviour();
    }

    protected override void Start()
    {
        cachedPausedBehaviour = GetBehaviour(PausedBehaviour);
        _started = true;
        StartRound();
        _untilNextRound = updateInterval;
    }

    protected override void Update()
    {
        TickQueued(EngineTime.DeltaTime, 1f / Math.Max(1, EngineTime.TargetFrameRate) * MaxFrameTime);
        if (!_started)
        {
            return;
        }

        // A round that overran its interval finishes first; the next one begins at the first frame after it.
        _untilNextRound -= EngineTime.DeltaTime;
        if (_untilNextRound <= 0f && !isRoundPending)
        {
            StartRound();
            _untilNextRound = _untilNextRound + updateInterval > 0f ? _untilNextRound + updateInterval : updateInterval;
        }
    }

    /// <summary>One frame's ticking: monsters come off the ring until the budget (real seconds) is spent.</summary>
    public void TickQueued(float dt, float budget)
    {
        timeSpent = 0f;
        frames++;
        // The first monster of a frame is always ticked; later ones only while the budget lasts.
        do
        {
            if (buffer.Count == 0 && !FillRing())
            {
                return;
            }

            lastRealtime = EngineTime.RealtimeSinceStartup;
            Tick(buffer.Dequeue(), dt);
            timeSpent += EngineTime.RealtimeSinceStartup - lastRealtime;
        }
        while (timeSpent < budget);
    }

    /// <summary>Begins a round of every live monster, in list order.</summary>
    public void StartRound()
    {
        frames = 0;
        _round.Clear();
        _round.AddRange(enemies);
        _roundCursor = 0;
        FillRing();
    }

    private bool FillRing()
    {
        while (buffer.Count < buffer.Capacity && _roundCursor < _round.Count)
        {
            buffer.Enqueue(_round[_roundCursor++]);
        }

        if (_roundCursor >= _round.Count && _round.Count > 0)
        {
            _round.Clear();
            _roundCursor = 0;
        }

        return buffer.Count > 0;
    }

    private void Tick(Enemy enemy, float dt)
    {
        if (enemy.isActive)
        {
            IBTNode? tree = Game.instance is { IsPaused: true } ? cachedPausedBehaviour : GetBehaviour(enemy.data?.ai?.currentBehaviour);
            if (tree is null)
            {
                return;
            }

            state.enemy = enemy;
            state.deltaTime = updateInterval + (dt * frames);
            tree.Update(state);
            return;
        }

        if (enemy.data?.ai is { hasSensedPlayer: true } ai)
        {
            ai.hasSensedPlayer = false;
            Game.gameStream.Publish(new EnemyEvent { type = EnemyEvent.EventType.UNTARGETED_PLAYER, enemy = enemy });
        }
    }

    /// <summary>The second phase of a return to the title; there is nothing to forget.</summary>
    public void Reset()
    {
    }
}
