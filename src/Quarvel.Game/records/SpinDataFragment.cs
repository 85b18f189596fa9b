using Quarvel.Game.Home;

namespace Quarvel.Game.Records;

/// <summary>
/// The spin wheel's clocks: won levels count toward the next free spin (5 before the first, 10 for each later one), and
/// one spin for a rewarded ad comes back twelve hours of trusted time after the last was taken (a fresh record has it
/// at once). The advertised-spin refresh saves the record; the wheel saves what a spin takes. Main thread only.
/// </summary>
public sealed class SpinDataFragment : DataFragment
{
    /// <summary>The stored part.</summary>
    public sealed class Data : ICheckedRecord
    {
        /// <summary>When the last advertised spin was taken (in memory only; stored as its twin).</summary>
        public DateTime baseOpenTime = GameData.FirstOpenDate;

        public long baseOpenTimeLong = GameData.FirstOpenDate.ToBinary();

        /// <summary>Levels won since the last free spin.</summary>
        public int levelPassedNum;

        /// <summary>Free spins taken so far.</summary>
        public int spinRank;

        /// <summary>An advertised spin is available.</summary>
        public bool isAdsAble = true;

        /// <summary>Both counts are never negative.</summary>
        public string? FindBadValue() =>
            RecordRange.AtLeast(levelPassedNum, 0, nameof(levelPassedNum)) ?? RecordRange.AtLeast(spinRank, 0, nameof(spinRank));
    }

    /// <summary>Won levels needed for the first free spin.</summary>
    public const int FirstRequiredLevels = 5;

    /// <summary>Won levels needed for every later free spin.</summary>
    public const int RequiredLevels = 10;

    /// <summary>Seconds from one advertised spin to the next.</summary>
    public const double AdsInterval = 43200;

    /// <summary>The live spin record.</summary>
    public static SpinDataFragment? cur;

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

    /// <summary>Won levels needed for the next free spin: 5 before the first, then 10.</summary>
    public int GetRequiredPassedLevel() => gameData.spinRank == 0 ? FirstRequiredLevels : RequiredLevels;

    /// <summary>One more won level toward the next free spin.</summary>
    public void PassedLevel() => gameData.levelPassedNum++;

    /// <summary>A free spin taken: the won levels start again from 0 (any excess is lost), and the spin badge follows.</summary>
    public void ConsumePassedLevel()
    {
        gameData.levelPassedNum = 0;
        gameData.spinRank++;
        NoffSpin.UpdateNoffStatic();
    }

    /// <summary>The advertised spin taken now: the next one comes twelve hours later.</summary>
    public void MarkTime() => gameData.baseOpenTime = Horavane.TrueDateTime;

    /// <summary>
    /// The advertised-spin refresh on trusted time: false with no time left while the trusted clock is not checked;
    /// once twelve hours have passed since the last advertised spin, the spin is available again, the record saved,
    /// and every later call answers true until <see cref="MarkTime"/> restarts the wait. <paramref name="timeLeft"/> is
    /// the time to the refresh.
    /// </summary>
    public bool CheckNewTimeSegment(out TimeSpan timeLeft)
    {
        if (!Horavane.IsValidTime)
        {
            timeLeft = TimeSpan.Zero;
            return false;
        }
        var elapsed = Horavane.TrueDateTime - gameData.baseOpenTime;
        timeLeft = TimeSpan.FromSeconds(AdsInterval) - elapsed;
        if (elapsed.TotalSeconds < AdsInterval)
        {
            return false;
        }
        gameData.isAdsAble = true;
        Save();
        return true;
    }
}
