/*
 * Checks what Escape and Enter do to whatever panel is in front. MenuScene.Press feeds one action
 * and runs one frame; the keyboard passes it on to the UI manager, and the events this raises are
 * compared as one exact list, so an extra event fails as surely as a missing one. Panels open and
 * close over several frames, so the tests run about 0.4 seconds before they look at what is shown.
 */
using Kavrin.Engine.Input;
using Kavrin.UI;
using static Kavrin.Game.Tests.UI.Manager.MenuKit;
using Kavrin.Platform;

namespace Kavrin.Game.Tests.UI.Manager;

public sealed class UIKeyboardTests
{
    [Fact]
    public void Escape_during_play_opens_the_settings_window_and_closes_it_again()
    {
        using var m = new MenuScene();

        // No panel is open at this point, so Back falls through to the settings window; the same
        // key then finds that window in front and closes it.
        m.Press(GameAction.Back);
        m.Run(0.4f);
        Assert.True(Shown(m.Kit.Settings.m_SettingsWindow!));
        m.Press(GameAction.Back);
        m.Run(0.4f);

        Assert.Equal(["settings active True", "settings active False"], m.Events);
        Assert.False(Shows(m.Kit.Settings.m_SettingsWindow));
        Assert.True(Shows(m.Kit.Settings.m_SettingsButton));
    }

    /// <summary>
    /// Escape counts as a refusal on the boss question (boss False) but as the OK on the skipped
    /// message (next level). The hole question and the hard-level pop-up just close, and the result
    /// panels ignore it.
    /// </summary>
    public static TheoryData<string, string[], bool> BackCases => new()
    {
        // what is in front, what Escape raised, whether it is still shown afterwards
        { "hole unlock question", [], false },
        { "boss question", ["boss False"], false },
        { "boss skipped message", ["next level"], false },
        { "hard-level pop-up", [], false },
        { "win panel", [], true },
        { "fail panel", [], true },
    };

    [Theory]
    [MemberData(nameof(BackCases))]
    public void Escape_closes_the_pop_up_in_front_but_never_a_result_panel(string front, string[] raised, bool stays)
    {
        using var m = new MenuScene();
        // This switch and the next must agree on the names. A name missing from both falls to the
        // fail panel in each.
        Velmora.UI.UIBase shown = front switch
        {
            "hole unlock question" => m.Kit.HoleUnlock,
            "boss question" => m.Kit.BossStart,
            "boss skipped message" => m.Kit.BossSkipped,
            "hard-level pop-up" => m.Kit.Hard.m_HardLevelPopUp!,
            "win panel" => m.Kit.Win,
            _ => m.Kit.Fail,
        };
        switch (front)
        {
            case "hole unlock question": m.UI.ShowHideHoleUnlockPanel(true, false); break;
            case "boss question": m.UI.ShowHideBossLevelStartPanel(true); break;
            case "boss skipped message": m.UI.ShowHideBossLevelSkippedPanel(true); break;
            case "hard-level pop-up": m.UI.ShowHardLevelPopUp(); break;
            case "win panel": m.UI.ShowHideLevelWinPanel(true, false, false, 10, 0); break;
            default: m.UI.ShowHideLevelFailPanel(true, true, 1, 200, 500, true, FailReason.out_of_slots); break;
        }
        m.Run(0.4f);

        m.Press(GameAction.Back);
        m.Run(0.4f);

        Assert.Equal(raised, m.Events);
        Assert.Equal(stays, Shows(shown));
        // Nothing else opened behind it: Escape handles one thing at a time.
        Assert.False(Shows(m.Kit.Settings.m_SettingsWindow));
        // Escape on the hole question must not start the video that its OK button would.
        Assert.Empty(m.Video.Placements);
    }

    [Fact]
    public void Escape_in_the_main_menu_does_nothing()
    {
        using var m = new MenuScene();
        m.UI.ActivateGameplayMenu(false);
        m.UI.ActivateMetaMenu(true, 2);
        m.Run(1.5f);
        // Changing menus may raise events of its own; after the clear, the list holds just what
        // the key causes.
        m.Events.Clear();

        m.Press(GameAction.Back);

        Assert.Empty(m.Events);
        Assert.False(Shows(m.Kit.Settings.m_SettingsWindow));
    }

    /// <summary>
    /// Enough coins pay the price (200 of 500). Too few turn Enter to the video, which costs 0.
    /// With no revive offered it retries, and that row has a life because a retry is refused
    /// without one.
    /// </summary>
    public static TheoryData<int, int, bool, int?, string> ConfirmOnFail => new()
    {
        // cost, coins, revive offered, lives, what Enter raised
        { 200, 500, true, null, "revive 200 Currency" },
        { 200, 100, true, null, "revive 0 RV" },
        { 200, 100, false, 1, "restart" },
    };

    [Theory]
    [MemberData(nameof(ConfirmOnFail))]
    public void Enter_on_the_fail_panel_takes_the_revive_on_show_or_else_the_retry(int cost, int coins, bool canRevive, int? lives, string raised)
    {
        using var m = new MenuScene(lives: lives);
        m.UI.ShowHideLevelFailPanel(true, canRevive, 1, cost, coins, true, FailReason.out_of_slots);
        m.Run(0.4f);

        m.Press(GameAction.Confirm);
        // Held through the panel's close: the choice is not taken twice.
        m.Press(GameAction.Confirm);
        m.Run(0.4f);

        Assert.Equal([raised], m.Events);
        Assert.False(Shows(m.Kit.Fail));
    }

    [Fact]
    public void Enter_presses_next_level_on_the_win_panel_once_and_start_in_the_main_menu()
    {
        using var m = new MenuScene();
        m.UI.ShowHideLevelWinPanel(true, false, false, 10, 0);
        m.Run(0.4f);

        // The first Enter switches the panel's buttons off, so the second finds nothing to press
        // though the panel is still there.
        m.Press(GameAction.Confirm);
        m.Press(GameAction.Confirm);
        Assert.Equal(["next level"], m.Events);

        m.UI.ShowHideLevelWinPanel(false, false, false, 0, 0);
        m.UI.ActivateGameplayMenu(false);
        m.UI.ActivateMetaMenu(true, 2);
        m.Press(GameAction.Confirm);
        Assert.Equal(["next level"], m.Events);   // the start button has not grown yet
        // The start button waits about a second and then grows; 1.5 seconds cover both.
        m.Run(1.5f);
        m.Press(GameAction.Confirm);

        Assert.Equal(["next level", "start from main menu"], m.Events);
    }

    [Fact]
    public void Keys_do_nothing_during_play_with_nothing_to_confirm_or_without_a_ui_manager()
    {
        using var m = new MenuScene();
        m.Press(GameAction.Confirm);
        Assert.Empty(m.Events);

        // Both ways to a manager are cut, the keyboard's own reference and the shared instance.
        // Back and Confirm are then called directly, because their return value is what is
        // checked: false means the key was not used.
        m.Keyboard.m_UIManager = null;
        Kavrin.Core.Manager<Velmora.Core.UIManager>.m_Instance = null;
        Assert.False(m.Keyboard.Back());
        Assert.False(m.Keyboard.Confirm());
    }
}
