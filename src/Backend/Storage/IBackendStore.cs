namespace BrickCrew.Backend.Storage;

/// <summary>
/// Everything the server keeps, one area per member. The endpoints see only this interface: a server database
/// replaces SQLite by implementing these six areas, with no change to the endpoints.
/// </summary>
public interface IBackendStore : IDisposable
{
    IRemoteParameterStore Parameters { get; }
    IAnalyticsStore Analytics { get; }
    IImpressionStore Impressions { get; }
    ICampaignStore Campaigns { get; }
    ICrashStore Crashes { get; }
    IPushStore Push { get; }
}
