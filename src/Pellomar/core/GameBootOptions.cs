using Pellomar.Engine.Platform;

namespace Pellomar.Core;

/// <summary>How <see cref="GameBoot"/> starts the game.</summary>
public sealed class GameBootOptions
{
    /// <summary>Where saves, the error log and preferences go; the process's environment when null.</summary>
    public AppPaths? Paths { get; init; }

    /// <summary>The scene the scene stack changes to once the root object is up; none when null.</summary>
    public string? FirstScene { get; init; } = GameBoot.DefaultFirstScene;
}
