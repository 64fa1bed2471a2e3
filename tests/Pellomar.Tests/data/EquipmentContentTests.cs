using Pellomar.Combat;
using Pellomar.Data;
using Pellomar.Data.Static;
using Pellomar.Quests;
using Pellomar.Tests.ContentTool;
using Pellomar.Tests.Quests;
using Pellomar.World;
using static Pellomar.Data.Static.EquipData;

namespace Pellomar.Tests.Data;

/// <summary>
/// The shipped equipment: every part from 3 to 76 with a name and its sprites, every chest pool naming real parts,
/// and the pieces a first play-through can find counted from the pools that chests and quests hand out.
/// </summary>
public sealed class EquipmentContentTests
{
    private static readonly string[] _regions = ["founders", "meadowmere", "fernhollow", "saltmarsh", "sunkenring", "frostpeak", "murkwood"];

    private static readonly Dictionary<PartType, PartRenderType[]> _slots = new()
    {
        [PartType.Head] = [PartRenderType.Head, PartRenderType.HeadBack],
        [PartType.Body] =
        [
            PartRenderType.Body, PartRenderType.BodyBack, PartRenderType.BackLowerArm, PartRenderType.BackUpperArm,
            PartRenderType.FrontLowerArm, PartRenderType.FrontUpperArm, PartRenderType.FrontShoulder, PartRenderType.BackShoulder,
        ],
        [PartType.Weapon] = [PartRenderType.Weapon],
    };

    private static Dictionary<int, EquipData> Table() =>
        Parse(File.ReadAllText(RepositoryFiles.Resource("Data", "CSV", "equipments.csv")), "Data/CSV/equipments");

    private static Dictionary<string, ChestPool> Pools()
    {
        using var game = new Core.GameTestHost();
        return new Dictionary<string, ChestPool>(game.Game.chestManager!.chestPools, StringComparer.Ordinal);
    }

    private static IEnumerable<int> PartsOf(ChestPool pool) =>
        pool.lootTable.items.OfType<LootTable.EquipmentItem>().Where(i => i.weight != 0).Select(i => i.id);

    [Fact]
    public void Every_part_from_3_to_76_has_one_definition_a_name_and_every_slot_sprite_of_its_type_on_the_player_sheet()
    {
        Dictionary<int, EquipData> table = Table();
        HashSet<string> sprites = CommittedContent.SpriteNames("player");
        HashSet<string> english = [.. File.ReadLines(RepositoryFiles.Resource("Data", "CSV", "strings.en.csv")).Select(line => line.Split(',')[0])];
        var problems = new List<string>();

        Assert.Equal(Enumerable.Range(0, 77), table.Keys.Order());
        foreach (int id in Enumerable.Range(3, 74))
        {
            EquipData part = table[id];
            if (!_slots.TryGetValue(part.partType, out PartRenderType[]? slots))
            {
                problems.Add($"{id}: part type {part.partType}");
                continue;
            }

            if (!part.m_SubPartMap.Keys.Order().SequenceEqual(slots.Order()))
            {
                problems.Add($"{id}: slots {string.Join(' ', part.m_SubPartMap.Keys)}");
            }

            problems.AddRange(slots.Select(part.GetSpriteName).Where(name => !sprites.Contains(name)).Select(name => $"{id}: no sprite {name}"));
            if (!english.Contains(part.nameKey))
            {
                problems.Add($"{id}: no English name {part.nameKey}");
            }
        }

        Assert.Empty(problems);

        // Each piece brings its own look: no two parts share a sprite.
        var owners = table.Values.Where(p => p.partId >= 3).SelectMany(p => p.m_SubPartMap.Values.Select(s => (s.spriteName, p.partId)))
            .GroupBy(s => s.spriteName).Where(g => g.Select(s => s.partId).Distinct().Count() > 1).Select(g => g.Key);
        Assert.Empty(owners);
    }

    [Fact]
    public void Every_chest_pool_names_parts_a_player_can_own_and_the_region_pools_grow_stronger_toward_the_north()
    {
        Dictionary<int, EquipData> table = Table();
        Dictionary<string, ChestPool> pools = Pools();

        var strays = pools.SelectMany(p => p.Value.lootTable.items.OfType<LootTable.EquipmentItem>()
            .Where(i => i.id < 3 || !table.ContainsKey(i.id)).Select(i => $"{p.Key}: {i.id}"));
        Assert.Empty(strays);

        // Plain and gold chests of a region hold the same pieces, no region shares a piece with another, and the
        // strongest piece of each region outgrows the strongest of the region before it.
        var best = new List<int>();
        var seen = new HashSet<int>();
        foreach (string region in _regions)
        {
            int[] plain = [.. PartsOf(pools["regular_" + region]).Order()];
            int[] gold = [.. PartsOf(pools["gold_" + region]).Order()];
            Assert.Equal(plain, gold);
            Assert.All(plain, id => Assert.True(seen.Add(id), $"{region} repeats part {id}"));
            Assert.Equal(ChestType.Regular, pools["regular_" + region].type);
            Assert.Equal(ChestType.Gold, pools["gold_" + region].type);
            best.Add(plain.Max(id => table[id].stats.health + table[id].stats.attack + table[id].stats.magic + table[id].stats.defense));
        }

        Assert.Equal(best.Order(), best);
        Assert.Equal(best.Count, best.Distinct().Count());
    }

    [Fact]
    public void A_first_play_through_can_find_exactly_66_pieces_and_new_game_plus_adds_the_old_master_set()
    {
        Dictionary<string, ChestPool> pools = Pools();
        ShippedContent content = ShippedContent.Shared;

        // What chests hand out: the region pools every cave, dungeon and field chest draws on, and any other pool a
        // placed chest names; then what quests give.
        var used = new HashSet<string>(_regions.SelectMany(r => new[] { "regular_" + r, "gold_" + r }), StringComparer.Ordinal);
        used.UnionWith(content.Objects().Where(o => o.obj.type == nameof(ChestTrigger)).Select(o => o.obj["chestPoolId"] ?? string.Empty));
        var found = new HashSet<int>(used.Where(pools.ContainsKey).SelectMany(id => PartsOf(pools[id])));
        found.UnionWith(content.quests.Values.SelectMany(q => ShippedContent.Blocks(q.sequence)).OfType<ItemBlock>().SelectMany(b => b.infos).Select(i => i.id));

        Assert.Equal(Enumerable.Range(3, 66), found.Order());

        // The new-game-plus end scene's chests give the Old Master set; pieces 69 and 73 to 76 come from no chest at all.
        HashSet<int> reward = [.. new[] { "mew_reward_armor", "mew_reward_weapon", "mew_reward_helm" }.SelectMany(id => PartsOf(pools[id]))];
        Assert.Equal([70, 71, 72], reward.Order());
        var everywhere = pools.Values.SelectMany(PartsOf).ToHashSet();
        Assert.DoesNotContain(everywhere, id => id is 69 or > 72);
    }
}
