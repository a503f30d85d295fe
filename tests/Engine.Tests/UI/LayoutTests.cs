/*
 * Checks the sizes and positions that layout groups, size fitters and layout elements give to
 * their children and to themselves. Each test builds a small tree under the bed's root, asks for a
 * layout pass and reads the resulting rectangles; no frames are stepped. Rectangles are given by
 * their lower left corner with y pointing up, so later rows have smaller y values.
 */
using System.Numerics;
using Beakon.Engine.Mathematics;
using Beakon.Engine.UI;

namespace Beakon.Engine.Tests.UI;

public class LayoutTests
{
    public enum Kind { Vertical, Horizontal, VerticalExpand, Grid }

    // A 600 x 600 group at the canvas centre (its top-left corner is (240, 1260)), padding 10, spacing 20,
    // three children of 100 x 50.
    public static TheoryData<Kind, Rect[]> Cases => new()
    {
        { Kind.Vertical, [new(250, 1200, 100, 50), new(250, 1130, 100, 50), new(250, 1060, 100, 50)] },
        { Kind.Horizontal, [new(250, 1200, 100, 50), new(370, 1200, 100, 50), new(490, 1200, 100, 50)] },
        { Kind.VerticalExpand, [new(250, 1200, 580, 50), new(250, 1130, 580, 50), new(250, 1060, 580, 50)] },
        { Kind.Grid, [new(250, 1200, 100, 50), new(370, 1200, 100, 50), new(490, 1200, 100, 50)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Layout_groups_place_their_children(Kind kind, Rect[] expected)
    {
        using var bed = new UITestBed();
        var group = UIFactory.Element(bed.Root, "Group", new Vector2(600, 600));
        var padding = Padding.All(10);
        switch (kind)
        {
            case Kind.Vertical: group.Object.AddComponent<VerticalLayoutGroup>(g => { g.Padding = padding; g.Spacing = 20; }); break;
            case Kind.Horizontal: group.Object.AddComponent<HorizontalLayoutGroup>(g => { g.Padding = padding; g.Spacing = 20; }); break;
            case Kind.VerticalExpand: group.Object.AddComponent<VerticalLayoutGroup>(g => { g.Padding = padding; g.Spacing = 20; g.ChildForceExpandWidth = true; }); break;
            case Kind.Grid: group.Object.AddComponent<GridLayoutGroup>(g => { g.Padding = padding; g.Spacing = new Vector2(20); g.CellSize = new Vector2(100, 50); }); break;
        }
        var children = new RectTransform[3];
        for (var i = 0; i < 3; i++) children[i] = UIFactory.Element(group, "C" + i, new Vector2(100, 50));
        // Children are added after the group, so they have their final places only once this pass
        // has run.
        bed.UI.UpdateLayout();
        // In the vertical case the first child starts at y = 1260 - 10 - 50 = 1200 and the next at
        // 1200 - 20 - 50 = 1130. Horizontally the step is 100 + 20, from 250 to 370. Expanded
        // children are 600 - 2 * 10 = 580 wide.
        for (var i = 0; i < 3; i++) RectTransformTests.AssertRect(expected[i], children[i].CanvasRect);
    }

    [Fact]
    public void A_grid_wraps_to_rows_and_a_fitter_grows_to_its_content()
    {
        using var bed = new UITestBed();
        var grid = UIFactory.Element(bed.Root, "Grid", new Vector2(250, 0));
        grid.Object.AddComponent<GridLayoutGroup>(g => { g.CellSize = new Vector2(100, 100); g.Spacing = new Vector2(10); });
        grid.Object.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        var cells = new RectTransform[5];
        // The cells get no size of their own; it comes from the grid's CellSize.
        for (var i = 0; i < 5; i++) cells[i] = UIFactory.Element(grid, "C" + i);
        bed.UI.UpdateLayout();
        // The checks read the state after two passes, so they promise nothing about a single one.
        bed.UI.UpdateLayout();
        // Two columns need 210 of the 250 width and three would need 320, so five cells make three
        // rows. Cell 3 is then second in its row, and cell 2 starts the second row.
        Assert.Equal(3 * 100 + 2 * 10, grid.LayoutRect.Height, 2);
        Assert.Equal(grid.CanvasRect.X + 110, cells[3].CanvasRect.X, 2);
        Assert.Equal(cells[0].CanvasRect.Y - 110, cells[2].CanvasRect.Y, 2);
    }

    [Fact]
    public void Rebuild_now_lays_out_new_rows_at_once_and_ignored_or_inactive_children_take_no_room()
    {
        using var bed = new UITestBed();
        var column = UIFactory.Element(bed.Root, "Column", new Vector2(400, 0));
        column.Object.AddComponent<VerticalLayoutGroup>(g => g.Spacing = 10);
        column.Object.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        UIFactory.Element(column, "A", new Vector2(100, 50));
        var hidden = UIFactory.Element(column, "Hidden", new Vector2(100, 500));
        hidden.Object.SetActive(false);
        var floating = UIFactory.Element(column, "Floating", new Vector2(100, 500));
        floating.Object.AddComponent<LayoutElement>(e => e.IgnoreLayout = true);
        var text = UIFactory.Text(column, "Text", "two words", 40);
        // The set height of 80 is used in place of the one measured from the text.
        text.RectTransform.Object.AddComponent<LayoutElement>(e => e.PreferredHeight = 80);

        // Lays out this one branch at once, with no UpdateLayout call and no frame.
        LayoutRebuilder.RebuildNow(column);
        // Only A and the text count, with a single gap between them. The hidden and the floating
        // child would each add 500 and another gap.
        Assert.Equal(50 + 10 + 80, column.LayoutRect.Height, 2);
    }

    [Fact]
    public void A_fitted_label_is_as_wide_as_its_text()
    {
        using var bed = new UITestBed();
        var label = UIFactory.Text(bed.Root, "L", "Hello", 40);
        label.Object.AddComponent<ContentSizeFitter>(f => { f.HorizontalFit = FitMode.PreferredSize; f.VerticalFit = FitMode.PreferredSize; });
        bed.UI.UpdateLayout();
        // Five letters at 20 each for font size 40, with a line height of 50. The numbers depend
        // on the text measuring used in the bed.
        Assert.Equal(5 * 20, label.RectTransform.LayoutRect.Width, 2);
        Assert.Equal(50, label.RectTransform.LayoutRect.Height, 2);
    }
}
