using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Lingora.Backend;

/// <summary>One line per request: method, path and status. Never the query string: codes and uids travel there.</summary>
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
            logger.LogInformation("{Method} {Path} -> {Status} in {Ms:0} ms", ctx.Request.Method, ctx.Request.Path.Value,
                ctx.RequestAborted.IsCancellationRequested ? "aborted" : ctx.Response.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    };
}
