using System.Globalization;
using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>
/// The second network's back-fill: when the primary network has no interstitial or rewarded ad ready, the facade shows
/// one of these instead. It holds at most one loaded ad of each kind, loads again after every show, and retries failed
/// loads after 4, 8, 16, 32, 64, 64, ... s of real time (also while the game is paused). Its outcome reaches the caller
/// through the primary manager's stored request, always one frame after the ad closed or failed to open, so callers of
/// the facade see no difference. While a back-fill ad is on screen the primary manager's
/// <see cref="MaxManager.showingVideoAds"/> is set (before the show, so a failure at once finds it set), and no
/// app-open ad shows. No-ads stops back-fill interstitials, not rewarded ads. Nothing loads before the second network
/// has started (<see cref="OnStartHandle"/>) nor while there is no network. A scene singleton: a later instance
/// destroys its own entity. Main thread only.
/// </summary>
public sealed class AdmobMediationManager : Behaviour
{
    /// <summary>The registered instance; a later one destroys its own entity.</summary>
    public static AdmobMediationManager? ins;

    public string interID = string.Empty;
    public string rewardID = string.Empty;
    public Routine? interCor;
    public Routine? rewardCor;
    public IFullScreenAd? _interstitialAd;

    /// <summary>No unshown interstitial is held; loads are made only while it is true.</summary>
    public bool isAdShowed;

    /// <summary>The exponent of the next interstitial retry delay.</summary>
    public int interstitialRetryAttempt = 2;

    public IFullScreenAd? rewardedAd;

    /// <summary>The exponent of the next rewarded retry delay.</summary>
    public int rewardedRetryAttempt = 2;

    /// <summary>As <see cref="isAdShowed"/>, for the rewarded ad.</summary>
    public bool isRewardShowed;

    private ISecondAdNetwork network = null!;

    // The shown ad of each kind has yet to end its request: its close or failure ends it once, on the next frame.
    private bool interPending;
    private bool rewardPending;

    private static AdsManager? Ads => AdsManager.Ins ? AdsManager.Ins : null;

    private static MaxManager? Max => MaxManager.Ins ? MaxManager.Ins : null;

    private static bool BackFillOn => AppOpenAdsManager.Instance is { isBackFillInter: true } host && host;

    protected override void OnCreate()
    {
        if (ins)
        {
            DestroyImmediate(Entity);
            return;
        }
        ins = this;
        Entity.KeepAcrossLoads(Entity);
        var services = ServiceContext.Require();
        network = services.SecondNetwork;
        interID = services.Settings.backFillInterstitialUnit;
        rewardID = services.Settings.backFillRewardedUnit;
    }

    /// <summary>The second network has started with back-fill on: one ad of each kind is loaded.</summary>
    public void OnStartHandle()
    {
        Log.Info("Init BackHill");
        isAdShowed = true;
        isRewardShowed = true;
        LoadInterstitialAd();
        LoadRewardedAd();
    }

    /// <summary>The delay before the next load for retry exponent <paramref name="attempt"/>: 2^min(6, attempt) s.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2, Math.Min(6, attempt));

    /// <summary>Replaces the pending retry of one kind with a load after the next delay (real time, shared host).</summary>
    private static void ScheduleRetry(ref int attempt, ref Routine? pending, Timer.Task load)
    {
        float delay = RetryDelay(attempt);
        attempt++;
        Timer.StopTimerSupreme(pending);
        pending = Timer.ScheduleSupreme(delay, load);
    }

    // ---- Interstitial -----------------------------------------------------------------------------------------------

    /// <summary>Loads an interstitial when no-ads is not owned, there is a network and no unshown one is held.</summary>
    public void LoadInterstitialAd()
    {
        if (AdsManager.isNoAds || !Web.IsReachable || !isAdShowed)
        {
            return;
        }
        _interstitialAd?.Destroy();
        _interstitialAd = null;
        Log.Info("Loading the interstitial ad.");
        network.Load(AdKind.Interstitial, interID, OnInterstitialLoaded);
    }

    private void OnInterstitialLoaded(IFullScreenAd? loaded, string? error)
    {
        if (IsDestroyed)
        {
            loaded?.Destroy();
            return;
        }
        if (loaded is not null && error is null)
        {
            interstitialRetryAttempt = 2;
            Log.Info("Interstitial ad loaded with response : " + loaded.ResponseInfo);
            FirebaseManager.Ins?.ads_inter_load();
            AppsflyerEventRegister.af_inters_api_called();
            isAdShowed = false;
            _interstitialAd = loaded;
            loaded.Opened += OnInterstitialOpened;
            loaded.Closed += OnInterstitialClosed;
            loaded.FailedToOpen += OnInterstitialFailedToOpen;
            loaded.ImpressionRecorded += static () => Log.Info("Interstitial ad recorded an impression.");
            loaded.Clicked += static () => Log.Info("Interstitial ad was clicked.");
            return;
        }
        Log.Error("interstitial ad failed to load an ad with error : " + error);
        ScheduleRetry(ref interstitialRetryAttempt, ref interCor, LoadInterstitialAd);
        FirebaseManager.Ins?.ads_inter_fail("Load Fail: " + error);
    }

    /// <summary>Shows the held interstitial; true when shown. The facade's request ends one frame after it closes or fails to open.</summary>
    public bool ShowInterstitialAd()
    {
        if (!BackFillOn || AdsManager.isNoAds || !Web.IsReachable)
        {
            return false;
        }
        if (!isAdShowed && _interstitialAd is { } ad && ad.CanShowAd())
        {
            Log.Info("Showing interstitial ad back fill.");
            isAdShowed = true;
            interPending = true;
            Ads?.BlockControl();
            FirebaseManager.Ins?.ads_inter_click();
            AppsflyerEventRegister.af_inters_ad_eligible();
            if (Max is { } max)
            {
                max.showingVideoAds = true;
            }
            if (Ads is { } ads)
            {
                ads._timeWatchAdsInter = 0;
            }
            ad.Show();
            return true;
        }
        Log.Error("Interstitial ad is not ready yet.");
        if (_interstitialAd is not null)
        {
            // The held ad can no longer be shown (it went stale): it counts as used, so the load below replaces it.
            isAdShowed = true;
        }
        LoadInterstitialAd();
        return false;
    }

    private void OnInterstitialOpened()
    {
        Log.Info("Interstitial ad full screen content opened.");
        Log.Info("Interstitial Displayed");
        Ads?.UnlockControl();
        FirebaseManager.Ins?.ads_inter_show(string.Empty);
        AppsflyerEventRegister.af_inters_displayed();
    }

    private void OnInterstitialClosed()
    {
        Log.Info("Interstitial ad full screen content closed.");
        SetShowingVideoAds(false);
        Ads?.UnlockControl();
        if (Ads is { } ads)
        {
            ads._timeWatchAdsInter = 0;
        }
        LoadInterstitialAd();
        EndInterNextFrame();
    }

    private void OnInterstitialFailedToOpen(string error)
    {
        Log.Error("Interstitial ad failed to open full screen content with error : " + error);
        SetShowingVideoAds(false);
        LoadInterstitialAd();
        EndInterNextFrame();
        Log.Info("Interstitial failed to display with error code: " + error);
        Ads?.UnlockControl();
        FirebaseManager.Ins?.ads_inter_fail("Display Fail: " + error);
    }

    /// <summary>The facade's interstitial request ends on the next frame, once per shown ad, whatever else the ad reports.</summary>
    private void EndInterNextFrame()
    {
        if (!interPending)
        {
            return;
        }
        interPending = false;
        Timer.ScheduleFrame(static () => Max?.EndInter());
    }

    // ---- Rewarded ---------------------------------------------------------------------------------------------------

    /// <summary>Loads a rewarded ad when there is a network and no unshown one is held (no-ads does not stop it).</summary>
    public void LoadRewardedAd()
    {
        if (!Web.IsReachable || !isRewardShowed)
        {
            return;
        }
        if (rewardedAd is { } held)
        {
            if (held.CanShowAd())
            {
                return;
            }
            Log.Info("BACK FILL RW DESTROY");
            held.Destroy();
            rewardedAd = null;
        }
        Log.Info("Loading the BACK FILL rewarded ad.");
        network.Load(AdKind.Rewarded, rewardID, OnRewardedLoaded);
    }

    private void OnRewardedLoaded(IFullScreenAd? loaded, string? error)
    {
        if (IsDestroyed)
        {
            loaded?.Destroy();
            return;
        }
        if (loaded is not null && error is null)
        {
            rewardedRetryAttempt = 2;
            Log.Info("BACK FILL Rewarded ad loaded with response : " + loaded.ResponseInfo);
            isRewardShowed = false;
            rewardedAd = loaded;
            loaded.Opened += OnRewardedOpened;
            loaded.Closed += OnRewardedClosed;
            loaded.FailedToOpen += OnRewardedFailedToOpen;
            loaded.Paid += static value => Log.Info(string.Format(CultureInfo.InvariantCulture, "BACK FILL Rewarded ad paid {0} {1}.", value.ValueMicros, value.CurrencyCode));
            loaded.ImpressionRecorded += static () => Log.Info("BACK FILL Rewarded ad recorded an impression.");
            loaded.Clicked += static () => Log.Info("BACK FILL Rewarded ad was clicked.");
            return;
        }
        Log.Error("Rewarded ad failed to load an BACK FILL RW ad with error : " + error);
        ScheduleRetry(ref rewardedRetryAttempt, ref rewardCor, LoadRewardedAd);
    }

    /// <summary>
    /// Shows the held rewarded ad; true when shown. The facade's request ends one frame after the ad closes (granted when
    /// the reward came by then) or fails to open.
    /// </summary>
    public bool ShowRewardedAd()
    {
        if (!BackFillOn || !Web.IsReachable)
        {
            return false;
        }
        if (!isRewardShowed && rewardedAd is { } ad && ad.CanShowAd())
        {
            isRewardShowed = true;
            Log.Info("SHOW BACK FILL RW ADS");
            rewardPending = true;
            SetShowingVideoAds(true);
            ad.Show(OnUserEarnedReward);
            return true;
        }
        Log.Info("CANT SHOW REWARD ADS NOW");
        if (!isRewardShowed && rewardedAd is not null)
        {
            // As for the interstitial: a stale held ad is let go and replaced.
            isRewardShowed = true;
            LoadRewardedAd();
        }
        return false;
    }

    private static void OnUserEarnedReward()
    {
        if (Max is { } max)
        {
            max.recieveReward = true;
        }
    }

    private void OnRewardedOpened()
    {
        Log.Info("BACK FILL Rewarded ad full screen content opened.");
        if (Max is { } max)
        {
            max.recieveReward = false;
        }
    }

    private void OnRewardedClosed()
    {
        Log.Info("BACK FILL Rewarded ad full screen content closed.");
        LoadRewardedAd();
        if (Ads is { } ads)
        {
            ads._timeWatchAds = 0;
        }
        SetShowingVideoAds(false);
        // A network may report the reward just after the close: whether it was earned is read on the next frame.
        if (rewardPending)
        {
            rewardPending = false;
            Timer.ScheduleFrame(EndRewardAsEarned);
        }
    }

    private static void EndRewardAsEarned()
    {
        if (Max is { } max)
        {
            bool granted = max.recieveReward;
            max.recieveReward = false;
            max.EndReward(granted);
        }
    }

    private void OnRewardedFailedToOpen(string error)
    {
        Log.Error("BACK FILL Rewarded ad failed to open full screen content with error : " + error);
        SetShowingVideoAds(false);
        if (rewardPending)
        {
            rewardPending = false;
            Timer.ScheduleFrame(static () => Max?.EndReward(false));
        }
        LoadRewardedAd();
    }

    private static void SetShowingVideoAds(bool showing)
    {
        if (Max is { } max)
        {
            max.showingVideoAds = showing;
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(ins, this))
        {
            ins = null;
        }
    }
}
