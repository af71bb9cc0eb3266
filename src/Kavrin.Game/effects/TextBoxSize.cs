using System.Numerics;
using System.Text;
using Kavrin.Engine.UI;

namespace Velmora.InGameVFX;

/// <summary>
/// How a toast or a game log sizes its box to its text: one line when it fits comfortably, else the
/// size of the text broken at its middle word; then a margin around it.
/// </summary>
public static class TextBoxSize
{
    public const float c_WidthMargin = 1.4f;
    public const float c_HeightMargin = 1.2f;

    /// <summary>A text wider than this share of the screen is measured as two lines.</summary>
    public const float c_TwoLineShare = 1.5f;

    /// <summary>The box for <paramref name="label"/>'s text on a screen <paramref name="screenWidth"/> wide (in the label's units).</summary>
    public static Vector2 For(Text label, float screenWidth)
    {
        ArgumentNullException.ThrowIfNull(label);
        var measurer = UISystem.For(label.Scene)?.TextMeasurer ?? ApproximateTextMeasurer.Instance;
        var size = measurer.Measure(label.PlainText, label.FontName, label.FontSize);
        if (size.X * c_TwoLineShare >= screenWidth)
            size = measurer.Measure(TwoLineForm(label.PlainText), label.FontName, label.FontSize);
        return new Vector2(size.X * c_WidthMargin, size.Y * c_HeightMargin);
    }

    /// <summary>
    /// The text rebuilt word by word with a line break before the word at half the word count; only
    /// measured, never shown, so the label keeps the text as given.
    /// </summary>
    public static string TwoLineForm(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var words = text.Split(' ');
        var middle = words.Length / 2;
        var form = new StringBuilder(text.Length + 1).Append(words[0]);
        for (var i = 1; i < words.Length; i++)
        {
            if (i == middle) form.Append('\n');
            form.Append(' ').Append(words[i]);
        }
        return form.ToString();
    }
}
