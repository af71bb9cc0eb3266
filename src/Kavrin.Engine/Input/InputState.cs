namespace Kavrin.Engine.Input;

/// <summary>The input of the current frame. (Stub: fleshed out with the input feed.)</summary>
public sealed class InputState
{
    internal void BeginFrame() { }
}
