using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;

namespace Lingora.Backend;

/// <summary>
/// Usage events come unauthenticated, so each client address and device gets a bounded number per window
/// (an address as a whole ten times that, so inventing device ids does not lift the bound): one client
/// cannot fill the disk. A refused event is not lost; the app keeps it and sends it later.
/// </summary>
public sealed class EventLimits : IDisposable
{
    public const string TooManyEvents = "Demasiados eventos. Espera un momento y vuelve a intentarlo.";

    /// <summary>How many devices an address may speak for at their full budget (a classroom behind one router).</summary>
    public const int DevicesPerAddress = 10;

    private readonly PartitionedRateLimiter<string> perDevice;
    private readonly PartitionedRateLimiter<string> perAddress;

    public EventLimits(BackendOptions options)
    {
        perDevice = Limiter(options.EventPermitLimit, options.EventWindow);
        perAddress = Limiter((int)Math.Min(int.MaxValue, (long)options.EventPermitLimit * DevicesPerAddress), options.EventWindow);
    }

    private static PartitionedRateLimiter<string> Limiter(int permits, TimeSpan window) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = window,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    /// <summary>Checked before the body is read: the address's whole budget.</summary>
    public IResult? RefuseAddress(HttpContext http) => Refusal(perAddress.AttemptAcquire(Address(http)));

    /// <summary>Checked once the body names the device.</summary>
    public IResult? RefuseDevice(HttpContext http, string device) => Refusal(perDevice.AttemptAcquire(Address(http) + " " + device));

    private static IResult? Refusal(RateLimitLease lease)
    {
        using (lease)
        {
            if (lease.IsAcquired) return null;
            var seconds = lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? Math.Max(1, Math.Ceiling(after.TotalSeconds)) : 1;
            return new RetryLater(StatusCodes.Status429TooManyRequests, seconds, new { error = new[] { TooManyEvents } });
        }
    }

    public static string Address(HttpContext http)
    {
        var address = http.Connection.RemoteIpAddress;
        if (address is { IsIPv4MappedToIPv6: true }) address = address.MapToIPv4();
        return address?.ToString() ?? IPAddress.None.ToString();
    }

    public void Dispose()
    {
        perDevice.Dispose();
        perAddress.Dispose();
    }
}

/// <summary>A refusal that says when to come back: the status, a Retry-After in seconds and a JSON body.</summary>
public sealed class RetryLater(int status, double seconds, object body) : IResult
{
    public Task ExecuteAsync(HttpContext http)
    {
        http.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        return Endpoints.Wire.Json(body, status).ExecuteAsync(http);
    }
}
