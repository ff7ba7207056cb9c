/*
 * Checks the WebVTT captions that belong to the class videos. One test signs in over HTTP, follows
 * the captions link from the next-class answer and reads the cue times out of the served file. The
 * other sends no request and looks on disk for a captions file beside each seeded video.
 */
using System.Net;
using System.Text.Json;
using Lingora.Backend.Data;
using Lingora.Backend.Endpoints;

namespace Lingora.Backend.Tests;

public sealed class CaptionsTests(BackendFixture fx) : IClassFixture<BackendFixture>
{
    [Fact]
    public async Task The_next_class_links_webvtt_captions_of_its_spoken_text()
    {
        var key = await fx.Login(DemoData.AnaEmail, DemoData.AnaCode);
        using var next = await fx.Get("api/class-management/", key);
        var answer = JsonDocument.Parse(await next.Content.ReadAsStringAsync()).RootElement;
        var video = answer.GetProperty("next_class").GetString()!;
        var captions = answer.GetProperty(MainApi.CaptionsMember).GetString()!;
        Assert.Equal(Path.ChangeExtension(video, ".vtt"), captions);

        using var file = await fx.Http.GetAsync(captions);
        Assert.Equal(HttpStatusCode.OK, file.StatusCode);
        Assert.Equal("text/vtt", file.Content.Headers.ContentType?.MediaType);
        var text = await file.Content.ReadAsStringAsync();
        Assert.StartsWith("WEBVTT", text);
        Assert.Contains(DemoData.Classes[0].Title, text);
        // A line like "00:00:01.000 --> 00:00:04.000" becomes a pair of 1 s and 4 s. The parse
        // needs plain times on both sides: cue settings after the end time would make it throw.
        var cues = text.Split('\n').Where(l => l.Contains(" --> ")).Select(l => l.Split(" --> ").Select(t => TimeSpan.Parse(t)).ToArray()).ToList();
        Assert.NotEmpty(cues);
        Assert.All(cues, c => Assert.True(c[0] < c[1] && c[1] <= TimeSpan.FromSeconds(DemoData.Classes[0].Duration), "cues lie inside the video"));
    }

    [Fact]
    public void Every_seeded_class_has_captions_beside_its_video()
    {
        // Read from the test's own output folder, so the build has to copy the media there.
        var media = Path.Combine(AppContext.BaseDirectory, "Media");
        Assert.All(DemoData.Classes, c => Assert.True(File.Exists(Path.Combine(media, Path.ChangeExtension(c.Media, ".vtt"))), c.Media));
    }
}
