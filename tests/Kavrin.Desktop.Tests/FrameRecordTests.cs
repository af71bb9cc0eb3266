/*
 * Checks how a FrameRecord turns the times and costs reported to it into interval statistics and a
 * summary text. The tests pass made-up times in seconds instead of reading a clock, so the
 * expected numbers can be worked out by hand. The theory feeds runs of intervals through Shown,
 * while the two facts drive the record directly and compare its summary.
 */
using System.Diagnostics;

namespace Kavrin.Desktop.Tests;

public sealed class FrameRecordTests
{
    private const double Tick = 1.0 / 75;

    /// <summary>Frames shown at the given intervals (seconds) after a first one at t = 10 s.</summary>
    private static FrameRecord Shown(IEnumerable<double> intervals)
    {
        var record = new FrameRecord();
        var now = 10.0;
        // The first frame only sets the point to measure from, so n intervals make n + 1 frames
        // shown.
        record.FrameShown(now);
        foreach (var interval in intervals) record.FrameShown(now += interval);
        return record;
    }

    private static IEnumerable<double> Repeat(double interval, int count) => Enumerable.Repeat(interval, count);

    /// <summary>
    /// After the name and intervals come the expected median, 99th percentile and worst, in
    /// seconds. A percentile is the value at its rank, not a blend: of 50 intervals at 10 ms and 50
    /// at 20 ms, the median is the 50th, 10 ms, not 15.
    /// </summary>
    public static TheoryData<string, double[], double, double, double> Runs => new()
    {
        { "steady", [.. Repeat(Tick, 200)], Tick, Tick, Tick },
        // One slow frame in a hundred is the 99th percentile's own: it stays under it.
        { "one slow in a hundred", [.. Repeat(Tick, 99), 0.040], Tick, Tick, 0.040 },
        { "two slow in a hundred", [.. Repeat(Tick, 98), 0.040, 0.040], Tick, 0.040, 0.040 },
        { "half slow", [.. Repeat(0.010, 50), .. Repeat(0.020, 50)], 0.010, 0.020, 0.020 },
        // Stalls longer than the bins reach: the worst is told exactly, and a percentile among them says the worst.
        { "stalls past the bins", [.. Repeat(Tick, 97), 0.3, 2.5, 1.0], Tick, 2.5, 2.5 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_median_the_99th_percentile_and_the_worst_interval_are_read_from_the_frames_shown(
        string run, double[] intervals, double median, double p99, double worst)
    {
        var record = Shown(intervals);

        Assert.True(record.Shown == intervals.Length + 1, run);
        // Binned to a hundredth of a millisecond.
        Assert.Equal(median, record.Interval(0.5), 0.00002);
        Assert.Equal(p99, record.Interval(0.99), 0.00002);
        Assert.Equal(worst, record.Worst, 9);
    }

    [Fact]
    public void The_summary_tells_the_frames_the_first_frame_and_the_cost_of_a_frame()
    {
        var record = new FrameRecord();
        record.Start(TimeSpan.FromSeconds(2));
        // Stopwatch ticks in a millisecond, since the costs are passed as ticks.
        var millisecond = Stopwatch.Frequency / 1000;
        var now = 0.0;
        for (var i = 0; i < 4; i++)
        {
            record.Ran(updateTicks: 2 * millisecond, drawTicks: 3 * millisecond, meshes: 40 + i);
            record.FrameShown(now += 0.0125);
        }
        record.FirstFrame(0.2734);
        record.Finish(TimeSpan.FromSeconds(2.1));

        // Costs are averaged over the four frames: meshes (40 + 41 + 42 + 43) / 4 = 41.5, and CPU
        // time (2.1 s - 2 s) / 4 = 25 ms.
        Assert.Equal("frames: 4 shown; interval median 12.5 ms, p99 12.5 ms, worst 12.5 ms; first frame 0.273 s after start; "
            + "a frame: game update 2.00 ms, drawing 3.00 ms (41.5 meshes), process CPU 25.0 ms", record.Summary());
    }

    [Fact]
    public void A_fast_forwarded_run_tells_how_many_frames_ran_beside_those_shown_and_a_run_without_two_frames_has_no_interval()
    {
        var record = new FrameRecord();
        for (var i = 0; i < 10; i++) record.Ran(0, 0);
        record.FrameShown(1.0);

        // Assert.Equal accepts NaN as equal to NaN, which == would not.
        Assert.Equal(double.NaN, record.Interval(0.5));
        Assert.StartsWith("frames: 1 shown (10 run, the rest fast-forwarded); interval median -, p99 -, worst 0.0 ms;", record.Summary());
    }
}
