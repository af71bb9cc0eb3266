using System.Text.Json;
using Kavrin.Boot;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.LevelKinds;
using Kavrin.Game.Tests.Fakes;

namespace Kavrin.Game.Tests.LevelKinds;

/// <summary>
/// The game on a headless host, opened on the puzzle or the range, following every scene switch:
/// <see cref="Game"/> is always the scene running now.
/// </summary>
internal sealed class RangeFixture : IDisposable
{
    public readonly MemoryLog Log = new();
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "kavrin-tests", "range-" + Guid.NewGuid().ToString("N"));
    public readonly RecordingSoundPlayer Sound = new();
    private readonly HeadlessGame _game;

    public RangeFixture(string kind = SceneKinds.Range, int? startLevel = null)
    {
        var application = ApplicationInfo.ForTests(DataDir, Log);
        _game = GameBoot.Prepare(new BootSettings
        {
            ContentDirectory = GameTestKit.ContentDir,
            CheckContent = false,
            Application = application,
            ThrowComponentErrors = true,
            Scene = new GameSceneSettings { Kind = kind, StartLevel = startLevel, SoundPlayer = Sound },
        }).StartHeadless();
    }

    public HeadlessGame Headless => _game;
    public GameScene Game => _game.Game;
    public HeadlessHost Host => _game.Host;
    public Scene Scene => _game.Scene;
    public ShooterGameManager Flow => (ShooterGameManager)Game.Flow;

    public PlayRunResult Play(string script, float maxSeconds = 120f) =>
        new PlayScriptRunner(PlayScript.Parse(script, "script.txt"), Host, Game.Buttons, Game.FindTarget) { MaxSeconds = maxSeconds }.Run(_game);

    /// <summary>Runs frames (and any switch they ask for) for a while of game time.</summary>
    public void Run(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / HeadlessHost.DefaultFrameStep);
        for (var i = 0; i < frames; i++) _game.RunFrame();
    }

    /// <summary>The range's level ready for throws: past the start's cover, its level started.</summary>
    public void RunUntilPlaying() => Play("wait until Restart 10\nwait 0.5");

    public List<ShooterGameTarget> Targets() =>
        Game.LevelManager.GetCurrentGameLevel()!.m_LevelInstance!.Object.GetComponentsInChildren<ShooterGameTarget>();

    public JsonElement File(string name) => JsonDocument.Parse(System.IO.File.ReadAllText(Path.Combine(DataDir, name))).RootElement.Clone();

    public void Dispose()
    {
        _game.Dispose();
        try
        {
            if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
