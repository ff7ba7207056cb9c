using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Lingora.Backend.Data;

/// <summary>
/// The one writer of the database file: units of work queue up, a thread of its own runs whatever has
/// queued in one transaction, and each unit's caller hears back only after that transaction's COMMIT
/// (synchronous = FULL), so one fsync serves a whole batch and nothing acknowledged can be lost.
/// Units run one after another on the one connection, so each sees what the earlier ones wrote.
/// </summary>
public sealed class GroupCommit : IDisposable
{
    /// <summary>The most units one transaction takes, so a long queue still commits (and answers) in steps.</summary>
    public const int MaxBatch = 512;

    private readonly Func<SqliteConnection> open;
    private readonly Channel<IUnit> queue = Channel.CreateUnbounded<IUnit>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Thread thread;
    private SqliteConnection? connection;

    public GroupCommit(Func<SqliteConnection> open)
    {
        this.open = open;
        thread = new Thread(Run) { IsBackground = true, Name = "database writer" };
        thread.Start();
    }

    /// <summary>Runs <paramref name="work"/> inside the next batch; completes once the batch is durable.
    /// A unit that throws leaves nothing behind and fails alone; a storage failure fails the whole batch.</summary>
    public Task<T> Write<T>(Func<SqliteConnection, T> work)
    {
        var unit = new Unit<T>(work);
        if (!queue.Writer.TryWrite(unit)) throw new ObjectDisposedException(nameof(GroupCommit));
        return unit.Done.Task;
    }

    /// <summary>Commits what is queued, then closes the connection.</summary>
    public void Dispose()
    {
        queue.Writer.TryComplete();
        if (Thread.CurrentThread != thread) thread.Join();
    }

    private void Run()
    {
        var batch = new List<IUnit>(MaxBatch);
        var reader = queue.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            while (batch.Count < MaxBatch && reader.TryRead(out var unit)) batch.Add(unit);
            Commit(batch);
            batch.Clear();
        }
        connection?.Dispose();
        connection = null;
    }

    private void Commit(List<IUnit> batch)
    {
        try
        {
            var db = connection ??= OpenWriter();
            db.Exec("BEGIN IMMEDIATE");
            try
            {
                foreach (var unit in batch) RunOne(db, unit);
                db.Exec("COMMIT");
            }
            catch
            {
                RollBack(db);
                throw;
            }
        }
        catch (Exception e)
        {
            // The file could not take the batch (full, I/O, read-only) or the connection broke: every
            // unit of it fails with the cause, which the storage-failure path answers. The connection
            // stays unless the failure left it unusable; then the next batch starts on a new one.
            if (!Usable(connection))
            {
                connection?.Dispose();
                connection = null;
            }
            foreach (var unit in batch) unit.Fail(e);
            return;
        }
        foreach (var unit in batch) unit.Complete();
    }

    private static void RollBack(SqliteConnection db)
    {
        try
        {
            if (SQLitePCL.raw.sqlite3_get_autocommit(db.Handle) == 0) db.Exec("ROLLBACK");
        }
        catch (SqliteException)
        {
            // the connection is judged next (Usable) and replaced if it stays in the transaction
        }
    }

    /// <summary>Open, answering, and out of any transaction (the batch's was rolled back).</summary>
    private static bool Usable(SqliteConnection? c)
    {
        if (c is not { State: System.Data.ConnectionState.Open }) return false;
        try
        {
            c.Scalar<long>("SELECT 1");
            return SQLitePCL.raw.sqlite3_get_autocommit(c.Handle) != 0;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    private static void RunOne(SqliteConnection db, IUnit unit)
    {
        db.Exec("SAVEPOINT unit");
        try
        {
            unit.Run(db);
        }
        catch (SqliteException e) when (StorageFailures.IsStorageFailure(e))
        {
            throw;
        }
        catch (Exception e)
        {
            // only this unit's changes go; the batch carries on
            db.Exec("ROLLBACK TO unit");
            unit.Keep(e);
        }
        db.Exec("RELEASE unit");
    }

    private SqliteConnection OpenWriter()
    {
        var c = open();
        PreparedStatements.Keep(c);
        // FULL: the WAL is synced at each COMMIT, so an acknowledged write survives power loss too, not
        // only the process being killed; with one COMMIT per batch the fsync is shared.
        c.Exec("PRAGMA synchronous = FULL");
        return c;
    }

    private interface IUnit
    {
        void Run(SqliteConnection db);

        void Keep(Exception e);

        void Complete();

        void Fail(Exception e);
    }

    private sealed class Unit<T>(Func<SqliteConnection, T> work) : IUnit
    {
        private T result = default!;
        private Exception? failure;

        public TaskCompletionSource<T> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Run(SqliteConnection db)
        {
            failure = null;
            result = work(db);
        }

        public void Keep(Exception e) => failure = e;

        public void Complete()
        {
            if (failure is null) Done.TrySetResult(result);
            else Done.TrySetException(failure);
        }

        public void Fail(Exception e) => Done.TrySetException(e);
    }
}
