namespace Kavrin.Engine.App;

/// <summary>
/// Runs a scene frame by frame: the desktop window, or the headless host in tests and tools.
/// Code that only needs frames to pass (replays, scripted play) takes this and works with either.
/// </summary>
public interface IHost
{
    Scene Scene { get; }

    /// <summary>Frames this host has run.</summary>
    long FramesRun { get; }

    /// <summary>Runs one frame: input, physics, steps, drawing where there is a screen.</summary>
    void RunFrame();
}
