namespace Pellomar.Core;

/// <summary>Which <see cref="PlatformType"/> the running game counts as.</summary>
public static class RunningPlatform
{
    /// <summary>Every desktop build (Windows, macOS and Linux alike) is the PC platform.</summary>
    public static PlatformType Current => PlatformType.PC;

    public static bool Matches(PlatformType platform) => platform == Current;
}
