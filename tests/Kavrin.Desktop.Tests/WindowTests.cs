using System.Runtime.CompilerServices;
using Kavrin.Boot;
using Kavrin.Core.LevelFormat;
using Kavrin.Desktop.Tests.Infrastructure;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Physics2D;
using Xunit.Abstractions;

namespace Kavrin.Desktop.Tests;

/// <summary>
/// The built game in a real window on an X display. These wait on a real process, so they poll
/// its output with generous time limits and never assert how long anything took.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _folder = new("window");

    public WindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _folder.Dispose();

    private KavrinProcess StartGame(params string[] extra) => Start([], extra);

    /// <summary>The window game from a stored level (a chapter index), through <c>kavrin play</c>.</summary>
    private KavrinProcess StartGameAt(int level, params string[] extra) => Start(["play", "--level", $"{level}"], extra);

    private KavrinProcess Start(string[] command, string[] extra)
    {
        string[] args = [.. command, "--width", $"{Width}", "--height", $"{Height}", "--data-dir", Path.Combine(_folder.Path, "data"), .. extra];
        return KavrinProcess.Start(args, _display.WindowEnvironment());
    }

    private void Report(KavrinProcess game) => _output.WriteLine(game.Transcript);

    [SkippableTheory]
    // A null device hears nothing: mixing for it only spins the sound library's thread.
    [InlineData("pcm.!default { type null }\n", "the sound device is ALSA's null device: sound is off")]
    [InlineData("", "no audio device: sound is off")]
    public void The_sound_device_is_reported_in_one_line_and_the_sound_library_says_nothing(string alsaConfig, string line)
    {
        _display.Require();
        var config = Path.Combine(_folder.Path, "alsa.conf");
        File.WriteAllText(config, alsaConfig);

        using var game = KavrinProcess.Start(["--frames", "3", "--data-dir", Path.Combine(_folder.Path, "data")],
            _display.WindowEnvironment(("ALSA_CONFIG_PATH", config)));
        var exit = game.WaitForExit(KavrinProcess.DefaultTimeout);
        Report(game);

        Assert.Equal(0, exit);
        var printed = game.StandardOutput.Concat(game.StandardError).ToList();
        Assert.Single(printed, l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("sound", StringComparison.OrdinalIgnoreCase)
            || l.Contains("ALSA", StringComparison.Ordinal));
        Assert.Contains(printed, l => l.EndsWith(line, StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_saved_fails_the_run()
    {
        _display.Require();
        // A file where the screenshot's folder should be: the folder cannot be made.
        var blocker = Path.Combine(_folder.Path, "taken");
        File.WriteAllText(blocker, "");

        using var game = StartGame("--frames", "3", "--screenshot", Path.Combine(blocker, "shot.png"));
        var exit = game.WaitForExit(KavrinProcess.DefaultTimeout);
        Report(game);

        Assert.True(exit == DesktopHost.ExitScreenshotFailed, game.Transcript);
        Assert.Contains(game.StandardError, line => line.StartsWith("kavrin: the screenshot could not be saved to "));
    }

    [SkippableFact]
    public void An_opengl_older_than_3_3_is_said_plainly_with_exit_code_two()
    {
        _display.Require();
        // Mesa reports the version it is told to: the same display, seen as an older OpenGL.
        using var game = KavrinProcess.Start(["--frames", "1", "--data-dir", Path.Combine(_folder.Path, "data")],
            _display.WindowEnvironment(("MESA_GL_VERSION_OVERRIDE", "3.0")));
        var exit = game.WaitForExit(KavrinProcess.DefaultTimeout);
        Report(game);

        Assert.True(exit == DesktopHost.ExitNoDisplay, game.Transcript);
        Assert.Contains(game.StandardError, line => line.StartsWith("kavrin: cannot open a window: OpenGL 3.3 is needed"));
    }

    [SkippableFact]
    public void Frames_render_and_the_screenshot_shows_the_board()
    {
        _display.Require();
        var shot = Path.Combine(_folder.Path, "shots", "shot.png");

        // The loading cover lies over the board for its first 2 s of game time: 300 frames are at least 4 s.
        using var game = StartGame("--frames", "300", "--screenshot", shot);
        var exit = game.WaitForExit(KavrinProcess.DefaultTimeout);
        Report(game);

        Assert.True(exit == 0, game.Transcript);
        Assert.True(File.Exists(shot), "the screenshot is written where it was asked for, folders included");
        Assert.Contains(game.StandardError, line => line.Contains("screenshot written:"));
        Assert.DoesNotContain(game.StandardError, line => line.StartsWith("[error]"));

        var image = PngImage.Load(shot);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        var colors = image.CountDistinctColors();
        _output.WriteLine($"distinct colours: {colors}");
        Assert.True(colors > 200, $"a lit, anti-aliased board has many colours, not {colors}");

        // The corner shows the first chapter's backdrop (its colour, or the lighter shade its print is
        // drawn in, or an edge between the two); the middle of the window shows the board.
        var corner = image.Pixel(2, 2);
        var backdrop = BoardThemes.Workshop.Background;
        var ink = new Kavrin.Engine.Rendering.Color(backdrop.R + (1f - backdrop.R) * 0.28f, backdrop.G + (1f - backdrop.G) * 0.28f, backdrop.B + (1f - backdrop.B) * 0.28f);
        Assert.True(Between(corner, backdrop, ink, 6), $"corner {corner} is the backdrop {backdrop.ToHex()} or its print {ink.ToHex()}");
        Assert.False(Between(image.Pixel(Width / 2, Height / 2), backdrop, ink, 20), "the middle is not the backdrop");
    }

    [SkippableFact]
    public void A_click_on_a_pin_of_the_first_level_lifts_it_and_a_click_on_a_free_hole_puts_it_there()
    {
        _display.Require();
        var xdotool = XDoTool.Find(_display.Display!);
        VirtualDisplay.Need(xdotool != null, "xdotool is not installed (Debian: apt-get install xdotool)");

        var (pinX, pinY, holeX, holeY) = ClickTargets();
        using var game = StartGame("--frames", "400", "--screenshot", Path.Combine(_folder.Path, "after-clicks.png"));
        var started = game.WaitForErrorLine(line => line.Contains($"window {Width}x{Height}"), KavrinProcess.DefaultTimeout);
        Assert.True(started, game.Transcript);

        var window = xdotool.FindWindow(DesktopHost.WindowTitle);
        var hold = TimeSpan.FromMilliseconds(150); // several frames even on a loaded machine
        // The camera glides into the level's place for half a second after the first frame; a click
        // before it arrives lands beside the pin and changes nothing, so it is simply clicked again.
        var lifted = false;
        for (var attempt = 0; attempt < 10 && !lifted; attempt++)
        {
            xdotool.Click(window, pinX, pinY, hold);
            lifted = game.WaitForErrorLine(line => line.Contains($"pin lifted: Pin {PinId}"), TimeSpan.FromSeconds(1));
        }
        xdotool.Click(window, holeX, holeY, hold);
        var placed = game.WaitForErrorLine(line => line.Contains($"pin placed: Pin {PinId} at Hole {HoleId}"), KavrinProcess.DefaultTimeout);

        var exit = game.WaitForExit(KavrinProcess.DefaultTimeout);
        Report(game);
        Assert.True(lifted, $"clicked the pin head at ({pinX}, {pinY})\n{game.Transcript}");
        Assert.True(placed, $"clicked the hole at ({holeX}, {holeY})\n{game.Transcript}");
        Assert.Equal(0, exit);
    }

    [SkippableTheory]
    [InlineData("escape")]
    [InlineData("right click")]
    public void Escape_or_the_right_button_put_a_lifted_pin_back_down(string how)
    {
        _display.Require();
        var xdotool = XDoTool.Find(_display.Display!);
        VirtualDisplay.Need(xdotool != null, "xdotool is not installed (Debian: apt-get install xdotool)");

        // The second chapter has no tutorial to refuse the cancel (the first one's keeps the pin up until it reaches its hole).
        const int level = 1;
        var (pinX, pinY, holeX, holeY) = ClickTargets(level, "h5");
        using var game = StartGameAt(level, "--frames", "500");
        Assert.True(game.WaitForErrorLine(line => line.Contains($"window {Width}x{Height}"), KavrinProcess.DefaultTimeout), game.Transcript);
        var window = xdotool.FindWindow(DesktopHost.WindowTitle);
        var hold = TimeSpan.FromMilliseconds(150);
        var lifted = false;
        for (var attempt = 0; attempt < 10 && !lifted; attempt++)
        {
            xdotool.Click(window, pinX, pinY, hold);
            lifted = game.WaitForErrorLine(line => line.Contains($"pin lifted: Pin {PinId}"), TimeSpan.FromSeconds(1));
        }

        if (how == "escape") xdotool.Key(window, "Escape", hold);
        else xdotool.Click(window, holeX, holeY, hold, button: 3);   // over a free hole: only the left button would put it there
        var putBack = game.WaitForErrorLine(line => line.Contains($"pin put back: Pin {PinId}"), KavrinProcess.DefaultTimeout);

        game.WaitForExit(KavrinProcess.DefaultTimeout);
        Report(game);
        Assert.True(lifted, game.Transcript);
        Assert.True(putBack, game.Transcript);
        Assert.DoesNotContain(game.StandardError, line => line.Contains("pin placed:"));
    }

    [SkippableTheory]
    [InlineData("1 ms click")]
    [InlineData("plain click")]
    public void Quick_clicks_and_a_quick_escape_are_never_lost(string how)
    {
        _display.Require();
        var xdotool = XDoTool.Find(_display.Display!);
        VirtualDisplay.Need(xdotool != null, "xdotool is not installed (Debian: apt-get install xdotool)");

        const int level = 1;
        var (pinX, pinY, holeX, holeY) = ClickTargets(level, "h5");
        using var game = StartGameAt(level, "--frames", "900");
        Assert.True(game.WaitForErrorLine(line => line.Contains($"window {Width}x{Height}"), KavrinProcess.DefaultTimeout), game.Transcript);
        var window = xdotool.FindWindow(DesktopHost.WindowTitle);
        TimeSpan? hold = how == "1 ms click" ? TimeSpan.FromMilliseconds(1) : null;
        void Click(int x, int y) => xdotool.QuickClick(window, x, y, hold);

        // Only the camera's glide into place may cost a click: once the pin has been lifted, every click counts.
        var lifted = false;
        for (var attempt = 0; attempt < 10 && !lifted; attempt++)
        {
            Click(pinX, pinY);
            lifted = game.WaitForErrorLine(line => line.Contains($"pin lifted: Pin {PinId}"), TimeSpan.FromSeconds(1));
        }
        Assert.True(lifted, game.Transcript);
        xdotool.QuickKey(window, "Escape");
        var putBack = game.WaitForErrorLine(line => line.Contains($"pin put back: Pin {PinId}"), TimeSpan.FromSeconds(5));
        Assert.True(putBack, $"a quick Escape puts the lifted pin back\n{game.Transcript}");
        Click(pinX, pinY);
        var liftedAgain = game.WaitForErrorLine(line => line.Contains($"pin lifted: Pin {PinId}"), TimeSpan.FromSeconds(5), skip: 1);
        Assert.True(liftedAgain, $"a {how} lifts the pin\n{game.Transcript}");
        Click(holeX, holeY);
        var placed = game.WaitForErrorLine(line => line.Contains($"pin placed: Pin {PinId} at Hole h5"), TimeSpan.FromSeconds(5));

        game.WaitForExit(KavrinProcess.DefaultTimeout);
        Report(game);
        Assert.True(placed, $"a {how} on a free hole puts the pin there\n{game.Transcript}");
    }

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_landscape_window_shows_the_board_large_in_the_middle_between_the_side_columns(int width, int height)
    {
        _display.Require();
        var shot = Path.Combine(_folder.Path, $"landscape-{width}x{height}.png");
        using var game = KavrinProcess.Start(["--width", $"{width}", "--height", $"{height}", "--data-dir", Path.Combine(_folder.Path, "data"),
            "--frames", "300", "--screenshot", shot], _display.WindowEnvironment());
        var exit = game.WaitForExit(KavrinProcess.DefaultTimeout);
        Report(game);
        Assert.True(exit == 0, game.Transcript);

        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        // The first board's bare surface, low in its middle; the chapter's backdrop around it has a pattern of its own.
        var surface = image.Pixel(width / 2, height * 9 / 10);
        var surfaceColor = new Kavrin.Engine.Rendering.Color(surface.R / 255f, surface.G / 255f, surface.B / 255f);
        double SurfaceShare(int x0, int x1, int y0, int y1)
        {
            int on = 0, all = 0;
            for (var y = y0; y < y1; y += 4)
                for (var x = x0; x < x1; x += 4, all++)
                    if (Near(image.Pixel(x, y), surfaceColor, 10)) on++;
            return (double)on / all;
        }
        // The board reaches from near the top to near the bottom, well out to both sides of the middle...
        Assert.True(Near(image.Pixel(width / 2, height / 15), surfaceColor, 10), "the board reaches near the window's top");
        Assert.True(Near(image.Pixel(width * 3 / 10, height * 9 / 10), surfaceColor, 10) && Near(image.Pixel(width * 7 / 10, height * 9 / 10), surfaceColor, 10),
            "the board spans the middle two fifths and more");
        // ...and none of it reaches the bands beside the side columns, between the interface and the board.
        var left = SurfaceShare(width * 19 / 100, width * 23 / 100, 0, height);
        var right = SurfaceShare(width * 83 / 100, width * 88 / 100, 0, height);
        _output.WriteLine($"surface {surface}: left column {left:P1}, right column {right:P1}");
        Assert.True(left < 0.01 && right < 0.01, $"the bands by the side columns of the {width}x{height} window show no board ({left:P1}, {right:P1})");
    }

    /// <summary>The first level's pin and the free hole its tutorial points at.</summary>
    private const string PinId = "p1";
    private const string HoleId = "h3";

    /// <summary>
    /// Where the first level's pin and a free hole appear in the window once the camera has glided
    /// into place, in pixels from its top left: the game's own scene, played headless on a screen
    /// of the window's size.
    /// </summary>
    private (int PinX, int PinY, int HoleX, int HoleY) ClickTargets(int? level = null, string holeId = HoleId)
    {
        using var played = GameBoot.Prepare(new BootSettings
        {
            Application = ApplicationInfo.ForTests(Path.Combine(_folder.Path, "probe"), new MemoryLog()),
            WithServices = false,
            Scene = new GameSceneSettings { StartLevel = level },
        }).StartHeadless(screenWidth: Width, screenHeight: Height);
        var (host, game) = (played.Host, played.Game);
        host.RunFrames(75);
        var camera = host.Scene.MainCamera!;
        var pin = camera.WorldToScreenPoint(game.FindTarget(PlayActionKind.TapPin, PinId)!.Value);
        var hole = camera.WorldToScreenPoint(game.FindTarget(PlayActionKind.TapHole, holeId)!.Value);
        return ((int)MathF.Round(pin.X), (int)MathF.Round(Height - pin.Y), (int)MathF.Round(hole.X), (int)MathF.Round(Height - hole.Y));
    }

    private static bool Near((byte R, byte G, byte B, byte A) pixel, Kavrin.Engine.Rendering.Color color, int tolerance) =>
        Math.Abs(pixel.R - color.R * 255f) <= tolerance
        && Math.Abs(pixel.G - color.G * 255f) <= tolerance
        && Math.Abs(pixel.B - color.B * 255f) <= tolerance;

    /// <summary>Each channel between two colours' (either way round), give or take the tolerance.</summary>
    private static bool Between((byte R, byte G, byte B, byte A) pixel, Kavrin.Engine.Rendering.Color a, Kavrin.Engine.Rendering.Color b, int tolerance)
    {
        static bool In(byte p, float x, float y, int t) => p >= MathF.Min(x, y) * 255f - t && p <= MathF.Max(x, y) * 255f + t;
        return In(pixel.R, a.R, b.R, tolerance) && In(pixel.G, a.G, b.G, tolerance) && In(pixel.B, a.B, b.B, tolerance);
    }
}
