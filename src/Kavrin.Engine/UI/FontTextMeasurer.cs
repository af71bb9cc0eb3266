using System.Numerics;

namespace Kavrin.Engine.UI;

/// <summary>
/// Measures labels with the real fonts' advances and kerning, the same in a headless run and in the
/// window, which draws its glyphs at these very places. A line is <see cref="LineSpacing"/> font sizes
/// tall; a font size is the font's line box (ascender to descender), as the rasteriser bakes it; both
/// width and height grow exactly in proportion to the size.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    /// <summary>Line pitch as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    private readonly string _fontDirectory;
    private readonly Func<string?, string> _fileFor;
    private readonly string _fallbackFile;
    private readonly Dictionary<string, FontMetrics?> _byName = new(StringComparer.OrdinalIgnoreCase);
    private FontMetrics? _fallback;
    private bool _fallbackRead;

    /// <param name="fontDirectory">The folder of the font files.</param>
    /// <param name="fileFor">The font file of a label's font name.</param>
    /// <param name="fallbackFile">The face used for a name whose file is missing.</param>
    public FontTextMeasurer(string fontDirectory, Func<string?, string> fileFor, string fallbackFile)
    {
        ArgumentNullException.ThrowIfNull(fontDirectory);
        ArgumentNullException.ThrowIfNull(fileFor);
        _fontDirectory = fontDirectory;
        _fileFor = fileFor;
        _fallbackFile = fallbackFile;
    }

    /// <summary>The metrics a label's font name measures (and is drawn) with; null when even the fallback face is missing.</summary>
    public FontMetrics? Face(string? fontName)
    {
        var key = fontName ?? string.Empty;
        if (!_byName.TryGetValue(key, out var face))
        {
            face = FontMetrics.Load(Path.Combine(_fontDirectory, _fileFor(fontName))) ?? Fallback();
            _byName[key] = face;
        }
        return face;
    }

    private FontMetrics? Fallback()
    {
        if (!_fallbackRead)
        {
            _fallback = FontMetrics.Load(Path.Combine(_fontDirectory, _fallbackFile));
            _fallbackRead = true;
        }
        return _fallback;
    }

    public Vector2 Measure(ReadOnlySpan<char> text, string fontName, float fontSize) =>
        Face(fontName) is { } face ? Measure(face, text, fontSize) : ApproximateTextMeasurer.Instance.Measure(text, fontName, fontSize);

    public static Vector2 Measure(FontMetrics face, ReadOnlySpan<char> text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(face);
        if (text.IsEmpty) return Vector2.Zero;
        var widest = 0f;
        var lines = 0;
        var start = 0;
        while (start <= text.Length)
        {
            widest = MathF.Max(widest, face.LineWidth(text, start, out var end));
            lines++;
            start = end + 1;
        }
        return new Vector2(widest * fontSize / face.LineBox, lines * LineSpacing * fontSize);
    }
}
