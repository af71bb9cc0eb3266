/*
 * Judges level and catalogue data that has already been read into records, and adds each broken
 * rule to the caller's error list under the path of the field at fault. A broken rule does not
 * throw, so one run can report many problems. The level check works from top to bottom and gathers
 * ids, occupied holes and layer indexes on the way; the tutorial and hard-dressing checks lean on
 * these, so they must come after. Small helpers at the end test lengths and ranges, and their true
 * or false tells the caller whether the values can be indexed and compared further.
 */
namespace Kavrin.Core.LevelFormat;

/// <summary>The rules a well-shaped file must still keep: ids, references, sizes and counts.</summary>
internal static class LevelChecks
{
    /// <summary>
    /// Leaves the list untouched when the level keeps the rules, and only ever adds to it, so
    /// errors collected earlier by the caller stay in place.
    /// </summary>
    public static void CheckLevel(LevelFile level, string file, List<LevelError> errors)
    {
        // Binds the file's name once, so the helpers below need only a field and a message and can
        // serve levels and catalogues alike.
        void Error(string field, string message) => errors.Add(new LevelError(file, field, message));

        // An unsupported format is reported but does not end the check; the remaining rules are
        // still applied to what was read.
        if (level.Format != LevelFile.CurrentFormat) Error("format", $"unsupported format {level.Format} (this game reads {LevelFile.CurrentFormat})");

        // Camera.
        Point(level.Camera.Position, 3, "camera.position", Error);
        // Rotations have their own limit in degrees, apart from the coordinate limit that
        // positions keep.
        Angles(level.Camera.Rotation, 3, "camera.rotation", Error);
        // Written as a negated range so that NaN, for which both comparisons are false, is refused
        // too. The ends 0 and 180 are themselves out of range.
        if (!(level.Camera.FieldOfView > 0f && level.Camera.FieldOfView < 180f))
            Error("camera.fieldOfView", $"must lie between 0 and 180 degrees, is {level.Camera.FieldOfView}");

        // Ids are shared by holes, pins and papers, so a tutorial target names exactly one object.
        var ids = new Dictionary<string, string>(StringComparer.Ordinal);
        // Registers an id under the path of its owner: "board.holes[2].id" is kept as
        // "board.holes[2]", which a later duplicate then names in its message. The first owner
        // keeps the id, and a blank one is never registered.
        void Id(string id, string field)
        {
            if (string.IsNullOrWhiteSpace(id)) { Error(field, "must not be empty"); return; }
            if (ids.TryGetValue(id, out var first)) Error(field, $"id \"{id}\" is already used by {first}");
            else ids[id] = field.Replace(".id", "", StringComparison.Ordinal);
        }

        // Board.
        var board = level.Board;
        // The negated test also catches NaN, which would slip through a plain "less than or
        // greater than" check.
        if (!(board.LayerGap > 0f && board.LayerGap <= LevelLimits.MaxSize))
            Error("board.layerGap", $"must be greater than 0 and at most {LevelLimits.MaxSize}, is {board.LayerGap}");
        // Layer i takes entry min(i, count - 1), so with no entries at all that index would be -1.
        if (board.LayerSettings.Length == 0) Error("board.layerSettings", "needs at least one entry");
        // The results of these count checks are not used: a list that is too long is reported, and
        // the loops below still walk it.
        Count(board.LayerSettings.Length, LevelLimits.MaxLayerSettings, "board.layerSettings", "layer settings", Error);
        Count(board.Holes.Length, LevelLimits.MaxBoardHoles, "board.holes", "holes", Error);
        Count(level.Pins.Length, LevelLimits.MaxPins, "pins", "pins", Error);
        Count(level.Layers.Length, LevelLimits.MaxLayers, "layers", "layers", Error);
        // The paper limit holds for the level as a whole, so the papers of all its layers are
        // added up first.
        Count(level.Layers.Sum(l => l.Papers.Length), LevelLimits.MaxPapers, "layers", "papers in all", Error);
        Count(level.Tutorial.Length, LevelLimits.MaxTutorialSteps, "tutorial", "steps", Error);
        // Groups are optional; null means the level has none and is no error.
        if (level.Groups != null) Count(level.Groups.Length, LevelLimits.MaxGroups, "groups", "groups", Error);
        for (var i = 0; i < board.LayerSettings.Length; i++)
        {
            var s = board.LayerSettings[i];
            var at = $"board.layerSettings[{i}]";
            if (string.IsNullOrWhiteSpace(s.CollisionLayer)) Error($"{at}.collisionLayer", "must not be empty");
            if (!PaperPrints.TryParse(s.Print, out _)) Error($"{at}.print", $"must be one of {PaperPrints.Listed}, is \"{s.Print}\"");
            // The length is tested first because the loop reads four components; a colour with
            // three numbers gives one error about its length and no failed index.
            if (Vector(s.MainColor, 4, $"{at}.mainColor", Error))
                for (var c = 0; c < 4; c++)
                    if (s.MainColor[c] is < 0f or > 1f) Error($"{at}.mainColor[{c}]", $"must lie between 0 and 1, is {s.MainColor[c]}");
        }
        // Kept apart from the shared ids, because a pin must stand in a hole and an id of another
        // kind would not do.
        var holes = new Dictionary<string, BoardHoleEntry>(StringComparer.Ordinal);
        for (var i = 0; i < board.Holes.Length; i++)
        {
            var h = board.Holes[i];
            Id(h.Id, $"board.holes[{i}].id");
            // TryAdd keeps the first hole when an id comes twice; the duplicate has already been
            // reported by the call above.
            holes.TryAdd(h.Id, h);
            Point(h.Position, 2, $"board.holes[{i}].position", Error);
        }

        // Pins.
        var holder = new Dictionary<string, string>(StringComparer.Ordinal);
        // Runs after the holes are collected, so a pin may name a hole from anywhere in the list.
        for (var i = 0; i < level.Pins.Length; i++)
        {
            var p = level.Pins[i];
            Id(p.Id, $"pins[{i}].id");
            // A hole takes one pin. If pins[0] and pins[1] both name "h1", the first is recorded
            // as its holder and the second is the error. The record is used again by the
            // hard-dressing check.
            if (!holes.ContainsKey(p.Hole)) Error($"pins[{i}].hole", $"no hole with id \"{p.Hole}\"");
            else if (holder.TryGetValue(p.Hole, out var other)) Error($"pins[{i}].hole", $"hole \"{p.Hole}\" already holds pin \"{other}\"");
            else holder[p.Hole] = p.Id;
        }

        // Layers and papers.
        if (level.Layers.Length == 0) Error("layers", "needs at least one layer");
        // Holds the indexes the file gives, which need not match positions in the array. Hard
        // materials refer to layers by these.
        var layerIndexes = new HashSet<int>();
        for (var li = 0; li < level.Layers.Length; li++)
        {
            var layer = level.Layers[li];
            var at = $"layers[{li}]";
            // An index out of range is not added, so a hard material that names it is reported as
            // well.
            if (layer.Index is < 0 or > LevelLimits.MaxLayerIndex) Error($"{at}.index", $"must lie between 0 and {LevelLimits.MaxLayerIndex}, is {layer.Index}");
            else if (!layerIndexes.Add(layer.Index)) Error($"{at}.index", $"layer {layer.Index} is given twice");
            // Papers register through the same id function as holes and pins, which is what makes
            // ids unique across all three.
            for (var pi = 0; pi < layer.Papers.Length; pi++)
                CheckPaper(layer.Papers[pi], $"{at}.papers[{pi}]", Id, Error);
        }

        // Exit.
        Point(level.Exit.Position, 2, "exit.position", Error);
        // The returned result is not needed here, since nothing further is worked out from the
        // exit's size.
        Size(level.Exit.Size, "exit.size", Error);
        var particles = level.Exit.Particles;
        // The three bounds are packed into an array only to share the range check; a bad right
        // bound therefore shows up as "exit.particles[1]".
        Point([particles.Left, particles.Right, particles.Down], 3, "exit.particles", Error);
        // Equal bounds pass, which leaves a strip of no width.
        if (level.Exit.Particles.Left > level.Exit.Particles.Right)
            Error("exit.particles", $"left ({level.Exit.Particles.Left}) must not lie right of right ({level.Exit.Particles.Right})");

        // Tutorial.
        for (var i = 0; i < level.Tutorial.Length; i++)
        {
            var t = level.Tutorial[i];
            var at = $"tutorial[{i}]";
            // A step without a target is allowed. One that names a target is looked up among all
            // registered ids, which is why this loop follows the holes, pins and papers.
            if (t.Target != null && !ids.ContainsKey(t.Target)) Error($"{at}.target", $"no hole, pin or paper with id \"{t.Target}\"");
            if (t.DragTarget != null && !ids.ContainsKey(t.DragTarget)) Error($"{at}.dragTarget", $"no hole, pin or paper with id \"{t.DragTarget}\"");
            Point(t.TargetPosition, 2, $"{at}.targetPosition", Error);
            Point(t.DragPosition, 2, $"{at}.dragPosition", Error);
            if (t.Delay is < 0f or > LevelLimits.MaxSeconds) Error($"{at}.delay", $"must lie between 0 and {LevelLimits.MaxSeconds} seconds, is {t.Delay}");
        }

        // Groups: the board and the exit each slide with exactly one group.
        if (level.Groups is { } groups)
        {
            // A missing field and an empty list differ: null skips this whole block, while an
            // empty list is an error.
            if (groups.Length == 0) Error("groups", "leave the field out, or give at least one group");
            var names = new HashSet<string>(StringComparer.Ordinal);
            // Maps "board" and "exit" to the index of the group that claimed them first, so a
            // second claim can point back to it.
            var heldBy = new Dictionary<string, int>(StringComparer.Ordinal);
            for (var i = 0; i < groups.Length; i++)
            {
                var g = groups[i];
                if (string.IsNullOrWhiteSpace(g.Name)) Error($"groups[{i}].name", "must not be empty");
                else if (!names.Add(g.Name)) Error($"groups[{i}].name", $"group \"{g.Name}\" is given twice");
                for (var j = 0; j < g.Holds.Length; j++)
                {
                    var what = g.Holds[j];
                    if (what is not (LevelGroupEntry.Board or LevelGroupEntry.Exit))
                        Error($"groups[{i}].holds[{j}]", $"\"{what}\" is neither \"{LevelGroupEntry.Board}\" nor \"{LevelGroupEntry.Exit}\"");
                    else if (heldBy.TryGetValue(what, out var first)) Error($"groups[{i}].holds[{j}]", $"\"{what}\" is already held by groups[{first}]");
                    else heldBy[what] = i;
                }
            }
            // An empty list has already been reported above; without this test it would bring two
            // more errors, one for each part nobody holds.
            if (groups.Length > 0)
                foreach (var what in new[] { LevelGroupEntry.Board, LevelGroupEntry.Exit })
                    if (!heldBy.ContainsKey(what)) Error("groups", $"no group holds \"{what}\"");
        }

        // Comes last because it needs the finished record of occupied holes and the full set of
        // layer indexes.
        if (level.HardDressing is { } dressing) CheckHardDressing(level, dressing, holder, layerIndexes, Error);
    }

    /// <summary>
    /// Only pinless board holes and the frame come and go: a pin or paper switched off would change what the
    /// board counts and holds, and a tutorial hand must never point at a hole that is not there.
    /// </summary>
    private static void CheckHardDressing(LevelFile level, HardDressingEntry dressing, Dictionary<string, string> pinInHole,
        HashSet<int> layerIndexes, Action<string, string> error)
    {
        // The shared id table does not say what kind of object an id belongs to, so holes, pins
        // and papers are collected here separately.
        var holes = level.Board.Holes.Select(h => h.Id).ToHashSet(StringComparer.Ordinal);
        var pins = level.Pins.Select(p => p.Id).ToHashSet(StringComparer.Ordinal);
        var papers = level.Layers.SelectMany(l => l.Papers).Select(p => p.Id).ToHashSet(StringComparer.Ordinal);
        var pointedAt = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in level.Tutorial)
        {
            if (t.Target != null) pointedAt.Add(t.Target);
            if (t.DragTarget != null) pointedAt.Add(t.DragTarget);
        }

        // Shared by both lists, so an id is caught whether it is repeated within one list or
        // stands in both.
        var switched = new Dictionary<string, string>(StringComparer.Ordinal);
        void Switch(string[] ids, string list, bool show)
        {
            // One more than the hole limit, since the frame may be listed beside the holes. Too
            // long a list is left unchecked from here on.
            if (!Count(ids.Length, LevelLimits.MaxBoardHoles + 1, $"hardDressing.{list}", "entries", error)) return;
            for (var i = 0; i < ids.Length; i++)
            {
                var id = ids[i];
                var at = $"hardDressing.{list}[{i}]";
                if (id == HardDressingEntry.Frame)
                {
                    if (!show) error(at, $"\"{HardDressingEntry.Frame}\" is only there when shown; leave it out of hide");
                }
                else if (pins.Contains(id) || papers.Contains(id))
                {
                    // Tested before the holes so that a pin or paper gets this more exact message
                    // and not "no board hole". The entry is then dropped without being recorded as
                    // switched.
                    error(at, $"\"{id}\" is a {(pins.Contains(id) ? "pin" : "paper")}: only board holes without a pin and \"{HardDressingEntry.Frame}\" come and go");
                    continue;
                }
                else if (!holes.Contains(id))
                {
                    error(at, $"no board hole with id \"{id}\" (nor the part \"{HardDressingEntry.Frame}\")");
                    continue;
                }
                else if (pinInHole.TryGetValue(id, out var pin)) error(at, $"hole \"{id}\" holds pin \"{pin}\": a hole with a pin cannot come and go");
                else if (pointedAt.Contains(id)) error(at, $"hole \"{id}\" is a tutorial target");
                // Reached also by a hole refused for its pin or as a tutorial target, so one entry
                // can bring two errors.
                if (switched.TryGetValue(id, out var first)) error(at, $"\"{id}\" is already switched by {first}");
                else switched[id] = at;
            }
        }
        // Show goes first, so an id in both lists is reported at its place in hide, with the
        // message naming its place in show.
        Switch(dressing.Show, "show", true);
        Switch(dressing.Hide, "hide", false);

        var materials = dressing.Materials;
        // Room for one colour per paper, one per layer, and one for each of the three parts:
        // board, exit and frame.
        if (!Count(materials.Length, LevelLimits.MaxPapers + LevelLimits.MaxLayers + 3, "hardDressing.materials", "entries", error)) return;
        var dressed = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < materials.Length; i++)
        {
            var m = materials[i];
            var at = $"hardDressing.materials[{i}]";
            if (Vector(m.Color, 4, $"{at}.color", error))
                for (var c = 0; c < 4; c++)
                    if (m.Color[c] is < 0f or > 1f) error($"{at}.color[{c}]", $"must lie between 0 and 1, is {m.Color[c]}");

            // Tests for null and not for a value, so layer 0 counts as given. A part together with
            // a paper makes 2 and is refused.
            var given = (m.Part != null ? 1 : 0) + (m.Layer != null ? 1 : 0) + (m.Paper != null ? 1 : 0);
            if (given != 1)
            {
                error(at, $"give exactly one of part, layer and paper, has {given}");
                continue;
            }
            string target;
            if (m.Part is { } part)
            {
                if (part is not (HardDressingEntry.Board or HardDressingEntry.Exit or HardDressingEntry.Frame))
                {
                    error($"{at}.part", $"\"{part}\" is none of \"{HardDressingEntry.Board}\", \"{HardDressingEntry.Exit}\" and \"{HardDressingEntry.Frame}\"");
                    continue;
                }
                // Only reports: the entry still counts as dressing the frame, so a second frame
                // colour is found as a duplicate.
                if (part == HardDressingEntry.Frame && !dressing.Show.Contains(HardDressingEntry.Frame))
                    error($"{at}.part", $"the frame is not shown: add \"{HardDressingEntry.Frame}\" to hardDressing.show");
                // The kind goes into the key, so layer 2 ("layer 2") and a paper with id "2"
                // ("paper 2") do not collide.
                target = $"part {part}";
            }
            else if (m.Layer is { } layer)
            {
                // Looks for the index given in the file, not a position in the layers array.
                if (!layerIndexes.Contains(layer))
                {
                    error($"{at}.layer", $"no layer with index {layer}");
                    continue;
                }
                target = $"layer {layer}";
            }
            else
            {
                // The paper cannot be null here: exactly one field was given, and part and layer
                // have been ruled out.
                if (!papers.Contains(m.Paper!))
                {
                    error($"{at}.paper", $"no paper with id \"{m.Paper}\"");
                    continue;
                }
                target = $"paper {m.Paper}";
            }
            // Only the same target twice is refused. A layer and a single paper lying in it may
            // both have a colour, as their keys differ.
            if (dressed.TryGetValue(target, out var first)) error(at, $"{target} is already dressed by {first}");
            else dressed[target] = at;
        }
    }

    /// <summary>
    /// Takes the id function from the level check, so the paper's id is compared with those already
    /// registered for the whole level.
    /// </summary>
    private static void CheckPaper(PaperEntry paper, string at, Action<string, string> id, Action<string, string> error)
    {
        id(paper.Id, $"{at}.id");
        Point(paper.Position, 2, $"{at}.position", error);
        // The single angle is wrapped in an array to share the range check, which leaves the "[0]"
        // off the field name for a length of one.
        Angles([paper.Rotation], 1, $"{at}.rotation", error);
        if (!PaperPrints.TryParse(paper.Print, out _)) error($"{at}.print", $"must be one of {PaperPrints.Listed}, is \"{paper.Print}\"");
        // Zero, negative numbers and NaN all fail this test; a stretch of 1 leaves the paper open
        // to any first shape below.
        if (!(paper.Stretch > 0f && paper.Stretch <= LevelLimits.MaxStretch))
            error($"{at}.stretch", $"must be greater than 0 and at most {LevelLimits.MaxStretch}, is {paper.Stretch}");
        if (paper.Sections.Length == 0) error($"{at}.sections", "needs at least one section");
        // With too many sections none of them is looked at, and the count is the last error for
        // this paper.
        if (!Count(paper.Sections.Length, LevelLimits.MaxSectionsPerPaper, $"{at}.sections", "sections", error)) return;
        for (var si = 0; si < paper.Sections.Length; si++)
        {
            var section = paper.Sections[si];
            var sat = $"{at}.sections[{si}]";
            var r = section.Rectangle;
            // Remembered because the corner and shape checks read both sides; with a wrong number
            // of sizes those reads would fail.
            var sized = Size(r.Size, $"{sat}.rectangle.size", error);
            Point(r.Offset, 2, $"{sat}.rectangle.offset", error);
            // A section of 4 by 2 allows a radius up to 1. When the size itself is wrong only a
            // negative radius is reported.
            if (r.CornerRadius < 0f) error($"{sat}.rectangle.cornerRadius", $"must not be negative, is {r.CornerRadius}");
            else if (sized && r.CornerRadius > MathF.Min(r.Size[0], r.Size[1]) / 2f)
                error($"{sat}.rectangle.cornerRadius", $"must not exceed half the shorter side ({MathF.Min(r.Size[0], r.Size[1]) / 2f}), is {r.CornerRadius}");
            var shaped = sized && CheckShape(r, $"{sat}.rectangle", error);
            // Only the first section decides whether a paper may stretch; the shapes of later
            // sections are not asked.
            if (si == 0 && paper.Stretch != 1f && r.Shape is not (null or SectionRectangle.Rectangle))
                error($"{at}.stretch", $"only a paper whose first section is a rectangle stretches; this one is a {r.Shape}");
            if (!Count(section.Holes.Length, LevelLimits.MaxHolesPerSection, $"{sat}.holes", "holes", error)) continue;
            var outline = SectionOutline.Of(r);
            for (var hi = 0; hi < section.Holes.Length; hi++)
            {
                var hole = section.Holes[hi];
                // The position must have passed before its two numbers are read for the outline
                // test further down.
                var placed = Point(hole.Position, 2, $"{sat}.holes[{hi}].position", error);
                if (!(hole.Radius > 0f && hole.Radius <= LevelLimits.MaxSize))
                    error($"{sat}.holes[{hi}].radius", $"must be greater than 0 and at most {LevelLimits.MaxSize}, is {hole.Radius}");
                // A rectangle's holes were never held to it; a shaped section's must stand on the paper, or a pin through them would hold nothing.
                else if (shaped && placed && outline.Kind != SectionShapeKind.Rectangle
                         && !outline.Contains(new System.Numerics.Vector2(hole.Position[0], hole.Position[1])))
                    error($"{sat}.holes[{hi}].position", $"lies off the {r.Shape}: a pin there would pierce no paper");
            }
        }
    }

    /// <summary>The shape's own fields: what each shape needs, and nothing another shape needs.</summary>
    private static bool CheckShape(SectionRectangle r, string at, Action<string, string> error)
    {
        // Lowered by the local Fail. The count and point helpers report through the plain error
        // callback, so after those the result has to be set by hand.
        var ok = true;
        void Fail(string field, string message)
        {
            error(field, message);
            ok = false;
        }
        switch (r.Shape)
        {
            // A section without a shape is a rectangle.
            case null or SectionRectangle.Rectangle:
                break;
            case SectionRectangle.Circle or SectionRectangle.Ring:
                // Allows 0.001 for rounding: 5 by 5.0005 passes as a circle, 5 by 5.01 does not.
                if (MathF.Abs(r.Size[0] - r.Size[1]) > 0.001f)
                    Fail($"{at}.size", $"a {r.Shape}'s width and height are its diameter and must be equal, are {r.Size[0]} and {r.Size[1]}");
                break;
            case SectionRectangle.Polygon:
                break;
            default:
                Fail($"{at}.shape", $"must be \"{SectionRectangle.Rectangle}\", \"{SectionRectangle.Circle}\", \"{SectionRectangle.Ring}\" or \"{SectionRectangle.Polygon}\", is \"{r.Shape}\"");
                // Leaves at once, since without a known shape it cannot be said which of the
                // remaining fields belong.
                return false;
        }
        if (r.Shape == SectionRectangle.Ring)
        {
            // Half the shorter side is the outer radius, so a ring of 4 by 4 has 2, and its
            // opening may reach 2 less the minimum band.
            var outer = MathF.Min(r.Size[0], r.Size[1]) * 0.5f;
            if (r.InnerRadius is not { } inner) Fail($"{at}.innerRadius", "a ring needs the radius of its opening");
            else if (!(inner > 0f && inner <= outer - LevelLimits.MinRingWidth))
                Fail($"{at}.innerRadius", $"must be greater than 0 and leave a band of at least {LevelLimits.MinRingWidth} (at most {outer - LevelLimits.MinRingWidth}), is {inner}");
        }
        else if (r.InnerRadius != null) Fail($"{at}.innerRadius", "only a ring has an opening");

        // The other shapes end here, with any error about size or opening already counted in the
        // result.
        if (r.Shape != SectionRectangle.Polygon)
        {
            if (r.Points != null) Fail($"{at}.points", "only a polygon has points");
            return ok;
        }
        if (r.Points is not { } points)
        {
            Fail($"{at}.points", "a polygon needs its corners");
            return false;
        }
        // Does not return yet, so bad coordinates among the few corners are reported too.
        if (points.Length < 3) Fail($"{at}.points", $"a polygon needs at least 3 corners, has {points.Length}");
        if (!Count(points.Length, LevelLimits.MaxPolygonPoints, $"{at}.points", "corners", error)) return false;
        // Goes on after a bad corner, so each faulty one gets its own error.
        for (var i = 0; i < points.Length; i++)
            if (!Point(points[i], 2, $"{at}.points[{i}]", error)) ok = false;
        // The outline tests below need at least three corners of two numbers each, so anything
        // short of that stops here.
        if (!ok) return false;
        var corners = points.Select(p => new System.Numerics.Vector2(p[0], p[1])).ToArray();
        if (!Kavrin.Engine.Physics2D.Polygon2D.IsSimple(corners))
        {
            Fail($"{at}.points", "must outline a simple polygon: no edge crossing another, no corner repeated, some area");
            return false;
        }
        // Bounds gives the middle and size of the box around the corners. Corners running from (0,
        // 0) to (2, 2) have their middle at (1, 1) and are refused; moved by -1 both ways they
        // pass.
        var (center, size) = SectionOutline.Bounds(corners);
        if (center.Length() > 0.01f)
            Fail($"{at}.points", $"must be centred on the section (the middle of their box is ({center.X:0.###}, {center.Y:0.###}); move them or the offset)");
        // The stated size must agree with the corners to within 0.01, as the checks before this
        // one, such as the corner radius, went by the stated size.
        if (MathF.Abs(size.X - r.Size[0]) > 0.01f || MathF.Abs(size.Y - r.Size[1]) > 0.01f)
            Fail($"{at}.size", $"must be the box around the points ({size.X:0.###} x {size.Y:0.###}), is {r.Size[0]} x {r.Size[1]}");
        return ok;
    }

    /// <summary>
    /// Judges the catalogue on its own: a sub-level's template name only has to be non-blank here,
    /// and no level file is looked for.
    /// </summary>
    public static void CheckCatalogue(CatalogueFile catalogue, string file, List<LevelError> errors)
    {
        void Error(string field, string message) => errors.Add(new LevelError(file, field, message));

        if (catalogue.Format != LevelFile.CurrentFormat) Error("format", $"unsupported format {catalogue.Format} (this game reads {LevelFile.CurrentFormat})");
        var n = catalogue.Chapters.Length;
        // The empty case comes first because the loop's range, 0 to n - 1, would otherwise be
        // reported as 0 to -1.
        if (n == 0) Error("chapters", "needs at least one chapter: an empty catalogue cannot be played");
        else if (catalogue.LoopStartIndex < 0 || catalogue.LoopStartIndex >= n)
            Error("loopStartIndex", $"must name a chapter (0 to {n - 1}), is {catalogue.LoopStartIndex}");
        Count(n, LevelLimits.MaxChapters, "chapters", "chapters", Error);
        // Here -1 is a proper value that turns tutorials off; anything lower is refused.
        if (catalogue.FinalTutorialLevel < -1) Error("finalTutorialLevel", $"must be -1 (no tutorial) or a level index, is {catalogue.FinalTutorialLevel}");
        for (var c = 0; c < n; c++)
        {
            var chapter = catalogue.Chapters[c];
            if (chapter.SubLevels.Length == 0) Error($"chapters[{c}].subLevels", "needs at least one sub-level");
            // A chapter may go without a theme, so null is let through first; after that a null
            // from the lookup can only mean an unknown name.
            if (chapter.Theme != null && BoardThemes.Find(chapter.Theme) == null)
                Error($"chapters[{c}].theme", $"must be one of {BoardThemes.Listed}, is \"{chapter.Theme}\"");
            for (var s = 0; s < chapter.SubLevels.Length; s++)
            {
                var sub = chapter.SubLevels[s];
                var at = $"chapters[{c}].subLevels[{s}]";
                if (string.IsNullOrWhiteSpace(sub.LevelTemplateName)) Error($"{at}.levelTemplateName", "must not be empty");
                if (sub.CurrencyReward is < 0 or > LevelLimits.MaxCurrencyReward)
                    Error($"{at}.currencyReward", $"must lie between 0 and {LevelLimits.MaxCurrencyReward}, is {sub.CurrencyReward}");
                if (sub.TimeLimit > LevelLimits.MaxSeconds) Error($"{at}.timeLimit", $"must be at most {LevelLimits.MaxSeconds} seconds, is {sub.TimeLimit}");
            }
        }
    }

    /// <summary>
    /// Callers test the result before they index into the array, so a wrong length becomes an error
    /// in the list and not an exception.
    /// </summary>
    private static bool Vector(float[] values, int length, string field, Action<string, string> error)
    {
        if (values.Length == length) return true;
        error(field, $"needs {length} numbers, has {values.Length}");
        return false;
    }

    private static bool Size(float[] values, string field, Action<string, string> error)
    {
        if (!Vector(values, 2, field, error)) return false;
        // Both sides must lie in range. NaN matches neither pattern and falls through to the
        // error, which shows both numbers.
        if (values[0] is > 0f and <= LevelLimits.MaxSize && values[1] is > 0f and <= LevelLimits.MaxSize) return true;
        error(field, $"width and height must be greater than 0 and at most {LevelLimits.MaxSize}, are {values[0]} and {values[1]}");
        return false;
    }

    /// <summary>
    /// Also used for triples, such as the camera's position and the exit's particle bounds; only
    /// the limit sets it apart from angles.
    /// </summary>
    private static bool Point(float[] values, int length, string field, Action<string, string> error) =>
        Within(values, length, LevelLimits.MaxCoordinate, field, error);

    private static bool Angles(float[] values, int length, string field, Action<string, string> error) =>
        Within(values, length, LevelLimits.MaxDegrees, field, error);

    /// <summary>
    /// Stops at the first number out of range, so a vector brings at most one error. The negated
    /// comparison refuses NaN as well.
    /// </summary>
    private static bool Within(float[] values, int length, float limit, string field, Action<string, string> error)
    {
        if (!Vector(values, length, field, error)) return false;
        for (var i = 0; i < values.Length; i++)
            if (!(MathF.Abs(values[i]) <= limit))
            {
                // Names the component, as in "camera.position[2]", except for a lone number, whose
                // field has no index in the file.
                error(length == 1 ? field : $"{field}[{i}]", $"must lie between -{limit} and {limit}, is {values[i]}");
                return false;
            }
        return true;
    }

    /// <summary>False when there are more than the game plays; the entries are then not checked one by one.</summary>
    private static bool Count(int count, int max, string field, string what, Action<string, string> error)
    {
        // A count equal to the limit still passes. It is up to the caller whether a false result
        // ends its work.
        if (count <= max) return true;
        error(field, $"has {count} {what}; at most {max} are played");
        return false;
    }
}
