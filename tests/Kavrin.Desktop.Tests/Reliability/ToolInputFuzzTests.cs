using System.CommandLine;
using System.Diagnostics;
using Kavrin.Core.LevelFormat;
using Kavrin.Tools.Solving;

namespace Kavrin.Desktop.Tests.Reliability;

/// <summary>
/// The tools' command lines fed odd values and paths that are no folder or file to use: every one
/// ends at once with exit code 1 and a line that names the option or path; none crashes (exit 70)
/// or hangs.
/// </summary>
public sealed class ToolInputFuzzTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempFolder _folder = new("tool-fuzz");

    public void Dispose() => _folder.Dispose();

    /// <summary>Values that are not a number a user means, or one outside what the option can take.</summary>
    private static readonly string[] OddValues =
        ["", " ", "NaN", "Infinity", "-Infinity", "1e308", "-1e308", "-1", "-5", "0", "2147483648", "abc", "1..", "..", "5..1", "1e-320"];

    // Proposals get a stand-in solver, so a value that does pass is over in a moment.
    private static IReadOnlyList<SolveResult> Solve(IReadOnlyList<(LevelFile Level, string Name)> batch, SolveOptions options) =>
        batch.Select(c => new SolveResult { Name = c.Name, Outcome = SolveOutcome.Unwinnable, StatesExplored = 1 }).ToList();

    /// <summary>
    /// The call goes through Program.Invoke and not straight to the root command, so the program's
    /// own handling of crashes is part of what is tested. Both output streams share one writer,
    /// because the tests care that a message appears, not where.
    /// </summary>
    private (int Exit, string Output) Invoke(params string[] args)
    {
        var root = new RootCommand { LevelsCommand.Create(null, _ => Solve), SoundsCommand.Create() };
        var output = new StringWriter();
        var run = Task.Run(() => Program.Invoke(root, args, output, output));
        // Wait returns false when the time is up, without stopping the task, so the message names
        // the command line that is still running.
        Assert.True(run.Wait(Patience), $"still running after {Patience.TotalSeconds} s: kavrin {string.Join(' ', args)}");
        return (run.Result, output.ToString());
    }

    /// <summary>
    /// Every option listed here is tried with each of the 16 odd values, which makes 320 generate
    /// runs.
    /// </summary>
    public static TheoryData<string> GenerateOptions => new()
    {
        "--size", "--layers", "--papers", "--sections", "--shapes", "--corner-radius", "--stretched", "--stretch", "--pins-per-paper",
        "--paper-holes", "--free-holes", "--locked-holes", "--min-moves", "--dead-ends", "--seed", "--count", "--attempts",
        "--max-states", "--prefix", "--jobs",
    };

    [Theory]
    [MemberData(nameof(GenerateOptions))]
    public void An_odd_value_for_a_generate_option_is_refused_with_a_reason_or_run_but_never_crashes(string option)
    {
        foreach (var value in OddValues)
        {
            // A new folder name for each value keeps levels written for an earlier value from
            // being compared with this run's proposals.
            var into = Path.Combine(_folder.Path, Guid.NewGuid().ToString("N"));
            var (exit, output) = Invoke("levels", "generate", "--out", into, "--count", "1", "--attempts", "2", option, value);
            var what = $"{option} \"{value}\" (exit {exit}):\n{output}";
            Assert.True(exit is 0 or 1 or 3, what);
            Assert.DoesNotContain("crashed", output);
            // A refusal says what is wrong in a line of its own before anything is generated.
            if (exit == 1) Assert.True(output.Length > 0 && !output.Contains("kept from", StringComparison.Ordinal), what);
        }
    }

    public static TheoryData<string, string> SolveValues => new()
    {
        { "--time-limit", "NaN" }, { "--time-limit", "Infinity" }, { "--time-limit", "1e308" }, { "--time-limit", "-1" },
        { "--time-limit", "0" }, { "--time-limit", "" }, { "--time-limit", "abc" },
        { "--max-states", "-5" }, { "--max-states", "0" }, { "--max-states", "2147483648" }, { "--max-states", "" }, { "--max-states", "1e3" },
    };

    /// <summary>
    /// Unlike the generate options, none of these values may pass: the exit code must be 1, the
    /// message must name the option, and the "boards in" summary must be absent, which shows that
    /// solving never began.
    /// </summary>
    [Theory]
    [MemberData(nameof(SolveValues))]
    public void An_odd_value_for_a_solve_option_is_a_bad_command_line_before_any_solving(string option, string value)
    {
        var (exit, output) = Invoke("levels", "solve", "--jobs", "1", option, value);

        Assert.Equal(1, exit);
        Assert.Contains(option, output);
        Assert.DoesNotContain("boards in", output);
    }

    /// <summary>What stands at the path, made by its own step; the path itself is the one given.</summary>
    private string Make(string what)
    {
        // The name ends in .json so that the path looks like a level file; what stands there is
        // then the only thing wrong with it.
        var path = Path.Combine(_folder.Path, "thing.json");
        switch (what)
        {
            case "a named pipe": MakePipe(path); break;
            // Reading this device never comes to an end, so a command that tried to load it whole
            // would not return.
            case "/dev/zero": return "/dev/zero";
            case "a file": File.WriteAllText(path, "{}"); break;
            // The link's target is never created, so the link exists while the file it points to
            // does not.
            case "a link to nowhere": File.CreateSymbolicLink(path, path + ".gone"); break;
            // The parent of the returned path is a regular file, so the folder cannot be created
            // whatever the user's rights.
            case "a folder under a file": File.WriteAllText(path, "{}"); return Path.Combine(path, "levels");
            case "a folder in /proc": return "/proc/kavrin-cannot-make-this";
            case "an empty folder": Directory.CreateDirectory(path); break;
            case "nothing": return Path.Combine(_folder.Path, "nothing-here");
        }
        return path;
    }

    /// <summary>
    /// Opening a named pipe for reading waits until something opens it for writing, so a command
    /// that does not check first would hang. .NET has no call of its own to make one, hence the
    /// mkfifo program.
    /// </summary>
    internal static void MakePipe(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    public static TheoryData<string, string, string> Paths => new()
    {
        // command, what stands at the path, what the refusal says
        { "solve", "a named pipe", "is a named pipe, not a regular file" },
        { "solve", "/dev/zero", "is a device, not a regular file" },
        { "solve", "a link to nowhere", "no such file" },
        { "solve", "an empty folder", "neither a level file nor a content folder" },
        { "generate --out", "a file", "is a file, not a folder" },
        { "generate --out", "a named pipe", "is a file, not a folder" },
        { "generate --out", "a link to nowhere", "which is not a folder that exists" },
        { "generate --out", "a folder under a file", "cannot be written into" },
        { "generate --out", "a folder in /proc", "cannot be written into" },
        { "generate --content", "nothing", "is not a folder" },
        { "generate --content", "an empty folder", "has no physics.json: it is not a content folder" },
        { "generate --content", "a file", "is not a folder" },
        { "sounds export", "a file", "cannot write the sounds" },
    };

    /// <summary>
    /// Besides the reason, the output must contain the path itself, so a user who gave several can
    /// tell which one was refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void A_path_that_is_no_usable_file_or_folder_is_refused_by_name_at_once(string command, string what, string problem)
    {
        var path = Make(what);
        // Only the path under test is bad. For --content, --out gets a usable folder of its own,
        // so the refusal cannot come from there.
        string[] args = command switch
        {
            "solve" => ["levels", "solve", "--jobs", "1", path],
            "generate --out" => ["levels", "generate", "--count", "1", "--attempts", "1", "--out", path],
            "generate --content" => ["levels", "generate", "--count", "1", "--attempts", "1", "--out", Path.Combine(_folder.Path, "out"), "--content", path],
            _ => ["sounds", "export", path],
        };

        var (exit, output) = Invoke(args);

        Assert.True(exit == 1, $"exit {exit}:\n{output}");
        Assert.Contains(problem, output);
        Assert.Contains(path, output);
    }

    /// <summary>
    /// Proposals are compared with the levels already in the folder. A pipe, a dead link and an
    /// oversized file must each be reported and passed over, not end the run.
    /// </summary>
    [Fact]
    public void Level_files_in_the_out_folder_that_cannot_be_read_are_named_and_not_compared_and_the_run_goes_on()
    {
        var into = Path.Combine(_folder.Path, "levels");
        Directory.CreateDirectory(into);
        MakePipe(Path.Combine(into, "pipe.json"));
        File.CreateSymbolicLink(Path.Combine(into, "gone.json"), Path.Combine(into, "nowhere.json"));
        // One byte over the limit is the smallest size that must be refused.
        File.WriteAllBytes(Path.Combine(into, "huge.json"), new byte[LevelLimits.MaxFileBytes + 1]);

        var (exit, output) = Invoke("levels", "generate", "--out", into, "--count", "1", "--attempts", "1");

        Assert.True(exit == 3, $"exit {exit}:\n{output}");
        Assert.Contains($"{Path.Combine(into, "pipe.json")}: (file): is a named pipe, not a regular file; not compared", output);
        Assert.Contains($"{Path.Combine(into, "gone.json")}: (file): no such file; not compared", output);
        Assert.Contains($"{Path.Combine(into, "huge.json")}: (file): is larger than {LevelLimits.MaxFileBytes} bytes", output);
    }

    /// <summary>
    /// An empty or blank name must be caught as a bad argument, before it can be taken for a path.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void Exporting_the_sounds_into_no_folder_at_all_is_a_bad_command_line(string folder)
    {
        var (exit, output) = Invoke("sounds", "export", folder);

        Assert.Equal(1, exit);
        Assert.Contains("DIR needs a folder's name", output);
    }
}
