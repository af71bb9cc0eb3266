namespace Kavrin.Engine.App;

/// <summary>Where each kind of machine keeps a player's files for an application.</summary>
public static class DataFolder
{
    public const string ApplicationFolderName = "Kavrin";

    /// <summary>The player's data folder on the current machine.</summary>
    public static string ForCurrentUser(RuntimePlatform platform) =>
        For(platform, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The data folder for a platform, given its environment and the user's home folder. Linux follows
    /// the XDG base directories (a relative XDG_DATA_HOME is ignored, as they require); Windows uses
    /// the roaming application data; macOS the application support folder. Paths are built with the
    /// target platform's separator, so the answer does not depend on the machine asking.
    /// </summary>
    public static string For(RuntimePlatform platform, Func<string, string?> environment, string userHome)
    {
        switch (platform)
        {
            case RuntimePlatform.WindowsPlayer:
            {
                var appData = environment("APPDATA");
                var root = !string.IsNullOrEmpty(appData) ? appData : Join('\\', Home(environment, "USERPROFILE", userHome), "AppData", "Roaming");
                return Join('\\', root, ApplicationFolderName);
            }
            case RuntimePlatform.OSXPlayer:
            case RuntimePlatform.IPhonePlayer:
                return Join('/', Home(environment, "HOME", userHome), "Library", "Application Support", ApplicationFolderName);
            default:
            {
                var xdg = environment("XDG_DATA_HOME");
                var root = !string.IsNullOrEmpty(xdg) && xdg.StartsWith('/') ? xdg : Join('/', Home(environment, "HOME", userHome), ".local", "share");
                return Join('/', root, ApplicationFolderName);
            }
        }
    }

    private static string Home(Func<string, string?> environment, string variable, string fallback)
    {
        var home = environment(variable);
        return !string.IsNullOrEmpty(home) ? home : fallback;
    }

    private static string Join(char separator, string root, params ReadOnlySpan<string> parts)
    {
        var path = root.Length > 1 ? root.TrimEnd('/', '\\') : root;
        foreach (var part in parts) path = path.Length > 0 && path[^1] == separator ? path + part : path + separator + part;
        return path;
    }
}
