/*
 * Tests the scrolling path of levels by opening it on the real game scene and reading back its
 * icons. Some tests call EnableProgressionMenu directly with a made-up catalogue, which gives
 * exact control of the list's length and the current level; others play a script of button presses
 * and waits to go through the menu's tabs. Icons are identified by the number on their label,
 * through Number. A list opened by hand is built even while the main menu is hidden, so tests that
 * measure or drag first bring the levels tab on screen.
 */
using System.Numerics;
using Kavrin.Boot;
using Kavrin.Core;
using Kavrin.Engine.UI;
using Kavrin.Game.Tests.Play;
using Kavrin.UI;
using Velmora.PuzzleProgressionMenu;
using Placement = Velmora.PuzzleProgressionMenu.LevelIcon.Placement;

namespace Kavrin.Game.Tests.UI.Views;

/// <summary>The main menu's path of levels on the game's own scene: what it lists, how each stop is dressed, where it scrolls, and its tab.</summary>
public sealed class ProgressionMenuTests
{
    private static ProgressionMenuController Menu(GameSceneFixture f) => f.Game.UIManager.m_ProgressionMenuController!;

    /// <summary>
    /// Level numbers count from 1 and list positions from 0, so level 3 is marked at index 2. A
    /// marked number must lie between 1 and count, or the indexer throws; levels not marked keep
    /// the defaults of GameLevel.
    /// </summary>
    private static List<GameLevel> Catalogue(int count, params (int Number, bool Hard, string? Feature)[] marked)
    {
        var levels = Enumerable.Range(1, count).Select(i => new GameLevel { name = "Level " + i }).ToList();
        foreach (var (number, hard, feature) in marked)
        {
            levels[number - 1].m_IsHardLevel = hard;
            levels[number - 1].m_NewElementIcon = feature;
        }
        return levels;
    }

    /// <summary>
    /// Reads the label itself, so a wrong caption makes a test fail even when the icon sits in the
    /// right place. Text that is not a whole number throws.
    /// </summary>
    private static int Number(LevelIcon icon) => int.Parse(icon.m_LevelText!.Value, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The icons the list holds after the frame's destructions, top first.</summary>
    private static List<LevelIcon> LiveIcons(ProgressionMenuController menu) =>
        menu.m_LayoutGroup!.Object.Children.Where(c => !c.IsBeingDestroyed).Select(c => c.GetComponent<LevelIcon>()!).ToList();

    /// <summary>
    /// The expected top is the larger of the catalogue's length and the current level plus 20:
    /// max(7, 1 + 20) = 21 and max(7, 46 + 20) = 66.
    /// </summary>
    [Theory]
    [InlineData(30, 5, 30)]    // 5 + 20 is below 30: the catalogue alone
    [InlineData(30, 28, 48)]   // 18 loop levels past the catalogue
    [InlineData(7, 1, 21)]
    [InlineData(7, 46, 66)]    // a player far into the loop
    public void The_list_runs_from_the_top_down_to_level_1_dressed_by_the_current_level(int catalogue, int current, int top)
    {
        using var f = new GameSceneFixture();
        var menu = Menu(f);

        menu.EnableProgressionMenu(Catalogue(catalogue), current);

        var icons = menu.Icons;
        Assert.Equal(Enumerable.Range(1, top).Reverse(), icons.Select(Number));
        for (var i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            var n = Number(icon);
            // This catalogue marks no level as hard, so only loop levels can be: every fifth one
            // counted from the catalogue's end, such as 12, 17 and 22 after 7 levels.
            var hard = n > catalogue && (n - catalogue) % 5 == 0;
            // The upper line leads to the next higher level and the lower one to the level below.
            // At the current level the path behind is therefore travelled and the path in front is
            // not, while passed levels have both lines travelled and later ones neither.
            var (badge, upper, lower, ink) = n < current ? (hard ? ProgressionView.CompletedHard : ProgressionView.Completed, ProgressionView.TravelledLine, ProgressionView.TravelledLine, icon.m_UnlockedColor)
                : n == current ? (hard ? ProgressionView.CurrentHard : ProgressionView.Current, ProgressionView.AheadLine, ProgressionView.TravelledLine, icon.m_UnlockedColor)
                : (hard ? ProgressionView.NextHard : ProgressionView.Next, ProgressionView.AheadLine, ProgressionView.AheadLine, icon.m_LockedColor);
            // The number stands in both tuples so that a failure names the level it happened at.
            Assert.Equal((n, badge, upper, lower, ink), (n, icon.Badge, icon.m_UpperLine!.Color, icon.m_LowerLine!.Color, icon.m_LevelText!.Color));
            var placement = n == top ? Placement.top : n == 1 ? Placement.bottom : Placement.middle;
            // Each end of the list drops the line that would lead nowhere: the top icon its upper
            // line, level 1 its lower one.
            Assert.Equal((n, placement, placement != Placement.top, placement != Placement.bottom),
                (n, icon.m_Placement, icon.m_UpperLine.Object.ActiveSelf, icon.m_LowerLine.Object.ActiveSelf));
            Assert.False(icon.m_FeatureGroup!.ActiveSelf);
        }
    }

    [Fact]
    public void Catalogue_levels_take_their_hard_flag_and_corner_badge_and_loop_levels_are_hard_every_fifth()
    {
        using var f = new GameSceneFixture();
        var menu = Menu(f);

        // With 28 as the current level, hard level 3 lies behind the player and hard level 29
        // ahead, so both hard badges are covered. The list ends at 48.
        menu.EnableProgressionMenu(Catalogue(30, (3, true, null), (29, true, "bolt"), (10, false, "snowflake")), 28);

        var byNumber = menu.Icons.ToDictionary(Number);
        // 3 and 29 come from the catalogue, while 35, 40 and 45 are the fifth, tenth and fifteenth
        // loop level; the next one, 50, is above the top of the list.
        Assert.Equal([3, 29, 35, 40, 45], byNumber.Values.Where(i => i.Badge.Ring == ProgressionView.CompletedHard.Ring || i.Badge == ProgressionView.NextHard).Select(Number).Order());
        Assert.Equal(ProgressionView.CompletedHard, byNumber[3].Badge);
        Assert.Equal(ProgressionView.NextHard, byNumber[29].Badge);
        Assert.Equal(ProgressionView.Current, byNumber[28].Badge);
        // The corner badge depends neither on progress nor on the hard flag: level 10 is passed
        // and not hard, level 29 is ahead and hard, and both show theirs.
        Assert.Equal([(10, Glyphs.Snowflake), (29, Glyphs.Bolt)],
            byNumber.Values.Where(i => i.m_FeatureGroup!.ActiveSelf).Select(i => (Number(i), i.m_FeatureImage!.IconCodePoint)).OrderBy(p => p.Item1));
    }

    [Fact]
    public void Each_badge_that_means_something_says_it_in_words_beside_the_stop()
    {
        using var f = new GameSceneFixture();
        var menu = Menu(f);
        var levels = Catalogue(30, (3, true, null), (29, true, "bolt"), (10, false, "snowflake"));
        // Index 9 is level 10, and index 28 below is level 29. These names matter because the
        // caption of a new element is made from its level's name.
        levels[9].name = "Frozen";
        levels[28].name = "Stretched";

        menu.EnableProgressionMenu(levels, 28);

        var captions = menu.Icons.Where(i => i.m_CaptionGroup!.ActiveSelf).ToDictionary(Number, i => i.m_CaptionText!.Value);
        // A new element is named first and the hard mark follows after a middle dot, as at 29.
        // Levels with neither have no active caption and so no entry here.
        Assert.Equal(new Dictionary<int, string>
        {
            [3] = "Hard level", [10] = "New: Frozen", [29] = "New: Stretched \u00b7 Hard level",
            [35] = "Hard level", [40] = "Hard level", [45] = "Hard level",
        }, captions);
    }

    [Fact]
    public void The_path_counts_chapters_as_the_caption_does_hard_when_any_sub_level_is()
    {
        using var f = new GameSceneFixture();
        var chapters = f.Game.LevelManager.GetGameLevels();

        var levels = ProgressionMenuController.LevelsOf(chapters);

        Assert.Equal(chapters.Count, levels.Count);
        // Compared in order, so the entry at each position must stem from the chapter at that
        // position.
        Assert.Equal(chapters.Select(c => c.m_SubLevels.Any(s => s.m_IsHardLevel)), levels.Select(l => l.m_IsHardLevel));
        // Keeps the comparison above from passing on a set of chapters that has no hard level at
        // all.
        Assert.Contains(levels, l => l.m_IsHardLevel);
    }

    [Theory]
    [InlineData(30, 1)]
    [InlineData(30, 15)]
    [InlineData(30, 30)]
    [InlineData(7, 46)]
    public void Opening_scrolls_the_current_level_into_the_middle_of_the_view_as_far_as_the_ends_allow(int catalogue, int current)
    {
        using var f = new GameSceneFixture();
        // The page has to be on screen before it is measured, so the script goes home and opens
        // the levels tab first; the list opened below then replaces the one the tab built.
        f.Play("wait 3\nui Home\nwait until TabLevels 3\nui TabLevels\nwait 0.5");
        var menu = Menu(f);

        menu.EnableProgressionMenu(Catalogue(catalogue), current);
        f.Play("wait 0.05");

        var view = menu.m_ScrollPanel!.Object.GetComponent<RectTransform>()!.GetScreenRect();
        var icon = menu.Icons.Single(i => Number(i) == current).Object.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(icon.Y >= view.Y && icon.Max.Y <= view.Max.Y, $"level {current} at {icon} is not wholly in the view {view}");
        // A level near either end cannot reach the middle, because the offset stops at 0 or at
        // MaxScrollOffset. There it only has to be wholly visible; the 0.01 absorbs rounding.
        var atAnEnd = menu.m_ScrollPanel.ScrollOffset <= 0.01f || menu.m_ScrollPanel.ScrollOffset >= menu.m_ScrollPanel.MaxScrollOffset - 0.01f;
        // The last argument is a tolerance: the two centres may differ by up to one unit on
        // screen.
        if (!atAnEnd) Assert.Equal(view.Center.Y, icon.Center.Y, 1f);
    }

    [Fact]
    public void A_drag_scrolls_the_list_and_presses_nothing()
    {
        using var f = new GameSceneFixture();
        f.Play("wait 3\nui Home\nwait until TabLevels 3\nui TabLevels\nwait 0.5");
        var menu = Menu(f);
        var scroll = menu.m_ScrollPanel!;
        var before = scroll.ScrollOffset;
        var view = scroll.Object.GetComponent<RectTransform>()!.GetScreenRect();
        // Taken before the drag and compared at the end, so a press that reports anything to the
        // SDK during the drag shows up as a higher count.
        var events = f.SdkEvents().Count;

        // Down the screen: the list follows the finger and shows the higher levels above.
        f.Host.Input.Press(view.Center);
        // Ten moves of 30 add up to 300 downwards. The check below asks for more than 200 of them,
        // which leaves room for a part of the drag that does not scroll.
        for (var i = 1; i <= 10; i++) f.Host.Input.Move(view.Center - new Vector2(0f, 30f * i));
        f.Host.Input.Release();
        f.Play("wait 0.5");

        Assert.True(scroll.ScrollOffset < before - 200f, $"offset {before} went to {scroll.ScrollOffset}");
        Assert.Equal(Velmora.Core.UIManager.MenuState.MainMenu, f.Game.UIManager.m_MenuState);
        Assert.Equal(events, f.SdkEvents().Count);
    }

    [Fact]
    public void Closing_removes_every_icon_and_an_open_builds_the_list_afresh()
    {
        using var f = new GameSceneFixture();
        var menu = Menu(f);

        menu.EnableProgressionMenu(Catalogue(30), 28);
        // A second open without a close replaces the list rather than adding to it.
        menu.EnableProgressionMenu(Catalogue(30), 5);
        // Destroyed icons can still be among the children within this frame, which is why
        // LiveIcons filters them. 30 is max(30, 5 + 20); adding to the first list would have given
        // more.
        Assert.Equal(30, LiveIcons(menu).Count);

        menu.DisableProgressionMenu();
        // Both places are checked: the children in the scene, and the controller's own Icons list
        // on the next line.
        Assert.Empty(LiveIcons(menu));
        Assert.Empty(menu.Icons);
        Assert.False(menu.m_ScrollPanel!.Object.ActiveSelf);
        Assert.False(menu.m_Background!.ActiveSelf || menu.m_Background2!.ActiveSelf);

        // Opened again in the same frame, before the old copies are gone.
        menu.EnableProgressionMenu(Catalogue(30), 28);
        f.Play("wait 0.05");
        // Just the new list from 48, which is 28 + 20, down to 1; an old icon left behind would
        // show as an extra number.
        Assert.Equal(Enumerable.Range(1, 48).Reverse(), LiveIcons(menu).Select(Number));
        Assert.True(menu.m_ScrollPanel.Object.ActiveInHierarchy == false, "the main menu is not shown, so neither is its page");
        Assert.True(menu.m_ScrollPanel.Object.ActiveSelf && menu.m_Background!.ActiveSelf && menu.m_Background2!.ActiveSelf);
    }

    [Fact]
    public void The_levels_tab_opens_the_path_at_the_stored_level_and_the_other_tabs_and_play_close_it()
    {
        // The stored level counts from zero, so 2 means that level 3 is the current one on the
        // path.
        using var f = new GameSceneFixture(startLevel: 2);
        var ui = f.Game.UIManager;
        var menu = Menu(f);
        var scripts = new ScriptButtons(f.Scene, f.Game.Buttons);
        f.Play(GameSceneFixture.CollectUnlock("RemovePin") + "wait 3\nui Home\nwait until TabLevels 3");
        Assert.False(menu.m_ScrollPanel!.Object.ActiveInHierarchy);

        f.Play("ui TabLevels\nwait 0.5");
        Assert.True(menu.m_ScrollPanel.Object.ActiveInHierarchy);
        var catalogue = f.Game.LevelManager.GetGameLevels().Count;
        // The same rule for the length as with a made-up catalogue, here with the game's own
        // chapters and current level 3.
        Assert.Equal(Math.Max(catalogue, 3 + 20), menu.Icons.Count);
        Assert.Equal(ProgressionView.Current, menu.Icons.Single(i => Number(i) == 3).Badge);
        // The selected tab is not pressed again; the home page's start button has gone.
        Assert.Equal(ScriptButtonState.Unavailable, scripts.StateOf("TabLevels"));
        Assert.Equal(ScriptButtonState.Unavailable, scripts.StateOf("Play"));

        f.Play("ui TabRecords\nwait 0.5");
        Assert.False(menu.m_ScrollPanel.Object.ActiveInHierarchy);
        Assert.Empty(LiveIcons(menu));
        Assert.True(ui.m_Leaderboard!.IsActive());

        f.Play("ui TabLevels\nwait 0.5\nui TabHome\nwait until Play 2");
        Assert.False(menu.m_ScrollPanel.Object.ActiveInHierarchy);
        Assert.False(ui.m_Leaderboard.IsActive());

        // Leaving the menu with the path open takes the path with it.
        f.Play("ui TabLevels\nwait 0.5");
        // Called directly, with no tab pressed first, so the path is still open when the whole
        // menu is put away.
        ui.ActivateMetaMenu(false, 3);
        f.Play("wait 0.05");
        Assert.Empty(LiveIcons(menu));
        Assert.False(menu.m_ScrollPanel.Object.ActiveSelf);
    }

    [Fact]
    public void The_menu_gear_opens_the_settings_window_and_closing_it_leaves_the_game_paused_behind_the_menu()
    {
        using var f = new GameSceneFixture();
        var game = f.Game.GameManager;
        var scripts = new ScriptButtons(f.Scene, f.Game.Buttons);
        f.Play("wait 3");
        Assert.Equal(ScriptButtonState.Unavailable, scripts.StateOf("MenuSettings"));   // the gameplay screen has its own gear

        f.Play("ui Home\nwait until MenuSettings 3\nui MenuSettings\nwait until SettingsClose 2");
        Assert.True(f.Game.UIManager.m_SettingsPanel!.m_SettingsWindow!.IsActive());
        // Taken while the window is open over the menu, so the comparison below shows that closing
        // it does not change the game's state.
        var state = game.m_GameState;

        f.Play("ui SettingsClose\nwait 0.5");
        Assert.False(f.Game.UIManager.m_SettingsPanel.m_SettingsWindow.IsActive());
        Assert.Equal(state, game.m_GameState);
        Assert.False(game.m_InputManager.Enabled, "no board takes taps behind the main menu");
        // Play, and not the closing of the settings, is what sets the game going again.
        f.Play("wait until Play 2\nui Play\nwait 1.5");
        Assert.Equal(GameState.Started, game.m_GameState);
    }
}
