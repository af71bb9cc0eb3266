/*
 * Draws boards from LevelProposer under three sets of parameters and takes each one through
 * writing, reading and the settle check. A draw is fixed by its parameters, a seed and a candidate
 * number, which is what lets the second test compare whole batches as text. A null proposal is a
 * legitimate outcome in both tests: the first skips it but limits how many there may be, the
 * second records it as a word.
 */
using Kavrin.Core.LevelFormat;
using Kavrin.Tools.Generating;
using Kavrin.Engine.App;

namespace Kavrin.Tools.Tests.Generating;

/// <summary>Proposals are fair levels by construction, from the easiest parameters to the hardest.</summary>
public sealed class GeneratedBoardTests
{
    public static TheoryData<string, GeneratorParameters> Spreads() => new()
    {
        { "one layer, one or two papers", new GeneratorParameters { Papers = new(1, 2), FreeHoles = new(1, 2) } },
        { "two layers with sections", new GeneratorParameters { Layers = IntRange.Exactly(2), Papers = new(2, 4), Sections = new(1, 2), FreeHoles = new(2, 3), PaperHoles = new(1, 2) } },
        { "three layers, stretched, locked", new GeneratorParameters
            {
                BoardWidth = 9f, BoardHeight = 10f, Layers = IntRange.Exactly(3), Papers = new(4, 6), Sections = new(1, 2), Stretched = new(1, 2),
                PinsPerPaper = new(2, 2), FreeHoles = new(2, 4), PaperHoles = new(1, 3), LockedHoles = new(1, 1),
            } },
    };

    [Theory]
    [MemberData(nameof(Spreads))]
    public void Every_proposal_reads_back_as_the_same_valid_level_and_hangs_still(string spread, GeneratorParameters parameters)
    {
        var made = 0;
        for (var candidate = 0; candidate < 12; candidate++)
        {
            var level = LevelProposer.Propose(parameters, GameRandom.ForStream(7, candidate));
            // Up to four of the twelve draws may end here before the count below fails.
            if (level == null) continue;
            made++;
            var text = LevelFileWriter.Write(level);
            var read = LevelFileReader.ReadLevel(text, $"{spread} #{candidate}");
            Assert.True(read.IsValid, read.Describe());
            // Comparing text covers whatever the writer emits, so a value that shifts on reading
            // or is rounded differently shows up.
            Assert.Equal(text, LevelFileWriter.Write(read.Value!));
            // The level read back is checked, not the one in memory, since that is what a player
            // of the file would get.
            Assert.Null(BoardSettleCheck.Check(read.Value!, GameTestKit.Layers));
        }
        // A proposer that gives up on most draws makes the generator crawl.
        Assert.True(made >= 8, $"{spread}: only {made} of 12 draws made a board");
    }

    [Fact]
    public void The_same_seed_proposes_the_same_bytes_and_another_seed_other_boards()
    {
        // Row 1 is the two-layer spread, and its element 1 is the parameters.
        var parameters = (GeneratorParameters)Spreads().Skip(1).First()[1];
        string[] Draw(long seed) => Enumerable.Range(0, 6)
            .Select(c => LevelProposer.Propose(parameters, GameRandom.ForStream(seed, c)) is { } l ? LevelFileWriter.Write(l) : "none").ToArray();

        var first = Draw(11);
        Assert.Equal(first, Draw(11));
        var other = Draw(12);
        // Boards are compared candidate by candidate, so a null draw at the same number under both
        // seeds would fail too.
        Assert.All(Enumerable.Range(0, first.Length), i => Assert.NotEqual(first[i], other[i]));
    }
}
