/*
 * Exercises AudioManager through its static calls, on a scene whose clock moves only when Run
 * ticks it. xUnit makes a new instance of the class for each test, so the constructor gives each
 * one its own scene and manager, which the static calls then reach. Results are read from the
 * manager's source map and the source objects, mostly without going through the manager, because
 * asking it about a name can itself create a source or reset its settings. Times in the tests are
 * kept clear of the exact moments at which something is due.
 */
using Kavrin.Engine;
using Kavrin.Engine.Audio;
using Velmora.Core;

namespace Kavrin.Game.Tests.Audio;

public sealed class AudioManagerTests
{
    private const float Step = 0.01f;

    private readonly Scene _scene = TestScenes.New();
    private readonly AudioManager _manager;

    public AudioManagerTests()
    {
        // Must come before the switches below: they act on the current manager and read off when
        // there is none.
        _manager = _scene.CreateObject("Feedback").AddComponent<AudioManager>();
        _manager.m_AudioClips =
        [
            new AudioClipData { Name = "Tap", Clip = Clip("tap", 1f), Volume = 0.5f, Pitch = 1.2f },
            new AudioClipData { Name = "MainMusic", Clip = Clip("theme", 1f), isMusic = true },
            new AudioClipData { Name = "Music", Clip = Clip("play", 1f), isMusic = true },
        ];
        AudioManager.SoundOn = true;
        AudioManager.MusicOn = true;
        // Moves past the first twentieth of a second, in which one-shots are dropped; without it
        // the first PlayOneShot of most sound tests would be silent.
        Run(0.1f);
    }

    /// <summary>
    /// Silent samples at 1000 per second, so a clip of 1 s holds 1000 of them; only its length
    /// matters here.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    private SceneObject Root(string name) => _manager.Object.Children.Single(c => c.Name == name);

    /// <summary>
    /// Reads the map directly, since AudioManager.IsPlaying would put overridden volume and pitch
    /// back to the configured ones.
    /// </summary>
    private AudioSource Source(string name) => _manager.m_AudioSources[name].Source;

    private void Run(float seconds)
    {
        // Rounded because the float division can land just under a whole number, and a plain cast
        // would then lose a tick.
        var steps = (int)MathF.Round(seconds / Step);
        for (var i = 0; i < steps; i++) _scene.Tick(Step);
    }

    [Fact]
    public void A_name_gets_one_source_under_its_root_on_first_use_and_keeps_it()
    {
        Assert.Empty(Root("SoundRoot").Children);

        AudioManager.PlayOneShot("Tap");
        // Leaves more than the throttle gap, so the second one-shot is counted too.
        Run(0.1f);
        AudioManager.PlayOneShot("Tap");
        AudioManager.Play("MainMusic", true);

        var tap = Assert.Single(Root("SoundRoot").Children).GetComponent<AudioSource>()!;
        Assert.Equal("AudioSource_0", tap.Object.Name);
        Assert.Equal(2, tap.OneShotCount);
        Assert.Equal((0.5f, 1.2f), (tap.Volume, tap.Pitch));
        var music = Assert.Single(Root("MusicRoot").Children).GetComponent<AudioSource>()!;
        // The number runs on across both roots: the sound took 0, so the first music source is 1.
        Assert.Equal("AudioSource_1", music.Object.Name);
        Assert.True(music.IsPlaying);
        Assert.True(AudioManager.IsPlaying("MainMusic"));
    }

    [Fact]
    public void A_name_not_configured_plays_nothing_and_makes_no_source_while_a_configured_one_asked_about_gets_its_source()
    {
        // Names are matched by case and against the entry's Name: the clip inside the "Tap" entry
        // is called "tap", and that does not count.
        AudioManager.PlayOneShot("tap");
        AudioManager.Play("Nope", true);
        AudioManager.Stop("Nope");
        AudioManager.StopOnEnd("Nope");
        Assert.False(AudioManager.IsPlaying("Nope"));
        Assert.Empty(Root("SoundRoot").Children);

        // Merely asking about a configured name makes its source, though nothing plays.
        Assert.False(AudioManager.IsPlaying("Music"));
        Assert.Single(Root("MusicRoot").Children);
    }

    /// <summary>
    /// The limit is 0.05 s: a gap of three ticks falls inside it and the second request is lost, a
    /// gap of six ticks is past it and both are heard.
    /// </summary>
    [Theory]
    [InlineData(0.03f, 1)]
    [InlineData(0.06f, 2)]
    public void One_shots_of_a_name_closer_than_a_twentieth_of_a_second_are_dropped(float gap, int heard)
    {
        AudioManager.PlayOneShot("Tap");
        Run(gap);
        AudioManager.PlayOneShot("Tap", 0.9f);
        Assert.Equal(heard, Source("Tap").OneShotCount);
    }

    [Fact]
    public void No_one_shot_sounds_in_the_first_twentieth_of_a_second_and_names_never_throttle_each_other()
    {
        // Needs a scene still at time zero, because the constructor has already run the shared one
        // past the silent start.
        var scene = TestScenes.New();
        var manager = scene.CreateObject("Feedback").AddComponent<AudioManager>();
        manager.m_AudioClips = [.. _manager.m_AudioClips, new AudioClipData { Name = "Pop", Clip = Clip("pop", 1f) }];
        AudioManager.SoundOn = true;

        AudioManager.PlayOneShot("Tap");
        scene.Tick(0.04f);
        AudioManager.PlayOneShot("Tap");
        // The dropped requests still made the source, otherwise there would be no entry to read.
        Assert.Equal(0, manager.m_AudioSources["Tap"].Source.OneShotCount);
        scene.Tick(0.02f);
        // At 0.06 s this one is heard although the last request was only 0.02 s ago: a dropped
        // request does not restart the wait. Pop, asked for at the same moment, is not held back
        // by Tap.
        AudioManager.PlayOneShot("Tap");
        AudioManager.PlayOneShot("Pop");
        Assert.Equal(1, manager.m_AudioSources["Tap"].Source.OneShotCount);
        Assert.Equal(1, manager.m_AudioSources["Pop"].Source.OneShotCount);
    }

    [Fact]
    public void An_override_lasts_until_the_name_is_next_asked_for()
    {
        AudioManager.PlayOneShot("Tap", 0.9f, 1f, 1f);
        Assert.Equal((1f, 0.9f, 1f), (Source("Tap").Volume, Source("Tap").Pitch, _manager.m_AudioSources["Tap"].spatialBlend));

        // Called for its side effect: any request for the name, even a question, restores the
        // configured settings.
        AudioManager.IsPlaying("Tap");
        Assert.Equal((0.5f, 1.2f, 0f), (Source("Tap").Volume, Source("Tap").Pitch, _manager.m_AudioSources["Tap"].spatialBlend));
    }

    /// <summary>
    /// Due times from the start: music 0.18, callback 0.22, first Tap 0.28, music stop 0.38, second
    /// Tap 0.48. The checks fall at 0.15, 0.25, 0.35, 0.45 and 0.55, so between two checks at most
    /// two requests come due.
    /// </summary>
    [Fact]
    public void Delayed_forms_wait_game_time_each_on_its_own_and_hold_while_time_stands_still()
    {
        var called = 0;
        AudioManager.PlayOneShotDelayed("Tap", 0.28f, 0.8f);
        AudioManager.PlayOneShotDelayed("Tap", 0.48f);
        AudioManager.PlayDelayed("MainMusic", true, 0.18f);
        AudioManager.StopDelayed("MainMusic", 0.38f);
        AudioManager.CallDelayed(() => called++, 0.22f);

        Run(0.15f);
        Assert.False(AudioManager.IsPlaying("MainMusic"));
        Run(0.1f);
        Assert.True(AudioManager.IsPlaying("MainMusic"));
        Assert.Equal(1, called);

        _scene.Clock.TimeScale = 0f;
        // A full second of ticks at time scale zero would pass all the remaining delays if they
        // counted unscaled time; game time stays at 0.25.
        Run(1f);
        // Looks in the map because IsPlaying("Tap") would create the very entry that must be
        // missing.
        Assert.False(_manager.m_AudioSources.ContainsKey("Tap"));
        _scene.Clock.TimeScale = 1f;

        Run(0.1f);
        Assert.Equal((1, 0.8f), (Source("Tap").OneShotCount, Source("Tap").Pitch));
        Run(0.1f);
        Assert.False(AudioManager.IsPlaying("MainMusic"));
        Assert.Null(_manager.m_PlayingMusic);
        Run(0.1f);
        // The second request gave no pitch, so the configured 1.2 is back; the first one-shot is
        // still sounding, which makes two.
        Assert.Equal((2, 1.2f), (Source("Tap").OneShotCount, Source("Tap").Pitch));
        Assert.Equal(1, called);
    }

    [Fact]
    public void Delayed_requests_are_dropped_when_the_manager_is_disabled_first()
    {
        AudioManager.PlayOneShotDelayed("Tap", 0.2f);
        AudioManager.CallDelayed(() => Assert.Fail("called after the manager was disabled"), 0.2f);
        _manager.Enabled = false;
        // Runs past the 0.2 s delay, so a request that outlived the disabling would show up.
        Run(0.3f);
        Assert.False(_manager.m_AudioSources.ContainsKey("Tap"));
    }

    [Fact]
    public void Music_is_one_at_a_time_and_playing_what_already_plays_changes_nothing()
    {
        AudioManager.Play("MainMusic", true);
        Run(0.3f);
        // The different loop flag is the point: the request is ignored as a whole, so the source
        // keeps looping and its position runs on.
        AudioManager.Play("MainMusic", false);
        Assert.True(Source("MainMusic").Loop);
        Assert.True(Source("MainMusic").Time > 0.25f);

        AudioManager.Play("Music", true);
        Assert.False(AudioManager.IsPlaying("MainMusic"));
        Assert.True(AudioManager.IsPlaying("Music"));
        // m_PlayingMusic holds the same entry as the map, not a copy of it.
        Assert.Same(_manager.m_AudioSources["Music"], _manager.m_PlayingMusic);
    }

    [Fact]
    public void Music_switched_off_goes_quiet_at_once_and_switched_on_starts_again_from_its_beginning()
    {
        AudioManager.Play("MainMusic", true);
        Run(0.5f);
        var music = Source("MainMusic");
        Assert.True(music.Time > 0.4f);

        AudioManager.MusicOn = false;
        Assert.False(AudioManager.MusicOn);
        Assert.False(AudioManager.IsPlaying("MainMusic"));
        // The track stays current while music is off; this is what lets the switch start it again,
        // with its loop flag kept.
        Assert.NotNull(_manager.m_PlayingMusic);
        AudioManager.MusicOn = true;

        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.Equal(0f, music.Time);
    }

    [Fact]
    public void Music_asked_for_while_music_is_off_becomes_current_and_starts_when_music_comes_on()
    {
        // Off before the request, unlike the test above, so the track becomes current without
        // having played.
        AudioManager.MusicOn = false;
        AudioManager.Play("Music", true);
        Assert.False(AudioManager.IsPlaying("Music"));

        AudioManager.MusicOn = true;
        Assert.True(AudioManager.IsPlaying("Music"));
    }

    [Fact]
    public void Sound_switched_off_silences_what_sounds_and_what_is_asked_for_until_it_is_on_again()
    {
        AudioManager.PlayOneShot("Tap");
        Assert.Equal(1, Source("Tap").OneShotCount);

        AudioManager.SoundOn = false;
        // The count drops to zero with the switch, so it tells how many one-shots are sounding now
        // and not how many were asked for.
        Assert.Equal(0, Source("Tap").OneShotCount);
        // Waits out the throttle, so that the silence that follows can only come from the switch.
        Run(0.1f);
        AudioManager.PlayOneShot("Tap");
        Assert.Equal(0, Source("Tap").OneShotCount);

        AudioManager.SoundOn = true;
        Run(0.1f);
        AudioManager.PlayOneShot("Tap");
        Assert.Equal(1, Source("Tap").OneShotCount);
    }

    [Fact]
    public void Stopped_music_is_no_longer_current_so_the_music_switch_does_not_bring_it_back()
    {
        AudioManager.Play("MainMusic", true);
        // Stop clears the current track, where switching music off keeps it; only the latter comes
        // back with the switch.
        AudioManager.Stop("MainMusic");
        AudioManager.MusicOn = false;
        AudioManager.MusicOn = true;
        Assert.False(AudioManager.IsPlaying("MainMusic"));
    }

    /// <summary>
    /// The clip lasts 1 s, so at 1.5 s the loop is halfway through its second pass. It is still
    /// heard at 1.9 s and has ended by 2.1 s.
    /// </summary>
    [Fact]
    public void Stop_on_end_lets_a_loop_finish_the_pass_it_is_in()
    {
        AudioManager.Play("MainMusic", true);
        Run(1.5f);
        AudioManager.StopOnEnd("MainMusic");
        // The track stops being current at once, before it has faded from hearing.
        Assert.Null(_manager.m_PlayingMusic);
        Run(0.4f);
        Assert.True(AudioManager.IsPlaying("MainMusic"));
        Run(0.2f);
        Assert.False(AudioManager.IsPlaying("MainMusic"));
    }

    /// <summary>
    /// With a clip of 1 s, 0.3 s is played before the pause. The 2 s spent paused do not count, so
    /// it still plays at 0.9 s and has ended at 1.1 s. A paused voice reports that it is playing.
    /// </summary>
    [Fact]
    public void Pause_all_holds_every_voice_where_it_is_until_resumed()
    {
        AudioManager.Play("MainMusic", false);
        Run(0.3f);
        AudioManager.PauseAll(true);
        Assert.True(_scene.Audio.Paused);
        Run(2f);
        Assert.True(AudioManager.IsPlaying("MainMusic"));

        AudioManager.PauseAll(false);
        Run(0.6f);
        Assert.True(AudioManager.IsPlaying("MainMusic"));
        Run(0.2f);
        Assert.False(AudioManager.IsPlaying("MainMusic"));
    }

    [Fact]
    public void Without_a_manager_every_call_is_quiet_and_the_switches_read_off()
    {
        // The component still exists on its object; only the static reference is cleared, and the
        // static calls depend on that alone.
        AudioManager.Instance = null;
        AudioManager.PlayOneShot("Tap");
        AudioManager.PlayOneShotDelayed("Tap", 0.1f);
        // Even a delay of zero must not run the callback, neither at once nor later.
        AudioManager.CallDelayed(() => Assert.Fail("called without a manager"), 0f);
        AudioManager.Play("MainMusic", true);
        AudioManager.PauseAll(true);
        // Setting a switch without a manager is accepted and forgotten, so it reads off straight
        // after.
        AudioManager.SoundOn = true;

        Assert.False(AudioManager.SoundOn);
        Assert.False(AudioManager.MusicOn);
        Assert.False(AudioManager.IsPlaying("MainMusic"));
        Assert.False(_scene.Audio.Paused);
    }
}
