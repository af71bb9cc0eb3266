using System.Collections;
using BenchmarkDotNet.Attributes;
using Kavrin.Engine;

namespace Kavrin.Benchmarks;

/// <summary>
/// One frame of a scene where 100 routines wait seconds in a loop, as the papers' stuck checks do
/// (a check every 0.25 s each). The allocated column must read zero: waits are shared, not made per wait.
/// </summary>
[MemoryDiagnoser]
public class RoutineWaitBenchmark
{
    private const float FrameSeconds = 1f / 75f;
    private Scene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(new SceneOptions { Log = new ConsoleLog { MinimumLevel = LogLevel.Warning } });
        var host = _scene.CreateObject("papers").AddComponent(new Holder());
        for (var i = 0; i < 100; i++) host.StartRoutine(Check(0.25f));
        for (var i = 0; i < 200; i++) Tick();
    }

    [Benchmark]
    public void Tick() => _scene.Tick(FrameSeconds);

    private static IEnumerator Check(float interval)
    {
        while (true) yield return Wait.Seconds(interval);
    }

    private sealed class Holder : Component { }
}
