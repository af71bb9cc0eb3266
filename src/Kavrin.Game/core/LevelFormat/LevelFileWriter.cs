using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kavrin.Core.LevelFormat;

/// <summary>
/// Writes a level template as a level file the reader takes back unchanged: the reader's field
/// names, indented, with unset optional texts left out rather than written as null (the reader's
/// shape check refuses a null where a text belongs).
/// </summary>
public static class LevelFileWriter
{
    private static readonly LevelJsonContext Context = new(new JsonSerializerOptions
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        // Generated files must be the same bytes on every machine, whatever its own line end.
        NewLine = "\n",
    });

    public static string Write(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return JsonSerializer.Serialize(level, Context.LevelFile) + "\n";
    }

    /// <summary>A copy sharing no array or record with <paramref name="level"/>.</summary>
    public static LevelFile Copy(LevelFile level) =>
        JsonSerializer.Deserialize(JsonSerializer.Serialize(level, Context.LevelFile), Context.LevelFile)!;
}
