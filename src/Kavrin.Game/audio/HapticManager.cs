using Kavrin.Audio;
using Kavrin.Core;
using Kavrin.Platform;

namespace Velmora.Core;

/// <summary>Vibrations by kind, played through the haptics library's presets.</summary>
public class HapticManager : SingletonComponent<HapticManager>
{
    /// <summary>
    /// The device library and its global switch. It belongs to the manager rather than to the process,
    /// so a new scene starts with a fresh switch; the scene builder gives it the device's player.
    /// </summary>
    public IHapticsLibrary m_Library = new DesktopHapticsLibrary();

    /// <summary>The library of the current manager; none without a manager.</summary>
    public static IHapticsLibrary? Library => Instance?.m_Library;

    public static void SetVibration(Haptics _HapticType, float _Delay) => Instance?.m_Library.PlayPreset(_HapticType);
}
