using Platform.Logging;

namespace Platform.Services.Desktop;

/// <summary>A notification channel as it was registered.</summary>
internal sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

/// <summary>A notification as it was scheduled.</summary>
internal sealed record ScheduledNotification(
    string ChannelId, string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireTimeUtc);

/// <summary>
/// Local notifications on the desktop: channels and schedules are kept (as the device would until the time comes)
/// and logged; nothing is shown. Registering a channel again replaces it.
/// </summary>
internal sealed class DesktopNotifications : ILocalNotifications
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    private readonly List<ScheduledNotification> _scheduled = [];
    private readonly LogStream _log;

    public DesktopNotifications(LogStream log) => _log = log;

    public IReadOnlyList<NotificationChannel> Channels
    {
        get
        {
            lock (_gate)
            {
                return [.. _channels.Values];
            }
        }
    }

    /// <summary>The notifications scheduled since the last <see cref="CancelAll"/>, in the order asked.</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled
    {
        get
        {
            lock (_gate)
            {
                return [.. _scheduled];
            }
        }
    }

    /// <summary>How many times everything was cancelled.</summary>
    public int CancelAllCount { get; private set; }

    public void RegisterChannel(string id, string name, string description, int importance)
    {
        var channel = new NotificationChannel(id, name, description, importance);
        lock (_gate)
        {
            _channels[id] = channel;
        }
        _log.Info($"Notifications: channel \"{id}\" registered (\"{name}\", importance {importance}).");
    }

    public void Schedule(string channelId, string title, string text, string smallIcon, string largeIcon, DateTime fireTimeUtc)
    {
        bool known;
        lock (_gate)
        {
            known = _channels.ContainsKey(channelId);
            _scheduled.Add(new ScheduledNotification(channelId, title, text, smallIcon, largeIcon, fireTimeUtc));
        }
        _log.Info($"Notifications: \"{title}\" scheduled on channel \"{channelId}\" for {fireTimeUtc:u}.");
        if (!known)
        {
            _log.Warning($"Notifications: channel \"{channelId}\" is not registered; the device would not show \"{title}\".");
        }
    }

    public void CancelAll()
    {
        int cancelled;
        lock (_gate)
        {
            cancelled = _scheduled.Count;
            _scheduled.Clear();
            CancelAllCount++;
        }
        _log.Info($"Notifications: all cancelled ({cancelled} scheduled).");
    }
}
