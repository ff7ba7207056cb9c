using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Lingora.App.Platform;
using Lingora.Backend;
using Lingora.Bench.Support;
using Lingora.Desktop.Browser;
using Lingora.Desktop.Startup;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Loop;
using QLX.Backend.Detail;
using QLX.UI.Detail;

namespace Lingora.Bench.Web;

/// <summary>
/// "Estadísticas" tapped to the page's load-finished event in the app (address built, IAB, chromium
/// over DevTools, the relay's event on the main thread), against the same chromium started alone
/// on the same address, run until it has loaded and printed the page. Both headless, so no display
/// is needed; each opening starts a fresh browser with a fresh profile.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 8, invocationCount: 1)]
public class StatisticsPageBenchmarks
{
    private BenchAppData data = null!;
    private RunningBackend backend = null!;
    private HeadlessHost host = null!;
    private ChromiumBrowser browser = null!;
    private UIStatisticsManagement statistics = null!;
    private InAppBrowserEvents events = null!;
    private string address = "";
    private bool finished;

    [GlobalSetup]
    public void Setup()
    {
        Log.RemoveSinksOfType<StderrLogSink>();
        data = new BenchAppData();
        backend = ReferenceBackend.StartAsync(new BackendOptions { DatabasePath = Path.Combine(data.Folder, "backend.db"), ConfigureLogging = _ => { } }).GetAwaiter().GetResult();
        EmbeddedBackend.PointAt(AppPlatform.Current.Settings, backend);
        browser = new ChromiumBrowser(new ChromiumOptions { Headless = true });
        AppPlatform.Current.Browser = browser;
        // a stale session: the site answers with its own small page, as fast as the real one
        AppPlatform.Current.Preferences.SetString(SessionKeys.AUTH_TOKEN, new string('0', 64));
        host = new HeadlessHost(new Runtime(data.Platform.Services));
        host.Runtime.Scenes.Register("Main", s =>
        {
            var page = s.CreateObject("Parents");
            events = page.AddComponent<InAppBrowserEvents>();
            var iab = page.AddComponent(new IAB { browserEvents = events });
            statistics = page.AddComponent(new UIStatisticsManagement { accountManager = page.AddComponent<AccountManager>() });
            statistics.OnSetURLCompleted.AddListener(iab.OpenURL);
            statistics.OnSetURLCompleted.AddListener(url => address = url);
        });
        host.Runtime.Scenes.Load("Main");
        host.Step();
        events.FinishedLoading.AddListener(_ => finished = true);
    }

    [Benchmark(Baseline = true)]
    public int ChromiumAlone()
    {
        var url = new StatisticsServiceData(AppPlatform.Current.Preferences.GetString(SessionKeys.AUTH_TOKEN, "")).FinalURL;
        var profile = Directory.CreateTempSubdirectory("lingora-bench-chromium-").FullName;
        var info = new ProcessStartInfo(ChromiumLocator.Find(null)!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in ChromiumArguments.For(profile, null, headless: true).Where(a => !a.StartsWith("--app=", StringComparison.Ordinal))) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--dump-dom");
        info.ArgumentList.Add(url);
        using var process = Process.Start(info)!;
        var dom = process.StandardOutput.ReadToEnd();
        _ = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Directory.Delete(profile, recursive: true);
        return dom.Length;
    }

    [Benchmark]
    public string TappedToLoadFinished()
    {
        finished = false;
        statistics.GetUIStatistics();
        while (!finished)
        {
            host.Step();
            Thread.Sleep(1);
        }
        return address;
    }

    [IterationCleanup(Target = nameof(TappedToLoadFinished))]
    public void CloseBrowser()
    {
        browser.Close();
        host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        browser.Dispose();
        backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        data.Dispose();
    }
}
