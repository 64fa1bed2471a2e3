/*
 * Wires up the root object as it awakes: it registers in GameHub, then runs a fixed sequence whose
 * steps depend on earlier ones. Lookups fill the manager fields first; one that is not found stays
 * null, and its load and initialise steps are skipped. Equipment, skill, chest and quest data is
 * loaded before the hero, camera, interface, touch, pause rules and error log are set up, and only
 * then are those managers initialised. Steps add entries to a shared trace as they go, and the
 * sequence ends with the play view hidden.
 */
using Pellomar.Audio;
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Data;
using Pellomar.Engine;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Platform;
using Pellomar.Frontend;
using Pellomar.Input;
using Pellomar.Localisation;
using Pellomar.Quests;
using Pellomar.Save;
using Pellomar.UI;
using Pellomar.World;

namespace Pellomar.Core;

/// <summary>Start-up: the fixed order in which the root object wires the game together when it is created.</summary>
public partial class Game
{
    /// <summary>The sprite sheets loaded at start-up, in this order.</summary>
    public static readonly string[] StartupSpriteSheets =
        ["Sprites/foreground", "Sprites/foreground2", "Sprites/ui", "Sprites/player", "Sprites/ui_undithered"];

    // What start-up did, in order: every lookup and every call it made. Tests read it to check the fixed order.
    private readonly List<string> _startupTrace = [];

    internal IReadOnlyList<string> startupTrace => _startupTrace;

    protected override void Awake()
    {
        // A second root object, brought along by a scene, removes itself; the first one stays the instance.
        Game? existing = GameHub.game;
        // A destroyed root does not count as existing, so a new one can take its place even if the
        // old reference is still held.
        if (existing is not null && existing != this && !existing.IsDestroyed)
        {
            // Returning before anything is wired keeps the duplicate from subscribing or
            // installing handlers, and its OnDestroy leaves GameHub.game alone because that still
            // points to the first root.
            Destroy(GameObject);
            return;
        }

        // Set before any manager is looked up or initialised, so code that asks GameHub for the
        // root during start-up gets this one.
        GameHub.game = this;

        // The engine has no separate vertical-sync switch: the desktop host presents once per display refresh.
        InitializeTweens();
        LookUpManagers();
        LoadDatabases();
        LoadSpriteSheets();
        DontDestroyOnLoad(GameObject);
        Initialize();
        InitializeManagers();

        m_GameData.system.CanOpenMinimap = true;
        m_GameData.system.CanOpenInventory = true;
        // Needs the settings made in LookUpManagers; the result, 30 when power saving is on and 60
        // otherwise, replaces the rate Initialize applied.
        UpdateFPS();
        // Must follow Initialize, which creates the interface root; run earlier, it would find
        // none to switch off.
        Deactivate();
        LogSystemInfo();
    }

    private void LookUpManagers()
    {
        enemyManager = Find<EnemyManager>();
        aiManager = Find<AIBehaviourManager>();
        questManager = Find<QuestManager>();
        townManager = Find<TownManager>();
        npcManager = Find<NPCManager>();
        skillManager = Find<SkillManager>();
        chestManager = Find<ChestManager>();
        sceneManager = Find<SceneStackManager>();
        playerEquip = Find<PlayerEquip>();
        equipmentManager = Find<EquipmentManager>();
        touchManager = FindInChildren<TouchLayerManager>();
        audioManager = FindInChildren<AudioManager>();
        effectManager = Find<EffectManager>();
        input = null;
        saveManager = GameObject.AddComponent<SaveManager>();
        _startupTrace.Add("add SaveManager");
        // The language is passed as a callback, so it is read when called rather than fixed here;
        // it gives null while there is no LocalizationManager instance.
        settings = new SystemSettings(GameHub.preferences, static () => LocalizationManager.instance?.currentLanguage);
        _startupTrace.Add("SystemSettings");
        GameObject.AddComponent<VersionPatcher>();
        worldmapManager = Find<WorldMapManager_v2>();
        mewManager = FindInChildren<MewGameManager>();
        playerManager = Find<PlayerManager>();
    }

    private T? Find<T>()
        where T : Component
    {
        // Recorded before the lookup, so a missing EnemyManager still leaves "find EnemyManager",
        // whereas a skipped load or initialise step leaves no entry.
        _startupTrace.Add("find " + typeof(T).Name);
        return GameObject.GetComponent<T>();
    }

    private T? FindInChildren<T>()
        where T : Component
    {
        _startupTrace.Add("find " + typeof(T).Name);
        return GameObject.GetComponentInChildren<T>();
    }

    private void LoadDatabases()
    {
        if (equipmentManager is not null)
        {
            equipmentManager.LoadData();
            _startupTrace.Add("EquipmentManager.LoadData");
        }

        if (skillManager is not null)
        {
            skillManager.LoadSkillData();
            _startupTrace.Add("SkillManager.LoadSkillData");
        }

        if (chestManager is not null)
        {
            chestManager.LoadData();
            _startupTrace.Add("ChestManager.LoadData");
        }

        if (questManager is not null)
        {
            questManager.LoadData();
            _startupTrace.Add("QuestManager.LoadData");
        }
    }

    private void LoadSpriteSheets()
    {
        foreach (string sheet in StartupSpriteSheets)
        {
            SpriteLoader.LoadSpriteSheet(sheet);
            _startupTrace.Add("sprites " + sheet);
        }
    }

    /// <summary>Device size and camera set-up, frame rate, hero, camera, interface root, touch and the error log.</summary>
    private void Initialize()
    {
        ScreenInfo screen = EngineRuntime.Current.GetModule<ScreenInfo>();
        float inches = DeviceSize.GetDiagonalInches(screen.Width, screen.Height, screen.Dpi);
        GameValues values = m_StaticGameData.values;
        bool small = DeviceSize.IsSmallDevice(inches, values.cameraForceSmallDevice, values.cameraForceLargeDevice, SystemInfo.DeviceModel);
        m_GameData.system.IsSmallDevice = small;
        GameValues.CameraConfig? config = small ? values.smallMobileCamera : values.largeMobileCamera;
        // With no set-up for this size class, the camera, follow offset and interface scale keep
        // their present values.
        if (config is not null)
        {
            UpdateCameraConfig(config);
        }

        EngineRuntime.Current.Clock.TargetFrameRate = TargetFPS;

        // The render queue already draws the world camera's sprites back to front along its view; nothing to set.
        if (m_Player is not null)
        {
            m_Player.Initialize();
            _startupTrace.Add("Player.Initialize");
        }

        if (m_CameraController is not null)
        {
            m_CameraController.Initialize();
            _startupTrace.Add("CameraController.Initialize");
        }

        InitializeGuiSystem();

        // The same choice as in TouchOff, TouchOn and SetPlayView, so the object initialised here
        // is the one they switch later.
        TouchLayerManager? touch = touchManager ?? m_TouchLayerManager;
        if (touch is not null)
        {
            touch.AddLayer(new MoveTouchLayer(m_CameraController, m_Player));
            touch.Initialize();
            _startupTrace.Add("TouchLayerManager.Initialize");
        }

        // Call this once per root: a second call would subscribe the handlers again and each event
        // would be handled twice.
        SubscribePauseRules();
        _startupTrace.Add("pause rules");
        // Installed before InitializeManagers, so errors logged while the managers initialise can
        // reach the file.
        InstallErrorLog();
        _startupTrace.Add("error log");
    }

    private void InitializeGuiSystem()
    {
        if (m_GuiSystemPrefab is not null)
        {
            GameObject gui = Instantiate(m_GuiSystemPrefab, Transform, worldPositionStays: false);
            m_GuiSystem = gui.GetComponent<GuiSystem>();
            // A template without a GuiSystem is logged and start-up goes on with no interface;
            // without a template, an already assigned GuiSystem is used.
            if (m_GuiSystem is null)
            {
                Log.Error($"Game::Initialize - the interface template {m_GuiSystemPrefab.Name} has no GuiSystem");
            }
        }

        if (m_GuiSystem is not null)
        {
            m_GuiSystem.Initialize(this);
            _startupTrace.Add("GuiSystem.Initialize");
        }
    }

    /// <summary>
    /// Second pass over the managers, in the order of LoadDatabases, with SaveManager last, once
    /// the other four are initialised.
    /// </summary>
    private void InitializeManagers()
    {
        if (equipmentManager is not null)
        {
            equipmentManager.Initialize();
            _startupTrace.Add("EquipmentManager.Initialize");
        }

        if (skillManager is not null)
        {
            skillManager.Initialize();
            _startupTrace.Add("SkillManager.Initialize");
        }

        if (chestManager is not null)
        {
            chestManager.Initialize();
            _startupTrace.Add("ChestManager.Initialize");
        }

        if (questManager is not null)
        {
            questManager.Initialize();
            _startupTrace.Add("QuestManager.Initialize");
        }

        if (saveManager is not null)
        {
            saveManager.Initialize();
            _startupTrace.Add("SaveManager.Initialize");
        }
    }
}
