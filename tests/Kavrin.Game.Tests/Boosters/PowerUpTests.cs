/*
 * Plays the booster bar through the whole game scene: unlocking, guides, using, cancelling, buying
 * and saving. Game writes a save with a level, coins and three counts and builds the fixture on
 * it; tests then run play scripts given as text and read the result through Booster, Shown and
 * SavedCount. The waits in a script decide which delays and animations are over when an assertion
 * runs, so changing one can change what a test proves. Levels are zero-based here, while button
 * labels count from one. A count of -1 marks a booster not handed out yet, which differs from 0,
 * none left.
 */
using System.Globalization;
using Kavrin.Ads;
using Kavrin.Boosters;
using Kavrin.Boot;
using Kavrin.Core;
using Kavrin.Engine.Rendering;
using Kavrin.Game.Tests.Play;
using Kavrin.Game.Tests.UI.Manager;

namespace Kavrin.Game.Tests.Boosters;

/// <summary>
/// The booster bar on the game's own scene: buttons pressed by name as a player would, saves written
/// before the start, time moved by stepping the engine clock.
/// </summary>
public sealed class PowerUpTests
{
    // Remove pin unlocks at level 3 (index 2), remove paper at 4, extra time at 21, the first timed chapter.
    private const int RemovePinLevel = 2;
    private const int ExtraTimeLevel = GameSceneFixture.FirstTimedLevel;

    /// <summary>
    /// The doubled dollar sign makes {{x}} an inserted value and leaves single braces as JSON.
    /// Counts default to 0, not -1, so the boosters count as already handed out unless a test says
    /// otherwise.
    /// </summary>
    private static GameSceneFixture Game(int level, int coins = 200, int pin = 0, int paper = 0, int time = 0) =>
        new(new GameSceneFixture.GameSceneOptions(StartLevel: level, Save: string.Create(CultureInfo.InvariantCulture, $$"""
            { "level": {{level}}, "softCurrency": {{coins}}, "powerUpData": [
              { "m_Type": 0, "m_Count": {{pin}} }, { "m_Type": 1, "m_Count": {{paper}} }, { "m_Type": 2, "m_Count": {{time}} } ] }
            """)));

    private static PowerUpUI Booster(GameSceneFixture f, PowerUpType type) =>
        f.Game.UIManager.m_PowerUpsPanel!.PowerUps.Single(p => p.m_Type == type);

    /// <summary>
    /// A null object counts as hidden, and so does an active one under an inactive parent.
    /// </summary>
    private static bool Shown(Kavrin.Engine.SceneObject? obj) => obj is { ActiveInHierarchy: true };

    /// <summary>
    /// Reads the count back from the save file, so it proves that the change was written and not
    /// just held in memory.
    /// </summary>
    private static int SavedCount(GameSceneFixture f, PowerUpType type) =>
        f.SaveFile().GetProperty("powerUpData").EnumerateArray().Single(e => e.GetProperty("m_Type").GetInt32() == (int)type)
            .GetProperty("m_Count").GetInt32();

    [Theory]
    [InlineData(PowerUpType.remove_pin, 1, false, "Lv 3")]
    [InlineData(PowerUpType.remove_pin, 2, true, "Lv 3")]
    [InlineData(PowerUpType.remove_paper, 2, false, "Lv 4")]
    [InlineData(PowerUpType.extra_time, 19, false, "Lv 21")]
    [InlineData(PowerUpType.extra_time, 20, true, "Lv 21")]
    public void A_booster_is_locked_with_its_level_until_it_is_reached(PowerUpType type, int level, bool unlocked, string label)
    {
        // Every booster has one in stock, so a locked button can only come from the level.
        using var f = Game(level, pin: 1, paper: 1, time: 1);
        f.Play("wait 0.5");
        var button = Booster(f, type).m_PowerUpButton!;

        Assert.Equal(label, button.m_LockedText!.Value);
        Assert.Equal((unlocked, !unlocked), (Shown(button.m_UnlockedObj), Shown(button.m_LockedObj)));
        Assert.Equal(unlocked, button.m_Button!.m_Button!.Interactable);
    }

    [Fact]
    public void A_fresh_player_reaching_the_level_collects_the_free_boosters_with_the_count_replacing_minus_one_and_then_the_guide()
    {
        // No save is given here, so the count starts at -1 and the free boosters are still to be
        // collected.
        using var f = new GameSceneFixture(startLevel: RemovePinLevel);
        var pin = Booster(f, PowerUpType.remove_pin);
        f.Play("wait until RemovePinCollect 3");
        Assert.True(f.Game.UIManager.IsPlayCovered(), "the board waits behind the unlock");
        Assert.Equal(-1, pin.GetCount());

        f.Play("ui RemovePinCollect\nwait 0.4");
        // The gift of 2 is set in place of -1; adding it would leave -1 + 2 = 1.
        Assert.Equal(2, pin.GetCount());
        Assert.Equal("2", pin.m_PowerUpButton!.m_CountText!.Value);
        // The guide opens after a delay: 0.4 s after the tap it is still hidden, and the further
        // 0.2 s below brings it up.
        Assert.False(Shown(pin.m_OnboardingPanel!.Object));
        Assert.Equal(2, SavedCount(f, PowerUpType.remove_pin));   // a restart must not hand it out again

        f.Play("wait 0.2");
        Assert.True(Shown(pin.m_OnboardingPanel.Object));
        // Starting the level again finds a count of 2 instead of -1, so neither the unlock nor its
        // guide returns.
        f.Play("ui Restart\nwait 1.5");
        Assert.False(Shown(pin.m_UnlockPopUp!.Object));
        Assert.False(Shown(pin.m_OnboardingPanel.Object));
    }

    // Home with the guide up, and with it still waiting for its delay: neither may reach the main menu.
    [Theory]
    [InlineData(0.7)]
    [InlineData(0.3)]
    public void A_guide_goes_with_the_booster_bar_when_the_player_leaves_for_the_main_menu(double afterCollect)
    {
        using var f = new GameSceneFixture(startLevel: RemovePinLevel);
        var pin = Booster(f, PowerUpType.remove_pin);
        // The invariant culture keeps the decimal point that the script expects. At 0.7 s the
        // guide is already open, at 0.3 s its delay is still running.
        f.Play(string.Create(CultureInfo.InvariantCulture, $"wait until RemovePinCollect 3\nui RemovePinCollect\nwait {afterCollect}\nui Home\nwait 0.3"));
        Assert.Equal(Velmora.Core.UIManager.MenuState.MainMenu, f.Game.UIManager.m_MenuState);

        // Waits well past the guide's delay and visits other tabs, so a guide that was still
        // pending would have shown itself by the assertions.
        f.Play("wait 2\nui TabLevels\nwait 1\nui TabRecords\nwait 1");
        Assert.False(Shown(pin.m_OnboardingPanel!.Object));
        Assert.False(Shown(pin.m_DescriptionPanel!.Object));
    }

    [Fact]
    public void Reaching_the_unlock_level_with_a_count_already_set_opens_no_unlock()
    {
        // Same level as the free unlock, but the saved 0 is not -1, so there is nothing to hand
        // out.
        using var f = Game(RemovePinLevel, pin: 0);
        f.Play("wait 1");
        Assert.False(Shown(Booster(f, PowerUpType.remove_pin).m_UnlockPopUp!.Object));
    }

    [Theory]
    [InlineData(-1, false, true)]
    [InlineData(0, false, true)]
    [InlineData(4, true, false)]
    public void The_count_badge_shows_above_zero_and_the_buy_badge_otherwise(int count, bool countShown, bool buyShown)
    {
        // Index 3 is one past remove pin's unlock level, so the button is open and its badges can
        // be judged even with a count of -1.
        using var f = Game(3, pin: count);
        f.Play("wait 0.5");
        var button = Booster(f, PowerUpType.remove_pin).m_PowerUpButton!;
        Assert.Equal((countShown, buyShown), (Shown(button.m_CountBadgeObj), Shown(button.m_PurchaseObj)));
        if (countShown) Assert.Equal(count.ToString(CultureInfo.InvariantCulture), button.m_CountText!.Value);
    }

    [Fact]
    public void A_use_waits_for_its_target_ignores_a_second_tap_and_a_cancel_gives_it_back()
    {
        using var f = Game(3, pin: 2);
        var pin = Booster(f, PowerUpType.remove_pin);
        var gm = f.Game.GameManager;
        var otherWelcome = Booster(f, PowerUpType.extra_time).m_OnboardingPanel!;
        f.Play("wait 0.1");
        // Opens another booster's guide by hand, to show that starting a use clears it away.
        otherWelcome.OpenPanel();
        f.Play("wait 0.5\nui RemovePin\nwait 0.6");
        Assert.False(Shown(otherWelcome.Object));   // it stood where the how-to shows
        Assert.True(pin.m_PendingUseResult);
        Assert.NotNull(gm.m_OnUseRemovePin);
        Assert.True(Shown(pin.m_DescriptionPanel!.Object));
        Assert.Equal(PowerUpButton.c_PressedScale, pin.m_PowerUpButton!.m_ScaleTarget!.LocalScale.X, 3);
        Assert.Throws<PlayScriptException>(() => f.Play("ui RemovePin"));   // the bar takes no taps meanwhile
        // The button takes no taps now, so the second use is called directly. Delegates are
        // immutable: combining another handler into the field would yield a new object, and
        // Assert.Same would fail.
        var armed = gm.m_OnUseRemovePin;
        pin.OnClickUse();
        Assert.Same(armed, gm.m_OnUseRemovePin);

        f.Play("tap world 0 -5.5\nwait 0.6");   // nothing there: cancelled
        // The booster is paid for only when it hits a target, so a cancelled use leaves all 2.
        Assert.Equal((2, false), (pin.GetCount(), pin.m_PendingUseResult));
        Assert.Equal(1f, pin.m_PowerUpButton.m_ScaleTarget.LocalScale.X, 3);
        Assert.False(Shown(pin.m_DescriptionPanel.Object));

        var level = f.Game.LevelManager.GetCurrentLevelObject()!.Object;
        // Cuts the prefix off the object's name, so "Pin p1" becomes the "p1" that the tap command
        // takes.
        var target = level.GetComponentsInChildren<Kavrin.Puzzle.Pin>()[0].Object.Name["Pin ".Length..];
        f.Play($"ui RemovePin\nwait 0.2\ntap pin {target}\nwait 0.1");
        Assert.Equal(1, pin.GetCount());
        Assert.Equal(1, SavedCount(f, PowerUpType.remove_pin));
        Assert.True(pin.m_PowerUpButton.m_Button!.m_Button!.Interactable, "remove pin may be used again on the same level");
    }

    [Fact]
    public void A_single_use_booster_is_greyed_for_the_rest_of_the_level_even_with_some_left()
    {
        using var f = Game(ExtraTimeLevel, time: 3);
        var time = Booster(f, PowerUpType.extra_time);
        f.Play("wait 0.6\nui ExtraTime\nwait 0.2");
        Assert.Equal(2, time.GetCount());
        // Using extra time stops the level's clock, which is how the test sees that it took
        // effect.
        Assert.False(f.Game.UIManager.IsTimeCounterActive());
        Assert.True(Shown(time.m_PowerUpButton!.m_GreyOutObj));
        Assert.Throws<PlayScriptException>(() => f.Play("ui ExtraTime"));

        f.Play("ui Restart\nwait 1.5");
        Assert.False(Shown(time.m_PowerUpButton.m_GreyOutObj));
        // A restart lifts the grey-out but does not give back the spent booster: 3 - 1 stays 2.
        Assert.Equal(2, time.GetCount());
    }

    [Fact]
    public void Extra_time_with_no_clock_running_is_not_spent()
    {
        // Every chapter from extra time's on is timed: this one's clock is taken away before it starts.
        using var f = Game(ExtraTimeLevel, time: 1);
        f.Game.LevelManager.m_ChapteredLevelContainer![ExtraTimeLevel].m_SubLevels.ForEach(l => l.m_TimeLimit = 0f);
        f.Play("wait 0.6\nui ExtraTime\nwait 0.2");
        Assert.False(f.Game.UIManager.IsTimeCounterActive());
        // A use that could not take effect must cost nothing and must not grey the button for the
        // rest of the level.
        Assert.Equal(1, Booster(f, PowerUpType.extra_time).GetCount());
        Assert.False(Shown(Booster(f, PowerUpType.extra_time).m_PowerUpButton!.m_GreyOutObj));
    }

    /// <summary>
    /// A pack of 3 costs 90, so 200 coins leave 110. With 50 coins and no video to offer, the pack
    /// goes for whatever the player has and leaves 0; with a video ready, pressing buy changes
    /// nothing.
    /// </summary>
    public static TheoryData<int, bool, int, int, bool, bool> Purchases => new()
    {
        // coins, video ready → count after pressing buy, coins after, price white, video offered
        { 200, true, 3, 110, true, false },
        { 50, false, 3, 0, true, false },
        { 50, true, 0, 50, false, true },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Buying_a_pack_takes_the_coins_or_offers_a_video_when_they_do_not_reach(int coins, bool videoReady, int countAfter,
        int coinsAfter, bool white, bool video)
    {
        using var f = Game(3, coins: coins, pin: 0);
        var pin = Booster(f, PowerUpType.remove_pin);
        // Replaced before the pop-up opens, because the price colour and the video button depend
        // on whether a video is ready.
        pin.m_RewardedVideo = videoReady ? new ScriptedRewardedVideo() : UnavailableRewardedVideo.Instance;
        f.Play("wait 0.6\nui RemovePin\nwait until RemovePinBuy 2");
        var popUp = pin.m_PurchasePopUp!;
        Assert.Equal("x3", popUp.m_CountText!.Value);
        // Red appears only when the coins fall short and a video is offered instead; in the row
        // with 50 coins and no video the price stays white.
        Assert.Equal(white ? Color.White : new Color(1f, 0f, 0f, 1f), popUp.m_CostText!.Color);
        Assert.Equal(video, Shown(popUp.m_RVButton!.Object));

        f.Play("ui RemovePinBuy\nwait 0.5");
        // Math.Max treats a count of -1 like 0, since both mean that nothing was bought.
        Assert.Equal((countAfter, coinsAfter), (Math.Max(0, pin.GetCount()), f.Game.GameManager.m_GameData.SoftCurrency));
        Assert.Equal(countAfter > 0, !Shown(popUp.Object));
        if (countAfter > 0) Assert.Equal(countAfter, SavedCount(f, PowerUpType.remove_pin));
    }

    [Fact]
    public void A_video_pack_is_granted_when_the_video_rewards_and_a_skipped_one_leaves_the_pop_up_to_be_closed()
    {
        // Never unlocked (a player who skipped its level): the pack of 3 gives 3, not 2.
        using var f = Game(3, coins: 10, pin: -1);
        var pin = Booster(f, PowerUpType.remove_pin);
        var videos = new ScriptedRewardedVideo { Next = VideoOutcome.Skipped };
        pin.m_RewardedVideo = videos;
        f.Play("wait 0.6\nui RemovePin\nwait until RemovePinVideo 2\nui RemovePinVideo\nwait 0.5");
        Assert.Equal(["rv_booster_remove_pin"], videos.Placements);
        Assert.Equal(-1, pin.GetCount());
        var popUp = pin.m_PurchasePopUp!;
        Assert.True(Shown(popUp.Object));
        // After a video attempt neither button can be pressed, so closing is the way out; opening
        // the pop-up again enables them.
        Assert.False(popUp.m_Button!.m_Button!.Interactable || popUp.m_RVButton!.m_Button!.Interactable);

        f.Play("ui RemovePinClose\nwait 0.5\nui RemovePin\nwait until RemovePinBuy 2");   // reopened: both can be pressed again
        videos.Next = VideoOutcome.Rewarded;
        f.Play("ui RemovePinVideo\nwait 0.5");
        // The count goes from -1 straight to 3, and the 10 coins are untouched because the video
        // paid.
        Assert.Equal((3, 10), (pin.GetCount(), f.Game.GameManager.m_GameData.SoftCurrency));
        Assert.False(Shown(popUp.Object));
        Assert.Contains(File.ReadAllLines(Path.Combine(f.DataDir, "analytics", "suite.jsonl")),
            l => l.Contains("booster_purchased") && l.Contains("\"rv\""));
    }

    [Fact]
    public void A_video_pack_is_granted_and_saved_at_the_reward_while_the_video_is_still_up_and_only_once()
    {
        using var f = Game(3, coins: 10, pin: 0);
        var pin = Booster(f, PowerUpType.remove_pin);
        // Held keeps the video open, so the test can trigger the reward and the end separately.
        var videos = new ScriptedRewardedVideo { Next = VideoOutcome.Held };
        pin.m_RewardedVideo = videos;
        f.Play("wait 0.6\nui RemovePin\nwait until RemovePinVideo 2\nui RemovePinVideo\nwait 0.2");
        Assert.Equal(0, pin.GetCount());

        videos.Reward();
        // No frame runs between the reward and this check, so both the grant and the save must
        // happen inside the reward callback. A game closed during the video's last seconds then
        // keeps the pack.
        Assert.Equal((3, 3), (pin.GetCount(), SavedCount(f, PowerUpType.remove_pin)));

        // Ending without a reward after one was already given must neither take the pack back nor
        // add a second.
        videos.Finish(rewarded: false);
        f.Play("wait 0.5");
        Assert.Equal((3, 10), (pin.GetCount(), f.Game.GameManager.m_GameData.SoftCurrency));
        Assert.False(Shown(pin.m_PurchasePopUp!.Object));
    }

    [Fact]
    public void Saved_counts_follow_the_order_of_the_types_whatever_the_order_of_the_buttons()
    {
        // Three different counts, so any swap between types shows in the result.
        using var f = Game(3, pin: 4, paper: 5, time: 6);
        f.Play("wait 0.2");
        var panel = f.Game.UIManager.m_PowerUpsPanel!;
        // Reverses the panel's own list in place; the saved data must still come out as pin,
        // paper, time.
        panel.m_PowerUps!.Reverse();
        Assert.Equal([new PowerUpData(PowerUpType.remove_pin, 4), new PowerUpData(PowerUpType.remove_paper, 5), new PowerUpData(PowerUpType.extra_time, 6)],
            panel.GetPowerUpData());
    }

    [Fact]
    public void The_bar_closes_for_the_main_menu_and_its_open_brings_the_coins_back_to_their_gameplay_place()
    {
        using var f = Game(3);
        var ui = f.Game.UIManager;
        var coins = ui.m_SoftCurrencyPanel!.Object.GetComponent<Kavrin.Engine.UI.RectTransform>()!;
        f.Play("wait 3");
        // Taken after 3 s, once the panel has settled, as the reference for the place it must
        // return to.
        var gameplay = coins.GetScreenRect().Center;
        f.Play("ui Home\nwait until Play 3\nwait 1");
        Assert.False(ui.m_PowerUpsPanel!.Object.ActiveSelf);
        Assert.NotEqual(gameplay, coins.GetScreenRect().Center);

        f.Play("ui Play\nwait 2");
        Assert.True(ui.m_PowerUpsPanel.Object.ActiveSelf);
        // Compared without a tolerance, so the panel has to land on exactly the same spot.
        Assert.Equal(gameplay, coins.GetScreenRect().Center);
    }

    [Fact]
    public void The_shipped_booster_script_buys_cancels_and_uses_each_booster()
    {
        // The script needs a fresh player on this level: all three boosters are unlocked by then,
        // and extra time still has its free ones to collect.
        using var f = new GameSceneFixture(startLevel: ExtraTimeLevel);
        var path = Path.Combine(GameTestKit.ContentDir, "scripts", "boosters.play");
        // Builds the runner directly, because the next assertion needs the result that tells how
        // the run ended.
        var result = new PlayScriptRunner(PlayScript.Load(path), f.Host, f.Game.Buttons, f.Game.FindTarget).Run(f.Host);

        Assert.Equal(PlayRunEnd.Quit, result.End);
        // Remove pin: 3 bought, 1 used; remove paper: 3 from a video, 1 used; extra time: 2 collected, 1 used.
        Assert.Equal([2, 2, 1], f.Game.UIManager.m_PowerUpsPanel!.GetPowerUpData().Select(d => d.m_Count));
        Assert.Equal(200 - 90, f.Game.GameManager.m_GameData.SoftCurrency); // the video paid for remove paper
        var used = f.Game.GameManager.m_GameData.levelGameplayData;
        Assert.Equal((1, 1, 1), (used.removePinUsed, used.removePaperUsed, used.timeFreezeUsed));
    }
}
