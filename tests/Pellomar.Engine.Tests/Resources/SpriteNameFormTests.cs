/*
 * Checks that a sprite named with a hash in a scene document or an animation clip is left out and
 * logged as one error, while the rest still loads. The constructor points the host's ResourceStore
 * at a temporary content folder and writes one sheet with one sprite. Each test then adds its own
 * documents, starts a LogCapture before anything loads, and runs the headless host until the
 * documents have been read.
 */
using Pellomar.Engine.Animation;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Scenes;

namespace Pellomar.Engine.Tests.Resources;

/// <summary>Data names a sprite one way, "sheet/sprite"; the "sheet#sprite" form is refused naming the document.</summary>
public sealed class SpriteNameFormTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TestContent _content = new();

    public SpriteNameFormTests()
    {
        _host.Runtime.GetModule<ResourceStore>().SetContentRoot(_content.Root);
        // The sprite "sit" does exist in this sheet, so an error about it can only come from the
        // way its name is written.
        _content.Png("Sprites/cats.png", 64, 32).Text("Sprites/cats.atlas.json", """
            { "texture": "cats.png", "sprites": [ { "name": "sit", "x": 0, "y": 0, "width": 32, "height": 32 } ] }
            """);
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void A_scene_document_naming_a_sprite_sheet_hash_sprite_is_refused_with_the_document_named()
    {
        _content.Text("Scenes/Hashed.json", """
            { "objects": [ { "name": "Cat", "components": [ { "type": "SpriteRenderer", "fields": { "sprite": { "asset": "Sprites/cats#sit" } } } ] } ] }
            """);
        using var log = new LogCapture();

        SceneLoadOperation load = _host.Runtime.Scenes.LoadSceneAsync("Hashed");
        // The load advances as the host runs, and the limit of 10 makes a load that never finishes
        // fail here instead of hanging.
        Assert.True(_host.RunUntil(() => load.IsDone, 10));

        // The object and its renderer survive the refusal; only the sprite stays null.
        Assert.Null(load.Scene!.GetRootGameObjects()[0].GetComponent<SpriteRenderer>()!.Sprite);
        string error = Assert.Single(log.Errors);
        Assert.Contains("Hashed", error, StringComparison.Ordinal);
        Assert.Contains("\"sheet/sprite\"", error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_animation_clip_naming_a_sprite_sheet_hash_sprite_is_refused_with_the_clip_named()
    {
        // The key at 0 has the refused form and the key at 0.5 the accepted one, so the clip shows
        // whether one bad key spoils its neighbour.
        _content.Text("Animations/Hashed.clip.json", """
            { "length": 1, "spriteCurves": [ { "path": "", "keys": [ { "time": 0, "sprite": "Sprites/cats#sit" }, { "time": 0.5, "sprite": "Sprites/cats/sit" } ] } ] }
            """);
        _content.Text("Animations/Hashed.controller.json", """{ "defaultState": "Sit", "states": [ { "name": "Sit", "clip": "Hashed.clip.json" } ] }""");
        using var log = new LogCapture();

        var cat = new GameObject("cat");
        SpriteRenderer sprite = cat.AddComponent<SpriteRenderer>();
        cat.AddComponent<Animator>().ControllerPath = "Animations/Hashed.controller.json";
        _host.RunFrame();

        string error = Assert.Single(log.Errors);
        Assert.Contains("Animations/Hashed.clip.json", error, StringComparison.Ordinal);
        Assert.Contains("\"Sprites/cats#sit\"", error, StringComparison.Ordinal);
        Assert.Contains("\"sheet/sprite\"", error, StringComparison.Ordinal);
        // After a single frame the sprite is already "sit": the bad key is dropped and the
        // remaining key supplies the value.
        Assert.Equal("sit", sprite.Sprite?.Name);
    }
}
