using Kavrin.Desktop.Rendering;
using Kavrin.Engine;
using Kavrin.Engine.UI;
using Kavrin.UI;
using Raylib_cs;
using Xunit.Abstractions;

namespace Kavrin.Desktop.Tests.Rendering;

/// <summary>
/// The metrics every layout measures with, checked against the rasteriser that bakes the window's
/// atlases, and the window keeping the very measurer the game's scene lays out with.
/// </summary>
public sealed unsafe class FontMetricsTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(GameFonts.RegularFile)]
    [InlineData(GameFonts.SemiBoldFile)]
    [InlineData(GameFonts.BoldFile)]
    [InlineData(GameFonts.IconFile)]
    public void Every_baked_character_advances_as_the_rasteriser_bakes_it(string file)
    {
        var path = Path.Combine(UiTestContent.Fonts, file);
        var face = FontMetrics.Load(path)!;
        var size = FontCache.BakeSizeFor(file);
        var codepoints = FontCache.CodepointsFor(file);
        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
        Assert.True(glyphs != null);
        var checkedCount = 0;
        try
        {
            for (var i = 0; i < codepoints.Length; i++)
            {
                if (!face.TryGetGlyph(codepoints[i], out _)) continue;
                // The rasteriser keeps whole pixels of the same scale: one size to the line box.
                var ours = face.Advance(codepoints[i]) * size / face.LineBox;
                var baked = glyphs[i].AdvanceX;
                // The rasteriser gives no advance to a glyph without ink other than the space (a
                // no-break space would be drawn zero wide); the font's own advance stands for those.
                if (glyphs[i].Image.Width == 0 && codepoints[i] != ' ') continue;
                Assert.True(ours - baked is >= -0.001f and < 1f, $"U+{codepoints[i]:X4}: {ours} against {baked} baked");
                checkedCount++;
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
        output.WriteLine($"{file}: {checkedCount} of {codepoints.Length} baked characters are in the font");
        Assert.True(checkedCount > codepoints.Length * 0.8, $"only {checkedCount} of {codepoints.Length} characters found");
    }

    [Fact]
    public void The_window_measures_with_the_scene_s_own_fonts_and_brings_them_to_a_scene_without()
    {
        using var renderer = new SceneRenderer(UiTestContent.Directory);
        var game = new Scene(new SceneOptions { Log = new MemoryLog() });
        var gameUi = game.CreateObject("ui").AddComponent<UISystem>();
        var headless = GameFonts.Measurer(UiTestContent.Directory);
        gameUi.TextMeasurer = headless;
        renderer.Interface.Prepare(game);
        Assert.Same(headless, gameUi.TextMeasurer);

        var bare = new Scene(new SceneOptions { Log = new MemoryLog() });
        var bareUi = bare.CreateObject("ui").AddComponent<UISystem>();
        renderer.Interface.Prepare(bare);
        var window = Assert.IsType<FontTextMeasurer>(bareUi.TextMeasurer);
        foreach (var sample in new[] { "Level 12", "AVATAR Tower", "Time played 0m 00s", "×3 → ∞…" })
        foreach (var font in new[] { "regular", "semibold", "bold" })
            Assert.Equal(headless.Measure(sample, font, 57f), window.Measure(sample, font, 57f));
    }
}
