using Kavrin.Audio;
using Kavrin.Core;
using Kavrin.Platform;

namespace Velmora.Core;

/// <summary>Vibrations by kind. This keeps the requests; the presets and their gap come with the rest of the haptics.</summary>
public class HapticManager : SingletonComponent<HapticManager>
{
    private readonly List<Haptics> _requested = new();

    /// <summary>
    /// The device library and its global switch. It belongs to the manager rather than to the process,
    /// so a new scene starts with a fresh switch.
    /// </summary>
    public IHapticsLibrary m_Library = new DesktopHapticsLibrary();

    /// <summary>Every kind asked for, in order.</summary>
    public IReadOnlyList<Haptics> RequestedHaptics => _requested;

    /// <summary>The library of the current manager; none without a manager.</summary>
    public static IHapticsLibrary? Library => Instance?.m_Library;

    public static void SetVibration(Haptics _HapticType, float _Delay) => Instance?._requested.Add(_HapticType);
}
