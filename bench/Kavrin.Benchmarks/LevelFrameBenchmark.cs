using System.Runtime.CompilerServices;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Physics2D;

namespace Kavrin.Benchmarks;

/// <summary>
/// One frame of the game while the largest three-layer level plays: the whole scene the game
/// builds (flow, board, pins, papers, exit, input, cameras), headless. Idle, the board has
/// settled; lifting, a pin is lifted and put back every 40 frames, as a player fiddling would.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmark
{
    private const string LevelFile = "level-011";
    private const string PinId = "ph1";
    private HeadlessHost _host = null!;
    private GameScene _game = null!;
    private string _dataDir = null!;
    private int _frame;

    [Params(false, true)]
    public bool Lifting { get; set; }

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
        _game = GameSceneBuilder.Build(scene, new GameSceneSettings { ContentDirectory = content, StartLevel = ChapterOf(content, LevelFile) });
        _host.RunSeconds(3f);
        for (var i = 0; i < 400; i++) Tick();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Scene.Unload();
        _game.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void Tick()
    {
        if (Lifting && _frame++ % 40 == 0 && _game.FindTarget(PlayActionKind.TapPin, PinId) is { } pin) _host.TapWorld(pin);
        _host.RunFrame();
    }

    private static int ChapterOf(string content, string levelFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "catalogue.json")));
        var chapters = doc.RootElement.GetProperty("chapters");
        for (var i = 0; i < chapters.GetArrayLength(); i++)
            foreach (var sub in chapters[i].GetProperty("subLevels").EnumerateArray())
                if (sub.GetProperty("levelTemplateName").GetString() == levelFile) return i;
        throw new InvalidOperationException($"{levelFile} is not in the catalogue.");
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
        throw new InvalidOperationException("The content folder was not found above " + AppContext.BaseDirectory);
    }
}
