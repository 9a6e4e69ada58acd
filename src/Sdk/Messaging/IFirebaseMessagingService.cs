using Tessel;

namespace Sdk.Messaging;

/// <summary>The framework's push-messaging service: the device's push token, once known.</summary>
[ServiceIdentifyingType]
public interface IFirebaseMessagingService
{
    event Action<string>? TokenReceived;

    string? PushToken { get; }
}
