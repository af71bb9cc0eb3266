using System.Reflection;
using Kavrin.Engine.Storage;

namespace Kavrin.Engine.App;

/// <summary>
/// Facts about the running application: its version and platform, the player's data folder, a
/// stable device id, frame rate and touch settings, focus and pause state, and opening web addresses.
/// </summary>
public sealed class ApplicationInfo
{
    public const string DeviceIdFileName = "device-id";

    private bool _hasFocus = true;
    private bool _isPaused;
    private string? _deviceId;
    private readonly string? _dataPath;

    /// <summary>
    /// An application with no data folder and an opener that opens nothing: what a scene that keeps
    /// nothing (a tool's view, a settle check) runs with. Storing anything through it is an error,
    /// so no scene ends up writing the player's data into a folder nobody chose.
    /// </summary>
    public ApplicationInfo()
    {
        Version = VersionOf(Assembly.GetEntryAssembly());
        Platform = DetectPlatform();
        Log = new ConsoleLog();
        UrlOpener = NoUrlOpener.Instance;
    }

    /// <summary>The game's version, e.g. "1.4.0", without build metadata.</summary>
    public string Version { get; init; }

    public RuntimePlatform Platform { get; init; }

    /// <summary>The folder for the player's preferences, save file and device id.</summary>
    /// <exception cref="InvalidOperationException">The application was made without one.</exception>
    public string DataPath
    {
        get => _dataPath ?? throw new InvalidOperationException(
            "This scene's application has no data folder; give the scene one (ApplicationInfo.ForDesktop, or ForTests in a test) to store anything.");
        init => _dataPath = value;
    }

    /// <summary>False for an application made without a data folder, which can store nothing.</summary>
    public bool HasDataFolder => _dataPath != null;

    /// <summary>Where refused addresses and device id trouble are reported.</summary>
    public ILog Log { get; init; }

    public IUrlOpener UrlOpener { get; init; }

    /// <summary>Frames per second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Where a scene asks the host for another one in its place.</summary>
    public SceneSwitch SceneSwitch { get; } = new();

    /// <summary>Set by the scene when the window gains or loses the input focus.</summary>
    public bool HasFocus
    {
        get => _hasFocus;
        internal set
        {
            if (_hasFocus == value) return;
            _hasFocus = value;
            FocusChanged?.Invoke(value);
        }
    }

    /// <summary>Set by the scene when the application is paused (e.g. minimised) or resumed.</summary>
    public bool IsPaused
    {
        get => _isPaused;
        internal set
        {
            if (_isPaused == value) return;
            _isPaused = value;
            PauseChanged?.Invoke(value);
        }
    }

    /// <summary>Set by the scene once it has told its components that the application quits.</summary>
    public bool IsQuitting { get; internal set; }

    /// <summary>Raised with the new value when <see cref="HasFocus"/> changes.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised with the new value when <see cref="IsPaused"/> changes.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>
    /// An identifier of this installation: made once at random and kept in the data folder, so it stays
    /// the same across runs until the player clears their data. It identifies nothing about the person.
    /// </summary>
    public string DeviceId => _deviceId ??= LoadOrCreateDeviceId();

    /// <summary>
    /// Opens an absolute http or https address in the system's browser. Anything else (other schemes,
    /// relative or malformed addresses, addresses with spaces or control characters) is refused and logged.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!TryParseWebAddress(url, out var uri))
        {
            Log.Warning($"Refused to open '{url}': only absolute http and https addresses are opened.");
            return false;
        }
        try
        {
            if (UrlOpener.Open(uri.AbsoluteUri)) return true;
            Log.Warning($"The system did not open '{uri.AbsoluteUri}'.");
            return false;
        }
        catch (Exception e)
        {
            Log.Error($"Opening '{uri.AbsoluteUri}' failed: {e.Message}");
            return false;
        }
    }

    /// <summary>For tests: a private temporary data folder (made only when something is stored) and an opener that opens nothing.</summary>
    public static ApplicationInfo ForTests(string? dataPath = null, ILog? log = null) => new()
    {
        DataPath = dataPath ?? NewTestDataPath(),
        Log = log ?? new ConsoleLog(),
    };

    /// <summary>
    /// The desktop game's facts: the platform it runs on, the player's data folder (or the folder the
    /// <c>--data-dir</c> option names), created if needed, and the system's URL opener unless another is given.
    /// </summary>
    public static ApplicationInfo ForDesktop(string? dataDirOverride, ILog log, IUrlOpener? urlOpener = null)
    {
        var platform = DetectPlatform();
        var path = string.IsNullOrWhiteSpace(dataDirOverride)
            ? DataFolder.ForCurrentUser(platform)
            : Path.GetFullPath(dataDirOverride);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data folder '{path}' could not be created: {e.Message}", e);
        }
        return new ApplicationInfo
        {
            Platform = platform,
            DataPath = path,
            Log = log,
            UrlOpener = urlOpener ?? new SystemUrlOpener(platform),
        };
    }

    public static RuntimePlatform DetectPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() || OperatingSystem.IsMacCatalyst() ? RuntimePlatform.OSXPlayer
        : OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : OperatingSystem.IsIOS() ? RuntimePlatform.IPhonePlayer
        : RuntimePlatform.LinuxPlayer;

    /// <summary>The informational version of an assembly without its "+commit" build metadata.</summary>
    internal static string VersionOf(Assembly? assembly)
    {
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational)) return CleanVersion(informational);
        return assembly?.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    internal static string CleanVersion(string informational)
    {
        var plus = informational.IndexOf('+');
        return (plus >= 0 ? informational[..plus] : informational).Trim();
    }

    internal static bool TryParseWebAddress(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(url)) return false;
        foreach (var ch in url)
            if (ch <= ' ' || char.IsControl(ch) || char.IsWhiteSpace(ch)) return false;
        // The parser is lenient ("http:host" passes): insist on the full form before asking it.
        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    private static string NewTestDataPath() => Path.Combine(Path.GetTempPath(), "kavrin-tests", Guid.NewGuid().ToString("N"));

    private string LoadOrCreateDeviceId()
    {
        var file = new AtomicFile(Path.Combine(DataPath, DeviceIdFileName));
        if (file.TryReadText(out var stored))
        {
            var id = stored.Trim();
            if (IsDeviceId(id)) return id;
            Log.Warning($"The device id in '{file.Path}' is not valid; a new one is made.");
        }
        var fresh = Guid.NewGuid().ToString("N");
        try
        {
            file.WriteText(fresh);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The device id could not be stored in '{file.Path}' ({e.Message}); it will change next run.");
        }
        return fresh;
    }

    private static bool IsDeviceId(string id)
    {
        if (id.Length != 32) return false;
        foreach (var ch in id)
            if (!char.IsAsciiHexDigit(ch)) return false;
        return true;
    }
}
