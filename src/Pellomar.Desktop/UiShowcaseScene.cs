using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;

namespace Pellomar.Desktop;

/// <summary>
/// The interface showcase over the meadow: a panel with a title, a button that counts its clicks, a scrolling list
/// of cats and a sentence in each of the game's ten languages in that language's face. The mouse works the button
/// and the list.
/// </summary>
public static class UiShowcaseScene
{
    public const string Name = "UiShowcase";

    /// <summary>The scene document shown under the interface.</summary>
    public const string WorldDocument = Program.FirstSceneDocument;

    /// <summary>
    /// Arundina Sans spends much of its line height on stacked Thai marks: its capitals stand at 0.36 of the pixel
    /// size against Noto Sans's 0.52, so it needs about 1.45 to look as large as the other scripts beside it.
    /// </summary>
    public const float ThaiFaceScale = 1.45f;

    /// <summary>Builds the interface into the running engine and starts loading the meadow beneath it.</summary>
    public static void Build()
    {
        BuildInterface();
        Program.LoadScene(WorldDocument);
    }

    /// <summary>Builds the interface alone into the active scene of the current runtime and returns its canvas.</summary>
    public static Canvas BuildInterface()
    {
        // The registry applies a face's scale when it first loads it, so loading the Thai face here sets its size
        // for the showcase's Thai line.
        EngineRuntime.Current.GetModule<FontRegistry>().Load(UiShowcaseBuilder.FontFileFor("th"), ThaiFaceScale);
        Canvas canvas = UiShowcaseBuilder.Build();

        // The title hangs from the panel's top edge rather than straddling it.
        if (canvas.Transform.Find("Panel/Title") is RectTransform title)
        {
            title.Pivot = new Vector2(0.5f, 1f);
        }

        return canvas;
    }
}
