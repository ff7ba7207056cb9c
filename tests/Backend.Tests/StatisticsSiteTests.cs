/*
 * Checks the statistics page that a parent opens with a session uid in the address. Tests sign in,
 * hash the key into the uid, request the page and look for exact pieces of its HTML: figures,
 * progress bar, last class and week chart. Others cover the answer to a bad uid, the escaping of a
 * child's name, the protective headers and a real browser screenshot. All share one backend and
 * database, so a test that changes an account's progress affects the later ones that read it.
 */
using System.Net;
using Lingora.Backend.Data;
using Lingora.Backend.Endpoints;

namespace Lingora.Backend.Tests;

public sealed class StatisticsSiteTests(BackendFixture fx) : IClassFixture<BackendFixture>
{
    private static string Page(string uid) =>
        "web/index.php?controller=login&action=login_web_view_app&uid=" + Uri.EscapeDataString(uid) + "&last_vid=";

    /// <summary>
    /// Builds the expected text of a duration. 83.6 seconds is rounded to 84 and gives "01:24"; the
    /// format has no hours, so it suits durations under one hour.
    /// </summary>
    private static string MinutesSeconds(double seconds) => TimeSpan.FromSeconds(Math.Round(seconds)).ToString(@"mm\:ss", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public async Task A_session_uid_shows_the_childs_progress_from_classes_and_events()
    {
        var key = await fx.Login(DemoData.AnaEmail, DemoData.AnaCode);
        var uid = Secrets.Sha256Hex(key);
        // Marks the first class as watched, which gives the count of 1 and the video time expected
        // below. The counts are exact, so no other test in this class may report classes or events
        // for Ana's account.
        using (var report = await fx.PostJson("api/class-management/", """{"class_pk":"1"}""", key))
            Assert.Equal(HttpStatusCode.OK, report.StatusCode);
        // One song and two different pages of the same book, giving 1 song and 2 pages. The events
        // are tied to the account by its code, not by a session key.
        foreach (var (name, parameters) in new[] { ("PlayAudio", """{"name":"Count to Ten"}"""), ("OpenPage", """{"Book":"01","Page":"03"}"""), ("OpenPage", """{"Book":"01","Page":"04"}""") })
        {
            // With three dollar signs only triple braces are filled in, so the JSON's own braces
            // need no escaping.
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
        Assert.Contains($"<td id=\"video-time\">{MinutesSeconds(DemoData.Classes[0].Duration)}</td>", html);
        Assert.Contains("<td id=\"songs\">1</td>", html);
        // The event carries only the song's name, so the time must come from the catalogue. Single
        // throws if that name is missing or there twice.
        Assert.Contains($"<td id=\"entertainment\">{MinutesSeconds(DemoData.Songs.Single(s => s.Name == "Count to Ten").DurationSeconds)}</td>", html);
        Assert.Contains("<td id=\"pages\">2</td>", html);
        Assert.DoesNotContain(StatisticsSite.InvalidSessionText, html);
    }

    [Fact]
    public async Task The_demo_child_with_progress_gets_a_course_bar_the_last_class_and_a_week_chart()
    {
        var html = await PageOf(DemoData.PabloEmail, DemoData.PabloCode);

        // Mateo and Sofía's account keeps one progress: the page says it is the family's
        Assert.Contains("<title>Progreso de la familia</title>", html);
        Assert.Contains("<h1>El progreso de la familia</h1>", html);
        Assert.Contains("<p id=\"family\">Mateo y Sofía comparten las clases y los logros.</p>", html);
        Assert.DoesNotContain("El progreso de Mateo", html);
        Assert.Contains($"<p id=\"progress\" class=\"big\">3 de {DemoData.Classes.Count} clases</p>", html);
        Assert.Contains($"aria-valuemax=\"{DemoData.Classes.Count}\" aria-valuenow=\"3\"", html);
        // 3 of 8 classes is 37.5%, so this line depends on a catalogue of eight, while the lines
        // above follow its count.
        Assert.Contains("style=\"width: 37.5%\"", html);
        // The date is matched by its shape only, because it depends on the day of the run. The
        // doubled braces are an escape of the interpolated string and give \d{4}.
        Assert.Matches($@"<p id=""last-class""><span class=""big"">{DemoData.Classes[2].Title}</span> \(clase 3\)<br>el \d+ de [a-z]+ de \d{{4}}</p>", html);
        // The demo data is dated relative to the current UTC day, so yesterday's date must be on
        // the page.
        Assert.Contains(StatisticsSite.SpanishDate(DateTime.UtcNow.Date.AddDays(-1)), html);

        // The end of a range is exclusive, so the 6 characters of the closing tag are added to
        // keep it. Cutting the chart out keeps text elsewhere on the page from satisfying the
        // checks on its labels and bars.
        var svg = html[html.IndexOf("<svg", StringComparison.Ordinal)..(html.IndexOf("</svg>", StringComparison.Ordinal) + 6)];
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        for (var i = 0; i < StatisticsSite.ChartDays; i++)
            Assert.Contains($">{ActivityChart.DayLabel(today.AddDays(-i))}</text>", svg);
        // Splitting at a marker gives one part more than there are markers, hence the minus 1. The
        // chart needs one bar for each day and series, also on days without activity.
        Assert.Equal(StatisticsSite.ChartDays * ActivityChart.All.Count, svg.Split("<rect ").Length - 1);
        Assert.Contains("Clases: 3", html);
        Assert.Contains("Canciones: 5", html);
        Assert.Contains("Páginas: 5", html);
        Assert.DoesNotContain("<script", html, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("@media (max-width: 760px)", html);
    }

    [Fact]
    public async Task A_newly_registered_child_has_its_name_escaped_an_empty_bar_and_no_class_yet()
    {
        var form = LegacyApiTests.Form(DemoData.NewBookCode, "marca@example.com");
        // The name holds angle brackets, an ampersand and quotes, which must all arrive as
        // entities, while the accented letter stays as it is.
        form["kid"]!["first_name"] = "<b>Leo & \"Lía\"</b>";
        using (var registered = await fx.PostJson("api-lw-spain/public/Auth", form.ToJsonString()))
            Assert.Contains("res", await registered.Content.ReadAsStringAsync());

        var html = await PageOf("marca@example.com", DemoData.NewBookCode);
        Assert.Contains("El progreso de &lt;b&gt;Leo &amp; &quot;Lía&quot;&lt;/b&gt;", html);
        Assert.DoesNotContain("<b>Leo", html);
        Assert.Contains("style=\"width: 0%\"", html);
        Assert.Contains("<p id=\"last-class\">Todavía ninguna", html);
    }

    [ChromiumFact]
    public async Task At_720_pixels_the_page_shows_its_bar_and_chart_in_a_real_browser()
    {
        var key = await fx.Login(DemoData.PabloEmail, DemoData.PabloCode);
        var folder = Directory.CreateTempSubdirectory("lingora-stats-shot-").FullName;
        try
        {
            var file = Path.Combine(folder, "statistics.png");
            await Chromium.ScreenshotAsync(new Uri(fx.Backend.BaseAddress, Page(Secrets.Sha256Hex(key))).AbsoluteUri, file, 720, 1100);

            var png = await File.ReadAllBytesAsync(file);
            // In a PNG the 8-byte signature, a 4-byte length and the 4-byte name IHDR come first,
            // so the width is the big-endian number at offset 16.
            Assert.Equal(720, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4)));
            // Each series' colour is on screen: the bars were drawn, not only the text.
            foreach (var series in ActivityChart.All)
                Assert.True(ColourShare(file, series.Colour) > 0.0005, $"no {series.Name} bars in the screenshot");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The share of the picture's pixels within a few steps of the colour (ImageMagick).</summary>
    private static double ColourShare(string file, string colour)
    {
        var start = new System.Diagnostics.ProcessStartInfo("convert") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { file, "-fuzz", "4%", "-fill", "white", "-opaque", colour, "-fill", "black", "+opaque", "white", "-negate", "-format", "%[fx:mean]", "info:" })
            start.ArgumentList.Add(arg);
        using var process = System.Diagnostics.Process.Start(start)!;
        // Reading to the end before waiting keeps the tool from blocking on a full pipe. The
        // number is then parsed with the invariant culture, so a decimal comma in the machine's
        // locale does not matter.
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return double.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Signs in anew at each call and asserts 200, so callers can go straight to checking the HTML.
    /// </summary>
    private async Task<string> PageOf(string email, string code)
    {
        var key = await fx.Login(email, code);
        using var response = await fx.Http.GetAsync(Page(Secrets.Sha256Hex(key)));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsStringAsync();
    }

    [Theory]
    [InlineData("")]
    [InlineData("1")]
    [InlineData("0000000000000000000000000000000000000000000000000000000000000000")]
    [InlineData("raw-key")]
    public async Task Anything_but_a_live_session_uid_gets_the_invalid_session_page(string uid)
    {
        // Stands for a key made at run time. It belongs to a live session but is sent unhashed, so
        // it shows that the page accepts only the hash and not the key itself.
        if (uid == "raw-key") uid = await fx.Login(DemoData.AnaEmail, DemoData.AnaCode);
        using var response = await fx.Http.GetAsync(Page(uid));
        var html = await response.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Contains(StatisticsSite.InvalidSessionText, html);
        Assert.Contains("<html", html);
    }

    [Theory]
    [InlineData("progress")]
    [InlineData("invalid session")]
    [InlineData("not found")]
    public async Task Every_answer_of_the_site_is_kept_from_caches_referrers_frames_and_scripts(string which)
    {
        // Three kinds of answer, a real page, a refused uid and an unknown controller, must carry
        // the same headers, so setting them only on the successful page would fail.
        var path = which switch
        {
            "progress" => Page(Secrets.Sha256Hex(await fx.Login(DemoData.AnaEmail, DemoData.AnaCode))),
            "invalid session" => Page("0"),
            _ => "web/index.php?controller=other",
        };
        using var response = await fx.Http.GetAsync(path);
        Assert.Equal("no-store", response.Headers.CacheControl?.ToString());
        // GetValues throws when the header is absent. Joining the values also makes a header sent
        // twice fail the exact comparison.
        Assert.Equal("no-referrer", string.Join(",", response.Headers.GetValues("Referrer-Policy")));
        Assert.Equal("DENY", string.Join(",", response.Headers.GetValues("X-Frame-Options")));
        var policy = string.Join(",", response.Headers.GetValues("Content-Security-Policy"));
        Assert.Contains("default-src 'none'", policy);
        Assert.Contains("frame-ancestors 'none'", policy);
        // Without a script-src, browsers fall back to default-src, which is 'none' here, so
        // scripts are blocked. Adding a script-src would replace that fallback.
        Assert.DoesNotContain("script-src", policy);
    }
}
