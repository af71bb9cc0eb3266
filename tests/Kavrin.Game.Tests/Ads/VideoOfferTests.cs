using System.Text.Json;
using Kavrin.Core;
using Kavrin.Game.Tests.Play;
using Kavrin.Platform;
using Velmora.InGameVFX;

namespace Kavrin.Game.Tests.Ads;

/// <summary>
/// Every video offer of today's game, played in the scene the builder makes with its real
/// rewarded-video service, video screen and messages: what each grants, and only after the video.
/// </summary>
public sealed class VideoOfferTests
{
    private const int FirstTimedLevel = GameSceneFixture.FirstTimedLevel;

    private static string Shipped(string name) => File.ReadAllText(Path.Combine(GameTestKit.ContentDir, "scripts", name));

    private static int AdNotReadyItems(GameSceneFixture f) =>
        f.Scene.FindComponents<InGameMessageItem>(includeInactive: true).Count(i => i.m_Text?.Value == "Ad not ready");

    [Theory]
    [InlineData("revive-video.play", "watched", true)]
    [InlineData("video-closed-early.play", "watched", false)]
    [InlineData("ad-not-ready.play", "never_ready", false)]
    public void The_shipped_video_scripts_revive_only_after_a_video_watched_to_its_end(string script, string outcome, bool revived)
    {
        using var f = new GameSceneFixture(new GameSceneFixture.GameSceneOptions(FirstTimedLevel), (ServiceConfig.RewardedOutcomeKey, outcome));

        f.Play(Shipped(script));

        var gm = f.Game.GameManager;
        Assert.Equal(revived, gm.m_GameState == GameState.Started);
        var revives = f.SdkEvents().Where(e => e.Event == "LevelReviveUsed").Select(e => e.Params).ToList();
        Assert.Equal(revived ? 2 : 1, revives.Count); // the coin revive, then the video's
        Assert.Equal(outcome == "never_ready" ? 1 : 0, AdNotReadyItems(f));
        // The screen is gone and nothing of it takes taps.
        Assert.False(f.Game.Buttons.Contains(Kavrin.UI.RewardedVideoScreen.c_CloseButtonName));
        Assert.False(f.Scene.FindComponents<Kavrin.UI.RewardedVideoScreen>(includeInactive: true).Single().IsOpen);
    }

    [Fact]
    public void A_watched_video_counts_towards_the_first_milestone_and_the_count_is_kept()
    {
        using var f = new GameSceneFixture(new GameSceneFixture.GameSceneOptions(FirstTimedLevel));
        f.Play(Shipped("revive-video.play"));

        var attribution = File.ReadAllLines(Path.Combine(f.DataDir, "analytics", "attribution.jsonl"));
        Assert.Single(attribution, l => l.Contains("\"token\":\"bbbbb1\""));
        f.Host.Scene.Unload();
        var preferences = JsonDocument.Parse(File.ReadAllText(Path.Combine(f.DataDir, "preferences.json"))).RootElement;
        Assert.Equal(1, preferences.GetProperty(Kavrin.Ads.RewardedVideoCounter.c_PreferenceKey).GetProperty("int").GetInt32());
    }

    /// <summary>
    /// The flow opens the win panel without its multiply button; opened with it, a watched video tops the
    /// win's coins up to the multiplied reward once and leaves for the main menu, a video closed early
    /// grants nothing and leaves the panel as it was.
    /// </summary>
    [Theory]
    [InlineData("watched", true)]
    [InlineData("closed", false)]
    public void The_win_multiplier_grants_the_multiplied_reward_once_and_only_after_a_watched_video(string outcome, bool leaves)
    {
        using var f = new GameSceneFixture(new GameSceneFixture.GameSceneOptions(), (ServiceConfig.RewardedOutcomeKey, outcome),
            (ServiceConfig.RewardedSecondsKey, "4"));
        f.Play("tap pin p1\ntap hole h3\nwait until NextLevel 10\nwait 5");
        var ui = f.Game.UIManager;
        var data = f.Game.GameManager.m_GameData;
        var level = f.Game.LevelManager.GetCurrentGameLevel()!;
        var reward = level.m_CurrencyReward;
        var won = data.SoftCurrency;
        Assert.False(ui.m_WinPanel!.m_MultiplyRewardsButton!.Object.ActiveSelf);

        ui.ShowHideLevelWinPanel(true, false, true, reward, 0);
        f.Play("wait until Multiply\nui Multiply\nwait 3");
        Assert.True(level.HasLiveInstance); // the video is still on
        Assert.Equal(won, data.SoftCurrency);
        f.Play("wait 10");

        var factor = ui.m_WinPanel!.m_RewardMultiplier;
        Assert.Equal(leaves ? won + (factor - 1) * reward : won, data.SoftCurrency);
        Assert.Equal(leaves, !level.HasLiveInstance);
        Assert.Equal(leaves, !ui.m_WinPanel.m_NextLevelButton!.m_Button!.Interactable);
        // The top-up is saved with the rest of the progress.
        Assert.Equal(data.SoftCurrency, f.SaveFile().GetProperty("softCurrency").GetInt32());
    }

    [Theory]
    [InlineData("watched", true)]
    [InlineData("closed", false)]
    public void The_lives_refill_gives_a_life_when_the_video_rewards(string outcome, bool given)
    {
        using var f = new GameSceneFixture(new GameSceneFixture.GameSceneOptions(), (ServiceConfig.RewardedOutcomeKey, outcome),
            (ServiceConfig.RewardedSecondsKey, "4"));
        f.Play("wait 6");
        var lives = f.Game.UIManager.m_LivesManager!;
        Assert.True(lives.ConsumeLife());
        var before = lives.lives;

        lives.RVFillLives(null);
        f.Play("wait 8");

        Assert.Equal(given ? before + 1 : before, lives.lives);
    }

    [Fact]
    public void The_video_counts_its_seconds_down_in_sight_also_once_its_close_button_shows()
    {
        using var f = new GameSceneFixture(new GameSceneFixture.GameSceneOptions(), (ServiceConfig.RewardedSecondsKey, "6"));
        f.Play("wait 6");
        var screen = f.Scene.FindComponents<Kavrin.UI.RewardedVideoScreen>(includeInactive: true).Single();
        f.Game.UIManager.m_LivesManager!.RVFillLives(null);

        var seen = new List<(string Seconds, bool Close)>();
        for (var i = 0; i < 5; i++)
        {
            f.Play("wait 1.05");
            seen.Add((screen.m_Countdown!.Value, screen.CanClose));
            if (!screen.CanClose) continue;
            // Both stand side by side: the close button never hides the seconds still to watch.
            var countdown = screen.m_CountdownDisc!.GetScreenRect();
            var close = screen.m_CloseButton!.Object.GetComponent<Kavrin.Engine.UI.RectTransform>()!.GetScreenRect();
            Assert.True(countdown.Max.X <= close.X || close.Max.X <= countdown.X, $"the countdown {countdown} lies under the close button {close}");
        }
        Assert.Equal([("5", false), ("4", false), ("3", true), ("2", true), ("1", true)], seen);
        Assert.True(screen.m_CountdownDisc!.Object.ActiveInHierarchy);
    }
}
