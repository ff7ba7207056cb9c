using Orvane.Analytics.Core;
using SQLite;

namespace Lingora.Desktop.Hosting;

/// <summary>
/// Loads the SQLite library and prepares the event table's mapping on a worker thread while the
/// window opens, so opening the analytics store on the first frame no longer waits for them.
/// </summary>
public static class StoreWarmUp
{
    public static Task Start() => Task.Run(() =>
    {
        using var connection = new SQLiteConnection(":memory:");
        connection.CreateTable<AnalyticEventIntercepted>();
        _ = connection.Table<AnalyticEventIntercepted>().Where(e => !e.Dispatched).ToList();
    });
}
