using System.Diagnostics;

namespace Kavrin.Desktop.Tests.Infrastructure;

/// <summary>Real mouse input for a window on a display, through xdotool.</summary>
public sealed class XDoTool(string display, string path)
{
    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(30);

    public static XDoTool? Find(string display) => Tools.Find("xdotool") is { } path ? new XDoTool(display, path) : null;

    /// <summary>The id of the first window with this name, waiting until it is there.</summary>
    public string FindWindow(string name)
    {
        var output = Run("search", "--sync", "--name", name);
        var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        return id ?? throw new InvalidOperationException($"xdotool found no window named {name}.");
    }

    /// <summary>
    /// Presses and releases the left button at a point of the window (pixels from its top left).
    /// The game samples buttons once a frame, so the button is held for several frames: a press
    /// and release inside one frame would never be seen.
    /// </summary>
    public void Click(string window, int x, int y, TimeSpan hold, int button = 1)
    {
        Run("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(hold); // the game must see the pointer at rest before the press
        Run("mousedown", button.ToString());
        Thread.Sleep(hold);
        Run("mouseup", button.ToString());
    }

    /// <summary>
    /// Clicks as a touchpad tap or a quick finger does: press and release in one xdotool run, the
    /// button held <paramref name="hold"/> (back to back, xdotool's own click, when none), so both
    /// usually reach the window between two of its frames.
    /// </summary>
    public void QuickClick(string window, int x, int y, TimeSpan? hold = null)
    {
        Run("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(TimeSpan.FromMilliseconds(100)); // the game must see the pointer at rest before the press
        if (hold is { } held) Run("mousedown", "1", "sleep", held.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "mouseup", "1");
        else Run("click", "1");
    }

    /// <summary>Presses and releases a key at once, as xdotool's own key does.</summary>
    public void QuickKey(string window, string key)
    {
        Run("windowfocus", "--sync", window);
        Run("key", "--delay", "0", "--window", window, key);
    }

    /// <summary>Presses and releases a key (an X key name such as "Escape") in the window, held for several frames.</summary>
    public void Key(string window, string key, TimeSpan hold)
    {
        // Without a window manager nothing gives the window the keyboard but this.
        Run("windowfocus", "--sync", window);
        Run("keydown", "--window", window, key);
        Thread.Sleep(hold);
        Run("keyup", "--window", window, key);
    }

    private string Run(params string[] arguments)
    {
        var info = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(CommandTimeout))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', arguments)} did not finish.");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed ({process.ExitCode}): {stderr.Result}");
        return stdout.Result;
    }
}
