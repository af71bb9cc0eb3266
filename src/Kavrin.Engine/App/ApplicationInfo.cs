namespace Kavrin.Engine.App;

/// <summary>Facts about the running application. (Stub: fleshed out with the platform layer.)</summary>
public sealed class ApplicationInfo
{
    public string Version { get; init; } = "0.1.0";
    public string DataPath { get; init; } = Path.GetTempPath();
    public int TargetFrameRate { get; set; } = 60;
    public bool MultiTouchEnabled { get; set; } = true;
    public bool HasFocus { get; internal set; } = true;
    public bool IsPaused { get; internal set; }

    public static ApplicationInfo ForTests() => new();
}
