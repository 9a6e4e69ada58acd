/*
 * Checks the bookkeeping of DesktopNotifications: channels are registered first, notifications are
 * then scheduled against a channel id, and CancelAll clears the schedule but not the channels.
 * What was registered and scheduled is read back through Channels and Scheduled and compared by
 * value, and the log shows how each call was reported.
 */
using Platform.Logging;
using Platform.Services.Desktop;
using Platform.Tests.Support;

namespace Platform.Tests.Services;

public sealed class DesktopNotificationsTests
{
    private static readonly DateTime Tomorrow = new(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    [Fact]
    public void Channels_and_schedules_are_kept_until_cancelled()
    {
        var log = new LogRecorder();
        var notifications = new DesktopNotifications(log.Log);

        notifications.RegisterChannel("daily", "Daily", "Daily reminder", 3);
        // The same id again replaces the earlier entry instead of adding a second one, so only the
        // name "Daily reward" and the value 4 remain.
        notifications.RegisterChannel("daily", "Daily reward", "Daily reminder", 4);
        notifications.Schedule("daily", "Come back", "Your crew waits", "icon_small", "icon_large", Tomorrow);

        Assert.Equal([new NotificationChannel("daily", "Daily reward", "Daily reminder", 4)], notifications.Channels);
        Assert.Equal(
            [new ScheduledNotification("daily", "Come back", "Your crew waits", "icon_small", "icon_large", Tomorrow)],
            notifications.Scheduled);
        Assert.Empty(log.Messages(LogKind.Warning));

        notifications.CancelAll();

        Assert.Empty(notifications.Scheduled);
        Assert.Single(notifications.Channels);
        Assert.Equal(1, notifications.CancelAllCount);
        // Four calls were made, two registrations, one Schedule and one CancelAll, and the log
        // holds as many Info messages.
        Assert.Equal(4, log.Messages(LogKind.Info).Count);
    }

    [Fact]
    public void Scheduling_on_an_unregistered_channel_is_kept_and_warned_about()
    {
        var log = new LogRecorder();
        var notifications = new DesktopNotifications(log.Log);

        // No channel was registered, yet the notification must still be stored; the missing
        // channel shows up only as a warning that names it.
        notifications.Schedule("nowhere", "Title", "Text", "", "", Tomorrow);

        Assert.Single(notifications.Scheduled);
        Assert.Contains("nowhere", Assert.Single(log.Messages(LogKind.Warning)), StringComparison.Ordinal);
    }
}
