/*
 * Runs the level editor's window from start-up to exit code. Run settles everything that can fail
 * without a window first (display, content folder, level), then opens the window hidden, fits it
 * to the monitor, shows it and hands over to RunFrames. RunFrames repeats size, tick and draw
 * until the window is closed or the frame budget is spent. Requests carries a fullscreen request
 * from the app back to that loop, which alone acts on it between frames.
 */
using Kavrin.Boot;
using Kavrin.Core.LevelFormat;
using Kavrin.Tools.Editor;
using Kavrin.Engine;
using Kavrin.Platform;
using Raylib_cs;

namespace Kavrin.Desktop;

/// <summary>
/// <c>kavrin edit</c> in a window: the level editor's scene, or the game's while a level is tried,
/// drawn by the same scene renderer as the game, fed by the editor's keys and the mouse.
/// </summary>
internal sealed class EditorHost
{
    private readonly ILog _log = new ConsoleLog();

    public int Run(HostOptions options, string? level, IEditorSolver? solver)
    {
        if (DisplayProbe.Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux()) is { } missing)
        {
            Console.Error.WriteLine(missing);
            return DesktopHost.ExitNoDisplay;
        }

        string content;
        EditorDocument document;
        try
        {
            content = GameBoot.FindContentDirectory();
        }
        catch (GameBootException e)
        {
            Console.Error.WriteLine($"kavrin: {e.Message}");
            return DesktopHost.ExitBadContent;
        }
        if (level != null)
        {
            var path = EditorView.ResolveLevelPath(level, content);
            // A missing path still goes into the new document, while an existing one must open: a
            // null result ends the run with its errors, and errors beside an opened document are
            // only logged as warnings.
            if (!File.Exists(path))
                document = new EditorDocument(null, path);
            else if (EditorDocument.Open(path, out var errors) is { } opened)
            {
                document = opened;
                foreach (var e in errors) _log.Warning($"{e}");
            }
            else
            {
                foreach (var e in errors) Console.Error.WriteLine($"kavrin: {e}");
                return EditCommand.ExitNotALevel;
            }
        }
        else document = new EditorDocument();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // This scope outlives the try block below, so the renderer is disposed after CloseWindow,
        // and also on the early return when no window opens.
        using var renderer = new SceneRenderer(content);
        renderer.PrepareAhead();
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        // Monitor sizes can't be asked for before InitWindow, so zeros stand in here and the size
        // is worked out again below while the window is still hidden.
        var (width, height) = WindowLayout.EditorSize(options.Width, options.Height, 0, 0);
        renderer.EndQuietPreparing();
        Raylib.InitWindow(width, height, DesktopHost.WindowTitle + " level editor");
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            _log.Error("the window could not be opened");
            return DesktopHost.ExitNoWindow;
        }

        AudioDevice? audio = null;
        EditorApp? app = null;
        try
        {
            var monitor = Raylib.GetCurrentMonitor();
            (width, height) = WindowLayout.EditorSize(options.Width, options.Height, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(width, height);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            // Raylib closes the window on Escape by default; Null removes that.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);
            if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
            audio = AudioDevice.Open(_log);
            var feed = new InputFeed(editor: true);
            var window = new Requests();
            var sound = audio;
            app = new EditorApp(document, new EditorAppSettings
            {
                ContentDirectory = content,
                Log = _log,
                Window = window,
                Solver = solver,
                PrepareScene = scene =>
                {
                    // Runs for each scene the app prepares, so they share one input feed and one
                    // audio device.
                    scene.Input.Feed = feed;
                    scene.Audio.Backend = sound;
                    scene.Screen.Width = Raylib.GetRenderWidth();
                    scene.Screen.Height = Raylib.GetRenderHeight();
                },
            });
            renderer.Load();
            return RunFrames(app, renderer, window, options);
        }
        finally
        {
            // The app goes before the audio device its scenes play through; both are null if setup
            // threw earlier.
            app?.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private int RunFrames(EditorApp app, SceneRenderer renderer, Requests window, HostOptions options)
    {
        var frames = 0;
        // Starts true so that a run that takes no screenshot ends with ExitOk.
        var shot = true;
        while (!Raylib.WindowShouldClose())
        {
            var scene = app.ActiveScene;
            var w = Raylib.GetRenderWidth();
            var h = Raylib.GetRenderHeight();
            scene.Screen.Width = w;
            scene.Screen.Height = h;
            renderer.Interface.Prepare(scene);
            // After a long stall the app advances by MaxFrameSeconds at most.
            app.Tick(Math.Clamp(Raylib.GetFrameTime(), 0f, DesktopHost.MaxFrameSeconds));

            // The frame draws whichever scene is showing after the tick (play starts and ends between frames).
            scene = app.ActiveScene;
            scene.Screen.Width = w;
            scene.Screen.Height = h;
            renderer.Interface.Prepare(scene);
            frames++;
            // With a budget of 3 the third pass is the last; a budget of 0 still draws one frame,
            // and null never ends the loop.
            var last = options.Frames is { } budget && frames >= budget;
            Raylib.BeginDrawing();
            renderer.Draw(scene, w, h);
            // Taken before EndDrawing swaps the buffers, and only on the budget's last frame.
            if (last && options.ScreenshotPath is { } path) shot = Screenshot.Save(path, _log);
            Raylib.EndDrawing();
            // Toggled after drawing, so w and h hold for the whole frame and the next pass reads
            // the new size.
            if (window.Fullscreen) Raylib.ToggleBorderlessWindowed();
            window.Fullscreen = false;
            if (frames == 1) _log.Info($"editor window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
            if (last) break;
        }
        _log.Info($"quit the editor after {frames} frames");
        if (shot) return DesktopHost.ExitOk;
        Console.Error.WriteLine($"kavrin: the screenshot could not be saved to {options.ScreenshotPath}");
        return DesktopHost.ExitScreenshotFailed;
    }

    private sealed class Requests : IWindowControl
    {
        public bool Fullscreen;

        /// <summary>
        /// Sets rather than flips, so two calls within one frame still make one toggle.
        /// </summary>
        public void ToggleFullscreen() => Fullscreen = true;

        public void SaveScreenshot() { }
    }
}
