/*
 * Checks how the play script parser reads a drag line: a good one yields a single action holding
 * the piece's name and offset, a bad one throws with the source name and line.
 */
using System.Numerics;
using Kavrin.Boot;

namespace Kavrin.Game.Tests.Play;

public class DragPieceScriptTests
{
    [Fact]
    public void A_drag_line_names_the_piece_and_the_offset()
    {
        var action = Assert.Single(PlayScript.Parse("drag piece shield 3.5 -1", "t.txt").Actions);

        Assert.Equal(PlayActionKind.DragPiece, action.Kind);
        Assert.Equal("shield", action.Name);
        Assert.Equal(new Vector2(3.5f, -1f), action.World);
    }

    /// <summary>
    /// A missing word or number brings up the whole expected form; an offset that is not a number
    /// is named by itself, DX or DY.
    /// </summary>
    [Theory]
    [InlineData("drag shield 1 0", "drag piece ID DX DY")]
    [InlineData("drag piece shield 1", "drag piece ID DX DY")]
    [InlineData("drag piece shield right 0", "DX")]
    [InlineData("drag piece shield 1 up", "DY")]
    public void A_malformed_drag_line_says_what_it_needs(string line, string expected)
    {
        var e = Assert.Throws<PlayScriptException>(() => PlayScript.Parse(line, "t.txt"));

        Assert.Contains(expected, e.Message);
        Assert.Contains("t.txt:1", e.Message);
    }
}
