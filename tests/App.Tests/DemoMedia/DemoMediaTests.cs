/*
 * Starts the reference backend in a temporary folder, asks it over HTTP for the classes and songs
 * it offers, and plays every video to its end. WalkTheCourse and ListSongs each turn the backend's
 * answers into Listed records, and PlayToTheEnd takes those records, opens one player per record
 * and checks length, playback and captions. All players belong to one headless driver and move on
 * only while Until steps it. The waits are in real time, since libVLC plays at its own pace.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Lingora.App.Tests.Support;
using Lingora.Backend;
using Lingora.Backend.Data;
using Lingora.Engine.Media;
using Lingora.Engine.UI.Driving;

namespace Lingora.App.Tests.DemoMedia;

/// <summary>
/// What the reference backend offers a new family: every class of the course and every song of the
/// catalogue, fetched over HTTP as the app does, played by libVLC to its end, with its captions served beside it.
/// </summary>
[Collection(VideoPlayback.Name)]
public sealed class DemoMediaTests : IDisposable
{
    /// <summary>
    /// Applies to each wait separately, not to a whole test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    /// <summary>How far the listed length may be from the video's own: the app shows the listed one.</summary>
    private const long LengthTolerance = 1000;

    private readonly string folder = Directory.CreateTempSubdirectory("lingora-demo-media-").FullName;
    private readonly RunningBackend backend;
    private readonly HttpClient http = new();
    private readonly UiDriver driver = UiDriver.CreateHeadless();

    public DemoMediaTests() => backend = TestBackend.Start(folder);

    /// <summary>
    /// The order matters: the players are shut down while the backend they stream from still runs,
    /// and the backend is stopped before the folder it was started in is deleted. Dispose cannot be
    /// asynchronous here, so it blocks until the backend has stopped.
    /// </summary>
    public void Dispose()
    {
        driver.Runtime.Shutdown();
        http.Dispose();
        backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(folder, recursive: true);
    }

    private sealed record Listed(string Name, string Video, string Captions, double Seconds);

    [Fact]
    public void Every_class_of_the_course_plays_to_its_end_with_its_captions()
    {
        var classes = WalkTheCourse();
        // The count is compared with the demo data, so a class the backend skipped, or a course
        // that ended early, fails before anything is played.
        Assert.Equal(DemoData.Classes.Count, classes.Count);
        Assert.All(classes, c => Assert.InRange(c.Seconds, 30, 60));
        PlayToTheEnd(classes);
    }

    [Fact]
    public void Every_song_of_the_catalogue_plays_to_its_end_with_its_captions()
    {
        var songs = ListSongs();
        Assert.Equal(DemoData.Songs.Count, songs.Count);
        Assert.All(songs, s => Assert.InRange(s.Seconds, 20, 60));
        PlayToTheEnd(songs);
    }

    /// <summary>The songs catalogue as the app asks for it; a song's captions lie beside its video.</summary>
    private List<Listed> ListSongs()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(backend.SongsApiUrl, "user/restricted-songs/"));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", backend.SongsToken);
        using var response = http.Send(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return response.Content.ReadFromJsonAsync<JsonElement>().GetAwaiter().GetResult().GetProperty("results").EnumerateArray()
            .Select(s =>
            {
                var url = s.GetProperty("url").GetString()!;
                // The captions' address is derived, not sent: one ending in "song.mp4" becomes the
                // same address ending in "song.vtt". This relies on the address ending with the
                // file's extension.
                return new Listed(s.GetProperty("name").GetString()!, url, Path.ChangeExtension(url, ".vtt"), Seconds(s.GetProperty("duration").GetString()!));
            })
            .ToList();
    }

    /// <summary>
    /// The classes in the order the backend offers them to Ana, each reported watched to get the next; a
    /// class's length is what its report adds to the watched time the backend counts.
    /// </summary>
    private List<Listed> WalkTheCourse()
    {
        using var login = http.PostAsync(new Uri(backend.MainApiUrl, "auth/login/"),
            new StringContent(JsonSerializer.Serialize(new { email = DemoData.AnaEmail, password = DemoData.AnaCode }), Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
        login.EnsureSuccessStatusCode();
        // The key from the login goes with each later request as its bearer token, and tells the
        // backend whose progress to count.
        var key = login.Content.ReadFromJsonAsync<JsonElement>().GetAwaiter().GetResult().GetProperty("key").GetString()!;
        var classes = new List<Listed>();
        var next = ClassManagement(HttpMethod.Get, key, null);
        // The course is over when the answer carries no class_pk; that last answer still has the
        // statistics needed for the final class's length.
        while (next.TryGetProperty("class_pk", out var pk))
        {
            // Stops the walk if the backend keeps offering classes, for instance because a report
            // does not move the course on.
            Assert.True(classes.Count < 100, "the course ends");
            var watchedBefore = WatchedTime(next);
            // Title and addresses are taken out before the report, because next is then replaced
            // by the answer for the following class.
            var (title, video, captions) = (next.GetProperty("title").GetString()!, next.GetProperty("next_class").GetString()!,
                next.GetProperty(Backend.Endpoints.MainApi.CaptionsMember).GetString()!);
            ClassManagement(HttpMethod.Post, key, "{\"class_pk\":\"" + pk.GetString() + "\"}");
            next = ClassManagement(HttpMethod.Get, key, null);
            // With 90 s counted before the report and 135 s after it, the class is listed as 45 s
            // long. The time is read from the answer fetched after the report, so the three
            // requests must stay in this order.
            classes.Add(new Listed(title, video, captions, WatchedTime(next) - watchedBefore));
        }
        return classes;
    }

    private static double WatchedTime(JsonElement answer) => answer.GetProperty("stats").GetProperty("video_time").GetDouble();

    /// <summary>
    /// One address serves both uses: GET asks for the current class and statistics, and POST with a
    /// body reports a class as watched. A status other than success throws.
    /// </summary>
    private JsonElement ClassManagement(HttpMethod method, string key, string? body)
    {
        using var request = new HttpRequestMessage(method, new Uri(backend.MainApiUrl, "class-management/"));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
        if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = http.Send(request);
        response.EnsureSuccessStatusCode();
        return response.Content.ReadFromJsonAsync<JsonElement>().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Opens every video at once, checks its length against the listed one, jumps close to its end and
    /// waits for the end as a watcher would meet it; then checks its captions lie inside it.
    /// </summary>
    private void PlayToTheEnd(List<Listed> media)
    {
        // One list of events per video, in the same order as media and players, so an index means
        // the same video in all three.
        var events = media.Select(_ => new List<VideoEventKind>()).ToList();
        var players = media.Select((m, i) =>
        {
            var player = driver.Runtime.Scenes.Persistent.CreateObject("Player " + m.Name).AddComponent<VideoPlayer>();
            player.Events += (_, kind, _) => events[i].Add(kind);
            return player;
        }).ToList();
        driver.Step();
        for (var i = 0; i < media.Count; i++) Assert.True(players[i].OpenMedia(media[i].Video, autoPlay: true), media[i].Video);
        // An error in any video also ends the wait, so the checks below report it at once instead
        // of after a full minute. A length is only usable once a player has a picture and a
        // duration above zero.
        Until(() => players.All(p => p.HasFrame && p.DurationMs > 0) || events.Any(e => e.Contains(VideoEventKind.Error)), "every video playing");
        for (var i = 0; i < media.Count; i++)
        {
            Assert.DoesNotContain(VideoEventKind.Error, events[i]);
            // A video listed at 45 s may be 44000 to 46000 ms long.
            Assert.InRange(players[i].DurationMs, (long)(media[i].Seconds * 1000) - LengthTolerance, (long)(media[i].Seconds * 1000) + LengthTolerance);
            // Leaves about 1.5 s to play, enough to see pictures and the position move without
            // sitting through each video.
            players[i].Seek(players[i].DurationMs - 1500);
        }
        // A cut file ends too, at its cut: only pictures and a position near the end show it was all there.
        var framesBefore = players.Select(p => p.FramesShown).ToList();
        // The furthest position seen for each video, noted only while it is playing, so whatever a
        // player reports once it has ended does not count as reached.
        var reached = new long[media.Count];
        Until(() =>
        {
            for (var i = 0; i < media.Count; i++)
                if (players[i].State == PlaybackState.Playing) reached[i] = Math.Max(reached[i], players[i].PositionMs);
            return players.All(p => p.State == PlaybackState.Ended) || events.Any(e => e.Contains(VideoEventKind.Error));
        }, "the end of every video");
        for (var i = 0; i < media.Count; i++)
        {
            // Of the two kinds that close a playback, the last one must be the finish; other
            // events after it do not matter. If neither was seen, Last throws and the test fails.
            Assert.Equal(VideoEventKind.FinishedPlaying, events[i].Last(e => e is VideoEventKind.FinishedPlaying or VideoEventKind.Error));
            Assert.True(players[i].FramesShown > framesBefore[i], $"{media[i].Video}: pictures near its end");
            // Starting about 1500 ms before the end, the video has to get within 700 ms of it. The
            // margin covers the time between the last sampled position and the end.
            Assert.True(reached[i] >= players[i].DurationMs - 700, $"{media[i].Video}: played to {reached[i]} ms of {players[i].DurationMs}");
            var cues = Cues(media[i].Captions);
            Assert.NotEmpty(cues);
            Assert.All(cues, c => Assert.True(c.Start < c.End && c.End.TotalMilliseconds <= players[i].DurationMs, $"{media[i].Captions}: a cue inside the video"));
        }
    }

    /// <summary>
    /// Fetches a WebVTT file and returns its cues. A line with an arrow between blanks starts a
    /// cue, and the line right after it is taken as the words; any further lines of the same cue
    /// are not read.
    /// </summary>
    private List<(TimeSpan Start, TimeSpan End, string Text)> Cues(string url)
    {
        using var response = http.GetAsync(url).GetAwaiter().GetResult();
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/vtt", response.Content.Headers.ContentType?.MediaType);
        var text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.StartsWith("WEBVTT", text);
        var lines = text.Replace("\r", "").Split('\n');
        // The index is paired with each line before filtering, because the words are found by
        // their place in the whole file.
        return lines.Select((l, i) => (l, i)).Where(x => x.l.Contains(" --> ")).Select(x =>
        {
            // A line such as "00:00:01.500 --> 00:00:04.000" gives 1.5 s and 4 s. Cue settings
            // behind the second time would make the parse throw.
            var times = x.l.Split(" --> ").Select(t => TimeSpan.Parse(t, CultureInfo.InvariantCulture)).ToArray();
            // A timing line at the very end of the file has no line after it; it gets an empty
            // text and fails the check below.
            var said = x.i + 1 < lines.Length ? lines[x.i + 1].Trim() : "";
            Assert.False(string.IsNullOrEmpty(said), $"{url}: a cue with its words");
            return (times[0], times[1], said);
        }).ToList();
    }

    /// <summary>
    /// Turns a length such as "1:05" into 1 * 60 + 5 = 65. Only the first two parts are read, so a
    /// length with hours would come out wrong.
    /// </summary>
    private static double Seconds(string minutesSeconds)
    {
        var parts = minutesSeconds.Split(':');
        return int.Parse(parts[0], CultureInfo.InvariantCulture) * 60 + int.Parse(parts[1], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Steps the driver until the condition holds, and throws with the given text when Patience
    /// runs out. The condition is tested before the deadline, so one that already holds returns
    /// without a step.
    /// </summary>
    private void Until(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("never: " + what);
            driver.Step();
            // The videos run on real time, so the loop gives the processor away for a moment
            // instead of stepping without pause.
            Thread.Sleep(2);
        }
    }
}
