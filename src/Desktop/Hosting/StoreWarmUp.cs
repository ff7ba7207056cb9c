using Orvane.Analytics.Core;
using SQLite;

namespace Lingora.Desktop.Hosting;

/// <summary>
/// Loads the SQLite library, prepares the event table's mapping and reads the log's configuration
/// (the JSON mapper's first use) on a worker thread while the window opens, so the analytics store
/// opened on the first frame, and its first log line, no longer wait for them.
/// </summary>
public static class StoreWarmUp
{
    public static Task Start() => Task.Run(() =>
    {
        _ = Orvane.Logger.OVLog.Config;
        using var connection = new SQLiteConnection(":memory:");
        connection.CreateTable<AnalyticEventIntercepted>();
        _ = connection.Table<AnalyticEventIntercepted>().Where(e => !e.Dispatched).ToList();
    });
}
