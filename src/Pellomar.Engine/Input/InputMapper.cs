using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Input;

/// <summary>
/// The action-mapping layer. Each frame at <see cref="FramePhase.InputMapping"/> it assigns gamepads that came and
/// goes, evaluates every action of player 0 from the enabled map categories, and then runs the action callbacks in
/// the order they were added. A gamepad that goes away raises <see cref="ControllerPreDisconnect"/> while it is
/// still assigned, then <see cref="ControllerDisconnected"/>; one that arrives raises
/// <see cref="ControllerConnected"/>. Pads already present when the mapper starts are assigned without a notice.
/// The bindings come from <see cref="BindingsResourcePath"/> under the content root when the mapper starts; without
/// that file, or when it is malformed (one error is logged), the built-in defaults are used.
/// </summary>
public sealed class InputMapper : EngineModule, IFrameStep
{
    /// <summary>Where the game's bindings live, under the content root.</summary>
    public const string BindingsResourcePath = "Settings/input-bindings";

    private readonly Joystick?[] _slots = new Joystick?[DeviceState.MaxGamepads];
    private InputDevices? _devices;
    private InputBindings _bindings = InputBindings.CreateDefault();
    private InputPlayer? _player;

    /// <summary>Raised when a gamepad is connected and assigned to player 0.</summary>
    public event Action<Joystick>? ControllerConnected;

    /// <summary>Raised just before a gamepad is taken away; it is still in the player's list.</summary>
    public event Action<Joystick>? ControllerPreDisconnect;

    /// <summary>Raised after a gamepad has been taken away from its player.</summary>
    public event Action<Joystick>? ControllerDisconnected;

    public InputBindings Bindings => _bindings;

    /// <summary>Stick deflections up to this size read as 0; beyond it values are rescaled to run from 0 to 1.</summary>
    public float DeadZone { get; set; } = 0.2f;

    /// <summary>How far (after the dead zone) an axis bound to a button action must move to press it.</summary>
    public float ButtonThreshold { get; set; } = 0.5f;

    private InputPlayer Player => _player ?? throw new InvalidOperationException($"{nameof(InputMapper)} is not attached to a runtime.");

    /// <summary>The player with this id; the game has one player, 0.</summary>
    public InputPlayer GetPlayer(int playerId) =>
        playerId == 0 ? Player : throw new ArgumentOutOfRangeException(nameof(playerId), playerId, "Only player 0 exists.");

    /// <summary>
    /// Loads bindings from a file. A file that is missing or malformed logs one error naming the file and the fault,
    /// and the default bindings are used instead; the result says which happened.
    /// </summary>
    public bool LoadBindings(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            UseBindings(InputBindingsReader.LoadFile(path));
            return true;
        }
        catch (InputBindingsException ex)
        {
            Log.Error($"{ex.Message}. The default input bindings are used instead.");
            UseBindings(InputBindings.CreateDefault());
            return false;
        }
    }

    /// <summary>
    /// Loads bindings from a text resource (a JSON document). A missing resource leaves the default bindings without
    /// complaint; a malformed one logs one error naming it and the fault, and the defaults are used.
    /// </summary>
    public bool LoadBindingsResource(string resourcePath = BindingsResourcePath)
    {
        ResourceStore store = Runtime.GetModule<ResourceStore>();
        if (!store.TryLoad(typeof(TextAsset), resourcePath, out object? asset, out _) || asset is not TextAsset text)
        {
            UseBindings(InputBindings.CreateDefault());
            return false;
        }

        try
        {
            UseBindings(InputBindingsReader.Parse(text.Text));
            return true;
        }
        catch (InputBindingsException ex)
        {
            Log.Error($"Input bindings \"{resourcePath}\": {ex.Message}. The default input bindings are used instead.");
            UseBindings(InputBindings.CreateDefault());
            return false;
        }
    }

    /// <summary>Replaces the bindings; every category listed in them is switched to its start state.</summary>
    public void UseBindings(InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        _bindings = bindings;
        Player.ApplyStartCategories(bindings);
    }

    /// <summary>Whether the joystick's hardware GUID is one of the gamepad template's ids.</summary>
    public bool MatchesGamepadTemplate(Joystick? joystick)
    {
        if (joystick is null)
        {
            return false;
        }

        IReadOnlyList<string> ids = _bindings.GamepadTemplateIds;
        for (int i = 0; i < ids.Count; i++)
        {
            if (ids[i] == InputBindings.AnyGamepad
                || (Guid.TryParse(ids[i], out Guid id) && id == joystick.HardwareTypeGuid && id != Guid.Empty)
                || string.Equals(ids[i], joystick.HardwareIdentifier, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the player's first gamepad is a gamepad of the template (false without one).</summary>
    public bool HasTemplateGamepad(InputPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return MatchesGamepadTemplate(player.FirstJoystick);
    }

    protected override void OnAttach(EngineRuntime runtime)
    {
        _devices = runtime.GetModule<InputDevices>();
        _player = new InputPlayer(this, 0);
        LoadBindingsResource();
        for (int slot = 0; slot < _slots.Length; slot++)
        {
            if (_devices.IsGamepadConnected(slot))
            {
                Assign(slot);
            }
        }

        runtime.Loop.AddStep(FramePhase.InputMapping, this);
    }

    void IFrameStep.RunStep(FramePhase phase)
    {
        InputDevices devices = _devices!;
        SyncGamepads(devices);
        Player.Evaluate(devices, _bindings, DeadZone, ButtonThreshold);
        Player.RunCallbacks();
    }

    private static void Raise(Action<Joystick>? handlers, Joystick joystick)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (Delegate handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Joystick>)handler)(joystick);
            }
#pragma warning disable CA1031 // a broken listener must not stop the others or the frame
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Exception(ex);
            }
        }
    }

    private void SyncGamepads(InputDevices devices)
    {
        for (int slot = 0; slot < _slots.Length; slot++)
        {
            Joystick? current = _slots[slot];
            bool connected = devices.IsGamepadConnected(slot);
            if (current is not null && (!connected || !string.Equals(current.HardwareIdentifier, devices.GetGamepadGuid(slot), StringComparison.Ordinal)))
            {
                Raise(ControllerPreDisconnect, current);
                Player.JoystickList.Remove(current);
                current.IsConnected = false;
                _slots[slot] = null;
                Raise(ControllerDisconnected, current);
            }

            if (connected && _slots[slot] is null)
            {
                Raise(ControllerConnected, Assign(slot));
            }
        }
    }

    private Joystick Assign(int slot)
    {
        InputDevices devices = _devices!;
        var joystick = new Joystick(slot, devices.GetGamepadGuid(slot), devices.GetGamepadName(slot));
        _slots[slot] = joystick;
        Player.JoystickList.Add(joystick);
        return joystick;
    }
}
