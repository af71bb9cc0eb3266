/*
 * Checks when a vibration request reaches the pad and when it is lost. A rig builds a scene whose
 * haptic manager plays into a recorder; the tests post requests through the static SetVibration,
 * advance the scene in small ticks and read what was recorded. The cases turn on one shared slot:
 * an accepted request takes it, and requests that fall due within about 0.15 seconds after that
 * are dropped. Nothing plays inside the call itself, so a tick has to follow a request before its
 * effect can be checked.
 */
using Kavrin.Audio;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Game.Tests.Fakes;
using Kavrin.Platform;
using Velmora.Core;

namespace Kavrin.Game.Tests.Audio;

public sealed class HapticManagerTests
{
    private const float Frame = 0.01f;

    private sealed class Rig
    {
        /// <summary>
        /// Ends by running 0.2 seconds, longer than the gap, because a manager refuses requests
        /// until the game has run that long. Without it the first request of a test would be lost.
        /// </summary>
        public Rig(RuntimePlatform platform = RuntimePlatform.LinuxPlayer)
        {
            Scene = TestScenes.New(application: new ApplicationInfo { Platform = platform });
            Scene.MakeCurrent();
            Manager = Scene.CreateObject("haptics").AddComponent<HapticManager>();
            Manager.m_Library = Library;
            Library.HapticsEnabled = true;
            Run(0.2f);
        }

        public Scene Scene { get; }
        public HapticManager Manager { get; }
        public RecordingHapticsPlayer Pad { get; } = new();
        /// <summary>
        /// Created on first use, since a property initializer could not refer to Pad. The
        /// constructor and the tests then share one library.
        /// </summary>
        public DesktopHapticsLibrary Library => _library ??= new DesktopHapticsLibrary(Pad);
        private DesktopHapticsLibrary? _library;

        /// <summary>
        /// Ticks whole frames. The 1e-4 margin absorbs float rounding in the summed time, so 0.05
        /// seconds gives five ticks and not a sixth.
        /// </summary>
        public void Run(float seconds)
        {
            for (var t = 0f; t < seconds - 1e-4f; t += Frame) Scene.Tick(Frame);
        }

        /// <summary>
        /// SetVibration is static and takes no scene, so this rig's scene is made current first, in
        /// case another scene was made current since.
        /// </summary>
        public void Ask(Haptics kind, float delay = 0f)
        {
            Scene.MakeCurrent();
            HapticManager.SetVibration(kind, delay);
        }
    }

    /// <summary>
    /// The cases close in on the gap from both sides: 14 frames apart is still one vibration, 16
    /// frames apart is two.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.14f, 1)]
    [InlineData(0.16f, 2)]
    [InlineData(0.2f, 2)]
    public void Requests_closer_than_the_gap_vibrate_once(float apart, int felt)
    {
        var rig = new Rig();
        rig.Ask(Haptics.SoftImpact);
        rig.Run(apart);
        rig.Ask(Haptics.SoftImpact);
        rig.Run(0.05f);

        Assert.Equal(felt, rig.Pad.Count(Haptics.SoftImpact));
    }

    [Fact]
    public void A_request_without_delay_is_felt_on_a_later_frame_not_at_once()
    {
        var rig = new Rig();
        rig.Ask(Haptics.Success);
        Assert.Empty(rig.Pad.Played);

        rig.Scene.Tick(Frame);
        Assert.Equal([Haptics.Success], rig.Pad.Presets);
    }

    /// <summary>
    /// Built without the rig, whose warm-up would hide this rule. At 0.11 seconds nothing has
    /// played; the request made at 0.16 is past the gap and plays on the next tick.
    /// </summary>
    [Fact]
    public void The_first_request_of_a_run_waits_for_the_game_to_have_run_as_long_as_the_gap()
    {
        var scene = TestScenes.New();
        scene.MakeCurrent();
        var pad = new RecordingHapticsPlayer();
        scene.CreateObject("haptics").AddComponent<HapticManager>().m_Library = new DesktopHapticsLibrary(pad);

        HapticManager.SetVibration(Haptics.LightImpact, 0f);
        scene.Tick(0.1f);
        scene.Tick(0.01f);
        Assert.Empty(pad.Played);

        scene.Tick(0.05f);
        HapticManager.SetVibration(Haptics.LightImpact, 0f);
        scene.Tick(0.01f);
        Assert.Single(pad.Played);
    }

    /// <summary>
    /// The light request at 0.3 plays although the heavy one was asked for earlier, and the heavy
    /// one at 0.5 is 0.2 seconds behind it, so both are felt.
    /// </summary>
    [Fact]
    public void A_waiting_request_takes_no_slot_until_its_delay_ends_and_then_blocks_the_ones_after()
    {
        var rig = new Rig();
        rig.Ask(Haptics.HeavyImpact, delay: 0.5f);
        rig.Run(0.3f);
        rig.Ask(Haptics.LightImpact);
        rig.Run(0.25f);
        Assert.Equal([Haptics.LightImpact, Haptics.HeavyImpact], rig.Pad.Presets);

        // Falls due about 0.1 seconds after the heavy impact, inside the gap, so the count stays
        // at two.
        rig.Ask(Haptics.SoftImpact, delay: 0.05f);
        rig.Run(0.1f);
        Assert.Equal(2, rig.Pad.Played.Count);
    }

    /// <summary>
    /// A null preset means that nothing is played. Rigid impact is the kind shown to depend on the
    /// platform: Android gets the medium preset instead.
    /// </summary>
    [Theory]
    [InlineData(Haptics.Success, RuntimePlatform.LinuxPlayer, Haptics.Success)]
    [InlineData(Haptics.Warning, RuntimePlatform.LinuxPlayer, Haptics.Warning)]
    [InlineData(Haptics.Failure, RuntimePlatform.LinuxPlayer, Haptics.Failure)]
    [InlineData(Haptics.LightImpact, RuntimePlatform.LinuxPlayer, Haptics.LightImpact)]
    [InlineData(Haptics.MediumImpact, RuntimePlatform.LinuxPlayer, Haptics.MediumImpact)]
    [InlineData(Haptics.HeavyImpact, RuntimePlatform.LinuxPlayer, Haptics.HeavyImpact)]
    [InlineData(Haptics.SoftImpact, RuntimePlatform.LinuxPlayer, Haptics.SoftImpact)]
    [InlineData(Haptics.RigidImpact, RuntimePlatform.LinuxPlayer, Haptics.RigidImpact)]
    [InlineData(Haptics.RigidImpact, RuntimePlatform.IPhonePlayer, Haptics.RigidImpact)]
    [InlineData(Haptics.RigidImpact, RuntimePlatform.Android, Haptics.MediumImpact)]
    [InlineData(Haptics.Selection, RuntimePlatform.LinuxPlayer, null)]
    [InlineData(Haptics.None, RuntimePlatform.Android, null)]
    public void Each_kind_plays_its_preset_and_selection_and_none_play_nothing_yet_take_the_slot(Haptics kind, RuntimePlatform platform, Haptics? preset)
    {
        var rig = new Rig(platform);
        rig.Ask(kind);
        rig.Run(0.05f);
        Assert.Equal(preset is { } p ? [p] : [], rig.Pad.Presets);

        // Whatever the kind played, a request right after it is dropped.
        rig.Ask(Haptics.MediumImpact);
        rig.Run(0.05f);
        Assert.Equal(preset is null ? 0 : 1, rig.Pad.Played.Count);
    }

    [Fact]
    public void With_the_switch_off_nothing_is_felt_but_accepted_requests_still_take_the_slot()
    {
        var rig = new Rig();
        rig.Library.HapticsEnabled = false;
        rig.Ask(Haptics.MediumImpact);
        rig.Run(0.05f);
        // The time at which the slot was last taken. If it is unchanged after the second request,
        // that request was refused and not merely silent.
        var accepted = rig.Manager.s_InitialTime;
        Assert.True(accepted > 0f);

        rig.Library.HapticsEnabled = true;
        rig.Ask(Haptics.MediumImpact);
        rig.Run(0.05f);
        Assert.Empty(rig.Pad.Played);
        Assert.Equal(accepted, rig.Manager.s_InitialTime);
    }

    /// <summary>
    /// The first half passes by not throwing. In the second, the object goes off and on before the
    /// 0.1 second delay ends, and the waiting request does not survive that.
    /// </summary>
    [Fact]
    public void Without_a_manager_a_request_does_nothing_and_a_switched_off_manager_drops_what_waited()
    {
        var empty = TestScenes.New();
        empty.MakeCurrent();
        HapticManager.SetVibration(Haptics.Success, 0f);
        empty.Tick(0.2f);

        var rig = new Rig();
        rig.Ask(Haptics.Success, delay: 0.1f);
        rig.Manager.Object.SetActive(false);
        rig.Manager.Object.SetActive(true);
        rig.Run(0.3f);
        Assert.Empty(rig.Pad.Played);
    }
}
