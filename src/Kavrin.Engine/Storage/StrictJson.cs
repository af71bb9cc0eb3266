using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;

namespace Kavrin.Engine.Storage;

/// <summary>
/// Reads JSON the way every file of the game is read: the whole text checked when it is opened, so
/// a damaged file is found there and not at the first read of one of its keys. Bytes must be UTF-8
/// (a leading byte order mark is allowed), no object may give a key twice, and every error says
/// where, as "line L, column C" counted from 1.
/// </summary>
public static class StrictJson
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Options for a file that may hold comments and a trailing comma (settings written by hand).</summary>
    public static JsonDocumentOptions Lenient => new()
    {
        AllowDuplicateProperties = false,
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Options for a file written by a program or kept to a strict format.</summary>
    public static JsonDocumentOptions Strict => new()
    {
        AllowDuplicateProperties = false,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    /// <summary>Parses a whole document; null with the reason (position first) when it is not usable JSON.</summary>
    public static JsonDocument? ParseDocument(byte[] bytes, JsonDocumentOptions options, out JsonProblem? error)
    {
        var body = WithoutByteOrderMark(bytes);
        if (FindInvalidUtf8(body.Span) is { } bad)
        {
            error = bad;
            return null;
        }
        options.AllowDuplicateProperties = false;
        try
        {
            var document = JsonDocument.Parse(body, options);
            if (FindBadText(document.RootElement, "") is { } path)
            {
                document.Dispose();
                error = new JsonProblem(null, null, $"{path}: a text holds an escape that is no character (a lone surrogate)");
                return null;
            }
            error = null;
            return document;
        }
        catch (JsonException e)
        {
            // A key given twice is reported with no place; find it, so the message can point at it.
            error = e.LineNumber == null && FindDuplicateKey(body.Span, options) is { } duplicate ? duplicate : Describe(e);
            return null;
        }
    }

    /// <summary>Parses a whole document into nodes; every object is filled at once, so no key can fail later.</summary>
    public static JsonNode? ParseNode(byte[] bytes, JsonDocumentOptions options, out JsonProblem? error)
    {
        using var document = ParseDocument(bytes, options, out error);
        if (document == null) return null;
        return document.RootElement.ValueKind == JsonValueKind.Null ? null : ToNode(document.RootElement);
    }

    /// <summary>Decodes UTF-8 text, refusing bytes that are not UTF-8 instead of replacing them.</summary>
    public static bool TryDecode(byte[] bytes, [NotNullWhen(true)] out string? text, [NotNullWhen(false)] out string? error)
    {
        var body = WithoutByteOrderMark(bytes);
        var bad = FindInvalidUtf8(body.Span);
        error = bad?.ToString();
        text = bad == null ? StrictUtf8.GetString(body.Span) : null;
        return bad == null;
    }

    /// <summary>A parser's error with its place counted from 1, and its text safe for a log line.</summary>
    public static JsonProblem Describe(JsonException e)
    {
        var message = e.Message;
        // The parser appends its own 0-based position; it is given once, counted from 1, in front.
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        message = Printable(message.TrimEnd(' ', '.'), 160);
        return e.LineNumber is { } line
            ? new JsonProblem((int)line + 1, (int)(e.BytePositionInLine ?? 0) + 1, message)
            : new JsonProblem(null, null, message);
    }

    /// <summary>
    /// Text from a file made safe for a log line: control characters shown as escapes and the length
    /// capped, so a binary file read as text cannot flood or garble the log.
    /// </summary>
    public static string Printable(string text, int maxLength = 60)
    {
        var builder = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        foreach (var c in text)
        {
            if (builder.Length >= maxLength)
            {
                builder.Append('…');
                break;
            }
            if (char.IsControl(c) || char.IsSurrogate(c) || c == '\uFFFD') builder.Append($"\\u{(int)c:X4}");
            else builder.Append(c);
        }
        return builder.ToString();
    }

    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes)
    {
        var preamble = Encoding.UTF8.Preamble;
        return bytes.AsSpan().StartsWith(preamble) ? bytes.AsMemory(preamble.Length) : bytes.AsMemory();
    }

    /// <summary>The first byte that is not UTF-8, with its line and column from 1; null when the text is sound.</summary>
    public static JsonProblem? FindInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        if (Utf8.IsValid(bytes)) return null;
        var at = 0;
        while (at < bytes.Length && System.Text.Rune.DecodeFromUtf8(bytes[at..], out _, out var length) == System.Buffers.OperationStatus.Done)
            at += length;
        var (line, column) = Place(bytes, at);
        return new JsonProblem(line, column, $"the byte 0x{bytes[at]:X2} is not valid UTF-8 text");
    }

    private static JsonProblem? FindDuplicateKey(ReadOnlySpan<byte> bytes, JsonDocumentOptions options)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            AllowTrailingCommas = options.AllowTrailingCommas,
            CommentHandling = options.CommentHandling,
            MaxDepth = options.MaxDepth,
        });
        var open = new Stack<HashSet<string>>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                        open.Push(new HashSet<string>(StringComparer.Ordinal));
                        break;
                    case JsonTokenType.EndObject:
                        open.Pop();
                        break;
                    case JsonTokenType.PropertyName:
                        var name = reader.GetString()!;
                        if (!open.Peek().Add(name))
                        {
                            var (line, column) = Place(bytes, (int)reader.TokenStartIndex);
                            return new JsonProblem(line, column, $"the key \"{Printable(name)}\" is given twice in one object");
                        }
                        break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Reported by the parser already.
        }
        return null;
    }

    private static (int Line, int Column) Place(ReadOnlySpan<byte> bytes, int offset)
    {
        var line = 1;
        var lineStart = 0;
        for (var i = 0; i < offset && i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n')
            {
                line++;
                lineStart = i + 1;
            }
        return (line, offset - lineStart + 1);
    }

    // Escapes are decoded only when a text is read; reading every key and text once here keeps that from failing later.
    private static string? FindBadText(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return path.Length == 0 ? "a key" : $"a key of {path}";
                    }
                    var inner = path.Length == 0 ? name : $"{path}.{name}";
                    if (FindBadText(property.Value, inner) is { } bad) return bad;
                }
                return null;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                    if (FindBadText(item, $"{path}[{i++}]") is { } bad) return bad;
                return null;
            case JsonValueKind.String:
                try
                {
                    element.GetString();
                    return null;
                }
                catch (InvalidOperationException)
                {
                    return path.Length == 0 ? "the text" : path;
                }
            default:
                return null;
        }
    }

    // Nodes built from a document already checked, so reading one later cannot meet a bad key or byte.
    private static JsonNode? ToNode(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject();
                foreach (var property in element.EnumerateObject()) obj.Add(property.Name, ToNode(property.Value));
                return obj;
            case JsonValueKind.Array:
                var array = new JsonArray();
                foreach (var item in element.EnumerateArray()) array.Add(ToNode(item));
                return array;
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.String:
                return JsonValue.Create(element.GetString());
            default:
                return JsonValue.Create(element.Clone());
        }
    }
}
