using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Lingora.Engine.Json;

/// <summary>Serializer settings that map plain classes by their public fields, never their properties.</summary>
internal static class FieldRecords
{
    public static readonly JsonSerializerOptions WithNulls = Create(JsonIgnoreCondition.Never);
    public static readonly JsonSerializerOptions WithoutNulls = Create(JsonIgnoreCondition.WhenWritingNull);

    /// <summary>Reading where a JSON null leaves the field as it was, at every depth.</summary>
    public static readonly JsonSerializerOptions SkippingNulls = Create(JsonIgnoreCondition.Never, skipNulls: true);

    private static JsonSerializerOptions Create(JsonIgnoreCondition ignore, bool skipNulls = false)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            AllowDuplicateProperties = false,
            DefaultIgnoreCondition = ignore,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = skipNulls
                ? new DefaultJsonTypeInfoResolver { Modifiers = { KeepPublicFieldsInDeclarationOrder, NullValues.Skip } }
                : new DefaultJsonTypeInfoResolver { Modifiers = { KeepPublicFieldsInDeclarationOrder } },
        };
        options.MakeReadOnly();
        return options;
    }

    private static void KeepPublicFieldsInDeclarationOrder(JsonTypeInfo info)
    {
        // Framework types (KeyValuePair, tuples...) are property-shaped and have their own layout.
        if (info.Kind != JsonTypeInfoKind.Object || IsFrameworkType(info.Type)) return;

        var fields = info.Properties
            .Select(p => (Property: p, Field: p.AttributeProvider as FieldInfo))
            .Where(p => p.Field != null)
            // The reflection default lists derived members first; the wire records expect base first.
            .OrderBy(p => InheritanceDepth(p.Field!.DeclaringType))
            .ThenBy(p => p.Field!.MetadataToken)
            .Select(p => p.Property)
            .ToList();
        info.Properties.Clear();
        foreach (var field in fields) info.Properties.Add(field);
    }

    private static bool IsFrameworkType(Type type) =>
        type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal));

    private static int InheritanceDepth(Type? type)
    {
        var depth = 0;
        for (var t = type?.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }
}
