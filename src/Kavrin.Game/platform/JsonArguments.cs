/*
 * Turns a loosely typed argument value into JSON on a writer the caller owns. The form is chosen
 * by the value's runtime type; maps and lists recurse, so they may nest, and a product description
 * goes to a helper with a fixed shape. The writer must already stand where a value is allowed,
 * such as after a property name, and flushing is left to the caller.
 */
using System.Text.Json;
using Kavrin.Services;

namespace Kavrin.Platform;

/// <summary>Writes the argument values the analytics channels take as JSON.</summary>
internal static class JsonArguments
{
    public static void WriteValue(Utf8JsonWriter w, object? value)
    {
        // The order of cases matters: strings and maps are enumerable too, so they must come
        // before the list case. Otherwise "ab" would be written as ["a","b"].
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: w.WriteNumberValue(f); break;
            case double d: w.WriteNumberValue(d); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case ProductDescription p: WriteProducts(w, p); break;
            case IDictionary<string, object> map:
                w.WriteStartObject();
                foreach (var (k, v) in map)
                {
                    w.WritePropertyName(k);
                    WriteValue(w, v);
                }
                w.WriteEndObject();
                break;
            case System.Collections.IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item);
                w.WriteEndArray();
                break;
            // Types without a case, decimal among them, become text, so 1.5m gives "1.5" in
            // whatever culture the machine uses.
            default: w.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    private static void WriteProducts(Utf8JsonWriter w, ProductDescription p)
    {
        w.WriteStartObject();
        w.WritePropertyName("items");
        // A null list is written as null and an empty one as [], so a reader can tell them apart.
        if (p.Items == null) w.WriteNullValue();
        else
        {
            w.WriteStartArray();
            foreach (var item in p.Items)
            {
                w.WriteStartObject();
                w.WriteString("name", item.Name);
                w.WriteNumber("amount", item.Amount);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WritePropertyName("virtualCurrencies");
        if (p.VirtualCurrencies == null) w.WriteNullValue();
        else
        {
            w.WriteStartArray();
            foreach (var c in p.VirtualCurrencies)
            {
                w.WriteStartObject();
                w.WriteString("name", c.Name);
                w.WriteString("kind", c.Kind);
                w.WriteNumber("amount", c.Amount);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }
}
