/*
 * Measures the opened inventory's geometry with more items than one page can hold. One test
 * compares the controls pair by pair in world space and reports those that share area; the other
 * projects each control to the screen at several window sizes and reports those that reach
 * outside. Both set the input state, publish the open request, wait until the game data says the
 * inventory is open, and run five more frames before they measure. Failures are gathered in a list
 * and compared with an empty one, so one run names all the offending controls.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.UI;
using Pellomar.Hud;
using Pellomar.Tests.UI;
using State = Pellomar.Input.InputHandler.InputState;

namespace Pellomar.Tests.Hud;

/// <summary>The inventory's Equip page with a full grid: none of its controls lies over another.</summary>
public sealed class InventoryLayoutTests
{
    [Fact]
    public void With_a_full_page_the_sort_and_page_buttons_and_the_views_leave_every_grid_cell_clear()
    {
        using var f = new PanelFixture();
        Game game = f.Game.Game;
        // Ids 3 to 20 make 18 items, so the first page's twelve cells are full and there is a next
        // page to offer.
        for (int id = 3; id <= 20; id++)
        {
            game.equipmentManager!.AddEquipment(id, 1);
        }

        InventoryWindow window = game.guiSystem!.m_Canvas!.GameObject.GetComponentInChildren<InventoryWindow>(includeInactive: true)!;
        Game.input!.SetInputState(State.Worldmap);
        f.Game.Host.RunFrame();
        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.OPEN_INVENTORY });
        f.RunUntil("the inventory opens", () => game.gameData.system.IsInventoryOpened);
        f.Game.Host.RunFrames(5);
        // Guards the measurement: with fewer cells the overlap check could pass without having
        // tested a full grid.
        Assert.Equal(12, window.m_ItemWidgets.Count);

        var controls = new List<(string name, Transform transform)>();
        for (int i = 0; i < window.m_ItemWidgets.Count; i++)
        {
            controls.Add(($"cell {i}", window.m_ItemWidgets[i].Transform));
        }

        controls.Add(("the sort button", window.equipmentTabSortButton!.Transform));
        controls.Add(("the previous page button", window.m_PrevButton!.Transform));
        controls.Add(("the next page button", window.m_NextButton!.Transform));
        controls.Add(("the item's description", window.equipmentTabView!.Transform));
        controls.Add(("the wear comparison", window.equipDetailView!.Transform));

        var overlaps = new List<string>();
        // Starting b after a visits each pair once and never compares a control with itself; 17
        // controls give 136 pairs. Hidden controls are left out, such as the previous page button
        // on the first page. Overlap allows 0.01 units, so cells spanning 0 to 10 and 10 to 20
        // only touch and do not count.
        for (int a = 0; a < controls.Count; a++)
        {
            for (int b = a + 1; b < controls.Count; b++)
            {
                if (controls[a].transform.GameObject.ActiveInHierarchy && controls[b].transform.GameObject.ActiveInHierarchy
                    && Overlap(Bounds(controls[a].transform), Bounds(controls[b].transform)))
                {
                    overlaps.Add($"{controls[a].name} and {controls[b].name}");
                }
            }
        }

        Assert.Equal([], overlaps);
    }

    /// <summary>
    /// The sizes cover the 4:3, 16:10 and 16:9 shapes, the smallest being 800 by 600.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void At_every_window_size_the_header_the_close_button_and_the_chosen_item_with_its_wear_button_are_on_screen(
        int width, int height)
    {
        using var f = new PanelFixture();
        Game game = f.Game.Game;
        // The render queue and the canvas system each hold a screen size of their own, so both are
        // set to the same values, and this is done before the window opens.
        f.Game.Host.Runtime.GetModule<Engine.Rendering.RenderQueue>().SetScreenSize(width, height);
        CanvasSystem canvases = f.Game.Host.Runtime.GetModule<CanvasSystem>();
        canvases.ScreenSize = new Vector2(width, height);
        for (int id = 3; id <= 20; id++)
        {
            game.equipmentManager!.AddEquipment(id, 1);
        }

        InventoryWindow window = game.guiSystem!.m_Canvas!.GameObject.GetComponentInChildren<InventoryWindow>(includeInactive: true)!;
        Game.input!.SetInputState(State.Worldmap);
        f.Game.Host.RunFrame();
        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.OPEN_INVENTORY });
        f.RunUntil("the inventory opens", () => game.gameData.system.IsInventoryOpened);
        // Selecting the first item brings up its description and wear button, which have to be
        // active for the checks below.
        window.m_ItemWidgets[0].HandleClick();
        f.Game.Host.RunFrames(5);

        var controls = new List<(string name, Transform transform)>
        {
            ("the gold", window.goldIconText!.Transform),
            ("the close button", window.m_WorldMapButton!.Transform),
            ("the next page button", window.m_NextButton!.Transform),
            ("the item's description", window.equipmentTabView!.Transform),
        };
        // The buttons are collected from the description itself, so a button added there later is
        // checked too.
        var buttons = new List<Button>();
        window.equipmentTabView!.GameObject.GetComponentsInChildren(buttons);
        foreach (Button button in buttons)
        {
            controls.Add(($"the description's button {button.GameObject.Name}", button.Transform));
        }

        var off = new List<string>();
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach ((string name, Transform transform) in controls)
        {
            // A hidden control fails at once, because its position would say nothing about what
            // the player can see.
            Assert.True(transform.GameObject.ActiveInHierarchy, name);
            ((RectTransform)transform).GetWorldCorners(corners);
            // Corners 0 and 2 lie diagonally opposite, so these two points are enough to span the
            // rectangle.
            Vector3 low = canvases.Camera.WorldToScreenPoint(corners[0]);
            Vector3 high = canvases.Camera.WorldToScreenPoint(corners[2]);
            // Taking the smaller and larger value makes the test independent of which corner lands
            // lower on the screen. Half a pixel is allowed for rounding: at width 800 a right edge
            // at 800.4 passes and one at 800.6 does not.
            if (MathF.Min(low.X, high.X) < -0.5f || MathF.Max(low.X, high.X) > width + 0.5f
                || MathF.Min(low.Y, high.Y) < -0.5f || MathF.Max(low.Y, high.Y) > height + 0.5f)
            {
                off.Add($"{name} at {low.X:0},{low.Y:0} to {high.X:0},{high.Y:0}");
            }
        }

        Assert.Equal([], off);
    }

    /// <summary>
    /// Returns the rectangle in world units from two opposite corners, sorted so that min is never
    /// above max even for a mirrored control. This describes controls that are not rotated, and t
    /// must have a RectTransform or the cast throws.
    /// </summary>
    private static (Vector2 min, Vector2 max) Bounds(Transform t)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        Vector2 min = new(MathF.Min(corners[0].X, corners[2].X), MathF.Min(corners[0].Y, corners[2].Y));
        Vector2 max = new(MathF.Max(corners[0].X, corners[2].X), MathF.Max(corners[0].Y, corners[2].Y));
        return (min, max);
    }

    // Shared area, not a shared edge.
    private static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X - 0.01f && b.min.X < a.max.X - 0.01f && a.min.Y < b.max.Y - 0.01f && b.min.Y < a.max.Y - 0.01f;
}
