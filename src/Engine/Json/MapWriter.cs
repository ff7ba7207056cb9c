/*
 * Turns a map into compact JSON text by walking its values recursively with one Utf8JsonWriter.
 * Write starts the walk, WriteValue picks a form by each value's runtime type, and the object,
 * dictionary and array helpers call back into it for what they hold. Values without a case of
 * their own go to JsonSerializer with the FieldRecords settings. Nothing is caught here;
 * Json.SerializeMap turns the failures it expects into JsonConvertException.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lingora.Engine.Json;

/// <summary>Writes loosely typed maps (text to any value) as compact JSON, keeping the map's order.</summary>
internal static class MapWriter
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    public static string Write(IEnumerable<KeyValuePair<string, object?>> map)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes its last bytes into the buffer, so the text is read only
        // after this block.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            WriteObject(writer, map);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteObject(Utf8JsonWriter writer, IEnumerable<KeyValuePair<string, object?>> map)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in map)
        {
            writer.WritePropertyName(key);
            WriteValue(writer, value);
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        // Order matters: strings, JSON nodes, maps and byte arrays can be enumerable too, so their
        // cases must come before IEnumerable. A dictionary of string to object takes the map case,
        // one of string to int the IDictionary case.
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string s: writer.WriteStringValue(s); break;
            case char c: writer.WriteStringValue(c.ToString()); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case short i: writer.WriteNumberValue(i); break;
            case byte i: writer.WriteNumberValue(i); break;
            case sbyte i: writer.WriteNumberValue(i); break;
            case ushort i: writer.WriteNumberValue(i); break;
            case uint i: writer.WriteNumberValue(i); break;
            case ulong i: writer.WriteNumberValue(i); break;
            case float f: writer.WriteNumberValue(f); break;
            // NaN and the infinities have no JSON number; for them the writer throws
            // ArgumentException, as it does for float.
            case double d: writer.WriteNumberValue(d); break;
            case decimal m: writer.WriteNumberValue(m); break;
            case JsonNode node: node.WriteTo(writer); break;
            case JsonElement element: element.WriteTo(writer); break;
            case JsonDocument document: document.WriteTo(writer); break;
            case IEnumerable<KeyValuePair<string, object?>> map: WriteObject(writer, map); break;
            case IDictionary dictionary: WriteDictionary(writer, dictionary); break;
            // Bytes stay base64 as in records, not an array of numbers.
            case byte[]: JsonSerializer.Serialize(writer, value, FieldRecords.WithNulls); break;
            case IEnumerable list: WriteArray(writer, list); break;
            // Enums land here too, since a boxed enum does not match its integer type's case, and
            // come out as numbers.
            default: JsonSerializer.Serialize(writer, value, value.GetType(), FieldRecords.WithNulls); break;
        }
    }

    private static void WriteDictionary(Utf8JsonWriter writer, IDictionary dictionary)
    {
        writer.WriteStartObject();
        foreach (DictionaryEntry entry in dictionary)
        {
            // The invariant culture keeps key text the same on every machine: the double 1.5 gives
            // "1.5", never "1,5".
            writer.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
            WriteValue(writer, entry.Value);
        }
        writer.WriteEndObject();
    }

    private static void WriteArray(Utf8JsonWriter writer, IEnumerable list)
    {
        writer.WriteStartArray();
        foreach (var item in list) WriteValue(writer, item);
        writer.WriteEndArray();
    }
}
