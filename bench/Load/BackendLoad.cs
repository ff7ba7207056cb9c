/*
 * Loads an in-process backend over loopback HTTP and reports whether its database agrees with what
 * it acknowledged. RunAsync seeds a temporary database, starts the server on it, signs the clients
 * in once as a warm-up, runs one ClientAsync loop per client until a shared deadline, prints the
 * figures, compares the rows and then times the probe. Requests pass through SendAsync, which
 * times them and turns network failures into status 0; its callers note acknowledgements and
 * failures in a shared LoadRecorder. CheckRows relies on those notes, so it must run after the
 * client tasks have ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Lingora.Backend;
using Lingora.Backend.Data;
using Microsoft.Data.Sqlite;

namespace Lingora.Bench.Load;

/// <summary>
/// Many clients on loopback against an in-process backend for a bounded time, each signed in to an
/// account of its own: sign-in, next class, class report and event upload. Prints throughput,
/// latencies and errors, then checks the stored rows against the writes the server acknowledged.
/// The baseline, in the same run against the same server: the same clients on the connectivity probe,
/// which touches no database, for a third of the time.
/// </summary>
public static class BackendLoad
{
    /// <summary>
    /// Sent in each uploaded event and used by CheckRows to count them, so events from other
    /// devices stay out of the comparison.
    /// </summary>
    private const string DeviceUid = "load-run";
    // Enough classes that no client reaches the end of the course within the longest run.
    private const int ExtraClasses = 50_000;

    /// <summary>
    /// The result serves as an exit code: 0 when the warm-up, the load and the probes had no error
    /// and the rows matched, otherwise 1.
    /// </summary>
    public static async Task<int> RunAsync(LoadSettings settings)
    {
        var folder = Directory.CreateTempSubdirectory("lingora-load-").FullName;
        try
        {
            var databasePath = Path.Combine(folder, "backend.db");
            Seed(databasePath, settings.Clients);
            await using var backend = await ReferenceBackend.StartAsync(new BackendOptions
            {
                DatabasePath = databasePath,
                // Every client signs in from 127.0.0.1: the per-address limit would refuse most of them.
                SignInPermitLimit = int.MaxValue,
                EventPermitLimit = int.MaxValue,
                ConfigureLogging = _ => { },
            });
            if (!backend.BaseAddress.IsLoopback) throw new InvalidOperationException($"The backend is not on loopback: {backend.BaseAddress}");

            // A client has one request in flight at a time, so one connection per client means
            // none queues for a connection and adds that wait to its latency.
            using var http = new HttpClient(new SocketsHttpHandler
            {
                UseProxy = false,
                UseCookies = false,
                MaxConnectionsPerServer = settings.Clients,
            })
            { BaseAddress = backend.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };

            // Each client's first sign-in comes before the clock starts: it meets a cold server (code not yet
            // compiled, thread pool not grown), which is reported on its own line rather than in the run's p99.
            var recorder = new LoadRecorder();
            // Takes the first sign-ins' latencies and errors, while their keys go to the main
            // recorder, because CheckRows has to know those sessions too.
            var warmUp = new LoadRecorder();
            var warmUpClock = Stopwatch.StartNew();
            // WhenAll returns results in task order, so firstKeys[i] belongs to client i; it is
            // null where that sign-in failed, and ClientAsync then tries again.
            var firstKeys = await Task.WhenAll(Enumerable.Range(0, settings.Clients).Select(i => Task.Run(() => SignInAsync(http, i, recorder, warmUp))));
            warmUpClock.Stop();
            var firstSignIns = warmUp.Latencies();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"warm-up: {settings.Clients} first sign-ins at once in {warmUpClock.Elapsed.TotalMilliseconds:0} ms, " +
                $"p50 {LoadRecorder.Percentile(firstSignIns, 0.50):0.0} ms, max {firstSignIns.DefaultIfEmpty(double.NaN).Max():0.0} ms, errors {warmUp.TotalErrors}"));
            // The deadline is in Stopwatch ticks, the unit of GetTimestamp. Clients test it
            // between rounds and finish the round they are in, so rates divide by the measured
            // clock and not by settings.Seconds.
            var stopAt = Stopwatch.GetTimestamp() + (long)(settings.Seconds * (double)Stopwatch.Frequency);
            // The CPU snapshot is taken at construction, so creating it here leaves seeding and
            // warm-up out of the figures.
            var cpu = new ProcessCpu();
            var clock = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, settings.Clients).Select(i => Task.Run(() => ClientAsync(http, i, firstKeys[i], stopAt, recorder))));
            clock.Stop();

            Print(settings, recorder, clock.Elapsed, JournalMode(databasePath));
            var requests = recorder.Latencies().Count;
            // CPU per request is in microseconds: 12 s over 60,000 requests prints 200. Clients
            // and server share this process, so the figure covers both.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  CPU {cpu.ProcessSince().TotalSeconds:0.0} s for the clients and the server ({1e6 * cpu.ProcessSince().TotalSeconds / Math.Max(1, requests):0} µs a request); " +
                $"the database writer's thread {100 * cpu.ThreadSince("database writer") / clock.Elapsed.TotalSeconds:0} % of a core; load average {LoadAverage()}"));
            // The client tasks have been awaited, so no load request is still writing while the
            // rows are counted, although the server is still up.
            var consistent = CheckRows(databasePath, settings.Clients, recorder);

            var probes = new LoadRecorder();
            // Integer division: a 30 s run probes for 10 s, while a 5 s run would give 1 and is
            // raised to 3.
            var probeSeconds = Math.Max(3, settings.Seconds / 3);
            stopAt = Stopwatch.GetTimestamp() + probeSeconds * Stopwatch.Frequency;
            clock.Restart();
            await Task.WhenAll(Enumerable.Range(0, settings.Clients).Select(_ => Task.Run(() => ProbeClientAsync(http, stopAt, probes))));
            clock.Stop();
            var probeLatencies = probes.Latencies();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  baseline: {settings.Clients} clients on GET /probe for {clock.Elapsed.TotalSeconds:0.0} s: {probeLatencies.Count / clock.Elapsed.TotalSeconds:0} requests/s, " +
                $"p50 {LoadRecorder.Percentile(probeLatencies, 0.50):0.0} ms, p99 {LoadRecorder.Percentile(probeLatencies, 0.99):0.0} ms, errors {probes.TotalErrors}"));
            return recorder.TotalErrors == 0 && warmUp.TotalErrors == 0 && probes.TotalErrors == 0 && consistent ? 0 : 1;
        }
        finally
        {
            // The server is disposed on leaving the try block, before this runs. Pooled
            // connections may still hold the database open, which can stop the folder's deletion
            // on some systems.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    /// <summary>
    /// The client number is the link between an account's seeded row, its sign-ins and the row
    /// check; they all build the address here, so it must stay a pure function of the number.
    /// </summary>
    private static string Email(int client) => $"load{client}@example.com";

    /// <summary>
    /// Seed stores the hash of this code and SignInAsync sends the code itself as the password, so
    /// both have to come from the same format.
    /// </summary>
    private static string Code(int client) => $"LOAD-{client:0000}";

    /// <summary>The demo data, one parent and child per client, and a course long enough for the run.</summary>
    private static void Seed(string databasePath, int clients)
    {
        var database = new Database(databasePath);
        database.Initialize();
        // One transaction around the inserts means one commit instead of one for each of the
        // 50,000 classes.
        using (var db = database.Open())
        using (var tx = db.BeginTransaction())
        {
            for (var i = 0; i < clients; i++)
            {
                var parent = db.Scalar<long>("""
                    INSERT INTO parents(email, code_hash, first_name, last_name) VALUES ($e, $c, 'Load', 'Client') RETURNING id
                    """, ("$e", Email(i)), ("$c", Secrets.CodeHash(Code(i))));
                db.Exec("INSERT INTO children(parent_id, ordinal, first_name, last_name) VALUES ($p, 1, 'Kid', 'Client')", ("$p", parent));
            }
            // The extra classes continue the existing numbering: if the highest idx were 12, they
            // would take 13 to 50012.
            var next = db.Scalar<long>("SELECT MAX(idx) FROM classes") + 1;
            for (var idx = next; idx < next + ExtraClasses; idx++)
            {
                db.Exec("""
                    INSERT INTO classes(idx, category, title, vimeo_id, media, duration, bits)
                    VALUES ($i, 'Carga', 'Load', 'load', 'classes/class-01.mp4', 6, 1)
                    """, ("$i", idx));
            }
            tx.Commit();
        }
        // Runs once the seeding connection is closed and before RunAsync starts the server on the
        // same file.
        database.Release();
    }

    /// <summary>One client, signed in: repeats next class, report, two events, and every fifth round a new sign-in.</summary>
    private static async Task ClientAsync(HttpClient http, int client, string? key, long stopAt, LoadRecorder recorder)
    {
        for (var round = 0; Stopwatch.GetTimestamp() < stopAt; round++)
        {
            // Rounds 4, 9, 14 and so on sign in again, which adds sessions to the account during
            // the load; a missing key forces a sign-in in any round.
            if (key is null || round % 5 == 4)
            {
                // A failed renewal keeps the old key, so the client goes on working. With no key
                // at all it skips the round and retries until the deadline.
                key = await SignInAsync(http, client, recorder, recorder) ?? key;
                if (key is null) continue;
            }

            var (status, text) = await SendAsync(http, recorder, "class GET", HttpMethod.Get, "api/class-management/", null, key);
            var classPk = status == HttpStatusCode.OK ? Member(text, "class_pk") : null;
            // A 200 reply without a string class_pk counts as a failure too, and the report is
            // skipped because there is no class to name in it.
            if (classPk is null) recorder.Failed("class GET", $"{(int)status} {Snippet(text)}");
            else
            {
                var body = JsonSerializer.Serialize(new { class_pk = classPk });
                (status, text) = await SendAsync(http, recorder, "class POST", HttpMethod.Post, "api/class-management/", body, key);
                // The acknowledged count must equal the rows in classes_done at the end, so it
                // rises on a 200 reply alone.
                if (status == HttpStatusCode.OK) recorder.Acknowledged("class POST");
                else recorder.Failed("class POST", $"{(int)status} {Snippet(text)}");
            }

            // Events go out without a bearer key and do not depend on the class steps, so they are
            // sent even when those failed.
            for (var e = 0; e < 2; e++)
            {
                var time = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
                var evt = JsonSerializer.Serialize(new
                {
                    product = "1",
                    analytic = new
                    {
                        eventName = "OpenPage",
                        time,
                        userData = new { UUID = DeviceUid, code = Code(client) },
                        parameters = new { Book = "01", Page = "07" },
                    },
                });
                (status, text) = await SendAsync(http, recorder, "event POST", HttpMethod.Post, "api-lw-spain/public/Events", evt, null);
                // Status 200 is not enough here: the body must also contain OK before the event
                // counts as stored.
                if (status == HttpStatusCode.OK && text.Contains("OK", StringComparison.Ordinal)) recorder.Acknowledged("event POST");
                else recorder.Failed("event POST", $"{(int)status} {Snippet(text)}");
            }
        }
    }

    private static async Task ProbeClientAsync(HttpClient http, long stopAt, LoadRecorder recorder)
    {
        while (Stopwatch.GetTimestamp() < stopAt)
        {
            var (status, text) = await SendAsync(http, recorder, "probe", HttpMethod.Get, "probe", null, null);
            if (status != HttpStatusCode.OK) recorder.Failed("probe", $"{(int)status} {Snippet(text)}");
        }
    }

    /// <summary>Signs the client in: the key goes to <paramref name="recorder"/>, the latency and any failure to <paramref name="timing"/>.</summary>
    private static async Task<string?> SignInAsync(HttpClient http, int client, LoadRecorder recorder, LoadRecorder timing)
    {
        var login = JsonSerializer.Serialize(new { email = Email(client), password = Code(client) });
        var (status, text) = await SendAsync(http, timing, "sign-in", HttpMethod.Post, "api/auth/login/", login, null);
        var key = status == HttpStatusCode.OK ? Member(text, "key") : null;
        // The key is null after a refusal, a network failure or a reply without one; the caller
        // sees null and this method has already counted the error.
        if (key is null) timing.Failed("sign-in", $"{(int)status} {Snippet(text)}");
        else recorder.SignedIn(client, key);
        return key;
    }

    /// <summary>
    /// Network errors and timeouts come back as status 0 with the exception's text, so one failed
    /// request does not end a client's loop. Callers decide what counts as a failure.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string Text)> SendAsync(
        HttpClient http, LoadRecorder recorder, string kind, HttpMethod method, string path, string? json, string? bearer)
    {
        using var request = new HttpRequestMessage(method, path);
        if (json is not null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        if (bearer is not null) request.Headers.Authorization = new("Bearer", bearer);
        var started = Stopwatch.GetTimestamp();
        try
        {
            using var response = await http.SendAsync(request);
            var text = await response.Content.ReadAsStringAsync();
            // Stopped after the body has been read, so the latency covers the whole reply and not
            // just its headers.
            recorder.Took(kind, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            return (response.StatusCode, text);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            // Failed requests are timed as well, which keeps the request count complete as the
            // divisor for the error rate; a timeout shows up as about 30,000 ms.
            recorder.Took(kind, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            return (0, e.GetType().Name + ": " + e.Message);
        }
    }

    private static string? Member(string json, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            // The object test comes first because TryGetProperty throws on an array or a plain
            // value. Those, a missing member and a non-string member give null.
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
                ? v.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Snippet(string text) => text.Length <= 120 ? text : text[..120] + "…";

    private static string JournalMode(string databasePath)
    {
        using var db = new SqliteConnection($"Data Source={databasePath};Pooling=False");
        db.Open();
        return db.Scalar<string>("PRAGMA journal_mode");
    }

    private static void Print(LoadSettings settings, LoadRecorder recorder, TimeSpan elapsed, string journal)
    {
        var all = recorder.Latencies();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"load: {settings.Clients} clients for {elapsed.TotalSeconds:0.0} s, journal mode {journal}"));
        Console.WriteLine(string.Create(inv, $"  {"kind",-11} {"requests",9} {"errors",7} {"p50 ms",8} {"p99 ms",8}"));
        // The appended null produces the last row, "all": Latencies(null) merges the kinds, so its
        // percentiles are computed from the samples and not averaged from the rows above.
        foreach (var kind in LoadRecorder.Kinds.Append(null))
        {
            var l = recorder.Latencies(kind);
            var errors = kind is null ? recorder.TotalErrors : recorder.ErrorCount(kind);
            Console.WriteLine(string.Create(inv,
                $"  {kind ?? "all",-11} {l.Count,9} {errors,7} {LoadRecorder.Percentile(l, 0.50),8:0.0} {LoadRecorder.Percentile(l, 0.99),8:0.0}"));
        }
        // Max avoids dividing by zero when nothing was sent; 3 errors in 1,200 requests print as
        // 0.25 %.
        Console.WriteLine(string.Create(inv, $"  throughput {all.Count / elapsed.TotalSeconds:0} requests/s, errors {recorder.TotalErrors} ({100.0 * recorder.TotalErrors / Math.Max(1, all.Count):0.00} %)"));
        foreach (var e in recorder.FirstErrors) Console.WriteLine("  error " + e);
    }

    /// <summary>Every acknowledged write is stored once, and nothing else is.</summary>
    private static bool CheckRows(string databasePath, int clients, LoadRecorder recorder)
    {
        using var db = new SqliteConnection($"Data Source={databasePath};Mode=ReadOnly;Pooling=False");
        db.Open();
        // Limits the class count to the load accounts, so reports by other seeded children are not
        // counted against the run.
        var parents = string.Join(",", Enumerable.Range(0, clients).Select(i => $"'{Email(i)}'"));
        // An account keeps its newest sessions only (the cap): every acknowledged sign-in among them is
        // stored, and no other session of the account is.
        long sessionsKept = 0, sessionsExpected = 0, sessionsOther = 0;
        for (var i = 0; i < clients; i++)
        {
            // The table holds key hashes, so the recorded keys are hashed before comparing. If the
            // cap were 3 and a client had signed in 5 times, its last 3 keys would be expected and
            // a stored row for either older one would count as other.
            var newest = recorder.Keys(i).TakeLast(Accounts.SessionsPerAccount).Select(Secrets.Sha256Hex).ToHashSet();
            var stored = db.Rows("SELECT s.key_hash FROM sessions s JOIN parents p ON p.id = s.parent_id WHERE p.email = $e",
                r => r.GetString(0), ("$e", Email(i)));
            sessionsExpected += newest.Count;
            sessionsKept += stored.Count(newest.Contains);
            sessionsOther += stored.Count(h => !newest.Contains(h));
        }
        var checks = new (string Kind, long Stored, long Expected)[]
        {
            ("sign-in (newest)", sessionsKept, sessionsExpected),
            ("class POST", db.Scalar<long>($"""
                SELECT COUNT(*) FROM classes_done d JOIN children k ON k.id = d.child_id JOIN parents p ON p.id = k.parent_id
                WHERE p.email IN ({parents})
                """), recorder.AcknowledgedCount("class POST")),
            ("event POST", db.Scalar<long>("SELECT COUNT(*) FROM events WHERE device_uid = $u", ("$u", DeviceUid)), recorder.AcknowledgedCount("event POST")),
        };
        // Rows minus distinct pairs gives the surplus: 1/5, 1/5 and 2/5 make 3 - 2 = 1. The slash
        // keeps child 1 with class 23 apart from child 12 with class 3.
        var duplicates = db.Scalar<long>("SELECT COUNT(*) - COUNT(DISTINCT child_id || '/' || class_id) FROM classes_done");
        var ok = duplicates == 0 && sessionsOther == 0;
        if (sessionsOther > 0) Console.WriteLine($"  {sessionsOther} stored sessions are not among the accounts' newest acknowledged sign-ins");
        foreach (var (kind, stored, acked) in checks)
        {
            // With 100 acknowledged, 98 stored reads LOST 2 and 103 stored reads 3 stored but not
            // acknowledged. The second can follow a timeout, when the server wrote the row but the
            // client got no reply.
            var verdict = stored == acked ? "ok" : stored < acked ? $"LOST {acked - stored}" : $"{stored - acked} stored but not acknowledged";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  rows {kind,-16} acknowledged {acked,7}  stored {stored,7}  {verdict}"));
            // Accumulates without leaving the loop, so one mismatch fails the check and the
            // remaining kinds are still printed.
            ok &= stored == acked;
        }
        Console.WriteLine(duplicates == 0 ? "  no class stored twice for a child" : $"  DUPLICATE class reports: {duplicates}");
        return ok;
    }
}
