using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Lingora.Backend.Endpoints;

/// <summary>The teacher lookup and the connectivity probe.</summary>
public static class SmallPeers
{
    public static void Map(IEndpointRouteBuilder routes, BackendContext ctx)
    {
        // Unknown teachers get the JSON literal false: a 200 the app reads as "no such teacher"
        // (an error status would count as a failed request instead).
        routes.MapGet("/legacy/users.php", (HttpRequest req) =>
        {
            var q = req.Query;
            if (q["model"] != "tb_users" || q["action"] != "exists")
                return Wire.Json(new { error = "Consulta no válida." }, StatusCodes.Status400BadRequest);
            var username = ctx.Accounts.Teacher(q["username"].ToString());
            return username is null ? Wire.Literal("false") : Wire.Json(new { username });
        });

        routes.MapMethods("/probe", ["GET", "HEAD"], () => Results.Text("OK", "text/plain; charset=utf-8"));
    }
}
