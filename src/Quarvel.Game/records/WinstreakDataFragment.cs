using Quarvel.Engine;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Records;

/// <summary>
/// The weekly win streak: from Saturday 00:00 to the next Wednesday 00:00 (trusted local time) every won level raises
/// the streak by one; the editor-set <see cref="checkPoints"/> cut it into segments, each paying its
/// <see cref="rewardBundlesList"/> entry once reached; a lost or abandoned level drops the streak back to the last
/// checkpoint reached (and a restart during a level counts as one). From Wednesday the next season is prepared: the
/// streak back to 0 and no reward claimed, decided only on a valid trusted clock. The event unlocks for good at a
/// remotely tuned level. Main thread only.
/// </summary>
public sealed class WinstreakDataFragment : DataFragment
{
    /// <summary>What a checkpoint pays.</summary>
    public enum RewardType
    {
        Gold = 0,

        /// <summary>Swap car.</summary>
        Refresh = 1,

        /// <summary>VIP bus.</summary>
        Vip = 2,

        /// <summary>Swap passengers.</summary>
        Sort = 3,
    }

    /// <summary>One reward of a checkpoint.</summary>
    public struct RewardBundle
    {
        public RewardType rewardType;
        public int num;

        public RewardBundle(RewardType type, int amount)
        {
            rewardType = type;
            num = amount;
        }
    }

    /// <summary>The rewards of one checkpoint.</summary>
    public sealed class RewardBundleList
    {
        public List<RewardBundle> list = [];
    }

    /// <summary>The stored part.</summary>
    public sealed class Data : ICheckedRecord
    {
        /// <summary>Start (Saturday 00:00) of the current season; stored as its twin.</summary>
        public DateTime baseOpenTime = FirstDate;

        public long baseOpenTimeLong = FirstDate.ToBinary();

        /// <summary>The event is unlocked (sticky).</summary>
        public bool isStreakUnlock;

        /// <summary>A level is being played: a restart with it set counts as a lost streak.</summary>
        public bool isMeantToLoseStreak;

        /// <summary>Wins in a row this season.</summary>
        public int streak;

        /// <summary>Per checkpoint: its reward has been claimed.</summary>
        public bool[] giftState = new bool[10];

        public string? FindBadValue() => RecordRange.AtLeast(streak, 0, nameof(streak));
    }

    /// <summary>Wednesday 00:00 from the week's Monday: the window closes.</summary>
    public static readonly TimeSpan firstOffset = TimeSpan.FromDays(2);

    /// <summary>Saturday 00:00 from the week's Monday: the window opens.</summary>
    public static readonly TimeSpan secondOffset = TimeSpan.FromDays(5);

    /// <summary>Length of a season's window, Saturday to Wednesday.</summary>
    public static readonly TimeSpan duration = TimeSpan.FromDays(4);

    /// <summary>Placement of every win-streak grant.</summary>
    public const string Placement = "WIN_STREAK";

    /// <summary>The first-start season date.</summary>
    public static readonly DateTime FirstDate = new(2022, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    public static WinstreakDataFragment? cur;

    [NonSerialized]
    public Data gameData = new();

    /// <summary>The streaks at which a segment ends, ascending from 0 (editor values).</summary>
    public int[] checkPoints = [];

    /// <summary>The rewards of each checkpoint (editor values); checkpoint 0 never pays.</summary>
    public RewardBundleList[] rewardBundlesList = [];

    /// <summary>The last win raised the streak (cleared by the home icon).</summary>
    [NonSerialized]
    public bool IsJustIncreaseStreak;

    /// <summary>The last level end dropped the streak (cleared by the home icon).</summary>
    [NonSerialized]
    public bool IsJustLose;

    /// <summary>The last window test found the window open.</summary>
    [NonSerialized]
    public bool IsAvailable;

    protected override void OnLoaded() => cur = this;

    public override void Load()
    {
        IsJustIncreaseStreak = false;
        IsJustLose = false;
        if (!LoadData(out Data data, key))
        {
            ResetData();
            return;
        }
        gameData = data;
        gameData.baseOpenTime = DateTime.FromBinary(gameData.baseOpenTimeLong);
        gameData.giftState = FitLength(gameData.giftState, checkPoints.Length, static _ => false);
        if (gameData.isMeantToLoseStreak)
        {
            // The game was left during a level: that level is lost.
            gameData.isMeantToLoseStreak = false;
            BackToLastCheckPoint();
        }
    }

    public override void Save()
    {
        gameData.baseOpenTimeLong = gameData.baseOpenTime.ToBinary();
        SaveData(gameData, key);
    }

    public override void ResetData() => gameData = new Data { giftState = new bool[checkPoints.Length] };

    /// <summary>The unlock: from <see cref="AdsManager.WinStreakLevel"/> (25 by default) on, for good.</summary>
    public bool IsStreakUnlock()
    {
        int unlock = AdsManager.Ins ? AdsManager.Ins!.WinStreakLevel : AdsManager.DefaultWinStreakLevel;
        gameData.isStreakUnlock |= LevelDataFragment.CurrentLevel >= unlock;
        return gameData.isStreakUnlock;
    }

    /// <summary>
    /// The window, Saturday 00:00 to Wednesday 00:00 by trusted time: open with the time to its end in
    /// <paramref name="timeLeft"/>, or closed (also while locked) with none. Remembered in <see cref="IsAvailable"/>.
    /// </summary>
    public bool IsTimeForStreak(out TimeSpan timeLeft)
    {
        timeLeft = TimeSpan.Zero;
        IsAvailable = false;
        if (!IsStreakUnlock())
        {
            return false;
        }
        var now = Horavane.TrueDateTime;
        var week = ExtensionMethodUltimate.BeginOfWeek(now);
        if (now < week + firstOffset)
        {
            timeLeft = week + firstOffset - now;
        }
        else if (now >= week + secondOffset)
        {
            timeLeft = duration - (now - (week + secondOffset));
        }
        else
        {
            return false;
        }
        IsAvailable = true;
        return true;
    }

    /// <summary>
    /// The season roll: once the season start (the last Saturday 00:00 on Mondays and Tuesdays, this week's otherwise)
    /// is more than four days after the stored one, a new season starts (streak 0, nothing claimed) and is saved.
    /// Decided on a valid trusted clock only: without it the answer is false and nothing changes, so a wrong device
    /// clock cannot wipe a streak.
    /// </summary>
    public bool IsNewStreakSession()
    {
        if (!Horavane.IsValidTime)
        {
            return false;
        }
        var now = Horavane.TrueDateTime;
        var week = ExtensionMethodUltimate.BeginOfWeek(now);
        var start = now.DayOfWeek is DayOfWeek.Monday or DayOfWeek.Tuesday ? week - firstOffset : week + secondOffset;
        if ((start - gameData.baseOpenTime).TotalSeconds <= duration.TotalSeconds)
        {
            return false;
        }
        gameData.baseOpenTime = start;
        gameData.streak = 0;
        gameData.giftState = new bool[checkPoints.Length];
        Save();
        return true;
    }

    /// <summary>One more win in a row, while checkpoints remain and the window is open.</summary>
    public void InCreaseStreak()
    {
        if (!IsOutLevel() && IsTimeForStreak(out _))
        {
            gameData.streak++;
        }
    }

    /// <summary>A won level: the streak rises, and the home icon animates it.</summary>
    public void WinLevel()
    {
        InCreaseStreak();
        IsJustIncreaseStreak = true;
        IsJustLose = false;
    }

    /// <summary>A lost or abandoned level: the streak drops to its checkpoint, and the home icon animates it.</summary>
    public void LoseLevel()
    {
        IsJustLose = true;
        BackToLastCheckPoint();
    }

    /// <summary>Marks whether leaving the game now counts as a lost streak (a level is being played).</summary>
    public void SetLoseStreakFlag(bool isOn) => gameData.isMeantToLoseStreak = isOn;

    /// <summary>The streak back to the last checkpoint reached; the board remembers the streak before the drop.</summary>
    public void BackToLastCheckPoint()
    {
        if (CanvasWinstreak.RecordedStreak >= 0)
        {
            CanvasWinstreak.RecordedStreak = gameData.streak;
        }
        CanvasWinstreak.IsJustLoseStreak = true;
        gameData.streak = GetCurrentCheckPoint();
    }

    /// <summary>Leaving now would cost streak progress: the window was open, the segment has progress, checkpoints remain.</summary>
    public bool IsNeedToNoffLoseStreak() => IsAvailable && GetSubProgressAndCost().Progress > 0 && !IsOutLevel();

    /// <summary>
    /// The place of streak <paramref name="streak"/> (the current one when negative) inside its segment: wins past the
    /// segment's checkpoint and the segment's length. A reached checkpoint whose reward is not claimed yet still shows as
    /// the full segment before it. (1, 1) once the last checkpoint is reached.
    /// </summary>
    public (int Progress, int Cost) GetSubProgressAndCost(int streak = -1)
    {
        int s = streak < 0 ? gameData.streak : streak;
        if (IsOutLevel(s))
        {
            return (1, 1);
        }
        int i = GetCurrentCheckPointIndex(s);
        if (i > 0 && !IsClaimed(i))
        {
            i--;
        }
        int at = checkPoints[i];
        int cost = checkPoints[i + 1] - at;
        return (Math.Clamp(s - at, 0, cost), cost);
    }

    /// <summary>The current segment is full.</summary>
    public bool IsEnoughStreak()
    {
        var (progress, cost) = GetSubProgressAndCost();
        return progress >= cost;
    }

    /// <summary>The streak has reached the last checkpoint (also true without checkpoints: nothing is left to win).</summary>
    public bool IsOutLevel() => IsOutLevel(gameData.streak);

    /// <summary>
    /// The highest checkpoint not above <paramref name="streak"/> (the current one when negative); 0 for a streak below
    /// every checkpoint, so a loss never raises a streak.
    /// </summary>
    public int GetCurrentCheckPoint(int streak = -1)
    {
        int i = FindCheckPoint(streak < 0 ? gameData.streak : streak);
        return i < 0 ? 0 : checkPoints[i];
    }

    /// <summary>The index of <see cref="GetCurrentCheckPoint"/>; 0 for a streak below every checkpoint.</summary>
    public int GetCurrentCheckPointIndex(int streak = -1) => Math.Max(0, FindCheckPoint(streak < 0 ? gameData.streak : streak));

    /// <summary>The streak, at most the last checkpoint.</summary>
    public int GetClampStreak() => checkPoints.Length == 0 ? 0 : Math.Min(gameData.streak, checkPoints[^1]);

    /// <summary>Grants a checkpoint reward as pending at "WIN_STREAK" (booked now, paid by the claim or the next entry).</summary>
    public void PendingRewardBundle(RewardBundle bundle)
    {
        var resources = ResourcesDataFragment.cur;
        switch (bundle.rewardType)
        {
            case RewardType.Gold:
                resources?.PendingGold(bundle.num, Placement);
                break;
            case RewardType.Refresh:
                resources?.PendingSwapCar(bundle.num, Placement);
                break;
            case RewardType.Vip:
                resources?.PendingVipBus(bundle.num, Placement);
                break;
            case RewardType.Sort:
                resources?.PendingSwapMinion(bundle.num, Placement);
                break;
            default:
                Log.Error($"Win streak: no reward of type {(int)bundle.rewardType}");
                break;
        }
    }

    /// <summary>Pays a pended checkpoint reward (at most what is still pending), without booking it again.</summary>
    public void HandleRewardBundle(RewardBundle bundle)
    {
        var resources = ResourcesDataFragment.cur;
        switch (bundle.rewardType)
        {
            case RewardType.Gold:
                resources?.AddGold(bundle.num, Placement, true);
                break;
            case RewardType.Refresh:
                resources?.AddSwapCar(bundle.num, Placement, true);
                break;
            case RewardType.Vip:
                resources?.AddVipBus(bundle.num, Placement, true);
                break;
            case RewardType.Sort:
                resources?.AddSwapMinion(bundle.num, Placement, true);
                break;
        }
    }

    /// <summary>Both animation flags back to false (the home icon has shown them).</summary>
    public void ResetFlag()
    {
        IsJustIncreaseStreak = false;
        IsJustLose = false;
    }

    /// <summary>The reward of checkpoint <paramref name="index"/> was claimed.</summary>
    public bool IsClaimed(int index) => index >= 0 && index < gameData.giftState.Length && gameData.giftState[index];

    /// <summary>The rewards of checkpoint <paramref name="index"/> (none for an index without rewards).</summary>
    public List<RewardBundle> RewardsOf(int index) => index >= 0 && index < rewardBundlesList.Length ? rewardBundlesList[index].list : [];

    private bool IsOutLevel(int streak) => checkPoints.Length == 0 || streak >= checkPoints[^1];

    private int FindCheckPoint(int streak)
    {
        for (int i = checkPoints.Length - 1; i >= 0; i--)
        {
            if (checkPoints[i] <= streak)
            {
                return i;
            }
        }
        return -1;
    }
}
