using Kavrin.Audio;
using Kavrin.Platform;
using Raylib_cs;

namespace Kavrin.Desktop;

/// <summary>
/// Vibrations on the first connected gamepad; without one nothing happens. The heavier kinds lean on
/// the low, rumbling motor, the lighter ones on the quick, buzzing one.
/// </summary>
public sealed class GamepadHapticsPlayer : IHapticsPlayer
{
    // Raylib numbers its pads from 0; desktops rarely have more than four.
    private const int PadsLooked = 4;

    public void Play(Haptics preset, float strength, float seconds)
    {
        var pad = FirstPad();
        if (pad < 0 || seconds <= 0f) return;
        var low = preset switch
        {
            Haptics.HeavyImpact or Haptics.Failure or Haptics.Warning => strength,
            Haptics.MediumImpact or Haptics.RigidImpact or Haptics.Success => strength * 0.6f,
            _ => strength * 0.25f,
        };
        Raylib.SetGamepadVibration(pad, Math.Clamp(low, 0f, 1f), Math.Clamp(strength, 0f, 1f), seconds);
    }

    private static int FirstPad()
    {
        for (var i = 0; i < PadsLooked; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }
}
