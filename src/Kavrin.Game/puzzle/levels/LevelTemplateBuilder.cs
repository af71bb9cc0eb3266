/*
 * Builds the scene tree of a level under the root a Template passes in, leaving the puzzle
 * components to LevelPuzzleBuilder. Create only wraps Build in a callback. Build makes one pass
 * and gathers lookups as it goes: ids to objects, papers to their renderers, layers to their
 * papers, and a rectangle around the holes and paper sections. The order of its steps matters:
 * pins read the hole positions, the board's surface needs the finished rectangle, and the hard
 * dressing and tutorial steps need the filled lookups. BuildHardDressing changes no materials
 * itself; it records the swaps on a module for a hard game.
 */
using System.Numerics;
using Kavrin.Core;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;

namespace Kavrin.Puzzle;

/// <summary>
/// Turns a level file into a template: a root carrying the level object, the camera placement,
/// the sliding groups, and one named object per board, hole, pin, layer, paper, section, paper
/// hole and exit, each carrying its record for the puzzle components.
/// </summary>
public static class LevelTemplateBuilder
{
    public const string CameraName = "Camera";
    public const string DefaultGroupName = "Board";

    /// <summary>How far along the theme's palette a hard level's layers take their colours.</summary>
    public const int HardPaletteShift = 3;

    /// <summary>A template named <paramref name="name"/> that builds the level of <paramref name="file"/>; the file must be valid.</summary>
    public static Template Create(string name, LevelFile file) => new(name, root => Build(root, file, null));

    /// <summary>As <see cref="Create(string, LevelFile)"/>, the board dressed in <paramref name="theme"/> when one is given.</summary>
    public static Template Create(string name, LevelFile file, BoardTheme? theme) => new(name, root => Build(root, file, theme));

    /// <summary>
    /// Runs inside the template's callback, so the file and theme are read then and not in Create;
    /// a change made to the file in between would show in the level.
    /// </summary>
    private static void Build(SceneObject root, LevelFile file, BoardTheme? theme)
    {
        var level = root.AddComponent<LevelObject>();
        root.AddComponent(new LevelPieceData { Kind = LevelPieceKind.Level, Record = file });

        var camera = root.CreateChild(CameraName);
        camera.Transform.LocalPosition = V3(file.Camera.Position);
        camera.Transform.LocalEulerAngles = V3(file.Camera.Rotation);
        level.m_LevelCameraTransform = camera.Transform;
        level.m_CameraFOV = file.Camera.FieldOfView;

        // A file without groups gets a single one holding both board and exit. An empty array is
        // not replaced: it gives no groups, and board and exit then go straight under the root.
        var groups = file.Groups ?? [new LevelGroupEntry { Name = DefaultGroupName, Holds = [LevelGroupEntry.Board, LevelGroupEntry.Exit] }];
        var groupTransforms = new Transform[groups.Length];
        SceneObject? boardParent = null, exitParent = null;
        for (var i = 0; i < groups.Length; i++)
        {
            var g = root.CreateChild(groups[i].Name);
            groupTransforms[i] = g.Transform;
            // When several groups claim the board, the last one gets it; the exit goes by the same
            // rule on its own, so the two may land in different groups.
            if (groups[i].Holds.Contains(LevelGroupEntry.Board)) boardParent = g;
            if (groups[i].Holds.Contains(LevelGroupEntry.Exit)) exitParent = g;
        }
        // Keeps the order of the file's groups, so an index into this array is also an index into
        // the file's list.
        level.m_LevelGroups = groupTransforms;

        // Holes, pins and papers share this one table, filled in that order. Their ids must differ
        // across all three kinds: a pin named like a hole would take its entry, and dressing and
        // tutorial lookups would find the pin.
        var byId = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var sheetsOfPaper = new Dictionary<string, List<Renderer>>(StringComparer.Ordinal);
        var papersOfLayer = new Dictionary<int, List<string>>();

        var masks = LevelPuzzleBuilder.Masks.Of(root.Scene);
        var board = (boardParent ?? root).CreateChild("Board");
        board.AddComponent(new LevelPieceData { Kind = LevelPieceKind.Board, Record = file.Board });
        // Starts inside out, so the first point included becomes both corners: including (2, 3)
        // gives Min = Max = (2, 3). A start at zero would pull the origin into every board.
        var bounds = new LevelPuzzleBuilder.Rect(new Vector2(float.MaxValue), new Vector2(float.MinValue));

        var holes = board.CreateChild("Holes");
        var holePositions = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        foreach (var h in file.Board.Holes)
        {
            var o = holes.CreateChild($"Hole {h.Id}");
            o.Transform.LocalPosition = V2(h.Position);
            o.AddComponent(new LevelPieceData { Kind = LevelPieceKind.BoardHole, Id = h.Id, Record = h });
            // Pins can reuse this local position as it stands because the Holes and Pins parents
            // both sit at the board's origin.
            holePositions[h.Id] = o.Transform.LocalPosition;
            byId[h.Id] = o;
            LevelPuzzleBuilder.BuildHole(o, h, masks);
            bounds = bounds.Include(new Vector2(h.Position[0], h.Position[1]));
        }

        var pins = board.CreateChild("Pins");
        foreach (var p in file.Pins)
        {
            var o = pins.CreateChild($"Pin {p.Id}");
            // A pin whose hole id is not in the table gets the default vector, which puts it at
            // the board's origin without an error.
            o.Transform.LocalPosition = holePositions.GetValueOrDefault(p.Hole);
            o.AddComponent(new LevelPieceData { Kind = LevelPieceKind.Pin, Id = p.Id, Record = p });
            byId[p.Id] = o;
            LevelPuzzleBuilder.BuildPin(o, masks);
        }

        var layers = board.CreateChild("Layers");
        var boardLayers = new List<Puzzle.BoardLayer>();
        var settings = file.Board.LayerSettings;
        // The layer's rank after sorting, not its Index: layers with indices 2 and 5 get ranks 0
        // and 1. Depth, setting and theme colour go by rank, while papersOfLayer is keyed by
        // Index, as the dressing entries name layers.
        var ordinal = 0;
        foreach (var layer in file.Layers.OrderBy(l => l.Index))
        {
            var lo = layers.CreateChild($"Layer {layer.Index}");
            // The board stacks its layers again when it starts; stacking them here keeps an unstarted level drawable.
            lo.Transform.LocalPosition = new Vector3(0f, 0f, -(ordinal + 1) * file.Board.LayerGap);
            lo.AddComponent(new LevelPieceData { Kind = LevelPieceKind.Layer, Record = layer });
            // Layers past the last setting share it: with two settings and four layers the picks
            // are 0, 1, 1, 1. At least one setting is required, since an empty array would be
            // indexed at -1.
            var setting = settings[Math.Min(ordinal, settings.Length - 1)];
            // Negative when the scene has no layer of that name; BuildPaper and BuildSection then
            // leave the object on the collision layer it already has.
            var collisionLayer = root.Scene.Physics.Layers.NameToLayer(setting.CollisionLayer);
            var color = theme?.Layer(ordinal).Color ?? LevelPuzzleBuilder.ColorOf(setting.MainColor);
            var layerPrint = theme?.Layer(ordinal).Print ?? SurfacePrint.None;
            boardLayers.Add(LevelPuzzleBuilder.BuildLayer(lo, setting.CollisionLayer));
            // Everything chosen by rank has been read by now. Code below that used ordinal would
            // get the next layer's rank, so use setting, color and layerPrint instead.
            ordinal++;
            var layerPapers = papersOfLayer[layer.Index] = new List<string>();
            foreach (var paper in layer.Papers)
            {
                layerPapers.Add(paper.Id);
                // The same list goes into the table and is filled by the section loop below, so
                // one paper's entry ends up with the sheets of all its sections.
                var sheets = sheetsOfPaper[paper.Id] = new List<Renderer>();
                var po = lo.CreateChild($"Paper {paper.Id}");
                po.Transform.LocalPosition = V2(paper.Position);
                po.Transform.LocalAngle = paper.Rotation;
                po.AddComponent(new LevelPieceData { Kind = LevelPieceKind.Paper, Id = paper.Id, Record = paper });
                byId[paper.Id] = po;
                var controller = LevelPuzzleBuilder.BuildPaper(po, paper, collisionLayer);
                for (var si = 0; si < paper.Sections.Length; si++)
                {
                    var section = paper.Sections[si];
                    var so = po.CreateChild($"Section {si}");
                    so.Transform.LocalPosition = V2(section.Rectangle.Offset);
                    so.AddComponent(new LevelPieceData { Kind = LevelPieceKind.Section, Record = section });
                    var paperSection = LevelPuzzleBuilder.BuildSection(controller, so, section, collisionLayer, color, masks);
                    foreach (var sheet in paperSection.m_MaterialSetting_Primary)
                    {
                        sheets.Add(sheet.renderer);
                        // A print named by the paper or its layer setting beats the theme's, even
                        // though the theme's colour beats the setting's. With neither named, the
                        // theme's print applies, or none without a theme.
                        if (sheet.renderer is QuadRenderer printed)
                            printed.Print = paper.Print != null || setting.Print != null ? PaperPrints.Of(paper, setting) : layerPrint;
                    }
                    for (var hi = 0; hi < section.Holes.Length; hi++)
                    {
                        var ho = so.CreateChild($"PaperHole {hi}");
                        ho.Transform.LocalPosition = V2(section.Holes[hi].Position);
                        ho.AddComponent(new LevelPieceData { Kind = LevelPieceKind.PaperHole, Record = section.Holes[hi] });
                        LevelPuzzleBuilder.BuildPaperHole(paperSection, ho, section.Holes[hi]);
                    }
                    // Must come after the section's position and the paper's position and angle
                    // are set, since it reads them from the transforms.
                    bounds = Include(bounds, po.Transform, so.Transform, section.Rectangle);
                }
            }
        }

        // Still inside out means there were no holes or sections. The rectangle becomes a point at
        // the origin, and the margin of 1 then gives a 2 by 2 board. A lone hole has equal corners
        // and passes untouched.
        if (bounds.Min.X > bounds.Max.X) bounds = new LevelPuzzleBuilder.Rect(Vector2.Zero, Vector2.Zero);
        // Creates the Surface child that the hard dressing looks up by name further down, so this
        // call has to stay ahead of it.
        LevelPuzzleBuilder.BuildBoard(board, file.Board, pins, boardLayers, bounds.Grow(LevelPuzzleBuilder.BoardMargin), theme);
        if (theme != null) LevelPuzzleBuilder.BuildBackdrop(root, theme, bounds.Center);

        var exit = (exitParent ?? root).CreateChild("Exit");
        var exitPosition = V2(file.Exit.Position);
        exit.Transform.LocalPosition = exitPosition;
        exit.AddComponent(new LevelPieceData { Kind = LevelPieceKind.Exit, Record = file.Exit });
        var limits = file.Exit.Particles;
        // The file gives the limits in the same space as the exit's position, but the markers are
        // the exit's children, so that position is subtracted. With the exit at (0, -8), Left -3
        // and Down -9 become (-3, -1) locally.
        var left = Limit(exit, "LeftParticleLimit", new Vector3(limits.Left, limits.Down, 0f) - exitPosition, limits);
        var right = Limit(exit, "RightParticleLimit", new Vector3(limits.Right, limits.Down, 0f) - exitPosition, limits);
        var down = Limit(exit, "DownParticleLimit", new Vector3(exitPosition.X, limits.Down, 0f) - exitPosition, limits);
        LevelPuzzleBuilder.BuildExit(exit, file.Exit, left, right, down, theme);

        if (file.HardDressing is { } dressing)
        {
            // Grown by the same margin as the surface, so the band runs evenly around the board's
            // edge. Without Frame in the Show list none is built, and later uses of the frame are
            // skipped as null.
            SceneObject? frame = dressing.Show.Contains(HardDressingEntry.Frame) ? LevelPuzzleBuilder.BuildHardFrame(board, bounds.Grow(LevelPuzzleBuilder.BoardMargin), theme) : null;
            level.m_HardLevelModule = BuildHardDressing(root, dressing, byId, frame, board.Find("Surface")?.GetComponent<Renderer>(),
                exit.GetComponent<Renderer>(), sheetsOfPaper, papersOfLayer, theme);
        }

        // An id that is missing or unknown leaves the step's object null; the positions are copied
        // either way, and each needs two numbers.
        var steps = new TutorialData[file.Tutorial.Length];
        for (var i = 0; i < steps.Length; i++)
        {
            var t = file.Tutorial[i];
            steps[i] = new TutorialData
            {
                m_Message = t.Message,
                m_TargetObject = t.Target != null && byId.TryGetValue(t.Target, out var target) ? target.Transform : null,
                m_TargetPosition = new Vector2(t.TargetPosition[0], t.TargetPosition[1]),
                isDrag = t.IsDrag,
                isArrow = t.IsArrow,
                m_DragObject = t.DragTarget != null && byId.TryGetValue(t.DragTarget, out var drag) ? drag.Transform : null,
                m_DragPosition = new Vector2(t.DragPosition[0], t.DragPosition[1]),
                m_Delay = t.Delay,
            };
        }
        level.m_TutorialData = steps;
    }

    /// <summary>
    /// The hard-level module of a dressed level. Holes only a hard level has are switched off here, so a
    /// level played normally never shows them; a paper's own colour goes after its layer's, so it wins.
    /// Under a theme the board and the frame wear the theme's hard look, whatever the file says of them.
    /// </summary>
    private static HardLevelModule BuildHardDressing(SceneObject root, HardDressingEntry dressing, Dictionary<string, SceneObject> byId,
        SceneObject? frame, Renderer? surface, Renderer? exit, Dictionary<string, List<Renderer>> sheetsOfPaper, Dictionary<int, List<string>> papersOfLayer,
        BoardTheme? theme)
    {
        var module = root.AddComponent<HardLevelModule>();
        foreach (var id in dressing.Show)
        {
            // Frame is a reserved word rather than an id, so it is resolved before the table. Ids
            // that match nothing are passed over.
            var o = id == HardDressingEntry.Frame ? frame : byId.GetValueOrDefault(id);
            if (o == null) continue;
            o.SetActive(false);
            module.m_ObjectsToEnable.Add(o);
        }
        foreach (var id in dressing.Hide)
            if (byId.TryGetValue(id, out var o)) module.m_ObjectsToDisable.Add(o);

        // Records a swap for the module without touching the renderer, and ignores a missing one,
        // so callers need not check first.
        void Swap(Renderer? renderer, Material material)
        {
            if (renderer != null) module.m_HardLevelMeshMaterialDatas.Add(new HardLevelMeshMaterialData { m_Renderer = renderer, m_MaterialIndex = 0, m_HardMaterial = material });
        }
        if (theme != null && surface != null)
        {
            // Works on a clone because setting the colour on the shared material would tint the
            // normal board at once.
            var hardBoard = surface.SharedMaterial.Clone("Hard board");
            hardBoard.Color = theme.HardBoard;
            Swap(surface, hardBoard);
        }
        // False sorts before true, so part and layer entries come ahead of paper entries, and
        // entries of one kind keep the file's order. A paper named both ways gets two swaps on
        // each sheet, its own recorded last.
        foreach (var m in dressing.Materials.OrderBy(m => m.Paper != null))
        {
            // A layer's hard colour comes from further along the theme's palette, so a hard board is another
            // set of the theme's own colours rather than the file's, which were chosen for no theme.
            var color = theme != null && m.Layer is { } themed ? theme.Layer(themed + HardPaletteShift).Color : LevelPuzzleBuilder.ColorOf(m.Color);
            if (m.Part is { } part)
            {
                // The or belongs to the pattern, so this reads as a theme being present and the
                // part being either Board or Frame. Exit is not skipped: it goes on with the
                // colour worked out above.
                if (theme != null && part is HardDressingEntry.Board or HardDressingEntry.Frame) continue;
                var renderer = part switch
                {
                    HardDressingEntry.Board => surface,
                    HardDressingEntry.Exit => exit,
                    _ => frame?.GetComponent<Renderer>(),
                };
                if (renderer == null) continue;
                var hard = renderer.SharedMaterial.Clone($"Hard {part}");
                hard.Color = color;
                Swap(renderer, hard);
                continue;
            }
            // An entry with neither part nor layer must name a paper. A layer number the level
            // lacks gives an empty list, so nothing is swapped.
            var ids = m.Layer is { } layer ? papersOfLayer.GetValueOrDefault(layer) ?? [] : [m.Paper!];
            // One material serves all sheets of the entry, so changing its colour later would
            // change them together.
            var paperMaterial = BoardManager.PaperMaterial(m.Layer is { } l ? $"Hard layer {l} paper" : $"Hard paper {m.Paper}", color);
            foreach (var id in ids)
                foreach (var sheet in sheetsOfPaper.GetValueOrDefault(id) ?? [])
                    Swap(sheet, paperMaterial);
        }
        return module;
    }

    private static SceneObject Limit(SceneObject exit, string name, Vector3 local, ParticleLimits limits)
    {
        var o = exit.CreateChild(name);
        o.Transform.LocalPosition = local;
        o.AddComponent(new LevelPieceData { Kind = LevelPieceKind.ParticleLimit, Id = name, Record = limits });
        return o;
    }

    /// <summary>Grows the board's rectangle by a section's corners as the paper stands at the start.</summary>
    private static LevelPuzzleBuilder.Rect Include(LevelPuzzleBuilder.Rect bounds, Transform paper, Transform section, SectionRectangle rectangle)
    {
        // Rotates each corner by the paper's angle and then adds the paper's position. For a paper
        // at (2, 0) turned 90 degrees, with a 2 by 1 section offset by (1, 0), the corner (1, 0.5)
        // becomes (2, 0.5), turns to (-0.5, 2) and lands at (1.5, 2).
        var half = new Vector2(rectangle.Size[0], rectangle.Size[1]) * 0.5f;
        var angle = paper.LocalAngle * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(angle);
        var centre = new Vector2(paper.LocalPosition.X, paper.LocalPosition.Y);
        var offset = new Vector2(section.LocalPosition.X, section.LocalPosition.Y);
        foreach (var corner in new[] { new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y), new Vector2(-half.X, half.Y), half })
        {
            var local = offset + corner;
            bounds = bounds.Include(centre + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos));
        }
        return bounds;
    }

    private static Vector3 V2(float[] v) => new(v[0], v[1], 0f);
    private static Vector3 V3(float[] v) => new(v[0], v[1], v[2]);
}
