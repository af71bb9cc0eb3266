/*
 * Draws the editor's right-hand panel and turns its button presses into document edits. Build runs
 * once and makes the lasting containers; BuildProperties and BuildMessages then empty and refill
 * their own container from the document's current state, and ShowSolve only changes a label's
 * text. Edits go through the document's Apply or Resize, and message rows through its
 * SetSelection. Most buttons hold values read while the panel was drawn, so the properties must be
 * drawn again after a change to the level, the selection or the grid, or the next press would step
 * from old numbers.
 */
using System.Globalization;
using System.Numerics;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Kavrin.UI;
using static Kavrin.Tools.Editor.LevelGeometry;

namespace Kavrin.Tools.Editor;

/// <summary>
/// The panel on the right: the selected piece's settings with a step down and up for each, the
/// solver's last answer, and the validator's messages, each of which selects the piece it names.
/// </summary>
internal sealed class EditorInspector(EditorApp app)
{
    /// <summary>
    /// The distance from one row's line to the next in the message list and in the property list.
    /// </summary>
    private const float MessageRow = 34f, PropertyRow = 46f;

    /// <summary>
    /// These four are null until Build sets them, so Build must come before any other public method
    /// here.
    /// </summary>
    private Scene _scene = null!;
    private SceneObject _properties = null!;
    private SceneObject _messagesList = null!;
    private Text _solveLabel = null!;

    /// <summary>
    /// Read from the app at each use, so button handlers reach the document the app holds when they
    /// are pressed.
    /// </summary>
    private EditorDocument Document => app.Document;

    public void Build(Scene scene, SceneObject canvasRoot)
    {
        _scene = scene;
        var right = UiNodes.Rect(scene, canvasRoot, "Inspector", Anchor.TopRight, Anchor.TopRight, Vector2.Zero, new Vector2(EditorView.RightWidth, 0f));
        // The anchors span the parent's full height, so the height in SizeDelta is relative to it:
        // minus both bars leaves the space between them. The centre then shifts by half the bars'
        // difference. With a top bar of 60 and a bottom bar of 40, the panel would be 100 shorter
        // than its parent and sit 10 below the middle.
        right.AnchorMin = new Vector2(1f, 0f);
        right.AnchorMax = new Vector2(1f, 1f);
        right.Pivot = new Vector2(1f, 0.5f);
        right.SizeDelta = new Vector2(EditorView.RightWidth, -(EditorView.TopHeight + EditorView.BottomHeight));
        right.AnchoredPosition = new Vector2(0f, EditorView.BottomHeight - EditorView.TopHeight) * 0.5f;
        UiNodes.Paint(right, EditorLook.Panel);
        // Properties and messages have containers of their own, so clearing one for a redraw
        // leaves the other and the solver's label standing.
        _properties = UiNodes.Rect(scene, right.Object, "Properties", Anchor.Top, Anchor.Top, new Vector2(0f, -10f), new Vector2(EditorView.RightWidth - 20f, 520f)).Object;
        _solveLabel = UiNodes.Label(scene, right.Object, "SolveResult", Anchor.Bottom, new Vector2(0f, 410f), new Vector2(EditorView.RightWidth - 30f, 56f),
            "Solve (F6) finds the fewest moves that win.", 22f, Palette.Gold, TypeSizes.Semibold, UIAlignment.MiddleLeft);
        _messagesList = UiNodes.Rect(scene, right.Object, "Messages", Anchor.Bottom, Anchor.Bottom, new Vector2(0f, 10f), new Vector2(EditorView.RightWidth - 20f, 360f)).Object;
    }

    /// <summary>Shows the solver's verdict; the status line has room for the moves as well.</summary>
    public void ShowSolve(string text)
    {
        // A long text is cut at its first colon and space: "Winnable in 12 moves: " followed by
        // many moves keeps only "Winnable in 12 moves". A text of 48 characters or fewer, or one
        // without that mark, is shown whole. A long failure message likewise shrinks to "The
        // solver failed".
        var cut = text.IndexOf(": ", StringComparison.Ordinal);
        _solveLabel.Value = cut > 0 && text.Length > 48 ? text[..cut] : text;
    }

    public void BuildMessages()
    {
        // The old rows go first, since everything below is added anew and would otherwise pile up
        // on them.
        EditorLook.Clear(_messagesList);
        var messages = Document.Messages;
        var scene = _scene;
        var header = messages.Count == 0 ? "No problems: the game takes this level." : $"{messages.Count} problem{(messages.Count == 1 ? "" : "s")}:";
        UiNodes.Label(scene, _messagesList, "Header", Anchor.Top, new Vector2(0f, -20f), new Vector2(EditorView.RightWidth - 30f, 36f), header, 24f,
            messages.Count == 0 ? Palette.Go : EditorLook.Problem, TypeSizes.Bold, UIAlignment.MiddleLeft);
        var y = -58f;
        // The list stops at MaxListedMessages while the header counts them all, so the header's
        // number can exceed the rows shown.
        for (var i = 0; i < messages.Count && i < EditorView.MaxListedMessages; i++)
        {
            var m = messages[i];
            var piece = m.Piece;
            var row = UiNodes.Label(scene, _messagesList, "Message", Anchor.Top, new Vector2(0f, y), new Vector2(EditorView.RightWidth - 30f, MessageRow - 2f),
                $"{(piece is { } p ? p.ToString() : m.Field)}: {m.Text}", 18f, Palette.Cream, TypeSizes.Regular, UIAlignment.MiddleLeft);
            // Only a message that names a piece can be clicked, and the click replaces the whole
            // selection with that piece. The pattern variable belongs to this pass of the loop, so
            // each row keeps its own target.
            if (piece is { } target) row.Object.AddComponent<Button>().Clicked += () => Document.SetSelection([target]);
            y -= MessageRow;
        }
    }

    public void BuildProperties()
    {
        EditorLook.Clear(_properties);
        var level = Document.Level;
        // The next free line, shared with the local functions below: Title and Row both draw at y
        // and then move it down. Anything drawn without them has to move y itself if more is to
        // follow.
        var y = -24f;
        void Title(string text)
        {
            UiNodes.Label(_scene, _properties, "Title", Anchor.Top, new Vector2(0f, y), new Vector2(EditorView.RightWidth - 40f, 40f), text, 28f, Palette.Cream, TypeSizes.Bold, UIAlignment.MiddleLeft);
            y -= 50f;
        }
        // The name, not the label, gives the two buttons their object names: "ExitWidth" makes
        // "ExitWidthMinus" and "ExitWidthPlus", though the row reads "Width".
        void Row(string label, string value, string name, Action minus, Action plus)
        {
            UiNodes.Label(_scene, _properties, "Label", Anchor.Top, new Vector2(-120f, y), new Vector2(200f, 40f), label, 22f, EditorLook.Muted, TypeSizes.Regular, UIAlignment.MiddleLeft);
            UiNodes.Label(_scene, _properties, "Value", Anchor.Top, new Vector2(40f, y), new Vector2(120f, 40f), value, 22f, Palette.Cream, TypeSizes.Semibold);
            // Centred on the row's line, as its label and value are.
            EditorLook.Button(_scene, _properties, name + "Minus", "-", Anchor.Top, new Vector2(135f, y), new Vector2(50f, 38f), minus, EditorLook.ButtonFace, pivot: Anchor.Center);
            EditorLook.Button(_scene, _properties, name + "Plus", "+", Anchor.Top, new Vector2(195f, y), new Vector2(50f, 38f), plus, EditorLook.ButtonFace, pivot: Anchor.Center);
            y -= PropertyRow;
        }
        // At most two decimals, with a point in every culture: 1.5 stays "1.5" and 1.234 shows as
        // "1.23". Only the display is rounded; the steps work on the full value.
        string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

        var selection = Document.Selection;
        if (selection.Count == 0)
        {
            Title("Nothing selected");
            UiNodes.Label(_scene, _properties, "Hint", Anchor.Top, new Vector2(0f, y - 40f), new Vector2(EditorView.RightWidth - 40f, 120f),
                $"{level.Board.Holes.Length} holes, {level.Pins.Length} pins, {level.Layers.Sum(l => l.Papers.Length)} papers in {level.Layers.Length} layer{(level.Layers.Length == 1 ? "" : "s")}.",
                22f, Palette.Cream, TypeSizes.Regular, UIAlignment.TopLeft);
            return;
        }
        // Settings are offered for a single piece only, so beyond here the selection holds exactly
        // one.
        if (selection.Count > 1)
        {
            Title($"{selection.Count} pieces");
            UiNodes.Label(_scene, _properties, "Hint", Anchor.Top, new Vector2(0f, y - 30f), new Vector2(EditorView.RightWidth - 40f, 80f),
                "Drag or nudge them together.", 22f, Palette.Cream, TypeSizes.Regular, UIAlignment.TopLeft);
            return;
        }

        var piece = selection[0];
        // The guards look the piece up in the current level. A selection whose piece is no longer
        // there matches no case, and the panel stays empty instead of failing.
        switch (piece.Kind)
        {
            case EditorPieceKind.Paper when FindPaper(level, piece.Id, out var layer) is { } paper:
            {
                // The selected section may lie past the end: index 3 on a paper of three sections
                // becomes 2. All the section rows below use s, not piece.Section. The paper needs
                // at least one section, because Clamp throws when its upper bound is below its
                // lower.
                var s = Math.Clamp(piece.Section, 0, paper.Sections.Length - 1);
                var rect = paper.Sections[s].Rectangle;
                Title($"Paper {paper.Id}" + (paper.Sections.Length > 1 ? $", section {s + 1} of {paper.Sections.Length}" : ""));
                var id = paper.Id;
                var step = Document.Grid;
                // A size edit sets both sides, so each row passes the other side unchanged. With a
                // grid of 0.25, a width of 2 steps to 1.75 or 2.25.
                Row("Width", F(rect.Size[0]), "Width", () => Document.Apply("width", l => LevelEdits.SetSize(l, id, s, new Vector2(rect.Size[0] - step, rect.Size[1]))),
                    () => Document.Apply("width", l => LevelEdits.SetSize(l, id, s, new Vector2(rect.Size[0] + step, rect.Size[1]))));
                Row("Height", F(rect.Size[1]), "Height", () => Document.Apply("height", l => LevelEdits.SetSize(l, id, s, new Vector2(rect.Size[0], rect.Size[1] - step))),
                    () => Document.Apply("height", l => LevelEdits.SetSize(l, id, s, new Vector2(rect.Size[0], rect.Size[1] + step))));
                Row("Corner", F(rect.CornerRadius), "Corner", () => Document.Apply("corner", l => LevelEdits.SetCornerRadius(l, id, s, rect.CornerRadius - 0.05f)),
                    () => Document.Apply("corner", l => LevelEdits.SetCornerRadius(l, id, s, rect.CornerRadius + 0.05f)));
                var shape = rect.Shape ?? SectionRectangle.Rectangle;
                // A shape not found in the list counts as the first, so stepping still has a place
                // to start.
                var shapeAt = Math.Max(0, Array.IndexOf(LevelEdits.Shapes, shape));
                // Wraps at both ends. Adding the length keeps the remainder from going negative:
                // with three shapes, a step back from 0 gives (0 - 1 + 3) % 3 = 2.
                string ShapeStep(int by) => LevelEdits.Shapes[(shapeAt + by + LevelEdits.Shapes.Length) % LevelEdits.Shapes.Length];
                Row("Shape", shape, "Shape", () => Document.Apply("shape", l => LevelEdits.SetShape(l, id, s, ShapeStep(-1))),
                    () => Document.Apply("shape", l => LevelEdits.SetShape(l, id, s, ShapeStep(1))));
                // Only a ring has an opening to set; an absent inner radius is shown and stepped
                // as 0.
                if (rect.Shape == SectionRectangle.Ring)
                    Row("Opening", F(rect.InnerRadius ?? 0f), "Opening", () => Document.Apply("opening", l => LevelEdits.SetInnerRadius(l, id, s, (rect.InnerRadius ?? 0f) - 0.05f)),
                        () => Document.Apply("opening", l => LevelEdits.SetInnerRadius(l, id, s, (rect.InnerRadius ?? 0f) + 0.05f)));
                // The paper's own print, or "layer" for its layer's.
                var prints = PaperPrints.Names;
                // -1 stands for the layer's print, and also for a print name missing from the
                // list.
                var printAt = paper.Print == null ? -1 : prints.ToList().IndexOf(paper.Print);
                string? PrintStep(int by)
                {
                    // The cycle has one place more than there are prints, for "layer" at -1. With
                    // three prints, a step back from -1 gives (-1 + 1 - 1 + 4) % 4 - 1 = 2, the
                    // last print; a step on from 2 gives 8 % 4 - 1 = -1, which returns null.
                    var next = (printAt + 1 + by + prints.Count + 1) % (prints.Count + 1) - 1;
                    return next < 0 ? null : prints[next];
                }
                Row("Print", paper.Print ?? "layer", "Print", () => Document.Apply("print", l => LevelEdits.SetPrint(l, id, PrintStep(-1))),
                    () => Document.Apply("print", l => LevelEdits.SetPrint(l, id, PrintStep(1))));
                // Stretch, turn, print and layer belong to the whole paper, so these edits pass no
                // section.
                Row("Stretch", F(paper.Stretch), "Stretch", () => Document.Apply("stretch", l => LevelEdits.SetStretch(l, id, paper.Stretch - 0.1f)),
                    () => Document.Apply("stretch", l => LevelEdits.SetStretch(l, id, paper.Stretch + 0.1f)));
                Row("Turn", F(paper.Rotation) + "°", "Rotation", () => Document.Apply("turn", l => LevelEdits.SetRotation(l, id, paper.Rotation - 15f)),
                    () => Document.Apply("turn", l => LevelEdits.SetRotation(l, id, paper.Rotation + 15f)));
                var index = layer!.Index;
                // The edit comes with a reference to the same paper and section, as the paper
                // itself changes layers.
                Row("Layer", index.ToString(CultureInfo.InvariantCulture), "Layer", () => Document.Apply("layer", l => LevelEdits.SetLayer(l, id, index - 1), [PieceRef.Paper(id, s)]),
                    () => Document.Apply("layer", l => LevelEdits.SetLayer(l, id, index + 1), [PieceRef.Paper(id, s)]));
                // Minus removes the section shown, not the last one. Plus names the section at the
                // count before the edit, which is one past the last index: with two sections,
                // index 2.
                Row("Sections", paper.Sections.Length.ToString(CultureInfo.InvariantCulture), "Sections",
                    () => Document.Apply("remove section", l => LevelEdits.RemoveSection(l, id, s), [PieceRef.Paper(id)]),
                    () => Document.Apply("add section", l => LevelEdits.AddSection(l, id), [PieceRef.Paper(id, paper.Sections.Length)]));
                UiNodes.Label(_scene, _properties, "ColourLabel", Anchor.Top, new Vector2(-120f, y), new Vector2(200f, 40f), "Colour", 22f, EditorLook.Muted, TypeSizes.Regular, UIAlignment.MiddleLeft);
                // The colour is read from the layer's setting and matched to the nearest palette
                // entry. Without a setting it is -1, and no swatch is ringed.
                var current = SettingOf(level, layer) is { } setting ? PaperPalette.NearestIndex(setting.MainColor) : -1;
                // The swatches fill the row from after its label to the panel's edge, the layer's own ringed in white.
                var swatchStep = MathF.Min(44f, (EditorView.RightWidth - 40f - 150f) / PaperPalette.Colors.Length);
                for (var c = 0; c < PaperPalette.Colors.Length; c++)
                {
                    // A for loop has one c for all its passes, so the handler needs this copy;
                    // with c itself, every swatch would apply the value left after the loop.
                    var colour = c;
                    var at = new Vector2(-70f + swatchStep * (c + 0.5f), y);
                    // The plate is made before the button and is 8 wider, so a rim of 4 shows on
                    // each side.
                    if (c == current) UiNodes.Paint(UiNodes.Rect(_scene, _properties, "ColourChosen", Anchor.Top, at, new Vector2(swatchStep - 2f)), Palette.White, 10f);
                    EditorLook.Button(_scene, _properties, $"Colour{c}", "", Anchor.Top, at, new Vector2(swatchStep - 10f), () => Document.Apply("colour", l => LevelEdits.SetColor(l, id, colour)),
                        PaperPalette.ColorAt(c), pivot: Anchor.Center);
                }
                // The swatches do not go through Row, so the line is moved down here for the
                // button below.
                y -= PropertyRow;
                EditorLook.Button(_scene, _properties, "StartPush", paper.StartPush ? "Push at start: on" : "Push at start: off", Anchor.Top, new Vector2(0f, y), new Vector2(EditorView.RightWidth - 60f, 40f),
                    () => Document.Apply("push", l => LevelEdits.SetStartPush(l, id, !paper.StartPush)), EditorLook.ButtonFace, pivot: Anchor.Center);
                break;
            }
            // The section and hole indexes are used unclamped below, so ValidHole has to pass
            // first.
            case EditorPieceKind.PaperHole when FindPaper(level, piece.Id, out _) is { } owner && ValidHole(owner, piece.Section, piece.Hole):
            {
                var hole = owner.Sections[piece.Section].Holes[piece.Hole];
                Title(piece.ToString());
                Row("Radius", F(hole.Radius), "Radius", () => Document.Apply("radius", l => LevelEdits.SetPaperHoleRadius(l, piece, hole.Radius - 0.05f)),
                    () => Document.Apply("radius", l => LevelEdits.SetPaperHoleRadius(l, piece, hole.Radius + 0.05f)));
                break;
            }
            // The title also tells whether a pin sits in the hole, found by looking for a pin with
            // this hole's id.
            case EditorPieceKind.BoardHole when FindHole(level, piece.Id) is { } boardHole:
                Title($"Hole {boardHole.Id}" + (PinIn(level, boardHole.Id) is { } pin ? $", pin {pin.Id} in it" : ", free"));
                EditorLook.Button(_scene, _properties, "Locked", boardHole.Locked ? "Locked: yes" : "Locked: no", Anchor.Top, new Vector2(0f, y), new Vector2(EditorView.RightWidth - 60f, 40f),
                    () => Document.Apply("lock", l => LevelEdits.SetLocked(l, piece.Id, !boardHole.Locked)), EditorLook.ButtonFace, pivot: Anchor.Center);
                break;
            case EditorPieceKind.Pin when FindPin(level, piece.Id) is { } selectedPin:
                Title($"Pin {selectedPin.Id} in hole {selectedPin.Hole}");
                UiNodes.Label(_scene, _properties, "Hint", Anchor.Top, new Vector2(0f, y - 30f), new Vector2(EditorView.RightWidth - 40f, 80f),
                    "Drag it onto a free hole to move it.", 22f, Palette.Cream, TypeSizes.Regular, UIAlignment.TopLeft);
                break;
            case EditorPieceKind.Exit:
                Title("Exit");
                var e = level.Exit;
                // The exit is changed through Resize, with a direction and a difference instead of
                // a finished size. The grid is read at the press. With a grid of 0.25, the width
                // buttons pass 0.5 either way and the height buttons 0.25.
                Row("Width", F(e.Size[0]), "ExitWidth", () => Document.Resize(PieceRef.Exit, new Vector2(1f, 0f), new Vector2(-2f * Document.Grid, 0f)),
                    () => Document.Resize(PieceRef.Exit, new Vector2(1f, 0f), new Vector2(2f * Document.Grid, 0f)));
                Row("Height", F(e.Size[1]), "ExitHeight", () => Document.Resize(PieceRef.Exit, new Vector2(0f, 1f), new Vector2(0f, -Document.Grid)),
                    () => Document.Resize(PieceRef.Exit, new Vector2(0f, 1f), new Vector2(0f, Document.Grid)));
                break;
        }
    }}
