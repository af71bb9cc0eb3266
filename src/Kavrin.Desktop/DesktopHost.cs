using System.Diagnostics;
using Kavrin.Audio;
using Kavrin.Boot;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Physics2D;
using Kavrin.Platform;
using Raylib_cs;

namespace Kavrin.Desktop;

/// <summary>
/// The game in a desktop window: opens the window and the sound device, builds the game's scene
/// (straight into the stored level, as on a phone), then runs one scene frame per presented frame
/// until the window closes (or the frame budget of <c>--frames</c> runs out).
/// </summary>
public sealed class DesktopHost
{
    public const int ExitOk = 0;
    public const int ExitNoDisplay = 2;
    public const int ExitNoWindow = 3;
    public const int ExitNoDataFolder = 4;
    public const int ExitBadContent = 5;
    public const int ExitScreenshotFailed = 6;

    /// <summary>An exception nobody caught: a fault of the game, told apart from every expected failure.</summary>
    public const int ExitCrash = 70;

    /// <summary>A slow frame (a debugger stop, a dragged window) must not throw the papers across the board.</summary>
    public const float MaxFrameSeconds = 0.1f;

    public const string WindowTitle = "Kavrin";

    private readonly ILog _log;

    public DesktopHost(ILog? log = null) => _log = log ?? new ConsoleLog();

    /// <summary>The content folder; null finds the shipped one.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>The exit code of a start that could not be prepared.</summary>
    public static int ExitCodeOf(GameBootFailure failure) => failure == GameBootFailure.DataFolder ? ExitNoDataFolder : ExitBadContent;

    public int Run(HostOptions options)
    {
        if (DisplayProbe.Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux()) is { } missing)
        {
            Console.Error.WriteLine(missing);
            return ExitNoDisplay;
        }

        // Raylib's own chatter (every texture and shader it loads) would bury the game's log.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        GameBoot boot;
        SceneRenderer? renderer = null;
        try
        {
            var content = ContentDirectory ?? GameBoot.FindContentDirectory();
            // The fonts' glyphs are drawn on workers while the content is checked and the window opens.
            renderer = new SceneRenderer(content);
            renderer.PrepareAhead();
            boot = GameBoot.Prepare(new BootSettings
            {
                ContentDirectory = content,
                // Checked while the window opens; the game's scene is built only once the check has passed.
                CheckContentAside = true,
                DataDirectory = options.DataDirectory,
                ThrowawayData = options.ThrowawayData,
                Environment = GameBoot.ProcessEnvironment(),
                Config = options.Config,
                Seed = options.Seed,
                Log = _log,
                Scene = new GameSceneSettings
                {
                    Kind = options.SceneKind,
                    StartLevel = options.StartLevel,
                    LogPinMoves = true,
                    DebuggerStatus = options.Debug ? DebuggerStatus.enabled : DebuggerStatus.disabled,
                    HapticsPlayer = new GamepadHapticsPlayer(),
                },
            });
        }
        catch (GameBootException e)
        {
            renderer?.Dispose();
            Console.Error.WriteLine($"kavrin: {e.Message}");
            return ExitCodeOf(e.Failure);
        }
        using var _ = boot;
        var application = boot.Application;
        _log.Info($"data folder {application.DataPath}");

        // Opened hidden: its size depends on the monitor, which can only be asked once it is open.
        // No multisampling: every flat shape draws its own edge coverage, and on software GL four
        // samples a pixel doubled the frame's cost for pin edges that look no different.
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        var (width, height) = WindowLayout.InitialSize(options.Width, options.Height, 0, 0);
        renderer.EndQuietPreparing();
        Raylib.InitWindow(width, height, WindowTitle);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            renderer.Dispose();
            _log.Error("the window could not be opened");
            return ExitNoWindow;
        }

        AudioDevice? audio = null;
        GameScene? game = null;
        RunningGame? running = null;
        try
        {
            FitToMonitor(options);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            // Escape is the game's Back action, not a way out of it.
            Raylib.SetExitKey(KeyboardKey.Null);
            // The window keeps its own frame deadlines (the game sets its rate as it starts).
            Raylib.SetTargetFPS(0);
            if (options.Fullscreen) ToggleFullscreen();

            audio = AudioDevice.Open(_log);
            var scene = boot.CreateScene();
            var feed = new InputFeed();
            var device = audio;
            void Prepare(Scene next)
            {
                next.Input.Feed = feed;
                next.Audio.Backend = device;
                next.Screen.Width = Raylib.GetRenderWidth();
                next.Screen.Height = Raylib.GetRenderHeight();
            }
            Prepare(scene);
            var requests = new WindowRequests();
            try
            {
                game = boot.Build(scene, requests);
            }
            catch (GameBootException e)
            {
                Console.Error.WriteLine($"kavrin: {e.Message}");
                return ExitCodeOf(e.Failure);
            }
            var canvas = new FrameCanvas(renderer, _log);
            options.SceneBuilt?.Invoke(game, canvas.Save);

            renderer.Load();

            // The sounds are made once the first frame is up, so their worker does not compete with start-up;
            // one asked for before then is made when it is first played.
            var sounds = audio;
            running = new RunningGame(boot, game, Prepare, requests, options, canvas);
            var shot = RunFrames(running, renderer, requests, options, application, () => sounds.Prepare(GameSounds.All), canvas);
            if (shot) return ExitOk;
            Console.Error.WriteLine($"kavrin: the screenshot could not be saved to {options.ScreenshotPath}");
            return ExitScreenshotFailed;
        }
        finally
        {
            (running?.Game ?? game)?.Dispose();
            renderer.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Runs frames until the window closes; false when the <c>--screenshot</c> asked for could not be saved.
    /// Every run ends with the frame record's line.
    /// </summary>
    private bool RunFrames(RunningGame running, SceneRenderer renderer, WindowRequests requests, HostOptions options, ApplicationInfo application,
        Action firstFrameShown, FrameCanvas canvas)
    {
        var scene = running.Game.Scene;
        var shot = true;
        bool focused = Raylib.IsWindowFocused();
        bool minimized = Raylib.IsWindowMinimized();
        var frames = 0;
        var pacer = new FramePacer();
        var record = new FrameRecord();
        record.Start(Environment.CpuUsage.TotalTime);
        var lastShown = double.NegativeInfinity;
        while (!Raylib.WindowShouldClose())
        {
            // Only changes are reported: under a virtual display with no window manager the
            // window never gets focus, and the game must not think it lost it.
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused) scene.NotifyFocus(focused = nowFocused);
            bool nowMinimized = Raylib.IsWindowMinimized();
            if (nowMinimized != minimized) scene.NotifyPause(minimized = nowMinimized);

            var screenWidth = Raylib.GetRenderWidth();
            var screenHeight = Raylib.GetRenderHeight();
            scene.Screen.Width = screenWidth;
            scene.Screen.Height = screenHeight;
            var updateStart = Stopwatch.GetTimestamp();
            renderer.Interface.Prepare(scene);
            // Fast-forwarded, a frame is headless play's fixed step, however long the last one took.
            scene.Tick(options.FastForward ? HeadlessHost.DefaultFrameStep : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds));
            var drawStart = Stopwatch.GetTimestamp();
            var meshesBefore = renderer.MeshDraws;

            frames++;
            var last = options.Frames is { } budget && frames >= budget;

            // Fast-forwarded, only a few frames a second are drawn (enough to watch it go by) and those
            // a screenshot asks for; the game's frames do not depend on whether they were drawn.
            canvas.Begin(scene, screenWidth, screenHeight);
            if (!options.FastForward || frames == 1 || Raylib.GetTime() - lastShown >= FastForwardShowEvery) canvas.Draw();
            if (options.FrameDrawn is { } drawn && !drawn()) last = true;
            if (last && options.ScreenshotPath is { } path) shot = canvas.Save(path);
            if (requests.Screenshot) canvas.Save(Screenshot.NextPlayerPath(application.DataPath, DateTime.Now));
            var shown = canvas.End();
            record.Ran(drawStart - updateStart, Stopwatch.GetTimestamp() - drawStart, renderer.MeshDraws - meshesBefore);
            if (shown)
            {
                lastShown = Raylib.GetTime();
                record.FrameShown(lastShown);
            }
            if (requests.Fullscreen) ToggleFullscreen();
            requests.Screenshot = requests.Fullscreen = false;

            // Said once the first frame is on screen: tests wait for this line before clicking.
            if (frames == 1)
            {
                record.FirstFrame(SinceProcessStart());
                _log.Info($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} (render {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}), {application.TargetFrameRate} fps target");
                firstFrameShown();
            }
            if (last) break;
            // Between two frames: the scene that asked for another is gone before the next one runs.
            if (running.SwitchIfRequested()) scene = running.Game.Scene;
            if (options.FastForward) continue;
            pacer.FrameRate = application.TargetFrameRate;
            if (pacer.WaitBeforeNextFrame(Raylib.GetTime()) is > 0 and var wait) Raylib.WaitTime(wait);
        }
        scene.NotifyQuit();
        record.Finish(Environment.CpuUsage.TotalTime);
        _log.Info($"quit after {frames} frames");
        _log.Info(record.Summary());
        return shot;
    }

    /// <summary>The game the window runs now, and what puts another scene in its place when one asks.</summary>
    private sealed class RunningGame(GameBoot boot, GameScene game, Action<Scene> prepare, WindowRequests requests, HostOptions options,
        FrameCanvas canvas)
    {
        public GameScene Game { get; private set; } = game;

        public bool SwitchIfRequested()
        {
            if (!boot.Application.SceneSwitch.TryTake(out var kind)) return false;
            Game = boot.Switch(Game, kind, prepare, requests);
            options.SceneBuilt?.Invoke(Game, canvas.Save);
            return true;
        }
    }

    /// <summary>How often a fast-forwarded run shows a frame, in seconds of wall time.</summary>
    private const double FastForwardShowEvery = 0.1;

    private static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }

    /// <summary>
    /// One frame's drawing: drawn at most once, when the window shows it or a screenshot needs it, and
    /// presented once drawn; a frame nobody draws only takes in the window's events.
    /// </summary>
    private sealed class FrameCanvas(SceneRenderer renderer, ILog log)
    {
        private Scene? _scene;
        private int _width, _height;
        private bool _drawn;

        public void Begin(Scene scene, int width, int height)
        {
            _scene = scene;
            _width = width;
            _height = height;
            _drawn = false;
        }

        public void Draw()
        {
            if (_drawn || _scene == null) return;
            _drawn = true;
            Raylib.BeginDrawing();
            renderer.Draw(_scene, _width, _height);
        }

        /// <summary>Saves this frame as a PNG, drawing it first if it was not.</summary>
        public bool Save(string path)
        {
            Draw();
            return Screenshot.Save(path, log);
        }

        /// <summary>Presents the frame if it was drawn; whether it was.</summary>
        public bool End()
        {
            if (_drawn) Raylib.EndDrawing();
            else Raylib.PollInputEvents();
            return _drawn;
        }
    }

    /// <summary>
    /// Full screen as a borderless window the size of the monitor: switching is instant and the
    /// monitor keeps its resolution, so the game just sees a bigger screen.
    /// </summary>
    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        _log.Info(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "full screen" : "windowed");
    }

    private void FitToMonitor(HostOptions options)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        var (width, height) = WindowLayout.InitialSize(options.Width, options.Height, monitorWidth, monitorHeight);
        if (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(width, height);
        if (monitorWidth > width && monitorHeight > height)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + (monitorWidth - width) / 2, (int)origin.Y + (monitorHeight - height) / 2);
        }
    }

    /// <summary>
    /// The game's requests to the window, carried out once the frame that asked is drawn: the
    /// screenshot shows that frame, and the window's size changes between frames, never inside one.
    /// </summary>
    private sealed class WindowRequests : IWindowControl
    {
        public bool Fullscreen;
        public bool Screenshot;

        public void ToggleFullscreen() => Fullscreen = true;

        public void SaveScreenshot() => Screenshot = true;
    }
}
