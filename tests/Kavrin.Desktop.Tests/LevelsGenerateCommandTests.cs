/*
 * Runs the levels generate command into temporary folders and compares the files it leaves. Most
 * tests go through Invoke, whose solver answers at once with one move per pin; the test of worker
 * processes builds the command with the game's own solver. Run adds the usual options, insists on
 * two kept levels and returns the files by name, so whole runs can be compared as dictionaries.
 */
using System.CommandLine;
using Kavrin.Core.LevelFormat;
using Kavrin.Tools.Solving;

namespace Kavrin.Desktop.Tests;

/// <summary><c>kavrin levels generate</c> with a stand-in solver: files written as kept, the same bytes for a seed, options checked.</summary>
public sealed class LevelsGenerateCommandTests : IDisposable
{
    private readonly TempFolder _folder = new("generate-cli");

    public void Dispose() => _folder.Dispose();

    // A move per pin, so the band can be met without the real solver's time.
    private static IReadOnlyList<SolveResult> Solve(IReadOnlyList<(LevelFile Level, string Name)> batch, SolveOptions options) =>
        batch.Select(c => new SolveResult
        {
            Name = c.Name,
            Outcome = SolveOutcome.Winnable,
            MinMoves = c.Level.Pins.Length,
            DeadEndShare = 0.25,
            StatesExplored = 5,
        }).ToList();

    /// <summary>
    /// Only the solver is replaced; option parsing, proposing and writing are the command's own.
    /// </summary>
    private static (int Exit, string Output) Invoke(params string[] args)
    {
        var root = new RootCommand { LevelsCommand.Create(null, _ => Solve) };
        var output = new StringWriter();
        var exit = root.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = output });
        return (exit, output.ToString());
    }

    /// <summary>
    /// As the solver reports one move per pin, a band of 2..3 moves lets through levels with two or
    /// three pins. The result holds every file in the folder, so give it a new one.
    /// </summary>
    private Dictionary<string, string> Run(string into, string seed)
    {
        var (exit, output) = Invoke("levels", "generate", "--out", into, "--papers", "1..2", "--min-moves", "2..3", "--count", "2", "--seed", seed);
        Assert.True(exit == 0, output);
        Assert.Contains("2 of 2 kept", output);
        return Directory.GetFiles(into).ToDictionary(f => Path.GetFileName(f), File.ReadAllText);
    }

    /// <summary>With the game's own solver, proposals solved by worker processes keep the very levels one process keeps.</summary>
    [Fact]
    public void Worker_processes_keep_the_same_levels_as_one_process()
    {
        // Does not use Invoke, because that would put in the quick solver. The low limits on
        // attempts and states keep the real search short.
        Dictionary<string, string> Generate(string into, string jobs)
        {
            var root = new RootCommand { LevelsCommand.Create() };
            var output = new StringWriter();
            var exit = root.Parse(["levels", "generate", "--out", into, "--layers", "1", "--papers", "1..2", "--pins-per-paper", "1..2",
                "--free-holes", "1", "--min-moves", "1..3", "--dead-ends", "0..1", "--count", "2", "--attempts", "12", "--max-states", "300",
                "--seed", "3", "--jobs", jobs]).Invoke(new InvocationConfiguration { Output = output, Error = output });
            Assert.True(exit == 0, output.ToString());
            return Directory.GetFiles(into).ToDictionary(f => Path.GetFileName(f), File.ReadAllText);
        }

        // Each run has its own folder, so the second does not meet the first one's levels as
        // near-duplicates.
        var alone = Generate(Path.Combine(_folder.Path, "one"), "1");
        var shared = Generate(Path.Combine(_folder.Path, "three"), "3");

        // Checked first, since two empty results would also be equal.
        Assert.Equal(2, alone.Count);
        Assert.Equal(alone, shared);
    }

    [Fact]
    public void The_same_seed_writes_the_same_bytes_and_another_seed_other_files()
    {
        var first = Run(Path.Combine(_folder.Path, "a"), "5");
        var second = Run(Path.Combine(_folder.Path, "b"), "5");
        var other = Run(Path.Combine(_folder.Path, "c"), "6");

        Assert.Equal(2, first.Count);
        Assert.Equal(first, second);
        Assert.All(first, f => Assert.True(LevelFileReader.ReadLevel(f.Value, f.Key).IsValid));
        // Compares contents and not names, so the same level under another name would still be
        // caught.
        Assert.Empty(first.Values.Intersect(other.Values));
    }

    [Fact]
    public void A_second_run_into_the_same_folder_writes_nothing_it_already_has()
    {
        var into = Path.Combine(_folder.Path, "same");
        var first = Run(into, "5");

        // Run is not used, as it insists on two kept levels, which a folder already holding this
        // seed's levels may prevent.
        var (exit, output) = Invoke("levels", "generate", "--out", into, "--papers", "1..2", "--min-moves", "2..3", "--count", "2", "--seed", "5", "--attempts", "8");

        Assert.Contains("near-duplicate", output);
        // Only files from the first run are compared: they must still be there, unchanged, while
        // new ones beside them are allowed.
        Assert.Equal(first, Directory.GetFiles(into).Where(f => first.ContainsKey(Path.GetFileName(f))).ToDictionary(f => Path.GetFileName(f), File.ReadAllText));
        Assert.True(exit is 0 or 3, output);
    }

    [Theory]
    [InlineData("--papers", "3..1", "--papers: \"3..1\": the low end is above the high end")]
    [InlineData("--size", "8", "--size: \"8\" is not WIDTHxHEIGHT")]
    [InlineData("--shapes", "l,u", "--shapes: \"u\" is neither l nor t")]
    [InlineData("--free-holes", "0", "free holes must lie between 1 and 40")]
    public void Bad_options_are_named_and_nothing_is_written(string option, string value, string expected)
    {
        var into = Path.Combine(_folder.Path, "out");
        var (exit, output) = Invoke("levels", "generate", "--out", into, option, value);

        Assert.Equal(LevelsGenerateCommand.ExitBadOptions, exit);
        Assert.Contains(expected, output);
        // The folder may be missing or empty. It is tested for first because listing a missing
        // folder throws.
        Assert.False(Directory.Exists(into) && Directory.EnumerateFiles(into).Any());
    }
}
