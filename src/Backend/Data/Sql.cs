/*
 * Runs SQL on a SQLite connection through extension methods, and formats timestamps for storage.
 * Exec, Scalar and Rows get their command from Rent, which binds the parameters and tells whether
 * the command must be disposed after use.
 */
using Microsoft.Data.Sqlite;

namespace Lingora.Backend.Data;

/// <summary>Parameterised commands in one line each; values never go into the SQL text.</summary>
public static class Sql
{
    /// <summary>
    /// Builds a new command on each call; the caller owns it and must dispose it.
    /// </summary>
    public static SqliteCommand Command(this SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        Bind(command, parameters);
        return command;
    }

    public static int Exec(this SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        var (command, own) = Rent(connection, sql, parameters);
        try { return command.ExecuteNonQuery(); }
        finally { if (own) command.Dispose(); }
    }

    public static T Scalar<T>(this SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        var (command, own) = Rent(connection, sql, parameters);
        try
        {
            var value = command.ExecuteScalar();
            // No row and a NULL column look alike here: Scalar<int> gives 0, Scalar<int?> gives
            // null.
            if (value is null or DBNull) return default!;
            // Convert.ChangeType can't target a Nullable type, so it is unwrapped first: for int?,
            // a stored 5 arrives as long and becomes int 5. A number too large for T throws.
            return (T)Convert.ChangeType(value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), System.Globalization.CultureInfo.InvariantCulture);
        }
        finally { if (own) command.Dispose(); }
    }

    /// <summary>
    /// The read callback gets the same reader for each row, so it must take its values out and not
    /// keep the reader.
    /// </summary>
    public static List<T> Rows<T>(this SqliteConnection connection, string sql, Func<SqliteDataReader, T> read, params (string Name, object? Value)[] parameters)
    {
        var (command, own) = Rent(connection, sql, parameters);
        try
        {
            using var reader = command.ExecuteReader();
            var rows = new List<T>();
            while (reader.Read()) rows.Add(read(reader));
            return rows;
        }
        finally { if (own) command.Dispose(); }
    }

    /// <summary>The connection's kept command when it keeps them (<see cref="PreparedStatements"/>), else a new one the caller disposes.</summary>
    private static (SqliteCommand Command, bool Own) Rent(SqliteConnection connection, string sql, (string Name, object? Value)[] parameters)
    {
        if (PreparedStatements.Find(connection, sql) is { } kept)
        {
            // A kept command outlives this call, hence the false: disposing it would break its
            // next use.
            Bind(kept, parameters);
            return (kept, false);
        }
        return (connection.Command(sql, parameters), true);
    }

    private static void Bind(SqliteCommand command, (string Name, object? Value)[] parameters)
    {
        // A parameter whose value is a plain null makes the SQLite provider throw, so null is sent
        // as DBNull.
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
    }
}

/// <summary>Timestamps as stored: UTC, sortable text.</summary>
public static class Clock
{
    /// <summary>
    /// Nothing is converted, so the caller must pass a UTC time; fractions of a second are dropped.
    /// </summary>
    public static string Format(DateTime utc) => utc.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
}
