/*
 * Stores batches of analytics events and user properties, and lists the latest of both for
 * reading. Events are appended as a log, whereas a property keeps one current row per application,
 * instance and name. Add writes a whole batch in one transaction, so a failure on any row leaves
 * nothing of that batch behind.
 */
namespace BrickCrew.Backend.Storage.Sqlite;

internal sealed class SqliteAnalyticsStore(SqliteDatabase database) : IAnalyticsStore
{
    public void Add(AnalyticsBatch batch) => database.Write((connection, transaction) =>
    {
        // One receive time is shared by every row of the batch.
        var received = Sql.ToUnixMs(batch.ReceivedAt);
        // The command is built once and run per event: application, instance and receive time stay
        // bound, and the loop overwrites the other three values before each run.
        using (var insert = Sql.Command(connection, transaction,
            "INSERT INTO analytics_events (app_id, app_instance_id, name, parameters, client_time, received_at) " +
            "VALUES ($app, $device, $name, $parameters, $client, $received)",
            ("$app", batch.AppId), ("$device", batch.AppInstanceId), ("$name", ""), ("$parameters", ""), ("$client", null), ("$received", received)))
        {
            foreach (var analyticsEvent in batch.Events)
            {
                insert.Parameters["$name"].Value = analyticsEvent.Name;
                insert.Parameters["$parameters"].Value = analyticsEvent.ParametersJson;
                // Assigned in both cases, because a value left from the previous event would
                // otherwise be stored for one without a client time.
                insert.Parameters["$client"].Value = analyticsEvent.ClientTime is { } time ? Sql.ToUnixMs(time) : DBNull.Value;
                insert.ExecuteNonQuery();
            }
        }
        // The upsert replaces value and time on a repeated name, so if a batch holds the same name
        // twice, the later entry wins.
        using var property = Sql.Command(connection, transaction,
            "INSERT INTO user_properties (app_id, app_instance_id, name, value, received_at) VALUES ($app, $device, $name, $value, $received) " +
            "ON CONFLICT (app_id, app_instance_id, name) DO UPDATE SET value = excluded.value, received_at = excluded.received_at",
            ("$app", batch.AppId), ("$device", batch.AppInstanceId), ("$name", ""), ("$value", ""), ("$received", received));
        foreach (var (name, value) in batch.UserProperties)
        {
            property.Parameters["$name"].Value = name;
            property.Parameters["$value"].Value = value;
            property.ExecuteNonQuery();
        }
    });

    /// <summary>
    /// Sorted by row id rather than client time, which may be missing.
    /// </summary>
    public IReadOnlyList<StoredAnalyticsEvent> LatestEvents(int count) => database.Read(connection =>
        Sql.List(connection,
            "SELECT id, app_id, app_instance_id, name, parameters, client_time, received_at FROM analytics_events ORDER BY id DESC LIMIT $count",
            r => new StoredAnalyticsEvent(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4),
                Sql.OptionalTime(r, 5), Sql.Time(r, 6)),
            ("$count", count)));

    /// <summary>
    /// Properties from one batch share a receive time, so the name settles their order.
    /// </summary>
    public IReadOnlyList<StoredUserProperty> LatestProperties(int count) => database.Read(connection =>
        Sql.List(connection,
            "SELECT app_id, app_instance_id, name, value, received_at FROM user_properties ORDER BY received_at DESC, name LIMIT $count",
            r => new StoredUserProperty(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), Sql.Time(r, 4)),
            ("$count", count)));
}
