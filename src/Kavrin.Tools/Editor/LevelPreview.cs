/*
 * Builds a still picture of a level as child objects under a given root. Build works from the back
 * forwards: board and optional hard frame, board holes, papers layer by layer, pins' heads, then
 * the exit. Depth is the shared measure: smaller z is nearer the viewer, and LayerDepth turns a
 * place in the stack into a z. Quad and Outline create one named object each and return its
 * renderer, so that Build can add borders, insets and the like. Build only adds objects, so a
 * redraw needs an emptied or fresh root.
 */
using System.Numerics;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Puzzle;

namespace Kavrin.Tools.Editor;

/// <summary>
/// Draws a level file as the game draws it once the level has started, with nothing that moves: the
/// cream board around every hole and paper, the sunk holes, each layer's papers in their layer's
/// colour with their holes cut through and their shadows, the pins' heads and the exit. Only
/// renderers: no bodies, no puzzle components, so the editor's scene never simulates anything.
/// Drawn hard, the level wears its hard dressing as the game puts it on: the frame, the holes only a
/// hard level has, and the new colours; a hole the look does not have is drawn as a faint ring, so
/// the author still sees what is there to select.
/// </summary>
public static class LevelPreview
{
    /// <summary>Depth of the pins' heads in front of the top layer.</summary>
    public const float PinHeadLift = 0.4f;

    /// <summary>
    /// Ordinal 0, the lowest layer, already sits one gap in front of depth 0, where the holes lie:
    /// with a gap of 0.5, ordinals 0 and 2 give -0.5 and -1.5.
    /// </summary>
    public static float LayerDepth(LevelFile level, int ordinal) => -(ordinal + 1) * level.Board.LayerGap;

    /// <summary>
    /// A depth in front of everything stacked: 0.2 nearer than the pins' heads. Two layers with a
    /// gap of 0.5 give -1.5 - 0.4 - 0.2 = -2.1.
    /// </summary>
    public static float FrontDepth(LevelFile level) => LayerDepth(level, level.Layers.Length) - PinHeadLift - 0.2f;

    /// <summary>How a hole the look does not have is marked.</summary>
    public static readonly Color AbsentHoleColor = new(0.35f, 0.28f, 0.22f, 0.45f);

    public static void Build(SceneObject root, LevelFile level, bool hard = false)
    {
        var dressing = level.HardDressing;
        // Gives the colour of the first dressing entry that matches, or null when the look is not
        // hard, the level has no dressing or nothing matches; callers then fall back with ?? to
        // the normal colour.
        Color? Dressed(Func<HardMaterialEntry, bool> names) =>
            hard && dressing?.Materials.FirstOrDefault(names) is { } m ? LevelPuzzleBuilder.ColorOf(m.Color) : null;

        var (min, max) = LevelGeometry.Bounds(level);
        var margin = new Vector2(LevelPuzzleBuilder.BoardMargin);
        // The margin counts twice because the size spans both sides: bounds 8 wide with a margin
        // of 1 make a board 10 wide, still centred on the bounds.
        var board = Quad(root, "Board", (min + max) * 0.5f, LevelPuzzleBuilder.BoardSurfaceDepth, max - min + 2f * margin, 0.6f,
            Dressed(m => m.Part == HardDressingEntry.Board) ?? LevelPuzzleBuilder.BoardColor);
        board.BorderWidth = 0.12f;
        board.BorderColor = LevelPuzzleBuilder.BoardRimColor;
        if (hard && dressing?.Show.Contains(HardDressingEntry.Frame) == true)
        {
            var frame = LevelPuzzleBuilder.BuildHardFrame(root, new LevelPuzzleBuilder.Rect(min - margin, max + margin));
            if (Dressed(m => m.Part == HardDressingEntry.Frame) is { } frameColor) frame.GetComponent<QuadRenderer>()!.SharedMaterial.Color = frameColor;
            frame.SetActive(true);
        }

        foreach (var h in level.Board.Holes)
        {
            // The two looks read opposite lists: Hide names holes missing from the hard look, Show
            // names holes missing from the normal one. A hole in neither list is drawn in both,
            // and without a dressing no hole is absent.
            var absent = hard ? dressing?.Hide.Contains(h.Id) == true : dressing?.Show.Contains(h.Id) == true;
            if (absent)
            {
                Outline(root, $"Hole {h.Id} (absent)", Circle(LevelGeometry.V(h.Position), BoardHoleBuilder.Radius), 0f, 0.04f, AbsentHoleColor);
                continue;
            }
            var hole = Quad(root, $"Hole {h.Id}", LevelGeometry.V(h.Position), 0f, new Vector2(BoardHoleBuilder.Radius * 2f), BoardHoleBuilder.Radius,
                h.Locked ? LevelPuzzleBuilder.LockedHoleColor : BoardHoleBuilder.HoleColor);
            hole.Inset = true;
            hole.BorderWidth = BoardHoleBuilder.RimWidth;
            hole.BorderColor = BoardHoleBuilder.RimColor;
            hole.SortingOrder = 1;
        }

        var stacked = LevelGeometry.Stacked(level);
        for (var ordinal = 0; ordinal < stacked.Count; ordinal++)
        {
            var layer = stacked[ordinal];
            var setting = LevelGeometry.SettingOf(level, layer);
            // Colour falls back from the dressing's entry for the layer to the layer's setting,
            // then to white. The dressing is matched by the layer's own Index, while depth follows
            // its ordinal in the stack.
            var color = Dressed(m => m.Layer == layer.Index) ?? (setting != null ? PaperPalette.ToColor(setting.MainColor) : Color.White);
            var depth = LayerDepth(level, ordinal);
            foreach (var paper in layer.Papers)
            {
                var paperColor = Dressed(m => m.Paper == paper.Id) ?? color;
                var po = root.CreateChild($"Paper {paper.Id}");
                po.Transform.LocalPosition = new Vector3(LevelGeometry.V(paper.Position), depth);
                po.Transform.LocalAngle = paper.Rotation;
                for (var s = 0; s < paper.Sections.Length; s++)
                {
                    var section = paper.Sections[s];
                    var so = po.CreateChild($"Section {s}");
                    // The offset is in the paper's frame, so the paper's turn carries the section
                    // round with it. The scale below applies to size, corners and holes, but not
                    // to this offset.
                    so.Transform.LocalPosition = new Vector3(LevelGeometry.V(section.Rectangle.Offset), 0f);
                    var scale = LevelGeometry.ScaleOf(paper, s);
                    so.Transform.LocalScale = new Vector3(scale, scale, 1f);
                    var size = LevelGeometry.V(section.Rectangle.Size);
                    var quad = so.AddComponent<QuadRenderer>();
                    quad.Size = size;
                    // Keeps the radius between 0 and half the shorter side: a 2 by 0.8 section
                    // asking for 0.6 gets 0.4.
                    quad.CornerRadius = MathF.Min(MathF.Max(0f, section.Rectangle.CornerRadius), MathF.Min(size.X, size.Y) * 0.5f);
                    quad.CastsShadow = true;
                    quad.ShadowOffset = PaperSectionBuilder.ShadowOffset;
                    quad.ShadowSoftness = PaperSectionBuilder.ShadowSoftness;
                    quad.SharedMaterial = new Material(paper.Id, paperColor);
                    quad.Print = PaperPrints.Of(paper, setting);
                    var outline = SectionOutline.Of(section.Rectangle);
                    // Other kinds keep the rectangle and the clamped radius set above. A polygon
                    // goes back to the authored radius, held only above 0, because the half-side
                    // limit belongs to the box.
                    switch (outline.Kind)
                    {
                        case SectionShapeKind.Circle:
                            quad.CornerRadius = outline.Radius;
                            break;
                        case SectionShapeKind.Ring:
                            quad.CornerRadius = outline.Radius;
                            quad.Cutouts.Add(new CircleCutout(Vector2.Zero, outline.InnerRadius));
                            break;
                        case SectionShapeKind.Polygon:
                            quad.Outline = outline.Points;
                            quad.CornerRadius = MathF.Max(0f, section.Rectangle.CornerRadius);
                            break;
                    }
                    // Hole positions are relative to the section's centre and unscaled; the
                    // section's transform stretches them. Adding to the list keeps the ring's
                    // middle cutout.
                    foreach (var h in section.Holes) quad.Cutouts.Add(new CircleCutout(LevelGeometry.V(h.Position), h.Radius));
                }
            }
        }

        // Stacked.Count is one step past the top ordinal, so heads clear the top papers by a whole
        // gap plus the lift: three layers with a gap of 0.5 put papers at -1.5 and heads at -2.4.
        var headDepth = LayerDepth(level, stacked.Count) - PinHeadLift;
        foreach (var pin in level.Pins)
        {
            // A pin naming a hole the level lacks is skipped, so a half-edited level still draws.
            if (LevelGeometry.FindHole(level, pin.Hole) is not { } h) continue;
            var head = root.CreateChild($"Pin {pin.Id}");
            head.Transform.LocalPosition = new Vector3(LevelGeometry.V(h.Position), headDepth);
            var ball = head.AddComponent<PrimitiveRenderer>();
            ball.Shape = PrimitiveShape.Sphere;
            ball.Size = new Vector3(2f * PinBuilder.HeadRadius);
            ball.SharedMaterial = new Material(pin.Id, PinBuilder.DefaultColor) { Lit = true, Gloss = 0.75f };
        }

        var exit = Quad(root, "Exit", LevelGeometry.V(level.Exit.Position), 0f, LevelGeometry.V(level.Exit.Size),
            MathF.Min(level.Exit.Size[1] * 0.5f, 0.4f), Dressed(m => m.Part == HardDressingEntry.Exit) ?? LevelPuzzleBuilder.ExitColor);
        exit.Inset = true;
        exit.BorderWidth = 0.08f;
        exit.BorderColor = LevelPuzzleBuilder.ExitRimColor;
    }

    public static QuadRenderer Quad(SceneObject parent, string name, Vector2 at, float depth, Vector2 size, float cornerRadius, Color color)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = new Vector3(at, depth);
        var quad = o.AddComponent<QuadRenderer>();
        quad.Size = size;
        quad.CornerRadius = cornerRadius;
        quad.SharedMaterial = new Material(name, color);
        return quad;
    }

    /// <summary>A closed outline through board points at a depth.</summary>
    public static LineRenderer Outline(SceneObject parent, string name, IEnumerable<Vector2> points, float depth, float width, Color color)
    {
        var line = parent.CreateChild(name).AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.Loop = true;
        line.Width = width;
        foreach (var p in points) line.Points.Add(new Vector3(p, depth));
        // A material of its own lets one outline be recoloured without touching another.
        line.SharedMaterial = new Material(name, color);
        return line;
    }

    /// <summary>
    /// Yields the points counter-clockwise from the right-hand side, without repeating the first,
    /// since Outline closes the loop itself. Four segments give right, top, left, bottom.
    /// </summary>
    public static IEnumerable<Vector2> Circle(Vector2 centre, float radius, int segments = 28)
    {
        for (var i = 0; i < segments; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / segments);
            yield return centre + new Vector2(cos, sin) * radius;
        }
    }
}
