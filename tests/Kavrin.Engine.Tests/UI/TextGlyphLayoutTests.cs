/*
 * Checks where Text.LayOutGlyphs puts the cell of each visible character. Label makes a 600 x 100
 * text and Layout fills a fresh TextGlyphLayout from it. Expected positions are measured from the
 * centre of the rect, so x runs from -300 to 300 and y from -50 to 50, with y upwards, although
 * the rect's pivot is its bottom-left corner.
 */
using System.Numerics;
using Kavrin.Engine.UI;

namespace Kavrin.Engine.Tests.UI;

public class TextGlyphLayoutTests
{
    // Headless metrics at size 40: each character 22 wide, lines 48 high.
    private const float Advance = ApproximateTextMeasurer.AdvanceEm * 40f;
    private const float Line = ApproximateTextMeasurer.LineHeightEm * 40f;

    /// <summary>
    /// A test that needs its own text measurer passes in a fixture already set up with it;
    /// otherwise each label gets a new scene.
    /// </summary>
    private static Text Label(string value, UIAlignment alignment = UIAlignment.MiddleCenter, UiFixture? ui = null)
    {
        ui ??= new UiFixture();
        var rect = ui.Rect("label", ui.Canvas.Object, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(600f, 100f));
        var text = rect.Object.AddComponent<Text>();
        text.FontSize = 40f;
        text.Alignment = alignment;
        text.Value = value;
        return text;
    }

    private static TextGlyphLayout Layout(Text text)
    {
        var layout = new TextGlyphLayout();
        text.LayOutGlyphs(layout);
        return layout;
    }

    [Fact]
    public void A_centred_line_gets_one_cell_per_visible_character_around_the_rect_centre()
    {
        var text = Label("ab <color=#FF0000>c</color>");

        var layout = Layout(text);

        // Laying out into the caller's object does not give the text quads of its own.
        Assert.Null(text.GlyphQuads);
        // Indices count in the plain text "ab c": the tag takes none, and the space at 2 takes
        // width but gets no quad.
        Assert.Equal(new[] { 0, 1, 3 }, layout.Quads.Select(q => q.CharIndex));
        var left = -2 * Advance;
        Assert.Equal(new GlyphQuad(0, new(left, -Line / 2), new(left, Line / 2), new(left + Advance, Line / 2), new(left + Advance, -Line / 2)), layout.Quads[0]);
        Assert.Equal(left + 4 * Advance, layout.Quads[2].TopRight.X, 3);
        Assert.All(layout.Baselines, b => Assert.Equal(-Line / 2 + TextGlyphLayout.BaselineFraction * Line, b, 3));
        Assert.Equal(Line, layout.LineHeight, 3);
    }

    [Theory]
    [InlineData(UIAlignment.TopLeft, -300f, 50f)]
    [InlineData(UIAlignment.MiddleRight, 300f - 3 * Advance, Line / 2)]
    [InlineData(UIAlignment.BottomCenter, -1.5f * Advance, -50f + Line)]
    public void Alignment_places_the_line_in_the_rect(UIAlignment alignment, float left, float top)
    {
        // "abc" is 66 wide and 48 high. MiddleRight therefore starts at 300 - 66 = 234, and
        // BottomCenter has its top at -50 + 48 = -2.
        var layout = Layout(Label("abc", alignment));

        Assert.Equal(left, layout.Quads[0].TopLeft.X, 3);
        Assert.Equal(top, layout.Quads[0].TopLeft.Y, 3);
        Assert.Equal(left + 3 * Advance, layout.Quads[2].BottomRight.X, 3);
        Assert.Equal(top - Line, layout.Quads[2].BottomRight.Y, 3);
    }

    [Fact]
    public void Lines_stack_downwards_each_aligned_on_its_own_and_indexed_into_the_plain_text()
    {
        var layout = Layout(Label("ab\ncde"));

        // The line break at index 2 gets no quad but still uses up its index.
        Assert.Equal(new[] { 0, 1, 3, 4, 5 }, layout.Quads.Select(q => q.CharIndex));
        // The lines are 44 and 66 wide and centred separately, so they start at -22 and -33.
        // Together they are 96 high and meet at y 0.
        Assert.Equal(-Advance, layout.Quads[0].BottomLeft.X, 3);
        Assert.Equal(Line, layout.Quads[0].TopLeft.Y, 3);
        Assert.Equal(-1.5f * Advance, layout.Quads[2].BottomLeft.X, 3);
        Assert.Equal(-Line, layout.Quads[2].BottomLeft.Y, 3);
        // Baselines run parallel to the quads, one per character, so entry 2 belongs to "c", the
        // first on the second line.
        Assert.Equal(layout.Baselines[0] - Line, layout.Baselines[2], 3);
    }

    [Fact]
    public void Characters_end_where_their_prefix_ends_so_spacing_moves_them_without_stretching_them()
    {
        var ui = new UiFixture();
        ui.Ui.TextMeasurer = new SpacedMeasurer();
        var layout = Layout(Label("abcd", UIAlignment.MiddleLeft, ui));

        // 10 per character and 5 between (as kerning or tracking would put): each cell keeps the
        // character's own width, the gap stays between cells, and the line ends where the measurer says.
        Assert.Equal(new[] { -300f, -285f, -270f, -255f }, layout.Quads.Select(q => q.BottomLeft.X));
        Assert.Equal(new[] { -290f, -275f, -260f, -245f }, layout.Quads.Select(q => q.BottomRight.X));
    }

    [Fact]
    public void An_empty_label_has_no_quads_and_a_reused_layout_forgets_the_last_one()
    {
        var text = Label("abc");
        var layout = Layout(text);

        text.Value = "";
        // The same layout object is passed again, so the three quads of "abc" must be cleared, not
        // added to.
        text.LayOutGlyphs(layout);

        Assert.Equal(0, layout.Count);
        Assert.Empty(layout.Baselines);
    }

    private sealed class SpacedMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Without the check for empty text, zero characters would measure -5 wide.
        /// </summary>
        public Vector2 Measure(ReadOnlySpan<char> text, string fontName, float fontSize) =>
            text.IsEmpty ? Vector2.Zero : new Vector2(text.Length * 10f + (text.Length - 1) * 5f, 20f);
    }
}
