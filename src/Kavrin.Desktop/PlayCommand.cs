using System.CommandLine;
using System.CommandLine.Invocation;
using System.Globalization;
using Kavrin.Boot;
using Kavrin.Core;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Input;
using Kavrin.Engine.Physics2D;
using Kavrin.Platform;

namespace Kavrin.Desktop;

/// <summary>
/// <c>kavrin play</c>: the game itself, in its window, or with <c>--headless</c> without one, driven
/// by a script of taps and button presses at a fixed 75 frames a second. Tests, bug reports and level
/// authors rely on this command's options and exit codes: 0 when the script ran to its end (or the
/// time allowed ran out), 1 when a line of the script is wrong or cannot be carried out (the message
/// names the file and line), 2 when the options are wrong. <c>--list-buttons</c> prints the names a
/// script's <c>ui</c> lines can use.
/// </summary>
internal static class PlayCommand
{
    public const int ExitOk = 0;
    public const int ExitScriptError = 1;
    public const int ExitBadOptions = 2;

    /// <summary>How long a headless run without a script lasts when <c>--max-seconds</c> is not given.</summary>
    public const float DefaultIdleSeconds = 10f;

    /// <param name="runWindow">Starts the window game, as plain <c>kavrin</c> does.</param>
    /// <param name="runHeadless">Plays headless; the real one unless a test swaps it.</param>
    /// <param name="listButtonsRun">Prints the button names; the real one unless a test swaps it.</param>
    public static Command Create(Func<HostOptions, int> runWindow, Func<PlayOptions, TextWriter, int>? runHeadless = null,
        Func<PlayOptions, TextWriter, TextWriter, int>? listButtonsRun = null)
    {
        var headless = new Option<bool>("--headless") { Description = "Play without a window, driven by the script, at 75 frames a second." };
        var level = new Option<int?>("--level")
        {
            Description = "Start at this level index, counted from 0: the game shows index N as Level N+1 (--level 20 is Level 21). "
                + "Without --data-dir the run plays on a throwaway data folder, so your own progress stays as it is.",
            HelpName = "N",
        };
        var script = new Option<string>("--script") { Description = "Play this script of actions.", HelpName = "FILE" };
        var screenshotDir = new Option<string>("--screenshot-dir")
        {
            Description = "Folder the script's screenshot paths are relative to (default: the working directory).",
            HelpName = "DIR",
        };
        var fastForward = new Option<bool>("--fast-forward")
        {
            Description = "Play the script in the window as fast as headless play, at its fixed frame step, showing a few frames a second and every screenshot (window only).",
        };
        var range = new Option<bool>("--range") { Description = "Play the target range instead of the puzzle (--level is then a range level)." };
        var listButtons = new Option<bool>("--list-buttons") { Description = "Print the button names a script can press, one per line, and exit (headless only)." };
        var maxSeconds = new Option<float?>("--max-seconds")
        {
            Description = $"Stop after this much game time, at most {PlayScript.MaxSeconds:0} s (headless only; without a script the run lasts this long, {DefaultIdleSeconds:0} s if not given).",
            HelpName = "S",
        };
        var config = new Option<string[]>("--config")
        {
            Description = "Override a service setting of content/kavrin.json (repeatable).",
            HelpName = "KEY=VALUE",
            AllowMultipleArgumentsPerToken = false,
        };
        // The window's own options, so that `kavrin play` is plain `kavrin` when not headless.
        var window = new WindowOptionSet(playCommand: true);

        OptionRules.WholeNumber(level, 0, "a level index, 0 or more");
        OptionRules.Seconds(maxSeconds, PlayScript.MaxSeconds);
        config.Validators.Add(result =>
        {
            foreach (var token in result.Tokens)
            {
                if (!TrySplitSetting(token.Value, out var setting)) result.AddError($"--config wants KEY=VALUE, not \"{token.Value}\".");
                else if (ServiceConfig.ProblemWith(setting.Key, setting.Value) is { } problem) result.AddError($"--config {problem}");
            }
        });
        OptionRules.RequireText(script, "a file name");
        OptionRules.RequireText(screenshotDir, "a folder");

        var command = new Command("play", "Play the game: in its window, or with --headless driven by a script.")
        {
            headless, level, script, screenshotDir, fastForward, listButtons, maxSeconds, config, range,
        };
        window.AddTo(command);
        command.Action = new PlayAction(parsed =>
        {
            var options = new PlayOptions
            {
                Headless = parsed.GetValue(headless),
                Level = parsed.GetValue(level),
                Range = parsed.GetValue(range),
                ScriptPath = parsed.GetValue(script),
                ScreenshotDirectory = parsed.GetValue(screenshotDir),
                MaxSeconds = parsed.GetValue(maxSeconds),
                DataDirectory = parsed.GetValue(window.DataDir),
                Seed = parsed.GetValue(window.Seed),
                Debug = parsed.GetValue(window.Debug),
                Config = (parsed.GetValue(config) ?? []).Select(s => TrySplitSetting(s, out var kv) ? kv : default).ToArray(),
            };
            var error = parsed.InvocationConfiguration.Error;
            if (options.Level is { } chosen && LevelPastCampaign(chosen) is { } past) return BadOptions(error, past);
            if (parsed.GetValue(listButtons))
            {
                if (!options.Headless) return BadOptions(error, "--list-buttons needs --headless.");
                if (options.ScriptPath != null || options.MaxSeconds != null || options.Level != null)
                    return BadOptions(error, "--list-buttons plays nothing: leave out --script, --max-seconds and --level.");
                return (listButtonsRun ?? ListButtons)(options, parsed.InvocationConfiguration.Output, error);
            }
            var fast = parsed.GetValue(fastForward);
            if (fast && options.Headless) return BadOptions(error, "--fast-forward is for the window: headless play always runs as fast as it can.");
            if (fast && options.ScriptPath == null) return BadOptions(error, "--fast-forward needs --script: it fast-forwards a script's game time.");
            if (options.Headless)
            {
                if (window.AnyWindowOnly(parsed))
                    return BadOptions(error, "--frames, --screenshot, --width, --height and --fullscreen are for the window, not --headless.");
                return (runHeadless ?? RunHeadless)(options, error);
            }

            if (options.MaxSeconds != null) return BadOptions(error, "--max-seconds needs --headless.");
            // A script or a chosen level is a trial run: it keeps the player's own progress out of it unless told where to play.
            var trial = (options.ScriptPath != null || options.Level != null) && options.DataDirectory == null;
            if (trial)
                error.WriteLine("kavrin play: playing on a throwaway data folder, your own progress stays as it is (give --data-dir DIR to keep this run's).");
            var host = window.Read(parsed) with
            {
                StartLevel = options.Level,
                SceneKind = options.Range ? SceneKinds.Range : SceneKinds.Puzzle,
                ThrowawayData = trial,
                Config = options.Config,
                FastForward = fast,
            };
            return options.ScriptPath != null ? RunWindowScript(options, host, runWindow, error) : runWindow(host);
        });
        return command;
    }

    /// <summary>Builds the game's scene on a headless host, plays the script and says how it ended.</summary>
    public static int RunHeadless(PlayOptions options, TextWriter error)
    {
        var log = new ConsoleLog();
        if (!TryLoadScript(options, error, out var script, out var failed)) return failed;

        GameBoot boot;
        try
        {
            boot = GameBoot.Prepare(new BootSettings
            {
                DataDirectory = options.DataDirectory,
                // A run nobody asked to keep must not play on (and over) the player's own save.
                ThrowawayData = true,
                // A script pressing a link must not start a browser on the machine that runs it.
                UrlOpener = NoUrlOpener.Instance,
                Environment = GameBoot.ProcessEnvironment(),
                Config = options.Config,
                Seed = options.Seed,
                Log = log,
                Scene = new GameSceneSettings
                {
                    Kind = options.Range ? SceneKinds.Range : SceneKinds.Puzzle,
                    StartLevel = options.Level,
                    DebuggerStatus = options.Debug ? DebuggerStatus.enabled : DebuggerStatus.disabled,
                },
            });
        }
        catch (GameBootException e)
        {
            error.WriteLine($"kavrin play: {e.Message}");
            return DesktopHost.ExitCodeOf(e.Failure);
        }

        HeadlessGame game;
        try
        {
            game = boot.StartHeadless();
        }
        catch (GameBootException e)
        {
            boot.Dispose();
            error.WriteLine($"kavrin play: {e.Message}");
            return DesktopHost.ExitCodeOf(e.Failure);
        }
        using var _ = game;
        if (boot.IsThrowaway) log.Info($"playing on a throwaway data folder {boot.Application.DataPath}");
        var runner = new PlayScriptRunner(script, game.Host, game.Game.Buttons, game.Game.FindTarget,
            // Accepted so one script serves both: a headless run has no picture to save.
            path => log.Info($"screenshot {path} skipped: headless play draws no frames"))
        {
            MaxSeconds = options.MaxSeconds ?? (options.ScriptPath == null ? DefaultIdleSeconds : float.PositiveInfinity),
            RunOutTheClock = options.ScriptPath == null,
        };
        try
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            var result = runner.Run(game);
            var wall = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
            // How fast play ran is worth a glance for anyone timing a level or a change to the game.
            game.Host.Quit();
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"played {result.Frames} frames ({result.Seconds:0.00} s of game time in {wall:0.000} s, {result.Seconds / Math.Max(wall, 1e-6):0}x real time): {Describe(result.End, options)}"));
            return ExitOk;
        }
        catch (PlayScriptException e)
        {
            error.WriteLine($"kavrin: {e.Message}");
            return ExitScriptError;
        }
    }

    private static bool TryLoadScript(PlayOptions options, TextWriter error, out PlayScript script, out int exit)
    {
        script = PlayScript.Empty();
        exit = ExitOk;
        if (options.ScriptPath == null) return true;
        if (!File.Exists(options.ScriptPath))
        {
            exit = BadOptions(error, $"no script file \"{options.ScriptPath}\".");
            return false;
        }
        try
        {
            script = PlayScript.Load(options.ScriptPath);
            return true;
        }
        catch (PlayScriptException e)
        {
            error.WriteLine($"kavrin: {e.Message}");
            exit = ExitScriptError;
            return false;
        }
    }

    /// <summary>
    /// Plays a script in the window: the window runs its frames as always and hands each drawn
    /// frame to the script. Exit codes as headless: 1 for a line that fails, whatever the window says.
    /// </summary>
    private static int RunWindowScript(PlayOptions options, HostOptions window, Func<HostOptions, int> runWindow, TextWriter error)
    {
        if (!TryLoadScript(options, error, out var script, out var failed)) return failed;
        var player = new WindowScript(script, options.ScreenshotDirectory, new ConsoleLog(), error);
        var exit = runWindow(window with { SceneBuilt = player.Attach, FrameDrawn = player.FrameDrawn });
        return exit != ExitOk ? exit : player.ExitCode;
    }

    /// <summary>
    /// Prints what a script's <c>ui</c> lines can press: the interface's buttons once the game has
    /// started, the extra actions, and the buttons a level brings (a locked hole's offer). The game is
    /// started in a throwaway data folder, so listing touches no one's progress.
    /// </summary>
    public static int ListButtons(PlayOptions options, TextWriter output, TextWriter error)
    {
        IReadOnlyList<string> names;
        try
        {
            using var game = GameBoot.Prepare(new BootSettings
            {
                ThrowawayData = true,
                WithServices = false,
                Seed = options.Seed,
                // Only problems are worth seeing here: the list itself goes to the output alone.
                Log = new ConsoleLog { MinimumLevel = LogLevel.Error },
            }).StartHeadless();
            // The first frame starts the game, so buttons made at start-up are there too.
            game.Host.RunFrame();
            names = new ScriptButtons(game.Scene, game.Game.Buttons).NamesInAnyLevel();
        }
        catch (GameBootException e)
        {
            error.WriteLine($"kavrin play: {e.Message}");
            return DesktopHost.ExitCodeOf(e.Failure);
        }
        foreach (var name in names) output.WriteLine(name);
        return ExitOk;
    }

    /// <summary>
    /// Why a level index is refused: past the campaign's last chapter a start lands in the endless
    /// repeat of later chapters, which no one asking for "level 99999" means. Null when it is one of
    /// the campaign's, or when the catalogue cannot be read (the game's start says what is wrong then).
    /// </summary>
    internal static string? LevelPastCampaign(int level, string? contentDirectory = null)
    {
        string content;
        try
        {
            content = contentDirectory ?? GameBoot.FindContentDirectory();
        }
        catch (GameBootException)
        {
            return null;
        }
        var path = Path.Combine(content, LevelResources.CatalogueFileName);
        if (!LevelResources.ReadText(path, LevelResources.CatalogueFileName, out var text, out _)) return null;
        if (LevelFileReader.ReadCatalogue(text, LevelResources.CatalogueFileName).Value is not { } catalogue) return null;
        var chapters = catalogue.Chapters.Length;
        if (level < chapters) return null;
        return string.Create(CultureInfo.InvariantCulture,
            $"--level {level} is past the campaign: its {chapters} chapters are --level 0 to {chapters - 1} (the game shows them as Level 1 to {chapters}).");
    }

    private static string Describe(PlayRunEnd end, PlayOptions options) => end switch
    {
        PlayRunEnd.ScriptEnded => "the script ended",
        PlayRunEnd.Quit => "the script quit",
        // The run's own limit, not the level's clock: say which one.
        _ => options.MaxSeconds is { } limit
            ? string.Create(CultureInfo.InvariantCulture, $"--max-seconds {limit:0.###} of game time passed")
            : options.ScriptPath == null
                ? string.Create(CultureInfo.InvariantCulture, $"the {DefaultIdleSeconds:0} s of game time a run without a script lasts passed")
                : "the run's game time was used up",
    };

    private static int BadOptions(TextWriter error, string message)
    {
        error.WriteLine($"kavrin play: {message}");
        error.WriteLine("Run 'kavrin play --help' for the options.");
        return ExitBadOptions;
    }

    internal static bool TrySplitSetting(string text, out KeyValuePair<string, string> setting)
    {
        var equals = text.IndexOf('=');
        if (equals <= 0 || string.IsNullOrWhiteSpace(text[..equals]))
        {
            setting = default;
            return false;
        }
        setting = new KeyValuePair<string, string>(text[..equals].Trim(), text[(equals + 1)..]);
        return true;
    }

    /// <summary>
    /// Runs the command even when its options have errors, so that they end with this command's own
    /// exit code (2) instead of the parser's (1), which the window game keeps for its own options.
    /// </summary>
    private sealed class PlayAction(Func<ParseResult, int> run) : SynchronousCommandLineAction
    {
        public override bool ClearsParseErrors => true;

        public override int Invoke(ParseResult parseResult)
        {
            var problems = parseResult.Errors.Select(e => e.Message)
                .Concat(parseResult.UnmatchedTokens.Select(t => $"unknown option or argument \"{t}\"."))
                .ToList();
            if (problems.Count == 0) return run(parseResult);
            var error = parseResult.InvocationConfiguration.Error;
            foreach (var problem in problems) error.WriteLine($"kavrin play: {problem}");
            error.WriteLine("Run 'kavrin play --help' for the options.");
            return ExitBadOptions;
        }
    }
}

/// <summary>What <c>kavrin play</c> was asked for.</summary>
internal sealed record PlayOptions
{
    public bool Headless { get; init; }

    /// <summary>The level index to store before the game starts; null keeps the stored one.</summary>
    public int? Level { get; init; }

    public string? ScriptPath { get; init; }

    /// <summary>Where a script's relative screenshot paths start from; null is the working directory.</summary>
    public string? ScreenshotDirectory { get; init; }
    public float? MaxSeconds { get; init; }
    public string? DataDirectory { get; init; }
    public int Seed { get; init; } = 1;

    /// <summary>Play the target range rather than the puzzle.</summary>
    public bool Range { get; init; }

    /// <summary>Show the debug level skipper's buttons.</summary>
    public bool Debug { get; init; }
    public IReadOnlyList<KeyValuePair<string, string>> Config { get; init; } = [];
}

/// <summary>
/// A play script in the window: once the game's scene is built, the script's taps are fed to it
/// beside the mouse, and after every frame the window has drawn (before it is presented) the
/// script moves on, saving <c>screenshot</c> lines from that frame. The run ends with the script;
/// a line that fails is written to standard error and ends it with exit code 1.
/// </summary>
internal sealed class WindowScript
{
    private readonly PlayScript _script;
    private readonly string? _screenshotDirectory;
    private readonly ILog _log;
    private readonly TextWriter _error;
    private readonly ScriptedInputFeed _input = new();
    private PlayScriptRunner? _runner;
    private bool _finished;

    public WindowScript(PlayScript script, string? screenshotDirectory, ILog log, TextWriter error)
    {
        _script = script;
        _screenshotDirectory = screenshotDirectory;
        _log = log;
        _error = error;
    }

    /// <summary>0 while the script runs and when it ended well; 1 when one of its lines failed.</summary>
    public int ExitCode { get; private set; } = PlayCommand.ExitOk;

    /// <summary>Where a screenshot line's file goes.</summary>
    public string ResolveShot(string path) =>
        _screenshotDirectory == null || Path.IsPathRooted(path) ? path : Path.Combine(_screenshotDirectory, path);

    /// <summary>The host calls this once the game's scene is built, before its first frame, with what saves the frame.</summary>
    public void Attach(GameScene game, Func<string, bool> saveFrame) =>
        Attach(game.Scene, game.Buttons, game.FindTarget, path => saveFrame(path), game.IsTargetHit);

    /// <summary>Plays on any scene; <paramref name="save"/> writes the frame just drawn to a resolved path.</summary>
    internal void Attach(Scene scene, NamedButtons extras, Func<PlayActionKind, string, System.Numerics.Vector3?>? findTarget, Action<string> save,
        Func<string, bool>? targetHit = null)
    {
        scene.Input.Feed = new BesideFeed(scene.Input.Feed, _input);
        // A scene switched to carries the script on where it was.
        if (_runner != null) _runner.Rebind(scene, _input, extras, findTarget, targetHit);
        else _runner = new PlayScriptRunner(_script, scene, _input, extras, findTarget, path => save(ResolveShot(path))) { TargetHit = targetHit };
    }

    /// <summary>The host calls this after drawing each frame; false ends the run after this frame.</summary>
    public bool FrameDrawn()
    {
        if (_finished) return false;
        if (_runner == null) return true;
        try
        {
            if (_runner.AfterFrame()) return true;
            _log.Info(_runner.End == PlayRunEnd.Quit ? "the script quit" : "the script ended");
        }
        catch (PlayScriptException e)
        {
            _error.WriteLine($"kavrin: {e.Message}");
            ExitCode = PlayCommand.ExitScriptError;
        }
        // Over for good: a line after a failed one must not run if the host asks once more.
        _finished = true;
        return false;
    }

    /// <summary>
    /// The script's taps and the window's own input in one frame. The window goes second, so the
    /// pointer the game sees is the real mouse, not where the script tapped last.
    /// </summary>
    private sealed class BesideFeed(IInputFeed? window, IInputFeed script) : IInputFeed
    {
        public void Poll(InputFrameBuilder frame)
        {
            script.Poll(frame);
            window?.Poll(frame);
        }
    }
}
