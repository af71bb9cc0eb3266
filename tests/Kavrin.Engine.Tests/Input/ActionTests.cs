/*
 * Checks what scene.Input reports about actions and typed text. A test queues steps on a
 * ScriptedInputFeed, or fills each frame itself through a LambdaFeed, then calls Frame, which
 * ticks the scene once. The asserts that follow read the state of that one frame, so the number of
 * Frame calls before an assert decides which queued step it sees.
 */
using System.Numerics;
using Kavrin.Engine.Input;
using static Kavrin.Engine.Tests.Input.InputTestKit;

namespace Kavrin.Engine.Tests.Input;

public class ActionTests
{
    // Actions are the caller's enums; two of them stand in for a game's and a tool's.
    public enum TestAction { Back, Confirm, Pause, Undo, Last = 63 }

    /// <summary>
    /// The values overlap those of TestAction, so a lookup by number alone would confuse the two
    /// enums.
    /// </summary>
    public enum ToolAction { Undo, Redo, Zoom }

    /// <summary>
    /// Built from the enum itself, so a member added to TestAction is tested without further
    /// changes.
    /// </summary>
    public static TheoryData<TestAction> EveryAction => new(Enum.GetValues<TestAction>());

    [Theory]
    [MemberData(nameof(EveryAction))]
    public void A_pressed_action_is_reported_alone_for_exactly_one_frame(TestAction pressed)
    {
        var feed = new ScriptedInputFeed();
        var scene = NewScene(feed);
        feed.PressAction(pressed);

        Frame(scene);
        // Checking the other actions too catches a press that lands on the wrong value, up to the
        // top one, 63. An action counts as held on the frame it is pressed.
        foreach (var action in Enum.GetValues<TestAction>())
        {
            Assert.Equal(action == pressed, scene.Input.WasPressed(action));
            Assert.Equal(action == pressed, scene.Input.IsHeld(action));
        }

        Frame(scene);
        foreach (var action in Enum.GetValues<TestAction>())
            Assert.False(scene.Input.WasPressed(action));
    }

    [Fact]
    public void Scripted_actions_and_touches_come_out_one_frame_each_in_order()
    {
        var feed = new ScriptedInputFeed();
        var scene = NewScene(feed);
        feed.PressAction(TestAction.Back);
        feed.Tap(new Vector2(5, 5));
        feed.PressAction(TestAction.Confirm);

        var seen = new List<string>();
        // The script fills four frames: one for each action and two for the tap. The fifth shows
        // that nothing is left over.
        for (var i = 0; i < 5; i++)
        {
            var touches = Frame(scene);
            // This query is lazy, but the Join below runs it before the next tick, so it reads the
            // current frame.
            var actions = Enum.GetValues<TestAction>().Where(scene.Input.WasPressed);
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
            // PressAction marks the key going down, while HoldAction only keeps it down and must
            // not count as a new press.
            if (frame == 0) f.PressAction(TestAction.Pause);
            else if (frame < 3) f.HoldAction(TestAction.Pause);
        }));

        var pressed = new List<bool>();
        var held = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            Frame(scene);
            pressed.Add(scene.Input.WasPressed(TestAction.Pause));
            held.Add(scene.Input.IsHeld(TestAction.Pause));
        }

        Assert.Equal([true, false, false, false], pressed);
        Assert.Equal([true, true, true, false], held);
    }

    [Fact]
    public void Two_kinds_of_action_with_the_same_values_never_answer_for_each_other()
    {
        var feed = new ScriptedInputFeed();
        var scene = NewScene(feed);
        feed.Hold(TestAction.Pause);           // value 2, as ToolAction.Zoom is
        feed.PressAction(ToolAction.Undo);     // value 0, as TestAction.Back is
        feed.PressAction(TestAction.Back);

        // Each queued step takes a frame of its own: the first plays the hold, the second
        // ToolAction.Undo, and the third TestAction.Back.
        Frame(scene);
        Frame(scene);
        Assert.True(scene.Input.WasPressed(ToolAction.Undo));
        Assert.False(scene.Input.WasPressed(TestAction.Back));
        Frame(scene);
        Assert.True(scene.Input.WasPressed(TestAction.Back));
        Assert.False(scene.Input.WasPressed(ToolAction.Undo));
        // Nothing released Pause, so it is still held two frames after its step.
        Assert.True(scene.Input.IsHeld(TestAction.Pause));
        Assert.False(scene.Input.IsHeld(ToolAction.Zoom));
    }

    [Fact]
    public void An_action_outside_the_sixty_four_a_kind_can_carry_fails_where_the_script_names_it()
    {
        var feed = new ScriptedInputFeed();

        // The valid values are 0 to 63, and these two lie just outside. There is no scene here, so
        // the exception comes from the feed call itself, not from a later tick.
        Assert.Throws<ArgumentOutOfRangeException>(() => feed.PressAction((TestAction)64));
        Assert.Throws<ArgumentOutOfRangeException>(() => feed.Hold((TestAction)(-1)));
    }

    [Fact]
    public void Typed_text_belongs_to_its_frame()
    {
        var scene = NewScene(new LambdaFeed((frame, f) =>
        {
            if (frame != 0) return;
            f.AddText('4');
            f.AddText('2');
        }));

        // Characters added in one frame are joined in the order they came; the next frame adds
        // none and must read as empty.
        Frame(scene);
        Assert.Equal("42", scene.Input.Text.ToString());
        Frame(scene);
        Assert.True(scene.Input.Text.IsEmpty);
    }
}
