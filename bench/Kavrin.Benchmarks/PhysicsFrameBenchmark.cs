using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kavrin.Engine.Physics2D;

namespace Kavrin.Benchmarks;

/// <summary>
/// One frame of the 60-paper board. Settled, every paper has come to rest; nudged, one paper a frame is
/// pushed, so neighbours on a layer swing into each other now and then and contacts keep beginning.
/// </summary>
[MemoryDiagnoser]
public class PhysicsFrameBenchmark
{
    private PhysicsBoard _board = null!;
    private List<RigidBody2D> _papers = null!;
    private int _next;

    [Params(false, true)]
    public bool Nudged { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _board = new PhysicsBoard();
        _papers = _board.Papers;
        _board.Settle();
        // A first round of pushes, so the nudged case is already in motion when measured.
        if (Nudged) for (var i = 0; i < 60; i++) Tick();
    }

    [Benchmark]
    public void Tick()
    {
        if (Nudged)
        {
            var paper = _papers[_next];
            _next = (_next + 7) % _papers.Count;
            var corner = paper.WorldCenterOfMass + new Vector2(0.6f, -0.4f);
            paper.AddForceAtPosition(new Vector2(_next % 2 == 0 ? 180f : -180f, 0f), corner);
        }
        _board.Scene.Tick(PhysicsBoard.FrameSeconds);
    }
}
