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

    public static void Map(IEndpointRouteBuilder routes, BackendContext ctx)
    {
        var faults = ctx.Faults;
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
            if (!body.IsObject) return Results.StatusCode(body.Status);
            var o = body.Object!.Value;
            if (!Enum.TryParse<FaultKind>(o.Text("kind"), ignoreCase: true, out var kind))
                return Wire.Json(new { error = "kind: " + string.Join(", ", Enum.GetNames<FaultKind>()) }, StatusCodes.Status400BadRequest);
            var delayMs = int.TryParse(o.Text("delayMs"), out var d) && d >= 0 ? d : 0;
            int? times = int.TryParse(o.Text("times"), out var t) && t > 0 ? t : null;
            faults.Set(new FaultPlan(kind, TimeSpan.FromMilliseconds(delayMs), o.Text("pathPrefix"), times));
            return Wire.Json(Describe(faults.Current));
        });
    }

    private static bool Allowed(HttpContext http) => FaultControl.IsLoopback(http.Connection.RemoteIpAddress);

    private static object Describe(FaultPlan p) => new
    {
        kind = p.Kind.ToString(),
        delayMs = (int)p.Delay.TotalMilliseconds,
        pathPrefix = p.PathPrefix,
        times = p.Times,
    };
}
