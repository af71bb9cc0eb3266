using System.Numerics;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Physics2D;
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
    private HeadlessHost _host = null!;
    private GameScene _game = null!;
    private UISystem _ui = null!;
    private Button _open = null!;
    private Button _close = null!;
    private string _dataDir = null!;
    private int _frame;

    [Params(false, true)]
    public bool Popping { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var content = FindContent();
        _dataDir = Path.Combine(Path.GetTempPath(), "kavrin-bench-" + Guid.NewGuid().ToString("N"));
        var log = new MemoryLog();
        var scene = new Scene(new SceneOptions
        {
            Application = ApplicationInfo.ForTests(_dataDir, log),
            Log = log,
            Layers = CollisionLayers.Load(Path.Combine(content, "physics.json")),
        });
        _host = new HeadlessHost(scene);
        // The second chapter counts down, so the timer's text changes every second.
        _game = GameSceneBuilder.Build(scene, new GameSceneSettings { ContentDirectory = content, StartLevel = 1 });
        _host.RunSeconds(5f);
        _ui = UISystem.For(scene) ?? throw new InvalidOperationException("the game's scene has no interface");
        _open = _ui.FindButton("Settings") ?? throw new InvalidOperationException("no settings button");
        _close = _ui.FindButton("SettingsClose") ?? throw new InvalidOperationException("no settings close button");
        for (var i = 0; i < 240; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Scene.Unload();
        _game.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public int Frame()
    {
        if (Popping && _frame++ % 60 == 0)
        {
            if (!_open.Click()) _close.Click();
        }
        _host.RunFrame();
        var over = _ui.IsPointerOverUI(new Vector2(200f, 300f));
        _drawList.Clear();
        _ui.CollectDrawList(_drawList);
        return _drawList.Count + (over ? 1 : 0);
    }

    // Benchmarks run from a build folder that may lie outside the repository, so this file's place is tried too.
    private static string FindContent([CallerFilePath] string sourceFile = "")
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(sourceFile) ?? "" })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "catalogue.json");
                if (File.Exists(candidate)) return Path.GetDirectoryName(candidate)!;
            }
        throw new InvalidOperationException("content/catalogue.json not found above " + AppContext.BaseDirectory);
    }
}
