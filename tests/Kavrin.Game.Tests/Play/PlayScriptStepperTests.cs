/*
 * Tests PlayScriptStepper against a small headless scene instead of the whole game. Fixture builds
 * that scene with a camera and one Retry button, and its Play method alternates Host.RunFrame with
 * the stepper's AfterFrame until AfterFrame returns false. Touches and clicks land in the Journal
 * stamped with the frame count, so a test can assert the exact frame in which an action took
 * effect. One frame runs before the script's first turn, which is why expected counts are one
 * higher than the waiting alone would give.
 */
using System.Numerics;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Input;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;

namespace Kavrin.Game.Tests.Play;

/// <summary>The script played a frame at a time by a host that runs its own frames, as the window does.</summary>
public sealed class PlayScriptStepperTests
{
    private sealed class Journal : Component
    {
        public readonly List<string> Entries = new();

        protected override void OnUpdate()
        {
            // Other phases are left out, so a press adds two entries however many frames it is
            // held.
            foreach (var touch in Scene.Input.Touches)
                if (touch.Phase is TouchPhase.Began or TouchPhase.Ended) Entries.Add($"{Scene.Clock.FrameCount}: {touch.Phase}");
        }
    }

    private sealed class Fixture
    {
        public readonly HeadlessHost Host;
        public readonly Journal Journal;
        public readonly Button Retry;
        public readonly List<string> Shots = new();

        public Fixture(float frameStep)
        {
            Host = new HeadlessHost(new Scene(new SceneOptions { ThrowComponentErrors = true }), frameStep);
            Journal = Host.Scene.CreateObject("journal").AddComponent<Journal>();
            var camera = Host.Scene.CreateObject("camera");
            camera.Transform.LocalPosition = new Vector3(0f, 0f, -20f);
            Host.Scene.MainCamera = camera.AddComponent<Camera>();
            var canvas = Host.Scene.CreateObject("Canvas");
            canvas.AddComponent<UISystem>();
            canvas.AddComponent<Canvas>();
            Retry = Host.Scene.CreateObject("Retry", canvas).AddComponent<Button>();
            // Clicks go into the same list as the touches, so one comparison checks their order as
            // well.
            Retry.Clicked += () => Journal.Entries.Add($"{Host.Scene.Clock.FrameCount}: clicked Retry");
        }

        /// <summary>Runs frames the way the window does: a frame, then the script's turn, until it says it is over.</summary>
        public PlayScriptStepper Play(string script)
        {
            // The screenshot callback only notes the frame and the path; no image is written.
            var stepper = new PlayScriptStepper(PlayScript.Parse(script, "window.play"), Host.Scene, Host.Input, new NamedButtons(),
                screenshot: path => Shots.Add($"{Host.Scene.Clock.FrameCount}: {path}"));
            do
            {
                Host.RunFrame();
                // Turns a script that never finishes into a failed test instead of a hung run.
                Assert.True(Host.FramesRun < 100_000, "the script never ends");
            }
            while (stepper.AfterFrame());
            return stepper;
        }
    }

    [Fact]
    public void Actions_follow_each_other_frame_by_frame_and_a_screenshot_saves_the_frame_just_drawn()
    {
        var f = new Fixture(1f / 60f);

        var stepper = f.Play("tap world 0 0\nwait 1\nui Retry\nscreenshot shot.png\nquit\nui Retry");

        Assert.Equal(PlayRunEnd.Quit, stepper.End);
        // Down and up after the start-up frame; a second of frames from there; the click; one frame for it.
        Assert.Equal(["2: Began", "3: Ended", "63: clicked Retry"], f.Journal.Entries);
        Assert.Equal(["64: shot.png"], f.Shots);
        Assert.Equal(64, f.Host.FramesRun);
        Assert.False(stepper.AfterFrame());
    }

    /// <summary>
    /// The expected count is frames per second times 2 seconds, plus the frame run before the wait
    /// starts: 30 * 2 + 1 = 61, 75 * 2 + 1 = 151, 144 * 2 + 1 = 289.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f, 61)]
    [InlineData(1f / 75f, 151)]
    [InlineData(1f / 144f, 289)]
    public void A_wait_lasts_its_seconds_of_game_time_whatever_the_frame_rate(float frameStep, long frames)
    {
        var f = new Fixture(frameStep);

        var stepper = f.Play("wait 2");

        Assert.Equal(PlayRunEnd.ScriptEnded, stepper.End);
        Assert.Equal(frames, f.Host.FramesRun);
    }

    [Fact]
    public void Wait_until_goes_on_once_the_button_can_be_pressed_and_fails_its_line_when_the_time_runs_out()
    {
        var shown = new Fixture(1f / 60f);
        shown.Retry.Interactable = false;
        var at = 0;
        // The counter reads 30 on the 31st update, so the button opens in frame 31 and the click
        // is journalled with that same frame number.
        shown.Retry.Object.AddComponent<Opener>().Open = () => at++ == 30 ? shown.Retry.Interactable = true : false;

        shown.Play("wait until Retry\nui Retry");
        Assert.Equal(["31: clicked Retry"], shown.Journal.Entries);

        var never = new Fixture(1f / 60f);
        never.Retry.Object.SetActive(false);
        var error = Assert.Throws<PlayScriptException>(() => never.Play("wait 0.5\nwait until Retry 1"));
        Assert.Equal("window.play:2: waited 1 s for button Retry to be available, but button Retry is not available now (hidden)", error.Message);
        // One start-up frame, 30 for the half second and 60 for the full second make 91; the range
        // allows a frame either way.
        Assert.InRange(never.Host.FramesRun, 90, 92);
    }

    [Fact]
    public void After_a_failing_line_the_script_is_over_and_the_lines_after_it_never_run()
    {
        var f = new Fixture(1f / 60f);
        var stepper = new PlayScriptStepper(PlayScript.Parse("ui Nope\nui Retry", "window.play"), f.Host.Scene, f.Host.Input, new NamedButtons());
        f.Host.RunFrame();

        Assert.Throws<PlayScriptException>(() => stepper.AfterFrame());
        f.Host.RunFrame();

        Assert.False(stepper.AfterFrame());
        // End stays null after a failure, which tells it apart from Quit and ScriptEnded.
        Assert.Null(stepper.End);
        Assert.Empty(f.Journal.Entries);
    }

    private sealed class Opener : Component
    {
        public Func<bool>? Open;

        protected override void OnUpdate() => Open?.Invoke();
    }
}
