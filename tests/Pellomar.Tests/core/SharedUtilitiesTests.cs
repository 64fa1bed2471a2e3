/*
 * Tests small shared helpers on a bare HeadlessHost, without starting the whole game. The pool
 * tests steer ObjectPool through its Settings callbacks, with a HashSet standing for what is in
 * use, since the pool asks IsActive and does not itself remember what it handed out. The scene
 * tests pass documents straight to SceneDatabase.Read, first made-up ones with faults and then the
 * shipped folder. The sprite and platform tests depend on order: a sheet must be loaded before it
 * is searched, and components are filled before their object is activated.
 */
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;

namespace Pellomar.Tests.Core;

/// <summary>The object pool's growth, limits and reset, the sprite lookup and the scene database's bad data.</summary>
public sealed class SharedUtilitiesTests
{
    /// <summary>
    /// Without growth the initial two objects are all there is. A limit of 3 allows one more, while
    /// 0 and -1 both mean no limit, so each of the six requests is met.
    /// </summary>
    [Theory]
    [InlineData(false, -1, 2)]
    [InlineData(true, 3, 3)]
    [InlineData(true, 0, 6)]
    [InlineData(true, -1, 6)]
    public void A_pool_grows_only_when_allowed_and_up_to_its_limit(bool canGrow, int maxSize, int expectedObjects)
    {
        using var host = new HeadlessHost();
        var template = new GameObject("Orb");
        var inUse = new HashSet<GameObject>();
        int created = 0;
        var pool = ObjectPool.Create(template, new ObjectPool.Settings
        {
            initialSize = 2,
            canGrow = canGrow,
            maxSize = maxSize,
            OnCreate = _ => created++,
            IsActive = inUse.Contains,
        });
        // The initial objects are made when the pool is created, not at the first Get.
        Assert.Equal(2, created);

        int handedOut = 0;
        for (int i = 0; i < 6; i++)
        {
            // Get gives null once everything is in use and growth is refused. With a limit of 3,
            // requests one and two take the initial objects, the third creates one and the last
            // three get null.
            if (pool.Get() is { } taken)
            {
                Assert.DoesNotContain(taken, inUse);
                // Marking the object here is what makes the next Get pass it over; without this
                // line the same object would come back each time.
                inUse.Add(taken);
                handedOut++;
            }
        }

        Assert.Equal(expectedObjects, handedOut);
        Assert.Equal(expectedObjects, pool.pooledObjects.Count);
        Assert.Equal(expectedObjects, created);
    }

    [Fact]
    public void A_free_object_is_handed_out_again_and_reset_return_and_shrink_keep_to_their_own_work()
    {
        using var host = new HeadlessHost();
        var inUse = new HashSet<GameObject>();
        var resets = new List<GameObject>();
        var returns = new List<GameObject>();
        var pool = new ObjectPool(new GameObject("Text"), new ObjectPool.Settings
        {
            initialSize = 3,
            OnCreate = o => o.SetActive(false),
            IsActive = inUse.Contains,
            OnReset = resets.Add,
            OnReturn = returns.Add,
        });

        GameObject first = pool.Get()!;
        Assert.Same(pool.pooledObjects[0], first);
        Assert.False(first.ActiveSelf);
        inUse.Add(first);
        // The second object is never added to inUse, so Get, which takes the first free one in
        // list order, keeps returning it.
        Assert.Same(pool.pooledObjects[1], pool.Get());

        // Return only runs OnReturn. The object stays in inUse until the caller takes it out,
        // which is why the next Get still gives the second one.
        pool.Return(first);
        Assert.Equal([first], returns);
        Assert.Same(pool.pooledObjects[1], pool.Get());

        pool.Reset();
        // Reset runs OnReset for each pooled object in list order, whether in use or free.
        Assert.Equal(pool.pooledObjects, resets);

        // Shrink drops the two free objects and leaves the one in use alive.
        pool.Shrink();
        Assert.Equal([first], pool.pooledObjects);
        Assert.False(pool.pooledObjects[0].IsDestroyed);
    }

    [Fact]
    public void A_pool_without_its_required_steps_is_refused()
    {
        using var host = new HeadlessHost();
        // OnCreate is checked in the constructor, but a missing OnReset is only refused when Reset
        // is called, so a pool that is never reset can do without it.
        Assert.Throws<ArgumentException>(() => new ObjectPool(new GameObject("x"), new ObjectPool.Settings { IsActive = _ => false }));
        var pool = new ObjectPool(new GameObject("y"), new ObjectPool.Settings { OnCreate = _ => { }, IsActive = _ => false });
        Assert.Throws<InvalidOperationException>(pool.Reset);
    }

    [Fact]
    public void Sprites_are_found_by_sheet_and_name_and_misses_give_nothing()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        SpriteLoader.LoadSpriteSheet("Sprites/ui");
        Engine.Rendering.Sprite any = Engine.Resources.Resources.Load<Engine.Resources.SpriteSheet>("Sprites/ui")!.Sprites[0];

        Assert.Same(any, SpriteLoader.Get("Sprites/ui", any.Name));
        Assert.Null(SpriteLoader.Get("Sprites/ui", "no_such_sprite"));
        Assert.Null(SpriteLoader.Get("Sprites/none", any.Name));
        // LoadSpriteSheet makes sprites available by sheet and name only. The lookup by name alone
        // misses, with a warning, until Load has been called for the sheet, as the last two lines
        // show.
        Assert.Null(SpriteLoader.Get(any.Name));
        Assert.True(log.Has(LogType.Warning, "Missing sprite with name = " + any.Name));

        SpriteLoader.Load("Sprites/ui");
        Assert.Same(any, SpriteLoader.Get(any.Name));
    }

    [Fact]
    public void Bad_scene_documents_are_logged_with_file_and_line_and_the_rest_loads()
    {
        // The first document holds an unknown type and a repeated id among good scenes, and the
        // second is not well-formed XML. The faults cost one scene each in the first, but the
        // whole of the second.
        using var log = new LogCapture();
        const string good = """
            <SceneDefinitions>
              <scenes>
                <scene id="Title"><name id="Title">Title</name><type>menu</type><level>0</level></scene>
                <scene id="Cave_001">
                  <type>volcano</type>
                </scene>
                <scene id="Cave_002"><type>cave</type><level>4</level></scene>
                <scene id="Title"><type>overworld</type></scene>
              </scenes>
            </SceneDefinitions>
            """;
        const string broken = "<SceneDefinitions><scenes><scene id=\"X\"></scenes></SceneDefinitions>";

        Dictionary<string, SceneStackManager.SceneDefinition> scenes = SceneDatabase.Read([("Database/Scenes/a", good), ("Database/Scenes/b", broken)]);

        // Key order follows the document. The later Title is skipped instead of replacing the
        // first, so its type stays Menu and not Overworld.
        Assert.Equal(["Title", "Cave_002"], scenes.Keys);
        Assert.Equal(SceneType.Menu, scenes["Title"].type);
        Assert.Equal("Title", scenes["Title"].name!.fallback);
        Assert.Equal(4, scenes["Cave_002"].level);
        Assert.True(log.Has(LogType.Error, "SceneStackManager - skipped scene Cave_001 of Database/Scenes/a (line 4): unknown type \"volcano\""));
        Assert.True(log.Has(LogType.Error, "SceneStackManager - skipped scene Title of Database/Scenes/a"));
        Assert.Contains(log.Entries, e => e.Type == LogType.Error && e.Message.StartsWith("SceneStackManager - skipped Database/Scenes/b", StringComparison.Ordinal)
            && e.Message.Contains("line 1", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_scene_database_lists_every_scene_the_code_names()
    {
        using var host = new HeadlessHost();
        Dictionary<string, SceneStackManager.SceneDefinition> scenes = SceneDatabase.Read(ContentText.LoadXmlFolder(SceneDatabase.Folder));

        foreach (string name in new[] { VendrasilConstants.MainWorldMap, VendrasilConstants.MainWorldMap_EventDemo, VendrasilConstants.MainWorldMap_MewGame,
            VendrasilConstants.MewGameEnd, "Title", "LanguageSelect", "Cutscene_Prologue", "Cutscene_Intro", "Kitcat_smithy", "ArcaneTemple", "Boot" })
        {
            // The name is passed as the assertion message, so a failure tells which scene is
            // missing from the shipped data.
            Assert.True(scenes.ContainsKey(name), name);
        }

        Assert.Equal(SceneType.Cave, scenes["Cave_007_banditcave"].type);
    }

    [Fact]
    public void Platform_components_pick_the_entry_of_the_running_desktop()
    {
        using var host = new HeadlessHost();
        var desktopSprite = new Engine.Rendering.Sprite("pc", new Engine.Rendering.Texture("t", 4, 4), new Engine.Rendering.RectInt(0, 0, 4, 4), new System.Numerics.Vector2(0.5f, 0.5f), 100f, System.Numerics.Vector4.Zero);
        var phoneSprite = new Engine.Rendering.Sprite("phone", new Engine.Rendering.Texture("t", 4, 4), new Engine.Rendering.RectInt(0, 0, 4, 4), new System.Numerics.Vector2(0.5f, 0.5f), 100f, System.Numerics.Vector4.Zero);
        var button = new GameObject("Button");
        // The object is kept inactive while its components are added and filled; otherwise the
        // platform choice could run before the lists are set.
        button.SetActive(false);
        button.AddComponent<Engine.UI.Image>();
        PlatformImage image = button.AddComponent<PlatformImage>();
        // The two lists are matched by index. PC stands second, so taking the first sprite
        // regardless of platform would fail the test.
        image.platforms = [PlatformType.Android, PlatformType.PC];
        image.sprites = [phoneSprite, desktopSprite];
        var phoneOnly = new GameObject("Phone only");
        phoneOnly.SetActive(false);
        phoneOnly.AddComponent<PlatformObject>().platform = PlatformType.Android;

        button.SetActive(true);
        phoneOnly.SetActive(true);
        host.RunFrame();

        Assert.Same(desktopSprite, button.GetComponent<Engine.UI.Image>()!.Sprite);
        // An object meant only for Android switches itself off on a desktop, although it was
        // activated just before.
        Assert.False(phoneOnly.ActiveSelf);
    }
}
