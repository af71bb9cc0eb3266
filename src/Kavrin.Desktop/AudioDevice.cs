using System.Runtime.InteropServices;
using Kavrin.Audio;
using Kavrin.Engine;
using Kavrin.Engine.Audio;
using Raylib_cs;

namespace Kavrin.Desktop;

/// <summary>
/// Plays the engine's audio through Raylib's sound device. Each clip is uploaded once; a source's
/// main voice and every one-shot are aliases of that upload, so many voices share one buffer.
/// A looping voice is a music stream instead, which goes round without a gap, so a track's seam is
/// never heard. Without a sound device every call is a silent no-op: the engine keeps its own
/// bookkeeping of what would be playing, so the game behaves the same either way.
/// </summary>
public sealed class AudioDevice : IAudioBackend, IDisposable
{
    private readonly ILog _log;
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<OneShot> _oneShots = new();
    private readonly Dictionary<AudioClip, Stack<Sound>> _freeAliases = new();
    private readonly List<AudioSource> _scratchSources = new();
    private readonly Dictionary<AudioSource, LoopVoice> _loops = new();
    private readonly Dictionary<AudioClip, Stack<Stream>> _freeStreams = new();
    private readonly List<Stream> _allStreams = new();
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
    /// Opens the default sound device. Never fails: without one (or with a null device, which
    /// hears nothing) the device stays silent, and the log's one line says so in place of the sound
    /// library's own complaints.
    /// </summary>
    public static AudioDevice Open(ILog log)
    {
        if (NullSoundDevice.IsDefault(Environment.GetEnvironmentVariable))
        {
            // The engine still keeps track of what would be playing, so the game behaves the same.
            log.Info("the sound device is ALSA's null device: sound is off");
            return new AudioDevice(log, false);
        }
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

    /// <summary>
    /// Makes the clips' samples on a worker thread, so the first play of a long track does not hold
    /// up a frame; a looping voice asked for before its clip is ready starts when it is.
    /// </summary>
    public void Prepare(IReadOnlyList<AudioClip> clips)
    {
        if (!IsReady) return;
        ThreadPool.QueueUserWorkItem(static list =>
        {
            foreach (var clip in list) _ = clip.Samples;
        }, clips, preferLocal: false);
    }

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!IsReady) return;
        StopLoop(source);
        if (loop)
        {
            if (_voices.Remove(source, out var old))
            {
                Raylib.StopSound(old.Sound);
                Release(old.Clip, old.Sound);
            }
            StartLoop(source, new LoopVoice(clip, null, volume, pitch, true));
            return;
        }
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
        if (!IsReady) return;
        StopLoop(source);
        if (!_voices.Remove(source, out var voice)) return;
        Raylib.StopSound(voice.Sound);
        Release(voice.Clip, voice.Sound);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (IsReady && _loops.TryGetValue(source, out var loop))
        {
            loop.Volume = volume;
            if (loop.Stream != null) Raylib.SetMusicVolume(loop.Stream.Music, Math.Clamp(volume, 0f, 1f));
        }
        if (IsReady && _voices.TryGetValue(source, out var voice))
            Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (IsReady && _loops.TryGetValue(source, out var loop))
        {
            loop.Pitch = pitch;
            if (loop.Stream != null) Raylib.SetMusicPitch(loop.Stream.Music, Math.Max(0.01f, pitch));
        }
        if (IsReady && _voices.TryGetValue(source, out var voice))
            Raylib.SetSoundPitch(voice.Sound, Math.Max(0.01f, pitch));
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        if (!IsReady) return;
        if (_loops.TryGetValue(source, out var stream))
        {
            stream.Loop = loop;
            if (stream.Stream != null) stream.Stream.Music.Looping = loop;
        }
        if (_voices.TryGetValue(source, out var voice)) _voices[source] = voice with { Loop = loop };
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
        foreach (var loop in _loops.Values)
            if (loop.Stream == null) continue;
            else if (paused) Raylib.PauseMusicStream(loop.Stream.Music);
            else Raylib.ResumeMusicStream(loop.Stream.Music);
    }

    public void Update()
    {
        if (!IsReady || _paused) return;

        _scratchSources.Clear();
        foreach (var (source, loop) in _loops)
            if (loop.Stream != null) Raylib.UpdateMusicStream(loop.Stream.Music);
            else if (loop.Clip.IsRendered) _scratchSources.Add(source);
        foreach (var source in _scratchSources) StartLoop(source, _loops[source]);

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

    private void StartLoop(AudioSource source, LoopVoice loop)
    {
        _loops[source] = loop;
        if (!loop.Clip.IsRendered)
        {
            // Made on a worker; Update starts the voice once the samples are there.
            ThreadPool.QueueUserWorkItem(static clip => _ = clip.Samples, loop.Clip, preferLocal: false);
            return;
        }
        var stream = RentStream(loop.Clip);
        if (stream == null)
        {
            _loops.Remove(source);
            return;
        }
        loop.Stream = stream;
        stream.Music.Looping = loop.Loop;
        Raylib.SetMusicVolume(stream.Music, Math.Clamp(loop.Volume, 0f, 1f));
        Raylib.SetMusicPitch(stream.Music, Math.Max(0.01f, loop.Pitch));
        Raylib.PlayMusicStream(stream.Music);
        if (_paused) Raylib.PauseMusicStream(stream.Music);
    }

    private void StopLoop(AudioSource source)
    {
        if (!_loops.Remove(source, out var loop) || loop.Stream == null) return;
        Raylib.StopMusicStream(loop.Stream.Music);
        if (!_freeStreams.TryGetValue(loop.Clip, out var free)) _freeStreams[loop.Clip] = free = new Stack<Stream>();
        free.Push(loop.Stream);
    }

    private Stream? RentStream(AudioClip clip)
    {
        if (_freeStreams.TryGetValue(clip, out var free) && free.Count > 0) return free.Pop();
        var stream = Stream.Open(clip);
        if (stream == null) _log.Warning($"sound '{clip.Name}' could not be streamed");
        else _allStreams.Add(stream);
        return stream;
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
        foreach (var stream in _allStreams) stream.Close();
        _loops.Clear();
        _freeStreams.Clear();
        _allStreams.Clear();
        _voices.Clear();
        _oneShots.Clear();
        _freeAliases.Clear();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        IsReady = false;
    }

    private readonly record struct Voice(AudioClip Clip, Sound Sound, bool Loop);

    private sealed class LoopVoice(AudioClip clip, Stream? stream, float volume, float pitch, bool loop)
    {
        public AudioClip Clip { get; } = clip;
        public Stream? Stream { get; set; } = stream;
        public float Volume { get; set; } = volume;
        public float Pitch { get; set; } = pitch;
        public bool Loop { get; set; } = loop;
    }

    /// <summary>A clip streamed from a WAV image in native memory, which the stream reads for as long as it lives.</summary>
    private sealed unsafe class Stream
    {
        private byte* _data;

        private Stream(Music music, byte* data)
        {
            Music = music;
            _data = data;
        }

        public Music Music;

        public static Stream? Open(AudioClip clip)
        {
            using var image = new MemoryStream();
            WaveFile.Write(image, clip.Samples, clip.SampleRate, clip.Channels);
            var length = (int)image.Length;
            var data = (byte*)NativeMemory.Alloc((nuint)length);
            image.GetBuffer().AsSpan(0, length).CopyTo(new Span<byte>(data, length));
            sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            var music = Raylib.LoadMusicStreamFromMemory(type, data, length);
            if (Raylib.IsMusicValid(music)) return new Stream(music, data);
            NativeMemory.Free(data);
            return null;
        }

        public void Close()
        {
            if (_data == null) return;
            Raylib.StopMusicStream(Music);
            Raylib.UnloadMusicStream(Music);
            NativeMemory.Free(_data);
            _data = null;
        }
    }

    private readonly record struct OneShot(AudioSource Source, AudioClip Clip, Sound Sound);
}
