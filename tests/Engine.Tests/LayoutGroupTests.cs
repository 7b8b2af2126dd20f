/*
 * Checks the sizes and places that row, column and grid groups give their children, and the height
 * a fitter gives its own object. Each test builds a group with the UI fixture, sets its
 * properties, steps two frames so that layout runs, and then measures. Local coordinates have y up
 * and count from the pivot, so the tests turn them into distances from the group's left or top
 * edge before comparing. Fmt makes those distances into text that can be matched with the expected
 * strings.
 */
using System.Globalization;
using System.Numerics;
using Engine.UI;

namespace Engine.Tests;

/// <summary>Layout groups size and place their children from the children's layout sizes; a fitter sizes its object.</summary>
public class LayoutGroupTests
{
    // Children as "min/preferred/flexible" widths (heights alike); a 300 x 100 group with padding 10 and spacing 5.
    // Expected: each child's "x,width" (x from the group's left edge) after the layout pass.
    [Theory]
    [InlineData("row", "0/50/0 0/100/0", true, false, "10,50 65,100")]
    [InlineData("row", "0/50/1 0/100/1", true, false, "10,112.5 127.5,162.5")]
    [InlineData("row", "0/50/1 0/100/0", true, false, "10,175 190,100")]
    [InlineData("row", "0/50/0 0/100/0", true, true, "10,112.5 127.5,162.5")]
    [InlineData("row", "40/200/0 60/400/0", true, false, "10,96 111,179")]
    [InlineData("row", "200/200/0 200/200/0", true, false, "10,200 215,200")]
    [InlineData("row", "0/50/0 0/100/0", false, false, "10,30 45,30")]
    [InlineData("column", "0/50/0 0/100/0", true, false, "10,50 10,100")]
    [InlineData("column", "0/50/1 0/500/0", true, false, "10,280 10,280")]
    public void GroupsShareTheirRoomByTheChildrensSizes(string kind, string children, bool controlWidth, bool expandWidth, string expected)
    {
        // Padding leaves 280 across, and a row of two loses 5 more to spacing, so 275 is shared.
        // Preferred 50 and 100 leave 125 spare, which equal flexible weights split into 62.5 each:
        // 112.5 and 162.5. When the preferred sizes do not fit, children grow from their minimum
        // by one common fraction: (275 - 100) / (600 - 100) = 0.35 gives 40 + 160 x 0.35 = 96 and
        // 60 + 340 x 0.35 = 179. Minimum sizes hold even when they overflow the group.
        using var f = new UiFixture();
        RectTransform group = f.Rect("group", Vector2.Zero, new Vector2(300, 100));
        HorizontalOrVerticalLayoutGroup g = kind == "row" ? group.gameObject.AddComponent<HorizontalLayoutGroup>() : group.gameObject.AddComponent<VerticalLayoutGroup>();
        g.padding = new Inset(10, 10, 10, 10);
        g.spacing = 5;
        g.childControlWidth = controlWidth;
        g.childForceExpandWidth = expandWidth;
        g.childForceExpandHeight = false;
        var rects = new List<RectTransform>();
        foreach (string c in children.Split(' '))
        {
            float[] v = c.Split('/').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            // The size of 30 shows up only in the row without width control, where children keep
            // their own width.
            RectTransform child = f.Rect("child" + rects.Count, Vector2.Zero, new Vector2(30, 30), group);
            LayoutElement le = child.gameObject.AddComponent<LayoutElement>();
            (le.minWidth, le.preferredWidth, le.flexibleWidth) = (v[0], v[1], v[2]);
            (le.minHeight, le.preferredHeight, le.flexibleHeight) = (10, 20, 0);
            rects.Add(child);
        }
        f.Steps(2);
        string actual = string.Join(' ', rects.Select(r =>
        {
            // Pivot position plus the rectangle's own left edge gives the child's edge in the
            // group's space; taking off group.rect.x moves the zero point from the group's pivot
            // to its left edge.
            float left = r.localPosition.X + r.rect.x - group.rect.x;
            return Fmt(left) + "," + Fmt(r.rect.width);
        }));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void AColumnPlacesItsChildrenTopDownAndAFitterSizesItToThem()
    {
        using var f = new UiFixture();
        RectTransform group = f.Rect("group", Vector2.Zero, new Vector2(100, 10));
        VerticalLayoutGroup g = group.gameObject.AddComponent<VerticalLayoutGroup>();
        g.spacing = 4;
        g.childForceExpandHeight = false;
        group.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // ToList matters here: the query creates objects, so running it again for the assertions
        // would build a second set of rows.
        var rows = Enumerable.Range(0, 3).Select(i =>
        {
            RectTransform r = f.Rect("row" + i, Vector2.Zero, new Vector2(10, 10), group);
            r.gameObject.AddComponent<LayoutElement>().preferredHeight = 20;
            return r;
        }).ToList();
        f.Steps(2);
        // Three rows of 20 and two gaps of 4 make 68. The group starts 10 high, so the height must
        // come from the fitter.
        Assert.Equal(68, group.rect.height, 3);
        // Top edges from the group's top: 0, 24, 48.
        Assert.Equal(new[] { 0f, 24f, 48f }, rows.Select(r => group.rect.yMax - (r.localPosition.Y + r.rect.yMax)).Select(v => MathF.Round(v, 3)));
        rows[1].gameObject.SetActive(false);
        f.Steps(2);
        // An inactive child takes neither room nor a gap: 20 + 4 + 20 = 44.
        Assert.Equal(44, group.rect.height, 3);
    }

    // A grid of 5 cells of 40 x 30 with spacing 10: as many columns as fit in the width, or a fixed count.
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, 150, "0,0 50,0 100,0 0,40 50,40")]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, 100, "0,0 50,0 0,40 50,40 0,80")]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 4, 150, "0,0 50,0 100,0 150,0 0,40")]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 2, 300, "0,0 50,0 100,0 0,40 50,40")]
    public void AGridFillsRowsFromTheTopLeft(GridLayoutGroup.Constraint constraint, int count, float width, string expected)
    {
        // Cells repeat every 50 across and 40 down. The last column needs no gap after it, so a
        // width of 150 holds (150 + 10) / 50 = 3 whole columns and 100 holds 2. Four fixed columns
        // run past a width of 150, and two fixed rows spread five cells over three columns.
        using var f = new UiFixture();
        RectTransform group = f.Rect("grid", Vector2.Zero, new Vector2(width, 200));
        GridLayoutGroup g = group.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(40, 30);
        g.spacing = new Vector2(10, 10);
        g.constraint = constraint;
        // A count of 0 marks the flexible rows of the table, which leave the constraint count
        // untouched.
        if (count > 0) g.constraintCount = count;
        var cells = Enumerable.Range(0, 5).Select(i => f.Rect("cell" + i, Vector2.Zero, new Vector2(5, 5), group)).ToList();
        f.Steps(2);
        Assert.All(cells, c => Assert.Equal(new Vector2(40, 30), c.rect.size));
        Assert.Equal(expected, string.Join(' ', cells.Select(c =>
            Fmt(c.localPosition.X + c.rect.x - group.rect.x) + "," + Fmt(group.rect.yMax - (c.localPosition.Y + c.rect.yMax)))));
    }

    /// <summary>
    /// Adding zero turns a negative zero into a plain one, which would otherwise print as -0 and
    /// miss the expected 0.
    /// </summary>
    private static string Fmt(float v) => (MathF.Round(v, 2) + 0f).ToString(CultureInfo.InvariantCulture);
}
