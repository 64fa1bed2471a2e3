namespace Pellomar.Engine.Platform;

/// <summary>One stored preference with the kind it was written as.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int IntValue, float FloatValue, string? StringValue);
