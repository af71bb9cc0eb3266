using System.Numerics;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine.Storage;

namespace Kavrin.Tools.Editor;

/// <summary>
/// The level being edited: its current state, the selection, the undo and redo history, the grid,
/// and the file it came from. Every change is a new level made from the current one; the history
/// keeps the states before and after, so undo and redo give back exactly what was there. A drag is
/// one gesture: the level follows the pointer while it lasts and the history gets one step for it.
/// </summary>
public sealed class EditorDocument
{
    public const float DefaultGrid = 0.1f;

    /// <summary>The history keeps this many steps; older ones are forgotten.</summary>
    public const int MaxHistory = 500;

    private readonly List<Step> _undo = new();
    private readonly List<Step> _redo = new();
    private readonly List<PieceRef> _selection = new();
    private LevelFile? _gestureBase;
    private PieceRef[]? _gestureSelection;
    private IReadOnlyList<EditorMessage>? _messages;
    private LevelFile _savedLevel;

    private sealed record Step(string Label, LevelFile Before, LevelFile After, PieceRef[] SelectionBefore, PieceRef[] SelectionAfter);

    public EditorDocument(LevelFile? level = null, string? path = null)
    {
        Level = level ?? LevelEdits.NewLevel();
        _savedLevel = Level;
        Path = path;
    }

    public LevelFile Level { get; private set; }

    /// <summary>The file the level is saved to; null until it has one.</summary>
    public string? Path { get; private set; }

    /// <summary>Goes up with every change, undo and redo included: what shows the level redraws when it moves.</summary>
    public int Revision { get; private set; }

    /// <summary>Whether the level differs from its file (undoing back to the saved state makes it clean again).</summary>
    public bool IsDirty => !ReferenceEquals(Level, _savedLevel);

    public IReadOnlyList<PieceRef> Selection => _selection;

    /// <summary>Goes up whenever the selection may have changed, so a view can tell without comparing lists.</summary>
    public int SelectionRevision { get; private set; }

    public bool SnapToGrid { get; set; } = true;
    public float Grid { get; set; } = DefaultGrid;

    public bool CanUndo => _undo.Count > 0 && _gestureBase == null;
    public bool CanRedo => _redo.Count > 0 && _gestureBase == null;
    public string? UndoLabel => _undo.Count > 0 ? _undo[^1].Label : null;
    public string? RedoLabel => _redo.Count > 0 ? _redo[^1].Label : null;

    /// <summary>How errors name the level: its file name, or "new level".</summary>
    public string Label => Path != null ? System.IO.Path.GetFileName(Path) : "new level";

    /// <summary>The validator's messages for the level as it stands (worked out once per change).</summary>
    public IReadOnlyList<EditorMessage> Messages => _messages ??= EditorValidation.Check(Level, Label);

    public bool IsValid => Messages.Count == 0;

    // ---------------------------------------------------------------- changes

    /// <summary>Applies a change as one step of the history, then selects <paramref name="select"/> (null keeps the selection).</summary>
    public bool Apply(string label, Func<LevelFile, LevelFile> change, IEnumerable<PieceRef>? select = null)
    {
        if (_gestureBase != null) EndGesture(label);
        var before = Level;
        var after = change(before);
        var selectionBefore = _selection.ToArray();
        var selectionAfter = select?.ToArray() ?? selectionBefore;
        if (SameLevel(before, after))
        {
            if (select != null) SetSelection(selectionAfter);
            return false;
        }
        Push(new Step(label, before, after, selectionBefore, selectionAfter));
        SetLevel(after);
        SetSelection(selectionAfter);
        return true;
    }

    public bool Undo()
    {
        if (!CanUndo) return false;
        var step = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        _redo.Add(step);
        SetLevel(step.Before);
        SetSelection(step.SelectionBefore);
        return true;
    }

    public bool Redo()
    {
        if (!CanRedo) return false;
        var step = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        _undo.Add(step);
        SetLevel(step.After);
        SetSelection(step.SelectionAfter);
        return true;
    }

    /// <summary>Starts a drag: until it ends the level follows <see cref="UpdateGesture"/> without history steps.</summary>
    public void BeginGesture()
    {
        if (_gestureBase != null) return;
        _gestureBase = Level;
        _gestureSelection = _selection.ToArray();
    }

    public bool InGesture => _gestureBase != null;

    /// <summary>Shows the drag's change so far, always made from the level as the drag began.</summary>
    public void UpdateGesture(Func<LevelFile, LevelFile> change)
    {
        if (_gestureBase == null) return;
        var next = change(_gestureBase);
        if (!SameLevel(next, Level)) SetLevel(next);
    }

    /// <summary>Ends the drag as one history step (none when it changed nothing).</summary>
    public void EndGesture(string label)
    {
        if (_gestureBase is not { } start) return;
        _gestureBase = null;
        if (SameLevel(start, Level)) return;
        Push(new Step(label, start, Level, _gestureSelection!, _selection.ToArray()));
    }

    /// <summary>Drops the drag and puts the level back as it began (Escape during a drag).</summary>
    public void CancelGesture()
    {
        if (_gestureBase is not { } start) return;
        _gestureBase = null;
        SetLevel(start);
    }

    // ---------------------------------------------------------------- the editor's commands

    public Vector2 Snap(Vector2 p) => SnapToGrid && Grid > 0f
        ? LevelEdits.Tidy(new Vector2(MathF.Round(p.X / Grid) * Grid, MathF.Round(p.Y / Grid) * Grid))
        : p;

    /// <summary>
    /// The delta that takes the first selected piece onto the grid, so a moved group keeps its shape and
    /// lands on grid points.
    /// </summary>
    public Vector2 SnapDelta(LevelFile level, IReadOnlyList<PieceRef> pieces, Vector2 delta)
    {
        if (!SnapToGrid || pieces.Count == 0 || LevelGeometry.PositionOf(level, pieces[0]) is not { } anchor) return delta;
        return Snap(anchor + delta) - anchor;
    }

    public string PlaceHole(Vector2 at)
    {
        string id = "";
        Apply("place hole", l => LevelEdits.AddHole(l, Snap(at), out id));
        SetSelection([PieceRef.BoardHole(id)]);
        return id;
    }

    public string PlacePin(Vector2 at)
    {
        string id = "";
        Apply("place pin", l => LevelEdits.AddPin(l, Snap(at), out id));
        SetSelection([PieceRef.Pin(id)]);
        return id;
    }

    public string PlacePaper(Vector2 at, Vector2 size, int layer = 0)
    {
        string id = "";
        Apply("place paper", l => LevelEdits.AddPaper(l, Snap(at), size, layer, out id));
        SetSelection([PieceRef.Paper(id)]);
        return id;
    }

    /// <summary>A paper hole in the topmost paper under the point; false when no paper is there.</summary>
    public bool PlacePaperHole(Vector2 at)
    {
        at = Snap(at);
        var stacked = LevelGeometry.Stacked(Level);
        for (var l = stacked.Count - 1; l >= 0; l--)
            foreach (var paper in stacked[l].Papers.Reverse())
                for (var s = 0; s < paper.Sections.Length; s++)
                    if (LevelGeometry.SectionContains(paper, s, at))
                    {
                        var index = paper.Sections[s].Holes.Length;
                        return Apply("place paper hole", lv => LevelEdits.AddPaperHole(lv, paper.Id, s, at), [PieceRef.PaperHole(paper.Id, s, index)]);
                    }
        return false;
    }

    public bool PlaceExit(Vector2 at) => Apply("place exit", l => LevelEdits.PlaceExit(l, Snap(at)), [PieceRef.Exit]);

    /// <summary>Moves the selection by a board delta, snapped as a group.</summary>
    public bool MoveSelection(Vector2 delta)
    {
        if (_selection.Count == 0) return false;
        var pieces = _selection.ToArray();
        var d = SnapDelta(Level, pieces, delta);
        return Apply("move", l => LevelEdits.Move(l, pieces, d));
    }

    /// <summary>Arrow keys: one grid step, or ten with Shift; exact steps, snapped or not.</summary>
    public bool Nudge(Vector2 direction, bool big)
    {
        if (_selection.Count == 0) return false;
        var pieces = _selection.ToArray();
        var step = (Grid > 0f ? Grid : DefaultGrid) * (big ? 10f : 1f);
        return Apply("nudge", l => LevelEdits.Move(l, pieces, direction * step));
    }

    public bool Resize(PieceRef piece, Vector2 handle, Vector2 delta) =>
        Apply("resize", l => LevelEdits.Resize(l, piece, handle, SnapToGrid ? Snap(delta) : delta));

    /// <summary>Deletes the selection; the exit is never deleted.</summary>
    public bool DeleteSelection()
    {
        var pieces = _selection.Where(p => p.Kind != EditorPieceKind.Exit).ToArray();
        if (pieces.Length == 0) return false;
        return Apply(pieces.Length == 1 ? $"delete {pieces[0]}" : $"delete {pieces.Length} pieces", l => LevelEdits.Delete(l, pieces), []);
    }

    // ---------------------------------------------------------------- selection

    public void Select(PieceRef piece, bool extend)
    {
        SelectionRevision++;
        var at = _selection.FindIndex(p => p.SamePiece(piece));
        if (!extend)
        {
            _selection.Clear();
            _selection.Add(piece);
            return;
        }
        // Shift-click adds a piece, or takes it out again.
        if (at >= 0) _selection.RemoveAt(at);
        else _selection.Add(piece);
    }

    public void SelectBox(Vector2 a, Vector2 b, bool extend)
    {
        SelectionRevision++;
        if (!extend) _selection.Clear();
        foreach (var piece in LevelGeometry.InBox(Level, a, b))
            if (!_selection.Any(p => p.SamePiece(piece))) _selection.Add(piece);
    }

    public void SelectAll() => SetSelection(LevelGeometry.InBox(Level, new Vector2(-LevelLimits.MaxCoordinate), new Vector2(LevelLimits.MaxCoordinate)));

    public void ClearSelection()
    {
        SelectionRevision++;
        _selection.Clear();
    }

    public bool IsSelected(PieceRef piece) => _selection.Any(p => p.SamePiece(piece));

    /// <summary>Selects these pieces (those the level still has, each once).</summary>
    public void SetSelection(IEnumerable<PieceRef> pieces)
    {
        var list = pieces.ToList();
        SelectionRevision++;
        _selection.Clear();
        foreach (var p in list)
            if (LevelGeometry.Exists(Level, p) && !_selection.Any(q => q.SamePiece(p))) _selection.Add(p);
    }

    // ---------------------------------------------------------------- files

    /// <summary>Opens a level file. Refused (with the reasons) when it cannot be read at all; a level that breaks the rules opens with its messages.</summary>
    public static EditorDocument? Open(string path, out IReadOnlyList<LevelError> errors)
    {
        var label = System.IO.Path.GetFileName(path);
        if (!LevelResources.ReadText(path, label, out var text, out var error))
        {
            errors = [error!];
            return null;
        }
        var read = LevelFileReader.ReadLevel(text, label);
        errors = read.Errors;
        return read.Draft == null ? null : new EditorDocument(read.Draft, System.IO.Path.GetFullPath(path));
    }

    /// <summary>
    /// Writes the level (atomically: a crash mid-write leaves the old file) to <paramref name="path"/>, or
    /// to its own file; a level opened through a link is saved where the link leads, and the link stays.
    /// Saving a level unchanged since it was opened or last saved into its own file writes nothing, so
    /// the file keeps its own layout and the fields it leaves to their defaults: false then.
    /// </summary>
    public bool Save(string? path = null)
    {
        path ??= Path ?? throw new InvalidOperationException("the level has no file yet: give one");
        var full = System.IO.Path.GetFullPath(path);
        if (full == Path && !IsDirty && File.Exists(full)) return false;
        AtomicWriter.WriteText(full, LevelFileWriter.Write(Level));
        if (Path != full) _messages = null;
        Path = full;
        _savedLevel = Level;
        return true;
    }

    /// <summary>The level as it would be saved: what play and the solver are given, sharing nothing with the history.</summary>
    public LevelFile Snapshot() => LevelFileWriter.Copy(Level);

    private static bool SameLevel(LevelFile a, LevelFile b) =>
        ReferenceEquals(a, b) || LevelFileWriter.Write(a) == LevelFileWriter.Write(b);

    private void Push(Step step)
    {
        _undo.Add(step);
        if (_undo.Count > MaxHistory) _undo.RemoveAt(0);
        _redo.Clear();
    }

    private void SetLevel(LevelFile level)
    {
        Level = level;
        Revision++;
        _messages = null;
    }
}
