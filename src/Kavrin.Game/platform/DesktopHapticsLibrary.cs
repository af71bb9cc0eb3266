using Kavrin.Audio;

namespace Kavrin.Platform;

/// <summary>
/// A desktop has nothing to vibrate: this keeps the switch and lists the presets a device would have
/// felt, so tools and tests can see them.
/// </summary>
public sealed class DesktopHapticsLibrary : IHapticsLibrary
{
    private readonly List<Haptics> _played = new();

    /// <summary>On until the saved settings say otherwise, as a device library starts.</summary>
    public bool HapticsEnabled { get; set; } = true;

    /// <summary>The presets that would have vibrated, in order.</summary>
    public IReadOnlyList<Haptics> PlayedPresets => _played;

    public void PlayPreset(Haptics preset)
    {
        if (!HapticsEnabled || preset is Haptics.None) return;
        _played.Add(preset);
    }
}
