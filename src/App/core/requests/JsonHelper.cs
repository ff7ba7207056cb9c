using Lingora.Engine.Json;

namespace Orvane.Services;

/// <summary>Reads a top-level JSON array into records, which the record reader cannot do alone.</summary>
public static class JsonHelper
{
    public static T[] GetJsonArray<T>(string json)
    {
        var wrapper = Json.FromJson<Wrapper<T>>("{ \"array\": " + json + "}");
        return wrapper?.array ?? Array.Empty<T>();
    }

    private sealed class Wrapper<T>
    {
        public T[] array = Array.Empty<T>();
    }
}
