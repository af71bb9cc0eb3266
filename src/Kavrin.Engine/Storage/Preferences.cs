using System.Text.Json;
using System.Text.Json.Nodes;
using Kavrin.Engine.Time;

namespace Kavrin.Engine.Storage;

/// <summary>
/// The player's stored preferences: whole numbers, numbers and text by key, in one JSON file in the
/// data folder. Each value remembers the type it was stored as, and is read back only as that type:
/// reading a key stored as another type gives the caller's default (an int is not read as a float,
/// nor a number as text). The file looks like <c>{ "volume": { "float": 0.5 }, "launches": { "int": 3 } }</c>.
/// </summary>
public sealed class Preferences : StoredFile
{
    public const string DefaultFileName = "preferences.json";

    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string StringTag = "string";

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);

    public Preferences(string dataFolder, ILog log, string fileName = DefaultFileName, IWallClock? clock = null)
        : base(System.IO.Path.Combine(dataFolder, fileName), log, clock, "preferences file")
    {
        Store.Load(Read);
    }

    public int Count => _values.Count;

    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The type the key was stored as; <see cref="PreferenceKind.None"/> when absent.</summary>
    public PreferenceKind KindOf(string key) => _values.TryGetValue(key, out var e) ? e.Kind : PreferenceKind.None;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.String ? e.String! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(PreferenceKind.Int, value, 0f, null));

    /// <summary>Stores a finite number; NaN and infinities have no JSON form and are refused.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Preference '{key}' must be a finite number.");
        Put(key, new Entry(PreferenceKind.Float, 0, value, null));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(PreferenceKind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        MarkDirty();
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == entry) return;
        _values[key] = entry;
        MarkDirty();
    }

    private protected override JsonObject ToJson()
    {
        var root = new JsonObject();
        foreach (var (key, e) in _values)
        {
            root[key] = e.Kind switch
            {
                PreferenceKind.Int => new JsonObject { [IntTag] = e.Int },
                PreferenceKind.Float => new JsonObject { [FloatTag] = e.Float },
                _ => new JsonObject { [StringTag] = e.String },
            };
        }
        return root;
    }

    // Every entry must be well formed; a file with one that is not is treated as damaged as a whole,
    // since the backup is then the better copy.
    private string? Read(JsonObject root)
    {
        _values.Clear();
        foreach (var (rawKey, node) in root)
        {
            var key = StrictJson.Printable(rawKey);
            if (node is not JsonObject tagged || tagged.Count != 1)
                return Fail($"'{key}' is not an object with one typed value");
            var (tag, value) = tagged.First();
            if (value is not JsonValue v) return Fail($"'{key}' holds no value");
            switch (tag)
            {
                case IntTag when v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i):
                    _values[rawKey] = new Entry(PreferenceKind.Int, i, 0f, null);
                    break;
                case FloatTag when v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<float>(out var f) && float.IsFinite(f):
                    _values[rawKey] = new Entry(PreferenceKind.Float, 0, f, null);
                    break;
                case StringTag when v.GetValueKind() == JsonValueKind.String && v.TryGetValue<string>(out var s):
                    _values[rawKey] = new Entry(PreferenceKind.String, 0, 0f, s);
                    break;
                default:
                    return Fail($"'{key}' holds a {v.GetValueKind()} tagged '{StrictJson.Printable(tag)}'");
            }
        }
        return null;

        string Fail(string reason)
        {
            _values.Clear();
            return reason;
        }
    }

    private readonly record struct Entry(PreferenceKind Kind, int Int, float Float, string? String);
}
