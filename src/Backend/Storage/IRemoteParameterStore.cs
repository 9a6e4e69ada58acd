namespace BrickCrew.Backend.Storage;

/// <summary>The applications the server knows and the remote parameters of each.</summary>
public interface IRemoteParameterStore
{
    IReadOnlyList<ApplicationInfo> Applications();

    bool IsKnownApplication(string appId);

    /// <summary>The application's parameters ordered by key, or none when the application is unknown.</summary>
    IReadOnlyList<KeyValuePair<string, string>>? Get(string appId);

    void Set(string appId, string key, string value);

    void Remove(string appId, string key);
}

public sealed record ApplicationInfo(string AppId, string Name);
