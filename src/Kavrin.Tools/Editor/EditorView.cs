using System.Globalization;
using System.Numerics;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.Input;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Kavrin.Platform;
using Kavrin.UI;
using static Kavrin.Tools.Editor.LevelGeometry;

namespace Kavrin.Tools.Editor;

/// <summary>
/// The editor on screen, and where its parts meet: it lays out the tools on the left, the file field
/// and commands along the top, the inspector on the right and the status line, turns the editor's
/// keys and the pointer into the document's commands, and each frame redraws what changed. The view
/// of the board (<see cref="EditorViewport"/>), the press on it (<see cref="EditorBoardGestures"/>),
/// what is drawn over the level (<see cref="EditorBoardDrawing"/>), the file field
/// (<see cref="EditorFileField"/>), the inspector (<see cref="EditorInspector"/>) and the solve under
/// way (<see cref="EditorSolveRun"/>) each live in a type of their own.
/// </summary>
public sealed class EditorView : Component
{
    /// <summary>The editor's panels are laid out on a landscape screen and stretch to any shape.</summary>
    public const float AnyAspect = 100f;

    public static readonly Vector2 Reference = new(1920f, 1080f);
    public const float LeftWidth = 230f, RightWidth = 470f, TopHeight = 84f, BottomHeight = 54f;

    /// <summary>Pixels the pointer must travel before a press becomes a drag.</summary>
    public const float DragPixels = 6f;

    public const int MaxInlineMessages = 8;
    public const int MaxListedMessages = 9;

    /// <summary>The smallest and largest half-heights of the view, in world units.</summary>
    public const float MinViewSize = 1f, MaxViewSize = 200f;

    /// <summary>How much one wheel notch zooms.</summary>
    public const float WheelZoom = 0.85f;

    public required EditorApp App { get; init; }
    public required Camera Camera { get; init; }

    public EditorTool Tool { get; private set; } = EditorTool.Select;
    public bool HelpShown => _helpCard.Shown;
    public string Status { get; private set; } = "";
    public string? SolveResult { get; private set; }

    /// <summary>The text of the file field while it is being typed in; null when it is not.</summary>
    public string? FieldText => Field?.Text;

    /// <summary>The file field's text and caret while it has focus.</summary>
    public EditorTextField? Field => _field.Field;

    /// <summary>The level is drawn, and played, as a hard level.</summary>
    public bool HardLook { get; private set; }

    private EditorDocument Document => App.Document;

    private EditorViewport _viewport = null!;
    private EditorBoardGestures _gestures = null!;
    private EditorBoardDrawing _drawing = null!;
    private EditorFileField _field = null!;
    private EditorInspector _inspector = null!;
    private readonly EditorSolveRun _solve = new();

    private Canvas _canvas = null!;
    private SceneObject _world = null!;
    private Image _hardFace = null!;
    private Text _hardLabel = null!;
    private Text _status = null!;
    private readonly EditorHelpCard _helpCard = new();
    private readonly Dictionary<EditorTool, (Image Face, Text Label)> _toolFaces = new();
    private Text _snapLabel = null!;

    private int _shownRevision = -1;
    // What the overlay was last drawn for; a new value (or a stale mark) draws it again.
    private (int Selection, PieceRef? Hover, BoardPress Press, Vector2 Box) _shownSelection;
    private bool _overlayStale = true;
    // The camera moved: the grid, the inline messages and the outlines' widths follow it.
    private bool _viewStale = true;
    private Vector2 _lastPointer = new(float.NaN);
    private int _screenStamp;

    protected override void OnCreated()
    {
        _viewport = new EditorViewport(Camera, Scene, ViewMoved);
        _gestures = new EditorBoardGestures(App, _viewport, Say, () => _overlayStale = true);
        _drawing = new EditorBoardDrawing(App, _viewport, _gestures);
        _field = new EditorFileField(App, Say, Submitted);
        _inspector = new EditorInspector(App);
    }

    protected override void OnStarted()
    {
        BuildInterface();
        FitView();
        Refresh(force: true);
        Say(Document.Path != null ? $"opened {Document.Label}" : "a new level: place papers, pins and holes, then save with Ctrl+S");
    }

    protected override void OnUpdate()
    {
        var input = Scene.Input;
        var stamp = Scene.Screen.Width * 7919 + Scene.Screen.Height;
        if (stamp != _screenStamp)
        {
            var first = _screenStamp == 0;
            _screenStamp = stamp;
            if (!first) FitView();
            LayOutTopBar();
            _shownRevision = -1;
        }

        if (FieldText != null) _field.Type(input);
        else Keys(input);
        Pointer(input);
        PollSolver();
        Refresh(force: false);
    }

    /// <summary>Back from trying the level: what was shown is shown again.</summary>
    internal void Returned()
    {
        _gestures.Drop();
        Say(App.PlayProblem ?? "back in the editor; the level is as you left it");
        Refresh(force: true);
    }

    // ---------------------------------------------------------------- keys

    private void Keys(InputState input)
    {
        if (input.WasPressed(GameAction.Back))
        {
            if (Document.InGesture) { Document.CancelGesture(); _gestures.Drop(); }
            else if (HelpShown) ShowHelp(false);
            else if (Tool != EditorTool.Select) SetTool(EditorTool.Select);
            else Document.ClearSelection();
        }
        if (input.WasPressed(GameAction.Cancel) && Tool != EditorTool.Select) SetTool(EditorTool.Select);
        if (input.WasPressed(EditorAction.Help)) ShowHelp(!HelpShown);
        if (input.WasPressed(EditorAction.Undo)) DoUndo();
        if (input.WasPressed(EditorAction.Redo)) DoRedo();
        if (input.WasPressed(EditorAction.Save)) DoSave();
        if (input.WasPressed(EditorAction.Open)) OpenField(saving: false);
        if (input.WasPressed(EditorAction.SelectAll)) Document.SelectAll();
        if (input.WasPressed(EditorAction.Delete) || input.WasPressed(EditorAction.Erase)) DoDelete();
        if (input.WasPressed(EditorAction.Play)) DoPlay();
        if (input.WasPressed(EditorAction.Solve)) DoSolve();
        var big = input.IsHeld(EditorAction.Extend);
        if (input.WasPressed(EditorAction.NudgeLeft)) Nudge(new Vector2(-1f, 0f), big);
        if (input.WasPressed(EditorAction.NudgeRight)) Nudge(new Vector2(1f, 0f), big);
        if (input.WasPressed(EditorAction.NudgeUp)) Nudge(new Vector2(0f, 1f), big);
        if (input.WasPressed(EditorAction.NudgeDown)) Nudge(new Vector2(0f, -1f), big);

        foreach (var c in input.Text)
            switch (char.ToLowerInvariant(c))
            {
                case '?': ShowHelp(!HelpShown); break;
                case 'v': SetTool(EditorTool.Select); break;
                case 'h': SetTool(EditorTool.Hole); break;
                case 'p': SetTool(EditorTool.Pin); break;
                case 'r': SetTool(EditorTool.Paper); break;
                case 'o': SetTool(EditorTool.PaperHole); break;
                case 'e': SetTool(EditorTool.Exit); break;
                case 'g': ToggleSnap(); break;
                case 'f': FitView(); break;
                case 'k': ToggleHardLook(); break;
                case 'i': ToggleIds(); break;
                case '+': case '=': _viewport.Zoom(0.8f); break;
                case '-': _viewport.Zoom(1.25f); break;
            }
    }

    private void Nudge(Vector2 direction, bool big)
    {
        if (Document.Nudge(direction, big)) Say($"nudged {Document.Selection.Count} piece{(Document.Selection.Count == 1 ? "" : "s")}");
    }

    // ---------------------------------------------------------------- pointer

    private void Pointer(InputState input)
    {
        var ui = UISystem.For(Scene);
        if (input.PointerPresent && input.PointerPosition != _lastPointer)
        {
            _lastPointer = input.PointerPosition;
            _gestures.PointerWorld = ToWorld(input.PointerPosition);
            var over = ui?.IsPointerOverUI(input.PointerPosition) == true;
            var hover = over ? null : HitTest(Document.Level, _gestures.PointerWorld, _viewport.PixelsToWorld(4f));
            if (hover != _drawing.Hover)
            {
                _drawing.Hover = hover;
                _overlayStale = true;
            }
        }

        // A pan starts on the board with nothing else in hand; a drag already moving pieces keeps moving them.
        if (input.PointerPresent && !HelpShown) _viewport.Navigate(input, ui, _gestures.Press == BoardPress.None && !Document.InGesture);

        if (!input.TryGetTouchById(0, out var touch)) return;
        var world = ToWorld(touch.Position);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (ui?.IsPointerOverUI(touch.Position) == true || HelpShown || _viewport.Panning) return;
                if (FieldText != null) _field.Close();
                _gestures.Begin(touch.Position, world, input.IsHeld(EditorAction.Extend), Tool);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                _gestures.Drag(touch.Position, world);
                break;
            case TouchPhase.Ended:
                _gestures.Drag(touch.Position, world);
                _gestures.End(world, input.IsHeld(EditorAction.Extend));
                break;
            case TouchPhase.Canceled:
                if (Document.InGesture) Document.CancelGesture();
                _gestures.Drop();
                break;
        }
    }

    /// <summary>The resize handles of a single selected paper section or the exit: corners and the middles of the sides.</summary>
    public IReadOnlyList<(Vector2 At, Vector2 Handle)> Handles() => _gestures.Handles();

    // ---------------------------------------------------------------- commands

    public void SetTool(EditorTool tool)
    {
        Tool = tool;
        foreach (var (t, (face, label)) in _toolFaces)
        {
            face.Color = t == tool ? EditorLook.Selected : EditorLook.ButtonFace;
            // Cream on amber is hard to read: the chosen tool's name is dark.
            label.Color = t == tool ? Palette.Ink : Palette.Cream;
        }
        Say(tool switch
        {
            EditorTool.Hole => "click on the board to place holes",
            EditorTool.Pin => "click to place a pin (in a free hole, or in a new one)",
            EditorTool.Paper => "click to place a paper",
            EditorTool.PaperHole => "click on a paper to punch a hole in it",
            EditorTool.Exit => "click to move the exit there",
            _ => "click to select, shift-click to add, drag to move or to select in a box",
        });
    }

    private void ToggleSnap()
    {
        Document.SnapToGrid = !Document.SnapToGrid;
        _snapLabel.Value = SnapText();
        Say(Document.SnapToGrid ? $"snapping to a {Document.Grid.ToString(CultureInfo.InvariantCulture)} grid" : "snapping off");
    }

    public void ToggleHardLook()
    {
        HardLook = !HardLook;
        _hardFace.Color = HardLook ? Palette.Danger : EditorLook.ButtonFace;
        _hardLabel.Value = HardLook ? "Hard look: on (K)" : "Hard look (K)";
        _shownRevision = -1;
        Say(!HardLook ? "the level as it is played normally"
            : Document.Level.HardDressing != null ? "the level as it is played hard; Play plays it hard"
            : "this level has no hard dressing: played hard it looks as authored; Play plays it hard");
    }

    private void CycleGrid()
    {
        Document.Grid = Document.Grid switch { < 0.2f => 0.25f, < 0.4f => 0.5f, _ => 0.1f };
        Document.SnapToGrid = true;
        _snapLabel.Value = SnapText();
        Refresh(force: true);
    }

    private string SnapText() => Document.SnapToGrid ? $"Snap {Document.Grid.ToString(CultureInfo.InvariantCulture)} (G)" : "Snap off (G)";

    private void DoUndo() => Say(Document.UndoLabel is { } label && Document.Undo() ? $"undid {label}" : "nothing to undo");

    private void DoRedo() => Say(Document.RedoLabel is { } label && Document.Redo() ? $"redid {label}" : "nothing to redo");

    private void DoDelete()
    {
        var count = Document.Selection.Count;
        if (Document.DeleteSelection()) Say($"deleted {count} piece{(count == 1 ? "" : "s")}");
        else if (count > 0) Say("the exit stays: every level has one (move it with the exit tool)");
    }

    private void DoSave()
    {
        if (Document.Path == null) { OpenField(saving: true); return; }
        SaveTo(Document.Path);
    }

    private void SaveTo(string path)
    {
        try
        {
            if (!Document.Save(path)) Say($"nothing has changed: {path} is left as it is");
            else Say(Document.IsValid ? $"saved {path}" : $"saved {path}, with {Document.Messages.Count} problem{(Document.Messages.Count == 1 ? "" : "s")} the game will refuse");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Say($"could not save {path}: {e.Message}");
        }
        _field.Update();
    }

    private void OpenPath(string path)
    {
        var full = ResolveLevelPath(path, App.Settings.ContentDirectory);
        var opened = EditorDocument.Open(full, out var errors);
        if (opened == null)
        {
            Say($"could not open {path}: {string.Join("; ", errors.Select(e => $"{e.Field}: {e.Message}"))}");
            return;
        }
        opened.SnapToGrid = Document.SnapToGrid;
        opened.Grid = Document.Grid;
        App.Document = opened;
        _drawing.Hover = null;
        FitView();
        Refresh(force: true);
        Say(errors.Count == 0 ? $"opened {full}" : $"opened {full}: {errors.Count} problem{(errors.Count == 1 ? "" : "s")} to fix");
    }

    /// <summary>
    /// A level named by path, or by its name (with or without ".json") in the levels of the working
    /// folder's content (the repository's own files when run from its root), else of the content
    /// beside the program: saving into the program's copy would be lost at the next build.
    /// </summary>
    public static string ResolveLevelPath(string path, string contentDirectory, string? workingDirectory = null)
    {
        workingDirectory ??= Directory.GetCurrentDirectory();
        if (File.Exists(Path.Combine(workingDirectory, path))) return Path.GetFullPath(Path.Combine(workingDirectory, path));
        var file = path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? path : path + ".json";
        foreach (var content in new[] { Path.Combine(workingDirectory, "content"), contentDirectory })
        {
            var named = Path.Combine(content, LevelValidator.LevelFolder, file);
            if (File.Exists(named)) return Path.GetFullPath(named);
        }
        return Path.GetFullPath(Path.Combine(workingDirectory, path));
    }

    private void DoNew()
    {
        App.Document = new EditorDocument { SnapToGrid = Document.SnapToGrid, Grid = Document.Grid };
        FitView();
        Refresh(force: true);
        Say("a new level");
    }

    private void DoPlay()
    {
        if (_solve.Busy)
        {
            Say("the solver is still working; play once it has answered");
            return;
        }
        if (!Document.IsValid)
        {
            Say($"fix the {Document.Messages.Count} problem{(Document.Messages.Count == 1 ? "" : "s")} on the right first: the game would refuse this level");
            return;
        }
        App.Play(HardLook);
    }

    private void DoSolve()
    {
        if (App.Settings.Solver is not { } solver)
        {
            ShowSolve("The solver is not available in this build.");
            return;
        }
        if (_solve.Busy) return;
        if (!Document.IsValid)
        {
            ShowSolve("Fix the level's problems before solving it.");
            return;
        }
        var level = Document.Snapshot();
        var name = Path.GetFileNameWithoutExtension(Document.Path) ?? "new level";
        ShowSolve("Solving...");
        _solve.Start(solver, level, name);
    }

    private void PollSolver()
    {
        if (_solve.TakeAnswer() is { } answer) ShowSolve(answer);
    }

    private void ShowSolve(string text)
    {
        SolveResult = text;
        _inspector.ShowSolve(text);
        Say(text);
    }

    private void Say(string text)
    {
        Status = text;
        if (_status != null) _status.Value = text;
    }

    // ---------------------------------------------------------------- file field

    /// <summary>Gives the file field focus with the whole line selected, so typing a name replaces it.</summary>
    public void OpenField(bool saving) => _field.Open(saving);

    private void Submitted(string text, bool saving, string folder)
    {
        if (saving) SaveTo(SavePath(text, folder));
        else OpenPath(text);
    }

    /// <summary>Where a typed name saves: a bare name goes into the folder of the level open (or the levels folder), as a level file.</summary>
    public static string SavePath(string typed, string folder) => EditorFileField.SavePath(typed, folder);

    /// <summary>Where the caret of the field stands on screen, for tests and tools that click in it.</summary>
    public Vector2 FieldPointFor(int index) => _field.PointFor(index);

    // ---------------------------------------------------------------- the view of the board

    /// <summary>Frames the level, the exit and the game screen's frame in the board area between the panels.</summary>
    public void FitView() => _viewport.Fit(Document.Level);

    /// <summary>Zooms keeping the board point under <paramref name="screen"/> where it is.</summary>
    public void ZoomAbout(Vector2 screen, float factor) => _viewport.ZoomAbout(screen, factor);

    private void ViewMoved()
    {
        _viewStale = true;
        _lastPointer = new Vector2(float.NaN);
    }

    /// <summary>What the game's camera shows of the board on a portrait phone screen.</summary>
    public static (Vector2 Min, Vector2 Max) GameScreen(LevelFile level) => EditorViewport.GameScreen(level);

    public Vector2 ToWorld(Vector2 screen) => _viewport.ToWorld(screen);

    public Vector2 ToScreen(Vector2 world) => _viewport.ToScreen(world);

    // ---------------------------------------------------------------- drawing

    private void Refresh(bool force)
    {
        var selection = (Document.SelectionRevision, _drawing.Hover, _gestures.Press, _gestures.Press == BoardPress.Box ? _gestures.PointerWorld : default);
        var changed = force || Document.Revision != _shownRevision;
        if (changed)
        {
            _shownRevision = Document.Revision;
            EditorLook.Clear(_world);
            LevelPreview.Build(_world, Document.Level, HardLook);
            _inspector.BuildMessages();
            _field.Update();
            _viewStale = true;
        }
        if (_viewStale)
        {
            _viewStale = false;
            _drawing.RedrawView();
            _overlayStale = true;
        }
        var selected = changed || selection.SelectionRevision != _shownSelection.Selection;
        if (_overlayStale || selection != _shownSelection)
        {
            _shownSelection = selection;
            _overlayStale = false;
            _drawing.RedrawOverlay();
        }
        if (selected) _inspector.BuildProperties();
    }

    // ---------------------------------------------------------------- interface

    private void BuildInterface()
    {
        var scene = Scene;
        _world = scene.CreateObject("Level", Object);
        _drawing.Build(scene, Object);
        _canvas = UiNodes.Canvas(scene, Object, "Editor interface", 10);
        _viewport.Canvas = _canvas;
        _canvas.Scaler.ReferenceResolution = Reference;
        _canvas.Scaler.MatchWidthOrHeight = 1f;
        _canvas.Scaler.MaxAspect = AnyAspect;
        var root = _canvas.Object;

        _drawing.BuildInline(root, _canvas);

        // Top bar: the file field and the commands.
        var top = UiNodes.Rect(scene, root, "Top bar", Anchor.Top, Anchor.Top, Vector2.Zero, new Vector2(0f, TopHeight));
        top.AnchorMin = new Vector2(0f, 1f);
        top.AnchorMax = new Vector2(1f, 1f);
        UiNodes.Paint(top, EditorLook.Panel);
        _field.Build(scene, _canvas, top.Object);
        _commands.Clear();
        foreach (var (name, label, width, action) in new (string, string, float, Action)[]
                 {
                     ("New", "New", 90f, DoNew), ("Open", "Open", 100f, () => OpenField(saving: false)), ("Save", "Save", 100f, DoSave),
                     ("SaveAs", "Save as", 120f, () => OpenField(saving: true)), ("Undo", "Undo", 100f, DoUndo), ("Redo", "Redo", 100f, DoRedo),
                     ("Play", "Play (F5)", 170f, DoPlay), ("Solve", "Solve (F6)", 160f, DoSolve), ("Help", "Help (F1)", 160f, () => ShowHelp(!HelpShown)),
                 })
        {
            var face = MakeButton(top.Object, name, label, Anchor.Left, Vector2.Zero, new Vector2(width, 58f), action,
                name == "Play" ? Palette.Go : EditorLook.ButtonFace, name == "Play" ? Palette.Ink : null).Face;
            _commands.Add((face.Rect!, width));
        }
        LayOutTopBar();

        // Left: the tools.
        var left = UiNodes.Rect(scene, root, "Tools", Anchor.TopLeft, Anchor.TopLeft, new Vector2(0f, -TopHeight), new Vector2(LeftWidth, 0f));
        left.AnchorMin = new Vector2(0f, 0f);
        left.AnchorMax = new Vector2(0f, 1f);
        left.SizeDelta = new Vector2(LeftWidth, -(TopHeight + BottomHeight));
        left.AnchoredPosition = new Vector2(0f, BottomHeight - TopHeight) * 0.5f;
        left.Pivot = new Vector2(0f, 0.5f);
        UiNodes.Paint(left, EditorLook.Panel);
        UiNodes.Label(scene, left.Object, "Title", Anchor.Top, new Vector2(0f, -34f), new Vector2(200f, 40f), "Tools", 28f, Palette.Cream);
        var y = -90f;
        foreach (var (tool, label) in new[]
                 {
                     (EditorTool.Select, "Select (V)"), (EditorTool.Hole, "Hole (H)"), (EditorTool.Pin, "Pin (P)"),
                     (EditorTool.Paper, "Paper (R)"), (EditorTool.PaperHole, "Paper hole (O)"), (EditorTool.Exit, "Exit (E)"),
                 })
        {
            var t = tool;
            _toolFaces[tool] = MakeButton(left.Object, $"Tool{tool}", label, Anchor.Top, new Vector2(0f, y), new Vector2(200f, 58f), () => SetTool(t),
                tool == Tool ? EditorLook.Selected : EditorLook.ButtonFace, tool == Tool ? Palette.Ink : Palette.Cream);
            y -= 68f;
        }
        y -= 20f;
        _snapLabel = MakeButton(left.Object, "Snap", SnapText(), Anchor.Top, new Vector2(0f, y), new Vector2(200f, 58f), ToggleSnap, EditorLook.ButtonFace).Label;
        y -= 68f;
        MakeButton(left.Object, "Grid", "Grid size", Anchor.Top, new Vector2(0f, y), new Vector2(200f, 58f), CycleGrid, EditorLook.ButtonFace);
        y -= 68f;
        MakeButton(left.Object, "Fit", "Fit view (F)", Anchor.Top, new Vector2(0f, y), new Vector2(200f, 58f), FitView, EditorLook.ButtonFace);
        y -= 68f;
        (_hardFace, _hardLabel) = MakeButton(left.Object, "HardLook", "Hard look (K)", Anchor.Top, new Vector2(0f, y), new Vector2(200f, 58f), ToggleHardLook, EditorLook.ButtonFace);
        y -= 68f;
        _idsFace = MakeButton(left.Object, "Ids", "Ids (I)", Anchor.Top, new Vector2(0f, y), new Vector2(200f, 58f), ToggleIds, EditorLook.ButtonFace).Face;

        // Right: the selection's settings, the solver's answer and the messages.
        _inspector.Build(scene, root);

        // Bottom: what just happened.
        var bottom = UiNodes.Rect(scene, root, "Status bar", Anchor.Bottom, Anchor.Bottom, Vector2.Zero, new Vector2(0f, BottomHeight));
        bottom.AnchorMin = new Vector2(0f, 0f);
        bottom.AnchorMax = new Vector2(1f, 0f);
        UiNodes.Paint(bottom, EditorLook.Panel);
        _status = UiNodes.Label(scene, bottom.Object, "Status", Anchor.Left, new Vector2(470f, 0f), new Vector2(900f, 44f), Status, 22f, Palette.Cream, TypeSizes.Regular, UIAlignment.MiddleLeft);
        UiNodes.Label(scene, bottom.Object, "Hint", Anchor.Right, new Vector2(-324f, 0f), new Vector2(600f, 44f),
            "F1 or ? shows the keys; the wheel zooms, a middle drag pans", 20f, EditorLook.Muted, TypeSizes.Regular, UIAlignment.MiddleRight);

        _helpCard.Build(scene, root);
    }


    public void ShowHelp(bool show) => _helpCard.Show(show);

    private Image? _idsFace;

    /// <summary>Whether the pins and holes show their ids on the board.</summary>
    public bool IdsShown => _drawing.ShowIds;

    /// <summary>Shows or hides every pin's and hole's id beside it: the names a solution and a tutorial use.</summary>
    public void ToggleIds()
    {
        _drawing.ShowIds = !_drawing.ShowIds;
        if (_idsFace != null) _idsFace.Color = _drawing.ShowIds ? EditorLook.Selected : EditorLook.ButtonFace;
        _drawing.RedrawView();
        Say(_drawing.ShowIds ? "pins and holes show their ids" : "ids hidden");
    }

    private readonly List<(RectTransform Rect, float Width)> _commands = new();

    private const float CommandGap = 10f, BarMargin = 16f;

    /// <summary>
    /// Fits the top bar to the window's width: the file field gives up room first (down to its
    /// least), then the commands narrow together, so the last of them (Help) always stays in view.
    /// </summary>
    private void LayOutTopBar()
    {
        if (_commands.Count == 0 || _canvas == null) return;
        var available = _canvas.Rect.Width;
        var commands = _commands.Sum(c => c.Width) + CommandGap * (_commands.Count - 1);
        var field = Math.Clamp(available - commands - 3f * BarMargin, EditorFileField.MinWidth, EditorFileField.FullWidth);
        _field.SetWidth(field);
        var room = available - field - 3f * BarMargin - CommandGap * (_commands.Count - 1);
        var squeeze = MathF.Min(1f, room / _commands.Sum(c => c.Width));
        var x = BarMargin + field + BarMargin;
        foreach (var (rect, width) in _commands)
        {
            rect.AnchoredPosition = new Vector2(x, 0f);
            rect.SizeDelta = new Vector2(width * squeeze, 58f);
            x += width * squeeze + CommandGap;
        }
    }

    /// <summary>The top bar's commands as laid out, for checking they fit: each one's name and its left and right edges in canvas units.</summary>
    internal IEnumerable<(string Name, float Left, float Right)> TopBarCommands =>
        _commands.Select(c => (c.Rect.Object.Name, c.Rect.AnchoredPosition.X, c.Rect.AnchoredPosition.X + c.Rect.SizeDelta.X));

    private (Image Face, Text Label) MakeButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, Color face, Color? ink = null, Vector2? pivot = null) =>
        EditorLook.Button(Scene, parent, name, label, anchor, position, size, onClick, face, ink, pivot);
}

/// <summary>What a click on the board does.</summary>
public enum EditorTool
{
    Select,
    Hole,
    Pin,
    Paper,
    PaperHole,
    Exit,
}
