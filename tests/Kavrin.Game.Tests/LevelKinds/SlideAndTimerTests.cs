/*
 * Checks the slide controller's touch events and the component that switches its object off after
 * a time. Each test builds a ControllerKit, adds the component to an object in its scene, queues
 * pointer input where it needs any, and steps frames by hand. Handlers are added before the input
 * is played, so the recorded lists hold the whole gesture.
 */
using System.Numerics;
using Kavrin.LevelKinds;

namespace Kavrin.Game.Tests.LevelKinds;

public class SlideAndTimerTests
{
    /// <summary>
    /// The numbers imply a screen 1080 wide: 540 / 1080 × 3 = 1.5 to the right or up, and -270 /
    /// 1080 × 2 = -0.5 to the left.
    /// </summary>
    public static TheoryData<string, Vector2, float, Vector2> Slides => new()
    {
        { "half a width right", new Vector2(540f, 0f), 3f, new Vector2(1.5f, 0f) },
        // Up is measured in widths too, not in heights.
        { "half a width up", new Vector2(0f, 540f), 3f, new Vector2(0f, 1.5f) },
        { "a quarter left, doubled", new Vector2(-270f, 0f), 2f, new Vector2(-0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void A_slide_reports_the_way_moved_in_screen_widths_times_the_multiplier(string why, Vector2 move, float multiplier, Vector2 expected)
    {
        var kit = new ControllerKit();
        var slide = kit.Scene.CreateObject("slide").AddComponent<SlideController>();
        slide.m_TouchMultiplier = multiplier;
        var heard = new List<string>();
        var slides = new List<Vector2>();
        SlideController.OnStartTouch += () => heard.Add("start");
        SlideController.OnFinishTouch += () => heard.Add("finish");
        SlideController.OnSlide += v => { heard.Add("slide"); slides.Add(v); };

        kit.Feed.Press(new Vector2(300f, 500f));
        kit.Feed.Idle();
        kit.Feed.Move(new Vector2(300f, 500f) + move);
        kit.Feed.Release();
        kit.Play();
        kit.Run();

        // The frame without movement still reports a slide, of zero, so two slides stand between
        // start and finish.
        Assert.Equal(["start", "slide", "slide", "finish"], heard);
        Assert.Equal(Vector2.Zero, slides[0]);
        Assert.True(Vector2.Distance(expected, slides[1]) < 1e-4f, $"{why}: {slides[1]}");
    }

    [Fact]
    public void A_slide_in_another_scene_is_not_heard()
    {
        var mine = new ControllerKit();
        var heard = 0;
        // Added while only the first kit exists, so the handler belongs to that kit's scene and
        // the tap in the other one must not reach it.
        SlideController.OnStartTouch += () => heard++;
        var other = new ControllerKit();
        other.Scene.CreateObject("slide").AddComponent<SlideController>();
        other.Feed.Tap(ControllerKit.Middle);
        other.Play();

        Assert.Equal(0, heard);
        GC.KeepAlive(mine);
    }

    [Fact]
    public void Disable_in_time_switches_its_object_off_after_each_switch_on_on_engine_time()
    {
        var kit = new ControllerKit();
        var marker = kit.Scene.CreateObject("marker");
        using (kit.Scene.BeginBuild()) marker.AddComponent<DisableInTime>().disableTime = 0.5f;

        // At 60 frames a second 0.5 s is 30 frames, so 29 leave the object on and 31 switch it
        // off.
        kit.Run(29);
        Assert.True(marker.ActiveSelf);
        kit.Run(2);
        Assert.False(marker.ActiveSelf);

        // Switched on again it waits the whole time again, even if it was last switched off early.
        marker.SetActive(true);
        kit.Run(15);
        marker.SetActive(false);
        marker.SetActive(true);
        // The 15 frames from before and these 20 make 35, which would have switched it off if the
        // old wait had carried on. Eleven more make 31 since the last switch on.
        kit.Run(20);
        Assert.True(marker.ActiveSelf);
        kit.Run(11);
        Assert.False(marker.ActiveSelf);

        // Paused game time holds it on.
        marker.SetActive(true);
        kit.Scene.Clock.TimeScale = 0f;
        kit.Run(120);
        Assert.True(marker.ActiveSelf);
    }
}
