using System.Globalization;
using System.Net.Http.Headers;
using BenchmarkDotNet.Attributes;
using Lingora.App.Platform;
using Lingora.Backend;
using Lingora.Bench.Support;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Json;
using Lingora.Engine.Loop;
using Orvane.Analytics;
using Orvane.Analytics.Core;
using Orvane.Services;

namespace Lingora.Bench.Analytics;

/// <summary>
/// Losing focus with 1,000 pending usage events, uploaded one by one to the reference backend on
/// loopback and marked as sent, against 1,000 sequential HttpClient POSTs of the same bodies to the
/// same endpoint. The flush runs synchronously in the focus callback, which the desktop window calls
/// from inside a frame: its whole duration is the length of that (longest) frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class FocusLossFlushBenchmarks
{
    private const int Events = 1_000;
    private const string EventName = "OpenPage";

    private static readonly Dictionary<string, object?> Parameters = new() { ["Book"] = "01", ["Page"] = "07" };

    private BenchAppData data = null!;
    private RunningBackend backend = null!;
    private HeadlessHost host = null!;
    private AnalyticsInterceptorComplement interceptor = null!;
    private DataAnalyticsServiceBase store = null!;
    private HttpClient client = null!;
    private Uri eventsUrl = null!;
    private byte[][] bodies = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.RemoveSinksOfType<StderrLogSink>();
        data = new BenchAppData();

        backend = ReferenceBackend.StartAsync(new BackendOptions
        {
            DatabasePath = Path.Combine(data.Folder, "backend.db"),
            ConfigureLogging = _ => { },
            // the cost per upload, not the event limit, is measured
            EventPermitLimit = int.MaxValue,
        }).GetAwaiter().GetResult();
        if (!backend.BaseAddress.IsLoopback) throw new InvalidOperationException($"The backend is not on loopback: {backend.BaseAddress}");
        AppPlatform.Current.Settings.LegacyApiUrl = backend.LegacyApiUrl.ToString();
        AppPlatform.Current.Settings.ProbeUrl = backend.ProbeUrl.ToString();
        // this measures the cost per upload, so the flush must not stop at its time limit
        AppPlatform.Current.Settings.FlushLimit = TimeSpan.FromMinutes(10);
        eventsUrl = new Uri(backend.LegacyApiUrl, new AnalyticServiceData(new AnalyticEventIntercepted(), new Dictionary<string, object?>()).ServiceURL);

        host = new HeadlessHost(new Runtime(data.Platform.Services));
        host.Runtime.Scenes.Register("Popups", s => s.CreateObject("Popups").AddComponent<PopupManager>());
        host.Runtime.Scenes.Load("Popups");
        var obj = new SceneObject("Analytics");
        interceptor = obj.AddComponent(new AnalyticsInterceptorComplement { initializeOnCreate = true });
        host.Runtime.Scenes.Persistent.Add(obj);
        host.Step(2);
        store = interceptor.Store ?? throw new InvalidOperationException("The interceptor did not open its store.");

        // the bytes the app would put on the wire for such an event
        var sample = new AnalyticEventIntercepted
        {
            Time = DateTimeOffset.UtcNow.ToString(DataAnalyticsServiceBase.TimeFormat, CultureInfo.InvariantCulture),
            EventName = EventName,
            Parameters = Json.SerializeMap(Parameters),
        };
        bodies = Enumerable.Range(0, Events).Select(_ => new AnalyticServiceData(sample, interceptor.UserData).JsonBody).ToArray();

        // no proxy: every byte stays on loopback
        client = new HttpClient(new SocketsHttpHandler { UseProxy = false, UseCookies = false });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        client.Dispose();
        host.Runtime.Destroy(interceptor.Owner);
        host.Step();
        backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        data.Dispose();
    }

    [IterationSetup(Target = nameof(FocusLoss))]
    public void StorePending()
    {
        for (var i = 0; i < Events; i++) store.CreateAnalytic(EventName, Parameters);
    }

    [IterationCleanup(Target = nameof(FocusLoss))]
    public void RegainFocus()
    {
        // a flush that stopped early (offline, refused) would measure less than 1,000 uploads
        var left = store.GetNonDispatchedAnalytics().Count();
        host.Runtime.SetFocus(true);
        if (left != 0) throw new InvalidOperationException($"{left} events were not marked as sent.");
    }

    [Benchmark(Baseline = true)]
    public int SequentialPosts()
    {
        var accepted = 0;
        foreach (var body in bodies)
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var response = client.PostAsync(eventsUrl, content).GetAwaiter().GetResult();
            var text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
            if (!text.Contains("OK", StringComparison.Ordinal)) throw new InvalidOperationException("Backend refused an event: " + text);
            accepted++;
        }
        return accepted;
    }

    [Benchmark]
    public void FocusLoss() => host.Runtime.SetFocus(false);
}
