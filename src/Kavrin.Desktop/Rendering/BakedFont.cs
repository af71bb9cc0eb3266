using System.Text;
using Raylib_cs;

namespace Kavrin.Desktop.Rendering;

/// <summary>
/// A font baked into a texture atlas, with a codepoint lookup of our own (Raylib's walks every
/// glyph per character) and the line measure that text layout needs.
/// </summary>
internal sealed unsafe class BakedFont
{
    private readonly Dictionary<int, int> _glyphIndex;
    private readonly int _fallback;

    public BakedFont(string name, Font font)
    {
        Name = name;
        Font = font;
        _glyphIndex = new Dictionary<int, int>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++) _glyphIndex.TryAdd(font.Glyphs[i].Value, i);
        _fallback = _glyphIndex.TryGetValue('?', out var q) ? q : 0;
    }

    public string Name { get; }
    public Font Font { get; }

    /// <summary>Size in atlas pixels of one em: the font's design size.</summary>
    public int BaseSize => Font.BaseSize;

    public bool Has(int codepoint) => _glyphIndex.ContainsKey(codepoint);

    public int GlyphIndex(int codepoint) => _glyphIndex.TryGetValue(codepoint, out var i) ? i : _fallback;

    /// <summary>How far the pen moves after a glyph, in atlas pixels.</summary>
    public float Advance(int glyphIndex)
    {
        var g = Font.Glyphs[glyphIndex];
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[glyphIndex].Width;
    }

    public GlyphInfo Glyph(int glyphIndex) => Font.Glyphs[glyphIndex];
    public Rectangle AtlasRect(int glyphIndex) => Font.Recs[glyphIndex];

    /// <summary>Width of one line (up to a newline or the end) starting at <paramref name="start"/>, in atlas pixels.</summary>
    public float MeasureLine(ReadOnlySpan<char> text, int start, out int end)
    {
        var width = 0f;
        var i = start;
        while (i < text.Length)
        {
            if (text[i] == '\n') break;
            Rune.DecodeFromUtf16(text[i..], out var rune, out var used);
            width += Advance(GlyphIndex(rune.Value));
            i += used;
        }
        end = i;
        return width;
    }
}
