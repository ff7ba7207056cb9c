/*
 * Sends JSON bodies with one broken text in them and expects a 400 that names the field, with
 * nothing stored. The cases are generated: each sample body is walked for its string members, and
 * each member is paired with each kind of breakage. The test then rebuilds the body, puts a marker
 * in that member, serializes it and swaps the marker for the broken bytes. A separate test covers
 * a broken member name.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lingora.Backend.Data;
using Lingora.Backend.Endpoints;

namespace Lingora.Backend.Tests;

public sealed class InvalidTextTests(RoomySignInFixture fx) : IClassFixture<RoomySignInFixture>
{
    /// <summary>
    /// Plain ASCII that the JSON writer leaves unescaped, so the same bytes can be found again in
    /// the serialized body.
    /// </summary>
    private const string Marker = "~BROKEN~";

    // What goes between the quotes in place of the marker: a broken byte sequence, or an escaped lone surrogate.
    private static readonly Dictionary<string, byte[]> Breakages = new()
    {
        ["bad UTF-8"] = [0xC3, 0x28],
        ["lone surrogate"] = Encoding.ASCII.GetBytes("\\ud800"),
    };

    /// <summary>
    /// Bodies are factories because the test overwrites a member; a shared object would carry one
    /// case's marker into the next.
    /// </summary>
    private static readonly Dictionary<string, (string Path, Func<JsonObject> Body)> Endpoints = new()
    {
        ["sign-in"] = ("api/auth/login/", () => new JsonObject { ["email"] = DemoData.AnaEmail, ["password"] = DemoData.AnaCode }),
        ["class report"] = ("api/class-management/", () => new JsonObject { ["class_pk"] = "1" }),
        ["registration"] = ("api-lw-spain/public/Auth", () => LegacyApiTests.Form(DemoData.NewBookCode, "nueva@example.com")),
        ["event"] = ("api-lw-spain/public/Events", () => new JsonObject
        {
            ["product"] = "1",
            ["analytic"] = new JsonObject
            {
                ["eventName"] = "OpenPage",
                ["time"] = "2025-03-01 10:00:00",
                ["userData"] = new JsonObject { ["UUID"] = "device-1", ["code"] = DemoData.AnaCode },
                ["parameters"] = new JsonObject { ["Book"] = "01", ["Page"] = "07" },
            },
        }),
    };

    /// <summary>Every text member of every body the app sends, each broken both ways.</summary>
    public static IEnumerable<object[]> EveryTextField() =>
        from endpoint in Endpoints
        from field in TextPaths(endpoint.Value.Body(), "")
        from breakage in Breakages.Keys
        select new object[] { endpoint.Key, field, breakage };

    /// <summary>
    /// Gives dotted paths, so the event body yields "product", "analytic.eventName",
    /// "analytic.userData.UUID" and so on. Empty strings count as text; nulls and numbers, such as
    /// the registration's kid.document_id and kid.id_tp_app, are passed over.
    /// </summary>
    private static IEnumerable<string> TextPaths(JsonObject obj, string prefix)
    {
        foreach (var (name, value) in obj)
        {
            var path = prefix + name;
            if (value is JsonObject inner) foreach (var p in TextPaths(inner, path + ".")) yield return p;
            else if (value is JsonValue v && v.GetValueKind() == JsonValueKind.String) yield return path;
        }
    }

    [Theory]
    [MemberData(nameof(EveryTextField))]
    public async Task A_text_that_is_not_valid_UTF8_is_a_400_naming_the_field_and_stores_nothing(string endpoint, string field, string breakage)
    {
        var (path, makeBody) = Endpoints[endpoint];
        var body = makeBody();
        var parts = field.Split('.');
        // Walks to the object that holds the field: "analytic.userData.code" steps through
        // analytic and userData, leaving "code" to be set. A field without a dot has no steps, so
        // the holder is the body itself.
        var holder = parts[..^1].Aggregate(body, (o, name) => o[name]!.AsObject());
        holder[parts[^1]] = Marker;
        // The breakage is spliced in after serializing because 0xC3 0x28 is not valid UTF-8 and no
        // .NET string would be written out as those bytes. The lone surrogate goes in as six ASCII
        // characters, a valid byte sequence that fails only when the escape is decoded.
        var json = Encoding.UTF8.GetBytes(body.ToJsonString());
        var bytes = Replace(json, Encoding.UTF8.GetBytes(Marker), Breakages[breakage]);

        // Only the class report needs a key. The login comes before the count because sessions are
        // part of the sum.
        var key = endpoint == "class report" ? await fx.Login(DemoData.AnaEmail, DemoData.AnaCode) : null;
        // One sum over the four tables is enough to notice a row added to one of them by the
        // refused request.
        const string writes = "SELECT (SELECT COUNT(*) FROM events) + (SELECT COUNT(*) FROM registrations) + (SELECT COUNT(*) FROM sessions) + (SELECT COUNT(*) FROM classes_done)";
        var before = fx.Count(writes);

        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(bytes) };
        request.Content.Headers.ContentType = new("application/json") { CharSet = "utf-8" };
        if (key is not null) request.Headers.Authorization = new("Bearer", key);
        using var response = await fx.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var texts = Texts(JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement).ToList();
        // The message must carry the full dotted path, for example kid.first_name, and not just
        // the last name.
        Assert.Contains(Wire.InvalidText(field), texts);
        Assert.Equal(before, fx.Count(writes));
    }

    [Fact]
    public async Task A_member_name_that_is_not_valid_UTF8_is_a_400_too()
    {
        // In a raw string the backslash stays as typed, so the request carries the JSON escape of
        // a lone low surrogate as a member name.
        using var response = await fx.PostJson("api/auth/login/", """{"email":"ana@example.com","password":"x","\udc00":"y"}""");
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(Wire.InvalidTextName, Texts(JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement));
    }

    /// <summary>
    /// Gathers string values at any depth, since the endpoints do not put their messages in the
    /// same place. Member names are not included.
    /// </summary>
    private static IEnumerable<string> Texts(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => [e.GetString()!],
        JsonValueKind.Object => e.EnumerateObject().SelectMany(p => Texts(p.Value)),
        JsonValueKind.Array => e.EnumerateArray().SelectMany(Texts),
        _ => [],
    };

    private static byte[] Replace(byte[] source, byte[] find, byte[] with)
    {
        // IndexOf gives -1 when nothing matches; the assertion stops there, before a request
        // without any breakage could be sent.
        var at = source.AsSpan().IndexOf(find);
        Assert.True(at >= 0, "the marker is in the body");
        return [.. source[..at], .. with, .. source[(at + find.Length)..]];
    }
}
