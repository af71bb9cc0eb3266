/*
 * Checks where the tutorial hand, circle and text appear, how they move and when they go. Each
 * test builds its own TutorialScene, calls the manager, steps the clock in 1/60 s frames and reads
 * the position, scale, alpha and active state that result. The scene's constructor has already run
 * one frame, so a duration taken from t.Time must drop that frame. Run rounds its seconds to whole
 * frames, which is why timed checks allow a few frames of slack. Whatever is asserted before the
 * first tick was set by the manager call itself.
 */
using System.Numerics;
using Kavrin.Engine.UI;
using Kavrin.Tutorial;

namespace Kavrin.Game.Tests.Tutorial;

/// <summary>The hand, the circle and the text on the game's tutorial layer, timed by stepping the clock.</summary>
public sealed class TutorialManagerTests
{
    private const float Frame = TutorialScene.Frame;

    /// <summary>Screen pixels per world unit on the board plane: the camera is 47 units away with a 15° field of view over 1920 pixels.</summary>
    private static readonly float PixelsPerUnit = 960f / (47f * MathF.Tan(7.5f * MathF.PI / 180f));

    /// <summary>
    /// Expected values are for the default 1080 by 1920 screen: viewport 0.25, 0.75 gives 270,
    /// 1440. The camera looks along +z from y = 0.3, so world (0, 0.3, 0) is the centre, 540, 960.
    /// One unit is about 155 pixels, so y = -1.7, two units lower, lands near 650.
    /// </summary>
    public static TheoryData<Vector3, SpaceType, Vector2> Points => new()
    {
        { new Vector3(123f, 456f, 0f), SpaceType.Screen, new Vector2(123f, 456f) },
        { new Vector3(0.25f, 0.75f, 0f), SpaceType.Viewport, new Vector2(270f, 1440f) },
        { new Vector3(0f, 0.3f, 0f), SpaceType.World, new Vector2(540f, 960f) },
        // +x is right of the screen and +y up, whatever the host's own camera does.
        { new Vector3(1f, 0.3f, 0f), SpaceType.World, new Vector2(540f + PixelsPerUnit, 960f) },
        { new Vector3(0f, -1.7f, 0f), SpaceType.World, new Vector2(540f, 960f - 2f * PixelsPerUnit) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Points_of_every_space_become_screen_points(Vector3 point, SpaceType space, Vector2 expected)
    {
        var t = new TutorialScene();
        var screen = t.Manager.GetScreenPoint(point, space);
        Assert.Equal(expected.X, screen.X, 0.05f);
        Assert.Equal(expected.Y, screen.Y, 0.05f);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(490, 870)]
    [InlineData(1600, 900)]   // wider than the interface's column: the canvas sits in the middle
    [InlineData(500, 1000)]
    public void The_hand_stands_with_its_fingertip_on_its_screen_point_on_any_window(int width, int height)
    {
        var t = new TutorialScene(width, height);
        var point = new Vector2(width * 0.3f, height * 0.6f);
        t.Manager.HandTap(new Vector3(point, 0f), SpaceType.Screen);
        // 18 frames, three more than the 0.25 s approach takes.
        t.Run(0.3f);   // the approach is over: the hand is on the point

        var rect = t.Manager.m_Hand!;
        var screen = rect.GetScreenRect();
        // The pivot is a fraction of the rect, so this gives the pivot's place in screen pixels.
        // The fingertip is taken to be there, whatever the canvas scale makes of the hand's size.
        var tip = screen.Min + rect.Pivot * screen.Size;
        Assert.Equal(point.X, tip.X, 0.5f);
        Assert.Equal(point.Y, tip.Y, 0.5f);
    }

    [Fact]
    public void A_drag_presses_on_the_start_moves_to_the_end_lifts_fades_and_comes_back_every_1_95_s()
    {
        var t = new TutorialScene();
        var from = new Vector3(-2.2f, -1f, 0f);
        var to = new Vector3(2.2f, -1f, 0f);
        t.Manager.HandDrag(from, to);
        var start = t.ScreenOf(from);
        var end = t.ScreenOf(to);

        t.Tick();
        Assert.True(t.HandShown);
        Assert.Equal(start, t.Hand.ScreenPosition);
        Assert.Equal(1.2f, t.Hand.Scale);
        // One frame is 1/15 of the fade, so a linear fade would give about 0.067; the range rules
        // out both a hand still invisible and one that pops in.
        Assert.InRange(t.HandAlpha, 0.01f, 0.2f);   // fading in over 0.25 s

        t.Run(0.25f + 0.15f + 0.25f + 0.01f);       // faded in, waited, pressed
        Assert.Equal(1f, t.HandAlpha);
        Assert.Equal(1f, t.Hand.Scale, 1e-3f);
        // 1 + 40 + 13 frames make 0.9 s, which is the 0.65 s before the move plus half of its 0.5
        // s. The 1 % tolerance is less than one frame of travel, so a shift in any earlier phase
        // shows up here.
        t.Tick(13);                                  // halfway through the 0.5 s move, the middle of the smooth curve
        Assert.Equal((start.X + end.X) / 2f, t.Hand.ScreenPosition.X, 0.01f * (end.X - start.X));
        t.Run(0.27f);
        Assert.Equal(end, t.Hand.ScreenPosition);

        // The next cycle begins when the hand is back at the start with nothing faded in yet.
        var cycle = t.RunUntil(() => t.Hand.ScreenPosition == start, 3f);
        // Fade in, wait, press, move, lift, wait, fade out, wait. Changing one of these times in
        // the manager means changing it here too.
        var total = 0.25f + 0.15f + 0.25f + 0.5f + 0.25f + 0.15f + 0.25f + 0.15f;
        Assert.Equal(1.95f, total, 1e-5f);
        // Minus Frame takes off the constructor's tick, leaving the time since HandDrag.
        Assert.InRange(t.Time - Frame, total - 2 * Frame, total + 3 * Frame);
        // About 0.78 s of the cycle was left, so a wait this long shows the hand really went away
        // from the start and came back.
        Assert.True(cycle > 0.5);
        Assert.True(t.HandShown);
    }

    [Fact]
    public void A_drag_told_once_plays_one_cycle_and_hides_the_hand()
    {
        var t = new TutorialScene();
        t.Manager.HandDrag(new Vector3(100f, 100f, 0f), new Vector3(500f, 100f, 0f), SpaceType.Screen, SpaceType.Screen, repeat: false);
        var shown = t.RunUntil(() => !t.HandShown, 3f);
        Assert.InRange(shown, 1.95 - 2 * Frame, 1.95 + 4 * Frame);
        // Longer than a whole cycle, so a repeat would have shown the hand again.
        t.Run(2f);
        Assert.False(t.HandShown);
    }

    [Fact]
    public void A_tap_comes_in_from_below_right_presses_and_goes_back_to_its_rest()
    {
        var t = new TutorialScene();
        var point = new Vector2(400f, 800f);
        // The offset is in screen pixels with +y up, so -60 is below the point. The hand both
        // comes from here and returns here.
        var rest = point + new Vector2(30f, -60f);
        t.Manager.HandTap(new Vector3(point, 0f), SpaceType.Screen);

        t.Tick();
        var first = t.Hand.ScreenPosition;
        // The rest is about 67 px from the point and the first of 15 frames covers only a small
        // part of that, hence 5 px.
        Assert.True(Vector2.Distance(first, rest) < 5f, $"starts at its rest, 30 px right and 60 px below: {first}");
        t.Run(0.27f);
        Assert.Equal(point, t.Hand.ScreenPosition);
        Assert.Equal(1f, t.HandAlpha);

        // Waits 0.15 s, then presses from 1.2 to 1 in 0.25 s.
        t.Run(0.15f + 0.125f);
        // About 0.55 s in, while the press runs from 0.4 to 0.65 s, so the scale must be strictly
        // between its two ends.
        Assert.InRange(t.Hand.Scale, 1.02f, 1.18f);
        t.Run(0.1f);
        Assert.Equal(1f, t.Hand.Scale, 1e-3f);

        var back = t.RunUntil(() => t.Hand.ScreenPosition == rest && t.HandAlpha == 0f, 2f);
        // 0.25 + 0.15 + 0.25 + 0.25 + 0.15 + 0.25 = 1.3 s, again without the constructor's tick;
        // the extra frame between press and release falls within the slack.
        Assert.InRange(t.Time - Frame, 1.3 - 3 * Frame, 1.3 + 4 * Frame);   // approach, gap, press, a frame, release, gap, leave
        Assert.True(back > 0);
        Assert.True(t.HandShown);   // it loops
    }

    [Fact]
    public void A_tap_on_an_object_follows_it_while_it_moves()
    {
        var t = new TutorialScene();
        t.Target.Position = new Vector3(0f, 0.3f, 0f);
        t.Manager.HandTap(t.Target);
        t.Run(0.1f);
        // The new place also differs in depth, so the expected point must be projected again, not
        // shifted. Moving it 6 frames into the 15-frame approach catches a hand that keeps the
        // target it was given at the start.
        t.Target.Position = new Vector3(1.5f, 2f, -0.5f);   // lifted and carried during the approach
        t.Run(0.2f);

        var expected = t.ScreenOf(t.Target.Position);
        Assert.Equal(expected.X, t.Hand.ScreenPosition.X, 0.01f);
        Assert.Equal(expected.Y, t.Hand.ScreenPosition.Y, 0.01f);
    }

    [Fact]
    public void A_new_animation_replaces_the_running_one_and_starts_invisible_and_stop_all_hides_at_once()
    {
        var t = new TutorialScene();
        t.Manager.HandDrag(new Vector3(100f, 100f, 0f), new Vector3(500f, 100f, 0f), SpaceType.Screen, SpaceType.Screen);
        t.Run(0.6f);
        Assert.Equal(1f, t.HandAlpha);

        t.Manager.HandTap(new Vector3(800f, 900f, 0f), SpaceType.Screen);
        // No tick has passed since the call, so HandTap itself must clear the alpha the drag had
        // left at 1; otherwise the hand would flash at its old opacity.
        Assert.Equal(0f, t.HandAlpha);
        t.Run(1f);
        Assert.NotEqual(500f, t.Hand.ScreenPosition.X);   // the drag no longer moves it

        t.Manager.HandTap(new Vector3(800f, 900f, 0f), SpaceType.Screen);
        t.Run(0.1f);
        // 6 of the 15 fade-in frames: StopAll has to cut off a fade that is still running.
        Assert.InRange(t.HandAlpha, 0.1f, 0.9f);
        t.Manager.StopAll();
        Assert.False(t.HandShown);
        t.Run(1f);
        Assert.False(t.HandShown);

        t.Manager.HandTap(new Vector3(800f, 900f, 0f), SpaceType.Screen);
        // The stopped fade left a partial alpha behind, and the next start must not pick it up.
        Assert.Equal(0f, t.HandAlpha);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.6f, false)]
    public void The_circle_closes_in_from_wide_and_stays_unless_given_a_time(float duration, bool staysShown)
    {
        var t = new TutorialScene();
        t.Manager.Circle(new Vector3(0f, 0.3f, 0f), duration: duration);
        Assert.True(Vector2.Distance(new Vector2(540f, 960f), t.Circle.ScreenPosition) < 0.01f);
        // Scale 10 and alpha 0 are set by the call, before any frame, so the circle is never drawn
        // at its final size first.
        Assert.Equal(10f, t.Circle.Scale);
        Assert.Equal(0f, t.CircleAlpha);

        t.Tick();
        Assert.True(t.Circle.Scale is > 1f and < 10f);
        t.Run(0.35f);
        Assert.Equal(1f, t.Circle.Scale);
        Assert.Equal(1f, t.CircleAlpha);

        // Some 2.4 s after the call, well past the 0.6 s case. A duration of 0 means no time
        // limit: the circle stays until StopCircle.
        t.Run(2f);
        Assert.Equal(staysShown, t.CircleShown);
        if (staysShown) Assert.Equal(1f, t.Circle.Scale);
        // In the timed case the circle has already gone, so this also covers stopping one that is
        // not shown.
        t.Manager.StopCircle();
        Assert.False(t.CircleShown);
    }

    [Fact]
    public void Text_and_hint_show_and_stop_with_the_rest()
    {
        var t = new TutorialScene();
        Assert.False(t.Manager.m_TextPanel!.ActiveInHierarchy);
        t.Manager.ShowText("Tap the pin");
        t.Manager.ShowHint("Not that one");
        Assert.Equal("Tap the pin", t.Manager.m_Text!.Value);
        Assert.True(t.Manager.m_TextPanel.ActiveInHierarchy);
        Assert.True(t.Manager.m_Hint!.Object.ActiveInHierarchy);

        // Tied to the manager's constant, so the hint's time can change without touching this
        // test.
        t.Run(TutorialManager.c_HintDuration + 0.1f);
        Assert.False(t.Manager.m_Hint.Object.ActiveInHierarchy);   // the hint goes by itself, the step text stays
        Assert.True(t.Manager.m_TextPanel.ActiveInHierarchy);
        t.Manager.StopAll();
        Assert.False(t.Manager.m_TextPanel.ActiveInHierarchy);
    }

    [Fact]
    public void Nothing_of_the_tutorial_takes_a_tap()
    {
        var t = new TutorialScene();
        t.Manager.ShowText("Tap the pin");
        t.Manager.HandTap(new Vector3(540f, 960f, 0f), SpaceType.Screen);
        t.Manager.Circle(new Vector3(540f, 960f, 0f), SpaceType.Screen);
        // Lets the hand finish its approach and the circle close, so both are fully visible over
        // the tested point. A hit on either would keep the player's tap from the board beneath.
        t.Run(0.5f);
        var ui = UISystem.For(t.Scene)!;
        Assert.False(ui.IsPointerOverUI(new Vector2(540f, 960f)));
        Assert.False(ui.IsPointerOverUI(t.Manager.m_TextPanel!.GetComponent<RectTransform>()!.GetScreenRect().Center));
    }
}
