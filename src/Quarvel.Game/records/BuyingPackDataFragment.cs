using System.Globalization;
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Records;

/// <summary>
/// The offer rules: which offer pop-ups open when the player arrives home. The stored part keeps the sticky unlock
/// flags (by level, or by a first interstitial), the count of losses in a row, the bought flags and the never-give-up
/// window on trusted time; the run part counts interstitials and keeps two cool-downs in game time (paused time does
/// not count). <see cref="CheckShowOnHome"/> opens at most two offers on an arrival and raises their showing flags,
/// which the offer screens clear when they close and on which the rest of the arrival waits. Written by the full saves.
/// Main thread only.
/// </summary>
public sealed class BuyingPackDataFragment : DataFragment
{
    /// <summary>The stored part.</summary>
    public sealed class Data : ICheckedRecord
    {
        /// <summary>Not used by any rule; stored as <see cref="baseOpenTimeLong"/> only.</summary>
        public DateTime baseOpenTime = FirstDate;

        public long baseOpenTimeLong = FirstDate.ToBinary();

        /// <summary>Start of the current or last never-give-up window (trusted time); stored as its twin.</summary>
        public DateTime neverGiveUpTime = FirstDate;

        public long neverGiveUpTimeLong = FirstDate.ToBinary();

        /// <summary>Losses since the last win; survives restarts.</summary>
        public int consecutiveLoseNum;

        public bool isShowRemoveAds;
        public bool isShowStarterPack;
        public bool isShowRemoveAdsBundle;
        public bool isShowNeverGiveUp;
        public bool isShowHalloween;

        /// <summary>The starter pack is no longer offered.</summary>
        public bool isStarterPackBought;

        /// <summary>The Halloween offer is no longer offered.</summary>
        public bool isHalloweenPackBought;

        /// <summary>A never-give-up window is open, as of its last test.</summary>
        public bool isNeverGiveUpEnable;

        /// <summary>The last window was bought: the pause before the next one is the longer one.</summary>
        public bool isBoughtNeverGiveUpLastTime;

        public string? FindBadValue() => RecordRange.AtLeast(consecutiveLoseNum, 0, nameof(consecutiveLoseNum));
    }

    public const float TIME_SPACE_EIGHT_MINUTES = 480f;
    public const float TIME_SPACE_TWELVE_MINUTES = 720f;
    public const float TIME_SPACE_FIFTEEN_MINUTES = 900f;

    /// <summary>Seconds from the start of a never-give-up window to the earliest start of the next one.</summary>
    public const float NeverGiveUpPause = 8100f;

    /// <summary>The same pause after a bought window.</summary>
    public const float NeverGiveUpPauseAfterBuy = 29700f;

    /// <summary>Losses in a row from which the never-give-up offer opens.</summary>
    public const int NeverGiveUpLosses = 3;

    /// <summary>Interstitials since the remove-ads pack last opened before it opens again.</summary>
    public const int RemoveAdsInterstitials = 5;

    /// <summary>The interstitial count a first interstitial sets, so the remove-ads pack opens at the next check.</summary>
    public const int FirstInterMarker = 1037;

    /// <summary>The first-start date of the stored dates.</summary>
    public static readonly DateTime FirstDate = new(2022, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    public static BuyingPackDataFragment? cur;

    [NonSerialized]
    public Data gameData = new();

    /// <summary>An interstitial was shown since the remove-ads pack last opened.</summary>
    [NonSerialized]
    public bool IsJustInter;

    /// <summary>Interstitials shown since the remove-ads pack last opened.</summary>
    [NonSerialized]
    public int InterShowedNum;

    /// <summary>Game time at which the starter pack last opened.</summary>
    [NonSerialized]
    public float staterPackCappingTimePoint = float.MinValue;

    /// <summary>Game time at which the remove-ads bundle last opened.</summary>
    [NonSerialized]
    public float adsBundleTimePoint = float.MinValue;

    /// <summary>Halloween shown in this run (nothing sets it).</summary>
    [NonSerialized]
    public bool isHalloweenShowedSinceOpen;

    /// <summary>The remove-ads bundle was opened by the last home check and has not closed yet.</summary>
    public bool IsShowingRemoveAdsBundle { get; set; }

    public bool IsShowingNeverGiveUp { get; set; }

    public bool IsShowingStarter { get; set; }

    public bool IsShowingRemoveAds { get; set; }

    public bool IsShowingHalloween { get; set; }

    /// <summary>Losses since the last win (the lose and settings screens add one, a win sets 0).</summary>
    public int ConsecutiveLoseNum
    {
        get => gameData.consecutiveLoseNum;
        set => gameData.consecutiveLoseNum = value;
    }

    /// <summary>An interstitial was shown: noted for the remove-ads pack. Nothing while no record is loaded.</summary>
    public static void SetInterFlag()
    {
        if (cur is { } record)
        {
            record.IsJustInter = true;
            record.InterShowedNum++;
        }
    }

    protected override void OnLoaded()
    {
        cur = this;
        ResetStuff();
    }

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
            gameData.neverGiveUpTime = DateTime.FromBinary(gameData.neverGiveUpTimeLong);
        }
        UpdateShowFlag();
    }

    public override void Save()
    {
        gameData.baseOpenTimeLong = gameData.baseOpenTime.ToBinary();
        gameData.neverGiveUpTimeLong = gameData.neverGiveUpTime.ToBinary();
        SaveData(gameData, key);
    }

    public override void ResetData() => gameData = new Data();

    /// <summary>The run fields back to their start values.</summary>
    public void ResetStuff()
    {
        IsShowingRemoveAdsBundle = false;
        IsShowingNeverGiveUp = false;
        IsShowingStarter = false;
        IsShowingRemoveAds = false;
        IsShowingHalloween = false;
        IsJustInter = false;
        InterShowedNum = 0;
        staterPackCappingTimePoint = float.MinValue;
        adsBundleTimePoint = float.MinValue;
        isHalloweenShowedSinceOpen = false;
    }

    /// <summary>Raises the sticky unlock flags: by the saved level, and the remove-ads pack by a first interstitial.</summary>
    public void UpdateShowFlag()
    {
        var d = gameData;
        if (IsJustInter && !d.isShowRemoveAds)
        {
            d.isShowRemoveAds = true;
            // The remove-ads pack may open at the very next check.
            InterShowedNum = FirstInterMarker;
        }
        int level = LevelDataFragment.CurrentLevel;
        d.isShowStarterPack |= level > 6;
        d.isShowRemoveAdsBundle |= level > 10;
        d.isShowNeverGiveUp |= level > 12;
        d.isShowHalloween |= level > 9;
    }

    /// <summary>
    /// The offer check of a home arrival: raises the unlock flags, then opens the remove-ads bundle, the never-give-up
    /// offer, the starter pack and the remove-ads pack by their rules, at most two of them, each queued behind the ones
    /// before it. On the treasure's unlock level, before the treasure was ever opened, nothing opens.
    /// </summary>
    public void CheckShowOnHome()
    {
        UpdateShowFlag();
        var d = gameData;
        int treasureLevel = AdsManager.Ins ? AdsManager.Ins!.TreasureLevel : 15;
        if (LevelDataFragment.CurrentLevel == treasureLevel && TreasureDataFragment.cur?.gameData.isTreasureOpened != true)
        {
            return;
        }
        IsShowingHalloween = false;
        int shown = 0;
        float now = Clock.Time;
        bool adsOn = !AdsManager.isNoAds && VipPassDataFragment.cur?.IsBlockAds != true;

        bool bundle = adsOn && d.isShowRemoveAdsBundle && now - adsBundleTimePoint > TIME_SPACE_TWELVE_MINUTES;
        if (bundle)
        {
            adsBundleTimePoint = now;
            bundle = Open<CanvasOfferRemoveAdsBundle>();
        }
        IsShowingRemoveAdsBundle = bundle;
        shown += bundle ? 1 : 0;

        bool neverGiveUp = d.isShowNeverGiveUp && d.consecutiveLoseNum >= NeverGiveUpLosses && CheckNeverGiveUpAvailable(out _) && Open<CanvasOfferNeverGiveUp>();
        IsShowingNeverGiveUp = neverGiveUp;
        shown += neverGiveUp ? 1 : 0;

        if (shown == 2)
        {
            IsShowingStarter = false;
            IsShowingRemoveAds = false;
            return;
        }

        bool starter = d.isShowStarterPack && !d.isStarterPackBought && now - staterPackCappingTimePoint > TIME_SPACE_EIGHT_MINUTES;
        if (starter)
        {
            staterPackCappingTimePoint = now;
            starter = Open<CanvasOfferStarter>();
        }
        IsShowingStarter = starter;
        shown += starter ? 1 : 0;

        bool removeAds = false;
        if (!bundle && shown <= 1 && adsOn && d.isShowRemoveAds && InterShowedNum >= RemoveAdsInterstitials && IsJustInter)
        {
            InterShowedNum = 0;
            IsJustInter = false;
            removeAds = Open<CanvasOfferRemoveAdsPack>();
        }
        IsShowingRemoveAds = removeAds;
    }

    /// <summary>
    /// The never-give-up window on trusted time: open for 900 s from its start; a new one starts when asked 8100 s (or,
    /// after a bought window, 29700 s) after the last start. While the trusted clock is not valid nothing is measured:
    /// the answer is false, with no time left, and the stored state is left as it was.
    /// </summary>
    public bool CheckNeverGiveUpAvailable(out TimeSpan timeLeft)
    {
        timeLeft = TimeSpan.Zero;
        if (!Horavane.IsValidTime)
        {
            return false;
        }
        var d = gameData;
        var now = Horavane.TrueDateTime;
        double elapsed = (now - d.neverGiveUpTime).TotalSeconds;
        if (elapsed < TIME_SPACE_FIFTEEN_MINUTES)
        {
            timeLeft = TimeSpan.FromSeconds(TIME_SPACE_FIFTEEN_MINUTES - elapsed);
            d.isNeverGiveUpEnable = true;
            return true;
        }
        double pause = d.isBoughtNeverGiveUpLastTime ? NeverGiveUpPauseAfterBuy : NeverGiveUpPause;
        if (elapsed < pause)
        {
            d.isNeverGiveUpEnable = false;
            return false;
        }
        d.neverGiveUpTime = now;
        d.isNeverGiveUpEnable = true;
        d.isBoughtNeverGiveUpLastTime = false;
        timeLeft = TimeSpan.FromSeconds(TIME_SPACE_FIFTEEN_MINUTES);
        return true;
    }

    /// <summary>Closes the current never-give-up window after it was bought; the next one comes after the longer pause.</summary>
    public void OnBuyNGUPackTimeHandle()
    {
        var now = Horavane.TrueDateTime;
        gameData.neverGiveUpTime = now.AddSeconds(-TIME_SPACE_FIFTEEN_MINUTES);
        Log.Info("ON BUY " + now.ToString(CultureInfo.InvariantCulture));
        gameData.isBoughtNeverGiveUpLastTime = true;
    }

    /// <summary>The starter pack was bought (in its offer or the shop): it is no longer offered, at home or in the shop.</summary>
    public void OnStarterPackBought()
    {
        gameData.isStarterPackBought = true;
        CanvasHome.CheckStarterPackStatic();
        CanvasIapShop.CheckContent();
    }

    /// <summary>Moves both cool-down points 60 s earlier (developer shortcut).</summary>
    public void CheatCapping()
    {
        staterPackCappingTimePoint -= 60f;
        adsBundleTimePoint -= 60f;
    }

    private static bool Open<T>()
        where T : CanvasOfferBase
    {
        var ui = UIManager.ins;
        var offer = ui ? ui!.OpenUI<T>() : null;
        if (offer is null)
        {
            return false;
        }
        offer.Setup(true);
        return true;
    }
}
