/*
 * Checks the command line at two levels. The quick tests parse arguments in process through
 * HostOptions.CreateCommand, with a handler that records the options or throws, and the others
 * start the built game with KavrinProcess and read its exit code and error output. Together they
 * pin the exit codes a caller can rely on: 0 for a normal run, 1 for a bad command line, and
 * separate ones for a missing display and a crash. DisplayProbe is also tested alone, with a
 * made-up environment.
 */
using System.CommandLine;
using Kavrin.Desktop.Tests.Infrastructure;

namespace Kavrin.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Parses and runs the command without starting a game. Options stays null unless the handler
    /// ran, which is how a test tells a rejected command line from an accepted one.
    /// </summary>
    private static (int Exit, HostOptions? Options, string Output, string Error) Invoke(params string[] args)
    {
        HostOptions? seen = null;
        var command = HostOptions.CreateCommand(options =>
        {
            seen = options;
            // The handler's result becomes the exit code, so 0 here means parsing succeeded and
            // the handler was reached.
            return 0;
        });
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = command.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (exit, seen, output.ToString(), error.ToString());
    }

    [Fact]
    public void Every_option_reaches_the_host()
    {
        var (exit, options, _, error) = Invoke(
            "--data-dir", "/tmp/k", "--frames", "12", "--screenshot", "out/shot.png",
            "--seed", "7", "--width", "400", "--height", "700", "--fullscreen", "--debug");

        // The error text is the assertion's message, so a rejected option shows its reason in the
        // test report.
        Assert.True(exit == 0, error);
        Assert.NotNull(options);
        Assert.Equal("/tmp/k", options.DataDirectory);
        Assert.Equal(12, options.Frames);
        Assert.Equal("out/shot.png", options.ScreenshotPath);
        Assert.Equal(7, options.Seed);
        Assert.Equal(400, options.Width);
        Assert.Equal(700, options.Height);
        Assert.True(options.Fullscreen);
        Assert.True(options.Debug);
    }

    [Fact]
    public void Nothing_given_runs_until_closed_with_the_default_seed()
    {
        var (exit, options, _, _) = Invoke();

        Assert.Equal(0, exit);
        Assert.NotNull(options);
        // Null means no frame limit was given, which must stay distinct from a number: an explicit
        // 0 is refused as a bad command line.
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.DataDirectory);
        Assert.Null(options.Width);
        Assert.Equal(1, options.Seed);
        Assert.False(options.Fullscreen);
        Assert.False(options.Debug);
    }

    /// <summary>
    /// The rows cover an unknown option, numbers that are zero, negative, not numeric or not whole,
    /// a missing value, empty paths and a stray argument.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--width", "-3")]
    [InlineData("--height", "0")]
    [InlineData("--seed", "1.5")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "")]
    [InlineData("--data-dir", "")]
    [InlineData("stray-argument")]
    public void A_bad_command_line_is_an_error_with_usage_and_never_starts_the_game(params string[] args)
    {
        var (exit, options, output, error) = Invoke(args);

        Assert.Equal(1, exit);
        Assert.Null(options);
        Assert.NotEmpty(error.Trim());
        // Usage may be printed to either stream, so both are searched.
        Assert.Contains("Usage:", output + error);
        Assert.DoesNotContain("System.", error);   // no .NET type names for a player to decode
    }

    [Fact]
    public void The_built_game_rejects_an_unknown_option_with_exit_code_one()
    {
        // Runs the real executable, so it also covers the exit code passing from the parser out of
        // the process.
        using var game = KavrinProcess.Start(["--no-such-option"]);
        var exit = game.WaitForExit(KavrinProcess.DefaultTimeout);

        Assert.True(exit == 1, game.Transcript);
        Assert.Contains(game.StandardError, line => line.Contains("--no-such-option"));
    }

    /// <summary>An X display number no server listens on.</summary>
    private static string SilentDisplay() =>
        ":" + Enumerable.Range(300, 200).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));

    [Theory]
    [InlineData("none", "no display found (DISPLAY is not set).")]
    [InlineData("wayland", "this is a Wayland session without X")]
    [InlineData("silent", "cannot be opened (no X server answers there).")]
    public void Without_a_usable_display_the_game_says_why_and_exits_with_code_two(string display, string reason)
    {
        // Only the silent case supplies a DISPLAY, the first number from 300 to 499 with neither a
        // socket nor a lock file. The other two pass null and differ in WAYLAND_DISPLAY alone.
        using var game = KavrinProcess.Start(["--frames", "1"], new Dictionary<string, string?>
        {
            ["DISPLAY"] = display == "silent" ? SilentDisplay() : null,
            ["WAYLAND_DISPLAY"] = display == "wayland" ? "wayland-0" : null,
        });
        var exit = game.WaitForExit(KavrinProcess.DefaultTimeout);

        Assert.True(exit == DesktopHost.ExitNoDisplay, game.Transcript);
        // Single also requires that nothing else, such as a stack trace, reaches the error stream.
        var message = Assert.Single(game.StandardError);
        Assert.StartsWith("kavrin: cannot open a window: ", message);
        Assert.Contains(reason, message);
        // The way out works for someone who started the game with dotnet run, not only from a build.
        Assert.Contains("xvfb-run -a dotnet run --project src/Kavrin.Desktop", message);
    }

    /// <summary>
    /// An empty variable counts as unset, as the second row shows. The last row has no display
    /// either, yet reports no problem because the linux flag is false.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, "DISPLAY is not set")]
    [InlineData("", "", true, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", true, "Wayland session without X")]
    [InlineData(null, null, false, null)]
    public void A_display_is_looked_for_only_on_linux(string? display, string? wayland, bool linux, string? problem)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        var message = DisplayProbe.Problem(name => environment.GetValueOrDefault(name), linux);

        if (problem == null) Assert.Null(message);
        else Assert.Contains(problem, message);
    }

    [Fact]
    public void A_crash_has_its_own_exit_code_and_says_what_happened()
    {
        var error = new StringWriter();
        var command = HostOptions.CreateCommand(_ => throw new InvalidOperationException("the board fell over"));

        // The empty argument list parses cleanly, so the handler is reached and throws;
        // Program.Invoke must turn that exception into an exit code and a message.
        var exit = Program.Invoke(command, [], new StringWriter(), error);

        Assert.Equal(DesktopHost.ExitCrash, exit);
        // A script failure and a crash must stay distinguishable by exit code alone.
        Assert.NotEqual(PlayCommand.ExitScriptError, exit);
        Assert.StartsWith("kavrin: crashed: System.InvalidOperationException: the board fell over", error.ToString());
    }
}
