/*
 * Holds push tokens and a queue of messages for them. Enqueue stores a message with delivered_at
 * NULL, which marks it as pending, and TakePending stamps the pending ones for a token and returns
 * them. Delivered messages stay in the table, so Latest shows both kinds.
 */
namespace BrickCrew.Backend.Storage.Sqlite;

internal sealed class SqlitePushStore(SqliteDatabase database) : IPushStore
{
    /// <summary>
    /// Read depends on this order, and TakePending appends id after it as column 5.
    /// </summary>
    private const string MessageColumns = "message_id, token, data, created_at, delivered_at";

    /// <summary>
    /// A new token gets the same time in both columns; a repeated one keeps its registered_at and
    /// updates the application and last_seen.
    /// </summary>
    public void Register(string token, string appId, DateTimeOffset at) => database.Write((connection, transaction) =>
        Sql.Execute(connection, transaction,
            "INSERT INTO push_tokens (token, app_id, registered_at, last_seen) VALUES ($token, $app, $at, $at) " +
            "ON CONFLICT (token) DO UPDATE SET app_id = excluded.app_id, last_seen = excluded.last_seen",
            ("$token", token), ("$app", appId), ("$at", Sql.ToUnixMs(at))));

    public bool IsRegistered(string token) => database.Read(connection =>
        Sql.Exists(connection, "SELECT 1 FROM push_tokens WHERE token = $token", ("$token", token)));

    public IReadOnlyList<PushToken> Tokens(int count) => database.Read(connection =>
        Sql.List(connection, "SELECT token, app_id, registered_at, last_seen FROM push_tokens ORDER BY last_seen DESC LIMIT $count",
            r => new PushToken(r.GetString(0), r.GetString(1), Sql.Time(r, 2), Sql.Time(r, 3)), ("$count", count)));

    public PushMessage Enqueue(string token, IReadOnlyList<KeyValuePair<string, string>> data, DateTimeOffset at)
    {
        // The returned message keeps the time as given, whereas a later read gives it in UTC, cut
        // to milliseconds.
        var message = new PushMessage(Guid.NewGuid().ToString("N"), token,
            StoredJson.TextMap(data), at, null);
        database.Write((connection, transaction) =>
            Sql.Execute(connection, transaction,
                "INSERT INTO push_messages (message_id, token, data, created_at) VALUES ($id, $token, $data, $at)",
                ("$id", message.MessageId), ("$token", token), ("$data", message.DataJson), ("$at", Sql.ToUnixMs(at))));
        return message;
    }

    /// <summary>
    /// Selecting and marking happen in one UPDATE, so a second call does not return the same
    /// messages. Once committed they count as delivered, even if the caller then fails to pass them
    /// on.
    /// </summary>
    public IReadOnlyList<PushMessage> TakePending(string token, DateTimeOffset at) => database.Write((connection, transaction) =>
    {
        var stamp = Sql.ToUnixMs(at);
        using var command = Sql.Command(connection, transaction,
            $"UPDATE push_messages SET delivered_at = $at WHERE token = $token AND delivered_at IS NULL RETURNING {MessageColumns}, id",
            ("$at", stamp), ("$token", token));
        using var reader = command.ExecuteReader();
        var taken = new List<(long Id, PushMessage Message)>();
        while (reader.Read())
        {
            taken.Add((reader.GetInt64(5), Read(reader)));
        }
        // Ends the first statement before the next one runs on the same connection.
        reader.Close();
        // Asking for messages counts as a sign of life, even when none are pending.
        Sql.Execute(connection, transaction, "UPDATE push_tokens SET last_seen = $at WHERE token = $token", ("$at", stamp), ("$token", token));
        // SQLite does not promise an order for RETURNING rows, so sorting by id restores the order
        // of insertion.
        return (IReadOnlyList<PushMessage>)taken.OrderBy(row => row.Id).Select(row => row.Message).ToList();
    });

    public IReadOnlyList<PushMessage> Latest(int count) => database.Read(connection =>
        Sql.List(connection, $"SELECT {MessageColumns} FROM push_messages ORDER BY id DESC LIMIT $count", Read, ("$count", count)));

    private static PushMessage Read(Microsoft.Data.Sqlite.SqliteDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), Sql.Time(r, 3), Sql.OptionalTime(r, 4));
}
