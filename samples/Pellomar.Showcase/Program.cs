using Pellomar.Desktop;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Scenes;
using Pellomar.Showcase.Panels;
using Pellomar.Showcase.Places;

namespace Pellomar.Showcase;

/// <summary>
/// The showcase program: the desktop window with the engine's demo scenes. Besides every scene document of the game,
/// it opens the showcase's own documents (PlayShowcase, Sandbox, UiShowcase) and scenes built in code: "Demo",
/// "UiShowcase" (the interface document over the play showcase), "HudPlay" (the field with a hero carrying items and
/// spells), the game's panels ("Panel.Dialog", "Panel.TownBoard.th", …) and the world's places ("Place.Town",
/// "Place.BossRoom", …, and "Place.RunEnd", the end of a finished new-game-plus run).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        TypeRegistry.Register(typeof(Program).Assembly);
        return DesktopLauncher.Run(args, ScenesInCode);
    }

    /// <summary>The scenes built in code, by the name <c>--scene</c> gives.</summary>
    public static IReadOnlyDictionary<string, Action<MonoGameHost>> ScenesInCode { get; } = MakeScenesInCode();

    private static Dictionary<string, Action<MonoGameHost>> MakeScenesInCode()
    {
        var scenes = new Dictionary<string, Action<MonoGameHost>>(StringComparer.Ordinal)
        {
            [DemoScene.Name] = DemoScene.Build,
            [UiShowcaseScene.Name] = _ => UiShowcaseScene.Build(),
            [Hud.HudPlayPreview.SceneName] = Hud.HudPlayPreview.Build,
        };

        // The game's panels over the meadow, for screenshots: "Panel.<panel>" and "Panel.<panel>.<language>".
        foreach (KeyValuePair<string, Action<MonoGameHost>> preview in PanelPreviewScene.All())
        {
            scenes.Add(preview.Key, preview.Value);
        }

        // The world's places with the hero at their sight, for screenshots: "Place.<place>".
        foreach (KeyValuePair<string, Action<MonoGameHost>> place in PlacePreviewScene.All())
        {
            scenes.Add(place.Key, place.Value);
        }

        scenes.Add(RunEndPreviewScene.Name, RunEndPreviewScene.Build);

        return scenes;
    }
}
