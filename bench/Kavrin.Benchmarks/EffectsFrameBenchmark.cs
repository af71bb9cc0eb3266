/*
 * Setup fills one scene with the tweens, the pool and the touch reader, then runs Tick itself 200
 * times so that measuring starts on a warmed-up scene. Each Tick works the pool and moves the
 * scripted finger before it advances the scene, so the reader sees that frame's movement.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kavrin.Effects;
using Kavrin.Engine;
using Kavrin.Engine.Input;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.Tweening;

namespace Kavrin.Benchmarks;

/// <summary>
/// One frame of the presentation side of the game with no physics: 200 looping tweens of every
/// kind, 20 pooled effects taken and given back, a finger held on the screen and a component that
/// reads it. All of it must run without garbage.
/// </summary>
[MemoryDiagnoser]
public class EffectsFrameBenchmark
{
    private const float FrameSeconds = 1f / 75f;
    private Scene _scene = null!;
    private PoolScript _pool = null!;
    private readonly SceneObject[] _taken = new SceneObject[20];
    private ScriptedInputFeed _feed = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(new SceneOptions { Log = new ConsoleLog { MinimumLevel = LogLevel.Warning } });
        _feed = new ScriptedInputFeed();
        _scene.Input.Feed = _feed;
        _scene.CreateObject("reader").AddComponent(new TouchReader());

        // Four tweens on each of 50 objects make the 200; a loop count of -1 keeps them running,
        // so the load stays the same however long the run.
        for (var i = 0; i < 50; i++)
        {
            var obj = _scene.CreateObject($"t{i}");
            var quad = obj.AddComponent(new QuadRenderer());
            obj.Transform.MoveTo(new Vector3(i, 1, 0), 0.7f).WithEase(Ease.InOutSine).WithLoops(-1, LoopMode.Yoyo);
            obj.Transform.RotateTo(360f, 1.3f, RotateMode.FullAngle).WithLoops(-1, LoopMode.Incremental);
            obj.Transform.ScaleTo(1.4f, 0.5f).WithEase(Ease.OutBack).WithLoops(-1, LoopMode.Yoyo);
            quad.FadeTo(0.2f, 0.9f).WithLoops(-1, LoopMode.Yoyo);
        }

        _pool = _scene.CreateObject("pool").AddComponent(new PoolScript());
        var spark = new Template("Spark", root => root.AddComponent(new QuadRenderer()));
        _pool.AddObjectToPool(spark, 20);

        _feed.Press(new Vector2(300, 400));
        // 200 frames of 1/75 s are about 2.7 s, enough for two loops of even the 1.3 s rotation.
        for (var i = 0; i < 200; i++) Tick();
    }

    [Benchmark]
    public void Tick()
    {
        // Takes as many as Setup pooled under this name; all go back below, or the next frame
        // would find the pool short.
        for (var i = 0; i < _taken.Length; i++) _taken[i] = _pool.GetPooledObject("Spark")!;
        for (var i = 0; i < _taken.Length; i++) _taken[i].SetActive(false);
        // The low four bits walk X from 300 to 315 and back to 300, so the finger keeps moving
        // without drifting away.
        _feed.Move(new Vector2(300 + (_frame++ & 15), 400));
        _scene.Tick(FrameSeconds);
    }

    private sealed class TouchReader : Component
    {
        public float Sum;

        protected override void OnUpdate()
        {
            for (var i = 0; i < Scene.Input.TouchCount; i++) Sum += Scene.Input.GetTouch(i).DeltaPosition.X;
        }
    }
}
