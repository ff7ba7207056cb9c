/*
 * Answers one GET route with the whole song catalogue as JSON, after comparing the bearer key with
 * the configured songs token. The songs come from ctx.Songs in display order, and their media
 * names are turned into addresses by ctx.MediaUrl.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Lingora.Backend.Endpoints;

/// <summary>The songs API: the whole catalogue in one page, behind the fixed songs token.</summary>
public static class SongsApi
{
    public const string InvalidToken = "Token inválido.";

    public static void Map(IEndpointRouteBuilder routes, BackendContext ctx)
    {
        routes.MapGet("/songs/user/restricted-songs/", (HttpRequest req) =>
        {
            if (!Secrets.SameSecret(Wire.BearerKey(req), ctx.Options.SongsToken))
                return Wire.Json(new { detail = InvalidToken }, StatusCodes.Status401Unauthorized);

            var songs = ctx.Songs.All();
            // The answer has the form of a paged list with a single page, so count is the full
            // number and both neighbours are null; the casts are there because an anonymous type
            // can't infer a type from a bare null. A duration of 185 seconds goes out as "03:05".
            // Ages are sent both as numbers and as text, in the invariant culture, so 2.5 stays
            // "2.5" on any server.
            return Wire.Json(new
            {
                count = songs.Count,
                next = (int?)null,
                previous = (int?)null,
                results = songs.Select(s => new
                {
                    id = s.Id,
                    index = s.Index,
                    name = s.Name,
                    duration = TimeSpan.FromSeconds(s.DurationSeconds).ToString(@"mm\:ss", CultureInfo.InvariantCulture),
                    url = ctx.MediaUrl(s.Video),
                    preview = ctx.MediaUrl(s.Picture),
                    levels = s.Levels.Select(l => new
                    {
                        id = l.Id,
                        ages = new[] { l.MinAge, l.MaxAge },
                        name = l.Name,
                        minimum_age = l.MinAge.ToString(CultureInfo.InvariantCulture),
                        maximum_age = l.MaxAge.ToString(CultureInfo.InvariantCulture),
                    }),
                }),
            });
        });
    }
}
