using Pellomar.Audio;
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Data;
using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Frontend;
using Pellomar.Input;
using Pellomar.Quests;
using Pellomar.Save;
using Pellomar.UI;
using Pellomar.World;

namespace Pellomar.Core;

/// <summary>
/// The component on the one persistent root object of the game: where every part of the game finds the live state,
/// the tunables, the managers, the world camera, the hero, the interface root and the event stream. It is created
/// before every other game component and survives every scene change; a second copy brought by a scene removes itself.
/// </summary>
[ExecutionOrder(-10000)]
public partial class Game : Behaviour
{
    /// <summary>The frame rate to return to after a pause; 60 until power saving says otherwise.</summary>
    public static int TargetFPS
    {
        get => GameHub.targetFPS;
        set => GameHub.targetFPS = value;
    }

    public GameObject? m_GuiSystemPrefab;
    public GuiSystem? m_GuiSystem;
    public Camera? m_WorldCamera;
    public CameraController? m_CameraController;
    public TouchLayerManager? m_TouchLayerManager;
    public Player? m_Player;
    public Spirit? m_Spirit;
    public GameData m_GameData = new();
    public StaticGameData m_StaticGameData = new();
    public State m_State = State.WorldMap;

    /// <summary>The root object's own pause flag, read by gameplay code.</summary>
    public bool IsPaused;

    public bool exceptionHandlerEnabled;

    /// <summary>Mouse-cursor bookkeeping; the cursor has no behaviour of its own on this platform.</summary>
    public int m_CursorModCount;
    public bool m_CursorEnabled;
    public Vector2 lastMousePosition;
    public float mouseMovedTime;
    public float mouseHideTime = 2f;

    /// <summary>Targets of the counted achievements, read by the developer hook.</summary>
    public int[] achMax = [99, 52, 12, 62, 7, 66, 15];

    private readonly FeatureControlSet _featureControls = new();
    private float _uiScale = 1f;

    /// <summary>The kinds of play the root object was made for; it stays <see cref="WorldMap"/>.</summary>
    public enum State
    {
        WorldMap = 0,
        Dungeon = 1,
        CustomizeCharacter = 2,
        CoreLoopDemo = 3,
        Max = 4,
    }

    /// <summary>The root object, or null before it is created.</summary>
    public static Game? instance => GameHub.game;

    /// <summary>The one event stream of the game.</summary>
    public static GameStream gameStream => GameHub.gameStream;

    /// <summary>The input handler; it registers itself here when it is created.</summary>
    public static InputHandler? input
    {
        get => GameHub.input;
        set => GameHub.input = value;
    }

    public EnemyManager? enemyManager { get; private set; }

    public AIBehaviourManager? aiManager { get; private set; }

    public QuestManager? questManager { get; private set; }

    public TownManager? townManager { get; private set; }

    public NPCManager? npcManager { get; private set; }

    public SkillManager? skillManager { get; private set; }

    public ChestManager? chestManager { get; private set; }

    public SceneStackManager? sceneManager { get; private set; }

    public PlayerEquip? playerEquip { get; private set; }

    public EquipmentManager? equipmentManager { get; private set; }

    public TouchLayerManager? touchManager { get; private set; }

    public AudioManager? audioManager { get; private set; }

    public EffectManager? effectManager { get; private set; }

    public SaveManager? saveManager { get; private set; }

    public SystemSettings? settings { get; private set; }

    public WorldMapManager_v2? worldmapManager { get; private set; }

    public MewGameManager? mewManager { get; private set; }

    public PlayerManager? playerManager { get; private set; }

    public GameData gameData => m_GameData;

    public StaticGameData staticGameData => m_StaticGameData;

    public GuiSystem? guiSystem => m_GuiSystem;

    public Camera? worldCamera => m_WorldCamera;

    public Player? player => m_Player;

    public State state
    {
        get => m_State;
        set => m_State = value;
    }

    public float uiScale => _uiScale;

    public FeatureControls featureControls => _featureControls.featureControls;
}
