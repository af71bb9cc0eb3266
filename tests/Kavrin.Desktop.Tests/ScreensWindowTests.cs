using Kavrin.Desktop.Tests.Infrastructure;
using Xunit.Abstractions;

namespace Kavrin.Desktop.Tests;

/// <summary>
/// The shipped screens script played in a real window: the five pictures it saves each show a
/// screen of their own, not an empty or unchanged window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreensWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>The script plays about 4,400 frames (a minute at 75 a second) and the window needs its start-up.</summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private static readonly string[] Screens = ["gameplay", "win", "fail", "settings", "menu"];

    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"kavrin-screens-{Guid.NewGuid():N}");

    public ScreensWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_screens_script_saves_five_pictures_each_showing_its_own_screen()
    {
        if (!_display.Require(_output)) return;
        var script = Path.Combine(Kavrin.Core.GameBoot.FindContentDirectory(), "scripts", "screens.play");
        string[] args =
        [
            "play", "--level", "4", "--script", script, "--screenshot-dir", _folder, "--data-dir", Path.Combine(_folder, "data"),
            "--width", $"{Width}", "--height", $"{Height}",
        ];

        using var game = KavrinProcess.Start(args, new Dictionary<string, string?> { ["DISPLAY"] = _display.Display, ["WAYLAND_DISPLAY"] = null });
        var exit = game.WaitForExit(Timeout);
        _output.WriteLine(game.Transcript);
        Assert.True(exit == 0, game.Transcript);
        Assert.Contains(game.StandardError, line => line.Contains("the script quit"));
        Assert.DoesNotContain(game.StandardError, line => line.StartsWith("[error]"));

        var shots = new Dictionary<string, PngImage>();
        foreach (var screen in Screens)
        {
            var path = Path.Combine(_folder, "screens", screen + ".png");
            Assert.True(File.Exists(path), $"{screen}: {path} is written\n{game.Transcript}");
            var image = PngImage.Load(path);
            Assert.Equal((Width, Height), (image.Width, image.Height));
            var colours = image.CountDistinctColors();
            _output.WriteLine($"{screen}: {colours} distinct colours");
            Assert.True(colours > 100, $"{screen} shows shapes, text and edges, not {colours} colours");
            shots[screen] = image;
        }

        // Each panel covers the middle of the window with its card; the menu replaces the board.
        foreach (var screen in Screens.Skip(1))
        {
            var changed = ChangedShare(shots["gameplay"], shots[screen]);
            _output.WriteLine($"{screen}: {changed:P0} of the middle differs from gameplay");
            Assert.True(changed > 0.2, $"{screen}'s middle is mostly the gameplay screen ({changed:P0} differs)");
        }
        for (var i = 1; i < Screens.Length; i++)
            for (var j = i + 1; j < Screens.Length; j++)
            {
                var changed = ChangedShare(shots[Screens[i]], shots[Screens[j]]);
                Assert.True(changed > 0.05, $"{Screens[i]} and {Screens[j]} look alike ({changed:P0} of the middle differs)");
            }
    }

    /// <summary>The share of pixels in the window's middle (the card area) that differ clearly between two pictures.</summary>
    private static double ChangedShare(PngImage a, PngImage b)
    {
        const int tolerance = 24;
        int changed = 0, total = 0;
        for (var y = a.Height * 3 / 10; y < a.Height * 7 / 10; y += 2)
            for (var x = a.Width / 5; x < a.Width * 4 / 5; x += 2)
            {
                var p = a.Pixel(x, y);
                var q = b.Pixel(x, y);
                total++;
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > tolerance) changed++;
            }
        return (double)changed / total;
    }
}
