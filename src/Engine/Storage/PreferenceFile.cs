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

    /// <summary>Missing file: empty. Unreadable or malformed: empty, a warning, and the file moved aside.</summary>
    public static Dictionary<string, PreferenceValue> Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return new(StringComparer.Ordinal);
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) // a bad file must never stop the app starting
        {
            var aside = MoveAside(path);
            Log.Warning($"Preferences at {path} could not be read ({e.Message}); starting empty"
                        + (aside is null ? "." : $", old file kept as {aside}."));
            return new(StringComparer.Ordinal);
        }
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

    private static Dictionary<string, PreferenceValue> Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("values", out var entries)
            || entries.ValueKind != JsonValueKind.Object)
            throw new FormatException("no \"values\" object");

        var result = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var entry in entries.EnumerateObject())
            result[entry.Name] = ParseValue(entry.Value) ?? throw new FormatException($"bad value for key \"{entry.Name}\"");
        return result;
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

    private static string? MoveAside(string path)
    {
        if (!File.Exists(path)) return null;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
