/*
 * Checks when the day-based and countdown-based records roll over, what a roll resets and that the
 * result reaches the store. The constructor replaces process-wide state (Prefs, DeviceClock,
 * Horavane) and Dispose undoes it, so a test moves time just by assigning the now field. Opening a
 * record type a second time loads a new object from the same store, so assertions on that object
 * prove a save and not merely a change in memory. Several tests also clear Horavane.IsValidTime to
 * show that an unchecked clock holds a roll back.
 */
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Tests.Records;

/// <summary>The daily login, daily reward and spin records on a settable trusted clock and an in-memory store.</summary>
public sealed class DailyRecordTests : IDisposable
{
    /// <summary>Monday 10:00, local time.</summary>
    private static readonly DateTime Monday = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Field initialisers run before the constructor body, so this still catches the store that was
    /// current before the in-memory one replaces it.
    /// </summary>
    private readonly PreferencesStore previous = Prefs.Current;
    private readonly World world = new() { RethrowExceptions = true };
    private DateTime now = Monday;

    public DailyRecordTests()
    {
        Prefs.Use(PreferencesStore.InMemory());
        // The lambda reads the field at each call, so a later assignment to it moves the clock
        // without another Override.
        DeviceClock.Override(() => now);
        Horavane.timeOffset = 0;
        Horavane.isCheatableTime = false;
        Horavane.IsValidTime = true;
    }

    public void Dispose()
    {
        DeviceClock.Override(null);
        Horavane.IsValidTime = false;
        Prefs.Use(previous);
        // These are statics: a record left here would still be current for whichever test runs
        // next.
        DailyLoginDataFragment.cur = null;
        DailyRewardDataFragment.cur = null;
        SpinDataFragment.cur = null;
        LevelDataFragment.cur = null;
        world.Dispose();
    }

    private static T Open<T>()
        where T : DataFragment, new()
    {
        // The type name serves as the key, so a second Open of the same type reads what the first
        // one saved.
        var record = RecordCatalog.Make<T>(typeof(T).Name);
        record.Load();
        return record;
    }

    /// <summary>A login record that has rolled to today and claimed <paramref name="day"/>.</summary>
    private DailyLoginDataFragment LoginClaimedOn(int day)
    {
        var login = Open<DailyLoginDataFragment>();
        Assert.True(login.CheckNewDay(out _)); // from the first-start date to today's midnight
        Assert.Equal(Monday.Date, login.gameData.baseOpenTime);
        // The claim is written straight into the data, so the next roll sees the chosen day as
        // claimed without a reward being handed out.
        login.gameData.trackingDayIndex = day;
        login.gameData.isClaimedToday = true;
        login.Save();
        return login;
    }

    [Theory]
    [InlineData(6, 1, 0)] // the last day claimed: the calendar starts again
    [InlineData(2, 3, 3)] // three days away after a claim: one step, not three
    [InlineData(0, 1, 1)]
    public void After_a_claimed_day_the_next_roll_moves_the_calendar_one_step_and_saves(int claimed, int daysLater, int expected)
    {
        var login = LoginClaimedOn(claimed);

        // With one day added the clock reads 00:01 on Tuesday, only 14 hours and a minute after
        // the record was opened at 10:00. The roll therefore goes by calendar date and not by 24
        // hours passed.
        now = Monday.Date.AddDays(daysLater).AddMinutes(1);
        Assert.True(login.CheckNewDay(out _));

        var reread = Open<DailyLoginDataFragment>();
        Assert.Equal(expected, reread.GetCurrentDayIndex());
        Assert.False(reread.gameData.isClaimedToday);
        Assert.True(reread.gameData.isClaimMoreToday);
        Assert.Equal(now.Date, reread.gameData.baseOpenTime);
    }

    [Fact]
    public void A_missed_day_keeps_its_index_and_the_day_changes_at_midnight()
    {
        var login = LoginClaimedOn(3);
        now = Monday.Date.AddDays(1).AddHours(8);
        // This roll uses up the claim: the index goes from 3 to 4 and the flag is cleared, which
        // makes the second roll below one over a missed day.
        Assert.True(login.CheckNewDay(out _));
        Assert.Equal(4, login.GetCurrentDayIndex());

        // Not claimed: the next day offers the same calendar day.
        now = Monday.Date.AddDays(2).AddHours(8);
        Assert.True(login.CheckNewDay(out _));
        Assert.Equal(4, login.GetCurrentDayIndex());

        // The last roll set the base to midnight of this day. 86,399 seconds later the date is
        // unchanged and nothing rolls; one more second makes a new date, and it does.
        now = Monday.Date.AddDays(3).AddSeconds(-1);
        Assert.False(login.CheckNewDay(out var left));
        Assert.Equal(TimeSpan.Zero, left); // counts to one second before midnight
        now = Monday.Date.AddDays(3);
        Assert.True(login.CheckNewDay(out _));
    }

    [Fact]
    public void A_clock_moved_back_never_rolls_and_an_unchecked_clock_neither_rolls_nor_counts()
    {
        var login = LoginClaimedOn(1);
        // The base stays at Monday's midnight although the clock now reads the Friday before, so
        // the time left grows beyond a full day instead of the calendar rolling backwards.
        now = Monday.AddDays(-3);
        Assert.False(login.CheckNewDay(out var left));
        Assert.True(left > TimeSpan.FromDays(1));
        Assert.Equal(Monday.Date, login.gameData.baseOpenTime);

        // Two days on, a checked clock would roll this claimed day to index 2. With IsValidTime
        // off, the index and the claim stay as they were.
        now = Monday.AddDays(2);
        Horavane.IsValidTime = false;
        Assert.False(login.CheckNewDay(out left));
        Assert.Equal(TimeSpan.Zero, left);
        Assert.Equal(1, login.GetCurrentDayIndex());
        Assert.True(login.gameData.isClaimedToday);
    }

    /// <summary>
    /// The wait is 3600 seconds: 3599 leaves 1, 3600 leaves none and is ready, and 59 minutes
    /// (3540) leaves 60.
    /// </summary>
    [Theory]
    [InlineData(3599, false, 1)]
    [InlineData(3600, true, 0)]
    [InlineData(59 * 60, false, 60)]
    public void The_free_claim_comes_back_exactly_an_hour_after_the_last(int secondsLater, bool ready, int secondsLeft)
    {
        var reward = Open<DailyRewardDataFragment>();
        // Stamped while the clock still reads Monday 10:00, so the gap to the time set next is
        // exactly secondsLater.
        reward.gameData.lastFreeTime = ExtensionMethodUltimate.GetCurrentTimeSpanToRootDate();
        now = Monday.AddSeconds(secondsLater);
        Assert.Equal(ready, reward.CheckIfItsTimeToFree(out var left));
        // The last argument is a number of decimal places, which lets small floating-point
        // differences in the seconds pass.
        Assert.Equal(secondsLeft, left.TotalSeconds, 3);
        // A fresh record has its free claim ready.
        Assert.True(new DailyRewardDataFragment().CheckIfItsTimeToFree(out _));
    }

    [Fact]
    public void The_row_clears_twelve_hours_after_the_last_reward_taken_and_keeps_clearing_until_the_next()
    {
        var reward = Open<DailyRewardDataFragment>();
        reward.PrepareCountDown();
        reward.gameData.itemFlags[0] = true;
        now = Monday.AddHours(6);
        reward.gameData.itemFlags[1] = true;
        reward.PrepareCountDown(); // the countdown restarts at every reward taken

        // The second countdown began at 16:00, so it ends at 04:00 on Tuesday. Had the one from
        // 10:00 still counted, the row would have cleared at 22:00.
        now = Monday.AddHours(18).AddSeconds(-1);
        Assert.False(reward.CheckNewDailyDay(out var left));
        Assert.Equal(1, left.TotalSeconds, 3);
        Assert.Equal([true, true, false, false], reward.gameData.itemFlags);

        now = Monday.AddHours(18);
        Assert.True(reward.CheckNewDailyDay(out _));
        Assert.Equal([false, false, false, false], Open<DailyRewardDataFragment>().gameData.itemFlags); // saved
        // Clearing does not restart the countdown, so a flag set without PrepareCountDown is wiped
        // by the next check. Code that gives a reward has to do both.
        reward.gameData.itemFlags[0] = true;
        Assert.True(reward.CheckNewDailyDay(out _));
        Assert.False(reward.gameData.itemFlags[0]);
    }

    [Fact]
    public void The_load_checks_the_row_once_the_trusted_clock_is_checked_and_fits_a_stored_row_of_another_length()
    {
        var reward = Open<DailyRewardDataFragment>();
        reward.gameData.itemFlags = [true, true];
        reward.Save();
        // Switched off before the load, so the load cannot clear the row yet and the padding from
        // two flags to four can be seen by itself.
        Horavane.IsValidTime = false;

        var reread = Open<DailyRewardDataFragment>();
        Assert.Equal([true, true, false, false], reread.gameData.itemFlags);
        // The check started by the load waits across frames, so the world has to run for it to go
        // on. Three frames with an unchecked clock leave the stored flags alone.
        world.RunFrames(3, 1f / 60f);
        Assert.True(reread.gameData.itemFlags[0]);

        Horavane.IsValidTime = true;
        // No countdown was ever prepared for this row, so its twelve hours count as over once the
        // clock is checked, and the row clears without another call from the test.
        world.RunFrames(2, 1f / 60f);
        Assert.Equal([false, false, false, false], reread.gameData.itemFlags);
    }

    [Fact]
    public void Free_spins_need_five_then_ten_wins_and_the_ad_spin_comes_back_after_twelve_hours()
    {
        var spin = Open<SpinDataFragment>();
        Assert.True(spin.gameData.isAdsAble);
        Assert.Equal(5, spin.GetRequiredPassedLevel());
        spin.gameData.levelPassedNum = 7;
        // Consuming sets the count to zero instead of subtracting the five required: the two wins
        // beyond them are lost.
        spin.ConsumePassedLevel();
        Assert.Equal(0, spin.gameData.levelPassedNum);
        Assert.Equal(10, spin.GetRequiredPassedLevel());

        spin.gameData.isAdsAble = false;
        spin.MarkTime();
        now = Monday.AddHours(12).AddSeconds(-1);
        Assert.False(spin.CheckNewTimeSegment(out var left));
        Assert.Equal(1, left.TotalSeconds, 3);
        Horavane.IsValidTime = false;
        // The twelve hours are over by now, yet the unchecked clock gives neither the spin nor a
        // countdown. Checking the clock is enough to release it at the same time of day.
        now = Monday.AddHours(13);
        Assert.False(spin.CheckNewTimeSegment(out left));
        Assert.Equal(TimeSpan.Zero, left);
        Horavane.IsValidTime = true;
        Assert.True(spin.CheckNewTimeSegment(out _));
        Assert.True(spin.CheckNewTimeSegment(out _)); // until the next ad spin marks the time
        Assert.True(Open<SpinDataFragment>().gameData.isAdsAble);
    }

    [Fact]
    public void A_won_level_counts_toward_the_spin_and_is_saved_with_it()
    {
        var level = RecordCatalog.Make<LevelDataFragment>(nameof(LevelDataFragment), """{ "_isActive": true }""");
        level.Load();
        // The returned record is not needed: opening it makes it SpinDataFragment.cur, on which
        // AscendLevel counts the win.
        Open<SpinDataFragment>();
        level.AscendLevel();
        level.AscendLevel();
        Assert.Equal(2, Open<SpinDataFragment>().gameData.levelPassedNum);
    }

    /// <summary>
    /// Calendar indexes run from 0 to 6, so 7 is the first one past the end; the other cases use
    /// negative values.
    /// </summary>
    [Theory]
    [InlineData("DailyLoginDataFragment", "trackingDayIndex", "0", "7")]
    [InlineData("DailyLoginDataFragment", "trackingDayIndex", "0", "-1")]
    [InlineData("SpinDataFragment", "levelPassedNum", "0", "-3")]
    [InlineData("SpinDataFragment", "spinRank", "0", "-1")]
    [InlineData("DailyRewardDataFragment", "lastFreeTime", "0", "-5")]
    public void A_stored_value_the_game_never_writes_starts_the_record_fresh(string type, string field, string fresh, string bad)
    {
        var record = RecordCatalog.Create(type)!;
        // Create is given only the type, so the key is written in here; Save and Load need it to
        // find the entry.
        Json.FromJsonOverwrite($$"""{ "key": "{{type}}" }""", record);
        record.ResetData();
        record.Save();
        string text = Prefs.GetString(type).Replace($"\"{field}\":{fresh}", $"\"{field}\":{bad}", StringComparison.Ordinal);
        // Guards the Replace above: if the field were renamed or its fresh value were not the
        // given text, nothing would match and the load would see good data.
        Assert.NotEqual(Prefs.GetString(type), text);
        Prefs.SetString(type, text);

        using var log = Log.Capture();
        record.Load();
        // The rejected text is kept unchanged under the backup key, so starting fresh does not
        // destroy what was stored.
        Assert.Equal(text, Prefs.GetString(DataFragment.BackupKeyOf(type)));
        Assert.Contains(log.Entries, e => e.Message.Contains(field, StringComparison.Ordinal));
    }
}
