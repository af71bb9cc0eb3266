using Kavrin.Engine.Rendering;

namespace Kavrin.Core.LevelFormat;

/// <summary>The prints a level file may name for a layer's or a paper's papers.</summary>
public static class PaperPrints
{
    private static readonly string[] AllNames = ["none", "stripes", "dots", "checks", "kraft", "folds", "grid", "waves"];

    public static bool TryParse(string? name, out SurfacePrint print)
    {
        print = SurfacePrint.None;
        if (name == null) return true;
        var i = Array.IndexOf(AllNames, name);
        if (i < 0) return false;
        print = (SurfacePrint)i;
        return true;
    }

    public static IReadOnlyList<string> Names => AllNames;

    public static string NameOf(SurfacePrint print) => AllNames[(int)print];

    /// <summary>A paper's print: its own, else its layer's, else none.</summary>
    public static SurfacePrint Of(PaperEntry paper, LayerSettingEntry? setting) =>
        TryParse(paper.Print ?? setting?.Print, out var p) ? p : SurfacePrint.None;

    /// <summary>The names listed for a message.</summary>
    public static string Listed => string.Join(", ", Names.Select(n => $"\"{n}\""));
}
