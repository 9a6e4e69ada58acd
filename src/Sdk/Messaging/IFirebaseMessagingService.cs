using Tessel;

namespace Sdk.Messaging;

/// <summary>The framework's push-messaging service: the device's push token, messages received while the game runs, and the data of a message the game was opened from.</summary>
[ServiceIdentifyingType]
public interface IFirebaseMessagingService
{
    event Action? MessageReceived;

    event Action<string>? TokenReceived;

    /// <summary>The last message's data holds at least one entry.</summary>
    bool HasData { get; }

    /// <summary>The device's push token; none until it arrived.</summary>
    string? PushToken { get; }

    /// <summary>The data of the last message received, or of the launch intent read by <see cref="Fetch"/>.</summary>
    IDictionary<string, string> GetData();

    void ClearNotifications();

    /// <summary>Reads the extras of the intent that started the application (a tap on a notification).</summary>
    void Fetch();
}
