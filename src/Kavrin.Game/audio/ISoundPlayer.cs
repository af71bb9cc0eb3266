namespace Kavrin.Audio;

/// <summary>
/// What makes the audio manager's requests heard: clips by name, each under the sound or the music
/// root. The manager decides what is asked (switches, the current music); a player only plays.
/// A name the player has no clip for plays nothing and never reads as playing.
/// </summary>
public interface ISoundPlayer
{
    /// <summary>Plays the clip once over whatever the name already sounds; null volume or pitch means as configured.</summary>
    void PlayOneShot(string name, SoundGroup group, float? volume = null, float? pitch = null);

    /// <summary>Starts the clip from its beginning as the name's continuous voice, replacing one already sounding.</summary>
    void Play(string name, SoundGroup group, bool loop, float? volume = null, float? pitch = null);

    void Stop(string name);

    bool IsPlaying(string name);

    /// <summary>Switches a root: while it is off nothing under it is heard, and continuous voices stop.</summary>
    void SetGroupOn(SoundGroup group, bool on);
}
