using Kavrin.Engine.Storage;
using Kavrin.UI;
using Raylib_cs;

namespace Kavrin.Desktop.Rendering;

/// <summary>
/// The fonts under content/fonts, baked on first use. Text fonts get every character the game
/// shows (ASCII, Latin letters with accents, a few symbols); the icon font gets its icon range.
/// Atlases are large and mipmapped with smooth filtering so text stays clean from small labels to
/// full-screen titles.
/// </summary>
internal sealed unsafe class FontCache(string contentDirectory) : IDisposable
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

    /// <summary>Raylib's padding around each glyph in the atlas.</summary>
    private const int GlyphPadding = 4;

    private readonly Dictionary<string, BakedFont?> _fonts = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Task<Rasterized?>> _ahead = new(StringComparer.OrdinalIgnoreCase);
    private Task? _quietDrawing;

    public string ContentDirectory => contentDirectory;

    public string FontDirectory => Path.Combine(contentDirectory, GameFonts.Folder);

    /// <summary>
    /// Starts drawing every font's glyphs on workers. It needs no window, so it runs while the window
    /// opens, and <see cref="Get"/> only has to upload them. Raylib warns about most icons (taller than
    /// the font's em square: a hundred and seventy lines of noise), and its log level is process-wide,
    /// so it stays turned down until <see cref="EndQuietDrawing"/>.
    /// </summary>
    public void RasterizeAhead()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var drawn = new List<Task>();
        foreach (var name in (ReadOnlySpan<string>)[RegularFont, BoldFont, SemiBoldFont, IconFont])
        {
            if (_ahead.ContainsKey(name) || _fonts.ContainsKey(name)) continue;
            var path = Path.Combine(FontDirectory, name);
            var size = BakeSizeFor(name);
            var codepoints = CodepointsFor(name);
            var glyphsDrawn = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            drawn.Add(glyphsDrawn.Task);
            _ahead[name] = Task.Run(() =>
            {
                try
                {
                    return Rasterize(path, size, codepoints, () => glyphsDrawn.TrySetResult());
                }
                finally
                {
                    glyphsDrawn.TrySetResult();
                }
            });
        }
        _quietDrawing = Task.WhenAll(drawn);
    }

    /// <summary>Waits until the workers have drawn their glyphs (packing them goes on), then logs at the host's level again.</summary>
    public void EndQuietDrawing()
    {
        if (_quietDrawing is not { } drawing) return;
        drawing.Wait();
        _quietDrawing = null;
        Raylib.SetTraceLogLevel(HostTraceLogLevel);
    }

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
        if (fileName == null) throw new FileNotFoundException($"The default font {name} is missing from {FontDirectory} or cannot be read.");
        return Get(null, bold);
    }

    private BakedFont? Bake(string name)
    {
        Rasterized? glyphs;
        EndQuietDrawing();
        if (_ahead.Remove(name, out var ahead)) glyphs = ahead.Result;
        else
        {
            var icons = IsIconFont(name);
            // Most icons are taller than the font's em square, and Raylib warns once per such glyph:
            // a hundred and seventy lines of noise. Baking them quietly, then back to the host's level.
            if (icons) Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            glyphs = Rasterize(Path.Combine(FontDirectory, name), BakeSizeFor(name), CodepointsFor(name));
            if (icons) Raylib.SetTraceLogLevel(HostTraceLogLevel);
        }
        if (glyphs == null) return null;
        var font = glyphs.Upload();
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }
        var texture = font.Texture;
        if (texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        font.Texture = texture;
        return new BakedFont(name, font);
    }

    /// <summary>
    /// What Raylib's font loading does before it touches the GPU: the glyphs drawn and packed into an
    /// atlas image. Plain memory work, safe on any thread; null when the file is missing or unreadable.
    /// </summary>
    private static Rasterized? Rasterize(string path, int size, int[] codepoints, Action? glyphsDrawn = null)
    {
        if (BoundedFile.TryRead(path, Kavrin.Engine.UI.FontMetrics.MaxFileBytes, out var read, out _) != ReadOutcome.Read) return null;
        var data = read!;
        if (data.Length == 0) return null;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
            glyphsDrawn?.Invoke();
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            // As Raylib keeps them: each glyph's image cut from the atlas.
            for (var i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            // Made here rather than by the GPU: software GL spends over 0.1 s setting up its first
            // mipmap generation, on the main thread before the first frame.
            Raylib.ImageMipmaps(&atlas);
            return new Rasterized(glyphs, recs, atlas, codepoints.Length, size);
        }
    }

    /// <summary>A font's glyphs and atlas in memory, waiting for the GPU.</summary>
    private sealed class Rasterized(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        /// <summary>Uploads the atlas; the font then owns the glyphs (<see cref="Raylib.UnloadFont"/> frees them).</summary>
        public Font Upload()
        {
            var font = new Font
            {
                BaseSize = size,
                GlyphCount = count,
                GlyphPadding = GlyphPadding,
                Glyphs = glyphs,
                Recs = recs,
                Texture = Raylib.LoadTextureFromImage(atlas),
            };
            Raylib.UnloadImage(atlas);
            return font;
        }

        /// <summary>Frees what was never uploaded.</summary>
        public void Free()
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, count);
            Raylib.MemFree(recs);
        }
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
        EndQuietDrawing();
        foreach (var ahead in _ahead.Values) ahead.Result?.Free();
        _ahead.Clear();
        foreach (var f in _fonts.Values)
            if (f != null) Raylib.UnloadFont(f.Font);
        _fonts.Clear();
    }
}
