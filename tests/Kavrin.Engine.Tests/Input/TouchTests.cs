/*
 * Follows touches and the pointer from a feed to scene.Input. Each Frame call ticks the scene once
 * and returns its touches as lines of id, phase, position and delta, so a run of Frame asserts
 * reads like a timeline. A ScriptedInputFeed plays one queued step per frame and rejects
 * impossible scripts as they are written. LambdaFeed supplies the frames a script would not allow,
 * such as a touch that appears already moving.
 */
using System.Numerics;
using Kavrin.Engine.Input;
using static Kavrin.Engine.Tests.Input.InputTestKit;

namespace Kavrin.Engine.Tests.Input;

public class TouchTests
{
    [Fact]
    public void A_tap_begins_and_ends_on_consecutive_frames_with_the_same_id_and_position()
    {
        var feed = new ScriptedInputFeed();
        var scene = NewScene(feed);
        feed.Tap(new Vector2(100, 200));

        // A tap takes two frames. The lifted touch is still listed on its Ended frame and is gone
        // on the one after.
        Assert.Equal(["0 Began 100,200 d0,0"], Frame(scene));
        Assert.True(scene.Input.AnyTouchBegan);
        Assert.Equal(["0 Ended 100,200 d0,0"], Frame(scene));
        Assert.False(scene.Input.AnyTouchBegan);
        Assert.Empty(Frame(scene));
        Assert.True(feed.IsIdle);
    }

    [Theory]
    [InlineData(TouchPhase.Ended)]
    [InlineData(TouchPhase.Canceled)]
    public void A_drag_moves_with_its_delta_rests_and_then_lifts(TouchPhase lift)
    {
        var feed = new ScriptedInputFeed();
        var scene = NewScene(feed);
        feed.Press(new Vector2(10, 10));
        feed.Move(new Vector2(40, 25));

        Assert.Equal(["0 Began 10,10 d0,0"], Frame(scene));
        // The delta is the new position minus the last one: 40 - 10 = 30 and 25 - 10 = 15.
        Assert.Equal(["0 Moved 40,25 d30,15"], Frame(scene));
        // With no step left in the queue the finger stays down, so it is reported as Stationary
        // with no delta and does not vanish.
        Assert.Equal(["0 Stationary 40,25 d0,0"], Frame(scene));
        Assert.Equal(["0 Stationary 40,25 d0,0"], Frame(scene));

        // The lift is queued only now, after the resting frames were read. It takes no position,
        // so the touch ends where it last was.
        if (lift == TouchPhase.Ended) feed.Release(); else feed.Cancel();
        Assert.Equal([$"0 {lift} 40,25 d0,0"], Frame(scene));
        // The argument is an index into this frame's touches, not an id. IsEnding has to hold for
        // Canceled as well as Ended.
        Assert.True(scene.Input.GetTouch(0).IsEnding);
        Assert.Empty(Frame(scene));
    }

    [Fact]
    public void Two_touches_keep_their_ids_and_the_order_they_went_down_in()
    {
        var feed = new ScriptedInputFeed();
        var scene = NewScene(feed);
        // Five steps play over five frames. A step changes one touch, and the other one, if down,
        // is reported as Stationary on that frame.
        feed.Press(new Vector2(1, 1), id: 0);
        feed.Press(new Vector2(500, 900), id: 1);
        feed.Move(new Vector2(520, 880), id: 1);
        feed.Release(id: 0);
        feed.Release(id: 1);

        Assert.Equal(["0 Began 1,1 d0,0"], Frame(scene));
        Assert.Equal(["0 Stationary 1,1 d0,0", "1 Began 500,900 d0,0"], Frame(scene));
        Assert.Equal(["0 Stationary 1,1 d0,0", "1 Moved 520,880 d20,-20"], Frame(scene));
        // This searches by id, and an id that is not down gives false, not an exception.
        Assert.True(scene.Input.TryGetTouchById(1, out var second));
        Assert.Equal(TouchPhase.Moved, second.Phase);
        Assert.False(scene.Input.TryGetTouchById(2, out _));
        Assert.Equal(["0 Ended 1,1 d0,0", "1 Stationary 520,880 d0,0"], Frame(scene));
        // Touch 1 is now the only entry, yet it keeps its id and is not renumbered to 0.
        Assert.Equal(["1 Ended 520,880 d0,0"], Frame(scene));
    }

    [Fact]
    public void With_multi_touch_off_only_the_first_finger_counts_until_it_lifts()
    {
        var feed = new ScriptedInputFeed();
        var scene = NewScene(feed);
        // The switch sits on the scene's Application, but it filters what scene.Input reports.
        scene.Application.MultiTouchEnabled = false;
        feed.Press(new Vector2(1, 1), id: 0);
        feed.Press(new Vector2(500, 900), id: 1);
        feed.Release(id: 0);
        feed.Release(id: 1);
        feed.Press(new Vector2(7, 7), id: 2);

        Assert.Equal(["0 Began 1,1 d0,0"], Frame(scene));
        Assert.Equal(["0 Stationary 1,1 d0,0"], Frame(scene));
        // Touch 1 is still down in the script here, but it is not promoted when the first finger
        // lifts. Its own release on the next frame also goes unreported, and only the new press of
        // touch 2 counts again.
        Assert.Equal(["0 Ended 1,1 d0,0"], Frame(scene));
        Assert.Empty(Frame(scene)); // the second finger went down while the first was held
        Assert.Equal(["2 Began 7,7 d0,0"], Frame(scene));
    }

    [Fact]
    public void Deltas_come_from_the_previous_frame_of_the_same_id_whatever_the_feed_reports()
    {
        // Frame by frame: touch 7 goes down, jumps; touch 3 shows up already moving (no history);
        // touch 7 lifts and at once goes down again elsewhere (a new touch: no delta).
        var scene = NewScene(new LambdaFeed((frame, f) =>
        {
            switch (frame)
            {
                // The feed gives positions only, so the input state has to work out the deltas.
                case 0: f.AddTouch(7, TouchPhase.Began, new Vector2(5, 5)); break;
                case 1: f.AddTouch(7, TouchPhase.Moved, new Vector2(8, 1)); f.AddTouch(3, TouchPhase.Moved, new Vector2(50, 50)); break;
                case 2: f.AddTouch(7, TouchPhase.Ended, new Vector2(9, 1)); f.AddTouch(3, TouchPhase.Moved, new Vector2(40, 60)); break;
                case 3: f.AddTouch(7, TouchPhase.Began, new Vector2(100, 100)); break;
            }
        }));

        Assert.Equal(["7 Began 5,5 d0,0"], Frame(scene));
        Assert.Equal(["7 Moved 8,1 d3,-4", "3 Moved 50,50 d0,0"], Frame(scene));
        // Touch 7 moves from 8,1 to 9,1 and touch 3 from 50,50 to 40,60, each measured against its
        // own last position. An ending touch still reports its final movement.
        Assert.Equal(["7 Ended 9,1 d1,0", "3 Moved 40,60 d-10,10"], Frame(scene));
        // Had the history of id 7 outlived its Ended frame, the delta would be 91,99.
        Assert.Equal(["7 Began 100,100 d0,0"], Frame(scene));
    }

    [Fact]
    public void Switched_off_input_reports_nothing_from_the_next_frame_and_keeps_deltas_right()
    {
        var scene = NewScene(new LambdaFeed((frame, f) =>
        {
            // The touch moves 10 to the right each frame, so a delta shows how many frames lie
            // between the two positions compared.
            f.AddTouch(4, frame == 0 ? TouchPhase.Began : TouchPhase.Moved, new Vector2(10 * frame, 0));
            f.PressAction(ActionTests.TestAction.Confirm);
            f.AddText('x');
            f.SetPointer(new Vector2(frame, frame), present: true);
        }));

        Frame(scene);
        scene.Input.Enabled = false;
        Assert.Equal(1, scene.Input.TouchCount); // the frame under way keeps its snapshot

        // Frame 0 was used up above, so this counter matches the one LambdaFeed passes on, and the
        // pointer assert below depends on that. The pointer's progress also shows that the feed is
        // still polled while input is off.
        for (var frame = 1; frame <= 2; frame++)
        {
            Assert.Empty(Frame(scene));
            Assert.Empty(scene.Input.Touches);
            Assert.False(scene.Input.AnyTouchBegan);
            Assert.False(scene.Input.WasPressed(ActionTests.TestAction.Confirm));
            Assert.False(scene.Input.IsHeld(ActionTests.TestAction.Confirm));
            Assert.True(scene.Input.Text.IsEmpty);
            Assert.False(scene.Input.TryGetTouchById(4, out _));
            // TouchCount is 0 here, so even index 0 is out of range.
            Assert.Throws<ArgumentOutOfRangeException>(() => scene.Input.GetTouch(0));
            Assert.Equal(new Vector2(frame, frame), scene.Input.PointerPosition); // hovering still tracks
        }

        scene.Input.Enabled = true;
        // On frame 3 the touch is at 30. A delta of 10 means position 20 was recorded while input
        // was off; otherwise it would be 30. The touch comes back as Moved, not as a new Began.
        Assert.Equal(["4 Moved 30,0 d10,0"], Frame(scene));
        Assert.True(scene.Input.WasPressed(ActionTests.TestAction.Confirm));
    }

    [Fact]
    public void The_pointer_stays_where_it_was_set_and_follows_scripted_touches()
    {
        var feed = new ScriptedInputFeed();
        var scene = NewScene(feed);
        feed.SetPointer(new Vector2(300, 400));
        Frame(scene);
        // No step is queued for this frame, so the position has to carry over from the one before.
        Frame(scene);
        Assert.Equal(new Vector2(300, 400), scene.Input.PointerPosition);
        Assert.True(scene.Input.PointerPresent);

        feed.Tap(new Vector2(20, 30));
        Frame(scene);
        // This is the frame on which the tap lifts, and the pointer stays at the tapped place.
        Frame(scene);
        Assert.Equal(new Vector2(20, 30), scene.Input.PointerPosition);

        feed.SetPointer(new Vector2(0, 0), present: false);
        Frame(scene);
        Assert.False(scene.Input.PointerPresent);
    }

    /// <summary>
    /// Each script breaks the rule that only a touch that is up can go down, and only one that is
    /// down can move, lift or cancel. The state is kept per id: in the last row, holding touch 0
    /// does not allow moving touch 1.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInputFeed>> ScriptMistakes => new()
    {
        { "move a touch that is up", f => f.Move(Vector2.One) },
        { "release a touch that is up", f => f.Release() },
        { "cancel a touch that is up", f => f.Cancel() },
        { "press a touch that is down", f => { f.Press(Vector2.One); f.Press(Vector2.One); } },
        { "release twice", f => { f.Press(Vector2.One); f.Release(); f.Release(); } },
        { "tap while the same touch is held", f => { f.Press(Vector2.One); f.Tap(Vector2.One); } },
        { "move the other touch", f => { f.Press(Vector2.One, id: 0); f.Move(Vector2.One, id: 1); } },
    };

    [Theory]
    [MemberData(nameof(ScriptMistakes))]
    public void A_script_mistake_fails_when_it_is_written(string mistake, Action<ScriptedInputFeed> script)
    {
        // The text only labels the row in the test results.
        _ = mistake;
        // No scene is ticked, so the exception has to come from the faulty call, where the mistake
        // is easy to find.
        Assert.Throws<InvalidOperationException>(() => script(new ScriptedInputFeed()));
    }

    [Fact]
    public void A_released_touch_id_can_be_pressed_again_while_its_frames_are_still_queued()
    {
        var feed = new ScriptedInputFeed();
        var scene = NewScene(feed);
        // The second tap is accepted before the first has played, so the up or down check follows
        // the script as written, not the frames already shown. Two taps of two frames each leave
        // four pending.
        feed.Tap(new Vector2(1, 2));
        feed.Tap(new Vector2(3, 4));
        Assert.Equal(4, feed.PendingFrames);

        Assert.Equal(["0 Began 1,2 d0,0"], Frame(scene));
        Assert.Equal(["0 Ended 1,2 d0,0"], Frame(scene));
        // The id is the same as before, but this is a new touch, so its delta is 0,0 and not the
        // 2,2 between the two taps.
        Assert.Equal(["0 Began 3,4 d0,0"], Frame(scene));
        Assert.Equal(["0 Ended 3,4 d0,0"], Frame(scene));
    }
}
