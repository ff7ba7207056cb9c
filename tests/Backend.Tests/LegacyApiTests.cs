/*
 * Exercises the two older endpoints, registration and events, over HTTP against a backend shared
 * by the class. Registration tests start from one complete form and change a single field, then
 * look for "res" on success or a message under "error" on refusal. Event tests compare row counts
 * before and after a post, since the shared database may already hold events. What was stored is
 * confirmed through a login or a direct query, not just by the answer.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lingora.Backend.Data;
using Lingora.Backend.Endpoints;

namespace Lingora.Backend.Tests;

public sealed class LegacyApiTests(BackendFixture fx) : IClassFixture<BackendFixture>
{
    private const string Auth = "api-lw-spain/public/Auth";
    private const string Events = "api-lw-spain/public/Events";

    /// <summary>
    /// Builds a new object on each call, so a caller may change members freely. InvalidTextTests
    /// uses it too and breaks each string in it, so a text member added here also becomes a case
    /// there.
    /// </summary>
    internal static JsonObject Form(string code, string mail) => new()
    {
        ["app_code"] = code,
        ["product"] = "1",
        ["first_name"] = "Elena",
        ["last_name"] = "Gómez",
        ["mail"] = mail,
        ["phone"] = "",
        ["deviceName"] = "desk",
        ["deviceType"] = "Desktop",
        ["deviceModel"] = "PC",
        ["operatingSystem"] = "Linux 6.1",
        ["operatingSystemFamily"] = "Linux",
        ["processorCount"] = "8",
        ["processorFrequency"] = "2400",
        ["processorType"] = "x86_64",
        ["supportsAccelerometer"] = "False",
        ["supportsAudio"] = "True",
        ["supportsGyroscope"] = "False",
        ["supportsLocationService"] = "False",
        ["supportsVibration"] = "False",
        ["systemMemorySize"] = "16000",
        ["kid"] = new JsonObject
        {
            ["UID"] = "device-1",
            ["last_name"] = "Gómez",
            ["first_name"] = "Irene",
            ["document_id"] = null,
            ["image"] = null,
            ["mail"] = mail,
            ["id_tp_app"] = 0,
            ["school"] = "",
        },
    };

    [Fact]
    public async Task Registering_a_new_book_code_answers_res_and_opens_an_account()
    {
        using var response = await fx.PostJson(Auth, Form(DemoData.NewBookCode, "elena@example.com").ToJsonString());
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.True(JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.TryGetProperty("res", out _));

        // The book code serves as the password of the new account, so a login that works shows
        // that registration opened it.
        var key = await fx.Login("elena@example.com", DemoData.NewBookCode);
        using var user = await fx.Get("api/auth/user/", key);
        var child = JsonDocument.Parse(await user.Content.ReadAsStringAsync()).RootElement.GetProperty("child")[0];
        Assert.Equal("Irene", child.GetProperty("first_name").GetString());
    }

    /// <summary>
    /// Each row spoils one field of a form with Ana's own code and address. An unknown code and
    /// Ana's code sent with another address expect the same refusal message.
    /// </summary>
    [Theory]
    [InlineData("app_code", "ZZZZ-9999", Registrations.CodeRefused)]
    [InlineData("app_code", "", LegacyApi.MissingCode)]
    [InlineData("mail", "", LegacyApi.MissingMail)]
    [InlineData("mail", "elena-at-example", MainApi.InvalidEmail)]
    [InlineData("first_name", "", LegacyApi.MissingFirstName)]
    [InlineData("last_name", "", LegacyApi.MissingLastName)]
    [InlineData("kid.first_name", "", LegacyApi.MissingKidFirstName)]
    [InlineData("kid.last_name", "", LegacyApi.MissingKidLastName)]
    [InlineData("mail", "otra@example.com", Registrations.CodeRefused)]
    public async Task Registration_refusals_list_Spanish_messages_under_error(string field, string value, string message)
    {
        var form = Form(DemoData.AnaCode, DemoData.AnaEmail);
        // Cuts off the four characters of "kid.", so "kid.last_name" sets last_name inside the kid
        // object and leaves the parent's own last_name alone.
        if (field.StartsWith("kid.")) form["kid"]![field[4..]] = value;
        else form[field] = value;

        using var response = await fx.PostJson(Auth, form.ToJsonString());
        var text = await response.Content.ReadAsStringAsync();
        var answer = JsonDocument.Parse(text).RootElement;
        Assert.False(answer.TryGetProperty("res", out _));
        // Looks for the message anywhere in the list, so other messages beside it do not fail the
        // case.
        Assert.Contains(message, answer.GetProperty("error").EnumerateArray().Select(e => e.GetString()));
        Assert.Contains(message, text);
    }

    [Fact]
    public async Task Each_event_post_stores_one_event_and_answers_OK()
    {
        // A difference is used because the database is shared with the other tests in this class.
        var before = fx.Count("SELECT COUNT(*) FROM events");
        using var response = await fx.PostJson(Events, """
            {"product":"1","analytic":{"eventName":"OpenPage","time":"2025-03-01 10:20:30",
             "userData":{"UUID":"device-1","code":"ABCD-1234"},"parameters":{"Book":"01","Page":"07"}}}
            """);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains("OK", await response.Content.ReadAsStringAsync());
        Assert.Equal(before + 1, fx.Count("SELECT COUNT(*) FROM events"));
        // The count above shows that one row was added, and this one shows that its columns are
        // right. Page is compared as the text '07', so turning it into a number would lose the
        // zero and fail.
        Assert.Equal(1, fx.Count("""
            SELECT COUNT(*) FROM events WHERE event_name = 'OpenPage' AND time = '2025-03-01 10:20:30'
              AND device_uid = 'device-1' AND json_extract(parameters, '$.Page') = '07'
            """));
    }

    /// <summary>
    /// The rows go from outside in: not JSON, not an object, no analytic, no eventName, a time that
    /// is no date, then userData and parameters given as text where an object belongs.
    /// </summary>
    [Theory]
    [InlineData("this is not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"product":"1"}""")]
    [InlineData("""{"product":"1","analytic":{"time":"2025-03-01 10:20:30","userData":{},"parameters":{}}}""")]
    [InlineData("""{"product":"1","analytic":{"eventName":"FocusLost","time":"yesterday","userData":{},"parameters":{}}}""")]
    [InlineData("""{"product":"1","analytic":{"eventName":"FocusLost","time":"2025-03-01 10:20:30","userData":"x","parameters":{}}}""")]
    [InlineData("""{"product":"1","analytic":{"eventName":"FocusLost","time":"2025-03-01 10:20:30","userData":{},"parameters":"Book=1"}}""")]
    public async Task A_malformed_event_is_400_with_a_message_and_stores_nothing(string body)
    {
        var before = fx.Count("SELECT COUNT(*) FROM events");
        using var response = await fx.PostJson(Events, body);
        var text = await response.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // "OK" is the mark of a stored event in the answer, so a refusal must not contain it
        // anywhere, even inside a message.
        Assert.DoesNotContain("OK", text);
        Assert.NotEmpty(JsonDocument.Parse(text).RootElement.GetProperty("error").EnumerateArray());
        // Checked after the answer has arrived, so a row written before the refusal would be
        // counted.
        Assert.Equal(before, fx.Count("SELECT COUNT(*) FROM events"));
    }
}
