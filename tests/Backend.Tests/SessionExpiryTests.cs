/*
 * Follows one session through its whole life without waiting. MovableTimeFixture hands the backend
 * a MovableTime as its clock, and the test moves that clock to just before and just after the end
 * of the session's lifetime. The clock belongs to the shared fixture and is only moved forward
 * here, so a test added to this class would start at whatever time the last one left.
 */
using System.Net;
using Lingora.Backend.Data;

namespace Lingora.Backend.Tests;

/// <summary>A clock the test moves by hand, so a month of session life passes at once.</summary>
public sealed class MovableTime : TimeProvider
{
    private DateTimeOffset now = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}

public sealed class MovableTimeFixture : BackendFixture
{
    public MovableTime Time { get; } = new();

    protected override BackendOptions Configure(BackendOptions options) => options with { Time = Time };
}

public sealed class SessionExpiryTests(MovableTimeFixture fx) : IClassFixture<MovableTimeFixture>
{
    [Fact]
    public async Task A_session_works_until_its_lifetime_is_over_then_is_refused_and_purged_at_the_next_sign_in()
    {
        var key = await fx.Login(DemoData.AnaEmail, DemoData.AnaCode);

        // One minute before the end the key still works. The two minutes added later put the clock
        // one minute past it.
        fx.Time.Advance(Accounts.SessionLifetime - TimeSpan.FromMinutes(1));
        using (var stillLive = await fx.Get("api/auth/user/", key))
            Assert.Equal(HttpStatusCode.OK, stillLive.StatusCode);

        fx.Time.Advance(TimeSpan.FromMinutes(2));
        using (var expired = await fx.Get("api/auth/user/", key))
            Assert.Equal(HttpStatusCode.Unauthorized, expired.StatusCode);
        // The row is still there, so the refusal comes from the expiry time and not from a
        // deletion. The next sign-in removes it.
        Assert.Equal(1, fx.Count($"SELECT COUNT(*) FROM sessions WHERE key_hash = '{Secrets.Sha256Hex(key)}'"));

        var next = await fx.Login(DemoData.AnaEmail, DemoData.AnaCode);
        Assert.Equal(0, fx.Count($"SELECT COUNT(*) FROM sessions WHERE key_hash = '{Secrets.Sha256Hex(key)}'"));
        using var fresh = await fx.Get("api/auth/user/", next);
        Assert.Equal(HttpStatusCode.OK, fresh.StatusCode);
    }
}
