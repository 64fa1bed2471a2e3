using Pellomar.Core;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Objects;

namespace Pellomar.Showcase.Panels;

/// <summary>The game over the meadow with one panel open: scenes named "Panel.&lt;panel&gt;" or "Panel.&lt;panel&gt;.&lt;language&gt;".</summary>
public static class PanelPreviewScene
{
    public const string Prefix = "Panel.";

    public static readonly string[] Languages = ["en", "fr", "it", "de", "es", "ru", "zh-Hans", "zh-Hant", "jp", "th"];

    /// <summary>Every preview scene, by name.</summary>
    public static IEnumerable<KeyValuePair<string, Action<MonoGameHost>>> All()
    {
        foreach (string panel in PanelPreview.Panels)
        {
            yield return new(Prefix + panel, h => Build(h, panel, "en"));
            foreach (string language in Languages)
            {
                yield return new(Prefix + panel + "." + language, h => Build(h, panel, language));
            }
        }
    }

    private static void Build(MonoGameHost host, string panel, string language)
    {
        GameBoot.Start(host.Runtime, new GameBootOptions { FirstScene = "Meadow" });
        var preview = new GameObject("Panel Preview");
        EngineObject.DontDestroyOnLoad(preview);
        PanelPreview component = preview.AddComponent<PanelPreview>();
        component.panel = panel;
        component.language = language;
    }
}
