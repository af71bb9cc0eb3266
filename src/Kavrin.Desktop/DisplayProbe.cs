using System.Runtime.InteropServices;

namespace Kavrin.Desktop;

/// <summary>
/// Asks, before the window library is touched, whether a window can be opened here at all. The
/// library kills the process outright (a segmentation fault, exit 139) when it finds no X display,
/// an X server without GLX, or no OpenGL 3.3; so on Linux the display is opened and an OpenGL 3.3
/// context made and thrown away first, through libX11 and libGL directly, which takes a few
/// milliseconds.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>What a player who ran into one of these can do about it.</summary>
    public const string Hint =
        "Start the game from a desktop session, or under a virtual display: xvfb-run -a dotnet run --project src/Kavrin.Desktop (from a build folder: xvfb-run -a ./kavrin).";

    /// <summary>Why no window can be opened here, or null when one can (always null off Linux).</summary>
    public static string? Problem(Func<string, string?> environment, bool isLinux)
    {
        if (!isLinux) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            var wayland = !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
            return Say(wayland
                ? "no X display: this is a Wayland session without X (DISPLAY is not set; the game needs XWayland)."
                : "no display found (DISPLAY is not set).");
        }
        return Say(ProbeX(display));
    }

    private static string? Say(string? problem) => problem == null ? null : $"kavrin: cannot open a window: {problem} {Hint}";

    private static string? ProbeX(string display)
    {
        nint dpy;
        try
        {
            dpy = XOpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed.";
        }
        if (dpy == 0) return $"the X display {display} cannot be opened (no X server answers there).";
        var previous = XSetErrorHandler(&OnXError);
        string? problem = null;
        try
        {
            return problem = ProbeGl(dpy, display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return problem = "the OpenGL library (libGL.so.1) is not installed (Debian: libgl1-mesa-dri libglx-mesa0).";
        }
        finally
        {
            XSync(dpy, 0);
            XSetErrorHandler(previous);
            // Held open until the window is up: the OpenGL driver stays loaded, and the window
            // library's own start skips most of loading it again (about 80 ms on software GL).
            if (problem == null) _kept = dpy;
            else XCloseDisplay(dpy);
        }
    }

    private static string? ProbeGl(nint dpy, string display)
    {
        if (glXQueryExtension(dpy, out _, out _) == 0) return $"the X server at {display} has no GLX, so no OpenGL.";

        int* attributes = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoubleBuffer, 1, 0 };
        var configs = glXChooseFBConfig(dpy, XDefaultScreen(dpy), attributes, out var count);
        if (configs == 0 || count <= 0) return $"the X server at {display} offers no OpenGL window format.";
        try
        {
            var create = (delegate* unmanaged[Cdecl]<nint, nint, nint, int, int*, nint>)glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create == null) return "OpenGL 3.3 is needed, and this OpenGL cannot make such a context.";
            int* context = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0 };
            _xError = 0;
            var made = create(dpy, *(nint*)configs, 0, 1, context);
            XSync(dpy, 0);
            if (made == 0 || _xError != 0) return "OpenGL 3.3 is needed, and this display's OpenGL is older.";
            glXDestroyContext(dpy, made);
            return null;
        }
        finally
        {
            XFree(configs);
        }
    }

    private static nint _kept;

    /// <summary>Lets go of the display the probe held open; the host calls it once its window is open (or failed to).</summary>
    public static void Release()
    {
        if (_kept == 0) return;
        XCloseDisplay(_kept);
        _kept = 0;
    }

    // A refused context arrives as an X error, and Xlib's own handler would end the process.
    private static int _xError;

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnXError(nint display, nint error)
    {
        _xError = 1;
        return 0;
    }

    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxDoubleBuffer = 5;
    private const int GlxContextMajor = 0x2091;
    private const int GlxContextMinor = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;

    private const string X11 = "libX11.so.6";
    private const string Gl = "libGL.so.1";

    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern int XDefaultScreen(nint display);
    [DllImport(X11)] private static extern int XSync(nint display, int discard);
    [DllImport(X11)] private static extern int XFree(nint data);
    [DllImport(X11)] private static extern delegate* unmanaged[Cdecl]<nint, nint, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);
    [DllImport(Gl)] private static extern int glXQueryExtension(nint display, out int errorBase, out int eventBase);
    [DllImport(Gl)] private static extern nint glXChooseFBConfig(nint display, int screen, int* attributes, out int count);
    [DllImport(Gl)] private static extern void glXDestroyContext(nint display, nint context);
    [DllImport(Gl, CharSet = CharSet.Ansi)] private static extern nint glXGetProcAddressARB(string name);
}
