/*
 * Gives health bars to monsters in response to game events and keeps them current each frame.
 * Start builds the pool and subscribes; targeting and resolved hits lead to Track, which takes a
 * bar, and the ending events lead to Untrack, which parks it. In between, LateUpdate moves each
 * bar and redraws it when health changes. Three lists share one index per monster, so an entry
 * must be added to or removed from them together.
 */
using System.Numerics;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;
using R3;

namespace Pellomar.Hud;

/// <summary>
/// Which monsters show a health bar: one that turns on the hero or is hit gets a pooled bar that follows it and its
/// health until it stops chasing, dies, despawns or is switched off. The layer fades out while the minimap is open.
/// </summary>
public class CombatHUD : Behaviour
{
    public const int InitialBars = 3;
    public const float MinimapFade = 0.5f;
    public static readonly Vector3 hpBarHomePosition = new(-10000f, -10000f, 0f);

    public GameObject? hpBarPrefab;
    public ObjectPool? hpBarPool;
    public readonly List<Enemy> trackedEnemies = [];
    public CanvasGroup? canvasGroup;

    private readonly List<EnemyHpBar> _bars = [];
    /// <summary>
    /// The health last drawn on each bar, by the same index as trackedEnemies; comparing against it
    /// lets LateUpdate start an animation only on a change.
    /// </summary>
    private readonly List<int> _shownHealth = [];
    private bool _started;

    /// <summary>The bar that follows each tracked monster, parallel to <see cref="trackedEnemies"/>.</summary>
    public IReadOnlyList<EnemyHpBar> bars => _bars;

    protected override void Awake() => canvasGroup = GameObject.GetComponent<CanvasGroup>();

    protected override void Start()
    {
        if (_started)
        {
            // A second call would replace the pool and double the subscriptions.
            return;
        }

        _started = true;
        if (hpBarPrefab is not null)
        {
            hpBarPool = ObjectPool.Create(hpBarPrefab, new ObjectPool.Settings
            {
                initialSize = InitialBars,
                canGrow = true,
                maxSize = -1,
                OnCreate = ParkNew,
                IsActive = static o => o.ActiveInHierarchy,
                OnReset = static o =>
                {
                    o.SetActive(false);
                    o.Transform.LocalPosition = hpBarHomePosition;
                },
            });
        }

        GameStream stream = Game.gameStream;
        stream.EventsOfType<SystemEvent>()
            .Where(static e => e.type == SystemEvent.EventType.SCENE_DEACTIVATED)
            .Subscribe(this, static (_, self) => self.hpBarPool?.Reset())
            .AddTo(this);
        stream.EventsOfType<EnemyEvent>()
            .Where(static e => e.type == EnemyEvent.EventType.TARGETED_PLAYER)
            .Subscribe(this, static (e, self) => self.Track(e.enemy))
            .AddTo(this);
        // The target of a hit can be something other than a monster, such as the hero; the cast
        // then gives null, which Track ignores.
        stream.EventsOfType<CombatEvent>()
            .Where(static e => e.type is CombatEvent.EventType.ATTACK_RESOLVED or CombatEvent.EventType.SKILL_RESOLVED)
            .Subscribe(this, static (e, self) => self.Track(e.target as Enemy))
            .AddTo(this);

        // One watch for every tracked monster's end, so taking and giving back bars subscribes nothing.
        stream.EventsOfType<EnemyEvent>()
            .Where(static e => IsEnd(e))
            .Subscribe(this, static (e, self) => self.Untrack(e.enemy))
            .AddTo(this);
        stream.EventsOfType<PlayerAction>().Subscribe(this, static (a, self) =>
        {
            if (a.type == PlayerAction.ActionType.OPEN_MINIMAP)
            {
                self.Fade(0f);
            }
            else if (a.type == PlayerAction.ActionType.CLOSE_MINIMAP)
            {
                self.Fade(1f);
            }
        }).AddTo(this);
        stream.EventsOfType<DevAction>().Subscribe(this, static (a, self) =>
        {
            if (a.type == DevAction.ActionType.OPEN_MINIMAP)
            {
                self.Fade(0f);
            }
            else if (a.type == DevAction.ActionType.CLOSE_MINIMAP)
            {
                self.Fade(1f);
            }
        }).AddTo(this);
    }

    // Each frame every tracked bar moves to its monster and follows a change of its health.
    protected override void LateUpdate()
    {
        for (int i = 0; i < trackedEnemies.Count; i++)
        {
            Enemy m = trackedEnemies[i];
            _bars[i].UpdatePosition(m.GetPosition());
            Data.CombatData combat = m.GetCombatData();
            int health = combat.currentHealth.Value;
            // Without this check the fill animation would restart every frame. A drop from 40 to
            // 30 is recorded and animated once, and later frames at 30 only move the bar.
            if (health != _shownHealth[i])
            {
                _shownHealth[i] = health;
                _bars[i].UpdateBar(health, combat.hp.Value, animated: true);
            }
        }
    }

    private static bool IsEnd(EnemyEvent e) =>
        e.type is EnemyEvent.EventType.DESPAWNED or EnemyEvent.EventType.UNTARGETED_PLAYER or EnemyEvent.EventType.DIED or EnemyEvent.EventType.DEACTIVATED;

    private void ParkNew(GameObject bar)
    {
        // Parented without keeping the world position, so the bar takes its place in this layer's
        // local space, where the home position is far off to the lower left.
        bar.Transform.SetParent(Transform, worldPositionStays: false);
        bar.Transform.LocalScale = Vector3.One * (Game.instance?.uiScale ?? 1f);
        bar.Transform.LocalPosition = hpBarHomePosition;
        bar.SetActive(false);
    }

    private void Fade(float alpha)
    {
        if (canvasGroup is not null)
        {
            // Ends a fade still running, so that opening and quickly closing the minimap does not
            // leave two fades pulling the alpha in opposite directions.
            canvasGroup.DOKill();
            canvasGroup.DOFade(alpha, MinimapFade);
        }
    }

    /// <summary>
    /// Safe to call on every hit: a monster already tracked is turned away. The conditions run left
    /// to right and the pool is asked last, so no bar is taken for a monster that will be refused.
    /// Without a prefab there is no pool, and nothing is tracked.
    /// </summary>
    private void Track(Enemy? m)
    {
        // A monster without its live record (not spawned through the enemy manager) has no health to show.
        if (m is null || m.IsDestroyed || m.data?.combat is not { } combat || trackedEnemies.Contains(m)
            || hpBarPool?.Get()?.GetComponent<EnemyHpBar>() is not { } bar)
        {
            return;
        }

        trackedEnemies.Add(m);
        _bars.Add(bar);
        _shownHealth.Add(combat.currentHealth.Value);
        // The pool tells bars in use by their being active, so a bar must be activated once taken
        // or it would still count as free.
        bar.GameObject.SetActive(true);
        bar.UpdatePosition(m.GetPosition());
        bar.UpdateSize(m.staticData?.size ?? 1f);
        // A reused bar may still show its last monster's fill, so the first amount is set at once
        // instead of sliding from it.
        bar.UpdateBar(combat.currentHealth.Value, combat.hp.Value, animated: false);
        int heroLevel = Game.instance?.gameData.player.progression.level.Value ?? 1;
        int threshold = Game.instance?.staticGameData.values.enemy.highLevelThreshold ?? int.MaxValue;
        // A monster without a level counts as level 0. With a hero of level 10 and a threshold of
        // 5, the icon appears from level 15, not at 14.
        bar.ShowIcon((m.data?.bio?.level ?? 0) >= heroLevel + threshold);
    }

    private void Untrack(Enemy? m)
    {
        // More than one ending event can come for the same monster, and some come for monsters
        // that never had a bar; an index of -1 covers both, and null.
        int index = m is null ? -1 : trackedEnemies.IndexOf(m);
        if (index < 0)
        {
            return;
        }

        EnemyHpBar bar = _bars[index];
        // Removing at one index closes the gap equally in the three lists: with A, B and C
        // tracked, removing B moves C to index 1 in each.
        trackedEnemies.RemoveAt(index);
        _bars.RemoveAt(index);
        _shownHealth.RemoveAt(index);

        // Deactivating the bar is what frees it for the pool; no separate call returns it.
        bar.GameObject.SetActive(false);
        bar.Transform.LocalPosition = hpBarHomePosition;
    }
}
