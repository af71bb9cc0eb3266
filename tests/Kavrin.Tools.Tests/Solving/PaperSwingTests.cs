using Kavrin.Tools.Solving;

namespace Kavrin.Tools.Tests.Solving;

/// <summary>How papers on one pin come to rest in the game, measured by the rest the game and the solver share.</summary>
public sealed class PaperSwingTests
{
    private const float Frame = 1f / 75f;

    /// <summary>
    /// A level sheet let go at one end swings down on the pin at its other end and hangs still within a few
    /// seconds, small or long: a player is not kept waiting on a swing dying away.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.2f)]
    [InlineData(3.4f, 1.4f)]
    [InlineData(5f, 1.2f)]
    [InlineData(8f, 1.2f)]
    [InlineData(3f, 3f)]
    public void A_sheet_let_go_on_one_pin_hangs_still_within_four_seconds(float width, float height)
    {
        var board = new TinyBoards()
            .Hole("a", -width / 2 + 0.4f, 2f).Hole("b", width / 2 - 0.4f, 2f).Hole("free", 6f, 4f).Pin("p1", "a").Pin("p2", "b")
            .Paper(0, "sheet", 0f, 2f, width, height, "a", "b");
        using var session = BoardSession.Open(GameTestKit.ContentDir, board.Level(), "tiny", new MemoryLog(), frameStep: Frame);
        Assert.Equal(Rest.Resting, session.Begin(900).Rest);

        var moved = session.Play(new HoleMove("a", "free"), (int)(4f / Frame), out _);
        Assert.Equal(Rest.Resting, moved.Rest);
        var paper = session.Papers()[0];
        var angle = paper.Transform.LocalAngle;
        // At rest for good: a second later it has turned less than a degree and a half.
        session.Host.RunSeconds(1f);
        Assert.InRange(paper.Transform.LocalAngle - angle, -1.5f, 1.5f);
        // Its weight hangs under the pin it kept.
        var pin = width / 2 - 0.4f;
        Assert.InRange(paper.m_Rigidbody2D!.WorldCenterOfMass.X - pin, -0.1f, 0.1f);
    }

    /// <summary>
    /// A strip standing on one pin under its middle from the start, exactly upright, has no nudge to tip it from
    /// the physics: the game pushes it over, and it comes to hang the other way up.
    /// </summary>
    [Fact]
    public void A_strip_standing_upright_on_its_one_pin_is_pushed_over()
    {
        var board = new TinyBoards()
            .Hole("low", 0f, -0.5f).Hole("free", 3f, 2f).Pin("p", "low")
            .Paper(0, "strip", 0f, 0.8f, 1.2f, 4f, "low");
        using var session = BoardSession.Open(GameTestKit.ContentDir, board.Level(), "tiny", new MemoryLog(), frameStep: Frame);

        Assert.Equal(Rest.Resting, session.Begin((int)(6f / Frame)).Rest);
        Assert.EndsWith("|strip:low/18", session.Signature());
    }
}
