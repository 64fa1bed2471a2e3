/*
 * Runs the cave generator again for each recipe in the catalogue and compares the result with the
 * committed text. A change to the generator, a recipe or the writer therefore fails here until the
 * maps and the database are regenerated. The last test guards variety among the recipes
 * themselves.
 */
using Pellomar.ContentTool.Caves;

namespace Pellomar.Tests.ContentTool;

/// <summary>The committed caves, dungeons and story sub-scenes are exactly what the generator makes from their seeds.</summary>
public class CaveMapRegenerationTests
{
    public static TheoryData<string> Generated()
    {
        var data = new TheoryData<string>();
        foreach (CaveRecipe recipe in CaveCatalog.All)
        {
            data.Add(recipe.Id);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Generated))]
    public void The_committed_map_equals_a_rebuild(string id)
    {
        // The ids come from this same array, so the search always finds a recipe.
        CaveRecipe recipe = Array.Find(CaveCatalog.All, s => s.Id == id)!;

        string rebuilt = TmjWriter.Write(CaveGenerator.Build(recipe));

        Assert.Equal(File.ReadAllText(RepositoryFiles.Resource("Maps", id + ".tmj")), rebuilt);
    }

    [Fact]
    public void The_committed_caves_database_equals_a_rebuild_and_lists_every_cave_once()
    {
        string rebuilt = CaveGenerator.CavesXml(CaveCatalog.All.Select(CaveGenerator.Build));

        Assert.Equal(File.ReadAllText(RepositoryFiles.Resource("Database", "Caves.xml")), rebuilt);
        // Sub-scenes are left out, and the kept caves, which have no recipe in All, are added by
        // id.
        string[] ids = [.. CaveCatalog.All.Where(s => s.Kind != CaveKind.Subscene).Select(s => s.Id), .. CaveCatalog.Kept.Select(k => k.Id)];
        // Fixed totals: adding or removing a cave or dungeon means changing these numbers too.
        Assert.Equal(31, ids.Count(i => i.StartsWith("Cave_", StringComparison.Ordinal)));
        Assert.Equal(21, ids.Count(i => i.StartsWith("Dungeon_", StringComparison.Ordinal)));
        Assert.Equal(ids.Length, ids.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void No_two_maps_share_a_seed_a_size_or_a_layout()
    {
        Assert.Equal(CaveCatalog.All.Length, CaveCatalog.All.Select(s => s.Seed).Distinct().Count());
        // Width and height count as a pair, so 40 by 30 and 30 by 40 differ.
        Assert.Equal(CaveCatalog.All.Length, CaveCatalog.All.Select(s => (s.Width, s.Height)).Distinct().Count());
        var walls = CaveCatalog.All.Select(s => Walls(CaveGenerator.Build(s).Layout.Grid)).ToList();
        Assert.Equal(walls.Count, walls.Distinct(StringComparer.Ordinal).Count());
    }

    /// <summary>
    /// Flattens the grid row by row to rock or not rock, so maps that differ only in water count as
    /// the same layout.
    /// </summary>
    private static string Walls(CaveGrid grid)
    {
        var cells = new char[grid.Width * grid.Height];
        for (int y = 0; y < grid.Height; y++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                cells[(y * grid.Width) + x] = grid[x, y] == CaveGrid.Rock ? '#' : '.';
            }
        }

        return new string(cells);
    }
}
