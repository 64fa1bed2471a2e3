/*
 * Shows a level number on a level-up event and hides it through a small set of reusable timers.
 * Show writes the text, starts the appearance and arms a HideTimer, which calls Hide when it
 * fires. With an animator, showing and hiding are triggers; without one, the label's alpha is
 * tweened instead. A reset event cancels the pending hides through the timers group and puts the
 * label back to its hidden start.
 */
using System.Globalization;
using Pellomar.Core;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Text;
using Pellomar.Engine.Tweening;
using R3;

namespace Pellomar.Hud;

/// <summary>The new level's number over the hero after a level-up, for three seconds; it follows the hero while shown.</summary>
public class UI_PlayerLevelUp : Behaviour
{
    public const float ShowSeconds = 3f;

    public WorldTextLabel? levelText;
    public Animator? animator;
    public int showHash = HudTimedShow.ShowHash;
    public int hideHash = HudTimedShow.HideHash;
    public readonly CompositeDisposable timers = [];

    /// <summary>
    /// Holds the timers made so far, whether pending or free; it grows to the largest number of
    /// hides that were pending at once.
    /// </summary>
    private readonly List<HideTimer> _hideTimers = [];
    private Func<float>? _alpha;
    private Action<float>? _setAlpha;
    private bool _bound;

    /// <summary>
    /// Pending hides are cancelled first, so that an old timer cannot trigger a hide after the
    /// label has been reset.
    /// </summary>
    public void Reset()
    {
        timers.Clear();
        if (animator is not null)
        {
            HudTimedShow.Reset(animator, null);
        }
        else
        {
            SetAlpha(0f);
        }
    }

    protected override void Awake()
    {
        animator ??= GameObject.GetComponent<Animator>();
        if (animator is null)
        {
            SetAlpha(0f);
        }
    }

    protected override void Start()
    {
        // Without a game nothing is bound and _bound stays false, so a later call can still bind;
        // once bound, a second call cannot double the subscriptions.
        if (_bound || Game.instance is not { } game)
        {
            return;
        }

        _bound = true;
        game.gameData.player.worldmap.position
            .Where(this, static (_, self) => self.GameObject.ActiveInHierarchy)
            .Subscribe(this, static (at, self) => self.Transform.Position = at).AddTo(this);
        GameStream stream = Game.gameStream;
        stream.EventsOfType<PlayerEvent>().Where(static e => e.type == PlayerEvent.EventType.LEVELED_UP)
            .Subscribe(this, static (e, self) => self.Show(e.levelUpInfo.newLevel)).AddTo(this);
        stream.EventsOfType<SystemEvent>().Where(static e => e.type == SystemEvent.EventType.RESET)
            .Subscribe(this, static (_, self) => self.Reset()).AddTo(this);
    }

    protected override void OnDestroy()
    {
        // Disposing the group stops the timers in it but keeps them usable; the loop then releases
        // the underlying timers for good.
        timers.Dispose();
        for (int i = 0; i < _hideTimers.Count; i++)
        {
            _hideTimers[i].Destroy();
        }
    }

    private void Show(int level)
    {
        if (levelText is not null)
        {
            levelText.Text = level.ToString(CultureInfo.InvariantCulture);
        }

        if (animator is not null)
        {
            animator.SetTrigger(showHash);
        }
        else
        {
            Fade(1f);
        }

        // Each level-up's own hide, 3 s after it, on a timer reused once it has fired or been cancelled.
        HideTimer hide = FreeHideTimer();
        hide.Start(ShowSeconds);
        // A timer that has fired stays in the group, so it is added again only after a clear has
        // taken it out; otherwise the group would hold it twice.
        if (!hide.inGroup)
        {
            hide.inGroup = true;
            timers.Add(hide);
        }
    }

    /// <summary>
    /// Level-ups at 0 s and 2 s need two timers, which fire at 3 s and 5 s; one at 4 s finds the
    /// first free and reuses it.
    /// </summary>
    private HideTimer FreeHideTimer()
    {
        for (int i = 0; i < _hideTimers.Count; i++)
        {
            if (!_hideTimers[i].pending)
            {
                return _hideTimers[i];
            }
        }

        var made = new HideTimer(this);
        _hideTimers.Add(made);
        return made;
    }

    private void Hide()
    {
        if (animator is not null)
        {
            animator.SetTrigger(hideHash);
        }
        else
        {
            Fade(0f);
        }
    }

    private void SetAlpha(float alpha)
    {
        if (levelText is not null)
        {
            levelText.Color = levelText.Color with { A = alpha };
        }
    }

    private void Fade(float alpha)
    {
        if (levelText is null)
        {
            return;
        }

        // A fade still running would go on writing the same alpha as the new one, so it is ended
        // first.
        Tweens.Kill(levelText);
        Tweens.To(_alpha ??= () => levelText?.Color.A ?? 0f, _setAlpha ??= SetAlpha, alpha, HudTimedShow.FadeSeconds).SetTarget(levelText);
    }

    /// <summary>
    /// The hide of one level-up: armed when the level shows, free again once it has hidden the label or been
    /// cancelled (clearing <see cref="timers"/> cancels it).
    /// </summary>
    private sealed class HideTimer : IDisposable
    {
        public bool pending;
        public bool inGroup;
        private readonly UI_PlayerLevelUp _label;
        private readonly RestartableTimer _timer;

        public HideTimer(UI_PlayerLevelUp label)
        {
            _label = label;
            _timer = new RestartableTimer(ReactiveTime.GameTime, static self => ((HideTimer)self!).Fire(), this);
        }

        public void Start(float seconds)
        {
            pending = true;
            _timer.Start(TimeSpan.FromSeconds(seconds));
        }

        /// <summary>
        /// Stops the timer without disposing it, so that FreeHideTimer can hand it out again after
        /// the group has been cleared.
        /// </summary>
        public void Dispose()
        {
            pending = false;
            inGroup = false;
            _timer.Stop();
        }

        public void Destroy() => _timer.Dispose();

        private void Fire()
        {
            pending = false;
            _label.Hide();
        }
    }
}
