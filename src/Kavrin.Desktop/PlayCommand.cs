using System.CommandLine;
using System.CommandLine.Invocation;
using System.Globalization;
using Kavrin.Core;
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
        var level = new Option<int?>("--level") { Description = "Start at this level index (from 0); it is stored in the save file.", HelpName = "N" };
        var script = new Option<string>("--script") { Description = "Play this script of actions.", HelpName = "FILE" };
        var screenshotDir = new Option<string>("--screenshot-dir")
        {
            Description = "Folder the script's screenshot paths are relative to (default: the working directory).",
            HelpName = "DIR",
        };
        var listButtons = new Option<bool>("--list-buttons") { Description = "Print the button names a script can press, one per line, and exit (headless only)." };
        var maxSeconds = new Option<float?>("--max-seconds")
        {
            Description = $"Stop after this much game time (headless only; without a script the run lasts this long, {DefaultIdleSeconds:0} s if not given).",
            HelpName = "S",
        };
        var dataDir = new Option<string>("--data-dir") { Description = "Store progress in this folder instead of the player's data folder.", HelpName = "DIR" };
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random numbers.", HelpName = "N", DefaultValueFactory = _ => 1 };
        var config = new Option<string[]>("--config")
        {
            Description = "Override a service setting of content/kavrin.json (repeatable).",
            HelpName = "KEY=VALUE",
            AllowMultipleArgumentsPerToken = false,
        };

        // The window's own options, so that `kavrin play` is plain `kavrin` when not headless.
        var frames = new Option<int?>("--frames") { Description = "Quit after this many frames (window only).", HelpName = "N" };
        var screenshot = new Option<string>("--screenshot") { Description = "Save the last frame as a PNG when quitting (window only).", HelpName = "FILE" };
        var width = new Option<int?>("--width") { Description = "Window width in pixels.", HelpName = "W" };
        var height = new Option<int?>("--height") { Description = "Window height in pixels.", HelpName = "H" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen." };
        foreach (var positive in new[] { frames, width, height })
            positive.Validators.Add(result =>
            {
                if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, out var value) && value <= 0)
                    result.AddError($"{positive.Name} must be a positive whole number.");
            });

        level.Validators.Add(result =>
        {
            if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, out var value) && value < 0)
                result.AddError("--level must be 0 or more.");
        });
        maxSeconds.Validators.Add(result =>
        {
            if (result.Tokens.Count == 1 && float.TryParse(result.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
                && !(value > 0f && float.IsFinite(value)))
                result.AddError("--max-seconds must be a positive number of seconds.");
        });
        config.Validators.Add(result =>
        {
            foreach (var token in result.Tokens)
                if (!TrySplitSetting(token.Value, out _))
                    result.AddError($"--config wants KEY=VALUE, not \"{token.Value}\".");
        });
        foreach (var (path, what) in new[] { (script, "a file name"), (screenshotDir, "a folder") })
            path.Validators.Add(result =>
            {
                if (result.Tokens.Count == 1 && string.IsNullOrWhiteSpace(result.Tokens[0].Value))
                    result.AddError($"{path.Name} needs {what}.");
            });

        var command = new Command("play", "Play the game: in its window, or with --headless driven by a script.")
        {
            headless, level, script, screenshotDir, listButtons, maxSeconds, dataDir, seed, config, frames, screenshot, width, height, fullscreen,
        };
        command.Action = new PlayAction(parsed =>
        {
            var options = new PlayOptions
            {
                Headless = parsed.GetValue(headless),
                Level = parsed.GetValue(level),
                ScriptPath = parsed.GetValue(script),
                ScreenshotDirectory = parsed.GetValue(screenshotDir),
                MaxSeconds = parsed.GetValue(maxSeconds),
                DataDirectory = parsed.GetValue(dataDir),
                Seed = parsed.GetValue(seed),
                Config = (parsed.GetValue(config) ?? []).Select(s => TrySplitSetting(s, out var kv) ? kv : default).ToArray(),
            };
            var error = parsed.InvocationConfiguration.Error;
            var window = new HostOptions
            {
                DataDirectory = options.DataDirectory,
                Seed = options.Seed,
                Frames = parsed.GetValue(frames),
                ScreenshotPath = parsed.GetValue(screenshot),
                Width = parsed.GetValue(width),
                Height = parsed.GetValue(height),
                Fullscreen = parsed.GetValue(fullscreen),
            };
            if (parsed.GetValue(listButtons))
            {
                if (!options.Headless) return BadOptions(error, "--list-buttons needs --headless.");
                if (options.ScriptPath != null || options.MaxSeconds != null || options.Level != null)
                    return BadOptions(error, "--list-buttons plays nothing: leave out --script, --max-seconds and --level.");
                return (listButtonsRun ?? ListButtons)(options, parsed.InvocationConfiguration.Output, error);
            }
            if (!options.Headless)
            {
                if (options.MaxSeconds != null)
                    return BadOptions(error, "--max-seconds needs --headless.");
                if (options.ScriptPath != null)
                    return RunWindowScript(options, window, runWindow, error);
                if (options.Level is { } startLevel)
                {
                    var stored = StoreLevelBeforeWindow(options, startLevel, error);
                    if (stored != ExitOk) return stored;
                }
                return runWindow(window);
            }
            if (window.Frames != null || window.ScreenshotPath != null || window.Width != null || window.Height != null || window.Fullscreen)
                return BadOptions(error, "--frames, --screenshot, --width, --height and --fullscreen are for the window, not --headless.");
            return (runHeadless ?? RunHeadless)(options, error);
        });
        return command;
    }

    /// <summary>Builds the game's scene on a headless host, plays the script and says how it ended.</summary>
    public static int RunHeadless(PlayOptions options, TextWriter error)
    {
        var log = new ConsoleLog();
        var contentDirectory = Path.Combine(AppContext.BaseDirectory, "content");

        if (options.ScriptPath != null && !File.Exists(options.ScriptPath))
            return BadOptions(error, $"no script file \"{options.ScriptPath}\".");
        PlayScript script;
        try
        {
            script = options.ScriptPath == null ? PlayScript.Empty() : PlayScript.Load(options.ScriptPath);
        }
        catch (PlayScriptException e)
        {
            error.WriteLine($"kavrin: {e.Message}");
            return ExitScriptError;
        }

        ApplicationInfo application;
        ServiceConfig services;
        CollisionLayers layers;
        try
        {
            application = ApplicationInfo.ForDesktop(options.DataDirectory, log);
            services = ServiceConfig.Load(contentDirectory, EnvironmentVariables(), options.Config);
            layers = DesktopHost.LoadLayers(contentDirectory, log);
        }
        catch (Exception e) when (e is IOException or ServiceConfigException or PhysicsConfigException)
        {
            return BadOptions(error, e.Message);
        }

        var scene = new Scene(new SceneOptions { Application = application, Seed = options.Seed, Log = log, Layers = layers });
        var host = new HeadlessHost(scene);
        using var game = GameSceneBuilder.Build(scene, new GameSceneSettings
        {
            ContentDirectory = contentDirectory,
            Services = services,
            StartLevel = options.Level,
        });

        var runner = new PlayScriptRunner(host, game.Buttons, game.FindTarget)
        {
            MaxSeconds = options.MaxSeconds ?? (options.ScriptPath == null ? DefaultIdleSeconds : float.PositiveInfinity),
            RunOutTheClock = options.ScriptPath == null,
            // Accepted so one script serves both: a headless run has no picture to save.
            Screenshot = path => log.Info($"screenshot {path} skipped: headless play draws no frames"),
        };
        try
        {
            var result = runner.Run(script);
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"played {result.Frames} frames ({result.Seconds:0.00} s of game time): {Describe(result.End)}"));
            return ExitOk;
        }
        catch (PlayScriptException e)
        {
            error.WriteLine($"kavrin: {e.Message}");
            return ExitScriptError;
        }
    }

    /// <summary>
    /// Plays a script in the window: the window runs its frames as always and hands each drawn
    /// frame to the script. Exit codes as headless: 1 for a line that fails, whatever the window says.
    /// </summary>
    private static int RunWindowScript(PlayOptions options, HostOptions window, Func<HostOptions, int> runWindow, TextWriter error)
    {
        if (!File.Exists(options.ScriptPath)) return BadOptions(error, $"no script file \"{options.ScriptPath}\".");
        PlayScript script;
        try
        {
            script = PlayScript.Load(options.ScriptPath!);
        }
        catch (PlayScriptException e)
        {
            error.WriteLine($"kavrin: {e.Message}");
            return ExitScriptError;
        }
        if (options.Level is { } startLevel)
        {
            var stored = StoreLevelBeforeWindow(options, startLevel, error);
            if (stored != ExitOk) return stored;
        }
        var player = new WindowScript(script, options.ScreenshotDirectory, new ConsoleLog(), error);
        var exit = runWindow(new HostOptions
        {
            DataDirectory = window.DataDirectory,
            Seed = window.Seed,
            Frames = window.Frames,
            ScreenshotPath = window.ScreenshotPath,
            Width = window.Width,
            Height = window.Height,
            Fullscreen = window.Fullscreen,
            SceneBuilt = player.Attach,
            FrameDrawn = player.FrameDrawn,
        });
        return exit != ExitOk ? exit : player.ExitCode;
    }

    /// <summary>
    /// Prints what a script's <c>ui</c> lines can press: the interface's buttons once the game has
    /// started, and the extra actions. The game is started in a throwaway data folder, so listing
    /// touches no one's progress.
    /// </summary>
    public static int ListButtons(PlayOptions options, TextWriter output, TextWriter error)
    {
        var contentDirectory = Path.Combine(AppContext.BaseDirectory, "content");
        var scratch = Path.Combine(Path.GetTempPath(), $"kavrin-buttons-{Guid.NewGuid():N}");
        // Only problems are worth seeing here: the list itself goes to the output alone.
        var log = new ConsoleLog { MinimumLevel = LogLevel.Error };
        try
        {
            Directory.CreateDirectory(scratch);
            var application = ApplicationInfo.ForDesktop(scratch, log);
            var layers = DesktopHost.LoadLayers(contentDirectory, log);
            var scene = new Scene(new SceneOptions { Application = application, Seed = options.Seed, Log = log, Layers = layers });
            var host = new HeadlessHost(scene);
            IReadOnlyList<string> names;
            using (var game = GameSceneBuilder.Build(scene, new GameSceneSettings { ContentDirectory = contentDirectory }))
            {
                // The first frame starts the game, so buttons made at start-up are there too.
                host.RunFrame();
                names = new ScriptButtons(scene, game.Buttons).Names();
                scene.Unload();
            }
            foreach (var name in names) output.WriteLine(name);
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PhysicsConfigException)
        {
            return BadOptions(error, e.Message);
        }
        finally
        {
            try
            {
                if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A scratch folder left in the temporary folder harms nobody.
            }
        }
    }

    private static string Describe(PlayRunEnd end) => end switch
    {
        PlayRunEnd.ScriptEnded => "the script ended",
        PlayRunEnd.Quit => "the script quit",
        _ => "the time ran out",
    };

    /// <summary>The window game reads the stored level at start-up, so the level goes into the save file first.</summary>
    private static int StoreLevelBeforeWindow(PlayOptions options, int level, TextWriter error)
    {
        try
        {
            var application = ApplicationInfo.ForDesktop(options.DataDirectory, new ConsoleLog());
            GameSceneBuilder.StoreLevel(application, level);
            return ExitOk;
        }
        catch (IOException e)
        {
            return BadOptions(error, e.Message);
        }
    }

    private static int BadOptions(TextWriter error, string message)
    {
        error.WriteLine($"kavrin play: {message}");
        error.WriteLine("Run 'kavrin play --help' for the options.");
        return ExitBadOptions;
    }

    private static Dictionary<string, string> EnvironmentVariables()
    {
        var variables = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (System.Collections.DictionaryEntry entry in Environment.GetEnvironmentVariables())
            if (entry.Key is string key && entry.Value is string value) variables[key] = value;
        return variables;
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
    private PlayScriptStepper? _stepper;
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

    /// <summary>The host calls this once the game's scene is built, before its first frame.</summary>
    public void Attach(GameScene game) =>
        Attach(game.Scene, game.Buttons, game.FindTarget, path => Screenshot.Save(path, _log));

    /// <summary>Plays on any scene; <paramref name="save"/> writes the frame just drawn to a resolved path.</summary>
    internal void Attach(Scene scene, NamedButtons extras, Func<PlayActionKind, string, System.Numerics.Vector3?>? findTarget, Action<string> save)
    {
        scene.Input.Feed = new BesideFeed(scene.Input.Feed, _input);
        _stepper = new PlayScriptStepper(_script, scene, _input, extras, findTarget, path => save(ResolveShot(path)));
    }

    /// <summary>The host calls this after drawing each frame; false ends the run after this frame.</summary>
    public bool FrameDrawn()
    {
        if (_finished) return false;
        if (_stepper == null) return true;
        try
        {
            if (_stepper.AfterFrame()) return true;
            _log.Info(_stepper.End == PlayRunEnd.Quit ? "the script quit" : "the script ended");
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
