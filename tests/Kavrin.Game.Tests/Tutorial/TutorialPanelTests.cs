/*
 * Checks the looping drag of the tutorial panel and how touch input pauses it. Each test starts
 * the panel between two world points, steps the TutorialScene clock and compares the hand with
 * those points projected to the screen. Touches come from the scene's scripted feed and take
 * effect only when a frame is ticked, so each press or release is followed by a tick before
 * anything is checked.
 */
using System.Numerics;

namespace Kavrin.Game.Tests.Tutorial;

/// <summary>The stand-alone drag demonstration and the finger that holds it.</summary>
public sealed class TutorialPanelTests
{
    private static readonly Vector3 From = new(-2f, 0.3f, 0f);
    private static readonly Vector3 To = new(2f, 0.3f, 0f);

    private static bool HandShown(TutorialScene t) => t.Panel.m_Hand!.Object.ActiveInHierarchy;

    [Fact]
    public void The_demonstration_presses_drags_lifts_and_loops_in_about_2_57_s()
    {
        var t = new TutorialScene();
        Assert.False(t.Panel.Object.ActiveInHierarchy);
        t.Panel.StartTutorial(From, To);
        var start = t.ScreenOf(From);
        var end = t.ScreenOf(To);

        t.Tick();
        Assert.True(HandShown(t));
        Assert.Equal(start, t.Panel.m_Hand!.ScreenPosition);
        // 1/3 s to appear, 0.3 s to press and 1 s of drag, plus 0.05 s to be past the end.
        t.Run(1f / 3f + 0.3f + 1f + 0.05f);
        Assert.Equal(end, t.Panel.m_Hand.ScreenPosition);
        t.RunUntil(() => !HandShown(t), 1f);   // lifted and gone
        var back = t.RunUntil(() => HandShown(t), 1f);
        Assert.InRange(back, 0.28, 0.36);
        // The constructor's tick is still included here; the 0.1 s margin absorbs it.
        Assert.InRange(t.Time, 2.57 - 0.1, 2.57 + 0.1);
        Assert.Equal(start, t.Panel.m_Hand.ScreenPosition);
    }

    [Fact]
    public void A_held_finger_stops_the_drag_where_it_is_and_lifting_it_carries_on_from_there()
    {
        var t = new TutorialScene();
        t.Panel.StartTutorial(From, To);
        t.Run(1f / 3f + 0.3f + 0.5f);   // halfway through the drag
        var where = t.Panel.m_Hand!.ScreenPosition;

        t.Feed.Press(new Vector2(900f, 300f));
        t.Tick();
        Assert.False(HandShown(t));
        Assert.False(t.Panel.m_IsRunning);
        t.Run(3f);
        Assert.False(HandShown(t));
        // The drag covers about 620 px in 1 s, so 40 px leaves room for only a few frames of
        // movement.
        Assert.True(Vector2.Distance(where, t.Panel.m_Hand.ScreenPosition) < 40f);   // no further than the frame it was stopped in

        t.Feed.Release();
        t.Tick(2);
        Assert.True(HandShown(t));
        var step = t.Panel.m_Hand.ScreenPosition.X - where.X;
        // A drag begun afresh would put the hand back at From, about 310 px to the left, and make
        // the step negative.
        Assert.InRange(step, 0f, 60f);   // the same drag, a frame or two further on
    }

    [Fact]
    public void A_finger_already_down_keeps_it_from_starting_and_a_new_start_drops_the_old_points()
    {
        var t = new TutorialScene();
        t.Feed.Press(new Vector2(900f, 300f));
        t.Tick();
        t.Panel.StartTutorial(From, To);
        t.Run(1f);
        Assert.False(HandShown(t));
        t.Feed.Release();
        t.Tick(2);
        Assert.True(HandShown(t));
        Assert.Equal(t.ScreenOf(From), t.Panel.m_Hand!.ScreenPosition);

        var other = new Vector3(0f, -2f, 0f);
        // Called without StopTutorial while the first drag still runs, so the new start must
        // replace it.
        t.Panel.StartTutorial(other, To);
        t.Tick(2);
        Assert.Equal(t.ScreenOf(other), t.Panel.m_Hand.ScreenPosition);

        t.Panel.StopTutorial();
        Assert.False(t.Panel.Object.ActiveInHierarchy);
        Assert.False(HandShown(t));
    }
}
