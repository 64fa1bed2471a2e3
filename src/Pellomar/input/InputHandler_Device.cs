using System.Numerics;
using Pellomar.Engine.Input;
using R3;

namespace Pellomar.Input;

/// <summary>
/// The device in use: the keyboard until a button, stick or trigger of a template gamepad is used, that pad after,
/// and the keyboard again once a key is pressed. Button prompts follow it, so they show the glyphs of the hands on.
/// </summary>
public partial class InputHandler
{
    /// <summary>How far a stick or trigger must move to count as using the pad (drift stays below it).</summary>
    public const float DeviceSwitchDeflection = 0.5f;

    /// <summary>True while a template gamepad is the device in use; false at start and after a key press.</summary>
    public readonly ReactiveProperty<bool> UsingController = new(false);

    private InputDevices? _devices;

    private void TrackDeviceInUse()
    {
        _devices ??= Engine.EngineRuntime.Current.GetModule<InputDevices>();
        if (UsingController.Value ? AnyKeyPressed(_devices) : AnyPadUsed(_devices))
        {
            UsingController.Value = !UsingController.Value;
        }
    }

    private static bool AnyKeyPressed(InputDevices devices)
    {
        for (int key = 0; key < DeviceStateKeyboard.KeyCount; key++)
        {
            if (devices.GetKeyDown(key))
            {
                return true;
            }
        }

        return false;
    }

    private bool AnyPadUsed(InputDevices devices)
    {
        if (player is null || _mapper is null)
        {
            return false;
        }

        IReadOnlyList<Joystick> pads = player.Joysticks;
        for (int i = 0; i < pads.Count; i++)
        {
            Joystick pad = pads[i];
            if (!_mapper.MatchesGamepadTemplate(pad))
            {
                continue;
            }

            for (int b = 0; b < GamepadElements.ButtonCount; b++)
            {
                if (devices.GetGamepadButtonDown(pad.Slot, (DeviceStateGamepadButton)b))
                {
                    return true;
                }
            }

            Vector2 left = new(devices.GetGamepadAxis(pad.Slot, GamepadAxis.LeftStickX), devices.GetGamepadAxis(pad.Slot, GamepadAxis.LeftStickY));
            Vector2 right = new(devices.GetGamepadAxis(pad.Slot, GamepadAxis.RightStickX), devices.GetGamepadAxis(pad.Slot, GamepadAxis.RightStickY));
            if (left.Length() >= DeviceSwitchDeflection || right.Length() >= DeviceSwitchDeflection
                || devices.GetGamepadAxis(pad.Slot, GamepadAxis.LeftTrigger) >= DeviceSwitchDeflection
                || devices.GetGamepadAxis(pad.Slot, GamepadAxis.RightTrigger) >= DeviceSwitchDeflection)
            {
                return true;
            }
        }

        return false;
    }
}
