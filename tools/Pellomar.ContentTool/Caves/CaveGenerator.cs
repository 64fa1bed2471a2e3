using System.Text;
using Pellomar.ContentTool.Audio;

namespace Pellomar.ContentTool.Caves;

/// <summary>
/// Builds each catalogued map from its seed (carve, flood, place), checks that every floor cell can be walked to from
/// the start, and writes the maps and the caves database.
/// </summary>
internal static class CaveGenerator
{
    public static CavePlan Build(CaveRecipe recipe)
    {
        var rng = new Rng(recipe.Seed);
        CaveLayout layout = recipe.Family switch
        {
            LayoutFamily.Caverns => CavernCarver.Carve(recipe, rng),
            LayoutFamily.Tunnels => TunnelCarver.Carve(recipe, rng),
            LayoutFamily.Spiral => SpiralCarver.Carve(recipe, rng),
            LayoutFamily.Winding => WindingCarver.Carve(recipe, rng),
            LayoutFamily.Ruins => RuinsCarver.Carve(recipe, rng),
            LayoutFamily.Halls => HallsCarver.Carve(recipe, rng),
            LayoutFamily.Court => CourtCarver.Carve(recipe, rng),
            LayoutFamily.Keep => KeepCarver.Carve(recipe, rng),
            _ => ChamberCarver.Carve(recipe, rng),
        };

        // Whatever a carver left cut off is closed, so every floor cell is within reach of the start.
        layout.Grid.KeepReachable(layout.Start.X, layout.Start.Y);
        if (recipe.Pools > 0)
        {
            PoolFlooder.Flood(layout, recipe.Pools, rng);
        }

        if (!layout.Grid.AllFloorReachable(layout.Start.X, layout.Start.Y) || !layout.Grid.IsFloor(layout.Exit.X, layout.Exit.Y))
        {
            throw new InvalidOperationException($"{recipe.Id}: some floor cannot be reached from the start");
        }

        return CavePlacer.Place(recipe, layout, rng);
    }

    /// <summary>Writes every generated map and the caves database; returns one line per map.</summary>
    public static List<string> WriteAll(string resources)
    {
        var lines = new List<string>();
        var plans = new List<CavePlan>();
        foreach (CaveRecipe recipe in CaveCatalog.All)
        {
            CavePlan plan = Build(recipe);
            plans.Add(plan);
            File.WriteAllText(Path.Combine(resources, "Maps", recipe.Id + ".tmj"), TmjWriter.Write(plan));
            lines.Add($"Maps/{recipe.Id}.tmj: {recipe.Width}x{recipe.Height} {recipe.Family}, {plan.Layout.Grid.FloorCount} floor, {plan.Spawners.Count} spawners, {plan.Chests.Count} chests");
        }

        File.WriteAllText(Path.Combine(resources, "Database", "Caves.xml"), CavesXml(plans));
        lines.Add($"Database/Caves.xml: {CaveCatalog.Kept.Length + plans.Count(p => p.Recipe.Kind != CaveKind.Subscene)} caves");
        return lines;
    }

    /// <summary>The caves database: every cave and dungeon, in id order, with the chests inside.</summary>
    public static string CavesXml(IEnumerable<CavePlan> plans)
    {
        var caves = new SortedDictionary<string, IEnumerable<string>>(StringComparer.Ordinal);
        foreach ((string id, string[] chests) in CaveCatalog.Kept)
        {
            caves[id] = chests;
        }

        foreach (CavePlan plan in plans)
        {
            if (plan.Recipe.Kind != CaveKind.Subscene)
            {
                caves[plan.Recipe.Id] = plan.Chests.Select(c => c.Id);
            }
        }

        var sb = new StringBuilder();
        sb.Append("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n");
        sb.Append("<!-- Every cave and the trigger ids of the chests inside it; a cave's id is its entrance's caveId and its scene.\n");
        sb.Append("     Written by the content tool's caves command. -->\n");
        sb.Append("<StaticCaveData>\n  <caves>\n");
        foreach ((string id, IEnumerable<string> chests) in caves)
        {
            sb.Append("    <cave id=\"").Append(id).Append("\">\n      <chests>\n");
            foreach (string chest in chests)
            {
                sb.Append("        <id>").Append(chest).Append("</id>\n");
            }

            sb.Append("      </chests>\n    </cave>\n");
        }

        sb.Append("  </caves>\n</StaticCaveData>\n");
        return sb.ToString();
    }
}
