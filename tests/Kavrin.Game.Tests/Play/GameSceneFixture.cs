using Kavrin.Boot;
using Kavrin.Game.Tests.Fakes;
using System.Text.Json;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Physics2D;
using Kavrin.Platform;
using Kavrin.Tutorial;
using Velmora.Core;

namespace Kavrin.Game.Tests.Play;

/// <summary>
/// The game's scene as the builder makes it, on a headless host over the shipped content, with its
/// own data folder. Disposing unloads the scene, closes the services and clears the single-instance
/// statics, so the next test starts from nothing.
/// </summary>
internal sealed class GameSceneFixture : IDisposable
{
    /// <summary>The first chapter with a clock (a level index, the first of the campaign's second third); it also unlocks extra time.</summary>
    public const int FirstTimedLevel = 20;

    /// <summary>The shipped clock of a chapter's first sub-level, in whole seconds, as the catalogue sets it.</summary>
    public static int ClockOf(int chapter) =>
        (int)JsonDocument.Parse(File.ReadAllText(Path.Combine(GameTestKit.ContentDir, Kavrin.Core.LevelFormat.LevelResources.CatalogueFileName))).RootElement
            .GetProperty("chapters")[chapter].GetProperty("subLevels")[0].GetProperty("timeLimit").GetDouble();

    /// <summary>The countdown's text for whole seconds, as the timer shows it.</summary>
    public static string ClockText(int seconds) => $"{seconds / 60:00}:{seconds % 60:00}";

    /// <summary>The timer's text at the start of a level with this clock and a frame or two later.</summary>
    public static string ClockStartPattern(int seconds) =>
        "^(" + string.Join("|", Enumerable.Range(0, 3).Select(i => ClockText(seconds - i))) + ")$";

    public readonly MemoryLog Log = new();
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "kavrin-tests", "play-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;
    public readonly GameScene Game;
    private readonly HeadlessGame _game;

    /// <summary>The game's sound requests; the haptics and effects are the scene's own.</summary>
    public readonly RecordingSoundPlayer Sound = new();

    public GameSceneFixture(int? startLevel = null, bool multiTouch = true, params (string Key, string Value)[] config)
        : this(new GameSceneOptions(startLevel, multiTouch), config)
    {
    }

    /// <summary>
    /// What a test may choose of the scene beyond the start level: the host's window, the debug
    /// skipper, the pin log, a save file left by an earlier run (written before the start), and a
    /// data folder that refuses every save.
    /// </summary>
    public readonly record struct GameSceneOptions(
        int? StartLevel = null, bool MultiTouch = true, IWindowControl? Window = null,
        DebuggerStatus Debugger = DebuggerStatus.disabled, bool LogPinMoves = false, string? Save = null,
        bool UnwritableSave = false);

    public GameSceneFixture(GameSceneOptions options, params (string Key, string Value)[] config)
    {
        // A save file that is a link leading nowhere: the writer refuses to make its target, so every
        // save is refused, even for root.
        if (options.UnwritableSave)
        {
            Directory.CreateDirectory(DataDir);
            File.CreateSymbolicLink(SavePath, Path.Combine(DataDir, "gone", "GameData.json"));
        }
        if (options.Save != null)
        {
            Directory.CreateDirectory(DataDir);
            File.WriteAllText(SavePath, options.Save);
        }
        var application = ApplicationInfo.ForTests(DataDir, Log);
        application.MultiTouchEnabled = options.MultiTouch;
        _game = GameBoot.Prepare(new BootSettings
        {
            ContentDirectory = ContentDir,
            // The shipped content is checked once by its own tests, not by every scene built here.
            CheckContent = false,
            Application = application,
            Config = config.Select(c => new KeyValuePair<string, string>(c.Key, c.Value)).ToArray(),
            ThrowComponentErrors = true,
            Scene = new GameSceneSettings
            {
                StartLevel = options.StartLevel,
                Window = options.Window,
                DebuggerStatus = options.Debugger,
                LogPinMoves = options.LogPinMoves,
                SoundPlayer = Sound,
            },
        }).StartHeadless();
        Host = _game.Host;
        Game = _game.Game;
    }

    public Scene Scene => Host.Scene;

    public string SavePath => Path.Combine(DataDir, "GameData.json");

    public JsonElement SaveFile() => JsonDocument.Parse(File.ReadAllText(SavePath)).RootElement.Clone();

    public List<(string Event, string Params)> SdkEvents()
    {
        var path = Path.Combine(DataDir, "analytics", "sdk.jsonl");
        if (!File.Exists(path)) return [];
        // The writer keeps the file open for appending; read it without getting in its way.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var events = new List<(string, string)>();
        while (reader.ReadLine() is { } line)
        {
            var e = JsonDocument.Parse(line).RootElement;
            events.Add((e.GetProperty("event").GetString()!, e.GetProperty("params").GetString()!));
        }
        return events;
    }

    public PlayRunResult Play(string script, float maxSeconds = float.PositiveInfinity) =>
        new PlayScriptRunner(PlayScript.Parse(script, "script.txt"), Host, Game.Buttons, Game.FindTarget) { MaxSeconds = maxSeconds }.Run(Host);

    /// <summary>
    /// The lines that collect a booster's unlock pop-up (it lies over the level that unlocks the
    /// booster, on a fresh save), for a test that plays on past it.
    /// </summary>
    public static string CollectUnlock(string booster) => $"wait until {booster}Collect 3\nui {booster}Collect\nwait 0.5\n";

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

    public static string ContentDir => GameTestKit.ContentDir;

}
