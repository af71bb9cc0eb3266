using Kavrin.Engine;
using Kavrin.Engine.Audio;
using Raylib_cs;

namespace Kavrin.Desktop;

/// <summary>
/// Plays the engine's audio through Raylib's sound device. Each clip is uploaded once; a source's
/// main voice and every one-shot are aliases of that upload, so many voices share one buffer.
/// Without a sound device every call is a silent no-op: the engine keeps its own bookkeeping of
/// what would be playing, so the game behaves the same either way.
/// </summary>
public sealed class AudioDevice : IAudioBackend, IDisposable
{
    private readonly ILog _log;
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<OneShot> _oneShots = new();
    private readonly Dictionary<AudioClip, Stack<Sound>> _freeAliases = new();
    private readonly List<AudioSource> _scratchSources = new();
    private bool _paused;
    private bool _disposed;

    private AudioDevice(ILog log, bool ready)
    {
        _log = log;
        IsReady = ready;
    }

    /// <summary>True when a sound device is open and sounds really play.</summary>
    public bool IsReady { get; private set; }

    /// <summary>
    /// Opens the default sound device. Never fails: without one the device stays silent, and the
    /// log's one line says so in place of the sound library's own complaints.
    /// </summary>
    public static AudioDevice Open(ILog log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            AlsaErrors.Silenced(Raylib.InitAudioDevice);
        }
        finally
        {
            // Back to the level the host keeps for the rest of the run.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        var ready = Raylib.IsAudioDeviceReady();
        log.Info(ready ? "audio device ready" : "no audio device: sound is off");
        return new AudioDevice(log, ready);
    }

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!IsReady) return;
        if (_voices.TryGetValue(source, out var voice))
        {
            Raylib.StopSound(voice.Sound);
            if (voice.Clip != clip)
            {
                Release(voice.Clip, voice.Sound);
                voice = new Voice(clip, Rent(clip), loop);
            }
            else voice = voice with { Loop = loop };
        }
        else voice = new Voice(clip, Rent(clip), loop);

        if (!Raylib.IsSoundValid(voice.Sound))
        {
            _voices.Remove(source);
            return;
        }
        _voices[source] = voice;
        Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(voice.Sound, Math.Max(0.01f, pitch));
        Raylib.PlaySound(voice.Sound);
        if (_paused) Raylib.PauseSound(voice.Sound);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch)
    {
        if (!IsReady) return;
        var sound = Rent(clip);
        if (!Raylib.IsSoundValid(sound)) return;
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, Math.Max(0.01f, pitch));
        Raylib.PlaySound(sound);
        if (_paused) Raylib.PauseSound(sound);
        _oneShots.Add(new OneShot(source, clip, sound));
    }

    public void Stop(AudioSource source)
    {
        if (!IsReady || !_voices.Remove(source, out var voice)) return;
        Raylib.StopSound(voice.Sound);
        Release(voice.Clip, voice.Sound);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (IsReady && _voices.TryGetValue(source, out var voice))
            Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (IsReady && _voices.TryGetValue(source, out var voice))
            Raylib.SetSoundPitch(voice.Sound, Math.Max(0.01f, pitch));
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        if (IsReady && _voices.TryGetValue(source, out var voice)) _voices[source] = voice with { Loop = loop };
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        if (!IsReady) return;
        foreach (var voice in _voices.Values)
            if (paused) Raylib.PauseSound(voice.Sound);
            else Raylib.ResumeSound(voice.Sound);
        foreach (var shot in _oneShots)
            if (paused) Raylib.PauseSound(shot.Sound);
            else Raylib.ResumeSound(shot.Sound);
    }

    public void Update()
    {
        if (!IsReady || _paused) return;

        // Raylib's sounds have no loop flag: a looping voice that ran out starts again. A paused
        // sound also reports "not playing", which is why nothing here runs while paused.
        _scratchSources.Clear();
        foreach (var (source, voice) in _voices)
            if (!Raylib.IsSoundPlaying(voice.Sound)) _scratchSources.Add(source);
        foreach (var source in _scratchSources)
        {
            var voice = _voices[source];
            if (voice.Loop) Raylib.PlaySound(voice.Sound);
        }

        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            if (Raylib.IsSoundPlaying(shot.Sound)) continue;
            _oneShots.RemoveAt(i);
            Release(shot.Clip, shot.Sound);
        }
    }

    /// <summary>How many one-shots are sounding or waiting to be recycled.</summary>
    internal int OneShotCount => _oneShots.Count;

    private Sound Rent(AudioClip clip)
    {
        if (_freeAliases.TryGetValue(clip, out var free) && free.Count > 0) return free.Pop();
        return Raylib.LoadSoundAlias(Upload(clip));
    }

    private void Release(AudioClip clip, Sound alias)
    {
        if (!_freeAliases.TryGetValue(clip, out var free)) _freeAliases[clip] = free = new Stack<Sound>();
        free.Push(alias);
    }

    private unsafe Sound Upload(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        var frames = clip.FrameCount;
        var count = frames * clip.Channels;
        var data = (float*)Raylib.MemAlloc((uint)(Math.Max(1, count) * sizeof(float)));
        clip.Samples.AsSpan(0, count).CopyTo(new Span<float>(data, count));
        var wave = new Wave
        {
            SampleCount = (uint)frames, // raylib counts frames here, not single samples
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 32,
            Channels = (uint)clip.Channels,
            Data = data,
        };
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) _log.Warning($"sound '{clip.Name}' could not be loaded");
        _sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsReady) return;
        foreach (var voice in _voices.Values) Raylib.StopSound(voice.Sound);
        foreach (var shot in _oneShots) Raylib.StopSound(shot.Sound);
        // Aliases go before the sounds whose buffers they share.
        foreach (var voice in _voices.Values) Raylib.UnloadSoundAlias(voice.Sound);
        foreach (var shot in _oneShots) Raylib.UnloadSoundAlias(shot.Sound);
        foreach (var free in _freeAliases.Values)
            foreach (var alias in free) Raylib.UnloadSoundAlias(alias);
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _voices.Clear();
        _oneShots.Clear();
        _freeAliases.Clear();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        IsReady = false;
    }

    private readonly record struct Voice(AudioClip Clip, Sound Sound, bool Loop);

    private readonly record struct OneShot(AudioSource Source, AudioClip Clip, Sound Sound);
}
