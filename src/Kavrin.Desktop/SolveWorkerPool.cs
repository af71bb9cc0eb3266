using System.Diagnostics;
using Kavrin.Tools.Solving;

namespace Kavrin.Desktop;

/// <summary>
/// Worker processes kept from one batch of solves to the next, so a run of many small batches (the
/// generator's) starts each worker once. Each worker solves one job at a time; with one worker the
/// jobs are solved in this process.
/// </summary>
internal sealed class SolveWorkerPool(int workers, Func<ProcessStartInfo>? program = null) : IDisposable
{
    private readonly Process?[] _processes = new Process?[Math.Max(1, workers)];

    /// <summary>Solves every job, calling <paramref name="done"/> as each result comes (from any thread, one at a time).</summary>
    public void Run(IReadOnlyList<SolveJob> jobs, SolveOptions options, Action<int, SolveResult> done)
    {
        var gate = new object();
        void Report(int index, SolveResult result)
        {
            lock (gate) done(index, result);
        }

        if (_processes.Length <= 1 || jobs.Count <= 1)
        {
            for (var i = 0; i < jobs.Count; i++) Report(i, SolveWorkers.SolveHere(jobs[i], options));
            return;
        }

        // The biggest boards first: the whole run lasts as long as its slowest level, so that one
        // should not start last.
        var order = Enumerable.Range(0, jobs.Count).OrderByDescending(i => SolveWorkers.Size(jobs[i])).ThenBy(i => i).ToArray();
        var next = -1;
        var threads = new Thread[Math.Min(_processes.Length, jobs.Count)];
        for (var w = 0; w < threads.Length; w++)
        {
            var slot = w;
            threads[w] = new Thread(() =>
            {
                int taken;
                while ((taken = Interlocked.Increment(ref next)) < jobs.Count)
                {
                    var index = order[taken];
                    var job = jobs[index];
                    var process = _processes[slot] ??= Process.Start((program ?? SolveWorkers.ThisProgram)())
                        ?? throw new InvalidOperationException("cannot start a worker");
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
                    if (process.HasExited)
                    {
                        process.Dispose();
                        _processes[slot] = null;
                    }
                    Report(index, result);
                }
            }) { IsBackground = true, Name = $"solver worker {w}" };
            threads[w].Start();
        }
        foreach (var thread in threads) thread.Join();
    }

    public void Dispose()
    {
        for (var i = 0; i < _processes.Length; i++)
        {
            if (_processes[i] is not { } process) continue;
            try
            {
                process.StandardInput.Close();
                process.WaitForExit();
            }
            catch (IOException)
            {
                // Gone already.
            }
            process.Dispose();
            _processes[i] = null;
        }
    }
}
