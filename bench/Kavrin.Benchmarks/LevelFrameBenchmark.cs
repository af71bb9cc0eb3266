using BenchmarkDotNet.Attributes;
using Kavrin.Boot;

namespace Kavrin.Benchmarks;

/// <summary>
/// One frame of the game while the largest board of the catalogue plays (the most papers, pins and
/// holes): the whole scene the game builds (flow, board, pins, papers, exit, input, cameras,
/// interface), headless. Idle, the board has settled; lifting, the board's first pin is lifted and
/// put back every 40 frames, as a player fiddling would.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmark
{
    private BenchGame _bench = null!;
    private string _pin = "";
    private int _frame;

    [Params(false, true)]
    public bool Lifting { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var board = BenchContent.LargestBoard();
        Console.WriteLine($"// {board.File}: chapter {board.Chapter}, sub-level {board.SubLevel}, {board.Layers} layers, {board.Size} pieces");
        _pin = board.FirstPin;
        _bench = BenchGame.Start(board.Chapter, warmUpSeconds: 3f, board.SubLevel);
        // A timed level would soon have the benchmark measuring the fail panel.
        _bench.Game.UIManager.StopTimeCounter(false);
        for (var i = 0; i < 400; i++) Tick();
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    [Benchmark]
    public void Tick()
    {
        if (Lifting && _frame++ % 40 == 0 && _bench.Game.FindTarget(PlayActionKind.TapPin, _pin) is { } pin) _bench.Host.TapWorld(pin);
        _bench.Host.RunFrame();
    }
}
