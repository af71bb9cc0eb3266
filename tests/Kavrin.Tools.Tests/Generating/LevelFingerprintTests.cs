/*
 * Tests which changes LevelFingerprint ignores and which it must notice, by editing one shipped
 * level and comparing it with an untouched load of itself. Both theories pick an edit by its name
 * in a switch, and helpers do the moving and mirroring in place on the level's arrays. That is why
 * the reference is loaded again for the comparison instead of being shared. The last test compares
 * the shipped levels with one another, so adding a level too close to an old one fails here.
 */
using Kavrin.Core.LevelFormat;
using Kavrin.Tools.Generating;

namespace Kavrin.Tools.Tests.Generating;

/// <summary>The near-duplicate check: a copy is caught however it was moved, a different puzzle is not.</summary>
public sealed class LevelFingerprintTests
{
    /// <summary>
    /// The edits below lean on this level's make-up: a hole without a pin, at least two papers on
    /// its first layer, and three layers.
    /// </summary>
    private const string Rich = "level-011.json";

    public static TheoryData<string> Copies() => new() { "as it is", "moved as a whole", "mirrored", "mirrored and moved", "one free hole nudged" };

    [Theory]
    [MemberData(nameof(Copies))]
    public void A_copy_of_a_level_is_a_near_duplicate(string change)
    {
        var copy = GeneratorFixtures.Shipped(Rich);
        switch (change)
        {
            case "moved as a whole": Shift(copy, 0.7f, -0.4f); break;
            case "mirrored": Mirror(copy); break;
            case "mirrored and moved": Mirror(copy); Shift(copy, -1.3f, 0.5f); break;
            // A nudge of 0.2 must stay within the tolerance, while the 2-unit move in the other
            // theory must fall outside it; together they bracket how coarse the fingerprint may
            // be.
            case "one free hole nudged": FreeHole(copy).Position[0] += 0.2f; break;
        }

        Assert.True(LevelFingerprint.Of(copy).IsNearDuplicateOf(LevelFingerprint.Of(GeneratorFixtures.Shipped(Rich))));
    }

    public static TheoryData<string> Differences() => new() { "a free hole more", "a free hole moved far", "a paper on another layer", "a pin in another hole", "a paper cut round", "a paper cut as a polygon" };

    [Theory]
    [MemberData(nameof(Differences))]
    public void A_genuinely_different_board_is_not(string change)
    {
        var other = GeneratorFixtures.Shipped(Rich);
        switch (change)
        {
            case "a free hole more":
                other = other with { Board = other.Board with { Holes = [.. other.Board.Holes, new BoardHoleEntry { Id = "extra", Position = [-3.5f, -1f] }] } };
                break;
            case "a free hole moved far":
                FreeHole(other).Position[1] += 2f;
                break;
            case "a paper on another layer":
                var layers = other.Layers;
                // The first layer keeps only its first paper and its second paper joins the layer
                // behind it in the list. Positions stay as they were, so only the layering can
                // tell the boards apart.
                other = other with { Layers = [layers[0] with { Papers = [layers[0].Papers[0]] }, layers[1] with { Papers = [.. layers[1].Papers, layers[0].Papers[1]] }, layers[2]] };
                break;
            case "a pin in another hole":
                // The holes themselves do not change; the last pin's old hole becomes free and a
                // free one becomes taken.
                other = other with { Pins = [.. other.Pins[..^1], other.Pins[^1] with { Hole = FreeHole(other).Id }] };
                break;
            case "a paper cut round":
                // The width is used for both sides, so a section that was not square changes its
                // box as well as its outline.
                Reshape(other, r => r with { Shape = SectionRectangle.Circle, Size = [r.Size[0], r.Size[0]] });
                break;
            case "a paper cut as a polygon":
                // The same box, but a diamond inside it.
                Reshape(other, r => r with
                {
                    Shape = SectionRectangle.Polygon,
                    Points = [[-r.Size[0] / 2f, 0f], [0f, -r.Size[1] / 2f], [r.Size[0] / 2f, 0f], [0f, r.Size[1] / 2f]],
                });
                break;
        }

        Assert.False(LevelFingerprint.Of(other).IsNearDuplicateOf(LevelFingerprint.Of(GeneratorFixtures.Shipped(Rich))));
    }

    // The first section of the first paper of the first layer, given another outline.
    private static void Reshape(LevelFile level, Func<SectionRectangle, SectionRectangle> change)
    {
        var sections = level.Layers[0].Papers[0].Sections;
        // The entry is replaced inside the existing array, so the caller's level changes without
        // being returned.
        sections[0] = sections[0] with { Rectangle = change(sections[0].Rectangle) };
    }

    [Fact]
    public void No_two_shipped_levels_are_near_duplicates()
    {
        var prints = GeneratorFixtures.ShippedNames().Select(n => (Name: n, Print: LevelFingerprint.Of(GeneratorFixtures.Shipped(n)))).ToList();
        // Ordinal order on the names takes each pair once and leaves out a level paired with
        // itself: three levels give three pairs, not nine.
        var same = from a in prints from b in prints
                   where string.CompareOrdinal(a.Name, b.Name) < 0 && a.Print.IsNearDuplicateOf(b.Print)
                   select $"{a.Name} ~ {b.Name}";
        Assert.Empty(same);
    }

    /// <summary>
    /// Takes the first hole no pin names, and throws if the level has none.
    /// </summary>
    private static BoardHoleEntry FreeHole(LevelFile level) =>
        level.Board.Holes.First(h => level.Pins.All(p => p.Hole != h.Id));

    /// <summary>
    /// Section offsets and paper holes are relative to their paper, so moving the paper carries
    /// them along; shifting them too would move them twice.
    /// </summary>
    private static void Shift(LevelFile level, float dx, float dy)
    {
        foreach (var h in level.Board.Holes) Move(h.Position, dx, dy);
        foreach (var paper in level.Layers.SelectMany(l => l.Papers)) Move(paper.Position, dx, dy);
        Move(level.Exit.Position, dx, dy);
    }

    private static void Move(float[] at, float dx, float dy)
    {
        at[0] += dx;
        at[1] += dy;
    }

    /// <summary>
    /// Reflects about x = 0. Positions nested in a paper need their own sign change because they
    /// are relative to it, and a turn of 30 becomes -30; leaving out either would pull paper holes
    /// away from the board holes behind them.
    /// </summary>
    private static void Mirror(LevelFile level)
    {
        foreach (var h in level.Board.Holes) h.Position[0] = -h.Position[0];
        foreach (var paper in level.Layers.SelectMany(l => l.Papers))
        {
            paper.Position[0] = -paper.Position[0];
            paper.Rotation = -paper.Rotation;
            foreach (var section in paper.Sections)
            {
                section.Rectangle.Offset[0] = -section.Rectangle.Offset[0];
                foreach (var hole in section.Holes) hole.Position[0] = -hole.Position[0];
            }
        }
    }
}
