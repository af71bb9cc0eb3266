using Kavrin.Audio;

namespace Kavrin.Platform;

/// <summary>
/// The device's vibration presets behind one global switch. Presets share the names and numbers of
/// <see cref="Haptics"/> from <c>Selection</c> to <c>SoftImpact</c>; while the switch is off nothing plays.
/// </summary>
public interface IHapticsLibrary
{
    /// <summary>Whether vibrations are wanted at all; the settings switch writes it.</summary>
    bool HapticsEnabled { get; set; }

    /// <summary>Plays a preset now; does nothing while <see cref="HapticsEnabled"/> is off or for <c>None</c>.</summary>
    void PlayPreset(Haptics preset);
}
