/*
 * Accepts each backend call and does nothing, so AudioSystem has a backend from construction and
 * sources call it without null checks.
 */
namespace Kavrin.Engine.Audio;

/// <summary>Plays nothing. The engine still keeps track of what would be sounding.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void SetPitch(AudioSource source, float pitch) { }
    public void SetLoop(AudioSource source, bool loop) { }
    /// <summary>
    /// Nothing is remembered here because AudioSystem keeps the pause flag and passes it to a
    /// replacement backend.
    /// </summary>
    public void SetPaused(bool paused) { }
    public void Update() { }
}
