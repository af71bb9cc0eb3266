namespace Kavrin.Desktop.Tests;

public sealed class FramePacerTests
{
    private const double Period = 1.0 / 75;

    [Fact]
    public void Oversleeping_is_taken_back_so_the_rate_holds()
    {
        var pacer = new FramePacer { FrameRate = 75 };
        var now = 0.0;
        var firstStart = 0.0;
        // Every frame takes 5 ms of work and every sleep overshoots by 0.4 ms (0.3 s over 750 frames if it added up).
        for (var frame = 0; frame < 750; frame++)
        {
            if (frame == 1) firstStart = now;
            now += 0.005;
            now += pacer.WaitBeforeNextFrame(now) + 0.0004;
        }

        Assert.Equal(749 * Period, now - firstStart, 0.001);
    }

    [Fact]
    public void A_frame_later_than_a_period_starts_a_fresh_timeline_instead_of_hurrying()
    {
        var pacer = new FramePacer { FrameRate = 75 };
        pacer.WaitBeforeNextFrame(0);

        // A stall of half a second: the next frames are paced normally, not run back to back.
        Assert.Equal(Period, pacer.WaitBeforeNextFrame(0.5), 9);
        Assert.Equal(Period - 0.002, pacer.WaitBeforeNextFrame(0.5 + Period + 0.002), 9);
    }

    [Fact]
    public void A_slightly_late_frame_waits_less_and_a_new_rate_starts_over()
    {
        var pacer = new FramePacer { FrameRate = 50 };
        Assert.Equal(0.02, pacer.WaitBeforeNextFrame(1.0), 9);
        Assert.Equal(0.015, pacer.WaitBeforeNextFrame(1.025), 9);

        pacer.FrameRate = 0;
        Assert.Equal(0, pacer.WaitBeforeNextFrame(1.05));

        pacer.FrameRate = 75;
        Assert.Equal(Period, pacer.WaitBeforeNextFrame(2.0), 9);
    }
}
