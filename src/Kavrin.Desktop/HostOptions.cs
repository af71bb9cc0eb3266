using System.CommandLine;
using System.CommandLine.Parsing;
using Kavrin.Core;

namespace Kavrin.Desktop;

/// <summary>What the command line asked the desktop host for.</summary>
public sealed class HostOptions
{
    /// <summary>Where progress is stored instead of the player's usual data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Quit after this many frames (tests and screenshots); null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>A PNG written from the last frame when the game quits.</summary>
    public string? ScreenshotPath { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Window size in pixels; when only one side is given the other keeps the portrait shape.</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Called once the game's scene is built, before its first frame (a play script in the window).</summary>
    public Action<GameScene>? SceneBuilt { get; init; }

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
        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Store progress in this folder instead of the player's data folder.",
            HelpName = "DIR",
        };
        var frames = new Option<int?>("--frames")
        {
            Description = "Quit after this many frames.",
            HelpName = "N",
        };
        var screenshot = new Option<string>("--screenshot")
        {
            Description = "Save the last frame as a PNG when quitting.",
            HelpName = "FILE",
        };
        var seed = new Option<int>("--seed")
        {
            Description = "Seed of the game's random numbers.",
            HelpName = "N",
            DefaultValueFactory = _ => 1,
        };
        var width = new Option<int?>("--width")
        {
            Description = "Window width in pixels.",
            HelpName = "W",
        };
        var height = new Option<int?>("--height")
        {
            Description = "Window height in pixels.",
            HelpName = "H",
        };
        var fullscreen = new Option<bool>("--fullscreen")
        {
            Description = "Start in full screen.",
        };

        RequirePositive(frames);
        RequirePositive(width);
        RequirePositive(height);
        screenshot.Validators.Add(result =>
        {
            if (result.Tokens.Count == 1 && string.IsNullOrWhiteSpace(result.Tokens[0].Value))
                result.AddError("--screenshot needs a file name.");
        });

        var root = new RootCommand("Kavrin: pull the pins, free the papers.")
        {
            dataDir, frames, screenshot, seed, width, height, fullscreen,
        };
        root.SetAction(parsed => run(new HostOptions
        {
            DataDirectory = parsed.GetValue(dataDir),
            Frames = parsed.GetValue(frames),
            ScreenshotPath = parsed.GetValue(screenshot),
            Seed = parsed.GetValue(seed),
            Width = parsed.GetValue(width),
            Height = parsed.GetValue(height),
            Fullscreen = parsed.GetValue(fullscreen),
        }));
        root.Subcommands.Add(PlayCommand.Create(run));
        root.Subcommands.Add(LevelsCommand.Create());
        return root;
    }

    private static void RequirePositive(Option<int?> option) =>
        option.Validators.Add(result =>
        {
            // A value that is not a number at all already has its own parse error.
            if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, out var value) && value <= 0)
                result.AddError($"{option.Name} must be a positive whole number.");
        });
}
