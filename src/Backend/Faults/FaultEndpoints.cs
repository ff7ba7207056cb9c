/*
 * Lets a loopback caller read, arm and clear the fault held in the shared FaultControl, which the
 * connection and request middleware consult. Map registers the routes once at startup, and each
 * handler checks the caller's address before doing anything else. A PUT is validated in full
 * before FaultControl.Set runs, so a refused body leaves the armed fault as it was. Successful
 * answers describe the plan then in force.
 */
using System.Globalization;
using Lingora.Backend.Endpoints;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Lingora.Backend.Faults;

/// <summary>The fault switch over HTTP, for callers in another process (loopback only, fault mode only):
/// GET shows the armed fault, PUT {"kind":"Delay","delayMs":2000,"pathPrefix":"/api/","times":1} arms one, DELETE clears it.</summary>
public static class FaultEndpoints
{
    public const string Path = "/faults";

    public static readonly string KindMessage = "kind must be one of " + string.Join(", ", Enum.GetNames<FaultKind>());
    public const string TimesMessage = "times must be a whole number of at least 1; leave it out (or null) to hit every request";

    public static void Map(IEndpointRouteBuilder routes, BackendContext ctx)
    {
        var faults = ctx.Faults;
        // Without fault mode no route exists, so Set, which throws when disabled, is never reached
        // from here.
        if (!faults.Enabled) return;

        routes.MapGet(Path, (HttpContext http) => Allowed(http) ? Wire.Json(Describe(faults.Current)) : Results.NotFound());
        routes.MapDelete(Path, (HttpContext http) =>
        {
            if (!Allowed(http)) return Results.NotFound();
            faults.Clear();
            return Wire.Json(Describe(faults.Current));
        });
        routes.MapPut(Path, async (HttpContext http) =>
        {
            if (!Allowed(http)) return Results.NotFound();
            var body = await Wire.ReadObjectAsync(http.Request, ctx.Options.MaxBodyBytes);
            if (!body.IsObject)
                return body.Status == StatusCodes.Status413PayloadTooLarge
                    ? Results.StatusCode(body.Status)
                    : Refuse(body.Error ?? "the body must be a JSON object");
            var o = body.Object!.Value;
            // Names only: Enum.TryParse would also take any number, arming a kind that does nothing useful.
            var kind = Enum.GetValues<FaultKind>().Cast<FaultKind?>()
                .FirstOrDefault(k => string.Equals(k.ToString(), o.Text("kind"), StringComparison.OrdinalIgnoreCase));
            // The cast to a nullable kind makes no match null; otherwise it would default to None
            // and disarm the fault.
            if (kind is null) return Refuse(KindMessage);
            int? times = null;
            if (o.TryGetProperty("times", out var t) && t.ValueKind != System.Text.Json.JsonValueKind.Null)
            {
                // NumberStyles.None takes digits only: 3 and "3" pass, while -1, 1.0, 1e2 and true
                // are refused, and 0 fails the n < 1 test.
                if (!int.TryParse(o.Text("times"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1) return Refuse(TimesMessage);
                times = n;
            }
            // Unlike times, a missing, negative or fractional delay is not refused but becomes 0.
            var delayMs = int.TryParse(o.Text("delayMs"), out var d) && d >= 0 ? d : 0;
            faults.Set(new FaultPlan(kind.Value, TimeSpan.FromMilliseconds(delayMs), o.Text("pathPrefix"), times));
            return Wire.Json(Describe(faults.Current));
        });
    }

    private static IResult Refuse(string message) => Wire.Json(new { error = message }, StatusCodes.Status400BadRequest);

    private static bool Allowed(HttpContext http) => FaultControl.IsLoopback(http.Connection.RemoteIpAddress);

    /// <summary>
    /// Reports times as armed, not the hits left: after one hit of 3 it still shows 3.
    /// </summary>
    private static object Describe(FaultPlan p) => new
    {
        kind = p.Kind.ToString(),
        delayMs = (int)p.Delay.TotalMilliseconds,
        pathPrefix = p.PathPrefix,
        times = p.Times,
    };
}
