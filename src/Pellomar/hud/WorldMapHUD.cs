/*
 * Wires the world-map interface to the game stream and owns the pools for context buttons and
 * objective arrows. Initialize stores the game, builds the button pool, subscribes to trigger
 * enters and exits and to the enter action, and then sets up the arrows and groups. Trigger events
 * decide which button is shown, while the corner buttons publish actions back to the same stream
 * and do not act on other windows directly. Both pools judge by an object's active state whether
 * it is in use, so switching an object off is what gives it back.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Hud;
using R3;

namespace Pellomar.UI;

/// <summary>
/// The world-map heads-up display: the context button over the trigger the hero stands in, the objective arrows, the
/// level emblem with its experience bar and level-up pop-up, the corner groups and the group that follows the hero.
/// The interface root makes it once from its template and it stays for the life of the process.
/// </summary>
public partial class WorldMapHUD : Window
{
    public TextLabel? m_LevelText;
    public CanvasGroup? m_CombatStatsGroup;
    public RectTransform? m_CombatGroupTransform;
    public Button? m_InventoryButton;
    public Button? m_MinimapButton;
    public Button? m_FlyingButton;
    public CanvasGroup? m_LevelUpCanvasGroup;
    public Button? m_LevelUpEmblem;
    public FillBar? m_LevelUpProgressBar;
    public CanvasGroup? m_LevelStatsGroup;
    public IconText? m_StatHp;
    public IconText? m_StatAtk;
    public IconText? m_StatMag;
    public CanvasGroup? m_LevelEmblemGroup;
    public CanvasGroup? m_TopLeftGroup;
    public CanvasGroup? m_TopRightGroup;
    public CanvasGroup? m_BottomLeftGroup;
    public CanvasGroup? m_BottomRightGroup;
    public CanvasGroup? m_BottomMiddleGroup;
    public GameObject? objectiveTrackerGroup;
    public GameObject? objectiveTrackerPrefab;
    public ObjectPool? objectiveTrackerPool;
    public CanvasGroup? buttonGroup;
    public GameObject? buttonPrefab;
    public ObjectPool? buttonPool;
    public Image? atmosphere;
    public Game? m_Game;
    public float objectiveTrackerOffset;
    public float objectiveTrackerMinimapOffset;
    public bool showLevelUpStats;
    public float showLevelUpStatsElapsed;

    /// <summary>Subscriptions of the context button shown last.</summary>
    public readonly CompositeDisposable buttonSubs = [];

    /// <summary>The objective arrows' frame steps.</summary>
    public readonly CompositeDisposable subs = [];

    /// <summary>
    /// Kept as one filtered stream, which Initialize splits into exits that name a trigger and
    /// exits that do not.
    /// </summary>
    private Observable<WorldMapTriggerEvent>? _exits;
    private readonly ButtonAnswer _press = new();
    private readonly ButtonAnswer _exit = new();

    public override void Initialize(Game game)
    {
        ArgumentNullException.ThrowIfNull(game);
        // Stored before the arrows are set up, because their target search and frame steps read
        // it.
        m_Game = game;
        GameStream stream = Game.gameStream;
        Observable<WorldMapTriggerEvent> enters = stream.EventsOfType<WorldMapTriggerEvent>().Where(static e => e.type == WorldMapTriggerEvent.EventType.ENTER);
        _exits = stream.EventsOfType<WorldMapTriggerEvent>().Where(static e => e.type == WorldMapTriggerEvent.EventType.EXIT);
        if (buttonPrefab is not null)
        {
            // A button that is still shrinking away counts as in use, so a second one can pop up
            // for the next trigger meanwhile. Reset hides without animation through HideButton.
            buttonPool = ObjectPool.Create(buttonPrefab, new ObjectPool.Settings
            {
                initialSize = 2,
                canGrow = true,
                maxSize = -1,
                OnCreate = ParkButton,
                IsActive = static o => o.ActiveInHierarchy,
                OnReset = static o => o.GetComponent<WorldButton>()?.HideButton(),
            });
        }

        enters.Subscribe(this, static (e, self) => self.OnTriggerEnter(e));
        // An exit without a trigger hides all the buttons; one that names its trigger goes to
        // OnArmedTriggerExit instead.
        _exits.Where(static e => e.trigger is null).Subscribe(this, static (_, self) => self.HideAllButtons());
        _exits.Where(static e => e.trigger is not null).Subscribe(this, static (e, self) => self.OnArmedTriggerExit(e));
        // A tap on a WorldButton publishes this same action, so touch and interact input both
        // arrive at OnPressInput.
        stream.EventsOfType<PlayerAction>().Where(static a => a.type == PlayerAction.ActionType.ENTER).Subscribe(this, static (_, self) => self.OnPressInput());
        InitializeObjectiveTrackers();
        // The request carries no tab, so TabsController filters it out and the inventory keeps the
        // tab that was current.
        m_InventoryButton?.OnClickAsObservable().Subscribe(static _ =>
            Game.gameStream.Publish(new InventoryAction { type = InventoryAction.ActionType.TOGGLE, tab = InventoryWindow.TabType.None }));
        m_MinimapButton?.OnClickAsObservable().Subscribe(static _ =>
            Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.TOGGLE_MINIMAP }));
        m_FlyingButton?.OnClickAsObservable().Subscribe(static _ =>
            Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.TOGGLE_FLYING }));
        InitializeGroups();
    }

    /// <summary>A world point on the interface plane, or false before the world camera is known.</summary>
    internal static bool TryCanvasPoint(Vector3 world, out Vector3 point)
    {
        // Callers must check the result: on false the point is just the default and not a place on
        // the canvas.
        if (EngineRuntime.CurrentOrNull is { } runtime && runtime.TryGetModule(out CanvasSystem canvas) && canvas.WorldToScreen is not null)
        {
            point = canvas.WorldToCanvasPoint(world);
            return true;
        }

        point = default;
        return false;
    }

    private void ParkButton(GameObject made)
    {
        // The made object keeps its local placement under the group and does not hold on to its
        // former world position.
        if (buttonGroup is not null)
        {
            made.Transform.SetParent(buttonGroup.Transform, worldPositionStays: false);
        }

        // A new button has to start inactive, or the pool would take it for one in use.
        made.SetActive(false);
    }

    private void HideAllButtons()
    {
        // The reset hides the pooled buttons at once; the clear then ends the subscriptions of the
        // button shown last, so they no longer act for a hidden button.
        buttonPool?.Reset();
        buttonSubs.Clear();
    }
}
