using SQLite;

namespace Orvane.Analytics.Core;

/// <summary>Tells a usable event database from a damaged one, and reads what a damaged one still holds.</summary>
internal static class DamagedDatabase
{
    /// <summary>SQLite's companions of a database file; they belong to it and go where it goes.</summary>
    public static readonly string[] SideFiles = ["-journal", "-wal", "-shm"];

    private static readonly string Table = nameof(AnalyticEventIntercepted);

    // how far past the last row read a scan looks for the next readable one
    private const long MaxJump = 1 << 20;

    /// <summary>Null when the file is a sound database holding the event table; otherwise what is wrong.</summary>
    public static string? Check(string path)
    {
        try
        {
            // read-write, so that an interrupted write's journal is rolled back as SQLite intends
            using var connection = new SQLiteConnection(path, SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.FullMutex);
            var check = connection.ExecuteScalar<string>("PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase)) return "integrity check: " + check;
            var tables = connection.ExecuteScalar<int>("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = ?", Table);
            return tables == 0 ? $"no table \"{Table}\"" : null;
        }
        catch (SQLiteException e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// The rows that can still be read, in row order. A scan that hits a damaged page starts again past
    /// it, looking further ahead each time, so rows behind a bad page are found too when the table's
    /// index pages still lead there.
    /// </summary>
    public static List<AnalyticEventIntercepted> ReadableRows(string path)
    {
        var rows = new List<AnalyticEventIntercepted>();
        try
        {
            using var connection = new SQLiteConnection(path, SQLiteOpenFlags.ReadOnly | SQLiteOpenFlags.FullMutex);
            // lets SQLite read a file shorter than its header says, as a cut one is, instead of refusing it whole
            connection.Execute("PRAGMA writable_schema = ON");
            long lastRead = 0;
            long after = long.MinValue;
            for (long jump = 1; jump <= MaxJump;)
            {
                var before = rows.Count;
                if (!Scan(connection, after, rows)) return rows;
                if (rows.Count > before)
                {
                    lastRead = rows[^1].Id;
                    jump = 1;
                }
                else jump *= 2;
                after = lastRead + jump;
            }
        }
        catch (SQLiteException) { }
        return rows;
    }

    /// <summary>Reads the rows with ids above <paramref name="after"/>; false when it got to the end, true when a fault stopped it.</summary>
    private static bool Scan(SQLiteConnection connection, long after, List<AnalyticEventIntercepted> rows)
    {
        try
        {
            // row by row: what came before the fault is kept
            foreach (var row in connection.DeferredQuery<AnalyticEventIntercepted>($"SELECT * FROM \"{Table}\" WHERE Id > ? ORDER BY Id", after))
                rows.Add(row);
            return false;
        }
        catch (SQLiteException)
        {
            return true;
        }
    }
}
