/*
 * Builds the fixed set of board looks once, when the class is first used, and finds them by name.
 * The theme fields are filled through two small helpers that turn hex strings into colours, then
 * gathered in one array, which the lookup, the public list and the text of names read. The
 * catalogue check uses the lookup to judge a chapter's theme and the text to tell the reader which
 * names would do. A new theme needs both its own field and a place in that array, or no lookup
 * will find it.
 */
using Kavrin.Engine.Rendering;

namespace Kavrin.Core.LevelFormat;

/// <summary>The themes a catalogue's chapters may wear, by name.</summary>
public static class BoardThemes
{
    /// <summary>
    /// Runs inside the static initialisers below, so a string that made the parser throw would
    /// surface as a type initialisation error at the first use of the class, not at the theme
    /// concerned.
    /// </summary>
    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Pairs one paper colour with its print. The order of these calls in a theme matters: the
    /// first dresses the layer nearest the board, and with six entries layer 6 wraps round to entry
    /// 0.
    /// </summary>
    private static ThemeLayer L(string hex, SurfacePrint print) => new(C(hex), print);

    /// <summary>Warm paper on a light wooden board: the first chapters.</summary>
    public static readonly BoardTheme Workshop = new()
    {
        Name = "workshop",
        Layers = [L("#F39C3D", SurfacePrint.Stripes), L("#4F9BE8", SurfacePrint.Dots), L("#EC6F9B", SurfacePrint.Checks), L("#8CCB6A", SurfacePrint.Folds), L("#B8925F", SurfacePrint.Kraft), L("#9D7FDB", SurfacePrint.Waves)],
        Board = C("#F1E4D0"), BoardRim = C("#D9C6A8"), BoardPrint = SurfacePrint.None,
        Background = C("#2E3F5C"), BackgroundPrint = SurfacePrint.Dots,
        Exit = C("#4B5B73"), ExitRim = C("#7D8CA3"),
        HardFrame = C("#9E2F45"), HardFrameRim = C("#5E1626"), HardStud = C("#E8C36A"), HardBoard = C("#E6D3D9"),
    };

    /// <summary>Sea blues and coral on pale sand, waves behind.</summary>
    public static readonly BoardTheme Harbour = new()
    {
        Name = "harbour",
        Layers = [L("#2F7FB8", SurfacePrint.Waves), L("#F28E6B", SurfacePrint.Stripes), L("#F6D56A", SurfacePrint.Dots), L("#3FB6A8", SurfacePrint.Checks), L("#E9EEF2", SurfacePrint.Folds), L("#7F6BB8", SurfacePrint.Kraft)],
        Board = C("#EFE6D2"), BoardRim = C("#CDBF9F"), BoardPrint = SurfacePrint.None,
        Background = C("#1D5C7A"), BackgroundPrint = SurfacePrint.Waves,
        Exit = C("#123E55"), ExitRim = C("#4F8BA8"),
        HardFrame = C("#1F4E6E"), HardFrameRim = C("#0E2A3D"), HardStud = C("#F2F0E6"), HardBoard = C("#DCE6EC"),
    };

    /// <summary>Greens and berries on kraft, a grid of garden beds behind.</summary>
    public static readonly BoardTheme Orchard = new()
    {
        Name = "orchard",
        Layers = [L("#5FA845", SurfacePrint.Folds), L("#D8434F", SurfacePrint.Dots), L("#F2B33D", SurfacePrint.Stripes), L("#8E5BA8", SurfacePrint.Checks), L("#3E7F6B", SurfacePrint.Waves), L("#E9E2C8", SurfacePrint.Kraft)],
        Board = C("#D8B98A"), BoardRim = C("#B08F5E"), BoardPrint = SurfacePrint.Kraft,
        Background = C("#35552F"), BackgroundPrint = SurfacePrint.Grid, BackgroundPrintScale = 2.4f,
        Exit = C("#4A3A28"), ExitRim = C("#7D6547"),
        HardFrame = C("#5A3B22"), HardFrameRim = C("#33200F"), HardStud = C("#C9E27A"), HardBoard = C("#CFB58E"),
    };

    /// <summary>Night colours and neon on a dark slate board, stars behind.</summary>
    public static readonly BoardTheme Night = new()
    {
        Name = "night",
        Layers = [L("#F5C84B", SurfacePrint.Dots), L("#5BC0EB", SurfacePrint.Stripes), L("#F25F8B", SurfacePrint.Waves), L("#9BE564", SurfacePrint.Checks), L("#C49BFF", SurfacePrint.Folds), L("#FF9F45", SurfacePrint.Kraft)],
        Board = C("#3A4256"), BoardRim = C("#232839"), BoardPrint = SurfacePrint.Grid,
        Background = C("#141A2B"), BackgroundPrint = SurfacePrint.Dots, BackgroundPrintScale = 0.9f,
        Exit = C("#0B0F1A"), ExitRim = C("#5BC0EB"),
        HardFrame = C("#5B2A86"), HardFrameRim = C("#2E1245"), HardStud = C("#F5C84B"), HardBoard = C("#454A63"),
    };

    /// <summary>Soft pastels on a white board, checks behind: a nursery's look.</summary>
    public static readonly BoardTheme Nursery = new()
    {
        Name = "nursery",
        Layers = [L("#F7A8B8", SurfacePrint.Checks), L("#9ED8DB", SurfacePrint.Dots), L("#FFE28A", SurfacePrint.Stripes), L("#B9E3A8", SurfacePrint.Waves), L("#CDB4F0", SurfacePrint.Folds), L("#F4C29B", SurfacePrint.Kraft)],
        Board = C("#FBF8F2"), BoardRim = C("#E2DACB"), BoardPrint = SurfacePrint.None,
        Background = C("#E8D9EC"), BackgroundPrint = SurfacePrint.Checks, BackgroundPrintScale = 2f,
        Exit = C("#8A7FA6"), ExitRim = C("#B9AED1"),
        HardFrame = C("#D07A9B"), HardFrameRim = C("#9C4D6C"), HardStud = C("#FFFFFF"), HardBoard = C("#F3E4EE"),
    };

    /// <summary>Earth and rust on a stone board, folded ridges behind: the late chapters.</summary>
    public static readonly BoardTheme Canyon = new()
    {
        Name = "canyon",
        Layers = [L("#C8553D", SurfacePrint.Kraft), L("#2A9D8F", SurfacePrint.Stripes), L("#E9C46A", SurfacePrint.Folds), L("#264653", SurfacePrint.Dots), L("#F4A261", SurfacePrint.Checks), L("#8D6A9F", SurfacePrint.Waves)],
        Board = C("#D9CBB8"), BoardRim = C("#A8957C"), BoardPrint = SurfacePrint.None,
        Background = C("#7A3E2B"), BackgroundPrint = SurfacePrint.Folds, BackgroundPrintScale = 2.2f,
        Exit = C("#3B2218"), ExitRim = C("#A0634A"),
        HardFrame = C("#2B2D42"), HardFrameRim = C("#14151F"), HardStud = C("#E9C46A"), HardBoard = C("#CDBBA7"),
    };

    /// <summary>
    /// Static fields are initialised in the order they are written, so this array has to stay below
    /// the themes; above them it would be filled with nulls.
    /// </summary>
    private static readonly BoardTheme[] AllThemes = [Workshop, Harbour, Orchard, Night, Nursery, Canyon];

    /// <summary>
    /// Hands out the array itself under a read-only type, in the order given above, without
    /// copying.
    /// </summary>
    public static IReadOnlyList<BoardTheme> All => AllThemes;

    /// <summary>
    /// Compares names exactly, case included, so "Night" does not find "night". Null comes back
    /// both for a null name and for an unknown one; a caller that must tell them apart tests the
    /// name first, as the catalogue check does.
    /// </summary>
    public static BoardTheme? Find(string? name)
    {
        if (name == null) return null;
        foreach (var t in AllThemes)
            if (t.Name == name) return t;
        return null;
    }

    /// <summary>
    /// Puts each name in quotes and joins them with commas, as in "workshop", "harbour", and so on.
    /// It is built anew from the array on each read, so error messages follow the themes without a
    /// second list to keep.
    /// </summary>
    public static string Listed => string.Join(", ", AllThemes.Select(t => $"\"{t.Name}\""));
}
