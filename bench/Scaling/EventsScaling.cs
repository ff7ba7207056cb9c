using System.Globalization;
using System.Net.Http.Headers;
using Lingora.App.Platform;
using Lingora.Backend;
using Lingora.Bench.Support;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Json;
using Lingora.Engine.Loop;
using Microsoft.Data.Sqlite;
using Orvane.Analytics;
using Orvane.Analytics.Core;
using Orvane.Services;

namespace Lingora.Bench.Scaling;

/// <summary>
/// N pending usage events against the reference backend on 127.0.0.1: storing them, sending them at
/// the next start (one at a time over frames, as the app does after start-up), sending them on focus
/// loss (all in one call, the flush limit lifted), and the baseline: N sequential HttpClient POSTs
/// of the same bodies to the same endpoint.
/// </summary>
public static class EventsScaling
{
    public const string Series = "events";
    public const string Store = "store N events";
    public const string Resend = "next start: resend all, one per frame";
    public const string Flush = "focus loss: flush all";
    public const string Baseline = "N sequential HTTP POSTs (baseline)";
    public const string ScanStep = "one resend step's lookup, N pending: all pending rows read (before)";
    public const string KeyStep = "one resend step's lookup, N pending: the next row alone (now)";

    private const string EventName = "OpenPage";
    private static readonly Dictionary<string, object?> Parameters = new() { ["Book"] = "01", ["Page"] = "07" };

    /// <summary>Sizes of a measure after the one that took longer than this are left out: the next would take many minutes.</summary>
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(100);

    public static IEnumerable<ScalingPoint> Run(IReadOnlyList<int> sizes)
    {
        var over = new HashSet<string>();
        // the first size loads and compiles the store, the requests and the backend: not part of any size
        RunSize(sizes[0], over);
        foreach (var n in sizes)
            foreach (var point in RunSize(n, over))
            {
                if (point.Milliseconds > Budget.TotalMilliseconds) over.Add(point.Measure);
                yield return point;
            }
    }

    private static List<ScalingPoint> RunSize(int n, HashSet<string> over)
    {
        Log.RemoveSinksOfType<StderrLogSink>();
        var points = new List<ScalingPoint>();
        using var data = new BenchAppData();
        var backend = ReferenceBackend.StartAsync(new BackendOptions { DatabasePath = Path.Combine(data.Folder, "backend.db"), ConfigureLogging = _ => { }, EventPermitLimit = int.MaxValue })
            .GetAwaiter().GetResult();
        var host = new HeadlessHost(new Runtime(data.Platform.Services));
        try
        {
            if (!backend.BaseAddress.IsLoopback) throw new InvalidOperationException($"The backend is not on loopback: {backend.BaseAddress}");
            AppPlatform.Current.Settings.LegacyApiUrl = backend.LegacyApiUrl.ToString();
            AppPlatform.Current.Settings.ProbeUrl = backend.ProbeUrl.ToString();
            // the cost of sending all of them, so the flush must not stop at its time limit
            AppPlatform.Current.Settings.FlushLimit = TimeSpan.FromHours(1);
            host.Runtime.Scenes.Register("Popups", s => s.CreateObject("Popups").AddComponent<PopupManager>());
            host.Runtime.Scenes.Load("Popups");
            var interceptor = Start(host);
            var store = interceptor.Store!;
            // the demo data comes with some events of its own
            var sent = Count(backend.DatabasePath);

            var (ms, mib) = Measured.Once(() =>
            {
                for (var i = 0; i < n; i++) store.CreateAnalytic(EventName, Parameters);
                return null;
            });
            points.Add(new ScalingPoint(Series, Store, n, ms, mib));
            points.AddRange(Lookups(store, n));

            if (!over.Contains(Resend))
            {
                // a restart: the new interceptor finds the N rows pending and sends them one by one
                host.Runtime.Destroy(interceptor.Owner);
                host.Step();
                var clock = new FrameClock(host, paced: false);
                DataAnalyticsServiceBase? reopened = null;
                var progress = new ResendProgress(backend.DatabasePath, sent, n);
                (ms, mib) = Measured.Once(() =>
                {
                    interceptor = Start(host);
                    reopened = interceptor.Store!;
                    clock.Until(() => progress.Arrived() && !reopened.GetNonDispatchedAnalytics().Any(), TimeSpan.FromMinutes(20), $"{n} events resent", costlyCheck: true);
                    return null;
                });
                // frames here go as fast as they can; the window's 60 a second allow at most one upload per frame
                points.Add(new ScalingPoint(Series, Resend, n, ms, mib, $"{progress}; in the window at least {n} frames: {n / 60.0:0.#} s at 60 fps"));
                store = reopened!;
                sent += n;
                Check(backend.DatabasePath, sent, "resent");
            }

            if (!over.Contains(Flush))
            {
                for (var i = 0; i < n; i++) store.CreateAnalytic(EventName, Parameters);
                (ms, mib) = Measured.Once(() =>
                {
                    host.Runtime.SetFocus(false);
                    return null;
                });
                var left = store.GetNonDispatchedAnalytics().Count();
                if (left != 0) throw new InvalidOperationException($"{left} of {n} events were not sent by the flush.");
                host.Runtime.SetFocus(true);
                sent += n;
                Check(backend.DatabasePath, sent, "flushed");
                points.Add(new ScalingPoint(Series, Flush, n, ms, mib,
                    $"the default {AppSettings.DefaultFlushLimitSeconds:0} s limit sends about {Math.Min(n, n * AppSettings.DefaultFlushLimitSeconds * 1000 / ms):0} of them"));
            }

            if (!over.Contains(Baseline))
            {
                var bodies = BodiesLike(interceptor, n);
                using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false, UseCookies = false });
                var url = new Uri(backend.LegacyApiUrl, new AnalyticServiceData(new AnalyticEventIntercepted(), new Dictionary<string, object?>()).ServiceURL);
                (ms, mib) = Measured.Once(() =>
                {
                    foreach (var body in bodies) Post(client, url, body);
                    return null;
                });
                points.Add(new ScalingPoint(Series, Baseline, n, ms, mib));
            }
            return points;
        }
        finally
        {
            host.Runtime.Shutdown();
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
            SqliteConnection.ClearAllPools();
        }
    }

    /// <summary>
    /// The query each step of the resend at start-up runs, with N events pending. The list query reads every
    /// pending row into memory before the first is taken, so a whole resend of N events reads about N²/2 rows.
    /// </summary>
    private static IEnumerable<ScalingPoint> Lookups(DataAnalyticsServiceBase store, int n)
    {
        var (all, _) = Measured.Median(() => store.GetNonDispatchedAnalytics().FirstOrDefault(a => a.Id > 0) ?? throw new InvalidOperationException("no pending row"));
        var (next, _) = Measured.Median(() => store.GetFirstNonDispatchedAfter(0) ?? throw new InvalidOperationException("no pending row"));
        return
        [
            new ScalingPoint(Series, ScanStep, n, all, 0, $"a resend of N events spent about {n / 2.0 * all / 1000:0.#} s in these lookups"),
            new ScalingPoint(Series, KeyStep, n, next, 0),
        ];
    }

    private static AnalyticsInterceptorComplement Start(HeadlessHost host)
    {
        var obj = new SceneObject("Analytics");
        var interceptor = obj.AddComponent(new AnalyticsInterceptorComplement { initializeOnCreate = true });
        host.Runtime.Scenes.Persistent.Add(obj);
        host.Step();
        return interceptor.Store is null ? throw new InvalidOperationException("The interceptor did not open its store.") : interceptor;
    }

    /// <summary>The bytes the app puts on the wire for such an event.</summary>
    private static byte[][] BodiesLike(AnalyticsInterceptorComplement interceptor, int n)
    {
        var sample = new AnalyticEventIntercepted
        {
            Time = DateTimeOffset.UtcNow.ToString(DataAnalyticsServiceBase.TimeFormat, CultureInfo.InvariantCulture),
            EventName = EventName,
            Parameters = Json.SerializeMap(Parameters),
        };
        var body = new AnalyticServiceData(sample, interceptor.UserData).JsonBody;
        return Enumerable.Repeat(body, n).ToArray();
    }

    private static void Post(HttpClient client, Uri url, byte[] body)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var response = client.PostAsync(url, content).GetAwaiter().GetResult();
        var text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        if (!text.Contains("OK", StringComparison.Ordinal)) throw new InvalidOperationException("Backend refused an event: " + text);
    }

    /// <summary>The server holds every event sent so far, each once.</summary>
    private static void Check(string databasePath, int expected, string what)
    {
        var stored = Count(databasePath);
        if (stored != expected) throw new InvalidOperationException($"{what}: the backend holds {stored} events of {expected}.");
    }

    private static int Count(string databasePath)
    {
        using var db = new SqliteConnection($"Data Source={databasePath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var count = db.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM events";
        return (int)(long)count.ExecuteScalar()!;
    }
}
