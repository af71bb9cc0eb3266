using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Kavrin.Platform;

namespace Kavrin.Tools.Editor;

/// <summary>
/// The level editor as a host runs it: the editor's own scene (the level drawn, the panels, the
/// pointer and keys) and, while the level is being tried, the game's scene playing a copy of it. The
/// host ticks and draws <see cref="ActiveScene"/>; switching between the two happens between frames,
/// and coming back from play finds the document, its history and its selection as they were.
/// </summary>
public sealed class EditorApp : IDisposable
{
    private readonly EditorAppSettings _settings;
    private bool _playRequested;
    private bool _playHard;
    private bool _returnRequested;

    public EditorApp(EditorDocument document, EditorAppSettings settings)
    {
        _settings = settings;
        Document = document;
        EditorScene = new Scene(new SceneOptions { Log = settings.Log, ThrowComponentErrors = settings.ThrowComponentErrors });
        settings.PrepareScene?.Invoke(EditorScene);
        EditorScene.CreateObject("Interface").AddComponent<UISystem>();
        var cameraObject = EditorScene.CreateObject("Editor camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Projection = Projection.Orthographic;
        camera.BackgroundColor = Kavrin.UI.Palette.NightDeep;
        EditorScene.MainCamera = camera;
        View = EditorScene.CreateObject("Editor").AddComponent(new EditorView { App = this, Camera = camera });
    }

    public EditorAppSettings Settings => _settings;
    public EditorDocument Document { get; internal set; }
    public Scene EditorScene { get; }
    public EditorView View { get; }

    /// <summary>The game playing the level, while it is tried.</summary>
    public EditorPlaySession? Playing { get; private set; }

    public Scene ActiveScene => Playing?.Scene ?? EditorScene;

    /// <summary>Why the last try could not start, if it could not.</summary>
    public string? PlayProblem { get; private set; }

    /// <summary>Runs one frame of whichever scene is showing, then switches if a frame asked to.</summary>
    public void Tick(float seconds)
    {
        ActiveScene.Tick(seconds);
        if (Playing != null && Playing.Scene.Input.WasPressed(EditorAction.Play)) _returnRequested = true;
        if (_returnRequested) ReturnNow();
        if (_playRequested) PlayNow();
    }

    /// <summary>Tries the level from the next frame on, played hard or as authored.</summary>
    public void Play(bool hard = false)
    {
        _playRequested = Playing == null;
        _playHard = hard;
    }

    /// <summary>Whether the level being tried is played hard.</summary>
    public bool PlayingHard => Playing != null && _playHard;

    /// <summary>Back to the editor from the next frame on.</summary>
    public void ReturnToEditor() => _returnRequested = Playing != null;

    private void PlayNow()
    {
        _playRequested = false;
        PlayProblem = null;
        try
        {
            var name = Path.GetFileNameWithoutExtension(Document.Path) ?? "new level";
            Playing = EditorPlaySession.Start(Document.Snapshot(), name, _settings.ContentDirectory, _settings.Log,
                scene =>
                {
                    _settings.PrepareScene?.Invoke(scene);
                    _settings.PreparePlayScene?.Invoke(scene);
                },
                _settings.Window, _settings.ThrowComponentErrors, _playHard);
            BackButton.AddTo(Playing.Scene, ReturnToEditor);
            _settings.Log.Info($"playing {name}{(_playHard ? " hard" : "")}; F5 or the Editor button goes back to the editor");
        }
        catch (Exception e) when (e is Kavrin.Boot.GameBootException or IOException or InvalidOperationException)
        {
            PlayProblem = e.Message;
            _settings.Log.Error($"the level cannot be played: {e.Message}");
        }
    }

    private void ReturnNow()
    {
        _returnRequested = false;
        if (Playing == null) return;
        Playing.Dispose();
        Playing = null;
        View.Returned();
    }

    public void Dispose()
    {
        Playing?.Dispose();
        Playing = null;
        EditorScene.Unload();
    }

    /// <summary>The button over the game that leads back to the editor.</summary>
    private static class BackButton
    {
        public static void AddTo(Scene scene, Action back)
        {
            var canvas = Kavrin.UI.UiNodes.Canvas(scene, scene.CreateObject("Editor return"), "Editor return canvas", 900);
            canvas.Scaler.ReferenceResolution = new System.Numerics.Vector2(1920f, 1080f);
            canvas.Scaler.MatchWidthOrHeight = 1f;
            canvas.Scaler.MaxAspect = EditorView.AnyAspect;
            var rect = Kavrin.UI.UiNodes.Rect(scene, canvas.Object, "EditorBack", Kavrin.UI.Anchor.TopLeft, Kavrin.UI.Anchor.TopLeft,
                new System.Numerics.Vector2(20f, -20f), new System.Numerics.Vector2(320f, 64f));
            Kavrin.UI.UiNodes.Paint(rect, Kavrin.UI.Palette.Amber, 14f);
            Kavrin.UI.UiNodes.FillLabel(scene, rect.Object, "Label", "Back to editor (F5)", 30f, Kavrin.UI.Palette.Ink);
            rect.Object.AddComponent<Button>().Clicked += back;
        }
    }
}

/// <summary>What the editor is started with.</summary>
public sealed record EditorAppSettings
{
    public required string ContentDirectory { get; init; }
    public required ILog Log { get; init; }

    /// <summary>Readies every scene the editor makes (the window host gives it its input, screen and sound).</summary>
    public Action<Scene>? PrepareScene { get; init; }

    /// <summary>Readies the game's scene when the level is tried, after <see cref="PrepareScene"/>.</summary>
    public Action<Scene>? PreparePlayScene { get; init; }

    /// <summary>The window the played game's full-screen and screenshot keys go to.</summary>
    public IWindowControl? Window { get; init; }

    /// <summary>Finds the fewest moves that win a level; null when no solver is built in.</summary>
    public IEditorSolver? Solver { get; init; }

    public bool ThrowComponentErrors { get; init; }
}
