/*
 * Checks the map files in two ways. The theories run once per map: they convert it to a scene
 * document, build its objects in a bare host and examine the tree, gathering offending names in a
 * list so that one failure shows them together. The facts start a whole game instead, change
 * scenes or publish actions on its stream, wait until it settles, and then read game data, scene
 * state and recorded events.
 */
using System.Numerics;
using System.Text;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Scenes;
using Pellomar.Engine.Scenes.Tiled;
using Pellomar.Tests.Core;
using Pellomar.World;
using R3;

namespace Pellomar.Tests.World;

/// <summary>The shipped maps load without a problem, and the world map starts a new game at its start point.</summary>
public sealed class ShippedMapsTests
{
    /// <summary>
    /// Supplies one case per .tmj file in the folder, so a new map is covered without touching the
    /// tests. The ordinal sort keeps the case order independent of the file system and the culture.
    /// </summary>
    public static TheoryData<string> Maps()
    {
        var data = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(RepositoryFiles.Resource("Maps"), "*.tmj").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_shipped_map_converts_and_builds_without_a_problem(string name)
    {
        using var host = new Engine.Hosting.HeadlessHost();
        string file = RepositoryFiles.Resource("Maps", name + ".tmj");
        var problems = new List<string>();
        // The callback resolves files the map refers to against the map's own folder. Trouble met
        // here is collected in the problems list, which is asserted empty further down.
        byte[] scene = TiledMapConverter.Convert("Maps/" + name + ".tmj", name, File.ReadAllBytes(file), relative => File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(file)!, relative)), problems);
        // Capturing starts after the conversion, so the errors counted are those logged while the
        // template is built.
        using var log = new LogCapture();

        GameObject? root = SceneDocumentLoader.ParseTemplate(Encoding.UTF8.GetString(scene), "Maps/" + name + ".tmj");

        Assert.Empty(problems);
        Assert.Empty(log.Errors);
        Assert.NotNull(root);
        // The search includes inactive objects, because settings may be switched off in a template
        // and still have to be found.
        SceneInfo info = root.GetComponentInChildren<SceneInfo>(true)!;
        Assert.Equal("SceneSettings", info.GameObject.Tag);
        Assert.NotNull(info.playerStartingPoint);
    }

    // A trigger without a sprite is there for the context button only: a chest nobody sees, a door the player has to
    // stumble on.
    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_chest_and_every_way_in_or_out_of_a_place_is_drawn(string name)
    {
        // The host is created before Load, which builds game objects, and outlives their use.
        using var host = new Engine.Hosting.HeadlessHost();
        GameObject root = Load(name);

        var triggers = new List<GameTrigger>();
        root.GetComponentsInChildren(triggers, true);
        var drawn = new List<Engine.Rendering.SpriteRenderer>();
        var undrawn = new List<string>();
        foreach (GameTrigger trigger in triggers)
        {
            // Chests of the Invisible type are exempt, as are triggers that are neither chests nor
            // ways in or out, such as messages.
            bool mustShow = trigger is ChestTrigger { type: not ChestType.Invisible } || IsWayInOrOut(trigger);
            // The list is reused between triggers, so it is emptied first: a sprite found under
            // the previous trigger must not count for this one.
            drawn.Clear();
            trigger.GameObject.GetComponentsInChildren(drawn, true);
            // One renderer holding a sprite is enough, even on an inactive child; a renderer whose
            // sprite is null does not count.
            if (mustShow && !drawn.Exists(r => r.Sprite is not null))
            {
                undrawn.Add(trigger.GameObject.Name);
            }
        }

        Assert.Empty(undrawn);
    }

    // The heads-up display shows the button of the trigger entered last: a chest or a sign standing in a door takes
    // the door's button, and once the chest is opened the door shows none until the hero walks out and back in. So
    // nothing with a button stands within reach of a way in or out; half a unit between the circles is well over the
    // hero's own body.
    [Theory]
    [MemberData(nameof(Maps))]
    public void Nothing_with_a_button_stands_in_a_way_in_or_out(string name)
    {
        const float Clearance = 0.5f;
        using var host = new Engine.Hosting.HeadlessHost();
        GameObject root = Load(name);

        var triggers = new List<GameTrigger>();
        root.GetComponentsInChildren(triggers, true);
        // Filtering first leaves only kinds that are expected to carry a circle collider, which
        // Circle needs.
        triggers.RemoveAll(t => !ShowsAButton(t));
        var crowded = new List<string>();
        foreach (GameTrigger way in triggers)
        {
            if (!IsWayInOrOut(way))
            {
                continue;
            }

            (Vector2 at, float radius) = Circle(way);
            foreach (GameTrigger other in triggers)
            {
                // Two ways in are compared from one side only: for doors A and B, the pass for A
                // tests B, and the pass for B skips A because its name sorts lower. Doors sharing
                // a name are tested from both sides, so a crowded pair is then listed twice. Other
                // triggers never take the outer role and are therefore always tested here.
                if (ReferenceEquals(other, way) || (IsWayInOrOut(other) && string.CompareOrdinal(other.GameObject.Name, way.GameObject.Name) < 0))
                {
                    continue;
                }

                (Vector2 otherAt, float otherRadius) = Circle(other);
                // With radii 1 and 0.5 the centres must be at least 2 apart; exactly 2 passes,
                // since the comparison is strict.
                if (Vector2.Distance(at, otherAt) < radius + otherRadius + Clearance)
                {
                    crowded.Add(way.GameObject.Name + " / " + other.GameObject.Name);
                }
            }
        }

        Assert.Empty(crowded);
    }

    /// <summary>
    /// Discards conversion problems into a throwaway list, because the conversion theory already
    /// reports them. A host must exist before the call.
    /// </summary>
    private static GameObject Load(string name)
    {
        string file = RepositoryFiles.Resource("Maps", name + ".tmj");
        byte[] scene = TiledMapConverter.Convert("Maps/" + name + ".tmj", name, File.ReadAllBytes(file), relative => File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(file)!, relative)), []);
        return SceneDocumentLoader.ParseTemplate(Encoding.UTF8.GetString(scene), "Maps/" + name + ".tmj")!;
    }

    /// <summary>
    /// Both the sprite check and the clearance check rely on this list. A new kind of entrance left
    /// out of it would go unchecked as a way in by either, without any failure.
    /// </summary>
    private static bool IsWayInOrOut(GameTrigger trigger) =>
        trigger is CaveTrigger or CaveExitTrigger or KitCatTrigger or ArcaneTempleTrigger or TownTrigger or MewGameEndExitTrigger;

    private static bool ShowsAButton(GameTrigger trigger) =>
        IsWayInOrOut(trigger) || trigger is ChestTrigger or MessageTrigger or CatnapTrigger or ArcaneAltarTrigger;

    /// <summary>
    /// Takes the centre and radius from the collider's bounds instead of its own fields; half the
    /// width of the box around a circle is its radius. A trigger without a circle collider throws
    /// here and fails the test.
    /// </summary>
    private static (Vector2 At, float Radius) Circle(GameTrigger trigger)
    {
        Engine.Physics2D.Bounds box = trigger.GameObject.GetComponent<Engine.Physics2D.CircleCollider2D>()!.Bounds;
        return (new Vector2(box.Center.X, box.Center.Y), box.Extents.X);
    }

    [Fact]
    public void The_caves_database_names_the_chests_inside_each_cave_map()
    {
        using var game = new GameTestHost();
        WorldMapManager_v2 manager = game.Game.worldmapManager!;
        // An empty map would let the loop below pass without checking anything.
        Assert.NotEmpty(manager.caveToChestMap);
        foreach ((string cave, StaticCaveData.CaveData record) in manager.caveToChestMap)
        {
            string map = File.ReadAllText(RepositoryFiles.Resource("Maps", cave + ".tmj"));
            // The quotes are part of the search, so chest_1 is not satisfied by chest_10. A cave
            // with no chests passes this line.
            Assert.All(record.chests, chest => Assert.Contains("\"" + chest + "\"", map, StringComparison.Ordinal));
            // The cave's key serves as map file name and scene name alike.
            Assert.NotEqual(SceneType.Overworld, game.Scenes.GetSceneInfo(cave).type);
        }
    }

    [Fact]
    public void A_new_game_on_the_world_map_starts_at_its_start_point_and_enters_its_cave_and_comes_back()
    {
        using var game = new GameTestHost();
        var caves = new List<CaveEvent>();
        using IDisposable watch = Game.gameStream.EventsOfType<CaveEvent>().Subscribe(caves.Add);
        game.Host.RunFrame();
        game.Scenes.ChangeScene("MainWorldMap", null, null);
        game.RunUntilSettled("open the world map");

        var start = new Vector3(48.5f, -112.5f, 0f);
        Assert.Equal(start, game.Game.gameData.player.worldmap.lastCheckpoint.Value);
        Assert.Equal(start, game.Game.gameData.player.worldmap.position.Value);
        Assert.NotNull(game.Game.m_CameraController!.m_BoundsCollider);

        // Clouds and glints near the hero join the grid and drift; far ones sleep.
        CloudManager clouds = EngineObject.FindObjectOfType<CloudManager>()!;
        // Both ends are inclusive: of 10 clouds, 1 to 9 may be active, so at least one is awake
        // and at least one asleep.
        Assert.InRange(clouds.activeClouds.Count, 1, clouds.clouds.Count - 1);
        WaterSparkleManager sparkles = EngineObject.FindObjectOfType<WaterSparkleManager>()!;
        Assert.InRange(sparkles.active.Count, 1, sparkles.sparkles.Count - 1);

        Game.gameStream.Publish(new CaveAction { type = CaveAction.ActionType.ENTER, caveId = "Cave_001_founderscave" });
        game.RunUntilSettled("enter the founders' cave");
        Assert.Equal(SceneType.Cave, game.Scenes.currentScene!.type);
        Assert.Equal(3, GameObject.FindWithTag(SceneInfo.SceneTag)!.GetComponentInChildren<SceneInfo>(true)!.spawners.Length);

        Game.gameStream.Publish(new CaveAction { type = CaveAction.ActionType.EXIT });
        game.RunUntilSettled("leave it");
        Assert.Equal("MainWorldMap", game.Scenes.currentScene!.filename);
        // The hero has not moved on the map, so leaving the cave must put him back exactly at the
        // start point.
        Assert.Equal(start, game.Game.gameData.player.worldmap.position.Value);
        // Recording began before the first frame, so this also demands that opening the world map
        // published no cave event of its own.
        Assert.Equal([CaveEvent.EventType.ENTERED, CaveEvent.EventType.EXITED], caves.Select(c => c.type));
    }

    [Fact]
    public void A_new_game_on_the_world_map_pans_in_and_starts_the_first_main_quest_once_the_hero_wakes()
    {
        using var game = new GameTestHost();
        var buttons = new List<WorldMapTriggerEvent>();
        using IDisposable watch = Game.gameStream.EventsOfType<WorldMapTriggerEvent>().Subscribe(buttons.Add);
        game.Host.RunFrame();
        game.Scenes.ChangeScene("MainWorldMap", null, null);
        game.RunUntilSettled("open the world map");

        Assert.True(game.Game.gameData.system.GameStarted);
        Assert.Null(game.Game.gameData.player.quest.currentMainQuest);
        // Read straight after settling, while the pan is still under way; running more frames
        // first would bring the camera closer and could spoil the comparison.
        float early = game.Game.worldCamera!.Transform.LocalPosition.Z;
        Assert.True(early < -4f, $"the opening shot starts far off (z {early})");
        game.Host.RunSeconds(3.2f);
        // The pan must have ended within the 3.2 seconds just run; the last argument compares to
        // three decimals.
        Assert.Equal(-3.5f, game.Game.worldCamera!.Transform.LocalPosition.Z, 3);
        Assert.Contains(buttons, b => b.type == WorldMapTriggerEvent.EventType.EXIT && b.trigger is null);

        // The test publishes the end of the waking animation itself. No frame runs before the
        // asserts, so the quest and both permissions must be set by the time Publish returns.
        Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.WAKE_ANIM_END });
        Assert.Equal("MainQuest_001", game.Game.gameData.player.quest.currentMainQuest?.questId);
        Assert.True(game.Game.gameData.system.CanOpenMinimap && game.Game.gameData.system.CanOpenInventory);
    }
}
