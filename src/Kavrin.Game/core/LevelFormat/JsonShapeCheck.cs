/*
 * Compares a parsed JSON element with the type it is to be read into and collects path and message
 * pairs. Check judges text, booleans and numbers itself; for lists and objects it takes the
 * serializer's own metadata and calls itself on each item or member with a longer path. The reader
 * deserializes only if the list is still empty afterwards, so later code meets no null where the
 * records forbid it.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Kavrin.Core.LevelFormat;

/// <summary>
/// Walks a parsed file against the shape of its records before anything is read into them, so that
/// every unknown, missing or mistyped field of a file is reported at once, each with its path,
/// instead of the serializer stopping at the first.
/// </summary>
internal static class JsonShapeCheck
{
    /// <summary>
    /// An empty path stands for the root, reported as "(file)". The caller must deal with null
    /// before calling, because null would otherwise be reported as a wrong kind. Errors are only
    /// appended, and a mismatch ends the descent into that element alone.
    /// </summary>
    public static void Check(JsonElement element, Type type, string path, List<(string Field, string Message)> errors)
    {
        // An optional number is checked as the number it holds; null was dealt with by the caller.
        type = Nullable.GetUnderlyingType(type) ?? type;
        // This is the context the reader deserializes with, so field names and required flags
        // agree with what deserialization will accept.
        var info = LevelJsonContext.Default.Options.GetTypeInfo(type);
        var field = path.Length == 0 ? "(file)" : path;

        if (type == typeof(string))
        {
            if (element.ValueKind != JsonValueKind.String) errors.Add((field, $"expected a text, found {Describe(element)}"));
            return;
        }
        if (type == typeof(bool))
        {
            if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) errors.Add((field, $"expected true or false, found {Describe(element)}"));
            return;
        }
        if (type == typeof(int))
        {
            // TryGetInt32 also fails on fractions and on numbers beyond the int range, so 1.5 and
            // 3000000000 both get this message.
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out _))
                errors.Add((field, $"expected a whole number, found {Describe(element)}"));
            return;
        }
        if (type == typeof(float))
        {
            // The value is read as a double and then narrowed: 1e39 is a valid double but becomes
            // infinity as a float, and is reported as out of range.
            if (element.ValueKind != JsonValueKind.Number) errors.Add((field, $"expected a number, found {Describe(element)}"));
            else if (!element.TryGetDouble(out var d) || !float.IsFinite((float)d)) errors.Add((field, "number out of range"));
            return;
        }

        switch (info.Kind)
        {
            case JsonTypeInfoKind.Enumerable:
                if (element.ValueKind != JsonValueKind.Array)
                {
                    errors.Add((field, $"expected a list, found {Describe(element)}"));
                    return;
                }
                var elementType = info.ElementType!;
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    // The index advances for null items too, so the path matches the item's place
                    // in the file, as in "pins[3]".
                    var itemPath = $"{path}[{i++}]";
                    if (item.ValueKind == JsonValueKind.Null) errors.Add((itemPath, "must not be null"));
                    else Check(item, elementType, itemPath, errors);
                }
                return;

            case JsonTypeInfoKind.Object:
                if (element.ValueKind != JsonValueKind.Object)
                {
                    errors.Add((field, $"expected an object, found {Describe(element)}"));
                    return;
                }
                // Names match by exact case: "Pins" is unknown where "pins" is expected.
                var byName = new Dictionary<string, JsonPropertyInfo>(StringComparer.Ordinal);
                foreach (var p in info.Properties) byName[p.Name] = p;
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var member in element.EnumerateObject())
                {
                    var memberPath = path.Length == 0 ? member.Name : $"{path}.{member.Name}";
                    if (!byName.TryGetValue(member.Name, out var property))
                    {
                        errors.Add((memberPath, "unknown field"));
                        continue;
                    }
                    // Only the first occurrence has its value checked; a repeat is reported and
                    // passed over.
                    if (!seen.Add(member.Name))
                    {
                        errors.Add((memberPath, "given twice"));
                        continue;
                    }
                    // The name is already in the seen set here, so a required field given as null
                    // is reported once and not as missing too. Null passes only for an optional
                    // field whose type allows it.
                    if (member.Value.ValueKind == JsonValueKind.Null)
                    {
                        if (property.IsRequired || !property.IsSetNullable) errors.Add((memberPath, "must not be null"));
                        continue;
                    }
                    Check(member.Value, property.PropertyType, memberPath, errors);
                }
                // Missing fields can be told only after all members were seen. A misspelt required
                // field therefore yields two errors: the unknown name and the missing one.
                foreach (var p in info.Properties)
                    if (p.IsRequired && !seen.Contains(p.Name))
                        errors.Add((path.Length == 0 ? p.Name : $"{path}.{p.Name}", "missing"));
                return;

            default:
                errors.Add((field, $"cannot be read (unexpected type {type.Name})"));
                return;
        }
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{Shorten(e.GetString() ?? "")}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
