using Kavrin.Engine.UI;

namespace Kavrin.UI;

/// <summary>
/// The interface's font names and the files under content/fonts they stand for. Unknown names
/// ("default", "regular", anything else) read as the regular face, and so does a missing file.
/// </summary>
public static class GameFonts
{
    public const string Folder = "fonts";
    public const string RegularFile = "Inter-Regular.otf";
    public const string SemiBoldFile = "Inter-SemiBold.otf";
    public const string BoldFile = "Inter-Bold.otf";
    public const string IconFile = "FontAwesome.ttf";

    public static string FileFor(string? fontName)
    {
        if (Is(fontName, "semibold")) return SemiBoldFile;
        if (Is(fontName, "bold")) return BoldFile;
        if (Is(fontName, "icons")) return IconFile;
        return RegularFile;
    }

    /// <summary>The measurer every layout of the game uses, in a window or headless.</summary>
    public static FontTextMeasurer Measurer(string contentDirectory) =>
        new(Path.Combine(contentDirectory, Folder), FileFor, RegularFile);

    private static bool Is(string? name, string known) => string.Equals(name, known, StringComparison.OrdinalIgnoreCase);
}
