/*
 * Starts the reference backend as a child process, has clients write to it over HTTP, kills it at
 * a seeded moment and compares what it acknowledged with what its SQLite file holds. Each run uses
 * a fresh temporary folder and keeps a fixed order: start, write, kill, integrity check, second
 * start, row comparison. The clients share two concurrent bags and add to them only after a
 * success answer; the test compares them with the database once every client has ended. KillTally
 * gathers the findings of the runs, and the asserts wait until the last run so that the report
 * covers them all.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Lingora.Backend.Data;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Lingora.App.Tests.Drills.Durability;

/// <summary>
/// kill -9 of the reference backend while clients upload events and sign in side by side: every
/// write it acknowledged must be in its database once, the file whole, and the next start must serve.
/// </summary>
[Trait("Category", "Drill")]
public sealed partial class BackendKillDrillTests(ITestOutputHelper output)
{
    private const int Clients = 8;
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The backend is started on port 0, so the system picks the port and the printed line is the
    /// way to learn it. Group 1 keeps the trailing slash, which relative request paths need.
    /// </summary>
    [GeneratedRegex(@"reference backend at (http://127\.0\.0\.1:\d+/)")]
    private static partial Regex AddressLine();

    [Fact]
    public async Task Killed_while_storing_events_and_sign_ins()
    {
        // With the default total of 15, drill 3 of 4 gets 15 / 4 = 3 runs: the remainder is 3, and
        // 3 is not below it.
        var tally = new KillTally("the backend's acknowledged writes");
        // the backend is one drill more beside the three of the app's
        for (var run = 0; run < DrillCounts.KillRunsOf(3, 4); run++)
        {
            var folder = Directory.CreateTempSubdirectory("lingora-backend-kill-").FullName;
            try
            {
                var databasePath = Path.Combine(folder, "backend.db");
                var events = new ConcurrentBag<string>();
                var sessions = new ConcurrentBag<string>();
                using (var backend = await StartAsync(databasePath))
                {
                    // A request that hangs for 10 seconds ends as a cancellation, which WriteAsync
                    // catches like a broken connection.
                    using var http = new HttpClient { BaseAddress = backend.Address, Timeout = TimeSpan.FromSeconds(10) };
                    using var stop = new CancellationTokenSource();
                    // ToList starts the clients now; a lazy Select would start none before
                    // WhenAll, which comes after the kill.
                    var clients = Enumerable.Range(0, Clients).Select(c => Task.Run(() => WriteAsync(http, run, c, events, sessions, stop.Token))).ToList();
                    var clock = Stopwatch.StartNew();
                    while (events.IsEmpty && clock.Elapsed < Bound) await Task.Delay(5);
                    // Waits 0 to 299 ms more; the seed depends on the run alone, so run 2 draws
                    // the same delay each time.
                    await Task.Delay(new Random(3000 + run).Next(300));
                    // The kill comes before the cancel, so that requests are still under way when
                    // the process dies.
                    tally.Killed(backend.Kill());
                    stop.Cancel();
                    // The bags are final only after this; reading them earlier could miss an
                    // acknowledged write.
                    await Task.WhenAll(clients);
                }

                // Checked before the second start, so the backend has had no chance to touch the
                // file since the kill.
                if (IntegrityFault(databasePath) is { } fault) tally.Corrupt($"run {run}: {fault}");
                using (var next = await StartAsync(databasePath))
                {
                    using var http = new HttpClient { BaseAddress = next.Address };
                    using var probe = await http.GetAsync("probe");
                    tally.NextStart(probe.StatusCode == HttpStatusCode.OK);
                    next.Kill();
                }

                using (var db = new SqliteConnection($"Data Source={databasePath};Mode=ReadOnly;Pooling=False"))
                {
                    db.Open();
                    // Counts the rows per event name; the device filter matches the UUID that
                    // WriteAsync sends.
                    var stored = db.Rows("SELECT event_name FROM events WHERE device_uid = 'kill-drill'", r => r.GetString(0))
                        .GroupBy(n => n).ToDictionary(g => g.Key, g => g.Count());
                    // Only acknowledged names are looked up. An event stored just before the kill,
                    // whose answer never arrived, is therefore no fault.
                    foreach (var name in events)
                    {
                        var count = stored.GetValueOrDefault(name);
                        if (count == 0) tally.Lost($"run {run}: event {name} was acknowledged and is gone");
                        else if (count > 1) tally.Corrupt($"run {run}: event {name} stored {count} times");
                    }
                    // The table holds hashes, so each key a client received is hashed with
                    // Sha256Hex before the lookup.
                    var keys = db.Rows("SELECT key_hash FROM sessions", r => r.GetString(0)).ToHashSet();
                    // each client signs in a few times only, below the account's cap, so no acknowledged session is dropped
                    foreach (var key in sessions)
                        if (!keys.Contains(Lingora.Backend.Secrets.Sha256Hex(key))) tally.Lost($"run {run}: an acknowledged sign-in is gone");
                }
                tally.Acknowledged(events.Count + sessions.Count);
                tally.Leftovers(folder, run);
                output.WriteLine($"run {run}: {events.Count} events and {sessions.Count} sign-ins acknowledged before the kill");
            }
            finally
            {
                // Pooled connections can keep files open, and on Windows an open file blocks the
                // delete.
                SqliteConnection.ClearAllPools();
                Directory.Delete(folder, recursive: true);
            }
        }
        foreach (var line in tally.Problems) output.WriteLine(line);
        output.WriteLine(tally.Summary);
        tally.Report();
        Assert.True(tally.Problems.Count == 0, string.Join("\n", tally.Problems.Take(20)));
        Assert.True(tally.KilledMidWork > 0, "no run was killed in the middle of its work");
    }

    /// <summary>One client until the kill: events with names of its own, and now and then a sign-in of its own account.</summary>
    private static async Task WriteAsync(HttpClient http, int run, int client, ConcurrentBag<string> events, ConcurrentBag<string> sessions, CancellationToken stop)
    {
        // Even clients use one account and odd ones the other. Only clients 0 and 1 sign in, so
        // each account has a single client and at most two sign-ins a run.
        var (email, code) = client % 2 == 0 ? (DemoData.AnaEmail, DemoData.AnaCode) : (DemoData.PabloEmail, DemoData.PabloCode);
        var signIns = 0;
        // n rises after a failure too, so a name is never sent twice: a request that failed here
        // may still have been stored.
        for (var n = 0; !stop.IsCancellationRequested; n++)
        {
            try
            {
                // Tries at n = 0, 50, 100 and so on until two sign-ins have succeeded; a refused
                // one does not count.
                if (n % 50 == 0 && signIns < 2 && client < 2)
                {
                    using var login = await http.PostAsync("api/auth/login/", Json(new { email, password = code }), stop);
                    if (login.StatusCode == HttpStatusCode.OK)
                    {
                        using var doc = JsonDocument.Parse(await login.Content.ReadAsStringAsync(stop));
                        sessions.Add(doc.RootElement.GetProperty("key").GetString()!);
                        signIns++;
                    }
                }
                var name = $"Kill{run}-{client}-{n}";
                using var response = await http.PostAsync("api-lw-spain/public/Events", Json(new
                {
                    product = "1",
                    analytic = new { eventName = name, time = "2025-03-01 10:00:00", userData = new { UUID = "kill-drill", code }, parameters = new { Page = n } },
                }), stop);
                // An event counts as acknowledged only with status 200 and "OK" in the body, both
                // read in full before the name is added.
                if (response.StatusCode == HttpStatusCode.OK && (await response.Content.ReadAsStringAsync(stop)).Contains("OK", StringComparison.Ordinal))
                    events.Add(name);
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
            {
                // the backend is gone: what it answered before is what counts
                if (stop.IsCancellationRequested) return;
                // Reached when a request fails before the cancel, as in the gap just after the
                // kill. The delay takes no stop token, since a cancellation thrown inside this
                // catch would escape and fail WhenAll.
                await Task.Delay(5, CancellationToken.None);
            }
        }
    }

    /// <summary>SQLite's own check of the file as the kill left it (with its WAL); null when whole.</summary>
    private static string? IntegrityFault(string databasePath)
    {
        // Opened writable so that SQLite can recover the WAL, and without pooling so that
        // disposing really closes the file.
        using var db = new SqliteConnection($"Data Source={databasePath};Pooling=False");
        db.Open();
        var verdict = db.Scalar<string>("PRAGMA integrity_check");
        return verdict == "ok" ? null : "integrity check: " + verdict;
    }

    /// <summary>
    /// The serializer's default options keep property names as written, so eventName, UUID and Page
    /// go out with this casing.
    /// </summary>
    private static StringContent Json(object body) => new(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");

    /// <summary>
    /// Returns only once the backend has printed its ready line, so callers can send requests at
    /// once.
    /// </summary>
    private static async Task<BackendProcess> StartAsync(string databasePath)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[]
                 {
                     typeof(Lingora.Backend.ReferenceBackend).Assembly.Location, "--urls", "http://127.0.0.1:0", "--DatabasePath", databasePath,
                     "--EventPermitLimit", "1000000", "--SignInPermitLimit", "1000000",
                 })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        var printed = new StringBuilder();
        // One limit for the whole start, not for each line; when it runs out, the read throws.
        using var timeout = new CancellationTokenSource(Bound);
        while (!printed.ToString().Contains("Press Ctrl+C to stop."))
        {
            var line = await process.StandardOutput.ReadLineAsync(timeout.Token) ?? throw new InvalidOperationException("the backend exited: " + printed);
            printed.AppendLine(line);
        }
        // Both pipes are drained from here on; a full pipe would block the backend at its next
        // print and stall the clients.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        var address = AddressLine().Match(printed.ToString());
        if (!address.Success) throw new InvalidOperationException("no address in: " + printed);
        return new BackendProcess(process, new Uri(address.Groups[1].Value));
    }

    private sealed class BackendProcess(Process process, Uri address) : IDisposable
    {
        public Uri Address { get; } = address;

        /// <summary>kill -9; true when it was still serving.</summary>
        public bool Kill()
        {
            // Whether it was running is noted before the kill, and the wait makes sure the process
            // is gone before anyone opens its database.
            var wasRunning = !process.HasExited;
            if (wasRunning) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return wasRunning;
        }

        public void Dispose()
        {
            // After an explicit Kill this finds the process ended and does nothing more; it
            // matters when an exception leaves the using block early.
            Kill();
            process.Dispose();
        }
    }
}
