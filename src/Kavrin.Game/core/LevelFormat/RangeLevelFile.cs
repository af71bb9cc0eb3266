using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kavrin.Engine.Storage;

namespace Kavrin.Core.LevelFormat;

/// <summary>What a piece of a range level is: a target that pays when a ball hits it, or a stand it rests on.</summary>
public enum RangePieceKind
{
    Target,
    Stand,
}

/// <summary>The solid a range piece is drawn as; its collider is the box around it.</summary>
public enum RangePieceShape
{
    Box,
    Cylinder,
    Sphere,
}

/// <summary>One piece of a range level: where it stands, its size and turn about the vertical, and an optional controller.</summary>
public sealed record RangePieceEntry(string Id, RangePieceKind Kind, RangePieceShape Shape, Vector3 Position, Vector3 Size, float TurnDegrees,
    string? Controller);

/// <summary>One step of a range level's tutorial: the hand taps the target named, after a delay, with a message.</summary>
public sealed record RangeTutorialStep(string Target, string Message, float Delay);

/// <summary>
/// A level of the target range as its content file gives it: a name, whether it is a boss level, the
/// coins its win pays besides the hits, its tutorial and its pieces.
/// </summary>
public sealed record RangeLevelFile(string Name, bool IsBoss, int Reward, IReadOnlyList<RangePieceEntry> Pieces,
    IReadOnlyList<RangeTutorialStep> Tutorial)
{
    /// <summary>The folder of the range's levels inside the content folder; they play in the order of their file names.</summary>
    public const string FolderName = "range";

    public const long MaxFileBytes = 256 * 1024;
    public const int MaxPieces = 200;

    /// <summary>How far from the middle of the range a piece may stand, on each axis.</summary>
    public const float MaxReach = 40f;

    public static readonly string[] ControllerNames = ["drag", "hold", "slide", "disable", "projectile", "ragdoll"];

    /// <summary>The range's level files of a content folder, in play order (their names' order).</summary>
    public static IReadOnlyList<string> LevelPaths(string contentDirectory)
    {
        var folder = Path.Combine(contentDirectory, FolderName);
        if (!Directory.Exists(folder)) return [];
        var files = Directory.GetFiles(folder, "*" + LevelResources.FileExtension);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Reads a level file; <paramref name="label"/> names it in the errors ("file: field: message").</summary>
    public static RangeLevelFile? Read(string path, string label, List<LevelError> errors)
    {
        var outcome = BoundedFile.TryRead(path, MaxFileBytes, out var bytes, out var problem);
        if (outcome != ReadOutcome.Read || bytes == null)
        {
            errors.Add(new LevelError(label, "(file)", problem ?? "cannot be read"));
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(bytes);
            return Parse(document.RootElement, label, errors);
        }
        catch (JsonException e)
        {
            errors.Add(new LevelError(label, "(file)", $"is not JSON: {e.Message}"));
            return null;
        }
    }

    /// <summary>Reads a level from its JSON; null (with errors said) when it is not a playable level.</summary>
    public static RangeLevelFile? Parse(JsonElement root, string label, List<LevelError> errors)
    {
        var before = errors.Count;
        void Error(string field, string message) => errors.Add(new LevelError(label, field, message));
        if (root.ValueKind != JsonValueKind.Object)
        {
            Error("(file)", "must be an object");
            return null;
        }

        var name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        if (name.Length == 0) Error("name", "must be a text that is not empty");
        var boss = false;
        if (root.TryGetProperty("boss", out var b))
        {
            if (b.ValueKind is JsonValueKind.True or JsonValueKind.False) boss = b.GetBoolean();
            else Error("boss", "must be true or false");
        }
        var reward = 0;
        if (root.TryGetProperty("reward", out var r) && !(r.TryGetInt32(out reward) && reward is >= 0 and <= 1000))
            Error("reward", "must be a whole number from 0 to 1000");

        var pieces = new List<RangePieceEntry>();
        if (!root.TryGetProperty("pieces", out var list) || list.ValueKind != JsonValueKind.Array) Error("pieces", "must be a list");
        else
        {
            if (list.GetArrayLength() > MaxPieces) Error("pieces", $"has more than {MaxPieces} pieces");
            var i = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (ParsePiece(item, $"pieces[{i}]", Error) is { } piece)
                {
                    if (pieces.Exists(p => p.Id == piece.Id)) Error($"pieces[{i}].id", $"\"{piece.Id}\" is used by another piece");
                    pieces.Add(piece);
                }
                i++;
            }
            if (!pieces.Exists(p => p.Kind == RangePieceKind.Target)) Error("pieces", "has no target: the level could never be won");
        }

        var tutorial = new List<RangeTutorialStep>();
        if (root.TryGetProperty("tutorial", out var steps))
        {
            if (steps.ValueKind != JsonValueKind.Array) Error("tutorial", "must be a list");
            else
            {
                var i = 0;
                foreach (var step in steps.EnumerateArray())
                {
                    var field = $"tutorial[{i++}]";
                    var target = step.TryGetProperty("target", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
                    if (!pieces.Exists(p => p.Id == target && p.Kind == RangePieceKind.Target))
                        Error(field + ".target", $"names no target of the level (\"{target}\")");
                    var message = step.TryGetProperty("message", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString()! : "";
                    var delay = 0f;
                    if (step.TryGetProperty("delay", out var d) && !(d.TryGetSingle(out delay) && delay is >= 0f and <= 30f))
                        Error(field + ".delay", "must be a number of seconds from 0 to 30");
                    tutorial.Add(new RangeTutorialStep(target, message, delay));
                }
            }
        }
        return errors.Count > before ? null : new RangeLevelFile(name, boss, reward, pieces, tutorial);
    }

    private static RangePieceEntry? ParsePiece(JsonElement item, string field, Action<string, string> error)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            error(field, "must be an object");
            return null;
        }
        var ok = true;
        var id = item.TryGetProperty("id", out var i) && i.ValueKind == JsonValueKind.String ? i.GetString()! : "";
        if (id.Length == 0 || id.Any(char.IsWhiteSpace))
        {
            error(field + ".id", "must be a name without spaces");
            ok = false;
        }
        var kindText = item.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() : null;
        RangePieceKind kind = default;
        if (kindText is not ("target" or "stand"))
        {
            error(field + ".kind", "must be \"target\" or \"stand\"");
            ok = false;
        }
        else kind = kindText == "target" ? RangePieceKind.Target : RangePieceKind.Stand;
        var shape = RangePieceShape.Box;
        if (item.TryGetProperty("shape", out var s))
        {
            switch (s.ValueKind == JsonValueKind.String ? s.GetString() : null)
            {
                case "box": shape = RangePieceShape.Box; break;
                case "cylinder": shape = RangePieceShape.Cylinder; break;
                case "sphere": shape = RangePieceShape.Sphere; break;
                default:
                    error(field + ".shape", "must be \"box\", \"cylinder\" or \"sphere\"");
                    ok = false;
                    break;
            }
        }
        if (!TryVector(item, "position", out var position) || !Within(position, MaxReach))
        {
            error(field + ".position", string.Create(CultureInfo.InvariantCulture, $"must be three numbers, each within {MaxReach} of 0"));
            ok = false;
        }
        if (!TryVector(item, "size", out var size) || size.X is <= 0.05f or > 20f || size.Y is <= 0.05f or > 20f || size.Z is <= 0.05f or > 20f)
        {
            error(field + ".size", "must be three numbers above 0.05 and at most 20");
            ok = false;
        }
        var turn = 0f;
        if (item.TryGetProperty("turn", out var t) && !(t.TryGetSingle(out turn) && float.IsFinite(turn) && Math.Abs(turn) <= 360f))
        {
            error(field + ".turn", "must be degrees from -360 to 360");
            ok = false;
        }
        string? controller = null;
        if (item.TryGetProperty("controller", out var c))
        {
            controller = c.ValueKind == JsonValueKind.String ? c.GetString() : null;
            if (controller == null || Array.IndexOf(ControllerNames, controller) < 0)
            {
                error(field + ".controller", $"must be one of {string.Join(", ", ControllerNames.Select(x => $"\"{x}\""))}");
                ok = false;
            }
        }
        return ok ? new RangePieceEntry(id, kind, shape, position, size, turn, controller) : null;
    }

    private static bool Within(Vector3 v, float reach) => Math.Abs(v.X) <= reach && Math.Abs(v.Y) <= reach && Math.Abs(v.Z) <= reach;

    private static bool TryVector(JsonElement item, string name, out Vector3 value)
    {
        value = default;
        if (!item.TryGetProperty(name, out var array) || array.ValueKind != JsonValueKind.Array || array.GetArrayLength() != 3) return false;
        Span<float> parts = stackalloc float[3];
        var i = 0;
        foreach (var e in array.EnumerateArray())
        {
            if (!e.TryGetSingle(out parts[i]) || !float.IsFinite(parts[i])) return false;
            i++;
        }
        value = new Vector3(parts[0], parts[1], parts[2]);
        return true;
    }

    /// <summary>Every range level of a content folder read and checked; the errors of all of them.</summary>
    public static IReadOnlyList<RangeLevelFile> ReadAll(string contentDirectory, List<LevelError> errors)
    {
        var levels = new List<RangeLevelFile>();
        var folderName = Path.GetFileName(Path.TrimEndingDirectorySeparator(contentDirectory));
        foreach (var path in LevelPaths(contentDirectory))
        {
            var label = $"{folderName}/{FolderName}/{Path.GetFileName(path)}";
            if (Read(path, label, errors) is { } level) levels.Add(level);
        }
        return levels;
    }
}
