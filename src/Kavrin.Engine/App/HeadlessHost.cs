using System.Numerics;
using Kavrin.Engine.Input;

namespace Kavrin.Engine.App;

/// <summary>
/// A host without a window, for tests, tools and scripted play. Every frame is the same fixed
/// length, so a run is a pure function of the scene and the script: no wall clock, no sleeping.
/// Taps are queued on <see cref="Input"/> and reach the scene as the following frames run.
/// </summary>
public sealed class HeadlessHost : IHost
{
    /// <summary>The default frame length, 75 frames a second.</summary>
    public const float DefaultFrameStep = 1f / 75f;

    private float _frameStep;

    public HeadlessHost(Scene scene, float frameStep = DefaultFrameStep, int screenWidth = 1080, int screenHeight = 1920)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(screenWidth, 0);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(screenHeight, 0);
        Scene = scene;
        FrameStep = frameStep;
        Input = new ScriptedInputFeed();
        scene.Input.Feed = Input;
        scene.Screen.Width = screenWidth;
        scene.Screen.Height = screenHeight;
    }

    /// <summary>A host on a fresh scene that rethrows component failures, as tests want.</summary>
    public HeadlessHost() : this(new Scene(new SceneOptions { ThrowComponentErrors = true })) { }

    public Scene Scene { get; private set; }

    /// <summary>
    /// Runs another scene from the next frame on, on the same script of input and the same screen;
    /// the caller has unloaded the one it replaces.
    /// </summary>
    public void Replace(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.IsTicking || Scene.IsTicking) throw new InvalidOperationException("A scene cannot be replaced during a frame.");
        scene.Input.Feed = Input;
        scene.Screen.Width = Scene.Screen.Width;
        scene.Screen.Height = Scene.Screen.Height;
        Scene = scene;
    }

    /// <summary>The script the scene reads its input from.</summary>
    public ScriptedInputFeed Input { get; }

    /// <summary>The screen the scene believes it is shown on.</summary>
    public Rendering.ScreenInfo Screen => Scene.Screen;

    /// <summary>Seconds per frame, unscaled.</summary>
    public float FrameStep
    {
        get => _frameStep;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A frame must last a positive, finite time.");
            _frameStep = value;
        }
    }

    public long FramesRun { get; private set; }

    public void RunFrame()
    {
        Scene.Tick(_frameStep);
        FramesRun++;
    }

    public void RunFrames(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>Runs the whole frames that cover the given unscaled seconds; returns how many ran.</summary>
    public int RunSeconds(float seconds)
    {
        var frames = FramesFor(seconds);
        RunFrames(frames);
        return frames;
    }

    /// <summary>
    /// Runs frames until the condition holds, checking it before the first frame and after each
    /// one, for at most the frames that cover <paramref name="maxSeconds"/>. Returns whether it held.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (condition()) return true;
        var frames = FramesFor(maxSeconds);
        for (var i = 0; i < frames; i++)
        {
            RunFrame();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Queues a tap (touch 0) at a screen point: it begins in the next frame and ends in the one after.</summary>
    public void Tap(Vector2 screen) => Input.Tap(screen);

    /// <summary>
    /// Queues a tap where the main camera shows a world point, and returns that screen point.
    /// Fails when there is no main camera or the point is behind it.
    /// </summary>
    public Vector2 TapWorld(Vector3 world)
    {
        var camera = Scene.MainCamera ?? throw new InvalidOperationException("The scene has no main camera to tap through.");
        var screen = camera.WorldToScreenPoint(world);
        if (camera.Projection == Rendering.Projection.Perspective && screen.Z <= 0f)
            throw new ArgumentException($"The point {world} is behind the main camera.", nameof(world));
        var point = new Vector2(screen.X, screen.Y);
        Input.Tap(point);
        return point;
    }

    /// <summary>The window gained or lost the input focus.</summary>
    public void SetFocus(bool hasFocus) => Scene.NotifyFocus(hasFocus);

    /// <summary>The application was paused (minimised, sent to the background) or resumed.</summary>
    public void SetPaused(bool paused) => Scene.NotifyPause(paused);

    /// <summary>The run is over: the scene's components are told the application quits.</summary>
    public void Quit() => Scene.NotifyQuit();

    private int FramesFor(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Cannot run a negative time.");
        // A small allowance so 1 s at 1/75 s is 75 frames despite the step not being exact in binary.
        return (int)Math.Ceiling(seconds / (double)_frameStep - 1e-4);
    }
}
