using System.Numerics;
using Kavrin.Desktop.Rendering;
using Kavrin.Engine.UI;

namespace Kavrin.Desktop.Tests.Rendering;

public class UiGeometryTests
{
    private static readonly UIRect Box = new(100f, 200f, 400f, 100f);

    [Theory]
    // Bottom-left of the engine screen is Raylib's bottom-left too: y = height.
    [InlineData(0f, 0f, 0f, 960f)]
    [InlineData(540f, 960f, 540f, 0f)]
    [InlineData(100f, 700f, 100f, 260f)]
    public void Screen_points_turn_over_to_raylib_pixels(float x, float y, float rx, float ry) =>
        Assert.Equal(new Vector2(rx, ry), UiGeometry.ToRaylib(new Vector2(x, y), 960f));

    [Theory]
    [InlineData(10f, 20f, 100f, 50f, 10, 890, 100, 50)]
    // Fractional edges grow outwards to whole pixels, so the edge pixels of the viewport are kept.
    [InlineData(10.5f, 20.25f, 100f, 50f, 10, 889, 101, 51)]
    public void A_scroll_clip_becomes_a_top_left_scissor_box(float x, float y, float w, float h, int bx, int by, int bw, int bh) =>
        Assert.Equal((bx, by, bw, bh), UiGeometry.ScissorBox(new UIRect(x, y, w, h), 960));

    [Theory]
    [InlineData(UIAlignment.TopLeft, 100f, 300f)]
    [InlineData(UIAlignment.TopCenter, 250f, 300f)]
    [InlineData(UIAlignment.TopRight, 400f, 300f)]
    [InlineData(UIAlignment.MiddleLeft, 100f, 270f)]
    [InlineData(UIAlignment.MiddleCenter, 250f, 270f)]
    [InlineData(UIAlignment.MiddleRight, 400f, 270f)]
    [InlineData(UIAlignment.BottomLeft, 100f, 240f)]
    [InlineData(UIAlignment.BottomCenter, 250f, 240f)]
    [InlineData(UIAlignment.BottomRight, 400f, 240f)]
    public void Lines_and_blocks_sit_where_the_alignment_says(UIAlignment alignment, float lineStart, float blockTop)
    {
        // A 100 wide line in a 400 x 100 rect at (100, 200); the block is 40 tall.
        Assert.Equal(lineStart, UiGeometry.LineStartX(Box, 100f, alignment), 3);
        Assert.Equal(blockTop, UiGeometry.BlockTop(Box, 40f, alignment), 3);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 100f, 200f, 100f, 100f)]
    [InlineData(FillMethod.Horizontal, 0f, 100f, 200f, 0f, 100f)]
    [InlineData(FillMethod.Vertical, 0.5f, 100f, 200f, 400f, 50f)]
    [InlineData(FillMethod.Radial, 0.5f, 100f, 200f, 400f, 100f)]
    public void Horizontal_fills_grow_from_the_left_and_vertical_ones_from_the_bottom(FillMethod method, float amount, float x, float y, float w, float h) =>
        Assert.Equal(new UIRect(x, y, w, h), UiGeometry.FillRect(Box, method, amount));

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.375f)]
    [InlineData(0.5f)]
    [InlineData(0.625f)]
    [InlineData(0.875f)]
    [InlineData(1f)]
    public void A_radial_fill_on_a_square_covers_its_share_clockwise_from_twelve(float amount)
    {
        // On a square, every eighth of a turn sweeps exactly an eighth of the area.
        var square = new UIRect(0f, 0f, 200f, 200f);
        Span<Vector2> fan = stackalloc Vector2[UiGeometry.MaxRadialPoints];
        var n = UiGeometry.RadialFan(square, amount, fan);

        Assert.Equal(square.Center, fan[0]);
        Assert.Equal(new Vector2(100f, 200f), fan[1]);
        var signedArea = 0f;
        for (var i = 1; i < n - 1; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            signedArea += 0.5f * (a.X * b.Y - a.Y * b.X);
        }
        // Clockwise on a y-up screen has a negative signed area.
        Assert.Equal(-amount * 200f * 200f, signedArea, 1);
    }

    [Fact]
    public void A_quarter_radial_fill_ends_at_three_o_clock_on_the_edge_and_nothing_shows_at_zero()
    {
        Span<Vector2> fan = stackalloc Vector2[UiGeometry.MaxRadialPoints];
        var n = UiGeometry.RadialFan(Box, 0.25f, fan);
        var end = fan[n - 1];
        Assert.Equal(Box.X + Box.Width, end.X, 3);
        Assert.Equal(Box.Center.Y, end.Y, 3);
        Assert.Equal(0, UiGeometry.RadialFan(Box, 0f, fan));
    }

    [Theory]
    [InlineData(20f, 1f, 20f)]
    [InlineData(20f, 0.5f, 10f)]
    // A pill: any radius past half the short side (100 px tall here) is clamped to it.
    [InlineData(999f, 1f, 50f)]
    [InlineData(-5f, 1f, 0f)]
    public void Corner_radii_are_canvas_units_scaled_and_clamped_to_half_the_short_side(float radius, float scale, float expected) =>
        Assert.Equal(expected, UiGeometry.CornerRadiusPixels(radius, scale, Box), 3);

    [Theory]
    // Tall glyph in a wide rect: as tall as the rect, centred across.
    [InlineData(50f, 100f, 275f, 200f, 50f, 100f)]
    // Wide glyph: as wide as the rect, centred up and down.
    [InlineData(800f, 100f, 100f, 225f, 400f, 50f)]
    public void Icons_fit_their_rect_keeping_their_shape(float gw, float gh, float x, float y, float w, float h)
    {
        var fit = UiGeometry.FitCentered(Box, gw, gh);
        Assert.Equal(new UIRect(x, y, w, h), fit);
    }

    [Fact]
    public void A_cell_point_is_bilinear_over_the_quad_and_rotation_turns_counter_clockwise()
    {
        Vector2 bl = new(0f, 0f), tl = new(0f, 10f), tr = new(20f, 10f), br = new(20f, 0f);
        Assert.Equal(new Vector2(5f, 7.5f), UiGeometry.CellPoint(bl, tl, tr, br, 0.25f, 0.25f));
        // A cell sheared to the right at the top (as a curved label bends it) carries the point along.
        Assert.Equal(new Vector2(10f, 5f), UiGeometry.CellPoint(bl, tl + new Vector2(4f, 0f), tr + new Vector2(4f, 0f), br, 0.4f, 0.5f));
        var (cos, sin) = UiPainter.CosSin(90f);
        var turned = UiGeometry.Rotate(new Vector2(10f, 0f), Vector2.Zero, cos, sin);
        Assert.Equal(0f, turned.X, 4);
        Assert.Equal(10f, turned.Y, 4);
    }
}
