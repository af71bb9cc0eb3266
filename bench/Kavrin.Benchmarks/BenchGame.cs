using System.Text.Json;
using Kavrin.Boot;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.App;

namespace Kavrin.Benchmarks;

/// <summary>The game's whole scene, headless, on a throwaway data folder: what the frame benchmarks measure.</summary>
internal sealed class BenchGame : IDisposable
{
    private readonly HeadlessGame _game;

    private BenchGame(HeadlessGame game) => _game = game;

    public HeadlessHost Host => _game.Host;
    public GameScene Game => _game.Game;

    /// <summary>Builds the scene at a level index (a chapter) and lets it start.</summary>
    public static BenchGame Start(int level, float warmUpSeconds)
    {
        var game = GameBoot.Prepare(new BootSettings
        {
            ThrowawayData = true,
            WithServices = false,
            Log = new ConsoleLog { MinimumLevel = LogLevel.Warning },
            Scene = new GameSceneSettings { StartLevel = level },
        }).StartHeadless();
        game.Host.RunSeconds(warmUpSeconds);
        return new BenchGame(game);
    }

    /// <summary>The chapter that holds a level file.</summary>
    public static int ChapterOf(string levelFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameBoot.FindContentDirectory(), GameBoot.CatalogueFileName)));
        var chapters = doc.RootElement.GetProperty("chapters");
        for (var i = 0; i < chapters.GetArrayLength(); i++)
            foreach (var sub in chapters[i].GetProperty("subLevels").EnumerateArray())
                if (sub.GetProperty("levelTemplateName").GetString() == levelFile) return i;
        throw new InvalidOperationException($"{levelFile} is not in the catalogue.");
    }

    public void Dispose() => _game.Dispose();
}
