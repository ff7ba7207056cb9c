using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Unicode;
using System.Text;
using Lingora.Backend.Data;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Lingora.Backend.Endpoints;

/// <summary>The course web site's progress page. Its uid is the SHA-256 hex of a live session's bearer key.</summary>
public static class StatisticsSite
{
    public const string InvalidSessionTitle = "Sesión no válida";
    public const string InvalidSessionText = "La sesión no es válida. Vuelve a iniciar sesión en la app.";
    public const string NotFoundText = "Página no encontrada.";

    public static void Map(IEndpointRouteBuilder routes, BackendContext ctx)
    {
        routes.MapGet("/web/index.php", (HttpRequest req) =>
        {
            var q = req.Query;
            if (q["controller"] != "login" || q["action"] != "login_web_view_app")
                return Page(StatusCodes.Status404NotFound, "Lingora", $"<p>{NotFoundText}</p>");

            var uid = q["uid"].ToString();
            var parentId = uid.Length == 64 ? ctx.Accounts.ParentForKeyHash(uid) : null;
            var parent = parentId is null ? null : ctx.Accounts.Parent(parentId.Value);
            if (parent is null)
                return Page(StatusCodes.Status401Unauthorized, InvalidSessionTitle, $"<p class=\"error\">{InvalidSessionText}</p>");
            if (parent.Children.Count == 0)
                return Page(StatusCodes.Status200OK, "Progreso", $"<p>{Html(MainApi.NoChild)}</p>");

            var child = parent.Children[0];
            var s = ctx.Course.Stats(child.Id);
            var body = new StringBuilder()
                .Append(CultureInfo.InvariantCulture, $"<h1>El progreso de {Html(child.FirstName)}</h1>\n")
                .Append("<table>\n")
                .Append(Row("Clases vistas", $"{s.Watched} de {s.ClassCount}", "watched"))
                .Append(Row("Tiempo de vídeo", Duration(s.VideoTime), "video-time"))
                .Append(Row("Canciones escuchadas", s.SongsPlayed.ToString(CultureInfo.InvariantCulture), "songs"))
                .Append(Row("Tiempo de canciones", Duration(s.Entertainment), "entertainment"))
                .Append(Row("Páginas del libro abiertas", s.PagesOpened.ToString(CultureInfo.InvariantCulture), "pages"))
                .Append(Row("Palabras aprendidas", s.Bits.ToString(CultureInfo.InvariantCulture), "bits"))
                .Append("</table>\n");
            return Page(StatusCodes.Status200OK, $"Progreso de {child.FirstName}", body.ToString());
        });
    }

    private static string Row(string label, string value, string id) =>
        $"<tr><th>{Html(label)}</th><td id=\"{id}\">{Html(value)}</td></tr>\n";

    private static string Duration(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Round(seconds));
        return t.TotalHours >= 1
            ? t.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture)
            : t.ToString(@"mm\:ss", CultureInfo.InvariantCulture);
    }

    // Markup characters escaped, accents left as they are (the page is UTF-8).
    private static readonly HtmlEncoder Encoder = HtmlEncoder.Create(UnicodeRanges.All);

    private static string Html(string text) => Encoder.Encode(text);

    private static IResult Page(int status, string title, string bodyHtml)
    {
        var html = $$"""
            <!DOCTYPE html>
            <html lang="es">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{{Html(title)}}</title>
            <style>
            body { font-family: sans-serif; margin: 2em; color: #263238; background: #fffde7; }
            h1 { color: #1e88e5; }
            table { border-collapse: collapse; }
            th, td { text-align: left; padding: .5em 1em; border-bottom: 1px solid #cfd8dc; }
            .error { color: #c62828; font-size: 1.2em; }
            </style>
            </head>
            <body>
            {{bodyHtml}}
            </body>
            </html>
            """;
        return Results.Text(html, "text/html; charset=utf-8", Encoding.UTF8, status);
    }
}
