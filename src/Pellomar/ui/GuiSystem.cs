using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Engine.UI;
using R3;

namespace Pellomar.UI;

/// <summary>
/// The interface root: its canvases, the heads-up window and the panel router, built once at start-up. It also
/// turns the back key into the right request for whatever is open.
/// </summary>
public class GuiSystem : Behaviour
{
    /// <summary>The templates the root uses when none was set on it.</summary>
    public const string PanelSystemTemplate = "Prefabs/UI/PanelSystem";
    public const string WorldMapHudTemplate = "Prefabs/UI/WorldMapHud";
    public const string InventoryWindowTemplate = "Prefabs/UI/InventoryWindow";
    public const string SkillUITemplate = "Prefabs/UI/SkillUI";

    /// <summary>The sorting orders of the two canvases a root made in code builds: both below the first panel's 10.</summary>
    public const int MainCanvasSortingOrder = 0;
    public const int SpellCanvasSortingOrder = 1;

    public Canvas? m_Canvas;
    public Canvas? m_Canvas2;
    public Game? m_Game;
    public Window? m_CurrentWindow;
    public PanelSystem? m_PanelSystem;
    public GameObject? m_PanelSystemPrefab;
    public GameObject? m_InventoryWindowPrefab;
    public GameObject? m_WorldMapHudPrefab;
    public GameObject? m_SkillUIPrefab;

    /// <summary>The root object, set by <see cref="Initialize"/>.</summary>
    public Game? game => m_Game;

    public PanelSystem? panelSystem => m_PanelSystem;

    /// <summary>Stores the root object and builds the interface root.</summary>
    public void Initialize(Game owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        m_Game = owner;
        Load(owner.state);
    }

    /// <summary>Builds the interface: the world-map window, the inventory window, the panel router and the spell interface; the inventory opens and closes on its requests.</summary>
    public void Load(Game.State state)
    {
        _ = state;
        EnsureCanvases();
        if (m_CurrentWindow is not null)
        {
            Destroy(m_CurrentWindow.GameObject);
            m_CurrentWindow = null;
        }

        m_WorldMapHudPrefab ??= Resources.Load<GameObject>(WorldMapHudTemplate);
        GameObject? hud = m_WorldMapHudPrefab is null ? null : Instantiate(m_WorldMapHudPrefab);
        m_CurrentWindow = hud?.GetComponent<Window>();
        if (m_CurrentWindow is null)
        {
            Log.Warning("Missing UI root.");
            return;
        }

        PlaceUnderCanvas(hud!, m_WorldMapHudPrefab!);
        m_CurrentWindow.Initialize(m_Game!);
        m_CurrentWindow.Show();

        m_InventoryWindowPrefab ??= Resources.Load<GameObject>(InventoryWindowTemplate);
        Hud.InventoryWindow? inventory = null;
        if (m_InventoryWindowPrefab is not null)
        {
            GameObject copy = Instantiate(m_InventoryWindowPrefab, m_Canvas!.Transform, worldPositionStays: false);
            inventory = copy.GetComponent<Hud.InventoryWindow>();
            inventory?.Initialize(m_Game!.gameData.player.inventory);
        }

        m_PanelSystemPrefab ??= Resources.Load<GameObject>(PanelSystemTemplate);
        if (m_PanelSystemPrefab is not null)
        {
            GameObject router = Instantiate(m_PanelSystemPrefab, m_Canvas!.Transform, worldPositionStays: false);
            m_PanelSystem = router.GetComponent<PanelSystem>();
        }

        m_SkillUIPrefab ??= Resources.Load<GameObject>(SkillUITemplate);
        if (m_SkillUIPrefab is not null)
        {
            Instantiate(m_SkillUIPrefab, m_Canvas2!.Transform, worldPositionStays: false);
        }

        GameStream stream = Game.gameStream;
        if (inventory is not null)
        {
            inventory.GameObject.SetActive(false);
            stream.EventsOfType<PlayerAction>()
                .Where(static a => a.type == PlayerAction.ActionType.OPEN_INVENTORY)
                .Subscribe(inventory, static (_, window) => window.Show());
            stream.EventsOfType<PlayerAction>()
                .Where(static a => a.type == PlayerAction.ActionType.CLOSE_INVENTORY)
                .Subscribe(inventory, static (_, window) => window.Hide());
        }

        stream.EventsOfType<AndroidAction>().Subscribe(e =>
        {
            if (e.type == AndroidAction.ActionType.BACK && m_Game?.sceneManager?.IsInTransition != true)
            {
                RouteBackKey();
            }
        });
    }

    /// <summary>A world point projected through the world camera onto the interface canvas.</summary>
    public Vector3 WorldToCanvasPoint(Vector3 worldPoint)
    {
        Camera? camera = m_Game?.worldCamera;
        if (camera is null || m_Canvas is null)
        {
            return worldPoint;
        }

        Vector3 screen = camera.WorldToScreenPoint(worldPoint);
        return new Vector3(screen.X / m_Canvas.ScaleFactor, screen.Y / m_Canvas.ScaleFactor, 0f);
    }

    /// <summary>The back key closes the minimap, or else the inventory; with nothing open it asks for the system menu.</summary>
    public void RouteBackKey()
    {
        if (m_Game is null)
        {
            return;
        }

        Data.SystemData system = m_Game.gameData.system;
        if (system.IsMinimapOpened)
        {
            Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.TOGGLE_MINIMAP });
        }
        else if (system.IsInventoryOpened)
        {
            Game.gameStream.Publish(new InventoryAction { type = InventoryAction.ActionType.TOGGLE, tab = Hud.InventoryWindow.TabType.Equip });
        }

        bool anyOpen = system.IsMinimapOpened || system.IsMinimapOpening || system.IsMinimapClosing
            || system.IsInventoryOpened || system.IsInventoryOpening || system.IsInventoryClosing;
        if (system.IsSystemMenuOpened || (!anyOpen && (m_PanelSystem?.StackCount ?? 0) == 0))
        {
            Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_SYSTEM_PAUSE });
        }
    }

    // The canvases come from the root's template; a root made in code makes its own, laid out for 1280×720. Both sort
    // below the modal panels, which take their own orders from 10 up, so an open panel covers the heads-up window and
    // the spell ring; the spell ring sorts over the heads-up window.
    private void EnsureCanvases()
    {
        m_Canvas ??= MakeCanvas("Canvas", MainCanvasSortingOrder);
        m_Canvas2 ??= MakeCanvas("Canvas2", SpellCanvasSortingOrder);
    }

    private Canvas MakeCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, worldPositionStays: false);
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = 1f;

        // A window narrower than 16:9 (800×600, 1024×768, 1280×800) keeps the inventory's and the heads-up window's
        // sides on screen: the interface follows the width there instead of the height.
        scaler.ExpandToFit = true;
        return canvas;
    }

    private void PlaceUnderCanvas(GameObject window, GameObject template)
    {
        window.Transform.SetParent(m_Canvas!.Transform, worldPositionStays: true);
        if (window.Transform is RectTransform rect && template.Transform is RectTransform source)
        {
            rect.SizeDelta = source.SizeDelta;
            rect.LocalPosition = source.LocalPosition;
            rect.AnchoredPosition = source.AnchoredPosition;
            rect.LocalScale = source.LocalScale;
        }
    }
}
