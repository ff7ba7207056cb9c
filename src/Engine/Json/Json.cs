using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lingora.Engine.Json;

/// <summary>
/// JSON for the app: trees, compact maps, and wire records read and written by public field name
/// (exact, case-sensitive; properties are ignored). Every failure is a <see cref="JsonConvertException"/>.
/// Non-ASCII text is written as-is.
/// </summary>
public static class Json
{
    // Duplicate names would otherwise fail lazily, on first access to the object, far from the parse.
    private static readonly JsonDocumentOptions StrictDocument = new() { AllowDuplicateProperties = false };

    /// <summary>Parses any JSON value; the text "null" gives null.</summary>
    public static JsonNode? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new JsonConvertException("Invalid JSON: no text.");
        try
        {
            using (var document = JsonDocument.Parse(text, StrictDocument)) EnsureReadableTexts(document.RootElement);
            return JsonNode.Parse(text, documentOptions: StrictDocument);
        }
        // a lone surrogate, raw (the text cannot be made UTF-8) or escaped in a member name, is no JSON either
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            throw new JsonConvertException($"Invalid JSON: {e.Message}", e);
        }
    }

    /// <summary>
    /// The tree reads its texts only when asked, so a text that is no valid UTF-16 (an escaped lone
    /// surrogate) would fail far from the parse; every name and text is read once here instead.
    /// </summary>
    private static void EnsureReadableTexts(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                element.GetString();
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) EnsureReadableTexts(item);
                break;
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    _ = member.Name;
                    EnsureReadableTexts(member.Value);
                }
                break;
        }
    }

    /// <summary>False for missing or invalid text; valid "null" gives true with a null result.</summary>
    public static bool TryParse(string? text, out JsonNode? result)
    {
        result = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try { result = Parse(text); }
        catch (JsonConvertException) { return false; }
        return true;
    }

    /// <summary>True only for valid JSON whose top value is an object.</summary>
    public static bool TryParseObject(string? text, [NotNullWhen(true)] out JsonObject? result)
    {
        result = null;
        if (text is null) return false;
        try { result = Parse(text) as JsonObject; }
        catch (JsonConvertException) { return false; }
        return result != null;
    }

    /// <summary>Compact object text in the map's own order. Records inside are written by public fields.</summary>
    public static string SerializeMap(IEnumerable<KeyValuePair<string, object?>> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        try { return MapWriter.Write(map); }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            throw new JsonConvertException($"Cannot write map as JSON: {e.Message}", e);
        }
    }

    /// <summary>
    /// Reads a record: the object is made with its parameterless constructor, so field initialisers stay
    /// for absent members; unknown members are ignored. With <paramref name="ignoreNulls"/> a JSON null
    /// leaves the field as it was. The text "null" gives null.
    /// </summary>
    public static T? FromJson<T>(string? text, bool ignoreNulls = false)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new JsonConvertException($"Cannot read {typeof(T).Name} from JSON: no text.");
        try
        {
            return JsonSerializer.Deserialize<T>(text, ignoreNulls ? FieldRecords.SkippingNulls : FieldRecords.WithNulls);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            throw new JsonConvertException($"Cannot read {typeof(T).Name} from JSON: {e.Message}", e);
        }
    }

    /// <summary>The record in the text, or null when the text does not hold one (for answers judged by their shape).</summary>
    public static T? FromJsonOrNull<T>(string? text) where T : class
    {
        try { return FromJson<T>(text); }
        catch (JsonConvertException) { return null; }
    }

    /// <summary>
    /// Compact JSON of a record's public fields, base class fields first, each in declaration order.
    /// With <paramref name="ignoreNulls"/> fields holding null are left out.
    /// </summary>
    public static string ToJson(object? record, bool ignoreNulls = false)
    {
        if (record is null) return "null";
        try
        {
            return JsonSerializer.Serialize(record, record.GetType(), ignoreNulls ? FieldRecords.WithoutNulls : FieldRecords.WithNulls);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            throw new JsonConvertException($"Cannot write {record.GetType().Name} as JSON: {e.Message}", e);
        }
    }
}
