using System.Text.Json.Nodes;

namespace Lingora.Engine.Json;

/// <summary>Drops members whose value is JSON null, at every depth, so reading leaves those fields alone.</summary>
internal static class NullMembers
{
    public static void Remove(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var name in obj.Where(m => m.Value is null).Select(m => m.Key).ToList()) obj.Remove(name);
                foreach (var member in obj) Remove(member.Value);
                break;
            case JsonArray array:
                foreach (var item in array) Remove(item);
                break;
        }
    }
}
