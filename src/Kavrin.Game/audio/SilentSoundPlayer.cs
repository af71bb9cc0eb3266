namespace Kavrin.Audio;

/// <summary>Hears nothing: the audio manager's player until the scene builder gives it one.</summary>
public sealed class SilentSoundPlayer : ISoundPlayer
{
    public static readonly SilentSoundPlayer Instance = new();

    private SilentSoundPlayer()
    {
    }

    public void PlayOneShot(string name, SoundGroup group, float? volume = null, float? pitch = null) { }
    public void Play(string name, SoundGroup group, bool loop, float? volume = null, float? pitch = null) { }
    public void Stop(string name) { }
    public bool IsPlaying(string name) => false;
    public void SetGroupOn(SoundGroup group, bool on) { }
}
