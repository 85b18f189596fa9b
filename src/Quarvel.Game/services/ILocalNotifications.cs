using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>A notification channel as the device's notification service keeps it. Importance, visibility and style use the platform's numbers.</summary>
public sealed class NotificationChannel
{
    public string id = string.Empty;
    public string name = string.Empty;
    public string description = string.Empty;

    /// <summary>4 is high: the notification pops up over other apps.</summary>
    public int importance;
    public bool canBypassDnd;
    public bool canShowBadge;
    public bool enableLights;
    public bool enableVibration;

    /// <summary>1 is public: the whole notification shows on the lock screen.</summary>
    public int lockScreenVisibility;

    /// <summary>The channel group; empty for none.</summary>
    public string group = string.Empty;
}

/// <summary>One notification to send, fired at a local wall-clock time.</summary>
public sealed class LocalNotification
{
    public required string Title { get; init; }

    public required string Text { get; init; }

    /// <summary>The local date and time it fires at.</summary>
    public required DateTime FireTime { get; init; }

    /// <summary>The accent colour of the notification.</summary>
    public Color Color { get; init; } = Color.White;

    public string SmallIcon { get; init; } = string.Empty;

    public string LargeIcon { get; init; } = string.Empty;

    public bool ShowTimestamp { get; init; }

    /// <summary>2 is the big-text style: the whole text shows when the notification is opened out.</summary>
    public int Style { get; init; }
}

/// <summary>
/// The device's local notification service. Calls come from the main thread; the service reports no errors (a
/// notification it cannot send is dropped).
/// </summary>
public interface ILocalNotifications
{
    void DeleteChannel(string id);

    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a notification on a registered channel; returns its id.</summary>
    int SendNotification(LocalNotification notification, string channelId);

    /// <summary>Drops every notification that has not fired yet.</summary>
    void CancelAllScheduled();

    /// <summary>Removes every fired notification from the tray.</summary>
    void CancelAllDisplayed();
}
