using Kavrin.Audio;
using Kavrin.Core;

namespace Velmora.Core;

/// <summary>Vibrations by kind. This keeps the requests; the presets and their gap come with the rest of the haptics.</summary>
public class HapticManager : SingletonComponent<HapticManager>
{
    private readonly List<Haptics> _requested = new();

    /// <summary>Every kind asked for, in order.</summary>
    public IReadOnlyList<Haptics> RequestedHaptics => _requested;

    public static void SetVibration(Haptics _HapticType, float _Delay) => Instance?._requested.Add(_HapticType);
}
