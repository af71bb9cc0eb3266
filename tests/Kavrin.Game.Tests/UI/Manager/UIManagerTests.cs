/*
 * Checks the UI manager against the bare panels of MenuScene: start-up, drawing order, result
 * panels, video offers, lives, main menu and pop-ups. A test opens a panel through the manager,
 * runs the scene until it has opened, presses a button with Tap, and compares the recorded events,
 * sounds and haptics. MenuScene clears its event list once start-up is over, so what a test reads
 * there comes from its own steps. Tap returns whether the button took the press, and several tests
 * use a false result to prove that a button is off.
 */
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Platform;
using Kavrin.UI;
using Velmora.Core;
using static Kavrin.Game.Tests.UI.Manager.MenuKit;

namespace Kavrin.Game.Tests.UI.Manager;

public sealed class UIManagerTests
{
    /// <summary>
    /// By default the price is 200 and the player has 100 coins, so the coin revive is out of reach
    /// and the video is the way to revive.
    /// </summary>
    private static void ShowFail(MenuScene m, int cost = 200, int coins = 100) =>
        m.UI.ShowHideLevelFailPanel(true, true, 1, cost, coins, true, FailReason.out_of_slots);

    private static void ShowWin(MenuScene m, int reward = 25) => m.UI.ShowHideLevelWinPanel(true, false, false, reward, 0);

    // ---------------------------------------------------------------- start-up

    [Fact]
    public void Start_up_shows_the_level_and_coins_opens_the_heads_up_panels_and_keeps_the_results_hidden()
    {
        using var m = new MenuScene(level: 4, coins: 300);

        // The save counts levels from zero and the caption from one, so level 4 reads "Level 5".
        Assert.Equal("Level 5", m.Kit.Level.m_LevelText!.Value);
        Assert.Equal(300, m.Kit.Coins.Value);
        Assert.True(Shown(m.Kit.Level) && Shown(m.Kit.Restart) && Shown(m.Kit.Settings.m_SettingsButton!));
        Assert.False(Shows(m.Kit.Win) || Shows(m.Kit.Fail) || Shows(m.Kit.Settings.m_SettingsWindow));
        Assert.Equal(UIManager.MenuState.Gameplay, m.UI.m_MenuState);
        // A panel left unwired would be logged, so a log without warnings also shows that the kit
        // sets what the manager needs.
        Assert.DoesNotContain(m.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Settings_from_the_save_are_applied_in_order_and_every_switch_sends_the_whole_record()
    {
        using var m = new MenuScene();
        // Hooked up after MenuScene has applied its own settings, so the lists hold just the call
        // made below.
        var sets = new List<string>();
        m.Kit.Settings.OnHapticSet += v => sets.Add("haptics " + v);
        m.Kit.Settings.OnSoundSet += v => sets.Add("sound " + v);
        m.Kit.Settings.OnMusicSet += v => sets.Add("music " + v);

        m.UI.SetSettingsData(new SettingsData(false, true, false));

        Assert.Equal(["haptics False", "sound True", "music False"], sets);
        // The record is stored before the switches report, so no report carries a half-old record.
        Assert.Equal([new SettingsData(false, true, false), new SettingsData(false, true, false), new SettingsData(false, true, false)], m.Changes);

        // One switch moves one field: the record goes from (false, true, false) to (false, false,
        // false), and haptics and music keep their values.
        m.Kit.Settings.SetSound(false);
        Assert.Equal(new SettingsData(false, false, false), m.Changes[^1]);
        Assert.Equal(new SettingsData(false, false, false), m.UI.m_SettingsData);
    }

    [Fact]
    public void Opening_and_closing_the_settings_window_is_relayed_as_settings_active()
    {
        using var m = new MenuScene();

        Assert.True(Tap(m.Kit.Settings.m_SettingsButton));
        m.Run(0.4f);
        Assert.True(Tap(m.Kit.Settings.m_CloseButton));

        Assert.Equal(["settings active True", "settings active False"], m.Events);
    }

    [Fact]
    public void A_manager_without_its_panels_skips_every_step_and_logs_each_missing_one_once()
    {
        var log = new MemoryLog();
        var scene = TestScenes.New(log);
        UIManager ui;
        // The manager stands alone here, with no panel references set.
        using (scene.BeginBuild()) ui = scene.CreateObject("UI").AddComponent<UIManager>();
        scene.Tick(MenuScene.Frame);

        ui.SetSettingsData(SettingsData.AllOn);
        ui.Initialize(false, new GameData());
        // The second call is deliberate: it meets the same missing panels again, and must not log
        // them again.
        ui.Initialize(false, new GameData());
        ui.SetLevelText(0, true, true, 0, 1);
        ui.ShowHideLevelWinPanel(true, false, false, 10, 0);
        ui.ShowHideLevelFailPanel(true, true, 1, 200, 0, true, FailReason.out_of_slots);
        ui.CloseAllPanels();
        ui.ActivateGameplayMenu(false);
        ui.ActivateMetaMenu(true, 1);
        ui.ActivateMetaMenu(false, 1);
        ui.ActivateGameplayMenu(true);
        ui.InitializeTimeCounterPanel(30f);
        ui.StopTimeCounter(true);
        ui.Revive(200, ReviveType.Currency);
        ui.RestartButtonPressed();
        ui.DisableMetaMenu();
        scene.Tick(MenuScene.Frame);

        Assert.False(ui.IsTimeCounterActive());
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Contains(errors, e => e.Contains(nameof(UIManager.m_WinPanel)));
        Assert.Contains(errors, e => e.Contains(nameof(UIManager.m_SettingsPanel)));
        // Equal counts mean that no message occurs twice, however many of the calls above needed
        // the same panel.
        Assert.Equal(errors.Count, errors.Distinct().Count());
    }

    // ---------------------------------------------------------------- result panels

    [Fact]
    public void Result_panels_draw_at_401_then_402_above_the_settings_window_at_400()
    {
        using var m = new MenuScene();
        // Orders are given out as panels open, so the sequence matters: the window takes 400, the
        // win panel 401 and the fail panel 402. Opening them in another order would swap the
        // numbers.
        Tap(m.Kit.Settings.m_SettingsButton);
        var settingsOrder = m.Kit.Settings.m_SettingsWindow!.m_ParentCanvas!.DrawingOrder;

        ShowWin(m);
        var winOrder = m.Kit.Win.m_ParentCanvas!.DrawingOrder;
        ShowFail(m);
        var failOrder = m.Kit.Fail.m_ParentCanvas!.DrawingOrder;

        Assert.Equal((400, 401, 402), (settingsOrder, winOrder, failOrder));
        // Reading the property takes the next order; assigning it changes nothing.
        m.UI.m_PopUpOverrideSortingIndex = 0;
        Assert.Equal(403, m.UI.m_PopUpOverrideSortingIndex);
        // The field keeps the last order given out, not the next one: after the read that returned
        // 403 it still holds 403.
        Assert.Equal(403, m.UI.c_PopUpOverrideSortingIndex);
    }

    [Fact]
    public void The_win_panel_is_filled_before_it_opens_and_its_next_level_button_switches_both_buttons_off_first()
    {
        using var m = new MenuScene();
        // Starts as true and is overwritten inside the event, so the test fails both when the
        // event never comes and when the button is still on as it comes.
        var interactableWhenHeard = true;
        m.UI.OnNextLevel += () => interactableWhenHeard = m.Kit.Win.m_NextLevelButton!.m_Button!.Interactable;

        ShowWin(m, reward: 40);
        m.Run(0.4f);
        Assert.Equal("40", m.Kit.Win.m_CurrencyTexts[0].Value);
        Assert.True(Tap(m.Kit.Win.m_NextLevelButton));

        Assert.Equal(["next level"], m.Events);
        Assert.False(interactableWhenHeard);
        Assert.False(m.Kit.Win.m_OpenMetaButton!.m_Button!.Interactable);
        // The haptic need not have reached the recorder during the tap, so one frame runs before
        // it is read.
        m.Step();
        Assert.Equal(Haptics.SoftImpact, SoftImpactLast(m));
        // A second press of the switched-off button does nothing.
        Assert.False(Tap(m.Kit.Win.m_NextLevelButton));
        Assert.Single(m.Events);
    }

    [Fact]
    public void Win_coins_start_from_the_screen_point_of_the_cash_origin()
    {
        // MenuScene sets a screen of 1080 by 1920, so the expected point is 1080 / 2 = 540 across
        // and 1920 / 2 - 200 = 760 up.
        using var m = new MenuScene();
        ShowWin(m);
        m.Run(0.4f);

        // 200 canvas units below the centre of a 1080 × 1920 screen, counted from the bottom left.
        Assert.Equal(new System.Numerics.Vector3(540, 760, 0), m.UI.GetWinButtonPosition());
        // Coins from the plain and from the multiplied reward start at the same point.
        Assert.Equal(m.UI.GetWinButtonPosition(), m.UI.GetWinButtonMultipliedPosition());
    }

    /// <summary>
    /// Returns the last preset recorded, whatever its kind; the caller's comparison decides whether
    /// it was a soft impact. With nothing recorded the index throws.
    /// </summary>
    private static Haptics SoftImpactLast(MenuScene m) => m.Pad.Presets[^1];

    /// <summary>
    /// The value heard depends on where the window stood: False when it was open, True when it was
    /// closed. In both rows the window is not shown at the end.
    /// </summary>
    [Theory]
    [InlineData(false, "settings active True")]
    [InlineData(true, "settings active False")]
    public void Closing_everything_closes_the_results_and_the_window_through_its_own_close(bool windowOpen, string heard)
    {
        using var m = new MenuScene();
        if (windowOpen)
        {
            Tap(m.Kit.Settings.m_SettingsButton);
            m.Run(0.4f);
        }
        ShowWin(m);
        ShowFail(m);
        // Opens the hard label, so that closing everything has one to close.
        m.UI.SetLevelText(1, true, false, 0, 1);
        m.Run(0.4f);
        m.Events.Clear();
        // Opening the window may already have made a tap and a haptic, so the counts are taken
        // here and compared as differences.
        var taps = m.Sound.RequestedSounds.Count(s => s == "ButtonTap");
        var impacts = m.HapticCount(Haptics.SoftImpact);

        m.UI.CloseAllPanels();
        m.Run(0.4f);

        Assert.Equal([heard], m.Events);
        // Exactly one tap sound and one haptic for the whole closing, however many panels it
        // shuts.
        Assert.Equal(taps + 1, m.Sound.RequestedSounds.Count(s => s == "ButtonTap"));
        Assert.Equal(impacts + 1, m.HapticCount(Haptics.SoftImpact));
        Assert.False(Shows(m.Kit.Win) || Shows(m.Kit.Fail) || Shows(m.Kit.Settings.m_SettingsWindow));
        Assert.False(m.Kit.Hard.IsLabelOpen);
    }

    [Fact]
    public void The_level_caption_opens_the_hard_label_but_never_closes_it()
    {
        using var m = new MenuScene();

        m.UI.SetLevelText(6, true, true, 1, 3);
        // Not a hard level, yet the label opened by the call before stays open. CloseAllPanels is
        // what shuts it.
        m.UI.SetLevelText(7, false, true, 2, 3);

        Assert.True(m.Kit.Hard.IsLabelOpen);
        Assert.Equal("Level 8", m.Kit.Level.m_LevelText!.Value);
        Assert.Equal((3, 3), m.Kit.SubLevelMarks());
    }

    // ---------------------------------------------------------------- revive and the video offers

    [Theory]
    [InlineData(VideoOutcome.Skipped, false)]
    [InlineData(VideoOutcome.Rewarded, true)]
    public void A_video_revive_passes_the_revive_on_only_after_a_rewarded_close(VideoOutcome outcome, bool revived)
    {
        using var m = new MenuScene();
        ShowFail(m, cost: 200, coins: 100);
        m.Run(0.4f);
        // Must be set before the tap: the scripted service reads it when the video is asked for
        // and runs its callbacks before Tap returns.
        m.Video.Next = outcome;

        Assert.True(Tap(m.Kit.Fail.m_ReviveButtonRV));
        m.Run(0.4f);

        Assert.Equal(["rv_revive_extra_slots"], m.Video.Placements);
        // A video revive passes on a cost of 0, although the panel was shown with a price of 200.
        Assert.Equal(revived ? ["revive 0 RV"] : [], m.Events);
        Assert.Equal(!revived, Shown(m.Kit.Fail));
        // The flag is down again after either outcome, so a reward from one video cannot count for
        // the close of the next.
        Assert.False(m.UI.m_IsRewarded);
        Assert.Equal(Haptics.SoftImpact, SoftImpactLast(m));
    }

    [Fact]
    public void A_video_closed_before_its_reward_grants_nothing_even_if_the_reward_comes_later()
    {
        using var m = new MenuScene();
        ShowFail(m, cost: 200, coins: 100);
        // A held video keeps its callbacks, so Tap returns with the video still open and neither
        // reward nor close reported.
        m.Video.Next = VideoOutcome.Held;
        Tap(m.Kit.Fail.m_ReviveButtonRV);

        // Calls the close callback alone and drops both, as when a viewer leaves before the end.
        m.Video.Finish(rewarded: false);
        m.Run(0.4f);

        Assert.Empty(m.Events);
        Assert.True(Shown(m.Kit.Fail));
        // The offer can be tried again.
        m.Video.Next = VideoOutcome.Rewarded;
        Assert.True(Tap(m.Kit.Fail.m_ReviveButtonRV));
        // No run is needed first: the scripted reward and close arrive inside the tap.
        Assert.Equal(["revive 0 RV"], m.Events);
    }

    /// <summary>
    /// The middle row is the limit: 200 coins pay a price of 200, while 199 leave the panel open
    /// and raise nothing.
    /// </summary>
    [Theory]
    [InlineData(200, 300, true)]
    [InlineData(200, 200, true)]
    [InlineData(200, 199, false)]
    public void A_coin_revive_closes_the_panel_and_passes_the_cost_on_only_when_affordable(int cost, int coins, bool revived)
    {
        using var m = new MenuScene();
        ShowFail(m, cost, coins);
        m.Run(0.4f);

        Tap(m.Kit.Fail.m_ReviveButtonCash);
        m.Run(0.4f);

        Assert.Equal(revived ? [$"revive {cost} Currency"] : [], m.Events);
        Assert.Equal(!revived, Shown(m.Kit.Fail));
        Assert.Empty(m.Video.Placements);
    }

    [Theory]
    [InlineData(VideoOutcome.Skipped, false)]
    [InlineData(VideoOutcome.Rewarded, true)]
    public void The_multiplied_win_reward_goes_to_the_main_menu_only_after_a_rewarded_close(VideoOutcome outcome, bool rewarded)
    {
        using var m = new MenuScene();
        m.UI.ShowHideLevelWinPanel(true, true, true, 25, 4);
        m.Run(0.4f);
        m.Video.Next = outcome;

        Assert.True(Tap(m.Kit.Win.m_MultiplyRewardsButton));

        Assert.Equal(["rv_win_reward_multiplier"], m.Video.Placements);
        // Read from the panel, so the test holds for any multiplier: with a factor of 2, the 25
        // and 4 would arrive as 50 and 8.
        var factor = m.Kit.Win.m_RewardMultiplier;
        Assert.Equal(rewarded ? [$"main menu rewarded {25 * factor} {4 * factor}"] : [], m.Events);
        // After a skipped video the player can still leave by the ordinary button; after a
        // rewarded one it stays off, because the main menu has already been asked for.
        Assert.Equal(!rewarded, m.Kit.Win.m_OpenMetaButton!.m_Button!.Interactable);
        Assert.True(m.Kit.Win.m_MultiplyRewardsButton!.m_Button!.Interactable);
    }

    [Fact]
    public void The_never_ready_service_closes_every_offer_at_once_without_a_reward()
    {
        using var m = new MenuScene();
        // Swapped in after start-up, in place of the scripted service. It closes each request
        // without a reward, so the fail panel has to stay open for another choice.
        m.UI.m_RewardedVideo = Kavrin.Ads.UnavailableRewardedVideo.Instance;
        ShowFail(m, cost: 200, coins: 0);
        m.Run(0.4f);

        Assert.False(m.UI.m_RewardedVideo.IsRewardedReady);
        Tap(m.Kit.Fail.m_ReviveButtonRV);
        m.Run(0.4f);

        Assert.Empty(m.Events);
        Assert.True(Shown(m.Kit.Fail));
    }

    // ---------------------------------------------------------------- lives gates

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Retry_needs_a_lives_manager_with_a_life_left(int? lives, bool restarts)
    {
        using var m = new MenuScene(lives: lives);
        ShowFail(m);
        m.Run(0.4f);

        Tap(m.Kit.Fail.m_RetryButton);
        m.Run(0.4f);

        Assert.Equal(restarts ? ["restart"] : [], m.Events);
        Assert.Equal(!restarts, Shown(m.Kit.Fail));
        // Without a lives manager this compares null with 0, which is false: the retry is refused,
        // but no refill is offered.
        Assert.Equal(lives == 0, Shown(m.Kit.LivesRefill));
    }

    [Fact]
    public void Play_and_retry_without_a_life_offer_the_refill_with_the_wait_for_the_next_one_and_it_closes()
    {
        using var m = new MenuScene(lives: 0);
        m.UI.ActivateMetaMenu(true, 5);
        m.Run(1.5f);

        Assert.True(Tap(m.Kit.Start.m_Button));
        m.Run(0.4f);
        Assert.True(Shown(m.Kit.LivesRefill));
        // The prefix fits 29:50 to 29:59, so the check does not hang on the exact frame.
        Assert.StartsWith("29:5", m.Kit.LivesRefill.m_LifeTimeCounterText!.Value);
        // The wait is a real one: the countdown runs from the refusal on.
        Assert.True(m.Lives!.IsCounting);

        Assert.True(Tap(m.Kit.LivesRefill.m_CloseButton));
        m.Run(0.4f);
        Assert.False(Shown(m.Kit.LivesRefill));

        // A minute passes with the refill closed, and the wait goes on behind it: 29:5x becomes
        // 28:5x. A second refusal that started the wait afresh would show 29:5x again.
        m.Run(60f);
        ShowFail(m);
        m.Run(0.4f);
        Tap(m.Kit.Fail.m_RetryButton);
        m.Run(0.4f);
        Assert.Empty(m.Events);
        Assert.True(Shown(m.Kit.LivesRefill));
        Assert.StartsWith("28:5", m.Kit.LivesRefill.m_LifeTimeCounterText!.Value);
        // Over the fail panel, not under it.
        Assert.True(m.Kit.LivesRefill.m_ParentCanvas!.DrawingOrder > m.Kit.Fail.m_ParentCanvas!.DrawingOrder);
    }

    /// <summary>
    /// Unlike the retry, the start goes ahead when there is no lives manager at all. A count below
    /// zero is refused just as zero is.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(2, true)]
    public void Start_from_the_main_menu_goes_ahead_unless_a_lives_manager_has_no_life(int? lives, bool starts)
    {
        using var m = new MenuScene(lives: lives);
        m.UI.ActivateMetaMenu(true, 5);
        m.Run(1.5f);
        var impacts = m.HapticCount(Haptics.SoftImpact);

        Assert.True(Tap(m.Kit.Start.m_Button));
        m.Step();

        Assert.Equal(starts ? ["start from main menu"] : [], m.Events);
        // The press is felt once whether the start goes ahead or is refused.
        Assert.Equal(impacts + 1, m.HapticCount(Haptics.SoftImpact));
    }

    // ---------------------------------------------------------------- screens

    [Fact]
    public void The_home_button_raises_open_main_menu_before_its_haptic()
    {
        using var m = new MenuScene();
        // No count can be -1, so an event that never comes cannot pass for one heard before the
        // haptic.
        var impactsWhenHeard = -1;
        m.UI.OnOpenMainMenu += _ => impactsWhenHeard = m.HapticCount(Haptics.SoftImpact);
        var before = m.HapticCount(Haptics.SoftImpact);

        Assert.True(Tap(m.Kit.Home.m_Button));
        m.Step();

        Assert.Equal(["main menu False"], m.Events);
        Assert.Equal(before, impactsWhenHeard);
        Assert.Equal(before + 1, m.HapticCount(Haptics.SoftImpact));
    }

    [Fact]
    public void The_main_menu_shows_with_the_home_tab_selected_and_the_start_button_opening_a_second_later()
    {
        using var m = new MenuScene();
        m.UI.ActivateGameplayMenu(false);

        m.UI.ActivateMetaMenu(true, 7);
        Assert.Equal(UIManager.MenuState.MainMenu, m.UI.m_MenuState);
        Assert.True(Shows(m.Kit.MainMenuCanvas));
        // The main menu shows the number it is given, 7 as "Level 7", whereas SetLevelText adds
        // one to its own.
        Assert.Equal("Level 7", m.Kit.Start.m_StartLevelText!.Value);
        // The selected tab is the one that cannot be pressed; that is how the test tells which
        // page is chosen.
        Assert.False(m.Kit.HomeTab.m_Button!.Interactable);
        Assert.True(m.Kit.LeaderboardTab.m_Button!.Interactable);

        // Run rounds up to whole frames of 1/75 second. 74 frames make 0.987 seconds, just short
        // of the button's delay, so its scale is still 0. Eight more reach 1.093, in the middle of
        // its growth, and another 23 reach 1.4, when it is fully open. A longer frame or delay
        // would move these points.
        m.Run(0.98f);
        Assert.Equal(0f, m.Kit.Start.Transform.LocalScale.X, 3);
        m.Run(0.1f);
        Assert.InRange(m.Kit.Start.Transform.LocalScale.X, 0.01f, 0.99f);
        m.Run(0.3f);
        Assert.True(Shown(m.Kit.Start));
    }

    [Fact]
    public void The_tabs_swap_pages_and_the_home_tab_brings_back_the_start_button_with_the_same_level()
    {
        using var m = new MenuScene();
        m.UI.ActivateMetaMenu(true, 7);
        m.Run(1.5f);
        var impacts = m.HapticCount(Haptics.SoftImpact);

        Assert.True(Tap(m.Kit.LeaderboardTab));
        // The start button goes in the same call as the tab press, with no frame run in between;
        // coming back, it needs time to grow.
        Assert.False(Shows(m.Kit.Start));
        Assert.True(Shown(m.Kit.Leaderboard));
        Assert.False(Tap(m.Kit.LeaderboardTab));
        m.Run(0.3f);

        Assert.True(Tap(m.Kit.HomeTab));
        Assert.False(Shows(m.Kit.Leaderboard));
        m.Run(0.4f);
        Assert.True(Shown(m.Kit.Start));
        Assert.Equal("Level 7", m.Kit.Start.m_StartLevelText!.Value);
        // The selected tab cannot be pressed again: two presses, two haptics.
        Assert.Equal(impacts + 2, m.HapticCount(Haptics.SoftImpact));
    }

    [Fact]
    public void Leaving_the_main_menu_hides_its_canvas_once_the_home_tab_has_closed_and_keeps_the_state()
    {
        using var m = new MenuScene();
        m.UI.ActivateMetaMenu(true, 3);
        m.Run(1.5f);

        m.UI.ActivateMetaMenu(false, 3);
        // The canvas must outlast the call: hiding it at once would cut off the home tab's
        // closing.
        Assert.True(Shows(m.Kit.MainMenuCanvas));
        m.Run(0.4f);

        Assert.False(Shows(m.Kit.MainMenuCanvas));
        // Leaving the menu does not change the state. It turns to Gameplay when
        // ActivateGameplayMenu(true) is called further down.
        Assert.Equal(UIManager.MenuState.MainMenu, m.UI.m_MenuState);
        Assert.False(Shows(m.Kit.Start));

        m.UI.ActivateGameplayMenu(true);
        m.Run(0.4f);
        Assert.Equal(UIManager.MenuState.Gameplay, m.UI.m_MenuState);
        Assert.True(Shown(m.Kit.Level) && Shown(m.Kit.Coins) && Shown(m.Kit.Settings.m_SettingsButton!));
    }

    [Fact]
    public void The_coin_counter_moves_to_the_main_menu_place_and_back_to_the_gameplay_place()
    {
        using var m = new MenuScene();
        // Both target places are read before anything moves, as centres in world space, so they
        // can be compared with the counter wherever it is parented.
        var menuPlace = m.Kit.Coins.m_MainMenuPosition!.GetWorldRect().Center;
        var playPlace = m.Kit.Coins.m_GameplayPosition!.GetWorldRect().Center;

        m.UI.ActivateGameplayMenu(false);
        m.UI.ActivateMetaMenu(true, 1);
        m.Run(1f);
        var inMenu = m.Kit.Coins.m_Rect!.GetWorldRect().Center;
        m.UI.ActivateMetaMenu(false, 1);
        m.UI.ActivateGameplayMenu(true);
        m.Run(1f);
        var inPlay = m.Kit.Coins.m_Rect!.GetWorldRect().Center;

        // Compared to one decimal place, which leaves room for rounding in the layout.
        Assert.Equal(menuPlace.X, inMenu.X, 1);
        Assert.Equal(playPlace.X, inPlay.X, 1);
    }

    // ---------------------------------------------------------------- boss level and hole unlock questions

    [Theory]
    [InlineData(true, "boss True")]
    [InlineData(false, "boss False")]
    public void The_boss_question_closes_then_answers(bool ok, string heard)
    {
        using var m = new MenuScene();
        m.UI.ShowHideBossLevelStartPanel(true);
        m.Run(0.4f);

        Tap(ok ? m.Kit.BossStart.m_OkButton : m.Kit.BossStart.m_CancelButton);
        m.Run(0.4f);

        Assert.Equal([heard], m.Events);
        Assert.False(Shows(m.Kit.BossStart));
    }

    [Fact]
    public void The_skipped_message_replaces_the_skip_button_and_its_ok_goes_to_the_next_level()
    {
        using var m = new MenuScene();
        m.UI.ShowHideSkipPanel(true);
        m.Run(0.4f);
        Tap(m.Kit.Skip.m_Button);
        // The test stands in for whoever listens to OnSkip: it is this call that opens the
        // message.
        m.UI.ShowHideBossLevelSkippedPanel(true);
        m.Run(0.4f);
        Assert.False(Shows(m.Kit.Skip));

        Tap(m.Kit.BossSkipped.m_OkButton);
        m.Run(0.4f);

        Assert.Equal(["skip", "next level"], m.Events);
        Assert.False(Shows(m.Kit.BossSkipped));
    }

    /// <summary>
    /// The three ways out of the fail panel; the names are matched in the switch below, where
    /// anything unknown counts as Retry.
    /// </summary>
    public static TheoryData<string> SecondTaps => new() { "ReviveCoins", "ReviveVideo", "Retry" };

    [Theory]
    [MemberData(nameof(SecondTaps))]
    public void A_second_tap_while_the_fail_panel_shrinks_takes_nothing_more(string button)
    {
        using var m = new MenuScene(lives: 3);
        // With 500 coins the coin button can pay; with 100 the video is on show instead. The three
        // lives let the retry through.
        ShowFail(m, cost: 200, coins: button == "ReviveCoins" ? 500 : 100);
        m.Run(0.4f);
        var tapped = button switch
        {
            "ReviveCoins" => m.Kit.Fail.m_ReviveButtonCash,
            "ReviveVideo" => m.Kit.Fail.m_ReviveButtonRV,
            _ => m.Kit.Fail.m_RetryButton,
        };

        Assert.True(Tap(tapped));
        // One frame is far less than the closing takes, so the second tap lands on a panel that is
        // still shrinking.
        m.Step();
        // Whether this tap is taken is left open; what counts is that no second event follows.
        Tap(tapped);
        m.Run(0.4f);

        Assert.Single(m.Events);
        // The next showing takes a choice again.
        ShowFail(m, cost: 200, coins: button == "ReviveCoins" ? 500 : 100);
        m.Run(0.4f);
        Assert.True(Tap(tapped));
        // The list was not cleared, so 2 is the first choice plus the one from the new showing.
        Assert.Equal(2, m.Events.Count);
    }

    [Theory]
    [InlineData(VideoOutcome.Skipped, true)]
    [InlineData(VideoOutcome.Rewarded, false)]
    public void The_hole_unlock_question_stays_until_a_rewarded_video(VideoOutcome outcome, bool stays)
    {
        using var m = new MenuScene();
        m.UI.ShowHideHoleUnlockPanel(true, true);
        m.Video.Next = outcome;
        var impacts = m.HapticCount(Haptics.SoftImpact);

        Tap(m.Kit.HoleUnlock.m_OkButton);
        m.Run(0.4f);

        Assert.Equal(["rv_unlock_hole"], m.Video.Placements);
        Assert.Equal(stays, Shows(m.Kit.HoleUnlock));
        // This button gives no haptic with either outcome, unlike the fail panel's video button.
        Assert.Equal(impacts, m.HapticCount(Haptics.SoftImpact));
    }
}
