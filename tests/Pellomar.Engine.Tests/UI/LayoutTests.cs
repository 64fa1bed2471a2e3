/*
 * Checks where layout groups, grids and size fitters put their children, and when a layout pass
 * runs at all. The tests build small trees with UiKit, run a frame on its host so that the
 * canvases lay them out, and read places mostly through Box, which measures from the parent's top
 * left corner. Changes made afterwards take effect at the next frame or at a forced rebuild; the
 * last tests count passes with LayoutRebuildCount or look for children left where they were.
 */
using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>The rectangle of a child in its parent's space, as (left, top, width, height) with top measured down from the parent's top.</summary>
    private static (float Left, float Top, float Width, float Height) Box(RectTransform child)
    {
        // Works only for a child whose parent is a RectTransform; a root would fail on the null
        // parent below.
        var parent = (RectTransform)child.Parent!;
        Rect r = child.Rect;
        Vector3 p = child.LocalPosition;
        // Rect is relative to the pivot, and LocalPosition places that pivot in the parent. With
        // centred pivots, a 270-wide child at x = -5 in a 300-wide parent gives -5 - 135 + 150 =
        // 10.
        return (p.X + r.XMin - parent.Rect.XMin, parent.Rect.YMax - (p.Y + r.YMax), r.Width, r.Height);
    }

    [Fact]
    public void A_vertical_group_stacks_children_inside_its_padding_with_spacing()
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        RectTransform list = UiKit.MakeRect("list", canvas, Vector2.Zero, new Vector2(300, 500));
        VerticalLayoutGroup group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom, so the width left for children is 300 - 10 - 20 =
        // 270.
        group.Padding = new RectOffset(10, 20, 30, 0);
        group.Spacing = 5;
        // Otherwise the spare height would be shared out and the items would not keep their
        // preferred heights.
        group.ChildForceExpandHeight = false;
        var items = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            RectTransform item = UiKit.MakeRect($"item{i}", list, Vector2.Zero, new Vector2(50, 50));
            item.GameObject.AddComponent<LayoutElement>().PreferredHeight = 40 + (i * 10);
            items.Add(item);
        }

        kit.Host.RunFrame();

        Assert.Equal((10f, 30f, 270f, 40f), Box(items[0]));
        // Each top is the one before plus its height and the spacing: 30 + 40 + 5 = 75, then 75 +
        // 50 + 5 = 130.
        Assert.Equal((10f, 75f, 270f, 50f), Box(items[1]));
        Assert.Equal((10f, 130f, 270f, 60f), Box(items[2]));
        Assert.Equal(30 + 40 + 5 + 50 + 5 + 60, group.PreferredHeight);
    }

    [Fact]
    public void Forced_rebuild_gives_new_children_their_places_in_the_same_frame()
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        RectTransform list = UiKit.MakeRect("list", canvas, Vector2.Zero, new Vector2(200, 400));
        VerticalLayoutGroup group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        // The group then leaves the height alone and places children by their own 100, while it
        // still sets the width to the list's 200.
        group.ChildControlHeight = false;
        group.ChildForceExpandHeight = false;
        kit.Host.RunFrame();

        RectTransform first = UiKit.MakeRect("first", list, Vector2.Zero, new Vector2(10, 100));
        RectTransform second = UiKit.MakeRect("second", list, Vector2.Zero, new Vector2(10, 100));
        // Both were made at the same place, and adding them has moved neither yet.
        Assert.Equal(0f, Box(second).Top - Box(first).Top);

        LayoutRebuilder.ForceRebuildLayoutImmediate(list);

        Assert.Equal(0f, Box(first).Top);
        Assert.Equal(100f, Box(second).Top);
        Assert.Equal(200f, Box(second).Width);
    }

    [Fact]
    public void Deactivating_a_child_closes_the_gap_at_the_next_layout()
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        RectTransform row = UiKit.MakeRect("row", canvas, Vector2.Zero, new Vector2(400, 50));
        HorizontalLayoutGroup group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = false;
        group.ChildForceExpandWidth = false;
        group.Spacing = 10;
        RectTransform a = UiKit.MakeRect("a", row, Vector2.Zero, new Vector2(100, 50));
        RectTransform b = UiKit.MakeRect("b", row, Vector2.Zero, new Vector2(100, 50));
        RectTransform c = UiKit.MakeRect("c", row, Vector2.Zero, new Vector2(100, 50));
        kit.Host.RunFrame();
        // Two widths and two gaps lie before the third: 2 × 100 + 2 × 10.
        Assert.Equal(220f, Box(c).Left);

        b.GameObject.SetActive(false);
        kit.Host.RunFrame();

        Assert.Equal(0f, Box(a).Left);
        // An inactive child loses its gap as well as its width: 100 + 10.
        Assert.Equal(110f, Box(c).Left);
    }

    [Fact]
    public void A_grid_fills_fixed_columns_row_by_row()
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        RectTransform gridRect = UiKit.MakeRect("grid", canvas, Vector2.Zero, new Vector2(400, 400));
        GridLayoutGroup grid = gridRect.GameObject.AddComponent<GridLayoutGroup>();
        grid.ColumnCount = 3;
        grid.CellSize = new Vector2(80, 60);
        grid.Spacing = new Vector2(10, 20);
        grid.Padding = new RectOffset(5, 0, 7, 0);
        var cells = new List<RectTransform>();
        for (int i = 0; i < 5; i++)
        {
            cells.Add(UiKit.MakeRect($"cell{i}", gridRect, Vector2.Zero, Vector2.One));
        }

        kit.Host.RunFrame();

        Assert.Equal((5f, 7f, 80f, 60f), Box(cells[0]));
        // Column 2 starts at 5 + 2 × (80 + 10) = 185. Cell 4 is in the second row, second column:
        // left 5 + 90 = 95, top 7 + 60 + 20 = 87.
        Assert.Equal((185f, 7f, 80f, 60f), Box(cells[2]));
        Assert.Equal((95f, 87f, 80f, 60f), Box(cells[4]));
        // Five cells in three columns make two rows.
        Assert.Equal(7 + 60 + 20 + 60, grid.PreferredHeight);
    }

    [Fact]
    public void A_content_size_fitter_grows_a_list_with_its_items()
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        RectTransform list = UiKit.MakeRect("list", canvas, Vector2.Zero, new Vector2(200, 10));
        VerticalLayoutGroup group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 4;
        // Makes the list take its group's preferred height in place of the 10 it was given.
        list.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 4; i++)
        {
            UiKit.MakeRect($"item{i}", list, Vector2.Zero, Vector2.One).GameObject.AddComponent<LayoutElement>().PreferredHeight = 25;
        }

        kit.Host.RunFrame();

        Assert.Equal((4 * 25) + (3 * 4), list.Size.Y);
    }

    [Fact]
    public void An_unchanged_canvas_is_not_laid_out_again()
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        RectTransform list = UiKit.MakeRect("list", canvas, Vector2.Zero, new Vector2(200, 400));
        list.GameObject.AddComponent<VerticalLayoutGroup>();
        UiKit.MakeRect("item", list, Vector2.Zero, Vector2.One);
        // A few frames first, so the passes caused by building the tree are over before counting.
        kit.Host.RunFrames(3);
        int rebuilds = kit.Canvases.LayoutRebuildCount;

        kit.Host.RunFrames(5);
        Assert.Equal(rebuilds, kit.Canvases.LayoutRebuildCount);

        new GameObject("late").AddComponent<RectTransform>().SetParent(list, false);
        kit.Host.RunFrame();
        Assert.Equal(rebuilds + 1, kit.Canvases.LayoutRebuildCount);
    }

    [Fact]
    public void A_change_lays_out_the_groups_that_place_it_and_leaves_unrelated_panels_alone()
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        RectTransform outer = UiKit.MakeRect("outer", canvas, Vector2.Zero, new Vector2(300, 600));
        VerticalLayoutGroup outerGroup = outer.GameObject.AddComponent<VerticalLayoutGroup>();
        // With no spare height handed out, below sits directly under inner and its top equals the
        // row's height.
        outerGroup.ChildForceExpandHeight = false;
        RectTransform inner = UiKit.MakeRect("inner", outer, Vector2.Zero, new Vector2(300, 100));
        VerticalLayoutGroup innerGroup = inner.GameObject.AddComponent<VerticalLayoutGroup>();
        innerGroup.ChildForceExpandHeight = false;
        RectTransform row = UiKit.MakeRect("row", inner, Vector2.Zero, new Vector2(10, 10));
        LayoutElement rowSize = row.GameObject.AddComponent<LayoutElement>();
        rowSize.PreferredHeight = 20;
        RectTransform below = UiKit.MakeRect("below", outer, Vector2.Zero, new Vector2(10, 10));
        below.GameObject.AddComponent<LayoutElement>().PreferredHeight = 30;

        RectTransform other = UiKit.MakeRect("other", canvas, new Vector2(400, 0), new Vector2(100, 100));
        other.GameObject.AddComponent<VerticalLayoutGroup>();
        RectTransform otherItem = UiKit.MakeRect("other item", other, Vector2.Zero, new Vector2(10, 10));
        kit.Host.RunFrames(2);
        Assert.Equal(20f, Box(below).Top);

        // Moved by hand: a layout of the other panel would put it back.
        otherItem.AnchoredPosition += new Vector2(0f, 7f);
        kit.Host.RunFrame();
        // Read after a frame, so the place has already survived one and the move itself cannot add
        // to the count taken next.
        Vector2 movedByHand = otherItem.AnchoredPosition;

        // The row grows: its group grows, and the outer group moves what lies below it.
        int rebuilds = kit.Canvases.LayoutRebuildCount;
        rowSize.PreferredHeight = 50;
        kit.Host.RunFrame();
        // One pass covers both nested groups, so the count rises by one and not once per group.
        Assert.Equal(rebuilds + 1, kit.Canvases.LayoutRebuildCount);
        Assert.Equal(50f, inner.Size.Y);
        Assert.Equal(50f, Box(below).Top);
        Assert.Equal(movedByHand, otherItem.AnchoredPosition);

        // A full rebuild is still there for whoever asks for it.
        kit.Canvases.SetLayoutDirty();
        kit.Host.RunFrame();
        // The full pass does move the item, which shows that its place above was not simply the
        // one its group would give it.
        Assert.NotEqual(movedByHand, otherItem.AnchoredPosition);
    }

    [Fact]
    public void Changes_under_an_inactive_object_or_outside_any_canvas_lay_nothing_out()
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        RectTransform list = UiKit.MakeRect("list", canvas, Vector2.Zero, new Vector2(200, 400));
        list.GameObject.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        RectTransform item = UiKit.MakeRect("item", list, Vector2.Zero, new Vector2(10, 10));
        LayoutElement size = item.GameObject.AddComponent<LayoutElement>();
        size.PreferredHeight = 10;
        // Has no parent, so no canvas lays out this group.
        var loose = new GameObject("loose").AddComponent<RectTransform>();
        loose.GameObject.AddComponent<VerticalLayoutGroup>();
        RectTransform looseItem = UiKit.MakeRect("loose item", loose, new Vector2(5, 5), new Vector2(10, 10));
        kit.Host.RunFrames(2);

        list.GameObject.SetActive(false);
        size.PreferredHeight = 90;
        looseItem.SizeDelta = new Vector2(12, 12);
        kit.Host.RunFrame();
        // Still where it was made, although its size changed under a layout group.
        Assert.Equal(new Vector2(5, 5), looseItem.AnchoredPosition);

        list.GameObject.SetActive(true);
        kit.Host.RunFrame();
        // The height set while the list was inactive is picked up once it is active again.
        Assert.Equal(90f, item.Size.Y);
    }
}
