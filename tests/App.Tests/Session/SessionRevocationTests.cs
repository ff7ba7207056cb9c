/*
 * Checks when a session ends on the server, first against the reference backend and then against
 * PlainPeer, a small HTTP server that records the requests it gets. With the backend, LiveSessions
 * counts the parent's rows in its SQLite database while the app runs. With PlainPeer, the proof is
 * the exact list of requests. Each test builds its own app or world, because the setups differ.
 */
using System.Net;
using System.Text;
using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Backend.Data;
using Microsoft.Data.Sqlite;
using QLX.Backend.Detail;
using QLX.Home.Detail;

namespace Lingora.App.Tests.Session;

/// <summary>The app ends its sessions on a peer that can end them, and never asks one that cannot.</summary>
public sealed class SessionRevocationTests
{
    [Fact]
    public void Signing_out_ends_the_session_on_the_reference_backend()
    {
        using var app = new AppUi();
        app.SignInAsParent(DemoData.AnaEmail, DemoData.AnaCode);
        app.Until(() => app.Scene == AppScenes.Main && app.IsShown(MainScreens.MenuName), "the menu");
        app.UntilNoPopup();
        // Taken while the session is live, because the searches of the log and the preference file
        // after the sign-out need its text.
        var key = AccountManager.Instance!.key!.key;
        Assert.Equal(1, LiveSessions(app.Backend.DatabasePath));

        app.Ui.Click(MenuPaths.Settings);
        app.PassParentGate();
        app.Ui.Click(SettingsPaths.SignOut);
        app.UntilPopupShown();
        app.ClickPopupGreen();
        // Waits for the login scene and the database together, since the two may change at
        // different moments.
        app.Until(() => app.Scene == AppScenes.Login && LiveSessions(app.Backend.DatabasePath) == 0, "the session ended on the backend");
        Assert.DoesNotContain(app.Env.AllLines, l => l.Contains(key, StringComparison.Ordinal));
        // the bearer key is kept in memory only: the stored session is the code and the hashed token
        Assert.DoesNotContain(key, File.ReadAllText(AppPlatform.Current.Preferences.Path));
    }

    [Fact]
    public void A_start_after_a_run_that_never_signed_out_ends_that_runs_session()
    {
        using var app = new AppUi();
        for (var start = 1; start <= 3; start++)
        {
            // each start signs in again by itself; the run before was never signed out (a kill, a crash)
            if (start == 1) app.SignInAsParent(DemoData.AnaEmail, DemoData.AnaCode);
            else app.Restart();
            // Each restart signs in anew, which adds a session, and ends the one before. The count
            // therefore has to settle at one again and not grow to two and three.
            app.Until(() => app.Scene == AppScenes.Main && LiveSessions(app.Backend.DatabasePath) == 1, $"start {start} with one live session");
        }
        var live = AccountManager.Instance!.key!.key;
        // Counting by the hash of the current key shows that the remaining session is the newest
        // one and not a leftover.
        Assert.Equal(1, LiveSessions(app.Backend.DatabasePath, Lingora.Backend.Secrets.Sha256Hex(live)));
        Assert.DoesNotContain(live, File.ReadAllText(AppPlatform.Current.Preferences.Path));
    }

    [Fact]
    public void A_peer_that_does_not_say_it_ends_sessions_is_never_asked_to()
    {
        // Declared before the world and so disposed after it, which keeps the peer reachable while
        // the app shuts down.
        using var peer = new PlainPeer();
        using var world = new AppWorld();
        AppPlatform.Current.Settings.MainApiUrl = peer.Address;
        // the list below is the sign-in's alone: no class is fetched ahead for offline use
        QLX.UI.Detail.OfflineSettings.KeepCopies = false;
        // a session left by an earlier run, as after a kill: an older peer is not asked to end it either
        AppPlatform.Current.Preferences.SetString(SessionKeys.AUTH_TOKEN, new string('a', 64));
        // The callback may be null here, as reaching the Main scene is what ends the run.
        world.Run(world.Accounts.TryLogin("eva@example.com", "PEER-0001", false, null), () => world.ActiveScene == "Main");

        world.Accounts.EndSession();
        world.Host.Step(30);
        // A request that should not happen cannot be waited for. The frames let the app send one,
        // the pause gives it time to arrive, and the frames after it let any follow-up run.
        Thread.Sleep(300);
        world.Host.Step(30);
        // Compares the whole list in order, so any further request would fail the test, whatever
        // its path.
        Assert.Equal(new[] { "POST /api/auth/login/", "GET /api/auth/user/" }, peer.Requests);
    }

    /// <summary>
    /// Counts the sessions of the demo parent, or just the one with the given key hash. The
    /// connection is read only, so it cannot disturb the running backend, and unpooled, so
    /// disposing it releases the file.
    /// </summary>
    private static long LiveSessions(string database, string? keyHash = null)
    {
        using var db = new SqliteConnection($"Data Source={database};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM sessions s JOIN parents p ON p.id = s.parent_id WHERE p.email = $e" + (keyHash is null ? "" : " AND s.key_hash = $k");
        command.Parameters.AddWithValue("$e", DemoData.AnaEmail);
        if (keyHash is not null) command.Parameters.AddWithValue("$k", keyHash);
        // SQLite returns a count as a 64-bit integer, and unboxing it as int would throw.
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>A main API as an older peer speaks it: sign-in and user data, no word of ending sessions.</summary>
    private sealed class PlainPeer : IDisposable
    {
        private readonly HttpListener listener = new();
        private readonly List<string> requests = new();

        public PlainPeer()
        {
            var port = FreePort();
            Address = $"http://127.0.0.1:{port}/api/";
            // Listens at the root and not just under /api/, so a request to any other path is
            // recorded too.
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            listener.Start();
            // Started without waiting for it. It has to follow Start, because the loop ends at
            // once if the listener is not listening.
            _ = ServeAsync();
        }

        public string Address { get; }

        /// <summary>
        /// Hands out a copy made under the lock, because the serving loop may add to the list from
        /// another thread.
        /// </summary>
        public string[] Requests { get { lock (requests) return requests.ToArray(); } }

        private async Task ServeAsync()
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                // Closing the listener makes the pending wait throw one of these two exceptions,
                // which is how the loop normally ends.
                try { context = await listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
                var path = context.Request.Url!.AbsolutePath;
                // Recorded before the answer is sent, so a caller that has its answer will find
                // its request in the list.
                lock (requests) requests.Add(context.Request.HttpMethod + " " + path);
                var (status, body) = path switch
                {
                    "/api/auth/login/" => (200, """{"key":"an-older-peers-key"}"""),
                    "/api/auth/user/" => (200, """{"pk":7,"email":"eva@example.com","first_name":"Eva","last_name":"Gil","child":[{"first_name":"Leo","last_name":"Gil","birthdate":"2018-01-01"}]}"""),
                    _ => (404, """{"detail":"No encontrado."}"""),
                };
                var bytes = Encoding.UTF8.GetBytes(body);
                context.Response.StatusCode = status;
                context.Response.ContentType = "application/json";
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
        }

        private static int FreePort()
        {
            // Port 0 lets the system pick a free port. The probe has to be stopped before the
            // number can be used by the listener, which therefore takes it straight away.
            var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            return port;
        }

        public void Dispose() => listener.Close();
    }
}
