/*
 * Checks how a paper's body, hinges and routines follow the pins put through it. Two pins make the
 * body static; with one or none it is dynamic. Going from two to one starts a vertical check, and
 * losing the last starts a balance check. These routines are not stopped by a pin change but end
 * at their own next look, so the tests run the clock before asking whether they have stopped. The
 * fixture supplies the scene, and its clock moves in fixed physics steps.
 */
using System.Numerics;
using Kavrin.Engine.Physics2D;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle.Papers;

public sealed class PaperPinTests
{
    /// <summary>
    /// The paper is 2 by 2, so it reaches from -1 to 1 on both axes and pins at 0.6 above and below
    /// lie inside it.
    /// </summary>
    private static readonly Vector2 PaperAt = new(0f, 0f);

    /// <summary>
    /// Tells whether physics skips contacts between the paper's first section and the pin, as it
    /// must while the pin goes through the paper.
    /// </summary>
    private static bool Ignored(PaperFixture f, PaperController paper, Pin pin) =>
        f.Scene.Physics.IsIgnoringCollision(paper.m_PaperSections[0].m_BoxCollider!, pin.m_Collider!);

    // Hinges that hold the paper: one taken out is kept switched off for the next pin.
    private static int Joints(PaperController paper) =>
        paper.Object.Components.OfType<HingeJoint2D>().Count(j => !j.IsDestroyed && j.Enabled);

    [Fact]
    public void From_two_pins_to_one_to_none_the_body_and_the_checks_follow()
    {
        using var f = new PaperFixture();
        var paper = f.AddPaper(PaperAt);
        var lower = f.AddPin(PaperAt + new Vector2(0f, -0.6f));
        var upper = f.AddPin(PaperAt + new Vector2(0f, 0.6f));
        paper.AddPin(lower);
        paper.AddPin(upper);
        // The pins are attached first, so Initialize finds a paper already held by two and starts
        // no balance check.
        paper.Initialize([lower, upper]);

        Assert.Equal(RigidBodyType.Static, paper.m_Rigidbody2D!.BodyType);
        Assert.Equal(2, Joints(paper));
        Assert.Equal(new Vector2(0f, 0.6f), paper.m_PinsAndJoints[upper].WorldAnchor);
        Assert.True(Ignored(f, paper, lower) && Ignored(f, paper, upper));
        Assert.Null(paper.m_BalanceCheckRoutine);

        paper.RemovePin(upper);
        Assert.Equal(RigidBodyType.Dynamic, paper.m_Rigidbody2D.BodyType);
        // The pin taken out must collide with the paper again, while the one still in must not.
        Assert.False(Ignored(f, paper, upper));
        Assert.True(Ignored(f, paper, lower));
        Assert.True(paper.m_VerticalCheckRoutine is { IsRunning: true });
        Assert.Null(paper.m_BalanceCheckRoutine);
        // The hinges are counted after one physics step, not straight after the removal.
        f.Run(PaperFixture.Step);
        Assert.Equal(1, Joints(paper));

        // Kept so the test can later tell this routine from a new one and see it end.
        var vertical = paper.m_VerticalCheckRoutine;
        paper.RemovePin(lower);
        Assert.Equal(RigidBodyType.Dynamic, paper.m_Rigidbody2D.BodyType);
        Assert.True(paper.m_BalanceCheckRoutine is { IsRunning: true });
        // The vertical check is not replaced; it ends at its own next look.
        Assert.Same(vertical, paper.m_VerticalCheckRoutine);
        // Long enough for the vertical check to take its next look and end, while the balance
        // check goes on.
        f.Run(0.3f);
        Assert.False(vertical!.IsRunning);
        Assert.True(paper.m_BalanceCheckRoutine.IsRunning);
        Assert.Equal(0, Joints(paper));
    }

    [Fact]
    public void Moving_pins_off_and_back_onto_a_set_up_paper_makes_no_garbage()
    {
        using var f = new PaperFixture();
        var paper = f.AddPaper(PaperAt);
        var lower = f.AddPin(PaperAt + new Vector2(0f, -0.6f));
        var upper = f.AddPin(PaperAt + new Vector2(0f, 0.6f));
        paper.AddPin(lower);
        paper.AddPin(upper);
        paper.Initialize([lower, upper]);
        // One trip from two pins to one, to none and back to two, with a step after each stage so
        // the physics takes part.
        void Round()
        {
            paper.RemovePin(upper);
            f.Run(PaperFixture.Step);
            paper.RemovePin(lower);
            f.Run(PaperFixture.Step);
            paper.AddPin(lower);
            paper.AddPin(upper);
            f.Run(PaperFixture.Step);
        }
        // The physics library grows its own pools the first time papers touch; that round is not counted.
        Round();

        // Two pins to one (the vertical check), to none (the balance check), and back, twice over.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 2; round++) Round();
        // Counts managed memory taken on this thread, and is read before the asserts so that
        // theirs is not included.
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the rounds really ended with both pins back in, so the zero is not the result
        // of doing nothing.
        Assert.Equal(2, Joints(paper));
        Assert.Equal(0, made);
    }

    [Fact]
    public void A_pin_added_twice_makes_one_joint_and_removing_a_stranger_changes_nothing()
    {
        using var f = new PaperFixture();
        var paper = f.AddPaper(PaperAt);
        var pin = f.AddPin(PaperAt);
        // At X 5 this pin lies well outside the paper, whose edge is at 1, and it is never added.
        var stranger = f.AddPin(PaperAt + new Vector2(5f, 0f));
        paper.Initialize([pin]);
        var balance = paper.m_BalanceCheckRoutine;

        paper.AddPin(pin);
        paper.AddPin(pin);
        paper.RemovePin(stranger);

        Assert.Equal(1, Joints(paper));
        Assert.Single(paper.m_PinsAndJoints);
        // Neither the repeated adds nor the stranger may replace the routine. A vertical check
        // would mean that the stranger was counted as a lost pin.
        Assert.Same(balance, paper.m_BalanceCheckRoutine);
        Assert.Null(paper.m_VerticalCheckRoutine);
        Assert.Equal(RigidBodyType.Dynamic, paper.m_Rigidbody2D!.BodyType);
    }

    [Fact]
    public void Adding_a_pin_lets_the_running_balance_check_end_at_its_next_look()
    {
        using var f = new PaperFixture();
        var paper = f.AddPaper(PaperAt);
        paper.Initialize([]);
        var balance = paper.m_BalanceCheckRoutine!;
        Assert.True(balance.IsRunning);

        paper.AddPin(f.AddPin(PaperAt));
        // Adding the pin does not stop the routine at once.
        Assert.True(balance.IsRunning);
        // The resting paper is pushed once more at the next look, which then finds the pin.
        f.Run(0.3f);
        Assert.False(balance.IsRunning);
    }

    [Fact]
    public void A_pinned_paper_swings_about_its_pin_and_a_free_one_falls()
    {
        using var f = new PaperFixture();
        // The two papers stand 12 apart, so neither can touch the other during the run.
        var swinging = f.AddPaper(new Vector2(-6f, 0f), gravity: true);
        var pin = f.AddPin(new Vector2(-6.8f, 0.8f));
        swinging.AddPin(pin);
        swinging.Initialize([pin]);
        var falling = f.AddPaper(new Vector2(6f, 0f), gravity: true);
        falling.Initialize([]);

        f.Run(0.5f);

        // The pin at (-6.8, 0.8) went through a paper centred on (-6, 0), which is (-0.8, 0.8) in
        // the paper's own space. Carried back to the world after the swing, that point must still
        // be at the pin, within 0.05.
        var corner = swinging.Transform.TransformPoint(new Vector3(-0.8f, 0.8f, 0f));
        Assert.True(Vector2.Distance(new Vector2(corner.X, corner.Y), new Vector2(-6.8f, 0.8f)) < 0.05f, $"pinned point drifted to {corner}");
        // Staying on the pin is not enough; the paper must also have turned about it.
        Assert.NotEqual(0f, swinging.Transform.Angle);
        Assert.True(falling.Transform.Position.Y < -0.5f);
    }
}
