using System.Text.Json;
using Kavrin.Engine.Storage;

namespace Kavrin.Engine.Physics2D;

/// <summary>
/// Up to 32 named layers and which pairs of them collide. A collider's layer is its object's
/// <see cref="SceneObject.Layer"/>. The table is symmetric: if a collides with b, b collides with a.
/// Queries ignore the table and take a mask of their own.
/// </summary>
/// <remarks>
/// The file form is one entry per layer, each naming the layers it collides with:
/// <code>
/// { "layers": [ { "index": 0, "name": "Default", "collidesWith": [ "Default" ] } ] }
/// </code>
/// Layers left out of the file have no name and collide with nothing. Both sides of a pair must list
/// each other, so a one-sided entry (usually a typing slip) is reported instead of guessed at.
/// </remarks>
public sealed class CollisionLayers
{
    public const int MaxLayers = 32;

    /// <summary>A mask with every layer in it.</summary>
    public const uint Everything = uint.MaxValue;

    private readonly string?[] _names = new string?[MaxLayers];
    private readonly uint[] _masks = new uint[MaxLayers];

    /// <summary>Layer 0 is "Default"; every layer collides with every layer.</summary>
    public CollisionLayers()
    {
        _names[0] = "Default";
        Array.Fill(_masks, Everything);
    }

    private CollisionLayers(bool empty)
    {
        _ = empty;
    }

    /// <summary>
    /// A fresh table with layer 0 named "Default" and every pair colliding. Each call makes a new table,
    /// so scenes built with the default never share edits.
    /// </summary>
    public static CollisionLayers Default => new();

    /// <summary>Bumped on every change, so worlds using the table notice and re-filter their colliders.</summary>
    internal int Version { get; private set; }

    /// <summary>The index of a named layer, or -1 if no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        for (var i = 0; i < MaxLayers; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer, or the empty string for an unnamed one.</summary>
    public string LayerToName(int layer) => _names[Check(layer)] ?? string.Empty;

    /// <summary>A query mask holding the named layers. An unknown name is an error, not an empty bit.</summary>
    public uint GetMask(params ReadOnlySpan<string> names)
    {
        uint mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"No collision layer is named '{name}'.", nameof(names));
            mask |= 1u << layer;
        }
        return mask;
    }

    /// <summary>Whether colliders on these two layers collide.</summary>
    public bool Collides(int a, int b) => (_masks[Check(a)] & (1u << Check(b))) != 0;

    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask.</summary>
    public uint GetCollisionMask(int layer) => _masks[Check(layer)];

    /// <summary>Makes two layers collide or pass through each other (both ways).</summary>
    public void SetCollision(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (collide)
        {
            _masks[a] |= 1u << b;
            _masks[b] |= 1u << a;
        }
        else
        {
            _masks[a] &= ~(1u << b);
            _masks[b] &= ~(1u << a);
        }
        Version++;
    }

    /// <summary>Names a layer (or clears its name with null).</summary>
    public void SetName(int layer, string? name)
    {
        Check(layer);
        if (name != null)
        {
            var existing = NameToLayer(name);
            if (existing >= 0 && existing != layer)
                throw new ArgumentException($"Layer {existing} is already named '{name}'.", nameof(name));
        }
        _names[layer] = name;
    }

    private static int Check(int layer)
    {
        if ((uint)layer >= MaxLayers) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        return layer;
    }

    // ---------------------------------------------------------------- file

    /// <summary>Reads a layer file such as content/physics.json.</summary>
    public static CollisionLayers Load(string path)
    {
        // A layer file is a few hundred bytes; a megabyte is a wrong path, not a layer file.
        if (BoundedFile.TryRead(path, 1024 * 1024, out var bytes, out var problem) != ReadOutcome.Read)
            throw new PhysicsConfigException(path, "(file)", problem == "no such file" ? "Could not find file '" + path + "'." : "the file " + problem);
        return Parse(bytes!, path);
    }

    /// <summary>Reads the layer file format from text; <paramref name="fileName"/> goes into error messages.</summary>
    public static CollisionLayers Parse(string json, string fileName = "physics.json") =>
        Parse(System.Text.Encoding.UTF8.GetBytes(json), fileName);

    /// <summary>Reads the layer file format from its bytes, which must be UTF-8 with no key given twice.</summary>
    public static CollisionLayers Parse(byte[] json, string fileName = "physics.json")
    {
        var doc = StrictJson.ParseDocument(json, StrictJson.Lenient, out var problem)
            ?? throw new PhysicsConfigException(fileName, problem!.Where ?? "(file)", $"not valid JSON ({problem.Message})");

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new PhysicsConfigException(fileName, "(root)", "expected an object");
            foreach (var prop in root.EnumerateObject())
                if (prop.Name != "layers") throw new PhysicsConfigException(fileName, prop.Name, "unknown field");
            if (!root.TryGetProperty("layers", out var layers)) throw new PhysicsConfigException(fileName, "layers", "missing");
            if (layers.ValueKind != JsonValueKind.Array) throw new PhysicsConfigException(fileName, "layers", "expected an array of layers");

            var table = new CollisionLayers(empty: true);
            var entryOfLayer = new int[MaxLayers];
            Array.Fill(entryOfLayer, -1);
            var lists = new List<(int Entry, JsonElement List)>();

            var entry = 0;
            foreach (var item in layers.EnumerateArray())
            {
                var at = $"layers[{entry}]";
                if (item.ValueKind != JsonValueKind.Object) throw new PhysicsConfigException(fileName, at, "expected an object");
                foreach (var prop in item.EnumerateObject())
                    if (prop.Name is not ("index" or "name" or "collidesWith"))
                        throw new PhysicsConfigException(fileName, $"{at}.{prop.Name}", "unknown field");

                if (!item.TryGetProperty("index", out var indexEl)) throw new PhysicsConfigException(fileName, $"{at}.index", "missing");
                if (indexEl.ValueKind != JsonValueKind.Number || !indexEl.TryGetInt32(out var index) || index < 0 || index >= MaxLayers)
                    throw new PhysicsConfigException(fileName, $"{at}.index", "expected a whole number from 0 to 31");
                if (entryOfLayer[index] >= 0)
                    throw new PhysicsConfigException(fileName, $"{at}.index", $"layer {index} is already given by layers[{entryOfLayer[index]}]");

                if (!item.TryGetProperty("name", out var nameEl)) throw new PhysicsConfigException(fileName, $"{at}.name", "missing");
                var name = nameEl.ValueKind == JsonValueKind.String ? nameEl.GetString() : null;
                if (string.IsNullOrWhiteSpace(name)) throw new PhysicsConfigException(fileName, $"{at}.name", "expected a non-empty string");
                var clash = table.NameToLayer(name);
                if (clash >= 0) throw new PhysicsConfigException(fileName, $"{at}.name", $"'{name}' is already the name of layer {clash}");

                if (!item.TryGetProperty("collidesWith", out var listEl)) throw new PhysicsConfigException(fileName, $"{at}.collidesWith", "missing");
                if (listEl.ValueKind != JsonValueKind.Array) throw new PhysicsConfigException(fileName, $"{at}.collidesWith", "expected an array of layer names");

                table._names[index] = name;
                entryOfLayer[index] = entry;
                lists.Add((entry, listEl));
                entry++;
            }

            // Names are resolved once every layer is known, so entries may refer to layers listed later.
            var layerOfEntry = new int[entry];
            for (var i = 0; i < MaxLayers; i++)
                if (entryOfLayer[i] >= 0) layerOfEntry[entryOfLayer[i]] = i;

            foreach (var (e, list) in lists)
            {
                var self = layerOfEntry[e];
                var k = 0;
                foreach (var other in list.EnumerateArray())
                {
                    var at = $"layers[{e}].collidesWith[{k}]";
                    var otherName = other.ValueKind == JsonValueKind.String ? other.GetString() : null;
                    if (otherName == null) throw new PhysicsConfigException(fileName, at, "expected a layer name");
                    var otherLayer = table.NameToLayer(otherName);
                    if (otherLayer < 0) throw new PhysicsConfigException(fileName, at, $"no layer is named '{otherName}'");
                    table._masks[self] |= 1u << otherLayer;
                    k++;
                }
            }

            for (var a = 0; a < MaxLayers; a++)
            for (var b = 0; b < MaxLayers; b++)
            {
                if ((table._masks[a] & (1u << b)) == 0 || (table._masks[b] & (1u << a)) != 0) continue;
                throw new PhysicsConfigException(fileName, $"layers[{entryOfLayer[b]}].collidesWith",
                    $"'{table._names[a]}' collides with '{table._names[b]}', so '{table._names[b]}' must list '{table._names[a]}' too");
            }
            return table;
        }
    }
}
