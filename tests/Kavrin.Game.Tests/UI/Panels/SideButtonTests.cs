/*
 * Checks how a SideButton slides its bar between a closed place at zero and an open target, swaps
 * its open and close buttons, and answers a static close request. Make builds a Fixture with its
 * own scene, audio, haptics and bar, and records it so that Dispose can destroy bars still alive.
 * Tests then step frames by hand, because the bar opens by itself once the scene runs and moves
 * only as frames pass.
 */
using Kavrin.Platform;
using Kavrin.Game.Tests.Fakes;
using System.Numerics;
using Kavrin.Engine.Tweening;
using Kavrin.Engine.UI;
using Kavrin.Game.Tests.UI;
using Kavrin.UI;
using Velmora.Core;

namespace Kavrin.Game.Tests.UI.Panels;

// The bar's taps are heard and felt through the single-instance audio and haptics.
public sealed class SideButtonTests : IDisposable
{
    private static readonly Vector2 Open = new(320f, 0f);

    /// <summary>
    /// Every fixture made by a test, kept so that Dispose can reach its bar even when an assert has
    /// failed.
    /// </summary>
    private readonly List<Fixture> _made = new();

    public void Dispose()
    {
        // Destroyed bars stop listening to the process-wide close request.
        foreach (var f in _made)
            if (!f.Side.IsDestroyed) f.Ui.Scene.DestroyImmediate(f.Side.Object);
    }

    /// <summary>
    /// Fixtures should come from here: one built directly would miss the clean-up, and its bar
    /// would go on hearing close requests raised by later tests.
    /// </summary>
    private Fixture Make(float duration, AnimationCurve? curve = null)
    {
        var f = new Fixture(duration, curve);
        _made.Add(f);
        return f;
    }

    private sealed class Fixture
    {
        /// <summary>
        /// Ui, Sound and Pad have initialisers, which run before this body, so they can be used
        /// from the first line on.
        /// </summary>
        public Fixture(float duration, AnimationCurve? curve = null)
        {
            Audio = Ui.Scene.CreateObject("audio").AddComponent<AudioManager>();
            Sound.Install(Audio);
            Haptics = Ui.Scene.CreateObject("haptics").AddComponent<HapticManager>();
            Haptics.m_Library = new DesktopHapticsLibrary(Pad);
            // These tests count what the buttons ask for, not the gap between vibrations.
            Haptics.s_HapticInterval = 0f;
            var barRect = Ui.Rect("bar");
            Bar = barRect;
            HitTester = barRect.Object.AddComponent<OpacityGroup>();
            OpenButton = Ui.Button("open", barRect.Object);
            CloseButton = Ui.Button("close", barRect.Object);
            Side = Ui.Element<SideButton>("side", s =>
            {
                s.m_MovingBar = Bar;
                s.m_HitTester = HitTester;
                s.m_OpenButton = OpenButton;
                s.m_CloseButton = CloseButton;
                // The target is a separate rect whose anchored position gives the bar its open
                // place.
                s.m_OpenTarget = Ui.Rect("open place", anchoredPosition: Open);
                s.m_PanelOpenDuration = duration;
                s.m_PanelOpenCurve = curve;
            });
        }

        public UiScene Ui { get; } = new();
        public AudioManager Audio { get; }
        public RecordingSoundPlayer Sound { get; } = new();
        public HapticManager Haptics { get; }
        public RecordingHapticsPlayer Pad { get; } = new();
        public RectTransform Bar { get; }
        public OpacityGroup HitTester { get; }
        public Velmora.UI.UIButton OpenButton { get; }
        public Velmora.UI.UIButton CloseButton { get; }
        public SideButton Side { get; }
    }

    [Fact]
    public void A_slide_of_no_length_jumps_to_its_target_on_the_next_frame_with_taps_refused_until_then()
    {
        var f = Make(0f);
        f.Ui.Step(); // starts: opens by itself
        f.Ui.Step();
        Assert.Equal(Open, f.Bar.AnchoredPosition);
        Assert.True(f.HitTester.BlocksRaycasts);

        f.Side.CloseSideButton();
        // The buttons have swapped within the call, but the bar has not moved yet. Until the next
        // frame places it, the hit tester takes no taps.
        Assert.Equal(Open, f.Bar.AnchoredPosition);
        Assert.False(f.HitTester.BlocksRaycasts);
        Assert.False(f.HitTester.Interactable);
        Assert.True(f.OpenButton.Object.ActiveSelf);
        Assert.False(f.CloseButton.Object.ActiveSelf);

        f.Ui.Step();
        Assert.Equal(Vector2.Zero, f.Bar.AnchoredPosition);
        Assert.True(f.HitTester.BlocksRaycasts);
        Assert.True(f.HitTester.Interactable);
    }

    [Fact]
    public void The_bar_opens_by_itself_along_its_curve_and_its_buttons_slide_it_back_and_forth()
    {
        var f = Make(0.4f, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        f.Ui.Step();
        Assert.False(f.OpenButton.Object.ActiveSelf);
        Assert.True(f.CloseButton.Object.ActiveSelf);
        Assert.Equal(["ButtonTap"], f.Sound.RequestedSounds);

        // The linear curve makes distance proportional to time. Of the 17 steps so far 15 count
        // towards the slide, so X should be 320 * 15 * Frame / 0.4, compared to two decimals.
        f.Ui.Step(16);
        Assert.Equal([Kavrin.Platform.Haptics.MediumImpact], f.Pad.Presets);
        Assert.Equal(Open.X * 15 * UiScene.Frame / 0.4f, f.Bar.AnchoredPosition.X, 2);
        f.Ui.Run(0.3f);
        Assert.Equal(Open, f.Bar.AnchoredPosition);

        Assert.True(f.CloseButton.m_Button!.Click());
        f.Ui.Run(0.6f);
        Assert.Equal(Vector2.Zero, f.Bar.AnchoredPosition);
        Assert.True(f.OpenButton.m_Button!.Click());
        f.Ui.Run(0.6f);
        Assert.Equal(Open, f.Bar.AnchoredPosition);
        // One sound for the bar opening by itself and one for each of the two clicks.
        Assert.Equal(3, f.Sound.RequestedSounds.Count);
    }

    [Fact]
    public void The_close_request_closes_the_open_bars_of_its_own_scene_only_and_a_destroyed_bar_stops_listening()
    {
        var first = Make(0f);
        var second = Make(0f);
        first.Ui.Step(2);
        second.Ui.Step(2);
        Assert.Equal(Open, first.Bar.AnchoredPosition);

        // The request is static and both bars listen, so the current scene decides which one
        // reacts. The second bar must stay open although it is stepped too.
        first.Ui.Scene.MakeCurrent();
        SideButton.RaiseSliceSelected();
        first.Ui.Step();
        second.Ui.Step();
        Assert.Equal(Vector2.Zero, first.Bar.AnchoredPosition);
        Assert.Equal(Open, second.Bar.AnchoredPosition);

        second.Ui.Scene.MakeCurrent();
        SideButton.RaiseSliceSelected();
        second.Ui.Step();
        Assert.Equal(Vector2.Zero, second.Bar.AnchoredPosition);

        first.Ui.Scene.DestroyImmediate(first.Side.Object);
        second.Ui.Scene.DestroyImmediate(second.Side.Object);
        // Counted after both bars are gone, while the second scene is still current, so a bar that
        // went on listening could add a haptic here.
        var felt = second.Pad.Presets.Count;
        SideButton.RaiseSliceSelected();
        Assert.Equal(felt, second.Pad.Presets.Count);
    }
}
