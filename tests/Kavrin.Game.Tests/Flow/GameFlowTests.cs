/*
 * Exercises the game flow on a complete scene: state changes, win and fail sequences, restarts,
 * coins, revives, the main menu, settings, play time and quitting. A test usually seeds a save
 * through StartedAt, then calls the flow or taps a button, moves simulated time on with Run and
 * reads the panels, the recorders and the save file. Several waits are chosen to fall just before
 * and just after a step of a sequence, so changing a delay in the flow means revisiting them.
 * Levels count from 0 in the data and the save, but from one in the level start reports.
 */
using System.Numerics;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Platform;
using Kavrin.Game.Tests.UI.Manager;
using Velmora.Core;

namespace Kavrin.Game.Tests.Flow;

public sealed class GameFlowTests
{
    /// <summary>
    /// Level and coin announcements share one list so that their order relative to each other can
    /// be checked, not only their values.
    /// </summary>
    private readonly List<string> _heard = new();

    private void OnLevel(int level) => _heard.Add("level " + level);
    private void OnCoins(int coins) => _heard.Add("coins " + coins);

    /// <summary>
    /// Writes the save before the scene exists, since the first frame loads it, and attaches the
    /// listeners before that frame too. On return the flow is in Started with its level live. Tests
    /// that count announcements clear the list first, so that start-up does not count.
    /// </summary>
    private FlowScene StartedAt(int level = 0, int coins = 200, int attempt = 0, bool withOptionals = true)
    {
        var dir = FlowScene.NewDataDir();
        FlowScene.WriteSave(dir, $$"""{"level": {{level}}, "softCurrency": {{coins}}, "attemptNumber": {{attempt}}}""");
        var f = new FlowScene(dir, withOptionals);
        GameData.onLevelChanged += OnLevel;
        GameData.onSoftCurrenctChanged += OnCoins;
        f.Tick();
        return f;
    }

    /// <summary>
    /// Each row gives the state to start from, the action, the state expected and whether input is
    /// on afterwards. A fail counts only from Started, while a win is taken from all four states,
    /// even Paused and Fail. Closing the settings always leads to Started, even after a win or a
    /// fail.
    /// </summary>
    public static TheoryData<string, string, GameState, bool> Transitions => new()
    {
        { "Started", "fail", GameState.Fail, false },
        { "Paused", "fail", GameState.Paused, false },
        { "Fail", "fail", GameState.Fail, false },
        { "Win", "fail", GameState.Win, false },
        { "Started", "win", GameState.Win, false },
        { "Paused", "win", GameState.Win, false },
        { "Fail", "win", GameState.Win, false },
        { "Win", "win", GameState.Win, false },
        { "Started", "settings opened", GameState.Paused, false },
        { "Win", "settings opened", GameState.Paused, false },
        { "Win", "settings closed", GameState.Started, true },
        { "Fail", "settings closed", GameState.Started, true },
        { "Fail", "revive", GameState.Started, true },
        { "Paused", "revive", GameState.Started, true },
        { "Started", "debug next", GameState.Win, false },
        { "Fail", "debug next", GameState.Win, false },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void The_state_machine_moves_and_switches_the_input_as_its_table_says(string from, string action, GameState to, bool inputOn)
    {
        using var f = StartedAt();
        // Started needs no case, because StartedAt already leaves the flow there.
        switch (from)
        {
            case "Paused": f.Menu.Settings.OpenSettingsPanel(); break;
            case "Fail": f.Game.Fail(); break;
            case "Win": f.Game.Win(); break;
        }

        switch (action)
        {
            case "fail": f.Game.Fail(); break;
            case "win": f.Game.Win(); break;
            case "settings opened": f.Menu.Settings.OpenSettingsPanel(); break;
            case "settings closed":
                // A close reports "closed" only for a window that is open; closing a shut one reports it opening.
                f.Menu.Settings.OpenSettingsPanel();
                f.Menu.Settings.CloseSettingsPanel();
                break;
            // The revive is asked of the UI manager directly, so it works from Paused too, with no
            // fail panel on screen.
            case "revive": f.UI.Revive(0, ReviveType.RV); break;
            case "debug next": f.Debugger.PressNext(); break;
        }

        // No frame has run since the action, so the state and the input must switch within the
        // call itself, not at a later step of the sequence.
        Assert.Equal(to, f.Game.m_GameState);
        Assert.Equal(inputOn, f.InputOn);
        if (action == "win")
        {
            // However many wins arrive, one win sequence reports the level once.
            f.Run(0.6);
            Assert.Single(f.SdkEvents("LevelComplete"));
        }
    }

    [Fact]
    public void A_fail_before_the_first_frame_does_nothing()
    {
        // No frame has run yet, so the flow is still in PreStart when the fail arrives.
        using var f = new FlowScene();
        f.Game.Fail();
        Assert.Equal(GameState.PreStart, f.Game.m_GameState);
        // Longer than the one-second wait of the fail sequence, so a fail that had merely been put
        // off would be heard by now.
        f.Run(1.5);
        Assert.DoesNotContain("Fail", f.Sound.RequestedSounds);
        Assert.Equal(GameState.Started, f.Game.m_GameState);
    }

    /// <summary>
    /// The first row wins inside the one-second wait, so the fail sound must never play. The second
    /// wins after the fail panel has opened, so the sound has played once and the win must replace
    /// the panel.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(1.5, 1)]
    public void A_win_during_or_after_the_fail_sequence_runs_the_win_sequence(double winAfter, int failSounds)
    {
        using var f = StartedAt();
        f.Game.Fail();
        f.Run(winAfter);
        Assert.Equal(failSounds == 1, MenuKit.Shows(f.Menu.Fail));

        f.Game.Win();
        // Long enough for the rest of an interrupted fail wait to run out, which would expose a
        // fail sequence that the win had not stopped.
        f.Run(2);

        Assert.Equal(failSounds, f.Sound.RequestedSounds.Count(s => s == "Fail"));
        Assert.False(MenuKit.Shows(f.Menu.Fail));
        Assert.True(MenuKit.Shown(f.Menu.Win));
        Assert.Single(f.SdkEvents("LevelComplete"));
        Assert.Equal(1, f.Data.Level);
    }

    [Fact]
    public void The_fail_sequence_waits_a_second_then_offers_a_revive_and_pauses_behind_the_panel()
    {
        using var f = StartedAt(coins: 150);
        f.Game.Fail();
        Assert.False(f.InputOn);
        // The two runs bracket the one-second wait: nothing shows at 0.95 s, and the panel is up
        // at 1.05 s.
        f.Run(0.95);
        Assert.False(MenuKit.Shows(f.Menu.Fail));
        f.Run(0.1);

        Assert.True(MenuKit.Shows(f.Menu.Fail));
        // 150 coins do not pay 200: the red price and the video next to it.
        Assert.Equal((200, false), (f.Menu.Fail.m_ReviveCost, f.Menu.Fail.m_IsAffordable));
        Assert.Equal("200", f.Menu.Fail.m_CostText!.Value);
        Assert.True(MenuKit.Shows(f.Menu.Fail.m_ReviveButtonRV));
        // Order matters here: the fail sound is requested before the panels are closed, and
        // closing them makes the tap.
        Assert.Equal("Fail", f.Sound.RequestedSounds[^2]);
        Assert.Equal("ButtonTap", f.Sound.RequestedSounds[^1]);
        // Closing the panels reports the settings window as opened, which pauses the flow.
        Assert.Equal(GameState.Paused, f.Game.m_GameState);
        Assert.False(f.InputOn);
    }

    [Fact]
    public void A_sub_level_win_slides_in_the_next_one_and_the_chapter_win_pays_the_reward()
    {
        // Level 1 is the only chapter with two sub-levels. The saved attempt 3 is not zero, so a
        // wrong reset or increment between the sub-levels would show.
        using var f = StartedAt(level: 1, attempt: 3);
        Assert.Equal("b1", f.LiveLevel);
        var saves = f.Game.Saves;
        _heard.Clear();

        f.Game.Win();
        f.Run(0.5);
        // The report counts levels from one, so saved level 1 appears as 2. Currency stays 200
        // because the chapter's reward sits on its last sub-level.
        Assert.Equal(["LevelNum=2;Currency=200;TimeInApp=0;AdditionalData=;"], f.SdkEvents("LevelComplete"));
        // Only the sub-level index moves, from 0 to 1; level, coins and attempt wait for the end
        // of the chapter.
        Assert.Equal((1, 200, 1, 3), (f.Data.Level, f.Data.SoftCurrency, f.Game.m_SubLevel, f.Data.AttemptNumber));
        Assert.False(MenuKit.Shows(f.Menu.Win));
        // Confetti is for a chapter, not for one of its sub-levels.
        Assert.False(f.Confetti!.IsPlaying);
        // No panels were closed (closing them taps the settings window's close).
        Assert.DoesNotContain("ButtonTap", f.Sound.RequestedSounds);
        Assert.Equal(saves + 1, f.Game.Saves);
        Assert.Empty(_heard);

        // The old sub-level slides out first; the hard one then loads and starts at once.
        f.Run(0.8);
        Assert.Equal("b2", f.LiveLevel);
        Assert.Equal(GameState.Started, f.Game.m_GameState);
        // Both sub-levels are reported as level 2, attempt 3: moving on inside a chapter is not a
        // new attempt.
        Assert.Equal([(2, (int?)3), (2, 3)], f.LevelStarts);
        Assert.Equal((2, 2), f.Menu.SubLevelMarks());
        Assert.True(f.Menu.Hard.IsLabelOpen);
        Assert.True(f.UI.m_HardLevelPanel!.IsPopUpShowing);
        var camera = f.Camera!.LastPlacement!.Value;
        // The camera request carries the field of view of the level just loaded and is not
        // instant, so the view glides over.
        Assert.Equal((FlowScene.LevelFov, false, -1f), (camera.FieldOfView, camera.IsInstant, camera.OverrideLerpDuration));
        Assert.Same(f.Levels.GetCurrentLevelObject()!.m_LevelCameraTransform, camera.Placement);

        f.Game.Win();
        f.Run(0.5);
        // Currency still reads 200 although the balance is 240 by now, so the report is built
        // before the reward of 40 is credited.
        Assert.Equal("LevelNum=2;Currency=200;TimeInApp=1;AdditionalData=;", f.SdkEvents("LevelComplete")[^1]);
        // The end of the chapter moves the level from 1 to 2, pays 200 + 40 = 240 and sets both
        // the sub-level and the attempt back to 0.
        Assert.Equal((2, 240, 0, 0), (f.Data.Level, f.Data.SoftCurrency, f.Game.m_SubLevel, f.Data.AttemptNumber));
        // Level listeners run before coin listeners. A listener that reads both values relies on
        // this order.
        Assert.Equal(["level 2", "coins 240"], _heard);
        Assert.True(MenuKit.Shows(f.Menu.Win));
        Assert.Equal("40", f.Menu.Win.m_CurrencyTexts[0].Value);
        Assert.Equal((true, false, false), (MenuKit.Shows(f.Menu.Win.m_NextLevelButton), MenuKit.Shows(f.Menu.Win.m_OpenMetaButton),
            MenuKit.Shows(f.Menu.Win.m_MultiplyRewardsButton)));
        // The single tap comes from the chapter win closing the panels; the sub-level win before
        // it added none.
        Assert.Equal(1, f.Sound.RequestedSounds.Count(s => s == "ButtonTap"));
        Assert.True(f.Confetti!.IsPlaying);
        Assert.Contains("Win", f.Sound.RequestedSounds);
        Assert.Contains(Haptics.Success, f.Pad.Presets);
        // The credit reaches the disk with the end of the sequence, half a second later.
        Assert.Equal(saves + 1, f.Game.Saves);
        f.Run(0.5);
        Assert.Equal(saves + 2, f.Game.Saves);
        Assert.Contains("\"level\": 2", File.ReadAllText(f.SavePath));
        Assert.Contains("\"softCurrency\": 240", File.ReadAllText(f.SavePath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_chapter_win_asks_for_a_review_and_skips_whatever_optional_part_is_missing(bool withOptionals)
    {
        using var f = StartedAt(withOptionals: withOptionals);
        f.Run(20);
        var saves = f.Game.Saves;

        f.Game.Win();
        f.Run(1.05);
        // Without the optional parts Confetti is null, and the fallback turns that into false, so
        // one assertion serves both rows.
        Assert.Equal(withOptionals, f.Confetti?.IsPlaying ?? false);
        Assert.True(MenuKit.Tap(f.Menu.Win.m_NextLevelButton));
        f.Run(1.05);

        // The win and the move to the next level cost one save together: the one at the end of the
        // win sequence.
        Assert.Equal(saves + 1, f.Game.Saves);
        Assert.Equal("b1", f.LiveLevel);
        Assert.Equal(GameState.Started, f.Game.m_GameState);
        // The review prompt is one of the parts taken away, so without it the store is never
        // asked.
        Assert.Equal(withOptionals ? 1 : 0, f.Review.FlowAnswers.Count);
        // The camera, where there is one, has glided to the new level's placement.
        if (withOptionals)
            Assert.True(System.Numerics.Vector3.Distance(f.Levels.GetCurrentLevelObject()!.m_LevelCameraTransform!.Position, f.Camera!.Cam!.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Leaving_for_the_main_menu_clears_the_confetti_still_in_the_air()
    {
        using var f = StartedAt(withOptionals: true);
        f.Run(20);
        f.Game.Win();
        f.Run(1.05);
        Assert.True(MenuKit.Tap(f.Menu.Win.m_NextLevelButton));
        f.Run(1.05);
        // The burst outlives the change of level, so the stop checked three frames after opening
        // the menu is the menu's doing.
        Assert.True(f.Confetti!.IsPlaying);

        f.Game.OpenMainMenuMenu(false);
        f.Run(0.05);
        Assert.False(f.Confetti.IsPlaying);
    }

    [Fact]
    public void Next_level_flies_coins_from_the_win_panel_then_hides_it_and_starts_the_next_chapter()
    {
        using var f = StartedAt();
        f.Game.Win();
        f.Run(1.05);
        // Read before the tap, while the win panel is up, because the coins are expected to start
        // from this point. The check against zero guards against a position that was never laid
        // out.
        var origin = f.UI.GetWinButtonPosition();
        Assert.NotEqual(Vector3.Zero, origin);

        Assert.True(MenuKit.Tap(f.Menu.Win.m_NextLevelButton));
        Assert.Equal("Sell", f.Sound.RequestedSounds[^1]);
        // The counter shows 200 + 25 at once; it does not wait for the coins to land.
        Assert.Equal(225, f.Menu.Coins.Value);
        var landings = AssertCoinsLeave(f, origin);
        // Checking the take-off has used two frames, so this ends about 0.98 s after the tap, with
        // the old level still up. The next 0.1 s crosses the one-second mark, when the panel goes
        // and the next chapter starts.
        f.Run(0.95);
        Assert.True(MenuKit.Shown(f.Menu.Win));
        Assert.Equal("a", f.LiveLevel);

        f.Run(0.1);
        AssertCoinsLanded(landings);
        Assert.False(MenuKit.Shown(f.Menu.Win));
        Assert.Equal("b1", f.LiveLevel);
        Assert.Equal((2, (int?)0), f.LevelStarts[^1]);
        Assert.True(f.InputOn);
    }

    [Fact]
    public void Two_restarts_of_a_fresh_level_count_two_attempts_each()
    {
        using var f = StartedAt();
        Assert.True(MenuKit.Tap(f.Menu.Restart.m_Button));
        f.Tick();
        Assert.True(MenuKit.Tap(f.Menu.Restart.m_Button));
        f.Tick();

        // A restart adds one attempt for the try given up and another for the new start. From 0,
        // the first restart reports a fail at 1 and a start at 2, the second a fail at 3 and a
        // start at 4.
        Assert.Equal([(int?)0, 2, 4], f.LevelStarts.Select(s => s.Attempt));
        Assert.Equal([(int?)1, 3], f.Suite.Of("LevelFail").Select(a => (int?)a[1]));
        Assert.Equal([1, 3], f.Suite.Of("LevelAbandoned").Select(a => (int)a[1]!));
        Assert.Equal(["LevelNum=1;TimeInApp=0;FailReason=;AdditionalData=;", "LevelNum=1;TimeInApp=0;FailReason=;AdditionalData=;"], f.SdkEvents("LevelFail"));
        Assert.Equal(4, f.Data.AttemptNumber);
        Assert.Contains("\"attemptNumber\": 4", File.ReadAllText(f.SavePath));
        Assert.Equal(GameState.Started, f.Game.m_GameState);
    }

    [Fact]
    public void A_restart_replays_the_chapter_from_its_first_sub_level()
    {
        using var f = StartedAt(level: 1);
        f.Game.Win();
        f.Run(1.4);
        Assert.Equal("b2", f.LiveLevel);

        Assert.True(MenuKit.Tap(f.Menu.Restart.m_Button));
        f.Tick();

        // One frame after the tap the first sub-level is back, although b2 was the one being
        // played.
        Assert.Equal("b1", f.LiveLevel);
        Assert.Equal(0, f.Game.m_SubLevel);
        Assert.Equal("2", f.Suite.Of("LevelFail").Single()[3]);
    }

    [Fact]
    public void A_reload_puts_the_chapter_back_at_its_first_sub_level_and_starts_it()
    {
        using var f = StartedAt(level: 1);
        f.Game.Win();
        f.Run(1.4);
        Assert.Equal("b2", f.LiveLevel);

        Assert.True(f.Game.Reload());
        f.Tick();

        Assert.Equal("b1", f.LiveLevel);
        Assert.Equal(0, f.Game.m_SubLevel);
        Assert.Equal(GameState.Started, f.Game.m_GameState);
        // Unlike a restart, a reload adds no attempt: the new start still reports 0, where a
        // restart would report 2.
        Assert.Equal((2, (int?)0), f.LevelStarts[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_win_panel_paths_to_the_main_menu_fly_the_coins_and_unload_the_level_and_only_the_video_tops_the_reward_up(bool rewarded)
    {
        using var f = StartedAt();
        f.Game.Win();
        f.Run(1.05);
        // Taken after the win has credited its reward, so it is already 200 + 25 = 225.
        var balance = f.Data.SoftCurrency;

        // The level flow shows neither button; their handlers are what a scene that shows them would run.
        if (rewarded) f.UI.TryOpenMetaWithRVRewards();
        else f.UI.OpenMetaOnLevelWin();
        Assert.False(f.InputOn);
        var landings = AssertCoinsLeave(f, f.UI.GetWinButtonPosition());
        // As on the way to the next level, the old level stays up until a full second has passed,
        // while the coins fly.
        f.Run(0.95);
        Assert.Equal("a", f.LiveLevel);

        f.Run(0.1);
        AssertCoinsLanded(landings);
        Assert.False(MenuKit.Shown(f.Menu.Level));
        Assert.Null(f.LiveLevel);
        // The win credited its reward once; the watched video adds the rest of the multiplied reward.
        var reward = f.Menu.Win.GetCurrentMultipliedReward().Currency / f.Menu.Win.m_RewardMultiplier;
        // Dividing by the multiplier gives back the plain reward of 25. The win has paid that
        // once, so the video adds only the remaining shares: a multiplier of 3 would add 50 to 225
        // and give 275. The path without a video leaves 225.
        Assert.Equal(rewarded ? balance + (f.Menu.Win.m_RewardMultiplier - 1) * reward : balance, f.Data.SoftCurrency);
    }

    /// <summary>
    /// The rows cover an overdraft, a plain payment, spending exactly everything, spending from an
    /// empty purse and a gift.
    /// </summary>
    [Theory]
    [InlineData(120, -500, 0)]
    [InlineData(120, -20, 100)]
    [InlineData(120, -120, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(120, 30, 150)]
    public void Coin_changes_never_go_below_zero_and_each_is_shown_reported_and_saved(int balance, int change, int expected)
    {
        using var f = StartedAt(coins: balance);
        var saves = f.Game.Saves;
        _heard.Clear();

        // TakeCoins expects a positive amount, so a change of -20 becomes TakeCoins(20) and 120
        // turns into 100.
        if (change < 0) f.Game.TakeCoins(-change);
        else f.Game.GiveCoins(change);

        Assert.Equal(expected, f.Data.SoftCurrency);
        // One announcement is due even when the balance does not move: taking 1 from 0 still
        // reports 0, and still saves once.
        Assert.Equal(["coins " + expected], _heard);
        Assert.Equal(expected, f.Menu.Coins.Value);
        Assert.Equal(expected, (int)f.Suite.Of("SetSoftCurrency").Last()[0]!);
        Assert.Equal(saves + 1, f.Game.Saves);
        Assert.Contains($"\"softCurrency\": {expected}", File.ReadAllText(f.SavePath));
    }

    [Theory]
    [InlineData(ReviveType.Currency, 200, 100, "RemoveCoin")]
    [InlineData(ReviveType.RV, 0, 300, "video")]
    public void A_revive_pays_reports_in_order_and_gives_play_back(ReviveType type, int cost, int balanceAfter, string _)
    {
        // With 300 coins the paid revive leaves 100, while the video revive must leave all 300.
        using var f = StartedAt(coins: 300);
        f.Game.Fail();
        f.Run(1.05);
        var saves = f.Game.Saves;
        // Drops the calls made by start-up and the fail, so the order checked below is the
        // revive's alone.
        f.Suite.Calls.Clear();

        f.UI.Revive(cost, type);

        Assert.Equal(balanceAfter, f.Data.SoftCurrency);
        Assert.Equal(saves + 1, f.Game.Saves);
        Assert.Equal(GameState.Started, f.Game.m_GameState);
        Assert.True(f.InputOn);
        Assert.Equal(UIManager.MenuState.Gameplay, f.UI.m_MenuState);
        Assert.False(MenuKit.Shows(f.Menu.Fail) && MenuKit.Shown(f.Menu.Fail));
        // Both kinds of revive make the same four calls in this order. The balance is reported
        // even for the video, which spends nothing.
        Assert.Equal(["SetSoftCurrency", "PowerUpUsed", "LevelStep", "EconomyEvent"], f.Suite.Calls.Select(c => c.Name));
        Assert.Equal(["0", "level", 1, "revive_" + type], f.Suite.Of("PowerUpUsed").Single().Take(4));
        // This event carries the level index as stored, 0, while the fail event below counts the
        // same level as 1.
        Assert.Equal([$"LevelNum=0;AttemptNumber=1;ReviveType={type};"], f.SdkEvents("LevelReviveUsed"));
        // A time of 1 shows that the fail is reported no sooner than the end of the one-second
        // wait, not at the moment of failing.
        Assert.Equal(["LevelNum=1;TimeInApp=1;FailReason=;AdditionalData=;"], f.SdkEvents("LevelFail"));
        var economy = f.Suite.Of("EconomyEvent").Single();
        Assert.Equal("revive_purchased", economy[0]);
        var spent = (ProductDescription)economy[1]!;
        // What was given up depends on the kind: a watched video is one item, while coins are an
        // amount of virtual currency. What was received is one revive either way.
        if (type == ReviveType.RV) Assert.Equal(new ProductItem("rv", 1), spent.Items!.Single());
        else Assert.Equal(new VirtualCurrency("coin", "soft", 200), spent.VirtualCurrencies!.Single());
        Assert.Equal(new ProductItem("revive", 1), ((ProductDescription)economy[2]!).Items!.Single());
    }

    [Fact]
    public void Home_during_play_leaves_for_the_main_menu_and_play_from_there_slides_the_level_back_in()
    {
        using var f = StartedAt(level: 1);
        f.Game.Win();
        f.Run(1.4);
        Assert.Equal(1, f.Game.m_SubLevel);

        Assert.True(MenuKit.Tap(f.Menu.Home.m_Button));
        // Leaving gives up the chapter's progress, so the sub-level returns to 0, and it adds one
        // attempt.
        Assert.Equal((0, 1), (f.Game.m_SubLevel, f.Data.AttemptNumber));
        Assert.Equal(["LevelNum=2;TimeInApp=1;AdditionalData=;"], f.SdkEvents("LevelRestart"));
        Assert.Equal("1", f.Suite.Of("LevelAbandoned").Single()[3]);
        Assert.Equal(UIManager.MenuState.MainMenu, f.UI.m_MenuState);
        Assert.True(MenuKit.Shows(f.Menu.MainMenuCanvas));
        Assert.Equal("Level 2", f.Menu.Start.m_StartLevelText!.Value);
        Assert.Equal(GameState.Paused, f.Game.m_GameState);
        Assert.False(f.InputOn);
        Assert.Contains("\"attemptNumber\": 1", File.ReadAllText(f.SavePath));

        f.Tick();
        f.Tick();
        Assert.Null(f.LiveLevel);

        Assert.True(MenuKit.Tap(f.Menu.Start.m_Button));
        // The level is live and playable within the tap itself, with no frame in between.
        Assert.Equal("b1", f.LiveLevel);
        Assert.Equal(GameState.Started, f.Game.m_GameState);
        Assert.True(f.InputOn);
        Assert.Equal(UIManager.MenuState.Gameplay, f.UI.m_MenuState);
        // Play from the menu adds no attempt of its own: it starts with the 1 that leaving had
        // set.
        Assert.Equal((2, (int?)1), f.LevelStarts[^1]);
        // Only the panels need time: by now the menu canvas must be gone and the level panel fully
        // in, though play began at the tap.
        f.Run(0.35);
        Assert.False(MenuKit.Shows(f.Menu.MainMenuCanvas));
        Assert.True(MenuKit.Shown(f.Menu.Level));
    }

    [Fact]
    public void A_settings_change_is_stored_announced_and_saved()
    {
        using var f = StartedAt();
        var heard = new List<SettingsData>();
        void Listen(SettingsData s) => heard.Add(s);
        GameData.onSettingsChanged += Listen;
        // The handler sits on a static event, so the finally block withdraws it even when an
        // assertion fails.
        try
        {
            var saves = f.Game.Saves;
            f.Menu.Settings.SetHaptics(false);
            f.Menu.Settings.SetMusic(false);

            Assert.Equal(new SettingsData(false, true, false), f.Data.SettingsData);
            // Each listener call gets the whole settings record. The first value follows the
            // haptics switch and the third the music switch, while the middle one stays as it was.
            Assert.Equal([new SettingsData(false, true, true), new SettingsData(false, true, false)], heard);
            Assert.Equal(saves + 2, f.Game.Saves);
            Assert.Contains("\"hapticsEnabled\": false", File.ReadAllText(f.SavePath));
        }
        finally
        {
            GameData.onSettingsChanged -= Listen;
        }
    }

    [Fact]
    public void Play_time_counts_only_while_the_window_has_the_focus()
    {
        using var f = StartedAt();
        f.Run(10);
        // Includes the start-up frame, so it is slightly over 10 s.
        var t = (float)f.Scene.Clock.Time;

        // Losing the focus copies the play time into the data and saves it at once, with no win or
        // restart needed.
        f.Scene.NotifyFocus(false);
        Assert.Equal(t, f.Data.playTime, 3);
        Assert.Contains("\"playTime\": 10.0", File.ReadAllText(f.SavePath));

        // Five seconds pass without focus and the loss is then reported again. Neither the gap nor
        // the repeat may add to the total.
        f.Run(5);
        f.Scene.NotifyFocus(false);
        Assert.Equal(t, f.Game.GetPlayTime(), 3);
        Assert.Equal(t, f.Data.playTime, 3);

        f.Scene.NotifyFocus(true);
        f.Run(3);
        Assert.Equal(t + 3, f.Game.GetPlayTime(), 1);

        Assert.True(MenuKit.Tap(f.Menu.Restart.m_Button));
        // The engine clock stands at about 18 s, but the five without focus are left out, so the
        // report says 13.
        Assert.Equal(["LevelNum=1;TimeInApp=13;FailReason=;AdditionalData=;"], f.SdkEvents("LevelFail"));
    }

    [Fact]
    public void A_quit_saves_a_win_already_on_screen_and_the_play_time_up_to_then()
    {
        using var f = StartedAt();
        f.Run(10);
        f.Game.Win();
        // Falls between the win panel opening and the save that ends the win sequence, so the file
        // still holds level 0 and only the quit can write the win.
        f.Run(0.6);
        Assert.True(MenuKit.Shows(f.Menu.Win));
        Assert.Contains("\"level\": 0", File.ReadAllText(f.SavePath));

        f.Scene.NotifyQuit();
        f.Scene.NotifyQuit();   // told twice, counted once

        var saved = File.ReadAllText(f.SavePath);
        Assert.Contains("\"level\": 1", saved);
        Assert.Contains("\"softCurrency\": 225", saved);
        // The clock has run without losing focus, so play time must equal it; adding the running
        // stretch on both quit calls would give about twice as much.
        Assert.Equal(f.Scene.Clock.Time, f.Data.playTime, 2);
        Assert.Equal(f.Scene.Clock.Time, f.Game.GetPlayTime(), 2);
    }

    [Fact]
    public void Disabling_the_game_manager_withdraws_its_subscriptions()
    {
        using var f = StartedAt();
        // The UI, the debugger and the settings panel go on raising their events; only the manager
        // stops listening. Otherwise the skip would move to level 1 and the open settings would
        // pause the flow.
        f.Game.Enabled = false;
        f.UI.Restart();
        f.Debugger.PressNext();
        f.Menu.Settings.OpenSettingsPanel();

        Assert.Empty(f.SdkEvents("LevelRestart"));
        Assert.Equal(0, f.Data.Level);
        Assert.Equal(GameState.Started, f.Game.m_GameState);
    }

    /// <summary>
    /// The coins appear from the screen point, in front of the camera, one a frame; what is returned
    /// gathers, for each coin landing on the counter, how far from the counter's centre it came down.
    /// </summary>
    private static List<float> AssertCoinsLeave(FlowScene f, Vector3 screenOrigin)
    {
        // The coins fly on the front plane, so they are seen through its camera.
        var camera = f.Coins!.frontPanelCamera!;
        var counter = f.Menu.Coins.Object.GetComponent<Kavrin.Engine.UI.RectTransform>()!.GetScreenRect().Center;
        var landings = new List<float>();
        // The arrival event does not say which coin landed, so the active coin nearest the counter
        // is taken as the one. This needs the landing coin to be still active when the event
        // fires, since Min throws on an empty sequence.
        f.Coins!.OnCoinArrived += () => landings.Add(f.ActiveCoins().Min(c => Vector2.Distance(counter, Screen(camera, c))));

        // The caller must come here straight after the action, before running a frame, or the
        // first coin would already be out.
        Assert.Empty(f.ActiveCoins());
        f.Scene.Tick(FlowScene.Frame);
        var first = Assert.Single(f.ActiveCoins());
        var from = camera.WorldToScreenPoint(first.Transform.Position);
        Assert.Equal(screenOrigin.X, from.X, 2);
        Assert.Equal(screenOrigin.Y, from.Y, 2);
        Assert.True(from.Z > 0f, "the coins start in front of the camera");
        f.Scene.Tick(FlowScene.Frame);
        Assert.Equal(2, f.ActiveCoins().Count);
        // Still empty at this point: the handler fills the list during the caller's later frames,
        // so it can be judged only after the flight.
        return landings;
    }

    private static void AssertCoinsLanded(List<float> landings)
    {
        // A flight is five coins, and a missing one fails here before the distances are looked at.
        // Each must come down within one pixel of the counter's centre.
        Assert.Equal(5, landings.Count);
        Assert.All(landings, off => Assert.True(off < 1f, $"a coin landed {off} px from the counter"));
    }

    private static Vector2 Screen(Kavrin.Engine.Rendering.Camera camera, SceneObject coin)
    {
        var p = camera.WorldToScreenPoint(coin.Transform.Position);
        // Drops the depth, so distances are measured in screen pixels alone.
        return new Vector2(p.X, p.Y);
    }
}
