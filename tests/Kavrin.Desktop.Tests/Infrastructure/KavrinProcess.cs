using System.Diagnostics;

namespace Kavrin.Desktop.Tests.Infrastructure;

/// <summary>
/// The built game (kavrin.dll beside the test assembly) run as its own process, with its output
/// collected line by line so a test can wait for what it logs.
/// </summary>
public sealed class KavrinProcess : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

    private readonly Process _process;
    private readonly List<string> _stdout = new();
    private readonly List<string> _stderr = new();
    private readonly object _gate = new();

    private KavrinProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Collect(_stdout, e.Data);
        _process.ErrorDataReceived += (_, e) => Collect(_stderr, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static string GamePath => Path.Combine(AppContext.BaseDirectory, "kavrin.dll");

    /// <summary>The build's own executable beside it, which runs the same assembly without naming the <c>dotnet</c> host.</summary>
    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "kavrin.exe" : "kavrin");

    /// <summary>
    /// On a machine without a sound card the games get a null sound device of their own, the same on
    /// every such machine (the game recognises it and mixes nothing). It is an ALSA configuration in the test run's temporary
    /// folder, handed over through the environment; nothing is written into the user's home.
    /// </summary>
    public static readonly Lazy<string?> NullSoundConfig = new(() =>
    {
        if (!OperatingSystem.IsLinux() || HasSoundCard()) return null;
        var path = Path.Combine(Path.GetTempPath(), $"kavrin-tests-alsa-{Environment.ProcessId}.conf");
        File.WriteAllText(path, "pcm.!default { type null }\n");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => File.Delete(path);
        return path;
    });

    private static bool HasSoundCard()
    {
        try
        {
            return File.ReadLines("/proc/asound/cards").Any(line => line.TrimStart().Length > 0 && char.IsAsciiDigit(line.TrimStart()[0]));
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Starts the game on the <c>dotnet</c> host, or as its own executable when <paramref name="asExecutable"/>.
    /// <paramref name="environment"/> sets variables (a null value removes one).
    /// </summary>
    public static KavrinProcess Start(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null,
        bool asExecutable = false)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = Tools.Find("dotnet") ?? "dotnet";
        var info = new ProcessStartInfo(asExecutable ? ExecutablePath : dotnet)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (!asExecutable) info.ArgumentList.Add(GamePath);
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        if (NullSoundConfig.Value is { } config && Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") == null)
            info.Environment["ALSA_CONFIG_PATH"] = config;
        if (environment != null)
            foreach (var (name, value) in environment)
                if (value == null) info.Environment.Remove(name);
                else info.Environment[name] = value;

        var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start.");
        process.StandardInput.Close();
        return new KavrinProcess(process);
    }

    public int Id => _process.Id;

    public IReadOnlyList<string> StandardError
    {
        get { lock (_gate) return _stderr.ToArray(); }
    }

    public IReadOnlyList<string> StandardOutput
    {
        get { lock (_gate) return _stdout.ToArray(); }
    }

    /// <summary>Everything the game printed so far, for failure messages.</summary>
    public string Transcript
    {
        get
        {
            lock (_gate)
                return $"--- stdout ---\n{string.Join('\n', _stdout)}\n--- stderr ---\n{string.Join('\n', _stderr)}";
        }
    }

    /// <summary>Waits until a line of standard error matches; false if the game exited or time ran out first.</summary>
    public bool WaitForErrorLine(Func<string, bool> match, TimeSpan timeout) => WaitForErrorLine(match, timeout, skip: 0);

    /// <summary>Waits until more than <paramref name="skip"/> lines on standard error match.</summary>
    public bool WaitForErrorLine(Func<string, bool> match, TimeSpan timeout, int skip)
    {
        var clock = Stopwatch.StartNew();
        lock (_gate)
        {
            while (true)
            {
                if (_stderr.Count(match) > skip) return true;
                var left = timeout - clock.Elapsed;
                if (left <= TimeSpan.Zero || (_process.HasExited && _stderrClosed)) return false;
                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(Math.Min(250, left.TotalMilliseconds)));
            }
        }
    }

    private bool _stderrClosed;

    /// <summary>Waits for the game to exit and for its output to be read; returns the exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            Kill();
            throw new TimeoutException($"kavrin did not exit within {timeout.TotalSeconds:0} s.\n{Transcript}");
        }
        _process.WaitForExit(); // drains the asynchronous readers
        return _process.ExitCode;
    }

    private void Collect(List<string> lines, string? line)
    {
        lock (_gate)
        {
            if (line == null)
            {
                if (ReferenceEquals(lines, _stderr)) _stderrClosed = true;
            }
            else lines.Add(line);
            Monitor.PulseAll(_gate);
        }
    }

    private void Kill()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Exited meanwhile.
        }
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
