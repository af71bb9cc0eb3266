using System.Numerics;
using Kavrin.Engine.UI;

namespace Kavrin.Desktop.Rendering;

/// <summary>
/// Measures labels with the real fonts' advances, so layout, auto-size and the drawn text agree.
/// A line is <see cref="LineSpacing"/> font sizes tall (the glyphs' line box sits in the middle of it),
/// widths are the sum of advances; both grow exactly in proportion to the size.
/// </summary>
internal sealed class UiTextMeasurer : ITextMeasurer
{
    /// <summary>Line pitch as a multiple of the font size, as the approximate measure and world text use.</summary>
    public const float LineSpacing = 1.2f;

    private readonly string _fontDirectory;
    private readonly Func<string, UiFontMetrics?>? _source;
    private readonly Dictionary<string, UiFontMetrics?> _byFile = new(StringComparer.OrdinalIgnoreCase);

    /// <param name="fontDirectory">Where the font files are read from when no <paramref name="source"/> is given.</param>
    /// <param name="source">Metrics by font file name from fonts the window has already baked; null reads the files (no window needed).</param>
    public UiTextMeasurer(string fontDirectory, Func<string, UiFontMetrics?>? source = null)
    {
        _fontDirectory = fontDirectory;
        _source = source;
    }

    /// <summary>Metrics for a label's font name; null when even the regular face is missing.</summary>
    public UiFontMetrics? Metrics(string? fontName)
    {
        var file = UiFonts.FileFor(fontName);
        return For(file) ?? For(FontCache.RegularFont);
    }

    private UiFontMetrics? For(string file)
    {
        if (!_byFile.TryGetValue(file, out var metrics))
        {
            metrics = _source != null ? _source(file) : UiFontMetrics.Load(Path.Combine(_fontDirectory, file), FontCache.BakeSizeFor(file), FontCache.CodepointsFor(file));
            _byFile[file] = metrics;
        }
        return metrics;
    }

    public Vector2 Measure(ReadOnlySpan<char> text, string fontName, float fontSize) =>
        Metrics(fontName) is { } metrics ? Measure(metrics, text, fontSize) : ApproximateTextMeasurer.Instance.Measure(text, fontName, fontSize);

    public static Vector2 Measure(UiFontMetrics metrics, ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty) return Vector2.Zero;
        var widest = 0f;
        var lines = 0;
        var start = 0;
        while (start <= text.Length)
        {
            widest = MathF.Max(widest, metrics.LineWidth(text, start, out var end));
            lines++;
            start = end + 1;
        }
        var k = fontSize / metrics.BaseSize;
        return new Vector2(widest * k, lines * LineSpacing * fontSize);
    }
}
