/*
 * Checks where a VerticalLayoutGroup puts its children and how tall it reports itself to be.
 * Column builds a padded column with three rows of different sizes, the theory runs it through the
 * fixture and compares world rectangles with hand-worked numbers, and the last test calls Apply
 * directly on rows whose content has changed. World y grows upwards, so stacking from the top
 * means falling y values, and each expected y is a row's bottom edge.
 */
using System.Numerics;
using Kavrin.Engine.UI;

namespace Kavrin.Engine.Tests.UI;

public class VerticalLayoutTests
{
    // A 400 x 1000 column with its bottom-left at (100, 200): top edge at y = 1200.
    private static (UiFixture Ui, VerticalLayoutGroup Layout, RectTransform[] Rows) Column(UIAlignment alignment, bool controlWidth)
    {
        // The rows differ in their second vector as well as in size, yet the expected positions
        // follow from the sizes alone.
        var ui = new UiFixture();
        var column = ui.Rect("column", ui.Canvas.Object, Vector2.Zero, Vector2.Zero, new Vector2(100f, 200f), new Vector2(400f, 1000f));
        var layout = column.Object.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new LayoutPadding(10f, 20f, 30f, 40f);
        layout.Spacing = 5f;
        layout.ChildAlignment = alignment;
        layout.ControlChildWidth = controlWidth;
        var rows = new[]
        {
            ui.Rect("a", column.Object, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 50f)),
            ui.Rect("b", column.Object, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200f, 100f)),
            ui.Rect("c", column.Object, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(50f, 20f)),
        };
        return (ui, layout, rows);
    }

    /// <summary>
    /// Row a's bottom is 1170 - 50 = 1120, b's is 1120 - 5 - 100 = 1015 and c's is 1015 - 5 - 20 =
    /// 990. The box is 930 tall, so 750 is left over: middle alignment moves the rows down by half
    /// of it, bottom alignment by all of it.
    /// </summary>
    public static TheoryData<UIAlignment, bool, float[], float[]> Cases => new()
    {
        // Inner box: x 110..480 (370 wide), y from the top 1170 down to 240. Rows 50, 100, 20 tall, 5 apart: 180 in all.
        { UIAlignment.TopLeft, false, [110f, 110f, 110f], [1120f, 1015f, 990f] },
        { UIAlignment.TopRight, false, [380f, 280f, 430f], [1120f, 1015f, 990f] },
        { UIAlignment.MiddleCenter, false, [245f, 195f, 270f], [1120f - 375f, 1015f - 375f, 990f - 375f] },
        { UIAlignment.BottomLeft, false, [110f, 110f, 110f], [1120f - 750f, 1015f - 750f, 990f - 750f] },
        { UIAlignment.TopCenter, true, [110f, 110f, 110f], [1120f, 1015f, 990f] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Children_stack_from_the_top_inside_the_padding(UIAlignment alignment, bool controlWidth, float[] xs, float[] ys)
    {
        var (ui, layout, rows) = Column(alignment, controlWidth);
        ui.Run();

        for (var i = 0; i < rows.Length; i++)
        {
            var r = rows[i].GetWorldRect();
            Assert.Equal(xs[i], r.X, 2);
            Assert.Equal(ys[i], r.Y, 2);
            if (controlWidth) Assert.Equal(370f, r.Width, 2);
        }
        // The preferred height comes from the content and padding, 250 here, and not from the
        // column's own 1000.
        Assert.Equal(30f + 180f + 40f, layout.PreferredHeight, 2);
    }

    [Fact]
    public void Inactive_children_leave_no_gap_and_text_rows_take_their_preferred_height()
    {
        var (ui, layout, rows) = Column(UIAlignment.TopLeft, controlWidth: true);
        layout.ControlChildHeight = true;
        layout.FitHeightToContent = true;
        // Row b would have added its 100 and a second gap of 5; the sums below hold one gap only.
        rows[1].Object.SetActive(false);
        var text = rows[2].Object.AddComponent<Text>();
        text.Value = "one\ntwo";
        text.FontSize = 50f;

        layout.Apply();

        // Two lines at 1.2 em of 50: 120 tall, straight under row a.
        Assert.Equal(120f, rows[2].Size.Y, 2);
        Assert.Equal(30f + 50f + 5f + 120f + 40f, layout.PreferredHeight, 2);
        Assert.Equal(layout.PreferredHeight, layout.Object.GetComponent<RectTransform>()!.Size.Y, 2);
        // Measured against row a rather than a fixed y, because fitting the height to the content
        // also resizes the column.
        Assert.Equal(rows[0].GetWorldRect().Y - 5f - 120f, rows[2].GetWorldRect().Y, 2);
    }
}
