/*
 * Sends requests through the whole service pipeline to a loopback server and checks what went over
 * the wire, what reached the callback, which popup was queued and what was logged. PipelineFixture
 * supplies the server, a separate probe that decides between online and offline, and the frame
 * host. SendAsync steps that host until the request ends, while Send blocks the calling thread. An
 * error status while online is handed to the callback; while offline the callback is held back and
 * a retry popup is queued instead.
 */
using System.Text;
using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Tests.Net;
using Orvane.Services;

namespace Lingora.App.Tests.Requests;

/// <summary>
/// Some tests measure real time, so the class belongs to the collection that does not run in
/// parallel with others.
/// </summary>
[Collection(RealTimeBudgets.Name)]
public class PipelineTests : IDisposable
{
    /// <summary>
    /// The server's handler reads this field when a request arrives, so a test sets it before
    /// sending and may change it between two sends.
    /// </summary>
    private Reply reply = new(200, "{\"ok\":true}");
    private readonly PipelineFixture f;

    public PipelineTests() => f = new PipelineFixture(_ => reply);

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_get_puts_the_parameters_in_the_query_and_sets_the_headers_in_order()
    {
        var plain = f.Request();
        plain.HeaderMap["X-First"] = "1";
        plain.HeaderMap["Authorization"] = "Bearer abc";
        string? answer = null;
        // The host has been stepped until the request ended, so the answer is already there when
        // the next line runs.
        f.SendAsync(plain, r => answer = r);

        var withQuery = f.Request();
        withQuery.Query["name"] = "Lucía y Mateo";
        withQuery.Query["n"] = 7;
        f.SendAsync(withQuery, null);

        var sent = f.Server.Received;
        Assert.Equal("/api/things/", sent[0].Target);
        // The client may add headers of its own, so the list is cut down to the two set here
        // before their order is compared.
        Assert.Equal(new[] { "X-First", "Authorization" }, sent[0].Headers.Select(h => h.Key).Where(k => k is "X-First" or "Authorization"));
        // Parameters keep the order in which they were added; í is escaped as its two UTF-8 bytes
        // and spaces as %20.
        Assert.Equal("/api/things/?name=Luc%C3%ADa%20y%20Mateo&n=7", sent[1].Target);
        Assert.Equal("{\"ok\":true}", answer);
        Assert.Equal(RequestOutcome.Answered, plain.LastOutcome);
    }

    [Theory]
    [InlineData(ServiceType.POST, "POST")]
    [InlineData(ServiceType.PATCH, "PATCH")]
    [InlineData(ServiceType.DELETE, "DELETE")]
    public void Methods_with_a_body_send_the_json_whole_and_ignore_the_parameters(ServiceType type, string method)
    {
        var request = f.Request("items/", type);
        request.BodyMap["email"] = "ana@example.com";
        request.BodyMap["n"] = 2;
        request.Query["ignored"] = "yes";
        // Send returns only when the exchange is over, so the received request can be read at
        // once; a null callback is allowed.
        request.Send(null);

        var sent = Assert.Single(f.Server.Received);
        Assert.Equal(method, sent.Method);
        Assert.Equal("/api/items/", sent.Target);
        Assert.Equal("{\"email\":\"ana@example.com\",\"n\":2}", Encoding.UTF8.GetString(sent.Body));
        // The length is counted in bytes of the encoded body, not in characters.
        Assert.Equal(sent.Body.Length.ToString(), sent.Header("Content-Length"));
    }

    [Fact]
    public void An_http_error_while_online_reaches_the_callback_and_is_logged_as_a_failure()
    {
        // The probe still answers, so a 404 counts as an answer: its body goes to the callback
        // just as a success would, and no popup is queued.
        reply = new Reply(404, "{\"detail\":\"No encontrado.\"}");
        var calls = new List<string>();
        var request = f.Request("missing/");
        f.SendAsync(request, calls.Add);

        Assert.Equal(new[] { "{\"detail\":\"No encontrado.\"}" }, calls);
        Assert.Empty(f.Popups.Outstanding());
        var info = f.Env.Lines(LogLevel.Info).ToList();
        // The doubled braces are escapes of the interpolated string; the log line has single ones.
        Assert.Contains($"Request: {request.RequestURL}, Response Code: [404] Response Text: \n{{\"detail\":\"No encontrado.\"}}", info);
        Assert.Contains($"Service {request.BaseURL}missing/ Error:\n{{\"detail\":\"No encontrado.\"}}\nHasInternetConnection? True", info);
    }

    [Fact]
    public void Offline_there_is_no_callback_but_a_retry_popup_whose_OK_sends_again_with_the_same_callback()
    {
        reply = new Reply(500, "<html>caído</html>");
        // The server does answer with a 500, but the failed probe decides: the outcome is Offline
        // and the body never reaches the callback.
        f.GoOffline();
        var calls = new List<string>();
        var request = f.Request("retry/");
        f.SendAsync(request, calls.Add);

        Assert.Empty(calls);
        Assert.Equal(RequestOutcome.Offline, request.LastOutcome);
        Assert.Single(f.Popups.Outstanding());
        Assert.Contains(f.Env.Lines(LogLevel.Info), l => l.EndsWith("\nHasInternetConnection? False"));
        var popup = request.serviceFailedPopupData;
        Assert.Equal(("Error", "Ha ocurrido un error intentando conectarte.\n Por favor verifica tu conexión a internet.", "OK", "CERRAR"),
            (popup.Title, popup.Description, popup.GreenButtonText, popup.RedButtonText));

        // Both the reply and the probe must be restored before the press, or the retry would fail
        // again and queue another popup.
        reply = new Reply(200, "de vuelta");
        f.GoOnline();
        popup.OnGreenPressed();

        // the retry runs as a frame task of the presenter: the press returns at once, the answer comes in a later frame
        Assert.Empty(calls);
        f.StepWhileWaiting(() => calls.Count > 0);
        Assert.Equal(new[] { "de vuelta" }, calls);
        // One request from the first attempt and one from the retry; the callback ran only for the
        // second.
        Assert.Equal(2, f.Server.Received.Count);
    }

    [Fact]
    public void A_blocking_send_to_a_silent_server_ends_at_the_bound_as_offline()
    {
        // A handler that returns null sends no reply, so only the time bound can end the send.
        using var silent = new LoopbackServer(_ => null);
        var bound = TimeSpan.FromMilliseconds(250);
        // Replaces the five seconds set by the fixture, which would make the time check below
        // fail.
        AppPlatform.Current.Settings.BlockingWait = bound;
        // Without this the probe would answer after the timeout, and the test needs the offline
        // outcome.
        f.GoOffline();
        var request = f.Request();
        request.Base = silent.Url("/api/");
        var called = false;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        request.Send(_ => called = true);
        clock.Stop();

        Assert.False(called);
        Assert.Equal(RequestOutcome.Offline, request.LastOutcome);
        // the send waits the bound, the probe of a closed port fails at once: far below the client's own limits
        Assert.True(clock.Elapsed < bound * 8, $"the send took {clock.Elapsed.TotalMilliseconds:0} ms against a bound of {bound.TotalMilliseconds:0} ms");
    }

    [Fact]
    public void The_offline_popup_can_also_be_closed_without_sending_again()
    {
        f.GoOffline();
        reply = new Reply(500, "caído");
        var calls = new List<string>();
        var request = f.Request("retry/");
        f.SendAsync(request, calls.Add);
        var popup = Assert.Single(f.Popups.Outstanding());

        // The press is made on the record itself, without a click on screen. The single received
        // request afterwards shows that closing does not send again.
        popup.OnRedPressed();

        Assert.Equal("CERRAR", popup.RedButtonText);
        Assert.Empty(calls);
        Assert.Single(f.Server.Received);
    }

    [Fact]
    public void A_get_sends_its_content_type_on_the_wire()
    {
        // This request takes its address from the settings and not from the fixture's Request
        // helper, so the main API must point at the loopback server before it is created.
        AppPlatform.Current.Settings.MainApiUrl = f.Server.Url("/api/");
        f.SendAsync(new QLX.Backend.Detail.GetDataUserServiceData("k3y"), null);

        var sent = Assert.Single(f.Server.Received);
        Assert.Equal(("GET", "/api/auth/user/"), (sent.Method, sent.Target));
        Assert.Equal("application/json", sent.Header("Content-Type"));
        Assert.Equal("Bearer k3y", sent.Header("Authorization"));
        // An empty warning list shows that setting the headers raised no complaint on the way.
        Assert.Empty(f.Env.Lines(LogLevel.Warning));
    }

    [Theory]
    [InlineData(true, true)]   // the main API answers 400: the caller gets the refusal, not the connection popup
    [InlineData(false, false)] // nothing listens: offline, with the retry popup
    public void Without_a_probe_address_the_main_api_answering_at_all_means_online(bool mainApiUp, bool answered)
    {
        // Even a refusal proves that the main API can be reached, so in the first row the 400 body
        // goes to the caller and no popup appears.
        reply = new Reply(400, "{\"non_field_errors\":[\"No puede iniciar sesión con las credenciales proporcionadas.\"]}");
        AppPlatform.Current.Settings.ProbeUrl = "";
        var main = mainApiUp ? f.Server.Url("/api/") : $"http://127.0.0.1:{LoopbackServer.UnusedPort()}/api/";
        AppPlatform.Current.Settings.MainApiUrl = main;
        var calls = new List<string>();
        var request = f.Request("auth/login/", ServiceType.POST);
        // The helper points requests at the fixture's server, which is up in both rows; the base
        // is replaced so that the second row meets a closed port.
        request.Base = main;
        f.SendAsync(request, calls.Add);

        Assert.Equal(answered, calls.Count == 1);
        Assert.Equal(answered ? RequestOutcome.Answered : RequestOutcome.Offline, request.LastOutcome);
        Assert.Equal(answered ? 0 : 1, f.Popups.Outstanding().Count);
    }

    [Fact]
    public void Credentials_never_reach_the_log()
    {
        // Holds one credential at the top level and one nested, to show that masking covers the
        // response at both depths.
        reply = new Reply(200, "{\"key\":\"s3cr3t-key\",\"user\":{\"token\":\"t0k\"}}");
        var request = f.Request("auth/login/", ServiceType.POST);
        request.BodyMap["email"] = "ana@example.com";
        request.BodyMap["password"] = "ABCD-1234";
        f.SendAsync(request, null);

        var all = string.Join("\n", f.Env.AllLines);
        // The address is not a credential and must stay readable; finding it also proves that the
        // request was logged at all.
        Assert.Contains("ana@example.com", all);
        foreach (var secret in new[] { "ABCD-1234", "s3cr3t-key", "t0k" }) Assert.DoesNotContain(secret, all);
        Assert.Contains("Send request auth/login/ with body: \n{\"email\":\"ana@example.com\",\"password\":\"********\"}", all);
    }

    /// <summary>
    /// Four kinds of log line times five field names give twenty rows.
    /// </summary>
    public static TheoryData<string, string> EveryLineKindWithEveryCredential()
    {
        var table = new TheoryData<string, string>();
        foreach (var kind in new[] { "success", "http error", "offline", "not json" })
            foreach (var name in new[] { "password", "token", "key", "code", "app_code" })
                table.Add(kind, name);
        return table;
    }

    [Theory]
    [MemberData(nameof(EveryLineKindWithEveryCredential))]
    public void No_line_of_any_kind_carries_a_credential(string kind, string name)
    {
        // Each secret has its own text, so a failure tells which form leaked: the request body, a
        // quoted value, a bare number or a link parameter.
        const string sent = "Sent-S3cr3t", quoted = "Quoted-S3cr3t", bare = "918273645", form = "Form-S3cr3t";
        // For the name "key" this gives {"key":"Quoted-S3cr3t","user":[{"key":918273645}]}, with
        // the quoted value at the top and the bare one nested in an array.
        var json = $"{{\"{name}\":\"{quoted}\",\"user\":[{{\"{name}\":{bare}}}]}}";
        // what a proxy or a crashed server sends: HTML with the fields in it, quoted, bare and in a link
        var html = $"<html><pre>\"{name}\": \"{quoted}\", \"{name}\": {bare}</pre><a href=\"/login?{name}={form}&uid=7\">otra vez</a></html>";
        (reply, var lines) = kind switch
        {
            "success" => (new Reply(200, json), new[] { "Response Code: [200]" }),
            "http error" => (new Reply(400, json), new[] { "Response Code: [400]", "HasInternetConnection? True" }),
            "offline" => (new Reply(502, html), new[] { "Response Code: [502]", "HasInternetConnection? False" }),
            _ => (new Reply(200, html), new[] { "Response Code: [200]" }),
        };
        // The 502 alone would count as an answer, because the probe is up by default; the probe
        // has to fail as well for the offline line to be written.
        if (kind == "offline") f.GoOffline();
        var request = f.Request("auth/login/", ServiceType.POST);
        request.BodyMap["email"] = "ana@example.com";
        request.BodyMap[name] = sent;
        f.SendAsync(request, null);

        var log = string.Join("\n", f.Env.AllLines);
        // The expected lines must be present first, since an empty log would pass the check for
        // secrets without proving anything.
        Assert.All(lines.Append("Send request auth/login/"), line => Assert.Contains(line, log));
        Assert.Contains("ana@example.com", log);
        Assert.All(new[] { sent, quoted, bare, form }, secret => Assert.DoesNotContain(secret, log));
    }
}
