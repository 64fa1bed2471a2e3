/*
 * Feeds the grid from a hero instead of calling it directly: a WorldMapManager_v2 is attached to
 * the grid and to the hero's worldmap, and passes the position on as the host runs frames. The
 * probes write down the notices they hear, which shows when their cells wake and sleep. A scene
 * change and a manager reset must both empty the grid.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.World;

namespace Pellomar.Tests.World;

/// <summary>The grid driven as in play: a walking hero's position fed through the world-map manager.</summary>
public class WorldGridHeroTests
{
    [Fact]
    public void CellsFollowAWalkingHeroAndWakeAgainAfterASceneChange()
    {
        using var host = new HeadlessHost();
        WorldGrid grid = WorldGrid.CreateOverworld();
        float w = grid.cellWidth;
        float h = grid.cellHeight;
        // Half cells put the hero in the middle of column 7 and row 12; y is negative because rows
        // count downwards.
        var start = new Vector2(7.5f * w, -12.5f * h);
        WalkingHero hero = WalkingHero.Make(start);
        WorldMapManager_v2 manager = new GameObject("world map").AddComponent<WorldMapManager_v2>();
        manager.AttachGrid(grid, hero.worldmap);

        // The window reaches one column to each side, so it covers columns 6 to 8 now and 7 to 9
        // after the step. The probe in column 6 drops out, the one in column 9 comes in, and the
        // one in column 7 stays and must hear nothing new.
        var behind = new ProbeElement("behind", new Vector3(6.5f * w, -12.5f * h, 0f));
        var ahead = new ProbeElement("ahead", new Vector3(9.5f * w, -12.5f * h, 0f));
        var shared = new ProbeElement("shared", new Vector3(7.5f * w, -11.5f * h, 0f));
        grid.AddElement(behind);
        grid.AddElement(ahead);
        grid.AddElement(shared);
        Assert.Equal(["on"], behind.heard);
        Assert.Equal(["off"], ahead.heard);
        Assert.Equal(["on"], shared.heard);

        // One cell to the right in about a second.
        hero.body.Velocity = new Vector2(w, 0f);
        host.RunUntil("the hero reaches column 8", () => grid.lastCoord.c == 8, 200);
        hero.body.Velocity = Vector2.Zero;
        host.RunFrames(5);

        Assert.Equal(new WorldGridCellCoord(12, 8), grid.lastCoord);
        Assert.Equal(["on", "off"], behind.heard);
        Assert.Equal(["off", "on"], ahead.heard);
        Assert.Equal(["on"], shared.heard);

        Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.SCENE_DEACTIVATED });
        // No frame runs between the event and these checks, so the grid is emptied while the event
        // is being published.
        Assert.Equal(0, grid.activeCellCount);
        Assert.Null(shared.cell);
        Assert.Equal(1, shared.resets);

        // The next scene registers its elements again; the hero has not left its cell, yet its window wakes.
        var next = new ProbeElement("next", hero.Transform.Position);
        grid.AddElement(next);
        // The nudge changes the position but not the cell, so the window can wake only because the
        // reset forgot the hero's last cell.
        hero.Transform.Position += new Vector3(0.05f, 0f, 0f);
        host.RunFrames(2);

        // The "off" comes from being added while no cell is awake, the "on" from the window waking
        // afterwards.
        Assert.Equal(["off", "on"], next.heard);
        Assert.Equal(12, grid.activeCellCount);
    }

    [Fact]
    public void ManagerResetEmptiesTheGrid()
    {
        using var host = new HeadlessHost();
        WorldGrid grid = WorldGrid.CreateOverworld();
        WalkingHero hero = WalkingHero.Make(new Vector2(50f, -62.5f));
        WorldMapManager_v2 manager = new GameObject("world map").AddComponent<WorldMapManager_v2>();
        manager.AttachGrid(grid, hero.worldmap);
        // Attaching alone wakes the window of 4 * 3 cells; no frame has run yet.
        Assert.Equal(12, grid.activeCellCount);

        manager.Reset();

        Assert.Equal(0, grid.activeCellCount);
    }
}
