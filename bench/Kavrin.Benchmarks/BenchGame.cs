using Kavrin.Boot;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Core.LevelFormat;

namespace Kavrin.Benchmarks;

/// <summary>The game's whole scene, headless, on a throwaway data folder: what the frame benchmarks measure.</summary>
internal sealed class BenchGame : IDisposable
{
    private readonly HeadlessGame _game;

    private BenchGame(HeadlessGame game) => _game = game;

    public HeadlessHost Host => _game.Host;
    public GameScene Game => _game.Game;

    /// <summary>Builds the scene at a level index (a chapter), at one of its sub-levels, and lets it start.</summary>
    public static BenchGame Start(int level, float warmUpSeconds, int subLevel = 0)
    {
        var game = GameBoot.Prepare(new BootSettings
        {
            ThrowawayData = true,
            WithServices = false,
            Log = new ConsoleLog { MinimumLevel = LogLevel.Warning },
            Scene = new GameSceneSettings { StartLevel = level },
        }).StartHeadless();
        // Start-up loads the stored chapter at this sub-level.
        game.Game.GameManager.m_SubLevel = subLevel;
        game.Host.RunSeconds(warmUpSeconds);
        return new BenchGame(game);
    }

    public void Dispose() => _game.Dispose();
}
