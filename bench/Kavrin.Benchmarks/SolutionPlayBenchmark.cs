using BenchmarkDotNet.Attributes;
using Kavrin.Core;
using Kavrin.Engine;

namespace Kavrin.Benchmarks;

/// <summary>
/// Real play: a shipped chapter solution played whole through the script runner, taps, waits and
/// sub-level starts included, as <c>kavrin play --headless --script</c> plays it. Chapter 3 is the
/// longest solution, chapter 5 the largest level. Memory counts what the level starts make; the
/// frames between them make nothing.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class SolutionPlayBenchmark
{
    private PlayScript _script = null!;
    private BenchGame _bench = null!;
    private PlayScriptRunner _runner = null!;

    [Params(3, 5)]
    public int Chapter { get; set; }

    [GlobalSetup]
    public void Load() =>
        _script = PlayScript.Load(Path.Combine(GameBoot.FindContentDirectory(), "levels", "solutions", $"chapter-{Chapter}.txt"));

    [IterationSetup]
    public void Start()
    {
        _bench = BenchGame.Start(Chapter, warmUpSeconds: 0f);
        _runner = new PlayScriptRunner(_script, _bench.Host, _bench.Game.Buttons, _bench.Game.FindTarget);
    }

    [IterationCleanup]
    public void Stop() => _bench.Dispose();

    [Benchmark]
    public long Play() => _runner.Run(_bench.Host).Frames;
}
