using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Input;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using R3;

namespace Pellomar.Input;

/// <summary>
/// Turns gamepad and keyboard input into game requests. An input state decides which map categories of the bindings
/// are on, so one button can mean attack on the world map and confirm in a panel; the handler follows the modal,
/// confirmation, inventory, minimap, system-menu and death events by itself. It registers itself in
/// <see cref="Game.input"/> when it is created, so the menus that read the handler there find it.
/// </summary>
/// <remarks>
/// Walking with keys or a stick: while a direction is held the hero is turned (<see cref="IControlledHero.Move"/>)
/// and its move target is set <see cref="WalkLookAhead"/> ahead, so it walks; when the direction is let go the hero
/// is told once that it stopped. Frames without a held direction leave the hero alone, so a tap on the ground keeps
/// walking it.
/// </remarks>
public partial class InputHandler : Behaviour
{
    /// <summary>How far ahead of the hero a held direction puts the move target, in world units.</summary>
    public const float WalkLookAhead = 0.5f;

    /// <summary>Deflections of this length or less count as no direction.</summary>
    public const float DirectionEpsilon = 1e-5f;

    /// <summary>Rumble settings (not played on this platform).</summary>
    public Vibration[] vibrations = [];

    /// <summary>True when a gamepad of the bindings' template is the player's first gamepad (computed at creation and at start).</summary>
    public readonly ReactiveProperty<bool> HasController = new(false);

    /// <summary>The bindings' player 0.</summary>
    public InputPlayer? player;

    /// <summary>This frame's movement axes: x is MoveX, y is MoveY, z stays 0.</summary>
    public Vector3 move;

    public InputState currentState = InputState.Worldmap;

    public InputState previousState = InputState.None;

    /// <summary>The player's first gamepad, stored whenever a template gamepad is found.</summary>
    public Joystick? controller;

    /// <summary>The layer mask of "GameTrigger".</summary>
    public int gameTriggerMask;

    private InputMapper? _mapper;
    private IControlledHero? _hero;
    private bool _walking;

    /// <summary>The hero that movement and attacks go to; unset, the root object's hero.</summary>
    public IControlledHero? hero
    {
        get => _hero ?? Game.instance?.m_Player as IControlledHero;
        set => _hero = value;
    }

    public void SetInputState(InputState state)
    {
        previousState = currentState;
        currentState = state;
        UpdateInputMaps();
    }

    public bool IsInputState(InputState state) => state == currentState;

    public Vector3 GetAxis() => move;

    /// <summary>Switches the handler off and every category with it; the state comes back on <see cref="Activate"/>.</summary>
    public void Deactivate()
    {
        if (!Enabled)
        {
            return;
        }

        Enabled = false;
        previousState = currentState;
        ResetInputMaps();
    }

    public void Activate()
    {
        if (Enabled)
        {
            return;
        }

        Enabled = true;
        currentState = previousState;
        UpdateInputMaps();
    }

    /// <summary>Walks the player's gamepads; rumble is not played on this platform.</summary>
    public void Vibrate(Vibration.Strength strength)
    {
        _ = strength;
        if (player is null)
        {
            return;
        }

        IReadOnlyList<Joystick> pads = player.Joysticks;
        for (int i = 0; i < pads.Count; i++)
        {
            _ = pads[i];
        }
    }

    protected override void Awake()
    {
        Game.input = this;
        InputMapper mapper = EngineRuntime.Current.GetModule<InputMapper>();
        _mapper = mapper;
        player = mapper.GetPlayer(InputActions.Player0);
        RefreshController();
        mapper.ControllerConnected += OnControllerConnected;
        mapper.ControllerDisconnected += OnControllerDisconnected;
        mapper.ControllerPreDisconnect += OnControllerPreDisconnect;
        gameTriggerMask = LayerMask.GetMask(ObjectLayer.GameTrigger);
    }

    protected override void Start()
    {
        if (player is null)
        {
            return;
        }

        RefreshController();
        player.SetMapsEnabled(true, InputCategories.Worldmap);
        RegisterButtons();
    }

    protected override void Update()
    {
        if (player is null)
        {
            return;
        }

        TrackDeviceInUse();
        move = new Vector3(player.GetAxis(InputActions.MoveX), player.GetAxis(InputActions.MoveY), 0f);
        if (IsGamePaused())
        {
            return;
        }

        IControlledHero? target = hero;
        if (target is null)
        {
            return;
        }

        Vector3 direction = Direction(move);
        if (direction != Vector3.Zero)
        {
            _walking = true;
            target.Move(direction);
            target.MoveTowards(target.GetPosition() + (direction * WalkLookAhead), true, true);
        }
        else if (_walking)
        {
            _walking = false;
            target.Move(Vector3.Zero);
            target.StopMove();
        }
    }

    protected override void OnDestroy()
    {
        if (_mapper is not null)
        {
            _mapper.ControllerConnected -= OnControllerConnected;
            _mapper.ControllerDisconnected -= OnControllerDisconnected;
            _mapper.ControllerPreDisconnect -= OnControllerPreDisconnect;
        }

        if (Game.input == this)
        {
            Game.input = null;
        }
    }

    /// <summary>The unit vector of <paramref name="axes"/>, or zero when its length is 1e-5 or less.</summary>
    internal static Vector3 Direction(Vector3 axes)
    {
        float length = axes.Length();
        return length > DirectionEpsilon ? axes / length : Vector3.Zero;
    }

    private static bool IsGamePaused()
    {
        if (Game.instance is not { } game)
        {
            return false;
        }

        Data.SystemData system = game.m_GameData.system;
        return system.IsAnimationPaused.Value || system.IsPaused.Value;
    }

    private bool GetHasController()
    {
        if (player?.FirstJoystick is not { } first || _mapper is null)
        {
            return false;
        }

        return _mapper.MatchesGamepadTemplate(first);
    }

    private void RefreshController()
    {
        HasController.Value = GetHasController();
        if (HasController.Value)
        {
            controller = player!.FirstJoystick;
            UpdateInputMaps();
        }
    }

    private void OnControllerConnected(Joystick joystick)
    {
        Log.Info("DEBUG! InputHandler controller connected!");
        UpdateInputMaps();
    }

    private void OnControllerDisconnected(Joystick joystick)
    {
        Log.Info("DEBUG! InputHandler controller disconnected!");
        UpdateInputMaps();
    }

    private void OnControllerPreDisconnect(Joystick joystick) => Log.Info("DEBUG! InputHandler controller predisconnected!");

    private bool HeroTouchesTrigger()
    {
        Characters.Player? body = Game.instance?.m_Player;
        return body is not null && body.GetComponent<Rigidbody2D>() is { } rb && rb.IsTouchingLayers(gameTriggerMask);
    }
}
