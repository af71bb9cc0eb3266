using System.Numerics;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Input;
using Kavrin.Engine.Rendering;

namespace Kavrin.Game.Tests.Play;

public sealed class PlayScriptRunnerTests
{
    /// <summary>Writes down, frame by frame, what the scene saw: touches, focus changes and button presses.</summary>
    private sealed class Journal : Component
    {
        public readonly List<string> Entries = new();

        protected override void OnUpdate()
        {
            foreach (var touch in Scene.Input.Touches)
                if (touch.Phase is TouchPhase.Began or TouchPhase.Ended)
                    Entries.Add($"{Scene.Clock.FrameCount}: {touch.Phase} {touch.Position.X:0} {touch.Position.Y:0}");
        }

        protected override void OnFocusChanged(bool hasFocus) => Entries.Add($"{Scene.Clock.FrameCount}: focus {hasFocus}");

        public void Pressed(string name) => Entries.Add($"{Scene.Clock.FrameCount}: pressed {name}");
    }

    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new();
        public readonly NamedButtons Buttons = new();
        public readonly Journal Journal;
        public readonly Camera Camera;
        public readonly Dictionary<(PlayActionKind, string), Vector3> Targets = new();

        public Fixture()
        {
            Journal = Host.Scene.CreateObject("journal").AddComponent<Journal>();
            var cameraObject = Host.Scene.CreateObject("camera");
            cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -20f);
            Camera = cameraObject.AddComponent<Camera>();
            Camera.FieldOfView = 30f;
            Host.Scene.MainCamera = Camera;
            Buttons.Add("Restart", () => Journal.Pressed("Restart"));
            Buttons.Add("Home", () => Journal.Pressed("Home"));
        }

        public PlayRunResult Run(string script, float maxSeconds = float.PositiveInfinity, bool runOutTheClock = false) =>
            new PlayScriptRunner(Host, Buttons, (kind, id) => Targets.TryGetValue((kind, id), out var p) ? p : null)
            {
                MaxSeconds = maxSeconds,
                RunOutTheClock = runOutTheClock,
            }.Run(PlayScript.Parse(script, "script.txt"));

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
        Assert.Equal(frames, fixture.Host.FramesRun);
        Assert.Equal(frames / 75.0, result.Seconds, 6);
        Assert.Equal(frames / 75.0, fixture.Host.Scene.Clock.UnscaledTime, 3);
    }

    [Theory]
    [InlineData("wait 10", 2f, false, 150)]
    [InlineData("wait 1\nui Home\nwait 1", 0.5f, false, 38)]
    [InlineData("", 3f, true, 225)]
    [InlineData("wait 1", 3f, true, 225)]
    [InlineData("wait 1", 0f, false, 0)]
    public void The_run_stops_when_the_time_allowed_runs_out(string script, float maxSeconds, bool runOutTheClock, long frames)
    {
        var fixture = new Fixture();

        var result = fixture.Run(script, maxSeconds, runOutTheClock);

        Assert.Equal(PlayRunEnd.TimeRanOut, result.End);
        Assert.Equal(frames, result.Frames);
    }

    [Fact]
    public void Speed_runs_the_game_time_faster_while_waits_still_count_real_seconds()
    {
        var fixture = new Fixture();

        var result = fixture.Run("speed 4\nwait 1\nspeed 1\nwait 1");

        // The start-up frame, the frame after each speed line and 75 frames per second waited.
        Assert.Equal(153, result.Frames);
        var clock = fixture.Host.Scene.Clock;
        Assert.Equal(153 / 75.0, clock.UnscaledTime, 3);
        Assert.Equal((1 + 4 * 76 + 76) / 75.0, clock.Time, 3);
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

        var result = fixture.Run("ui restart\ntap pin p1\ntap hole h3\ntap world 0 0\nfocus lost\nwait 0.04\nfocus gained\nui Home");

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
        Assert.NotEqual(pinScreen, holeScreen);
    }

    [Theory]
    [InlineData("wait 1\nui Jump", 2, "no button named \"Jump\" (there are: Home, Restart)")]
    [InlineData("tap pin p9", 1, "no pin with id \"p9\" in the loaded level")]
    [InlineData("wait 0\n\ntap hole p1", 3, "no hole with id \"p1\" in the loaded level")]
    [InlineData("wait 0\ntap world 0.5 0", 2, "cannot tap 0.5 0: The scene has no main camera")]
    public void An_action_that_cannot_be_carried_out_stops_the_run_naming_its_line(string script, int line, string reason)
    {
        var fixture = new Fixture();
        fixture.Targets[(PlayActionKind.TapPin, "p1")] = Vector3.Zero;
        if (reason.StartsWith("cannot tap")) fixture.Host.Scene.MainCamera = null;

        var error = Assert.Throws<PlayScriptException>(() => fixture.Run(script + "\nui Home"));

        Assert.Equal(line, error.Line);
        Assert.Equal($"script.txt:{line}: {error.Reason}", error.Message);
        Assert.StartsWith(reason, error.Reason);
        Assert.DoesNotContain(fixture.Journal.Entries, e => e.EndsWith("pressed Home"));
    }
}
