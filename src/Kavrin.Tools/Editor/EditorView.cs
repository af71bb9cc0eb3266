using System.Globalization;
using System.Numerics;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.Input;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Kavrin.Puzzle;
using Kavrin.UI;
using static Kavrin.Tools.Editor.LevelGeometry;
using Kavrin.Platform;

namespace Kavrin.Tools.Editor;

/// <summary>
/// The editor on screen: the level drawn as the game draws it, with the grid, the game screen's frame,
/// selection outlines and resize handles over it; the tools on the left, the file field and commands
/// along the top, the selection's settings and the validator's messages on the right, and the help
/// card. It turns the pointer and the editor's keys into the document's commands.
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

    private static readonly Color Panel = Palette.NightDeep with { A = 0.96f };
    private static readonly Color ButtonFace = Palette.NightLight;
    private static readonly Color Selected = Palette.Amber;
    private static readonly Color Hover = new(1f, 1f, 1f, 0.7f);
    private static readonly Color Problem = Palette.Danger;
    private static readonly Color GridLine = new(1f, 1f, 1f, 0.06f);
    private static readonly Color ScreenFrame = new(1f, 1f, 1f, 0.25f);
    // Secondary text on the dark panels: soft, but readable.
    private static readonly Color Muted = new(0.75f, 0.78f, 0.85f);
    private const float MessageRow = 34f, PropertyRow = 46f;

    public required EditorApp App { get; init; }
    public required Camera Camera { get; init; }

    public EditorTool Tool { get; private set; } = EditorTool.Select;
    public bool HelpShown => _help?.Object.ActiveSelf == true;
    public string Status { get; private set; } = "";
    public string? SolveResult { get; private set; }

    /// <summary>The text of the file field while it is being typed in; null when it is not.</summary>
    public string? FieldText => Field?.Text;

    /// <summary>The file field's text and caret while it has focus.</summary>
    public EditorTextField? Field { get; private set; }

    /// <summary>The level is drawn, and played, as a hard level.</summary>
    public bool HardLook { get; private set; }

    /// <summary>The smallest and largest half-heights of the view, in world units.</summary>
    public const float MinViewSize = 1f, MaxViewSize = 200f;

    /// <summary>How much one wheel notch zooms.</summary>
    public const float WheelZoom = 0.85f;

    private EditorDocument Document => App.Document;

    private Canvas _canvas = null!;
    private SceneObject _world = null!;
    private SceneObject _grid = null!;
    private SceneObject _overlay = null!;
    private SceneObject _properties = null!;
    private SceneObject _messagesList = null!;
    private SceneObject _inline = null!;
    private Text _fieldLabel = null!;
    private Image _fieldFace = null!;
    private RectTransform _fieldCaret = null!;
    private RectTransform _fieldHighlight = null!;
    private int _fieldScroll;
    private Image _hardFace = null!;
    private Text _hardLabel = null!;
    private Text _status = null!;
    private Text _solveLabel = null!;
    private RectTransform _help = null!;
    private readonly Dictionary<EditorTool, (Image Face, Text Label)> _toolFaces = new();
    private Text _snapLabel = null!;

    private int _shownRevision = -1;
    // What the overlay was last drawn for; a new value (or a stale mark) draws it again.
    private (int Selection, PieceRef? Hover, Press Press, Vector2 Box) _shownSelection;
    private bool _overlayStale = true;
    // The camera moved: the grid, the inline messages and the outlines' widths follow it.
    private bool _viewStale = true;
    private bool _panning;
    private Vector2 _panFrom;
    private PieceRef? _hover;
    private Vector2 _lastPointer = new(float.NaN);
    private int _screenStamp;

    // The press in progress on the board.
    private enum Press { None, Pending, Move, Resize, Box }
    private Press _press;
    private Vector2 _pressScreen;
    private Vector2 _pressWorld;
    private Vector2 _pointerWorld;
    private PieceRef _resizePiece;
    private Vector2 _resizeHandle;
    private bool _fieldSaves;
    private string? _fieldFolder;
    private Task<EditorSolveReport>? _solving;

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
            _shownRevision = -1;
        }

        if (FieldText != null) TypeInField(input);
        else Keys(input);
        Pointer(input);
        PollSolver();
        Refresh(force: false);
    }

    /// <summary>Back from trying the level: what was shown is shown again.</summary>
    internal void Returned()
    {
        _press = Press.None;
        Say(App.PlayProblem ?? "back in the editor; the level is as you left it");
        Refresh(force: true);
    }

    // ---------------------------------------------------------------- keys

    private void Keys(InputState input)
    {
        if (input.WasPressed(GameAction.Back))
        {
            if (Document.InGesture) { Document.CancelGesture(); _press = Press.None; }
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
                case '+': case '=': Zoom(0.8f); break;
                case '-': Zoom(1.25f); break;
            }
    }

    private void Nudge(Vector2 direction, bool big)
    {
        if (Document.Nudge(direction, big)) Say($"nudged {Document.Selection.Count} piece{(Document.Selection.Count == 1 ? "" : "s")}");
    }

    // While the field has focus every key is the field's: letters type, Delete and the arrows edit, and no editor command runs.
    private void TypeInField(InputState input)
    {
        var field = Field!;
        if (input.WasPressed(EditorAction.SelectAll)) field.SelectAll();
        if (input.Pasted is { } pasted) field.Insert(pasted);
        field.Insert(input.Text);
        if (input.WasPressed(EditorAction.Erase)) field.EraseBack();
        if (input.WasPressed(EditorAction.Delete)) field.EraseForward();
        if (input.WasPressed(EditorAction.NudgeLeft)) field.Move(-1);
        if (input.WasPressed(EditorAction.NudgeRight)) field.Move(1);
        if (input.WasPressed(EditorAction.Home) || input.WasPressed(EditorAction.NudgeUp)) field.Home();
        if (input.WasPressed(EditorAction.End) || input.WasPressed(EditorAction.NudgeDown)) field.End();
        if (input.WasPressed(GameAction.Back)) CloseField();
        else if (input.WasPressed(GameAction.Confirm)) SubmitField();
        UpdateField();
    }

    // ---------------------------------------------------------------- pointer

    private void Pointer(InputState input)
    {
        var ui = UISystem.For(Scene);
        if (input.PointerPresent && input.PointerPosition != _lastPointer)
        {
            _lastPointer = input.PointerPosition;
            _pointerWorld = ToWorld(input.PointerPosition);
            var over = ui?.IsPointerOverUI(input.PointerPosition) == true;
            var hover = over ? null : HitTest(Document.Level, _pointerWorld, PixelsToWorld(4f));
            if (hover != _hover)
            {
                _hover = hover;
                _overlayStale = true;
            }
        }

        if (input.PointerPresent && !HelpShown) Navigate(input, ui);

        if (!input.TryGetTouchById(0, out var touch)) return;
        var world = ToWorld(touch.Position);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (ui?.IsPointerOverUI(touch.Position) == true || HelpShown || _panning) return;
                if (FieldText != null) CloseField();
                Begin(touch.Position, world, input.IsHeld(EditorAction.Extend));
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                Drag(touch.Position, world);
                break;
            case TouchPhase.Ended:
                Drag(touch.Position, world);
                End(world, input.IsHeld(EditorAction.Extend));
                break;
            case TouchPhase.Canceled:
                if (Document.InGesture) Document.CancelGesture();
                _press = Press.None;
                break;
        }
    }

    /// <summary>The wheel zooms about the pointer; a drag with the pan button held moves the view under it.</summary>
    private void Navigate(InputState input, UISystem? ui)
    {
        var pointer = input.PointerPosition;
        if (input.Scroll != 0f && ui?.IsPointerOverUI(pointer) != true) ZoomAbout(pointer, MathF.Pow(WheelZoom, input.Scroll));
        if (!input.IsHeld(EditorAction.Pan)) _panning = false;
        else if (_panning)
        {
            if (pointer != _panFrom)
            {
                var from = ToWorld(_panFrom);
                var to = ToWorld(pointer);
                Camera.Transform.Position += new Vector3(from - to, 0f);
                ViewMoved();
            }
        }
        // A pan starts on the board with nothing else in hand; a drag already moving pieces keeps moving them.
        else if (_press == Press.None && !Document.InGesture && ui?.IsPointerOverUI(pointer) != true) _panning = true;
        _panFrom = pointer;
    }

    private void Begin(Vector2 screen, Vector2 world, bool extend)
    {
        _pressScreen = screen;
        _pressWorld = world;
        _press = Press.None;

        if (HandleAt(world) is { } handle)
        {
            (_resizePiece, _resizeHandle) = handle;
            _press = Press.Resize;
            Document.BeginGesture();
            return;
        }

        switch (Tool)
        {
            case EditorTool.Hole: Document.PlaceHole(world); Say("placed a hole"); return;
            case EditorTool.Pin: Document.PlacePin(world); Say("placed a pin (papers under it got a hole for it)"); return;
            case EditorTool.Paper: Document.PlacePaper(world, new Vector2(1.4f, 2f), TopLayerUnder(world)); Say("placed a paper: drag its handles to size it"); return;
            case EditorTool.PaperHole:
                Say(Document.PlacePaperHole(world) ? "punched a hole in the paper" : "a paper hole goes in a paper: click on one");
                return;
            case EditorTool.Exit: Document.PlaceExit(world); Say("moved the exit"); return;
        }

        var hit = HitTest(Document.Level, world, PixelsToWorld(4f));
        if (hit is not { } piece)
        {
            _press = Press.Box;
            if (!extend) Document.ClearSelection();
            return;
        }
        if (extend) Document.Select(piece, extend: true);
        else if (!Document.IsSelected(piece)) Document.Select(piece, extend: false);
        else if (piece.Kind == EditorPieceKind.Paper)
            // A click on another section of a selected paper makes that section the one its handles size.
            Document.SetSelection(Document.Selection.Select(p => p.SamePiece(piece) ? piece : p).ToArray());
        if (Document.IsSelected(piece)) _press = Press.Pending;
    }

    private void Drag(Vector2 screen, Vector2 world)
    {
        _pointerWorld = world;
        if (_press == Press.Pending && Vector2.Distance(screen, _pressScreen) >= DragPixels)
        {
            _press = Press.Move;
            Document.BeginGesture();
        }
        var delta = world - _pressWorld;
        var pieces = Document.Selection.ToArray();
        if (_press == Press.Move) Document.UpdateGesture(l => LevelEdits.Move(l, pieces, Document.SnapDelta(l, pieces, delta)));
        else if (_press == Press.Resize)
        {
            var snapped = Document.SnapToGrid ? Document.Snap(delta) : delta;
            var piece = _resizePiece;
            var handle = _resizeHandle;
            Document.UpdateGesture(l => LevelEdits.Resize(l, piece, handle, snapped));
        }
        else if (_press == Press.Box) _overlayStale = true;
    }

    private void End(Vector2 world, bool extend)
    {
        switch (_press)
        {
            case Press.Move:
                // A pin let go over a free hole goes into it rather than dragging that hole along.
                if (Document.Selection is [{ Kind: EditorPieceKind.Pin } pin] && FreeHoleAt(world, pin.Id) is { } hole)
                {
                    Document.CancelGesture();
                    Document.Apply("move pin", l => LevelEdits.SeatPin(l, pin.Id, hole));
                    Say($"pin {pin.Id} now stands in hole {hole}");
                }
                else
                {
                    Document.EndGesture("move");
                    Say($"moved {Document.Selection.Count} piece{(Document.Selection.Count == 1 ? "" : "s")}");
                }
                break;
            case Press.Resize:
                Document.EndGesture("resize");
                Say("resized");
                break;
            case Press.Box:
                Document.SelectBox(_pressWorld, world, extend);
                break;
        }
        _press = Press.None;
        _overlayStale = true;
    }

    private string? FreeHoleAt(Vector2 world, string pinId)
    {
        var own = FindPin(Document.Level, pinId)?.Hole;
        foreach (var h in Document.Level.Board.Holes)
            if (h.Id != own && PinIn(Document.Level, h.Id) == null && Vector2.Distance(V(h.Position), world) <= Kavrin.Puzzle.BoardHoleBuilder.Radius + PixelsToWorld(4f))
                return h.Id;
        return null;
    }

    private int TopLayerUnder(Vector2 world) =>
        HitTest(Document.Level, world) is { Kind: EditorPieceKind.Paper } p && FindPaper(Document.Level, p.Id, out var layer) != null
            ? Math.Min(layer!.Index + 1, LevelLimits.MaxLayerIndex)
            : Stacked(Document.Level).FirstOrDefault()?.Index ?? 0;

    /// <summary>The resize handles of a single selected paper section or the exit: corners and the middles of the sides.</summary>
    public IReadOnlyList<(Vector2 At, Vector2 Handle)> Handles()
    {
        if (Document.Selection is not [var piece]) return [];
        var level = Document.Level;
        var list = new List<(Vector2, Vector2)>();
        foreach (var h in HandleSides)
        {
            if (piece.Kind == EditorPieceKind.Paper && FindPaper(level, piece.Id, out _) is { } paper && piece.Section < paper.Sections.Length)
                list.Add((SectionToBoard(paper, piece.Section, V(paper.Sections[piece.Section].Rectangle.Size) * 0.5f * h), h));
            else if (piece.Kind == EditorPieceKind.Exit)
                list.Add((V(level.Exit.Position) + V(level.Exit.Size) * 0.5f * h, h));
        }
        return list;
    }

    private static readonly Vector2[] HandleSides =
        [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f), new(0f, -1f), new(1f, 0f), new(0f, 1f), new(-1f, 0f)];

    private (PieceRef, Vector2)? HandleAt(Vector2 world)
    {
        if (Document.Selection is not [var piece]) return null;
        foreach (var (at, handle) in Handles())
            if (Vector2.Distance(at, world) <= PixelsToWorld(9f)) return (piece, handle);
        return null;
    }

    // ---------------------------------------------------------------- commands

    public void SetTool(EditorTool tool)
    {
        Tool = tool;
        foreach (var (t, (face, label)) in _toolFaces)
        {
            face.Color = t == tool ? Selected : ButtonFace;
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
        _hardFace.Color = HardLook ? Palette.Danger : ButtonFace;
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
            Document.Save(path);
            Say(Document.IsValid ? $"saved {path}" : $"saved {path}, with {Document.Messages.Count} problem{(Document.Messages.Count == 1 ? "" : "s")} the game will refuse");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Say($"could not save {path}: {e.Message}");
        }
        UpdateField();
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
        _hover = null;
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
        if (_solving != null)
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
        if (_solving != null) return;
        if (!Document.IsValid)
        {
            ShowSolve("Fix the level's problems before solving it.");
            return;
        }
        var level = Document.Snapshot();
        var name = Path.GetFileNameWithoutExtension(Document.Path) ?? "new level";
        ShowSolve("Solving...");
        _solving = Task.Run(() => solver.Solve(level, name));
    }

    private void PollSolver()
    {
        if (_solving is not { IsCompleted: true } done) return;
        _solving = null;
        ShowSolve(done.IsCompletedSuccessfully
            ? done.Result.Summary
            : $"The solver failed: {done.Exception?.GetBaseException().Message}");
    }

    private void ShowSolve(string text)
    {
        SolveResult = text;
        // The panel shows the verdict; the status line has room for the moves as well.
        var cut = text.IndexOf(": ", StringComparison.Ordinal);
        _solveLabel.Value = cut > 0 && text.Length > 48 ? text[..cut] : text;
        Say(text);
    }

    private void Say(string text)
    {
        Status = text;
        if (_status != null) _status.Value = text;
    }

    // ---------------------------------------------------------------- file field

    /// <summary>Gives the file field focus with the whole line selected, so typing a name replaces it.</summary>
    public void OpenField(bool saving)
    {
        _fieldSaves = saving;
        _fieldFolder = Path.GetDirectoryName(Document.Path) ?? Path.Combine(App.Settings.ContentDirectory, LevelValidator.LevelFolder);
        Field = new EditorTextField(Document.Path ?? Path.Combine(_fieldFolder, "new-level.json"));
        Field.SelectAll();
        _fieldScroll = 0;
        Say(saving ? "type where to save the level (a name saves beside it), then Enter; Escape leaves"
            : "type a level file or name to open, then Enter; Escape leaves");
        UpdateField();
    }

    private void CloseField()
    {
        Field = null;
        UpdateField();
    }

    private void SubmitField()
    {
        var text = Field!.Text.Trim();
        CloseField();
        if (text.Length == 0) return;
        if (_fieldSaves) SaveTo(SavePath(text, _fieldFolder!));
        else OpenPath(text);
    }

    /// <summary>Where a typed name saves: a bare name goes into the folder of the level open (or the levels folder), as a level file.</summary>
    public static string SavePath(string typed, string folder)
    {
        if (typed.IndexOfAny([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar]) >= 0 || Path.IsPathRooted(typed)) return typed;
        return Path.Combine(folder, typed.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? typed : typed + ".json");
    }

    private const float FieldFontSize = 22f, FieldRoom = 596f, FieldTextLeft = 16f + 15f;

    private float FieldWidth(string text, int from, int to) =>
        from >= to ? 0f : (UISystem.For(Scene)?.TextMeasurer ?? ApproximateTextMeasurer.Instance).Measure(text.Substring(from, to - from), TypeSizes.Regular, FieldFontSize).X;

    private void UpdateField()
    {
        if (_fieldLabel == null) return;
        _fieldFace.Color = Field != null ? Palette.Card : ButtonFace;
        _fieldLabel.Color = Field != null ? Palette.Ink : Palette.Cream;
        _fieldCaret.Object.SetActive(Field is { AllSelected: false });
        _fieldHighlight.Object.SetActive(Field is { AllSelected: true });
        if (Field is not { } field)
        {
            var shown = (Document.Path ?? "new level (not saved yet)") + (Document.IsDirty ? " (changed)" : "");
            // A long path keeps its end in view: the file's name matters more than the folders above it.
            _fieldLabel.Value = shown.Length > 56 ? "..." + shown[^53..] : shown;
            return;
        }

        // The line scrolls only as far as it must to keep the caret in view.
        var text = field.Text;
        var caret = field.Caret;
        _fieldScroll = Math.Min(_fieldScroll, caret);
        while (_fieldScroll < caret && FieldWidth(text, _fieldScroll, caret) > FieldRoom) _fieldScroll++;
        var end = text.Length;
        while (end > caret && FieldWidth(text, _fieldScroll, end) > FieldRoom) end--;
        while (_fieldScroll > 0 && end == text.Length && FieldWidth(text, _fieldScroll - 1, end) <= FieldRoom) _fieldScroll--;
        _fieldLabel.Value = text[_fieldScroll..end];
        var caretX = FieldWidth(text, _fieldScroll, caret);
        _fieldCaret.AnchoredPosition = new Vector2(15f + caretX, 0f);
        _fieldHighlight.SizeDelta = new Vector2(Math.Max(8f, FieldWidth(text, _fieldScroll, end)) + 6f, 34f);
    }

    /// <summary>A click in the field gives it focus and puts the caret between the characters nearest the click.</summary>
    private void FieldClicked()
    {
        if (Field == null)
        {
            OpenField(saving: false);
            Field!.PlaceCaret(Field.Text.Length);
            UpdateField();
        }
        var x = Scene.Input.PointerPosition.X / _canvas.ScaleFactor - FieldTextLeft;
        var text = Field!.Text;
        var best = _fieldScroll;
        var bestDistance = float.MaxValue;
        for (var i = _fieldScroll; i <= text.Length; i++)
        {
            var distance = MathF.Abs(FieldWidth(text, _fieldScroll, i) - x);
            if (distance > bestDistance) break;
            (best, bestDistance) = (i, distance);
        }
        Field.PlaceCaret(best);
        UpdateField();
    }

    /// <summary>Where the caret of the field stands on screen, for tests and tools that click in it.</summary>
    public Vector2 FieldPointFor(int index)
    {
        var text = Field?.Text ?? "";
        var x = FieldTextLeft + FieldWidth(text, Math.Min(_fieldScroll, index), Math.Clamp(index, 0, text.Length));
        var y = Reference.Y - TopHeight * 0.5f;
        return new Vector2(x, y) * _canvas.ScaleFactor;
    }

    // ---------------------------------------------------------------- camera

    /// <summary>Frames the level, the exit and the game screen's frame in the board area between the panels.</summary>
    public void FitView()
    {
        var level = Document.Level;
        var (min, max) = Bounds(level);
        min -= new Vector2(1.5f);
        max += new Vector2(1.5f);
        var exitHalf = V(level.Exit.Size) * 0.5f;
        var exitCentre = V(level.Exit.Position);
        // A wide exit is mostly off the game's screen; frame what the game shows of it.
        var (frameMin, frameMax) = GameScreen(level);
        min = Vector2.Min(min, Vector2.Max(exitCentre - exitHalf, frameMin));
        max = Vector2.Max(max, Vector2.Min(exitCentre + exitHalf, frameMax));
        min = Vector2.Min(min, frameMin);
        max = Vector2.Max(max, frameMax);
        Frame(min, max);
    }

    private void Frame(Vector2 min, Vector2 max)
    {
        var screen = new Vector2(Math.Max(1, Scene.Screen.Width), Math.Max(1, Scene.Screen.Height));
        var scale = _canvas?.ScaleFactor ?? 1f;
        var free = screen - new Vector2(LeftWidth + RightWidth, TopHeight + BottomHeight) * scale;
        free = Vector2.Max(free, screen * 0.25f);
        var size = max - min;
        var worldPerPixel = MathF.Max(size.X / free.X, size.Y / free.Y) * 1.05f;
        Camera.OrthographicSize = worldPerPixel * screen.Y * 0.5f;
        var freeCentre = new Vector2(LeftWidth * scale + free.X * 0.5f, BottomHeight * scale + free.Y * 0.5f);
        var offset = (freeCentre - screen * 0.5f) * worldPerPixel;
        var centre = (min + max) * 0.5f - offset;
        Camera.Transform.Position = new Vector3(centre, -60f);
        ViewMoved();
    }

    private void Zoom(float factor)
    {
        Camera.OrthographicSize = Math.Clamp(Camera.OrthographicSize * factor, MinViewSize, MaxViewSize);
        ViewMoved();
    }

    /// <summary>Zooms keeping the board point under <paramref name="screen"/> where it is.</summary>
    public void ZoomAbout(Vector2 screen, float factor)
    {
        var before = ToWorld(screen);
        Camera.OrthographicSize = Math.Clamp(Camera.OrthographicSize * factor, MinViewSize, MaxViewSize);
        var after = ToWorld(screen);
        Camera.Transform.Position += new Vector3(before - after, 0f);
        ViewMoved();
    }

    private void ViewMoved()
    {
        _viewStale = true;
        _lastPointer = new Vector2(float.NaN);
    }

    /// <summary>What the game's camera shows of the board on a portrait phone screen.</summary>
    public static (Vector2 Min, Vector2 Max) GameScreen(LevelFile level)
    {
        var c = level.Camera;
        var distance = MathF.Abs(c.Position[2]);
        var halfHeight = distance * MathF.Tan(c.FieldOfView * MathF.PI / 360f);
        var half = new Vector2(halfHeight * CanvasScaler.PortraitAspect, halfHeight);
        var centre = new Vector2(c.Position[0], c.Position[1]);
        return (centre - half, centre + half);
    }

    public Vector2 ToWorld(Vector2 screen)
    {
        var w = Camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(w.X, w.Y);
    }

    public Vector2 ToScreen(Vector2 world)
    {
        var s = Camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    private float PixelsToWorld(float pixels) => pixels * 2f * Camera.OrthographicSize / Math.Max(1, Scene.Screen.Height) * (_canvas?.ScaleFactor ?? 1f);

    // ---------------------------------------------------------------- drawing

    private void Refresh(bool force)
    {
        var selection = (Document.SelectionRevision, _hover, _press, _press == Press.Box ? _pointerWorld : default);
        var changed = force || Document.Revision != _shownRevision;
        if (changed)
        {
            _shownRevision = Document.Revision;
            Clear(_world);
            LevelPreview.Build(_world, Document.Level, HardLook);
            BuildMessages();
            UpdateField();
            _viewStale = true;
        }
        if (_viewStale)
        {
            _viewStale = false;
            Clear(_grid);
            DrawGrid();
            BuildInlineMessages();
            _overlayStale = true;
        }
        var selected = changed || selection.SelectionRevision != _shownSelection.Selection;
        if (_overlayStale || selection != _shownSelection)
        {
            _shownSelection = selection;
            _overlayStale = false;
            Clear(_overlay);
            DrawOverlay();
        }
        if (selected) BuildProperties();
    }

    private static void Clear(SceneObject parent)
    {
        foreach (var child in parent.Children.ToArray()) parent.Scene.DestroyImmediate(child);
    }

    private void DrawGrid()
    {
        var level = Document.Level;
        var depth = LevelPuzzleBuilder.BoardSurfaceDepth + 0.5f;
        var half = new Vector2(Camera.OrthographicSize * Camera.Aspect, Camera.OrthographicSize) ;
        var centre = new Vector2(Camera.Transform.Position.X, Camera.Transform.Position.Y);
        var min = centre - half;
        var max = centre + half;
        for (var x = MathF.Floor(min.X); x <= max.X; x += 1f)
            LevelPreview.Outline(_grid, "Grid", [new Vector2(x, min.Y), new Vector2(x, max.Y)], depth, PixelsToWorld(1f), GridLine).Loop = false;
        for (var y = MathF.Floor(min.Y); y <= max.Y; y += 1f)
            LevelPreview.Outline(_grid, "Grid", [new Vector2(min.X, y), new Vector2(max.X, y)], depth, PixelsToWorld(1f), GridLine).Loop = false;
        var (sMin, sMax) = GameScreen(level);
        LevelPreview.Outline(_grid, "Game screen", [sMin, new Vector2(sMax.X, sMin.Y), sMax, new Vector2(sMin.X, sMax.Y)], depth - 0.1f, PixelsToWorld(2f), ScreenFrame);
    }

    private void DrawOverlay()
    {
        var level = Document.Level;
        var depth = LevelPreview.FrontDepth(level);
        var width = PixelsToWorld(3f);
        foreach (var m in Document.Messages)
            if (m.Piece is { } p) Outline(p, depth, width, Problem);
        if (_hover is { } hover && !Document.IsSelected(hover)) Outline(hover, depth, PixelsToWorld(2f), Hover);
        foreach (var piece in Document.Selection) Outline(piece, depth - 0.01f, width, Selected);
        foreach (var (at, _) in Handles())
        {
            var s = PixelsToWorld(12f);
            var handle = LevelPreview.Quad(_overlay, "Handle", at, depth - 0.02f, new Vector2(s), s * 0.2f, Palette.White);
            handle.BorderWidth = s * 0.2f;
            handle.BorderColor = Selected;
        }
        if (_press == Press.Box)
        {
            var a = _pressWorld;
            var b = _pointerWorld;
            LevelPreview.Outline(_overlay, "Box", [a, new Vector2(b.X, a.Y), b, new Vector2(a.X, b.Y)], depth, PixelsToWorld(1.5f), Selected);
            var fill = LevelPreview.Quad(_overlay, "Box fill", (a + b) * 0.5f, depth + 0.01f, Vector2.Abs(b - a), 0f, Selected with { A = 0.12f });
            fill.SortingOrder = 5;
        }
    }

    private void Outline(PieceRef piece, float depth, float width, Color color)
    {
        var level = Document.Level;
        switch (piece.Kind)
        {
            case EditorPieceKind.Paper when FindPaper(level, piece.Id, out _) is { } paper:
                for (var s = 0; s < paper.Sections.Length; s++)
                    LevelPreview.Outline(_overlay, "Outline", Corners(paper, s), depth, s == piece.Section ? width : width * 0.5f, color);
                break;
            case EditorPieceKind.Exit:
                var half = V(level.Exit.Size) * 0.5f;
                var c = V(level.Exit.Position);
                LevelPreview.Outline(_overlay, "Outline", [c - half, c + new Vector2(half.X, -half.Y), c + half, c + new Vector2(-half.X, half.Y)], depth, width, color);
                break;
            case EditorPieceKind.PaperHole when FindPaper(level, piece.Id, out _) is { } owner && ValidHole(owner, piece.Section, piece.Hole):
                LevelPreview.Outline(_overlay, "Outline", LevelPreview.Circle(PaperHoleOnBoard(owner, piece.Section, piece.Hole),
                    owner.Sections[piece.Section].Holes[piece.Hole].Radius * ScaleOf(owner, piece.Section) + width), depth, width, color);
                break;
            default:
                if (PositionOf(level, piece) is { } at)
                    LevelPreview.Outline(_overlay, "Outline", LevelPreview.Circle(at, (piece.Kind == EditorPieceKind.Pin ? Kavrin.Puzzle.PinBuilder.HeadRadius : Kavrin.Puzzle.BoardHoleBuilder.Radius) + width * 1.5f),
                        depth, width, color);
                break;
        }
    }

    // ---------------------------------------------------------------- interface

    private void BuildInterface()
    {
        var scene = Scene;
        _world = scene.CreateObject("Level", Object);
        _grid = scene.CreateObject("Grid", Object);
        _overlay = scene.CreateObject("Selection", Object);
        _canvas = UiNodes.Canvas(scene, Object, "Editor interface", 10);
        _canvas.Scaler.ReferenceResolution = Reference;
        _canvas.Scaler.MatchWidthOrHeight = 1f;
        _canvas.Scaler.MaxAspect = AnyAspect;
        var root = _canvas.Object;

        _inline = UiNodes.Fill(scene, root, "Inline messages").Object;

        // Top bar: the file field and the commands.
        var top = UiNodes.Rect(scene, root, "Top bar", Anchor.Top, Anchor.Top, Vector2.Zero, new Vector2(0f, TopHeight));
        top.AnchorMin = new Vector2(0f, 1f);
        top.AnchorMax = new Vector2(1f, 1f);
        UiNodes.Paint(top, Panel);
        var field = UiNodes.Rect(scene, top.Object, "FileField", Anchor.Left, Anchor.Left, new Vector2(16f, 0f), new Vector2(640f, 58f));
        _fieldFace = UiNodes.Paint(field, ButtonFace, 10f);
        _fieldHighlight = UiNodes.Rect(scene, field.Object, "Selection", Anchor.Left, Anchor.Left, new Vector2(12f, 0f), new Vector2(0f, 34f));
        UiNodes.Paint(_fieldHighlight, Palette.Sky with { A = 0.45f }, 4f);
        _fieldLabel = UiNodes.Label(scene, field.Object, "Path", Anchor.Center, Vector2.Zero, new Vector2(610f, 50f), "", FieldFontSize, Palette.Cream, TypeSizes.Regular, UIAlignment.MiddleLeft);
        _fieldCaret = UiNodes.Rect(scene, field.Object, "Caret", Anchor.Left, Anchor.Center, new Vector2(15f, 0f), new Vector2(2.5f, 32f));
        UiNodes.Paint(_fieldCaret, Palette.Ink);
        field.Object.AddComponent<Button>().Clicked += FieldClicked;
        var x = 672f;
        foreach (var (name, label, width, action) in new (string, string, float, Action)[]
                 {
                     ("New", "New", 90f, DoNew), ("Open", "Open", 100f, () => OpenField(saving: false)), ("Save", "Save", 100f, DoSave),
                     ("SaveAs", "Save as", 120f, () => OpenField(saving: true)), ("Undo", "Undo", 100f, DoUndo), ("Redo", "Redo", 100f, DoRedo),
                     ("Play", "Play (F5)", 170f, DoPlay), ("Solve", "Solve (F6)", 160f, DoSolve), ("Help", "Help (F1)", 160f, () => ShowHelp(!HelpShown)),
                 })
        {
            MakeButton(top.Object, name, label, Anchor.Left, new Vector2(x, 0f), new Vector2(width, 58f), action,
                name == "Play" ? Palette.Go : ButtonFace, name == "Play" ? Palette.Ink : null);
            x += width + 10f;
        }

        // Left: the tools.
        var left = UiNodes.Rect(scene, root, "Tools", Anchor.TopLeft, Anchor.TopLeft, new Vector2(0f, -TopHeight), new Vector2(LeftWidth, 0f));
        left.AnchorMin = new Vector2(0f, 0f);
        left.AnchorMax = new Vector2(0f, 1f);
        left.SizeDelta = new Vector2(LeftWidth, -(TopHeight + BottomHeight));
        left.AnchoredPosition = new Vector2(0f, BottomHeight - TopHeight) * 0.5f;
        left.Pivot = new Vector2(0f, 0.5f);
        UiNodes.Paint(left, Panel);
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
                tool == Tool ? Selected : ButtonFace, tool == Tool ? Palette.Ink : Palette.Cream);
            y -= 68f;
        }
        y -= 20f;
        _snapLabel = MakeButton(left.Object, "Snap", SnapText(), Anchor.Top, new Vector2(0f, y), new Vector2(200f, 58f), ToggleSnap, ButtonFace).Label;
        y -= 68f;
        MakeButton(left.Object, "Grid", "Grid size", Anchor.Top, new Vector2(0f, y), new Vector2(200f, 58f), CycleGrid, ButtonFace);
        y -= 68f;
        MakeButton(left.Object, "Fit", "Fit view (F)", Anchor.Top, new Vector2(0f, y), new Vector2(200f, 58f), FitView, ButtonFace);
        y -= 68f;
        (_hardFace, _hardLabel) = MakeButton(left.Object, "HardLook", "Hard look (K)", Anchor.Top, new Vector2(0f, y), new Vector2(200f, 58f), ToggleHardLook, ButtonFace);

        // Right: the selection's settings, the solver's answer and the messages.
        var right = UiNodes.Rect(scene, root, "Inspector", Anchor.TopRight, Anchor.TopRight, Vector2.Zero, new Vector2(RightWidth, 0f));
        right.AnchorMin = new Vector2(1f, 0f);
        right.AnchorMax = new Vector2(1f, 1f);
        right.Pivot = new Vector2(1f, 0.5f);
        right.SizeDelta = new Vector2(RightWidth, -(TopHeight + BottomHeight));
        right.AnchoredPosition = new Vector2(0f, BottomHeight - TopHeight) * 0.5f;
        UiNodes.Paint(right, Panel);
        _properties = UiNodes.Rect(scene, right.Object, "Properties", Anchor.Top, Anchor.Top, new Vector2(0f, -10f), new Vector2(RightWidth - 20f, 520f)).Object;
        _solveLabel = UiNodes.Label(scene, right.Object, "SolveResult", Anchor.Bottom, new Vector2(0f, 410f), new Vector2(RightWidth - 30f, 56f),
            "Solve (F6) finds the fewest moves that win.", 22f, Palette.Gold, TypeSizes.Semibold, UIAlignment.MiddleLeft);
        _messagesList = UiNodes.Rect(scene, right.Object, "Messages", Anchor.Bottom, Anchor.Bottom, new Vector2(0f, 10f), new Vector2(RightWidth - 20f, 360f)).Object;

        // Bottom: what just happened.
        var bottom = UiNodes.Rect(scene, root, "Status bar", Anchor.Bottom, Anchor.Bottom, Vector2.Zero, new Vector2(0f, BottomHeight));
        bottom.AnchorMin = new Vector2(0f, 0f);
        bottom.AnchorMax = new Vector2(1f, 0f);
        UiNodes.Paint(bottom, Panel);
        _status = UiNodes.Label(scene, bottom.Object, "Status", Anchor.Left, new Vector2(470f, 0f), new Vector2(900f, 44f), Status, 22f, Palette.Cream, TypeSizes.Regular, UIAlignment.MiddleLeft);
        UiNodes.Label(scene, bottom.Object, "Hint", Anchor.Right, new Vector2(-324f, 0f), new Vector2(600f, 44f),
            "F1 or ? shows the keys; the wheel zooms, a middle drag pans", 20f, Muted, TypeSizes.Regular, UIAlignment.MiddleRight);

        BuildHelp(root);
    }

    private void BuildHelp(SceneObject root)
    {
        var scene = Scene;
        _help = UiNodes.Fill(scene, root, "Help");
        UiNodes.Paint(_help, Palette.Backdrop);
        var card = UiNodes.Rect(scene, _help.Object, "Card", Anchor.Center, Vector2.Zero, new Vector2(1100f, 940f));
        UiNodes.Paint(card, Palette.Card, 24f);
        UiNodes.Label(scene, card.Object, "Title", Anchor.Top, new Vector2(0f, -50f), new Vector2(1000f, 60f), "Level editor: keys and mouse", 40f, Palette.Ink);
        var lines = new[]
        {
            ("Click", "select a piece; Shift-click adds or takes away"),
            ("Drag", "move the selection; from empty board: select in a box"),
            ("Handles", "drag a paper's or the exit's handles to size it"),
            ("V H P R O E", "tools: select, hole, pin, paper, paper hole, exit"),
            ("Arrows", "nudge one grid step; with Shift ten"),
            ("Delete", "delete the selection (a hole takes its pin)"),
            ("Ctrl+Z", "undo; Ctrl+Y or Ctrl+Shift+Z: redo"),
            ("Ctrl+S / Ctrl+O", "save / open (type a path or a level name)"),
            ("Ctrl+A", "select everything"),
            ("G, F, + and -", "snapping on or off, fit the view, zoom"),
            ("Wheel, middle drag", "zoom about the pointer; pan (or Space+drag)"),
            ("K", "hard look: the level as it is played hard"),
            ("F5", "play the level; F5 again comes back"),
            ("F6", "solve: the fewest moves that win"),
            ("Escape", "cancel the drag, the tool, then the selection"),
            ("F1 or ?", "show or hide this card"),
        };
        var y = -130f;
        foreach (var (key, what) in lines)
        {
            UiNodes.Label(scene, card.Object, "Key", Anchor.Top, new Vector2(-300f, y), new Vector2(380f, 44f), key, 26f, Palette.Ink, TypeSizes.Bold, UIAlignment.MiddleRight);
            UiNodes.Label(scene, card.Object, "What", Anchor.Top, new Vector2(230f, y), new Vector2(640f, 44f), what, 26f, Palette.InkSoft, TypeSizes.Regular, UIAlignment.MiddleLeft);
            y -= 44f;
        }
        MakeButton(card.Object, "HelpClose", "Close", Anchor.Bottom, new Vector2(0f, 50f), new Vector2(200f, 60f), () => ShowHelp(false), Palette.Sky);
        _help.Object.SetActive(false);
    }

    public void ShowHelp(bool show)
    {
        _help.Object.SetActive(show);
    }

    /// <param name="pivot">The button's point that stands at <paramref name="position"/>; the anchor point unless given.</param>
    private (Image Face, Text Label) MakeButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, Color face, Color? ink = null, Vector2? pivot = null)
    {
        var rect = UiNodes.Rect(Scene, parent, name, anchor, pivot ?? anchor, position, size);
        var image = UiNodes.Paint(rect, face, 12f);
        var text = UiNodes.FillLabel(Scene, rect.Object, "Label", label, 24f, ink ?? (face == Palette.Card ? Palette.Ink : Palette.Cream), TypeSizes.Semibold);
        rect.Object.AddComponent<Button>().Clicked += onClick;
        return (image, text);
    }

    private void BuildMessages()
    {
        Clear(_messagesList);
        var messages = Document.Messages;
        var scene = Scene;
        var header = messages.Count == 0 ? "No problems: the game takes this level." : $"{messages.Count} problem{(messages.Count == 1 ? "" : "s")}:";
        UiNodes.Label(scene, _messagesList, "Header", Anchor.Top, new Vector2(0f, -20f), new Vector2(RightWidth - 30f, 36f), header, 24f,
            messages.Count == 0 ? Palette.Go : Problem, TypeSizes.Bold, UIAlignment.MiddleLeft);
        var y = -58f;
        for (var i = 0; i < messages.Count && i < MaxListedMessages; i++)
        {
            var m = messages[i];
            var piece = m.Piece;
            var row = UiNodes.Label(scene, _messagesList, "Message", Anchor.Top, new Vector2(0f, y), new Vector2(RightWidth - 30f, MessageRow - 2f),
                $"{(piece is { } p ? p.ToString() : m.Field)}: {m.Text}", 18f, Palette.Cream, TypeSizes.Regular, UIAlignment.MiddleLeft);
            if (piece is { } target) row.Object.AddComponent<Button>().Clicked += () => Document.SetSelection([target]);
            y -= MessageRow;
        }
    }

    // Beside each piece named, its message; where several name one piece the first stands for them.
    private void BuildInlineMessages()
    {
        Clear(_inline);
        var messages = Document.Messages;
        var scene = Scene;
        var scale = _canvas.ScaleFactor;
        var shown = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in messages)
        {
            if (shown.Count >= MaxInlineMessages) break;
            if (m.Piece is not { } piece || PositionOf(Document.Level, piece) is not { } at || !shown.Add(piece.ToString())) continue;
            var screen = ToScreen(at) / scale + new Vector2(24f, 18f);
            var rect = UiNodes.Rect(scene, _inline, "Inline", Anchor.BottomLeft, Anchor.BottomLeft, screen, new Vector2(420f, 34f));
            UiNodes.Paint(rect, Problem with { A = 0.92f }, 8f);
            var text = UiNodes.FillLabel(scene, rect.Object, "Text", m.Text, 18f, Palette.White, TypeSizes.Semibold);
            text.Object.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-16f, 0f);
            UiNodes.TapThrough(rect.Object);
        }
    }

    private void BuildProperties()
    {
        Clear(_properties);
        var level = Document.Level;
        var y = -24f;
        void Title(string text)
        {
            UiNodes.Label(Scene, _properties, "Title", Anchor.Top, new Vector2(0f, y), new Vector2(RightWidth - 40f, 40f), text, 28f, Palette.Cream, TypeSizes.Bold, UIAlignment.MiddleLeft);
            y -= 50f;
        }
        void Row(string label, string value, string name, Action minus, Action plus)
        {
            UiNodes.Label(Scene, _properties, "Label", Anchor.Top, new Vector2(-120f, y), new Vector2(200f, 40f), label, 22f, Muted, TypeSizes.Regular, UIAlignment.MiddleLeft);
            UiNodes.Label(Scene, _properties, "Value", Anchor.Top, new Vector2(40f, y), new Vector2(120f, 40f), value, 22f, Palette.Cream, TypeSizes.Semibold);
            // Centred on the row's line, as its label and value are.
            MakeButton(_properties, name + "Minus", "-", Anchor.Top, new Vector2(135f, y), new Vector2(50f, 38f), minus, ButtonFace, pivot: Anchor.Center);
            MakeButton(_properties, name + "Plus", "+", Anchor.Top, new Vector2(195f, y), new Vector2(50f, 38f), plus, ButtonFace, pivot: Anchor.Center);
            y -= PropertyRow;
        }
        string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

        var selection = Document.Selection;
        if (selection.Count == 0)
        {
            Title("Nothing selected");
            UiNodes.Label(Scene, _properties, "Hint", Anchor.Top, new Vector2(0f, y - 40f), new Vector2(RightWidth - 40f, 120f),
                $"{level.Board.Holes.Length} holes, {level.Pins.Length} pins, {level.Layers.Sum(l => l.Papers.Length)} papers in {level.Layers.Length} layer{(level.Layers.Length == 1 ? "" : "s")}.",
                22f, Palette.Cream, TypeSizes.Regular, UIAlignment.TopLeft);
            return;
        }
        if (selection.Count > 1)
        {
            Title($"{selection.Count} pieces");
            UiNodes.Label(Scene, _properties, "Hint", Anchor.Top, new Vector2(0f, y - 30f), new Vector2(RightWidth - 40f, 80f),
                "Drag or nudge them together.", 22f, Palette.Cream, TypeSizes.Regular, UIAlignment.TopLeft);
            return;
        }

        var piece = selection[0];
        switch (piece.Kind)
        {
            case EditorPieceKind.Paper when FindPaper(level, piece.Id, out var layer) is { } paper:
            {
                var s = Math.Clamp(piece.Section, 0, paper.Sections.Length - 1);
                var rect = paper.Sections[s].Rectangle;
                Title($"Paper {paper.Id}" + (paper.Sections.Length > 1 ? $", section {s + 1} of {paper.Sections.Length}" : ""));
                var id = paper.Id;
                var step = Document.Grid;
                Row("Width", F(rect.Size[0]), "Width", () => Document.Apply("width", l => LevelEdits.SetSize(l, id, s, new Vector2(rect.Size[0] - step, rect.Size[1]))),
                    () => Document.Apply("width", l => LevelEdits.SetSize(l, id, s, new Vector2(rect.Size[0] + step, rect.Size[1]))));
                Row("Height", F(rect.Size[1]), "Height", () => Document.Apply("height", l => LevelEdits.SetSize(l, id, s, new Vector2(rect.Size[0], rect.Size[1] - step))),
                    () => Document.Apply("height", l => LevelEdits.SetSize(l, id, s, new Vector2(rect.Size[0], rect.Size[1] + step))));
                Row("Corner", F(rect.CornerRadius), "Corner", () => Document.Apply("corner", l => LevelEdits.SetCornerRadius(l, id, s, rect.CornerRadius - 0.05f)),
                    () => Document.Apply("corner", l => LevelEdits.SetCornerRadius(l, id, s, rect.CornerRadius + 0.05f)));
                Row("Stretch", F(paper.Stretch), "Stretch", () => Document.Apply("stretch", l => LevelEdits.SetStretch(l, id, paper.Stretch - 0.1f)),
                    () => Document.Apply("stretch", l => LevelEdits.SetStretch(l, id, paper.Stretch + 0.1f)));
                Row("Turn", F(paper.Rotation) + "°", "Rotation", () => Document.Apply("turn", l => LevelEdits.SetRotation(l, id, paper.Rotation - 15f)),
                    () => Document.Apply("turn", l => LevelEdits.SetRotation(l, id, paper.Rotation + 15f)));
                var index = layer!.Index;
                Row("Layer", index.ToString(CultureInfo.InvariantCulture), "Layer", () => Document.Apply("layer", l => LevelEdits.SetLayer(l, id, index - 1), [PieceRef.Paper(id, s)]),
                    () => Document.Apply("layer", l => LevelEdits.SetLayer(l, id, index + 1), [PieceRef.Paper(id, s)]));
                Row("Sections", paper.Sections.Length.ToString(CultureInfo.InvariantCulture), "Sections",
                    () => Document.Apply("remove section", l => LevelEdits.RemoveSection(l, id, s), [PieceRef.Paper(id)]),
                    () => Document.Apply("add section", l => LevelEdits.AddSection(l, id), [PieceRef.Paper(id, paper.Sections.Length)]));
                UiNodes.Label(Scene, _properties, "ColourLabel", Anchor.Top, new Vector2(-120f, y), new Vector2(200f, 40f), "Colour", 22f, Muted, TypeSizes.Regular, UIAlignment.MiddleLeft);
                var current = SettingOf(level, layer) is { } setting ? PaperPalette.NearestIndex(setting.MainColor) : -1;
                // The swatches fill the row from after its label to the panel's edge, the layer's own ringed in white.
                var swatchStep = MathF.Min(44f, (RightWidth - 40f - 150f) / PaperPalette.Colors.Length);
                for (var c = 0; c < PaperPalette.Colors.Length; c++)
                {
                    var colour = c;
                    var at = new Vector2(-70f + swatchStep * (c + 0.5f), y);
                    if (c == current) UiNodes.Paint(UiNodes.Rect(Scene, _properties, "ColourChosen", Anchor.Top, at, new Vector2(swatchStep - 2f)), Palette.White, 10f);
                    MakeButton(_properties, $"Colour{c}", "", Anchor.Top, at, new Vector2(swatchStep - 10f), () => Document.Apply("colour", l => LevelEdits.SetColor(l, id, colour)),
                        PaperPalette.ColorAt(c), pivot: Anchor.Center);
                }
                y -= PropertyRow;
                MakeButton(_properties, "StartPush", paper.StartPush ? "Push at start: on" : "Push at start: off", Anchor.Top, new Vector2(0f, y), new Vector2(RightWidth - 60f, 40f),
                    () => Document.Apply("push", l => LevelEdits.SetStartPush(l, id, !paper.StartPush)), ButtonFace, pivot: Anchor.Center);
                break;
            }
            case EditorPieceKind.PaperHole when FindPaper(level, piece.Id, out _) is { } owner && ValidHole(owner, piece.Section, piece.Hole):
            {
                var hole = owner.Sections[piece.Section].Holes[piece.Hole];
                Title(piece.ToString());
                Row("Radius", F(hole.Radius), "Radius", () => Document.Apply("radius", l => LevelEdits.SetPaperHoleRadius(l, piece, hole.Radius - 0.05f)),
                    () => Document.Apply("radius", l => LevelEdits.SetPaperHoleRadius(l, piece, hole.Radius + 0.05f)));
                break;
            }
            case EditorPieceKind.BoardHole when FindHole(level, piece.Id) is { } boardHole:
                Title($"Hole {boardHole.Id}" + (PinIn(level, boardHole.Id) is { } pin ? $", pin {pin.Id} in it" : ", free"));
                MakeButton(_properties, "Locked", boardHole.Locked ? "Locked: yes" : "Locked: no", Anchor.Top, new Vector2(0f, y), new Vector2(RightWidth - 60f, 40f),
                    () => Document.Apply("lock", l => LevelEdits.SetLocked(l, piece.Id, !boardHole.Locked)), ButtonFace, pivot: Anchor.Center);
                break;
            case EditorPieceKind.Pin when FindPin(level, piece.Id) is { } selectedPin:
                Title($"Pin {selectedPin.Id} in hole {selectedPin.Hole}");
                UiNodes.Label(Scene, _properties, "Hint", Anchor.Top, new Vector2(0f, y - 30f), new Vector2(RightWidth - 40f, 80f),
                    "Drag it onto a free hole to move it.", 22f, Palette.Cream, TypeSizes.Regular, UIAlignment.TopLeft);
                break;
            case EditorPieceKind.Exit:
                Title("Exit");
                var e = level.Exit;
                Row("Width", F(e.Size[0]), "ExitWidth", () => Document.Resize(PieceRef.Exit, new Vector2(1f, 0f), new Vector2(-2f * Document.Grid, 0f)),
                    () => Document.Resize(PieceRef.Exit, new Vector2(1f, 0f), new Vector2(2f * Document.Grid, 0f)));
                Row("Height", F(e.Size[1]), "ExitHeight", () => Document.Resize(PieceRef.Exit, new Vector2(0f, 1f), new Vector2(0f, -Document.Grid)),
                    () => Document.Resize(PieceRef.Exit, new Vector2(0f, 1f), new Vector2(0f, Document.Grid)));
                break;
        }
    }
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
