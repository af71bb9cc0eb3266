using Kavrin.Boot;
using Kavrin.Core;
using Kavrin.Core.LevelFormat;

namespace Kavrin.Benchmarks;

/// <summary>
/// The shipped boards the benchmarks play, chosen from the catalogue by measure rather than by name:
/// the campaign is re-picked now and then, and a benchmark that named a file or a chapter would end
/// up measuring another board, or nothing.
/// </summary>
internal static class BenchContent
{
    /// <summary>A sub-level of the catalogue, its size and the first pin of its file.</summary>
    public readonly record struct Board(int Chapter, int SubLevel, string File, int Layers, int Size, string FirstPin);

    private static readonly Lazy<IReadOnlyList<Board>> Boards = new(ReadBoards);

    /// <summary>The board with the most pieces (papers, pins and board holes); the earliest wins a tie.</summary>
    public static Board LargestBoard() => Boards.Value.MaxBy(b => b.Size);

    /// <summary>The chapter whose solution taps most (a pin and a hole are a move); the earliest wins a tie.</summary>
    public static int LongestSolution()
    {
        var chapters = Boards.Value.Max(b => b.Chapter) + 1;
        return Enumerable.Range(0, chapters).MaxBy(c => Solution(c).Actions.Count(a => a.Kind is PlayActionKind.TapPin or PlayActionKind.TapHole));
    }

    public static PlayScript Solution(int chapter) =>
        PlayScript.Load(Path.Combine(GameBoot.FindContentDirectory(), "levels", "solutions", $"chapter-{chapter}.txt"));

    private static List<Board> ReadBoards()
    {
        var resources = new LevelResources(GameBoot.FindContentDirectory());
        var catalogue = resources.LoadCatalogue();
        if (catalogue.Value == null) throw new InvalidOperationException($"the catalogue cannot be read: {string.Join("; ", catalogue.Errors)}");
        var boards = new List<Board>();
        var chapters = catalogue.Value.Chapters;
        for (var c = 0; c < chapters.Length; c++)
        {
            var subLevels = chapters[c].SubLevels;
            for (var s = 0; s < subLevels.Length; s++)
            {
                var path = subLevels[s].LoadPath + subLevels[s].LevelTemplateName;
                var level = resources.LoadLevel(path).Value ?? throw new InvalidOperationException($"{path} cannot be read");
                var papers = level.Layers.Sum(l => l.Papers.Length);
                boards.Add(new Board(c, s, path, level.Layers.Length, papers + level.Pins.Length + level.Board.Holes.Length, level.Pins[0].Id));
            }
        }
        return boards;
    }
}
