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

    private bool _bound;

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

    protected override void OnDestroy() => timers.Dispose();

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

        Observable.Timer(TimeSpan.FromSeconds(ShowSeconds), ReactiveTime.GameTime)
            .Subscribe(this, static (_, self) =>
            {
                if (self.animator is not null)
                {
                    self.animator.SetTrigger(self.hideHash);
                }
                else
                {
                    self.Fade(0f);
                }
            })
            .AddTo(timers);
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

        Tweens.Kill(levelText);
        Tweens.To(() => levelText.Color.A, SetAlpha, alpha, HudTimedShow.FadeSeconds).SetTarget(levelText);
    }
}
