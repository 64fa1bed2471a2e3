using Pellomar.Core;
using Pellomar.Engine;
using Pellomar.Engine.Input;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.Input;

/// <summary>
/// The pictures of buttons, per kind of controller: for each controller type (matched by its hardware type identifier)
/// a table from element identifiers to glyphs. Entry 0 holds the keyboard glyphs, used without a recognised gamepad;
/// entry 1 is the default for a recognised gamepad of a type no entry lists.
/// </summary>
public partial class ControllerGlyphs : Behaviour
{
    /// <summary>Hardware maps of the three pad families the tables were drawn for; lookups read each entry's own.</summary>
    public string switchHandheldMap = string.Empty;
    public string DS4Map = string.Empty;
    public string XboxMap = string.Empty;

    public ControllerEntry?[]? controllers;

    /// <summary>The component of the running engine, set when it is created.</summary>
    public static ControllerGlyphs? Instance
    {
        get => EngineRuntime.CurrentOrNull?.GetModule<Slot>().value;
        set => EngineRuntime.Current.GetModule<Slot>().value = value;
    }

    /// <summary>The glyph of an element on a controller of the given hardware type; unknown types use the default entries.</summary>
    public static Sprite? GetGlyph(Guid joystickGuid, int elementIdentifierId, AxisRange axisRange)
    {
        if (Instance?.controllers is not { } entries)
        {
            return null;
        }

        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i] is { joystick: { } joystick } entry && joystick.hardwareTypeGuid == joystickGuid)
            {
                return entry.GetGlyph(elementIdentifierId, axisRange);
            }
        }

        int fallback = HasController() ? 1 : 0;
        return fallback < entries.Length ? entries[fallback]?.GetGlyph(elementIdentifierId, axisRange) : null;
    }

    /// <summary>The handler's own answer from its start, not the gamepads plugged in since.</summary>
    internal static bool HasController() => Game.input?.HasController.Value == true;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    // Kept per running engine, so engines side by side (tests) each have their own.
    private sealed class Slot : EngineModule
    {
        public ControllerGlyphs? value;
    }
}
