using System.Numerics;

namespace Kavrin.Core.LevelFormat;

/// <summary>
/// Rules about whether a well-formed level can be played at all: errors for a camera that cannot see the board and a
/// hard dressing that leaves a pin nowhere to go, and warnings for a level that is won or lost before a move (no
/// paper, a paper on no pin, no free hole for a first move). Run only on a level whose fields are all in range.
/// </summary>
internal static class LevelPlayChecks
{
    public static void Check(LevelFile level, string file, List<LevelError> errors, List<LevelError> warnings)
    {
        CheckCamera(level, file, errors);
        CheckDressing(level, file, errors);
        Warn(level, file, warnings);
    }

    private static Vector2 HolePosition(BoardHoleEntry hole) => new(hole.Position[0], hole.Position[1]);

    /// <summary>The middle of everything standing on the board: its holes and its papers.</summary>
    private static Vector2? BoardMiddle(LevelFile level)
    {
        var points = level.Board.Holes.Select(HolePosition)
            .Concat(level.Layers.SelectMany(l => l.Papers).Select(p => new Vector2(p.Position[0], p.Position[1]))).ToArray();
        if (points.Length == 0) return null;
        var min = points.Aggregate(Vector2.Min);
        var max = points.Aggregate(Vector2.Max);
        return (min + max) * 0.5f;
    }

    private static void CheckCamera(LevelFile level, string file, List<LevelError> errors)
    {
        if (BoardMiddle(level) is not { } middle) return;
        var camera = level.Camera;
        var at = new Vector3(camera.Position[0], camera.Position[1], camera.Position[2]);
        const float toRad = MathF.PI / 180f;
        // The engine's own turn order (roll, then pitch, then yaw); the camera looks along its +z.
        var turn = Quaternion.CreateFromYawPitchRoll(camera.Rotation[1] * toRad, camera.Rotation[0] * toRad, camera.Rotation[2] * toRad);
        var forward = Vector3.Transform(Vector3.UnitZ, turn);
        var toBoard = new Vector3(middle, 0f) - at;
        var distance = toBoard.Length();
        if (distance < 1e-3f || Vector3.Dot(forward, toBoard) <= 0f)
        {
            errors.Add(new LevelError(file, "camera.position", "the camera cannot see the board: the board is behind it (it looks along +z)"));
            return;
        }
        // Its middle outside the field of view (top to bottom, the wider way in a portrait window): nothing of it may show.
        var off = MathF.Acos(Math.Clamp(Vector3.Dot(forward, toBoard) / distance, -1f, 1f)) / toRad;
        if (off > camera.FieldOfView * 0.5f)
            errors.Add(new LevelError(file, "camera.rotation",
                $"the camera cannot see the board: its middle lies {off:0.#}° off the line of sight, outside the {camera.FieldOfView:0.#}° view"));
    }

    /// <summary>Holes without a pin that are open in play: neither locked nor, for the version asked, switched off.</summary>
    private static List<string> OpenHoles(LevelFile level, bool hard)
    {
        var pinned = level.Pins.Select(p => p.Hole).ToHashSet(StringComparer.Ordinal);
        var dressing = level.HardDressing;
        var onlyHard = (dressing?.Show ?? []).ToHashSet(StringComparer.Ordinal);
        var closedHard = (dressing?.Hide ?? []).ToHashSet(StringComparer.Ordinal);
        return level.Board.Holes
            .Where(h => !h.Locked && !pinned.Contains(h.Id) && (hard ? !closedHard.Contains(h.Id) : !onlyHard.Contains(h.Id)))
            .Select(h => h.Id).ToList();
    }

    private static void CheckDressing(LevelFile level, string file, List<LevelError> errors)
    {
        if (level.HardDressing is not { Hide.Length: > 0 } || level.Pins.Length == 0) return;
        if (OpenHoles(level, hard: false).Count > 0 && OpenHoles(level, hard: true).Count == 0)
            errors.Add(new LevelError(file, "hardDressing.hide", "closes every free hole: played hard, no pin has anywhere to go"));
    }

    private static void Warn(LevelFile level, string file, List<LevelError> warnings)
    {
        var papers = level.Layers.Sum(l => l.Papers.Length);
        if (papers == 0)
        {
            warnings.Add(new LevelError(file, "layers", "no paper: there is nothing to clear"));
            return;
        }
        if (level.Pins.Length > 0 && OpenHoles(level, hard: false).Count == 0)
            warnings.Add(new LevelError(file, "board.holes", "no free hole: no pin can be moved, so there is no first move"));

        var holes = level.Board.Holes.ToDictionary(h => h.Id, HolePosition, StringComparer.Ordinal);
        var pins = level.Pins.Where(p => holes.ContainsKey(p.Hole)).Select(p => holes[p.Hole]).ToArray();
        for (var l = 0; l < level.Layers.Length; l++)
            for (var i = 0; i < level.Layers[l].Papers.Length; i++)
            {
                var paper = level.Layers[l].Papers[i];
                if (!OnAPin(paper, pins))
                    warnings.Add(new LevelError(file, $"layers[{l}].papers[{i}]",
                        $"paper \"{paper.Id}\" hangs on no pin: it falls as the level starts"));
            }
    }

    /// <summary>
    /// Whether a pin stands on the paper: inside the box around one of its sections (the first one stretched, as the
    /// game stretches it), which is where the board attaches the pins it overlaps.
    /// </summary>
    private static bool OnAPin(PaperEntry paper, Vector2[] pins)
    {
        var origin = new Vector2(paper.Position[0], paper.Position[1]);
        var (sin, cos) = MathF.SinCos(-paper.Rotation * MathF.PI / 180f);
        for (var s = 0; s < paper.Sections.Length; s++)
        {
            var box = paper.Sections[s].Rectangle;
            var stretch = s == 0 ? paper.Stretch : 1f;
            var centre = new Vector2(box.Offset[0], box.Offset[1]);
            var half = new Vector2(box.Size[0], box.Size[1]) * (0.5f * stretch);
            foreach (var pin in pins)
            {
                var d = pin - origin;
                var local = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos) - centre;
                if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y) return true;
            }
        }
        return false;
    }
}
