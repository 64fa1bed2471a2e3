using Pellomar.Desktop;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Scenes;

namespace Pellomar.Showcase;

/// <summary>
/// The showcase program: the desktop window with the engine's demo scenes. Besides every scene document of the game,
/// it opens the showcase's own documents (PlayShowcase, Sandbox, UiShowcase) and two scenes built in code: "Demo"
/// and "UiShowcase" (the interface document over the play showcase).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        TypeRegistry.Register(typeof(Program).Assembly);
        return DesktopLauncher.Run(args, ScenesInCode);
    }

    /// <summary>The scenes built in code, by the name <c>--scene</c> gives.</summary>
    public static IReadOnlyDictionary<string, Action<MonoGameHost>> ScenesInCode { get; } = new Dictionary<string, Action<MonoGameHost>>(StringComparer.Ordinal)
    {
        [DemoScene.Name] = DemoScene.Build,
        [UiShowcaseScene.Name] = _ => UiShowcaseScene.Build(),
    };
}
