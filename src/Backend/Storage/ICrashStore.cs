namespace BrickCrew.Backend.Storage;

/// <summary>Crash reports and logged exceptions from devices.</summary>
public interface ICrashStore
{
    long Add(CrashReport report);

    IReadOnlyList<CrashReport> Latest(int count);
}

/// <param name="Kind">"exception", "crash" or "log".</param>
/// <param name="CustomKeysJson">A JSON object of the custom keys set before the report.</param>
public sealed record CrashReport(
    long Id,
    string AppId,
    string UserId,
    string Kind,
    string Message,
    string Stack,
    string CustomKeysJson,
    DateTimeOffset ReceivedAt);
