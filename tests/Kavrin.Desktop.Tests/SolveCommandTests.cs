using System.CommandLine;
using Kavrin.Boot;
using Kavrin.Core;
using Kavrin.Core.LevelFormat;
using Kavrin.Desktop.Tests.Infrastructure;

namespace Kavrin.Desktop.Tests;

/// <summary><c>kavrin levels solve</c>: what it prints, its exit code, its workers and the solutions it writes.</summary>
public sealed class SolveCommandTests : IDisposable
{
    private readonly TempFolder _folder = new("solve-cli");

    public void Dispose() => _folder.Dispose();

    private static string Shipped => GameBoot.FindContentDirectory();

    private static string FirstLevel => Path.Combine(Shipped, "levels", "level-001.json");

    /// <summary>Two pins hold a sheet over the only other hole: no move at all.</summary>
    private const string Unwinnable = """
        {"format":1,"camera":{"position":[0,0,-60],"rotation":[0,0,0],"fieldOfView":15},
         "board":{"layerGap":0.5,"layerSettings":[{"collisionLayer":"Layer0","mainColor":[0.96,0.56,0.27,1]}],
                  "holes":[{"id":"a","position":[-1.5,1]},{"id":"b","position":[1.5,1]},{"id":"under","position":[0,0]}]},
         "pins":[{"id":"p1","hole":"a"},{"id":"p2","hole":"b"}],
         "layers":[{"index":0,"papers":[{"id":"sheet","position":[0,0.5],"sections":[{"rectangle":{"size":[4.5,2.5],"offset":[0,0],"cornerRadius":0.3},
                   "holes":[{"position":[-1.5,0.5],"radius":0.25},{"position":[1.5,0.5],"radius":0.25}]}]}]}],
         "exit":{"position":[0,-8],"size":[12,1],"particles":{"left":-3,"right":3,"down":-7.5}}}
        """;

    private static (int Exit, string Output) Invoke(params string[] args)
    {
        // Output and errors share one writer, so a test can look for a message without knowing
        // which stream carried it. The handler given to CreateCommand returns 0, so an exit code
        // of 1 can't come from it.
        var output = new StringWriter();
        var exit = HostOptions.CreateCommand(_ => 0).Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = output });
        return (exit, output.ToString());
    }

    private string Write(string name, string json)
    {
        var path = Path.Combine(_folder.Path, name);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>Through worker processes, results still come in the order given, and one unwinnable level fails the run.</summary>
    [Fact]
    public void Levels_solved_by_workers_print_in_order_and_an_unwinnable_one_fails_the_run()
    {
        var stuck = Write("stuck.json", Unwinnable);

        // The winnable level is given first, so the order of the printed lines can be held against
        // the order of the arguments.
        var (exit, output) = Invoke("levels", "solve", FirstLevel, stuck, "--jobs", "2");

        Assert.True(exit == 1, output);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var first = Array.FindIndex(lines, l => l.StartsWith(FirstLevel + ": winnable in 1 move: p1>", StringComparison.Ordinal));
        var second = Array.FindIndex(lines, l => l.StartsWith(stuck + ": UNWINNABLE; 1 boards, 100% dead ends", StringComparison.Ordinal));
        // FindIndex gives -1 for a missing line. The first condition rules that out for the first
        // level, and second > first then rules it out for the other.
        Assert.True(first >= 0 && second > first, output);
        Assert.Contains("2 levels: 1 winnable, 1 unwinnable, 0 unknown;", output);
        Assert.Contains("with 2 workers", output);
    }

    /// <summary>The workers are this program again, however it was started: on the dotnet host or as its own executable.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_built_program_starts_its_workers_as_itself(bool asExecutable)
    {
        var second = Path.Combine(Shipped, "levels", "level-002.json");

        using var game = KavrinProcess.Start(["levels", "solve", FirstLevel, second, "--jobs", "2"], asExecutable: asExecutable);
        var exit = game.WaitForExit(KavrinProcess.DefaultTimeout);

        Assert.True(exit == 0, game.Transcript);
        Assert.Contains(game.StandardOutput, line => line.StartsWith("2 levels: 2 winnable,", StringComparison.Ordinal) && line.Contains("with 2 workers"));
    }

    [Theory]
    [InlineData("no-such-level.json")]
    [InlineData("empty-folder")]
    public void A_path_that_is_neither_a_level_nor_a_content_folder_fails(string name)
    {
        var path = Path.Combine(_folder.Path, name);
        // The .json case leaves the path missing; the other case makes an empty folder there.
        if (!name.EndsWith(".json", StringComparison.Ordinal)) Directory.CreateDirectory(path);

        var (exit, output) = Invoke("levels", "solve", path, "--jobs", "1");

        Assert.Equal(1, exit);
        Assert.Contains($"{path}: neither a level file nor a content folder", output);
    }

    /// <summary>
    /// A content folder of one tutorial chapter: its level is proven through the tutorial's taps, the ramp
    /// is printed, and the chapter's solution script is written in the shipped format and wins it.
    /// </summary>
    [Fact]
    public void A_content_folder_is_proven_with_its_ramp_and_its_solution_is_written()
    {
        var content = Path.Combine(_folder.Path, "content");
        foreach (var path in Directory.EnumerateFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(Shipped, path));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
        var catalogue = Path.Combine(content, LevelResources.CatalogueFileName);
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(catalogue))!;
        var chapters = json["chapters"]!.AsArray();
        while (chapters.Count > 1) chapters.RemoveAt(chapters.Count - 1);
        json["loopStartIndex"] = 0;
        File.WriteAllText(catalogue, json.ToJsonString());
        var solution = Path.Combine(content, "levels", "solutions", "chapter-0.txt");
        File.Delete(solution);

        var (exit, output) = Invoke("levels", "solve", content, "--write-solutions", "--jobs", "1");

        Assert.True(exit == 0, output);
        // The tutorial lets only its own hole through: the solution follows it.
        Assert.Contains("(level 0, sub-level 0): winnable in 1 move: p1>h3;", output);
        Assert.Matches(@"(?m)^\s+0\s+1\s+1\s+0%\s+-\s+First pins", output);
        var lines = File.ReadAllLines(solution);
        Assert.Equal("# level 0", lines[0]);
        Assert.Equal(["tap pin p1", "tap hole h3"], lines.Where(l => l.StartsWith("tap", StringComparison.Ordinal)));
        Assert.StartsWith("wait ", lines[1]);
    }
}
