using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Records;

/// <summary>
/// The VIP passes of 3, 7 and 15 days on trusted time: their start times, whether each ran at its last test, and each
/// pass's daily gift of 125 gold with the day roll that offers it again after trusted midnight. While any pass runs,
/// ads are blocked (<see cref="IsBlockAds"/>) and each running pass opens one extra parking slot. The active flags and
/// <see cref="IsBlockAds"/> change only when a pass test runs (the banner check and the shop's VIP boxes run them), so
/// their readers see the state of the last test. What starts a pass lies outside the game: a granted pass calls
/// <see cref="SetVip_3"/>, <see cref="SetVip_7"/> or <see cref="SetVip_15"/>. Main thread only.
/// </summary>
public sealed class VipPassDataFragment : DataFragment
{
    /// <summary>The stored part.</summary>
    public sealed class Data : ICheckedRecord
    {
        public bool isVip_3_Active;
        public bool isVip_7_Active;
        public bool isVip_15_Active;
        public bool isVip_3_DailyClaimed;
        public bool isVip_7_DailyClaimed;
        public bool isVip_15_DailyClaimed;

        /// <summary>The local midnight that opened the current gift day; stored as its twin.</summary>
        public DateTime baseOpenTime = Variables.rootDate;

        public long baseOpenTimeLong = Variables.rootDate.ToBinary();

        /// <summary>Start of the 3-day pass; stored as its twin.</summary>
        public DateTime baseOpenTime_3 = Variables.rootDate;

        public long baseOpenTimeLong_3 = Variables.rootDate.ToBinary();

        public DateTime baseOpenTime_7 = Variables.rootDate;

        public long baseOpenTimeLong_7 = Variables.rootDate.ToBinary();

        public DateTime baseOpenTime_15 = Variables.rootDate;

        public long baseOpenTimeLong_15 = Variables.rootDate.ToBinary();

        /// <summary>The 15-day pass was bought once: the slot offer then offers the longest pass first.</summary>
        public bool isEverBuyLargestPack;

        /// <summary>The passes' start twins read as dates (their names carry the pass after "Long").</summary>
        public string? FindBadValue() =>
            RecordRange.Date(baseOpenTimeLong_3, nameof(baseOpenTimeLong_3))
            ?? RecordRange.Date(baseOpenTimeLong_7, nameof(baseOpenTimeLong_7))
            ?? RecordRange.Date(baseOpenTimeLong_15, nameof(baseOpenTimeLong_15));
    }

    /// <summary>Gold of one pass's daily gift.</summary>
    public const int VIP_TICKET_NUM = 125;

    /// <summary>Length of each pass in seconds.</summary>
    public const int TIME_SPACE_3_DAY = 259200;
    public const int TIME_SPACE_7_DAY = 604800;
    public const int TIME_SPACE_15_DAY = 1296000;

    /// <summary>Real seconds after the claim at which the gift's splash would hand over (the splash has no follow-up).</summary>
    public const float GiftSplashDelay = 0.76f;

    public static VipPassDataFragment? cur;

    [NonSerialized]
    public Data gameData = new();

    private Routine? pendingDayRoll;

    /// <summary>Some pass ran at the last pass test: interstitials, the banner and its cover stay away.</summary>
    public bool IsBlockAds { get; private set; }

    /// <summary>How many passes ran at the last pass test (each opens one extra parking slot).</summary>
    public int ActivePassCount =>
        (gameData.isVip_3_Active ? 1 : 0) + (gameData.isVip_7_Active ? 1 : 0) + (gameData.isVip_15_Active ? 1 : 0);

    protected override void OnLoaded() => cur = this;

    public override void Load()
    {
        if (!LoadData(out Data data, key))
        {
            ResetData();
        }
        else
        {
            gameData = data;
            gameData.baseOpenTime = DateTime.FromBinary(gameData.baseOpenTimeLong);
            gameData.baseOpenTime_3 = DateTime.FromBinary(gameData.baseOpenTimeLong_3);
            gameData.baseOpenTime_7 = DateTime.FromBinary(gameData.baseOpenTimeLong_7);
            gameData.baseOpenTime_15 = DateTime.FromBinary(gameData.baseOpenTimeLong_15);
        }

        // The gift day rolls once the trusted clock has been checked; one wait is enough however often the record loads.
        if (pendingDayRoll is not { IsRunning: true })
        {
            pendingDayRoll = Timer.ScheduleCondition(static () => Horavane.IsValidTime, RollDay);
        }
    }

    public override void Save()
    {
        var d = gameData;
        d.baseOpenTimeLong = d.baseOpenTime.ToBinary();
        d.baseOpenTimeLong_3 = d.baseOpenTime_3.ToBinary();
        d.baseOpenTimeLong_7 = d.baseOpenTime_7.ToBinary();
        d.baseOpenTimeLong_15 = d.baseOpenTime_15.ToBinary();
        SaveData(d, key);
    }

    public override void ResetData() => gameData = new Data();

    // ---- Pass tests: a pass runs up to and including its last second -------------------------------------------

    public bool CheckVip_3(out TimeSpan timeLeft) => CheckPass(gameData.baseOpenTime_3, TIME_SPACE_3_DAY, ref gameData.isVip_3_Active, out timeLeft);

    public bool CheckVip_7(out TimeSpan timeLeft) => CheckPass(gameData.baseOpenTime_7, TIME_SPACE_7_DAY, ref gameData.isVip_7_Active, out timeLeft);

    public bool CheckVip_15(out TimeSpan timeLeft) => CheckPass(gameData.baseOpenTime_15, TIME_SPACE_15_DAY, ref gameData.isVip_15_Active, out timeLeft);

    /// <summary>Runs the three pass tests, then answers whether ads are blocked.</summary>
    public bool CheckGrandAdsStatePrime()
    {
        CheckVip_3(out _);
        CheckVip_7(out _);
        CheckVip_15(out _);
        return IsBlockAds;
    }

    /// <summary>Ads are blocked while any pass ran at its last test.</summary>
    public void UpdateNoAdsState() => IsBlockAds = gameData.isVip_3_Active || gameData.isVip_7_Active || gameData.isVip_15_Active;

    // ---- Starting a pass: its full length from now, also when it still runs -----------------------------------

    public void SetVip_3()
    {
        gameData.baseOpenTime_3 = Horavane.TrueDateTime;
        CheckVip_3(out _);
        Save();
    }

    public void SetVip_7()
    {
        gameData.baseOpenTime_7 = Horavane.TrueDateTime;
        CheckVip_7(out _);
        Save();
    }

    public void SetVip_15()
    {
        gameData.baseOpenTime_15 = Horavane.TrueDateTime;
        CheckVip_15(out _);
        Save();
    }

    // ---- Daily gifts -------------------------------------------------------------------------------------------

    /// <summary>Today's 125 gold of the 3-day pass; only while the pass runs and today's gift is unclaimed.</summary>
    public bool ClaimDaily_3() => Claim(CheckVip_3(out _), ref gameData.isVip_3_DailyClaimed, "VIP_DAILY_3");

    public bool ClaimDaily_7() => Claim(CheckVip_7(out _), ref gameData.isVip_7_DailyClaimed, "VIP_DAILY_7");

    public bool ClaimDaily_15() => Claim(CheckVip_15(out _), ref gameData.isVip_15_DailyClaimed, "VIP_DAILY_15");

    /// <summary>
    /// The gift day roll: while a full day has passed since the day's midnight on trusted time, the day moves on by
    /// whole days; when it moved, the three gifts are offered again and the record is saved. A clock that went back
    /// never rolls, and nothing rolls while the trusted clock is not checked.
    /// </summary>
    /// <returns>True when the day moved on.</returns>
    public bool CheckNewDay()
    {
        if (!Horavane.IsValidTime || !DayRoll.Roll(ref gameData.baseOpenTime, static () => Horavane.TrueDateTime, out _))
        {
            return false;
        }
        gameData.isVip_3_DailyClaimed = false;
        gameData.isVip_7_DailyClaimed = false;
        gameData.isVip_15_DailyClaimed = false;
        Save();
        return true;
    }

    // ---- The same by kind of pass ------------------------------------------------------------------------------

    /// <summary>The pass test of <paramref name="type"/>.</summary>
    public bool CheckVip(IapShopVipBox.VipType type, out TimeSpan timeLeft) => type switch
    {
        IapShopVipBox.VipType.Vip_3 => CheckVip_3(out timeLeft),
        IapShopVipBox.VipType.Vip_7 => CheckVip_7(out timeLeft),
        _ => CheckVip_15(out timeLeft),
    };

    /// <summary>Today's gift of <paramref name="type"/>; true when it was paid.</summary>
    public bool ClaimDaily(IapShopVipBox.VipType type) => type switch
    {
        IapShopVipBox.VipType.Vip_3 => ClaimDaily_3(),
        IapShopVipBox.VipType.Vip_7 => ClaimDaily_7(),
        _ => ClaimDaily_15(),
    };

    /// <summary>Whether the pass of <paramref name="type"/> ran at its last test, and whether today's gift was claimed.</summary>
    public (bool Active, bool Claimed) PassState(IapShopVipBox.VipType type)
    {
        var d = gameData;
        return type switch
        {
            IapShopVipBox.VipType.Vip_3 => (d.isVip_3_Active, d.isVip_3_DailyClaimed),
            IapShopVipBox.VipType.Vip_7 => (d.isVip_7_Active, d.isVip_7_DailyClaimed),
            _ => (d.isVip_15_Active, d.isVip_15_DailyClaimed),
        };
    }

    /// <summary>
    /// A pass of <paramref name="type"/> was granted (what grants one lies outside the game): it starts now, and the game
    /// catches up at once: the banner goes, the pass's shop box shows it, a level in play opens the pass's extra
    /// slot, and the gift pop-up tells the player. A 15-day pass also marks the longest pass as bought once.
    /// </summary>
    public void GrantPass(IapShopVipBox.VipType type)
    {
        switch (type)
        {
            case IapShopVipBox.VipType.Vip_3:
                SetVip_3();
                break;
            case IapShopVipBox.VipType.Vip_7:
                SetVip_7();
                break;
            default:
                gameData.isEverBuyLargestPack = true;
                SetVip_15();
                break;
        }
        AdsManager.Ins?.CheckBanner();
        IapShopVipBox.CheckStatic(type);
        if (GrandManager.ins is { IsGame: true })
        {
            Puzzle.ParkingLot.cur?.UnlockSlotAfterBuyingVipPack();
        }
        CanvasVipNoffGift.Open(type);
    }

    private void RollDay() => CheckNewDay();

    private bool CheckPass(DateTime start, int length, ref bool active, out TimeSpan timeLeft)
    {
        double elapsed = (Horavane.TrueDateTime - start).TotalSeconds;
        active = elapsed <= length;
        timeLeft = active ? TimeSpan.FromSeconds(length - elapsed) : TimeSpan.Zero;
        UpdateNoAdsState();
        return active;
    }

    private bool Claim(bool running, ref bool claimed, string placement)
    {
        var resources = ResourcesDataFragment.cur;
        if (!running || claimed || resources is null)
        {
            return false;
        }
        claimed = true;
        resources.AddGold(VIP_TICKET_NUM, placement, false);
        // The claimed flag is kept with the gold, so a restart cannot pay the day twice.
        Save();
        var bar = CanvasFloatingStuff.cur;
        if (bar)
        {
            bar!.PopItemStuff(FloatingEffectType.GoldSplash, Vector2.Zero, null, GiftSplashDelay);
        }
        return true;
    }
}
