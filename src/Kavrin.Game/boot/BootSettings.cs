using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Time;

namespace Kavrin.Boot;

/// <summary>What a start of the game is made from. The defaults are the player's own game.</summary>
public sealed class BootSettings
{
    /// <summary>The content folder; null finds the shipped one (<see cref="GameBoot.FindContentDirectory"/>).</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Where progress is kept; null is the player's data folder, or a throwaway one with <see cref="ThrowawayData"/>.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// Without <see cref="DataDirectory"/>, keep progress in a fresh temporary folder that goes when
    /// the boot is disposed, so a run touches nobody's save.
    /// </summary>
    public bool ThrowawayData { get; init; }

    /// <summary>The application's facts made by the caller (tests: their own folder, an opener that opens nothing); replaces the data folder options.</summary>
    public ApplicationInfo? Application { get; init; }

    /// <summary>Where web addresses go without <see cref="Application"/>; null is the system's browser.</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>The environment whose <c>KAVRIN_…</c> variables override the service settings; null reads none.</summary>
    public IDictionary<string, string>? Environment { get; init; }

    /// <summary>Service settings given on the command line (<c>--config KEY=VALUE</c>), applied last.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Config { get; init; } = [];

    /// <summary>
    /// Check every content file (catalogue, levels, layers, service settings, fonts) before anything is
    /// opened, so a broken one stops the start by name instead of giving a blank board.
    /// </summary>
    public bool CheckContent { get; init; } = true;

    /// <summary>
    /// Runs that check on a worker while the host opens its window; <see cref="GameBoot.Build"/> waits
    /// for it, so a broken file still stops the start before the game's scene exists.
    /// </summary>
    public bool CheckContentAside { get; init; }

    /// <summary>Whether the outside services are configured and started (analytics files, ads mediation, review).</summary>
    public bool WithServices { get; init; } = true;

    public int Seed { get; init; } = 1;

    /// <summary>Where the game logs; null writes to the console.</summary>
    public ILog? Log { get; init; }

    /// <summary>Rethrow component failures instead of logging them (tests).</summary>
    public bool ThrowComponentErrors { get; init; }

    /// <summary>The local date and time the lives follow; null is the machine's clock.</summary>
    public IWallClock? WallClock { get; init; }

    /// <summary>The scene builder's own choices (start level, debug skipper, window, players); its content folder and services are the boot's.</summary>
    public GameSceneSettings Scene { get; init; } = new();
}
