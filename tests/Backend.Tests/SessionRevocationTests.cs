/*
 * Checks how sessions end before they expire: by signing out, by naming another session's uid, or
 * by being pushed out when an account signs in too often. A uid is the SHA-256 hex of the session
 * key, which is also the key_hash stored in the sessions table, so the tests can look up a row
 * from the key they hold. The tests share one backend and leave sessions behind, so each signs in
 * for the keys it checks.
 */
using System.Net;
using System.Text.Json;
using Lingora.Backend.Data;
using Lingora.Backend.Endpoints;

namespace Lingora.Backend.Tests;

/// <summary>Sessions end when the app signs out, and an account keeps only its newest few.</summary>
public sealed class SessionRevocationTests(RoomySignInFixture fx) : IClassFixture<RoomySignInFixture>
{
    [Fact]
    public async Task Signing_out_ends_the_session_at_once_and_only_that_one()
    {
        using (var login = await fx.PostJson("api/auth/login/", JsonSerializer.Serialize(new { email = DemoData.PabloEmail, password = DemoData.PabloCode })))
        {
            using var doc = JsonDocument.Parse(await login.Content.ReadAsStringAsync());
            Assert.True(doc.RootElement.GetProperty(MainApi.RevocableMember).GetBoolean(), "the sign-in answer says the session can be ended");
        }
        // Two live sessions of the same account: one signs out, the other shows that nothing else
        // was ended.
        var kept = await fx.Login(DemoData.PabloEmail, DemoData.PabloCode);
        var ended = await fx.Login(DemoData.PabloEmail, DemoData.PabloCode);

        using (var logout = await fx.PostJson("api/auth/logout/", "{}", ended))
        {
            Assert.Equal(HttpStatusCode.OK, logout.StatusCode);
            Assert.Contains(MainApi.SignedOut, await logout.Content.ReadAsStringAsync());
        }
        foreach (var path in new[] { "api/auth/user/", "api/class-management/" })
        {
            using var refused = await fx.Get(path, ended);
            Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        }
        // The statistics page takes the uid in its address instead of a bearer key, so it is a
        // separate way in that must close at the same moment.
        using (var page = await fx.Http.GetAsync("web/index.php?controller=login&action=login_web_view_app&uid=" + Secrets.Sha256Hex(ended) + "&last_vid="))
            Assert.Equal(HttpStatusCode.Unauthorized, page.StatusCode);
        using (var still = await fx.Get("api/auth/user/", kept))
            Assert.Equal(HttpStatusCode.OK, still.StatusCode);
        Assert.Equal(0, fx.Count($"SELECT COUNT(*) FROM sessions WHERE key_hash = '{Secrets.Sha256Hex(ended)}'"));
    }

    [Fact]
    public async Task A_session_names_another_of_its_own_account_by_uid_to_end_it_but_not_another_accounts()
    {
        // The caller is "current"; "earlier" belongs to the same account and "anas" to another
        // one.
        var earlier = await fx.Login(DemoData.PabloEmail, DemoData.PabloCode);
        var current = await fx.Login(DemoData.PabloEmail, DemoData.PabloCode);
        var anas = await fx.Login(DemoData.AnaEmail, DemoData.AnaCode);

        foreach (var other in new[] { earlier, anas })
        {
            using var logout = await fx.PostJson("api/auth/logout/", JsonSerializer.Serialize(new { uid = Secrets.Sha256Hex(other) }), current);
            // Both requests are answered 200, also the one naming Ana's session, so the status
            // does not tell the caller whether anything ended. Only the three reads below show the
            // difference.
            Assert.Equal(HttpStatusCode.OK, logout.StatusCode);
        }
        using (var ended = await fx.Get("api/auth/user/", earlier)) Assert.Equal(HttpStatusCode.Unauthorized, ended.StatusCode);
        using (var caller = await fx.Get("api/auth/user/", current)) Assert.Equal(HttpStatusCode.OK, caller.StatusCode);
        using (var foreign = await fx.Get("api/auth/user/", anas)) Assert.Equal(HttpStatusCode.OK, foreign.StatusCode);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("0000000000000000000000000000000000000000000000000000000000000000")]
    [InlineData("already-ended")]
    public async Task Signing_out_without_a_live_key_is_401(string? bearer)
    {
        // Attribute arguments must be constants, so this word stands for a key that is made here:
        // signed in, then signed out once with success. The request after it is the second use of
        // that key.
        if (bearer == "already-ended")
        {
            bearer = await fx.Login(DemoData.AnaEmail, DemoData.AnaCode);
            using var first = await fx.PostJson("api/auth/logout/", "{}", bearer);
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        }
        using var response = await fx.PostJson("api/auth/logout/", "{}", bearer);
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    [Fact]
    public async Task An_account_keeps_its_newest_sessions_and_drops_the_older_ones_beyond_the_limit()
    {
        // An account of its own keeps sessions made by the other tests out of the count, which is
        // taken by mail.
        var email = "limite@example.com";
        using (var registered = await fx.PostJson("api-lw-spain/public/Auth", LegacyApiTests.Form(DemoData.NewBookCode, email).ToJsonString()))
            Assert.Contains("res", await registered.Content.ReadAsStringAsync());
        var keys = new List<string>();
        // Three sign-ins more than the limit, so the keys at positions 0, 1 and 2 must be dropped
        // and the later ones kept. The list keeps the order of sign-in, which the check by
        // position relies on.
        for (var i = 0; i < Accounts.SessionsPerAccount + 3; i++) keys.Add(await fx.Login(email, DemoData.NewBookCode));

        Assert.Equal(Accounts.SessionsPerAccount, fx.Count($"SELECT COUNT(*) FROM sessions s JOIN parents p ON p.id = s.parent_id WHERE p.email = '{email}'"));
        for (var i = 0; i < keys.Count; i++)
        {
            using var response = await fx.Get("api/auth/user/", keys[i]);
            Assert.Equal(i < 3 ? HttpStatusCode.Unauthorized : HttpStatusCode.OK, response.StatusCode);
        }
    }
}
