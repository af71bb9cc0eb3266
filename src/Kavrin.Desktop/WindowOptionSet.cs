/*
 * Builds the command-line options for a game window, attaches them to a command and turns the
 * parse result into a HostOptions. The constructor finishes the set and attaches the value rules,
 * AddTo registers the options, and after parsing AnyWindowOnly and Read look values up through the
 * same option objects. A parse result must therefore come from a command that this very instance
 * was added to.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Kavrin.Desktop;

/// <summary>
/// The window's options, declared once for plain <c>kavrin</c> and for <c>kavrin play</c> (where
/// <c>--data-dir</c>, <c>--seed</c> and <c>--debug</c> serve headless play as well).
/// </summary>
internal sealed class WindowOptionSet
{
    public readonly Option<string> DataDir = new("--data-dir")
    {
        Description = "Store progress in this folder instead of the player's data folder.",
        HelpName = "DIR",
    };

    /// <summary>
    /// Omitting the option reads as 1, so the value alone cannot tell a missing seed from an
    /// explicit "--seed 1".
    /// </summary>
    public readonly Option<int> Seed = new("--seed")
    {
        Description = "Seed of the game's random numbers.",
        HelpName = "N",
        DefaultValueFactory = _ => 1,
    };

    public readonly Option<bool> Debug = new("--debug")
    {
        Description = "Show the debug level skipper's Back and Skip buttons (PageUp and PageDown work too).",
    };

    /// <summary>
    /// Nullable so that an absent option reads as null rather than 0; created in the constructor
    /// because its description depends on the command.
    /// </summary>
    public readonly Option<int?> Frames;
    public readonly Option<string> Screenshot;
    public readonly Option<int?> Width = new("--width") { Description = "Window width in pixels.", HelpName = "W" };
    public readonly Option<int?> Height = new("--height") { Description = "Window height in pixels.", HelpName = "H" };
    public readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in full screen." };

    public WindowOptionSet(bool playCommand)
    {
        var windowOnly = playCommand ? " (window only)" : "";
        Frames = new Option<int?>("--frames") { Description = "Quit after this many frames" + windowOnly + ".", HelpName = "N" };
        Screenshot = new Option<string>("--screenshot")
        {
            Description = "Save the last frame as a PNG when quitting" + windowOnly + "; a failed save ends with an error.",
            HelpName = "FILE",
        };
        // Runs after Frames is assigned, since the array captures the option objects as they are
        // at this point.
        foreach (var positive in new[] { Frames, Width, Height }) OptionRules.RequirePositive(positive);
        OptionRules.WholeNumber(Seed);
        OptionRules.RequireText(Screenshot, "a file name");
        OptionRules.RequireText(DataDir, "a folder");
    }

    /// <summary>The options only a window uses (not <c>--data-dir</c> or <c>--seed</c>).</summary>
    public Option[] WindowOnly => [Frames, Screenshot, Width, Height, Fullscreen];

    public void AddTo(Command command)
    {
        command.Options.Add(DataDir);
        foreach (var option in WindowOnly) command.Options.Add(option);
        command.Options.Add(Seed);
        command.Options.Add(Debug);
    }

    /// <summary>
    /// Presence is judged by value: null means not given, while "--fullscreen false" counts as
    /// absent. The checks are written out separately from WindowOnly, so a new window option has to
    /// be added to both.
    /// </summary>
    public bool AnyWindowOnly(ParseResult parsed) =>
        parsed.GetValue(Frames) != null || parsed.GetValue(Screenshot) != null || parsed.GetValue(Width) != null
        || parsed.GetValue(Height) != null || parsed.GetValue(Fullscreen);

    public HostOptions Read(ParseResult parsed) => new()
    {
        DataDirectory = parsed.GetValue(DataDir),
        Seed = parsed.GetValue(Seed),
        Debug = parsed.GetValue(Debug),
        Frames = parsed.GetValue(Frames),
        ScreenshotPath = parsed.GetValue(Screenshot),
        Width = parsed.GetValue(Width),
        Height = parsed.GetValue(Height),
        Fullscreen = parsed.GetValue(Fullscreen),
    };
}
