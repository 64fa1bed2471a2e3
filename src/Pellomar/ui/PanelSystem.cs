using Pellomar.Core;
using Pellomar.Engine;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;
using R3;

namespace Pellomar.UI;

/// <summary>
/// The router of the modal panels of the play view. It owns one instance of each panel view, counts the modal panels
/// on screen, fades them in and out, sorts them by that count, says when the first one opens and the last one closes
/// (which pauses and resumes play), shows short toasts, and clears everything on a game reset. The flows that open
/// each panel in answer to an event are in the other parts of this class.
/// </summary>
public partial class PanelSystem : Behaviour
{
    /// <summary>Sorting step between two stacked panels.</summary>
    public const int SortingStep = 10;

    public Settings settings = new();

    public GameObject? townPanelPrefab;
    public GameObject? messagePanelPrefab;
    public GameObject? dialogPanelPrefab;
    public GameObject? fadePanelPrefab;
    public GameObject? confirmationPanelPrefab;
    public GameObject? chestPanelPrefab;
    public GameObject? itemRewardPanelPrefab;
    public GameObject? textPanelPrefab;
    public GameObject? questCompletePanelPrefab;
    public GameObject? galleryPanelPrefab;
    public GameObject? skillUpgradedPanelPrefab;
    public GameObject? skillAnimPanelPrefab;
    public GameObject? systemPanelPrefab;

    /// <summary>The running router of the running engine, set at set-up.</summary>
    public static PanelSystem? current
    {
        get => EngineRuntime.CurrentOrNull?.GetModule<Slot>().value;
        private set => EngineRuntime.Current.GetModule<Slot>().value = value;
    }

    public FadePanel? fadePanel;
    public ConfirmationPanel? confirmationPanel;
    public MessagePanel? messagePanel;
    public DialogPanel2? dialogPanel;

    private readonly CompositeDisposable _subs = [];
    private readonly CompositeDisposable _triggers = [];
    private GameStream _stream = null!;
    private int _stack;
    private Sequence _nonModalPanelSeq;
    private GameObject? _toastPanel;
    private bool _setUp;

    /// <summary>The number of modal panels counted as open.</summary>
    public int StackCount => _stack;

    /// <summary>Every pending wait of a flow; a reset disposes them.</summary>
    public CompositeDisposable subs => _subs;

    /// <summary>Whether the router has built its views and made its subscriptions.</summary>
    public bool IsSetUp => _setUp;

    protected override void Awake() => _stream = Game.gameStream;

    protected override void Start() => SetUp();

    protected override void OnDestroy()
    {
        _subs.Dispose();
        _triggers.Dispose();
        _townVisit.Dispose();
        if (EngineRuntime.CurrentOrNull is not null && current == this)
        {
            current = null;
        }
    }

    /// <summary>Makes a view from its template as an inactive child of the router.</summary>
    public T? InstantiatePanel<T>(GameObject? template)
        where T : Component
    {
        if (template is null)
        {
            Log.Error($"PanelSystem - no template for the {typeof(T).Name} view");
            return null;
        }

        GameObject copy = Instantiate(template, Transform, worldPositionStays: false);
        T? view = copy.GetComponent<T>();
        if (view is null)
        {
            Log.Error($"PanelSystem - the template {template.Name} has no {typeof(T).Name}");
        }

        copy.SetActive(false);
        return view;
    }

    public void PushPanel(GameObject panel, Action? onComplete = null, bool interactable = false) =>
        PushPanel(panel, settings.panelFadeTime, onComplete, interactable);

    /// <summary>Opens a modal panel: counted, sorted above the panels already open, and faded in.</summary>
    public void PushPanel(GameObject panel, float transitionTime, Action? onComplete = null, bool interactable = false)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (_stack == 0)
        {
            _stream.Publish(new SystemEvent { type = SystemEvent.EventType.MODAL_WINDOW_OPENED });
        }

        SetStack(_stack + 1);
        panel.SetActive(true);
        if (panel.GetComponent<Canvas>() is { } canvas)
        {
            canvas.SortingOrder = _stack * SortingStep;
        }

        CanvasGroup? group = panel.GetComponent<CanvasGroup>();
        if (group is null)
        {
            onComplete?.Invoke();
            return;
        }

        group.DOKill(complete: false);
        group.Alpha = 0f;
        group.Interactable = interactable;
        group.BlocksRaycasts = true;
        if (transitionTime > 0f)
        {
            group.DOFade(1f, transitionTime).OnComplete(() =>
            {
                group.Interactable = true;
                onComplete?.Invoke();
            });
        }
        else
        {
            group.Alpha = 1f;
            group.Interactable = true;
            onComplete?.Invoke();
        }
    }

    public void PopPanel(GameObject panel, Action? onComplete = null) => PopPanel(panel, settings.panelFadeTime, onComplete);

    /// <summary>Closes a modal panel: uncounted at once, faded out, and the last one to close resumes play.</summary>
    public void PopPanel(GameObject panel, float transitionTime, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(panel);
        CanvasGroup? group = panel.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.DOKill(complete: false);
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }

        // A pop without a matching push (a flow that outlived a reset) must not drive the count below zero,
        // or the next panel would open without pausing play.
        if (_stack > 0)
        {
            SetStack(_stack - 1);
        }
        else
        {
            Log.Warning($"PanelSystem - {panel.Name} was popped with no panel open");
        }

        // Only the pop that empties the stack may say that the last panel closed, and only if nothing was pushed
        // during its fade.
        bool last = _stack == 0;
        if (transitionTime > 0f && group is not null)
        {
            group.DOFade(0f, transitionTime).OnComplete(() => Closed(panel, onComplete, last));
        }
        else
        {
            if (group is not null)
            {
                group.Alpha = 0f;
            }

            Closed(panel, onComplete, last);
        }
    }

    private void Closed(GameObject panel, Action? onComplete, bool last)
    {
        panel.SetActive(false);
        onComplete?.Invoke();
        if (last && _stack == 0)
        {
            _stream.Publish(new SystemEvent { type = SystemEvent.EventType.MODAL_WINDOW_CLOSED });
        }
    }

    /// <summary>
    /// Shows a toast above the topmost modal panel for <paramref name="duration"/> seconds, without counting it.
    /// A toast still running when another starts is finished at once, its callbacks included, so nobody waiting on
    /// it is left waiting.
    /// </summary>
    public void ShowPanel(GameObject panel, float duration, Action? onShown = null, Action? onHidden = null)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (_nonModalPanelSeq.IsActive)
        {
            Sequence previous = _nonModalPanelSeq;
            _nonModalPanelSeq = default;
            previous.Complete();
        }

        _toastPanel = panel;
        panel.SetActive(true);
        if (panel.GetComponent<Canvas>() is { } canvas)
        {
            canvas.SortingOrder = (_stack * SortingStep) + SortingStep;
        }

        CanvasGroup? group = panel.GetComponent<CanvasGroup>();
        if (group is null)
        {
            onShown?.Invoke();
            onHidden?.Invoke();
            panel.SetActive(false);
            return;
        }

        group.DOKill(complete: false);
        group.Alpha = 0f;
        group.Interactable = false;
        float fade = settings.panelFadeTime;
        _nonModalPanelSeq = Tweens.Sequence()
            .Append(group.DOFade(1f, fade))
            .AppendCallback(() => onShown?.Invoke())
            .AppendInterval(duration)
            .Append(group.DOFade(0f, fade))
            .AppendCallback(() =>
            {
                panel.SetActive(false);
                if (_toastPanel == panel)
                {
                    _toastPanel = null;
                }

                onHidden?.Invoke();
            });
    }

    /// <summary>
    /// The game's reset: every pending wait of a flow is dropped, every view is stopped and hidden, and a count
    /// above zero is cleared with one closed notice. A running toast goes on to its end.
    /// </summary>
    public void Reset(SystemEvent e)
    {
        _subs.Clear();
        EndTownVisit();
        Transform self = Transform;
        for (int i = 0; i < self.ChildCount; i++)
        {
            GameObject child = self.GetChild(i).GameObject;
            if (child != _toastPanel)
            {
                child.GetComponent<CanvasGroup>()?.DOKill(complete: false);
                KillTransformTweens(child.Transform);
            }

            child.SetActive(false);
        }

        if (_stack > 0)
        {
            SetStack(0);
            _stream.Publish(new SystemEvent { type = SystemEvent.EventType.MODAL_WINDOW_CLOSED });
        }

        KillFadeSequences();
        ResetFlowState();
    }

    // The views animate their inner parts too (a box that grows, a chest that drops); none of those may finish
    // after a reset and call into a flow that is gone.
    private static void KillTransformTweens(Transform transform)
    {
        transform.DOKill(complete: false);
        for (int i = 0; i < transform.ChildCount; i++)
        {
            KillTransformTweens(transform.GetChild(i));
        }
    }

    private void SetStack(int value)
    {
        _stack = value;
        if (Game.instance is { } game)
        {
            game.gameData.system.PanelSystemStack = value;
        }
    }

    // Built once, at the router's first frame as an active object: views first, each with its flows.
    private void SetUp()
    {
        if (_setUp)
        {
            return;
        }

        _setUp = true;
        current = this;
        SetUpTownBoard();
        messagePanel = InstantiatePanel<MessagePanel>(messagePanelPrefab);
        SetUpMessageFlows();
        dialogPanel = InstantiatePanel<DialogPanel2>(dialogPanelPrefab);
        SetUpDialogFlows();
        fadePanel = InstantiatePanel<FadePanel>(fadePanelPrefab);
        SetUpFadeFlows();
        confirmationPanel = InstantiatePanel<ConfirmationPanel>(confirmationPanelPrefab);
        On<SystemEvent>(static (self, e) =>
        {
            if (e.type == SystemEvent.EventType.CONFIRMATION_WINDOW_OPENED)
            {
                Game.instance?.EnableCursor();
            }
            else if (e.type == SystemEvent.EventType.CONFIRMATION_WINDOW_CLOSED)
            {
                Game.instance?.DisableCursor();
            }
        });
        SetUpChestFlows();
        SetUpRewardFlows();
        SetUpTextFlows();
        SetUpQuestCompleteFlows();
        SetUpGalleryFlows();
        SetUpChestPurchaseFlow();
        SetUpSkillFlows();
        SetUpSystemMenu();
        On<SystemEvent>(static (self, e) =>
        {
            if (e.type == SystemEvent.EventType.RESET)
            {
                self.Reset(e);
            }
        });
    }

    // A trigger subscription for the router's life.
    private void On<T>(Action<PanelSystem, T> handler)
        where T : IGameStreamEvent =>
        _stream.EventsOfType<T>().Subscribe(e => handler(this, e)).AddTo(_triggers);

    /// <summary>
    /// A flow's wait: the first event of <paramref name="source"/> that <paramref name="done"/> accepts runs
    /// <paramref name="onDone"/> once. The wait is kept in <see cref="subs"/> until then, so a reset cancels it.
    /// </summary>
    private void Wait<T>(Observable<T> source, Func<T, bool> done, Action onDone)
    {
        var wait = new FlowWait(_subs);
        wait.Start(source.Where(done).Take(1).Subscribe(_ =>
        {
            wait.End();
            onDone();
        }));
    }

    private Observable<PlayerAction> Actions(PlayerAction.ActionType type) =>
        _stream.EventsOfType<PlayerAction>().Where(e => e.type == type);

    private Observable<PlayerAction> Actions(PlayerAction.ActionType a, PlayerAction.ActionType b) =>
        _stream.EventsOfType<PlayerAction>().Where(e => e.type == a || e.type == b);

    private Observable<Unit> BackPresses() =>
        _stream.EventsOfType<AndroidAction>().Where(static e => e.type == AndroidAction.ActionType.BACK).Select(static _ => Unit.Default);

    private sealed class Slot : EngineModule
    {
        public PanelSystem? value;
    }

    // One pending wait in the group: removed from it when it ends, so finished flows do not pile up there.
    private sealed class FlowWait(CompositeDisposable group)
    {
        private IDisposable? _subscription;
        private bool _ended;

        public void Start(IDisposable subscription)
        {
            if (_ended)
            {
                subscription.Dispose();
                return;
            }

            _subscription = subscription;
            group.Add(subscription);
        }

        public void End()
        {
            _ended = true;
            if (_subscription is { } s)
            {
                group.Remove(s);
            }
        }
    }
}
