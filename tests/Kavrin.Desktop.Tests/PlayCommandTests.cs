/*
 * Tests the play command at three depths. Option tests go through Invoke, which parses a command
 * line in-process with recording callbacks in place of the game, so the result shows which way of
 * running was chosen and with what options. Window-script tests go through PlayInWindow, which
 * drives a WindowScript over a bare headless scene one frame at a time. The built-game tests start
 * the program through KavrinProcess, wait for it to exit, and only then read its output,
 * GameData.json and analytics/sdk.jsonl. xUnit makes a new instance per test case, so _folder is
 * created before and disposed after each one.
 */
using System.CommandLine;
using System.Reflection;
using Kavrin.Boot;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Input;
using Kavrin.Engine.UI;
using System.Text.Json;
using Kavrin.Desktop.Tests.Infrastructure;

namespace Kavrin.Desktop.Tests;

/// <summary>
/// <c>kavrin play</c>: its options in-process, and the built game played headless on a fresh data
/// folder, read back from the files it leaves (save file, analytics).
/// </summary>
public sealed class PlayCommandTests : IDisposable
{
    private readonly TempFolder _folder = new("play");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Headless, Window and Listed stay null unless the matching callback ran, so a null is proof
    /// that the command did not take that path. Exit is the command's own code, or the 0 the
    /// recording callbacks return.
    /// </summary>
    private sealed record Invocation(int Exit, PlayOptions? Headless, HostOptions? Window, string Error, PlayOptions? Listed = null);

    /// <summary>
    /// Runs "play" plus the given arguments against a fresh root command. The three callbacks given
    /// to PlayCommand.Create are, in order, the window game, the headless run and the button
    /// listing; each keeps the options it was handed and returns 0 without playing. Standard output
    /// is thrown away, while standard error is kept for the message checks.
    /// </summary>
    private static Invocation Invoke(params string[] args)
    {
        PlayOptions? headless = null;
        PlayOptions? listed = null;
        HostOptions? window = null;
        var root = new RootCommand
        {
            PlayCommand.Create(o => { window = o; return 0; }, (o, _) => { headless = o; return 0; }, (o, _, _) => { listed = o; return 0; }),
        };
        var error = new StringWriter();
        var exit = root.Parse(["play", .. args]).Invoke(new InvocationConfiguration { Output = new StringWriter(), Error = error });
        return new Invocation(exit, headless, window, error.ToString(), listed);
    }

    [Fact]
    public void Every_option_reaches_the_headless_run()
    {
        // Sets the options of a headless run together, so one that overwrites or swallows another
        // shows up. --config is given twice because it may be repeated.
        var run = Invoke("--headless", "--level", "3", "--script", "s.txt", "--screenshot-dir", "shots", "--max-seconds", "2.5", "--data-dir", "/tmp/k",
            "--seed", "9", "--debug", "--config", "mediation.delay=0", "--config", "ads.unit.ios=0123456789abcdef");

        // Assert.True with the error text is used instead of comparing the codes, so a failure
        // prints what the command complained about.
        Assert.True(run.Exit == 0, run.Error);
        Assert.Null(run.Window);
        var options = Assert.IsType<PlayOptions>(run.Headless);
        Assert.Equal(3, options.Level);
        Assert.Equal("s.txt", options.ScriptPath);
        Assert.Equal("shots", options.ScreenshotDirectory);
        // 2.5 has an exact float representation, so plain equality needs no tolerance.
        Assert.Equal(2.5f, options.MaxSeconds);
        Assert.Equal("/tmp/k", options.DataDirectory);
        Assert.Equal(9, options.Seed);
        Assert.True(options.Debug);
        // Each KEY=VALUE is split at the equals sign into a pair, and the pairs keep the order of
        // the command line.
        Assert.Equal(
            [new KeyValuePair<string, string>("mediation.delay", "0"), new KeyValuePair<string, string>("ads.unit.ios", "0123456789abcdef")],
            options.Config);
    }

    [Fact]
    public void Without_headless_play_is_the_window_game_with_the_window_options()
    {
        var run = Invoke("--data-dir", "/tmp/k", "--seed", "4", "--frames", "12", "--screenshot", "s.png",
            "--width", "400", "--height", "700", "--fullscreen", "--debug");

        Assert.True(run.Exit == 0, run.Error);
        Assert.Null(run.Headless);
        var w = Assert.IsType<HostOptions>(run.Window);
        // Comparing one tuple checks the eight values together, and a failure prints them side by
        // side.
        Assert.Equal(("/tmp/k", 4, (int?)12, "s.png", (int?)400, (int?)700, true, true),
            (w.DataDirectory, w.Seed, w.Frames, w.ScreenshotPath, w.Width, w.Height, w.Fullscreen, w.Debug));
    }

    /// <summary>
    /// In each case the first string is a fragment the error must contain and the rest is the
    /// command line. Fragments stop before text that may vary: the campaign message is cut off at
    /// "its " because the number of chapters comes from the content. Several rules are tried with
    /// and without --headless, because an option can be right for one way of playing and refused
    /// for the other: --frames and --fast-forward belong to the window, --max-seconds and
    /// --list-buttons to headless play.
    /// </summary>
    [Theory]
    [InlineData("--level must be a level index, 0 or more, not \"-1\"", "--headless", "--level", "-1")]
    [InlineData("--level must be a level index, 0 or more, not \"ten\"", "--headless", "--level", "ten")]
    [InlineData("--level 100000 is past the campaign: its ", "--headless", "--level", "100000")]
    [InlineData("--level 99999 is past the campaign", "--level", "99999")]
    [InlineData("--max-seconds must be a positive number of seconds, not \"soon\"", "--headless", "--max-seconds", "soon")]
    [InlineData("--max-seconds is at most 3600 s of game time, not 1e9", "--headless", "--max-seconds", "1e9")]
    [InlineData("--seed must be a whole number, not \"1.5\"", "--headless", "--seed", "1.5")]
    [InlineData("--data-dir needs a folder", "--headless", "--data-dir", "")]
    [InlineData("--data-dir needs a folder", "--data-dir", " ")]
    [InlineData("--config 'mediation.delay' must be", "--headless", "--config", "mediation.delay=later")]
    [InlineData("--config no.such.key: unknown key", "--config", "no.such.key=1")]
    [InlineData("--max-seconds must be a positive number", "--headless", "--max-seconds", "0")]
    [InlineData("--max-seconds must be a positive number", "--headless", "--max-seconds", "-2")]
    [InlineData("--config wants KEY=VALUE, not \"delay\"", "--headless", "--config", "delay")]
    [InlineData("--config wants KEY=VALUE, not \"=1\"", "--headless", "--config", "=1")]
    [InlineData("--script needs a file name", "--headless", "--script", " ")]
    [InlineData("--script", "--headless", "--script")]
    [InlineData("\"--bogus\"", "--headless", "--bogus")]
    [InlineData("\"stray\"", "--headless", "stray")]
    [InlineData("--screenshot-dir needs a folder", "--headless", "--screenshot-dir", "")]
    [InlineData("no script file \"s.txt\"", "--script", "s.txt")]
    [InlineData("--max-seconds needs --headless", "--max-seconds", "3")]
    [InlineData("--list-buttons needs --headless", "--list-buttons")]
    [InlineData("--list-buttons plays nothing", "--headless", "--list-buttons", "--script", "s.txt")]
    [InlineData("--list-buttons plays nothing", "--headless", "--list-buttons", "--level", "2")]
    [InlineData("are for the window", "--headless", "--frames", "10")]
    [InlineData("are for the window", "--headless", "--fullscreen")]
    [InlineData("--width must be a positive whole number", "--width", "0")]
    [InlineData("--fast-forward needs --script", "--fast-forward")]
    [InlineData("--fast-forward is for the window", "--headless", "--fast-forward", "--script", "s.txt")]
    public void Bad_options_end_with_exit_code_two_and_say_what_is_wrong_without_playing(string message, params string[] args)
    {
        var run = Invoke(args);

        Assert.Equal(PlayCommand.ExitBadOptions, run.Exit);
        // The three nulls together show that no callback ran, so the refusal came before anything
        // could be played or listed.
        Assert.Null(run.Headless);
        Assert.Null(run.Window);
        Assert.Null(run.Listed);
        Assert.Contains(message, run.Error);
        Assert.Contains("kavrin play --help", run.Error);
        Assert.DoesNotContain("System.", run.Error);   // no .NET type names for a player to decode
    }

    /// <summary>
    /// A window game started at a chosen level must not overwrite the player's progress. "--level
    /// 2" alone gives ThrowawayData true and StartLevel 2; adding --data-dir keeps StartLevel 2 but
    /// uses the named folder; no arguments at all gives false and a null StartLevel, which is the
    /// ordinary game on the player's own save.
    /// </summary>
    [Theory]
    [InlineData(true, "--level", "2")]
    [InlineData(false, "--level", "2", "--data-dir", "/tmp/k")]
    [InlineData(false)]
    public void A_chosen_level_in_the_window_plays_on_a_throwaway_folder_unless_one_is_given(bool throwaway, params string[] args)
    {
        var run = Invoke(args);

        Assert.True(run.Exit == 0, run.Error);
        var window = Assert.IsType<HostOptions>(run.Window);
        Assert.Equal(throwaway, window.ThrowawayData);
        // Both cases that have arguments ask for level 2, so a non-empty list is enough to tell
        // which StartLevel to expect.
        Assert.Equal(args.Length > 0 ? 2 : null, window.StartLevel);
        // The player is told about the throwaway folder exactly when one is used, on standard
        // error.
        Assert.Equal(throwaway, run.Error.Contains("your own progress stays as it is"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_window_script_is_fast_forwarded_only_when_asked(bool fast)
    {
        // The script has to be a real file, since a missing one is refused as a bad option before
        // the window callback is reached.
        var script = WriteScript("wait 1\n");
        var run = fast ? Invoke("--script", script, "--fast-forward") : Invoke("--script", script);

        Assert.True(run.Exit == 0, run.Error);
        var window = Assert.IsType<HostOptions>(run.Window);
        Assert.Equal(fast, window.FastForward);
        // SceneBuilt is set with or without --fast-forward; the flag changes only FastForward.
        Assert.NotNull(window.SceneBuilt);
    }

    [Fact]
    public void List_buttons_lists_instead_of_playing()
    {
        // --seed is passed along to show that the listing callback receives the parsed options
        // too.
        var run = Invoke("--headless", "--list-buttons", "--seed", "3");

        Assert.True(run.Exit == 0, run.Error);
        Assert.Null(run.Headless);
        Assert.Equal(3, Assert.IsType<PlayOptions>(run.Listed).Seed);
    }

    // ---------------------------------------------------------------- a script in the window

    /// <summary>Stands for the window's mouse: counts the frames that polled it and adds nothing.</summary>
    private sealed class WindowFeed : IInputFeed
    {
        /// <summary>
        /// Compared with the host's FramesRun to show that attaching a script does not cut the
        /// window's own input off.
        /// </summary>
        public int Polls;

        public void Poll(InputFrameBuilder frame) => Polls++;
    }

    /// <summary>
    /// Writes down the frame in which each touch begins and ends. PlayInWindow's click handler adds
    /// to the same list, so the order of Entries is the order in which touches and clicks happened,
    /// even within one frame.
    /// </summary>
    private sealed class TouchJournal : Component
    {
        public readonly List<string> Entries = new();

        protected override void OnUpdate()
        {
            // Other phases are left out, so a touch gives two entries however many frames it is
            // held.
            foreach (var touch in Scene.Input.Touches)
                if (touch.Phase is TouchPhase.Began or TouchPhase.Ended) Entries.Add($"{Scene.Clock.FrameCount}: {touch.Phase}");
        }
    }

    /// <summary>A bare scene with a camera and a Retry button, played a frame at a time as the window would.</summary>
    private static (WindowScript Script, HeadlessHost Host, TouchJournal Journal, WindowFeed Window, List<string> Saved, StringWriter Error)
        PlayInWindow(string text, string? screenshotDirectory = null)
    {
        var host = new HeadlessHost(new Scene(new SceneOptions { ThrowComponentErrors = true }));
        var window = new WindowFeed();
        // The window's feed is in place before script.Attach runs, so the script finds a feed
        // already there and has to add its touches beside it. Setting it afterwards would replace
        // whatever Attach put in place.
        host.Scene.Input.Feed = window;
        var journal = host.Scene.CreateObject("journal").AddComponent<TouchJournal>();
        // A line such as "tap world 0 0" needs a main camera to turn the world point into a place
        // on the screen. The camera stands back 20 units from the origin.
        var camera = host.Scene.CreateObject("camera");
        camera.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0f, -20f);
        host.Scene.MainCamera = camera.AddComponent<Kavrin.Engine.Rendering.Camera>();
        var canvas = host.Scene.CreateObject("Canvas");
        canvas.AddComponent<UISystem>();
        canvas.AddComponent<Canvas>();
        // The script finds the button by its object's name, so "Retry" here must match the "ui
        // Retry" lines in the tests.
        var retry = host.Scene.CreateObject("Retry", canvas).AddComponent<Button>();
        retry.Clicked += () => journal.Entries.Add($"{host.Scene.Clock.FrameCount}: clicked Retry");

        var error = new StringWriter();
        var saved = new List<string>();
        var script = new WindowScript(PlayScript.Parse(text, "window.play"), screenshotDirectory, new MemoryLog(), error);
        // Saving is replaced by a note of the frame number and the resolved path. No picture is
        // written, so an absolute path such as /tmp/kavrin-abs.png can be tested without touching
        // the disk.
        script.Attach(host.Scene, new NamedButtons(), null, path => saved.Add($"{host.Scene.Clock.FrameCount}: {path}"));
        // FrameDrawn is asked after each frame and returns false once the script is over. The
        // order matters for screenshots, which are of the frame just drawn. The limit of 10,000
        // frames turns a script that never ends into a failed assertion instead of a hang.
        do host.RunFrame();
        while (script.FrameDrawn() && host.FramesRun < 10_000);
        return (script, host, journal, window, saved, error);
    }

    /// <summary>
    /// The expected frames follow the script: the tap goes down in frame 2 and up in frame 3, the
    /// button is clicked in that same frame 3, and both screenshots are taken in frame 4. The "ui
    /// Retry" after quit must not run, which is why only one click is listed. The relative
    /// screenshot lands in the given folder and the absolute one keeps its path.
    /// </summary>
    [Fact]
    public void A_window_script_taps_beside_the_mouse_presses_buttons_and_saves_the_frame_just_drawn()
    {
        var shots = Path.Combine(_folder.Path, "shots");
        var run = PlayInWindow("tap world 0 0\nui Retry\nscreenshot win.png\nscreenshot /tmp/kavrin-abs.png\nquit\nui Retry", shots);

        Assert.Equal(PlayCommand.ExitOk, run.Script.ExitCode);
        Assert.Equal(["2: Began", "3: Ended", "3: clicked Retry"], run.Journal.Entries);
        Assert.Equal([$"4: {Path.Combine(shots, "win.png")}", "4: /tmp/kavrin-abs.png"], run.Saved);
        Assert.Equal(run.Host.FramesRun, run.Window.Polls);   // the mouse still counts in every frame
        Assert.Equal("", run.Error.ToString());
    }

    /// <summary>
    /// The second line fails because the scene has only a Retry button. The message starts with the
    /// name given to PlayScript.Parse and the line number counted from 1, hence "window.play:2",
    /// and lists the names that would have worked.
    /// </summary>
    [Fact]
    public void A_failing_line_in_the_window_ends_the_run_with_exit_code_one_naming_it()
    {
        var run = PlayInWindow("wait 0.2\nui Nope\nui Retry");

        Assert.Equal(PlayCommand.ExitScriptError, run.Script.ExitCode);
        Assert.StartsWith("kavrin: window.play:2: no button named \"Nope\" (there are: Retry)", run.Error.ToString());
        // The third line names a button that exists, so a click here would mean the script went on
        // after the failure.
        Assert.DoesNotContain(run.Journal.Entries, e => e.Contains("clicked"));
        // Asking again after the end still gives false, so a caller that polls once more does not
        // restart the run.
        Assert.False(run.Script.FrameDrawn());
    }

    /// <summary>
    /// With no folder the path is returned as written; with /tmp/k, shots/win.png becomes
    /// /tmp/k/shots/win.png; an absolute path ignores the folder. The script is never attached,
    /// because resolving a path needs no scene.
    /// </summary>
    [Theory]
    [InlineData("win.png", null, "win.png")]
    [InlineData("shots/win.png", "/tmp/k", "/tmp/k/shots/win.png")]
    [InlineData("/var/win.png", "/tmp/k", "/var/win.png")]
    public void Screenshot_paths_start_from_the_screenshot_folder_unless_they_are_absolute(string path, string? folder, string resolved)
    {
        var script = new WindowScript(PlayScript.Empty(), folder, new MemoryLog(), TextWriter.Null);

        Assert.Equal(resolved, script.ResolveShot(path));
    }

    // ---------------------------------------------------------------- the built game

    private string DataDir => Path.Combine(_folder.Path, "data");

    /// <summary>
    /// Plays the built game headless on DataDir and returns after it has exited. The process object
    /// is handed over still undisposed, so that its transcript can be read; the caller has to
    /// dispose it.
    /// </summary>
    private (int Exit, KavrinProcess Game) Play(params string[] args)
    {
        var game = KavrinProcess.Start(["play", "--headless", "--data-dir", DataDir, .. args]);
        return (game.WaitForExit(KavrinProcess.DefaultTimeout), game);
    }

    /// <summary>
    /// Uses one fixed name in the test's folder, so a second call overwrites the first script, and
    /// error messages can be expected to begin with "script.txt:".
    /// </summary>
    private string WriteScript(string text)
    {
        var path = Path.Combine(_folder.Path, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The document is left undisposed because a JsonElement can no longer be read once its
    /// JsonDocument is disposed.
    /// </summary>
    private JsonElement SaveFile() => JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "GameData.json"))).RootElement;

    /// <summary>
    /// The log holds one JSON object per line, and the list keeps the order of the file, which the
    /// loop test relies on. "params" is itself a string, not a nested object, so it is compared as
    /// text.
    /// </summary>
    private List<(string Event, string Params)> SdkEvents() =>
        File.ReadAllLines(Path.Combine(DataDir, "analytics", "sdk.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Select(e => (e.GetProperty("event").GetString()!, e.GetProperty("params").GetString()!))
            .ToList();

    [Fact]
    public void A_fresh_start_plays_level_one_reports_its_start_and_creates_the_save_file_with_the_defaults()
    {
        var (exit, game) = Play("--max-seconds", "3");
        using var _ = game;

        Assert.True(exit == 0, game.Transcript);
        // Headless play steps 1/75 s per frame, so 3 seconds of game time are 3 * 75 = 225 frames,
        // however long the run really takes.
        Assert.Contains(game.StandardError, line => line.Contains("played 225 frames") && line.Contains("--max-seconds 3 of game time passed"));
        Assert.Contains(("LevelStart", "LevelNum=1;Currency=200;TimeInApp=0;AdditionalData=;"), SdkEvents());

        var save = SaveFile();
        // The save counts levels from 0, while the analytics event above reports the same level as
        // LevelNum=1.
        Assert.Equal(0, save.GetProperty("level").GetInt32());
        Assert.Equal(0, save.GetProperty("attemptNumber").GetInt32());
        Assert.Equal(200, save.GetProperty("softCurrency").GetInt32());
        Assert.Equal(5, save.GetProperty("freeLivesLeft").GetInt32());
        // The game's version goes in with the first save after start-up.
        var version = typeof(PlayCommand).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion.Split('+')[0];
        // Anything after a plus sign in the informational version is build metadata and is
        // dropped: 1.2.3+abc would be expected as v1.2.3.
        Assert.Equal($"v{version}", save.GetProperty("version").GetString());
        Assert.DoesNotContain(game.StandardError, line => line.StartsWith("[error]"));
    }

    /// <summary>
    /// LevelPastCampaign returns null for a level it accepts and the refusal text otherwise. The
    /// chapter count is read from the shipped catalogue, so adding chapters does not break the
    /// test. With 30 chapters, 0 and 29 would pass and 30 would be refused, with a message giving
    /// both the option's range, 0 to 29, and the numbers the player sees, 1 to 30.
    /// </summary>
    [Fact]
    public void A_level_index_is_taken_up_to_the_campaigns_last_chapter_and_the_refusal_counts_as_the_game_shows()
    {
        var content = GameBoot.FindContentDirectory();
        var chapters = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "catalogue.json"))).RootElement.GetProperty("chapters").GetArrayLength();

        Assert.Null(PlayCommand.LevelPastCampaign(0, content));
        Assert.Null(PlayCommand.LevelPastCampaign(chapters - 1, content));
        Assert.Equal($"--level {chapters} is past the campaign: its {chapters} chapters are --level 0 to {chapters - 1} (the game shows them as Level 1 to {chapters}).",
            PlayCommand.LevelPastCampaign(chapters, content));
        // No catalogue to count: the game's own start says what is wrong.
        Assert.Null(PlayCommand.LevelPastCampaign(5, _folder.Path));
    }

    /// <summary>
    /// --level 1 is the second level, so the analytics say LevelNum=2 while the save holds 1. The
    /// currency is still the default 200, which shows that only the level was changed beforehand.
    /// </summary>
    [Fact]
    public void The_level_option_is_stored_before_the_start_and_played()
    {
        var (exit, game) = Play("--level", "1", "--max-seconds", "1");
        using var _ = game;

        Assert.True(exit == 0, game.Transcript);
        Assert.Contains(("LevelStart", "LevelNum=2;Currency=200;TimeInApp=0;AdditionalData=;"), SdkEvents());
        Assert.Equal(1, SaveFile().GetProperty("level").GetInt32());
    }

    /// <summary>
    /// The play time must include the two seconds waited but not the frame after the focus was
    /// lost: 151 frames are about 2.0133 s, and with the tolerance of 0.001 a 152nd frame, at about
    /// 2.0267 s, would fall outside the range.
    /// </summary>
    [Fact]
    public void Losing_the_focus_saves_the_play_time_so_far()
    {
        var (exit, game) = Play("--script", WriteScript("wait 2\nfocus lost\n"));
        using var _ = game;

        Assert.True(exit == 0, game.Transcript);
        Assert.Contains(game.StandardError, line => line.Contains("the script ended"));
        // The start-up frame, two seconds, and the frame of the focus change: 152 frames at 1/75 s,
        // of which the focus was lost after 151.
        Assert.InRange(SaveFile().GetProperty("playTime").GetDouble(), 2.0, 151 / 75.0 + 1e-3);
    }

    [Fact]
    public void List_buttons_prints_every_name_a_script_can_press_sorted_and_touches_no_data_folder()
    {
        var game = KavrinProcess.Start(["play", "--headless", "--list-buttons", "--data-dir", DataDir]);
        using var _ = game;
        var exit = game.WaitForExit(KavrinProcess.DefaultTimeout);

        Assert.True(exit == 0, game.Transcript);
        var names = game.StandardOutput.Where(line => line.Length > 0).ToList();
        Assert.Contains("DebugNextLevel", names);
        Assert.Contains("DebugPreviousLevel", names);
        Assert.Contains("NextLevel", names);
        Assert.Contains("Retry", names);
        // Sorting and uniqueness both ignore case, so two names that differ only in case would
        // fail the next check.
        Assert.Equal(names.Order(StringComparer.OrdinalIgnoreCase), names);
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // A name with a space would be more than one word in a "ui NAME" line.
        Assert.All(names, name => Assert.DoesNotContain(' ', name));
        Assert.False(Directory.Exists(DataDir), "listing plays nothing, so it stores nothing");
    }

    private static string ShippedScript(string name) => Path.Combine(GameBoot.FindContentDirectory(), "scripts", name);

    /// <summary>The shipped scripts start at the first chapter with a clock, as their header says.</summary>
    private const string FirstTimedLevel = "20";

    /// <summary>
    /// Plays the shipped loop script from the first timed chapter and checks the story twice: in
    /// the order and number of the level events, and in the save file left at the end.
    /// </summary>
    [Fact]
    public void The_loop_script_plays_timeout_revive_settings_win_retry_and_home_through_the_interface()
    {
        var (exit, game) = Play("--level", FirstTimedLevel, "--script", ShippedScript("loop.play"));
        using var _ = game;

        Assert.True(exit == 0, game.Transcript);
        Assert.Contains(game.StandardError, line => line.Contains("the script quit"));
        Assert.DoesNotContain(game.StandardError, line => line.StartsWith("[error]"));

        // Out of time and revived, both boards won, out of time on the next chapter and retried,
        // and a start again from the main menu.
        var events = SdkEvents().Select(e => e.Event).Where(e => e.StartsWith("Level")).ToList();
        Assert.Equal("LevelStart", events[0]);
        // IndexOf gives -1 for a missing event, so the lower bound of 1 also proves that a revive
        // happened, after the opening LevelStart and before the first win.
        Assert.InRange(events.IndexOf("LevelReviveUsed"), 1, events.IndexOf("LevelComplete"));
        Assert.Equal(2, events.Count(e => e == "LevelComplete"));
        Assert.Equal(2, events.Count(e => e == "LevelFail"));
        // Looks only at the events from the last win onwards, so the restart must belong to the
        // chapter that follows it.
        Assert.Contains("LevelRestart", events.Skip(events.LastIndexOf("LevelComplete")));
        Assert.Equal("LevelStart", events[^1]);
        Assert.Equal(5, events.Count(e => e == "LevelStart"));

        var save = SaveFile();
        Assert.Equal(21, save.GetProperty("level").GetInt32());                 // on the chapter after the first timed one
        Assert.Equal(200 - 200 + 20, save.GetProperty("softCurrency").GetInt32()); // one revive, then the chapter's reward; the retry is free
        var settings = save.GetProperty("settingsData");
        // The save starts out fresh, so these three values also show that the switches flipped in
        // the settings screen were stored.
        Assert.False(settings.GetProperty("soundEnabled").GetBoolean());
        Assert.False(settings.GetProperty("musicEnabled").GetBoolean());
        Assert.False(settings.GetProperty("hapticsEnabled").GetBoolean());
    }

    /// <summary>
    /// HOME and XDG_DATA_HOME point into the test's folder, so a save made by mistake would appear
    /// there and not in the real user's data. The loop is played twice because it spends 200 on a
    /// revive and ends with 20: a second run that picked up the first one's save could not pay for
    /// the revive.
    /// </summary>
    [Fact]
    public void Without_a_data_folder_headless_play_leaves_the_players_save_alone_so_the_loop_plays_again()
    {
        var home = Path.Combine(_folder.Path, "home");
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = Path.Combine(home, "data") };
        for (var run = 0; run < 2; run++)
        {
            using var game = KavrinProcess.Start(["play", "--headless", "--level", FirstTimedLevel, "--script", ShippedScript("loop.play")], environment);
            var exit = game.WaitForExit(KavrinProcess.DefaultTimeout);
            Assert.True(exit == 0, game.Transcript);
        }
        Assert.False(Directory.Exists(Path.Combine(home, "data", "Kavrin")), "the player's data folder is never made");
    }

    /// <summary>
    /// Each of the five screens has a screenshot line in the script, and headless play answers each
    /// with a "skipped" message. The screens folder must not even be created.
    /// </summary>
    [Fact]
    public void The_screens_script_reaches_all_five_screens_headless_saving_nothing()
    {
        var (exit, game) = Play("--level", FirstTimedLevel, "--script", ShippedScript("screens.play"), "--screenshot-dir", _folder.Path);
        using var _ = game;

        Assert.True(exit == 0, game.Transcript);
        Assert.Contains(game.StandardError, line => line.Contains("the script quit"));
        Assert.Equal(5, game.StandardError.Count(line => line.Contains("skipped: headless play draws no frames")));
        Assert.False(Directory.Exists(Path.Combine(_folder.Path, "screens")));
    }

    /// <summary>
    /// The script still ends with exit code 0, so one script can serve both the window and headless
    /// play.
    /// </summary>
    [Fact]
    public void A_headless_screenshot_line_is_accepted_and_says_it_saved_nothing()
    {
        var (exit, game) = Play("--script", WriteScript("wait 0.5\nscreenshot shots/one.png\n"), "--screenshot-dir", _folder.Path);
        using var _ = game;

        Assert.True(exit == 0, game.Transcript);
        Assert.Contains(game.StandardError, line => line.Contains("screenshot shots/one.png skipped: headless play draws no frames"));
        Assert.False(File.Exists(Path.Combine(_folder.Path, "shots", "one.png")));
    }

    [Theory]
    [InlineData("wait 1\n# next\njump\n", "script.txt:3: unknown action \"jump\"")]
    [InlineData("wait 1\nui NoSuchButton\n", "script.txt:2: no button named \"NoSuchButton\"")]
    [InlineData("tap pin nowhere\n", "script.txt:1: no pin with id \"nowhere\" in the loaded level")]
    public void A_script_error_ends_with_exit_code_one_naming_the_line(string script, string message)
    {
        var (exit, game) = Play("--script", WriteScript(script));
        using var _ = game;

        Assert.True(exit == PlayCommand.ExitScriptError, game.Transcript);
        Assert.Contains(game.StandardError, line => line.Contains(message));
    }

    /// <summary>
    /// Repeats a few bad options against the real program, to show that the exit code and the
    /// refusal survive outside the in-process setup. The missing save file shows that the game
    /// never got as far as its first save.
    /// </summary>
    [Theory]
    [InlineData("--max-seconds", "soon")]
    [InlineData("--config", "mediation.delay=later")]
    [InlineData("--config", "no.such.key=1")]
    [InlineData("--script", "/no/such/script.txt")]
    public void The_built_game_ends_with_exit_code_two_on_bad_options(params string[] args)
    {
        var (exit, game) = Play(args);
        using var _ = game;

        Assert.True(exit == PlayCommand.ExitBadOptions, game.Transcript);
        Assert.False(File.Exists(Path.Combine(DataDir, "GameData.json")), "nothing is played");
    }
}
