/*
 * Starts a real backend for the tests of a class and gives them helpers to talk to it, over HTTP
 * or straight through its SQLite file. InitializeAsync builds the options, passes them through
 * Configure and starts the server; the client follows, since it needs the address the server got.
 * Derived fixtures change the options by overriding FaultMode or Configure.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Lingora.Backend;
using Microsoft.Data.Sqlite;

namespace Lingora.Backend.Tests;

/// <summary>A real backend on 127.0.0.1 with a fresh SQLite file in a temp folder.</summary>
public class BackendFixture : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("lingora-backend-").FullName;

    protected virtual bool FaultMode => false;

    /// <summary>Lets a fixture change the options the backend starts with.</summary>
    protected virtual BackendOptions Configure(BackendOptions options) => options;

    /// <summary>
    /// Null until InitializeAsync has finished, as is Http.
    /// </summary>
    public RunningBackend Backend { get; private set; } = null!;

    public HttpClient Http { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Backend = await ReferenceBackend.StartAsync(Configure(new BackendOptions
        {
            DatabasePath = Path.Combine(folder, "backend.db"),
            FaultModeEnabled = FaultMode,
            MaxBodyBytes = 16 * 1024,
            // every test posts from 127.0.0.1; the event limit has its own fixture
            EventPermitLimit = int.MaxValue,
            ConfigureLogging = _ => { },
        }));
        Http = new HttpClient { BaseAddress = Backend.BaseAddress };
    }

    /// <summary>
    /// The order matters: the backend has to stop using its database file before the folder is
    /// deleted.
    /// </summary>
    public async Task DisposeAsync()
    {
        Http.Dispose();
        await Backend.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Returns the response whatever its status, so tests can examine refusals too. With a null
    /// bearer no Authorization header is sent.
    /// </summary>
    public Task<HttpResponseMessage> PostJson(string path, string json, string? bearer = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        if (bearer is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        return Http.SendAsync(request);
    }

    public Task<HttpResponseMessage> Get(string path, string? bearer = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (bearer is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        return Http.SendAsync(request);
    }

    /// <summary>
    /// Throws on an unsuccessful status, so it suits only sign-ins meant to work; the code travels
    /// as "password" and the token comes back as "key".
    /// </summary>
    public async Task<string> Login(string email, string code)
    {
        using var response = await PostJson("api/auth/login/", JsonSerializer.Serialize(new { email, password = code }));
        response.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("key").GetString()!;
    }

    /// <summary>A read-write connection to the backend's file, for setting up what the API cannot.</summary>
    public SqliteConnection OpenDatabase()
    {
        // Without pooling, disposing the connection really closes the file, which would otherwise
        // stay open past the test.
        var db = new SqliteConnection($"Data Source={Backend.DatabasePath};Pooling=False");
        db.Open();
        return db;
    }

    /// <summary>
    /// The query must yield an integer in its first column, as COUNT does: SQLite integers arrive
    /// as long, and other types or an empty result make the cast throw.
    /// </summary>
    public long Count(string sql)
    {
        using var db = new SqliteConnection($"Data Source={Backend.DatabasePath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
    }
}

/// <summary>
/// Differs from the base only in the flag that InitializeAsync reads when it builds the options.
/// </summary>
public sealed class FaultModeFixture : BackendFixture
{
    protected override bool FaultMode => true;
}

/// <summary>For tests that sign in or register more often than the per-address limit allows.</summary>
public sealed class RoomySignInFixture : BackendFixture
{
    /// <summary>
    /// The with expression copies the options and changes one value, so the folder, body limit and
    /// event limit set by the base remain.
    /// </summary>
    protected override BackendOptions Configure(BackendOptions options) => options with { SignInPermitLimit = 100_000 };
}
