/*
 * Tests of a HeadlessHost, which moves a scene forward by fixed frame steps instead of real time.
 * A test builds a host with NewHost, asks it for frames by time, by condition or singly, and then
 * reads the scene's clock, input or component callbacks. Taps are only queued on the host's input
 * feed, so a test has to run a frame before the scene shows them. World taps also depend on the
 * scene's main camera, which must be set first.
 */
using System.Numerics;
using Kavrin.Engine.App;
using Kavrin.Engine.Input;
using Kavrin.Engine.Rendering;

namespace Kavrin.Engine.Tests.Host;

public class HeadlessHostTests
{
    private static HeadlessHost NewHost(float step = HeadlessHost.DefaultFrameStep) =>
        new(new Engine.Scene(new SceneOptions { Log = new MemoryLog(), ThrowComponentErrors = true }), step);

    [Theory]
    [InlineData(1f / 75f, 1f, 75)]
    [InlineData(1f / 60f, 0.5f, 30)]
    [InlineData(0.1f, 0.25f, 3)] // part of a frame still runs a whole one
    [InlineData(0.1f, 0.3f, 3)] // 0.3f / 0.1f is a hair above 3 in binary: still three frames
    [InlineData(1f / 75f, 0f, 0)]
    public void Run_seconds_runs_the_whole_frames_that_cover_the_time(float step, float seconds, int frames)
    {
        // A fresh host starts with its frame counter and clock at zero, so the totals checked
        // below equal what this one call ran.
        var host = NewHost(step);

        Assert.Equal(frames, host.RunSeconds(seconds));

        Assert.Equal(frames, host.FramesRun);
        Assert.Equal(frames, host.Scene.Clock.FrameCount);
        // Time lands on whole frames and not on the seconds asked for: 0.25 s at a step of 0.1 s
        // runs 3 frames and leaves the clock at 0.3. Four decimals leave room for the rounding of
        // a float step.
        Assert.Equal(frames * (double)step, host.Scene.Clock.Time, 4);
        Assert.Equal(frames * (double)step, host.Scene.Clock.UnscaledTime, 4);
    }

    [Fact]
    public void One_second_at_the_default_step_is_75_frames_and_one_second_of_engine_time()
    {
        var host = new HeadlessHost();
        host.RunSeconds(1f);
        Assert.Equal(75, host.FramesRun);
        Assert.Equal(1.0, host.Scene.Clock.Time, 4);
        Assert.Equal(1080, host.Screen.Width);
        Assert.Equal(1920, host.Screen.Height);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.01f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_frame_step_that_would_never_advance_time_is_refused(float step)
    {
        // The same check has to guard both ways in, the constructor and the setter. NaN is worth
        // its own row because it compares false with everything, so a bare "step <= 0" would let
        // it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => NewHost(step));
        Assert.Throws<ArgumentOutOfRangeException>(() => NewHost().FrameStep = step);
    }

    [Fact]
    public void Run_until_stops_on_the_frame_the_condition_holds_or_gives_up_after_the_time()
    {
        var host = NewHost();
        // The condition is tested before the first frame, so one that already holds costs no
        // frames.
        Assert.True(host.RunUntil(() => true, 1f));
        Assert.Equal(0, host.FramesRun);

        // The frame count starts at 0, so this stops after ten frames, about 0.133 s and well
        // inside the 1 s limit.
        Assert.True(host.RunUntil(() => host.Scene.Clock.FrameCount == 10, 1f));
        Assert.Equal(10, host.FramesRun);

        Assert.False(host.RunUntil(() => false, 0.5f));
        Assert.Equal(10 + 38, host.FramesRun); // 0.5 s at 1/75 s is 37.5 frames: 38 cover it
    }

    /// <summary>
    /// Expected pixels count from the bottom left with y upwards. For the orthographic point (2,
    /// 3), x is 540 + 2 / 2.8125 · 540 = 924 and y is 960 + 3 / 5 · 960 = 1536; its depth of 7
    /// changes nothing.
    /// </summary>
    public static TheoryData<Projection, Vector3, Vector2> CameraPoints => new()
    {
        // Camera at z = -10 looking along +z on a 1080×1920 screen.
        // Orthographic, half height 5: half width 5 · 1080/1920 = 2.8125.
        { Projection.Orthographic, new Vector3(0, 0, 0), new Vector2(540, 960) },
        { Projection.Orthographic, new Vector3(2, 3, 7), new Vector2(924, 1536) },
        { Projection.Orthographic, new Vector3(-2.8125f, -5, 0), new Vector2(0, 0) },
        // Perspective, 90° field of view: at distance 10 the half height is 10, the half width 5.625.
        { Projection.Perspective, new Vector3(0, 0, 30), new Vector2(540, 960) },
        { Projection.Perspective, new Vector3(2.8125f, 5, 0), new Vector2(810, 1440) },
        { Projection.Perspective, new Vector3(-5.625f, 10, 0), new Vector2(0, 1920) },
    };

    [Theory]
    [MemberData(nameof(CameraPoints))]
    public void A_world_tap_reaches_the_input_as_a_touch_where_the_camera_shows_the_point(
        Projection projection, Vector3 world, Vector2 expected)
    {
        var host = NewHost();
        var camObj = host.Scene.CreateObject("camera");
        camObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        host.Scene.MainCamera = camObj.AddComponent(new Camera { Projection = projection, FieldOfView = 90f, OrthographicSize = 5f });

        // TapWorld projects through the camera when called, so the camera must be placed and made
        // main before this line. The touch itself shows up only once a frame has run.
        var returned = host.TapWorld(world);
        host.RunFrame();

        var input = host.Scene.Input;
        Assert.Equal(1, input.TouchCount);
        var touch = input.GetTouch(0);
        Assert.Equal(TouchPhase.Began, touch.Phase);
        // Projection rounds in float, hence a hundredth of a pixel of slack; the returned position
        // must match the touch exactly.
        Assert.True(Vector2.Distance(expected, touch.Position) < 0.01f, $"expected {expected}, got {touch.Position}");
        Assert.Equal(returned, touch.Position);

        host.RunFrame();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        host.RunFrame();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void A_world_tap_needs_a_main_camera_and_a_point_in_front_of_it()
    {
        var host = NewHost();
        Assert.Throws<InvalidOperationException>(() => host.TapWorld(Vector3.Zero));

        var camObj = host.Scene.CreateObject("camera");
        camObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        host.Scene.MainCamera = camObj.AddComponent(new Camera());
        // The camera stands at z = -10 looking along +z, so z = -20 lies behind it and has no
        // place on the screen.
        Assert.Throws<ArgumentException>(() => host.TapWorld(new Vector3(0, 0, -20)));
        // A refused tap must leave nothing queued, or a later frame would play half of it.
        Assert.Equal(0, host.Input.PendingFrames);
    }

    /// <summary>
    /// Writes both kinds of callback into one list, so that their order relative to each other can
    /// be checked too.
    /// </summary>
    private sealed class Listener : Component
    {
        public readonly List<string> Heard = new();
        protected override void OnFocusChanged(bool hasFocus) => Heard.Add(hasFocus ? "focus" : "blur");
        protected override void OnPauseChanged(bool paused) => Heard.Add(paused ? "pause" : "resume");
    }

    [Fact]
    public void Focus_and_pause_reach_the_components_and_the_application_facts()
    {
        var host = NewHost();
        var listener = host.Scene.CreateObject("listener").AddComponent<Listener>();

        // No frame is run anywhere in this test: the callbacks and the application's flags must
        // change within the calls themselves.
        host.SetFocus(false);
        host.SetPaused(true);
        Assert.False(host.Scene.Application.HasFocus);
        Assert.True(host.Scene.Application.IsPaused);
        host.SetPaused(false);
        host.SetFocus(true);

        Assert.Equal(["blur", "pause", "resume", "focus"], listener.Heard);
        Assert.True(host.Scene.Application.HasFocus);
        Assert.False(host.Scene.Application.IsPaused);
    }

    [Fact]
    public void A_screen_tap_is_played_to_the_scene_over_the_next_two_frames()
    {
        var host = NewHost();
        // Taps go into the host's own feed, so they reach the scene only while that very object is
        // the scene's feed.
        Assert.Same(host.Input, host.Scene.Input.Feed);

        host.Tap(new Vector2(100, 1800));
        var phases = new List<string>();
        // Two frames play the tap, and the third shows that no touch lingers; "-" stands for a
        // frame without one.
        for (var i = 0; i < 3; i++)
        {
            host.RunFrame();
            var input = host.Scene.Input;
            phases.Add(input.TouchCount == 0 ? "-" : $"{input.GetTouch(0).Phase}@{input.GetTouch(0).Position}");
        }

        Assert.Equal([$"Began@{new Vector2(100, 1800)}", $"Ended@{new Vector2(100, 1800)}", "-"], phases);
    }
}
