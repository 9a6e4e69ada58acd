/*
 * Builds and runs the SQLite commands of the stores in this namespace. Execute, Exists and List
 * get their command from Command and dispose it themselves, while a caller of Command owns the
 * result and must dispose it. Times are stored as Unix milliseconds, so ToUnixMs and the two time
 * readers must stay in step.
 */
using Microsoft.Data.Sqlite;

namespace BrickCrew.Backend.Storage.Sqlite;

/// <summary>Small helpers for parameterised commands: every value goes in as a parameter, never into the text.</summary>
internal static class Sql
{
    public static SqliteCommand Command(SqliteConnection connection, string text, params (string Name, object? Value)[] parameters) =>
        Command(connection, null, text, parameters);

    public static SqliteCommand Command(
        SqliteConnection connection, SqliteTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = text;
        // Microsoft.Data.Sqlite refuses to run a command whose transaction differs from the one
        // open on its connection, so callers inside a write must pass theirs.
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            // A parameter holding a plain null fails at execution; DBNull.Value is what stores SQL
            // NULL.
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        return command;
    }

    public static int Execute(SqliteConnection connection, SqliteTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, text, parameters);
        return command.ExecuteNonQuery();
    }

    /// <summary>Whether the query answers at least one row.</summary>
    public static bool Exists(SqliteConnection connection, string text, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, text, parameters);
        // ExecuteScalar gives null for no rows but DBNull for a NULL first column, which still
        // counts as a row.
        return command.ExecuteScalar() is not null;
    }

    public static List<T> List<T>(SqliteConnection connection, string text, Func<SqliteDataReader, T> map, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, text, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(map(reader));
        }
        return rows;
    }

    /// <summary>
    /// Drops the offset and anything below a millisecond: 12:00:00.1239 +02:00 reads back as
    /// 10:00:00.123 +00:00.
    /// </summary>
    public static long ToUnixMs(DateTimeOffset time) => time.ToUnixTimeMilliseconds();

    public static DateTimeOffset Time(SqliteDataReader reader, int column) =>
        DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(column));

    public static DateTimeOffset? OptionalTime(SqliteDataReader reader, int column) =>
        reader.IsDBNull(column) ? null : Time(reader, column);
}
