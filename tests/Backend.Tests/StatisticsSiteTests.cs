using System.Net;
using Lingora.Backend.Data;
using Lingora.Backend.Endpoints;

namespace Lingora.Backend.Tests;

public sealed class StatisticsSiteTests(BackendFixture fx) : IClassFixture<BackendFixture>
{
    private static string Page(string uid) =>
        "web/index.php?controller=login&action=login_web_view_app&uid=" + Uri.EscapeDataString(uid) + "&last_vid=";

    [Fact]
    public async Task A_session_uid_shows_the_childs_progress_from_classes_and_events()
    {
        var key = await fx.Login(DemoData.AnaEmail, DemoData.AnaCode);
        var uid = Secrets.Sha256Hex(key);
        using (var report = await fx.PostJson("api/class-management/", """{"class_pk":"1"}""", key))
            Assert.Equal(HttpStatusCode.OK, report.StatusCode);
        foreach (var (name, parameters) in new[] { ("PlayAudio", """{"name":"Count to Ten"}"""), ("OpenPage", """{"Book":"01","Page":"03"}"""), ("OpenPage", """{"Book":"01","Page":"04"}""") })
        {
            using var e = await fx.PostJson("api-lw-spain/public/Events",
                $$$"""{"product":"1","analytic":{"eventName":"{{{name}}}","time":"2025-03-01 10:00:00","userData":{"UUID":"d","code":"{{{DemoData.AnaCode}}}"},"parameters":{{{parameters}}}}}""");
            Assert.Equal(HttpStatusCode.OK, e.StatusCode);
        }

        using var response = await fx.Http.GetAsync(Page(uid));
        var html = await response.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("Lucía", html);
        Assert.Contains($"<td id=\"watched\">1 de {DemoData.Classes.Count}</td>", html);
        Assert.Contains("<td id=\"video-time\">00:06</td>", html);
        Assert.Contains("<td id=\"songs\">1</td>", html);
        Assert.Contains("<td id=\"entertainment\">00:07</td>", html);
        Assert.Contains("<td id=\"pages\">2</td>", html);
        Assert.DoesNotContain(StatisticsSite.InvalidSessionText, html);
    }

    [Theory]
    [InlineData("")]
    [InlineData("1")]
    [InlineData("0000000000000000000000000000000000000000000000000000000000000000")]
    [InlineData("raw-key")]
    public async Task Anything_but_a_live_session_uid_gets_the_invalid_session_page(string uid)
    {
        if (uid == "raw-key") uid = await fx.Login(DemoData.AnaEmail, DemoData.AnaCode);
        using var response = await fx.Http.GetAsync(Page(uid));
        var html = await response.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Contains(StatisticsSite.InvalidSessionText, html);
        Assert.Contains("<html", html);
    }
}
