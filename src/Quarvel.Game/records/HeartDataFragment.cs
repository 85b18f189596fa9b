namespace Quarvel.Game.Records;

/// <summary>
/// The seven-day heart calendar: it walks one step per claimed day, as the login calendar does, but rolls whether or
/// not the trusted clock has been checked. Nothing in the game calls this record; it loads, rolls and saves like the
/// others when the record list names it. Main thread only.
/// </summary>
public sealed class HeartDataFragment : DataFragment
{
    /// <summary>The stored part.</summary>
    public sealed class Data
    {
        /// <summary>Local midnight that opened the current day (in memory only; stored as its twin).</summary>
        public DateTime baseOpenTime = GameData.FirstOpenDate;

        public long baseOpenTimeLong = GameData.FirstOpenDate.ToBinary();

        /// <summary>Calendar day, 0 to 6.</summary>
        public int trackingDayIndex;

        public bool isClaimedToday;
        public bool isClaimMoreToday = true;
    }

    /// <summary>The last calendar day; the one after it is day 0.</summary>
    public const int LastDayIndex = 6;

    /// <summary>The live heart record.</summary>
    public static HeartDataFragment? cur;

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
    /// Rolls the day by whole days at trusted midnight; the time left counts to one second before midnight. After a
    /// roll the calendar moves one step if the last day was claimed (whatever the number of days passed), wrapping
    /// after day 6; today is unclaimed, <see cref="Data.isClaimMoreToday"/> is set and the record saved. True when it rolled.
    /// </summary>
    public bool CheckNewDay(out TimeSpan timeLeft)
    {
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
