using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace Lingora.Backend.Data;

/// <summary>
/// The commands of a connection that stays open (the writer's, the kept readers'), by their text: SQLite
/// parses and plans each statement once per connection rather than at every request. A kept command
/// belongs to one connection, which one thread uses at a time.
/// </summary>
internal static class PreparedStatements
{
    private static readonly ConditionalWeakTable<SqliteConnection, Dictionary<string, SqliteCommand>> kept = new();

    /// <summary>From now on the <see cref="Sql"/> helpers keep this connection's commands. Its transactions
    /// are then plain BEGIN and COMMIT statements: the driver checks a command against the transaction
    /// object it was made in, which a kept command outlives.</summary>
    public static void Keep(SqliteConnection connection) => kept.AddOrUpdate(connection, new(StringComparer.Ordinal));

    /// <summary>The kept command for <paramref name="sql"/> with its parameters cleared, or null when the connection keeps none.</summary>
    public static SqliteCommand? Find(SqliteConnection connection, string sql)
    {
        if (!kept.TryGetValue(connection, out var commands)) return null;
        if (commands.TryGetValue(sql, out var command))
        {
            command.Parameters.Clear();
            return command;
        }
        command = connection.CreateCommand();
        command.CommandText = sql;
        commands.Add(sql, command);
        return command;
    }
}
