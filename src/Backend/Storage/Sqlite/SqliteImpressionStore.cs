/*
 * Records ad impressions once per record id and reports on them as a count, a latest list and
 * revenue per device. Add relies on a uniqueness rule on record_id, so a client may send the same
 * record again without it being counted twice.
 */
namespace BrickCrew.Backend.Storage.Sqlite;

internal sealed class SqliteImpressionStore(SqliteDatabase database) : IImpressionStore
{
    /// <summary>
    /// True means the record is new. A repeated record_id hits DO NOTHING, which changes 0 rows and
    /// gives false, and the first version stays as it was.
    /// </summary>
    public bool Add(ImpressionRecord record) => database.Write((connection, transaction) =>
        Sql.Execute(connection, transaction,
            "INSERT INTO impressions (record_id, channel, app_id, device_id, mediation, revenue, record, received_at) " +
            "VALUES ($id, $channel, $app, $device, $mediation, $revenue, $record, $received) ON CONFLICT (record_id) DO NOTHING",
            ("$id", record.RecordId), ("$channel", record.Channel), ("$app", record.AppId), ("$device", record.DeviceId),
            ("$mediation", record.Mediation), ("$revenue", record.Revenue), ("$record", record.RecordJson),
            ("$received", Sql.ToUnixMs(record.ReceivedAt))) == 1);

    public int Count() => database.Read(connection =>
    {
        using var command = Sql.Command(connection, "SELECT COUNT(*) FROM impressions");
        // COUNT(*) arrives as a 64-bit value; the conversion throws above the int range instead of
        // wrapping.
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    });

    public IReadOnlyList<ImpressionRecord> Latest(int count) => database.Read(connection =>
        Sql.List(connection,
            "SELECT record_id, channel, app_id, device_id, mediation, revenue, record, received_at FROM impressions ORDER BY id DESC LIMIT $count",
            r => new ImpressionRecord(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4),
                r.IsDBNull(5) ? null : r.GetDouble(5), r.GetString(6), Sql.Time(r, 7)),
            ("$count", count)));

    /// <summary>
    /// A device seen in two applications gives two rows. TOTAL skips NULL revenue and yields 0.0
    /// where SUM would yield NULL, so GetDouble can read it: revenues 0.5, NULL and 0.25 give 0.75
    /// with a count of 3.
    /// </summary>
    public IReadOnlyList<DeviceRevenue> RevenueByDevice(int count) => database.Read(connection =>
        Sql.List(connection,
            "SELECT app_id, device_id, TOTAL(revenue), COUNT(*), MAX(received_at) FROM impressions " +
            "GROUP BY app_id, device_id ORDER BY TOTAL(revenue) DESC, device_id LIMIT $count",
            r => new DeviceRevenue(r.GetString(0), r.GetString(1), r.GetDouble(2), r.GetInt32(3), Sql.Time(r, 4)),
            ("$count", count)));
}
