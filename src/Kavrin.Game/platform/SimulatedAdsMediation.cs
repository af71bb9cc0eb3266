using System.Collections;
using Kavrin.Engine;

namespace Kavrin.Platform;

/// <summary>
/// The desktop's own ads mediation (a desktop has no ad network). It reports initialised after a delay of
/// engine time (0: on the next frame; null: never), makes a rewarded unit ready one frame after it
/// is asked to load, and plays a shown video on its <see cref="Screen"/> for a fixed time before it
/// ends the way <see cref="Outcome"/> says, or the viewer closes it. Failures come a frame after the
/// request, as a network's do. All of it runs on the scene's frames and clock.
/// </summary>
public sealed class SimulatedAdsMediation : IAdsMediationSdk
{
    public const string NetworkName = "simulated";

    /// <summary>What each simulated impression is said to have earned, in US dollars.</summary>
    public const double RevenuePerImpression = 0.01;

    public const int ErrorNotInitialized = -5001;
    public const int ErrorNotReady = -5002;
    public const int ErrorDisplayFailed = -5003;
    public const int ErrorNoFill = -5004;

    /// <summary>Seconds of a video before its close button shows (sooner for a shorter video).</summary>
    public const float CloseButtonAfter = 3f;

    private readonly Scene _scene;
    private readonly ILog _log;
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AdInfo> _lastInfo = new(StringComparer.Ordinal);
    private readonly Driver _driver;

    public SimulatedAdsMediation(Scene scene, double? initDelaySeconds, double showSeconds = 0.5, RewardedOutcome outcome = RewardedOutcome.Watched)
    {
        _scene = scene;
        _log = scene.Log;
        InitDelaySeconds = initDelaySeconds;
        ShowSeconds = showSeconds;
        Outcome = outcome;
        var host = scene.CreateObject("AdsMediationSDK");
        _driver = host.AddComponent<Driver>();
        _driver.Owner = this;
        _driver.StartTime = scene.Clock.Time;
    }

    public double? InitDelaySeconds { get; }

    /// <summary>Engine seconds a shown video plays before it ends.</summary>
    public double ShowSeconds { get; set; }

    public RewardedOutcome Outcome { get; set; }

    /// <summary>Where videos are drawn; without one they play unseen, and end at once after their end.</summary>
    public IRewardedVideoScreen? Screen { get; set; }

    /// <summary>True while a video plays or shows its end card.</summary>
    public bool IsShowing { get; private set; }

    public bool IsInitialized { get; private set; }

    public string? UserId { get; private set; }

    public event Action<MediationConfiguration>? SdkInitialized;
    public event Action<string, AdInfo>? RewardedAdLoaded;
    public event Action<string, AdErrorInfo>? RewardedAdLoadFailed;
    public event Action<string, AdInfo>? RewardedAdDisplayed;
    public event Action<string, AdErrorInfo, AdInfo>? RewardedAdDisplayFailed;
    public event Action<string, AdInfo>? RewardedAdClicked;
    public event Action<string, AdInfo>? RewardedAdHidden;
    public event Action<string, AdReward, AdInfo>? RewardedAdReceivedReward;
    public event Action<string, AdInfo>? RewardedAdRevenuePaid;

    public void SetUserId(string userId) => UserId = userId;

    public void LoadRewardedAd(string adUnit)
    {
        _driver.StartRoutine(Load(adUnit));
    }

    public bool IsRewardedAdReady(string adUnit) => IsInitialized && !IsShowing && _ready.Contains(adUnit);

    public void ShowRewardedAd(string adUnit, string placement, string? customData)
    {
        _log.Info($"Simulated rewarded video asked for '{placement}'.");
        var info = Info(adUnit, placement);
        if (!IsRewardedAdReady(adUnit))
        {
            _driver.StartRoutine(FailDisplay(adUnit, new AdErrorInfo(ErrorNotReady, "No rewarded ad is ready."), info));
            return;
        }
        _ready.Remove(adUnit);
        if (Outcome == RewardedOutcome.DisplayFailed)
        {
            _driver.StartRoutine(FailDisplay(adUnit, new AdErrorInfo(ErrorDisplayFailed, "The simulated video failed to display."), info));
            return;
        }
        IsShowing = true;
        _driver.StartRoutine(Play(adUnit, info, Outcome));
    }

    public AdInfo GetAdInfo(string adUnit) =>
        _lastInfo.TryGetValue(adUnit, out var info) ? info : new AdInfo(adUnit, NetworkName, "", 0);

    /// <summary>Lets tests and scripts press the simulated video's click-through.</summary>
    public void Click(string adUnit) => RewardedAdClicked?.Invoke(adUnit, GetAdInfo(adUnit));

    private AdInfo Info(string adUnit, string placement)
    {
        var info = new AdInfo(adUnit, NetworkName, placement, RevenuePerImpression);
        _lastInfo[adUnit] = info;
        return info;
    }

    private IEnumerator Load(string adUnit)
    {
        yield return null;
        if (!IsInitialized)
        {
            RewardedAdLoadFailed?.Invoke(adUnit, new AdErrorInfo(ErrorNotInitialized, "The mediation SDK is not initialised."));
            yield break;
        }
        if (Outcome == RewardedOutcome.NeverReady)
        {
            RewardedAdLoadFailed?.Invoke(adUnit, new AdErrorInfo(ErrorNoFill, "No rewarded video to show."));
            yield break;
        }
        _ready.Add(adUnit);
        RewardedAdLoaded?.Invoke(adUnit, GetAdInfo(adUnit) with { Placement = "" });
    }

    private IEnumerator FailDisplay(string adUnit, AdErrorInfo error, AdInfo info)
    {
        yield return null;
        RewardedAdDisplayFailed?.Invoke(adUnit, error, info);
    }

    private IEnumerator Play(string adUnit, AdInfo info, RewardedOutcome outcome)
    {
        RewardedAdDisplayed?.Invoke(adUnit, info);
        RewardedAdRevenuePaid?.Invoke(adUnit, info);
        var clock = _scene.Clock;
        var length = (float)ShowSeconds;
        var closeAfter = MathF.Min(CloseButtonAfter, length);
        var screen = Screen;
        screen?.Open(info.Placement, length, closeAfter);
        var start = clock.Time;
        // Closing is looked at before the end, so a viewer who closes on the last frame earns nothing.
        while (true)
        {
            var elapsed = clock.Time - start;
            if (elapsed >= closeAfter - 1e-6 && (outcome == RewardedOutcome.Closed || screen is { CloseRequested: true }))
            {
                Hide(adUnit, info, screen);
                yield break;
            }
            if (elapsed >= length - 1e-6) break;
            yield return null;
        }

        RewardedAdReceivedReward?.Invoke(adUnit, new AdReward("reward", 1), info);
        if (screen != null)
        {
            screen.ShowEnd();
            var endStart = clock.Time;
            while (!screen.CloseRequested && clock.Time - endStart < screen.EndCardSeconds - 1e-6) yield return null;
        }
        Hide(adUnit, info, screen);
    }

    private void Hide(string adUnit, AdInfo info, IRewardedVideoScreen? screen)
    {
        IsShowing = false;
        screen?.Close();
        RewardedAdHidden?.Invoke(adUnit, info);
    }

    private void Update(double now)
    {
        if (IsInitialized || InitDelaySeconds is not { } delay) return;
        if (now - _driver.StartTime < delay - 1e-9) return;
        IsInitialized = true;
        _log.Info("Simulated ads mediation SDK initialised.");
        SdkInitialized?.Invoke(new MediationConfiguration("us"));
    }

    /// <summary>Gives the simulation the scene's frames: the initialisation check and the routines.</summary>
    internal sealed class Driver : Component
    {
        internal SimulatedAdsMediation Owner = null!;
        internal double StartTime;

        protected override void OnUpdate() => Owner.Update(Scene.Clock.Time);
    }
}
