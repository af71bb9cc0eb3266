/*
 * Tests the two routines that keep a paper from getting stuck, and the push a paper can get at its
 * start. The balance check serves a paper without pins: it looks every quarter second and pushes
 * according to the paper's speed. The vertical check serves a paper left on one pin and pushes it
 * over while it stands above that pin and is slow. The fixture's papers have no gravity here and
 * no damping, so a velocity change comes from a push and stays until the next one.
 */
using System.Numerics;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle.Papers;

/// <summary>Pushes are read from velocity changes: a force held for one physics step of a 1 kg paper.</summary>
public sealed class PaperStuckCheckTests
{
    // Velocity gained from a force of 1 over one step.
    private const float PerNewton = PaperFixture.Step;

    /// <summary>
    /// The tolerance is far below the smallest push expected, 5/120 = 0.042, so a missing or extra
    /// push cannot slip through.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // A removed pin leaves the paper (to a hole or away); left standing in it, the paper would rest on it.
    private static void PutAway(Pin pin) => pin.Transform.Position = new Vector3(20f, 20f, 0f);

    // Start velocity → velocity gained at the first look (0.25 s after the paper lost its last pin).
    public static TheoryData<Vector2, Vector2> FirstLook => new()
    {
        { Vector2.Zero, new Vector2(10f * PerNewton, 0f) },
        { new Vector2(0.05f, 0f), new Vector2(10f * PerNewton, 0f) },
        { new Vector2(0f, 3f), new Vector2(0f, 5f * PerNewton) },
        { new Vector2(-3f, 4f) * 0.9f, new Vector2(-0.6f, 0.8f) * 5f * PerNewton },
        { new Vector2(0f, 6f), Vector2.Zero },
    };

    /// <summary>
    /// A paper at rest, or as slow as 0.05, is pushed right with 10. A moving one gets 5 along its
    /// own direction: (-2.7, 3.6) has speed 4.5 and direction (-0.6, 0.8). At speed 6 it gets
    /// nothing, so the upper limit lies between 4.5 and 6.
    /// </summary>
    [Theory]
    [MemberData(nameof(FirstLook))]
    public void A_free_paper_is_pushed_by_its_speed_at_each_look(Vector2 start, Vector2 gained)
    {
        using var f = new PaperFixture();
        var paper = f.AddPaper(Vector2.Zero);
        var body = paper.m_Rigidbody2D!;
        paper.Initialize([]);
        body.Velocity = start;

        // Run rounds to whole steps: 29 steps end at 0.242 s, just before the look, and 4 more end
        // at 0.275 s, just after it.
        f.Run(0.24f);
        Near(start, body.Velocity);
        f.Run(0.03f);
        Near(start + gained, body.Velocity);
    }

    [Fact]
    public void A_resting_paper_is_pushed_right_every_quarter_second_until_it_moves_then_along_its_motion()
    {
        using var f = new PaperFixture();
        var paper = f.AddPaper(Vector2.Zero);
        var body = paper.m_Rigidbody2D!;
        paper.Initialize([]);
        var push = 10f * PerNewton; // 0.083: still resting after the first push

        // The three runs end after 32, 62 and 92 steps, so each takes in exactly one look. Speed
        // 0.083 still counts as resting and earns a second push of 10, but 0.167 counts as moving,
        // so the third push is only 5.
        f.Run(0.27f);
        Near(new Vector2(push, 0f), body.Velocity);
        f.Run(0.25f);
        Near(new Vector2(2f * push, 0f), body.Velocity);
        f.Run(0.25f);
        Near(new Vector2(2f * push + 5f * PerNewton, 0f), body.Velocity);
    }

    [Fact]
    public void A_pinned_paper_is_not_pushed_and_the_check_ends()
    {
        using var f = new PaperFixture();
        var paper = f.AddPaper(Vector2.Zero);
        paper.Initialize([]);
        var pin = f.AddPin(new Vector2(0.5f, 0.5f));
        paper.AddPin(pin);
        // The second pin makes the body static, and the 1 s run spans several looks, so a check
        // that failed to end would still be running.
        paper.AddPin(f.AddPin(new Vector2(-0.5f, -0.5f)));

        f.Run(1f);

        Assert.Equal(Vector2.Zero, paper.m_Rigidbody2D!.Velocity);
        Assert.False(paper.m_BalanceCheckRoutine!.IsRunning);
    }

    // The two pins (the second is removed) → whether the paper left on the first is pushed over.
    public static TheoryData<Vector2, Vector2, bool> UprightCases => new()
    {
        { new Vector2(0f, -0.6f), new Vector2(0f, 0.6f), true },
        { new Vector2(0.6f, -0.6f), new Vector2(-0.6f, -0.5f), true },
        { new Vector2(0f, 0.6f), new Vector2(0f, -0.6f), false },
        { new Vector2(-0.6f, 0f), new Vector2(0.6f, 0f), false },
    };

    /// <summary>
    /// In the pushed rows the kept pin lies 0.6 below the paper's centre, directly or to one side.
    /// Level with the centre or above it, the paper already hangs and is left alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(UprightCases))]
    public void A_paper_left_above_its_last_pin_is_pushed_over_and_one_left_hanging_is_not(Vector2 kept, Vector2 removed, bool pushed)
    {
        using var f = new PaperFixture();
        var paper = f.AddPaper(Vector2.Zero);
        var keptPin = f.AddPin(kept);
        var removedPin = f.AddPin(removed);
        paper.AddPin(keptPin);
        paper.AddPin(removedPin);
        paper.Initialize([keptPin, removedPin]);

        paper.RemovePin(removedPin);
        PutAway(removedPin);
        // Two steps are enough because this check looks at once, while the balance check first
        // waits a quarter second.
        f.Run(2f * PaperFixture.Step);

        var spin = paper.m_Rigidbody2D!.AngularVelocity;
        // Spin is positive counter-clockwise, so a push to the right above the pin gives a
        // negative value.
        if (pushed) Assert.True(spin < -0.1f, $"a push 3 above the pin turns the paper clockwise, got {spin}");
        else Assert.Equal(0f, spin, 4);
    }

    [Fact]
    public void The_upright_push_repeats_while_the_paper_stays_slow_and_stops_once_it_moves()
    {
        using var f = new PaperFixture();
        var paper = f.AddPaper(Vector2.Zero);
        var keptPin = f.AddPin(new Vector2(0f, -0.6f));
        var removedPin = f.AddPin(new Vector2(0f, 0.6f));
        paper.AddPin(keptPin);
        paper.AddPin(removedPin);
        paper.Initialize([keptPin, removedPin]);
        var body = paper.m_Rigidbody2D!;

        paper.RemovePin(removedPin);
        PutAway(removedPin);
        // Only the first look falls within 0.1 s; the next 0.2 s bring the second. Equal pushes
        // add equal spin, hence the ratio of 2, and the last second must add none.
        f.Run(0.1f);
        var once = body.AngularVelocity;
        Assert.True(body.Velocity.Length() < 0.1f, "one push must leave this paper slow for the test to mean anything");
        f.Run(0.2f);
        var twice = body.AngularVelocity;
        f.Run(1f);

        Assert.Equal(2f, twice / once, 1);
        Assert.Equal(twice, body.AngularVelocity, 2);
        Assert.False(paper.m_VerticalCheckRoutine!.IsRunning);
    }

    [Fact]
    public void A_paper_set_to_turn_at_start_gets_a_push_two_above_its_origin()
    {
        using var f = new PaperFixture();
        var paper = f.AddPaper(Vector2.Zero);
        paper.m_RotateAtStart = true;
        paper.Initialize([]);

        // One step ends long before the first balance look, so the velocity comes from the start
        // push alone: 100/120 = 0.833.
        f.Run(PaperFixture.Step);

        var body = paper.m_Rigidbody2D!;
        Near(new Vector2(100f * PerNewton, 0f), body.Velocity);
        Assert.True(body.AngularVelocity < 0f);
    }
}
