/*
 * Checks how InputFeed turns one mouse reading a frame into at most one touch. A test writes its
 * case as a row of Frame values, and Run plays them in order through one feed and one builder,
 * giving back a touch or null for each frame. The theory compares the phases of a whole sequence,
 * while the other tests look at positions, which come in from the top left and go out from the
 * bottom left. Frame order matters, because the feed remembers the held button, the last position
 * and waiting clicks from one frame to the next.
 */
using System.Numerics;
using Kavrin.Engine.Input;
using Raylib_cs;

namespace Kavrin.Desktop.Tests;

public sealed class InputFeedTests
{
    /// <summary>
    /// The window height sent with each reading. Expected positions are this height less y, so
    /// changing it also changes the literal rows below: 960 - 900 gives the 60 written there.
    /// </summary>
    private const int Height = 960;

    /// <summary>
    /// One frame of the mouse: where it is (top-left pixels), the left button when the frame
    /// starts, focus, and the button changes the window heard since the last frame.
    /// </summary>
    public readonly record struct Frame(float X, float Y, bool Down, bool Focused = true, params ButtonChange[] Changes);

    /// <summary>
    /// Takes top-left pixels, as Frame does. The turn to bottom-left is left to the feed, so that
    /// it is tested here too.
    /// </summary>
    private static ButtonChange Press(float x, float y) => new(MouseButton.Left, true, new Vector2(x, y));
    private static ButtonChange Let(float x, float y) => new(MouseButton.Left, false, new Vector2(x, y));

    /// <summary>
    /// Entry i of the result belongs to frame i, with null for a frame without a touch, so
    /// expectations can be written frame by frame.
    /// </summary>
    private static List<Touch?> Run(params Frame[] frames)
    {
        // A new feed for each call keeps a button held at the end of one sequence out of the next.
        var feed = new InputFeed(window: false);
        var builder = new InputFrameBuilder();
        var touches = new List<Touch?>();
        foreach (var f in frames)
        {
            // The builder is reused, so it is emptied first; a touch left from the frame before
            // would upset the count below.
            builder.Clear();
            feed.Translate(new PointerReading(new Vector2(f.X, f.Y), Height, f.Down, OnScreen: true, f.Focused, f.Changes), builder);
            Assert.True(builder.Touches.Count <= 1, "the mouse is one touch at most");
            touches.Add(builder.Touches.Count == 1 ? builder.Touches[0] : null);
        }
        return touches;
    }

    /// <summary>
    /// These rows give no button changes, so the feed has only the button's state at the frame's
    /// start to go by. In the focus case, frame 2 cancels, frame 4 has focus again but the button
    /// is still down and yields null, frame 5 lets it go, and only then can frame 6 begin a touch.
    /// </summary>
    public static TheoryData<string, Frame[], TouchPhase?[]> Sequences => new()
    {
        {
            "click held still",
            [new(10, 20, false), new(10, 20, true), new(10, 20, true), new(10, 20, false), new(10, 20, false)],
            [null, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Ended, null]
        },
        {
            "drag",
            [new(10, 20, true), new(30, 20, true), new(30, 20, true), new(50, 60, false)],
            [TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended]
        },
        {
            "button already down on the first frame begins a touch",
            [new(5, 5, true), new(5, 5, false)],
            [TouchPhase.Began, TouchPhase.Ended]
        },
        {
            "focus lost while held cancels, and the held button does not begin again",
            [new(10, 20, true), new(10, 20, true, Focused: false), new(10, 20, true, Focused: false), new(10, 20, true), new(10, 20, false), new(10, 20, true)],
            [TouchPhase.Began, TouchPhase.Canceled, null, null, null, TouchPhase.Began]
        },
        {
            "a window that never had focus still takes clicks",
            [new(10, 20, false, Focused: false), new(10, 20, true, Focused: false), new(10, 20, true, Focused: false), new(10, 20, false, Focused: false)],
            [null, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Ended]
        },
    };

    /// <summary>Clicks as the window's button callback hears them: the button's state at a frame's start may never show them.</summary>
    public static TheoryData<string, Frame[], TouchPhase?[]> HeardClicks => new()
    {
        {
            "a click pressed and let go between two frames begins, then ends in the next frame",
            [new(10, 20, false), new(10, 20, false, Changes: [Press(10, 20), Let(10, 20)]), new(10, 20, false), new(10, 20, false)],
            [null, TouchPhase.Began, TouchPhase.Ended, null]
        },
        {
            "two quick clicks in one frame are two taps, one phase a frame",
            [new(10, 20, false, Changes: [Press(10, 20), Let(10, 20), Press(10, 20), Let(10, 20)]), new(10, 20, false), new(10, 20, false), new(10, 20, false), new(10, 20, false)],
            [TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended, null]
        },
        {
            "a release heard while the press is still waiting its turn keeps its order",
            [new(10, 20, true, Changes: [Press(10, 20)]), new(10, 20, false, Changes: [Let(10, 20), Press(10, 20)]), new(10, 20, true, Changes: [Let(10, 20)]), new(10, 20, false), new(10, 20, false)],
            [TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended, null]
        },
        {
            "a change that repeats what the game saw is no new phase",
            [new(10, 20, true, Changes: [Press(10, 20)]), new(10, 20, true, Changes: [Press(10, 20)]), new(10, 20, false, Changes: [Let(10, 20), Let(10, 20)]), new(10, 20, false)],
            [TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Ended, null]
        },
        {
            "other buttons are no touch",
            [new(10, 20, false, Changes: [new ButtonChange(MouseButton.Right, true, new Vector2(10, 20)), new ButtonChange(MouseButton.Right, false, new Vector2(10, 20))]), new(10, 20, false)],
            [null, null]
        },
        {
            "focus lost while held forgets the clicks still waiting",
            [new(10, 20, true, Changes: [Press(10, 20)]), new(10, 20, false, Focused: false, Changes: [Let(10, 20), Press(10, 20), Let(10, 20)]), new(10, 20, false), new(10, 20, false)],
            [TouchPhase.Began, TouchPhase.Canceled, null, null]
        },
    };

    /// <summary>
    /// Both tables share one shape: a label, the frames, and one expected phase per frame. Waiting
    /// clicks need further frames to come out: two clicks heard in frame 1 take frames 1 to 4, and
    /// a fifth shows that nothing is left.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    [MemberData(nameof(HeardClicks))]
    public void The_left_button_is_touch_zero(string what, Frame[] frames, TouchPhase?[] expected)
    {
        var touches = Run(frames);

        // A frame without a touch becomes a null phase, which matches null in the table. A
        // difference in length fails as well.
        Assert.True(expected.SequenceEqual(touches.Select(t => t?.Phase)), $"{what}: got {string.Join(", ", touches.Select(t => t?.Phase.ToString() ?? "-"))}");
        Assert.All(touches.Where(t => t != null), t => Assert.Equal(InputFeed.MouseTouchId, t!.Value.Id));
    }

    /// <summary>
    /// The top row, 0, maps to 960 and the bottom row, 959, to 1, so results run from 1 to Height
    /// and not from 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, Height)]
    [InlineData(100, 900, 100, 60)]
    [InlineData(539, 959, 539, 1)]
    public void Positions_turn_from_top_left_to_bottom_left(float x, float y, float screenX, float screenY)
    {
        var touch = Run(new Frame(x, y, true)).Single();

        Assert.Equal(new Vector2(screenX, screenY), touch!.Value.Position);
    }

    /// <summary>
    /// The pointer rests at (300, 300) in both frames, so a position taken from the reading would
    /// fail. The press at (10, 20) gives (10, 940), and the release at (40, 50) gives (40, 910) one
    /// frame later.
    /// </summary>
    [Fact]
    public void A_quick_click_begins_and_ends_where_the_window_heard_each_change()
    {
        var touches = Run(new Frame(300, 300, false, Changes: [Press(10, 20), Let(40, 50)]), new Frame(300, 300, false));

        Assert.Equal(new Vector2(10, Height - 20), touches[0]!.Value.Position);
        Assert.Equal(new Vector2(40, Height - 50), touches[1]!.Value.Position);
    }

    /// <summary>
    /// The frame that loses focus already has the pointer at (90, 90), but the cancel must keep the
    /// (40, 20) of the frame before, which is (40, 940) from the bottom left.
    /// </summary>
    [Fact]
    public void A_cancelled_touch_ends_where_it_was_last_seen()
    {
        var touches = Run(new Frame(10, 20, true), new Frame(40, 20, true), new Frame(90, 90, true, Focused: false));

        Assert.Equal(TouchPhase.Canceled, touches[2]!.Value.Phase);
        Assert.Equal(new Vector2(40, Height - 20), touches[2]!.Value.Position);
    }
}
