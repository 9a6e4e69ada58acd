/*
 * Appends crash reports to a table and lists the latest ones, highest id first. Each report is
 * written in its own transaction, and its id comes from the database.
 */
namespace BrickCrew.Backend.Storage.Sqlite;

internal sealed class SqliteCrashStore(SqliteDatabase database) : ICrashStore
{
    /// <summary>
    /// Write commits before it returns, so a caller that receives an id knows the row is stored.
    /// </summary>
    public long Add(CrashReport report) => database.Write((connection, transaction) =>
    {
        using var command = Sql.Command(connection, transaction,
            "INSERT INTO crash_reports (app_id, user_id, kind, message, stack, custom_keys, received_at) " +
            "VALUES ($app, $user, $kind, $message, $stack, $keys, $received) RETURNING id",
            ("$app", report.AppId), ("$user", report.UserId), ("$kind", report.Kind), ("$message", report.Message),
            ("$stack", report.Stack), ("$keys", report.CustomKeysJson), ("$received", Sql.ToUnixMs(report.ReceivedAt)));
        // RETURNING hands back the id from the insert itself, with no second query.
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    });

    /// <summary>
    /// The column order in the query must match the positions read in the mapping.
    /// </summary>
    public IReadOnlyList<CrashReport> Latest(int count) => database.Read(connection =>
        Sql.List(connection,
            "SELECT id, app_id, user_id, kind, message, stack, custom_keys, received_at FROM crash_reports ORDER BY id DESC LIMIT $count",
            r => new CrashReport(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5),
                r.GetString(6), Sql.Time(r, 7)),
            ("$count", count)));
}
