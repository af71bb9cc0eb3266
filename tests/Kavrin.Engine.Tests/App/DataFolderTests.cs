/*
 * Checks which data folder is chosen on each platform from environment variables and a home
 * folder. The cases write the environment as one string, which the test turns into a lookup
 * function, so the real environment is not consulted and the paths of all three platforms can be
 * checked on any machine.
 */
using Kavrin.Engine.App;

namespace Kavrin.Engine.Tests.App;

public sealed class DataFolderTests
{
    /// <summary>
    /// On Linux an empty or relative XDG_DATA_HOME counts as unset. The home argument is only the
    /// last resort: rows with /ignored or C:\ignored show a variable winning over it.
    /// </summary>
    public static TheoryData<RuntimePlatform, string, string, string> Cases => new()
    {
        // platform, environment ("NAME=value;..."), home, expected
        { RuntimePlatform.LinuxPlayer, "XDG_DATA_HOME=/data/xdg", "/home/ana", "/data/xdg/Kavrin" },
        { RuntimePlatform.LinuxPlayer, "XDG_DATA_HOME=/data/xdg/", "/home/ana", "/data/xdg/Kavrin" },
        { RuntimePlatform.LinuxPlayer, "HOME=/home/ana", "/ignored", "/home/ana/.local/share/Kavrin" },
        { RuntimePlatform.LinuxPlayer, "XDG_DATA_HOME=;HOME=/home/ana", "/ignored", "/home/ana/.local/share/Kavrin" },
        { RuntimePlatform.LinuxPlayer, "XDG_DATA_HOME=relative/dir;HOME=/home/ana", "/ignored", "/home/ana/.local/share/Kavrin" },
        { RuntimePlatform.LinuxPlayer, "", "/home/ana", "/home/ana/.local/share/Kavrin" },
        { RuntimePlatform.WindowsPlayer, @"APPDATA=C:\Users\Ana\AppData\Roaming", @"C:\Users\Ana", @"C:\Users\Ana\AppData\Roaming\Kavrin" },
        { RuntimePlatform.WindowsPlayer, @"USERPROFILE=D:\Profiles\Ana", @"C:\ignored", @"D:\Profiles\Ana\AppData\Roaming\Kavrin" },
        { RuntimePlatform.WindowsPlayer, "", @"C:\Users\Ana", @"C:\Users\Ana\AppData\Roaming\Kavrin" },
        { RuntimePlatform.OSXPlayer, "HOME=/Users/ana;XDG_DATA_HOME=/not/used", "/ignored", "/Users/ana/Library/Application Support/Kavrin" },
        { RuntimePlatform.OSXPlayer, "", "/Users/ana", "/Users/ana/Library/Application Support/Kavrin" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_platform_keeps_the_data_where_its_conventions_say(RuntimePlatform platform, string environment, string home, string expected)
    {
        // An empty string gives no variables at all, while "XDG_DATA_HOME=" gives one with an
        // empty value. The lookup answers null for a missing name, so the two cases stay distinct.
        var env = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1]);

        Assert.Equal(expected, DataFolder.For(platform, name => env.GetValueOrDefault(name), home));
    }
}
