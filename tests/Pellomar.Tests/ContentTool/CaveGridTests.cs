using Pellomar.ContentTool.Caves;

namespace Pellomar.Tests.ContentTool;

/// <summary>The carving grid's reach rules, which decide that no generated map holds floor the hero cannot walk to.</summary>
public class CaveGridTests
{
    // Two rooms joined only corner to corner: walking takes straight steps, so the second room is out of reach.
    private static CaveGrid TwoRooms(bool joined)
    {
        var grid = new CaveGrid(12, 8);
        grid.CarveRect(1, 1, 4, 4);
        grid.CarveRect(5, 5, 4, 2);
        if (joined)
        {
            grid[5, 4] = CaveGrid.Floor;
        }

        return grid;
    }

    [Theory]
    [InlineData(false, false, 8)]
    [InlineData(true, true, 0)]
    public void Floor_reached_only_by_a_diagonal_counts_as_cut_off_and_is_closed(bool joined, bool reachable, int closed)
    {
        CaveGrid grid = TwoRooms(joined);

        Assert.Equal(reachable, grid.AllFloorReachable(1, 1));
        Assert.Equal(closed, grid.KeepReachable(1, 1));
        Assert.True(grid.AllFloorReachable(1, 1));
    }

    [Fact]
    public void Water_blocks_the_way_and_the_outer_ring_stays_rock()
    {
        var grid = new CaveGrid(7, 3);
        grid.CarveRect(0, 0, 7, 3);
        Assert.Equal(CaveGrid.Rock, grid[0, 1]);
        Assert.Equal(5, grid.FloorCount);

        grid[3, 1] = CaveGrid.Water;
        Assert.False(grid.AllFloorReachable(1, 1));
        Assert.Equal(-1, grid.Distances(1, 1)[(1 * 7) + 5]);
    }

    [Fact]
    public void The_way_in_starts_the_hero_two_cells_inside_the_exit_and_meets_the_floor()
    {
        var grid = new CaveGrid(15, 20);
        grid.CarveRect(3, 2, 9, 5);

        CaveLayout layout = Entrance.Connect(grid, Entrance.Side.Bottom, 7);

        Assert.Equal((7, 18), layout.Exit);
        Assert.Equal((7, 16), layout.Start);
        Assert.True(grid.AllFloorReachable(layout.Start.X, layout.Start.Y));
    }
}
