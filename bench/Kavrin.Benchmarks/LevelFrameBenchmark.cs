using System.Numerics;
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
    private Vector3 _pin;
    private int _frame;

    [Params(false, true)]
    public bool Lifting { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var board = BenchContent.LargestBoard();
        Console.WriteLine($"// {board.File}: chapter {board.Chapter}, sub-level {board.SubLevel}, {board.Layers} layers, {board.Size} pieces");
        _bench = BenchGame.Start(board.Chapter, warmUpSeconds: 3f, board.SubLevel);
        // A timed level would soon have the benchmark measuring the fail panel.
        _bench.Game.UIManager.StopTimeCounter(false);
        // Looked up once: finding a piece walks the level and makes a list, which the frame would be charged for.
        // A lifted pin stays where it stands; only its model rises.
        _pin = _bench.Game.FindTarget(PlayActionKind.TapPin, board.FirstPin) ?? throw new InvalidOperationException($"no pin {board.FirstPin} on {board.File}");
        for (var i = 0; i < 400; i++) Tick();
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    [Benchmark]
    public void Tick()
    {
        if (Lifting && _frame++ % 40 == 0) _bench.Host.TapWorld(_pin);
        _bench.Host.RunFrame();
    }
}
