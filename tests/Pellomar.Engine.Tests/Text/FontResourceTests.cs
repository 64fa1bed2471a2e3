/*
 * Checks that fonts named by path, in a scene document or through Resources.Load, come out as the
 * shared FontAsset objects of the FontRegistry. The constructor builds a content folder with three
 * real faces and one broken file, then points both the store and the registry at it. WriteScene
 * and LoadLabels make a canvas with one label per font path and return the loaded labels, while
 * LogCapture shows that a miss is reported exactly once.
 */
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Scenes;
using Pellomar.Engine.Tests.Resources;
using Pellomar.Engine.Text;
using ResourcesFacade = Pellomar.Engine.Resources.Resources;
using ResourceStore = Pellomar.Engine.Resources.ResourceStore;

namespace Pellomar.Engine.Tests.Text;

public sealed class FontResourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TestContent _content = new();
    private readonly FontRegistry _fonts;

    public FontResourceTests()
    {
        // A content root of its own, with real faces copied in, so the registry and the store read the same folder.
        _fonts = _host.Runtime.GetModule<FontRegistry>();
        // Read before FontDirectory is redirected below, while it still leads to the real font
        // files.
        string shipped = _fonts.FontDirectory;
        foreach (string file in new[] { "NotoSans-Regular.ttf", "NotoSans-Bold.ttf", "NotoSansCJKjp-Regular-Subset.otf" })
        {
            _content.Bytes("Fonts/" + file, File.ReadAllBytes(Path.Combine(shipped, file)));
        }

        // Has a font's extension but plain text inside, for the case where the file is found and
        // cannot be used.
        _content.Text("Fonts/Scribble.ttf", "not a font at all");
        _host.Runtime.GetModule<ResourceStore>().SetContentRoot(_content.Root);
        _fonts.FontDirectory = Path.Combine(_content.Root, "Fonts");
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void A_scene_label_with_a_font_by_path_loads_and_lays_its_text_out_in_the_shared_font()
    {
        WriteScene("Cattery", "Fonts/NotoSans-Bold", "Fonts/NotoSans-Regular");
        using var log = new LogCapture();

        TextLabel[] labels = LoadLabels("Cattery");

        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
        // The document names the font without its extension and the registry with it, yet both
        // must give the same object.
        Assert.Same(_fonts.Load("NotoSans-Bold.ttf"), labels[0].Font);
        Assert.Same(_fonts.Default, labels[1].Font);
        // "Nap time!" is 9 characters, counting the space and the exclamation mark.
        Assert.All(labels, l => Assert.Equal(9, l.CharacterCount));
        Assert.All(labels, l => Assert.True(l.Layout.Width > 0f));

        // The bold face is wider than the regular one, so the two really are different faces.
        Assert.True(labels[0].PreferredWidth > labels[1].PreferredWidth);
    }

    [Fact]
    public void A_missing_font_gives_one_clear_error_and_the_default_face()
    {
        WriteScene("Shelter", "Fonts/Purrsive");
        using var log = new LogCapture();

        TextLabel label = Assert.Single(LoadLabels("Shelter"));

        string error = Assert.Single(log.Errors);
        Assert.Contains("Scenes/Shelter.json", error, StringComparison.Ordinal);
        Assert.Contains("Fonts/Purrsive", error, StringComparison.Ordinal);
        // The label still gets a working font, so its text is laid out in full despite the error.
        Assert.Same(_fonts.Default, label.Font);
        Assert.Equal(9, label.CharacterCount);
    }

    /// <summary>
    /// A case with a name expects that font and no error; a case with a null name expects null and
    /// an error containing the problem text.
    /// </summary>
    [Theory]
    [InlineData("Fonts/NotoSansCJKjp-Regular-Subset", "NotoSansCJKjp-Regular-Subset.otf", null)]
    [InlineData("Fonts/NotoSans-Regular", FontRegistry.DefaultFontName, null)]
    [InlineData("Fonts/Nowhere", null, "no file")]
    [InlineData("Fonts/Scribble", null, "not a usable font")]
    public void Resources_load_fonts_by_path_and_report_a_miss_once(string path, string? name, string? problem)
    {
        using var log = new LogCapture();

        FontAsset? font = ResourcesFacade.Load<FontAsset>(path);

        if (name is not null)
        {
            Assert.NotNull(font);
            Assert.Equal(name, font.Name);
            // A second load by the same path must return the same object, not another copy of the
            // face.
            Assert.Same(font, ResourcesFacade.Load<FontAsset>(path));
            Assert.Empty(log.Errors);
        }
        else
        {
            Assert.Null(font);
            string error = Assert.Single(log.Errors);
            Assert.Contains(path, error, StringComparison.Ordinal);
            Assert.Contains(problem!, error, StringComparison.Ordinal);
        }
    }

    private void WriteScene(string name, params string[] fontPaths)
    {
        // Builds one label object per path, named Label0, Label1 and so on, in the order given.
        // The doubled braces are the holes, since single ones belong to the JSON.
        IEnumerable<string> labels = fontPaths.Select((path, i) => $$"""
            { "name": "Label{{i}}", "components": [
              { "type": "RectTransform", "fields": { "sizeDelta": [400, 60] } },
              { "type": "TextLabel", "fields": { "text": "Nap time!", "fontSize": 24, "font": { "asset": "{{path}}" } } }
            ] }
            """);
        _content.Text($"Scenes/{name}.json", $$"""
            { "objects": [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [ {{string.Join(", ", labels)}} ] } ] }
            """);
    }

    private TextLabel[] LoadLabels(string scene)
    {
        SceneLoadOperation op = _host.Runtime.Scenes.LoadSceneAsync(scene);
        // Loading takes an unstated number of frames, so this steps until the operation is done,
        // with a limit that keeps a stuck load from hanging the test.
        _host.RunUntil("the scene finishes loading", () => op.IsDone, 10);
        Assert.Null(op.Error);
        var found = new List<TextLabel>();
        // The canvas is the only root, and its labels are collected in child order, so labels[0]
        // belongs to the first path passed to WriteScene.
        op.Scene!.GetRootGameObjects()[0].GetComponentsInChildren(found);
        return [.. found];
    }
}
