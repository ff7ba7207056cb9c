using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Lingora.Backend.Endpoints;

/// <summary>JSON in and out as the app expects it.</summary>
public static class Wire
{
    // The app looks for Spanish messages as plain substrings, so accents must not be \u-escaped.
    public static readonly JsonSerializerOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    public static IResult Json(object value, int status = StatusCodes.Status200OK) =>
        Results.Json(value, Options, "application/json; charset=utf-8", status);

    /// <summary>A JSON literal such as false, sent as it is.</summary>
    public static IResult Literal(string json) => Results.Text(json, "application/json; charset=utf-8");

    public const string InvalidTextName = "Un nombre de campo no es texto UTF-8 válido.";

    public static string InvalidText(string member) => $"El campo \"{member}\" no es texto UTF-8 válido.";

    /// <summary>A request body: the object, or the status to refuse it with and, for a 400 the caller
    /// cannot phrase itself (text that is not valid UTF-8), the message to give.</summary>
    public sealed record Body(JsonElement? Object, int Status, string? Error = null)
    {
        public bool IsObject => Object is not null;
    }

    /// <summary>Reads the request body as a JSON object: 413 past the size bound, 400 for anything that is not an object
    /// or that holds a text which is not valid UTF-8 (a broken byte sequence or an escaped lone surrogate).</summary>
    public static async Task<Body> ReadObjectAsync(HttpRequest request, long maxBytes)
    {
        var chunk = new byte[8192];
        try
        {
            if (request.ContentLength > maxBytes) return await TooLargeAsync(request, chunk);
            using var buffer = new MemoryStream();
            int read;
            while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
            {
                if (buffer.Length + read > maxBytes) return await TooLargeAsync(request, chunk);
                buffer.Write(chunk, 0, read);
            }
            // the root is cloned before the document goes, so the stream's own buffer can be parsed in place
            using var doc = JsonDocument.Parse(buffer.GetBuffer().AsMemory(0, (int)buffer.Length));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return new(null, StatusCodes.Status400BadRequest);
            // The parser lets such texts through; reading one later would throw, so every text is checked here once.
            return BrokenText(doc.RootElement, "") is { } error
                ? new(null, StatusCodes.Status400BadRequest, error)
                : new(doc.RootElement.Clone(), StatusCodes.Status200OK);
        }
        catch (BadHttpRequestException e)
        {
            return new(null, e.StatusCode);
        }
        catch (JsonException)
        {
            return new(null, StatusCodes.Status400BadRequest);
        }
    }

    // A 413 sent while the client is still sending races with the connection being closed under
    // it; reading the rest first (up to the server's hard cap) lets the client see the answer.
    private static async Task<Body> TooLargeAsync(HttpRequest request, byte[] chunk)
    {
        try
        {
            while (await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted) > 0) { }
        }
        catch (BadHttpRequestException) { /* past the hard cap: the connection goes */ }
        return new(null, StatusCodes.Status413PayloadTooLarge);
    }

    /// <summary>The refusal for the first text under <paramref name="element"/> that does not decode, or null.</summary>
    private static string? BrokenText(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = member.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return InvalidTextName;
                    }
                    if (BrokenText(member.Value, path.Length == 0 ? name : path + "." + name) is { } error) return error;
                }
                return null;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (BrokenText(item, $"{path}[{i++}]") is { } error) return error;
                }
                return null;
            case JsonValueKind.String:
                try
                {
                    _ = element.GetString();
                    return null;
                }
                catch (InvalidOperationException)
                {
                    return InvalidText(path);
                }
            default:
                return null;
        }
    }

    /// <summary>A member's text: strings as they are, numbers as written; null when absent or of another kind.</summary>
    public static string? Text(this JsonElement obj, string name)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var v)) return null;
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString(),
            JsonValueKind.Number => v.GetRawText(),
            _ => null,
        };
    }

    /// <summary>The key of an "Authorization: Bearer KEY" header, or null.</summary>
    public static string? BearerKey(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return null;
        var key = header[scheme.Length..].Trim();
        return key.Length == 0 ? null : key;
    }
}
