using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Kavrin.Engine.Storage;

namespace Kavrin.Core.LevelFormat;

/// <summary>
/// Reads level and catalogue files: the JSON syntax first, then the shape of every field, then
/// the level's own rules (ids, references, sizes). Every error names the file and the field;
/// nothing here throws for bad content.
/// </summary>
public static class LevelFileReader
{
    private static readonly JsonDocumentOptions DocumentOptions = StrictJson.Strict;

    /// <summary>
    /// Reads one level file; <paramref name="fileLabel"/> is how errors name the file. A level that
    /// breaks the rules still comes back as the result's draft (an editor opens it to fix them).
    /// </summary>
    public static LevelReadResult<LevelFile> ReadLevel(string json, string fileLabel)
    {
        var errors = new List<LevelError>();
        var warnings = new List<LevelError>();
        var file = Read(json, fileLabel, LevelJsonContext.Default.LevelFile, errors);
        if (file != null) LevelChecks.CheckLevel(file, fileLabel, errors);
        // Whether it can be played is read only off fields that are all in range.
        if (file != null && errors.Count == 0) LevelPlayChecks.Check(file, fileLabel, errors, warnings);
        return new LevelReadResult<LevelFile>(file, errors, warnings);
    }

    /// <summary>Reads the catalogue file on its own (whether its level files exist is the validator's and the loader's concern).</summary>
    public static LevelReadResult<CatalogueFile> ReadCatalogue(string json, string fileLabel)
    {
        var errors = new List<LevelError>();
        var file = Read(json, fileLabel, LevelJsonContext.Default.CatalogueFile, errors);
        if (file != null) LevelChecks.CheckCatalogue(file, fileLabel, errors);
        return new LevelReadResult<CatalogueFile>(file, errors);
    }

    private static T? Read<T>(string json, string fileLabel, JsonTypeInfo<T> typeInfo, List<LevelError> errors) where T : class
    {
        var document = StrictJson.ParseDocument(System.Text.Encoding.UTF8.GetBytes(json), DocumentOptions, out var syntax);
        if (document == null)
        {
            errors.Add(new LevelError(fileLabel, syntax!.Where ?? "(file)", $"not valid JSON ({syntax.Message})"));
            return null;
        }

        using (document)
        {
            var shape = new List<(string Field, string Message)>();
            JsonShapeCheck.Check(document.RootElement, typeof(T), "", shape);
            foreach (var (field, message) in shape) errors.Add(new LevelError(fileLabel, field, message));
            if (shape.Count > 0) return null;

            try
            {
                return document.RootElement.Deserialize(typeInfo);
            }
            catch (JsonException e)
            {
                // The shape check should have caught it; still a content error, never a crash.
                var field = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "(file)" : e.Path.TrimStart('$', '.');
                errors.Add(new LevelError(fileLabel, field, FirstSentence(e.Message)));
                return null;
            }
        }
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(". ", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).TrimEnd('.');
    }
}
