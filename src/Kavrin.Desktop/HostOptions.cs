using System.CommandLine;
using Kavrin.Boot;

namespace Kavrin.Desktop;

/// <summary>What the command line asked the desktop host for.</summary>
public sealed record HostOptions
{
    /// <summary>Where progress is stored instead of the player's usual data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// Without <see cref="DataDirectory"/>, play on a fresh temporary data folder, so the player's
    /// own progress is left as it is (<c>play --level</c>).
    /// </summary>
    public bool ThrowawayData { get; init; }

    /// <summary>A level index (from 0) stored before the start; null opens the stored one.</summary>
    public int? StartLevel { get; init; }

    /// <summary>The scene the window opens on: the puzzle, or the target range.</summary>
    public string SceneKind { get; init; } = Kavrin.Core.SceneKinds.Puzzle;

    /// <summary>Service settings given as <c>--config KEY=VALUE</c>.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Config { get; init; } = [];

    /// <summary>Quit after this many frames (tests and screenshots); null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>A PNG written from the last frame when the game quits.</summary>
    public string? ScreenshotPath { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Show the debug level skipper's buttons.</summary>
    public bool Debug { get; init; }

    /// <summary>Window size in pixels; when only one side is given the other keeps the portrait shape.</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>
    /// Called once the game's scene is built, before its first frame (a play script in the window), and
    /// again for every scene a switch puts in its place,
    /// with what saves the frame being drawn as a PNG (drawing it first if the host had skipped it).
    /// </summary>
    public Action<GameScene, Func<string, bool>>? SceneBuilt { get; init; }

    /// <summary>
    /// Run the game at headless play's fixed frame step as fast as the machine allows, drawing only
    /// a few frames a second and those a screenshot asks for (a play script's <c>--fast-forward</c>).
    /// </summary>
    public bool FastForward { get; init; }

    /// <summary>
    /// Called after every frame is drawn and before it is presented, so a screenshot taken in it
    /// holds that frame; returning false ends the run after this frame.
    /// </summary>
    public Func<bool>? FrameDrawn { get; init; }

    /// <summary>
    /// The root command. Parse errors (unknown options, bad values) print the error and the usage
    /// and end with exit code 1 without calling <paramref name="run"/>.
    /// </summary>
    public static RootCommand CreateCommand(Func<HostOptions, int> run)
    {
        var window = new WindowOptionSet(playCommand: false);
        var root = new RootCommand("Kavrin: pull the pins, free the papers.");
        window.AddTo(root);
        root.SetAction(parsed => run(window.Read(parsed)));
        root.Subcommands.Add(PlayCommand.Create(run));
        root.Subcommands.Add(LevelsCommand.Create());
        root.Subcommands.Add(EditCommand.Create());
        root.Subcommands.Add(SoundsCommand.Create());
        return root;
    }
}
