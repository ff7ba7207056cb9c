/*
 * Puts the backend's database on a 4 MB disk and follows one full cycle: a write that works, the
 * disk filled, writes refused, room made, writes accepted again. The fixture mounts the disk,
 * starts the backend on it and keeps its log in memory, and the test drives it through real HTTP
 * posts. The steps share one disk and one log, so their order matters: the log is examined after
 * the run of refusals and before the filler is deleted.
 */
using System.Net;
using System.Text.Json;
using Lingora.Backend.Data;
using Lingora.Engine.Tests.Storage;
using Microsoft.Extensions.Logging;

namespace Lingora.Backend.Tests;

/// <summary>
/// The backend's database on a small tmpfs of its own, so a test can fill the disk under it. Mounting
/// needs root (CI runs as root); the mount goes when the fixture does.
/// </summary>
public sealed class SmallDiskFixture : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("lingora-small-disk-").FullName;

    public MemoryLoggerProvider Logs { get; } = new();

    public RunningBackend Backend { get; private set; } = null!;

    public HttpClient Http { get; private set; } = null!;

    public string Filler => Path.Combine(folder, "filler");

    public async Task InitializeAsync()
    {
        // The mount has to come first: a backend started earlier would create its database in the
        // plain folder underneath, where filling the tmpfs has no effect on it.
        Tmpfs.Mount(folder, "size=4m,mode=0700");
        // The event limit is lifted so that a refusal in the test's run of up to 500 posts comes
        // from the disk and not from the limiter.
        Backend = await ReferenceBackend.StartAsync(new BackendOptions
        {
            DatabasePath = Path.Combine(folder, "backend.db"),
            EventPermitLimit = int.MaxValue,
            ConfigureLogging = logging => logging.AddProvider(Logs),
        });
        Http = new HttpClient { BaseAddress = Backend.BaseAddress };
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        // The backend goes before the unmount because open files keep a mount busy. The delete is
        // not recursive, so it needs the folder to be empty, as it is once the tmpfs is gone.
        await Backend.DisposeAsync();
        Tmpfs.Unmount(folder);
        Directory.Delete(folder);
    }

    /// <summary>Writes a file until the disk takes no more.</summary>
    public void Fill()
    {
        using var file = File.Create(Filler);
        var block = new byte[64 * 1024];
        try
        {
            while (true) file.Write(block);
        }
        catch (IOException) { /* full */ }
        try { file.Flush(); } catch (IOException) { }
    }
}

public sealed class FullDiskTests(SmallDiskFixture fx) : IClassFixture<SmallDiskFixture>
{
    private Task<HttpResponseMessage> Post(string path, object body) =>
        fx.Http.PostAsync(path, new StringContent(JsonSerializer.Serialize(body), System.Text.Encoding.UTF8, "application/json"));

    private Task<HttpResponseMessage> SignIn() => Post("api/auth/login/", new { email = DemoData.AnaEmail, password = DemoData.AnaCode });

    /// <summary>
    /// The number lands in Page to tell the events apart, and the 6000 characters of padding make
    /// each one use up spare room quickly.
    /// </summary>
    private Task<HttpResponseMessage> Event(int i) => Post("api-lw-spain/public/Events", new
    {
        product = "1",
        analytic = new { eventName = "OpenPage", time = "2025-03-01 10:00:00", userData = new { UUID = "filling", code = "" }, parameters = new { Page = i.ToString(), Pad = new string('x', 6000) } },
    });

    [Fact]
    public async Task On_a_full_disk_writes_answer_503_with_Retry_After_and_one_log_line_and_work_again_once_there_is_room()
    {
        using (var before = await SignIn()) Assert.Equal(HttpStatusCode.OK, before.StatusCode);
        fx.Fill();

        // what the database file had spare is used up first; the first refusal comes within a bounded number of events
        HttpResponseMessage? refused = null;
        for (var i = 0; i < 500 && refused is null; i++)
        {
            var answer = await Event(i);
            if (answer.StatusCode == HttpStatusCode.OK) answer.Dispose();
            else refused = answer;
        }
        Assert.NotNull(refused);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
        // A missing header, or one given as a date, leaves Delta null; the comparison is then
        // false and the assertion fails.
        Assert.True(refused.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1), "Retry-After says when to come back");
        var legacy = JsonDocument.Parse(await refused.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal(StorageFailures.CannotStore, legacy.GetProperty("error")[0].GetString());

        // With the refused event this makes at least seven refused writes, against which the
        // single storage log line below is checked.
        for (var i = 0; i < 6; i++)
        {
            using var signIn = await SignIn();
            Assert.Equal(HttpStatusCode.ServiceUnavailable, signIn.StatusCode);
            Assert.True(signIn.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
            var main = JsonDocument.Parse(await signIn.Content.ReadAsStringAsync()).RootElement;
            Assert.Equal(StorageFailures.CannotStore, main.GetProperty("non_field_errors")[0].GetString());
        }

        var logged = fx.Logs.Entries;
        Assert.Single(logged, e => e.Category == "Lingora.Backend.Storage");
        Assert.DoesNotContain(logged, e => e.Exception is not null || e.Level >= LogLevel.Error);
        // Stack frames start with this text, so this catches a trace pasted into the message where
        // the Exception check would miss it.
        Assert.DoesNotContain(logged, e => e.Message.Contains("   at ", StringComparison.Ordinal));

        // The same backend carries on without a restart, so recovery must come from the running
        // process.
        File.Delete(fx.Filler);
        using (var after = await SignIn()) Assert.Equal(HttpStatusCode.OK, after.StatusCode);
        using (var stored = await Event(-1)) Assert.Equal(HttpStatusCode.OK, stored.StatusCode);
    }
}
