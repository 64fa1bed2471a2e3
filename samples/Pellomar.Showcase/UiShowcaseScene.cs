using Pellomar.Engine;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Scenes;

namespace Pellomar.Showcase;

/// <summary>
/// The interface showcase over a corner of the meadow: a panel with a title, a button that counts its clicks, a scrolling list
/// of cats and a sentence in each of the game's ten languages in that language's face. The interface is the scene
/// document <see cref="InterfaceDocument"/>; the mouse works the button and the list.
/// </summary>
public static class UiShowcaseScene
{
    public const string Name = "UiShowcase";

    /// <summary>The scene document that holds the interface.</summary>
    public const string InterfaceDocument = "UiShowcase";

    /// <summary>The scene document shown under the interface; it carries its own camera, as no root object runs here.</summary>
    public const string WorldDocument = "PlayShowcase";

    /// <summary>Starts loading the interface and the world beneath it into the running engine; the world becomes the active scene.</summary>
    public static void Build()
    {
        // The interface scene stays inactive so objects made later at run time go into the world, as they would
        // without the showcase.
        LoadScene(InterfaceDocument, activate: false);
        LoadScene(WorldDocument, activate: true);
    }

    /// <summary>Loads a scene document into the running engine, alongside what is there, and makes it the active scene if asked.</summary>
    private static void LoadScene(string name, bool activate)
    {
        SceneManager scenes = EngineRuntime.Current.Scenes;
        SceneLoadOperation load = scenes.LoadSceneAsync(name, additive: true);
        load.Completed += op =>
        {
            if (op.Scene is { } scene)
            {
                if (activate)
                {
                    scenes.SetActiveScene(scene);
                }
            }
            else
            {
                Log.Error($"The scene \"{name}\" did not load: {op.Error}");
            }
        };
    }
}
