using Tessel;

namespace Sdk.Crash;

/// <summary>The framework's crash-reporting service: custom keys, messages, the user id, exceptions, the collection switch and the test crash.</summary>
[ServiceIdentifyingType]
public interface IFirebaseCrashlyticsService
{
    void SetCustomKey(string key, string value);

    void SetCustomKey(string key, int value);

    void SetCustomKey(string key, float value);

    void SetCustomKey(string key, bool value);

    void LogMessage(string message);

    void SetUserId(string identifier);

    void LogException(Exception ex);

    void SetCrashlyticsCollectionEnabled(bool enabled);

    /// <summary>The reporter's test crash: the report is written and the process ends.</summary>
    void CrashlyticsCrash();
}
