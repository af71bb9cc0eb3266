namespace Kavrin.Desktop.Tests;

public sealed class WindowLayoutTests
{
    [Theory]
    // Both sides given: used as they are, even landscape.
    [InlineData(1280, 800, 1920, 1080, 1280, 800)]
    // One side given: the other keeps 9:16.
    [InlineData(540, null, 1920, 1080, 540, 960)]
    [InlineData(null, 1600, 1920, 1080, 900, 1600)]
    // None given: 85 % of the monitor's height, portrait.
    [InlineData(null, null, 1920, 1080, 516, 918)]
    [InlineData(null, null, 1280, 1024, 490, 870)]
    // A narrow, tall monitor limits by width instead.
    [InlineData(null, null, 800, 2560, 680, 1209)]
    // No monitor size to go by.
    [InlineData(null, null, 0, 0, 540, 960)]
    public void The_window_opens_portrait_unless_told_otherwise(int? width, int? height, int monitorWidth, int monitorHeight, int expectedWidth, int expectedHeight)
    {
        var (w, h) = WindowLayout.InitialSize(width, height, monitorWidth, monitorHeight);

        Assert.Equal((expectedWidth, expectedHeight), (w, h));
        if (width == null && height == null && monitorWidth > 0)
        {
            Assert.True(w <= monitorWidth * WindowLayout.MonitorShare + 1);
            Assert.True(h <= monitorHeight * WindowLayout.MonitorShare + 1);
        }
    }
}
