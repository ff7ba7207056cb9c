/*
 * Covers the limit on sign-in attempts, and what registration and sign-in reveal or clean up.
 * SignInLimitTests runs on a backend whose limit TightSignInFixture lowers to three in ten
 * minutes, so a few requests reach it. SessionAndRegistrationTests uses the plain fixture, where
 * its own requests do not compete with that limit. Two of its checks go through the database,
 * because an expired session cannot be made over HTTP without moving the clock.
 */
using System.Net;
using System.Text.Json;
using Lingora.Backend.Data;
using Lingora.Backend.Endpoints;

namespace Lingora.Backend.Tests;

public sealed class TightSignInFixture : BackendFixture
{
    /// <summary>
    /// Shared by the options and the test's loop, so changing it keeps both in step.
    /// </summary>
    public const int Limit = 3;

    protected override BackendOptions Configure(BackendOptions options) =>
        options with { SignInPermitLimit = Limit, SignInWindow = TimeSpan.FromMinutes(10) };
}

public sealed class SignInLimitTests(TightSignInFixture fx) : IClassFixture<TightSignInFixture>
{
    /// <summary>
    /// The two rows share one backend, and its ten-minute window is far longer than the test. The
    /// second row can therefore only pass if each path has its own count.
    /// </summary>
    [Theory]
    [InlineData("api/auth/login/", """{"email":"ana@example.com","password":"WRONG-0000"}""", "non_field_errors")]
    [InlineData("api-lw-spain/public/Auth", """{"app_code":"ZZZZ-0000","mail":"x@example.com","first_name":"a","last_name":"b","kid":{"first_name":"c","last_name":"d"}}""", "error")]
    public async Task Past_the_limit_an_address_gets_429_with_a_message_in_the_peers_error_shape(string path, string body, string member)
    {
        for (var i = 0; i < TightSignInFixture.Limit; i++)
        {
            using var refused = await fx.PostJson(path, body);
            // Attempts 1 to 3 fail for their content, not for their number. The fourth, with the
            // same body, is the first to get 429.
            Assert.NotEqual(HttpStatusCode.TooManyRequests, refused.StatusCode);
        }

        using var limited = await fx.PostJson(path, body);
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        // A missing header, or one giving a date instead of seconds, leaves Delta null; the
        // comparison is then false and the test fails.
        Assert.True(limited.Headers.RetryAfter?.Delta > TimeSpan.Zero, "Retry-After says when to try again");
        var answer = JsonDocument.Parse(await limited.Content.ReadAsStringAsync()).RootElement;
        // Each path reports errors under its own member name, and both hold an array whose first
        // entry is the message.
        Assert.Equal(SignInLimits.TooManyAttempts, answer.GetProperty(member)[0].GetString());

        // The other endpoints are not limited.
        using var probe = await fx.Http.GetAsync(fx.Backend.ProbeUrl);
        Assert.Equal(HttpStatusCode.OK, probe.StatusCode);
    }
}

public sealed class SessionAndRegistrationTests(BackendFixture fx) : IClassFixture<BackendFixture>
{
    [Fact]
    public async Task An_unknown_code_and_a_code_registered_to_another_mail_get_the_same_answer()
    {
        // Returning status and body as a tuple lets one comparison cover both, so a caller cannot
        // tell a taken code from an unknown one by either.
        async Task<(HttpStatusCode, string)> Register(string code)
        {
            using var response = await fx.PostJson("api-lw-spain/public/Auth", LegacyApiTests.Form(code, "alguien@example.com").ToJsonString());
            return (response.StatusCode, await response.Content.ReadAsStringAsync());
        }

        var unknown = await Register("ZZZZ-9999");
        var taken = await Register(DemoData.AnaCode);
        Assert.Equal(unknown, taken);
        Assert.Equal([Registrations.CodeRefused], JsonDocument.Parse(unknown.Item2).RootElement.GetProperty("error").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public async Task Expired_sessions_are_purged_when_a_parent_signs_in_and_stop_working_before()
    {
        var stale = Secrets.NewKey();
        using (var db = fx.OpenDatabase())
        {
            // The row holds the hash, as a real session would, while the test keeps the raw key to
            // send. Its dates have the layout of SQLite's datetime('now'), so the query below can
            // compare them as text.
            db.Exec("INSERT INTO sessions(key_hash, parent_id, created_at, expires_at) VALUES ($k, 1, '2020-01-01 00:00:00', '2020-01-31 00:00:00')",
                ("$k", Secrets.Sha256Hex(stale)));
        }
        using (var refused = await fx.Get("api/auth/user/", stale))
            Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);

        var live = await fx.Login(DemoData.PabloEmail, DemoData.PabloCode);

        Assert.Equal(0, fx.Count($"SELECT COUNT(*) FROM sessions WHERE key_hash = '{Secrets.Sha256Hex(stale)}'"));
        Assert.Equal(0, fx.Count("SELECT COUNT(*) FROM sessions WHERE expires_at <= datetime('now')"));
        using var user = await fx.Get("api/auth/user/", live);
        Assert.Equal(HttpStatusCode.OK, user.StatusCode);
    }
}
