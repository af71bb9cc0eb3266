using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kavrin.Boot;
using Kavrin.Engine;
using Kavrin.Engine.Physics3D;
using Kavrin.LevelKinds;

namespace Kavrin.Benchmarks;

/// <summary>
/// One frame of the range's 3D world with thrown balls come to rest on its floor, 10 of them or 100
/// (more than the thrower keeps, <see cref="ShooterGameShooter.c_MaxBalls"/>): what lying balls cost a frame.
/// </summary>
[MemoryDiagnoser]
public class RangeBallsBenchmark
{
    private const float FrameSeconds = 1f / 75f;
    private Scene _scene = null!;

    [Params(10, 100)]
    public int Balls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The game's own layers: the balls' layer meets the range's solid one and not itself.
        _scene = new Scene(new SceneOptions { Log = new ConsoleLog { MinimumLevel = LogLevel.Warning }, Layers = GameBoot.LoadLayers(GameBoot.FindContentDirectory(), new ConsoleLog()) });
        var floor = _scene.CreateObject("floor");
        floor.Layer = RangeLevelBuilder.c_SolidLayer;
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider3D>().Size = new Vector3(40f, 1f, 40f);
        for (var i = 0; i < Balls; i++)
        {
            var ball = _scene.CreateObject(ShooterGameShooter.c_BallName);
            ball.Layer = ShooterGameTarget.c_BallLayer;
            ball.Transform.Position = new Vector3(i % 10 - 4.5f, 0.3f, i / 10 - 4.5f);
            ball.Transform.LocalScale = new Vector3(ShooterGameShooter.c_BallScale);
            ball.AddComponent<SphereCollider3D>();
            ball.AddComponent<RigidBody3D>().Mass = ShooterGameShooter.c_BallMass;
        }
        // Three seconds in: every ball has dropped onto the floor and lies still.
        for (var i = 0; i < 225; i++) _scene.Tick(FrameSeconds);
        if (_scene.Roots.Any(o => o.Name == ShooterGameShooter.c_BallName && o.Transform.Position.Y < 0f))
            throw new InvalidOperationException("a ball fell through the floor: the benchmark would measure balls falling, not lying");
    }

    [Benchmark]
    public void Tick() => _scene.Tick(FrameSeconds);
}
