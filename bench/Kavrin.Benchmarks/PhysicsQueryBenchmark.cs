/*
 * Setup settles the board once, and the queries then read it without stepping it, so each call
 * meets the same papers. The two overlap queries share one result list, which spares a new list
 * per call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Rendering;

namespace Kavrin.Benchmarks;

/// <summary>The queries a tap and a hole check make, on the settled 60-paper board.</summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmark
{
    private PhysicsBoard _board = null!;
    private readonly List<Collider2D> _results = new();
    private Collider2D _paper = null!;
    private uint _papers;

    [GlobalSetup]
    public void Setup()
    {
        _board = new PhysicsBoard();
        _board.Settle();
        // Paper 25 is the sixth on the third layer, pinned at (0.4, 1.4), close to the point the
        // circle and ray queries use.
        _paper = _board.Papers[25].Object.GetComponentInChildren<BoxCollider2D>()!;
        // Sets bits 10 to 15, the paper layers, which leaves the static edges out.
        for (var l = 0; l < PhysicsBoard.PaperLayers; l++) _papers |= 1u << (PhysicsBoard.FirstPaperLayer + l);
    }

    [Benchmark]
    public int OverlapCircle() => _board.Scene.Physics.OverlapCircle(new Vector2(0.3f, 1.2f), 0.6f, _papers, _results);

    [Benchmark]
    public int OverlapCollider() => _board.Scene.Physics.OverlapCollider(_paper, _results, _papers);

    [Benchmark]
    public bool RaycastFrontmost() =>
        _board.Scene.Physics.RaycastFrontmost(new Ray(new Vector3(0.3f, 1.2f, -10f), Vector3.UnitZ), _papers, out _);

    /// <summary>
    /// The sweep runs from x = -8 to 8, just inside the side walls' inner faces at 8.25 either way.
    /// </summary>
    [Benchmark]
    public bool CircleCast() =>
        _board.Scene.Physics.CircleCast(new Vector2(-8f, 0.5f), 0.2f, Vector2.UnitX, 16f, CollisionLayers.Everything, out _);
}
