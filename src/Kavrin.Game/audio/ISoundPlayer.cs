using Velmora.Core;

namespace Kavrin.Audio;

/// <summary>
/// What makes the audio manager's requests heard. The manager finds the source of a name, applies
/// the configuration and the caller's overrides and decides the current music; the player is told
/// each request for that source and plays it (the real one throttles one-shots and drives the
/// engine source). Tests put a recorder here to see every request the game makes.
/// </summary>
public interface ISoundPlayer
{
    void PlayOneShot(AudioSourceData source);

    /// <summary>Starts the source from its beginning; its loop flag is already set.</summary>
    void Play(AudioSourceData source);

    void Stop(AudioSourceData source);

    bool IsPlaying(AudioSourceData source);
}
