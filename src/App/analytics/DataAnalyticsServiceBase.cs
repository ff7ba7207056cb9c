using System.Globalization;
using Lingora.App.Platform;
using Lingora.Engine.Json;
using Orvane.Logger;
using SQLite;

namespace Orvane.Analytics.Core;

/// <summary>The local event database: placed in the data folder on first use, then queried and marked.</summary>
public class DataAnalyticsServiceBase
{
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Where the store reads the current time; tests set a fixed instant.</summary>
    internal static Func<DateTimeOffset> Now = () => DateTimeOffset.Now;

    private readonly SQLiteConnection _connection;

    public DataAnalyticsServiceBase(string DatabaseName)
    {
        var path = AppPlatform.Paths.DataFile(DatabaseName);
        if (!File.Exists(path))
        {
            Log("Database not in Persistent path");
            // an absent packaged copy gives an empty database, as an empty read would
            var bytes = AppPlatform.StreamingAssets.ReadStreamingAsset(DatabaseName) ?? Array.Empty<byte>();
            File.WriteAllBytes(path, bytes);
            Log("Database written");
        }
        _connection = new SQLiteConnection(path, SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create | SQLiteOpenFlags.FullMutex);
        Log("Initializing Analytics - PATH: " + path);
    }

    public string DatabasePath => _connection.DatabasePath;

    public bool HasEventTable() => _connection.GetTableInfo(nameof(AnalyticEventIntercepted)).Count > 0;

    public void CreateDB()
    {
        Log("Initialize Analytics DataBase");
        _connection.DropTable<AnalyticEventIntercepted>();
        _connection.CreateTable<AnalyticEventIntercepted>();
    }

    public AnalyticEventIntercepted CreateAnalytic(string eventName, IDictionary<string, object?>? parameters)
    {
        var record = new AnalyticEventIntercepted
        {
            Time = Now().UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture),
            EventName = eventName,
            Dispatched = false,
            Parameters = parameters is null ? "" : Json.SerializeMap(new Dictionary<string, object?>(parameters)),
        };
        _connection.Insert(record);
        return record;
    }

    public IEnumerable<AnalyticEventIntercepted> GetAnalytics() => _connection.Table<AnalyticEventIntercepted>();

    public IEnumerable<AnalyticEventIntercepted> GetNonDispatchedAnalytics() =>
        _connection.Table<AnalyticEventIntercepted>().Where(a => a.Dispatched == false);

    public IEnumerable<AnalyticEventIntercepted> GetDispatchedAnalytics() =>
        _connection.Table<AnalyticEventIntercepted>().Where(a => a.Dispatched == true);

    public IEnumerable<AnalyticEventIntercepted> GetAllAnalyticsByName(string eventName) =>
        _connection.Table<AnalyticEventIntercepted>().Where(a => a.EventName == eventName);

    public AnalyticEventIntercepted? GetFirstAnalyticByName(string eventName) =>
        _connection.Table<AnalyticEventIntercepted>().Where(a => a.EventName == eventName).FirstOrDefault();

    public void UpdateAnalytic(AnalyticEventIntercepted analytic) => _connection.InsertOrReplace(analytic);

    private static void Log(string message) => OVLog.Log(message, LogCategory.ANALYTICS, LogType.LOG);
}
