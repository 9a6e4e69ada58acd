namespace BrickCrew.Backend.Storage;

/// <summary>Analytics events and user properties as devices sent them, with the time they arrived.</summary>
public interface IAnalyticsStore
{
    /// <summary>Stores a whole batch or nothing of it.</summary>
    void Add(AnalyticsBatch batch);

    IReadOnlyList<StoredAnalyticsEvent> LatestEvents(int count);

    IReadOnlyList<StoredUserProperty> LatestProperties(int count);
}

public sealed record AnalyticsBatch(
    string AppId,
    string AppInstanceId,
    DateTimeOffset ReceivedAt,
    IReadOnlyList<AnalyticsEvent> Events,
    IReadOnlyList<KeyValuePair<string, string>> UserProperties);

/// <summary>One event; <paramref name="ParametersJson"/> is a JSON object, <paramref name="ClientTime"/> the device's clock.</summary>
public sealed record AnalyticsEvent(string Name, string ParametersJson, DateTimeOffset? ClientTime);

public sealed record StoredAnalyticsEvent(
    long Id, string AppId, string AppInstanceId, string Name, string ParametersJson, DateTimeOffset? ClientTime, DateTimeOffset ReceivedAt);

public sealed record StoredUserProperty(string AppId, string AppInstanceId, string Name, string Value, DateTimeOffset ReceivedAt);
