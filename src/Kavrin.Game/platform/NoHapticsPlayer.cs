using Kavrin.Audio;

namespace Kavrin.Platform;

/// <summary>Nothing to vibrate: a desktop without a pad.</summary>
public sealed class NoHapticsPlayer : IHapticsPlayer
{
    public static readonly NoHapticsPlayer Instance = new();

    private NoHapticsPlayer()
    {
    }

    public void Play(Haptics preset, float strength, float seconds) { }
}
