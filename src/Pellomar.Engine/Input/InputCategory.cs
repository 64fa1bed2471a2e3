namespace Pellomar.Engine.Input;

/// <summary>A named map category: the bindings in it act only while it is switched on for a player.</summary>
public readonly record struct InputCategory(int Id, string Name, bool EnabledAtStart);
