/*
 * Registers two rate-limiting policies with ASP.NET Core and shapes the answer a refused caller
 * gets. Endpoints opt in by policy name, and both policies call Partition, which gives a client
 * address a fixed-window counter built from the backend's options. When a counter is used up,
 * OnRejected writes a 429 in the error shape that matches the request path.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Lingora.Backend.Endpoints;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;

namespace Lingora.Backend;

/// <summary>Per client address, a bounded number of sign-ins and registrations per window, so codes cannot be guessed at speed.</summary>
public static class SignInLimits
{
    public const string SignInPolicy = "sign-in";
    public const string RegistrationPolicy = "registration";
    public const string TooManyAttempts = "Demasiados intentos. Espera un momento y vuelve a intentarlo.";

    public static IServiceCollection AddSignInLimits(this IServiceCollection services, BackendOptions options) =>
        services.AddRateLimiter(limiter =>
        {
            limiter.AddPolicy(SignInPolicy, http => Partition(http, options));
            limiter.AddPolicy(RegistrationPolicy, http => Partition(http, options));
            // The middleware's own default for a refusal is 503, so the status is replaced here
            // before the body is written.
            limiter.OnRejected = async (rejected, ct) =>
            {
                var response = rejected.HttpContext.Response;
                response.StatusCode = StatusCodes.Status429TooManyRequests;
                // Rounded up so that a client which obeys the header does not return while the
                // window is still shut: 12.3 seconds left is sent as 13.
                if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter))
                    response.Headers.RetryAfter = Math.Ceiling(retryAfter.TotalSeconds).ToString(CultureInfo.InvariantCulture);
                // Each peer's own error shape, so the app shows the message as it shows any refusal.
                object body = rejected.HttpContext.Request.Path.StartsWithSegments(LegacyApi.BasePath)
                    ? new { error = new[] { TooManyAttempts } }
                    : new { non_field_errors = new[] { TooManyAttempts } };
                await Wire.Json(body, StatusCodes.Status429TooManyRequests).ExecuteAsync(rejected.HttpContext);
            };
        });

    private static RateLimitPartition<string> Partition(HttpContext http, BackendOptions options)
    {
        var address = http.Connection.RemoteIpAddress;
        // A dual-mode socket reports an IPv4 client as an IPv6 address; unmapping it keeps one
        // client on one counter whichever form arrives.
        if (address is { IsIPv4MappedToIPv6: true }) address = address.MapToIPv4();
        // The factory runs when a partition is first needed, not per request. With no queue, a
        // request over the limit is refused at once instead of waiting for the next window.
        return RateLimitPartition.GetFixedWindowLimiter(address?.ToString() ?? "", _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = options.SignInPermitLimit,
            Window = options.SignInWindow,
            QueueLimit = 0,
            AutoReplenishment = true,
        });
    }
}
