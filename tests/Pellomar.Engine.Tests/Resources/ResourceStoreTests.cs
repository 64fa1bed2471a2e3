/*
 * Checks ResourceStore from path to asset: text, textures, sprites and sheets, caching, refused
 * paths, folder listings and loaders added by modules. The constructor points the store of a
 * headless host at an empty TestContent folder, and each test writes the files it needs before
 * loading them. Some loads go through the static facade and some straight to the store; both reach
 * the same cache. A failed load gives null and one logged error, so many tests pair the null check
 * with a LogCapture opened just before.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using ResourcesFacade = Pellomar.Engine.Resources.Resources;

namespace Pellomar.Engine.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TestContent _content = new();
    private readonly ResourceStore _store;

    public ResourceStoreTests()
    {
        _store = _host.Runtime.GetModule<ResourceStore>();
        _store.SetContentRoot(_content.Root);
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void Text_assets_drop_the_byte_order_mark_keep_the_bytes_and_are_cached()
    {
        _content.Text("Database/Quests/q1.xml", "<quest id=\"1\"/>", byteOrderMark: true);

        TextAsset? text = ResourcesFacade.Load<TextAsset>("Database/Quests/q1");

        Assert.NotNull(text);
        Assert.Equal("<quest id=\"1\"/>", text.Text);
        Assert.Equal("q1", text.Name);
        // 0xEF is the first byte of the UTF-8 byte order mark: Bytes keeps the file as it is on
        // disk, while Text leaves the mark out.
        Assert.Equal(0xEF, text.Bytes[0]);
        // The facade loaded it and the store returns the same instance, so the two share one
        // cache.
        Assert.Same(text, _store.Load<TextAsset>("Database/Quests/q1"));
    }

    [Fact]
    public void A_text_read_once_is_the_text_of_its_asset_and_a_miss_is_told_as_a_load_is()
    {
        // The é takes two bytes in UTF-8, so the comparison below also shows that the text is
        // decoded as UTF-8.
        _content.Text("Database/Quests/q1.xml", "<quest id=\"é\"/>", byteOrderMark: true).Text("Database/Quests/q2.xml", "<quest id=\"2\"/>");
        using var log = new LogCapture();

        string? once = _store.ReadText("Database/Quests/q1");
        TextAsset? loaded = _store.Load<TextAsset>("Database/Quests/q2");
        // The file is rewritten after q2 was loaded. ReadText has to give the cached asset's text,
        // or one path could yield two different texts in a run.
        _content.Text("Database/Quests/q2.xml", "<quest id=\"changed on disk\"/>");
        string? second = _store.ReadText("Database/Quests/q2");
        string? missing = _store.ReadText("Database/Quests/none");
        string? refused = _store.ReadText("Database/../q1");

        Assert.Equal("<quest id=\"é\"/>", once);
        Assert.Equal(loaded?.Text, second);
        Assert.Null(missing);
        Assert.Null(refused);
        // One error for the missing file and one for the refused path, in the order of the calls,
        // so index 0 is the missing one.
        Assert.Equal(2, log.Errors.Count);
        Assert.Contains("cannot load TextAsset \"Database/Quests/none\": no file.", log.Errors[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Database/Quests/Q1")]
    [InlineData("database/Quests/q1")]
    [InlineData("Database/Quests/q1.xml")]
    [InlineData("Database/Quests/missing")]
    public void A_miss_returns_null_and_logs_one_error_naming_the_path(string path)
    {
        // Only q1.xml exists. The cases differ from it by the case of the file name, by the case
        // of the folder, by a written extension and by the whole name, so a path must match
        // exactly and without its extension.
        _content.Text("Database/Quests/q1.xml", "x");
        using var log = new LogCapture();

        Assert.Null(_store.Load<TextAsset>(path));

        // The path is expected in quotes and as the caller wrote it, so the message can be traced
        // to the call.
        string error = Assert.Single(log.Errors);
        Assert.Contains($"\"{path}\"", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Database/../../outside")]
    [InlineData("/tmp/outside")]
    [InlineData("Database\\..\\..\\outside")]
    [InlineData("./Database/q")]
    [InlineData("Database//q")]
    [InlineData("")]
    public void Paths_that_leave_the_content_root_are_refused(string path)
    {
        // A real file just outside the root, so a lookup that escaped would find something.
        string outside = Path.Combine(Path.GetDirectoryName(_content.Root)!, "outside.txt");
        File.WriteAllText(outside, "secret");
        using var log = new LogCapture();
        try
        {
            // Besides climbing and absolute paths, the cases include backslashes, a leading "./",
            // a doubled slash and the empty path: a path that is not in plain form is refused even
            // if it would stay inside.
            Assert.Null(_store.Load<TextAsset>(path));
            // Counted before GetFullPath is called, so the single error belongs to the load.
            Assert.Single(log.Errors);
            Assert.Null(_store.GetFullPath(path));
        }
        finally
        {
            // The file lies beside the content folder and not in it, so it is deleted here even
            // when an assertion fails.
            File.Delete(outside);
        }
    }

    [Fact]
    public void LoadAll_gives_a_folder_and_its_subfolders_in_ordinal_path_order()
    {
        _content.Text("Database/Towns/b.xml", "b").Text("Database/Towns/B.xml", "B").Text("Database/Towns/a_1.xml", "a_1")
            .Text("Database/Towns/a.xml", "a").Text("Database/Towns/a/inner.xml", "a/inner").Text("Database/Other/x.xml", "x");
        var results = new List<TextAsset>();

        int count = ResourcesFacade.LoadAll("Database/Towns", results);

        Assert.Equal(5, count);
        // Ordinal order puts "B" before the small letters, and "/" before "_", so a/inner comes
        // between a and a_1. Database/Other is not under the folder asked for and is left out.
        Assert.Equal(["B", "a", "a/inner", "a_1", "b"], results.Select(t => t.Text));
    }

    [Fact]
    public void Textures_read_their_size_from_the_header_and_a_broken_image_is_a_logged_miss()
    {
        // The second file has the right extension but no PNG header, so it is found and then fails
        // to read.
        _content.Png("Sprites/ui.png", 512, 256).Text("Sprites/broken.png", "not an image");
        using var log = new LogCapture();

        Texture? texture = _store.Load<Texture>("Sprites/ui");
        Texture? broken = _store.Load<Texture>("Sprites/broken");

        Assert.NotNull(texture);
        // Path carries the extension, although the load was asked for without it.
        Assert.Equal((512, 256, "Sprites/ui.png"), (texture.Width, texture.Height, texture.Path));
        Assert.Null(broken);
        Assert.Contains("\"Sprites/broken\"", Assert.Single(log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Sprites_come_from_sheets_by_sheet_and_name_and_a_sheet_loads_whole_in_sheet_order()
    {
        WriteSheet();

        // There is no foreground folder: the path is the sheet's path followed by the name of a
        // sprite in it.
        Sprite? chest = ResourcesFacade.Load<Sprite>("Sprites/foreground/chest_regular");
        var all = new List<Sprite>();
        int count = ResourcesFacade.LoadAll("Sprites/foreground", all);

        Assert.NotNull(chest);
        Assert.Equal(new RectInt(10, 20, 30, 40), chest.Rect);
        Assert.Equal(new Vector2(0.5f, 0f), chest.Pivot);
        Assert.Equal(100f, chest.PixelsPerUnit);
        Assert.Equal("Sprites/foreground.png", chest.Texture.Path);
        Assert.Equal(2, count);
        // The order is that of the atlas file. Sorted by name, barrel would come first.
        Assert.Equal(["chest_regular", "barrel"], all.Select(s => s.Name));
        Sprite barrel = all[1];
        // The barrel's own value of 50 wins over the sheet's 100, which the chest takes because it
        // sets none.
        Assert.Equal(50f, barrel.PixelsPerUnit);
        Assert.Equal(new Vector4(1, 2, 3, 4), barrel.Border);
        // Loading one sprite by name and loading the sheet whole give the same object, so sprites
        // can be compared by reference.
        Assert.Same(chest, all[0]);
        Assert.Same(chest.Texture, barrel.Texture);
    }

    [Fact]
    public void A_sheet_page_read_on_first_draw_holds_its_sprites_and_is_not_announced_as_read()
    {
        // Page 0 is the sheet's own texture and the pages list starts at 1, so the portrait with
        // "page": 1 lies on ui_pictures.png and the button, which names no page, on ui.png.
        _content.Png("Sprites/ui.png", 64, 64).Png("Sprites/ui_pictures.png", 128, 32).Text("Sprites/ui.atlas.json", """
            { "texture": "ui.png", "pages": [ { "texture": "ui_pictures.png", "readOnFirstDraw": true } ], "sprites": [
              { "name": "button", "x": 2, "y": 2, "width": 20, "height": 10 },
              { "name": "portrait", "x": 2, "y": 2, "width": 100, "height": 28, "page": 1 } ] }
            """);
        var read = new List<string>();
        // Subscribed before the first load, since a texture already in the cache would not be read
        // again.
        _store.TextureRead += texture => read.Add(texture.Path);

        var all = new List<Sprite>();
        ResourcesFacade.LoadAll("Sprites", all);
        Sprite portrait = Assert.Single(all, s => s.Name == "portrait");
        Sprite button = Assert.Single(all, s => s.Name == "button");

        // The page's image is the sheet's, not a loose picture of its own.
        Assert.Equal(2, all.Count);
        // The width of 128 is known although the page waits for its first draw, so layout can use
        // the size before then.
        Assert.Equal(("Sprites/ui_pictures.png", 128, true), (portrait.Texture.Path, portrait.Texture.Width, portrait.Texture.ReadOnFirstDraw));
        Assert.Equal(("Sprites/ui.png", false), (button.Texture.Path, button.Texture.ReadOnFirstDraw));
        // The event tells of ui.png alone. The page that waits must not be announced, as its
        // pixels have not been read yet.
        Assert.Equal(["Sprites/ui.png"], read);
        SpriteSheet sheet = _store.Load<SpriteSheet>("Sprites/ui")!;
        // The sheet's own texture comes first and the extra pages follow, so a sprite's page
        // number is an index into Pages.
        Assert.Equal([button.Texture, portrait.Texture], sheet.Pages);
    }

    [Fact]
    public void A_sheet_whose_own_image_is_read_on_first_draw_announces_none_of_its_pages()
    {
        // Here the sheet's own image is marked as well, by a flag at the top level of the atlas
        // beside its texture name.
        _content.Png("Sprites/beasts.png", 64, 64).Png("Sprites/beasts_crab.png", 32, 32).Text("Sprites/beasts.atlas.json", """
            { "texture": "beasts.png", "readOnFirstDraw": true, "pages": [ { "texture": "beasts_crab.png", "readOnFirstDraw": true } ], "sprites": [
              { "name": "mayor", "x": 2, "y": 2, "width": 20, "height": 10 },
              { "name": "crab", "x": 2, "y": 2, "width": 20, "height": 20, "page": 1 } ] }
            """);
        var read = new List<string>();
        _store.TextureRead += texture => read.Add(texture.Path);

        SpriteSheet sheet = _store.Load<SpriteSheet>("Sprites/beasts")!;

        Assert.Equal([("Sprites/beasts.png", true), ("Sprites/beasts_crab.png", true)], sheet.Pages.Select(p => (p.Path, p.ReadOnFirstDraw)));
        Assert.Same(sheet.Pages[1], sheet.Find("crab")!.Texture);
        // Both images wait for their first draw, so loading the sheet announces nothing.
        Assert.Empty(read);
    }

    /// <summary>
    /// The three faults are a page number out of range (one extra page makes 0 and 1 valid, so 2 is
    /// not), a page without a texture name, and a page whose image does not exist.
    /// </summary>
    [Theory]
    [InlineData("""{ "texture": "ui.png", "pages": [ { "texture": "ui_pictures.png" } ], "sprites": [ { "name": "far", "x": 0, "y": 0, "width": 4, "height": 4, "page": 2 } ] }""", "page 2")]
    [InlineData("""{ "texture": "ui.png", "pages": [ { } ], "sprites": [] }""", "names no texture")]
    [InlineData("""{ "texture": "ui.png", "pages": [ { "texture": "gone.png" } ], "sprites": [] }""", "gone")]
    public void A_sheet_with_a_bad_page_is_a_logged_miss_naming_the_fault(string atlas, string named)
    {
        _content.Png("Sprites/ui.png", 64, 64).Png("Sprites/ui_pictures.png", 64, 64).Text("Sprites/ui.atlas.json", atlas);
        using var log = new LogCapture();

        Assert.Null(_store.Load<SpriteSheet>("Sprites/ui"));
        // One error even for the missing page image: the inner failure is told as part of the
        // sheet's miss and not logged a second time.
        Assert.Contains(named, Assert.Single(log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_sprite_missing_from_its_sheet_is_a_logged_miss_and_a_lone_image_is_a_whole_sprite()
    {
        WriteSheet();
        _content.Png("Sprites/icons/star.png", 64, 32);
        using var log = new LogCapture();

        // The sheet exists and the name does not, so the error has to name the sprite.
        Sprite? missing = _store.Load<Sprite>("Sprites/foreground/nothing_here");
        Sprite? star = _store.Load<Sprite>("Sprites/icons/star");

        Assert.Null(missing);
        string error = Assert.Single(log.Errors);
        Assert.Contains("nothing_here", error, StringComparison.Ordinal);
        Assert.NotNull(star);
        // With no atlas to describe it, the image becomes one sprite covering its full 64 by 32
        // pixels, with the pivot in the middle.
        Assert.Equal((new RectInt(0, 0, 64, 32), new Vector2(0.5f, 0.5f)), (star.Rect, star.Pivot));
    }

    [Fact]
    public void After_the_content_root_changes_a_sheet_of_the_same_path_gives_the_new_root_s_sprites()
    {
        WriteSheet();
        // Loaded before the change so that the sheet is in the cache; without this the test could
        // not show that old entries are dropped.
        Sprite? before = _store.Load<Sprite>("Sprites/foreground/barrel");
        using var other = new TestContent();
        other.Png("Sprites/foreground.png", 64, 64).Text("Sprites/foreground.atlas.json", """
            { "texture": "foreground.png", "sprites": [ { "name": "barrel", "x": 1, "y": 2, "width": 3, "height": 4 } ] }
            """);

        using var log = new LogCapture();
        _store.SetContentRoot(other.Root);
        Sprite? after = _store.Load<Sprite>("Sprites/foreground/barrel");
        Sprite? gone = _store.Load<Sprite>("Sprites/foreground/chest_regular");

        // The sprite handed out earlier keeps its old rectangle, so changing the root does not
        // alter assets already held.
        Assert.Equal(new RectInt(50, 0, 16, 16), before?.Rect);
        Assert.Equal(new RectInt(1, 2, 3, 4), after?.Rect);
        // The chest exists only in the first root's sheet. Finding it here would mean that the old
        // sheet was still in use.
        Assert.Null(gone);
    }

    [Fact]
    public void Modules_add_their_own_asset_types_through_a_loader()
    {
        _content.Text("Audio/Clips/meow.note", "C4").Text("Audio/Clips/purr.note", "E4");
        // Must come before the first load of a Note, which would otherwise be a miss for want of a
        // loader.
        _store.RegisterLoader(new NoteLoader());
        var notes = new List<Note>();

        Note? meow = ResourcesFacade.Load<Note>("Audio/Clips/meow");
        ResourcesFacade.LoadAll("Audio/Clips", notes);

        Assert.Equal("C4", meow?.Pitch);
        // LoadAll picks up files by the extension the loader gave, in path order: meow before
        // purr.
        Assert.Equal(["C4", "E4"], notes.Select(n => n.Pitch));
    }

    [Fact]
    public void A_type_without_a_loader_is_a_logged_miss()
    {
        using var log = new LogCapture();

        // The store belongs to this test's own host, so the loader registered in the test above is
        // not known here. The file does not exist either, yet the error is about the loader, so
        // the type is checked first.
        Assert.Null(_store.Load<Note>("Audio/Clips/meow"));

        Assert.Contains("no loader", Assert.Single(log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_host_setting_the_root_the_repository_resources_are_found()
    {
        // When the variable names a root, the default search is not what would be tested, so the
        // test ends early and passes. An empty value counts as unset.
        if (Environment.GetEnvironmentVariable(ResourceStore.RootVariable) is { Length: > 0 })
        {
            return;
        }

        string? root = ResourceStore.FindDefaultRoot();

        Assert.NotNull(root);
        // A known scene file shows that the folder found is the right one; the path is passed as
        // the message to print on failure.
        Assert.True(File.Exists(Path.Combine(root, "Scenes", "Meadow.json")), root);
    }

    /// <summary>
    /// Writes the two-sprite sheet that several tests share. Their expected numbers come from here:
    /// the chest takes the sheet's 100 pixels per unit, while the barrel sets its own 50 and a
    /// border. Change both sides together.
    /// </summary>
    private void WriteSheet()
    {
        _content.Png("Sprites/foreground.png", 256, 128).Text("Sprites/foreground.atlas.json", """
            { "texture": "foreground.png", "pixelsPerUnit": 100, "sprites": [
              { "name": "chest_regular", "x": 10, "y": 20, "width": 30, "height": 40, "pivotX": 0.5, "pivotY": 0 },
              { "name": "barrel", "x": 50, "y": 0, "width": 16, "height": 16, "pivotX": 0.5, "pivotY": 0.5,
                "pixelsPerUnit": 50, "border": [1, 2, 3, 4] } ] }
            """);
    }

    /// <summary>
    /// A type the store knows nothing of by itself, so it serves the test that adds a loader and
    /// the test that does without one.
    /// </summary>
    public sealed record Note(string Pitch);

    private sealed class NoteLoader() : ResourceLoader<Note>(".note")
    {
        /// <summary>
        /// The store has already found the file, so only its content is turned into an asset here;
        /// file is the path on disk.
        /// </summary>
        protected override Note? Read(ResourceStore store, string path, string file) => new(File.ReadAllText(file));
    }
}
