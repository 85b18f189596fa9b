namespace Quarvel.Game.Records;

/// <summary>
/// The seven-day login calendar: one reward a day, claimed on the daily login screen. The day rolls at trusted local
/// midnight, and only while the trusted clock is checked; after a claimed day the calendar moves one step (whatever the
/// number of days that passed) and wraps from day 6 to day 0, an unclaimed day keeps its place. The roll saves the
/// record; a claim is saved by the screen. Main thread only.
/// </summary>
public sealed class DailyLoginDataFragment : DataFragment
{
    /// <summary>The stored part.</summary>
    public sealed class Data : ICheckedRecord
    {
        /// <summary>Local midnight that opened the current login day (in memory only; stored as its twin).</summary>
        public DateTime baseOpenTime = GameData.FirstOpenDate;

        public long baseOpenTimeLong = GameData.FirstOpenDate.ToBinary();

        /// <summary>Calendar day, 0 to 6.</summary>
        public int trackingDayIndex;

        /// <summary>Today's calendar reward was claimed.</summary>
        public bool isClaimedToday;

        /// <summary>Set on every new day; nothing clears it.</summary>
        public bool isClaimMoreToday = true;

        /// <summary>The calendar day lies from 0 to <see cref="LastDayIndex"/>.</summary>
        public string? FindBadValue() => RecordRange.Within(trackingDayIndex, 0, LastDayIndex, nameof(trackingDayIndex));
    }

    /// <summary>Days of the calendar.</summary>
    public const int DayCount = 7;

    /// <summary>The last calendar day; the one after it is day 0.</summary>
    public const int LastDayIndex = DayCount - 1;

    /// <summary>The live login record.</summary>
    public static DailyLoginDataFragment? cur;

    [NonSerialized]
    public Data gameData = new();

    protected override void OnLoaded() => cur = this;

    public override void Load()
    {
        if (!LoadData(out Data data, key))
        {
            ResetData();
            return;
        }
        gameData = data;
        gameData.baseOpenTime = DateTime.FromBinary(gameData.baseOpenTimeLong);
    }

    public override void Save()
    {
        gameData.baseOpenTimeLong = gameData.baseOpenTime.ToBinary();
        SaveData(gameData, key);
    }

    public override void ResetData() => gameData = new Data();

    /// <summary>
    /// The login day roll on trusted time: false with no time left while the trusted clock is not checked. Otherwise
    /// the base date moves on by whole days while a full day has passed (a clock that went back never rolls), and
    /// <paramref name="timeLeft"/> counts to one second before the next midnight. After a roll the calendar steps
    /// once if the last day was claimed, wrapping after day 6; today is unclaimed and the record is saved.
    /// </summary>
    /// <returns>True when a new day began.</returns>
    public bool CheckNewDay(out TimeSpan timeLeft)
    {
        if (!Horavane.IsValidTime)
        {
            timeLeft = TimeSpan.Zero;
            return false;
        }
        bool rolled = DayRoll.Roll(ref gameData.baseOpenTime, static () => Horavane.TrueDateTime, out timeLeft);
        timeLeft -= TimeSpan.FromSeconds(1);
        if (!rolled)
        {
            return false;
        }
        if (gameData.isClaimedToday)
        {
            gameData.trackingDayIndex++;
        }
        if (gameData.trackingDayIndex > LastDayIndex || gameData.trackingDayIndex < 0)
        {
            gameData.trackingDayIndex = 0;
        }
        gameData.isClaimedToday = false;
        gameData.isClaimMoreToday = true;
        Save();
        return true;
    }

    /// <summary>The calendar day, 0 to 6.</summary>
    public int GetCurrentDayIndex() => gameData.trackingDayIndex;
}
