using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Services;

/// <summary>
/// The second ad network's manager as start-up sees it: it exists, it can be started, and it takes app-open requests.
/// App-open ads and the second network itself come with later work; until then its start is recorded and app-open
/// requests are logged and dropped.
/// </summary>
public sealed class AppOpenAdsManager : Behaviour
{
    /// <summary>The registered instance; a later one destroys its own entity.</summary>
    public static AppOpenAdsManager? Instance;

    /// <summary>Enables the back-fill ads of the second network.</summary>
    public bool isBackFillInter;

    /// <summary><see cref="Setup"/> has been called.</summary>
    public bool IsSetUp { get; private set; }

    /// <summary>App-open requests made so far.</summary>
    public int ShowRequests { get; private set; }

    public bool dropAOA;

    protected override void OnCreate()
    {
        if (Instance)
        {
            DestroyImmediate(Entity);
            return;
        }
        Instance = this;
        Entity.KeepAcrossLoads(Entity);
    }

    /// <summary>Starts the second network.</summary>
    public void Setup() => IsSetUp = true;

    /// <summary>Asks for an app-open ad now.</summary>
    public void ShowAOA()
    {
        var ads = AdsManager.Ins;
        if (!ads || !ads!.IsAOA || AdsManager.isNoAds || ads.isMkt)
        {
            return;
        }
        ShowRequests++;
        dropAOA = false;
        Log.Info("App-open ad requested (no second network yet)");
    }

    /// <summary>Cancels the pending app-open show.</summary>
    public void DropAOA() => dropAOA = true;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}

/// <summary>The second network's back-fill ads as the primary path calls them; none is shown until they are built.</summary>
public static class AdmobMediationManager
{
    /// <summary>True when a back-fill interstitial was shown.</summary>
    public static bool ShowInterstitialAd() => false;

    /// <summary>True when a back-fill rewarded ad was shown.</summary>
    public static bool ShowRewardedAd() => false;
}

/// <summary>
/// The interstitial pacing rule of the game manager (<c>GrandManager.RequireInter</c>, <c>TriggerPenalty</c>): a level
/// gate, a capping window since the last hand-over and counters of win and lose requests; a rewarded ad pushes the
/// window forward. Kept in memory for the process. Time is the game clock.
/// </summary>
public sealed class InterstitialPacing
{
    public float interTimePoint;
    public int WinConcurrentNum;
    public int LoseConcurrentNum;
    public bool FlagIsFirstLose;

    private readonly Func<float> now;

    /// <param name="now">The game clock (scaled seconds since start).</param>
    /// <param name="startsOnBabysitLevel">The process starts on a babysit level: the first counted request takes the time path.</param>
    public InterstitialPacing(Func<float>? now = null, bool startsOnBabysitLevel = false)
    {
        this.now = now ?? (static () => Clock.Time);
        if (startsOnBabysitLevel)
        {
            interTimePoint = float.MinValue;
        }
    }

    /// <summary>The pacing of the running game (the game manager may replace it with its own).</summary>
    public static InterstitialPacing Current { get; set; } = new();

    private static int Capping => AdsManager.Ins ? AdsManager.Ins!.Ads_Capping : 180;

    /// <summary>
    /// Hands an interstitial request to the ads facade when due; <paramref name="onDone"/> runs once either way.
    /// True when handed over.
    /// </summary>
    public bool RequireInter(bool isLose, string placement, Timer.Task? onDone)
    {
        var ads = AdsManager.Ins;
        int adsLevel = ads ? ads!.Ads_Level : 5;
        if (VipPassDataFragment.cur?.IsBlockAds == true || (LevelDataFragment.cur?.gameData.level ?? 0) < adsLevel)
        {
            onDone?.Invoke();
            return false;
        }
        if (isLose)
        {
            LoseConcurrentNum++;
        }
        else
        {
            FlagIsFirstLose = true;
            WinConcurrentNum++;
        }
        string label;
        if (now() - interTimePoint > Capping)
        {
            if (isLose && FlagIsFirstLose)
            {
                FlagIsFirstLose = false;
                onDone?.Invoke();
                Write("REQ INTER FIRST LOSE ");
                return false;
            }
            label = "REQ INTER TIME ";
        }
        else if (WinConcurrentNum >= 2)
        {
            label = "REQ INTER WIN ";
        }
        else if (LoseConcurrentNum >= 3)
        {
            label = "REQ INTER LOSE ";
        }
        else
        {
            onDone?.Invoke();
            Write("REQ INTER FAIL ");
            return false;
        }
        if (ads)
        {
            ads!.ShowInterstitial(placement, onDone);
        }
        else
        {
            onDone?.Invoke();
        }
        interTimePoint = now();
        WinConcurrentNum = 0;
        LoseConcurrentNum = 0;
        Write(label);
        return true;
    }

    /// <summary>A rewarded ad was displayed: the window is truncated to the capping, then pushed by the penalty.</summary>
    public void TriggerPenalty()
    {
        TruncateTimePoint();
        interTimePoint += AdsManager.Ins ? AdsManager.Ins!.Ads_Penalty : 45;
    }

    /// <summary>The time point moves to at most the capping window before now.</summary>
    public void TruncateTimePoint()
    {
        if (now() - interTimePoint > Capping)
        {
            interTimePoint = now() - Capping;
        }
    }

    /// <summary>Sets the spare-the-next-loss flag (no caller in the game).</summary>
    public void ResetFirstLoseFlag() => FlagIsFirstLose = true;

    /// <summary>Both counters to 0 and the window restarted now (no caller in the game).</summary>
    public void ResetCapping()
    {
        WinConcurrentNum = 0;
        LoseConcurrentNum = 0;
        interTimePoint = now();
    }

    private void Write(string label) =>
        Log.Info(label + (now() - interTimePoint).ToString(System.Globalization.CultureInfo.InvariantCulture) + "   " + WinConcurrentNum + "   " + LoseConcurrentNum);
}
