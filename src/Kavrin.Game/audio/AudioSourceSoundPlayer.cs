using Velmora.Core;

namespace Kavrin.Audio;

/// <summary>Plays requests through the engine's audio sources: one-shots behind the per-name throttle.</summary>
public sealed class AudioSourceSoundPlayer : ISoundPlayer
{
    public static readonly AudioSourceSoundPlayer Instance = new();

    private AudioSourceSoundPlayer()
    {
    }

    public void PlayOneShot(AudioSourceData source) => source.PlayOneShot();

    public void Play(AudioSourceData source) => source.Play();

    public void Stop(AudioSourceData source) => source.Stop();

    public bool IsPlaying(AudioSourceData source) => source.isPlaying;
}
