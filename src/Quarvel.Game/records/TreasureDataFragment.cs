using System.Globalization;
using Quarvel.Engine;
using Quarvel.Game.Services;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Records;

/// <summary>
/// The weekly treasure: from Monday 00:00 to Friday 00:00 (trusted local time) the player collects passengers, from
/// Friday to Monday vehicles. Vehicles leaving a level report what they carried (<see cref="RecordObject"/>, weighted by
/// the level's hardness); a won level's haul is kept and saved (<see cref="KeepRecord"/>) until a paying pass at home
/// adds it to the progress (<see cref="ProcessRecord"/>), which then pays every treasure level it fills. The costs and
/// rewards of the levels, and the contents of the chests and gifts, are the record's <see cref="treasureSetting"/>
/// (editor values of the record list). The event unlocks for good at a remotely tuned level. Main thread only.
/// </summary>
public sealed class TreasureDataFragment : DataFragment
{
    /// <summary>What a treasure collects: passengers or vehicles.</summary>
    public enum TreasureType
    {
        Minion = 0,
        Bus = 1,
    }

    /// <summary>What a treasure level pays: gold, a booster, or a chest or gift of several of them.</summary>
    public enum RewardType
    {
        Gold = 0,
        SwapCar = 1,
        VipBus = 2,
        SwapMinion = 3,
        Chest_1 = 4,
        Chest_2 = 5,
        Chest_3 = 6,
        Gift_1 = 7,
        Gift_2 = 8,
        Gift_3 = 9,
    }

    /// <summary>One reward: its type (a <see cref="RewardType"/>) and amount.</summary>
    public struct RewardBundle
    {
        public int rewardFlag;
        public int num;

        public RewardBundle(RewardType type, int amount)
        {
            rewardFlag = (int)type;
            num = amount;
        }

        public readonly int GetRewardType() => rewardFlag;
    }

    /// <summary>The event's editor values: per kind one cost and one reward per treasure level, and the chests' and gifts' contents.</summary>
    public sealed class TreasureSetting
    {
        public RewardBundle[] minionRewardBundles = [];
        public RewardBundle[] busRewardBundles = [];
        public RewardBundle[] chest_1 = [];
        public RewardBundle[] chest_2 = [];
        public RewardBundle[] chest_3 = [];
        public RewardBundle[] gift_1 = [];
        public RewardBundle[] gift_2 = [];
        public RewardBundle[] gift_3 = [];

        /// <summary>Progress each treasure level costs; their number is the number of treasure levels.</summary>
        public int[] minionReqPerLevel = [];
        public int[] busReqPerLevel = [];
    }

    /// <summary>The stored part.</summary>
    public sealed class Data : ICheckedRecord
    {
        /// <summary>Start of the half-week of the last period; stored as its twin.</summary>
        public DateTime baseOpenTime = Variables.rootDate;

        public long baseOpenTimeLong = Variables.rootDate.ToBinary();

        public TreasureType lastTreasureType;
        public TreasureType currentTreasureType;

        /// <summary>Progress inside the current treasure level.</summary>
        public int currentProgress;

        /// <summary>Treasure levels already paid in this period.</summary>
        public int currentLevel;

        /// <summary>The event is unlocked (sticky).</summary>
        public bool isTreasureOpened;

        /// <summary>Objects of won levels not yet added to the progress: kept until a paying pass runs.</summary>
        public int unpaidProgress;

        public string? FindBadValue() =>
            RecordRange.AtLeast(currentProgress, 0, nameof(currentProgress))
            ?? RecordRange.AtLeast(currentLevel, 0, nameof(currentLevel))
            ?? RecordRange.AtLeast(unpaidProgress, 0, nameof(unpaidProgress))
            ?? KindIn(lastTreasureType, nameof(lastTreasureType))
            ?? KindIn(currentTreasureType, nameof(currentTreasureType));

        private static string? KindIn(TreasureType kind, string name) =>
            kind is TreasureType.Minion or TreasureType.Bus ? null : string.Create(CultureInfo.InvariantCulture, $"{name} {(int)kind} is not a treasure kind");
    }

    /// <summary>The half-week of passengers lasts from Monday 00:00 four days, the vehicles' from Friday three.</summary>
    public static readonly TimeSpan splitWeekOffset = TimeSpan.FromDays(4);

    public static readonly TimeSpan postHalfWeek = TimeSpan.FromDays(3);

    /// <summary>Progress shown once every treasure level is paid.</summary>
    public const int OutOfLevelsProgress = 9999999;

    public static TreasureDataFragment? cur;

    [NonSerialized]
    public Data gameData = new();

    /// <summary>The costs and rewards (editor values).</summary>
    public TreasureSetting treasureSetting = new();

    /// <summary>Objects collected in the level being played, weighted; not stored.</summary>
    public int RecordedNum { get; private set; }

    /// <summary>The kind of the current half-week (as last checked).</summary>
    public TreasureType CurrentTreasureType => gameData.currentTreasureType;

    protected override void OnLoaded() => cur = this;

    public override void Load()
    {
        RecordedNum = 0;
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

    public override void ResetData()
    {
        gameData = new Data();
        CheckTreasureType();
        gameData.lastTreasureType = gameData.currentTreasureType;
    }

    /// <summary>
    /// The unlock: below <see cref="AdsManager.TreasureLevel"/> (15 by default) the stored flag answers; from it on the
    /// flag is set for good.
    /// </summary>
    public bool IsTreasureAvailable()
    {
        int unlock = AdsManager.Ins ? AdsManager.Ins!.TreasureLevel : AdsManager.DefaultTreasureLevel;
        if (LevelDataFragment.CurrentLevel < unlock)
        {
            return gameData.isTreasureOpened;
        }
        gameData.isTreasureOpened = true;
        return true;
    }

    /// <summary>The kind of the half-week by trusted time: vehicles once Friday 00:00 is passed, passengers before.</summary>
    public void CheckTreasureType()
    {
        var now = Horavane.TrueDateTime;
        var weekStart = ExtensionMethodUltimate.BeginOfWeek(now);
        gameData.currentTreasureType = (now - weekStart - splitWeekOffset).TotalSeconds > 0 ? TreasureType.Bus : TreasureType.Minion;
    }

    /// <summary>
    /// The period roll: when the last period (four days of passengers, three of vehicles) is over, the current
    /// half-week starts a new one at treasure level 0 with no progress (and no unpaid objects, which belonged to the
    /// period that ended). <paramref name="timeLeft"/> is the time to the end of the half-week. Not saved here.
    /// </summary>
    /// <returns>True when a new period started.</returns>
    public bool CheckNewEventTime(out TimeSpan timeLeft)
    {
        var now = Horavane.TrueDateTime;
        CheckTreasureType();
        var d = gameData;
        var weekStart = ExtensionMethodUltimate.BeginOfWeek(now);
        var lasted = d.lastTreasureType == TreasureType.Bus ? postHalfWeek : splitWeekOffset;
        bool isNew = (now - d.baseOpenTime - lasted).TotalSeconds > 0;
        if (isNew)
        {
            d.lastTreasureType = d.currentTreasureType;
            d.baseOpenTime = d.currentTreasureType == TreasureType.Bus ? weekStart + splitWeekOffset : weekStart;
            d.currentProgress = 0;
            d.currentLevel = 0;
            d.unpaidProgress = 0;
            RecordedNum = 0;
        }
        timeLeft = d.currentTreasureType == TreasureType.Bus
            ? postHalfWeek - (now - (weekStart + splitWeekOffset))
            : splitWeekOffset - (now - weekStart);
        return isNew;
    }

    /// <summary>
    /// Something collectable left the city during a level: <paramref name="amount"/> of <paramref name="kind"/>, counted
    /// once per hardness step of the level (easy ×1, hard ×2, super hard ×3). Ignored while the event is locked, for the
    /// other half-week's kind, and with no level loaded.
    /// </summary>
    public void RecordObject(int amount, TreasureType kind)
    {
        if (!IsTreasureAvailable() || kind != gameData.currentTreasureType || BusLevelSO.active is not { } level)
        {
            return;
        }
        RecordedNum += amount * ((int)level.busMapHardness + 1);
    }

    /// <summary>
    /// A vehicle of <paramref name="color"/> and size <paramref name="size"/> left the city: a red one counts its seats as
    /// passengers, a blue one itself as a vehicle, any other colour nothing.
    /// </summary>
    public void RecordDeparture(JunkColor color, BusType size)
    {
        if (color == JunkColor.Red)
        {
            RecordObject(BusTunnel.GetSeatNum(size), TreasureType.Minion);
        }
        else if (color == JunkColor.Blue)
        {
            RecordObject(1, TreasureType.Bus);
        }
    }

    /// <summary>Drops the objects of the attempt being played (a new attempt, or one lost or abandoned).</summary>
    public void NukeRecord() => RecordedNum = 0;

    /// <summary>
    /// A level was won: its objects are kept, saved, for the next paying pass, however many level entries come before
    /// it (without trusted time at home, no pass pays).
    /// </summary>
    public void KeepRecord()
    {
        if (RecordedNum <= 0)
        {
            return;
        }
        gameData.unpaidProgress += RecordedNum;
        RecordedNum = 0;
        Save();
    }

    /// <summary>
    /// Adds the kept and the current objects to the progress and answers how many; 0 (and everything kept) while the
    /// event is locked or every treasure level is paid.
    /// </summary>
    public int ProcessRecord()
    {
        if (!IsTreasureAvailable() || IsOutLevel())
        {
            return 0;
        }
        int gained = gameData.unpaidProgress + RecordedNum;
        gameData.currentProgress += gained;
        gameData.unpaidProgress = 0;
        RecordedNum = 0;
        return gained;
    }

    /// <summary>Objects waiting for a paying pass: those of won levels and of the current attempt.</summary>
    public int PendingObjects => gameData.unpaidProgress + RecordedNum;

    /// <summary>The costs of the current kind's treasure levels.</summary>
    public int[] Costs => gameData.currentTreasureType == TreasureType.Bus ? treasureSetting.busReqPerLevel : treasureSetting.minionReqPerLevel;

    /// <summary>Every treasure level of the kind is paid (also when the kind has none).</summary>
    public bool IsOutLevel() => gameData.currentLevel >= Costs.Length;

    /// <summary>
    /// The progress and cost of the current treasure level; once all are paid, a huge progress over the last cost, so
    /// the bar rests full. (0, 0) when the kind has no treasure levels.
    /// </summary>
    public (int Current, int Required) GetCurrentAndRequireProgress()
    {
        var costs = Costs;
        if (costs.Length == 0)
        {
            return (0, 0);
        }
        return IsOutLevel() ? (OutOfLevelsProgress, costs[^1]) : (gameData.currentProgress, costs[gameData.currentLevel]);
    }

    /// <summary>As <see cref="GetCurrentAndRequireProgress"/> with the progress capped at the cost.</summary>
    public (int Current, int Required) GetCurrentAndRequireTruncateProgress()
    {
        var (current, required) = GetCurrentAndRequireProgress();
        return (Math.Min(current, required), required);
    }

    public bool IsFullAtCurrentLevel()
    {
        var (current, required) = GetCurrentAndRequireProgress();
        return current >= required;
    }

    /// <summary>The cost of the current treasure level, or -1 when there is none.</summary>
    public int GetCurrentCost() => CostAt(gameData.currentLevel);

    /// <summary>The cost of the next treasure level, or -1 when there is none.</summary>
    public int GetNextCost() => CostAt(gameData.currentLevel + 1);

    /// <summary>Pays the current treasure level's cost and moves to the next (the surplus carries over); false when not full or out of levels.</summary>
    public bool IncreaseLevel()
    {
        if (IsOutLevel() || !IsFullAtCurrentLevel())
        {
            return false;
        }
        gameData.currentProgress -= Costs[gameData.currentLevel];
        gameData.currentLevel++;
        return true;
    }

    /// <summary>The reward of the current treasure level (of the last one once all are paid); nothing (0 gold) without rewards.</summary>
    public RewardBundle GetCurrentGift()
    {
        var rewards = gameData.currentTreasureType == TreasureType.Bus ? treasureSetting.busRewardBundles : treasureSetting.minionRewardBundles;
        if (rewards.Length == 0)
        {
            return default;
        }
        return rewards[Math.Clamp(gameData.currentLevel, 0, rewards.Length - 1)];
    }

    /// <summary>The contents of a chest or gift type; empty for the other types.</summary>
    public RewardBundle[] GetChestGiftReward(RewardType type) => type switch
    {
        RewardType.Chest_1 => treasureSetting.chest_1,
        RewardType.Chest_2 => treasureSetting.chest_2,
        RewardType.Chest_3 => treasureSetting.chest_3,
        RewardType.Gift_1 => treasureSetting.gift_1,
        RewardType.Gift_2 => treasureSetting.gift_2,
        RewardType.Gift_3 => treasureSetting.gift_3,
        _ => [],
    };

    /// <summary>
    /// Grants <paramref name="bundle"/> at <paramref name="placement"/>: gold as pending gold (paid by its fly-in or the
    /// next entry), boosters at once, a chest or gift as each of its contents with an empty placement.
    /// </summary>
    public void PendingReward(RewardBundle bundle, string placement)
    {
        var type = (RewardType)bundle.rewardFlag;
        if (type >= RewardType.Chest_1 && type <= RewardType.Gift_3)
        {
            var contents = GetChestGiftReward(type);
            for (int i = 0; i < contents.Length; i++)
            {
                if (contents[i].rewardFlag >= (int)RewardType.Chest_1)
                {
                    Log.Error($"Treasure: {type} holds a reward of type {contents[i].rewardFlag}, not a basic one; left out");
                    continue;
                }
                PendingReward(contents[i], string.Empty);
            }
            return;
        }
        var resources = ResourcesDataFragment.cur;
        if (resources is null)
        {
            return;
        }
        switch (type)
        {
            case RewardType.Gold:
                resources.PendingGold(bundle.num, placement);
                break;
            case RewardType.SwapCar:
                resources.AddSwapCar(bundle.num, placement, false);
                break;
            case RewardType.VipBus:
                resources.AddVipBus(bundle.num, placement, false);
                break;
            case RewardType.SwapMinion:
                resources.AddSwapMinion(bundle.num, placement, false);
                break;
            default:
                Log.Error($"Treasure: no reward of type {bundle.rewardFlag}");
                break;
        }
    }

    private int CostAt(int level)
    {
        var costs = Costs;
        return level >= 0 && level < costs.Length ? costs[level] : -1;
    }
}
