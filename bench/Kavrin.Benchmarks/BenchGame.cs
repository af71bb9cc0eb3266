using System.Runtime.CompilerServices;
using System.Text.Json;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Physics2D;

namespace Kavrin.Benchmarks;

/// <summary>The game's whole scene, headless, on a data folder of its own: what the frame benchmarks measure.</summary>
internal sealed class BenchGame : IDisposable
{
    private readonly string _dataDir;

    private BenchGame(HeadlessHost host, GameScene game, string dataDir)
    {
        Host = host;
        Game = game;
        _dataDir = dataDir;
    }

    public HeadlessHost Host { get; }
    public GameScene Game { get; }

    /// <summary>Builds the scene at a level index (a chapter) and lets it start.</summary>
    public static BenchGame Start(int level, float warmUpSeconds)
    {
        var content = FindContent();
        var dataDir = Path.Combine(Path.GetTempPath(), "kavrin-bench-" + Guid.NewGuid().ToString("N"));
        var log = new MemoryLog();
        var scene = new Scene(new SceneOptions
        {
            Application = ApplicationInfo.ForTests(dataDir, log),
            Log = log,
            Layers = CollisionLayers.Load(Path.Combine(content, "physics.json")),
        });
        var host = new HeadlessHost(scene);
        var game = GameSceneBuilder.Build(scene, new GameSceneSettings { ContentDirectory = content, StartLevel = level });
        host.RunSeconds(warmUpSeconds);
        return new BenchGame(host, game, dataDir);
    }

    /// <summary>The chapter that holds a level file.</summary>
    public static int ChapterOf(string levelFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(FindContent(), "catalogue.json")));
        var chapters = doc.RootElement.GetProperty("chapters");
        for (var i = 0; i < chapters.GetArrayLength(); i++)
            foreach (var sub in chapters[i].GetProperty("subLevels").EnumerateArray())
                if (sub.GetProperty("levelTemplateName").GetString() == levelFile) return i;
        throw new InvalidOperationException($"{levelFile} is not in the catalogue.");
    }

    public void Dispose()
    {
        Host.Scene.Unload();
        Game.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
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
