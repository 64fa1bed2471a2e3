/*
 * Pins the StringKey constants by reflection: each must hold its own name as its value, and the
 * total and family counts must match exactly, so adding or removing a key means updating the
 * numbers here.
 */
using System.Reflection;
using Pellomar.Localisation;

namespace Pellomar.Tests.Localisation;

public class StringKeyTests
{
    [Fact]
    public void Every_key_holds_its_own_name_once_and_the_families_are_whole()
    {
        FieldInfo[] keys = typeof(StringKey).GetFields(BindingFlags.Public | BindingFlags.Static);
        // GetRawConstantValue throws for a field that is not a constant, so a public static
        // readonly field in StringKey would fail here too.
        Assert.All(keys, f => Assert.Equal(f.Name, (string)f.GetRawConstantValue()!));

        string[] names = [.. keys.Select(f => f.Name)];
        Assert.Equal(2820, names.Length);
        Assert.Equal(names.Length, names.Distinct(StringComparer.Ordinal).Count());

        int Family(Func<string, bool> belongs) => names.Count(belongs);
        Assert.Equal(330, Family(n => n.StartsWith("MQ_", StringComparison.Ordinal)));
        Assert.Equal(1998, Family(n => n.StartsWith("SQ_", StringComparison.Ordinal)));
        Assert.Equal(137, Family(n => n.StartsWith("MSG_", StringComparison.Ordinal)));
        Assert.Equal(105, Family(n => n.StartsWith("MAP_", StringComparison.Ordinal)));
        Assert.Equal(21, Family(n => n.StartsWith("SKILL_", StringComparison.Ordinal)));
        Assert.Equal(31, Family(n => n.StartsWith("Cave_", StringComparison.Ordinal)));
        Assert.Equal(21, Family(n => n.StartsWith("Dungeon_", StringComparison.Ordinal)));
        Assert.Subset(names.ToHashSet(), new HashSet<string> { "Title", "MainWorldMap", "MainWorldMap_ver2", "Tutorial", "Kitcat_smithy", "ArcaneTemple" });
        // Range(3, 74) runs from 3 to 76, giving EQUIPMENT_003 to EQUIPMENT_076 without gaps; the
        // three-digit padding makes ordinal order equal numeric order.
        Assert.Equal(
            [.. Enumerable.Range(3, 74).Select(id => $"EQUIPMENT_{id:000}")],
            names.Where(n => n.StartsWith("EQUIPMENT_", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
    }
}
