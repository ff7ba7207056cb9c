/*
 * Covers the main API over HTTP: login, user data and the class-by-class course. Most tests are
 * single requests that check a status and a message. The course walk is one long scenario for Ana,
 * in which each report moves her progress on in the shared database, so its steps depend on one
 * another and it needs her to start with nothing watched. Keys come from the fixture's Login and
 * are sent as bearer tokens.
 */
using System.Net;
using System.Text.Json;
using Lingora.Backend.Data;
using Lingora.Backend.Endpoints;

namespace Lingora.Backend.Tests;

public sealed class MainApiTests(BackendFixture fx) : IClassFixture<BackendFixture>
{
    [Fact]
    public async Task Every_login_gets_a_new_random_key_that_opens_the_user_data()
    {
        var first = await fx.Login(DemoData.PabloEmail, DemoData.PabloCode);
        var second = await fx.Login(DemoData.PabloEmail, DemoData.PabloCode);
        // Sixty-four lowercase hex digits are 32 bytes. The two logins use the same account, so a
        // key derived only from the credentials would fail the next check.
        Assert.Matches("^[0-9a-f]{64}$", first);
        Assert.NotEqual(first, second);

        using var response = await fx.Get("api/auth/user/", second);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var user = doc.RootElement;
        Assert.Equal(JsonValueKind.Number, user.GetProperty("pk").ValueKind);
        Assert.Equal(DemoData.PabloEmail, user.GetProperty("email").GetString());
        Assert.Equal("Pablo", user.GetProperty("first_name").GetString());
        Assert.Equal("Martín", user.GetProperty("last_name").GetString());
        var children = user.GetProperty("child").EnumerateArray()
            .Select(c => $"{c.GetProperty("first_name").GetString()} {c.GetProperty("last_name").GetString()} {c.GetProperty("birthdate").GetString()}");
        // Compares the children as an ordered list, so the order in the answer matters as well as
        // the names and dates.
        Assert.Equal(["Mateo Martín 2017-09-03", "Sofía Martín 2019-01-22"], children);
    }

    /// <summary>
    /// The first three rows fail for different address and code pairs yet expect one message, so
    /// the answer does not tell which half was wrong. Malformed and empty values have messages of
    /// their own.
    /// </summary>
    [Theory]
    [InlineData("ana@example.com", "ZZZZ-0000", MainApi.WrongCredentials)]
    [InlineData("nadie@example.com", "ABCD-1234", MainApi.WrongCredentials)]
    [InlineData("pablo@example.com", "ABCD-1234", MainApi.WrongCredentials)]
    [InlineData("ana", "ABCD-1234", MainApi.InvalidEmail)]
    [InlineData("ana@example", "ABCD-1234", MainApi.InvalidEmail)]
    [InlineData("", "ABCD-1234", MainApi.Required)]
    [InlineData("ana@example.com", "", MainApi.Required)]
    public async Task Login_refusals_are_400_with_the_Spanish_message_as_plain_text(string email, string code, string message)
    {
        using var response = await fx.PostJson("api/auth/login/", JsonSerializer.Serialize(new { email, password = code }));
        var text = await response.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(message, text);
        Assert.DoesNotContain("key", text);
    }

    [Theory]
    [InlineData("GET", null)]
    [InlineData("GET", "0000000000000000000000000000000000000000000000000000000000000000")]
    [InlineData("POST", null)]
    [InlineData("POST", "not-a-key")]
    public async Task Class_requests_without_a_live_key_are_401_with_detail(string method, string? bearer)
    {
        // The same keys go through both verbs, because reading the next class and reporting one
        // must each refuse on their own.
        using var response = method == "GET"
            ? await fx.Get("api/class-management/", bearer)
            : await fx.PostJson("api/class-management/", """{"class_pk":"1"}""", bearer);
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.False(string.IsNullOrEmpty(doc.RootElement.GetProperty("detail").GetString()));
    }

    /// <summary>
    /// Sending no key and sending an unknown one share the status but differ in detail text.
    /// </summary>
    [Theory]
    [InlineData(null, MainApi.NoCredentials)]
    [InlineData("f00d", MainApi.InvalidKey)]
    public async Task User_data_without_a_live_key_is_401(string? bearer, string detail)
    {
        using var response = await fx.Get("api/auth/user/", bearer);
        var text = await response.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal(detail, JsonDocument.Parse(text).RootElement.GetProperty("detail").GetString());
        // A refused answer must not carry any part of the user object, for which the pk member
        // stands in here.
        Assert.DoesNotContain("pk", text);
    }

    [Fact]
    public async Task A_whole_course_walk()
    {
        var key = await fx.Login(DemoData.AnaEmail, DemoData.AnaCode);

        var first = await NextClass(key);
        Assert.Equal("1", first.GetProperty("class_pk").GetString());
        Assert.Equal(1, first.GetProperty("index").GetInt32());
        Assert.Equal(0, first.GetProperty("stats").GetProperty("watched").GetInt32());
        // The link is requested exactly as the answer gave it, which shows that it leads to a real
        // video.
        using (var video = await fx.Http.GetAsync(first.GetProperty("next_class").GetString()))
        {
            Assert.Equal(HttpStatusCode.OK, video.StatusCode);
            Assert.Equal("video/mp4", video.Content.Headers.ContentType?.MediaType);
        }

        // A class that is not the current one changes nothing.
        using (var wrong = await fx.PostJson("api/class-management/", """{"class_pk":"2"}""", key))
            Assert.Equal(HttpStatusCode.BadRequest, wrong.StatusCode);
        var unchanged = await NextClass(key);
        // Comparing raw text covers the links and figures too, so any change caused by the refused
        // report shows.
        Assert.Equal(first.GetRawText(), unchanged.GetRawText());

        using (var done = await fx.PostJson("api/class-management/", """{"class_pk":"1"}""", key))
            Assert.Equal(HttpStatusCode.OK, done.StatusCode);
        var second = await NextClass(key);
        Assert.Equal("2", second.GetProperty("class_pk").GetString());
        var stats = second.GetProperty("stats");
        Assert.Equal(1, stats.GetProperty("watched").GetInt32());
        // Progress is measured against the seeded class list, so its first entry has to be the
        // class with class_pk "1".
        Assert.Equal(DemoData.Classes[0].Duration, stats.GetProperty("video_time").GetDouble());
        Assert.Equal(DemoData.Classes[0].Bits, stats.GetProperty("video_bits").GetInt32());

        // The same class reported twice counts once.
        using (var again = await fx.PostJson("api/class-management/", """{"class_pk":"1"}""", key))
            Assert.Equal(HttpStatusCode.BadRequest, again.StatusCode);

        var pk = second.GetProperty("class_pk").GetString();
        // Starts at 1 because class "1" was reported above; the loop goes on from the class now on
        // offer.
        var reported = 1;
        JsonElement last;
        while (true)
        {
            using (var report = await fx.PostJson("api/class-management/", JsonSerializer.Serialize(new { class_pk = pk }), key))
                Assert.Equal(HttpStatusCode.OK, report.StatusCode);
            reported++;
            using var next = await fx.Get("api/class-management/", key);
            var text = await next.Content.ReadAsStringAsync();
            Assert.Equal(HttpStatusCode.OK, next.StatusCode);
            // The clone does not depend on its JsonDocument, so the last answer can still be read
            // after the loop.
            last = JsonDocument.Parse(text).RootElement.Clone();
            // The end of the course has no status of its own: it is still a 200, recognised by the
            // missing class_pk.
            if (!text.Contains("class_pk")) break;
            pk = last.GetProperty("class_pk").GetString();
            // Keeps the loop finite. With three classes, being offered another after the second
            // report passes (2 < 3), but an offer after the third fails here instead of going
            // round again.
            Assert.True(reported < DemoData.Classes.Count, "more classes than were seeded");
        }

        // Past the end: no class in the answer, only the final figures.
        Assert.Equal(DemoData.Classes.Count, reported);
        Assert.Equal(DemoData.Classes.Count, last.GetProperty("stats").GetProperty("watched").GetInt32());
        // Doubles are compared without a tolerance, so the backend's total has to equal this sum
        // exactly.
        Assert.Equal(DemoData.Classes.Sum(c => c.Duration), last.GetProperty("stats").GetProperty("video_time").GetDouble());
        // Once the course is over there is no current class, so even a report for one already done
        // is refused.
        using var afterEnd = await fx.PostJson("api/class-management/", """{"class_pk":"8"}""", key);
        Assert.Equal(HttpStatusCode.BadRequest, afterEnd.StatusCode);
    }

    /// <summary>
    /// Requires a 200, so it also works after the last class, when the element holds only the final
    /// figures. Callers get a clone that they can keep for comparing with later answers.
    /// </summary>
    private async Task<JsonElement> NextClass(string key)
    {
        using var response = await fx.Get("api/class-management/", key);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }
}
