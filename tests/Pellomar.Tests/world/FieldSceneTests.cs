/*
 * Checks the "Field" scene from two sides: opened through the running game, and parsed from
 * deliberately damaged text. Both tests run one frame before touching the scene, and both judge
 * the result partly by the captured log. The first demands a log without errors or exceptions, the
 * second demands particular errors in it and an otherwise whole scene.
 */
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Tests.Core;
using Pellomar.World;

namespace Pellomar.Tests.World;

/// <summary>The play field in the booted game: its settings, spawners, chests, catnap spot and pickups come up, and monsters appear around the hero.</summary>
public sealed class FieldSceneTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly GameTestHost _game = new();

    public void Dispose()
    {
        // The host goes first, so the capture is still there for whatever the shutdown logs.
        _game.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void The_field_opens_as_an_overworld_with_its_spawners_chests_catnap_spot_and_pickups_and_monsters_wake_around_the_hero()
    {
        _game.Host.RunFrame();
        _game.Scenes.ChangeScene("Field", null, null);
        _game.RunUntilSettled("open the field");
        _game.Host.RunSeconds(1f);

        Assert.Equal(SceneType.Overworld, _game.Scenes.currentScene!.type);
        SceneInfo info = EngineObject.FindObjectOfType<SceneInfo>()!;
        Assert.Equal(
            ["field_murkblob", "field_sporecap", "field_reedcrab", "field_catbandit", "field_nonboss_dragon", "field_dragonboss"],
            info.spawners.Select(s => s.spawnerId));
        // Same instance, not equal data: the manager has to hand back the very spawner that
        // belongs to the scene.
        Assert.All(info.spawners, s => Assert.Same(s, _game.Game.enemyManager!.GetSpawner(s.spawnerId)));
        Assert.Equal([ChestType.Regular, ChestType.Gold], info.chestTriggers.Select(c => c.type));
        Assert.Contains(info.gameTriggers, t => t is CatnapTrigger { triggerId: "field_catnap" });
        Assert.Equal(6, info.collectibleTriggers.Length);

        // The three nearest spawners' monsters are up and about around the hero; the pickups lie at their spawners.
        var looks = _game.Game.enemyManager!.enemies.Where(e => e.isActive).Select(e => e.GameObject.Name).Distinct().ToList();
        // Names are made distinct first, so three active monsters sharing one name count once; at
        // least three different names are needed.
        Assert.True(looks.Count >= 3, "awake looks: " + string.Join(", ", looks));
        var placed = new List<Collectible>();
        EngineObject.FindObjectsOfType(placed);
        // Each spot needs an active pickup of its own type within 0.01 units; one of another type
        // there does not count.
        Assert.All(info.collectibleTriggers, spot => Assert.Contains(placed, c =>
            c.GameObject.ActiveInHierarchy && c.type == spot.type && System.Numerics.Vector3.Distance(c.Transform.Position, spot.Transform.Position) < 0.01f));
        // Comparing the count by hand lets a failure print the full error texts.
        Assert.True(_log.Errors.Count == 0, string.Join("\n", _log.Errors));
        Assert.Empty(_log.Exceptions);
    }

    [Fact]
    public void A_field_with_a_wrong_spawner_field_and_a_wrong_chest_field_names_the_file_and_the_fields_and_keeps_the_rest()
    {
        string text = ContentText.Load("Scenes/Field")!;
        string broken = text
            .Replace("\"enemyId\": \"murkblob\", \"maxEnemies\": 3", "\"enemyId\": \"murkblob\", \"maxEnemies\": \"three\"", StringComparison.Ordinal)
            .Replace("\"type\": \"Gold\"", "\"type\": \"Silver\"", StringComparison.Ordinal);
        // If neither replacement matched the shipped text, nothing would be broken and the checks
        // below would mislead.
        Assert.NotEqual(text, broken);
        _game.Host.RunFrame();

        // The path only labels this text, which never came from that file; the errors below must
        // quote it.
        GameObject root = Engine.Scenes.SceneDocumentLoader.ParseTemplate(broken, "Scenes/Field.json")!;
        _game.Host.RunFrame();

        Assert.Contains(_log.Errors, e => e.Contains("Scenes/Field.json", StringComparison.Ordinal) && e.Contains("maxEnemies", StringComparison.Ordinal));
        Assert.Contains(_log.Errors, e => e.Contains("Scenes/Field.json", StringComparison.Ordinal) && e.Contains("type", StringComparison.Ordinal) && e.Contains("field_gold_chest", StringComparison.Ordinal));
        var spawners = new List<EnemySpawner>();
        root.GetComponentsInChildren(spawners, includeInactive: true);
        var chests = new List<ChestTrigger>();
        root.GetComponentsInChildren(chests, includeInactive: true);
        var pickups = new List<CollectibleSpawner>();
        root.GetComponentsInChildren(pickups, includeInactive: true);
        Assert.Equal(6, spawners.Count);
        // The refused "three" leaves the number at 0, while enemyId beside it is still read: one
        // bad field does not cost the component its others.
        Assert.Equal(0, spawners[0].maxEnemies);
        Assert.Equal("murkblob", spawners[0].enemyId);
        Assert.Equal(2, chests.Count);
        // "Silver" is refused and the type reads Regular, though the shipped second chest is Gold;
        // its pool id survives.
        Assert.Equal(("gold_knight", ChestType.Regular), (chests[1].chestPoolId, chests[1].type));
        Assert.Equal(6, pickups.Count);
        Assert.NotNull(root.GetComponentInChildren<SceneInfo>(true));
    }
}
