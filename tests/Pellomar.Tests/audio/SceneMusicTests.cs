/*
 * Publishes scene events on the game stream by hand and checks which music and ambience the
 * AudioManager holds a frame later. The ids come from a SceneMusic component that sits beside the
 * SceneInfo on one settings object, and the activation event carries that SceneInfo. Two tests
 * build this object in code and follow activation, entry and leaving. The third takes the other
 * route, from a Tiled map through the converter and the document loader, and checks that the same
 * pair of components comes out.
 */
using System.Text;
using Pellomar.Audio;
using Pellomar.Core;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Scenes;
using Pellomar.Engine.Scenes.Tiled;
using Pellomar.World;

namespace Pellomar.Tests.Audio;

/// <summary>
/// A scene's own music and ambience, and how they win over the music of the scene's type: a root object with the
/// audio manager on it, playing the shipped clip table.
/// </summary>
public sealed class SceneMusicTests : IDisposable
{
    private const string IceCaveMusic = "icecave";
    private const string CaveAmbience = "amb_cave";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test inherits the playing
    /// sources of another.
    /// </summary>
    private readonly Fixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_pushed_scene_plays_its_own_music_over_its_types_and_starts_its_ambience_once()
    {
        SceneInfo cave = Scene(IceCaveMusic, CaveAmbience);

        // The order of a push: activation, then the entry, whose type rule (subscribed first) asks for the cave music.
        _f.Publish(new SystemEvent { type = SystemEvent.EventType.SCENE_ACTIVATED, info = cave });
        // Stands in for the type rule by asking for the cave music directly. The scene's own track
        // has to replace it after the entry event.
        _f.audio.PlayMusic(SoundEffect.CaveMusic);
        _f.Publish(new SceneEvent { type = SceneEvent.EventType.Entered });
        _f.host.RunFrame();

        Assert.Equal(IceCaveMusic, _f.audio.currentMusicHandle?.info.id);
        Assert.Equal(CaveAmbience, _f.audio.currentAmbienceHandle?.info.id);
        // The whole list is compared, so a cave track still playing, or a second copy of the
        // ambience, would fail here. The order is that of the manager's sources.
        Assert.Equal([CaveAmbience, IceCaveMusic], _f.Playing());
    }

    [Fact]
    public void A_scene_that_is_no_longer_active_leaves_the_next_scenes_music_alone()
    {
        SceneInfo cave = Scene(IceCaveMusic, string.Empty);
        SceneInfo other = Scene(string.Empty, string.Empty);
        _f.Publish(new SystemEvent { type = SystemEvent.EventType.SCENE_ACTIVATED, info = cave });
        _f.host.RunFrame();

        // There are two ways to stop being the active scene: a deactivation, which carries no
        // scene, and the activation of another scene that names no music. After either one, an
        // entry event must leave the dungeon music as it is.
        foreach (SystemEvent.EventType leave in new[] { SystemEvent.EventType.SCENE_DEACTIVATED, SystemEvent.EventType.SCENE_ACTIVATED })
        {
            _f.Publish(new SystemEvent { type = leave, info = leave == SystemEvent.EventType.SCENE_ACTIVATED ? other : null });
            _f.audio.PlayMusic(SoundEffect.DungeonMusic);
            _f.Publish(new SceneEvent { type = SceneEvent.EventType.Entered });
            _f.host.RunFrame();
            Assert.Equal(SoundEffect.DungeonMusic, _f.audio.currentMusicHandle?.info.id);
            // Activating the cave again restores its music without an entry event, and leaves the
            // cave active for the second pass of the loop.
            _f.Publish(new SystemEvent { type = SystemEvent.EventType.SCENE_ACTIVATED, info = cave });
            _f.host.RunFrame();
            Assert.Equal(IceCaveMusic, _f.audio.currentMusicHandle?.info.id);
        }
    }

    [Fact]
    public void A_map_gives_its_scene_settings_their_own_music_and_ambience()
    {
        // The "components" property names what is added to the object, and a property such as
        // "SceneMusic.musicId" sets a field of that component. The two ids equal the constants
        // above, which the last assertion compares with.
        const string map = """
            {
              "type": "map", "version": "1.8", "orientation": "orthogonal", "renderorder": "right-down",
              "width": 2, "height": 2, "tilewidth": 64, "tileheight": 64, "infinite": false, "tilesets": [],
              "layers": [
                { "type": "objectgroup", "id": 1, "name": "Settings", "visible": true, "opacity": 1, "x": 0, "y": 0, "objects": [
                  { "id": 1, "name": "SceneSettings", "type": "SceneInfo", "x": 0, "y": 0, "width": 0, "height": 0, "point": true, "rotation": 0, "visible": true,
                    "properties": [
                      { "name": "tag", "type": "string", "value": "SceneSettings" },
                      { "name": "components", "type": "string", "value": "SceneMusic" },
                      { "name": "SceneMusic.musicId", "type": "string", "value": "icecave" },
                      { "name": "SceneMusic.ambienceId", "type": "string", "value": "amb_cave" } ] } ] }
              ]
            }
            """;
        // The converter reports trouble by adding to this list, so an empty list is part of the
        // expected result.
        var problems = new List<string>();
        byte[] scene = TiledMapConverter.Convert("Maps/Ice.tmj", "Ice", Encoding.UTF8.GetBytes(map), _ => null, problems);
        GameObject? root = SceneDocumentLoader.ParseTemplate(Encoding.UTF8.GetString(scene), "Maps/Ice.tmj");

        Assert.Empty(problems);
        var all = new List<SceneMusic>();
        // The search starts at the root because the settings object may lie at some depth below
        // it. Single then rejects both a lost component and a doubled one.
        root!.GetComponentsInChildren(all, true);
        SceneMusic music = Assert.Single(all);
        Assert.NotNull(music.GetComponent<SceneInfo>());
        Assert.Equal((IceCaveMusic, CaveAmbience), (music.musicId, music.ambienceId));
    }

    /// <summary>
    /// Puts both components on the same object, as the converted map does, so that the music can be
    /// found from the SceneInfo in an activation event. The ids are set before the caller publishes
    /// that event.
    /// </summary>
    private static SceneInfo Scene(string music, string ambience)
    {
        var settings = new GameObject("SceneSettings");
        SceneInfo info = settings.AddComponent<SceneInfo>();
        SceneMusic sceneMusic = settings.AddComponent<SceneMusic>();
        sceneMusic.musicId = music;
        sceneMusic.ambienceId = ambience;
        return info;
    }

    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host exists before the first
        /// GameObject is made.
        /// </summary>
        public readonly HeadlessHost host = new();
        public readonly AudioManager audio;

        public Fixture()
        {
            var root = new GameObject("Game");
            Game game = root.AddComponent<Game>();
            // The manager shares the root object with Game. It is added before FindCombatManagers
            // is called and before the first frame runs.
            audio = root.AddComponent<AudioManager>();
            game.FindCombatManagers();
            host.RunFrame();
        }

        /// <summary>
        /// Lists clip names, not table ids, so the tests rely on a track's clip being named like
        /// its entry. A source that plays without a clip shows as "(none)" instead of throwing.
        /// </summary>
        public List<string> Playing() => [.. audio.sources.Where(s => s.IsPlaying).Select(s => s.Clip?.Name ?? "(none)")];

        public void Publish<T>(T e)
            where T : IGameStreamEvent => Game.gameStream.Publish(e);

        public void Dispose() => host.Dispose();
    }
}
