using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Engines;
using Kavrin.Boot;
using Kavrin.Core.LevelFormat;
using System.Diagnostics;
using Kavrin.Tools.Solving;

namespace Kavrin.Benchmarks;

/// <summary>
/// The level solver. One core: a whole solve of a shipped two-layer level of four pins and six
/// holes in this process, printed after each run as boards explored a second. All cores: the whole
/// shipped content folder proven by <c>kavrin levels solve content</c>, which solves on a worker
/// process per core; its wall time is the figure the campaign is held to. That one runs the release
/// build of the program (<c>dotnet build src/Kavrin.Desktop -c Release</c>, or the published
/// <c>build/kavrin</c>).
/// </summary>
[Config(typeof(SolverBenchmark.SolverJob))]
public class SolverBenchmark
{
    /// <summary>Runs as the program runs its solves: without profile-guided recompiling (see the desktop project).</summary>
    private sealed class SolverJob : ManualConfig
    {
        public SolverJob() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(1)
            .WithIterationCount(3).WithEnvironmentVariable("DOTNET_TieredPGO", "0"));
    }

    private const string Representative = "level-005";
    private LevelFile _level = null!;
    private string _content = null!;
    private SolveResult? _last;

    [GlobalSetup]
    public void Load()
    {
        _content = GameBoot.FindContentDirectory();
        _level = new LevelResources(_content).LoadLevel("levels/" + Representative).Value!;
    }

    [IterationCleanup]
    public void Report()
    {
        if (_last is not { } r) return;
        Console.WriteLine($"// {r.Name}: {r.StatesExplored} boards in {r.Elapsed.TotalSeconds:0.00} s, {r.StatesExplored / r.Elapsed.TotalSeconds:0.0} boards a second on one core");
        _last = null;
    }

    [Benchmark]
    public int OneCore()
    {
        _last = new LevelSolver(_content).Solve(_level, Representative, new SolveOptions());
        return _last.StatesExplored;
    }

    [Benchmark]
    public int ShippedContentOnEveryCore()
    {
        var root = Path.GetDirectoryName(_content)!;
        var kavrin = new[] { Path.Combine(root, "build", "kavrin"), Path.Combine(root, "src", "Kavrin.Desktop", "bin", "Release", "net10.0", "kavrin") }
            .FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("build the program first: dotnet build src/Kavrin.Desktop -c Release");
        var info = new ProcessStartInfo(kavrin) { UseShellExecute = false, RedirectStandardOutput = true };
        info.ArgumentList.Add("levels");
        info.ArgumentList.Add("solve");
        info.ArgumentList.Add(_content);
        using var solve = Process.Start(info)!;
        var summary = "";
        while (solve.StandardOutput.ReadLine() is { } line) summary = line;
        solve.WaitForExit();
        Console.WriteLine($"// {summary}");
        return solve.ExitCode;
    }
}
