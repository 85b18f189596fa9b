/*
 * Tests the game's call-back notifications through NotificationManager and the desktop
 * notification centre, at a device time the tests control. The constructor overrides the device
 * clock before Open creates a world and a service context on a temporary folder. StartManager then
 * adds the manager, and the tests dispatch pause, focus and quit by hand and read what the centre
 * holds. Time moves only when a test assigns now. Reopen replaces world and context together,
 * which acts as another run of the game on the same folder.
 */
using System.Text.Json;
using Quarvel.Engine;
using Quarvel.Game.Services;

namespace Quarvel.Game.Tests.Services;

/// <summary>
/// The call-back notifications on the desktop stand-in: the schedule at several device times, leaving and returning
/// (pause, focus, quit), the notifications file across runs and the in-window toast.
/// </summary>
public sealed class NotificationTests : IDisposable
{
    /// <summary>A Monday.</summary>
    private static readonly DateTime Monday = new(2025, 3, 3);

    private readonly string folder = Directory.CreateTempSubdirectory("quarvel-notifications-").FullName;
    private World world;
    private ServiceContext context;
    /// <summary>
    /// One minute before the first slot of the day, so by default none of Monday's notifications
    /// has passed and the full set of 19 is due.
    /// </summary>
    private DateTime now = Monday.AddHours(11).AddMinutes(59);

    public NotificationTests()
    {
        Prefs.Use(PreferencesStore.InMemory());
        // The lambda reads the field on each call, so a later assignment to now moves the device
        // time without a new override.
        DeviceClock.Override(() => now);
        (world, context) = Open();
    }

    /// <summary>
    /// Reads the current context each time, because Reopen swaps it for a new one.
    /// </summary>
    private SimNotificationCenter Center => (SimNotificationCenter)context.Notifications;

    private string FilePath => Path.Combine(folder, SimNotificationCenter.FileName);

    public void Dispose()
    {
        context.Dispose();
        world.Dispose();
        DeviceClock.Override(null);
        // The folder goes last, after the context that keeps its file there has been disposed.
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Leaving_before_noon_schedules_the_whole_set_in_order_with_the_game_s_texts_and_look()
    {
        var manager = StartManager();
        // Two notifications a day for 8 days make 16, and the three single ones at 21:00 bring the
        // set to 19.
        Assert.Equal(19, manager.SendDayNotification());

        var expected = new List<(string Title, string Text, DateTime Fire)>();
        for (int d = 0; d < 8; d++)
        {
            expected.Add(("Coffee orders are ready!", "Return to Brimtoll today", Monday.AddDays(d).AddHours(12)));
            expected.Add(("It's time to relax", "Take on the challenge and become the ultimate packing puzzle master", Monday.AddDays(d).AddHours(20)));
        }
        // The three single notifications follow all the daily ones, so the list is not in time
        // order: day 2 at 21:00 comes after day 7 at 20:00. The comparison below checks this order
        // too.
        expected.Add(("\U0001F381 Daily Reward has been delivered", "Don't miss out! Claim it now", Monday.AddDays(2).AddHours(21)));
        expected.Add(("Only 10% can complete this level", "Think you are one of them? \U0001F914 Let's give it a try", Monday.AddDays(4).AddHours(21)));
        expected.Add(("\U0001F63B Coffee orders are ready!", "Do you miss them? Come back and take them home ~", Monday.AddDays(7).AddHours(21)));
        Assert.Equal(expected, Center.Scheduled.Select(e => (e.Notification.Title, e.Notification.Text, e.Notification.FireTime)));

        Assert.All(Center.Scheduled, e =>
        {
            Assert.Equal("Quarvel - Vuzur Ova Veveza", e.ChannelId);
            Assert.Equal(new Color(1f, 0.2745098f, 0f, 1f), e.Notification.Color);
            Assert.Equal(("small_icon", "large_icon", true, 2), (e.Notification.SmallIcon, e.Notification.LargeIcon, e.Notification.ShowTimestamp, e.Notification.Style));
        });
        var channel = Center.Channel!;
        Assert.Equal(("Quarvel - Vuzur Ova Veveza", "someID", "Generic notifications", 4, 1, ""), (channel.id, channel.name, channel.description, channel.importance, channel.lockScreenVisibility, channel.group));
        Assert.True(channel.canBypassDnd && channel.canShowBadge && channel.enableLights && channel.enableVibration);
    }

    /// <summary>
    /// Only today's noon and 20:00 slots can pass, since the 21:00 ones begin on day 2. One second
    /// after noon leaves 18. At 20:30 both have passed, which leaves 17 with tomorrow noon first,
    /// and 22:00 gives the same.
    /// </summary>
    [Theory]
    [InlineData(11, 59, 0, 19, 0, 12)]
    [InlineData(12, 0, 0, 19, 0, 12)] // a notification due this very second is still sent
    [InlineData(12, 0, 1, 18, 0, 20)]
    [InlineData(20, 30, 0, 17, 1, 12)]
    [InlineData(22, 0, 0, 17, 1, 12)]
    public void Today_s_passed_times_are_skipped(int hour, int minute, int second, int count, int firstDay, int firstHour)
    {
        now = Monday.AddHours(hour).AddMinutes(minute).AddSeconds(second);
        var manager = StartManager();

        Assert.Equal(count, manager.SendDayNotification());
        Assert.Equal(count, Center.Scheduled.Count);
        // Takes the minimum because the first entry need not be the earliest.
        Assert.Equal(Monday.AddDays(firstDay).AddHours(firstHour), Center.Scheduled.Min(e => e.Notification.FireTime));
        // Day 2 at 21:00 falls on Wednesday whatever the time of leaving on Monday.
        var reward = Assert.Single(Center.Scheduled, e => e.Notification.Title == NotificationManager.TITLE_2D);
        Assert.Equal((DayOfWeek.Wednesday, 21), (reward.Notification.FireTime.DayOfWeek, reward.Notification.FireTime.Hour));
    }

    [Fact]
    public void Leaving_schedules_and_returning_cancels_on_pause_and_on_focus()
    {
        var manager = StartManager();

        world.DispatchPause(true);
        Assert.True(manager.IsAway);
        Assert.Equal(19, Center.Scheduled.Count);
        world.DispatchPause(false);
        Assert.Empty(Center.Scheduled);

        // On the desktop a window that loses focus is in the background; minimising adds a pause to that.
        world.DispatchFocus(false);
        world.DispatchPause(true);
        // Losing focus and then pausing leaves 19 entries, not 38, so being away twice over does
        // not add a second set.
        Assert.Equal(19, Center.Scheduled.Count);
        world.DispatchPause(false);
        // The pause has ended but focus is still lost, so the player is still away and the set
        // stays. Only the returning focus cancels it.
        Assert.Equal(19, Center.Scheduled.Count);
        world.DispatchFocus(true);
        Assert.Empty(Center.Scheduled);
    }

    [Fact]
    public void A_quit_after_a_pause_with_no_return_between_schedules_the_set_once()
    {
        StartManager();
        world.DispatchPause(true);
        // 11:59 plus five minutes is 12:04, which puts today's noon slot in the past before the
        // quit.
        now = now.AddMinutes(5);
        world.DispatchQuit();

        // The set of the quit alone, from its own moment: today's noon has passed by then.
        Assert.Equal(18, Center.Scheduled.Count);
        // Each slot has its own fire time, so a leftover from the set of the pause would show up
        // as a repeated time.
        Assert.Equal(18, Center.Scheduled.Select(e => e.Notification.FireTime).Distinct().Count());
    }

    [Fact]
    public void The_file_written_on_quit_is_read_by_the_next_run_whose_start_empties_it()
    {
        StartManager();
        // A quit schedules the set by itself, with no pause or lost focus before it.
        world.DispatchQuit();
        var written = Read();
        Assert.Equal(19, written.GetProperty("scheduled").GetArrayLength());
        Assert.Equal("Quarvel - Vuzur Ova Veveza", written.GetProperty("channel").GetProperty("id").GetString());
        Assert.Contains(written.GetProperty("scheduled").EnumerateArray(), e => e.GetProperty("title").GetString() == NotificationManager.TITLE_7D);
        // No temporary file may be left next to the finished one.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        // The next run starts on Tuesday 13:00: Monday's two and Tuesday's midday one fired while the game was closed.
        using (var log = Log.Capture())
        {
            // The log is captured before reopening because the missed notifications are reported
            // while the file is read.
            Reopen(Monday.AddDays(1).AddHours(13));
            Assert.True(log.Contains(LogLevel.Info, "would have fired at 2025-03-04T12:00:00"));
        }
        Assert.Equal(3, Center.Displayed.Count);
        // Of the 19 entries, 3 have moved to displayed and 16 are still ahead. Opening the context
        // keeps them; it is the manager's start below that clears both lists.
        Assert.Equal(16, Center.Scheduled.Count);

        StartManager();
        Assert.Empty(Center.Scheduled);
        Assert.Empty(Center.Displayed);
        var emptied = Read();
        Assert.Equal(0, emptied.GetProperty("scheduled").GetArrayLength());
        Assert.Equal(0, emptied.GetProperty("displayed").GetArrayLength());
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_the_service_starts_empty()
    {
        // The constructor has already opened a run, so it is closed first and the file is read
        // afresh by the Open below.
        context.Dispose();
        world.Dispose();
        // This is well-formed JSON whose fireTime is not a date, so reading fails on the value and
        // not on the syntax.
        File.WriteAllText(FilePath, "{ \"scheduled\": [ { \"fireTime\": \"soon\" } ] }");
        using var log = Log.Capture();
        (world, context) = Open();

        Assert.Empty(Center.Scheduled);
        Assert.Single(Directory.GetFiles(folder, SimNotificationCenter.FileName + ".unreadable-*"));
        Assert.True(log.Contains(LogLevel.Warning, "was unreadable"));
    }

    [Fact]
    public void A_notification_due_while_the_window_is_in_the_background_shows_as_a_toast_until_the_player_returns()
    {
        StartManager();
        var toast = world.FindComponent<SimNotificationToast>()!;
        world.DispatchFocus(false);
        world.RunFrames(2);
        Assert.Equal(0, toast.ShowingCount);

        // Exactly noon already counts as due, so one of the 19 is shown and 18 stay scheduled.
        now = Monday.AddHours(12);
        world.RunFrames(1);
        Assert.Equal(["Coffee orders are ready!"], toast.ShowingTitles);
        Assert.Single(Center.Displayed);
        Assert.Equal(18, Center.Scheduled.Count);

        world.DispatchFocus(true);
        Assert.Equal(0, toast.ShowingCount);
        Assert.Empty(Center.Displayed);
    }

    /// <summary>
    /// Opens a world and then a context on the shared folder, where the context picks up the
    /// notifications file of an earlier run. Dispose and Reopen take them down in the opposite
    /// order.
    /// </summary>
    private (World World, ServiceContext Context) Open()
    {
        var w = new World { RethrowExceptions = true };
        var c = ServiceContext.UseStandIns(new ServiceSettings { headless = true }, folder);
        return (w, c);
    }

    /// <summary>Ends this run (without a quit) and starts the next on the same data folder at <paramref name="at"/>.</summary>
    private void Reopen(DateTime at)
    {
        context.Dispose();
        world.Dispose();
        // The time is moved before the new context opens, because that is when stored
        // notifications are compared with the clock.
        now = at;
        (world, context) = Open();
    }

    private NotificationManager StartManager()
    {
        var manager = new Entity(nameof(NotificationManager)).AddComponent<NotificationManager>();
        // One frame lets the manager's start run. It empties earlier notifications, so it has to
        // be over before a test schedules its own.
        world.RunFrames(1);
        return manager;
    }

    private JsonElement Read()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        // The element belongs to the document, which is disposed on return; the clone stays
        // readable after that.
        return doc.RootElement.Clone();
    }
}
