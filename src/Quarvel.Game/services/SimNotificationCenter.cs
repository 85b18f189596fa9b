using System.Globalization;
using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>A notification held by the desktop stand-in, with the id it was given and its channel.</summary>
public sealed record SimNotification(int Id, string ChannelId, LocalNotification Notification);

/// <summary>
/// Local stand-in for the device's notification service. It keeps the channel, the scheduled notifications and the
/// fired ones (the tray) in notifications.json in the data folder, rewritten atomically on every change. A
/// notification whose time comes while the game runs fires (<see cref="Fired"/>; the window shows it as a toast).
/// One whose time came while the game was closed is moved to the tray when the service starts, as the device would
/// have shown it. Main thread only.
/// </summary>
public sealed class SimNotificationCenter : ILocalNotifications
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "notifications.json";

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    private readonly string? path;
    private readonly Func<DateTime> now;
    private readonly List<SimNotification> scheduled = [];
    private readonly List<SimNotification> displayed = [];
    private NotificationChannel? channel;
    private int nextId = 1;
    private DateTime nextDue = DateTime.MaxValue;

    /// <param name="path">The state file; null keeps everything in memory (tests).</param>
    /// <param name="now">The local wall clock; the device clock when null.</param>
    public SimNotificationCenter(string? path, Func<DateTime>? now = null)
    {
        this.path = path;
        this.now = now ?? (static () => DeviceClock.Now);
        Load();
        if (FireDue(logOnly: true) > 0)
        {
            Save();
        }
    }

    /// <summary>A notification fired while the game runs.</summary>
    public event Action<SimNotification>? Fired;

    /// <summary>The tray was cleared.</summary>
    public event Action? DisplayedCancelled;

    public NotificationChannel? Channel => channel;

    /// <summary>Notifications waiting for their time, in the order they were sent.</summary>
    public IReadOnlyList<SimNotification> Scheduled => scheduled;

    /// <summary>Notifications that have fired and are still in the tray.</summary>
    public IReadOnlyList<SimNotification> Displayed => displayed;

    public void DeleteChannel(string id)
    {
        if (channel is not null && channel.id == id)
        {
            channel = null;
            Save();
        }
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        this.channel = channel;
        Save();
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (channel is null || channel.id != channelId)
        {
            // The device drops a notification sent to a channel it does not know.
            Log.Warning("Notification dropped: no channel \"" + channelId + "\"");
            return 0;
        }
        var entry = new SimNotification(nextId++, channelId, notification);
        scheduled.Add(entry);
        if (notification.FireTime < nextDue)
        {
            nextDue = notification.FireTime;
        }
        Save();
        return entry.Id;
    }

    public void CancelAllScheduled()
    {
        if (scheduled.Count == 0)
        {
            return;
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Notifications: {scheduled.Count} scheduled cancelled"));
        scheduled.Clear();
        nextDue = DateTime.MaxValue;
        Save();
    }

    public void CancelAllDisplayed()
    {
        if (displayed.Count > 0)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Notifications: {displayed.Count} shown cleared"));
            displayed.Clear();
            Save();
        }
        DisplayedCancelled?.Invoke();
    }

    /// <summary>Fires every scheduled notification whose time has come; returns how many fired. Called once per frame.</summary>
    public int FireDue() => FireDue(logOnly: false);

    private int FireDue(bool logOnly)
    {
        // PERF: called every frame; nothing is read but the clock until the earliest notification is due.
        if (scheduled.Count == 0)
        {
            return 0;
        }
        var time = now();
        if (time < nextDue)
        {
            return 0;
        }
        int fired = 0;
        nextDue = DateTime.MaxValue;
        for (int i = 0; i < scheduled.Count; i++)
        {
            var entry = scheduled[i];
            if (entry.Notification.FireTime > time)
            {
                if (entry.Notification.FireTime < nextDue)
                {
                    nextDue = entry.Notification.FireTime;
                }
                continue;
            }
            scheduled.RemoveAt(i--);
            displayed.Add(entry);
            fired++;
            if (logOnly)
            {
                Log.Info("Notification \"" + entry.Notification.Title + "\" would have fired at " + Format(entry.Notification.FireTime));
            }
            else
            {
                Log.Info("Notification \"" + entry.Notification.Title + "\" fired");
                Fired?.Invoke(entry);
            }
        }
        if (fired > 0 && !logOnly)
        {
            Save();
        }
        return fired;
    }

    private static string Format(DateTime t) => t.ToString(TimeFormat, CultureInfo.InvariantCulture);

    private void Save()
    {
        if (path is null)
        {
            return;
        }
        var file = new StoredFile
        {
            channel = channel,
            nextId = nextId,
            scheduled = scheduled.ConvertAll(ToStored),
            displayed = displayed.ConvertAll(ToStored),
        };
        try
        {
            AtomicFile.WriteAllText(path, Json.ToJson(file, pretty: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Notifications could not be written: " + e.Message);
        }
    }

    private void Load()
    {
        if (path is null || !File.Exists(path))
        {
            return;
        }
        StoredFile? file = null;
        string? error;
        try
        {
            Json.TryFromJson(File.ReadAllText(path), out file, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }
        if (file is null || !TryRead(file.scheduled, scheduled) || !TryRead(file.displayed, displayed))
        {
            scheduled.Clear();
            displayed.Clear();
            string? aside = AtomicFile.KeepAside(path);
            Log.Warning(FileName + " was unreadable" + (aside is null ? string.Empty : "; kept as " + Path.GetFileName(aside)) + "; starting with no notifications");
            return;
        }
        channel = file.channel;
        nextId = Math.Max(1, file.nextId);
        foreach (var entry in scheduled)
        {
            if (entry.Notification.FireTime < nextDue)
            {
                nextDue = entry.Notification.FireTime;
            }
        }
    }

    private static bool TryRead(List<StoredNotification> stored, List<SimNotification> into)
    {
        foreach (var s in stored)
        {
            if (!DateTime.TryParseExact(s.fireTime, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var fire))
            {
                return false;
            }
            var c = s.color;
            into.Add(new SimNotification(s.id, s.channelId, new LocalNotification
            {
                Title = s.title,
                Text = s.text,
                FireTime = fire,
                Color = c.Length == 4 ? new Color(c[0], c[1], c[2], c[3]) : Color.White,
                SmallIcon = s.smallIcon,
                LargeIcon = s.largeIcon,
                ShowTimestamp = s.showTimestamp,
                Style = s.style,
            }));
        }
        return true;
    }

    private static StoredNotification ToStored(SimNotification e)
    {
        var n = e.Notification;
        return new StoredNotification
        {
            id = e.Id,
            channelId = e.ChannelId,
            title = n.Title,
            text = n.Text,
            fireTime = Format(n.FireTime),
            color = [n.Color.R, n.Color.G, n.Color.B, n.Color.A],
            smallIcon = n.SmallIcon,
            largeIcon = n.LargeIcon,
            showTimestamp = n.ShowTimestamp,
            style = n.Style,
        };
    }

    private sealed class StoredFile
    {
        public NotificationChannel? channel;
        public int nextId = 1;
        public List<StoredNotification> scheduled = [];
        public List<StoredNotification> displayed = [];
    }

    private sealed class StoredNotification
    {
        public int id;
        public string channelId = string.Empty;
        public string title = string.Empty;
        public string text = string.Empty;

        /// <summary>Local wall-clock time, "yyyy-MM-ddTHH:mm:ss".</summary>
        public string fireTime = string.Empty;
        public float[] color = [];
        public string smallIcon = string.Empty;
        public string largeIcon = string.Empty;
        public bool showTimestamp;
        public int style;
    }
}
