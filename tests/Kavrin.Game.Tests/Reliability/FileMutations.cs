/*
 * Builds damaged byte arrays from a real file, so that loaders can be tested against them. OfJson
 * yields what OfText yields and then adds damage aimed at keys, values and nesting. Both are lazy
 * iterators that create their Random when enumeration starts, so a second enumeration with the
 * same bytes and seed repeats the same mutations. Regular expressions find places in the decoded
 * text as character indexes, while cuts, flips and inserts work on byte offsets;
 * Encoding.UTF8.GetByteCount converts from one to the other. The input must hold at least one
 * byte.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Kavrin.Game.Tests.Reliability;

/// <summary>One damaged copy of a file and how it was damaged, for the failure message.</summary>
internal sealed record Mutation(string Name, byte[] Bytes)
{
    public override string ToString() => Name;
}

/// <summary>
/// Damaged copies of a real file, the same ones for the same seed: the kinds of damage a disk, an
/// editor or a half-finished write leaves behind. Text mutations apply to any file; the JSON ones
/// (duplicated keys, wrong types, deep nesting) aim at the places a JSON file has.
/// </summary>
internal static partial class FileMutations
{
    /// <summary>
    /// None of these is valid UTF-8 by itself: a byte that never occurs, a lone continuation byte,
    /// a lead byte with nothing after it, an overlong form, an encoded surrogate, a code point
    /// above U+10FFFF and a three-byte character missing its last byte.
    /// </summary>
    private static readonly byte[][] BadUtf8 =
    [
        [0xFF], [0x80], [0xC3], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xE2, 0x82],
    ];

    /// <summary>
    /// Some are valid JSON but out of range: 1e400 overflows a double, 3.5e38 a float, 2147483648
    /// an int by one, and 1e-400 underflows to zero. Others, such as NaN, 1., +1 and 0x10, are not
    /// JSON numbers at all.
    /// </summary>
    private static readonly string[] OddNumbers =
    [
        "1e400", "-1e400", "3.5e38", "-3.5e38", "99999999999999999999999", "-2147483649", "2147483648",
        "NaN", "Infinity", "-Infinity", "1e-400", "-0", "0.1e", "1.", "+1", "0x10",
    ];

    /// <summary>
    /// Holds strings, arrays, objects, literals and numbers, so whatever type a field expects, some
    /// entries have another one. A draw can still match the type, which leaves a readable file.
    /// </summary>
    private static readonly string[] OtherValues = ["\"x\"", "[]", "{}", "true", "null", "0", "-1", "[0,1]", "{\"a\":1}"];

    /// <summary>Damage any text file may suffer.</summary>
    public static IEnumerable<Mutation> OfText(byte[] original, int seed)
    {
        var random = new Random(seed);
        var text = Encoding.UTF8.GetString(original);

        yield return new("empty file", []);
        yield return new("only a byte order mark", [0xEF, 0xBB, 0xBF]);
        yield return new("only white space", "\n \t\r\n"u8.ToArray());
        yield return new("NUL bytes", new byte[64]);

        // Cut once after the first of each kind of character, wherever that falls, and at the ends.
        var seen = new HashSet<char>();
        // For {"a": 1} the cuts come after bytes 0, 1, 2, 4, 5, 6 and 7; byte 3 is a second quote
        // and adds none.
        for (var i = 0; i < original.Length; i++)
        {
            var kind = KindOf(original[i]);
            if (seen.Add(kind)) yield return new($"cut after byte {i} ('{kind}')", original[..(i + 1)]);
        }
        yield return new("cut in the middle", original[..(original.Length / 2)]);
        yield return new("last byte cut", original[..^1]);
        yield return new("cut inside a multi-byte character", [.. original, 0xE2, 0x82]);

        for (var n = 0; n < 24; n++)
        {
            var at = random.Next(original.Length);
            var copy = (byte[])original.Clone();
            // The mask is drawn from 1 to 255, never 0, so the byte is certain to change.
            copy[at] ^= (byte)random.Next(1, 256);
            yield return new($"byte {at} flipped to 0x{copy[at]:X2}", copy);
        }

        foreach (var bad in BadUtf8)
        {
            // Aims just behind a quote, so that the bad bytes tend to land inside a string; a text
            // without quotes gets a random offset instead.
            var at = StringStart(text, random) ?? random.Next(original.Length);
            yield return new($"bytes {Convert.ToHexString(bad)} at {at}", [.. original[..at], .. bad, .. original[at..]]);
        }
        yield return new("a NUL byte inside", Insert(original, random.Next(original.Length), [0]));

        var numbers = NumberToken().Matches(text);
        // Each odd number is used once, at a random number of the file. A text without numbers
        // skips the loop, since there would be nothing to draw from.
        for (var n = 0; n < OddNumbers.Length && numbers.Count > 0; n++)
        {
            var m = numbers[random.Next(numbers.Count)];
            yield return new($"number at {m.Index} replaced by {OddNumbers[n]}", Replace(text, m.Index, m.Length, OddNumbers[n]));
        }

        // The digits go in at the end of the first line, or at the end of the text when it has no
        // line feed.
        var line = text.IndexOf('\n') is var nl and >= 0 ? nl : text.Length;
        yield return new("a line of a million characters", Replace(text, line, 0, new string('9', 1_000_000)));
        yield return new("lines ending in a lone carriage return", Encoding.UTF8.GetBytes(text.Replace('\n', '\r')));
    }

    /// <summary>Damage any text file may suffer, plus the kinds only a JSON file has.</summary>
    public static IEnumerable<Mutation> OfJson(byte[] original, int seed)
    {
        foreach (var m in OfText(original, seed)) yield return m;
        // A generator of its own keeps the JSON choices independent of how many draws OfText
        // makes.
        var random = new Random(seed + 1);
        var text = Encoding.UTF8.GetString(original);

        yield return new("null", "null"u8.ToArray());
        yield return new("an array", "[]"u8.ToArray());
        yield return new("a number", "0"u8.ToArray());
        yield return new("a string", "\"x\""u8.ToArray());
        yield return new("two documents", [.. original, .. original]);

        var keys = KeyToken().Matches(text);
        for (var n = 0; n < 6 && keys.Count > 0; n++)
        {
            var m = keys[random.Next(keys.Count)];
            // The copy goes in front of the real key: "level": 3 becomes "level": 0, "level": 3,
            // so the two values can differ.
            yield return new($"key {m.Groups[1].Value} given twice", Replace(text, m.Index, 0, $"\"{m.Groups[1].Value}\": 0, "));
        }
        for (var n = 0; n < 3 && keys.Count > 0; n++)
        {
            var m = keys[random.Next(keys.Count)];
            var bad = BadUtf8[random.Next(BadUtf8.Length)];
            // The offset is one character past the key's opening quote, counted in bytes: with one
            // two-byte character before it, character 5 is byte 6.
            yield return new($"bytes {Convert.ToHexString(bad)} in key {m.Groups[1].Value}", Insert(Encoding.UTF8.GetBytes(text), Encoding.UTF8.GetByteCount(text[..(m.Index + 1)]), bad));
        }

        var values = ValueStart().Matches(text);
        for (var n = 0; n < 16 && values.Count > 0; n++)
        {
            var m = values[random.Next(values.Count)];
            var start = m.Index + m.Length;
            var end = ValueEnd(text, start);
            var other = OtherValues[random.Next(OtherValues.Length)];
            yield return new($"value at {start} replaced by {other}", Replace(text, start, end - start, other));
        }

        foreach (var depth in new[] { 65, 100, 100_000 })
        {
            // Without a colon in the text there is no value to aim at, and the nest then replaces
            // the whole text.
            var m = values.Count > 0 ? values[random.Next(values.Count)] : null;
            var start = m == null ? 0 : m.Index + m.Length;
            var end = m == null ? text.Length : ValueEnd(text, start);
            var nested = new string('[', depth) + "0" + new string(']', depth);
            yield return new($"value nested {depth} deep", Replace(text, start, end - start, nested));
        }
        yield return new("an unclosed nest a million deep", Encoding.UTF8.GetBytes(new string('{', 10) + new string('[', 1_000_000)));
    }

    /// <summary>
    /// Digits, letters, blanks and non-ASCII bytes each fold into one kind. Any other byte is its
    /// own kind, so a quote, a brace and a line feed each get a cut.
    /// </summary>
    private static char KindOf(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => '0',
        >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' => 'a',
        (byte)' ' or (byte)'\t' => ' ',
        >= 0x80 => '~',
        _ => (char)b,
    };

    /// <summary>
    /// Returns a byte offset, or null when the text has no quote. Closing quotes count too, so the
    /// place may lie just after a string.
    /// </summary>
    private static int? StringStart(string text, Random random)
    {
        var quotes = Regex.Matches(text, "\"");
        if (quotes.Count == 0) return null;
        var q = quotes[random.Next(quotes.Count)];
        return Encoding.UTF8.GetByteCount(text[..(q.Index + 1)]);
    }

    /// <summary>Where the JSON value starting at <paramref name="start"/> ends (strings and nesting respected).</summary>
    private static int ValueEnd(string text, int start)
    {
        // In {"a": [1, 2], "b": 3} the scan from 6 passes the comma at depth 1 and returns 12,
        // just after the bracket; from 19 it meets the outer brace at depth 0 and returns 20.
        var depth = 0;
        var inString = false;
        for (var i = start; i < text.Length; i++)
        {
            var c = text[i];
            if (inString)
            {
                // Skips the escaped character, so that \" does not end the string.
                if (c == '\\') i++;
                else if (c == '"')
                {
                    inString = false;
                    if (depth == 0) return i + 1;
                }
                continue;
            }
            switch (c)
            {
                case '"': inString = true; break;
                case '{' or '[': depth++; break;
                case '}' or ']':
                    // This bracket closes the container around the value, so it stays outside the
                    // range.
                    if (depth == 0) return i;
                    if (--depth == 0) return i + 1;
                    break;
                case ',' when depth == 0: return i;
                case '\n' or '\r' or ' ' when depth == 0 && i > start: return i;
            }
        }
        return text.Length;
    }

    private static byte[] Insert(byte[] bytes, int at, byte[] what) => [.. bytes[..at], .. what, .. bytes[at..]];

    /// <summary>
    /// Position and length count characters of the decoded text; a length of 0 makes it an
    /// insertion.
    /// </summary>
    private static byte[] Replace(string text, int at, int length, string with) =>
        Encoding.UTF8.GetBytes(string.Concat(text.AsSpan(0, at), with, text.AsSpan(at + length)));

    /// <summary>
    /// The look-arounds refuse digits that belong to a word or a longer dotted text: v2 gives no
    /// match, -1.5e3 matches whole.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])-?\d+(\.\d+)?([eE][+-]?\d+)?(?![\w.])")]
    private static partial Regex NumberToken();

    /// <summary>
    /// Group 1 is the key without its quotes. Keys that are empty or hold a backslash do not match,
    /// so the key can be written back without escaping.
    /// </summary>
    [GeneratedRegex(@"""([^""\\]+)""\s*:")]
    private static partial Regex KeyToken();

    [GeneratedRegex(@":\s*")]
    private static partial Regex ValueStart();
}
