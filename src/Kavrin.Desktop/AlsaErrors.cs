using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kavrin.Desktop;

/// <summary>
/// Keeps the ALSA sound library quiet while the sound device is looked for. Without a sound card it
/// prints about thirty lines of configuration errors to standard error as every fallback device is
/// tried; the game says in one line of its own that sound is off instead.
/// </summary>
internal static unsafe class AlsaErrors
{
    /// <summary>Runs <paramref name="action"/> with ALSA's error messages dropped; elsewhere than Linux, or without ALSA, it just runs it.</summary>
    public static void Silenced(Action action)
    {
        var set = SetHandler();
        if (set == null)
        {
            action();
            return;
        }
        set(&Ignore);
        try
        {
            action();
        }
        finally
        {
            // Back to ALSA's own printing, so a later failure is still told.
            set(null);
        }
    }

    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int> SetHandler()
    {
        if (!OperatingSystem.IsLinux()) return null;
        // The same library the sound device loads: one error handler is shared by every user of it.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)) return null;
        return (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)export;
    }

    // ALSA's handler is variadic; the fixed arguments come first, and the rest are not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
