using System.Text.Json;

namespace Lingora.Engine.Json;

/// <summary>
/// Thrown by <see cref="Json"/> for invalid JSON, a type mismatch or a value JSON cannot hold.
/// The original error, when there is one, is the inner exception.
/// </summary>
public sealed class JsonConvertException : JsonException
{
    public JsonConvertException(string message, Exception? inner = null) : base(message, inner) { }
}
