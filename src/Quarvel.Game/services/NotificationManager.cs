using System.Globalization;
using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>
/// Calls the player back while the game is not in use: when the player leaves (the game paused or quit; on the
/// desktop also the window minimised or losing focus) it schedules two notifications a day for the coming week and
/// three evening ones on days 2, 4 and 7; when the game starts or the player returns it cancels every notification of
/// the game, those to come and those in the tray. A scene component of the main scene. Main thread only.
/// </summary>
public sealed class NotificationManager : LazySceneSingleton<NotificationManager>
{
    public const string TITLE_12H = "Coffee orders are ready!";
    public const string NOTI_12H = "Return to Brimtoll today";
    public const string TITLE_20H = "It's time to relax";
    public const string NOTI_20H = "Take on the challenge and become the ultimate packing puzzle master";
    public const string TITLE_2D = "\U0001F381 Daily Reward has been delivered";
    public const string NOTI_2D = "Don't miss out! Claim it now";
    public const string TITLE_4D = "Only 10% can complete this level";
    public const string NOTI_4D = "Think you are one of them? \U0001F914 Let's give it a try";
    public const string TITLE_7D = "\U0001F63B Coffee orders are ready!";
    public const string NOTI_7D = "Do you miss them? Come back and take them home ~";

    /// <summary>The days ahead that get the midday and evening pair (today is day 0).</summary>
    public const int DailyDays = 8;

    private readonly AwayFromGame presence = new();

    /// <summary>The player is away: the game is paused, or its window has lost focus.</summary>
    public bool IsAway => presence.IsAway;

    protected override void OnStart()
    {
        NotificationSupport.RegisterChannel();
        NotificationSupport.CancelAll();
    }

    /// <summary>
    /// Schedules the whole set from the device's clock now; what has passed today is skipped. Everything scheduled
    /// before is cancelled first, so leaving twice (a pause, then a quit) never doubles the set. Returns how many
    /// notifications were scheduled (at most 19).
    /// </summary>
    public int SendDayNotification()
    {
        NotificationSupport.CancelAll();
        int sent = 0;
        for (int day = 0; day < DailyDays; day++)
        {
            sent += Send(NOTI_12H, TITLE_12H, day, 12);
            sent += Send(NOTI_20H, TITLE_20H, day, 20);
        }
        sent += Send(NOTI_2D, TITLE_2D, 2, 21);
        sent += Send(NOTI_4D, TITLE_4D, 4, 21);
        sent += Send(NOTI_7D, TITLE_7D, 7, 21);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Notifications: {sent} scheduled"));
        return sent;
    }

    private static int Send(string text, string title, int day, int hour) =>
        NotificationSupport.CreateNotificationDayZ(text, title, day, hour, 0) ? 1 : 0;

    protected override void OnAppPause(bool paused)
    {
        if (presence.OnPause(paused))
        {
            OnPresenceChanged();
        }
    }

    // On the desktop a window in the background counts as a game in the background.
    protected override void OnAppFocus(bool focused)
    {
        if (presence.OnFocus(focused))
        {
            OnPresenceChanged();
        }
    }

    protected override void OnAppQuit() => SendDayNotification();

    private void OnPresenceChanged()
    {
        if (IsAway)
        {
            SendDayNotification();
        }
        else
        {
            NotificationSupport.CancelAll();
        }
    }
}
