/*
 * Serves two POST routes, one that registers a family and one that stores a usage event. Both read
 * a size-limited JSON object, check it by hand and pass a record to the context's stores. A body
 * over the limit gets a bare 413 and one that isn't an object gets a 400 with an error list.
 * Registration gathers its field errors into one answer, while an event stops at its first fault.
 */
using System.Globalization;
using System.Text.Json;
using Lingora.Backend.Data;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Lingora.Backend.Endpoints;

/// <summary>The older API: registration ("Auth") and usage events ("Events").</summary>
public static class LegacyApi
{
    public const string BasePath = "/api-lw-spain/public";

    public const string InvalidRequest = "La solicitud no es válida.";
    public const string MissingCode = "Falta el código de activación.";
    public const string MissingMail = "Falta el e-mail.";
    public const string MissingFirstName = "Falta tu nombre.";
    public const string MissingLastName = "Falta tu apellido.";
    public const string MissingKidFirstName = "Falta el nombre de tu hijo.";
    public const string MissingKidLastName = "Falta el apellido de tu hijo.";
    public const string Registered = "Registro completado.";

    public const string MissingAnalytic = "Evento no válido: falta \"analytic\".";
    public const string MissingEventName = "Evento no válido: falta \"eventName\".";
    public const string BadTime = "Evento no válido: \"time\" debe tener la forma aaaa-mm-dd hh:mm:ss.";
    public const string BadUserData = "Evento no válido: \"userData\" debe ser un objeto.";
    public const string BadParameters = "Evento no válido: \"parameters\" debe ser un objeto o null.";

    // The device description of a registration: everything but the personal fields.
    private static readonly HashSet<string> PersonalFields = ["app_code", "product", "first_name", "last_name", "mail", "phone", "kid"];

    public static void Map(IEndpointRouteBuilder routes, BackendContext ctx)
    {
        var api = routes.MapGroup(BasePath);
        // Only registration uses a rate-limiting policy on its route; AddEvent asks
        // ctx.EventLimits itself, since one of its limits needs the device from the body.
        api.MapPost("/Auth", (HttpRequest req) => Register(req, ctx)).RequireRateLimiting(SignInLimits.RegistrationPolicy);
        api.MapPost("/Events", (HttpRequest req) => AddEvent(req, ctx));
    }

    private static async Task<IResult> Register(HttpRequest req, BackendContext ctx)
    {
        var body = await Wire.ReadObjectAsync(req, ctx.Options.MaxBodyBytes);
        if (body.Status == StatusCodes.Status413PayloadTooLarge) return Results.StatusCode(body.Status);
        if (!body.IsObject) return Bad(body.Error ?? InvalidRequest);
        var form = body.Object!.Value;
        // A missing "kid", or one that isn't an object, becomes a default element of kind
        // Undefined, which Field below reads as empty.
        var kid = form.TryGetProperty("kid", out var k) && k.ValueKind == JsonValueKind.Object ? k : default;

        // Gives trimmed text, or "" when the object or the text is absent, so the checks below
        // need only look at the length.
        string Field(JsonElement obj, string name) => obj.ValueKind == JsonValueKind.Object ? (obj.Text(name) ?? "").Trim() : "";
        var errors = new List<string>();
        var code = Field(form, "app_code");
        var mail = Field(form, "mail");
        if (code.Length == 0) errors.Add(MissingCode);
        if (mail.Length == 0) errors.Add(MissingMail);
        else if (!MainApi.IsEmail(mail)) errors.Add(MainApi.InvalidEmail);
        if (Field(form, "first_name").Length == 0) errors.Add(MissingFirstName);
        if (Field(form, "last_name").Length == 0) errors.Add(MissingLastName);
        if (Field(kid, "first_name").Length == 0) errors.Add(MissingKidFirstName);
        if (Field(kid, "last_name").Length == 0) errors.Add(MissingKidLastName);
        // Field errors go out without an explicit status, unlike the 400 from Bad; the "error"
        // member is what marks the refusal. The same holds for what Registrations.Register
        // refuses.
        if (errors.Count > 0) return Wire.Json(new { error = errors });

        // Members outside PersonalFields are kept under their own names, known or not. A new
        // personal field must be added to that set, or it ends up in the device description as
        // well.
        var device = form.EnumerateObject()
            .Where(p => !PersonalFields.Contains(p.Name))
            .ToDictionary(p => p.Name, p => p.Value);
        // The phone, school and UID are optional: they are passed on as "" when absent, with no
        // error raised.
        var refused = await ctx.Registrations.Register(new Registration(
            code, mail, Field(form, "first_name"), Field(form, "last_name"), Field(form, "phone"),
            Field(kid, "first_name"), Field(kid, "last_name"), Field(kid, "school"), Field(kid, "UID"),
            JsonSerializer.Serialize(device, Wire.Options)));
        return refused.Count == 0 ? Wire.Json(new { res = Registered }) : Wire.Json(new { error = refused });
    }

    private static async Task<IResult> AddEvent(HttpRequest req, BackendContext ctx)
    {
        // The address is checked before the body is read, so a refused caller costs no parsing.
        if (ctx.EventLimits.RefuseAddress(req.HttpContext) is { } busyAddress) return busyAddress;
        // The smaller limit wins, so raising MaxEventBytes above MaxBodyBytes has no effect.
        var body = await Wire.ReadObjectAsync(req, Math.Min(ctx.Options.MaxEventBytes, ctx.Options.MaxBodyBytes));
        if (body.Status == StatusCodes.Status413PayloadTooLarge) return Results.StatusCode(body.Status);
        if (!body.IsObject) return Bad(body.Error ?? InvalidRequest);
        var root = body.Object!.Value;

        if (!root.TryGetProperty("analytic", out var analytic) || analytic.ValueKind != JsonValueKind.Object) return Bad(MissingAnalytic);
        var name = analytic.Text("eventName");
        if (string.IsNullOrWhiteSpace(name)) return Bad(MissingEventName);
        var time = analytic.Text("time");
        // The parse is only a check, and the text is stored as sent. Each part needs its full
        // digits, so an hour written "8" is refused where "08" passes, and so is an impossible day
        // such as 30 February.
        if (time is null || !DateTime.TryParseExact(time, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
            return Bad(BadTime);

        // Leaving userData out gives kind Undefined and is accepted; an explicit null has kind
        // Null and is refused.
        var userData = analytic.TryGetProperty("userData", out var u) ? u : default;
        if (userData.ValueKind is not (JsonValueKind.Object or JsonValueKind.Undefined)) return Bad(BadUserData);

        // Stays null when "parameters" is missing or null; an object is kept as its raw JSON text,
        // and any other kind is refused.
        string? parameters = null;
        if (analytic.TryGetProperty("parameters", out var p))
        {
            if (p.ValueKind == JsonValueKind.Object) parameters = p.GetRawText();
            else if (p.ValueKind != JsonValueKind.Null) return Bad(BadParameters);
        }

        var device = userData.ValueKind == JsonValueKind.Object ? userData.Text("UUID") ?? "" : "";
        // The device is known only once the body is read, so this second limit comes after the
        // checks and just before storing. An event without a UUID is put to it with an empty
        // device.
        if (ctx.EventLimits.RefuseDevice(req.HttpContext, device) is { } busyDevice) return busyDevice;
        await ctx.Events.Add(new UsageEvent(
            root.Text("product") ?? "",
            name.Trim(),
            time,
            device,
            userData.ValueKind == JsonValueKind.Object ? userData.Text("code") ?? "" : "",
            parameters));
        return Wire.Json(new { result = "OK" });
    }

    private static IResult Bad(string message) => Wire.Json(new { error = new[] { message } }, StatusCodes.Status400BadRequest);
}
