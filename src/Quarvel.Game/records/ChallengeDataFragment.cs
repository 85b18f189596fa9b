namespace Quarvel.Game.Records;

/// <summary>
/// The monthly challenge calendar: one tick per day of the month, four reward flags and the tutorial marks. The day
/// rolls at trusted local midnight; a roll into a new month (read a minute ahead) clears the ticks and the unlock.
/// The tutorial shows on the first day asked for, until the next day. Nothing in the game calls this record; it loads,
/// rolls and saves like the others when the record list names it. Main thread only.
/// </summary>
public sealed class ChallengeDataFragment : DataFragment
{
    /// <summary>The stored part.</summary>
    public sealed class Data
    {
        /// <summary>Local midnight that opened the current day (in memory only; stored as its twin).</summary>
        public DateTime baseOpenTime = GameData.FirstOpenDate;

        public long baseOpenTimeLong = GameData.FirstOpenDate.ToBinary();
        public bool isUnlockAll;
        public int currentMonth = CalendarCalculator.GetCurrentMonth();
        public bool[] rewardState = new bool[RewardCount];
        public bool[] tickedDay = new bool[DayCount];
        public bool isChallengeTut = true;
        public bool isTutOpened;
        public bool isTutCamOpened;
        public bool isTutWoodOpened;
        public int markTutDay = -1;
    }

    /// <summary>Number of reward flags.</summary>
    public const int RewardCount = 4;

    /// <summary>Ticks by day of the month (index 1 to 31; 0 unused).</summary>
    public const int DayCount = 32;

    /// <summary>The live challenge record.</summary>
    public static ChallengeDataFragment? cur;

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
        gameData.rewardState = FitLength(gameData.rewardState, RewardCount, static _ => false);
        gameData.tickedDay = FitLength(gameData.tickedDay, DayCount, static _ => false);
        CheckNewDay(out _);
    }

    public override void Save()
    {
        gameData.baseOpenTimeLong = gameData.baseOpenTime.ToBinary();
        SaveData(gameData, key);
    }

    /// <summary>A fresh record, rolled to today, with the tutorial on.</summary>
    public override void ResetData()
    {
        gameData = new Data();
        CheckNewDay(out _);
        gameData.isChallengeTut = true;
    }

    /// <summary>
    /// Rolls the day by whole days at trusted midnight. When it rolled: a new month (trusted time plus 60 s) is taken and
    /// clears every tick and the unlock; the tutorial ends; the record is saved. True when it rolled.
    /// </summary>
    public bool CheckNewDay(out TimeSpan timeLeft)
    {
        if (!DayRoll.Roll(ref gameData.baseOpenTime, static () => Horavane.TrueDateTime, out timeLeft))
        {
            return false;
        }
        int month = CalendarCalculator.GetCurrentMonth(isAhead: true);
        if (month != gameData.currentMonth)
        {
            gameData.currentMonth = month;
            Array.Clear(gameData.tickedDay);
            gameData.isUnlockAll = false;
        }
        gameData.isChallengeTut = false;
        Save();
        return true;
    }

    /// <summary>Whether <paramref name="day"/> of the month is ticked (false outside 0 to 31).</summary>
    public bool IsDayTicked(int day) => day >= 0 && day < gameData.tickedDay.Length && gameData.tickedDay[day];

    /// <summary>Ticks <paramref name="day"/> of the month (ignored outside 0 to 31).</summary>
    public void TickDay(int day)
    {
        if (day >= 0 && day < gameData.tickedDay.Length)
        {
            gameData.tickedDay[day] = true;
        }
    }

    /// <summary>How many days are ticked.</summary>
    public int GetTotalTickedDays()
    {
        int n = 0;
        foreach (bool ticked in gameData.tickedDay)
        {
            n += ticked ? 1 : 0;
        }
        return n;
    }

    /// <summary>While the tutorial is on, the first day asked for becomes the tutorial's day; only that day answers true.</summary>
    public bool IsLoadTutChallenge(int day)
    {
        if (!gameData.isChallengeTut)
        {
            return false;
        }
        if (gameData.markTutDay < 0)
        {
            gameData.markTutDay = day;
        }
        return day == gameData.markTutDay;
    }
}
