using Pellomar.Engine.Input;
using Pellomar.Engine.Rendering;

namespace Pellomar.Input;

public partial class InputHandler
{
    /// <summary>Gamepad element identifiers that button prompts name.</summary>
    public enum Button
    {
        None = -1,
        L2 = 4,
        R2 = 5,
        Bottom_Row_1 = 6,
        Bottom_Row_2 = 7,
        Top_Row_1 = 8,
        Top_Row_2 = 9,
        L1 = 10,
        R1 = 11,
        Switch_Minus = 12,
        Switch_Plus = 13,
        Left_Thumbstick = 14,
        Right_Thumbstick = 15,
    }

    /// <summary>
    /// The glyph of an element on the gamepad connected now while it is the device in use
    /// (<see cref="UsingController"/>); the keyboard's without a pad or while the keyboard is in use.
    /// </summary>
    public Sprite? GetGlyph(int elementIdentifierId)
    {
        if (UsingController.Value && GetHasController())
        {
            controller = player!.FirstJoystick;
            return ControllerGlyphs.GetGlyph(controller!.HardwareTypeGuid, elementIdentifierId, AxisRange.Full);
        }

        return ControllerGlyphs.GetGlyph(Guid.Empty, elementIdentifierId, AxisRange.Full);
    }

    /// <summary>The glyph of the first element that player 0's enabled maps bind to an action.</summary>
    public Sprite? GetGlyphByAction(int actionId) =>
        player is not null && player.TryGetFirstElementMap(actionId, out ActionElementMap map) ? GetGlyph(map.ElementIdentifierId) : null;
}
