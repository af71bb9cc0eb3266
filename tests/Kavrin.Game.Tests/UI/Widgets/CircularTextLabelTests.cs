/*
 * Covers bending text round a circle at two levels. The first tests pass one hand-made character
 * to the static BendQuad and check its place and tilt; the last puts the component on a label and
 * checks when the label's quads are rebuilt or dropped.
 */
using System.Numerics;
using Kavrin.Engine.UI;
using Kavrin.UI;

namespace Kavrin.Game.Tests.UI.Widgets;

public sealed class CircularTextLabelTests
{
    private const float Radius = 500f;
    /// <summary>
    /// The baseline is below y = 0, so the circle it follows has a radius of 500 - 12 = 488.
    /// </summary>
    private const float Baseline = -12f;

    /// <summary>A straight character 20 wide, 48 high, its baseline 12 above its bottom, centred on x.</summary>
    private static GlyphQuad Straight(float x) => new(0,
        new Vector2(x - 10f, Baseline - 12f), new Vector2(x - 10f, Baseline + 36f),
        new Vector2(x + 10f, Baseline + 36f), new Vector2(x + 10f, Baseline - 12f));

    /// <summary>
    /// For the straight character at 0, the bottom middle (0, -24) plus 12 upwards gives (0, -12),
    /// which is on the baseline.
    /// </summary>
    private static Vector2 MidBaseline(GlyphQuad q) =>
        // Bending keeps the corners rigid, so the mid-baseline point is where it was relative to them.
        Vector2.Lerp(q.BottomLeft, q.BottomRight, 0.5f) + Vector2.Normalize(q.TopLeft - q.BottomLeft) * 12f;

    [Fact]
    public void A_character_at_x_zero_sits_upright_at_the_top_of_the_circle()
    {
        var bent = CircularTextLabel.BendQuad(Straight(0f), Baseline, Radius);

        var mid = MidBaseline(bent);
        Assert.Equal(0f, mid.X, 3);
        Assert.Equal(Radius + Baseline, mid.Y, 3);
        Assert.Equal(bent.TopLeft.Y, bent.TopRight.Y, 3);
        Assert.True(bent.TopLeft.X < bent.TopRight.X);
        Assert.Equal(48f, bent.TopLeft.Y - bent.BottomLeft.Y, 3);
    }

    [Theory]
    [InlineData(150f)]
    [InlineData(600f)]
    [InlineData(-300f)]
    public void A_character_moves_along_the_circle_by_its_distance_from_the_middle_and_turns_to_face_out(float x)
    {
        var bent = CircularTextLabel.BendQuad(Straight(x), Baseline, Radius);

        var r = Radius + Baseline;
        var mid = MidBaseline(bent);
        Assert.Equal(r, mid.Length(), 2);
        // Angle clockwise from the top: the arc from the top is the character's distance from x = 0.
        var clockwise = MathF.Atan2(mid.X, mid.Y);
        // For x = 150 the angle is 150 / 488, about 0.307 radians; a negative x turns to the left.
        Assert.Equal(x / r, clockwise, 4);
        var up = Vector2.Normalize(bent.TopLeft - bent.BottomLeft);
        Assert.Equal(1f, Vector2.Dot(up, Vector2.Normalize(mid)), 4);
        Assert.Equal(20f, Vector2.Distance(bent.BottomLeft, bent.BottomRight), 3);
    }

    [Fact]
    public void The_label_is_bent_when_enabled_again_when_its_text_or_radius_changes_and_straight_when_disabled()
    {
        var ui = new UiScene();
        var label = ui.Label("title", new Vector2(600f, 100f), "LEVEL 5");
        var curve = label.Object.AddComponent<CircularTextLabel>();

        Assert.NotNull(label.GlyphQuads);
        // Index 5 is the space, which gets no quad, yet the 5 after it keeps its index 6.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 6 }, label.GlyphQuads!.Select(q => q.CharIndex));

        label.Value = "WIN";
        ui.Scene.Tick(UiScene.Frame);
        Assert.Equal(3, label.GlyphQuads!.Count);

        var before = label.GlyphQuads![0];
        // Unlike the text change above, which is read after a tick, a new radius must show at
        // once.
        curve.Radius = 300f;
        Assert.Equal(300f, curve.m_radius);
        Assert.NotEqual(before, label.GlyphQuads![0]);
        var layout = new TextGlyphLayout();
        label.LayOutGlyphs(layout);
        Assert.Equal(CircularTextLabel.BendQuad(layout.Quads[0], layout.Baselines[0], 300f), label.GlyphQuads![0]);

        curve.Enabled = false;
        // Null quads mean the label is no longer bent.
        Assert.Null(label.GlyphQuads);
    }
}
