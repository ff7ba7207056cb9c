/*
 * Checks the backend's smaller endpoints over HTTP: the song catalogue and its media, the teacher
 * lookup, the probe, byte ranges of a class video and the bound on body size. The tests share one
 * BackendFixture, so they run against the same backend and database and must not rely on absolute
 * row counts. Song requests carry the fixture's token, while the lookup and the probe are called
 * without one. Expected media bytes come from the repository or the test output folder, not from
 * constants.
 */
using System.Net;
using System.Text.Json;
using Lingora.Backend.Data;

namespace Lingora.Backend.Tests;

/// <summary>Songs API, teacher lookup, probe, media and the body size bound.</summary>
public sealed class PeersTests(BackendFixture fx) : IClassFixture<BackendFixture>
{
    private const string SongsPath = "songs/user/restricted-songs/";

    [Fact]
    public async Task The_song_catalogue_splits_into_English_and_Spanish_lists()
    {
        using var response = await fx.Get(SongsPath, fx.Backend.SongsToken);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var root = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal(JsonValueKind.Null, root.GetProperty("next").ValueKind);
        Assert.Equal(JsonValueKind.Null, root.GetProperty("previous").ValueKind);
        var songs = root.GetProperty("results").EnumerateArray().ToList();
        Assert.Equal(songs.Count, root.GetProperty("count").GetInt32());
        Assert.True(songs.Count >= 10);

        // A song's language is carried by its level names: the lists below take "99" as English
        // and "88" as Spanish.
        string[] LevelNames(JsonElement song) => song.GetProperty("levels").EnumerateArray().Select(l => l.GetProperty("name").GetString()!).ToArray();
        var english = songs.Where(s => LevelNames(s).Contains("99")).ToList();
        var spanish = songs.Where(s => LevelNames(s).Contains("88")).ToList();
        // Both lists hold elements of the same parsed document, so a non-empty intersection means
        // one catalogue entry carries both levels. The next assertion needs the opposite case too,
        // a song with neither.
        Assert.NotEmpty(english.Intersect(spanish));
        Assert.Contains(songs, s => !LevelNames(s).Contains("99") && !LevelNames(s).Contains("88"));
        // An index must be unique within one language list only. The same number may appear once
        // in English and once in Spanish.
        Assert.Equal(english.Count, english.Select(s => s.GetProperty("index").GetInt32()).Distinct().Count());
        Assert.Equal(spanish.Count, spanish.Select(s => s.GetProperty("index").GetInt32()).Distinct().Count());

        foreach (var level in songs.SelectMany(s => s.GetProperty("levels").EnumerateArray()))
        {
            // Ages are a pair, lower bound first; equal bounds are accepted. The separate
            // minimum_age is a string, not a number.
            var ages = level.GetProperty("ages").EnumerateArray().Select(a => a.GetDouble()).ToArray();
            Assert.Equal(2, ages.Length);
            Assert.True(ages[0] <= ages[1]);
            Assert.Equal(JsonValueKind.String, level.GetProperty("minimum_age").ValueKind);
        }
    }

    [Fact]
    public async Task Song_media_are_served_and_the_pictures_are_packaged_with_the_app_under_their_preview_names()
    {
        using var response = await fx.Get(SongsPath, fx.Backend.SongsToken);
        var songs = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("results").EnumerateArray();
        var packaged = Path.Combine(RepoRoot(), "src", "App", "Resources", "SongImages");
        foreach (var song in songs)
        {
            var preview = new Uri(song.GetProperty("preview").GetString()!);
            // GetByteArrayAsync throws on an error status, so a missing picture fails here before
            // the comparison. The packaged copy is found by the last segment of the preview
            // address, so renaming a picture on one side only breaks the test.
            var picture = await fx.Http.GetByteArrayAsync(preview);
            Assert.Equal(File.ReadAllBytes(Path.Combine(packaged, Path.GetFileName(preview.LocalPath))), picture);
            // Returning once the headers are in keeps the test from downloading each whole video
            // just to read its type.
            using var video = await fx.Http.GetAsync(song.GetProperty("url").GetString(), HttpCompletionOption.ResponseHeadersRead);
            Assert.Equal("video/mp4", video.Content.Headers.ContentType?.MediaType);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("wrongTokenwrongTokenwrongToken")]
    public async Task The_songs_API_refuses_a_wrong_token(string? token)
    {
        using var response = await fx.Get(SongsPath, token);
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.DoesNotContain("levels", await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("profe.marta", """{"username":"profe.marta"}""")]
    [InlineData("profe.nadie", "false")]
    [InlineData("", "false")]
    public async Task The_teacher_lookup_answers_a_record_or_false(string username, string expected)
    {
        using var response = await fx.Http.GetAsync("legacy/users.php?model=tb_users&action=exists&username=" + Uri.EscapeDataString(username));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(expected, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task The_probe_answers_200()
    {
        using var response = await fx.Http.GetAsync(fx.Backend.ProbeUrl);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task A_class_video_can_be_read_by_ranges()
    {
        var length = new FileInfo(Path.Combine(AppContext.BaseDirectory, "Media", DemoData.Classes[0].Media)).Length;
        var request = new HttpRequestMessage(HttpMethod.Get, new Uri(fx.Backend.MediaUrl, DemoData.Classes[0].Media));
        // Both ends of a range are inclusive, so 4-11 asks for 8 bytes. An MP4 file starts with a
        // 4-byte box size, followed by the type "ftyp" and the brand, here "isom", which gives the
        // eight letters expected below.
        request.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(4, 11);
        using var response = await fx.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal($"bytes 4-11/{length}", response.Content.Headers.ContentRange?.ToString());
        Assert.Equal("ftypisom", System.Text.Encoding.ASCII.GetString(await response.Content.ReadAsByteArrayAsync()));
    }

    [Theory]
    [InlineData("api/auth/login/")]
    [InlineData("api-lw-spain/public/Auth")]
    [InlineData("api-lw-spain/public/Events")]
    public async Task A_body_past_the_bound_is_413_and_stores_nothing(string path)
    {
        // Other tests may already have stored rows in the shared database, so the sum of both
        // tables is compared before and after.
        var before = fx.Count("SELECT COUNT(*) FROM events") + fx.Count("SELECT COUNT(*) FROM registrations");
        // The padding alone is 20 * 1024 = 20,480 characters, so it is the size of the body that
        // gets it refused.
        var big = JsonSerializer.Serialize(new { product = "1", padding = new string('x', 20 * 1024) });
        using var response = await fx.PostJson(path, big);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Equal(before, fx.Count("SELECT COUNT(*) FROM events") + fx.Count("SELECT COUNT(*) FROM registrations"));
    }

    /// <summary>
    /// Climbs from the test output folder until a folder holds the solution file. Parent is null
    /// above the root, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lingora.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Lingora.slnx not found above the test folder.");
    }
}
