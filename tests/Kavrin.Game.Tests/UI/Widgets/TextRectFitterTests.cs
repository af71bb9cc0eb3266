/*
 * Checks the width a TextRectFitter gives a label's rect as the text changes length. The first fit
 * is expected as soon as the component is added, a later one after a scene tick.
 */
using System.Numerics;
using Kavrin.Engine.UI;
using Kavrin.UI;

namespace Kavrin.Game.Tests.UI.Widgets;

public sealed class TextRectFitterTests
{
    // The headless measurer makes a digit 0.55 em wide; the fitter adds a thousandth.
    private const float CharWidth = ApproximateTextMeasurer.AdvanceEm * 40f + 0.001f;
    private const float Padding = 10f;

    private readonly UiScene _ui = new();

    private TextRectFitter Fitter(Text label, float minSize)
    {
        // Both fields are set before the component is added, because adding it already fits the
        // rect.
        var fitter = new TextRectFitter { m_Padding = Padding, m_MinSize = minSize };
        label.Object.AddComponent(fitter);
        return fitter;
    }

    /// <summary>
    /// At 22.001 per character, three digits need 76.003 and five need 120.005. A minimum of 100
    /// thus decides the first width but not the second, 200 decides both and 0 neither.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(100f, false)]
    [InlineData(200f, false)]
    [InlineData(100f, true)]
    public void The_width_is_char_width_times_length_plus_padding_but_never_below_the_min_size(float minSize, bool stretched)
    {
        var label = _ui.Label("timer", new Vector2(50f, 40f), "123");
        var rect = label.Rect!;
        if (stretched)
        {
            // Anchored across a third of the canvas: the fitted width must still come out exact.
            rect.AnchorMin = new Vector2(0.3f, 0.5f);
            rect.AnchorMax = new Vector2(0.6f, 0.5f);
        }
        var fitter = Fitter(label, minSize);

        Assert.Equal(CharWidth, fitter.m_CharWidth, 3);
        Assert.Equal(MathF.Max(minSize, 3 * CharWidth + Padding), rect.Size.X, 3);
        Assert.Equal("123", label.Value);

        label.Value = "12345";
        _ui.Scene.Tick(UiScene.Frame);

        Assert.Equal(5, fitter.m_TextLength);
        Assert.Equal(MathF.Max(minSize, 5 * CharWidth + Padding), rect.Size.X, 3);
        Assert.Equal(40f, rect.Size.Y);
    }

    [Fact]
    public void A_change_that_keeps_the_length_leaves_the_rect_alone()
    {
        var label = _ui.Label("coins", new Vector2(50f, 40f), "100");
        Fitter(label, 0f);
        var rect = label.Rect!;
        // A width the fitter would not choose for three characters, so any refit after the change
        // would be visible.
        rect.SizeDelta = new Vector2(500f, 40f);

        label.Value = "999";
        _ui.Scene.Tick(UiScene.Frame);

        Assert.Equal(500f, rect.Size.X);
    }
}
