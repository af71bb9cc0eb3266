using System.Numerics;

namespace Kavrin.Boot;

/// <summary>
/// One parsed line of a play script. <see cref="Line"/> is the line's number in its file (from 1),
/// kept so that an action failing at run time can still point at where it was written.
/// <see cref="Name"/> is the button, pin or hole id, or the screenshot's path; <see cref="Seconds"/>
/// the length of a wait, the time a <c>wait until</c> allows, or the factor of a <c>speed</c> line.
/// </summary>
public readonly record struct PlayAction(PlayActionKind Kind, int Line, float Seconds = 0f, string? Name = null, Vector2 World = default)
{
    public static PlayAction Wait(int line, float seconds) => new(PlayActionKind.Wait, line, Seconds: seconds);
    public static PlayAction WaitUntil(int line, string button, float seconds) => new(PlayActionKind.WaitUntil, line, Seconds: seconds, Name: button);
    public static PlayAction Ui(int line, string button) => new(PlayActionKind.Ui, line, Name: button);
    public static PlayAction TapWorld(int line, Vector2 world) => new(PlayActionKind.TapWorld, line, World: world);
    public static PlayAction TapPin(int line, string id) => new(PlayActionKind.TapPin, line, Name: id);
    public static PlayAction TapHole(int line, string id) => new(PlayActionKind.TapHole, line, Name: id);
    public static PlayAction TapTarget(int line, string id) => new(PlayActionKind.TapTarget, line, Name: id);
    public static PlayAction DragPiece(int line, string id, Vector2 by) => new(PlayActionKind.DragPiece, line, Name: id, World: by);
    public static PlayAction TapScreen(int line, Vector2 screen) => new(PlayActionKind.TapScreen, line, World: screen);
    public static PlayAction Focus(int line, bool gained) => new(gained ? PlayActionKind.FocusGained : PlayActionKind.FocusLost, line);
    public static PlayAction Screenshot(int line, string path) => new(PlayActionKind.Screenshot, line, Name: path);
    public static PlayAction Speed(int line, float factor) => new(PlayActionKind.Speed, line, Seconds: factor);
    public static PlayAction Quit(int line) => new(PlayActionKind.Quit, line);
}
