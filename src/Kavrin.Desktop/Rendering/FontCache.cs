using Kavrin.UI;
using Raylib_cs;

namespace Kavrin.Desktop.Rendering;

/// <summary>
/// The fonts under content/fonts, baked on first use. Text fonts get every character the game
/// shows (ASCII, Latin letters with accents, a few symbols); the icon font gets its icon range.
/// Atlases are large and mipmapped with smooth filtering so text stays clean from small labels to
/// full-screen titles.
/// </summary>
internal sealed class FontCache(string contentDirectory) : IDisposable
{
    public const string RegularFont = GameFonts.RegularFile;
    public const string SemiBoldFont = GameFonts.SemiBoldFile;
    public const string BoldFont = GameFonts.BoldFile;
    public const string IconFont = GameFonts.IconFile;

    /// <summary>
    /// Atlas size of one em for text: big enough that titles on a full-height portrait window are
    /// barely magnified; smaller labels come from the mipmaps.
    /// </summary>
    internal const int TextBakeSize = 96;
    internal const int IconBakeSize = 80;

    /// <summary>The Raylib log level the desktop host runs with.</summary>
    private const TraceLogLevel HostTraceLogLevel = TraceLogLevel.Warning;

    internal static readonly int[] TextCodepoints = BuildTextCodepoints();
    internal static readonly int[] IconCodepoints = BuildRange(0xF000, 0xF2E0);

    public static bool IsIconFont(string fileName) => string.Equals(fileName, IconFont, StringComparison.OrdinalIgnoreCase);

    /// <summary>The size a font file is baked at; text measured from its metrics must use the same one.</summary>
    public static int BakeSizeFor(string fileName) => IsIconFont(fileName) ? IconBakeSize : TextBakeSize;

    public static int[] CodepointsFor(string fileName) => IsIconFont(fileName) ? IconCodepoints : TextCodepoints;

    private readonly Dictionary<string, BakedFont?> _fonts = new(StringComparer.OrdinalIgnoreCase);

    public string ContentDirectory => contentDirectory;

    public string FontDirectory => Path.Combine(contentDirectory, GameFonts.Folder);

    /// <summary>Bakes the default fonts now, so the first frame does not stall on them.</summary>
    public void Preload()
    {
        Get(null, bold: false);
        Get(null, bold: true);
    }

    /// <summary>
    /// The font for a text: the named file under content/fonts, or the game's default in the
    /// requested weight. A missing file falls back to the default font.
    /// </summary>
    public BakedFont Get(string? fileName, bool bold)
    {
        var name = fileName ?? (bold ? BoldFont : RegularFont);
        if (!_fonts.TryGetValue(name, out var font))
        {
            font = Bake(name);
            _fonts[name] = font;
        }
        if (font != null) return font;
        if (fileName == null) throw new FileNotFoundException($"The default font {name} is missing from {FontDirectory}.");
        return Get(null, bold);
    }

    private BakedFont? Bake(string name)
    {
        var path = Path.Combine(FontDirectory, name);
        if (!File.Exists(path)) return null;
        var icons = IsIconFont(name);
        var codepoints = CodepointsFor(name);
        // Most icons are taller than the font's em square, and Raylib warns once per such glyph:
        // a hundred and seventy lines of noise. Baking them quietly, then back to the host's level.
        if (icons) Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var font = Raylib.LoadFontEx(path, BakeSizeFor(name), codepoints, codepoints.Length);
        if (icons) Raylib.SetTraceLogLevel(HostTraceLogLevel);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0) return null;
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        font.Texture = texture;
        return new BakedFont(name, font);
    }

    private static int[] BuildTextCodepoints()
    {
        var list = new List<int>();
        list.AddRange(BuildRange(0x20, 0x7F));    // ASCII
        list.AddRange(BuildRange(0xA0, 0x180));   // Latin-1 and Latin Extended-A: accented letters, ×, ·
        list.AddRange([
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, // dashes, quotes, •, …
            0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x221E, 0x2605, 0x2713, // €, ™, arrows, ∞, ★, ✓
        ]);
        return list.ToArray();
    }

    private static int[] BuildRange(int first, int endExclusive)
    {
        var a = new int[endExclusive - first];
        for (var i = 0; i < a.Length; i++) a[i] = first + i;
        return a;
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values)
            if (f != null) Raylib.UnloadFont(f.Font);
        _fonts.Clear();
    }
}
