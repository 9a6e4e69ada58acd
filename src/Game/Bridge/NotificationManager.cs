using Platform.Scene;

namespace Game.Bridge;

/// <summary>Local notifications on the game's own channel; kept across scene loads. The game itself schedules none.</summary>
public sealed class NotificationManager : Component
{
    public const string ChannelDescription = "Generic notifications";

    /// <summary>The platform's value for a high-importance channel.</summary>
    public const int HighImportance = 4;

    public const string SmallIcon = "icon_0";
    public const string LargeIcon = "icon_1";

    /// <summary>The game's display name, the notifications' title.</summary>
    public string gameNameAndroid = "BrickCrew";

    /// <summary>The name on the other platform.</summary>
    public string gameNameIos = "BrickCrew";

    /// <summary>The notification channel's id.</summary>
    public string identifier = "brickcrew_channel";

    /// <summary>The description the channel was registered with; none before the first frame.</summary>
    public string? channelDescription;

    public static NotificationManager? Instance => Singleton<NotificationManager>.Instance;

    /// <summary>Schedules <paramref name="body"/> for <paramref name="notificationDate"/> (local time unless given in UTC).</summary>
    public void SendNotification(string body, DateTime notificationDate) =>
        World.Services.Notifications.Schedule(identifier, gameNameAndroid, body, SmallIcon, LargeIcon, notificationDate.ToUniversalTime());

    public void RemoveScheduledNotifications() => World.Services.Notifications.CancelAll();

    protected override void Awake()
    {
        if (Singleton<NotificationManager>.Register(this, DuplicateRemoval.Object))
        {
            World.DontDestroyOnLoad(GameObject);
        }
    }

    protected override void Start()
    {
        channelDescription = ChannelDescription;
        World.Services.Notifications.RegisterChannel(identifier, gameNameAndroid, ChannelDescription, HighImportance);
    }
}
