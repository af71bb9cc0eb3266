namespace Kavrin.Desktop.Tests.Infrastructure;

/// <summary>
/// A shipped play script run in the window on a virtual display, its pictures saved under a folder
/// of the test's own, and the ways the window tests compare those pictures.
/// </summary>
public static class PictureScript
{
    public const int Width = 540;
    public const int Height = 960;

    /// <summary>The scripts play up to a minute of game time, and the window needs its start-up.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    /// <summary>Plays content/scripts/NAME.play to its end and asserts it quit cleanly.</summary>
    public static KavrinProcess Play(VirtualDisplay display, Xunit.Abstractions.ITestOutputHelper output, string folder, string name, string[] start)
    {
        var script = Path.Combine(Kavrin.Boot.GameBoot.FindContentDirectory(), "scripts", name + ".play");
        string[] args =
        [
            "play", .. start, "--script", script, "--screenshot-dir", folder, "--data-dir", Path.Combine(folder, "data"),
            "--width", $"{Width}", "--height", $"{Height}",
            // Game time as fast as headless play: a three-minute clock run out does not take three minutes.
            "--fast-forward",
        ];
        var game = KavrinProcess.Start(args, display.WindowEnvironment());
        var exit = game.WaitForExit(Timeout);
        output.WriteLine(game.Transcript);
        Assert.True(exit == 0, game.Transcript);
        Assert.Contains(game.StandardError, line => line.Contains("the script quit"));
        Assert.DoesNotContain(game.StandardError, line => line.StartsWith("[error]"));
        return game;
    }

    /// <summary>A saved picture, of the window's size and not blank.</summary>
    public static PngImage Load(string path, string shot, KavrinProcess game)
    {
        Assert.True(File.Exists(path), $"{shot}: {path} is written\n{game.Transcript}");
        var image = PngImage.Load(path);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        var colours = image.CountDistinctColors();
        Assert.True(colours > 100, $"{shot} shows shapes, text and edges, not {colours} colours");
        return image;
    }

    /// <summary>The share of pixels in the rectangle (from the top left, every <paramref name="step"/>th) that differ clearly between two pictures.</summary>
    public static double ChangedShare(PngImage a, PngImage b, int x0, int y0, int x1, int y1, int step = 1)
    {
        const int tolerance = 24;
        int changed = 0, total = 0;
        for (var y = y0; y < y1; y += step)
            for (var x = x0; x < x1; x += step)
            {
                var p = a.Pixel(x, y);
                var q = b.Pixel(x, y);
                total++;
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > tolerance) changed++;
            }
        return (double)changed / total;
    }
}
