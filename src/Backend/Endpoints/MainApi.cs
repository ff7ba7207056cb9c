using System.Text.RegularExpressions;
using Lingora.Backend.Data;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Lingora.Backend.Endpoints;

/// <summary>The main API: sign-in, user data and the course.</summary>
public static partial class MainApi
{
    public const string InvalidEmail = "Introduzca una dirección de correo electrónico válida.";
    public const string WrongCredentials = "No puede iniciar sesión con las credenciales proporcionadas.";
    public const string Required = "Este campo es requerido.";
    public const string InvalidBody = "El cuerpo de la solicitud no es un JSON válido.";
    public const string NoCredentials = "Las credenciales de autenticación no se proveyeron.";
    public const string InvalidKey = "Token inválido.";
    public const string NotCurrentClass = "La clase indicada no es la clase actual del alumno.";
    public const string ClassReported = "Clase registrada.";
    public const string NoChild = "La cuenta no tiene ningún alumno.";
    public const string CourseFinished = "¡Enhorabuena! Has terminado el curso.";
    public const string SignedOut = "Sesión cerrada.";

    /// <summary>
    /// The sign-in answer's member saying that this peer ends sessions when asked ("auth/logout/":
    /// the caller's own, or with "uid" another of the same account, named by the SHA-256 hex of its
    /// key as the statistics site knows it); an app talking to a peer without it never asks.
    /// </summary>
    public const string RevocableMember = "revocable";

    /// <summary>The next-class member with the address of the class's WebVTT captions.</summary>
    public const string CaptionsMember = "captions_url";

    /// <summary>The longest address a mailbox can have; anything longer is refused before the pattern looks at it.</summary>
    public const int MostEmailLength = 254;

    // Without backtracking the match is linear in the text: "a@" and a long run of dots cost seconds otherwise.
    [GeneratedRegex(@"^[^@\s]+@[^@\s]+\.[^@\s]+$", RegexOptions.NonBacktracking)]
    private static partial Regex EmailPattern();

    internal static bool IsEmail(string text)
    {
        var trimmed = text.Trim();
        return trimmed.Length <= MostEmailLength && EmailPattern().IsMatch(trimmed);
    }

    public static void Map(IEndpointRouteBuilder routes, BackendContext ctx)
    {
        var api = routes.MapGroup("/api");
        api.MapPost("/auth/login/", (HttpRequest req) => Login(req, ctx)).RequireRateLimiting(SignInLimits.SignInPolicy);
        api.MapGet("/auth/user/", (HttpRequest req) => User(req, ctx));
        api.MapPost("/auth/logout/", (HttpRequest req) => Logout(req, ctx));
        api.MapGet("/class-management/", (HttpRequest req) => NextClass(req, ctx));
        api.MapPost("/class-management/", (HttpRequest req) => ReportClass(req, ctx));
    }

    private static async Task<IResult> Login(HttpRequest req, BackendContext ctx)
    {
        var body = await Wire.ReadObjectAsync(req, ctx.Options.MaxBodyBytes);
        if (!body.IsObject) return Refusal(body.Status, new { non_field_errors = new[] { body.Error ?? InvalidBody } });
        var email = body.Object!.Value.Text("email");
        var password = body.Object!.Value.Text("password");

        var fieldErrors = new Dictionary<string, string[]>();
        if (string.IsNullOrWhiteSpace(email)) fieldErrors["email"] = [Required];
        else if (!IsEmail(email)) fieldErrors["email"] = [InvalidEmail];
        if (string.IsNullOrWhiteSpace(password)) fieldErrors["password"] = [Required];
        if (fieldErrors.Count > 0) return Wire.Json(fieldErrors, StatusCodes.Status400BadRequest);

        var key = await ctx.Accounts.Login(email!, password!);
        return key is null
            ? Wire.Json(new { non_field_errors = new[] { WrongCredentials } }, StatusCodes.Status400BadRequest)
            : Wire.Json(new Dictionary<string, object> { ["key"] = key, [RevocableMember] = true });
    }

    private static async Task<IResult> Logout(HttpRequest req, BackendContext ctx)
    {
        if (Authenticate(req, ctx, out var parent) is { } refused) return refused;
        var key = Wire.BearerKey(req)!;
        // an empty body ends the caller's session; "uid" ends another of the same account
        string? uid = null;
        if (req.ContentLength is > 0 || req.Headers.TransferEncoding.Count > 0)
        {
            var body = await Wire.ReadObjectAsync(req, ctx.Options.MaxBodyBytes);
            if (!body.IsObject) return Refusal(body.Status, new { detail = body.Error ?? InvalidBody });
            uid = body.Object!.Value.Text("uid");
        }
        if (string.IsNullOrWhiteSpace(uid)) await ctx.Accounts.Revoke(key);
        else await ctx.Accounts.RevokeOther(parent!.Id, uid);
        return Wire.Json(new { detail = SignedOut });
    }

    private static IResult User(HttpRequest req, BackendContext ctx)
    {
        if (Authenticate(req, ctx, out var parent) is { } refused) return refused;
        return Wire.Json(new
        {
            pk = parent!.Id,
            email = parent.Email,
            first_name = parent.FirstName,
            last_name = parent.LastName,
            child = parent.Children.Select(c => new { first_name = c.FirstName, last_name = c.LastName, birthdate = c.Birthdate }),
        });
    }

    // the session's check and the figures in one read transaction: one snapshot, half the transactions
    private static IResult NextClass(HttpRequest req, BackendContext ctx) => ctx.Database.Read(_ => NextClassAnswer(req, ctx));

    private static IResult NextClassAnswer(HttpRequest req, BackendContext ctx)
    {
        if (Authenticate(req, ctx, out var parent) is { } refused) return refused;
        if (parent!.Children.Count == 0) return Wire.Json(new { detail = NoChild }, StatusCodes.Status400BadRequest);
        var child = parent.Children[0];
        var (childStats, current) = ctx.Course.StatsAndCurrent(child.Id);
        var stats = StatsJson(childStats);
        // Past the last class the answer has no class in it, so the app keeps its last class and says so.
        if (current is null) return Wire.Json(new { detail = CourseFinished, finished = true, stats });

        var url = ctx.MediaUrl(current.Media);
        var answer = new Dictionary<string, object?>
        {
            ["category"] = current.Category,
            ["vimeo_id"] = current.VimeoId,
            ["index"] = current.Index,
            ["class_pk"] = current.Id.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["title"] = current.Title,
            ["next_class"] = url,
            ["next_class_mobile"] = url,
            ["next_class_stream"] = url,
            ["stats"] = stats,
        };
        // Only a class with a captions file gets the member, as older answers had none.
        if (ctx.HasMedia(current.Captions)) answer[CaptionsMember] = ctx.MediaUrl(current.Captions);
        return Wire.Json(answer);
    }

    private static async Task<IResult> ReportClass(HttpRequest req, BackendContext ctx)
    {
        if (Authenticate(req, ctx, out var parent) is { } refused) return refused;
        var body = await Wire.ReadObjectAsync(req, ctx.Options.MaxBodyBytes);
        if (!body.IsObject) return Refusal(body.Status, new { detail = body.Error ?? InvalidBody });
        var classPk = body.Object!.Value.Text("class_pk");
        if (string.IsNullOrWhiteSpace(classPk)) return Wire.Json(new { class_pk = new[] { Required } }, StatusCodes.Status400BadRequest);
        if (parent!.Children.Count == 0) return Wire.Json(new { detail = NoChild }, StatusCodes.Status400BadRequest);

        return await ctx.Course.Report(parent.Children[0].Id, classPk)
            ? Wire.Json(new { detail = ClassReported })
            : Wire.Json(new { detail = NotCurrentClass }, StatusCodes.Status400BadRequest);
    }

    private static object StatsJson(ChildStats s) => new
    {
        entertainment = s.Entertainment,
        bits = s.Bits,
        watched = s.Watched,
        video_bits = s.VideoBits,
        video_time = s.VideoTime,
    };

    /// <summary>Null when the bearer key names a live session; otherwise the 401 to send.</summary>
    private static IResult? Authenticate(HttpRequest req, BackendContext ctx, out ParentRecord? parent)
    {
        parent = null;
        var key = Wire.BearerKey(req);
        if (key is null) return Wire.Json(new { detail = NoCredentials }, StatusCodes.Status401Unauthorized);
        parent = ctx.Accounts.ParentOfKey(key);
        return parent is null ? Wire.Json(new { detail = InvalidKey }, StatusCodes.Status401Unauthorized) : null;
    }

    private static IResult Refusal(int status, object body) =>
        status == StatusCodes.Status413PayloadTooLarge ? Results.StatusCode(status) : Wire.Json(body, status);
}
