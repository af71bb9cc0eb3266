namespace Kavrin.Engine.Audio;

/// <summary>
/// What the host's sound device does for the engine. Each audio source has at most one main voice
/// (Play replaces it) and any number of one-shots. Without a device the engine uses a silent
/// backend and still keeps track of what would be playing.
/// </summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    void SetPitch(AudioSource source, float pitch);

    /// <summary>Changes whether the source's playing main voice loops; off lets it end after its current pass.</summary>
    void SetLoop(AudioSource source, bool loop);

    /// <summary>Global pause of every voice (the application was paused).</summary>
    void SetPaused(bool paused);

    /// <summary>Called once a frame after the scene's frame.</summary>
    void Update();
}
