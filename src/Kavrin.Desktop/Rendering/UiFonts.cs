namespace Kavrin.Desktop.Rendering;

/// <summary>The interface's font names and the files under content/fonts they stand for.</summary>
internal static class UiFonts
{
    /// <summary>The font file of a label's font name; unknown names ("default", "regular", anything else) read as the regular face.</summary>
    public static string FileFor(string? fontName)
    {
        if (Is(fontName, "semibold")) return FontCache.SemiBoldFont;
        if (Is(fontName, "bold")) return FontCache.BoldFont;
        if (Is(fontName, "icons")) return FontCache.IconFont;
        return FontCache.RegularFont;
    }

    private static bool Is(string? name, string known) => string.Equals(name, known, StringComparison.OrdinalIgnoreCase);
}
