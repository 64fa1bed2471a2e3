/*
 * Checks the world grid by itself: how positions map to cells, which cells form the window round
 * the hero, and what the elements in those cells are told. UpdatePlayerPosition or Init places the
 * window, while AddElement and UpdateElementPosition link elements into cells. Probe elements
 * record the notices they hear, and two small element classes at the end change a cell's chain
 * while it is being woken. Reset unlinks the elements and makes the grid forget the hero's cell,
 * so the next position wakes a window again.
 */
using System.Numerics;
using Pellomar.World;

namespace Pellomar.Tests.World;

public class WorldGridTests
{
    private static WorldGrid Overworld() => WorldGrid.CreateOverworld();

    /// <summary>
    /// Keeps the order of the cells, which the window tests compare. The loop is there because LINQ
    /// cannot run over a span.
    /// </summary>
    private static (int r, int c)[] Coords(ReadOnlySpan<WorldGridCell> cells)
    {
        var list = new (int, int)[cells.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            list[i] = (cells[i].coords.r, cells[i].coords.c);
        }

        return list;
    }

    /// <summary>
    /// Cells are 100 / 15, about 6.67, wide and 5 high. So (50, -62.5) gives column 7.5 and row
    /// 12.5, cut down to 7 and 12. A position on a border belongs to the next cell, as y = -5 is
    /// row 1. The far corner (100, -125) would be row 25, column 15 and is held to the last cell
    /// (24, 14), as are points beyond it.
    /// </summary>
    [Theory]
    [InlineData(50f, -62.5f, 12, 7)]
    [InlineData(-3f, 4f, 0, 0)]
    [InlineData(100f, -125f, 24, 14)]
    [InlineData(400f, -900f, 24, 14)]
    [InlineData(6.66f, -4.99f, 0, 0)]
    [InlineData(6.67f, -5f, 1, 1)]
    public void PositionsFallInTheirCellAndOffTheMapInTheBorder(float x, float y, int row, int column)
    {
        WorldGrid grid = Overworld();
        Assert.Equal(new WorldGridCellCoord(row, column), grid.CellOf(new Vector3(x, y, 0f)));
    }

    [Fact]
    public void CellsAreLaidOutByRowThenColumn()
    {
        WorldGrid grid = Overworld();
        // 25 rows of 15 columns make 375 cells, and the index is row * 15 + column, so (12, 7) is
        // 12 * 15 + 7 = 187.
        Assert.Equal(375, grid.cells.Length);
        Assert.Equal(187, grid.ToIndex(12, 7));
        Assert.Equal(new WorldGridCellCoord(12, 7), grid.CoordFromIndex(187));
        Assert.Same(grid.GetCellAt(187), grid.GetCellAt(12, 7));
        Assert.Same(grid.GetCellAt(187), grid.GetCellAt(new WorldGridCellCoord(12, 7)));
        Assert.Equal(100f / 15f, grid.cellWidth);
        Assert.Equal(5f, grid.cellHeight);
        Assert.Equal(new WorldGridCellCoord(12, 7), grid.GetCellAt(187).coords);

        var fromSettings = new WorldGrid(new WorldGridSettings { rows = 4, columns = 3, worldWidth = 30, worldHeight = 20 });
        // Cell sizes are the world's size shared out: 30 / 3 = 10 wide and 20 / 4 = 5 high.
        Assert.Equal((4, 3, 10f, 5f), (fromSettings.rows, fromSettings.columns, fromSettings.cellWidth, fromSettings.cellHeight));
    }

    [Fact]
    public void WindowIsFourRowsByThreeColumnsHeroCellFirst()
    {
        WorldGrid grid = Overworld();
        grid.UpdatePlayerPosition(new Vector3(50f, -62.5f, 0f));

        // The window reaches two rows up but only one down, and one column to each side: rows 10
        // to 13, columns 6 to 8. The hero's cell comes first and is left out of its place in the
        // row order that follows.
        Assert.Equal(
            [(12, 7), (10, 6), (10, 7), (10, 8), (11, 6), (11, 7), (11, 8), (12, 6), (12, 8), (13, 6), (13, 7), (13, 8)],
            Coords(grid.activeCells));
        // adjacentCells is the same window without the hero's cell, 12 - 1 = 11.
        Assert.Equal(11, grid.adjacentCells.Length);
        // Counting over the whole grid shows that no cell outside the window was woken.
        Assert.Equal(12, grid.cells.ToArray().Count(c => c.isActive));
    }

    /// <summary>
    /// The expected cells are flat row and column pairs, since an attribute cannot hold tuples;
    /// Chunk(2) pairs them up again. At (0, 0) only rows 0 to 1 and columns 0 to 1 remain, 4 cells;
    /// at (24, 14) rows 22 to 24 and columns 13 to 14, 6 cells.
    /// </summary>
    [Theory]
    [InlineData(-3f, 4f, new[] { 0, 0, 0, 1, 1, 0, 1, 1 })]
    [InlineData(100f, -125f, new[] { 24, 14, 22, 13, 22, 14, 23, 13, 23, 14, 24, 13 })]
    public void WindowAtACornerLeavesOutCellsOffTheGrid(float x, float y, int[] expected)
    {
        WorldGrid grid = Overworld();
        grid.UpdatePlayerPosition(new Vector3(x, y, 0f));

        (int, int)[] want = expected.Chunk(2).Select(p => (p[0], p[1])).ToArray();
        Assert.Equal(want, Coords(grid.activeCells));
    }

    [Fact]
    public void MovingOneColumnSwitchesOnlyTheEdgeColumnsSleepFirst()
    {
        WorldGrid grid = Overworld();
        var log = new List<string>();
        var elements = new Dictionary<(int r, int c), ProbeElement>();
        // Rows 10 to 13 and columns 6 to 9 cover both windows together, with one probe a cell, and
        // the probes share one log so that the order between cells can be seen.
        for (int r = 10; r <= 13; r++)
        {
            for (int c = 6; c <= 9; c++)
            {
                var e = new ProbeElement($"{r},{c}", CentreOf(grid, r, c), log);
                grid.AddElement(e);
                elements[(r, c)] = e;
            }
        }

        grid.UpdatePlayerPosition(CentreOf(grid, 12, 7));
        // Drops the notices from adding and from the first wake, leaving only those of the step to
        // column 8.
        log.Clear();
        grid.UpdatePlayerPosition(CentreOf(grid, 12, 8));

        // Takes the unbroken run of "off" notices at the start. An "off" that came after an "on"
        // would end up among the waking ones and fail the comparison. Both halves are sorted
        // first, so the order inside each is left open.
        string[] sleeping = log.TakeWhile(l => l.EndsWith(":off", StringComparison.Ordinal)).ToArray();
        string[] waking = log.Skip(sleeping.Length).ToArray();
        Assert.Equal(["10,6:off", "11,6:off", "12,6:off", "13,6:off"], sleeping.Order());
        Assert.Equal(["10,9:on", "11,9:on", "12,9:on", "13,9:on"], waking.Order());
        Assert.True(grid.GetCellAt(12, 9).isActive);
        Assert.False(grid.GetCellAt(12, 6).isActive);
        Assert.Equal(new WorldGridCellCoord(12, 8), grid.lastCoord);
    }

    [Fact]
    public void MovingInsideTheSameCellDoesNothing()
    {
        WorldGrid grid = Overworld();
        var element = new ProbeElement("e", new Vector3(50f, -62.5f, 0f));
        grid.AddElement(element);
        // Cell (12, 7) spans x from about 46.67 to 53.33 and y from -60 to -65. This point and the
        // next lie just inside opposite corners, so the hero crosses nearly the whole cell without
        // leaving it.
        grid.UpdatePlayerPosition(new Vector3(46.7f, -60.01f, 0f));
        int heard = element.heard.Count;

        grid.UpdatePlayerPosition(new Vector3(53.3f, -64.99f, 0f));
        grid.UpdatePlayerPosition(new Vector3(50f, -62.5f, 0f));

        Assert.Equal(heard, element.heard.Count);
        Assert.Equal(12, grid.activeCellCount);
    }

    [Fact]
    public void AnAddedElementHearsItsCellStateOnce()
    {
        WorldGrid grid = Overworld();
        grid.UpdatePlayerPosition(new Vector3(50f, -62.5f, 0f));
        var near = new ProbeElement("near", new Vector3(50f, -62.5f, 0f));
        // Row 1, column 0: y = -5 is already on the border to row 1. The cell has never been
        // awake, yet the element is still told "off" when it is added.
        var far = new ProbeElement("far", new Vector3(5f, -5f, 0f));

        grid.AddElement(near);
        grid.AddElement(far);

        Assert.Equal(["on"], near.heard);
        Assert.Equal(["off"], far.heard);
        Assert.Same(grid.GetCellAt(12, 7), near.cell);
        Assert.Same(grid.GetCellAt(1, 0), far.cell);
    }

    /// <summary>
    /// Row 11 is inside the window of a hero at (12, 7), row 5 is not. In the first case the
    /// element goes from one awake cell to another and still hears "on", so the notice follows the
    /// change of cell, not a change of state.
    /// </summary>
    [Theory]
    [InlineData(11, 7, "on")]
    [InlineData(5, 7, "off")]
    public void AMovingElementHearsOneNoticePerCellChange(int row, int column, string expected)
    {
        WorldGrid grid = Overworld();
        grid.UpdatePlayerPosition(CentreOf(grid, 12, 7));
        var monster = new ProbeElement("monster", CentreOf(grid, 12, 7));
        grid.AddElement(monster);
        // Forgets the notice heard when it was added.
        monster.heard.Clear();

        monster.position += new Vector3(0.1f, 0f, 0f);
        grid.UpdateElementPosition(monster);
        // A move of 0.1 from the centre stays in the cell, so nothing is told.
        Assert.Empty(monster.heard);

        monster.position = CentreOf(grid, row, column);
        grid.UpdateElementPosition(monster);

        Assert.Equal([expected], monster.heard);
        Assert.Same(grid.GetCellAt(row, column), monster.cell);
        // The old cell must let go of the element, or it would be notified from two cells.
        Assert.DoesNotContain(monster, grid.GetCellAt(12, 7).elements);
    }

    [Fact]
    public void ResetTellsAndUnlinksEveryElementAndSleepsEveryCell()
    {
        WorldGrid grid = Overworld();
        grid.UpdatePlayerPosition(CentreOf(grid, 12, 7));
        var awake = new ProbeElement("awake", CentreOf(grid, 12, 7));
        var asleep = new ProbeElement("asleep", CentreOf(grid, 2, 2));
        grid.AddElement(awake);
        grid.AddElement(asleep);

        grid.Reset();

        // The reset notice goes to elements in awake and sleeping cells alike, once each.
        Assert.Equal(1, awake.resets);
        Assert.Equal(1, asleep.resets);
        Assert.Null(awake.cell);
        Assert.Null(asleep.cell);
        Assert.Equal(0, grid.activeCellCount);
        foreach (WorldGridCell cell in grid.cells)
        {
            // The two marks for pending changes must be gone as well as the active state, so that
            // the next update starts from a grid with nothing half switched.
            Assert.False(cell.isActive || cell.toBeActivated || cell.toBeDeactivated);
            Assert.Empty(cell.elements);
        }
    }

    /// <summary>
    /// A hero who stays in the same cell normally causes no work. Reset must therefore also drop
    /// the remembered cell, or this second update with the same position would be skipped and the
    /// new scene would stay asleep.
    /// </summary>
    [Fact]
    public void AfterAResetTheHeroesCellWakesAgainEvenWithoutMoving()
    {
        WorldGrid grid = Overworld();
        Vector3 hero = CentreOf(grid, 12, 7);
        grid.UpdatePlayerPosition(hero);
        grid.Reset();
        var element = new ProbeElement("e", hero);
        grid.AddElement(element);

        grid.UpdatePlayerPosition(hero);

        Assert.Equal(["off", "on"], element.heard);
        Assert.Equal(12, grid.activeCellCount);
    }

    /// <summary>
    /// If the remembered cell started out as (0, 0), a hero beginning there would look as if it had
    /// not moved and nothing would wake. The window is cut to rows 0 to 1 and columns 0 to 1, 4
    /// cells.
    /// </summary>
    [Fact]
    public void AHeroStartingInTheFirstCellWakesItsWindow()
    {
        WorldGrid grid = Overworld();
        grid.UpdatePlayerPosition(new Vector3(1f, -1f, 0f));

        Assert.Equal(4, grid.activeCellCount);
        Assert.True(grid.GetCellAt(0, 0).isActive);
    }

    [Fact]
    public void InitWakesTheWindowAtOnce()
    {
        WorldGrid grid = Overworld();
        var element = new ProbeElement("e", CentreOf(grid, 11, 7));
        grid.AddElement(element);

        grid.Init(CentreOf(grid, 12, 7));

        // "off" from being added to a sleeping grid, then "on" from Init itself, with no call of
        // UpdatePlayerPosition.
        Assert.Equal(["off", "on"], element.heard);
        Assert.Equal(new WorldGridCellCoord(12, 7), grid.lastCoord);
        Assert.Equal(12, grid.activeCellCount);
    }

    [Fact]
    public void AnElementAddedDuringAWakeHearsOnlyFromItsOwnAdding()
    {
        WorldGrid grid = Overworld();
        Vector3 at = CentreOf(grid, 12, 7);
        var spawned = new ProbeElement("spawned", at);
        // The spawner gets the second element in its constructor and adds it to the grid from
        // inside its own wake notice.
        var spawner = new SpawningElement(grid, at, spawned);
        grid.AddElement(spawner);

        grid.UpdatePlayerPosition(at);

        // The cell must already count as awake while it notifies its elements, or the new one
        // would first hear "off". The round under way must also not reach it, or it would hear
        // "on" twice.
        Assert.Equal(["on"], spawned.heard);
        Assert.Equal(2, grid.GetCellAt(12, 7).elements.Count);
    }

    // Monsters gathering round the hero fill one cell far past what it ever held; a cell chains its elements through
    // their own links, so the gathering and the spreading out again make nothing, whichever cell they gather in.
    [Fact]
    public void ElementsGatheringInACellThatNeverHeldSoManyAllocateNothing()
    {
        WorldGrid grid = Overworld();
        var elements = new ProbeElement[120];
        var homes = new Vector3[elements.Length];
        for (int i = 0; i < elements.Length; i++)
        {
            // i % 12 spreads the 120 elements over rows 0 to 11 of column 3, ten to a cell.
            homes[i] = CentreOf(grid, i % 12, 3);
            elements[i] = new ProbeElement("m" + i, homes[i]);
            grid.AddElement(elements[i]);
        }

        int gathering = 0;
        void GatherAndSpread()
        {
            // Each call gathers in the next column of row 20 and starts over after 15 calls, so
            // the measured calls also fill cells that have not held the crowd before.
            Vector3 at = CentreOf(grid, 20, gathering++ % 15);
            for (int i = 0; i < elements.Length; i++)
            {
                elements[i].position = at;
                grid.UpdateElementPosition(elements[i]);
            }

            for (int i = 0; i < elements.Length; i++)
            {
                elements[i].position = homes[i];
                grid.UpdateElementPosition(elements[i]);
            }
        }

        // One round runs before measuring, which keeps the cost of first use out of the count.
        GatherAndSpread();
        Assert.Equal(0, Allocations.Steady(GatherAndSpread));
        // Row 0 of column 3 has its 120 / 12 = 10 elements back, so the moves lost none and linked
        // none twice.
        Assert.Equal(10, grid.GetCellAt(0, 3).elements.Count);
    }

    // A notice that takes elements out of the cell (the next in line, the last of the round) keeps the round to those
    // still there: each hears once, in order, and the chain keeps its order.
    [Fact]
    public void ElementsRemovedDuringAWakeHearNothingAndTheRestHearOnceInOrder()
    {
        WorldGrid grid = Overworld();
        Vector3 at = CentreOf(grid, 12, 7);
        WorldGridCell cell = grid.GetCellAt(12, 7);
        var log = new List<string>();
        // b and d are made first because a and c take them as the element to remove. The cell's
        // order comes from the loop below: a, b, c, d.
        var b = new ProbeElement("b", at, log);
        var d = new ProbeElement("d", at, log);
        var a = new RemovingElement("a", at, b, log);
        var c = new RemovingElement("c", at, d, log);
        foreach (IWorldGridCellElement e in new IWorldGridCellElement[] { a, b, c, d })
        {
            grid.AddElement(e);
        }

        // Drops the "off" that each element heard when it was added.
        log.Clear();
        grid.UpdatePlayerPosition(at);

        // While a is told, it removes b, the very element the round would go to next, so the round
        // must not hold on to a next element it picked beforehand. c then removes d, which leaves
        // the round nothing more to visit.
        Assert.Equal(["a:on", "c:on"], log);
        Assert.Equal([a, c], cell.elements);
        Assert.Null(b.cell);
        Assert.Null(d.cell);
    }

    /// <summary>
    /// Row 12, column 7 gives x = 7.5 * 6.67 = 50 and y = -12.5 * 5 = -62.5, the position used as a
    /// plain number in other tests.
    /// </summary>
    private static Vector3 CentreOf(WorldGrid grid, int row, int column) =>
        new((column + 0.5f) * grid.cellWidth, -(row + 0.5f) * grid.cellHeight, 0f);

    /// <summary>Like a spawner: adds a monster to its own cell when the cell wakes.</summary>
    private sealed class SpawningElement(WorldGrid grid, Vector3 position, IWorldGridCellElement spawn) : IWorldGridCellElement
    {
        public WorldGridCell? cell { get; set; }

        /// <summary>
        /// An element has just one pair of links, so it can stand in only one cell's chain at a
        /// time.
        /// </summary>
        public IWorldGridCellElement? previousInCell { get; set; }

        public IWorldGridCellElement? nextInCell { get; set; }

        public Vector3 GetPosition() => position;

        public void OnGridCellBecameActive() => grid.AddElement(spawn);

        public void OnGridCellBecameInactive()
        {
        }

        public void OnGridCellReset()
        {
        }
    }

    /// <summary>Takes another element out of its cell when its own cell wakes.</summary>
    private sealed class RemovingElement(string name, Vector3 position, IWorldGridCellElement other, List<string> log) : IWorldGridCellElement
    {
        public WorldGridCell? cell { get; set; }

        public IWorldGridCellElement? previousInCell { get; set; }

        public IWorldGridCellElement? nextInCell { get; set; }

        public Vector3 GetPosition() => position;

        public void OnGridCellBecameActive()
        {
            log.Add(name + ":on");
            // The cell is null once the other element has been removed, so a later wake does
            // nothing here beyond the log entry.
            other.cell?.RemoveElement(other);
        }

        public void OnGridCellBecameInactive() => log.Add(name + ":off");

        public void OnGridCellReset() => log.Add(name + ":reset");
    }
}
