namespace Pellomar.Core;

/// <summary>A named placeholder for a console plugin this platform does not have.</summary>
public sealed class SwitchNativePlugin
{
}
