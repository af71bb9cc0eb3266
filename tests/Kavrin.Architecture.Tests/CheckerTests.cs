/*
 * Small in-memory sources go through FolderGraph and GameLayers to prove that the layering checks
 * do report faults. Graph compiles each set of path and text pairs and hands back the folder
 * graph, which the tests query directly or pass to GameLayers.Faults. The folder comes from the
 * path, while a use comes from what the compiler binds, so paths and namespaces are both written
 * out in the snippets. The fault tests also pin the wording and the real layer table, so renaming
 * a layer or moving a folder there can fail them.
 */
namespace Kavrin.Architecture.Tests;

/// <summary>
/// The layering checks on small made-up projects: a check that found nothing on the real game
/// because it saw no uses at all would pass for ever.
/// </summary>
public sealed class CheckerTests
{
    /// <summary>
    /// An unbound name adds no use, so a snippet with a typo could pass the no-use cases for
    /// nothing; requiring zero compile errors rules that out.
    /// </summary>
    private static FolderGraph Graph(params (string Path, string Text)[] sources)
    {
        var graph = FolderGraph.OfSources(sources, "Made.Up", Repository.ReferencesFor("Made.Up"));
        Assert.Empty(graph.Errors);
        return graph;
    }

    private static readonly (string, string) Floor = ("core/Base.cs", """
        namespace Made.Core;
        public abstract class Base { public static event System.Action? Cleared; public static void Raise() => Cleared?.Invoke(); }
        public static class BaseExtensions { public static int Twice(this int value) => value * 2; }
        """);

    /// <summary>
    /// The first argument only labels the case in the test output.
    /// </summary>
    [Theory]
    // Each way code names another folder's type or member is a use.
    [InlineData("a base type", "public sealed class Board : Made.Core.Base;")]
    [InlineData("a static event", "public static class Board { public static void Watch() => Made.Core.Base.Cleared += () => { }; }")]
    [InlineData("an extension method", "using Made.Core; public static class Board { public static int Of(int n) => n.Twice(); }")]
    [InlineData("a type in a generic argument", "public static class Board { public static List<Made.Core.Base> All = []; }")]
    [InlineData("a member of a type it inherits", "public sealed class Board : Made.Core.Base { public void Go() => Raise(); }")]
    public void AUseIsSeen(string _, string systemCode)
    {
        var graph = Graph(Floor, ("puzzle/Board.cs", "namespace Made.Puzzle;\n" + systemCode));
        Assert.True(graph.Has("puzzle", "core"));
        // The reverse check pins the direction: the edge runs from the folder that names a type to
        // the one that declares it.
        Assert.False(graph.Has("core", "puzzle"));
    }

    [Theory]
    // Mentions that are not uses: a using line alone, a comment, a text.
    [InlineData("using Made.Core; public static class Board;")]
    [InlineData("/// <summary>Stands on <see cref=\"Made.Core.Base\"/>.</summary>\npublic static class Board { // Base\n}")]
    [InlineData("public static class Board { public const string Name = \"Base\"; }")]
    public void AMentionIsNoUse(string systemCode)
    {
        var graph = Graph(Floor, ("puzzle/Board.cs", "namespace Made.Puzzle;\n" + systemCode));
        // A using line binds to a namespace, which has no declaring type, and comments are trivia
        // the node walk does not enter.
        Assert.Empty(graph.Uses);
    }

    [Fact]
    public void AFolderUsingALayerAboveItIsAFault()
    {
        var graph = Graph(
            ("core/Base.cs", "namespace Made.Core; public class Base { public object Builder = new Made.Boot.SceneBuilder(); }"),
            ("boot/SceneBuilder.cs", "namespace Made.Boot; public class SceneBuilder { public Made.Core.Base? Built; }"));
        // These two folders also form a loop, which Faults reports separately, so the filter picks
        // out the layer fault: boot at height 3 against core at 0.
        var fault = Assert.Single(GameLayers.Faults(graph), f => f.Contains("above"));
        Assert.StartsWith("core/ (floor) uses boot/ (roof) above it", fault);
        Assert.Contains("core/Base.cs:1 uses SceneBuilder", fault);
    }

    [Fact]
    public void SystemsUsingEachOtherBothWaysAreALoop()
    {
        var graph = Graph(
            ("puzzle/Pin.cs", "namespace Made.Puzzle; public class Pin { public Made.UI.Panel? Panel; }"),
            ("ui/Panel.cs", "namespace Made.UI; public class Panel { public Made.Audio.Sound? Sound; }"),
            ("audio/Sound.cs", "namespace Made.Audio; public class Sound { public Made.Puzzle.Pin? Pin; }"),
            ("effects/Burst.cs", "namespace Made.Effects; public class Burst { public Made.UI.Panel? Panel; }"));
        // Effects uses ui but nothing leads back to it, so it stays out of the loop; the names
        // come sorted, not in the order of use.
        Assert.Equal(["audio", "puzzle", "ui"], Assert.Single(graph.Loops()));
        Assert.Contains(GameLayers.Faults(graph), f => f.StartsWith("audio/, puzzle/, ui/ form a loop"));
    }

    /// <summary>
    /// The whole list is compared, so a folder without a layer must give exactly one fault.
    /// </summary>
    [Fact]
    public void AFolderNoLayerNamesIsAFault() =>
        Assert.Equal(["gadgets/ is in no layer: give it one"], GameLayers.Faults(Graph(("gadgets/Gadget.cs", "namespace Made.Gadgets; public class Gadget;"))));
}
