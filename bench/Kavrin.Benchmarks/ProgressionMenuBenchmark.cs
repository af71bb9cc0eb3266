using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kavrin.Engine.UI;
using Velmora.PuzzleProgressionMenu;

namespace Kavrin.Benchmarks;

/// <summary>
/// The main menu's path of levels for a player far into the loop (level 46: 66 stops). Open is the
/// levels tab building the list and the frame that first lays it out and draws it, then the close
/// and the frame that destroys it; Scroll is one frame of dragging the open list (the drag, the
/// frame, the pointer's hit test and the draw list the host walks), which should make no garbage.
/// </summary>
[MemoryDiagnoser]
public class ProgressionMenuBenchmark
{
    private readonly List<Graphic> _drawList = new(1024);
    private BenchGame _bench = null!;
    private UISystem _ui = null!;
    private ProgressionMenuController _menu = null!;
    private ScrollView _scroll = null!;
    private Button _levelsTab = null!;
    private Button _homeTab = null!;
    private float _step = 24f;

    [GlobalSetup]
    public void Setup()
    {
        _bench = BenchGame.Start(level: 45, warmUpSeconds: 5f);
        _ui = UISystem.For(_bench.Host.Scene) ?? throw new InvalidOperationException("the game's scene has no interface");
        (_ui.FindButton("Home") ?? throw new InvalidOperationException("no home button")).Click();
        _bench.Host.RunSeconds(2f);
        _levelsTab = _ui.FindButton("TabLevels") ?? throw new InvalidOperationException("no levels tab");
        _homeTab = _ui.FindButton("TabHome") ?? throw new InvalidOperationException("no home tab");
        _menu = _bench.Game.UIManager.m_ProgressionMenuController ?? throw new InvalidOperationException("no level path");
        _scroll = _menu.m_ScrollPanel!;
        if (!_levelsTab.Click()) throw new InvalidOperationException("the levels tab did not open");
        _bench.Host.RunSeconds(1f);
        if (_menu.Icons.Count != 66) throw new InvalidOperationException($"the path holds {_menu.Icons.Count} stops, not 66");
        for (var i = 0; i < 240; i++) Scroll();
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    [Benchmark]
    public int Scroll()
    {
        // Back and forth between the ends, as a finger would.
        if (_scroll.ScrollOffset <= 0f && _step < 0f || _scroll.ScrollOffset >= _scroll.MaxScrollOffset && _step > 0f) _step = -_step;
        _scroll.Drag(_step);
        return DrawnFrame();
    }

    [Benchmark]
    public int OpenAndClose()
    {
        _homeTab.Click();
        var closed = DrawnFrame();
        _levelsTab.Click();
        return closed + DrawnFrame();
    }

    private int DrawnFrame()
    {
        _bench.Host.RunFrame();
        var over = _ui.IsPointerOverUI(new Vector2(200f, 300f));
        _drawList.Clear();
        _ui.CollectDrawList(_drawList);
        return _drawList.Count + (over ? 1 : 0);
    }
}
