/*
 * Runs rewarded videos against a simulated ad SDK and checks which callbacks the caller gets, in
 * what order and on which frame. Rig builds the scene, the service and the SDK, and its Ask notes
 * each callback in Calls as kind@frame. The tests move time on with H.Run and compare Kinds, which
 * drops the frame, with the expected order. Each test builds and disposes its own Rig, so no calls
 * carry over.
 */
using Kavrin.Ads;
using Kavrin.Game.Tests.Effects;
using Kavrin.Game.Tests.Services;
using Kavrin.Platform;

namespace Kavrin.Game.Tests.Ads;

/// <summary>
/// The rewarded-video service the offers call, over the simulated mediation SDK: what each way a
/// video can end gives the caller, and that the callbacks come on later frames of the game.
/// </summary>
public sealed class RewardedVideoServiceTests
{
    private sealed class Rig : IDisposable
    {
        public readonly ServiceHarness H;
        public readonly AdsSuiteRewardedVideo Service;
        public readonly List<string> Calls = new();

        /// <summary>
        /// The default length of 0.5 s matters to the tests: Run(0.2) stops inside a video, while
        /// Run(1) lasts past its end.
        /// </summary>
        public Rig(string outcome, string seconds = "0.5")
        {
            H = new ServiceHarness("0", [new(ServiceConfig.RewardedOutcomeKey, outcome), new(ServiceConfig.RewardedSecondsKey, seconds)]);
            H.AddAdManager();
            MessageKit.AddTo(H.Scene);
            Service = H.Scene.CreateObject("Suite").AddComponent<AdsSuiteRewardedVideo>();
            Service.Mediation = H.Services.Mediation;
            H.Sdk.Initialize();
            H.Sdk.PostInitialize();
            H.Run(5.2); // the ads layer's first load
        }

        /// <summary>Asks for a video; each callback notes the frame it ran in.</summary>
        public void Ask(string placement = "rv_revive_extra_slots") =>
            Service.ShowRewarded(placement, () => Calls.Add($"rewarded@{H.Scene.Clock.FrameCount}"), () => Calls.Add($"closed@{H.Scene.Clock.FrameCount}"));

        public List<string> Kinds => Calls.Select(c => c[..c.IndexOf('@')]).ToList();

        public void Dispose() => H.Dispose();
    }

    [Theory]
    [InlineData("watched", true, 0)]
    [InlineData("closed", false, 0)]
    [InlineData("display_failed", false, 1)]
    [InlineData("never_ready", false, 1)]
    public void Each_outcome_closes_once_rewards_at_most_once_and_only_says_ad_not_ready_when_nothing_plays(string outcome, bool rewarded, int notReady)
    {
        using var rig = new Rig(outcome);
        // A display failure only comes to light when the video is shown, so that outcome still
        // reports ready here; only never_ready does not.
        Assert.Equal(outcome is "watched" or "closed" or "display_failed", rig.Service.IsRewardedReady);
        var frame = rig.H.Scene.Clock.FrameCount;

        rig.Ask();
        Assert.Empty(rig.Calls); // never inside the request itself
        rig.H.Run(2);

        Assert.Equal(rewarded ? ["rewarded", "closed"] : ["closed"], rig.Kinds);
        // Parses the number behind the '@', so "closed@331" gives 331, which must exceed the frame
        // read before the request.
        Assert.All(rig.Calls, c => Assert.True(int.Parse(c[(c.IndexOf('@') + 1)..]) > frame, c));
        Assert.False(rig.Service.IsShowing);
        Assert.Equal(notReady, rig.H.Scene.FindComponents<Velmora.InGameVFX.InGameMessageItem>(includeInactive: true).Count);
    }

    [Fact]
    public void A_second_offer_while_a_video_plays_closes_unrewarded_and_the_first_still_gets_its_reward()
    {
        using var rig = new Rig("watched");
        rig.Ask();
        rig.H.Run(0.2);
        // These callbacks carry a made-up frame 0, because Kinds cuts each entry at its '@' and
        // needs one to be there.
        rig.Service.ShowRewarded("rv_win_reward_multiplier", () => rig.Calls.Add("second rewarded@0"), () => rig.Calls.Add("second closed@0"));
        rig.H.Run(1);

        // The refused offer closes while the first video is still running, which puts its entry
        // ahead of the first one's reward.
        Assert.Equal(["second closed", "rewarded", "closed"], rig.Kinds);
        Assert.Equal(["rv_revive_extra_slots"], rig.H.Requests.Shows);
        Assert.Empty(MessageKit.Queued(rig.H.Scene));
    }

    [Fact]
    public void After_a_video_the_unit_is_loaded_again_so_the_next_offer_plays_too()
    {
        using var rig = new Rig("watched");
        rig.Ask();
        rig.H.Run(1);
        Assert.True(rig.Service.IsRewardedReady);

        rig.Ask("rv_win_reward_multiplier");
        rig.H.Run(1);

        Assert.Equal(["rewarded", "closed", "rewarded", "closed"], rig.Kinds);
        Assert.Equal([("rv_revive_extra_slots", true), ("rv_win_reward_multiplier", true)], rig.H.RVResults);
    }
}
