using Quarvel.Engine;

namespace Quarvel.Game.Records;

/// <summary>
/// The daily reward's clocks on trusted time: a free claim once an hour, and a row of four ad rewards taken in order
/// whose row clears twelve hours after its countdown started (the screen starts it when the first reward of the row is
/// taken). The first check after the load waits for the trusted clock; a row refresh saves the record, and the screen
/// saves every claim. Main thread only.
/// </summary>
public sealed class DailyRewardDataFragment : DataFragment
{
    /// <summary>The stored part.</summary>
    public sealed class Data : ICheckedRecord
    {
        /// <summary>When the refresh countdown started (in memory only; stored as its twin).</summary>
        public DateTime baseOpenTime = GameData.FirstOpenDate;

        public long baseOpenTimeLong = GameData.FirstOpenDate.ToBinary();

        /// <summary>Seconds from <see cref="Variables.rootDate"/> to the last free claim, on trusted time.</summary>
        public double lastFreeTime;

        /// <summary>The rewards of the row taken, in order.</summary>
        public List<bool> itemFlags = [false, false, false, false];

        /// <summary>The last free claim lies after the root date, as every trusted time does.</summary>
        public string? FindBadValue() => lastFreeTime >= 0 ? null : nameof(lastFreeTime) + " is below 0";
    }

    /// <summary>Rewards in the row.</summary>
    public const int ItemCount = 4;

    /// <summary>Seconds between two free claims.</summary>
    public const double FreeInterval = 3600;

    /// <summary>Seconds from the last reward taken from the row to the row's refresh.</summary>
    public const double RefreshInterval = 43200;

    /// <summary>The live reward record.</summary>
    public static DailyRewardDataFragment? cur;

    [NonSerialized]
    public Data gameData = new();

    private Routine? firstCheck;

    protected override void OnLoaded() => cur = this;

    /// <summary>Reads the stored part (or starts fresh), then checks the row once the trusted clock is checked.</summary>
    public override void Load()
    {
        if (LoadData(out Data data, key))
        {
            gameData = data;
            gameData.baseOpenTime = DateTime.FromBinary(gameData.baseOpenTimeLong);
            gameData.itemFlags = FitLength(gameData.itemFlags, ItemCount, static _ => false);
        }
        else
        {
            ResetData();
        }
        // One pending check per record, however often it is loaded.
        Timer.StopTimerSupreme(firstCheck);
        firstCheck = Timer.ScheduleCondition(static () => Horavane.IsValidTime, CheckAfterLoad);
    }

    public override void Save()
    {
        gameData.baseOpenTimeLong = gameData.baseOpenTime.ToBinary();
        SaveData(gameData, key);
    }

    public override void ResetData() => gameData = new Data();

    /// <summary>
    /// The row refresh: true once twelve hours have passed since the countdown started, and then the row is cleared and
    /// the record saved (again at every check until a reward restarts the countdown). <paramref name="timeLeft"/> is
    /// the time to the refresh.
    /// </summary>
    public bool CheckNewDailyDay(out TimeSpan timeLeft)
    {
        var elapsed = Horavane.TrueDateTime - gameData.baseOpenTime;
        timeLeft = TimeSpan.FromSeconds(RefreshInterval) - elapsed;
        if (elapsed.TotalSeconds < RefreshInterval)
        {
            return false;
        }
        OnNewDayRefresh();
        Save();
        return true;
    }

    /// <summary>Every reward of the row untaken.</summary>
    public void OnNewDayRefresh()
    {
        var flags = gameData.itemFlags;
        for (int i = 0; i < flags.Count; i++)
        {
            flags[i] = false;
        }
    }

    /// <summary>Starts the twelve hours to the row's refresh now.</summary>
    public void PrepareCountDown() => gameData.baseOpenTime = Horavane.TrueDateTime;

    /// <summary>
    /// The free claim: true once an hour has passed since the last one (time left 0); otherwise false with the time to
    /// the next one.
    /// </summary>
    public bool CheckIfItsTimeToFree(out TimeSpan timeLeft)
    {
        double now = ExtensionMethodUltimate.GetCurrentTimeSpanToRootDate();
        double due = gameData.lastFreeTime + FreeInterval;
        if (now < due)
        {
            timeLeft = TimeSpan.FromSeconds(due - now);
            return false;
        }
        timeLeft = TimeSpan.Zero;
        return true;
    }

    /// <summary>True when the reward at <paramref name="index"/> of the row is taken (false outside the row).</summary>
    public bool IsTaken(int index) => index >= 0 && index < gameData.itemFlags.Count && gameData.itemFlags[index];

    private void CheckAfterLoad()
    {
        firstCheck = null;
        CheckNewDailyDay(out _);
    }
}
