using Kavrin.Core;

namespace Velmora.Core;

/// <summary>
/// Sounds by name. This keeps the requests; playing them is built with the rest of the audio.
/// <see cref="SoundOn"/> and <see cref="MusicOn"/> are the one place the group switches live: the
/// players read them, nothing else keeps its own copy.
/// </summary>
public class AudioManager : SingletonComponent<AudioManager>
{
    private readonly List<string> _requested = new();
    private readonly List<string> _muted = new();
    private readonly List<string> _starts = new();
    private readonly Dictionary<string, bool> _playing = new(StringComparer.Ordinal);
    private bool _soundOn;
    private bool _musicOn;

    /// <summary>Names that play as music: one at a time, under the music switch.</summary>
    public HashSet<string> m_MusicNames = new(StringComparer.Ordinal) { "MainMusic", "Music" };

    /// <summary>Every sound name asked for, in order, heard or not.</summary>
    public IReadOnlyList<string> RequestedSounds => _requested;

    /// <summary>The one-shots asked for while sound was off: the players drop these.</summary>
    public IReadOnlyList<string> MutedSounds => _muted;

    /// <summary>Every start of a continuous play from its beginning, replays of the music included.</summary>
    public IReadOnlyList<string> StartedPlays => _starts;

    /// <summary>The current music, kept while music is off so that switching it on restarts it.</summary>
    public string? CurrentMusic { get; private set; }

    /// <summary>Whether sound effects are heard; reads false without a manager. Off until the saved settings apply.</summary>
    public static bool SoundOn
    {
        get => Instance?._soundOn ?? false;
        set
        {
            if (Instance != null) Instance._soundOn = value;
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
            Instance.ReplayMusicAudio();
        }
    }

    public static void PlayOneShot(string audioName) => Instance?.RecordOneShot(audioName);

    public static void PlayOneShot(string audioName, float pitch) => Instance?.RecordOneShot(audioName);

    /// <summary>Starts a continuous play from its beginning; nothing happens if it is already playing.</summary>
    public static void Play(string audioName, bool loop) => Instance?.PlayAudio(audioName, loop);

    public static void Stop(string audioName) => Instance?.StopAudio(audioName);

    public static bool IsPlaying(string audioName) => Instance != null && Instance._playing.ContainsKey(audioName);

    /// <summary>Whether a continuous play of the name is playing with its loop flag set.</summary>
    public static bool IsLooping(string audioName) => Instance != null && Instance._playing.TryGetValue(audioName, out var loop) && loop;

    public static void ReplayMusic() => Instance?.ReplayMusicAudio();

    private void RecordOneShot(string audioName)
    {
        _requested.Add(audioName);
        if (!_soundOn) _muted.Add(audioName);
    }

    private void PlayAudio(string audioName, bool loop)
    {
        if (_playing.ContainsKey(audioName)) return;
        if (m_MusicNames.Contains(audioName))
        {
            if (CurrentMusic != null) _playing.Remove(CurrentMusic);
            CurrentMusic = audioName;
        }
        _playing[audioName] = loop;
        _starts.Add(audioName);
    }

    private void StopAudio(string audioName)
    {
        _playing.Remove(audioName);
        if (CurrentMusic == audioName) CurrentMusic = null;
    }

    private void ReplayMusicAudio()
    {
        if (CurrentMusic == null) return;
        _playing.TryAdd(CurrentMusic, true);
        _starts.Add(CurrentMusic);
    }
}
