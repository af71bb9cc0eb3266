namespace Kavrin.Audio;

/// <summary>The two roots a sound hangs under, each switched on and off as a whole by the settings.</summary>
public enum SoundGroup
{
    Sound = 0,
    Music = 1,
}
