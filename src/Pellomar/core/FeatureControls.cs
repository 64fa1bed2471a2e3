namespace Pellomar.Core;

/// <summary>
/// Feature switches of the root object. <see cref="All"/> is deliberately the same bit as <see cref="Triggers"/>:
/// "all" feature control has always meant the triggers, and callers rely on disabling it leaving the world UI on.
/// </summary>
[Flags]
#pragma warning disable CA1069 // All shares Triggers' value on purpose (see summary)
public enum FeatureControls
{
    None = 0,
    Triggers = 1,
    WorldUI = 2,
    All = 1,
}
#pragma warning restore CA1069
