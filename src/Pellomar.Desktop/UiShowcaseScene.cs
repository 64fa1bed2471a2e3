using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Desktop;

/// <summary>
/// The interface showcase over a corner of the meadow: a panel with a title, a button that counts its clicks, a scrolling list
/// of cats and a sentence in each of the game's ten languages in that language's face. The mouse works the button
/// and the list.
/// </summary>
public static class UiShowcaseScene
{
    public const string Name = "UiShowcase";

    /// <summary>The scene document shown under the interface; it carries its own camera, as no root object runs here.</summary>
    public const string WorldDocument = "PlayShowcase";

    /// <summary>Builds the interface into the running engine and starts loading the meadow beneath it.</summary>
    public static void Build()
    {
        BuildInterface();
        Program.LoadScene(WorldDocument);
    }

    /// <summary>Builds the interface alone into the active scene of the current runtime and returns its canvas.</summary>
    public static Canvas BuildInterface()
    {
        Canvas canvas = UiShowcaseBuilder.Build();

        // The title hangs from the panel's top edge rather than straddling it.
        if (canvas.Transform.Find("Panel/Title") is RectTransform title)
        {
            title.Pivot = new Vector2(0.5f, 1f);
        }

        return canvas;
    }
}
