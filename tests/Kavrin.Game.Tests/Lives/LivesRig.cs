using Kavrin.Ads;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Time;
using Kavrin.Lives;

namespace Kavrin.Game.Tests.Lives;

/// <summary>
/// One player's device: a data folder and a wall clock that outlive the scenes opened on them, so a
/// test can close the game, move the clock and open it again.
/// </summary>
internal sealed class LivesRig : IDisposable
{
    public static readonly DateTime T0 = new(2026, 3, 14, 9, 0, 0, DateTimeKind.Local);

    public LivesRig()
    {
        DataPath = Path.Combine(Path.GetTempPath(), "kavrin-lives-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
    }

    public string DataPath { get; }
    public ManualWallClock Clock { get; } = new(T0);
    public MemoryLog Log { get; private set; } = new();
    public Scene Scene { get; private set; } = null!;
    public LivesManager Lives { get; private set; } = null!;
    public RecordingDisplay Display { get; } = new();
    public RecordingRefillPanel Panel { get; } = new();

    public string PreferencesPath => Path.Combine(DataPath, Engine.Storage.Preferences.DefaultFileName);

    /// <summary>Starts the game: a new scene on the same folder and clock, with the manager created from what is stored.</summary>
    public LivesManager Open(Action<LivesManager>? configure = null)
    {
        Log = new MemoryLog();
        Scene = new Scene(new SceneOptions
        {
            Log = Log,
            WallClock = Clock,
            Application = new ApplicationInfo { DataPath = DataPath },
            ThrowComponentErrors = true,
        });
        using (Scene.BeginBuild())
        {
            Lives = Scene.CreateObject("lives").AddComponent<LivesManager>();
            Lives.m_LivesPanel = Display;
            Lives.m_LivesRefillPanel = Panel;
            configure?.Invoke(Lives);
        }
        return Lives;
    }

    /// <summary>Opens and starts the countdown, as the game flow will.</summary>
    public LivesManager OpenAndStart(Action<LivesManager>? configure = null)
    {
        Open(configure);
        Start();
        return Lives;
    }

    public List<int> Purchases { get; } = new();
    public int FreeLivesUsed { get; private set; }

    public void Start() => Lives.Initialize(() => 100, (cost, _) => Purchases.Add(cost), _ => FreeLivesUsed++, () => 3);

    /// <summary>Lets seconds of play pass: the frame clock and the wall clock move together.</summary>
    public void Play(double seconds, float frame = 0.5f)
    {
        for (var left = seconds; left > 1e-9; left -= frame)
        {
            var step = (float)Math.Min(frame, left);
            Clock.Advance(TimeSpan.FromSeconds(step));
            Scene.Tick(step);
        }
    }

    /// <summary>Quits the game: the manager is destroyed (which stores its values).</summary>
    public void Close() => Scene.DestroyImmediate(Lives.Object);

    public void Dispose()
    {
        try { Directory.Delete(DataPath, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

internal sealed class RecordingDisplay : ILivesDisplay
{
    public int Initialized;
    public List<int> Counts { get; } = new();
    public List<string> Texts { get; } = new();

    public void Initialize() => Initialized++;
    public void OnLivesChanged(int _Lives) => Counts.Add(_Lives);
    public void OnTimeToNextLifeChanged(string _Text) => Texts.Add(_Text);
}

internal sealed class RecordingRefillPanel : ILivesRefillPanel
{
    public int Cost = -1;
    public Func<int>? GetCurrency, GetFreeLivesLeft;
    public Action<SceneObject?>? Purchase, RV, Free;
    public List<int> Counts { get; } = new();
    public List<string> Texts { get; } = new();

    public void Initialize(int _RefillLifeCost, Func<int> onGetCurrency, Action<SceneObject?> OnPurchase,
        Action<SceneObject?> OnRV, Action<SceneObject?> onFreeLives, Func<int> onGetFreeLivesLeft)
    {
        Cost = _RefillLifeCost;
        GetCurrency = onGetCurrency;
        Purchase = OnPurchase;
        RV = OnRV;
        Free = onFreeLives;
        GetFreeLivesLeft = onGetFreeLivesLeft;
    }

    public void OnLivesChanged(int _Lives) => Counts.Add(_Lives);
    public void OnTimeToNextLifeChanged(string _Text) => Texts.Add(_Text);
}

/// <summary>A video service that answers at once, with or without the reward.</summary>
internal sealed class ScriptedVideo(bool rewards) : IRewardedVideoService
{
    public List<string> Placements { get; } = new();
    public bool IsRewardedReady => true;

    public void ShowRewarded(string placement, Action onRewarded, Action? onClosed)
    {
        Placements.Add(placement);
        if (rewards) onRewarded();
        onClosed?.Invoke();
    }
}
