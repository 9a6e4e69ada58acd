namespace BrickCrew.Backend.Storage;

/// <summary>Registered push tokens and the messages queued for them.</summary>
public interface IPushStore
{
    void Register(string token, string appId, DateTimeOffset at);

    bool IsRegistered(string token);

    IReadOnlyList<PushToken> Tokens(int count);

    PushMessage Enqueue(string token, IReadOnlyList<KeyValuePair<string, string>> data, DateTimeOffset at);

    /// <summary>The messages not yet delivered to the token, oldest first, now marked delivered.</summary>
    IReadOnlyList<PushMessage> TakePending(string token, DateTimeOffset at);

    IReadOnlyList<PushMessage> Latest(int count);
}

public sealed record PushToken(string Token, string AppId, DateTimeOffset RegisteredAt, DateTimeOffset LastSeen);

public sealed record PushMessage(
    string MessageId, string Token, string DataJson, DateTimeOffset CreatedAt, DateTimeOffset? DeliveredAt);
