using Kavrin.Audio;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Platform;

namespace Velmora.Core;

/// <summary>
/// Vibrations by kind, played through the haptics library's presets after an optional delay, and never
/// two within <see cref="s_HapticInterval"/> of each other, so a burst of taps does not become a buzz.
/// </summary>
public class HapticManager : SingletonComponent<HapticManager>
{
    /// <summary>
    /// The device library and its global switch. It belongs to the manager rather than to the process,
    /// so a new scene starts with a fresh switch; the scene builder gives it the device's player.
    /// </summary>
    public IHapticsLibrary m_Library = new DesktopHapticsLibrary();

    /// <summary>When the last accepted request was handled, in seconds of game time; shared by every request of the scene.</summary>
    public float s_InitialTime;

    /// <summary>The shortest gap between two accepted requests, in seconds.</summary>
    public float s_HapticInterval = 0.15f;

    // Waiting requests are kept as plain values and resumed in the order they were made, as routines
    // would be, without an iterator and a handle for every tap.
    private readonly List<Pending> _pending = new();

    private readonly record struct Pending(Haptics Kind, double Due, long MadeInFrame);

    /// <summary>The library of the current manager; none without a manager.</summary>
    public static IHapticsLibrary? Library => Instance?.m_Library;

    /// <summary>Asks the current scene's manager for a vibration; without a manager nothing happens.</summary>
    public static void SetVibration(Haptics _HapticType, float _Delay) => Instance?.SetVibrationSequence(_HapticType, _Delay);

    /// <summary>Waits <paramref name="_Delay"/> seconds of game time (at least until a later frame), then plays the kind unless it comes too soon.</summary>
    public void SetVibrationSequence(Haptics _HapticType, float _Delay)
    {
        if (IsDestroyed || !Object.ActiveInHierarchy) return;
        _pending.Add(new Pending(_HapticType, Scene.Clock.Time + Math.Max(0f, _Delay), Scene.Clock.FrameCount));
    }

    /// <summary>The preset a kind plays on a platform; null for a kind that plays nothing.</summary>
    public static Haptics? PresetFor(Haptics kind, RuntimePlatform platform) => kind switch
    {
        Haptics.Success or Haptics.Warning or Haptics.Failure or Haptics.LightImpact or Haptics.MediumImpact
            or Haptics.HeavyImpact or Haptics.SoftImpact => kind,
        Haptics.RigidImpact => platform == RuntimePlatform.Android ? Haptics.MediumImpact : Haptics.RigidImpact,
        _ => null,
    };

    protected override void OnUpdate()
    {
        if (_pending.Count == 0) return;
        var now = Scene.Clock.Time;
        var frame = Scene.Clock.FrameCount;
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var request = _pending[i];
            if (request.MadeInFrame >= frame || now < request.Due - 1e-9) _pending[kept++] = request;
            else PlayHaptic(request.Kind, (float)now);
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    // Requests still waiting end with the manager, as its routines would.
    protected override void OnDisabled() => _pending.Clear();

    private void PlayHaptic(Haptics kind, float now)
    {
        if (now < s_InitialTime + s_HapticInterval) return;
        // Even a kind that plays nothing takes the slot: it holds off the next vibration all the same.
        s_InitialTime = now;
        if (PresetFor(kind, Scene.Application.Platform) is { } preset) m_Library.PlayPreset(preset);
    }
}
