using BenchmarkDotNet.Attributes;
using Kavrin.Boot;
using Kavrin.Core;

namespace Kavrin.Benchmarks;

/// <summary>
/// One frame of the game while the largest three-layer level plays: the whole scene the game
/// builds (flow, board, pins, papers, exit, input, cameras, interface), headless. Idle, the board
/// has settled; lifting, a pin is lifted and put back every 40 frames, as a player fiddling would.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmark
{
    private const string LevelFile = "level-011";
    private const string PinId = "ph1";
    private BenchGame _bench = null!;
    private int _frame;

    [Params(false, true)]
    public bool Lifting { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bench = BenchGame.Start(BenchGame.ChapterOf(LevelFile), warmUpSeconds: 3f);
        // The level is timed: without this the benchmark would soon be measuring the fail panel.
        _bench.Game.UIManager.StopTimeCounter(false);
        for (var i = 0; i < 400; i++) Tick();
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    [Benchmark]
    public void Tick()
    {
        if (Lifting && _frame++ % 40 == 0 && _bench.Game.FindTarget(PlayActionKind.TapPin, PinId) is { } pin) _bench.Host.TapWorld(pin);
        _bench.Host.RunFrame();
    }
}
