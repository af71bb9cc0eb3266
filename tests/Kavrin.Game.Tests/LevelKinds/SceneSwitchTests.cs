/*
 * Drives the game through scripted taps from the puzzle scene to the range scene and back, and
 * checks the menu's side bar on the way. Each test builds its own RangeFixture on the puzzle
 * scene, sends script lines through Play, steps time with Run, and then reads the live UI and
 * scene objects. The script lines have to keep their order, because a button is waited for before
 * the step that depends on it.
 */
using System.Numerics;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.UI;
using Velmora.Core;

namespace Kavrin.Game.Tests.LevelKinds;

/// <summary>The way between the puzzle and the range: the main menu's side bar, the range's Home, and what the old scene leaves behind.</summary>
[Collection(WholeProcessCollection.Name)]
public sealed class SceneSwitchTests
{
    [Fact]
    public void The_side_bar_slides_out_by_itself_refusing_taps_while_it_moves_and_its_tab_closes_and_opens_it()
    {
        using var f = new RangeFixture(SceneKinds.Puzzle);
        f.Play("wait until Restart 10\nui Home");
        var bar = f.Game.Views.SideBar;
        var open = bar.m_OpenTarget!.AnchoredPosition;
        Assert.NotEqual(Vector2.Zero, open);

        // Mid-slide: on its way, and the bar lets no tap land.
        f.Run(bar.m_PanelOpenDuration * 0.5f);
        Assert.False(bar.m_HitTester!.BlocksRaycasts);
        // The closed bar sits at x = 0, so a margin of one unit at both ends shows that it has
        // left the start and not yet reached the target.
        Assert.InRange(bar.m_MovingBar!.AnchoredPosition.X, 1f, open.X - 1f);
        Assert.Contains("ButtonTap", f.Sound.RequestedSounds);

        // Half the duration has already run, so a whole one more goes past the end of the slide
        // and the position must equal the target exactly.
        f.Run(bar.m_PanelOpenDuration);
        Assert.Equal(open, bar.m_MovingBar.AnchoredPosition);
        Assert.True(bar.m_HitTester.BlocksRaycasts);
        Assert.False(bar.m_OpenButton!.Object.ActiveSelf);

        f.Play("ui SideClose\nwait 1");
        Assert.Equal(Vector2.Zero, bar.m_MovingBar.AnchoredPosition);
        Assert.True(bar.m_OpenButton.Object.ActiveSelf);
        Assert.False(bar.m_CloseButton!.Object.ActiveSelf);
        f.Play("ui SideOpen\nwait 1\nwait until SideRange 1");
        Assert.Equal(open, bar.m_MovingBar.AnchoredPosition);
    }

    [Fact]
    public void From_the_side_bar_to_the_range_and_home_again_the_old_scene_is_gone_whole_and_the_coins_come_back_to_the_menu()
    {
        using var f = new RangeFixture(SceneKinds.Puzzle);
        f.Play("wait until Restart 10\nui Home\nwait until SideRange 5");
        // The old scene must be held before the switch, because f.Scene gives the new one
        // afterwards.
        var puzzle = f.Scene;
        f.Play("ui SideRange\nwait until Restart 10\nwait 0.5");

        Assert.Equal(SceneKinds.Range, f.Game.Kind);
        Assert.NotSame(puzzle, f.Scene);
        Assert.Empty(puzzle.Roots);
        Assert.Empty(puzzle.LiveComponents);
        Assert.Empty(puzzle.Audio.Sources);
        Assert.Equal(0, puzzle.Routines.Count);
        Assert.Equal(0, puzzle.Tweens.Count);
        Assert.Equal(0, puzzle.Physics3D.BodyCount);

        var range = f.Scene;
        Assert.True(range.Physics3D.BodyCount > 0);
        f.Play("tap target can\nwait until NextLevel 5\nwait 1\nui NextLevel\nwait until Restart 5\nui Home\nwait until Play 10");

        Assert.Equal(SceneKinds.Puzzle, f.Game.Kind);
        Assert.Empty(range.Roots);
        Assert.Equal(0, range.Physics3D.BodyCount);
        Assert.Empty(range.Audio.Sources);
        // Back on the puzzle's menu, with no level behind it, and the range's coins in its wallet.
        Assert.Equal(UIManager.MenuState.MainMenu, f.Game.UIManager.m_MenuState);
        Assert.Null(f.Game.LevelManager.GetCurrentGameLevel());
        Assert.Equal(210, f.Game.GameManager.m_GameData.SoftCurrency);
        // The level cleared on the range pays coins but leaves the puzzle's level count at 0.
        Assert.Equal(0, f.Game.GameManager.m_GameData.Level);
        f.Play("ui Play\nwait until Restart 5");
        Assert.NotNull(f.Game.LevelManager.GetCurrentGameLevel());
    }
}
