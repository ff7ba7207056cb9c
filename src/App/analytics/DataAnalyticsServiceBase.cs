using System.Globalization;
using Lingora.App.Platform;
using Lingora.Engine.Json;
using Lingora.Engine.Storage;
using Orvane.Logger;
using SQLite;

namespace Orvane.Analytics.Core;

/// <summary>The local event database: placed in the data folder on first use, then queried and marked.</summary>
public class DataAnalyticsServiceBase
{
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Where the store reads the current time; tests set a fixed instant.</summary>
    internal static Func<DateTimeOffset> Now = () => DateTimeOffset.Now;

    private static Task<DataAnalyticsServiceBase>? openedAhead;

    private readonly SQLiteConnection _connection;
    private readonly string requestedPath;

    public DataAnalyticsServiceBase(string DatabaseName)
    {
        var path = AppPlatform.Current.Paths.DataFile(DatabaseName);
        requestedPath = path;
        try
        {
            // a first-run copy cut short by a crash leaves only its temporary file
            AtomicFile.DeleteLeftovers(path);
            if (!File.Exists(path)) CopyPackaged(DatabaseName, path);
            else
            {
                // files of the data folder are the owner's alone; older versions left this one world-readable
                PrivateFile.Restrict(path);
                if (DamagedDatabase.Check(path) is { } fault) ReplaceDamaged(DatabaseName, path, fault);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a data folder that cannot be written: this session's events are still stored and sent, in memory
            OVLog.LogWarning($"Analytics database cannot be written at {path} ({e.Message}); events are kept in memory for this session.", LogCategory.ANALYTICS);
            _connection = Open(InMemory);
            _connection.CreateTable<AnalyticEventIntercepted>();
            return;
        }
        _connection = Open(path);
        DeleteStaleJournal(_connection, path);
        Log("Initializing Analytics - PATH: " + path);
    }

    /// <summary>
    /// Opens the store ready for use on the thread pool (its checks, the first run's copy or table, the
    /// connection) while the app starts, for <see cref="Take"/> to take: the window's first frame then
    /// does not wait for the disk.
    /// </summary>
    public static void OpenAhead(string databaseName) => openedAhead = Task.Run(() => OpenReady(databaseName));

    /// <summary>The opening started by <see cref="OpenAhead"/> and not yet taken, if any.</summary>
    public static Task? OpeningAhead => openedAhead;

    /// <summary>The store opened ahead for this data folder, else one opened now; ready for use either way.</summary>
    public static DataAnalyticsServiceBase Take(string databaseName)
    {
        if (Interlocked.Exchange(ref openedAhead, null) is { } ahead)
        {
            var store = ahead.GetAwaiter().GetResult();
            if (store.requestedPath == AppPlatform.Current.Paths.DataFile(databaseName)) return store;
        }
        return OpenReady(databaseName);
    }

    /// <summary>True when this opening made the event table (a first run without a packaged database): nothing is pending then.</summary>
    public bool MadeTable { get; private set; }

    private static DataAnalyticsServiceBase OpenReady(string databaseName)
    {
        // without a packaged database the table is made once; later starts keep what is stored
        var needsTable = !AppPlatform.Current.StreamingAssets.StreamingAssetExists(databaseName);
        var store = new DataAnalyticsServiceBase(databaseName);
        if (needsTable && !store.HasEventTable())
        {
            store.CreateDB();
            store.MadeTable = true;
        }
        return store;
    }

    private const string InMemory = ":memory:";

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

    /// <summary>
    /// The first pending event after <paramref name="afterId"/>, in store order. Read alone and from that key:
    /// walking the pending events through the list query would read every pending row at each step.
    /// </summary>
    public AnalyticEventIntercepted? GetFirstNonDispatchedAfter(int afterId) =>
        _connection.Table<AnalyticEventIntercepted>().Where(a => a.Id > afterId && a.Dispatched == false).OrderBy(a => a.Id).FirstOrDefault();

    public IEnumerable<AnalyticEventIntercepted> GetDispatchedAnalytics() =>
        _connection.Table<AnalyticEventIntercepted>().Where(a => a.Dispatched == true);

    public IEnumerable<AnalyticEventIntercepted> GetAllAnalyticsByName(string eventName) =>
        _connection.Table<AnalyticEventIntercepted>().Where(a => a.EventName == eventName);

    public AnalyticEventIntercepted? GetFirstAnalyticByName(string eventName) =>
        _connection.Table<AnalyticEventIntercepted>().Where(a => a.EventName == eventName).FirstOrDefault();

    public void UpdateAnalytic(AnalyticEventIntercepted analytic) => _connection.InsertOrReplace(analytic);

    /// <summary>
    /// A write killed before its journal was complete leaves a journal SQLite does not play back and
    /// leaves lying. Opening rolls back a journal that is whole; under an exclusive lock no other
    /// write can own one, so what is still there then is only debris.
    /// </summary>
    private static void DeleteStaleJournal(SQLiteConnection connection, string path)
    {
        var journal = path + "-journal";
        if (!File.Exists(journal)) return;
        try
        {
            connection.ExecuteScalar<int>("SELECT count(*) FROM sqlite_master");
            connection.Execute("BEGIN EXCLUSIVE");
            try
            {
                if (File.Exists(journal)) File.Delete(journal);
            }
            finally
            {
                connection.Execute("COMMIT");
            }
        }
        catch (Exception e) when (e is SQLiteException or IOException or UnauthorizedAccessException)
        {
            // another process is writing: its journal is its own
            OVLog.LogWarning($"Analytics journal beside {path} left in place: {e.Message}", LogCategory.ANALYTICS);
        }
    }

    private static SQLiteConnection Open(string path) =>
        new(path, SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create | SQLiteOpenFlags.FullMutex);

    private static void CopyPackaged(string databaseName, string path)
    {
        Log("Database not in Persistent path");
        // an absent packaged copy gives an empty database, as an empty read would
        var bytes = AppPlatform.Current.StreamingAssets.ReadStreamingAsset(databaseName) ?? Array.Empty<byte>();
        AtomicFile.Write(path, bytes);
        Log("Database written");
    }

    /// <summary>
    /// A damaged file goes aside (with its journal, which must not be played into the new file), a fresh
    /// one is made from the package, and the rows that can still be read are carried over.
    /// </summary>
    private static void ReplaceDamaged(string databaseName, string path, string fault)
    {
        var aside = DamagedFile.MoveAside(path);
        if (aside is null)
        {
            OVLog.LogWarning($"Analytics database at {path} is damaged ({fault}) and could not be moved aside; it is used as it is.", LogCategory.ANALYTICS);
            return;
        }
        foreach (var suffix in DamagedDatabase.SideFiles)
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: true);
        CopyPackaged(databaseName, path);
        var rows = DamagedDatabase.ReadableRows(aside);
        if (rows.Count > 0)
        {
            using var fresh = Open(path);
            fresh.CreateTable<AnalyticEventIntercepted>();
            fresh.InsertAll(rows);
        }
        OVLog.LogWarning($"Analytics database at {path} is damaged ({fault}); moved aside as {aside}, a fresh one made, "
                         + $"{rows.Count} readable events carried over.", LogCategory.ANALYTICS);
    }

    private static void Log(string message) => OVLog.Log(message, LogCategory.ANALYTICS, LogType.LOG);
}
