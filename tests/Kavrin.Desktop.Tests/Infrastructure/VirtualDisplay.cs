using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Kavrin.Desktop.Tests.Infrastructure;

/// <summary>
/// An X display for the window tests: the one the tests were started on, or an Xvfb of our own
/// when there is none. Without Xvfb the window tests cannot run: on a developer's machine they are
/// reported as skipped, with the reason; where they must run (<c>.ci/run</c> sets
/// <see cref="RequiredVariable"/>) they fail.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private const int FirstDisplayNumber = 70;
    private const int DisplayNumbersToTry = 60;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly Process? _xvfb;

    public VirtualDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }

        var xvfb = Tools.Find("Xvfb");
        if (xvfb == null)
        {
            Unavailable = "Xvfb is not installed (Debian: apt-get install xvfb xauth), and DISPLAY is not set.";
            return;
        }

        // Start at a number chosen by the process id so parallel test runs rarely collide, and
        // step on past numbers whose lock or socket is taken.
        var start = FirstDisplayNumber + Environment.ProcessId % DisplayNumbersToTry;
        for (var i = 0; i < DisplayNumbersToTry && Display == null; i++)
        {
            var number = FirstDisplayNumber + (start - FirstDisplayNumber + i) % DisplayNumbersToTry;
            if (IsTaken(number)) continue;
            var process = TryStart(xvfb, number);
            if (process == null) continue;
            _xvfb = process;
            Display = $":{number}";
        }
        if (Display == null) Unavailable = "Xvfb did not start on any free display number.";
    }

    // A lock whose server has died (a test run killed mid-way) is stale: it and its socket are
    // cleared, so only a live owner makes a number taken. Otherwise killed runs would use up every number,
    // and a stale socket would look like a server that started.
    private static bool IsTaken(int number)
    {
        var lockFile = $"/tmp/.X{number}-lock";
        var socket = $"/tmp/.X11-unix/X{number}";
        if (!File.Exists(lockFile)) return File.Exists(socket);
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid)) return true;
            if (IsAlive(pid)) return true;
            File.Delete(lockFile);
            File.Delete(socket);
            return false;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    private static bool IsAlive(int pid)
    {
        try
        {
            using var owner = Process.GetProcessById(pid);
            return !owner.HasExited;
        }
        catch (ArgumentException) { return false; }
    }

    /// <summary>The DISPLAY value for the game, or null when there is none.</summary>
    public string? Display { get; }

    /// <summary>Why there is no display, for the test output.</summary>
    public string? Unavailable { get; }

    public bool StartedOwnServer => _xvfb != null;

    /// <summary>The variables that put a game's window on this display (and never on a Wayland session of the machine's), with any others a test adds.</summary>
    public Dictionary<string, string?> WindowEnvironment(params (string Name, string? Value)[] more)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = Display, ["WAYLAND_DISPLAY"] = null };
        foreach (var (name, value) in more) environment[name] = value;
        return environment;
    }

    /// <summary>Set to <c>required</c>, a window test that cannot run fails instead of being skipped.</summary>
    public const string RequiredVariable = "KAVRIN_WINDOW_TESTS";

    /// <summary>Lets a window test go on when there is a display; see <see cref="Need(bool, string)"/>.</summary>
    public void Require() => Need(Display != null, $"no display for the window tests: {Unavailable}");

    /// <summary>
    /// Lets a window test go on when what it needs is there; otherwise skips it with the reason, or
    /// fails it where window tests must run. Only a test marked <c>[SkippableFact]</c> or
    /// <c>[SkippableTheory]</c> reports the skip as one; any other would fail.
    /// </summary>
    public static void Need([DoesNotReturnIf(false)] bool available, string reason) =>
        Need(available, reason, Environment.GetEnvironmentVariable(RequiredVariable) == "required");

    internal static void Need([DoesNotReturnIf(false)] bool available, string reason, bool required)
    {
        if (available) return;
        if (required) Assert.Fail($"{reason} ({RequiredVariable}=required: the window tests must run here)");
        throw new SkipException(reason);
    }

    private static Process? TryStart(string xvfb, int number)
    {
        var info = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        foreach (var arg in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
            info.ArgumentList.Add(arg);
        var process = Process.Start(info);
        if (process == null) return null;
        process.StandardInput.Close();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();

        var socket = $"/tmp/.X11-unix/X{number}";
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartTimeout)
        {
            if (process.HasExited) return null;
            if (File.Exists(socket)) return process;
            Thread.Sleep(20); // waiting on an external server, not on game time
        }
        process.Kill();
        process.WaitForExit();
        return null;
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        try
        {
            if (!_xvfb.HasExited)
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _xvfb.Dispose();
    }
}

/// <summary>The window tests share one display and run one at a time on it.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Window";
}
