using System.Globalization;
using System.Text;
using System.Text.Json;
using Kavrin.Tools.Solving;

namespace Kavrin.Desktop;

/// <summary>
/// One level to solve, and the line it travels as to a worker process and back: a job line goes in,
/// a result line comes out, each one JSON object.
/// </summary>
/// <param name="Tutorial">Whether the game shows the level's tutorial steps (a catalogued level up to the final tutorial level).</param>
/// <param name="Hard">Whether its chapter is hard, so that the level is played in its hard dressing.</param>
internal sealed record SolveJob(string Name, string File, string ContentDirectory, int Chapter = -1, int SubLevel = -1, bool Tutorial = false,
    bool Hard = false)
{
    /// <summary>The file, with its place in the catalogue (level index and sub-level, from 0, as <c>--level N</c> counts).</summary>
    public string Where => Chapter < 0 ? File : $"{File} (level {Chapter}, sub-level {SubLevel})";

    public string ToLine(SolveOptions options)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("name", Name);
            json.WriteString("file", File);
            json.WriteString("content", ContentDirectory);
            json.WriteNumber("maxStates", options.MaxStates);
            if (options.TimeLimit is { } limit) json.WriteNumber("timeLimit", limit.TotalSeconds);
            json.WriteBoolean("exploreAll", options.ExploreAll);
            json.WriteBoolean("tutorial", Tutorial);
            json.WriteBoolean("hard", Hard);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static (SolveJob Job, SolveOptions Options) FromLine(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        var job = new SolveJob(root.GetProperty("name").GetString()!, root.GetProperty("file").GetString()!, root.GetProperty("content").GetString()!,
            Tutorial: root.GetProperty("tutorial").GetBoolean(), Hard: root.TryGetProperty("hard", out var hard) && hard.GetBoolean());
        var options = new SolveOptions
        {
            MaxStates = root.GetProperty("maxStates").GetInt32(),
            TimeLimit = root.TryGetProperty("timeLimit", out var limit) ? TimeSpan.FromSeconds(limit.GetDouble()) : null,
            ExploreAll = root.GetProperty("exploreAll").GetBoolean(),
        };
        return (job, options);
    }

    public static string ResultLine(SolveResult result)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("name", result.Name);
            json.WriteString("outcome", result.Outcome.ToString());
            json.WriteNumber("minMoves", result.MinMoves);
            json.WriteBoolean("minMovesProven", result.MinMovesProven);
            json.WriteStartArray("solution");
            foreach (var move in result.Solution)
            {
                json.WriteStartArray();
                json.WriteStringValue(move.PinId);
                json.WriteStringValue(move.HoleId);
                json.WriteEndArray();
            }
            json.WriteEndArray();
            json.WriteNumber("firstWait", result.FirstWaitSeconds);
            json.WriteStartArray("waits");
            foreach (var wait in result.SettleSeconds) json.WriteNumberValue(wait);
            json.WriteEndArray();
            json.WriteNumber("states", result.StatesExplored);
            json.WriteNumber("deadEnds", result.DeadEndShare);
            json.WriteNumber("seconds", result.Elapsed.TotalSeconds);
            json.WriteStartArray("notes");
            foreach (var note in result.Notes) json.WriteStringValue(note);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static SolveResult FromResultLine(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        return new SolveResult
        {
            Name = root.GetProperty("name").GetString()!,
            Outcome = Enum.Parse<SolveOutcome>(root.GetProperty("outcome").GetString()!),
            MinMoves = root.GetProperty("minMoves").GetInt32(),
            MinMovesProven = root.GetProperty("minMovesProven").GetBoolean(),
            Solution = root.GetProperty("solution").EnumerateArray()
                .Select(m => new SolveMove(m[0].GetString()!, m[1].GetString()!)).ToArray(),
            FirstWaitSeconds = root.GetProperty("firstWait").GetSingle(),
            SettleSeconds = root.GetProperty("waits").EnumerateArray().Select(w => w.GetSingle()).ToArray(),
            StatesExplored = root.GetProperty("states").GetInt32(),
            DeadEndShare = root.GetProperty("deadEnds").GetDouble(),
            Elapsed = TimeSpan.FromSeconds(root.GetProperty("seconds").GetDouble()),
            Notes = root.GetProperty("notes").EnumerateArray().Select(n => n.GetString()!).ToArray(),
        };
    }

    /// <summary>A result for a job that never got solved (a worker that died, a file that cannot be read).</summary>
    public SolveResult Failed(string why) => new()
    {
        Name = Name,
        Outcome = SolveOutcome.Unknown,
        Notes = [why],
    };

    public static string Percent(double share) => (share * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
}
