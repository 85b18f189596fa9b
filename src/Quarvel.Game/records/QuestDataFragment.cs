namespace Quarvel.Game.Records;

/// <summary>
/// The weekly quests: a week that starts on Monday 00:00 of trusted time, the weekly energy, three reward flags and
/// the quests themselves (<see cref="questList"/>, each stored under its own key). Loading rolls the week: every full
/// week passed moves the start on by 7 days, and a moved start resets the energy, the flags and every quest. Nothing
/// in the game calls this record; it loads, rolls and saves like the others when the record list names it. Main thread
/// only.
/// </summary>
public sealed class QuestDataFragment : DataFragment
{
    /// <summary>The stored part.</summary>
    public sealed class Data
    {
        /// <summary>Start of the quest week (in memory only; stored as its twin).</summary>
        public DateTime baseOpenTime;

        public long baseOpenTimeLong;
        public int weeklyEnergy;
        public bool[] rewardState = new bool[RewardCount];
    }

    /// <summary>Number of weekly reward flags.</summary>
    public const int RewardCount = 3;

    private static readonly TimeSpan Week = TimeSpan.FromDays(7);
    private static readonly TimeSpan Day = TimeSpan.FromDays(1);

    /// <summary>The live quest record.</summary>
    public static QuestDataFragment? cur;

    [NonSerialized]
    public Data gameData = new();

    /// <summary>The quests of the week (set when the record is made).</summary>
    [NonSerialized]
    public Quest[] questList = [];

    /// <summary>Raised whenever weekly energy is added.</summary>
    [NonSerialized]
    public VoidEventChannelSO? onGainWeeklyExp;

    protected override void OnLoaded() => cur = this;

    /// <summary>Reads the record (or starts it in the current week), then every quest, then rolls the week.</summary>
    public override void Load()
    {
        if (LoadData(out Data data, key))
        {
            gameData = data;
            gameData.baseOpenTime = DateTime.FromBinary(gameData.baseOpenTimeLong);
            gameData.rewardState = FitLength(gameData.rewardState, RewardCount, static _ => false);
        }
        else
        {
            ResetData();
        }
        foreach (var quest in questList)
        {
            quest.Load();
        }
        CheckNewQuestWeek(out _);
    }

    public override void Save()
    {
        gameData.baseOpenTimeLong = gameData.baseOpenTime.ToBinary();
        SaveData(gameData, key);
        foreach (var quest in questList)
        {
            quest.Save();
        }
    }

    /// <summary>A fresh record whose week starts on Monday 00:00 of the current trusted week.</summary>
    public override void ResetData()
    {
        var start = ExtensionMethodUltimate.GetLastBeginOfWeekDate();
        gameData = new Data { baseOpenTime = start, baseOpenTimeLong = start.ToBinary() };
    }

    /// <summary>
    /// Moves the week start on by 7 days for every full week passed; when it moved, resets the quest data. The time
    /// left counts to the end of the 7 days. True when the week rolled.
    /// </summary>
    public bool CheckNewQuestWeek(out TimeSpan timeLeft) => Roll(Week, Week, out timeLeft);

    /// <summary>As <see cref="CheckNewQuestWeek"/> by whole days; the time left counts from 86399 s.</summary>
    public bool CheckNewQuestDay(out TimeSpan timeLeft) => Roll(Day, Day - TimeSpan.FromSeconds(1), out timeLeft);

    /// <summary>Weekly energy to 0, reward flags cleared, every quest back to 0 and saved.</summary>
    public void ResetQuestData()
    {
        gameData.weeklyEnergy = 0;
        Array.Clear(gameData.rewardState);
        foreach (var quest in questList)
        {
            quest.ResetQuest();
        }
    }

    /// <summary>Adds weekly energy (never below 0), stores the record and raises <see cref="onGainWeeklyExp"/>.</summary>
    public void AddWeeklyEnergy(int amount)
    {
        gameData.weeklyEnergy = (int)Math.Clamp((long)gameData.weeklyEnergy + amount, 0, int.MaxValue);
        gameData.baseOpenTimeLong = gameData.baseOpenTime.ToBinary();
        SaveData(gameData, key);
        onGainWeeklyExp?.RaiseEvent();
    }

    private bool Roll(TimeSpan step, TimeSpan span, out TimeSpan timeLeft)
    {
        var now = Horavane.TrueDateTime;
        bool moved = false;
        while (now - gameData.baseOpenTime >= step)
        {
            gameData.baseOpenTime += step;
            moved = true;
        }
        timeLeft = span - (now - gameData.baseOpenTime);
        if (moved)
        {
            ResetQuestData();
        }
        return moved;
    }
}
