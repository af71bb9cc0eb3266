using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kavrin.Engine.UI;

namespace Kavrin.Benchmarks;

/// <summary>
/// One frame of the game's interface on top of a timed level, as the window runs it: the frame
/// itself (countdown, counters, pop animations), the hit test of the pointer and the draw list the
/// host walks. Idle, only the countdown ticks; popping, the settings window opens and closes every
/// 60 frames, so the pop tweens, the backdrop fade and the drawing-order changes are in the frame.
/// </summary>
[MemoryDiagnoser]
public class InterfaceFrameBenchmark
{
    private readonly List<Graphic> _drawList = new(256);
    private BenchGame _bench = null!;
    private UISystem _ui = null!;
    private Button _open = null!;
    private Button _close = null!;
    private const int RestartEvery = 60 * 75 / 2;
    private int _frame;

    [Params(false, true)]
    public bool Popping { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The second chapter counts down, so the timer's text changes every second.
        _bench = BenchGame.Start(level: 1, warmUpSeconds: 5f);
        _ui = UISystem.For(_bench.Host.Scene) ?? throw new InvalidOperationException("the game's scene has no interface");
        _open = _ui.FindButton("Settings") ?? throw new InvalidOperationException("no settings button");
        _close = _ui.FindButton("SettingsClose") ?? throw new InvalidOperationException("no settings close button");
        for (var i = 0; i < 240; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    [Benchmark]
    public int Frame()
    {
        _frame++;
        if (Popping && _frame % 60 == 0)
        {
            if (!_open.Click()) _close.Click();
        }
        // A fresh minute now and then, so the clock never runs out and the fail panel never takes over.
        if (_frame % RestartEvery == 0) _bench.Game.UIManager.InitializeTimeCounterPanel(60f);
        _bench.Host.RunFrame();
        var over = _ui.IsPointerOverUI(new Vector2(200f, 300f));
        _drawList.Clear();
        _ui.CollectDrawList(_drawList);
        return _drawList.Count + (over ? 1 : 0);
    }
}
