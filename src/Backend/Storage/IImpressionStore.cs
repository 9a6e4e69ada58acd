namespace BrickCrew.Backend.Storage;

/// <summary>Ad impression records with their revenue, each kept once.</summary>
public interface IImpressionStore
{
    /// <summary>Stores the record; false when a record with the same id is already stored (nothing changes).</summary>
    bool Add(ImpressionRecord record);

    int Count();

    IReadOnlyList<ImpressionRecord> Latest(int count);

    /// <summary>Lifetime revenue per device, highest first.</summary>
    IReadOnlyList<DeviceRevenue> RevenueByDevice(int count);
}

/// <param name="Channel">"mopub" or "ironsource": the path the record came in on.</param>
public sealed record ImpressionRecord(
    string RecordId,
    string Channel,
    string AppId,
    string DeviceId,
    string Mediation,
    double? Revenue,
    string RecordJson,
    DateTimeOffset ReceivedAt);

public sealed record DeviceRevenue(string AppId, string DeviceId, double LifetimeRevenue, int Impressions, DateTimeOffset LastSeen);
