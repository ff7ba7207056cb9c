/*
 * Checks the faults the backend can be told to produce, armed in process through Faults.Set or
 * over HTTP at "faults". A test arms a plan, sends a request to the songs list, the events
 * endpoint or the probe, and looks at what a client sees. The armed plan is state of the one
 * backend shared through the fixture, so it is cleared after each test. The last class runs on a
 * backend without the setting and expects the switch to be missing.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Lingora.Backend.Faults;

namespace Lingora.Backend.Tests;

public sealed class FaultModeTests(FaultModeFixture fx) : IClassFixture<FaultModeFixture>, IDisposable
{
    private const string Songs = "songs/user/restricted-songs/";

    /// <summary>
    /// xunit creates and disposes an instance per test while the backend lives on, so a plan left
    /// armed would spoil the next test.
    /// </summary>
    public void Dispose() => fx.Backend.Faults.Clear();

    /// <summary>
    /// The address is absolute, so a bare HttpClient without a base address works too. The token is
    /// valid, which leaves the armed fault as the reason when a request fails.
    /// </summary>
    private async Task<HttpResponseMessage> GetSongs(HttpClient? client = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, new Uri(fx.Backend.BaseAddress, Songs));
        request.Headers.Authorization = new("Bearer", fx.Backend.SongsToken);
        return await (client ?? fx.Http).SendAsync(request);
    }

    [Fact]
    public async Task Delay_holds_the_answer_back()
    {
        // The delay is a hundred times the client's 300 ms timeout, so the client gives up first;
        // HttpClient reports that as a TaskCanceledException.
        fx.Backend.Faults.Set(new FaultPlan(FaultKind.Delay, TimeSpan.FromSeconds(30)));
        using var impatient = new HttpClient { Timeout = TimeSpan.FromMilliseconds(300) };
        await Assert.ThrowsAnyAsync<TaskCanceledException>(() => GetSongs(impatient));

        // Setting a plan replaces the one before it. With 50 ms the answer is late but otherwise
        // complete.
        fx.Backend.Faults.Set(new FaultPlan(FaultKind.Delay, TimeSpan.FromMilliseconds(50)));
        using var response = await GetSongs();
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains("levels", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Server_error_is_500_with_html_and_the_request_is_not_handled()
    {
        fx.Backend.Faults.Set(new FaultPlan(FaultKind.ServerErrorHtml, PathPrefix: "/api-lw-spain/"));
        // Other tests may have stored events in the shared database, so the count is compared with
        // its value before the request and not with zero.
        var before = fx.Count("SELECT COUNT(*) FROM events");
        using var response = await fx.PostJson("api-lw-spain/public/Events",
            """{"product":"1","analytic":{"eventName":"FocusLost","time":"2025-03-01 10:00:00","userData":{},"parameters":{}}}""");
        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("<html>", await response.Content.ReadAsStringAsync());
        Assert.Equal(before, fx.Count("SELECT COUNT(*) FROM events"));

        // Outside the prefix everything works, the probe included.
        using var probe = await fx.Http.GetAsync(fx.Backend.ProbeUrl);
        Assert.Equal(HttpStatusCode.OK, probe.StatusCode);
    }

    [Fact]
    public async Task Unauthorized_is_a_401_with_a_json_refusal_and_the_request_is_not_handled()
    {
        fx.Backend.Faults.Set(new FaultPlan(FaultKind.Unauthorized, PathPrefix: "/api-lw-spain/"));
        var before = fx.Count("SELECT COUNT(*) FROM events");
        using var response = await fx.PostJson("api-lw-spain/public/Events",
            """{"product":"1","analytic":{"eventName":"FocusLost","time":"2025-03-01 10:00:00","userData":{},"parameters":{}}}""");
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var refusal = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal("Token inválido.", refusal.GetProperty("detail").GetString());
        Assert.Equal(before, fx.Count("SELECT COUNT(*) FROM events"));

        // a key the songs API would take is refused all the same
        fx.Backend.Faults.Set(new FaultPlan(FaultKind.Unauthorized));
        // This plan has no path prefix, so it reaches the songs list as well, and GetSongs sends
        // the token the list normally accepts.
        using var songs = await GetSongs();
        Assert.Equal(HttpStatusCode.Unauthorized, songs.StatusCode);
    }

    [Fact]
    public async Task Malformed_json_is_a_200_whose_body_does_not_parse()
    {
        fx.Backend.Faults.Set(new FaultPlan(FaultKind.MalformedJson));
        using var response = await GetSongs();
        var text = await response.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.NotEmpty(text);
        // ThrowsAny is needed because the parser throws a type derived from JsonException, which
        // an exact match would reject.
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(text));
    }

    [Fact]
    public async Task Cut_mid_body_drops_the_connection_after_part_of_the_answer()
    {
        fx.Backend.Faults.Set(new FaultPlan(FaultKind.CutMidBody));
        var request = new HttpRequestMessage(HttpMethod.Get, new Uri(fx.Backend.BaseAddress, Songs));
        request.Headers.Authorization = new("Bearer", fx.Backend.SongsToken);
        // By default SendAsync reads the whole body and would itself fail on the cut. Returning
        // after the headers lets the test see the 200 first and then the break.
        using var response = await fx.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var stream = await response.Content.ReadAsStreamAsync();
        var received = new MemoryStream();
        // The exception is recorded so that the bytes copied before the break can still be
        // measured.
        var error = await Record.ExceptionAsync(() => stream.CopyToAsync(received));
        Assert.IsAssignableFrom<IOException>(error);
        // Content-Length still announces the full answer. For a length of 1000, between 1 and 999
        // bytes must have arrived: some of the body, but not all.
        Assert.InRange(received.Length, 1, response.Content.Headers.ContentLength!.Value - 1);
    }

    [Fact]
    public async Task Refused_connections_are_network_errors_until_cleared()
    {
        fx.Backend.Faults.Set(new FaultPlan(FaultKind.RefuseConnections));
        // A new client has no pooled connection and must open one, which is the case the fault is
        // named for; the shared client below covers connections that may already be open.
        using (var fresh = new HttpClient())
            await Assert.ThrowsAsync<HttpRequestException>(() => GetSongs(fresh));
        // Connections opened before the fault do not help either.
        await Assert.ThrowsAsync<HttpRequestException>(() => GetSongs());

        fx.Backend.Faults.Clear();
        using var response = await GetSongs();
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    /// <summary>
    /// With connections refused, the switch itself must stay reachable, or a caller in another
    /// process could not end the fault. The test therefore arms, reads and clears the plan over
    /// HTTP, and checks in between that other paths are cut off.
    /// </summary>
    [Fact]
    public async Task Refused_connections_still_let_the_fault_switch_answer_so_a_caller_can_bring_the_network_back()
    {
        using (var arm = new HttpClient { BaseAddress = fx.Backend.BaseAddress })
        using (var put = await arm.PutAsync("faults", new StringContent("""{"kind":"RefuseConnections"}""", Encoding.UTF8, "application/json")))
            Assert.Equal(HttpStatusCode.OK, put.StatusCode);
        using (var fresh = new HttpClient())
            await Assert.ThrowsAsync<HttpRequestException>(() => GetSongs(fresh));

        // each on a connection of its own, opened while the fault is armed
        using (var look = new HttpClient { BaseAddress = fx.Backend.BaseAddress })
            Assert.Contains("RefuseConnections", await look.GetStringAsync("faults"));
        using (var clear = new HttpClient { BaseAddress = fx.Backend.BaseAddress })
        using (var delete = await clear.DeleteAsync("faults"))
            Assert.Equal(HttpStatusCode.OK, delete.StatusCode);

        // The in-process view must agree with the DELETE sent over HTTP, as both act on the same
        // plan.
        Assert.Equal(FaultKind.None, fx.Backend.Faults.Current.Kind);
        using var fresher = new HttpClient();
        using var response = await GetSongs(fresher);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task Times_limits_a_fault_to_that_many_requests()
    {
        // The plan is used up by the first request, so the second passes without a call to Clear.
        fx.Backend.Faults.Set(new FaultPlan(FaultKind.ServerErrorHtml, Times: 1));
        using var first = await fx.Http.GetAsync(fx.Backend.ProbeUrl);
        using var second = await fx.Http.GetAsync(fx.Backend.ProbeUrl);
        Assert.Equal(HttpStatusCode.InternalServerError, first.StatusCode);
        Assert.Equal(HttpStatusCode.OK, second.StatusCode);
    }

    /// <summary>
    /// A kind must be a known name given as a string: a number, an unknown name and a missing kind
    /// are refused. "99" has its own case because .NET's enum parsing takes numeric strings even
    /// when no member has that value. A count must be a whole number of at least 1.
    /// </summary>
    [Theory]
    [InlineData("""{"kind":2}""", "kind")]
    [InlineData("""{"kind":"99"}""", "kind")]
    [InlineData("""{"kind":"Explode"}""", "kind")]
    [InlineData("""{"pathPrefix":"/probe"}""", "kind")]
    [InlineData("""{"kind":"ServerErrorHtml","times":0}""", "times")]
    [InlineData("""{"kind":"ServerErrorHtml","times":-1}""", "times")]
    [InlineData("""{"kind":"ServerErrorHtml","times":1.5}""", "times")]
    [InlineData("""{"kind":"ServerErrorHtml","times":"many"}""", "times")]
    public async Task A_fault_with_an_unknown_kind_or_a_bad_count_is_400_and_arms_nothing(string body, string field)
    {
        using var put = await fx.Http.PutAsync("faults", new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, put.StatusCode);
        var message = JsonDocument.Parse(await put.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString();
        Assert.Equal(field == "kind" ? FaultEndpoints.KindMessage : FaultEndpoints.TimesMessage, message);

        // A refused body must leave no plan behind, so the probe still gives its normal answer.
        Assert.Equal(FaultKind.None, fx.Backend.Faults.Current.Kind);
        using var probe = await fx.Http.GetAsync(fx.Backend.ProbeUrl);
        Assert.Equal("OK", await probe.Content.ReadAsStringAsync());
        // Setting a plan in process has its own check for undefined kinds, as a cast gets past the
        // HTTP parsing.
        Assert.Throws<ArgumentOutOfRangeException>(() => fx.Backend.Faults.Set(new FaultPlan((FaultKind)99)));
    }

    [Fact]
    public async Task Faults_can_be_switched_over_http_from_loopback()
    {
        // The prefix aims the fault at the probe, leaving other paths, the switch among them,
        // outside it.
        using var put = await fx.Http.PutAsync("faults", new StringContent("""{"kind":"ServerErrorHtml","pathPrefix":"/probe"}""", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.OK, put.StatusCode);
        using (var probe = await fx.Http.GetAsync(fx.Backend.ProbeUrl))
            Assert.Equal(HttpStatusCode.InternalServerError, probe.StatusCode);

        using var delete = await fx.Http.DeleteAsync("faults");
        Assert.Equal(HttpStatusCode.OK, delete.StatusCode);
        using (var probe = await fx.Http.GetAsync(fx.Backend.ProbeUrl))
            Assert.Equal(HttpStatusCode.OK, probe.StatusCode);
    }
}

public sealed class FaultModeOffTests(BackendFixture fx) : IClassFixture<BackendFixture>
{
    [Fact]
    public async Task Without_the_setting_there_is_no_fault_switch()
    {
        // Without the setting, arming in process throws, so a test on the wrong fixture fails at
        // once and does not run without its fault.
        Assert.Throws<InvalidOperationException>(() => fx.Backend.Faults.Set(new FaultPlan(FaultKind.ServerErrorHtml)));
        using var put = await fx.Http.PutAsync("faults", new StringContent("""{"kind":"ServerErrorHtml"}""", Encoding.UTF8, "application/json"));
        // Which refusal comes back is left open; what counts is that the PUT is not accepted and
        // the probe below still works.
        Assert.NotEqual(HttpStatusCode.OK, put.StatusCode);
        using var probe = await fx.Http.GetAsync(fx.Backend.ProbeUrl);
        Assert.Equal(HttpStatusCode.OK, probe.StatusCode);
    }
}
