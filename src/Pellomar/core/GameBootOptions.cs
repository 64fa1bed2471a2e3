using Pellomar.Engine.Platform;

namespace Pellomar.Core;

/// <summary>How <see cref="GameBoot"/> starts the game.</summary>
public sealed class GameBootOptions
{
    /// <summary>Where saves, the error log and preferences go; the process's environment when null.</summary>
    public AppPaths? Paths { get; init; }

    /// <summary>
    /// Whether to point the process's save layer (<c>SaveUtil.Files</c>) at <see cref="Paths"/>. The save layer is one
    /// per process, so a host running several engines (tests) leaves it alone.
    /// </summary>
    public bool ConfigureSaveFiles { get; init; } = true;

    /// <summary>The scene the scene stack changes to once the root object is up; none when null.</summary>
    public string? FirstScene { get; init; } = GameBoot.DefaultFirstScene;
}
