using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.Input;

/// <summary>
/// A player of the action-mapping layer: the map categories switched on for it, the gamepads assigned to it and the
/// state of every action this frame. Actions are evaluated once a frame, before the action callbacks run, so a map
/// switched during the frame takes effect on the next one. An action goes down only when one of its elements is
/// pressed anew: switching a map on while its key is held does not press the action.
/// </summary>
public sealed class InputPlayer
{
    private readonly InputMapper _mapper;
    private readonly Dictionary<int, bool> _enabled = [];
    private readonly List<Joystick> _joysticks = [];
    private readonly List<CallbackEntry> _callbacks = [];
    private bool[] _held = [];
    private bool[] _previousHeld = [];
    private bool[] _pressedAnew = [];
    private float[] _axis = [];
    private bool _dispatching;
    private bool _callbacksRemoved;

    internal InputPlayer(InputMapper mapper, int id)
    {
        _mapper = mapper;
        Id = id;
    }

    public int Id { get; }

    /// <summary>The gamepads assigned to the player, in the order they connected.</summary>
    public IReadOnlyList<Joystick> Joysticks => _joysticks;

    /// <summary>The first gamepad assigned to the player, or null.</summary>
    public Joystick? FirstJoystick => _joysticks.Count > 0 ? _joysticks[0] : null;

    public void SetMapsEnabled(bool enabled, int categoryId) => _enabled[categoryId] = enabled;

    /// <summary>Switches a category by its name in the bindings; an unknown name is an error.</summary>
    public void SetMapsEnabled(bool enabled, string categoryName)
    {
        ArgumentNullException.ThrowIfNull(categoryName);
        if (!_mapper.Bindings.TryGetCategoryId(categoryName, out int id))
        {
            throw new ArgumentException($"The input bindings have no map category \"{categoryName}\".", nameof(categoryName));
        }

        SetMapsEnabled(enabled, id);
    }

    public bool IsMapEnabled(int categoryId) => _enabled.TryGetValue(categoryId, out bool on) && on;

    /// <summary>The action is held this frame.</summary>
    public bool GetButton(int actionId) => (uint)actionId < (uint)_held.Length && _held[actionId];

    /// <summary>The action went down this frame.</summary>
    public bool GetButtonDown(int actionId) =>
        (uint)actionId < (uint)_held.Length && _held[actionId] && !_previousHeld[actionId] && _pressedAnew[actionId];

    /// <summary>The action came up this frame.</summary>
    public bool GetButtonUp(int actionId) => (uint)actionId < (uint)_held.Length && !_held[actionId] && _previousHeld[actionId];

    /// <summary>The action's value this frame, -1..1: the largest in magnitude over the enabled bindings, after the dead zone.</summary>
    public float GetAxis(int actionId) => (uint)actionId < (uint)_axis.Length ? _axis[actionId] : 0f;

    /// <summary>
    /// Calls <paramref name="callback"/> every frame at the action-mapping step, with this action; callbacks run in
    /// the order they were added, and one that throws is logged without stopping the others.
    /// </summary>
    public void AddActionCallback(int actionId, Action<InputActionEventData> callback)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(actionId);
        ArgumentNullException.ThrowIfNull(callback);
        _callbacks.Add(new CallbackEntry(actionId, callback));
        EnsureCapacity(actionId + 1);
    }

    /// <summary>Removes the first matching callback; false when there was none.</summary>
    public bool RemoveActionCallback(int actionId, Action<InputActionEventData> callback)
    {
        for (int i = 0; i < _callbacks.Count; i++)
        {
            CallbackEntry entry = _callbacks[i];
            if (entry.ActionId == actionId && entry.Callback == callback)
            {
                if (_dispatching)
                {
                    _callbacks[i] = default;
                    _callbacksRemoved = true;
                }
                else
                {
                    _callbacks.RemoveAt(i);
                }

                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The first binding of an enabled category that carries the action, for showing its glyph: the gamepad template
    /// first when a gamepad is assigned, then the keyboard template.
    /// </summary>
    public bool TryGetFirstElementMap(int actionId, out ActionElementMap map) =>
        (_joysticks.Count > 0 && TryGetFirstElementMap(actionId, gamepad: true, out map)) || TryGetFirstElementMap(actionId, gamepad: false, out map);

    /// <summary>The first binding of an enabled category in one template that carries the action.</summary>
    public bool TryGetFirstElementMap(int actionId, bool gamepad, out ActionElementMap map)
    {
        IReadOnlyList<ActionElementMap> maps = gamepad ? _mapper.Bindings.GamepadMaps : _mapper.Bindings.KeyboardMaps;
        for (int i = 0; i < maps.Count; i++)
        {
            if (maps[i].ActionId == actionId && IsMapEnabled(maps[i].CategoryId))
            {
                map = maps[i];
                return true;
            }
        }

        map = default;
        return false;
    }

    internal List<Joystick> JoystickList => _joysticks;

    internal void ApplyStartCategories(InputBindings bindings)
    {
        foreach (InputCategory category in bindings.Categories)
        {
            _enabled[category.Id] = category.EnabledAtStart;
        }

        EnsureCapacity(bindings.MaxActionId() + 1);
    }

    internal void Evaluate(InputDevices devices, InputBindings bindings, float deadZone, float buttonThreshold)
    {
        (_previousHeld, _held) = (_held, _previousHeld);
        Array.Clear(_held);
        Array.Clear(_pressedAnew);
        Array.Clear(_axis);

        IReadOnlyList<ActionElementMap> keyboard = bindings.KeyboardMaps;
        for (int i = 0; i < keyboard.Count; i++)
        {
            ActionElementMap map = keyboard[i];
            if (IsMapEnabled(map.CategoryId))
            {
                Contribute(map, devices, -1, deadZone, buttonThreshold);
            }
        }

        IReadOnlyList<ActionElementMap> pad = bindings.GamepadMaps;
        for (int i = 0; i < pad.Count && _joysticks.Count > 0; i++)
        {
            ActionElementMap map = pad[i];
            if (!IsMapEnabled(map.CategoryId))
            {
                continue;
            }

            for (int j = 0; j < _joysticks.Count; j++)
            {
                Contribute(map, devices, _joysticks[j].Slot, deadZone, buttonThreshold);
            }
        }
    }

    internal void RunCallbacks()
    {
        int count = _callbacks.Count;
        _dispatching = true;
        try
        {
            for (int i = 0; i < count && i < _callbacks.Count; i++)
            {
                CallbackEntry entry = _callbacks[i];
                if (entry.Callback is null)
                {
                    continue;
                }

                try
                {
                    entry.Callback(new InputActionEventData(this, entry.ActionId));
                }
#pragma warning disable CA1031 // one broken handler must not silence the others
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    Log.Exception(ex);
                }
            }
        }
        finally
        {
            _dispatching = false;
            if (_callbacksRemoved)
            {
                _callbacksRemoved = false;
                _callbacks.RemoveAll(static e => e.Callback is null);
            }
        }
    }

    private static float ApplyDeadZone(float value, float deadZone)
    {
        float magnitude = MathF.Abs(value);
        if (magnitude <= deadZone)
        {
            return 0f;
        }

        // Rescaled so the value still runs smoothly from 0 at the edge of the dead zone to 1 at full deflection.
        return MathF.Sign(value) * MathF.Min(1f, (magnitude - deadZone) / (1f - deadZone));
    }

    private static float ElementValue(ActionElementMap map, InputDevices devices, int slot, bool previous, float deadZone)
    {
        float value;
        switch (map.ElementType)
        {
            case InputElementType.KeyboardKey:
                value = (previous ? devices.KeyWasDown(map.ElementIdentifierId) : devices.GetKey(map.ElementIdentifierId)) ? 1f : 0f;
                break;
            case InputElementType.MouseButton:
                value = (previous ? devices.MouseButtonWasDown(map.ElementIdentifierId) : devices.GetMouseButton(map.ElementIdentifierId)) ? 1f : 0f;
                break;
            case InputElementType.GamepadButton:
                if (!GamepadElements.TryGetButton(map.ElementIdentifierId, out DeviceStateGamepadButton button))
                {
                    return 0f;
                }

                value = (previous ? devices.GamepadButtonWasDown(slot, button) : devices.GetGamepadButton(slot, button)) ? 1f : 0f;
                break;
            default:
                var axis = (GamepadAxis)map.ElementIdentifierId;
                float raw = previous ? devices.GamepadAxisLastFrame(slot, axis) : devices.GetGamepadAxis(slot, axis);
                value = ApplyDeadZone(raw, deadZone);
                value = map.AxisRange switch
                {
                    AxisRange.Positive => MathF.Max(value, 0f),
                    AxisRange.Negative => MathF.Min(value, 0f),
                    _ => value,
                };
                return map.Invert ? -value : value;
        }

        if (map.AxisRange == AxisRange.Negative)
        {
            value = -value;
        }

        return map.Invert ? -value : value;
    }

    private void Contribute(ActionElementMap map, InputDevices devices, int slot, float deadZone, float buttonThreshold)
    {
        int action = map.ActionId;
        if ((uint)action >= (uint)_held.Length)
        {
            return;
        }

        float value = ElementValue(map, devices, slot, previous: false, deadZone);
        if (MathF.Abs(value) > MathF.Abs(_axis[action]))
        {
            _axis[action] = value;
        }

        bool analog = map.ElementType == InputElementType.GamepadAxis;
        bool pressed = analog ? MathF.Abs(value) >= buttonThreshold : value != 0f;
        if (!pressed)
        {
            return;
        }

        _held[action] = true;
        float before = ElementValue(map, devices, slot, previous: true, deadZone);
        bool wasPressed = analog ? MathF.Abs(before) >= buttonThreshold : before != 0f;
        if (!wasPressed)
        {
            _pressedAnew[action] = true;
        }
    }

    private void EnsureCapacity(int count)
    {
        if (count <= _held.Length)
        {
            return;
        }

        Array.Resize(ref _held, count);
        Array.Resize(ref _previousHeld, count);
        Array.Resize(ref _pressedAnew, count);
        Array.Resize(ref _axis, count);
    }

    private readonly record struct CallbackEntry(int ActionId, Action<InputActionEventData>? Callback);
}
