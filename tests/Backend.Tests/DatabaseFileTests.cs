using System.Net;
using System.Text.Json;
using Lingora.Backend.Data;

namespace Lingora.Backend.Tests;

public sealed class DatabaseFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lingora-backend-db-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task The_file_is_owner_only_seeded_once_and_keeps_progress_across_restarts()
    {
        var options = new BackendOptions { DatabasePath = Path.Combine(folder, "nested", "backend.db"), ConfigureLogging = _ => { } };
        await using (var first = await ReferenceBackend.StartAsync(options))
        {
            using var http = new HttpClient { BaseAddress = first.BaseAddress };
            var key = await LoginAsync(http);
            var report = new HttpRequestMessage(HttpMethod.Post, "api/class-management/") { Content = new StringContent("""{"class_pk":"1"}""") };
            report.Headers.Authorization = new("Bearer", key);
            using var done = await http.SendAsync(report);
            Assert.Equal(HttpStatusCode.OK, done.StatusCode);
        }
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(options.DatabasePath!));

        await using var second = await ReferenceBackend.StartAsync(options);
        using var client = new HttpClient { BaseAddress = second.BaseAddress };
        var request = new HttpRequestMessage(HttpMethod.Get, "api/class-management/");
        request.Headers.Authorization = new("Bearer", await LoginAsync(client));
        using var next = await client.SendAsync(request);
        Assert.Equal("2", JsonDocument.Parse(await next.Content.ReadAsStringAsync()).RootElement.GetProperty("class_pk").GetString());

        var songs = new HttpRequestMessage(HttpMethod.Get, "songs/user/restricted-songs/");
        songs.Headers.Authorization = new("Bearer", second.SongsToken);
        using var catalogue = await client.SendAsync(songs);
        Assert.Equal(DemoData.Songs.Count, JsonDocument.Parse(await catalogue.Content.ReadAsStringAsync()).RootElement.GetProperty("count").GetInt32());
    }

    private static async Task<string> LoginAsync(HttpClient http)
    {
        using var response = await http.PostAsync("api/auth/login/",
            new StringContent(JsonSerializer.Serialize(new { email = DemoData.AnaEmail, password = DemoData.AnaCode })));
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("key").GetString()!;
    }
}
