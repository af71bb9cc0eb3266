using System.Collections;
using Kavrin.Audio;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.Audio;

namespace Velmora.Core;

/// <summary>
/// Sounds and music by name. Callers name a sound; the manager finds its configured clip, gives it
/// one source under the sound or music root the first time and reuses it after. The roots are the
/// group switches: an inactive root silences everything under it at once.
/// </summary>
public class AudioManager : SingletonComponent<AudioManager>
{
    private ISoundPlayer _player = AudioSourceSoundPlayer.Instance;

    /// <summary>The configured sounds, in scene order; the first entry of a name wins.</summary>
    public List<AudioClipData> m_AudioClips = new();

    /// <summary>The sources made so far, one per name, kept for the whole run.</summary>
    public Dictionary<string, AudioSourceData> m_AudioSources = new(StringComparer.Ordinal);

    /// <summary>The current music; kept while music is off, so switching it on starts it again.</summary>
    public AudioSourceData? m_PlayingMusic;

    public Transform? m_MusicRoot;
    public Transform? m_SoundRoot;

    /// <summary>What is told of every request; the engine's sources unless a test listens in.</summary>
    public ISoundPlayer SoundPlayer
    {
        get => _player;
        set => _player = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Whether sound effects are heard; reads false without a manager. Off until the saved settings apply.</summary>
    public static bool SoundOn
    {
        get => Instance?.SoundEnabled ?? false;
        set
        {
            if (Instance is { } manager) manager.SoundEnabled = value;
        }
    }

    /// <summary>Whether music is heard; reads false without a manager. Writing it starts the current music again from its beginning.</summary>
    public static bool MusicOn
    {
        get => Instance?.MusicEnabled ?? false;
        set
        {
            if (Instance is { } manager) manager.MusicEnabled = value;
        }
    }

    /// <summary>This manager's sound switch: the sound root's own active flag.</summary>
    public bool SoundEnabled
    {
        get => m_SoundRoot?.Object.ActiveSelf ?? false;
        set => m_SoundRoot?.Object.SetActive(value);
    }

    /// <summary>This manager's music switch; writing it starts the current music again from its beginning.</summary>
    public bool MusicEnabled
    {
        get => m_MusicRoot?.Object.ActiveSelf ?? false;
        set
        {
            if (m_MusicRoot is not { } root) return;
            root.Object.SetActive(value);
            if (m_PlayingMusic is { } music) _player.Play(music);
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        m_AudioSources = new Dictionary<string, AudioSourceData>(m_AudioClips.Count, StringComparer.Ordinal);
        m_MusicRoot = Object.CreateChild("MusicRoot").Transform;
        m_SoundRoot = Object.CreateChild("SoundRoot").Transform;
        m_MusicRoot.Object.SetActive(false);
        m_SoundRoot.Object.SetActive(false);
    }

    public static void PlayOneShot(string audioName) => Instance?.PlayAudioOneShot(audioName);

    public static void PlayOneShot(string audioName, float pitch) => Instance?.PlayAudioOneShot(audioName, pitch);

    public static void PlayOneShot(string audioName, float pitch, float volume) => Instance?.PlayAudioOneShot(audioName, pitch, volume);

    public static void PlayOneShot(string audioName, float pitch, float volume, float spatialBlend) =>
        Instance?.PlayAudioOneShot(audioName, pitch, volume, spatialBlend);

    public static void PlayOneShotDelayed(string audioName, float delay) => Instance?.Later(delay, new Request(audioName));

    public static void PlayOneShotDelayed(string audioName, float delay, float pitch) =>
        Instance?.Later(delay, new Request(audioName) { Pitch = pitch });

    public static void PlayOneShotDelayed(string audioName, float delay, float pitch, float volume) =>
        Instance?.Later(delay, new Request(audioName) { Pitch = pitch, Volume = volume });

    public static void PlayOneShotDelayed(string audioName, float delay, float pitch, float volume, float spatialBlend) =>
        Instance?.Later(delay, new Request(audioName) { Pitch = pitch, Volume = volume, SpatialBlend = spatialBlend });

    /// <summary>Starts a continuous play from its beginning; nothing changes if it is already playing.</summary>
    public static void Play(string audioName, bool loop) => Instance?.PlayAudio(audioName, loop);

    public static void PlayDelayed(string audioName, bool loop, float delay) =>
        Instance?.Later(delay, new Request(audioName) { Kind = RequestKind.Play, Loop = loop });

    public static void Stop(string audioName) => Instance?.StopAudio(audioName);

    public static void StopDelayed(string audioName, float delay) => Instance?.Later(delay, new Request(audioName) { Kind = RequestKind.Stop });

    /// <summary>Lets the sound finish the pass it is in without looping again.</summary>
    public static void StopOnEnd(string audioName) => Instance?.StopAudioOnEnd(audioName);

    public static bool IsPlaying(string audioName) => Instance != null && Instance.IsAudioPlaying(audioName);

    public static void CallDelayed(Action callBack, float delay) =>
        Instance?.Later(delay, new Request("") { Kind = RequestKind.Call, CallBack = callBack });

    /// <summary>Holds or resumes every voice of the game where it is (the engine's global pause).</summary>
    public static void PauseAll(bool pause)
    {
        if (Instance != null) Instance.Scene.Audio.Paused = pause;
    }

    /// <summary>Starts the current music's source again from its beginning.</summary>
    public static void ReplayMusic()
    {
        if (Instance?.m_PlayingMusic is { } music) Instance._player.Play(music);
    }

    public void PlayAudioOneShot(string audioName) => PlayOneShotWith(audioName, null, null, null);

    public void PlayAudioOneShot(string audioName, float pitch) => PlayOneShotWith(audioName, pitch, null, null);

    public void PlayAudioOneShot(string audioName, float pitch, float volume) => PlayOneShotWith(audioName, pitch, volume, null);

    public void PlayAudioOneShot(string audioName, float pitch, float volume, float spatialBlend) =>
        PlayOneShotWith(audioName, pitch, volume, spatialBlend);

    public void PlayAudio(string audioName, bool loop)
    {
        if (!TryGetAudioSource(audioName, out var source) || _player.IsPlaying(source)) return;
        if (source.isMusic)
        {
            if (m_PlayingMusic != null && m_PlayingMusic != source) _player.Stop(m_PlayingMusic);
            m_PlayingMusic = source;
        }
        source.loop = loop;
        _player.Play(source);
    }

    public void StopAudio(string audioName)
    {
        if (!TryGetAudioSource(audioName, out var source)) return;
        _player.Stop(source);
        if (m_PlayingMusic == source) m_PlayingMusic = null;
    }

    public void StopAudioOnEnd(string audioName)
    {
        if (!TryGetAudioSource(audioName, out var source)) return;
        source.loop = false;
        if (m_PlayingMusic == source) m_PlayingMusic = null;
    }

    public bool IsAudioPlaying(string audioName) => TryGetAudioSource(audioName, out var source) && _player.IsPlaying(source);

    /// <summary>
    /// The source of a configured name, made on its first lookup under the root of its group. Every
    /// lookup sets the configured clip, volume, pitch and spatial blend again, so a caller's override
    /// lasts until the name is next asked for.
    /// </summary>
    public bool TryGetAudioSource(string audioName, out AudioSourceData source)
    {
        if (!m_AudioSources.TryGetValue(audioName, out source!))
        {
            var index = GetClipIndex(audioName);
            if (index < 0 || m_SoundRoot == null || m_MusicRoot == null) return false;
            var clipData = m_AudioClips[index];
            var root = clipData.isMusic ? m_MusicRoot : m_SoundRoot;
            var holder = root.Object.CreateChild("AudioSource_" + index);
            var audio = holder.AddComponent<AudioSource>();
            audio.PlayOnEnabled = false;
            source = new AudioSourceData(audio, clipData);
            m_AudioSources.Add(audioName, source);
        }
        var data = source.ClipData;
        source.Source.Clip = data.Clip;
        source.volume = data.Volume;
        source.pitch = data.Pitch;
        source.spatialBlend = data.SpatialBlend;
        return true;
    }

    /// <summary>The list index of the first entry with exactly this name, or −1.</summary>
    public int GetClipIndex(string audioName)
    {
        for (var i = 0; i < m_AudioClips.Count; i++)
            if (m_AudioClips[i].Name == audioName) return i;
        return -1;
    }

    private void PlayOneShotWith(string audioName, float? pitch, float? volume, float? spatialBlend)
    {
        if (!TryGetAudioSource(audioName, out var source)) return;
        if (pitch is { } p) source.pitch = p;
        if (volume is { } v) source.volume = v;
        if (spatialBlend is { } b) source.spatialBlend = b;
        _player.PlayOneShot(source);
    }

    private void Later(float delay, Request request) => StartRoutine(RunLater(delay, request));

    // One routine per request, on game time, so several can wait at once and a paused game holds them.
    private IEnumerator RunLater(float delay, Request request)
    {
        yield return Wait.Seconds(delay);
        switch (request.Kind)
        {
            case RequestKind.OneShot:
                PlayOneShotWith(request.Name, request.Pitch, request.Volume, request.SpatialBlend);
                break;
            case RequestKind.Play:
                PlayAudio(request.Name, request.Loop);
                break;
            case RequestKind.Stop:
                StopAudio(request.Name);
                break;
            case RequestKind.Call:
                request.CallBack?.Invoke();
                break;
        }
    }

    protected override void OnDisabled() => StopAllRoutines();

    // A scene closing (a switch to another) takes its music with it: the player may outlive it.
    protected override void OnDestroyed()
    {
        foreach (var source in m_AudioSources.Values)
            if (_player.IsPlaying(source)) _player.Stop(source);
        base.OnDestroyed();
    }

    private enum RequestKind
    {
        OneShot,
        Play,
        Stop,
        Call,
    }

    private readonly record struct Request(string Name)
    {
        public RequestKind Kind { get; init; }
        public float? Pitch { get; init; }
        public float? Volume { get; init; }
        public float? SpatialBlend { get; init; }
        public bool Loop { get; init; }
        public Action? CallBack { get; init; }
    }
}
