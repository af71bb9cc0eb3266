using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kavrin.Engine;
using Kavrin.Engine.Physics3D;
using Kavrin.Engine.Rendering;
using Kavrin.LevelKinds;

namespace Kavrin.Benchmarks;

/// <summary>
/// One frame of the range's boss figure on a floor: marching (the animator posing six kinematic parts) or
/// limp (six jointed bodies falling and coming to rest on the floor, then lying still).
/// </summary>
[MemoryDiagnoser]
public class RagdollFrameBenchmark
{
    private const float FrameSeconds = 1f / 75f;
    private Scene _scene = null!;

    [Params(false, true)]
    public bool Limp { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(new SceneOptions { Log = new ConsoleLog { MinimumLevel = LogLevel.Warning } });
        var floor = _scene.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider3D>().Size = new Vector3(20f, 1f, 20f);
        var look = new Material("look", Color.White) { Lit = true };
        var figure = RagdollFigure.Build(_scene, null, "Boss", Vector3.Zero, look, look, 0, 1);
        _scene.Tick(FrameSeconds);
        if (Limp)
        {
            figure.EnableRagdoll(true);
            foreach (var part in figure.m_RagRigids) part.Velocity = new Vector3(0f, 0f, 1.5f);
        }
        // Three seconds in: the march is in its loop, a limp figure has fallen.
        for (var i = 0; i < 225; i++) _scene.Tick(FrameSeconds);
    }

    [Benchmark]
    public void Tick() => _scene.Tick(FrameSeconds);
}
