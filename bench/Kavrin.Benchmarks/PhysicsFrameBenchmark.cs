using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;

namespace Kavrin.Benchmarks;

/// <summary>
/// One frame of a board: 60 papers, each hanging from one pin, ten to a layer over six layers, and 20
/// static bodies (edges and bars). Settled, every paper has come to rest; nudged, one paper a frame is
/// pushed, so neighbours on a layer swing into each other now and then.
/// </summary>
[MemoryDiagnoser]
public class PhysicsFrameBenchmark
{
    private const int PaperLayers = 6;
    private const int PapersPerLayer = 10;
    private const int FirstPaperLayer = 10;
    private const int BoardLayer = 1;
    private const float FrameSeconds = 1f / 75f;

    private Scene _scene = null!;
    private readonly List<RigidBody2D> _papers = new();
    private int _next;

    [Params(false, true)]
    public bool Nudged { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(new SceneOptions { Log = new MemoryLog(), Layers = BoardLayers() });
        using (_scene.BeginBuild())
        {
            for (var layer = 0; layer < PaperLayers; layer++)
            for (var i = 0; i < PapersPerLayer; i++)
            {
                var paper = _scene.CreateObject($"paper {layer}.{i}");
                paper.Layer = FirstPaperLayer + layer;
                // Layers sit at their own depths and a little offset, so papers of different layers overlap on screen.
                var pin = new Vector2(-6.5f + i * 1.3f + layer * 0.2f, 4f - layer * 1.3f);
                paper.Transform.Position = new Vector3(pin.X, pin.Y - 0.35f, -0.1f * layer);
                paper.AddComponent<BoxCollider2D>().Size = new Vector2(1.2f, 0.8f);
                var body = paper.AddComponent<RigidBody2D>();
                body.AngularDamping = 0.2f;
                paper.AddComponent<HingeJoint2D>().WorldAnchor = pin;
                _papers.Add(body);
            }

            for (var i = 0; i < 20; i++)
            {
                var edge = _scene.CreateObject($"edge {i}");
                edge.Layer = BoardLayer;
                var box = edge.AddComponent<BoxCollider2D>();
                if (i < 4)
                {
                    // The board's frame.
                    var vertical = i % 2 == 0;
                    edge.Transform.Position = vertical ? new Vector3(i == 0 ? -8.5f : 8.5f, 0f, 0f) : new Vector3(0f, i == 1 ? 6f : -6f, 0f);
                    box.Size = vertical ? new Vector2(0.5f, 12.5f) : new Vector2(17.5f, 0.5f);
                }
                else
                {
                    // Bars low on the board, where a swinging paper may knock them.
                    edge.Transform.Position = new Vector3(-7.5f + (i - 4) * 1f, -5f + (i % 3) * 0.3f, 0f);
                    box.Size = new Vector2(0.6f, 0.15f);
                }
            }
        }

        // Let everything settle before measuring.
        for (var i = 0; i < 600; i++) _scene.Tick(FrameSeconds);
        // Every paper gets a first push, so the nudged case starts in motion.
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
        _scene.Tick(FrameSeconds);
    }

    private static CollisionLayers BoardLayers()
    {
        var layers = new CollisionLayers();
        for (var a = 0; a < CollisionLayers.MaxLayers; a++)
        for (var b = 0; b < CollisionLayers.MaxLayers; b++)
            layers.SetCollision(a, b, false);
        for (var l = FirstPaperLayer; l < FirstPaperLayer + PaperLayers; l++)
        {
            layers.SetCollision(l, l, true);
            layers.SetCollision(l, BoardLayer, true);
        }
        return layers;
    }
}
