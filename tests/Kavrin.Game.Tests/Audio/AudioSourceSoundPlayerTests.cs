/*
 * Tests AudioSourceSoundPlayer, which plays named clips through sources kept under one root object
 * per sound group. The constructor gives it two silent clips and switches both groups on; tests
 * then call the player, tick the scene and look at the sources under the owner. The last test puts
 * an AudioManager on top and drives the player through that class's static calls.
 */
using Kavrin.Audio;
using Kavrin.Engine;
using Kavrin.Engine.Audio;
using Velmora.Core;

namespace Kavrin.Game.Tests.Audio;

public sealed class AudioSourceSoundPlayerTests
{
    private const float Frame = 1f / 60f;

    private readonly Scene _scene = TestScenes.New();
    private readonly SceneObject _owner;
    private readonly AudioSourceSoundPlayer _player;

    public AudioSourceSoundPlayerTests()
    {
        _owner = _scene.CreateObject("Feedback");
        // Win carries its own volume and pitch, so a test can tell configured settings from
        // overrides.
        _player = new AudioSourceSoundPlayer(_owner,
        [
            new SoundClip("Win", Clip("win", 0.1f), Volume: 0.5f, Pitch: 1.2f),
            new SoundClip("MainMusic", Clip("theme", 1f)),
        ]);
        foreach (var group in new[] { SoundGroup.Sound, SoundGroup.Music }) _player.SetGroupOn(group, true);
    }

    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    private SceneObject Root(string name) => _owner.Children.Single(c => c.Name == name);

    /// <summary>
    /// Takes the name of a root, not of a sound, and fails unless that root holds exactly one
    /// source, so each use also checks that none was made twice.
    /// </summary>
    private AudioSource Source(string root) => Assert.Single(Root(root).Children).GetComponent<AudioSource>()!;

    private void Run(float seconds)
    {
        // Adds up frames until the time is reached; float rounding can add a frame, so the checks
        // keep a wider margin than that.
        for (var t = 0f; t < seconds; t += Frame) _scene.Tick(Frame);
    }

    [Fact]
    public void A_name_gets_one_source_under_its_root_on_first_use_and_keeps_it()
    {
        Assert.Empty(Root("SoundRoot").Children);

        _player.PlayOneShot("Win", SoundGroup.Sound);
        // Asked for in the same frame and both counted: the player itself has no minimum gap
        // between one-shots, unlike AudioManager.
        _player.PlayOneShot("Win", SoundGroup.Sound);
        _player.Play("MainMusic", SoundGroup.Music, loop: true);

        var win = Source("SoundRoot");
        Assert.Equal("AudioSource_0", win.Object.Name);
        Assert.Equal(2, win.OneShotCount);
        Assert.Equal((0.5f, 1.2f), (win.Volume, win.Pitch));
        var music = Source("MusicRoot");
        Assert.Equal("AudioSource_1", music.Object.Name);
        Assert.True(music.IsPlaying);
        Assert.True(_player.IsPlaying("MainMusic"));
    }

    [Fact]
    public void A_name_without_a_clip_plays_nothing_and_makes_no_source()
    {
        // An unknown name is ignored in both groups, and asking or stopping makes no source for it
        // either.
        _player.PlayOneShot("Nope", SoundGroup.Sound);
        _player.Play("Nope", SoundGroup.Music, loop: true);
        _player.Stop("Nope");

        Assert.False(_player.IsPlaying("Nope"));
        Assert.Empty(Root("SoundRoot").Children);
        Assert.Empty(Root("MusicRoot").Children);
    }

    [Fact]
    public void An_override_lasts_until_the_name_is_next_asked_for()
    {
        _player.PlayOneShot("Win", SoundGroup.Sound, volume: 1f, pitch: 0.9f);
        Assert.Equal((1f, 0.9f), (Source("SoundRoot").Volume, Source("SoundRoot").Pitch));

        // Leaving out volume and pitch means the clip's own values, not the ones last used.
        _player.PlayOneShot("Win", SoundGroup.Sound);
        Assert.Equal((0.5f, 1.2f), (Source("SoundRoot").Volume, Source("SoundRoot").Pitch));
    }

    [Fact]
    public void A_root_switched_off_silences_its_sounds_and_a_play_ends_with_its_clip()
    {
        _player.Play("MainMusic", SoundGroup.Music, loop: false);
        _player.SetGroupOn(SoundGroup.Music, false);
        Assert.False(_player.IsPlaying("MainMusic"));

        _player.SetGroupOn(SoundGroup.Sound, false);
        _player.PlayOneShot("Win", SoundGroup.Sound);
        // The source is made even though its group is off; only the sound is held back.
        Assert.Equal(0, Source("SoundRoot").OneShotCount);

        _player.SetGroupOn(SoundGroup.Music, true);
        // Played afresh, so the clip of 1 s is still on after 0.9 s and over after 1.1 s.
        _player.Play("MainMusic", SoundGroup.Music, loop: false);
        Run(0.9f);
        Assert.True(_player.IsPlaying("MainMusic"));
        Run(0.2f);
        Assert.False(_player.IsPlaying("MainMusic"));
    }

    [Fact]
    public void Under_the_audio_manager_music_switched_off_and_on_starts_again_from_its_beginning()
    {
        var manager = _owner.AddComponent<AudioManager>();
        // Set before the static calls so that they reach this player's clips; the manager is given
        // none of its own.
        manager.SoundPlayer = _player;
        AudioManager.MusicOn = true;
        AudioManager.Play("MainMusic", true);
        Run(0.5f);
        // Root expects a single MusicRoot, so this would also fail if the manager had added a
        // second one to the shared owner.
        var music = Source("MusicRoot");
        Assert.True(music.Time > 0.4f);

        AudioManager.MusicOn = false;
        Assert.False(AudioManager.IsPlaying("MainMusic"));
        AudioManager.MusicOn = true;

        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.Equal(0f, music.Time);
    }
}
