/*
 * Checks text measuring with the shipped fonts, without opening a window. One static
 * UiTextMeasurer, loaded from the content's fonts folder, serves every test here. The earlier
 * tests pin down how widths, heights, scaling, font names and symbol advances behave. The last one
 * puts the same measurer into a UISystem and checks that auto-sized text picks the size those
 * measures imply.
 */
using Kavrin.Desktop.Rendering;
using Kavrin.Engine;
using Kavrin.Engine.UI;
using System.Numerics;

namespace Kavrin.Desktop.Tests.Rendering;

public class UiTextMeasurerTests
{
    private static readonly UiTextMeasurer Measurer = new(UiTestContent.Fonts);

    [Fact]
    public void Widths_come_from_the_font_heights_from_the_line_count()
    {
        var wide = Measurer.Measure("WWWW", "default", 40f);
        var narrow = Measurer.Measure("iiii", "default", 40f);
        // Both strings have four letters at one size, so only the glyph advances can make their
        // widths differ.
        Assert.True(wide.X > 2.5f * narrow.X, $"W {wide.X} vs i {narrow.X}");
        Assert.Equal(UiTextMeasurer.LineSpacing * 40f, wide.Y, 3);

        var twoLines = Measurer.Measure("WWWW\nii", "default", 40f);
        // The second line is the narrower one, so the width stays that of WWWW while the height
        // doubles.
        Assert.Equal(wide.X, twoLines.X, 3);
        Assert.Equal(2f * UiTextMeasurer.LineSpacing * 40f, twoLines.Y, 3);
        Assert.Equal(Vector2.Zero, Measurer.Measure("", "default", 40f));
    }

    [Fact]
    public void Size_scales_the_measure_exactly_so_fitting_at_one_size_holds_at_any()
    {
        var at10 = Measurer.Measure("Level 12 · ×3 → ∞…", "semibold", 10f);
        var at70 = Measurer.Measure("Level 12 · ×3 → ∞…", "semibold", 70f);
        // 70 is seven times 10, so width and height must both grow sevenfold; rounding advances at
        // each size would break this.
        Assert.Equal(at10.X * 7f, at70.X, 2);
        Assert.Equal(at10.Y * 7f, at70.Y, 2);
    }

    [Theory]
    [InlineData("regular", "bold", true)]
    [InlineData("default", "regular", false)]
    [InlineData("no such font", "regular", false)]
    [InlineData("semibold", "bold", true)]
    public void Font_names_pick_their_face(string name, string other, bool differs)
    {
        var a = Measurer.Measure("Hamburgefonstiv", name, 50f).X;
        var b = Measurer.Measure("Hamburgefonstiv", other, 50f).X;
        // The comparison has a direction: in a row marked as differing, name must be the narrower
        // face, by more than one unit at size 50.
        if (differs) Assert.True(a < b - 1f, $"{name} {a} vs {other} {b}");
        else Assert.Equal(a, b, 3);
    }

    [Fact]
    public void The_game_s_symbols_and_icons_have_their_own_advances()
    {
        var metrics = Measurer.Metrics("default")!;
        var question = metrics.Advance('?');
        // Each is baked, so none falls back to the '?' it would be drawn as otherwise.
        foreach (var c in "∞…×·→")
            Assert.True(metrics.Advance(c) > 0f, $"'{c}'");
        Assert.NotEqual(question, metrics.Advance('∞'));
        var icons = Measurer.Metrics("icons")!;
        Assert.True(icons.Advance(0xF005) > icons.BaseSize * 0.5f);
    }

    public static TheoryData<string, float, float> Labels => new()
    {
        { "Level 1", 600f, 100f },           // height-bound: short text in a wide box
        { "A much longer label than the box", 300f, 100f }, // width-bound
        { "Two\nlines", 400f, 100f },
        { "x", 5000f, 5000f },              // capped at the maximum
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void Auto_size_picks_the_largest_size_that_fits_with_real_metrics(string value, float width, float height)
    {
        var scene = new Scene(new SceneOptions { Log = new MemoryLog() });
        scene.Screen.Width = 1080;
        scene.Screen.Height = 1920;
        var ui = scene.CreateObject("ui").AddComponent<UISystem>();
        // The label resolves its size with the very measurer that checks it below, so both work
        // from the same advances.
        ui.TextMeasurer = Measurer;
        var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
        var rect = scene.CreateObject("label", canvas.Object).AddComponent<RectTransform>();
        rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, height));
        var text = rect.Object.AddComponent<Text>();
        text.Value = value;
        text.AutoSize = true;
        text.AutoSizeMin = 8f;
        text.AutoSizeMax = 90f;
        text.FontName = "bold";

        var size = text.ResolvedFontSize;
        var fits = Measurer.Measure(value, "bold", size);
        Assert.True(fits.X <= width + 0.01f && fits.Y <= height + 0.01f, $"{fits} at {size}");
        if (size < 90f)
        {
            // One percent more must overflow, which limits how far below the best size the answer
            // may lie. In the 5000 by 5000 box the size reaches AutoSizeMax, 90, and this step is
            // skipped.
            var bigger = Measurer.Measure(value, "bold", size * 1.01f);
            Assert.True(bigger.X > width || bigger.Y > height, $"{bigger} at {size * 1.01f} still fits");
        }
    }
}
