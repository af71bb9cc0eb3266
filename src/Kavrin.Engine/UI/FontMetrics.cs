using System.Buffers.Binary;
using System.Collections.Concurrent;
using Kavrin.Engine.Storage;

namespace Kavrin.Engine.UI;

/// <summary>
/// The horizontal metrics of one TrueType or OpenType font file, read straight from its tables: the
/// character map, each glyph's advance and the pair kerning of the Latin script (GPOS pair
/// adjustments, or the older kern table). Every layout measures with these, headless or in a window,
/// and the window places its glyphs by them, so text measured anywhere is the text drawn.
/// Units are the font's own design units; <see cref="LineBox"/> of them make one font size.
/// </summary>
public sealed class FontMetrics
{
    private static readonly ConcurrentDictionary<string, FontMetrics?> Loaded = new(StringComparer.Ordinal);

    private readonly byte[] _data;
    private readonly int _cmap;        // the chosen character map subtable
    private readonly int _cmapFormat;
    private readonly int _hmtx;
    private readonly int _hMetricCount;
    private readonly int[] _pairLookups; // GPOS pair adjustment subtables, in lookup order, each with its lookup's number
    private readonly int[] _pairLookupIds;
    private readonly int _kern;         // format 0 subtable of the kern table, or -1
    private readonly float _fallbackAdvance;

    private FontMetrics(byte[] data)
    {
        _data = data;
        var tables = ReadTables(data);
        if (!tables.TryGetValue("head", out var head) || !tables.TryGetValue("hhea", out var hhea)
            || !tables.TryGetValue("hmtx", out _hmtx) || !tables.TryGetValue("cmap", out var cmap))
            throw new InvalidDataException("a font needs its head, hhea, hmtx and cmap tables");
        UnitsPerEm = U16(head + 18);
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        _hMetricCount = U16(hhea + 34);
        if (UnitsPerEm == 0 || _hMetricCount == 0 || Ascender - Descender <= 0) throw new InvalidDataException("the font's metrics are empty");
        (_cmap, _cmapFormat) = ChooseCharacterMap(cmap);
        (_pairLookups, _pairLookupIds) = tables.TryGetValue("GPOS", out var gpos) ? PairAdjustments(gpos) : ([], []);
        _kern = tables.TryGetValue("kern", out var kern) ? KernSubtable(kern) : -1;
        _fallbackAdvance = TryGetGlyph('?', out var q) ? GlyphAdvance(q) : UnitsPerEm * 0.5f;
    }

    public int UnitsPerEm { get; }

    /// <summary>Top of the line box above the baseline, in font units (the horizontal header's, as the rasteriser uses).</summary>
    public int Ascender { get; }

    /// <summary>Bottom of the line box, below the baseline (negative), in font units.</summary>
    public int Descender { get; }

    /// <summary>Font units in one font size: a size is the height of the line box, ascender to descender.</summary>
    public float LineBox => Ascender - Descender;

    /// <summary>The largest font file read: a pipe or a device in its place is refused, never waited on.</summary>
    public const long MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>
    /// The metrics of a font file, read once per process (they never change while it runs); null when
    /// the file is missing or is not a font this reader understands.
    /// </summary>
    public static FontMetrics? Load(string path) => Loaded.GetOrAdd(Path.GetFullPath(path), static full =>
    {
        if (BoundedFile.TryRead(full, MaxFileBytes, out var bytes, out _) != ReadOutcome.Read) return null;
        try
        {
            return Parse(bytes!);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    });

    /// <summary>Reads a font from its bytes; a file that is cut short or not a font throws <see cref="InvalidDataException"/>.</summary>
    public static FontMetrics Parse(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            return new FontMetrics(data);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException("the font file is cut short or damaged", e);
        }
    }

    /// <summary>The glyph the font shows for a character; false when it has none.</summary>
    public bool TryGetGlyph(int codepoint, out int glyph)
    {
        glyph = _cmapFormat == 4 ? Format4Glyph(codepoint) : Format12Glyph(codepoint);
        return glyph > 0;
    }

    /// <summary>Pen movement after a character in font units; one the font lacks advances like the '?' drawn in its place.</summary>
    public float Advance(int codepoint) => TryGetGlyph(codepoint, out var g) ? GlyphAdvance(g) : _fallbackAdvance;

    /// <summary>How much closer (negative) or further apart two neighbouring characters stand than their advances say, in font units.</summary>
    public float Kerning(int left, int right)
    {
        if (!TryGetGlyph(left, out var a) || !TryGetGlyph(right, out var b)) return 0f;
        var total = 0;
        var lookup = -1;
        var applied = false;
        // Within one lookup the first subtable that covers the pair decides; separate lookups add up.
        for (var i = 0; i < _pairLookups.Length; i++)
        {
            if (_pairLookupIds[i] != lookup)
            {
                lookup = _pairLookupIds[i];
                applied = false;
            }
            if (applied) continue;
            if (PairAdjustment(_pairLookups[i], a, b) is { } value)
            {
                total += value;
                applied = true;
            }
        }
        if (_pairLookups.Length == 0 && _kern >= 0) total = KernPair(a, b);
        return total;
    }

    /// <summary>
    /// Width of the line that starts at <paramref name="start"/> (up to a newline or the end) in font
    /// units, advances and kerning, and where it ends. A carriage return takes no room.
    /// </summary>
    public float LineWidth(ReadOnlySpan<char> text, int start, out int end)
    {
        var width = 0f;
        var previous = -1;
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
            var codepoint = CodepointAt(text, i, out var used);
            if (previous >= 0) width += Kerning(previous, codepoint);
            width += Advance(codepoint);
            previous = codepoint;
            i += used;
        }
        end = i;
        return width;
    }

    /// <summary>The character at <paramref name="index"/> (a surrogate pair read as one), and how many chars it takes.</summary>
    public static int CodepointAt(ReadOnlySpan<char> text, int index, out int used)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            used = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }
        used = 1;
        return c;
    }

    private float GlyphAdvance(int glyph) => U16(_hmtx + 4 * Math.Min(glyph, _hMetricCount - 1));

    // ------------------------------------------------------------ tables

    private Dictionary<string, int> ReadTables(byte[] data)
    {
        var count = U16(4);
        var tables = new Dictionary<string, int>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
            var offset = (int)U32(record + 8);
            var length = (int)U32(record + 12);
            if (offset < 0 || length < 0 || (long)offset + length > data.Length) throw new InvalidDataException($"the font's {tag.Trim()} table lies outside the file");
            tables[tag] = offset;
        }
        return tables;
    }

    private (int Offset, int Format) ChooseCharacterMap(int cmap)
    {
        var count = U16(cmap + 2);
        int best = -1, bestFormat = 0, bestRank = int.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + 8 * i;
            var platform = U16(record);
            var encoding = U16(record + 2);
            var offset = cmap + (int)U32(record + 4);
            var format = U16(offset);
            // Full Unicode first, then the basic plane; symbol fonts map their icons in the Windows symbol encoding.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 0,
                (3, 1, 4) or (0, 3, 4) or (0, 1, 4) or (0, 0, 4) => 1,
                (3, 0, 4) => 2,
                _ => int.MaxValue,
            };
            if (rank >= bestRank) continue;
            (best, bestFormat, bestRank) = (offset, format, rank);
        }
        if (best < 0) throw new InvalidDataException("the font has no Unicode character map");
        return (best, bestFormat);
    }

    private int Format4Glyph(int codepoint)
    {
        if (codepoint is < 0 or > 0xFFFF) return 0;
        var segments = U16(_cmap + 6) / 2;
        var ends = _cmap + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var ranges = deltas + 2 * segments;
        int lo = 0, hi = segments - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (U16(ends + 2 * mid) < codepoint) lo = mid + 1;
            else hi = mid;
        }
        if (U16(ends + 2 * lo) < codepoint || U16(starts + 2 * lo) > codepoint) return 0;
        var delta = U16(deltas + 2 * lo);
        var rangeOffset = U16(ranges + 2 * lo);
        if (rangeOffset == 0) return (codepoint + delta) & 0xFFFF;
        var at = ranges + 2 * lo + rangeOffset + 2 * (codepoint - U16(starts + 2 * lo));
        var glyph = U16(at);
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int Format12Glyph(int codepoint)
    {
        var groups = (int)U32(_cmap + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var group = _cmap + 16 + 12 * mid;
            if (codepoint < U32(group)) hi = mid - 1;
            else if (codepoint > U32(group + 4)) lo = mid + 1;
            else return (int)(U32(group + 8) + (uint)(codepoint - (int)U32(group)));
        }
        return 0;
    }

    // ------------------------------------------------------------ GPOS pair adjustment

    /// <summary>The pair adjustment subtables of the kern feature of the Latin script (or the default one).</summary>
    private (int[] Subtables, int[] LookupIds) PairAdjustments(int gpos)
    {
        var scripts = gpos + U16(gpos + 4);
        var features = gpos + U16(gpos + 6);
        var lookups = gpos + U16(gpos + 8);

        var featureIndices = new List<int>();
        var langSys = DefaultLangSys(scripts, "latn") ?? DefaultLangSys(scripts, "DFLT");
        if (langSys is { } ls)
            for (var i = 0; i < U16(ls + 4); i++) featureIndices.Add(U16(ls + 6 + 2 * i));
        else
            for (var i = 0; i < U16(features); i++) featureIndices.Add(i);

        var lookupIds = new SortedSet<int>();
        foreach (var index in featureIndices)
        {
            var record = features + 2 + 6 * index;
            if (Tag(record) != "kern") continue;
            var feature = features + U16(record + 4);
            for (var i = 0; i < U16(feature + 2); i++) lookupIds.Add(U16(feature + 4 + 2 * i));
        }

        var subtables = new List<int>();
        var ids = new List<int>();
        foreach (var id in lookupIds)
        {
            if (id >= U16(lookups)) continue;
            var lookup = lookups + U16(lookups + 2 + 2 * id);
            var type = U16(lookup);
            for (var i = 0; i < U16(lookup + 4); i++)
            {
                var subtable = lookup + U16(lookup + 6 + 2 * i);
                var kind = type;
                if (type == 9)
                {
                    kind = U16(subtable + 2);
                    subtable += (int)U32(subtable + 4);
                }
                if (kind != 2 || U16(subtable) is not (1 or 2)) continue;
                subtables.Add(subtable);
                ids.Add(id);
            }
        }
        return (subtables.ToArray(), ids.ToArray());
    }

    private int? DefaultLangSys(int scripts, string tag)
    {
        for (var i = 0; i < U16(scripts); i++)
        {
            var record = scripts + 2 + 6 * i;
            if (Tag(record) != tag) continue;
            var script = scripts + U16(record + 4);
            var defaultOffset = U16(script);
            return defaultOffset == 0 ? null : script + defaultOffset;
        }
        return null;
    }

    /// <summary>The first glyph's horizontal advance change for a pair, or null when the subtable does not cover the first glyph.</summary>
    private int? PairAdjustment(int subtable, int first, int second)
    {
        var coverageIndex = CoverageIndex(subtable + U16(subtable + 2), first);
        if (coverageIndex < 0) return null;
        var format1 = U16(subtable + 4);
        var format2 = U16(subtable + 6);
        var size1 = 2 * System.Numerics.BitOperations.PopCount((uint)format1);
        var size2 = 2 * System.Numerics.BitOperations.PopCount((uint)format2);

        if (U16(subtable) == 1)
        {
            if (coverageIndex >= U16(subtable + 8)) return null;
            var set = subtable + U16(subtable + 10 + 2 * coverageIndex);
            var count = U16(set);
            var recordSize = 2 + size1 + size2;
            int lo = 0, hi = count - 1;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                var record = set + 2 + recordSize * mid;
                var glyph = U16(record);
                if (glyph < second) lo = mid + 1;
                else if (glyph > second) hi = mid - 1;
                else return XAdvance(record + 2, format1);
            }
            return null;
        }

        var class1 = ClassOf(subtable + U16(subtable + 8), first);
        var class2 = ClassOf(subtable + U16(subtable + 10), second);
        var class1Count = U16(subtable + 12);
        var class2Count = U16(subtable + 14);
        if (class1 >= class1Count || class2 >= class2Count) return 0;
        var at = subtable + 16 + (class1 * class2Count + class2) * (size1 + size2);
        return XAdvance(at, format1);
    }

    private int XAdvance(int valueRecord, int format)
    {
        if ((format & 0x4) == 0) return 0;
        // Placement fields come first when present.
        var skip = System.Numerics.BitOperations.PopCount((uint)(format & 0x3));
        return S16(valueRecord + 2 * skip);
    }

    private int CoverageIndex(int coverage, int glyph)
    {
        var format = U16(coverage);
        var count = U16(coverage + 2);
        int lo = 0, hi = count - 1;
        if (format == 1)
        {
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                var g = U16(coverage + 4 + 2 * mid);
                if (g < glyph) lo = mid + 1;
                else if (g > glyph) hi = mid - 1;
                else return mid;
            }
            return -1;
        }
        if (format != 2) return -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var range = coverage + 4 + 6 * mid;
            if (glyph < U16(range)) hi = mid - 1;
            else if (glyph > U16(range + 2)) lo = mid + 1;
            else return U16(range + 4) + glyph - U16(range);
        }
        return -1;
    }

    private int ClassOf(int classDef, int glyph)
    {
        var format = U16(classDef);
        if (format == 1)
        {
            var startGlyph = U16(classDef + 2);
            var count = U16(classDef + 4);
            return glyph >= startGlyph && glyph < startGlyph + count ? U16(classDef + 6 + 2 * (glyph - startGlyph)) : 0;
        }
        if (format != 2) return 0;
        int lo = 0, hi = U16(classDef + 2) - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var range = classDef + 4 + 6 * mid;
            if (glyph < U16(range)) hi = mid - 1;
            else if (glyph > U16(range + 2)) lo = mid + 1;
            else return U16(range + 4);
        }
        return 0;
    }

    // ------------------------------------------------------------ kern table

    private int KernSubtable(int kern)
    {
        // Only the first horizontal format 0 subtable of a version 0 table, as fonts of our kind ship it.
        if (U16(kern) != 0 || U16(kern + 2) == 0) return -1;
        var subtable = kern + 4;
        var coverage = U16(subtable + 4);
        return (coverage >> 8) == 0 && (coverage & 0x1) != 0 ? subtable : -1;
    }

    private int KernPair(int left, int right)
    {
        var pairs = U16(_kern + 6);
        var key = ((uint)left << 16) | (uint)right;
        int lo = 0, hi = pairs - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var record = _kern + 14 + 6 * mid;
            var k = U32(record);
            if (k < key) lo = mid + 1;
            else if (k > key) hi = mid - 1;
            else return S16(record + 4);
        }
        return 0;
    }

    // ------------------------------------------------------------ bytes

    private string Tag(int at) => System.Text.Encoding.ASCII.GetString(_data, at, 4);

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at, 2));

    private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at, 2));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at, 4));
}
