/*
 * Tests of how actions and typed text from a feed show up in a scene's input state, frame by
 * frame. Each test gives a scene a feed, either a script queued in advance or a lambda that fills
 * each frame by its number, and then calls Frame to tick once. The input has to be read between
 * two ticks, because presses and text last for a single frame.
 */
using System.Numerics;
using Kavrin.Engine.Input;
using static Kavrin.Engine.Tests.Input.InputTestKit;

namespace Kavrin.Engine.Tests.Input;

public class ActionTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added action is tested without a change here.
    /// </summary>
    public static TheoryData<InputAction> EveryAction => new(Enum.GetValues<InputAction>());

    [Theory]
    [MemberData(nameof(EveryAction))]
    public void A_pressed_action_is_reported_alone_for_exactly_one_frame(InputAction pressed)
    {
        var feed = new ScriptedInputFeed();
        var scene = NewScene(feed);
        feed.PressAction(pressed);

        Frame(scene);
        // Looping over the whole enum also catches a press that leaks into another action.
        foreach (var action in Enum.GetValues<InputAction>())
        {
            Assert.Equal(action == pressed, scene.Input.WasPressed(action));
            Assert.Equal(action == pressed, scene.Input.IsHeld(action));
        }

        Frame(scene);
        foreach (var action in Enum.GetValues<InputAction>())
            Assert.False(scene.Input.WasPressed(action));
    }

    [Fact]
    public void Scripted_actions_and_touches_come_out_one_frame_each_in_order()
    {
        var feed = new ScriptedInputFeed();
        var scene = NewScene(feed);
        // Each press takes one frame and the tap takes two, so the script fills four frames and
        // the fifth comes out empty.
        feed.PressAction(InputAction.Back);
        feed.Tap(new Vector2(5, 5));
        feed.PressAction(InputAction.Confirm);

        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            var touches = Frame(scene);
            // This query is lazy, but it is joined into text before the next tick and so reads the
            // current frame.
            var actions = Enum.GetValues<InputAction>().Where(scene.Input.WasPressed);
            seen.Add(string.Join(" ", touches.Concat(actions.Select(a => a.ToString()))));
        }

        Assert.Equal(["Back", "0 Began 5,5 d0,0", "0 Ended 5,5 d0,0", "Confirm", ""], seen);
    }

    [Fact]
    public void A_held_action_is_pressed_on_its_first_frame_only()
    {
        // Frames 0..2 hold Pause (pressed on frame 0, as a host reports a key going down), frame 3 lets go.
        var scene = NewScene(new LambdaFeed((frame, f) =>
        {
            // PressAction makes the action both pressed and held, while HoldAction makes it held
            // only.
            if (frame == 0) f.PressAction(InputAction.Pause);
            else if (frame < 3) f.HoldAction(InputAction.Pause);
        }));

        var pressed = new List<bool>();
        var held = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            Frame(scene);
            pressed.Add(scene.Input.WasPressed(InputAction.Pause));
            held.Add(scene.Input.IsHeld(InputAction.Pause));
        }

        Assert.Equal([true, false, false, false], pressed);
        Assert.Equal([true, true, true, false], held);
    }

    [Fact]
    public void Typed_text_belongs_to_its_frame()
    {
        var scene = NewScene(new LambdaFeed((frame, f) =>
        {
            // Both characters go into frame 0 and must come out in the order added; frame 1 adds
            // none, so its text is empty.
            if (frame != 0) return;
            f.AddText('4');
            f.AddText('2');
        }));

        Frame(scene);
        Assert.Equal("42", scene.Input.Text.ToString());
        Frame(scene);
        Assert.True(scene.Input.Text.IsEmpty);
    }
}
