using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Lingora.Engine.Diagnostics;

namespace Lingora.Engine.Storage;

/// <summary>
/// The preference file's JSON form: {"version":1,"values":{"key":{"string":"…"}|{"int":5}|{"float":"7fc00001"}}}.
/// </summary>
internal static class PreferenceFile
{
    private const int Version = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Readable accents; the file is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = true,
    };

    public static byte[] Serialize(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("values");
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PreferenceKind.String: w.WriteString("string", value.Text); break;
                    case PreferenceKind.Int: w.WriteNumber("int", value.Bits); break;
                    case PreferenceKind.Float: w.WriteString("float", ((uint)value.Bits).ToString("x8", CultureInfo.InvariantCulture)); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Missing file: empty. Every entry that can be read is kept; an entry that cannot (a bad value, or
    /// the file cut short) is skipped with a warning and the file copied aside before it is next saved.
    /// Only when nothing at all can be read is the file moved aside and the store started empty.
    /// </summary>
    /// <param name="partlyRead">True when some entries were skipped: the next save should rewrite the file whole.</param>
    public static Dictionary<string, PreferenceValue> Load(string path, out bool partlyRead)
    {
        partlyRead = false;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return new(StringComparer.Ordinal);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return StartEmpty(path, e.Message);
        }

        var result = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var problems = Parse(bytes, result);
        if (problems.Count == 0) return result;
        if (result.Count == 0) return StartEmpty(path, string.Join("; ", problems));
        partlyRead = true;
        var copy = DamagedFile.CopyAside(path);
        Log.Warning($"Preferences at {path}: kept {result.Count} entries, skipped what could not be read ({string.Join("; ", problems)})"
                    + (copy is null ? "." : $"; the file as it was is kept as {copy}."));
        return result;
    }

    /// <summary>JSON cannot carry lone surrogates, so such text is refused when set rather than lost on save.</summary>
    public static void EnsureWritable(string text, string paramName)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) throw new ArgumentException("Text contains a lone surrogate.", paramName);
        }
    }

    private static Dictionary<string, PreferenceValue> StartEmpty(string path, string why)
    {
        var aside = DamagedFile.MoveAside(path);
        Log.Warning($"Preferences at {path} could not be read ({why}); starting empty"
                    + (aside is null ? "." : $", old file kept as {aside}."));
        return new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Reads entry by entry, so that what comes before a fault (or a cut) is kept; returns what could not
    /// be read.
    /// </summary>
    private static List<string> Parse(byte[] bytes, Dictionary<string, PreferenceValue> result)
    {
        var problems = new List<string>();
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new FormatException("not a JSON object");
            var sawValues = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isValues = reader.ValueTextEquals("values");
                reader.Read();
                if (!isValues || reader.TokenType != JsonTokenType.StartObject)
                {
                    reader.Skip();
                    continue;
                }
                sawValues = true;
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var key = reader.GetString()!;
                    reader.Read();
                    using var value = JsonDocument.ParseValue(ref reader);
                    if (ParseValue(value.RootElement) is { } v) result[key] = v;
                    else problems.Add($"bad value for key \"{key}\"");
                }
            }
            if (!sawValues) problems.Add("no \"values\" object");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            problems.Add(e.Message);
        }
        return problems;
    }

    private static PreferenceValue? ParseValue(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        using var props = e.EnumerateObject();
        if (!props.MoveNext()) return null;
        var p = props.Current;
        if (props.MoveNext()) return null;
        return (p.Name, p.Value.ValueKind) switch
        {
            ("string", JsonValueKind.String) => new PreferenceValue(PreferenceKind.String, p.Value.GetString(), 0),
            ("int", JsonValueKind.Number) when p.Value.TryGetInt32(out var i) => new PreferenceValue(PreferenceKind.Int, null, i),
            ("float", JsonValueKind.String) when TryParseBits(p.Value.GetString(), out var bits) => new PreferenceValue(PreferenceKind.Float, null, bits),
            _ => null,
        };
    }

    private static bool TryParseBits(string? hex, out int bits)
    {
        var ok = uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var u);
        bits = (int)u;
        return ok && hex!.Length == 8;
    }
}
