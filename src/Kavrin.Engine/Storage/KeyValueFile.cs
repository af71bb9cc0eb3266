using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Kavrin.Engine.Time;

namespace Kavrin.Engine.Storage;

/// <summary>
/// The save file: one typed value per key in one JSON object. Numbers, flags, text, arrays and
/// lists of them, and simple records go through System.Text.Json. Reading never throws: a missing key,
/// a stored null, or a value that cannot be read as the asked type gives the default (the last one
/// with a warning). Keys this version of the game does not know are written back untouched.
/// Values are copies: change an array that <see cref="Get{T}"/> returned and <see cref="Set{T}"/> it again.
/// </summary>
public sealed class KeyValueFile : StoredFile
{
    private readonly JsonObject _root;
    private readonly JsonSerializerOptions _options;

    /// <param name="path">The file, named by the caller.</param>
    /// <param name="log">Where damaged files and unreadable values are reported.</param>
    /// <param name="types">
    /// Serializers for the caller's own records (a source-generated context keeps them trimming-safe);
    /// without it the built-in types are served by generated code and anything else by reflection (none in a native build).
    /// </param>
    /// <param name="expected">
    /// The type each known key must hold. A file where one of them holds something else is damaged
    /// as a whole when it is opened (kept aside, the backup read instead), as one that does not parse.
    /// </param>
    public KeyValueFile(string path, ILog log, IJsonTypeInfoResolver? types = null, IWallClock? clock = null,
        IReadOnlyDictionary<string, Type>? expected = null)
        : base(path, log, clock, "save file")
    {
        _options = new JsonSerializerOptions
        {
            TypeInfoResolver = types != null
                ? JsonTypeInfoResolver.Combine(StorageJsonContext.Default, types)
                : BuiltInTypesAndReflection(),
        };
        _options.MakeReadOnly();
        _expected = expected;
        _root = Store.Load(expected == null ? null : CheckTypes);
    }

    // A native build has no reflection serializer (the switch is off there and this branch is cut
    // away), so there the built-in types are all a file without its own serializers can hold.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Reached only where reflection serialization is on.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Reached only where reflection serialization is on.")]
    private static IJsonTypeInfoResolver BuiltInTypesAndReflection() =>
        JsonSerializer.IsReflectionEnabledByDefault
            ? JsonTypeInfoResolver.Combine(StorageJsonContext.Default, new DefaultJsonTypeInfoResolver())
            : StorageJsonContext.Default;

    private readonly IReadOnlyDictionary<string, Type>? _expected;

    private string? CheckTypes(JsonObject root)
    {
        foreach (var (key, type) in _expected!)
        {
            if (!root.TryGetPropertyValue(key, out var node) || node == null) continue;
            try
            {
                JsonSerializer.Deserialize(node, _options.GetTypeInfo(type));
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
            {
                return $"'{key}' holds {Describe(node)}, which cannot be read as {type.Name}";
            }
        }
        return null;
    }

    public int Count => _root.Count;

    public IEnumerable<string> Keys => _root.Select(static p => p.Key);

    public bool HasKey(string key) => _root.ContainsKey(key);

    public T Get<T>(string key, T defaultValue)
    {
        if (!_root.TryGetPropertyValue(key, out var node) || node == null) return defaultValue;
        try
        {
            var value = node.Deserialize(TypeInfo<T>());
            return value ?? defaultValue;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            Log.Warning($"Save file '{Path}': '{StrictJson.Printable(key)}' holds {Describe(node)}, which cannot be read as {typeof(T).Name}; using the default.");
            return defaultValue;
        }
    }

    /// <summary>Stores a value. A type that cannot be serialized is a programming error and throws.</summary>
    public void Set<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var node = JsonSerializer.SerializeToNode(value, TypeInfo<T>());
        if (_root.TryGetPropertyValue(key, out var old) && JsonNode.DeepEquals(old, node)) return;
        _root[key] = node;
        MarkDirty();
    }

    public void DeleteKey(string key)
    {
        if (_root.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (_root.Count == 0) return;
        _root.Clear();
        MarkDirty();
    }

    private protected override JsonObject ToJson() => _root;

    private JsonTypeInfo<T> TypeInfo<T>() => (JsonTypeInfo<T>)_options.GetTypeInfo(typeof(T));

    private static string Describe(JsonNode node)
    {
        return StrictJson.Printable(node.ToJsonString());
    }
}
