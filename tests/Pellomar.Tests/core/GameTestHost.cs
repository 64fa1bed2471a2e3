using Pellomar.Core;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Platform;

namespace Pellomar.Tests.Core;

/// <summary>A headless engine with the game booted in it, its files in a temporary folder; dispose it after the test.</summary>
internal sealed class GameTestHost : IDisposable
{
    private readonly TempFolder _temp = new();

    public GameTestHost(string? firstScene = null)
    {
        Host = new HeadlessHost();
        Paths = new AppPaths(_ => null, _temp.Path);
        Game = GameBoot.Start(Host.Runtime, new GameBootOptions { Paths = Paths, FirstScene = firstScene, ConfigureSaveFiles = false });
    }

    public HeadlessHost Host { get; }

    public AppPaths Paths { get; }

    public Game Game { get; }

    public SceneStackManager Scenes => Game.sceneManager!;

    /// <summary>Runs frames until the running transition's fade-in has ended.</summary>
    public void RunUntilSettled(string step, int maxFrames = 600)
    {
        Host.RunFrame();
        Host.RunUntil($"{step}: the transition ends", () => !Scenes.IsInTransition, maxFrames);
    }

    public void Dispose()
    {
        Host.Dispose();
        _temp.Dispose();
    }
}
