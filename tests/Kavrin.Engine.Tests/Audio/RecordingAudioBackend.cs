using Kavrin.Engine.Audio;

namespace Kavrin.Engine.Tests.Audio;

/// <summary>
/// Remembers every call for tests to read back. The per-frame <see cref="IAudioBackend.Update"/>
/// is only counted, so the call list stays about what was asked for.
/// </summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioCall> _calls = new();

    public IReadOnlyList<AudioCall> Calls => _calls;

    /// <summary>The calls as short lines (see <see cref="AudioCall.ToString"/>).</summary>
    public string[] Lines => _calls.Select(static c => c.ToString()).ToArray();

    public int UpdateCount { get; private set; }
    public bool Paused { get; private set; }

    public void Clear() => _calls.Clear();

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) =>
        _calls.Add(new AudioCall("Play", source, clip, volume, pitch, loop));

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch) =>
        _calls.Add(new AudioCall("PlayOneShot", source, clip, volume, pitch, false));

    public void Stop(AudioSource source) => _calls.Add(new AudioCall("Stop", source, null, 0f, 0f, false));

    public void SetVolume(AudioSource source, float volume) => _calls.Add(new AudioCall("SetVolume", source, null, volume, 0f, false));

    public void SetPitch(AudioSource source, float pitch) => _calls.Add(new AudioCall("SetPitch", source, null, 0f, pitch, false));

    public void SetLoop(AudioSource source, bool loop) => _calls.Add(new AudioCall("SetLoop", source, null, 0f, 0f, loop));

    public void SetPaused(bool paused)
    {
        Paused = paused;
        _calls.Add(new AudioCall("SetPaused", null, null, 0f, 0f, false, paused));
    }

    public void Update() => UpdateCount++;
}
