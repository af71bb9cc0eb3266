using System.Text;
using Raylib_cs;

namespace Kavrin.Desktop.Rendering;

/// <summary>
/// The advances of one font file at its bake size, read on the CPU (no window needed) with the same
/// rasteriser call the atlas is baked with, so text measured for layout and text drawn agree to the
/// pixel. Sizes are in atlas pixels: one em is <see cref="BaseSize"/> (Raylib's em is the line box,
/// ascent to descent).
/// </summary>
internal sealed unsafe class UiFontMetrics
{
    private readonly Dictionary<int, float> _advances;
    private readonly float _fallback;

    private UiFontMetrics(int baseSize, Dictionary<int, float> advances)
    {
        BaseSize = baseSize;
        _advances = advances;
        _fallback = advances.TryGetValue('?', out var q) ? q : baseSize * 0.5f;
    }

    public int BaseSize { get; }

    /// <summary>Pen movement after a character; one the font was not baked with advances like the '?' drawn in its place.</summary>
    public float Advance(int codepoint) => _advances.TryGetValue(codepoint, out var a) ? a : _fallback;

    /// <summary>Width of the line that starts at <paramref name="start"/> (up to a newline or the end), and where it ends.</summary>
    public float LineWidth(ReadOnlySpan<char> text, int start, out int end)
    {
        var width = 0f;
        var i = start;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n') break;
            if (c == '\r')
            {
                i++;
                continue;
            }
            Rune.DecodeFromUtf16(text[i..], out var rune, out var used);
            width += Advance(rune.Value);
            i += used;
        }
        end = i;
        return width;
    }

    /// <summary>Reads a font file's metrics, or null when it is missing or unreadable.</summary>
    public static UiFontMetrics? Load(string path, int bakeSize, int[] codepoints)
    {
        if (!File.Exists(path)) return null;
        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, bakeSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        var advances = new Dictionary<int, float>(codepoints.Length);
        for (var i = 0; i < codepoints.Length; i++)
        {
            var g = glyphs[i];
            // The atlas falls back to the glyph's width when a font gives no advance; so do we.
            advances.TryAdd(g.Value, g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width);
        }
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        return new UiFontMetrics(bakeSize, advances);
    }

    /// <summary>The metrics of a font already baked into an atlas: the same advances, without rasterising it again.</summary>
    public static UiFontMetrics FromFont(Font font)
    {
        var advances = new Dictionary<int, float>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            advances.TryAdd(g.Value, g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width);
        }
        return new UiFontMetrics(font.BaseSize, advances);
    }

    /// <summary>Metrics from a table, for tests: every listed character advances as given.</summary>
    internal static UiFontMetrics FromTable(int baseSize, IReadOnlyDictionary<int, float> advances) => new(baseSize, new Dictionary<int, float>(advances));
}
