using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Services;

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
