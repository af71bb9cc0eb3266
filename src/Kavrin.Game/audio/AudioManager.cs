using Kavrin.Audio;
using Kavrin.Core;

namespace Velmora.Core;

/// <summary>
/// Sounds by name. The manager decides what is asked for (the group switches, which name is music and
/// which music is current); its <see cref="SoundPlayer"/> makes it heard. <see cref="SoundOn"/> and
/// <see cref="MusicOn"/> are the one place the switches live: the player is told, nothing else keeps a copy.
/// </summary>
public class AudioManager : SingletonComponent<AudioManager>
{
    private ISoundPlayer _player = SilentSoundPlayer.Instance;
    private bool _soundOn;
    private bool _musicOn;
    private bool _musicLoops;

    /// <summary>Names that play as music: one at a time, under the music switch.</summary>
    public HashSet<string> m_MusicNames = new(StringComparer.Ordinal) { "MainMusic", "Music" };

    /// <summary>
    /// What plays the sounds; silent until the scene builder gives it one. A new player is told the
    /// current switches at once, so it never sounds what the settings have switched off.
    /// </summary>
    public ISoundPlayer SoundPlayer
    {
        get => _player;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _player = value;
            value.SetGroupOn(SoundGroup.Sound, _soundOn);
            value.SetGroupOn(SoundGroup.Music, _musicOn);
        }
    }

    /// <summary>The current music, kept while music is off so that switching it on restarts it.</summary>
    public string? CurrentMusic { get; private set; }

    /// <summary>Whether sound effects are heard; reads false without a manager. Off until the saved settings apply.</summary>
    public static bool SoundOn
    {
        get => Instance?._soundOn ?? false;
        set
        {
            if (Instance == null) return;
            Instance._soundOn = value;
            Instance._player.SetGroupOn(SoundGroup.Sound, value);
        }
    }

    /// <summary>Whether music is heard; reads false without a manager. Writing it replays the current music from its start.</summary>
    public static bool MusicOn
    {
        get => Instance?._musicOn ?? false;
        set
        {
            if (Instance == null) return;
            Instance._musicOn = value;
            Instance._player.SetGroupOn(SoundGroup.Music, value);
            Instance.ReplayMusicAudio();
        }
    }

    public static void PlayOneShot(string audioName) => Instance?.PlayAudioOneShot(audioName, null);

    public static void PlayOneShot(string audioName, float pitch) => Instance?.PlayAudioOneShot(audioName, pitch);

    /// <summary>Starts a continuous play from its beginning; nothing happens if it is already playing.</summary>
    public static void Play(string audioName, bool loop) => Instance?.PlayAudio(audioName, loop);

    public static void Stop(string audioName) => Instance?.StopAudio(audioName);

    public static bool IsPlaying(string audioName) => Instance != null && Instance._player.IsPlaying(audioName);

    public static void ReplayMusic() => Instance?.ReplayMusicAudio();

    private SoundGroup GroupOf(string audioName) => m_MusicNames.Contains(audioName) ? SoundGroup.Music : SoundGroup.Sound;

    private void PlayAudioOneShot(string audioName, float? pitch) => _player.PlayOneShot(audioName, GroupOf(audioName), null, pitch);

    private void PlayAudio(string audioName, bool loop)
    {
        if (_player.IsPlaying(audioName)) return;
        var group = GroupOf(audioName);
        if (group == SoundGroup.Music)
        {
            if (CurrentMusic != null) _player.Stop(CurrentMusic);
            CurrentMusic = audioName;
            _musicLoops = loop;
        }
        _player.Play(audioName, group, loop);
    }

    private void StopAudio(string audioName)
    {
        _player.Stop(audioName);
        if (CurrentMusic == audioName) CurrentMusic = null;
    }

    private void ReplayMusicAudio()
    {
        if (CurrentMusic != null) _player.Play(CurrentMusic, SoundGroup.Music, _musicLoops);
    }
}
