/*
 * Checks that a host's choice of content folder reaches the engine systems that load files. The
 * constructor points the host's ResourceStore at a TestContent folder, so the root is set before a
 * test body runs. The first test fills that folder, loads through the static Resources facade, the
 * font registry, an Animator, the physics settings and the scene loader, and ends with a log check
 * that covers all those steps. The second moves the root to a subfolder and asks for a file one
 * level above it. xUnit makes a new instance for each test, so the tests share neither host nor
 * folder.
 */
using Pellomar.Engine.Animation;
using Pellomar.Engine.Audio;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Scenes;
using Pellomar.Engine.Text;

namespace Pellomar.Engine.Tests.Resources;

/// <summary>
/// A runtime whose host points its resource store at another folder finds every kind of resource there and nothing
/// of the repository's, so there is one place that knows the content folder.
/// </summary>
public sealed class ContentRootTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TestContent _content = new();

    public ContentRootTests() => _host.Runtime.GetModule<ResourceStore>().SetContentRoot(_content.Root);

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void Every_kind_of_resource_is_found_under_the_content_root_the_host_sets()
    {
        // The repository's own root serves only as a source of real font and sound bytes, which
        // are copied into the test folder. It must exist on the machine, or the copies below fail.
        string repository = ResourceStore.FindDefaultRoot()!;
        _content
            .Png("Sprites/cats.png", 64, 32)
            .Text("Sprites/cats.atlas.json", """
                { "texture": "cats.png", "sprites": [
                  { "name": "sit", "x": 0, "y": 0, "width": 32, "height": 32 },
                  { "name": "walk", "x": 32, "y": 0, "width": 32, "height": 32 } ] }
                """)
            .Bytes("Fonts/" + FontRegistry.DefaultFontName, File.ReadAllBytes(Path.Combine(repository, "Fonts", FontRegistry.DefaultFontName)))
            .Text("Animations/Cat.controller.json", """{ "defaultState": "Walk", "states": [ { "name": "Walk", "clip": "Cat.clip.json" } ] }""")
            .Text("Animations/Cat.clip.json", """{ "length": 1, "spriteCurves": [ { "path": "", "keys": [ { "time": 0, "sprite": "Sprites/cats/walk" } ] } ] }""")
            .Text(PhysicsSettings2D.RelativePath, """{ "cellSize": 5, "ignoredLayerPairs": [["PlayerMover", "GameTrigger"]] }""")
            .Text("Scenes/Elsewhere.json", """{ "objects": [ { "name": "From elsewhere", "components": [ { "type": "SpriteRenderer", "fields": { "sprite": { "asset": "Sprites/cats/sit" } } } ] } ] }""")
            .Bytes("Audio/meow.wav", File.ReadAllBytes(Path.Combine(repository, "Audio", "Effects", "sfx_button_press.wav")))
            .Text("Data/names.csv", "name\nWhiskers\n");
        // Capture starts before the first load, so the log assertions at the end speak for every
        // load in between.
        using var log = new LogCapture();

        // Textures and sprite sheets.
        Texture texture = Assert.IsType<Texture>(Engine.Resources.Resources.Load<Texture>("Sprites/cats"));
        Assert.Equal((64, 32), (texture.Width, texture.Height));
        Assert.Equal("sit", Engine.Resources.Resources.Load<Sprite>("Sprites/cats/sit")?.Name);

        // Fonts, by path and as the registry's default face.
        FontRegistry fonts = _host.Runtime.GetModule<FontRegistry>();
        Assert.Equal(Path.Combine(_content.Root, "Fonts"), fonts.FontDirectory);
        Assert.NotNull(Engine.Resources.Resources.Load<FontAsset>("Fonts/NotoSans-Regular"));
        Assert.Equal(FontRegistry.DefaultFontName, fonts.Default.Name);

        // Animations, with the sprites of their curves.
        Assert.StartsWith(_content.Root, AnimationAssets.ResolvePath("Animations/Cat.controller.json"), StringComparison.Ordinal);
        var cat = new GameObject("cat");
        SpriteRenderer catSprite = cat.AddComponent<SpriteRenderer>();
        cat.AddComponent<Animator>().ControllerPath = "Animations/Cat.controller.json";
        // One frame is enough: the controller's default state is Walk, its clip has a key at time
        // 0, and that key names Sprites/cats/walk, so the renderer holds that sprite afterwards.
        _host.RunFrame();
        Assert.Equal("walk", catSprite.Sprite?.Name);
        // The sprite reached through the clip shares the very texture loaded by path above, so
        // both routes go through one cache.
        Assert.Same(texture, catSprite.Sprite!.Texture);

        // Physics settings: the pair ignored here collides under the repository's settings.
        PhysicsWorld2D physics = _host.Runtime.GetModule<PhysicsWorld2D>();
        Assert.True(physics.GetIgnoreLayerCollision(LayerMask.NameToLayer("PlayerMover"), LayerMask.NameToLayer("GameTrigger")));
        Assert.Equal(5f, PhysicsSettings2D.LoadAuthored(_host.Runtime.GetModule<ResourceStore>()).CellSize);

        // Scenes, sounds and data.
        SceneLoadOperation load = _host.Runtime.Scenes.LoadSceneAsync("Elsewhere");
        // The scene is read only once the operation reports done, because load.Scene is
        // dereferenced without a null check below.
        Assert.True(_host.RunUntil(() => load.IsDone, 10));
        Assert.Equal("sit", load.Scene!.GetRootGameObjects()[0].GetComponent<SpriteRenderer>()!.Sprite?.Name);
        // The result is dropped because the call is made for its effect: the audio module has to
        // be there before an AudioClip is asked for.
        _host.Runtime.GetModule<AudioSystem>();
        Assert.True(Engine.Resources.Resources.Load<AudioClip>("Audio/meow") is { Length: > 0f });
        Assert.Equal("name\nWhiskers\n", Engine.Resources.Resources.Load<TextAsset>("Data/names")?.Text);

        // Nothing of the repository's content is seen.
        Assert.Null(Engine.Resources.Resources.Load<TextAsset>("Scenes/Meadow"));
        Assert.Empty(log.Warnings);
        // The single expected error comes from the deliberate miss just above. A second one would
        // mean that an earlier load failed quietly.
        Assert.Equal(["Resources: cannot load TextAsset \"Scenes/Meadow\": no file."], log.Errors);
    }

    [Fact]
    public void An_animation_path_that_leaves_the_content_root_is_refused_and_never_read()
    {
        // The controller is a real, readable file in the parent of the coming root, so a lookup
        // that climbed out would succeed. The readme is there to make the inner folder exist.
        _content.Text("outside.controller.json", """{ "defaultState": "Out", "states": [ { "name": "Out" } ] }""").Text("inner/Settings/readme.txt", "");
        _host.Runtime.GetModule<ResourceStore>().SetContentRoot(Path.Combine(_content.Root, "inner"));
        using var log = new LogCapture();

        AnimatorController controller = AnimationAssets.LoadController("../outside.controller.json");

        // A refused path still gives a usable controller, whose default state is named "Empty".
        // Had the file been read, the name would be "Out".
        Assert.Equal("Empty", controller.DefaultState.Name);
        Assert.Contains("is not a resource path", Assert.Single(log.Errors), StringComparison.Ordinal);
        // ResolvePath throws for the same path that LoadController turns into a logged error and a
        // fallback.
        Assert.Throws<ArgumentException>(() => AnimationAssets.ResolvePath("../outside.controller.json"));
    }
}
