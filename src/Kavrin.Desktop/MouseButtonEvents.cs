using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kavrin.Desktop;

/// <summary>
/// Every mouse button press and release the window receives, in order. The window library keeps
/// only whether the button is down when a frame starts, so a click whose press and release arrive
/// between two frames (a touchpad tap, a quick click) would leave no trace; here the windowing
/// layer's own button callback is put in front of the library's, notes each change with where the
/// pointer was, and hands it on, so the library's state stays as it was.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    /// <summary>More changes than this between two frames are not a player's clicks; the oldest stay.</summary>
    public const int Capacity = 64;

    private const int Release = 0;

    private static readonly Queue<ButtonChange> s_Changes = new(Capacity);
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_Previous;

    /// <summary>True once the callback is in place: changes then come from <see cref="Drain"/>.</summary>
    public static bool Listening { get; private set; }

    /// <summary>Puts the callback in front of the library's for the window just opened; false when the windowing layer cannot be reached.</summary>
    public static bool Listen()
    {
        if (Listening) return true;
        if (WindowLibrarySymbols.Find("glfwGetCurrentContext", "glfwSetMouseButtonCallback") is not [var current, var set]) return false;
        var window = ((delegate* unmanaged[Cdecl]<nint>)current)();
        if (window == 0) return false;
        var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)set;
        s_Previous = setCallback(window, &OnButton);
        s_Changes.Clear();
        Listening = true;
        return true;
    }

    /// <summary>Moves the changes noted since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<ButtonChange> into)
    {
        while (s_Changes.TryDequeue(out var change)) into.Add(change);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // The library's handler first: it moves the pointer's state on as it always did.
        if (s_Previous != null) s_Previous(window, button, action, mods);
        if (s_Changes.Count >= Capacity) return;
        s_Changes.Enqueue(new ButtonChange((MouseButton)button, action != Release, Raylib.GetMousePosition()));
    }
}

/// <summary>A mouse button went down (or up) with the pointer there, in window points from the top left.</summary>
public readonly record struct ButtonChange(MouseButton Button, bool Down, Vector2 Position);
