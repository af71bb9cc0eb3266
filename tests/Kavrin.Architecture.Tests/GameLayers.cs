namespace Kavrin.Architecture.Tests;

/// <summary>
/// The game's folders as layers, top down. A folder may use its own layer and those below it; across
/// the whole project the uses must not loop, so inside a layer too they run one way.
/// </summary>
internal static class GameLayers
{
    public static readonly IReadOnlyList<(string Layer, string[] Folders)> TopDown =
    [
        // Wires everything below: boot, the scene builders, headless play.
        ("roof", ["boot"]),
        // Game flows standing on the core: the Kavrin flow, and the level kinds to come.
        ("kinds", ["flow", "levelkinds"]),
        ("systems", ["puzzle", "boosters", "lives", "ui", "ads", "services", "tutorial", "audio", "effects"]),
        // Single-instance bases, the input base, the progress record, the level format, the outside services'
        // faces, and the family every shown-and-hidden element of the interface is built on.
        ("floor", ["core", "platform", "ui/base", "ui/look", "ui/widgets"]),
    ];

    /// <summary>Folders deeper than the first that the table names: they stand apart from the folder they sit in.</summary>
    public static IReadOnlyCollection<string> Parts { get; } = TopDown.SelectMany(l => l.Folders).Where(f => f.Contains('/')).ToList();

    /// <summary>Height of a folder's layer, the floor at 0; null for a folder no layer names.</summary>
    public static int? Height(string folder)
    {
        for (var i = 0; i < TopDown.Count; i++)
            if (TopDown[i].Folders.Contains(folder)) return TopDown.Count - 1 - i;
        return null;
    }

    public static string LayerOf(string folder) => TopDown.FirstOrDefault(l => l.Folders.Contains(folder)).Layer ?? "(none)";

    /// <summary>What breaks the layering: folders with no layer, uses of a higher layer, and loops.</summary>
    public static IReadOnlyList<string> Faults(FolderGraph graph)
    {
        var faults = new List<string>();
        foreach (var folder in graph.Folders.Where(f => Height(f) is null))
            faults.Add($"{folder}/ is in no layer: give it one");
        foreach (var use in graph.Uses)
            if (Height(use.From) is { } from && Height(use.To) is { } to && to > from)
                faults.Add($"{use.From}/ ({LayerOf(use.From)}) uses {use.To}/ ({LayerOf(use.To)}) above it {use.Count} times, e.g. {use.Example}");
        faults.AddRange(LoopFaults(graph));
        return faults;
    }

    public static IEnumerable<string> LoopFaults(FolderGraph graph) =>
        graph.Loops().Select(loop => $"{string.Join(", ", loop.Select(f => f + "/"))} form a loop: "
            + string.Join("; ", graph.Uses.Where(u => loop.Contains(u.From) && loop.Contains(u.To)).Select(u => $"{u.From} -> {u.To} ({u.Count}, e.g. {u.Example})")));
}
