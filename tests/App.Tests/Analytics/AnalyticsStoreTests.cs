/*
 * Checks how DataAnalyticsServiceBase opens its database file, stamps and stores events, and
 * answers queries. xUnit builds a new instance of the class for each test, so each one works in
 * its own AppEnvironment, whose data folder and captured log lines it inspects. The clock is a
 * static hook that outlives a test, so Dispose has to put it back.
 */
using Lingora.Engine.Diagnostics;
using Orvane.Analytics.Core;

namespace Lingora.App.Tests.Analytics;

public class AnalyticsStoreTests : IDisposable
{
    private readonly AppEnvironment env = new();

    public void Dispose()
    {
        DataAnalyticsServiceBase.Now = () => DateTimeOffset.Now;
        env.Dispose();
    }

    [Fact]
    public void The_first_opening_copies_the_packaged_database_and_later_ones_do_not()
    {
        var store = new DataAnalyticsServiceBase("analytics.db");
        Assert.Equal(Path.Combine(env.DataFolder, "analytics.db"), store.DatabasePath);
        Assert.True(store.HasEventTable());
        Assert.Contains(env.AllLines, l => l.EndsWith("</color> Database not in Persistent path"));
        Assert.Contains(env.AllLines, l => l.EndsWith("</color> Database written"));
        // This row marks the file: a second copy of the packaged database would wipe it out.
        store.CreateAnalytic("OpenPage", new Dictionary<string, object?> { ["Book"] = "01", ["Page"] = "07" });

        // Drops the first opening's lines, or the DoesNotContain check below would find them.
        env.Sink.Clear();
        var again = new DataAnalyticsServiceBase("analytics.db");
        Assert.DoesNotContain(env.AllLines, l => l.Contains("Database not in Persistent path") || l.Contains("Database written"));
        Assert.Contains(env.AllLines, l => l.EndsWith("</color> Initializing Analytics - PATH: " + again.DatabasePath));
        // Single proves two things: the row survived the reopening, and the packaged database
        // brought no events of its own.
        Assert.Equal("{\"Book\":\"01\",\"Page\":\"07\"}", Assert.Single(again.GetAnalytics()).Parameters);
    }

    [Fact]
    public void Events_get_utc_time_increasing_ids_and_their_parameters_as_json()
    {
        // 23:30 on New Year's Day two hours ahead of UTC is still the previous day's evening in UTC
        DataAnalyticsServiceBase.Now = () => new DateTimeOffset(2026, 1, 1, 23, 30, 5, TimeSpan.FromHours(2));
        var store = new DataAnalyticsServiceBase("analytics.db");

        var a = store.CreateAnalytic("FocusLost", new Dictionary<string, object?>());
        var b = store.CreateAnalytic("RegisterStart", null);

        // 23:30:05 less the two-hour offset gives 21:30:05.
        Assert.Equal("2026-01-01 21:30:05", a.Time);
        Assert.Equal(a.Time, b.Time);
        Assert.True(b.Id > a.Id);
        // An empty dictionary is stored as an empty JSON object, a null one as an empty string.
        Assert.Equal("{}", a.Parameters);
        Assert.Equal("", b.Parameters);
        Assert.Equal($"[Person: Id={a.Id}, Time=2026-01-01 21:30:05, EventName=FocusLost, Dispatched? False]", a.ToString());
    }

    [Fact]
    public void Marking_moves_a_row_between_the_lazy_queries_and_names_match_exactly()
    {
        var store = new DataAnalyticsServiceBase("analytics.db");
        // Taken before any row exists and kept: it runs its query anew at each enumeration, so it
        // counts 2 below and yields only PlayAudio once the page is marked.
        var pending = store.GetNonDispatchedAnalytics();
        var page = store.CreateAnalytic("OpenPage", new Dictionary<string, object?> { ["Book"] = "01", ["Page"] = "02" });
        store.CreateAnalytic("PlayAudio", new Dictionary<string, object?> { ["name"] = "hello" });
        Assert.Equal(2, pending.Count());

        page.Dispatched = true;
        store.UpdateAnalytic(page);

        Assert.Equal(new[] { "PlayAudio" }, pending.Select(e => e.EventName));
        Assert.Equal(page.Id, Assert.Single(store.GetDispatchedAnalytics()).Id);
        Assert.Equal(2, store.GetAnalytics().Count());
        Assert.Equal(page.Id, store.GetFirstAnalyticByName("OpenPage")!.Id);
        // Differs from the stored name only in case, and must find nothing.
        Assert.Null(store.GetFirstAnalyticByName("openpage"));
        Assert.Null(store.GetFirstAnalyticByName("ClosePage"));
        Assert.Empty(store.GetAllAnalyticsByName("openpage"));
    }

    [Fact]
    public void Without_a_packaged_copy_the_file_starts_empty_and_CreateDB_makes_the_table()
    {
        env.UseEmptyPackage();
        var store = new DataAnalyticsServiceBase("analytics.db");
        Assert.False(store.HasEventTable());
        store.CreateDB();
        store.CreateAnalytic("FocusLost", new Dictionary<string, object?>());
        // Runs with one event stored; the empty result below shows that CreateDB discards existing
        // rows too.
        store.CreateDB();
        Assert.True(store.HasEventTable());
        Assert.Empty(store.GetAnalytics());
    }
}
