/*
 * Pins down GameRandom's exact output for a known seed, the separation of its numbered streams,
 * and the bounds and evenness of its range methods. The seeds are constants, so a failing draw
 * fails again on the next run.
 */
using Kavrin.Engine.App;

namespace Kavrin.Engine.Tests.App;

public sealed class GameRandomTests
{
    // SplitMix64's published first outputs for seed 0: a seeded game or a generator seed names the
    // same sequence on every runtime and machine only while these hold.
    [Fact]
    public void A_seed_gives_the_same_sequence_everywhere_and_reseeding_starts_it_again()
    {
        var random = new GameRandom(0UL);
        ulong[] expected = [0xE220A8397B1DCDAFUL, 0x6E789E6AA1B965F4UL, 0x06C45D188009454FUL];

        Assert.Equal(expected, new[] { random.NextULong(), random.NextULong(), random.NextULong() });
        // Three values have been drawn, so matching the first again proves that Reseed discards
        // the progress made.
        random.Reseed(0);
        Assert.Equal(expected[0], random.NextULong());
    }

    [Fact]
    public void Streams_of_one_seed_differ_from_each_other_and_repeat_themselves()
    {
        var firsts = Enumerable.Range(0, 64).Select(s => GameRandom.ForStream(7, s).NextULong()).ToArray();

        Assert.Equal(firsts.Length, firsts.Distinct().Count());
        Assert.Equal(firsts[5], GameRandom.ForStream(7, 5).NextULong());
        Assert.NotEqual(firsts[5], GameRandom.ForStream(8, 5).NextULong());
    }

    [Theory]
    [InlineData(3, 7)]
    [InlineData(-2, 2)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Ranges_stay_inside_their_bounds_and_an_empty_one_gives_its_start(int min, int max)
    {
        // The widest row spans 4,294,967,295 from min to max, which overflows an int if the width
        // is computed as one.
        var random = new GameRandom(11);
        for (var i = 0; i < 2000; i++)
        {
            // Next can return max, while the integer Range stops one short of it.
            var inclusive = random.Next(min, max);
            Assert.InRange(inclusive, min, max);
            var exclusive = random.Range(min, max);
            Assert.True(exclusive >= min && exclusive < max, $"{exclusive} outside [{min}, {max})");
            var f = random.Range((float)min, (float)max);
            Assert.InRange(f, (float)min, (float)max);
        }
        Assert.Equal(min, random.Range(min, min));
        // With its bounds reversed, Next returns its first argument and does not throw.
        Assert.Equal(max, random.Next(max, min));
        Assert.Equal(4f, random.Range(4f, 4f));
    }

    [Fact]
    public void Small_ranges_are_drawn_evenly_and_reach_both_ends()
    {
        var random = new GameRandom(3);
        var seen = new int[4];
        for (var i = 0; i < 40_000; i++) seen[random.Range(0, 4)]++;

        // 40,000 draws over four values average 10,000 each, so 600 either way is allowed.
        Assert.All(seen, n => Assert.InRange(n, 9_400, 10_600));
    }
}
