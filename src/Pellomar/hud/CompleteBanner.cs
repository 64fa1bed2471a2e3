using Pellomar.Core;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Localisation;
using R3;

namespace Pellomar.Hud;

/// <summary>The banner that says a cave is cleared, or that the game was saved after a catnap, for two seconds.</summary>
public class CompleteBanner : Behaviour
{
    public const string CompleteKey = "GNR_COMPLETE";
    public const string SavedKey = "GNR_GAME_SAVED";
    public const float ShowSeconds = 2f;

    public TextLabel? text;
    public Animator? animator;
    public CanvasGroup? group;
    public int showHash = HudTimedShow.ShowHash;
    public int hideHash = HudTimedShow.HideHash;
    public readonly CompositeDisposable timers = [];

    private bool _bound;

    /// <summary>Drops the pending hides and returns the banner to hidden at once.</summary>
    public void Reset()
    {
        timers.Clear();
        HudTimedShow.Reset(animator, group);
    }

    protected override void Awake()
    {
        animator ??= GameObject.GetComponent<Animator>();
        group ??= GameObject.GetComponent<CanvasGroup>();
        if (animator is null && group is not null)
        {
            group.Alpha = 0f;
        }
    }

    protected override void Start()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        GameStream stream = Game.gameStream;
        stream.EventsOfType<CaveEvent>().Where(static e => e.type == CaveEvent.EventType.CLEARED)
            .Subscribe(this, static (_, self) => self.ShowFor(CompleteKey)).AddTo(this);
        // The save manager writes on the same event before the interface hears it: a save that was not written is
        // told by its own notice, never by the saved banner.
        stream.EventsOfType<PlayerEvent>().Where(static e => e.type == PlayerEvent.EventType.SLEPT)
            .Where(static _ => Game.instance?.saveManager?.LastSaveFailure is null)
            .Subscribe(this, static (_, self) => self.ShowFor(SavedKey)).AddTo(this);
        stream.EventsOfType<SystemEvent>().Where(static e => e.type == SystemEvent.EventType.RESET)
            .Subscribe(this, static (_, self) => self.Reset()).AddTo(this);
    }

    protected override void OnDestroy() => timers.Dispose();

    private void ShowFor(string key)
    {
        if (text is not null)
        {
            text.Text = LocalizationManager.GetString(key) ?? string.Empty;
        }

        HudTimedShow.Show(animator, group);
        Observable.Timer(TimeSpan.FromSeconds(ShowSeconds), ReactiveTime.GameTime)
            .Subscribe(this, static (_, self) => HudTimedShow.Hide(self.animator, self.group))
            .AddTo(timers);
    }
}
