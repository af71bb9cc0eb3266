using System.Numerics;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Kavrin.Puzzle;
using Kavrin.UI;
using static Kavrin.Tools.Editor.LevelGeometry;

namespace Kavrin.Tools.Editor;

/// <summary>
/// What the editor draws over the level on the board: the grid and the game screen's frame, the
/// outlines of the problems, the piece under the pointer and the selection with its handles, the box
/// being drawn, and beside the pieces they name, the validator's messages. Each is drawn again only
/// when what it shows has changed; widths are in screen pixels, so the grid and outlines follow the zoom.
/// </summary>
internal sealed class EditorBoardDrawing(EditorApp app, EditorViewport viewport, EditorBoardGestures gestures)
{
    private Scene _scene = null!;
    private Canvas _canvas = null!;
    private SceneObject _grid = null!;
    private SceneObject _overlay = null!;
    private SceneObject _inline = null!;

    private EditorDocument Document => app.Document;

    /// <summary>Whether every pin and board hole carries its id (solutions and tutorial steps name them so).</summary>
    public bool ShowIds { get; set; }

    /// <summary>The piece under the pointer, outlined faintly; null over the interface or empty board.</summary>
    public PieceRef? Hover { get; set; }

    public void Build(Scene scene, SceneObject board)
    {
        _scene = scene;
        _grid = scene.CreateObject("Grid", board);
        _overlay = scene.CreateObject("Selection", board);
    }

    /// <summary>The layer of the interface that holds the messages shown beside their pieces.</summary>
    public void BuildInline(SceneObject canvasRoot, Canvas canvas)
    {
        _canvas = canvas;
        _inline = UiNodes.Fill(_scene, canvasRoot, "Inline messages").Object;
    }

    /// <summary>The view moved or the level changed: the grid and the messages beside pieces are drawn again.</summary>
    public void RedrawView()
    {
        EditorLook.Clear(_grid);
        DrawGrid();
        BuildInlineMessages();
    }

    public void RedrawOverlay()
    {
        EditorLook.Clear(_overlay);
        DrawOverlay();
    }

    private void DrawGrid()
    {
        var level = Document.Level;
        var camera = viewport.Camera;
        var depth = LevelPuzzleBuilder.BoardSurfaceDepth + 0.5f;
        var half = new Vector2(camera.OrthographicSize * camera.Aspect, camera.OrthographicSize);
        var centre = new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y);
        var min = centre - half;
        var max = centre + half;
        var width = viewport.PixelsToWorld(1f);
        for (var x = MathF.Floor(min.X); x <= max.X; x += 1f)
            LevelPreview.Outline(_grid, "Grid", [new Vector2(x, min.Y), new Vector2(x, max.Y)], depth, width, EditorLook.GridLine).Loop = false;
        for (var y = MathF.Floor(min.Y); y <= max.Y; y += 1f)
            LevelPreview.Outline(_grid, "Grid", [new Vector2(min.X, y), new Vector2(max.X, y)], depth, width, EditorLook.GridLine).Loop = false;
        var (sMin, sMax) = EditorViewport.GameScreen(level);
        LevelPreview.Outline(_grid, "Game screen", [sMin, new Vector2(sMax.X, sMin.Y), sMax, new Vector2(sMin.X, sMax.Y)], depth - 0.1f, viewport.PixelsToWorld(2f), EditorLook.ScreenFrame);
    }

    private void DrawOverlay()
    {
        var level = Document.Level;
        var depth = LevelPreview.FrontDepth(level);
        var width = viewport.PixelsToWorld(3f);
        foreach (var m in Document.Messages)
            if (m.Piece is { } p) Outline(p, depth, width, EditorLook.Problem);
        if (Hover is { } hover && !Document.IsSelected(hover)) Outline(hover, depth, viewport.PixelsToWorld(2f), EditorLook.Hover);
        foreach (var piece in Document.Selection) Outline(piece, depth - 0.01f, width, EditorLook.Selected);
        foreach (var (at, _) in gestures.Handles())
        {
            var s = viewport.PixelsToWorld(12f);
            var handle = LevelPreview.Quad(_overlay, "Handle", at, depth - 0.02f, new Vector2(s), s * 0.2f, Palette.White);
            handle.BorderWidth = s * 0.2f;
            handle.BorderColor = EditorLook.Selected;
        }
        if (gestures.Press == BoardPress.Box)
        {
            var a = gestures.PressWorld;
            var b = gestures.PointerWorld;
            LevelPreview.Outline(_overlay, "Box", [a, new Vector2(b.X, a.Y), b, new Vector2(a.X, b.Y)], depth, viewport.PixelsToWorld(1.5f), EditorLook.Selected);
            var fill = LevelPreview.Quad(_overlay, "Box fill", (a + b) * 0.5f, depth + 0.01f, Vector2.Abs(b - a), 0f, EditorLook.Selected with { A = 0.12f });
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
                    LevelPreview.Outline(_overlay, "Outline", OutlineOnBoard(paper, s), depth, s == piece.Section ? width : width * 0.5f, color);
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
                    LevelPreview.Outline(_overlay, "Outline", LevelPreview.Circle(at, (piece.Kind == EditorPieceKind.Pin ? PinBuilder.HeadRadius : BoardHoleBuilder.Radius) + width * 1.5f),
                        depth, width, color);
                break;
        }
    }

    // Beside each piece named, its message; where several name one piece the first stands for them.
    private void BuildInlineMessages()
    {
        EditorLook.Clear(_inline);
        var messages = Document.Messages;
        var scale = _canvas.ScaleFactor;
        var shown = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in messages)
        {
            if (shown.Count >= EditorView.MaxInlineMessages) break;
            if (m.Piece is not { } piece || PositionOf(Document.Level, piece) is not { } at || !shown.Add(piece.ToString())) continue;
            var screen = viewport.ToScreen(at) / scale + new Vector2(24f, 18f);
            var rect = UiNodes.Rect(_scene, _inline, "Inline", Anchor.BottomLeft, Anchor.BottomLeft, screen, new Vector2(420f, 34f));
            UiNodes.Paint(rect, EditorLook.Problem with { A = 0.92f }, 8f);
            var text = UiNodes.FillLabel(_scene, rect.Object, "Text", m.Text, 18f, Palette.White, TypeSizes.Semibold);
            text.Object.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-16f, 0f);
            UiNodes.TapThrough(rect.Object);
        }
        if (ShowIds) BuildIdTags(scale);
    }

    // A pin's id above its hole, the hole's below, so a pin standing in a hole shows both.
    private void BuildIdTags(float scale)
    {
        var level = Document.Level;
        void Tag(string id, Vector2 at, Vector2 offset, Color face)
        {
            var screen = viewport.ToScreen(at) / scale + offset;
            var rect = UiNodes.Rect(_scene, _inline, $"Id {id}", Anchor.BottomLeft, Anchor.Center, screen, new Vector2(12f + 11f * id.Length, 26f));
            UiNodes.Paint(rect, face, 6f);
            UiNodes.FillLabel(_scene, rect.Object, "Text", id, 17f, Palette.White, TypeSizes.Semibold);
            UiNodes.TapThrough(rect.Object);
        }
        foreach (var hole in level.Board.Holes) Tag(hole.Id, V(hole.Position), new Vector2(0f, -30f), EditorLook.IdHole);
        foreach (var pin in level.Pins)
            if (FindHole(level, pin.Hole) is { } h) Tag(pin.Id, V(h.Position), new Vector2(0f, 30f), EditorLook.IdPin);
    }
}
