using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Lingora.Engine.Json;

/// <summary>
/// Makes the reader leave a field alone where the JSON holds null, in one pass over the text (no tree):
/// a reference or nullable field skips the write of null; a value field reads the null through a
/// converter that marks it, and the write that follows is skipped.
/// </summary>
internal static class NullValues
{
    [ThreadStatic] private static bool lastWasNull;

    public static void Skip(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Type.Namespace is "System" || info.Type.Namespace?.StartsWith("System.", StringComparison.Ordinal) == true) return;
        foreach (var property in info.Properties)
        {
            if (property.Set is not { } set) continue;
            var type = property.PropertyType;
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null)
            {
                property.Set = (target, value) => { if (value is not null) set(target, value); };
                continue;
            }
            property.CustomConverter = (JsonConverter)Activator.CreateInstance(typeof(Marking<>).MakeGenericType(type), info.Options.GetConverter(type))!;
            property.Set = (target, value) =>
            {
                if (lastWasNull) lastWasNull = false;
                else set(target, value);
            };
        }
    }

    private sealed class Marking<T>(JsonConverter inner) : JsonConverter<T>
    {
        private readonly JsonConverter<T> inner = (JsonConverter<T>)inner;

        public override bool HandleNull => true;

        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null)
            {
                lastWasNull = true;
                return default;
            }
            return inner.Read(ref reader, typeToConvert, options);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => inner.Write(writer, value, options);
    }
}
