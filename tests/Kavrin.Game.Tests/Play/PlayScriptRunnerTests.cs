/*
 * Checks how PlayScriptRunner turns script lines into frames, input and errors, on a scene just
 * large enough to be pressed and tapped. Fixture builds that scene and offers two ways to play:
 * Run hands the whole script to the runner, while Step runs one host frame and then calls
 * AfterFrame until it returns false. In both, a frame always comes before the script's turn, so
 * every run starts with one start-up frame that belongs to no action. Journal and the Shots list
 * stamp what they record with the clock's frame count, and the tests compare those stamps and the
 * host's frame total with counts worked out by hand.
 */
using System.Numerics;
using Kavrin.Boot;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Input;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;

namespace Kavrin.Game.Tests.Play;

/// <summary>
/// The one script interpreter, on a small scene: driven a frame at a time as the window drives it,
/// and played whole on a headless host.
/// </summary>
public sealed class PlayScriptRunnerTests
{
    /// <summary>Writes down, frame by frame, what the scene saw: touches, focus changes and button presses.</summary>
    private sealed class Journal : Component
    {
        public readonly List<string> Entries = new();

        protected override void OnUpdate()
        {
            // Frames in which a touch is merely held or moved leave no entry, so a tap shows as
            // exactly one Began and one Ended line.
            foreach (var touch in Scene.Input.Touches)
                if (touch.Phase is TouchPhase.Began or TouchPhase.Ended)
                    Entries.Add($"{Scene.Clock.FrameCount}: {touch.Phase} {touch.Position.X:0} {touch.Position.Y:0}");
        }

        protected override void OnFocusChanged(bool hasFocus) => Entries.Add($"{Scene.Clock.FrameCount}: focus {hasFocus}");

        /// <summary>
        /// Called by the button handlers and not by the scene, so the stamp is the last frame that
        /// ran before the script pressed the button.
        /// </summary>
        public void Pressed(string name) => Entries.Add($"{Scene.Clock.FrameCount}: pressed {name}");
    }

    /// <summary>
    /// Runs a delegate on each update, which lets a test change the scene in a chosen frame while a
    /// script is waiting. The delegate's result is ignored.
    /// </summary>
    private sealed class Opener : Component
    {
        public Func<bool>? Open;

        protected override void OnUpdate() => Open?.Invoke();
    }

    private sealed class Fixture
    {
        public readonly HeadlessHost Host;
        public readonly NamedButtons Buttons = new();
        public readonly Journal Journal;
        public readonly Camera Camera;
        public readonly Button Retry;
        /// <summary>
        /// Stands for the loaded level: the key holds the kind as well as the id, so a pin and a
        /// hole may share an id without being confused.
        /// </summary>
        public readonly Dictionary<(PlayActionKind, string), Vector3> Targets = new();
        public readonly List<string> Shots = new();

        public Fixture(float frameStep = HeadlessHost.DefaultFrameStep)
        {
            // Component errors are thrown instead of swallowed, so a failing handler fails the
            // test.
            Host = new HeadlessHost(new Scene(new SceneOptions { ThrowComponentErrors = true }), frameStep);
            Journal = Host.Scene.CreateObject("journal").AddComponent<Journal>();
            var cameraObject = Host.Scene.CreateObject("camera");
            cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -20f);
            Camera = cameraObject.AddComponent<Camera>();
            Camera.FieldOfView = 30f;
            Host.Scene.MainCamera = Camera;
            var canvas = Host.Scene.CreateObject("Canvas");
            canvas.AddComponent<UISystem>();
            canvas.AddComponent<Canvas>();
            // Retry is a real button in the scene, which can be hidden or made not interactable.
            // Restart and Home exist only as names with an action, so a script must be able to
            // reach both sorts.
            Retry = Host.Scene.CreateObject("Retry", canvas).AddComponent<Button>();
            Retry.Clicked += () => Journal.Pressed("Retry");
            Buttons.Add("Restart", () => Journal.Pressed("Restart"));
            Buttons.Add("Home", () => Journal.Pressed("Home"));
        }

        /// <summary>
        /// An id missing from Targets gives null, which the runner reports as no such pin or hole.
        /// Screenshots are only noted with their frame; no image is written.
        /// </summary>
        public PlayScriptRunner Runner(string script, float maxSeconds = float.PositiveInfinity, bool runOutTheClock = false) =>
            new(PlayScript.Parse(script, "script.txt"), Host, Buttons,
                (kind, id) => Targets.TryGetValue((kind, id), out var p) ? p : null,
                path => Shots.Add($"{Host.Scene.Clock.FrameCount}: {path}"))
            {
                MaxSeconds = maxSeconds,
                RunOutTheClock = runOutTheClock,
            };

        /// <summary>Played whole on the headless host.</summary>
        public PlayRunResult Run(string script, float maxSeconds = float.PositiveInfinity, bool runOutTheClock = false) =>
            Runner(script, maxSeconds, runOutTheClock).Run(Host);

        /// <summary>Played the way the window plays it: a frame, then the script's turn, until it says it is over.</summary>
        public PlayScriptRunner Step(string script)
        {
            var runner = Runner(script);
            do
            {
                Host.RunFrame();
                // Stops a runner that never reports its end. At the default step 100,000 frames
                // are over 22 minutes of game time, far more than any script here needs.
                Assert.True(Host.FramesRun < 100_000, "the script never ends");
            }
            while (runner.AfterFrame());
            // Returned so that the caller can read End, since playing frame by frame yields no
            // PlayRunResult.
            return runner;
        }

        public Vector2 ScreenOf(Vector3 world)
        {
            var screen = Camera.WorldToScreenPoint(world);
            return new Vector2(screen.X, screen.Y);
        }
    }

    [Theory]
    // One frame to start the scene, then the frames of each action.
    [InlineData("", 1, PlayRunEnd.ScriptEnded)]
    [InlineData("wait 1", 76, PlayRunEnd.ScriptEnded)]
    [InlineData("wait 0.5", 39, PlayRunEnd.ScriptEnded)]          // 37.5 frames round up to 38
    [InlineData("wait 0", 1, PlayRunEnd.ScriptEnded)]
    [InlineData("ui Home\nfocus lost", 3, PlayRunEnd.ScriptEnded)]
    [InlineData("tap world 0 0", 3, PlayRunEnd.ScriptEnded)]      // down, then up
    [InlineData("wait 1\nquit\nwait 5", 76, PlayRunEnd.Quit)]
    [InlineData("quit", 1, PlayRunEnd.Quit)]
    public void Each_action_runs_its_frames_at_the_fixed_step(string script, long frames, PlayRunEnd end)
    {
        var fixture = new Fixture();

        var result = fixture.Run(script);

        Assert.Equal(end, result.End);
        Assert.Equal(frames, result.Frames);
        // The host's own count must match the reported one, so the runner can neither hide frames
        // nor invent them.
        Assert.Equal(frames, fixture.Host.FramesRun);
        Assert.Equal(frames / 75.0, result.Seconds, 6);
    }

    /// <summary>
    /// The limit is rounded up to whole frames: 0.5 s is 37.5 frames, so 38. With the flag set, a
    /// script that ends early is followed by idle frames until the limit: 3 s are 225 frames. In
    /// the last row the first frame gives 1/75 s, and 38 more at 4/75 s make 153/75 s, the first
    /// total to reach 2 s.
    /// </summary>
    [Theory]
    [InlineData("wait 10", 2f, false, 150)]
    [InlineData("wait 1\nui Home\nwait 1", 0.5f, false, 38)]
    [InlineData("", 3f, true, 225)]
    [InlineData("wait 1", 3f, true, 225)]
    [InlineData("speed 4\nwait 100", 2f, false, 39)]               // game time: the start-up frame at 1/75 s, then 4/75 s a frame
    public void The_run_stops_when_the_game_time_allowed_runs_out(string script, float maxSeconds, bool runOutTheClock, long frames)
    {
        var fixture = new Fixture();

        var result = fixture.Run(script, maxSeconds, runOutTheClock);

        Assert.Equal(PlayRunEnd.TimeRanOut, result.End);
        Assert.Equal(frames, result.Frames);
    }

    [Fact]
    public void A_wait_is_game_time_so_speed_makes_it_take_fewer_frames()
    {
        var fixture = new Fixture();

        var result = fixture.Run("speed 4\nwait 1\nspeed 1\nwait 1");

        // The start-up frame, the frame after each speed line, 1 s at four times (18.75 frames, so 19) and 1 s at once (75).
        Assert.Equal(1 + 1 + 19 + 1 + 75, result.Frames);
        var clock = fixture.Host.Scene.Clock;
        // In 75ths of a second: 1 for start-up, 4 for each of the 20 frames at speed 4 (the speed
        // line's own and 19 of waiting), then 76 at speed 1. That is 157/75, about 2.093 s.
        Assert.Equal((1 + 4 * 20 + 76) / 75.0, clock.Time, 3);
        Assert.Equal(clock.Time, result.Seconds, 6);
    }

    /// <summary>
    /// Two seconds are 60, 150 or 288 frames at these steps, and each count is one higher for the
    /// start-up frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f, 61)]
    [InlineData(1f / 75f, 151)]
    [InlineData(1f / 144f, 289)]
    public void A_wait_lasts_its_seconds_of_game_time_whatever_the_frame_rate(float frameStep, long frames)
    {
        var fixture = new Fixture(frameStep);

        var runner = fixture.Step("wait 2");

        Assert.Equal(PlayRunEnd.ScriptEnded, runner.End);
        Assert.Equal(frames, fixture.Host.FramesRun);
    }

    [Fact]
    public void Driven_frame_by_frame_or_played_whole_a_script_gives_the_same_game()
    {
        // Touches each sort of result once: presses, a tap, a change of speed, a focus loss and a
        // screenshot. The line after quit is there to show that it is never reached.
        const string script = "ui Restart\ntap world 0 0\nwait 1\nspeed 2\nwait until Retry\nui Retry\nfocus lost\nwait 0.5\nscreenshot a.png\nquit\nui Home";
        var whole = new Fixture();
        var stepped = new Fixture();

        var result = whole.Run(script);
        var runner = stepped.Step(script);

        Assert.Equal(PlayRunEnd.Quit, result.End);
        Assert.Equal(result.End, runner.End);
        // The entries carry frame numbers, so equal lists mean the same events in the same frames
        // and not just in the same order.
        Assert.Equal(whole.Journal.Entries, stepped.Journal.Entries);
        Assert.Equal(whole.Shots, stepped.Shots);
        Assert.Equal(whole.Host.FramesRun, stepped.Host.FramesRun);
        Assert.DoesNotContain(whole.Journal.Entries, e => e.EndsWith("pressed Home"));
    }

    [Fact]
    public void Buttons_taps_and_focus_reach_the_scene_in_script_order_each_in_its_own_frames()
    {
        var fixture = new Fixture();
        var pin = new Vector3(1f, 2f, 0f);
        var hole = new Vector3(-1.5f, -1f, 0f);
        fixture.Targets[(PlayActionKind.TapPin, "p1")] = pin;
        fixture.Targets[(PlayActionKind.TapHole, "h3")] = hole;
        var pinScreen = fixture.ScreenOf(pin);
        var holeScreen = fixture.ScreenOf(hole);
        var centre = fixture.ScreenOf(Vector3.Zero);

        // The lower-case restart is deliberate: it must find the button named Restart. The wait of
        // 0.04 s is exactly 3 frames, which fixes the stamps after it: the focus loss at 8 takes
        // frame 9, the wait takes 10 to 12, and the focus returns at 12.
        var result = fixture.Run("ui restart\ntap pin p1\ntap hole h3\ntap world 0 0\nfocus lost\nwait 0.04\nfocus gained\nui Home\nscreenshot shot.png");

        Assert.Equal(PlayRunEnd.ScriptEnded, result.End);
        Assert.Equal(
            [
                "1: pressed Restart",                                  // pressed right after the start-up frame
                $"3: Began {pinScreen.X:0} {pinScreen.Y:0}",
                $"4: Ended {pinScreen.X:0} {pinScreen.Y:0}",
                $"5: Began {holeScreen.X:0} {holeScreen.Y:0}",
                $"6: Ended {holeScreen.X:0} {holeScreen.Y:0}",
                $"7: Began {centre.X:0} {centre.Y:0}",
                $"8: Ended {centre.X:0} {centre.Y:0}",
                "8: focus False",
                "12: focus True",                                       // after the 3 frames of the wait
                "13: pressed Home",
            ],
            fixture.Journal.Entries);
        Assert.Equal(["14: shot.png"], fixture.Shots);               // the frame after the press, still there to save
        // Guards the test itself: if both points fell on the same pixel, the entries could not
        // show which target was tapped.
        Assert.NotEqual(pinScreen, holeScreen);
    }

    [Fact]
    public void Wait_until_goes_on_once_the_button_can_be_pressed_and_fails_its_line_when_the_time_runs_out()
    {
        var shown = new Fixture(1f / 60f);
        shown.Retry.Interactable = false;
        var at = 0;
        // The counter is compared before it is raised, so the button opens on the 31st update. The
        // script's turn follows that same frame, which is why the press is stamped 31.
        shown.Retry.Object.AddComponent<Opener>().Open = () => at++ == 30 ? shown.Retry.Interactable = true : false;

        shown.Step("wait until Retry\nui Retry");
        Assert.Equal(["31: pressed Retry"], shown.Journal.Entries);

        var never = new Fixture(1f / 60f);
        // Hidden through its object and not through Interactable, which is what puts the word
        // hidden in the message.
        never.Retry.Object.SetActive(false);
        // The wait's limit is game time too: at speed 2 it runs out after half a second's worth of
        // frames.
        var error = Assert.Throws<PlayScriptException>(() => never.Step("speed 2\nwait 0.5\nwait until Retry 1"));
        Assert.Equal("script.txt:3: waited 1 s for button Retry to be available, but button Retry is not available now (hidden)", error.Message);
        // 1.5 s of game time at twice the speed, after the start-up frame and the speed line's frame.
        Assert.InRange(never.Host.FramesRun, 46, 48);
    }

    [Theory]
    [InlineData("wait 1\nui Jump", 2, "no button named \"Jump\" (there are: Home, Restart, Retry)")]
    [InlineData("tap pin p9", 1, "no pin with id \"p9\" in the loaded level")]
    [InlineData("wait 0\n\ntap hole p1", 3, "no hole with id \"p1\" in the loaded level")]
    [InlineData("wait 0\ntap world 0.5 0", 2, "cannot tap 0.5 0: The scene has no main camera")]
    public void An_action_that_cannot_be_carried_out_stops_the_run_naming_its_line(string script, int line, string reason)
    {
        var fixture = new Fixture();
        fixture.Targets[(PlayActionKind.TapPin, "p1")] = Vector3.Zero;
        // Only the last case needs the camera gone, because turning a world point into a screen
        // point is what must fail there.
        if (reason.StartsWith("cannot tap")) fixture.Host.Scene.MainCamera = null;

        // The added press of Home would leave an entry in the journal if the run went on past the
        // failing line.
        var error = Assert.Throws<PlayScriptException>(() => fixture.Run(script + "\nui Home"));

        Assert.Equal(line, error.Line);
        Assert.Equal($"script.txt:{line}: {error.Reason}", error.Message);
        Assert.StartsWith(reason, error.Reason);
        Assert.DoesNotContain(fixture.Journal.Entries, e => e.EndsWith("pressed Home"));
    }

    [Fact]
    public void After_a_failing_line_the_script_is_over_and_the_lines_after_it_never_run()
    {
        var fixture = new Fixture();
        var runner = fixture.Runner("ui Nope\nui Retry");
        // The runner is driven by hand here, because Step would let the exception out and leave no
        // runner to ask again.
        fixture.Host.RunFrame();

        Assert.Throws<PlayScriptException>(() => runner.AfterFrame());
        fixture.Host.RunFrame();

        // A caller that catches the error and keeps running frames is told that the script is
        // over, and the same error is not thrown a second time.
        Assert.False(runner.AfterFrame());
        // End stays null because the script neither finished, quit nor ran out of time; a null End
        // after AfterFrame has returned false marks a failed script.
        Assert.Null(runner.End);
        Assert.Empty(fixture.Journal.Entries);
    }
}
