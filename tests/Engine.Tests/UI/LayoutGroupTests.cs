/*
 * Checks where the vertical, horizontal and grid layout groups put their children and how large a
 * content fitter makes a group. Build makes a group at the screen's lower left corner with
 * children of given preferred sizes. A test then sets the group's options and calls Step, which
 * runs the layout, before it reads any rectangle. Since y grows upwards, children stacked from the
 * top are expected at the group's height minus what lies above them. The last test limits what a
 * frame of a long list allocates.
 */
using System.Numerics;

using Brennox.Engine.UI;

namespace Brennox.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// Returns before any layout has run, so callers can still change the group. With anchors and
    /// pivot at zero the group starts at (0, 0), and the children's screen rectangles can be
    /// compared directly with layout numbers.
    /// </summary>
    static (UiFixture Ui, RectTransform Group, RectTransform[] Children) Build<T>(Vector2 size, params Vector2[] preferred)
        where T : LayoutGroup, new()
    {
        UiFixture ui = new();
        RectTransform group = UiFactory.CreateRect(ui.Root, "Group", size);
        group.AnchorMin = group.AnchorMax = group.Pivot = Vector2.Zero;
        group.GameObject.AddComponent<T>();
        RectTransform[] children = preferred.Select((p, i) =>
        {
            RectTransform child = UiFactory.CreateRect(group, $"Child {i}", p);
            // The layout element makes the size the child was created with its preferred size,
            // which the group then uses.
            UiFactory.AddLayoutElement(child);
            return child;
        }).ToArray();
        return (ui, group, children);
    }

    [Fact]
    public void Vertical_group_stacks_from_the_top_with_padding_and_spacing()
    {
        (UiFixture ui, RectTransform group, RectTransform[] children) = Build<VerticalLayoutGroup>(new(300, 400), new(100, 40), new(200, 60));
        VerticalLayoutGroup layout = group.GetComponent<VerticalLayoutGroup>()!;
        // The offsets are left, right, top and bottom. The first child's lower edge is at 400 - 30
        // - 40 = 330 and the second's at 330 - 8 - 60 = 262.
        layout.Padding = new RectOffset(10, 20, 30, 0);
        layout.Spacing = 8;
        ui.Step();

        Assert.Equal(new Rect(10, 400 - 30 - 40, 100, 40), children[0].ScreenRect);
        Assert.Equal(new Rect(10, 400 - 30 - 40 - 8 - 60, 200, 60), children[1].ScreenRect);

        layout.ChildForceExpandWidth = true;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        ui.Step();
        // The expanded child takes the full inner width, 300 - 10 - 20 = 270. That leaves no slack
        // to centre, so x stays 10.
        Assert.Equal(270, children[0].Size.X);
        Assert.Equal(new Vector2(10, 400 - 30 - 40), children[0].ScreenRect.Min);
    }

    /// <summary>
    /// Two children of 100 in a group of 400 leave 200 free: none of it goes before the first child
    /// on the left, half in the centre and all of it on the right.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0)]
    [InlineData(TextAnchor.MiddleCenter, 100)]
    [InlineData(TextAnchor.LowerRight, 200)]
    public void Horizontal_group_aligns_children_when_there_is_room(TextAnchor alignment, float x)
    {
        (UiFixture ui, RectTransform group, RectTransform[] children) = Build<HorizontalLayoutGroup>(new(400, 100), new(100, 40), new(100, 40));
        group.GetComponent<HorizontalLayoutGroup>()!.ChildAlignment = alignment;
        ui.Step();

        Assert.Equal(x, children[0].ScreenRect.XMin, 2);
        Assert.Equal(x + 100, children[1].ScreenRect.XMin, 2);
    }

    [Fact]
    public void Flexible_children_share_the_surplus()
    {
        (UiFixture ui, RectTransform group, RectTransform[] children) = Build<HorizontalLayoutGroup>(new(500, 40), new(100, 40), new(100, 40));
        children[1].GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        group.GetComponent<HorizontalLayoutGroup>()!.Spacing = 10;
        ui.Step();

        Assert.Equal(100, children[0].Size.X, 2);
        // After both children and the gap, 500 - 200 - 10 = 290 is left. The second child alone is
        // flexible, so it gets all of it: 100 + 290 = 390.
        Assert.Equal(390, children[1].Size.X, 2);
    }

    [Fact]
    public void Grid_places_cells_row_by_row_and_a_fitter_sizes_the_group()
    {
        (UiFixture ui, RectTransform group, RectTransform[] children) = Build<GridLayoutGroup>(new(0, 0), new(1, 1), new(1, 1), new(1, 1), new(1, 1), new(1, 1));
        GridLayoutGroup grid = group.GetComponent<GridLayoutGroup>()!;
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        ContentSizeFitter fitter = group.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;
        ui.Step();

        // Five cells in two columns need three rows, so the group is 2 * 100 + 10 = 210 wide and 3
        // * 50 + 2 * 10 = 170 high. Child 1 ends the top row at y 170 - 50 = 120, and child 4
        // starts the bottom row at 0.
        Assert.Equal(new Vector2(210, 170), group.Size);
        Assert.Equal(new Rect(110, 120, 100, 50), children[1].ScreenRect);
        Assert.Equal(new Rect(0, 0, 100, 50), children[4].ScreenRect);
    }

    /// <summary>
    /// Each further column needs 110, so a width of 350 holds three (320) but not four (430). A
    /// width of 100 holds exactly one. At 1000 there is room for nine, but five children fill just
    /// five.
    /// </summary>
    [Theory]
    [InlineData(350, 3, 2)]
    [InlineData(100, 1, 5)]
    [InlineData(1000, 5, 1)]
    public void A_flexible_grid_fits_as_many_columns_as_the_width_allows(float width, int columns, int rows)
    {
        (UiFixture ui, RectTransform group, RectTransform[] children) = Build<GridLayoutGroup>(new(width, 500), Enumerable.Repeat(Vector2.One, 5).ToArray());
        GridLayoutGroup grid = group.GetComponent<GridLayoutGroup>()!;
        grid.CellSize = new Vector2(100, 40);
        grid.Spacing = new Vector2(10, 10);
        ui.Step();

        Assert.Equal(columns, children.Select(child => child.ScreenRect.X).Distinct().Count());
        Assert.Equal(rows, children.Select(child => child.ScreenRect.Y).Distinct().Count());
        // Axis 1 is the vertical one. Two rows, for example, need 2 * 40 + 10 = 90.
        Assert.Equal((rows * 40) + ((rows - 1) * 10), grid.GetLayoutSizes(1).Preferred);
    }

    [Fact]
    public void A_wrapped_label_in_a_fitted_column_is_as_tall_as_its_lines()
    {
        UiFixture ui = new();
        RectTransform column = UiFactory.CreateRect(ui.Root, "Column", new Vector2(160, 0));
        VerticalLayoutGroup layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        // The label must get the column's width of 160 before its height is known, because the
        // width decides where the lines break.
        layout.ChildForceExpandWidth = true;
        column.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Text text = UiFactory.CreateText(column, "Description", "The internal carotid artery supplies the anterior brain.");
        ui.Step();

        float expected = TextLayout.PreferredHeight(text.Content, text.Settings, 160);
        // Without this check a text that fits on one line would pass and prove nothing about
        // wrapping.
        Assert.True(text.Layout.Lines.Count > 1);
        Assert.Equal(expected, text.RectTransform.Size.Y, 2);
        Assert.Equal(expected, column.Size.Y, 2);
    }

    [Theory]
    [InlineData(50)]
    [InlineData(200)]
    public void A_frame_of_a_long_list_allocates_little_per_row(int rows)
    {
        UiFixture ui = new();
        ScrollRect scroll = ui.Place(UiFactory.CreateScrollView(ui.Root, "List", new Vector2(300, 400), spacing: 0), 100, 100);
        for (int i = 0; i < rows; i++)
        {
            Image row = UiFactory.CreateImage(scroll.Content!, $"Row {i}", Theme.SurfaceRaised, new Vector2(0, 50));
            UiFactory.AddLayoutElement(row.RectTransform);
        }
        // Lets the list settle first, so the measured frames hold just the recurring cost.
        ui.Step(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        ui.Step(10);
        // An average over ten steps. Unlike a fixed limit, the bound below grows with the list:
        // 5000 bytes for 50 rows and 20000 for 200.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 10;

        // The group's child lists remain (a pointer per row per pass); reading each row's sizes costs nothing.
        Assert.InRange(perFrame, 0, rows * 100);
    }
}
