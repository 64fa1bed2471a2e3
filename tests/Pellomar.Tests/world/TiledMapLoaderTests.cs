/*
 * Turns a small Tiled map held in memory into a scene document, parses that into game objects and
 * checks what came out. The tests go through Load, which runs TiledMapConverter.Convert, feeds its
 * bytes to SceneDocumentLoader.ParseTemplate and returns the root object with the problems the
 * converter listed. Find then picks single objects out of the tree by name. The tests of bad input
 * make their map by replacing text in the shared Map constant, so a change to its wording or
 * spacing can stop those replacements from matching.
 */
using System.Text;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Scenes;
using Pellomar.Engine.Scenes.Tiled;
using Pellomar.World;

namespace Pellomar.Tests.World;

/// <summary>A small map of the Tiled editor turned into scene objects whose components carry the objects' properties.</summary>
public sealed class TiledMapLoaderTests : IDisposable
{
    /// <summary>
    /// The image holds 256 / 64 = 4 columns and 128 / 64 = 2 rows, which gives the 8 tiles. With
    /// firstgid 1 in the map, the tile ids run from 1 to 8 and 0 means an empty place, so the 5
    /// used for water is the first tile of the second row.
    /// </summary>
    private const string Tileset = """
        { "type": "tileset", "name": "terrain", "image": "terrain.png", "imagewidth": 256, "imageheight": 128,
          "tilewidth": 64, "tileheight": 64, "columns": 4, "margin": 0, "spacing": 0, "tilecount": 8 }
        """;

    // 4 x 3 tiles of 64 px: grass, a row of water with two gaps, a scene-settings object with a start point and
    // a cave entrance below it, and a spawner layer that the settings name as their spawner container.
    private const string Map = """
        {
          "type": "map", "version": "1.8", "orientation": "orthogonal", "renderorder": "right-down",
          "width": 4, "height": 3, "tilewidth": 64, "tileheight": 64, "infinite": false,
          "tilesets": [ { "firstgid": 1, "source": "Tilesets/terrain.tsj" } ],
          "layers": [
            { "type": "tilelayer", "id": 1, "name": "Ground", "width": 4, "height": 3, "visible": true, "opacity": 1, "x": 0, "y": 0,
              "data": [1, 1, 1, 1, 1, 2, 2, 1, 1, 1, 1, 1] },
            { "type": "tilelayer", "id": 2, "name": "Water", "width": 4, "height": 3, "visible": true, "opacity": 1, "x": 0, "y": 0,
              "properties": [ { "name": "collisionLayer", "type": "string", "value": "LandBoundary" } ],
              "data": [5, 5, 0, 5, 0, 0, 0, 0, 0, 0, 0, 0] },
            { "type": "objectgroup", "id": 3, "name": "Settings", "visible": true, "opacity": 1, "x": 0, "y": 0, "objects": [
              { "id": 1, "name": "SceneSettings", "type": "SceneInfo", "x": 0, "y": 0, "width": 0, "height": 0, "point": true, "rotation": 0, "visible": true,
                "properties": [
                  { "name": "tag", "type": "string", "value": "SceneSettings" },
                  { "name": "playerStartingPoint", "type": "object", "value": 2 },
                  { "name": "spawnerContainer", "type": "string", "value": "layer:Spawners" },
                  { "name": "backgroundColor", "type": "color", "value": "#ff336699" } ] },
              { "id": 2, "name": "Start", "type": "", "x": 96, "y": 160, "width": 0, "height": 0, "point": true, "rotation": 0, "visible": true,
                "properties": [ { "name": "parent", "type": "object", "value": 1 } ] },
              { "id": 3, "name": "cave_entrance", "type": "CaveTrigger", "x": 128, "y": 64, "width": 64, "height": 64, "ellipse": true, "rotation": 0, "visible": true,
                "properties": [
                  { "name": "parent", "type": "object", "value": 1 },
                  { "name": "triggerId", "type": "string", "value": "cave_trigger_01" },
                  { "name": "caveId", "type": "string", "value": "Cave_001_founderscave" },
                  { "name": "sprite", "type": "string", "value": "Sprites/foreground/cave_entrance" } ] } ] },
            { "type": "objectgroup", "id": 4, "name": "Spawners", "visible": true, "opacity": 1, "x": 0, "y": 0,
              "properties": [ { "name": "parent", "type": "object", "value": 1 } ],
              "objects": [
              { "id": 4, "name": "crabs", "type": "EnemySpawner", "x": 0, "y": 128, "width": 128, "height": 64, "rotation": 0, "visible": true,
                "properties": [ { "name": "enemyId", "type": "string", "value": "crab" }, { "name": "maxEnemies", "type": "int", "value": 3 } ] } ] }
          ]
        }
        """;

    /// <summary>
    /// No test calls the host directly. It is made with the test instance, and xUnit makes a new
    /// instance for each case, so it exists before Load runs and is gone again before the next
    /// case.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The label is not only a name for the parser: the converter puts it in front of its messages,
    /// which is why the expected texts start with "Maps/Small.tmj: ".
    /// </summary>
    private static (GameObject root, List<string> problems) Load(string map, string label = "Maps/Small.tmj")
    {
        var problems = new List<string>();
        // The tileset lookup answers only the path exactly as the map's "source" writes it,
        // without the map's own folder in front, and gives null for other paths.
        byte[] scene = TiledMapConverter.Convert(label, "Small", Encoding.UTF8.GetBytes(map), path => path == "Tilesets/terrain.tsj" ? Encoding.UTF8.GetBytes(Tileset) : null, problems);
        GameObject? root = SceneDocumentLoader.ParseTemplate(Encoding.UTF8.GetString(scene), label);
        // A scene that fails to parse stops the test here, before a test reads anything from the
        // root.
        Assert.NotNull(root);
        return (root, problems);
    }

    /// <summary>
    /// Single throws when no object or more than one has the name, so a lookup also proves that the
    /// object exists once. Names in Map that tests search for must therefore stay unique.
    /// </summary>
    private static GameObject Find(GameObject root, string name)
    {
        var all = new List<Transform>();
        root.GetComponentsInChildren(all, true);
        return all.Single(t => t.GameObject.Name == name).GameObject;
    }

    [Fact]
    public void Objects_become_scene_objects_with_their_properties_as_fields()
    {
        (GameObject root, List<string> problems) = Load(Map);

        Assert.Empty(problems);
        // The root is not an object of the map: its name is the second argument given to Convert.
        Assert.Equal(("Small", "Scene"), (root.Name, root.Tag));
        GameObject settings = Find(root, "SceneSettings");
        SceneInfo info = settings.GetComponent<SceneInfo>()!;
        Assert.Equal("SceneSettings", settings.Tag);
        // Tiled writes colours alpha first: ff is alpha 1, 33 is 51 / 255 = 0.2, 66 is 102 / 255 =
        // 0.4 and 99 is 153 / 255 = 0.6.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), info.backgroundColor);

        // Positions: one tile is one unit, rows go toward negative y; a point stays where it is, shapes at their centre.
        Assert.Same(Find(root, "Start").Transform, info.playerStartingPoint);
        // The point lies at pixel (96, 160), so x is 96 / 64 = 1.5 and y is -160 / 64 = -2.5.
        Assert.Equal(new System.Numerics.Vector3(1.5f, -2.5f, 0f), info.playerStartingPoint!.Position);

        GameObject cave = Find(root, "cave_entrance");
        // The parent comes from the "parent" property, which holds the id of another object, here
        // 1 for SceneSettings.
        Assert.Same(settings.Transform, cave.Transform.Parent);
        CaveTrigger trigger = cave.GetComponent<CaveTrigger>()!;
        Assert.Equal(("cave_trigger_01", "Cave_001_founderscave"), (trigger.triggerId, trigger.caveId));
        // The ellipse has its top left corner at (128, 64) and is 64 px wide and high, so its
        // centre is (160, 96), or (2.5, -1.5) in units. Half its width, 32 px, gives the radius of
        // 0.5 checked next.
        Assert.Equal(new System.Numerics.Vector3(2.5f, -1.5f, 0f), cave.Transform.Position);
        Assert.Equal(0.5f, cave.GetComponent<CircleCollider2D>()!.Radius);
        // The picture sits on a child of the trigger object, not on the object itself, and its
        // sprite is named after the last part of the path in the "sprite" property.
        SpriteRenderer sprite = cave.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!;
        Assert.Equal(("cave_entrance", "world assets", 150), (sprite.Sprite?.Name, sprite.SortingLayerName, sprite.SortingOrder));

        GameObject spawners = Find(root, "Spawners");
        // Two ways of pointing at things meet in the settings: "layer:Spawners" finds a layer by
        // name and fills a GameObject field, while playerStartingPoint gives an object id and
        // fills a Transform field.
        Assert.Same(spawners, info.spawnerContainer);
        // A layer can be moved under an object by the same "parent" property that objects use.
        Assert.Same(settings.Transform, spawners.Transform.Parent);
        GameObject crabs = Find(root, "crabs");
        EnemySpawner spawner = crabs.GetComponent<EnemySpawner>()!;
        Assert.Equal(("crab", 3), (spawner.enemyId, spawner.maxEnemies));
        // A plain rectangle gets a box instead of a circle, sized in units: 128 / 64 = 2 by 64 /
        // 64 = 1.
        Assert.Equal(new System.Numerics.Vector2(2f, 1f), crabs.GetComponent<BoxCollider2D>()!.Size);
    }

    [Fact]
    public void Tile_layers_draw_their_tiles_and_blocking_layers_get_one_box_a_run()
    {
        (GameObject root, _) = Load(Map);

        TilemapRenderer ground = Find(root, "Ground").GetComponent<TilemapRenderer>()!;
        // Width and height are the layer's tile counts, while columns and tile width come from the
        // tileset file and firstGid from the map's reference to it.
        Assert.Equal((4, 3, 4, 64, 1), (ground.width, ground.height, ground.columns, ground.tilePixelWidth, ground.firstGid));
        // Row 1, column 1 is entry 1 * 4 + 1 = 5 of the data, which is 2. The renderer keeps the
        // id as the map has it, without taking off firstGid.
        Assert.Equal(2, ground.GetTile(1, 1));
        Assert.NotNull(ground.texture);

        GameObject water = Find(root, "Water");
        var boxes = new List<BoxCollider2D>();
        water.GetComponentsInChildren(boxes, true);
        // The top row reads 5, 5, 0, 5. Columns 0 and 1 join into one box of width 2 centred at x
        // = 1, the gap ends the run, and column 3 gets a box of width 1 centred at 3.5. The row's
        // middle is y = -0.5, and the empty rows below add no box.
        Assert.Equal([(1f, -0.5f, 2f), (3.5f, -0.5f, 1f)], boxes.Select(b => (b.Transform.Position.X, b.Transform.Position.Y, b.Size.X)));
        // The boxes take their physics layer from the tile layer's "collisionLayer" property.
        Assert.All(boxes, b => Assert.Equal(LayerMask.NameToLayer("LandBoundary"), b.GameObject.Layer));
    }

    /// <summary>
    /// Each case adds one faulty property to the spawner with id 4 and gives the message expected
    /// after the file label: text for a number, a fraction for a whole number, an unknown field, a
    /// reference for a text field, and a component the object lacks.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "maxEnemies", "type": "string", "value": "three" }""", "object 4 (\"crabs\"): property \"maxEnemies\": text cannot set a field of type Int32")]
    [InlineData("""{ "name": "maxEnemies", "type": "float", "value": 2.5 }""", "object 4 (\"crabs\"): property \"maxEnemies\": 2.5 is not a whole number")]
    [InlineData("""{ "name": "pawCount", "type": "int", "value": 1 }""", "object 4 (\"crabs\"): property \"pawCount\": EnemySpawner has no field \"pawCount\"")]
    [InlineData("""{ "name": "enemyId", "type": "object", "value": 99 }""", "object 4 (\"crabs\"): property \"enemyId\": an object reference cannot set a field of type String")]
    [InlineData("""{ "name": "SpriteRenderer.flipX", "type": "bool", "value": true }""", "object 4 (\"crabs\"): property \"SpriteRenderer.flipX\": the object has no component \"SpriteRenderer\"")]
    public void A_bad_property_is_reported_with_the_file_and_the_object_id_and_the_rest_loads(string property, string expected)
    {
        // The faulty property goes right after the good enemyId and before the good maxEnemies. In
        // the case that names enemyId again, the bad value thus comes second and must not wipe out
        // "crab".
        string map = Map.Replace("""{ "name": "enemyId", "type": "string", "value": "crab" }""", """{ "name": "enemyId", "type": "string", "value": "crab" }, """ + property, StringComparison.Ordinal);

        (GameObject root, List<string> problems) = Load(map);

        // Single makes sure that one mistake gives one message and no follow-up complaints.
        Assert.Equal("Maps/Small.tmj: " + expected, Assert.Single(problems));
        Assert.Equal("crab", Find(root, "crabs").GetComponent<EnemySpawner>()!.enemyId);
    }

    [Fact]
    public void An_unknown_object_type_is_reported_and_its_object_kept_without_it()
    {
        (GameObject root, List<string> problems) = Load(Map.Replace("\"type\": \"EnemySpawner\"", "\"type\": \"EnemySpawnr\"", StringComparison.Ordinal));

        // Only the start of the message is compared, and other problems may stand beside it, since
        // the object's properties have lost the component they were meant for.
        Assert.Contains(problems, p => p.StartsWith("Maps/Small.tmj: object 4 (\"crabs\"): type \"EnemySpawnr\"", StringComparison.Ordinal));
        // Find would throw if the object had been dropped, so this line checks both that it was
        // kept and that it has no spawner.
        Assert.Null(Find(root, "crabs").GetComponent<EnemySpawner>());
    }
}
