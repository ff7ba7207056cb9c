/*
 * Renders a family's progress as one self-contained HTML page. The route sets the protective
 * headers, resolves the uid to a parent, and reads the figures of the first child. Sections turns
 * these into cards, with the chart from ActivityChart, and Page wraps them in the document with
 * its styles. Text is escaped where it enters the markup, so plain strings are passed around until
 * then, while Page takes its body as finished HTML.
 */
using System.Globalization;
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
            // Set before any branch returns, so the error pages carry these headers too.
            Protect(req.HttpContext.Response.Headers);
            var q = req.Query;
            if (q["controller"] != "login" || q["action"] != "login_web_view_app")
                return Page(StatusCodes.Status404NotFound, "Lingora", $"<p>{NotFoundText}</p>");

            var uid = q["uid"].ToString();
            // A SHA-256 digest in hex has 64 characters, so a uid of any other length, a missing
            // one included, is refused without a lookup.
            var parentId = uid.Length == 64 ? ctx.Accounts.ParentForKeyHash(uid) : null;
            var parent = parentId is null ? null : ctx.Accounts.Parent(parentId.Value);
            // An unknown uid and a parent that can't be found end in the same 401 page.
            if (parent is null)
                return Page(StatusCodes.Status401Unauthorized, InvalidSessionTitle, $"<p class=\"error\">{InvalidSessionText}</p>");
            if (parent.Children.Count == 0)
                return Page(StatusCodes.Status200OK, "Progreso", $"<p>{Html(MainApi.NoChild)}</p>");

            // progress is kept per account, on its first child: a family of more than one shares it
            var child = parent.Children[0];
            // With several children no single name fits the shared figures, so the heading speaks
            // of the family.
            var whose = parent.Children.Count > 1 ? "la familia" : child.FirstName;
            // The current day is taken in UTC from the database's clock, not from the server's
            // local time; near midnight it can differ from the family's own date.
            var today = DateOnly.FromDateTime(ctx.Database.Time.GetUtcNow().UtcDateTime);
            var body = new StringBuilder()
                .Append(CultureInfo.InvariantCulture, $"<h1>El progreso de {Html(whose)}</h1>\n");
            // Names are joined first and escaped as one text; the paragraph appears only for two
            // children or more.
            if (parent.Children.Count > 1)
                body.Append(CultureInfo.InvariantCulture, $"<p id=\"family\">{Html(FamilyNames(parent.Children.Select(c => c.FirstName).ToList()))} comparten las clases y los logros.</p>\n");
            body.Append(Sections(ctx.Course.Stats(child.Id), ctx.Course.ClassCount(), ctx.Activity.LastClass(child.Id), ctx.Activity.LastDays(child.Id, today, ChartDays)));
            // The title is passed unescaped because Page escapes it; doing so here as well would
            // show entities in the browser tab.
            return Page(StatusCodes.Status200OK, $"Progreso de {whose}", body.ToString());
        });
    }

    /// <summary>
    /// Sets how many days are asked of LastDays. The card's heading counts the days that come back,
    /// so it follows a change here by itself.
    /// </summary>
    public const int ChartDays = 7;

    /// <summary>
    /// The page's address carries the session: nothing of it is kept in a cache, sent on as a referrer
    /// or framed by another site, and the page runs no script and loads nothing but itself.
    /// </summary>
    public const string ContentSecurityPolicy =
        "default-src 'none'; style-src 'unsafe-inline'; img-src data:; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    private static void Protect(IHeaderDictionary headers)
    {
        headers.CacheControl = "no-store";
        // The policy has to allow inline styles: the page has a style block, and the progress bar
        // and legend swatches use style attributes.
        headers.ContentSecurityPolicy = ContentSecurityPolicy;
        headers.XFrameOptions = "DENY";
        headers["Referrer-Policy"] = "no-referrer";
        headers.XContentTypeOptions = "nosniff";
    }

    /// <summary>
    /// In calendar order, read with Month - 1, so December (12) is entry 11.
    /// </summary>
    private static readonly string[] Months =
        ["enero", "febrero", "marzo", "abril", "mayo", "junio", "julio", "agosto", "septiembre", "octubre", "noviembre", "diciembre"];

    /// <summary>"Mateo y Sofía"; "Ana, Luis y Eva".</summary>
    public static string FamilyNames(IReadOnlyList<string> names) =>
        names.Count < 2 ? string.Join("", names) : string.Join(", ", names.Take(names.Count - 1)) + " y " + names[^1];

    /// <summary>"21 de diciembre de 2025".</summary>
    public static string SpanishDate(DateTime day) => $"{day.Day} de {Months[day.Month - 1]} de {day.Year}";

    /// <summary>
    /// Builds the four cards in page order: course progress, last class, recent days and totals.
    /// The days must not be empty, since the chart takes a maximum over them.
    /// </summary>
    private static string Sections(ChildStats s, int classCount, WatchedClass? last, IReadOnlyList<DayActivity> days)
    {
        var inv = CultureInfo.InvariantCulture;
        // 30 of 120 classes gives 25. A course without classes gives 0 instead of a division by
        // zero, and the clamp keeps the bar within its frame if more classes were watched than the
        // course now has.
        var share = classCount == 0 ? 0 : Math.Clamp(100.0 * s.Watched / classCount, 0, 100);
        var html = new StringBuilder();

        html.Append("<section class=\"card\">\n<h2>El curso</h2>\n")
            .Append(inv, $"<div class=\"bar\" role=\"progressbar\" aria-valuemin=\"0\" aria-valuemax=\"{classCount}\" aria-valuenow=\"{s.Watched}\" aria-labelledby=\"progress\">")
            .Append(inv, $"<div class=\"fill\" style=\"width: {share:0.#}%\"></div></div>\n")
            .Append(inv, $"<p id=\"progress\" class=\"big\">{s.Watched} de {classCount} clases</p>\n</section>\n");

        html.Append("<section class=\"card\">\n<h2>Última clase vista</h2>\n");
        // A null means no class has been finished yet, so an encouraging line takes the place of
        // the title and date.
        html.Append(last is null
            ? "<p id=\"last-class\">Todavía ninguna: ¡la primera clase espera!</p>\n"
            : $"<p id=\"last-class\"><span class=\"big\">{Html(last.Title)}</span> (clase {last.Index})<br>el {Html(SpanishDate(last.DoneAt))}</p>\n");
        html.Append("</section>\n");

        // The legend sums each series over the same days the chart draws, using the same colours
        // and value functions, so the totals and the bars agree.
        html.Append(inv, $"<section class=\"card\">\n<h2>Los últimos {days.Count} días</h2>\n")
            .Append("<ul class=\"legend\">")
            .Append(string.Concat(ActivityChart.All.Select(c =>
                $"<li><span class=\"swatch\" style=\"background: {c.Colour}\"></span>{Html(c.Name)}: {days.Sum(c.Value)}</li>")))
            .Append("</ul>\n")
            .Append(ActivityChart.Svg(days))
            .Append("</section>\n");

        // The totals come from ChildStats and not from the days above, so they needn't match the
        // legend's sums.
        html.Append("<section class=\"card\">\n<h2>En números</h2>\n<table>\n")
            .Append(Row("Clases vistas", $"{s.Watched} de {classCount}", "watched"))
            .Append(Row("Tiempo de vídeo", Duration(s.VideoTime), "video-time"))
            .Append(Row("Canciones escuchadas", s.SongsPlayed.ToString(inv), "songs"))
            .Append(Row("Tiempo de canciones", Duration(s.Entertainment), "entertainment"))
            .Append(Row("Páginas del libro abiertas", s.PagesOpened.ToString(inv), "pages"))
            .Append(Row("Palabras aprendidas", s.Bits.ToString(inv), "bits"))
            .Append("</table>\n</section>\n");
        return html.ToString();
    }

    /// <summary>
    /// Label and value are escaped here and must arrive as plain text; the id goes in as it is, so
    /// pass only fixed names.
    /// </summary>
    private static string Row(string label, string value, string id) =>
        $"<tr><th>{Html(label)}</th><td id=\"{id}\">{Html(value)}</td></tr>\n";

    private static string Duration(double seconds)
    {
        // Rounding comes before the choice of format, so 3599.6 seconds becomes a full hour and
        // reads "1:00:00", not "60:00". Below an hour the hours are left out: 75 seconds reads
        // "01:15".
        var t = TimeSpan.FromSeconds(Math.Round(seconds));
        return t.TotalHours >= 1
            ? t.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture)
            : t.ToString(@"mm\:ss", CultureInfo.InvariantCulture);
    }

    private static string Html(string text) => Markup.Html(text);

    /// <summary>
    /// Escapes the title but inserts bodyHtml untouched, so callers must escape any text they put
    /// into it.
    /// </summary>
    private static IResult Page(int status, string title, string bodyHtml)
    {
        // With two dollar signs only double braces insert a value, which lets the single braces of
        // the CSS stand as they are.
        var html = $$"""
            <!DOCTYPE html>
            <html lang="es">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{{Html(title)}}</title>
            <style>
            * { box-sizing: border-box; }
            body { font-family: sans-serif; margin: 0; padding: 1.5em; color: #263238; background: #fffde7; line-height: 1.4; }
            main { max-width: 860px; margin: 0 auto; }
            h1 { color: #1e88e5; margin: 0 0 .6em; font-size: 2em; }
            h2 { margin: 0 0 .6em; font-size: 1.25em; color: #37474f; }
            .card { background: #fff; border-radius: 16px; padding: 1em 1.25em; margin-bottom: 1em; box-shadow: 0 2px 6px rgba(0,0,0,.08); }
            .big { font-size: 1.5em; font-weight: bold; margin: .3em 0 0; }
            .bar { height: 28px; border-radius: 14px; background: #e3f2fd; overflow: hidden; }
            .fill { height: 100%; border-radius: 14px; background: linear-gradient(90deg, #42a5f5, #1e88e5); }
            .legend { list-style: none; padding: 0; margin: 0 0 .5em; display: flex; flex-wrap: wrap; gap: .4em 1.5em; }
            .swatch { display: inline-block; width: 1em; height: 1em; border-radius: 4px; margin-right: .4em; vertical-align: -2px; }
            svg { display: block; width: 100%; height: auto; }
            table { border-collapse: collapse; width: 100%; }
            th, td { text-align: left; padding: .5em .75em; border-bottom: 1px solid #cfd8dc; }
            td { text-align: right; white-space: nowrap; }
            .error { color: #c62828; font-size: 1.2em; }
            @media (max-width: 760px) {
              body { padding: .75em; }
              h1 { font-size: 1.6em; }
              .card { padding: .8em .9em; }
              th, td { padding: .45em .4em; }
            }
            </style>
            </head>
            <body>
            <main>
            {{bodyHtml}}
            </main>
            </body>
            </html>
            """;
        // The status is passed along so that the 401 and 404 answers are full pages as well.
        return Results.Text(html, "text/html; charset=utf-8", Encoding.UTF8, status);
    }
}
