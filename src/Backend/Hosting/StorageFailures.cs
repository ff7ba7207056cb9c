using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Lingora.Backend;

/// <summary>
/// A full disk (or a database that can no longer be written) is the server's passing trouble, not a
/// fault of the request: it answers 503 with a Retry-After, in the peer's error shape, and logs one line
/// (then one a minute while it lasts, with the count), never a stack per request.
/// </summary>
public static class StorageFailures
{
    public const string CannotStore = "El servidor no puede guardar datos ahora. Vuelve a intentarlo en unos minutos.";

    /// <summary>How long a client is asked to wait.</summary>
    public const int RetryAfterSeconds = 60;

    private static readonly TimeSpan LogEvery = TimeSpan.FromMinutes(1);

    // SQLite's primary result codes for storage that cannot take a write
    private const int ReadOnly = 8, IoError = 10, Full = 13, CannotOpen = 14;

    public static bool IsStorageFailure(SqliteException e) => (e.SqliteErrorCode & 0xFF) is Full or IoError or ReadOnly or CannotOpen;

    public static Func<HttpContext, RequestDelegate, Task> Middleware(ILogger logger)
    {
        var gate = new object();
        var lastLogged = DateTime.MinValue;
        var unlogged = 0;
        return async (http, next) =>
        {
            try
            {
                await next(http);
            }
            catch (SqliteException e) when (IsStorageFailure(e) && !http.Response.HasStarted)
            {
                lock (gate)
                {
                    unlogged++;
                    if (DateTime.UtcNow - lastLogged >= LogEvery)
                    {
                        logger.LogWarning("Storage cannot be written ({Reason}); {Count} request(s) answered 503", e.Message, unlogged);
                        lastLogged = DateTime.UtcNow;
                        unlogged = 0;
                    }
                }
                http.Response.Clear();
                await Refusal(http).ExecuteAsync(http);
            }
        };
    }

    /// <summary>The 503 that asks to come back later, in the error shape of the API asked.</summary>
    public static IResult Refusal(HttpContext http)
    {
        object body = http.Request.Path.StartsWithSegments(Endpoints.LegacyApi.BasePath)
            ? new { error = new[] { CannotStore } }
            : new { non_field_errors = new[] { CannotStore } };
        return new RetryLater(StatusCodes.Status503ServiceUnavailable, RetryAfterSeconds, body);
    }
}
