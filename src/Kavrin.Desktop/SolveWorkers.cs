using System.Diagnostics;
using System.Text.Json;
using Kavrin.Core.LevelFormat;
using Kavrin.Tools.Solving;

namespace Kavrin.Desktop;

/// <summary>
/// Solves levels on several cores at once. The physics library keeps static settings, so two boards
/// never step in one process together: each worker is a process of this same program
/// (<c>kavrin levels solve-worker</c>) that reads job lines and writes result lines, one solve at a time.
/// With one worker the levels are solved here, in this process.
/// </summary>
internal static class SolveWorkers
{
    public const string WorkerCommand = "solve-worker";

    /// <summary>Solves every job, calling <paramref name="done"/> as each result comes (from any thread, one at a time).</summary>
    /// <param name="program">Starts a worker; null starts this program again (see <see cref="ThisProgram"/>).</param>
    public static void Run(IReadOnlyList<SolveJob> jobs, SolveOptions options, int workers, Action<int, SolveResult> done,
        Func<ProcessStartInfo>? program = null)
    {
        using var pool = new SolveWorkerPool(workers, program);
        pool.Run(jobs, options, done);
    }

    /// <summary>
    /// How big a level's search looks before it starts: its holes, then its pins. The boards to explore
    /// grow with both, the holes most; a file that cannot be read counts as nothing, and fails fast.
    /// </summary>
    internal static int Size(SolveJob job)
    {
        try
        {
            if (!LevelResources.ReadText(job.File, job.File, out var text, out _)) return 0;
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            var holes = root.TryGetProperty("board", out var board) && board.TryGetProperty("holes", out var h) && h.ValueKind == JsonValueKind.Array
                ? h.GetArrayLength() : 0;
            var pins = root.TryGetProperty("pins", out var p) && p.ValueKind == JsonValueKind.Array ? p.GetArrayLength() : 0;
            return holes * 100 + pins;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return 0;
        }
    }

    /// <summary>One job in this process.</summary>
    public static SolveResult SolveHere(SolveJob job, SolveOptions options)
    {
        if (!LevelResources.ReadText(job.File, job.File, out var text, out var refused)) return job.Failed(refused!.ToString());
        var read = LevelFileReader.ReadLevel(text, job.File);
        if (read.Value == null) return job.Failed(string.Join("; ", read.Errors));
        var result = new LevelSolver(job.ContentDirectory).Solve(read.Value, job.Name, options with { WithTutorial = job.Tutorial, Hard = job.Hard });
        return result;
    }

    /// <summary>The worker's loop: a job line in, a result line out, until the input ends.</summary>
    public static int Serve(TextReader input, TextWriter output)
    {
        while (input.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            var (job, options) = SolveJob.FromLine(line);
            SolveResult result;
            try
            {
                result = SolveHere(job, options);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                result = job.Failed($"the solver failed: {e.GetType().Name}: {e.Message}");
            }
            output.WriteLine(SolveJob.ResultLine(result));
            output.Flush();
        }
        return 0;
    }

    /// <summary>
    /// This program again, as a worker: the native or app-host executable itself, or, when it runs on
    /// the <c>dotnet</c> host (tests, <c>dotnet kavrin.dll</c>), that host with this program's assembly.
    /// The assembly is looked for in the program's own folder: a native or single-file program has no
    /// assembly file to ask for its place, and the host's own path says nothing about it.
    /// </summary>
    public static ProcessStartInfo ThisProgram() =>
        ThisProgram(Environment.ProcessPath ?? throw new InvalidOperationException("the program's own path is unknown"),
            AppContext.BaseDirectory);

    /// <summary><see cref="ThisProgram()"/> for a process started as <paramref name="exe"/> from <paramref name="baseDirectory"/>.</summary>
    internal static ProcessStartInfo ThisProgram(string exe, string baseDirectory)
    {
        if (!Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return Worker(exe);
        var assembly = Path.Combine(baseDirectory, typeof(SolveWorkers).Assembly.GetName().Name + ".dll");
        if (!File.Exists(assembly)) throw new InvalidOperationException($"the program's assembly is not at {assembly}");
        return Worker(exe, assembly);
    }

    /// <summary>A worker of the program at <paramref name="exe"/>, run with <paramref name="arguments"/> before the worker command.</summary>
    public static ProcessStartInfo Worker(string exe, params string[] arguments)
    {
        var info = new ProcessStartInfo(exe)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
        };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        info.ArgumentList.Add("levels");
        info.ArgumentList.Add(WorkerCommand);
        return info;
    }
}
