/*
 * Serves the known applications and the key and value parameters kept for each. Get separates an
 * unknown application from one that has no parameters, and shares its existence query with
 * IsKnownApplication. Set and Remove change one key at a time, each in its own transaction.
 */
namespace BrickCrew.Backend.Storage.Sqlite;

internal sealed class SqliteRemoteParameterStore(SqliteDatabase database) : IRemoteParameterStore
{
    public IReadOnlyList<ApplicationInfo> Applications() => database.Read(connection =>
        Sql.List(connection, "SELECT app_id, name FROM applications ORDER BY app_id",
            r => new ApplicationInfo(r.GetString(0), r.GetString(1))));

    private const string KnownApplication = "SELECT 1 FROM applications WHERE app_id = $app";

    public bool IsKnownApplication(string appId) => database.Read(connection =>
        Sql.Exists(connection, KnownApplication, ("$app", appId)));

    /// <summary>
    /// Gives null for an unknown application and an empty list for a known one without parameters,
    /// so callers must treat the two apart.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, string>>? Get(string appId) => database.Read(connection =>
    {
        if (!Sql.Exists(connection, KnownApplication, ("$app", appId)))
        {
            return null;
        }
        return (IReadOnlyList<KeyValuePair<string, string>>)Sql.List(connection,
            "SELECT key, value FROM remote_parameters WHERE app_id = $app ORDER BY key",
            r => KeyValuePair.Create(r.GetString(0), r.GetString(1)), ("$app", appId));
    });

    /// <summary>
    /// Inserts the key or overwrites its value, so repeating a call leaves the same result.
    /// </summary>
    public void Set(string appId, string key, string value) => database.Write((connection, transaction) =>
        Sql.Execute(connection, transaction,
            "INSERT INTO remote_parameters (app_id, key, value) VALUES ($app, $key, $value) " +
            "ON CONFLICT (app_id, key) DO UPDATE SET value = excluded.value",
            ("$app", appId), ("$key", key), ("$value", value)));

    /// <summary>
    /// Removing a key that is not there deletes 0 rows and raises no error.
    /// </summary>
    public void Remove(string appId, string key) => database.Write((connection, transaction) =>
        Sql.Execute(connection, transaction, "DELETE FROM remote_parameters WHERE app_id = $app AND key = $key",
            ("$app", appId), ("$key", key)));
}
