using System.Diagnostics;

namespace Kavrin.Engine.App;

/// <summary>
/// Opens an address with the desktop's own opener. The address is one argument of the opener's
/// process, never part of a command line a shell would parse, so no address can smuggle a command in.
/// </summary>
public sealed class SystemUrlOpener(RuntimePlatform platform) : IUrlOpener
{
    public RuntimePlatform Platform { get; } = platform;

    public bool Open(string url)
    {
        using var process = Process.Start(StartInfoFor(Platform, url));
        // Shell execution may hand the address to a browser that is already running and start nothing.
        return process != null || Platform == RuntimePlatform.WindowsPlayer;
    }

    internal static ProcessStartInfo StartInfoFor(RuntimePlatform platform, string url)
    {
        if (platform == RuntimePlatform.WindowsPlayer)
            return new ProcessStartInfo { FileName = url, UseShellExecute = true };
        var info = new ProcessStartInfo
        {
            FileName = platform is RuntimePlatform.OSXPlayer or RuntimePlatform.IPhonePlayer ? "open" : "xdg-open",
            UseShellExecute = false,
        };
        info.ArgumentList.Add(url);
        return info;
    }
}
