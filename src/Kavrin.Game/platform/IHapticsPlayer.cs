using Kavrin.Audio;

namespace Kavrin.Platform;

/// <summary>
/// The device that vibrates. The preset names the feel for a device that has presets of its own; a
/// pad's motors take the strength (0 to 1) and the length in seconds instead.
/// </summary>
public interface IHapticsPlayer
{
    void Play(Haptics preset, float strength, float seconds);
}
