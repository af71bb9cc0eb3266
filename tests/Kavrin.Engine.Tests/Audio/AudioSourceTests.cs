/*
 * Checks the timing, volume and lifetime of an audio source without a sound device. A rig supplies
 * a scene, a source on an object and a backend that records its calls; a test sets the source up,
 * runs scene time forward and then compares the source's state, the recorded lines or both.
 * Whether a voice still sounds follows from the scene's ticks, so no test waits in real time. The
 * recorded lines are compared whole and in order, so an extra, missing or reordered backend call
 * fails a test.
 */
using Kavrin.Engine.Audio;

namespace Kavrin.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// A voice lasts its clip length divided by the pitch: 1 s at pitch 2 ends at 0.5 s, between
    /// the checks at 0.45 and 0.55, and at pitch 0.5 it ends at 2 s, between 1.9 and 2.1. A looping
    /// voice has no end.
    /// </summary>
    [Theory]
    // clip s, pitch, loop, time scale, still playing at, checked again at, playing then
    [InlineData(1f, 1f, false, 1f, 0.9f, 1.1f, false)]
    [InlineData(1f, 2f, false, 1f, 0.45f, 0.55f, false)]
    [InlineData(1f, 0.5f, false, 1f, 1.9f, 2.1f, false)]
    [InlineData(1f, 1f, false, 0f, 0.9f, 1.1f, false)] // sound runs on unscaled time: a frozen game still hears it end
    [InlineData(0.5f, 1f, true, 1f, 0.45f, 10f, true)]
    [InlineData(0.5f, 3f, true, 1f, 0.1f, 10f, true)]
    public void The_main_voice_sounds_for_its_clip_length_over_the_pitch(
        float clipSeconds, float pitch, bool loop, float timeScale, float stillAt, float laterAt, bool playingLater)
    {
        var rig = new AudioRig();
        rig.Scene.Clock.TimeScale = timeScale;
        rig.Source.Clip = AudioRig.Clip("tone", clipSeconds);
        rig.Source.Pitch = pitch;
        rig.Source.Loop = loop;
        rig.Source.Play();

        rig.Run(stillAt);
        Assert.True(rig.Source.IsPlaying);
        // The second check time counts from the start of the voice, so only the difference is run
        // here.
        rig.Run(laterAt - stillAt);
        Assert.Equal(playingLater, rig.Source.IsPlaying);
        Assert.Equal(playingLater ? rig.Source.Clip : null, rig.Source.PlayingClip);
    }

    /// <summary>
    /// The position is elapsed time multiplied by the pitch, wrapped at the clip's end when
    /// looping: 1 s at pitch 1.5 gives 1.5, which is 0.5 into the second pass.
    /// </summary>
    [Theory]
    // pitch, loop, elapsed, expected position in the clip (1 s clip)
    [InlineData(1f, false, 0.3f, 0.3f)]
    [InlineData(2f, false, 0.25f, 0.5f)]
    [InlineData(1f, true, 1.25f, 0.25f)]
    [InlineData(1.5f, true, 1f, 0.5f)]
    public void Time_is_the_position_in_the_clip(float pitch, bool loop, float elapsed, float expected)
    {
        var rig = new AudioRig();
        rig.Source.Clip = AudioRig.Clip("tone", 1f);
        rig.Source.Pitch = pitch;
        rig.Source.Loop = loop;
        rig.Source.Play();

        rig.Run(elapsed);

        Assert.Equal(expected, rig.Source.Time, 3);
    }

    /// <summary>
    /// Calls Play from inside a component update, so that the voice begins in the middle of a frame
    /// and not between two ticks.
    /// </summary>
    private sealed class PlaysOnFirstUpdate : Kavrin.Engine.Component
    {
        public AudioSource? Source;
        private bool _done;

        protected override void OnUpdate()
        {
            // Without this guard each update would start the voice again and its position would
            // never advance.
            if (_done) return;
            _done = true;
            Source!.Play();
        }
    }

    [Fact]
    public void A_voice_started_during_a_frame_starts_counting_from_the_next_frame()
    {
        var rig = new AudioRig();
        rig.Source.Clip = AudioRig.Clip("tone", 1f);
        rig.Object.AddComponent(new PlaysOnFirstUpdate { Source = rig.Source });

        rig.Scene.Tick(0.1f);
        Assert.True(rig.Source.IsPlaying);
        // The frame that started the voice is not counted; otherwise the position would already be
        // 0.1.
        Assert.Equal(0f, rig.Source.Time);
        rig.Scene.Tick(0.1f);
        Assert.Equal(0.1f, rig.Source.Time, 4);
    }

    [Fact]
    public void The_global_pause_holds_voices_and_their_clock()
    {
        var rig = new AudioRig();
        rig.Source.Clip = AudioRig.Clip("tone", 1f);
        rig.Source.Play();
        rig.Run(0.5f);

        rig.Scene.Audio.Paused = true;
        rig.Run(5f);
        Assert.True(rig.Source.IsPlaying);
        Assert.Equal(0.5f, rig.Source.Time, 3);

        rig.Scene.Audio.Paused = false;
        // The 5 s spent paused do not count: 0.5 + 0.45 leaves the 1 s clip playing at 0.95, and
        // the next 0.1 carries it past the end.
        rig.Run(0.45f);
        Assert.True(rig.Source.IsPlaying);
        rig.Run(0.1f);
        Assert.False(rig.Source.IsPlaying);

        Assert.Equal(["Play sfx tone v=1 p=1", "SetPaused on", "SetPaused off"], rig.Backend.Lines);
        // The four runs add up to 6.05 s, which is 121 frames of 0.05 s. A different step length
        // in the rig would change this number.
        Assert.Equal(121, rig.Backend.UpdateCount); // the backend is driven every frame, paused or not
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_application_pause_sets_the_global_pause_unless_told_not_to(bool follow)
    {
        var rig = new AudioRig();
        rig.Scene.Audio.PauseWithApplication = follow;

        rig.Scene.NotifyPause(true);
        // Both the scene's setting and the backend are checked, since the pause must also get
        // through to the device.
        Assert.Equal(follow, rig.Scene.Audio.Paused);
        Assert.Equal(follow, rig.Backend.Paused);

        rig.Scene.NotifyPause(false);
        Assert.False(rig.Scene.Audio.Paused);
    }

    [Fact]
    public void The_game_can_pause_audio_itself_while_the_application_runs()
    {
        var rig = new AudioRig();
        rig.Scene.NotifyPause(false); // no change: must not undo anything
        rig.Scene.Audio.Paused = true;
        // The application was never paused, so this is no change either, and the pause set by the
        // game has to survive it.
        rig.Scene.NotifyPause(false);
        Assert.True(rig.Scene.Audio.Paused);
    }

    [Fact]
    public void A_source_enabled_while_the_application_is_paused_stays_silent()
    {
        var scene = new Engine.Scene(new SceneOptions { Log = new MemoryLog(), ThrowComponentErrors = true });
        scene.NotifyPause(true); // no source exists yet to hear it
        var source = scene.CreateObject("late").AddComponent(new AudioSource { Clip = AudioRig.Clip("tone", 1f), PlayOnEnabled = true });

        Assert.True(scene.Audio.Paused);
        // 40 ticks of 0.05 s make 2 s, twice the clip's length, so the voice can only still be
        // playing because its clock is held.
        for (var i = 0; i < 40; i++) scene.Tick(0.05f);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// The three volumes are multiplied: 0.5 × 0.8 × 0.5 gives 0.2. A scale above 1 may raise the
    /// result, as 0.25 × 2 gives 0.5, while a negative scale ends at 0 and does not go below it.
    /// </summary>
    [Theory]
    // source volume, master volume, one-shot scale, muted, volume the backend hears
    [InlineData(1f, 1f, 1f, false, 1f)]
    [InlineData(0.5f, 1f, 1f, false, 0.5f)]
    [InlineData(0.5f, 0.8f, 0.5f, false, 0.2f)]
    [InlineData(0.25f, 1f, 2f, false, 0.5f)]
    [InlineData(1f, 0.5f, -1f, false, 0f)]
    [InlineData(0.7f, 1f, 1f, true, 0f)]
    public void One_shots_reach_the_backend_scaled_by_source_and_master_volume(
        float volume, float master, float scale, bool mute, float expected)
    {
        var rig = new AudioRig();
        rig.Scene.Audio.MasterVolume = master;
        rig.Source.Volume = volume;
        rig.Source.Mute = mute;
        rig.Source.Pitch = 1.25f;

        rig.Source.PlayOneShot(AudioRig.Clip("click", 0.1f), scale);

        // The muted and zero-volume cases must reach the backend as well, as one call with volume
        // 0.
        var call = Assert.Single(rig.Backend.Calls);
        Assert.Equal("PlayOneShot", call.Method);
        Assert.Same(rig.Source, call.Source);
        Assert.Equal(expected, call.Volume, 4);
        Assert.Equal(1.25f, call.Pitch);
        Assert.False(rig.Source.IsPlaying); // a one-shot is not the main voice
    }

    [Fact]
    public void Changes_to_a_playing_voice_reach_the_backend_and_changes_to_a_stopped_one_do_not()
    {
        var rig = new AudioRig("music");
        rig.Scene.Audio.MasterVolume = 0.8f;
        rig.Source.Clip = AudioRig.Clip("theme", 2f);
        rig.Source.Volume = 0.5f;
        rig.Source.Loop = true;
        rig.Source.Pitch = 3f; // not playing yet: nothing to tell
        rig.Source.Pitch = 1f;

        rig.Source.Play();
        rig.Source.Mute = true;
        rig.Source.Mute = false;
        rig.Source.Volume = 1f;
        rig.Scene.Audio.MasterVolume = 0.5f;
        rig.Source.Pitch = 1.5f;
        rig.Source.Volume = 1f; // unchanged
        rig.Source.Stop();
        rig.Source.Volume = 0.2f;
        rig.Source.Pitch = 1f;
        rig.Source.Stop(); // nothing sounding any more

        // The backend is sent the product of source and master volume: 0.5 × 0.8 = 0.4, then 0
        // while muted, 0.4 again, 1 × 0.8 = 0.8, and 1 × 0.5 = 0.5 once the master drops. Setters
        // that change nothing, or that run before Play or after Stop, leave no line.
        Assert.Equal(
        [
            "Play music theme v=0.4 p=1 loop",
            "SetVolume music v=0",
            "SetVolume music v=0.4",
            "SetVolume music v=0.8",
            "SetVolume music v=0.5",
            "SetPitch music p=1.5",
            "Stop music",
        ], rig.Backend.Lines);
        Assert.False(rig.Source.IsPlaying);
    }

    [Fact]
    public void Play_replaces_the_main_voice_from_its_start_and_a_loop_change_reaches_the_playing_voice()
    {
        var rig = new AudioRig();
        rig.Source.Clip = AudioRig.Clip("a", 1f);
        rig.Source.Play();
        rig.Run(0.5f);
        rig.Source.Loop = true; // the voice was started without looping and now goes round
        // 1.5 s have now passed, so the voice is 0.5 into its second pass. With looping off it
        // reaches 0.9 after the next run and ends during the one after that.
        rig.Run(1f);
        Assert.True(rig.Source.IsPlaying);
        rig.Source.Loop = false; // it ends after the pass it is in
        rig.Run(0.4f);
        Assert.True(rig.Source.IsPlaying);
        rig.Run(0.2f);
        Assert.False(rig.Source.IsPlaying);

        rig.Source.Loop = true;
        rig.Source.Clip = AudioRig.Clip("b", 1f);
        rig.Source.Play();
        rig.Run(0.3f);
        // Playing again while b still sounds starts it over from 0. The backend gets a second Play
        // and no Stop in between, so it has to replace the voice itself.
        rig.Source.Play();
        Assert.Equal(0f, rig.Source.Time);
        rig.Run(3f);
        Assert.True(rig.Source.IsPlaying);

        // Switching Loop on for b came while nothing was sounding, so it shows up in the Play line
        // and not as a SetLoop of its own.
        Assert.Equal(["Play sfx a v=1 p=1", "SetLoop sfx loop", "SetLoop sfx once", "Play sfx b v=1 p=1 loop", "Play sfx b v=1 p=1 loop"], rig.Backend.Lines);
    }

    [Fact]
    public void Play_does_nothing_without_a_clip_or_on_a_disabled_source()
    {
        var rig = new AudioRig();
        rig.Source.Play();
        rig.Source.Clip = AudioRig.Clip("a", 1f);
        rig.Source.Enabled = false;
        rig.Source.Play();
        // The one-shot brings its own clip, so here only the disabled source can be the reason for
        // the silence.
        rig.Source.PlayOneShot(AudioRig.Clip("b", 1f));

        Assert.False(rig.Source.IsPlaying);
        Assert.Empty(rig.Backend.Calls);
    }

    /// <summary>
    /// The last two cases start nothing, and for them the backend must not hear a Stop at all.
    /// </summary>
    public static TheoryData<string, bool, bool> SilencingCases => new()
    {
        // how, start the main voice, start a one-shot
        { "deactivate object", true, false },
        { "deactivate parent", true, false },
        { "disable component", true, false },
        { "destroy object", true, false },
        { "destroy component", false, true },
        { "deactivate object", false, true },
        { "deactivate object", false, false },
        { "destroy object", false, false },
    };

    [Theory]
    [MemberData(nameof(SilencingCases))]
    public void Switching_a_source_off_stops_whatever_it_is_sounding(string how, bool main, bool oneShot)
    {
        var rig = new AudioRig();
        var parent = rig.Scene.CreateObject("parent");
        rig.Object.SetParent(parent);
        rig.Source.Clip = AudioRig.Clip("tone", 1f);
        if (main) rig.Source.Play();
        if (oneShot) rig.Source.PlayOneShot(AudioRig.Clip("click", 1f));
        // Drops the lines written by starting the sounds, so that only what the switch-off causes
        // is left to compare.
        rig.Backend.Clear();

        switch (how)
        {
            case "deactivate object": rig.Object.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "disable component": rig.Source.Enabled = false; break;
            case "destroy object": rig.Object.Destroy(); break;
            case "destroy component": rig.Scene.Destroy(rig.Source); break;
        }
        // A frame passes before the checks, so they accept a stop made at once as well as one made
        // during that frame.
        rig.Scene.Tick(AudioRig.Step);

        // One Stop is expected, whether the main voice or a one-shot was sounding; a repeated one
        // would fail the comparison.
        Assert.Equal(main || oneShot ? ["Stop sfx"] : [], rig.Backend.Lines);
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(0, rig.Source.OneShotCount);
        // A source that is switched off also leaves the scene's list of sources, where it would
        // otherwise linger after being destroyed.
        Assert.DoesNotContain(rig.Source, rig.Scene.Audio.Sources);
    }

    /// <summary>
    /// At pitch 2 the 0.4 s click lasts 0.2 s and the 1 s chime 0.5 s. The checks at 0.15, 0.25 and
    /// 0.55 s therefore find two, one and none.
    /// </summary>
    [Fact]
    public void One_shots_are_counted_until_their_length_over_the_pitch_has_passed()
    {
        var rig = new AudioRig();
        rig.Source.Pitch = 2f;
        rig.Source.PlayOneShot(AudioRig.Clip("click", 0.4f));
        rig.Source.PlayOneShot(AudioRig.Clip("chime", 1f));

        rig.Run(0.15f);
        Assert.Equal(2, rig.Source.OneShotCount);
        rig.Run(0.1f);
        Assert.Equal(1, rig.Source.OneShotCount);
        rig.Run(0.3f);
        Assert.Equal(0, rig.Source.OneShotCount);

        rig.Backend.Clear();
        rig.Object.SetActive(false);
        Assert.Empty(rig.Backend.Calls); // nothing left to stop
    }

    [Fact]
    public void A_source_that_plays_on_enable_plays_each_time_it_is_switched_on()
    {
        var rig = new AudioRig();
        var obj = rig.Scene.CreateObject("jingle");
        // The object is switched off before the source is added; on an active object the source
        // would play as soon as it was added.
        obj.SetActive(false);
        var source = obj.AddComponent(new AudioSource { Clip = AudioRig.Clip("ding", 0.5f), PlayOnEnabled = true });
        Assert.False(source.IsPlaying);

        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Contains(source, rig.Scene.Audio.Sources);
        // No tick runs between off and on, so both the stop and the new start must happen at once.
        obj.SetActive(false);
        obj.SetActive(true);

        Assert.Equal(["Play jingle ding v=1 p=1", "Stop jingle", "Play jingle ding v=1 p=1"], rig.Backend.Lines);
    }

    [Fact]
    public void A_new_backend_takes_over_the_playing_voices()
    {
        var rig = new AudioRig("music");
        rig.Source.Clip = AudioRig.Clip("theme", 4f);
        rig.Source.Loop = true;
        rig.Source.Play();
        rig.Run(1f);
        // Pausing before the swap shows that the new backend is also told about a pause that began
        // before it arrived.
        rig.Scene.Audio.Paused = true;
        rig.Backend.Clear();

        var device = new RecordingAudioBackend();
        rig.Scene.Audio.Backend = device;

        Assert.Equal(["Stop music"], rig.Backend.Lines);
        // The pause comes before the Play, so the new device already knows it is paused when it
        // receives the voice.
        Assert.Equal(["SetPaused on", "Play music theme v=1 p=1 loop"], device.Lines);
        // The position is not carried over: the voice was 1 s into its clip and starts again from
        // 0 on the new backend.
        Assert.Equal(0f, rig.Source.Time);
        Assert.Throws<ArgumentNullException>(() => rig.Scene.Audio.Backend = null!);
    }
}
