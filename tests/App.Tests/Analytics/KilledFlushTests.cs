/*
 * Kills a real child process during its flush and checks that the database matches what the server
 * had answered by then. The test fills the store, starts the child on the same data folder and
 * holds back the reply to one chosen upload until the child is dead. It then reopens the store,
 * compares the marks, and lets a second child finish the rest.
 */
using System.Diagnostics;
using System.Text;
using Lingora.Engine.Tests.Net;
using Orvane.Analytics.Core;

namespace Lingora.App.Tests.Analytics;

/// <summary>A process killed in the middle of the focus-loss flush, at several moments.</summary>
public class KilledFlushTests : IDisposable
{
    private const int Events = 12;
    private readonly AppEnvironment env = new();

    public void Dispose() => env.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(11)]
    public void No_event_is_lost_and_none_is_marked_without_an_accepted_upload(int killAtUpload)
    {
        // Two-digit numbers, Event01 to Event12, give names of equal length that also sort in
        // store order.
        var names = Enumerable.Range(1, Events).Select(i => $"Event{i:00}").ToList();
        var store = new DataAnalyticsServiceBase("analytics.db");
        foreach (var name in names) store.CreateAnalytic(name, new Dictionary<string, object?> { ["n"] = name });

        var uploads = 0;
        var reached = new ManualResetEventSlim();
        var killed = new ManualResetEventSlim();
        // The probe has its own server so that its requests do not add to the upload count.
        using var probe = new LoopbackServer(_ => new Reply(200, "up"));
        using var server = new LoopbackServer(_ =>
        {
            // the chosen upload gets its answer only after the kill: the process dies mid-request
            if (Interlocked.Increment(ref uploads) == killAtUpload)
            {
                reached.Set();
                killed.Wait(TimeSpan.FromSeconds(60));
            }
            return new Reply(200, "OK");
        });

        using (var child = StartFlush(server.Url("/api-lw-spain/public/"), probe.Url("/probe")))
        {
            Assert.True(reached.Wait(TimeSpan.FromSeconds(60)), "the flush never reached the chosen upload");
            child.Kill(entireProcessTree: true);
            // The reply is released only after the exit is confirmed; otherwise the child might
            // still receive it and mark the row.
            child.WaitForExit();
            killed.Set();
        }

        var after = new DataAnalyticsServiceBase("analytics.db").GetAnalytics().ToList();
        Assert.Equal(names, after.Select(e => e.EventName));
        // the answered ones are marked; the one cut off and those after it are still pending
        Assert.Equal(names.Select((_, i) => i < killAtUpload - 1), after.Select(e => e.Dispatched));

        // the next flush sends what was left and every event ends up accepted
        using (var again = StartFlush(server.Url("/api-lw-spain/public/"), probe.Url("/probe")))
            Assert.True(again.WaitForExit(TimeSpan.FromSeconds(60)), "the second flush did not finish");
        Assert.All(new DataAnalyticsServiceBase("analytics.db").GetAnalytics(), e => Assert.True(e.Dispatched));
        // Compared as sets because the cut-off event reaches the server twice, once in each run.
        Assert.Equal(names.ToHashSet(), server.Received.Select(r => EventName(r.Body)).ToHashSet());
    }

    private Process StartFlush(string legacyApiUrl, string probeUrl)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lingora.DrillChild.dll"));
        info.ArgumentList.Add("flush");
        info.ArgumentList.Add(legacyApiUrl);
        info.ArgumentList.Add(probeUrl);
        // Points the child at this test's data folder, so both processes open the same database.
        info.Environment["LINGORA_DATA_DIR"] = env.DataFolder;
        var process = Process.Start(info)!;
        // Output is drained in the background, since a full pipe would block the child in the
        // middle of its flush.
        _ = process.StandardOutput.ReadToEndAsync();
        return process;
    }

    private static string EventName(byte[] body) =>
        Lingora.Engine.Json.Json.Parse(Encoding.UTF8.GetString(body))!["analytic"]!["eventName"]!.GetValue<string>();
}
