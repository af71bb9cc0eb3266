/*
 * Runs BoardSettleCheck on shipped levels, where it must return null, and on a two-pin bar broken
 * in one way per case, where its message must contain a given phrase. The fixtures parse a new
 * level on each call, so a case can edit position arrays in place without spoiling another.
 */
using Kavrin.Tools.Generating;

namespace Kavrin.Tools.Tests.Generating;

/// <summary>The check every proposal passes: shipped boards pass it, and each way a board can fail to hang still is caught.</summary>
public sealed class BoardSettleCheckTests
{
    public static TheoryData<string> Shipped() => new(GeneratorFixtures.ShippedNames());

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Every_shipped_level_hangs_still(string name) =>
        Assert.Null(BoardSettleCheck.Check(GeneratorFixtures.Shipped(name), GameTestKit.Layers));

    public static TheoryData<string, string> Faults() => new()
    {
        { "no pin left", "fell off the board" },
        { "pin through the sheet", "through its sheet" },
        { "hung by one end", "moved" },
        { "camera looking elsewhere", "off the screen" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_board_that_does_not_hang_still_is_named_with_its_fault(string fault, string expected)
    {
        var level = GeneratorFixtures.Bar();
        switch (fault)
        {
            case "no pin left":
                // The bar reaches from x -2.1 to 2.1, so pins at -4 and 4 miss it.
                level.Board.Holes[0].Position[0] = -4f;
                level.Board.Holes[1].Position[0] = 4f;
                break;
            case "pin through the sheet":
                // The bar's left opening covers x -1.75 to -1.25; a pin at -0.5 meets solid paper.
                level.Board.Holes[0].Position[0] = -0.5f;
                break;
            case "hung by one end":
                // The pin left sits 1.5 off the bar's middle, so the bar swings.
                level = level with { Pins = [level.Pins[0]] };
                break;
            case "camera looking elsewhere":
                level.Camera.Position[1] = 20f;
                break;
        }

        // Null becomes readable text, so an unnoticed fault fails as a mismatch.
        Assert.Contains(expected, BoardSettleCheck.Check(level, GameTestKit.Layers) ?? "(held still)");
    }
}
