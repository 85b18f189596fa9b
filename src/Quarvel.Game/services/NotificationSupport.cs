using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>
/// The game's notification channel and the scheduling of single notifications on the device's notification service
/// (the running <see cref="ServiceContext"/>'s; nothing happens without one). Times are the device's local wall clock.
/// Main thread only.
/// </summary>
public static class NotificationSupport
{
    /// <summary>The channel's id: the store title of the game.</summary>
    public const string ChannelId = "Quarvel - Vuzur Ova Veveza";

    public const string ChannelName = "someID";
    public const string ChannelDescription = "Generic notifications";
    public const int ImportanceHigh = 4;
    public const int VisibilityPublic = 1;
    public const int StyleBigText = 2;
    public const string SmallIcon = "small_icon";
    public const string LargeIcon = "large_icon";

    /// <summary>The accent colour of every notification (255, 70, 0).</summary>
    public static readonly Color NotificationColor = new(1f, 0.2745098f, 0f, 1f);

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    private static ILocalNotifications? Service => ServiceContext.Current?.Notifications;

    /// <summary>Whole seconds from 1970-01-01 00:00 to the device's local wall-clock time (64 bits: past 2038 too).</summary>
    public static long CurrentTimeInSecond => GameHelper.CurrentTimeInSecond;

    /// <summary>Deletes the game's channel and registers it again with its current settings.</summary>
    public static void RegisterChannel()
    {
        var service = Service;
        if (service is null)
        {
            return;
        }
        service.DeleteChannel(ChannelId);
        service.RegisterChannel(new NotificationChannel
        {
            id = ChannelId,
            name = ChannelName,
            description = ChannelDescription,
            importance = ImportanceHigh,
            canBypassDnd = true,
            canShowBadge = true,
            enableLights = true,
            enableVibration = true,
            lockScreenVisibility = VisibilityPublic,
            group = string.Empty,
        });
    }

    /// <summary>
    /// Schedules one notification <paramref name="day"/> days after today at <paramref name="hour"/>:<paramref name="minute"/>:00
    /// local time, unless that moment has passed (the moment itself still counts). True when it was sent.
    /// </summary>
    public static bool CreateNotificationDayZ(string text, string title, int day, int hour, int minute)
    {
        var now = Epoch.AddSeconds(CurrentTimeInSecond);
        var fire = now.Date.AddDays(day).AddHours(hour).AddMinutes(minute);
        if (fire < now)
        {
            return false;
        }
        CreateNotification(text, title, fire);
        return true;
    }

    /// <summary>Sends one notification in the game's look on the game's channel, firing at <paramref name="fireTime"/> (local).</summary>
    public static void CreateNotification(string text, string title, DateTime fireTime)
    {
        Service?.SendNotification(
            new LocalNotification
            {
                Title = title,
                Text = text,
                FireTime = fireTime,
                Color = NotificationColor,
                SmallIcon = SmallIcon,
                LargeIcon = LargeIcon,
                ShowTimestamp = true,
                Style = StyleBigText,
            },
            ChannelId);
    }

    /// <summary>Cancels every notification of the game: those still to come and those in the tray.</summary>
    public static void CancelAll()
    {
        var service = Service;
        service?.CancelAllScheduled();
        service?.CancelAllDisplayed();
    }
}
