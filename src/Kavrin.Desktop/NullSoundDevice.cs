using System.Runtime.InteropServices;

namespace Kavrin.Desktop;

/// <summary>
/// Tells whether the sound device the window would get is ALSA's null device (<c>type null</c>, as a
/// machine without a sound card is given for tests). It takes every sample at once and never waits,
/// so the sound library's mixing thread would spin flat out resampling voices nobody hears and take
/// the window's frames with it: on such a device the game mixes nothing.
/// </summary>
internal static unsafe class NullSoundDevice
{
    private const int PlaybackStream = 0;
    private const int NonBlocking = 1;

    /// <summary>ALSA's number for a null device in <c>snd_pcm_type</c>.</summary>
    private const int NullType = 4;

    /// <summary>
    /// True when ALSA's default playback device is its null device and no sound server could be
    /// reached instead (the sound library tries one first). False wherever that cannot be told.
    /// </summary>
    public static bool IsDefault(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() || SoundServerMayAnswer(environment)) return false;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return false;
        if (!NativeLibrary.TryGetExport(library, "snd_pcm_open", out var open)
            || !NativeLibrary.TryGetExport(library, "snd_pcm_type", out var type)
            || !NativeLibrary.TryGetExport(library, "snd_pcm_close", out var close))
            return false;

        var isNull = false;
        AlsaErrors.Silenced(() =>
        {
            nint pcm = 0;
            fixed (byte* name = "default\0"u8)
                if (((delegate* unmanaged[Cdecl]<nint*, byte*, int, int, int>)open)(&pcm, name, PlaybackStream, NonBlocking) < 0) return;
            isNull = ((delegate* unmanaged[Cdecl]<nint, int>)type)(pcm) == NullType;
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(pcm);
        });
        return isNull;
    }

    /// <summary>A sound server (PulseAudio, or PipeWire in its place) is named or has its socket where it would.</summary>
    private static bool SoundServerMayAnswer(Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER"))) return true;
        var runtime = environment("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && File.Exists(Path.Combine(runtime, "pulse", "native"));
    }
}
