namespace Platform.Services;

/// <summary>Local notifications: a channel, scheduled notifications and cancelling them all.</summary>
public interface ILocalNotifications
{
    void RegisterChannel(string id, string name, string description, int importance);

    void Schedule(string channelId, string title, string text, string smallIcon, string largeIcon, DateTime fireTimeUtc);

    void CancelAll();
}
