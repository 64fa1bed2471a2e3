namespace Pellomar.Engine.Input;

/// <summary>
/// One binding: an element of a device drives an action while the binding's map category is switched on. A button
/// bound with <see cref="AxisRange.Negative"/> pushes the action's axis to -1; an axis bound with a partial range
/// drives only that side; <see cref="Invert"/> flips the sign.
/// </summary>
public readonly record struct ActionElementMap(
    int ActionId,
    int CategoryId,
    InputElementType ElementType,
    int ElementIdentifierId,
    AxisRange AxisRange = AxisRange.Full,
    bool Invert = false)
{
    /// <summary>Whether the element belongs to a gamepad (as opposed to the keyboard or mouse).</summary>
    public bool IsGamepadElement => ElementType is InputElementType.GamepadButton or InputElementType.GamepadAxis;
}
