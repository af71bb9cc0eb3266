using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Kavrin.Core;
using Kavrin.Core.LevelFormat;
using Kavrin.Desktop;
using Kavrin.Puzzle.Solving;

namespace Kavrin.Benchmarks;

/// <summary>
/// The level solver. One core: a whole solve of a shipped two-layer level of four pins and six
/// holes in this process, printed after each run as boards explored a second. All cores: the whole
/// shipped content folder proven by worker processes of <c>kavrin</c>, one per core, as
/// <c>kavrin levels solve content</c> does; its wall time is the figure the campaign is held to.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class SolverBenchmark
{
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
        // The worker is kavrin itself, run on the dotnet host from beside this benchmark.
        var kavrin = Path.Combine(AppContext.BaseDirectory, "kavrin.dll");
        var exit = SolveCommand.Run([_content], new SolveOptions(), Environment.ProcessorCount, writeSolutions: false, Console.Out, Console.Error,
            () => SolveWorkers.Worker(Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet", kavrin));
        return exit;
    }
}
