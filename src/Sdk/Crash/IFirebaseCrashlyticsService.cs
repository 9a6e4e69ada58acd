using Tessel;

namespace Sdk.Crash;

/// <summary>The framework's crash-reporting service: custom keys, messages, the user id, exceptions and the collection switch.</summary>
[ServiceIdentifyingType]
public interface IFirebaseCrashlyticsService
{
    void SetCustomKey(string key, string value);

    void SetCustomKey(string key, int value);

    void SetCustomKey(string key, float value);

    void SetCustomKey(string key, bool value);

    void LogMessage(string message);

    void SetUserId(string identifier);

    void LogException(Exception exception);

    void SetCrashlyticsCollectionEnabled(bool enabled);
}
