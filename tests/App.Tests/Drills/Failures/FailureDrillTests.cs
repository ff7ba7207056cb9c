using System.Diagnostics;
using System.Globalization;
using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Engine.Diagnostics;
using Orvane.Analytics;

namespace Lingora.App.Tests.Drills.Failures;

/// <summary>
/// Every call site against every fault of the reference backend: what the family sees, that nothing
/// crashes or stays loading, that the window keeps drawing, and that no usage event is lost.
/// </summary>
[Trait("Category", "Drill")]
[Trait("Drill", "failures")]
[Collection(RealTimeBudgets.Name)]
public sealed class FailureDrillTests
{
    private static readonly string[] Header =
        ["call site, fault", "what the user sees", "crash", "loading left up", "longest frame", "events kept during the fault", "events stored / on the server / lost", "run on"];

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var site in CallSites.All)
            foreach (var fault in DrillFault.All)
                cases.Add(site.Name, fault.Name);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fault_at_a_call_site_ends_in_a_defined_outcome_and_loses_no_event(string siteName, string faultName)
    {
        var site = CallSites.Named(siteName);
        var fault = DrillFault.Named(faultName);
        using var app = new AppUi();
        var frames = new FrameWatch(app.Ui.Host);
        // the way to the call site is no part of the drill: its tight bounds hold from the call on,
        // so a sign-in on the way is not given up on while tests beside this one keep the cores busy
        site.Arrange(app);
        AppPlatform.Current.Settings.RequestTimeout = DrillFault.Bound;
        AppPlatform.Current.Settings.FlushLimit = DrillFault.Bound;
        AppPlatform.Current.Settings.ProbeTimeout = TimeSpan.FromSeconds(1);

        var mark = app.Env.Sink.Entries.Count;
        app.Backend.Faults.Set(fault.For(site));
        frames.Start();
        site.Act(app);
        app.Ui.Step(2);
        app.Until(() => site.Settled(app, mark), "the call settled");
        // whatever the answer leads to (a popup, a scene) comes now
        app.Idle(30);
        frames.Stop();
        var seen = Outcome.Seen(app);
        var loading = site.LoadingShown(app).ToList();
        var crashes = app.Ui.Runtime.CaughtExceptions.Select(e => e.GetType().Name)
            .Concat(app.Env.Lines(LogLevel.Error).Where(l => l.Contains("Exception", StringComparison.Ordinal))).ToList();
        var interceptor = AnalyticsInterceptorBase.Instance!;
        var kept = interceptor.NonDispatchedAnalytics.Count();

        app.Backend.Faults.Clear();
        CallSites.FocusOutAndBack(app);
        Flush(app, interceptor);
        var ledger = EventLedger.Take(interceptor.Store!, app.Backend);

        DrillsReport.Row("failures", Header, $"{site.Name}, {fault.Name}", seen.Text,
            crashes.Count == 0 ? "none" : string.Join("; ", crashes),
            loading.Count == 0 ? "none" : string.Join("; ", loading),
            frames.Longest.TotalSeconds.ToString("0.00 s", CultureInfo.InvariantCulture),
            kept.ToString(CultureInfo.InvariantCulture),
            $"{ledger.Stored} / {ledger.OnServer} / {ledger.Lost}",
            DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));

        var expected = site.Expected(fault.Name);
        if (expected.Length == 0) Assert.Empty(seen.Popups);
        else
        {
            Assert.NotEmpty(seen.Popups);
            Assert.All(seen.Popups, p => Assert.Contains(p.Trim('"'), expected));
        }
        // an upload that failed keeps its row for a later flush
        if (site.Name == "events") Assert.True(kept > 0, "the events sent under the fault were not kept");
        Assert.Empty(crashes);
        Assert.Empty(loading);
        Assert.True(frames.Longest <= DrillFault.Bound + TimeSpan.FromSeconds(1), $"a frame took {frames.Longest}");
        Assert.Equal(0, ledger.Lost);
    }

    /// <summary>Waits, a while at most, until every stored event is accepted; what stays pending is counted as lost.</summary>
    private static void Flush(AppUi app, AnalyticsInterceptorBase interceptor)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < RealTime.Patience / 2 && interceptor.NonDispatchedAnalytics.Any())
        {
            if (!interceptor.NonDispatchedAnalytics.Any(interceptor.IsInFlight)) interceptor.SendPendingAnalytics();
            app.Ui.Step();
            Thread.Sleep(5);
        }
    }
}
