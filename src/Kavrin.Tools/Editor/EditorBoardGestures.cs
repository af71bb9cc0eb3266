using System.Numerics;
using Kavrin.Core.LevelFormat;
using static Kavrin.Tools.Editor.LevelGeometry;

namespace Kavrin.Tools.Editor;

/// <summary>What a press on the board has become so far.</summary>
internal enum BoardPress { None, Pending, Move, Resize, Box }

/// <summary>
/// A press on the board from its beginning to its end: with a placing tool it places a piece; with
/// the select tool it selects, drags the selection once the pointer has travelled far enough, sizes a
/// piece by its handles, or selects in a box drawn from the empty board. A drag is one gesture of the
/// document, so it undoes as one step.
/// </summary>
internal sealed class EditorBoardGestures(EditorApp app, EditorViewport viewport, Action<string> say, Action changed)
{
    private static readonly Vector2[] HandleSides =
        [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f), new(0f, -1f), new(1f, 0f), new(0f, 1f), new(-1f, 0f)];

    private Vector2 _pressScreen;
    private PieceRef _resizePiece;
    private Vector2 _resizeHandle;

    public BoardPress Press { get; private set; }

    /// <summary>Where on the board the press began.</summary>
    public Vector2 PressWorld { get; private set; }

    /// <summary>Where on the board the pointer last was.</summary>
    public Vector2 PointerWorld { get; set; }

    private EditorDocument Document => app.Document;

    /// <summary>Forgets the press, e.g. when the drag was cancelled or the editor comes back from play.</summary>
    public void Drop() => Press = BoardPress.None;

    public void Begin(Vector2 screen, Vector2 world, bool extend, EditorTool tool)
    {
        _pressScreen = screen;
        PressWorld = world;
        Press = BoardPress.None;

        if (HandleAt(world) is { } handle)
        {
            (_resizePiece, _resizeHandle) = handle;
            Press = BoardPress.Resize;
            Document.BeginGesture();
            return;
        }

        switch (tool)
        {
            case EditorTool.Hole: Document.PlaceHole(world); say("placed a hole"); return;
            case EditorTool.Pin: Document.PlacePin(world); say("placed a pin (papers under it got a hole for it)"); return;
            case EditorTool.Paper: Document.PlacePaper(world, new Vector2(1.4f, 2f), TopLayerUnder(world)); say("placed a paper: drag its handles to size it"); return;
            case EditorTool.PaperHole:
                say(Document.PlacePaperHole(world) ? "punched a hole in the paper" : "a paper hole goes in a paper: click on one");
                return;
            case EditorTool.Exit: Document.PlaceExit(world); say("moved the exit"); return;
        }

        var hit = HitTest(Document.Level, world, viewport.PixelsToWorld(4f));
        if (hit is not { } piece)
        {
            Press = BoardPress.Box;
            if (!extend) Document.ClearSelection();
            return;
        }
        if (extend) Document.Select(piece, extend: true);
        else if (!Document.IsSelected(piece)) Document.Select(piece, extend: false);
        else if (piece.Kind == EditorPieceKind.Paper)
            // A click on another section of a selected paper makes that section the one its handles size.
            Document.SetSelection(Document.Selection.Select(p => p.SamePiece(piece) ? piece : p).ToArray());
        if (Document.IsSelected(piece)) Press = BoardPress.Pending;
    }

    public void Drag(Vector2 screen, Vector2 world)
    {
        PointerWorld = world;
        if (Press == BoardPress.Pending && Vector2.Distance(screen, _pressScreen) >= EditorView.DragPixels)
        {
            Press = BoardPress.Move;
            Document.BeginGesture();
        }
        var delta = world - PressWorld;
        var pieces = Document.Selection.ToArray();
        if (Press == BoardPress.Move) Document.UpdateGesture(l => LevelEdits.Move(l, pieces, Document.SnapDelta(l, pieces, delta)));
        else if (Press == BoardPress.Resize)
        {
            var snapped = Document.SnapToGrid ? Document.Snap(delta) : delta;
            var piece = _resizePiece;
            var handle = _resizeHandle;
            Document.UpdateGesture(l => LevelEdits.Resize(l, piece, handle, snapped));
        }
        else if (Press == BoardPress.Box) changed();
    }

    public void End(Vector2 world, bool extend)
    {
        switch (Press)
        {
            case BoardPress.Move:
                // A pin let go over a free hole goes into it rather than dragging that hole along.
                if (Document.Selection is [{ Kind: EditorPieceKind.Pin } pin] && FreeHoleAt(world, pin.Id) is { } hole)
                {
                    Document.CancelGesture();
                    Document.Apply("move pin", l => LevelEdits.SeatPin(l, pin.Id, hole));
                    say($"pin {pin.Id} now stands in hole {hole}");
                }
                else
                {
                    Document.EndGesture("move");
                    say($"moved {Document.Selection.Count} piece{(Document.Selection.Count == 1 ? "" : "s")}");
                }
                break;
            case BoardPress.Resize:
                Document.EndGesture("resize");
                say("resized");
                break;
            case BoardPress.Box:
                Document.SelectBox(PressWorld, world, extend);
                break;
        }
        Press = BoardPress.None;
        changed();
    }

    private string? FreeHoleAt(Vector2 world, string pinId)
    {
        var own = FindPin(Document.Level, pinId)?.Hole;
        foreach (var h in Document.Level.Board.Holes)
            if (h.Id != own && PinIn(Document.Level, h.Id) == null && Vector2.Distance(V(h.Position), world) <= Kavrin.Puzzle.BoardHoleBuilder.Radius + viewport.PixelsToWorld(4f))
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

    private (PieceRef, Vector2)? HandleAt(Vector2 world)
    {
        if (Document.Selection is not [var piece]) return null;
        foreach (var (at, handle) in Handles())
            if (Vector2.Distance(at, world) <= viewport.PixelsToWorld(9f)) return (piece, handle);
        return null;
    }
}
