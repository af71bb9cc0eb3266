using System.Numerics;

namespace Kavrin.Engine.UI;

/// <summary>
/// Font-free measuring for headless runs: every character advances the same fraction of an em and
/// lines are a fixed multiple of the size apart. Close enough for layout to behave; the host
/// measures with the real font.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float AdvanceEm = 0.55f;
    public const float LineHeightEm = 1.2f;

    public static readonly ApproximateTextMeasurer Instance = new();

    public Vector2 Measure(ReadOnlySpan<char> text, string fontName, float fontSize)
    {
        if (text.IsEmpty) return Vector2.Zero;
        var lines = 1;
        var longest = 0;
        var current = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            if (c == '\r') continue;
            current++;
            if (current > longest) longest = current;
        }
        return new Vector2(longest * AdvanceEm * fontSize, lines * LineHeightEm * fontSize);
    }
}
