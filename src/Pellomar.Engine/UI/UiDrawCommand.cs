namespace Pellomar.Engine.UI;

/// <summary>One entry of the interface draw list, in drawing order.</summary>
public readonly record struct UiDrawCommand(UiDrawKind Kind, int Index);
