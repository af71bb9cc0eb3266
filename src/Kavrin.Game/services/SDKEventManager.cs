/*
 * Translates game and ad happenings into calls on the channels held by Services: the analytics
 * suite, the analytics SDK's custom events and the attribution tracker. Level, revive and booster
 * reports go to both suite and SDK, while mission, tutorial, economy and cohort reports go to the
 * suite alone. The targeted events look tokens up in the config and send to attribution only what
 * has one. Rewarded-ad callbacks are filtered by ad unit and passed to the suite, and a displayed
 * ad also drives the video milestones. Services has to be set before a report is made, since a
 * report made earlier is not kept for later; the video count comes from a provider kept in the
 * scene's state.
 */
using System.Collections;
using System.Globalization;
using Kavrin.Ads;
using Kavrin.Engine;
using Kavrin.Platform;

namespace Kavrin.Services;

/// <summary>
/// The one place that decides what the analytics channels receive. Callers hand over plain values;
/// the event names and parameter texts made here leave the device, so they are the wire format and
/// must not drift. Level starts, mission starts and tutorial steps reach the suite only once the ads
/// mediation SDK is initialised; until then each waits in a routine of its own.
/// </summary>
public class SDKEventManager : Component
{
    /// <summary>The highest level whose level events are reported; above it they are dropped silently.</summary>
    public const int c_MaxReportedLevel = 300;

    /// <summary>
    /// Fills the two neighbouring suite arguments that tell real levels from tutorial steps, where
    /// SendTutorialStep puts "tutorial" and the step's name instead.
    /// </summary>
    private const string c_Level = "level";

    /// <summary>
    /// How many rewarded videos have been shown so far (the scene's <c>RewardedVideoCounter</c> provides
    /// it); without a provider the rewarded-video milestone events are not sent.
    /// </summary>
    public static Func<int>? GetRewardedAdShownAmount
    {
        // Reading tolerates having no current scene state or no counter and gives null; writing
        // goes through RequireCurrent, so set the provider only once a scene state is current.
        get => SceneState.Current?.Find<Counter>()?.Provider;
        set => SceneState.RequireCurrent().Get<Counter>().Provider = value;
    }

    // The count provider belongs to the scene, as the videos it counts do.
    private sealed class Counter
    {
        /// <summary>
        /// Called anew for each displayed rewarded video of the game's own unit, so it should
        /// return the running count and not a value captured once.
        /// </summary>
        public Func<int>? Provider;
    }

    /// <summary>The channels; without them every report is dropped.</summary>
    public ServiceSet? Services { get; set; }

    /// <summary>
    /// Missing services count as not initialised, so a waiting routine goes on waiting if Services
    /// is cleared under it.
    /// </summary>
    private bool IsMediationInitialized => Services?.Mediation.IsInitialized ?? false;

    // ---------------------------------------------------------------- level events

    public void LevelStarted(int _Level, int _SubLevel, int _Playtime, int _Currency, int _AttemptNumber,
        IDictionary<string, object>? _ItemsData = null, IDictionary<string, object>? _LivesData = null)
    {
        // The cap is inclusive: level 300 is reported, level 301 is not. Returning here also means
        // that no waiting routine is started.
        if (Services is not { } s || _Level > c_MaxReportedLevel) return;
        // Only the suite's event depends on mediation; the SDK's event below goes out at once in
        // either case.
        if (IsMediationInitialized)
            s.AnalyticsSuite.LevelStart(_Level, _AttemptNumber, _Currency, Text(_SubLevel), null, c_Level, c_Level, null, null);
        else
            StartRoutine(DelayedLevelStartEvent(_Level, _Currency, _ItemsData));
        // Level 12 with 50 currency at playtime 340 gives
        // "LevelNum=12;Currency=50;TimeInApp=340;AdditionalData=;".
        s.AnalyticsSdk.CustomEvent("LevelStart", Format("LevelNum={0};Currency={1};TimeInApp={2};AdditionalData={3};", _Level, _Currency, _Playtime, null));
    }

    /// <summary>
    /// Does not wait for mediation, unlike a level start, so early in a run the suite may receive a
    /// completion while the start of the same level is still waiting.
    /// </summary>
    public void LevelCompleted(int _Level, int _SubLevel, int _Playtime, int _Currency, int _AttemptNumber,
        IDictionary<string, object>? _ItemsData = null, IDictionary<string, object>? _LivesData = null,
        IDictionary<string, object>? _PowerUpsData = null, IDictionary<string, object>? _MissionData = null,
        IDictionary<string, object>? _RewardData = null)
    {
        if (Services is not { } s || _Level > c_MaxReportedLevel) return;
        s.AnalyticsSuite.LevelComplete(_Level, _AttemptNumber, _Currency, null, Text(_SubLevel), null, c_Level, c_Level, null, null);
        s.AnalyticsSdk.CustomEvent("LevelComplete", Format("LevelNum={0};Currency={1};TimeInApp={2};AdditionalData={3};", _Level, _Currency, _Playtime, null));
    }

    public void LevelFailed(int _Level, int _SubLevel, int _Playtime, int _AttemptNumber,
        IDictionary<string, object>? _ItemsData = null, IDictionary<string, object>? _LivesData = null,
        IDictionary<string, object>? _PowerUpsData = null, IDictionary<string, object>? _MissionData = null,
        string? _FailReason = null, IDictionary<string, object>? _RewardData = null)
    {
        if (Services is not { } s || _Level > c_MaxReportedLevel) return;
        // The suite takes the fail reason as an argument of its own and gets null when there is
        // none; the SDK gets it inside the text built by FailText.
        s.AnalyticsSuite.LevelFail(_Level, _AttemptNumber, null, Text(_SubLevel), null, c_Level, c_Level, _FailReason, null);
        s.AnalyticsSdk.CustomEvent("LevelFail", FailText(_Level, _Playtime, _FailReason));
    }

    /// <summary>A revive: the suite sees a step of the level, the analytics SDK one more failed attempt.</summary>
    public void LevelStep(int _Level, int _SubLevel, int _Playtime, int _AttemptNumber,
        IDictionary<string, object>? _ItemsData = null, IDictionary<string, object>? _LivesData = null,
        IDictionary<string, object>? _PowerUpsData = null, IDictionary<string, object>? _MissionData = null,
        string? _FailReason = null, IDictionary<string, object>? _RewardData = null)
    {
        if (Services is not { } s || _Level > c_MaxReportedLevel) return;
        // The attempt number stands late in this call, after the two level names, and not second
        // as in the other level calls; mind the order when copying a line between them.
        s.AnalyticsSuite.LevelStep(_Level, 0, Text(_SubLevel), null, c_Level, c_Level, _AttemptNumber, null, null);
        s.AnalyticsSdk.CustomEvent("LevelFail", FailText(_Level, _Playtime, _FailReason));
    }

    public void LevelRestarted(int _Level, int _SubLevel, int _Playtime, int _AttemptNumber,
        IDictionary<string, object>? _ItemsData = null, IDictionary<string, object>? _LivesData = null,
        IDictionary<string, object>? _PowerUpsData = null, IDictionary<string, object>? _MissionData = null,
        IDictionary<string, object>? _RewardData = null)
    {
        if (Services is not { } s || _Level > c_MaxReportedLevel) return;
        // The suite hears of a restart as an abandoned level, the same call a skip makes; the
        // SDK's event name is what tells the two apart.
        s.AnalyticsSuite.LevelAbandoned(_Level, _AttemptNumber, null, Text(_SubLevel), null, c_Level, c_Level, null);
        s.AnalyticsSdk.CustomEvent("LevelRestart", Format("LevelNum={0};TimeInApp={1};AdditionalData={2};", _Level, _Playtime, null));
    }

    public void LevelSkipped(int _Level, int _Playtime, int _AttemptNumber)
    {
        // Skips obey the same level cap as the other level events, although revive and booster
        // reports do not.
        if (Services is not { } s || _Level > c_MaxReportedLevel) return;
        s.AnalyticsSuite.LevelAbandoned(_Level, _AttemptNumber, null, null, null, c_Level, c_Level, null);
        s.AnalyticsSdk.CustomEvent("LevelSkipped", Format("LevelNum={0};TimeInApp={1};", _Level, _Playtime));
    }

    // ---------------------------------------------------------------- revive, boosters, economy

    public void ReviveUsed(int _Level, int _AttemptNumber, string _ReviveType)
    {
        if (Services is not { } s) return;
        // Revives and boosters share the suite's power-up call and are told apart by prefix: type
        // "coins" is sent as "revive_coins" here, while the SDK text below carries the bare
        // "coins".
        s.AnalyticsSuite.PowerUpUsed(Text(_Level), c_Level, _AttemptNumber, "revive_" + _ReviveType, null);
        s.AnalyticsSdk.CustomEvent("LevelReviveUsed", Format("LevelNum={0};AttemptNumber={1};ReviveType={2};", _Level, _AttemptNumber, _ReviveType));
    }

    public void PowerUpUsed(int _Level, int _AttemptNumber, string _PowerUpName, IDictionary<string, object>? _MissionData = null)
    {
        if (Services is not { } s) return;
        s.AnalyticsSuite.PowerUpUsed(Text(_Level), c_Level, _AttemptNumber, "booster_" + _PowerUpName, null);
        s.AnalyticsSdk.CustomEvent("PowerUpUsed", Format("LevelNum={0};AttemptNumber={1};BoosterType={2};", _Level, _AttemptNumber, _PowerUpName));
    }

    public void SetSoftCurrencyData(int _SoftCurrency) => Services?.AnalyticsSuite.SetSoftCurrency(_SoftCurrency);

    /// <summary>
    /// Either product side is passed on as it came, null included, and the receipt is marked as not
    /// validated.
    /// </summary>
    public void EconomyEvent(string _PurchaseName, ProductDescription? _SpentProducts, ProductDescription? _ReceivedProducts,
        IDictionary<string, object>? _MissionData = null) =>
        Services?.AnalyticsSuite.EconomyEvent(_PurchaseName, _SpentProducts, _ReceivedProducts, "General", null, null, null, ReceiptStatus.NoValidation);

    // ---------------------------------------------------------------- missions, tutorial, interface, cohorts

    public void MissionStarted(int missionIndex, string missionName)
    {
        // Checked before the wait is started: without services the mission start is dropped, and
        // setting them later does not bring it back.
        if (Services is not { } s) return;
        if (IsMediationInitialized) SendMissionStarted(s, missionIndex, missionName);
        else StartRoutine(DelayedMissionStartedEvent(missionIndex, missionName));
    }

    public void MissionCompleted(int missionIndex, string missionName) =>
        Services?.AnalyticsSuite.MissionStep(false, "mission_completed", missionName, Text(missionIndex), 1, null, null, null);

    /// <summary>
    /// The level becomes part of the step name, so a claim at level 7 is sent as
    /// "mission_claimed_7" and each level yields a different name.
    /// </summary>
    public void MissionClaimed(int _Level, int _MissionIndex, int _Playtime, string missionName) =>
        Services?.AnalyticsSuite.MissionStep(false, "mission_claimed_" + Text(_Level), missionName, Text(_MissionIndex), 1, null, null, null);

    public void TutorialStep(int step, string name)
    {
        if (Services is not { } s) return;
        // Single digits are padded so that names sort in step order as text: step 3 named "drag"
        // gives "03_drag", step 12 gives "12_drag". This holds up to step 99. The name is built
        // before the branch, so a delayed event sends the same one.
        var missionName = (step <= 9 ? "0" + Text(step) : Text(step)) + "_" + name;
        if (IsMediationInitialized) SendTutorialStep(s, missionName);
        else StartRoutine(DelayedTutorialStepEvent(missionName));
    }

    /// <summary>
    /// The enum member's name is what gets sent, so renaming a member of UIAction changes the wire
    /// format.
    /// </summary>
    public void UIInteraction(string _UIName, UIAction _UIAction) =>
        Services?.AnalyticsSuite.InterfaceInteraction(_UIAction.ToString(), _UIName, null, null, null);

    public void SetupExperimentCohort(string _ExperimentName, string _ExperimentCohort)
    {
        // Only the experiment name is required; an empty cohort is still passed on.
        if (string.IsNullOrEmpty(_ExperimentName)) return;
        Services?.AnalyticsSuite.Cohort(_ExperimentName, _ExperimentCohort, null);
    }

    // ---------------------------------------------------------------- attribution

    public void LevelCompletedTargetedEvent(int _Level)
    {
        if (Services is not { } s) return;
        var tokens = s.Config.AttributionTokens;
        // Sent for each completed level, with no level cap. A level listed as a milestone sends a
        // second event on top, so it yields two and an unlisted one yields one.
        s.Attribution.TrackEvent(tokens.LevelCompleted);
        if (tokens.LevelCompletedMilestone.TryGetValue(_Level, out var token)) s.Attribution.TrackEvent(token);
    }

    public void WatchRVTargetedEvent(int _RVCounter)
    {
        if (Services is not { } s) return;
        // The count must match a milestone exactly: with one at 5, a count going from 4 to 6 sends
        // nothing for it.
        if (s.Config.AttributionTokens.RewardedVideoMilestone.TryGetValue(_RVCounter, out var token)) s.Attribution.TrackEvent(token);
    }

    public void PlayerRetentionTargetedEvent(int _RetainedDays)
    {
        if (Services is not { } s) return;
        // Looked up by the exact day in the same way, so a day without a token sends nothing.
        if (s.Config.AttributionTokens.RetainedDay.TryGetValue(_RetainedDays, out var token)) s.Attribution.TrackEvent(token);
    }

    // ---------------------------------------------------------------- rewarded-ad callbacks

    public void OnAdLoaded(string adUnit, AdInfo adInfo)
    {
        // Lets through only the ad unit named in this scene's ad settings; an empty unit is
        // refused even if the setting is empty too.
        if (!IsGameRewardedUnit(adUnit) || Services is not { } s) return;
        s.AnalyticsSuite.RewardedVideoLoad(adInfo.Placement, adInfo.NetworkName, null, null);
    }

    public void OnAdLoadFail(string adUnit, AdErrorInfo errorInfo)
    {
        if (!IsGameRewardedUnit(adUnit) || Services is not { } s) return;
        // A failed load has no placement or network yet; the suite gets fixed placeholder names.
        s.AnalyticsSuite.RewardedVideoLoadFail("no_network", null, errorInfo.Code, "no_placement", null);
    }

    public void OnAdDisplayed(string adUnit, AdInfo adInfo)
    {
        if (!IsGameRewardedUnit(adUnit) || Services is not { } s) return;
        s.AnalyticsSuite.RewardedVideoStart(adInfo.Placement, adInfo.NetworkName, null, null);
        // Asks this component's own scene for the provider, whereas the static property uses the
        // current scene. The count is taken as returned, so whether it includes this video is up
        // to the provider.
        if (Scene.State.Find<Counter>()?.Provider is { } count) WatchRVTargetedEvent(count());
    }

    public void OnAdDisplayFailed(string adUnit, AdErrorInfo errorInfo, AdInfo adInfo)
    {
        if (!IsGameRewardedUnit(adUnit) || Services is not { } s) return;
        // A failed display, unlike a failed load, comes with ad info, so the real placement and
        // network are reported.
        s.AnalyticsSuite.RewardedVideoShowFail(adInfo.Placement, adInfo.NetworkName, errorInfo.Code, null, null);
    }

    public void OnAdClicked(string adUnit, AdInfo adInfo)
    {
        if (!IsGameRewardedUnit(adUnit) || Services is not { } s) return;
        s.AnalyticsSuite.RewardedVideoClick(adInfo.Placement, adInfo.NetworkName, null, null);
    }

    /// <summary>Any rewarded unit's reward is collected, not only the game's own.</summary>
    public void OnReceivedReward(string adUnit, AdReward reward, AdInfo adInfo)
    {
        // Only an empty unit is refused here, so the settings are not consulted.
        if (string.IsNullOrEmpty(adUnit) || Services is not { } s) return;
        s.AnalyticsSuite.RewardedVideoCollect(adInfo.Placement, null, null, null);
    }

    // ---------------------------------------------------------------- waiting routines

    private IEnumerator DelayedLevelStartEvent(int _Level, int _Currency, IDictionary<string, object>? _ItemsData)
    {
        while (!IsMediationInitialized) yield return null;
        Services?.AnalyticsSuite.LevelStart(_Level, 1, _Currency, null, null, c_Level, c_Level, _ItemsData, null);
    }

    private IEnumerator DelayedMissionStartedEvent(int missionIndex, string missionName)
    {
        while (!IsMediationInitialized) yield return null;
        // Services are read again after the wait, not carried over from the call, so the event
        // goes to the set in place when mediation is ready.
        if (Services is { } s) SendMissionStarted(s, missionIndex, missionName);
    }

    private IEnumerator DelayedTutorialStepEvent(string missionName)
    {
        while (!IsMediationInitialized) yield return null;
        if (Services is { } s) SendTutorialStep(s, missionName);
    }

    /// <summary>
    /// Used by both the immediate and the delayed path, so the two send identical events.
    /// </summary>
    private static void SendMissionStarted(ServiceSet s, int missionIndex, string missionName) =>
        s.AnalyticsSuite.MissionStarted(false, "mission", missionName, Text(missionIndex), 1, null);

    /// <summary>
    /// A tutorial step travels as a level start with level and attempt fixed at 1; only the name,
    /// such as "03_drag", tells one step from another.
    /// </summary>
    private static void SendTutorialStep(ServiceSet s, string missionName) =>
        s.AnalyticsSuite.LevelStart(1, 1, null, null, null, "tutorial", missionName, null, true);

    // ---------------------------------------------------------------- texts

    private bool IsGameRewardedUnit(string adUnit) =>
        !string.IsNullOrEmpty(adUnit) && adUnit == AdSettings.In(Scene).Android;

    /// <summary>
    /// Shared by failures and revives so that both texts keep one shape; a null reason leaves
    /// "FailReason=;" in place and the field is not dropped.
    /// </summary>
    private static string FailText(int level, int playtime, string? failReason) =>
        Format("LevelNum={0};TimeInApp={1};FailReason={2};AdditionalData={3};", level, playtime, failReason, null);

    /// <summary>
    /// The invariant culture keeps the device's language from altering the text, for instance the
    /// minus sign of a negative number.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    // Absent text arguments are written as nothing, so "AdditionalData=" runs straight into ";".
    private static string Format(string format, params object?[] values) => string.Format(CultureInfo.InvariantCulture, format, values);
}
