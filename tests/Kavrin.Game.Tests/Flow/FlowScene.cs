using System.Numerics;
using Kavrin.Boot;
using Kavrin.Core;
using Kavrin.Effects;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Time;
using Kavrin.Engine.UI;
using Kavrin.Flow;
using Kavrin.Game.Tests.Fakes;
using Kavrin.Platform;
using Kavrin.Puzzle;
using Kavrin.Services;
using Kavrin.Tutorial;
using Kavrin.Game.Tests.UI.Manager;
using Velmora.Core;

namespace Kavrin.Game.Tests.Flow;

/// <summary>What the fixture's catalogue holds, chapter by chapter (reward is paid on the chapter's last sub-level).</summary>
internal sealed record FixtureSubLevel(string Name, int Reward = 0, bool Hard = false, float TimeLimit = 0f);

/// <summary>
/// The flow's scene: the game's own scene from its builder (panels, lives, loading cover and all)
/// with the fixture's catalogue, a test game manager (the shared flow, or the puzzle's with
/// <c>kavrin</c>) and recorders in place of the outside services and players. Nothing runs until
/// the first <see cref="Tick"/>, whose first frame is the game manager's start-up.
/// </summary>
internal sealed class FlowScene : IDisposable
{
    public const float Frame = 1f / 60f;
    public const float LevelFov = 20f;

    /// <summary>Chapter 0: one sub-level. Chapter 1: two, the second hard. Chapters 2 to 5: one each.</summary>
    public static readonly FixtureSubLevel[][] DefaultCatalogue =
    [
        [new("a", Reward: 25)],
        [new("b1"), new("b2", Reward: 40, Hard: true)],
        [new("c", Reward: 10)],
        [new("d", Reward: 10)],
        [new("e", Reward: 10)],
        [new("f", Reward: 10)],
    ];

    public FlowScene(string? dataDir = null, bool withOptionals = true, FixtureSubLevel[][]? catalogue = null,
        DebuggerStatus debugger = DebuggerStatus.enabled, bool kavrin = false)
    {
        DataDir = dataDir ?? NewDataDir();
        var chapters = catalogue ?? DefaultCatalogue;
        // The game's own start-up and scene builder, with this fixture's game manager, catalogue,
        // services and players put in.
        _boot = GameBoot.Prepare(new BootSettings
        {
            ContentDirectory = ContentDir,
            Application = ApplicationInfo.ForTests(DataDir, Log),
            WallClock = new ManualWallClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc)),
            ThrowComponentErrors = true,
            Scene = new GameSceneSettings
            {
                DebuggerStatus = debugger,
                GameManagerFactory = o => kavrin ? o.AddComponent<TestKavrinGameManager>() : o.AddComponent<TestGameManager>(),
                Catalogue = scene => BuildCatalogue(scene, chapters),
                ServiceFactory = (config, _) => Services = Doubles(config),
                SoundPlayer = Sound,
                HapticsPlayer = Pad,
                RewardedVideo = Video,
            },
        });
        Scene = _boot.CreateScene();
        BuildGame();
        if (!withOptionals) LeaveOutOptionals();
    }

    /// <summary>Recorders in place of the analytics and attribution, a mediation that has started, a review that is granted.</summary>
    private ServiceSet Doubles(ServiceConfig config)
    {
        (var sdk, Sdk) = Recorder.Create<IAnalyticsSdk>();
        (var suite, Suite) = Recorder.Create<IAnalyticsSuite>();
        (var attribution, _) = Recorder.Create<IAttributionSdk>();
        (var mediation, var mediationRecorder) = Recorder.Create<IAdsMediationSdk>();
        mediationRecorder.Answers["get_IsInitialized"] = true;
        Review = new StoreReviewProbe(new SimulatedStoreReview(Log, true));
        return new ServiceSet(config, sdk, suite, attribution, mediation, Review);
    }

    private void BuildGame()
    {
        var game = _boot.Build(Scene);
        _game = game;
        Levels = game.LevelManager;
        Levels.m_LoopLevelsRandomly = false;
        Menu = FlowPanels.Of(game.Views, Video);
        UI = game.UIManager;
        Save = game.SaveLoadManager;
        Input = game.Flow.m_InputManager!;
        Events = game.SDKEventManager;
        Debugger = game.Debugger;
        Audio = game.Root.GetComponentInChildren<AudioManager>(includeInactive: true)!;
        var feedback = Audio.Object;
        Haptic = feedback.GetComponent<HapticManager>()!;
        Tutorial = game.Views.Tutorial;
        Pool = feedback.GetComponent<PoolScript>();
        Coins = feedback.GetComponent<FloatingMoney3D>();
        Confetti = game.Flow.m_ConfettiController;
        Camera = game.Flow.m_CameraController;
        Flow = game.Flow;
        Kavrin = game.Flow as TestKavrinGameManager;
        Game = (game.Flow as TestGameManager)!;
    }

    /// <summary>
    /// Takes away the parts the flow does without (review prompt, flying coins, confetti, camera
    /// moves), as a level kind's scene may leave them out. The components go with the first frame's end,
    /// before the flow looks for any of them.
    /// </summary>
    private void LeaveOutOptionals()
    {
        Scene.Destroy(ReviewPromt.In(Scene)!);
        Scene.Destroy(Coins!);
        Flow.m_ConfettiController = null;
        Flow.m_CameraController = null;
        (Pool, Coins, Confetti, Camera) = (null, null, null, null);
    }

    private readonly GameBoot _boot;
    private GameScene? _game;

    public ScriptedRewardedVideo Video { get; } = new();

    public MemoryLog Log { get; } = new();
    public string DataDir { get; }
    public Scene Scene { get; }
    public ServiceSet Services { get; private set; } = null!;
    public Recorder Sdk { get; private set; } = null!;
    public Recorder Suite { get; private set; } = null!;
    public StoreReviewProbe Review { get; private set; } = null!;
    public LevelManager Levels { get; private set; } = null!;
    public FlowPanels Menu { get; private set; } = null!;
    public UIManager UI { get; private set; } = null!;
    public SaveLoadManager Save { get; private set; } = null!;
    public InputManager Input { get; private set; } = null!;
    public SDKEventManager Events { get; private set; } = null!;
    public VMRProjectDebugger Debugger { get; private set; } = null!;

    public AudioManager Audio { get; private set; } = null!;
    public RecordingSoundPlayer Sound { get; } = new();
    public RecordingHapticsPlayer Pad { get; } = new();
    public PoolScript? Pool { get; private set; }

    /// <summary>The coins flying now.</summary>
    public List<SceneObject> ActiveCoins() =>
        Pool!.SpawnDetailsList.First(d => d.Template == Coins!.moneyTemplate).PooledObjects!.Where(c => c.ActiveSelf).ToList();
    public HapticManager Haptic { get; private set; } = null!;
    public TutorialManager Tutorial { get; private set; } = null!;
    public ConfettiController? Confetti { get; private set; }
    public FloatingMoney3D? Coins { get; private set; }
    public CameraController? Camera { get; private set; }
    /// <summary>The bare flow; absent when the scene runs the puzzle's flow instead.</summary>
    public TestGameManager Game { get; private set; } = null!;

    /// <summary>The puzzle's flow, when the scene was asked for it.</summary>
    public TestKavrinGameManager? Kavrin { get; private set; }

    public GameManager Flow { get; private set; } = null!;

    public GameData Data => Flow.m_GameData;

    public string SavePath => Path.Combine(DataDir, SaveLoadManager.c_FileName + SaveLoadManager.c_Extension);

    public bool InputOn => Input.Enabled;

    /// <summary>The level the player sees: the name of the live level copy.</summary>
    public string? LiveLevel => Levels.m_CurrentLevel is { HasLiveInstance: true } l ? l.name : null;

    /// <summary>The suite's level starts as (level, attempt) pairs.</summary>
    public List<(int Level, int? Attempt)> LevelStarts => Suite.Of("LevelStart").Select(a => ((int)a[0]!, (int?)a[1])).ToList();

    public List<string> SdkEvents(string name) => Sdk.Of("CustomEvent").Where(a => (string)a[0]! == name).Select(a => (string)a[1]!).ToList();

    public void Tick(float seconds = Frame) => Scene.Tick(seconds);

    /// <summary>Runs whole frames until the engine clock has moved on by at least <paramref name="seconds"/>.</summary>
    public void Run(double seconds)
    {
        var end = Scene.Clock.Time + seconds - 1e-6;
        while (Scene.Clock.Time < end) Scene.Tick(Frame);
    }

    /// <summary>Runs frames while the start-up's loading cover hides the board; the countdown waits under it.</summary>
    public void RunPastCover()
    {
        while (UI.LoadingCover is { IsShowing: true }) Scene.Tick(Frame);
    }

    /// <summary>Writes a save file before the game starts, as an earlier run would have left it.</summary>
    public static void WriteSave(string dataDir, string json)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, SaveLoadManager.c_FileName + SaveLoadManager.c_Extension), json);
    }

    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "kavrin-flow-tests", Guid.NewGuid().ToString("N"));

    private static ChapteredLevelContainer BuildCatalogue(Scene scene, FixtureSubLevel[][] chapters)
    {
        var holder = scene.CreateObject("Templates");
        holder.SetActive(false);
        var container = new ChapteredLevelContainer { m_FinalTutorialLevel = 0 };
        for (var c = 0; c < chapters.Length; c++)
        {
            var chapter = new Chapter { name = "chapter " + c, index = c };
            foreach (var s in chapters[c])
            {
                var template = new Template(s.Name, root =>
                {
                    var level = root.AddComponent<LevelObject>();
                    var group = scene.CreateObject("Board", root);
                    var camera = scene.CreateObject("CameraPlacement", root);
                    level.m_LevelGroups = [group.Transform];
                    level.m_LevelCameraTransform = camera.Transform;
                    level.m_CameraFOV = LevelFov;
                });
                var readable = scene.Instantiate(template, holder).GetComponent<LevelObject>();
                chapter.m_SubLevels.Add(new GameLevel(s.Reward, s.TimeLimit, false, s.Hard, false, null, readable, s.Name, "") { name = s.Name });
            }
            container.m_LevelGroups.Add(chapter);
        }
        return container;
    }

    public void Dispose()
    {
        Scene.Unload();
        if (_game != null) _game.Dispose();
        else Services.Dispose();
        _boot.Dispose();
        try
        {
            if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string ContentDir => GameTestKit.ContentDir;

}
