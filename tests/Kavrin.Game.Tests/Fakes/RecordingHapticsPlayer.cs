using Kavrin.Audio;
using Kavrin.Platform;

namespace Kavrin.Game.Tests.Fakes;

/// <summary>Keeps every vibration that reached the device.</summary>
internal sealed class RecordingHapticsPlayer : IHapticsPlayer
{
    private readonly List<(Haptics Preset, float Strength, float Seconds)> _played = new();

    public IReadOnlyList<(Haptics Preset, float Strength, float Seconds)> Played => _played;

    /// <summary>The presets felt, in order.</summary>
    public IReadOnlyList<Haptics> Presets => _played.Select(p => p.Preset).ToList();

    public int Count(Haptics preset) => _played.Count(p => p.Preset == preset);

    public void Play(Haptics preset, float strength, float seconds) => _played.Add((preset, strength, seconds));

    /// <summary>A haptics library over a new recorder, as the scene builder makes it.</summary>
    public static (DesktopHapticsLibrary Library, RecordingHapticsPlayer Pad) NewLibrary()
    {
        var pad = new RecordingHapticsPlayer();
        return (new DesktopHapticsLibrary(pad), pad);
    }
}
