using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Lingora.Backend;

/// <summary>
/// One line per request: method, path and status. Never the query string: codes and uids travel there.
/// The path is the caller's text, decoded: its control characters are shown as escapes, so a request
/// cannot forge a log line or send escape sequences to whoever reads the log in a terminal.
/// </summary>
internal static class RequestLog
{
    public static Func<HttpContext, RequestDelegate, Task> Middleware(ILogger logger) => async (ctx, next) =>
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(ctx);
        }
        finally
        {
            // with no one listening (the load runs, quiet hosts) a request pays nothing for its line
            if (logger.IsEnabled(LogLevel.Information))
                logger.LogInformation("{Method} {Path} -> {Status} in {Ms:0} ms", ctx.Request.Method, Visible(ctx.Request.Path.Value ?? ""),
                    ctx.RequestAborted.IsCancellationRequested ? "aborted" : ctx.Response.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    };

    private static string Visible(string text) =>
        text.Any(char.IsControl) ? string.Concat(text.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString())) : text;
}
