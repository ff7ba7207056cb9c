using Orvane.Analytics;
using Orvane.Analytics.Core;
using SQLite;

namespace Lingora.Desktop.Startup;

/// <summary>
/// Loads the SQLite library, prepares the event table's mapping, reads the log's configuration
/// (the JSON mapper's first use) and opens the analytics store on a worker thread while the window
/// opens, so the first frame, where the store is taken into use, and its first log line, no longer wait for them.
/// </summary>
public static class StoreWarmUp
{
    public static Task Start()
    {
        DataAnalyticsServiceBase.OpenAhead(AnalyticsInterceptorBase.DatabaseName);
        return Task.Run(() =>
        {
            _ = Orvane.Logger.OVLog.Config;
            using var connection = new SQLiteConnection(":memory:");
            connection.CreateTable<AnalyticEventIntercepted>();
            _ = connection.Table<AnalyticEventIntercepted>().Where(e => !e.Dispatched).ToList();
        });
    }
}
