/*
 * Checks how Text turns its value into plain text and coloured runs, and how it measures, sizes
 * and fades the result. Label builds a 600 x 100 text in a scene of its own, and Describe flattens
 * the runs into one string for comparison. Sizes come from the default measurer unless a test puts
 * another on the scene's UISystem.
 */
using System.Numerics;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;

namespace Kavrin.Engine.Tests.UI;

public class TextTests
{
    private static Text Label(string value, bool rich = true)
    {
        var ui = new UiFixture();
        var rect = ui.Rect("label", ui.Canvas.Object, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(600f, 100f));
        var text = rect.Object.AddComponent<Text>();
        text.RichText = rich;
        text.Value = value;
        return text;
    }

    /// <summary>
    /// Writes each run as its text, a colon and its colour, joined by bars. A run with no colour of
    /// its own is shown as "label", so "a" before a red "b" reads "a:label | b:#FF0000FF".
    /// </summary>
    private static string Describe(Text text) =>
        string.Join(" | ", text.Runs.Select(r => $"{text.PlainText.Substring(r.Start, r.Length)}:{r.Color?.ToHex() ?? "label"}"));

    [Theory]
    [InlineData("Level 5", "Level 5", "Level 5:label")]
    [InlineData("Get <color=#FF0000>3</color> stars", "Get 3 stars", "Get :label | 3:#FF0000FF |  stars:label")]
    [InlineData("<color=#00FF0080>half</color>", "half", "half:#00FF0080")]
    [InlineData("a<color=#FF0000>b<color=#0000FF>c</color>d</color>e", "abcde", "a:label | b:#FF0000FF | c:#0000FFFF | d:#FF0000FF | e:label")]
    [InlineData("<color=#FF0000></color>x", "x", "x:label")]
    // Tags that do not parse stay as written.
    [InlineData("<color=red>x</color>", "<color=red>x</color>", "<color=red>x</color>:label")]
    [InlineData("5 < 6 > 4", "5 < 6 > 4", "5 < 6 > 4:label")]
    [InlineData("<color=#FF0000>open", "open", "open:#FF0000FF")]
    public void Colour_tags_become_runs_over_the_plain_text(string value, string plain, string runs)
    {
        // Closing a nested tag returns to the outer colour, a tag around nothing leaves no run,
        // and a tag never closed colours the text to its end.
        var text = Label(value);

        Assert.Equal(plain, text.PlainText);
        Assert.Equal(runs, Describe(text));
    }

    [Fact]
    public void With_rich_text_off_tags_are_plain_characters()
    {
        var text = Label("<color=#FF0000>x</color>", rich: false);
        Assert.Equal("<color=#FF0000>x</color>", text.PlainText);

        // Switching the flag must parse the existing value again, without Value being set a second
        // time.
        text.RichText = true;
        Assert.Equal("x", text.PlainText);
    }

    [Theory]
    [InlineData("", 40f, 0f, 0f)]
    [InlineData("abcd", 40f, 4 * 0.55f * 40f, 1.2f * 40f)]
    [InlineData("ab\nabcdef\nabc", 20f, 6 * 0.55f * 20f, 3 * 1.2f * 20f)]
    [InlineData("<color=#FFFFFF>abcd</color>", 40f, 4 * 0.55f * 40f, 1.2f * 40f)]
    public void The_default_measurer_sizes_the_plain_text(string value, float size, float width, float height)
    {
        var text = Label(value);
        text.FontSize = size;

        // The widest line decides the width and the number of lines the height: "abcdef" at size
        // 20 gives 66, and three lines give 72. Tags add nothing.
        Assert.Equal(width, text.PreferredWidth, 3);
        Assert.Equal(height, text.PreferredHeight, 3);
    }

    [Theory]
    // 10 characters in a 600 x 100 box: width allows 600 / 5.5 = 109, height 100 / 1.2 = 83.3.
    [InlineData(10f, 200f, 83.333f)]
    [InlineData(10f, 50f, 50f)]
    [InlineData(90f, 200f, 90f)]
    public void Auto_size_picks_the_largest_size_that_fits_within_its_bounds(float min, float max, float expected)
    {
        var text = Label("0123456789");
        text.AutoSize = true;
        text.AutoSizeMin = min;
        text.AutoSizeMax = max;

        // The box allows 83.3, the smaller of the two limits. A maximum of 50 caps that, and a
        // minimum of 90 wins even though the line is then 108 high and overflows the box.
        Assert.Equal(expected, text.ResolvedFontSize, 2);
    }

    [Fact]
    public void The_interface_measurer_is_used_when_the_host_supplies_one()
    {
        var text = Label("abc");
        // Label does not hand back its fixture, so the interface is reached through the text's
        // scene.
        UISystem.For(text.Scene)!.TextMeasurer = new FixedMeasurer();
        Assert.Equal(7f, text.PreferredWidth);
    }

    private sealed class FixedMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Ignores its input, so a width of 7 can only have come from here.
        /// </summary>
        public Vector2 Measure(ReadOnlySpan<char> text, string fontName, float fontSize) => new(7f, 9f);
    }

    [Fact]
    public void Fading_a_label_leaves_its_untagged_runs_on_the_label_colour()
    {
        var text = Label("a<color=#FF0000>b</color>");
        text.Opacity = 0.5f;

        // Null means the run follows the label's colour, so it fades along with it; a copy of the
        // colour taken at parsing would stay opaque.
        Assert.Null(text.Runs[0].Color);
        // Setting Opacity shows up as the alpha of Color itself. With no opacity group above, the
        // effective alpha is the same 0.5.
        Assert.Equal(Color.White.WithAlpha(0.5f), text.Color);
        Assert.Equal(0.5f, text.EffectiveAlpha);
    }
}
