/*
 * Checks the saved-game tree as its constructors build it and as stored JSON changes it.
 * GameDataStore.Create takes the JSON text and a source name, overlays the members it finds on the
 * constructor values and logs what it cannot use under that name. The tests therefore check both
 * sides: what changed, and what kept its default. Two smaller tests cover the limits on hero
 * resistances and the id lookup in collections.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Data;

namespace Pellomar.Tests.Data;

public class GameDataTests
{
    [Fact]
    public void A_fresh_tree_has_its_constructor_values()
    {
        var data = new GameData();

        Assert.Equal([-1, -1, -1], data.player.equipment.equipped);
        Assert.Equal(Unlockables.None, data.player.meta.unlocks.Value);
        Assert.Equal(2.1f, data.player.worldmap.maxMoveSpeed.Value);
        Assert.Equal(0.25f, data.player.worldmap.size.Value);
        Assert.True(data.system.CanOpenMinimap);
        Assert.True(data.system.CanOpenInventory);
        Assert.True(data.system.IsSkillCastingEnabled);
        Assert.True(data.system.ShowWorldUI.Value);
        Assert.True(data.mew.isFirstUnlocked);
        Assert.False(data.mew.isUnlocked.Value);
        Assert.Equal(1, data.player.combat.hp.Value);
        Assert.Equal(0, data.player.combat.defence.Value);
        Assert.Equal([null, null, null, null], data.player.skills.equipped);
        // The quests start as null, not as an empty collection, so code reading a fresh tree has
        // to allow for that.
        Assert.Null(data.world.quests);
    }

    [Fact]
    public void Hero_resistances_stay_within_a_hundred_percent()
    {
        CombatData combat = CombatData.ForHero();
        // Modifiers far beyond the limit are used on both sides: 250 is cut to 100 and -250 to
        // -100.
        combat.physicalResistance.AddModifier(250);
        combat.magicalResistance.AddModifier(-250);

        Assert.Equal(100, combat.physicalResistance.Value);
        Assert.Equal(-100, combat.magicalResistance.Value);
    }

    [Fact]
    public void Collection_contains_is_exact()
    {
        var list = new List<CollectionData>();
        Assert.False(CollectionData.Contains(list, "cave_1"));

        list.Add(new CollectionData { id = "cave_1" });
        // The same id is added twice to show that a duplicate does not upset the lookup. Case does
        // count, so Cave_1 is not found.
        list.Add(new CollectionData { id = "cave_1" });

        Assert.True(CollectionData.Contains(list, "cave_1"));
        Assert.False(CollectionData.Contains(list, "Cave_1"));
    }

    [Fact]
    public void Stored_values_overwrite_the_constructors_and_leave_the_rest()
    {
        // The sample mixes the shapes a stored value can take: plain numbers, a vector as an
        // object with x, y and z, and flags as names separated by commas. It leaves out
        // maxMoveSpeed and CanOpenMinimap so their defaults can be checked afterwards.
        const string json = """
            {
              "_notes": "ignored",
              "player": {
                "progression": { "level": 3, "lastLevel": 2 },
                "combat": { "baseAttackSpeed": 100, "baseAttackTime": 1.7 },
                "worldmap": { "lastCheckpoint": { "x": 4.5, "y": -10, "z": 0 } }
              },
              "system": { "ShowObjectiveTrackers": true },
              "mew": { "modifiers": "NakedCat, NineLives" }
            }
            """;

        GameData data = GameDataStore.Create(json, "test/GameData");

        Assert.Equal(3, data.player.progression.level.Value);
        Assert.Equal(2, data.player.progression.lastLevel);
        Assert.Equal(1.7f, data.player.combat.baseAttackTime.Value);
        Assert.Equal(new Vector3(4.5f, -10f, 0f), data.player.worldmap.lastCheckpoint.Value);
        Assert.True(data.system.ShowObjectiveTrackers.Value);
        Assert.True(data.system.CanOpenMinimap);
        Assert.Equal(MewGameModifiers.NakedCat | MewGameModifiers.NineLives, data.mew.modifiers);
        Assert.Equal(2.1f, data.player.worldmap.maxMoveSpeed.Value);
    }

    [Fact]
    public void Bad_stored_members_are_logged_with_the_file_and_skipped()
    {
        // Three different faults are mixed with one good member: text where a number belongs, a
        // misspelt name, and hp, which is refused although 50 is a number. The valid xp sits
        // between the first two, so it is read only if a fault does not end its group.
        const string json = """
            {
              "player": {
                "progression": { "level": "high", "xp": 12, "levle": 4 },
                "combat": { "hp": 50 }
              }
            }
            """;
        using var capture = new LogCapture("test/BadGameData");

        GameData data = GameDataStore.Create(json, "test/BadGameData");

        Assert.Equal(0, data.player.progression.level.Value);
        Assert.Equal(12, data.player.progression.xp.Value);
        Assert.Equal(1, data.player.combat.hp.Value);
        // Messages name a member by its dotted path from the root, so the faulty spot can be found
        // in the document.
        Assert.Contains(capture.Texts, t => t.Contains("'player.progression.level'", StringComparison.Ordinal));
        Assert.Contains(capture.Texts, t => t.Contains("unknown member 'player.progression.levle'", StringComparison.Ordinal));
        Assert.Contains(capture.Texts, t => t.Contains("'player.combat.hp'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_document_that_is_not_json_logs_its_line_and_gives_the_constructor_values()
    {
        using var capture = new LogCapture("test/BrokenGameData");

        GameData data = GameDataStore.Create("{\n  \"player\": {\n    oops\n}", "test/BrokenGameData");

        Assert.True(data.system.ShowWorldUI.Value);
        Assert.Contains(capture.Texts, t => t.Contains("line 3", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_stored_values_load_without_complaint()
    {
        string path = RepositoryFiles.Resource("Settings", "GameData.json");
        // The capture listens for the same name that Create receives below; with a different name
        // the empty check could pass without proving anything.
        using var capture = new LogCapture(GameDataStore.ResourcePath);

        GameData data = GameDataStore.Create(File.ReadAllText(path), GameDataStore.ResourcePath);

        Assert.Empty(capture.Entries);
        // A level of 1 must come from the file, because the constructor leaves it at 0.
        Assert.Equal(1, data.player.progression.level.Value);
        Assert.Equal(100f, data.player.combat.baseAttackSpeed.Value);
        Assert.Equal(4, data.player.skills.maxEquippable.Value);
    }
}
