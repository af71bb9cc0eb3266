using System.Diagnostics;
using System.Text.Json;
using Kavrin.Core.LevelFormat;
using Kavrin.Puzzle.Solving;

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
        var gate = new object();
        void Report(int index, SolveResult result)
        {
            lock (gate) done(index, result);
        }

        if (workers <= 1 || jobs.Count <= 1)
        {
            for (var i = 0; i < jobs.Count; i++) Report(i, SolveHere(jobs[i], options));
            return;
        }

        // The biggest boards first: the whole run lasts as long as its slowest level, so that one
        // should not start last.
        var order = Enumerable.Range(0, jobs.Count).OrderByDescending(i => Size(jobs[i])).ThenBy(i => i).ToArray();
        var next = -1;
        var threads = new Thread[Math.Min(workers, jobs.Count)];
        for (var w = 0; w < threads.Length; w++)
        {
            threads[w] = new Thread(() =>
            {
                Process? process = null;
                try
                {
                    int taken;
                    while ((taken = Interlocked.Increment(ref next)) < jobs.Count)
                    {
                        var index = order[taken];
                        var job = jobs[index];
                        process ??= Process.Start((program ?? ThisProgram)()) ?? throw new InvalidOperationException("cannot start a worker");
                        SolveResult result;
                        try
                        {
                            process.StandardInput.WriteLine(job.ToLine(options));
                            process.StandardInput.Flush();
                            var line = process.StandardOutput.ReadLine();
                            result = line == null ? job.Failed("the worker process ended before it answered") : SolveJob.FromResultLine(line);
                        }
                        catch (IOException e)
                        {
                            result = job.Failed($"the worker process failed: {e.Message}");
                        }
                        if (process.HasExited) process = null;
                        Report(index, result);
                    }
                }
                finally
                {
                    if (process != null)
                    {
                        process.StandardInput.Close();
                        process.WaitForExit();
                        process.Dispose();
                    }
                }
            }) { IsBackground = true, Name = $"solver worker {w}" };
            threads[w].Start();
        }
        foreach (var thread in threads) thread.Join();
    }

    /// <summary>
    /// How big a level's search looks before it starts: its holes, then its pins. The boards to explore
    /// grow with both, the holes most; a file that cannot be read counts as nothing, and fails fast.
    /// </summary>
    internal static int Size(SolveJob job)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(job.File));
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
        string text;
        try
        {
            text = File.ReadAllText(job.File);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return job.Failed($"cannot read {job.File}: {e.Message}");
        }
        var read = LevelFileReader.ReadLevel(text, job.File);
        if (read.Value == null) return job.Failed(string.Join("; ", read.Errors));
        var result = new LevelSolver(job.ContentDirectory).Solve(read.Value, job.Name, options with { WithTutorial = job.Tutorial });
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
    /// </summary>
    public static ProcessStartInfo ThisProgram()
    {
        var exe = Environment.ProcessPath ?? throw new InvalidOperationException("the program's own path is unknown");
        var assembly = typeof(SolveWorkers).Assembly.Location;
        return Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase) && assembly.Length > 0
            ? Worker(exe, assembly)
            : Worker(exe);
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
