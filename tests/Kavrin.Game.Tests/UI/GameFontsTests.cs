/*
 * Measures text with the shipped font files and checks the widths, line heights, kerning and
 * fallbacks that label layout rests on. One static measurer, built from the content folder, is the
 * yardstick of every test. The tests mostly compare one measurement with another instead of with
 * fixed numbers, so they hold when a font's exact advances change. The auto-size test hands that
 * measurer to a bare scene and reads the size a label settles on. The last two compare it with a
 * measurer built over a damaged folder and with the one the game's scene installs.
 */
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.UI;
using Kavrin.Game.Tests.Play;
using Kavrin.UI;

namespace Kavrin.Game.Tests.UI;

/// <summary>
/// The interface's text measured from the shipped font files, as every layout does headless and in
/// the window: widths from the fonts' advances and kerning, heights from the line count.
/// </summary>
public class GameFontsTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case: the font files
    /// are read once for them all.
    /// </summary>
    private static readonly FontTextMeasurer Measurer = GameFonts.Measurer(GameTestKit.ContentDir);

    [Fact]
    public void Widths_come_from_the_font_heights_from_the_line_count()
    {
        var wide = Measurer.Measure("WWWW", "default", 40f);
        var narrow = Measurer.Measure("iiii", "default", 40f);
        // Four letters against four letters: a measurer giving each character the same width would
        // make the ratio 1, so 2.5 proves the glyphs' own advances are used.
        Assert.True(wide.X > 2.5f * narrow.X, $"W {wide.X} vs i {narrow.X}");
        Assert.Equal(FontTextMeasurer.LineSpacing * 40f, wide.Y, 3);

        // The width is that of the widest line, and "\r\n" must count as one break: a carriage
        // return counted by itself would make three lines, and one measured as a glyph would widen
        // the first.
        var twoLines = Measurer.Measure("WWWW\r\nii", "default", 40f);
        Assert.Equal(wide.X, twoLines.X, 3);
        Assert.Equal(2f * FontTextMeasurer.LineSpacing * 40f, twoLines.Y, 3);
        Assert.Equal(Vector2.Zero, Measurer.Measure("", "default", 40f));
    }

    [Fact]
    public void Size_scales_the_measure_exactly_so_fitting_at_one_size_holds_at_any()
    {
        // The factor is 70 / 10 = 7. Rounding glyphs to whole pixels at either size would break
        // the equality.
        var at10 = Measurer.Measure("Level 12 · ×3 → ∞…", "semibold", 10f);
        var at70 = Measurer.Measure("Level 12 · ×3 → ∞…", "semibold", 70f);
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
        // Where a row says the faces differ, the first name must be the narrower by more than one
        // unit, so the order within a row matters. The other rows pin "default" and an unknown
        // name to the regular face's width.
        var a = Measurer.Measure("Hamburgefonstiv", name, 50f).X;
        var b = Measurer.Measure("Hamburgefonstiv", other, 50f).X;
        if (differs) Assert.True(a < b - 1f, $"{name} {a} vs {other} {b}");
        else Assert.Equal(a, b, 3);
    }

    [Fact]
    public void The_game_s_symbols_and_icons_have_their_own_advances()
    {
        var face = Measurer.Face("default")!;
        // Each is in the font, so none falls back to the '?' it would be drawn as otherwise.
        foreach (var c in "∞…×·→€")
        {
            Assert.True(face.TryGetGlyph(c, out _), $"'{c}'");
            Assert.True(face.Advance(c) > 0f, $"'{c}'");
        }
        // This code point is only in the icon face. The text face reports no glyph, yet gives the
        // advance of '?', so such a character still takes up room when measured.
        Assert.False(face.TryGetGlyph(0xF005, out _));
        Assert.Equal(face.Advance('?'), face.Advance(0xF005));
        var icons = Measurer.Face("icons")!;
        Assert.True(icons.TryGetGlyph(0xF005, out _));
        Assert.True(icons.Advance(0xF005) > icons.LineBox * 0.5f);
    }

    public static TheoryData<string, string, bool> Pairs => new()
    {
        { "regular", "AV", true },
        { "regular", "To", true },
        { "bold", "Ty", true },
        { "semibold", "LT", true },
        { "regular", "HH", false },
        { "regular", "nn", false },
        { "icons", "\uF005\uF005", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Kerned_pairs_stand_closer_than_their_advances_and_the_measure_counts_it(string font, string pair, bool kerned)
    {
        var face = Measurer.Face(font)!;
        // Kerning is in font units and negative when the pair closes up. The limit is one percent
        // of the em: with 1000 units per em, a kerned pair must be below -10.
        var kerning = face.Kerning(pair[0], pair[1]);
        if (kerned) Assert.True(kerning < -face.UnitsPerEm * 0.01f, $"{pair}: {kerning}");
        else Assert.Equal(0f, kerning);

        // Each character measured alone has no neighbour, so the sum is the plain advances. Font
        // units become pixels through the line box, not the em: a kerning of -60 with a line box
        // of 1200 takes 60 * 100 / 1200 = 5 off the pair at size 100.
        var apart = Measurer.Measure(pair.AsSpan(0, 1), font, 100f).X + Measurer.Measure(pair.AsSpan(1), font, 100f).X;
        Assert.Equal(apart + kerning * 100f / face.LineBox, Measurer.Measure(pair, font, 100f).X, 3);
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

        // No frame is run first, so reading the property has to work the size out from the box and
        // the text as they are now.
        var size = text.ResolvedFontSize;
        var fits = Measurer.Measure(value, "bold", size);
        Assert.True(fits.X <= width + 0.01f && fits.Y <= height + 0.01f, $"{fits} at {size}");
        // Fitting alone would let a tiny size pass, so one percent more must overflow in width or
        // height. At 90 the maximum stopped the growth, not the box, and there is nothing to
        // check.
        if (size < 90f)
        {
            var bigger = Measurer.Measure(value, "bold", size * 1.01f);
            Assert.True(bigger.X > width || bigger.Y > height, $"{bigger} at {size * 1.01f} still fits");
        }
    }

    [Fact]
    public void A_damaged_font_file_is_refused_and_the_label_measures_with_the_regular_face()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kavrin-tests", "fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, GameFonts.Folder));
        try
        {
            var regular = File.ReadAllBytes(Path.Combine(GameTestKit.ContentDir, GameFonts.Folder, GameFonts.RegularFile));
            File.WriteAllBytes(Path.Combine(folder, GameFonts.Folder, GameFonts.RegularFile), regular);
            // The first 2000 bytes stand for a file cut short. The regular file beside it stays
            // whole, since it is the face the bold name must fall back to.
            File.WriteAllBytes(Path.Combine(folder, GameFonts.Folder, GameFonts.BoldFile), regular[..2000]);
            Assert.Throws<InvalidDataException>(() => FontMetrics.Parse(regular[..2000]));

            // Parsing the cut bytes throws, but building a measurer over the folder must not: the
            // damaged face is dropped and the rest still loads.
            var measurer = GameFonts.Measurer(folder);
            Assert.Equal(Measurer.Measure("Level 7", "regular", 40f), measurer.Measure("Level 7", "bold", 40f));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_game_s_scene_lays_its_interface_out_with_the_shipped_fonts()
    {
        using var f = new GameSceneFixture();
        // The right type could still hold other fonts, so the samples must measure exactly alike
        // too.
        var measurer = Assert.IsType<FontTextMeasurer>(UISystem.For(f.Scene)!.TextMeasurer);
        foreach (var sample in new[] { "Level 12", "AVATAR", "Time played 0m 00s" })
            Assert.Equal(Measurer.Measure(sample, "bold", 64f), measurer.Measure(sample, "bold", 64f));
    }
}
