/*
 * Drives a hosted game through one round trip per data row: open the world map, publish an ENTER
 * action, inspect the scene that results, publish EXIT and look for the map again. Scene changes
 * take frames to finish, so each is run until settled before the current scene is read.
 */
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Tests.Core;
using Pellomar.World;

namespace Pellomar.Tests.World;

/// <summary>The first region's dungeon and story sub-scene open from the world map as the scenes their entrances name.</summary>
public sealed class RegionScenesTests
{
    /// <summary>
    /// The mill's 0 asks for an empty spawner array, not a missing one: a null array would throw at
    /// Length.
    /// </summary>
    [Theory]
    [InlineData("Dungeon_001_alpharuins", SceneType.Dungeon, 3)]
    [InlineData("Subscene_001_oldmill", SceneType.Subscene, 0)]
    public void An_entrance_on_the_world_map_opens_its_scene_with_its_spawners_and_leads_back(string scene, SceneType type, int spawners)
    {
        using var game = new GameTestHost();
        game.Host.RunFrame();
        game.Scenes.ChangeScene("MainWorldMap", null, null);
        game.RunUntilSettled("open the world map");

        Game.gameStream.Publish(new CaveAction { type = CaveAction.ActionType.ENTER, caveId = scene });
        game.RunUntilSettled("enter " + scene);
        Assert.Equal(scene, game.Scenes.currentScene!.filename);
        Assert.Equal(type, game.Scenes.currentScene.type);
        SceneInfo info = GameObject.FindWithTag(SceneInfo.SceneTag)!.GetComponentInChildren<SceneInfo>(true)!;
        Assert.Equal(spawners, info.spawners.Length);

        Game.gameStream.Publish(new CaveAction { type = CaveAction.ActionType.EXIT });
        game.RunUntilSettled("leave it");
        Assert.Equal("MainWorldMap", game.Scenes.currentScene!.filename);
    }
}
