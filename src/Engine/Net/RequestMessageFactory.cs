using Lingora.Engine.Diagnostics;

namespace Lingora.Engine.Net;

/// <summary>Turns a <see cref="WebRequest"/>'s parts into an <see cref="HttpRequestMessage"/>.</summary>
internal static class RequestMessageFactory
{
    public static HttpRequestMessage Create(string method, Uri uri, byte[]? body, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var message = new HttpRequestMessage(new HttpMethod(method), uri);
        message.Headers.TransferEncodingChunked = false;
        if (body != null) message.Content = new ByteArrayContent(body);

        // HttpClient writes request headers before content headers; within each group the order added is kept.
        foreach (var (name, value) in headers)
        {
            if (IsFramingHeader(name)) continue;
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            // A content header on a request without a body (Content-Type on a GET) travels on empty content.
            var content = message.Content ?? new ByteArrayContent([]);
            if (content.Headers.TryAddWithoutValidation(name, value))
            {
                message.Content = content;
                continue;
            }
            Log.Warning($"Header '{name}' not sent: it is not a valid header name.");
        }

        // Set last so it follows the caller's content headers; a known length means no chunked encoding.
        if (message.Content != null) message.Content.Headers.ContentLength = body?.Length ?? 0;
        return message;
    }

    // The body length decides these; a caller's value could only contradict it.
    private static bool IsFramingHeader(string name) =>
        name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase) ||
        name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase);
}
