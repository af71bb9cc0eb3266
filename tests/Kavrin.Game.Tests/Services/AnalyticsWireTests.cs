/*
 * Raises reports on the event manager of a ServiceHarness and compares the lines recorded for
 * three receivers: the analytics SDK, the suite and attribution. The constructor builds the
 * harness and ticks its scene once, so that the mediation SDK is up before a report is made.
 * Expected lines are written as exact JSON text through Sdk, Suite and Token, which makes field
 * order and number format part of the test. Tables supply the cases: single reports, the level cap
 * and the ad callbacks; separate tests cover the order of a revive's reports and the video
 * milestones.
 */
using Kavrin.Platform;
using Kavrin.Services;

namespace Kavrin.Game.Tests.Services;

/// <summary>
/// What each report puts on the wire: the analytics SDK's event name and parameter text, the suite's
/// operation and arguments in order, and the attribution tokens. The mediation SDK is up, so nothing waits.
/// </summary>
public sealed class AnalyticsWireTests : IDisposable
{
    /// <summary>
    /// One call with the exact lines, in order, that each receiver must get from it. An empty array
    /// means that receiver must get nothing.
    /// </summary>
    private sealed record Case(Action<SDKEventManager> Report, string[] Sdk, string[] Suite, string[] Attribution);

    private static string[] None => [];

    /// <summary>
    /// In "start of level 4", LevelStarted(4, 2, 95, 200, 3) gives the SDK 4, 200 and 95, while the
    /// suite gets 4, 3, 200 and "2", the second argument as text, and no 95. Tutorial steps are
    /// padded to two digits: 0 gives 00_tap_pin and 10 gives 10_hole. A claimed mission carries its
    /// 7 in the step name, and the 99 appears nowhere. Level 5 yields the tokens aaaaa0 and aaaaa5,
    /// level 4 only the first.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["fresh start"] = new(e => e.LevelStarted(1, 1, 0, 200, 0),
            [Sdk("LevelStart", "LevelNum=1;Currency=200;TimeInApp=0;AdditionalData=;")],
            [Suite("LevelStart", """1,0,200,"1",null,"level","level",null,null""")], None),
        ["start of level 4"] = new(e => e.LevelStarted(4, 2, 95, 200, 3),
            [Sdk("LevelStart", "LevelNum=4;Currency=200;TimeInApp=95;AdditionalData=;")],
            [Suite("LevelStart", """4,3,200,"2",null,"level","level",null,null""")], None),
        ["complete"] = new(e => e.LevelCompleted(3, 2, 61, 100, 0),
            [Sdk("LevelComplete", "LevelNum=3;Currency=100;TimeInApp=61;AdditionalData=;")],
            [Suite("LevelComplete", """3,0,100,null,"2",null,"level","level",null,null""")], None),
        ["fail without reason"] = new(e => e.LevelFailed(2, 1, 30, 1),
            [Sdk("LevelFail", "LevelNum=2;TimeInApp=30;FailReason=;AdditionalData=;")],
            [Suite("LevelFail", """2,1,null,"1",null,"level","level",null,null""")], None),
        ["fail with reason"] = new(e => e.LevelFailed(2, 1, 30, 1, _FailReason: "out_of_time"),
            [Sdk("LevelFail", "LevelNum=2;TimeInApp=30;FailReason=out_of_time;AdditionalData=;")],
            [Suite("LevelFail", """2,1,null,"1",null,"level","level","out_of_time",null""")], None),
        ["step (revive)"] = new(e => e.LevelStep(2, 1, 30, 0),
            [Sdk("LevelFail", "LevelNum=2;TimeInApp=30;FailReason=;AdditionalData=;")],
            [Suite("LevelStep", """2,0,"1",null,"level","level",0,null,null""")], None),
        ["restart"] = new(e => e.LevelRestarted(5, 3, 40, 2),
            [Sdk("LevelRestart", "LevelNum=5;TimeInApp=40;AdditionalData=;")],
            [Suite("LevelAbandoned", """5,2,null,"3",null,"level","level",null""")], None),
        ["skip"] = new(e => e.LevelSkipped(6, 70, 1),
            [Sdk("LevelSkipped", "LevelNum=6;TimeInApp=70;")],
            [Suite("LevelAbandoned", """6,1,null,null,null,"level","level",null""")], None),
        ["video revive"] = new(e => e.ReviveUsed(0, 1, "RV"),
            [Sdk("LevelReviveUsed", "LevelNum=0;AttemptNumber=1;ReviveType=RV;")],
            [Suite("PowerUpUsed", """ "0","level",1,"revive_RV",null""")], None),
        ["coin revive"] = new(e => e.ReviveUsed(7, 1, "Currency"),
            [Sdk("LevelReviveUsed", "LevelNum=7;AttemptNumber=1;ReviveType=Currency;")],
            [Suite("PowerUpUsed", """ "7","level",1,"revive_Currency",null""")], None),
        ["booster"] = new(e => e.PowerUpUsed(3, 2, "remove_pin"),
            [Sdk("PowerUpUsed", "LevelNum=3;AttemptNumber=2;BoosterType=remove_pin;")],
            [Suite("PowerUpUsed", """ "3","level",2,"booster_remove_pin",null""")], None),
        ["coin balance"] = new(e => e.SetSoftCurrencyData(125), None, [Suite("SetSoftCurrency", "125")], None),
        ["coin revive purchase"] = new(
            e => e.EconomyEvent("revive_purchased", ProductDescription.Currency("coin", "soft", 200), ProductDescription.Item("revive", 1)),
            None,
            [Suite("EconomyEvent", """ "revive_purchased",{"items":null,"virtualCurrencies":[{"name":"coin","kind":"soft","amount":200}]},{"items":[{"name":"revive","amount":1}],"virtualCurrencies":null},"General",null,null,null,"NoValidation" """)],
            None),
        ["booster purchase with coins"] = new(
            e => e.EconomyEvent("booster_purchased", null, ProductDescription.Item("remove_paper", 3)),
            None,
            [Suite("EconomyEvent", """ "booster_purchased",null,{"items":[{"name":"remove_paper","amount":3}],"virtualCurrencies":null},"General",null,null,null,"NoValidation" """)],
            None),
        ["mission started"] = new(e => e.MissionStarted(2, "collect"), None,
            [Suite("MissionStarted", """false,"mission","collect","2",1,null""")], None),
        ["mission completed"] = new(e => e.MissionCompleted(2, "collect"), None,
            [Suite("MissionStep", """false,"mission_completed","collect","2",1,null,null,null""")], None),
        ["mission claimed"] = new(e => e.MissionClaimed(7, 2, 99, "collect"), None,
            [Suite("MissionStep", """false,"mission_claimed_7","collect","2",1,null,null,null""")], None),
        ["tutorial step 0"] = new(e => e.TutorialStep(0, "tap_pin"), None,
            [Suite("LevelStart", """1,1,null,null,null,"tutorial","00_tap_pin",null,true""")], None),
        ["tutorial step 9"] = new(e => e.TutorialStep(9, "hole"), None,
            [Suite("LevelStart", """1,1,null,null,null,"tutorial","09_hole",null,true""")], None),
        ["tutorial step 10"] = new(e => e.TutorialStep(10, "hole"), None,
            [Suite("LevelStart", """1,1,null,null,null,"tutorial","10_hole",null,true""")], None),
        ["interface click"] = new(e => e.UIInteraction("Settings", UIAction.click), None,
            [Suite("InterfaceInteraction", """ "click","Settings",null,null,null""")], None),
        ["cohort"] = new(e => e.SetupExperimentCohort("pins", "b"), None, [Suite("Cohort", """ "pins","b",null""")], None),
        ["cohort without a name"] = new(e => e.SetupExperimentCohort("", "b"), None, None, None),
        ["level 5 completed"] = new(e => e.LevelCompletedTargetedEvent(5), None, None, [Token("aaaaa0"), Token("aaaaa5")]),
        ["level 4 completed"] = new(e => e.LevelCompletedTargetedEvent(4), None, None, [Token("aaaaa0")]),
        ["level 25 completed"] = new(e => e.LevelCompletedTargetedEvent(25), None, None, [Token("aaaaa0"), Token("aaaa25")]),
        ["4th video"] = new(e => e.WatchRVTargetedEvent(4), None, None, None),
        ["10th video"] = new(e => e.WatchRVTargetedEvent(10), None, None, [Token("bbbb10")]),
        ["retained 3 days"] = new(e => e.PlayerRetentionTargetedEvent(3), None, None, [Token("ccccc3")]),
        ["retained 2 days"] = new(e => e.PlayerRetentionTargetedEvent(2), None, None, None),
    };

    /// <summary>
    /// Only the key travels through the test data; the test looks up the delegate and the expected
    /// lines by it, so the key doubles as the name shown for the case.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with its
    /// own harness.
    /// </summary>
    private readonly ServiceHarness _h;

    public AnalyticsWireTests()
    {
        _h = new ServiceHarness();
        _h.Scene.Tick(0.1f); // the mediation SDK comes up on the first frame
        // Checked during set-up, so a mediation SDK that did not come up fails here instead of
        // showing as missing lines in a test.
        Assert.True(_h.Mediation.IsInitialized);
    }

    public void Dispose() => _h.Dispose();

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Reports_go_out_in_the_wire_format(string name)
    {
        var c = Cases[name];
        c.Report(_h.Events);

        // All three receivers are compared whole for each case, so a line too many or one sent to
        // the wrong receiver fails as much as a missing one.
        Assert.Equal(c.Sdk, _h.SdkLines());
        Assert.Equal(c.Suite, _h.SuiteLines());
        Assert.Equal(c.Attribution, _h.AttributionLines());
    }

    [Fact]
    public void A_revive_reports_balance_power_up_step_and_purchase_in_the_flow_order()
    {
        // The order in which the flow raises them for a coin revive of 200 at level index 3.
        _h.Events.SetSoftCurrencyData(0);
        // ReviveUsed takes the level index 3, while LevelStep takes the level number 4 for the
        // same level.
        _h.Events.ReviveUsed(3, 1, "Currency");
        _h.Events.LevelStep(4, 1, 12, 0);
        _h.Events.EconomyEvent("revive_purchased", ProductDescription.Currency("coin", "soft", 200), ProductDescription.Item("revive", 1));

        // The balance and the purchase go only to the suite, so it sees four operations and the
        // SDK two. The SDK has LevelFail where the suite has LevelStep. Order is checked within
        // each receiver, not between them.
        Assert.Equal(["SetSoftCurrency", "PowerUpUsed", "LevelStep", "EconomyEvent"], _h.SuiteLines().Select(OpOf));
        Assert.Equal(["LevelReviveUsed", "LevelFail"], _h.SdkLines().Select(EventOf));
    }

    /// <summary>
    /// Each level report is tried at 300, the last level sent, and at 301, the first one held back.
    /// The last two rows show that 301 still goes out for the others.
    /// </summary>
    public static TheoryData<string, int, bool> CappedReports => new()
    {
        { "start", 300, true }, { "start", 301, false },
        { "complete", 300, true }, { "complete", 301, false },
        { "fail", 300, true }, { "fail", 301, false },
        { "step", 300, true }, { "step", 301, false },
        { "restart", 300, true }, { "restart", 301, false },
        { "skip", 300, true }, { "skip", 301, false },
        { "skip", 5000, false },
        // Revive and booster reports are not level reports: no cap.
        { "revive", 301, true }, { "booster", 301, true },
    };

    [Theory]
    [MemberData(nameof(CappedReports))]
    public void Level_reports_stop_above_level_300(string report, int level, bool sent)
    {
        var e = _h.Events;
        // The last arm takes whatever name is left, which is "booster" in the table. A new row
        // needs its own arm, or it would run PowerUpUsed.
        Action act = report switch
        {
            "start" => () => e.LevelStarted(level, 1, 10, 200, 0),
            "complete" => () => e.LevelCompleted(level, 1, 10, 200, 0),
            "fail" => () => e.LevelFailed(level, 1, 10, 1),
            "step" => () => e.LevelStep(level, 1, 10, 1),
            "restart" => () => e.LevelRestarted(level, 1, 10, 1),
            "skip" => () => e.LevelSkipped(level, 10, 1),
            "revive" => () => e.ReviveUsed(level, 1, "RV"),
            _ => () => e.PowerUpUsed(level, 1, "extra_time"),
        };
        act();

        // Below the cap each of these calls gives exactly one line to the SDK and one to the
        // suite; above it both must stay silent, so a cap on only one of them fails.
        Assert.Equal(sent ? 1 : 0, _h.SdkLines().Count);
        Assert.Equal(sent ? 1 : 0, _h.SuiteLines().Count);
        // The closing semicolon makes the number match whole: LevelNum=300; is not found in
        // LevelNum=3001;.
        if (sent) Assert.Contains($"LevelNum={level};", _h.SdkLines()[0]);
    }

    /// <summary>
    /// The second column is a kind of unit and not an id, because the real id comes from the
    /// harness, which does not exist yet when the table is built. A null third column means no
    /// suite line. With an empty unit even the reward is not reported. The load failure line has
    /// no_network and no_placement because that callback receives no AdInfo.
    /// </summary>
    public static TheoryData<string, string, string?> AdCallbacks => new()
    {
        { "loaded", "unit", Suite("RewardedVideoLoad", """ "rv_revive_extra_slots","netA",null,null""") },
        { "load failed", "unit", Suite("RewardedVideoLoadFail", """ "no_network",null,204,"no_placement",null""") },
        { "displayed", "unit", Suite("RewardedVideoStart", """ "rv_revive_extra_slots","netA",null,null""") },
        { "display failed", "unit", Suite("RewardedVideoShowFail", """ "rv_revive_extra_slots","netA",204,null,null""") },
        { "clicked", "unit", Suite("RewardedVideoClick", """ "rv_revive_extra_slots","netA",null,null""") },
        { "reward", "unit", Suite("RewardedVideoCollect", """ "rv_revive_extra_slots",null,null,null""") },
        // Only the game's own unit is reported, except the reward, which is collected for any unit.
        { "loaded", "other", null }, { "load failed", "other", null }, { "displayed", "other", null },
        { "display failed", "other", null }, { "clicked", "other", null },
        { "reward", "other", Suite("RewardedVideoCollect", """ "rv_revive_extra_slots",null,null,null""") },
        { "loaded", "", null }, { "reward", "", null }, { "display failed", "", null },
    };

    [Theory]
    [MemberData(nameof(AdCallbacks))]
    public void Rewarded_ad_callbacks_reach_the_suite_for_the_game_unit(string callback, string unitKind, string? expected)
    {
        // "other" becomes an id meant to differ from the harness's own, and the remaining kind
        // becomes an empty id.
        var unit = unitKind switch { "unit" => _h.AdUnit, "other" => "1234567890abcdef", _ => "" };
        // The network and the third argument appear in the expected lines; the 0.02 appears in
        // none. Of the error below, only the 204 is reported, not its text.
        var info = new AdInfo(unit, "netA", "rv_revive_extra_slots", 0.02);
        var error = new AdErrorInfo(204, "no fill");
        var e = _h.Events;
        switch (callback)
        {
            case "loaded": e.OnAdLoaded(unit, info); break;
            case "load failed": e.OnAdLoadFail(unit, error); break;
            case "displayed": e.OnAdDisplayed(unit, info); break;
            case "display failed": e.OnAdDisplayFailed(unit, error, info); break;
            case "clicked": e.OnAdClicked(unit, info); break;
            // Takes the remaining name, "reward". A new callback in the table needs its own case
            // above.
            default: e.OnReceivedReward(unit, new AdReward("reward", 1), info); break;
        }

        // A null expectation becomes an empty list, so silence is checked as strictly as the
        // single line.
        Assert.Equal(expected == null ? [] : [expected], _h.SuiteLines());
        Assert.Empty(_h.AttributionLines()); // no count provider: no milestone
    }

    /// <summary>
    /// A count of 3 is a milestone and gives its token; 4 is not and gives none.
    /// </summary>
    [Theory]
    [InlineData(3, "bbbbb3")]
    [InlineData(4, null)]
    public void A_displayed_video_tracks_its_milestone_once_a_count_is_provided(int shown, string? token)
    {
        // The provider is static, so it is shared by the whole class and not tied to this harness.
        // It is set before the callback, which needs the count to find a milestone.
        SDKEventManager.GetRewardedAdShownAmount = () => shown;

        _h.Events.OnAdDisplayed(_h.AdUnit, new AdInfo(_h.AdUnit, "netA", "rv_unlock_hole", 0.02));

        Assert.Equal(token == null ? [] : [Token(token)], _h.AttributionLines());
        // The suite gets its line about the displayed video whether or not the count is a
        // milestone.
        Assert.Single(_h.SuiteLines());
    }

    /// <summary>
    /// With two dollar signs single braces are plain text and double braces insert a value. Nothing
    /// is escaped, so the arguments must not contain quotes or backslashes.
    /// </summary>
    private static string Sdk(string name, string parameters) => $$"""{"event":"{{name}}","params":"{{parameters}}"}""";

    /// <summary>
    /// The arguments are ready JSON text placed between the brackets. A raw string cannot begin or
    /// end with a quote right beside its delimiters, so callers add a space there and Trim removes
    /// it: ' "pins","b",null' ends up as ["pins","b",null].
    /// </summary>
    private static string Suite(string op, string args) => $$"""{"op":"{{op}}","args":[{{args.Trim()}}]}""";

    private static string Token(string token) => $$"""{"token":"{{token}}"}""";

    /// <summary>
    /// Reads only the operation name, so the order test does not depend on the arguments. A line
    /// that is not JSON or has no op throws and fails the test.
    /// </summary>
    private static string OpOf(string line) => System.Text.Json.Nodes.JsonNode.Parse(line)!["op"]!.GetValue<string>();

    /// <summary>
    /// Does the same for SDK lines, which carry their name under event instead of op.
    /// </summary>
    private static string EventOf(string line) => System.Text.Json.Nodes.JsonNode.Parse(line)!["event"]!.GetValue<string>();
}
