using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.UI;
using Kavrin.Flow;
using Kavrin.Game.Tests.Play;
using Kavrin.Puzzle;
using Kavrin.Tutorial;

namespace Kavrin.Game.Tests.Tutorial;

/// <summary>The shipped tutorials on the game's own scene, played through the real input path.</summary>
public sealed class TutorialFlowTests
{
    private static TutorialManager Tutorial(GameSceneFixture f) => TutorialManager.In(f.Scene)!;

    private static Transform Piece(GameSceneFixture f, string name) =>
        f.Game.LevelManager.GetCurrentLevelObject()!.Object.GetComponentsInChildren<Component>().First(c => c.Object.Name == name).Transform;

    private static Vector2 ScreenOf(GameSceneFixture f, Transform t)
    {
        var s = f.Scene.MainCamera!.WorldToScreenPoint(t.Position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Plays on until the hand has come in on its target and stands still on it; fails after 3 s.</summary>
    private static void HandComesTo(GameSceneFixture f, Transform target)
    {
        var hand = Tutorial(f).m_HandObj!;
        for (var i = 0; i < 150; i++)
        {
            if (hand.Object.ActiveInHierarchy && Tutorial(f).m_HandAlpha!.Alpha >= 1f
                && Vector2.Distance(hand.ScreenPosition, ScreenOf(f, target)) < 1f) return;
            f.Play("wait 0.02");
        }
        Assert.Fail($"the hand never stood on {target.Object.Name}: it is at {hand.ScreenPosition}, the target at {ScreenOf(f, target)}");
    }

    [Fact]
    public void Level_one_points_at_the_pin_then_the_free_hole_and_tells_a_refused_tap()
    {
        using var f = new GameSceneFixture(startLevel: 0);
        var gm = f.Game.GameManager;
        var tutorial = Tutorial(f);
        f.Play("wait 0.6");

        Assert.True(tutorial.m_TextPanel!.ActiveInHierarchy);
        Assert.Equal("Tap the pin to pull it out", tutorial.m_Text!.Value);
        HandComesTo(f, Piece(f, "Pin p1"));

        f.Play("tap pin p1");
        var input = Assert.IsType<KavrinInputManager>(gm.m_InputManager);
        Assert.NotNull(input.m_SelectedPin);
        Assert.Equal("Tap a free hole to put it there", tutorial.m_Text.Value);
        var hole = Piece(f, "Hole h3");
        HandComesTo(f, hole);
        Assert.False(tutorial.m_Hint!.Object.ActiveInHierarchy);

        // The other free hole is refused, and says so: a ring closes on the wanted hole, a hint shows.
        f.Play("tap hole h2");
        Assert.NotNull(input.m_SelectedPin);
        Assert.True(tutorial.m_Hint.Object.ActiveInHierarchy);
        Assert.Equal(KavrinGameManager.c_RefusedTapHint, tutorial.m_Hint.Value);
        Assert.True(tutorial.m_CircleObj!.Object.ActiveInHierarchy);
        Assert.True(Vector2.Distance(ScreenOf(f, hole), tutorial.m_CircleObj.ScreenPosition) < 1f);

        f.Play("tap hole h3");
        Assert.Null(input.m_SelectedPin);
        Assert.Equal(-1, gm.m_TutorialIndex);
        Assert.False(tutorial.m_HandObj!.Object.ActiveInHierarchy);
        Assert.False(tutorial.m_TextPanel.ActiveInHierarchy);
        f.Play("wait 3");
        Assert.Equal(1, gm.m_GameData.level);   // the paper fell and the level was won
    }

    [Fact]
    public void A_shipped_drag_step_shows_the_move_and_lets_any_first_move_through()
    {
        using var f = new GameSceneFixture(startLevel: 1);
        var gm = f.Game.GameManager;
        f.Play("wait 1");
        var tutorial = Tutorial(f);
        Assert.True(tutorial.m_TextPanel!.ActiveInHierarchy);
        HandComesTo(f, Piece(f, "Pin p4"));

        f.Play("tap pin p3");   // not the pin the hand shows: still allowed
        Assert.NotNull(Assert.IsType<KavrinInputManager>(gm.m_InputManager).m_SelectedPin);
        Assert.Equal(-1, gm.m_TutorialIndex);
        Assert.False(tutorial.m_HandObj!.Object.ActiveInHierarchy);
        Assert.False(tutorial.m_TextPanel.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("wait 0.05")]   // home before the step's delay has run out
    [InlineData("wait 1")]      // home while the step shows
    public void Leaving_a_level_for_the_main_menu_takes_its_tutorial_step_with_it(string beforeHome)
    {
        using var f = new GameSceneFixture(startLevel: 1);
        var tutorial = Tutorial(f);
        f.Play($"wait until Home 10\n{beforeHome}\nui Home\nwait until Play 5\nwait 2");

        Assert.False(tutorial.m_HandObj!.Object.ActiveInHierarchy);
        Assert.False(tutorial.m_TextPanel!.ActiveInHierarchy);
        Assert.Equal(-1, f.Game.GameManager.m_TutorialIndex);
    }

    /// <summary>
    /// The first clock's step waits behind the pop-up that hands out extra time, then shows its text
    /// high, by the clock it points at, where the booster guide opening low cannot cover it.
    /// </summary>
    [Fact]
    public void The_first_clock_step_waits_for_the_booster_pop_up_shows_its_text_by_the_clock_and_the_boosters_welcome_follows_it()
    {
        using var f = new GameSceneFixture(startLevel: GameSceneFixture.FirstTimedLevel);
        var tutorial = Tutorial(f);
        f.Play("wait until ExtraTimeCollect 10\nwait 2");
        Assert.True(f.Game.UIManager.IsPlayCovered());
        Assert.False(tutorial.m_TextPanel!.ActiveInHierarchy);
        Assert.False(tutorial.m_HandObj!.Object.ActiveInHierarchy);

        f.Play("ui ExtraTimeCollect\nwait 2.5");

        Assert.True(tutorial.m_TextPanel.ActiveInHierarchy);
        Assert.True(tutorial.m_HandObj.Object.ActiveInHierarchy);
        var text = tutorial.m_TextPanel.GetComponent<RectTransform>()!.GetScreenRect();
        var clock = f.Game.UIManager.m_TimeCounterPanel!.Object.GetComponent<RectTransform>()!.GetScreenRect();
        var middle = f.Scene.Screen.Height / 2f;
        Assert.Equal(MathF.Sign(clock.Center.Y - middle), MathF.Sign(text.Center.Y - middle));

        // One text at a time: the booster's welcome waits for the step, which the first move ends.
        var guide = f.Game.UIManager.m_PowerUpsPanel!.PowerUps.Single(p => p.m_Type == Kavrin.Core.PowerUpType.extra_time).m_OnboardingPanel!;
        f.Play("wait 20");
        Assert.False(guide.Object.ActiveInHierarchy);
        f.Play("tap pin p2\ntap hole h5\nwait 1");
        Assert.False(tutorial.m_TextPanel.ActiveInHierarchy);
        Assert.True(guide.Object.ActiveInHierarchy);

        // Read once, it goes: it does not stand over the board for the rest of the level.
        f.Play($"wait {Kavrin.Boosters.PowerUpUI.c_OnboardingSeconds}");
        Assert.False(guide.Object.ActiveInHierarchy);
    }
}
