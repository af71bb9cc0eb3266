/*
 * Checks how KavrinInputManager turns touches into puzzle events, using the board, touch feed and
 * event record of InputRig. Each test queues touches or taps at board points, lets the scene tick,
 * and compares the exact list of events raised and, in several tests, the names put to the click
 * filter. The manager keeps the lifted pin between taps in m_SelectedPin, so the same tap can
 * lift, place or cancel depending on what came before. The rig must be disposed to unload its
 * scene, hence the using in each test.
 */
using System.Numerics;
using Kavrin.Engine.Input;
using Kavrin.Platform;

namespace Kavrin.Game.Tests.Puzzle.Board;

public sealed class KavrinInputManagerTests
{
    private static readonly Vector2 Pin = InputRig.PinAt, Empty = InputRig.EmptyAt;

    /// <summary>
    /// The numbers in the names come from one counter shared by the fixture's pieces, in the order
    /// the rig builds them: Paper 1, Pin 2, Pin 3, Hole 4 (under Pin 2) and Hole 5 (free).
    /// </summary>
    public static TheoryData<string, Vector2[], bool, string[]> FirstFrames => new()
    {
        // touches beginning in one frame (index order), whether the right half of the screen is interface, events
        { "a tap on a pin lifts it", [Pin], false, ["select Pin 2"] },
        { "a tap on nothing is a miss", [Empty], false, ["null"] },
        { "of two touches the later one is handled", [Empty, Pin], false, ["select Pin 2"] },
        { "and only that one", [Pin, Empty], false, ["null"] },
        { "a touch on the interface is skipped for one on the board", [Pin, InputRig.FreeHoleAt], true, ["select Pin 2"] },
        { "a touch on the interface alone does nothing", [InputRig.FreeHoleAt], true, [] },
    };

    [Theory]
    [MemberData(nameof(FirstFrames))]
    public void Touches_are_read_from_the_last_and_only_the_first_unobstructed_one_that_begins_counts(
        string name, Vector2[] touches, bool rightIsInterface, string[] expected)
    {
        using var rig = new InputRig();
        if (rightIsInterface)
        {
            var half = rig.F.Scene.Screen.Width / 2f;
            // The hit test works in screen points. The camera looks at the middle of the board, so
            // the free hole at x = 3 falls in the interface half and the pin at x = -2 does not.
            rig.Input.UserInterfaceHitTest = p => p.X > half;
        }

        rig.Begin(touches);

        Assert.True(expected.SequenceEqual(rig.Events), $"{name}: [{string.Join(", ", rig.Events)}]");
    }

    [Fact]
    public void A_held_touch_counts_only_in_the_frame_it_begins()
    {
        using var rig = new InputRig();
        var at = rig.Screen(Pin);
        rig.Feed.Frame((0, TouchPhase.Began, at));
        rig.Feed.Frame((0, TouchPhase.Stationary, at));
        rig.Feed.Frame((0, TouchPhase.Moved, at + new Vector2(3f, 0f)));
        rig.Feed.Frame((0, TouchPhase.Ended, at));
        // A tenth of a second is 12 ticks, enough for the four queued frames. If the held, moved
        // or ended touch counted too, the pin would be put down again and more events would
        // follow.
        rig.F.Run(0.1f);

        Assert.Equal(["select Pin 2"], rig.Events);
        Assert.Same(rig.Pin, rig.Input.m_SelectedPin);
    }

    [Fact]
    public void A_lifted_pin_goes_into_a_free_hole_with_a_light_tick_after_the_filter_is_asked_about_the_hole()
    {
        using var rig = new InputRig();
        rig.Tap(Pin);
        rig.Tap(InputRig.FreeHoleAt);

        Assert.Equal(["select Pin 2", "relocate Pin 2 Hole 5"], rig.Events);
        // With a pin lifted, the filter is given the free hole under the tap and not the pin.
        Assert.Equal(["Pin 2", "Hole 5"], rig.Asked);
        // One tick is for the lift and one for the placing. The fixture sets the haptic interval
        // to 0, so the second is not dropped for coming too soon.
        Assert.Equal([Haptics.LightImpact, Haptics.LightImpact], rig.F.Pad.Presets);
        Assert.Null(rig.Input.m_SelectedPin);
        Assert.Empty(rig.ShownParticles);
    }

    public static TheoryData<string, Vector2, bool> Cancels => new()
    {
        // where the second tap lands, and whether its ray meets a collider for the particle
        { "the lifted pin itself", InputRig.PinAt, true },
        { "an occupied hole", InputRig.PinAt + new Vector2(0.05f, 0f), true },
        { "paper without a hole", InputRig.PaperOnlyAt, true },
        { "empty board", InputRig.EmptyAt, false },
    };

    [Theory]
    [MemberData(nameof(Cancels))]
    public void Any_other_second_tap_puts_the_pin_back_as_a_miss_with_the_particle_where_the_ray_met_a_collider(string name, Vector2 at, bool particle)
    {
        using var rig = new InputRig();
        rig.Tap(Pin);
        rig.Tap(at);

        // The order matters: the miss is reported before the pin is put back.
        Assert.True(new[] { "select Pin 2", "null", "deselect Pin 2" }.SequenceEqual(rig.Events), name);
        // When the second tap finds no free hole, the filter is asked about the lifted pin again,
        // whatever lies under the tap.
        Assert.Equal(["Pin 2", "Pin 2"], rig.Asked);
        Assert.Null(rig.Input.m_SelectedPin);
        var shown = rig.ShownParticles.ToList();
        Assert.Equal(particle ? 1 : 0, shown.Count);
        if (particle)
        {
            var p = shown[0].Transform.Position;
            Assert.Equal(0f, p.Z);
            // The frontmost collider met lies half a unit nearer the camera than the board, a little towards the centre.
            Assert.InRange(Vector2.Distance(at, new Vector2(p.X, p.Y)), 0f, 0.1f);
        }
    }

    [Fact]
    public void A_vetoed_tap_does_nothing_and_a_lifted_pin_stays_lifted()
    {
        using var rig = new InputRig();
        rig.Allow = false;
        rig.Tap(Pin);
        Assert.Empty(rig.Events);
        Assert.Null(rig.Input.m_SelectedPin);

        rig.Allow = true;
        rig.Tap(Pin);
        rig.Allow = false;
        rig.Tap(InputRig.FreeHoleAt);
        rig.Tap(Empty);

        Assert.Equal(["select Pin 2"], rig.Events);
        // The four entries are the refused lift, the allowed lift, the refused hole and the
        // refused tap on nothing, which asks about the lifted pin.
        Assert.Equal(["Pin 2", "Pin 2", "Hole 5", "Pin 2"], rig.Asked);
        Assert.Same(rig.Pin, rig.Input.m_SelectedPin);
        // Only the lift that was allowed gives a vibration; the three refused taps give none.
        Assert.Single(rig.F.Pad.Presets);
    }

    public static TheoryData<string, bool, Vector2, string[]> BoosterPicks => new()
    {
        // remove-paper armed (else remove-pin), where the tap lands, events
        { "paper mode picks a paper", true, InputRig.PaperOnlyAt, ["remove Paper 1"] },
        { "paper mode reads a pin over a paper as that paper", true, InputRig.PinAt, ["remove Paper 1"] },
        { "paper mode misses on a hole", true, InputRig.FreeHoleAt, ["null"] },
        { "pin mode picks a pin without lifting it", false, InputRig.PinAt, ["remove Pin 2"] },
        { "pin mode misses on paper", false, InputRig.PaperOnlyAt, ["null"] },
    };

    [Theory]
    [MemberData(nameof(BoosterPicks))]
    public void Armed_boosters_pick_their_target_and_stay_armed(string name, bool paperMode, Vector2 at, string[] expected)
    {
        using var rig = new InputRig();
        if (paperMode) rig.Input.SetRemovePaperActive(true);
        else rig.Input.SetRemovePinActive(true);

        rig.Tap(at);

        Assert.True(expected.SequenceEqual(rig.Events), $"{name}: [{string.Join(", ", rig.Events)}]");
        Assert.Null(rig.Input.m_SelectedPin);
        // The input manager does not disarm itself after a pick or a miss. That is left to whoever
        // armed it, as the game manager does when a booster is used or cancelled.
        Assert.Equal((paperMode, !paperMode), (rig.Input.m_IsRemovePaperActive, rig.Input.m_IsRemovePinActive));
        // Only picks give the tick; the paper pick is not filtered.
        Assert.Equal(expected[0] == "null" ? 0 : 1, rig.F.Pad.Presets.Count);
        if (paperMode) Assert.Empty(rig.Asked);
    }

    [Fact]
    public void Try_deselect_puts_a_lifted_pin_down_and_forgets_it_and_otherwise_does_nothing()
    {
        using var rig = new InputRig();
        // Nothing is lifted yet, so this call must leave no event behind; the list at the end
        // would show it.
        rig.Input.TryDeselectPin();
        rig.Tap(Pin);
        rig.F.Run(0.5f);
        // Sounds asked for by the lift are counted first and skipped below, so only those of the
        // put-down are compared.
        var before = rig.F.Sound.RequestedSounds.Count;

        rig.Input.TryDeselectPin();
        rig.F.Run(0.2f);

        Assert.Null(rig.Input.m_SelectedPin);
        Assert.Equal(["PlacePin"], rig.F.Sound.RequestedSounds.Skip(before));
        // Unlike a cancelling tap, this way of putting the pin down raises neither a miss nor a
        // deselect event.
        Assert.Equal(["select Pin 2"], rig.Events);
    }

    [Fact]
    public void Switched_off_the_input_reads_nothing()
    {
        using var rig = new InputRig();
        rig.Input.SetEnabled(false);
        rig.Tap(Pin);
        Assert.Empty(rig.Events);

        rig.Input.SetEnabled(true);
        rig.Tap(Pin);
        // A single event shows that the tap made while the input was off is not handled late.
        Assert.Equal(["select Pin 2"], rig.Events);
    }
}
