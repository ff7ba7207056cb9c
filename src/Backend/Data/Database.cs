using Microsoft.Data.Sqlite;

namespace Lingora.Backend.Data;

/// <summary>The backend's SQLite file: opening, schema and first-start seeding.</summary>
public sealed class Database
{
    /// <summary>How long a statement waits for another connection's write lock before it fails.</summary>
    public static readonly TimeSpan BusyTimeout = TimeSpan.FromSeconds(10);

    static Database()
    {
        // SQLite's memory statistics take one process-wide mutex at every allocation, which the writer
        // and all readers then queue on; nothing here reads them. Only possible before SQLite's first
        // use in the process, so a later call is refused and changes nothing.
        SQLitePCL.Batteries_V2.Init();
        SQLitePCL.raw.sqlite3_config(SQLitePCL.raw.SQLITE_CONFIG_MEMSTATUS, 0);
    }

    public Database(string path, TimeProvider? time = null)
    {
        Time = time ?? TimeProvider.System;
        Path = System.IO.Path.GetFullPath(path);
        ConnectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
            Pooling = true,
        }.ToString();
    }

    public string Path { get; }

    /// <summary>Where every stored timestamp and session expiry takes the time from; tests move it.</summary>
    public TimeProvider Time { get; }

    /// <summary>The time now as stored (<see cref="Clock"/>).</summary>
    public string Now() => Clock.Format(Time.GetUtcNow().UtcDateTime);

    public string ConnectionString { get; }

    private readonly object writerGate = new();
    private GroupCommit? writer;

    /// <summary>Runs a write in the next batch of the one writer; completes once it is durable.
    /// Reads go on their own connections (<see cref="Open"/>) and never wait for it.</summary>
    public Task<T> Write<T>(Func<SqliteConnection, T> work)
    {
        lock (writerGate)
        {
            // its own connection, out of the pool: after a failure the next batch starts on a new one
            writer ??= new GroupCommit(() => Open(pooled: false));
            return writer.Write(work);
        }
    }

    /// <summary>Runs reads in one read transaction (one snapshot) on a connection kept open with its
    /// statements prepared; as many run at once as ask, none waits for the writer. A read inside
    /// another's callback joins its snapshot, so one request can put its reads in one transaction.</summary>
    public T Read<T>(Func<SqliteConnection, T> reads)
    {
        if (reading is { } outer && outer.Owner == this) return reads(outer.Connection);
        var generation = Volatile.Read(ref readerGeneration);
        if (idleReaders.TryTake(out var reader)) Interlocked.Decrement(ref idleCount);
        else reader = OpenReader(generation);
        var ended = false;
        try
        {
            reader.Connection.Exec("BEGIN");
            reading = reader;
            var result = reads(reader.Connection);
            reading = null;
            reader.Connection.Exec("COMMIT");
            ended = true;
            return result;
        }
        finally
        {
            reading = null;
            // a reader that failed may still hold its snapshot: it goes rather than come back
            var keep = ended && reader.Generation == Volatile.Read(ref readerGeneration);
            if (keep && Interlocked.Increment(ref idleCount) <= MostIdleReaders) idleReaders.Add(reader);
            else
            {
                if (keep) Interlocked.Decrement(ref idleCount);
                reader.Connection.Dispose();
            }
        }
    }

    /// <summary>How many open readers wait for the next request; more at a peak are closed after it.</summary>
    public static int MostIdleReaders => Math.Max(8, 2 * Environment.ProcessorCount);

    private readonly System.Collections.Concurrent.ConcurrentBag<KeptReader> idleReaders = new();
    // the bag's own count takes all of its locks
    private int idleCount;
    // bumped by Release, so a reader busy at the time is closed once done rather than kept
    private int readerGeneration;

    [ThreadStatic] private static KeptReader? reading;

    private sealed record KeptReader(Database Owner, SqliteConnection Connection, int Generation);

    private KeptReader OpenReader(int generation)
    {
        var connection = Open(pooled: false);
        PreparedStatements.Keep(connection);
        return new KeptReader(this, connection, generation);
    }

    /// <summary>A connection, from the pool unless <paramref name="pooled"/> is false (a new one, closed for good when disposed).</summary>
    public SqliteConnection Open(bool pooled = true)
    {
        var connection = new SqliteConnection(pooled ? ConnectionString : new SqliteConnectionStringBuilder(ConnectionString) { Pooling = false }.ToString());
        connection.Open();
        // SQLite's own wait, not only the driver's retry of a step: it also covers the commit that
        // ends a statement with RETURNING, which the driver does not retry. Per connection, so on every open.
        connection.Exec($"PRAGMA busy_timeout = {(int)BusyTimeout.TotalMilliseconds}");
        return connection;
    }

    /// <summary>Creates the file (owner-only: it holds session hashes), the schema and the demo data.</summary>
    public void Initialize()
    {
        var dir = System.IO.Path.GetDirectoryName(Path)!;
        if (!Directory.Exists(dir))
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
            else Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        if (!File.Exists(Path))
        {
            using (File.Create(Path)) { }
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        using var connection = Open();
        // Readers and the one writer no longer block each other; the mode stays with the file.
        connection.Exec("PRAGMA journal_mode = WAL");
        using var tx = connection.BeginTransaction();
        connection.Exec(Schema.Sql);
        if (connection.Scalar<long>("SELECT COUNT(*) FROM meta WHERE key = 'seeded'") == 0)
        {
            DemoData.Seed(connection, Time.GetUtcNow().UtcDateTime);
            connection.Exec("INSERT INTO meta(key, value) VALUES ('seeded', $at)", ("$at", Now()));
        }
        if (connection.Scalar<long>("SELECT COUNT(*) FROM meta WHERE key = 'event_counts'") == 0)
        {
            // a file from before the counts: they start from its events, the trigger keeps them from here
            connection.Exec("DELETE FROM event_counts");
            connection.Exec("INSERT INTO event_counts(code_hash, event_name, n) SELECT code_hash, event_name, COUNT(*) FROM events GROUP BY code_hash, event_name");
            connection.Exec("INSERT INTO meta(key, value) VALUES ('event_counts', $at)", ("$at", Now()));
        }
        if (connection.Scalar<long>("SELECT COUNT(*) FROM meta WHERE key = 'class_totals'") == 0)
        {
            // likewise the class totals, from the classes finished so far
            connection.Exec("DELETE FROM class_totals");
            connection.Exec("""
                INSERT INTO class_totals(child_id, watched, seconds, bits)
                SELECT d.child_id, COUNT(*), SUM(c.duration), SUM(c.bits) FROM classes_done d JOIN classes c ON c.id = d.class_id
                GROUP BY d.child_id
                """);
            connection.Exec("INSERT INTO meta(key, value) VALUES ('class_totals', $at)", ("$at", Now()));
        }
        Accounts.PurgeExpired(connection, Now());
        tx.Commit();
    }

    /// <summary>Lets the file go (pooled connections keep it open otherwise).</summary>
    public void Release()
    {
        GroupCommit? stopping;
        lock (writerGate)
        {
            stopping = writer;
            writer = null;
        }
        stopping?.Dispose();
        Interlocked.Increment(ref readerGeneration);
        while (idleReaders.TryTake(out var reader))
        {
            Interlocked.Decrement(ref idleCount);
            reader.Connection.Dispose();
        }
        using var connection = new SqliteConnection(ConnectionString);
        SqliteConnection.ClearPool(connection);
    }
}
