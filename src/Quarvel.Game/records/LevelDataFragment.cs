using System.Globalization;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Services;

namespace Quarvel.Game.Records;

/// <summary>
/// Level progress: the player's 0-based level, the booster-tutorial flags, the two level lists and the rule that maps
/// an ever-growing level number onto a finite list. Main thread only.
/// </summary>
public sealed class LevelDataFragment : DataFragment
{
    /// <summary>The stored part.</summary>
    public sealed class Data : ICheckedRecord
    {
        /// <summary>Current level, 0-based.</summary>
        public int level;

        public bool isSwapCarTutShowed;
        public bool isVipBusTutShowed;
        public bool isSwapMinionTutShowed;

        /// <summary>The level lies from 0 to <see cref="MaxLevel"/>.</summary>
        public string? FindBadValue() =>
            RecordRange.AtLeast(level, 0, nameof(level)) ?? (level > MaxLevel ? string.Create(CultureInfo.InvariantCulture, $"{nameof(level)} {level} is past {MaxLevel}") : null);
    }

    /// <summary>Highest level a stored record may hold; far beyond any player, and its 1-based number still fits an int.</summary>
    public const int MaxLevel = 1_000_000;

    /// <summary>Number of first levels that are never replayed once a long list has been played through.</summary>
    public const int FirstLevelsKept = 10;

    /// <summary>The last guided level while the ads facade is not up.</summary>
    public const int DefaultBabysitLevel = 4;

    /// <summary>Selects the second level list (remote tuning); read each time a level is built.</summary>
    public static bool IsMultiLayer;

    /// <summary>The live level record: the one loaded with <see cref="_isActive"/> on.</summary>
    public static LevelDataFragment? cur;

    /// <summary>Marks the one level record that becomes <see cref="cur"/>.</summary>
    public bool _isActive;

    /// <summary>Levels used while <see cref="IsMultiLayer"/> is off.</summary>
    [NonSerialized]
    public BusLevelSO[] busLevelSoList1 = [];

    /// <summary>Levels used while <see cref="IsMultiLayer"/> is on.</summary>
    [NonSerialized]
    public BusLevelSO[] busLevelSoList2 = [];

    [NonSerialized]
    public Data gameData = new();

    /// <summary>The special-vehicle hints of the first list by level: the first entry of a level counts.</summary>
    [NonSerialized]
    public List<Shell.CanvasSpecialCarTut.TutData> tutDatas = [];

    /// <summary>The special-vehicle hints of the second list.</summary>
    [NonSerialized]
    public List<Shell.CanvasSpecialCarTut.TutData> tutDatas2 = [];

    /// <summary>The index file of the first list under assets/levels/ (record data); empty leaves the list empty.</summary>
    public string levelList1 = string.Empty;

    /// <summary>The index file of the second list under assets/levels/ (record data).</summary>
    public string levelList2 = string.Empty;

    /// <summary>The player's 0-based level: the live record's, 0 without one.</summary>
    public static int CurrentLevel => cur?.gameData.level ?? 0;

    /// <summary>The active level list.</summary>
    public BusLevelSO[] busLevelSoList => IsMultiLayer ? busLevelSoList2 : busLevelSoList1;

    /// <summary>The special-vehicle hints of the active list.</summary>
    public List<Shell.CanvasSpecialCarTut.TutData> ActiveTutDatas => IsMultiLayer ? tutDatas2 : tutDatas;

    protected override void OnLoaded()
    {
        if (levelList1.Length > 0)
        {
            (busLevelSoList1, tutDatas) = LevelListIndex.Read(levelList1);
        }
        if (levelList2.Length > 0)
        {
            (busLevelSoList2, tutDatas2) = LevelListIndex.Read(levelList2);
        }
        if (_isActive)
        {
            cur = this;
        }
    }

    public override void Load()
    {
        if (!LoadData(out Data data, key))
        {
            ResetData();
            return;
        }

        gameData = data;
    }

    public override void Save() => SaveData(gameData, key);

    public override void ResetData() => gameData = new Data();

    /// <summary>
    /// Index into the active list of the current level: the level itself while it is inside the list; after the last
    /// level, a list of more than ten levels is replayed from its eleventh entry on, a shorter one from its start.
    /// -1 for an empty list.
    /// </summary>
    public int GetLevelIndex() => GetLevelIndex(gameData.level, busLevelSoList.Length);

    /// <summary>The rule of <see cref="GetLevelIndex()"/> for <paramref name="level"/> on a list of <paramref name="count"/>.</summary>
    public static int GetLevelIndex(int level, int count)
    {
        if (count <= 0)
        {
            return -1;
        }

        level = Math.Max(level, 0);
        if (level < count)
        {
            return level;
        }

        if (count <= FirstLevelsKept)
        {
            return level % count;
        }

        return FirstLevelsKept + ((level - count) % (count - FirstLevelsKept));
    }

    /// <summary>Builds the board of the current level from the active list. An empty list logs an error and builds nothing.</summary>
    /// <returns>The level built, or null.</returns>
    public BusLevelSO? LoadLevel()
    {
        var list = busLevelSoList;
        int index = GetLevelIndex();
        if (index < 0)
        {
            Log.Error($"No level to build: the {(IsMultiLayer ? "second" : "first")} level list is empty");
            return null;
        }

        var level = list[index];
        level.LoadLevel();
        return level;
    }

    /// <summary>The 1-based level of analytics, ads and level texts.</summary>
    public int GetFireBaseLevel() => gameData.level + 1;

    /// <summary>
    /// One win: raises the level, counts it toward the next free spin and saves. The gold, the boosters and the spin
    /// count are saved with it, so the store never holds the raised level without what was earned up to it.
    /// </summary>
    public void AscendLevel()
    {
        gameData.level++;
        var spin = SpinDataFragment.cur;
        spin?.PassedLevel();
        Save();
        ResourcesDataFragment.cur?.Save();
        spin?.Save();
    }

    /// <summary>True with the booster (0 swap car, 1 VIP bus, 2 swap passengers) whose tutorial is due on this level; false with -1.</summary>
    public bool CheckTutLevel(out int flag)
    {
        int level = gameData.level;
        if (!gameData.isSwapCarTutShowed && level == Config.SwapCarTutLevel)
        {
            flag = 0;
        }
        else if (!gameData.isVipBusTutShowed && level == Config.VipBusTutLevel)
        {
            flag = 1;
        }
        else if (!gameData.isSwapMinionTutShowed && level == Config.SwapMinionTutLevel)
        {
            flag = 2;
        }
        else
        {
            flag = -1;
            return false;
        }

        return true;
    }

    /// <summary>Logs the 1-based positions of the levels of the active list that have tunnels (debugging aid).</summary>
    public void ButtonLogTunnelLevel() => Log.Info(Positions(static l => l.tunnelDataPacks.Count > 0));

    /// <summary>Logs the 1-based positions of the levels of the active list that have grey vehicles (debugging aid).</summary>
    public void ButtonLogHiddenLevel() => Log.Info(Positions(static l => l.grayBusIndexes.Count > 0));

    private string Positions(Func<BusLevelSO, bool> test)
    {
        var text = new System.Text.StringBuilder();
        var list = busLevelSoList;
        for (int i = 0; i < list.Length; i++)
        {
            if (test(list[i]))
            {
                text.Append(System.Globalization.CultureInfo.InvariantCulture, $"{i + 1},");
            }
        }

        return text.ToString();
    }

    /// <summary>True while the level is one of the first, guided ones (up to the remotely tuned last one, 4 until tuned).</summary>
    public bool IsBabySitLevel() => gameData.level <= (AdsManager.Ins ? AdsManager.Ins!.Babysit_Level : DefaultBabysitLevel);
}
