using Kavrin.Audio;

namespace Kavrin.Platform;

/// <summary>
/// The presets as a desktop plays them: each becomes a strength and a length for the haptics player
/// (a pad's rumble, or nothing without one), behind the library's global switch.
/// </summary>
public sealed class DesktopHapticsLibrary : IHapticsLibrary
{
    public DesktopHapticsLibrary(IHapticsPlayer? player = null) => Player = player ?? NoHapticsPlayer.Instance;

    public IHapticsPlayer Player { get; }

    /// <summary>On until the saved settings say otherwise, as a device library starts.</summary>
    public bool HapticsEnabled { get; set; } = true;

    public void PlayPreset(Haptics preset)
    {
        if (!HapticsEnabled) return;
        var (strength, seconds) = Feel(preset);
        if (seconds > 0f) Player.Play(preset, strength, seconds);
    }

    /// <summary>How hard and how long a preset is felt on a pad; nothing for <c>None</c> or an unknown kind.</summary>
    public static (float Strength, float Seconds) Feel(Haptics preset) => preset switch
    {
        Haptics.Selection => (0.15f, 0.02f),
        Haptics.Success => (0.5f, 0.12f),
        Haptics.Warning => (0.6f, 0.15f),
        Haptics.Failure => (0.8f, 0.25f),
        Haptics.LightImpact => (0.25f, 0.03f),
        Haptics.MediumImpact => (0.5f, 0.05f),
        Haptics.HeavyImpact => (0.85f, 0.08f),
        Haptics.RigidImpact => (0.7f, 0.03f),
        Haptics.SoftImpact => (0.3f, 0.06f),
        _ => (0f, 0f),
    };
}
