using System.Numerics;

namespace Kavrin.Game.Tests.Puzzle.Papers;

public sealed class PaperOnForeignPinTests
{
    // Without the check the paper stays balanced on the pin for good; that is what makes the check matter.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_paper_balanced_on_a_pin_it_does_not_hold_is_nudged_off(bool checking, bool fallsOff)
    {
        using var f = new PaperFixture();
        f.AddPin(Vector2.Zero);
        var paper = f.AddPaper(new Vector2(0f, 1.14f), gravity: true);
        paper.Initialize([]);
        if (!checking) paper.StopRoutine(paper.m_BalanceCheckRoutine);

        f.Run(4f);

        Assert.Equal(fallsOff, paper.Transform.Position.Y < -2f);
    }
}
