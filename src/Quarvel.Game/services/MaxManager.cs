using System.Collections;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Services;

/// <summary>
/// Drives the primary mediation network: interstitial, rewarded and banner ads, their loads with doubling retry
/// delays, and the analytics and attribution reports of the ad funnel. Per kind it runs at most one request; the
/// request's stored actions are taken and cleared before they run, so whatever order (or lack) of events the network
/// delivers, the request ends exactly once. A watchdog ends a request whose ad never reports back, and an ad that
/// shows after its request has ended is dismissed at once, since its outcome can no longer reach anyone. The facade
/// starts the network only once consent has been answered (or could not be had), and nothing of an ad, the banner
/// included, shows before the network has started. Main thread only.
/// </summary>
public sealed class MaxManager : Behaviour
{
    /// <summary>The banner's placement name.</summary>
    public const string BannerPlacement = "tan cung noi dau";

    /// <summary>The registered instance; a later one destroys its own entity.</summary>
    public static MaxManager? Ins;

    public Color bannerColor = new(0.08f, 0.09f, 0.12f, 1f);
    public Timer.Task? OnRewardAds_Finish;
    public Timer.Task? OnRewardAds_Fail;
    public Timer.Task? OnInter_Finish;
    public bool isBannerShowing;
    public bool recieveReward;
    public bool showingVideoAds;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public string _rewardPlacement = string.Empty;

    private ServiceContext services = null!;
    private IMediationNetwork network = null!;
    private bool setUp;
    private bool started;
    private bool interRunning;
    private bool rewardRunning;
    private bool interDisplayed;
    private bool rewardDisplayed;
    private bool bannerWanted;
    private Routine? interWatchdog;
    private Routine? rewardWatchdog;
    private Timer.Task? onStarted;

    private string InterUnit => services.Settings.interstitialUnit;

    private string RewardUnit => services.Settings.rewardedUnit;

    private static AdsManager? Ads => AdsManager.Ins;

    /// <summary>The network has started and the three ad kinds are set up.</summary>
    public bool IsStarted => started;

    /// <summary>The banner's height in screen pixels: its height for the full screen width times the density (0 before the start).</summary>
    public float BannerHeightPixels => started ? network.BannerHeightDp * network.ScreenDensity : 0f;

    protected override void OnCreate()
    {
        if (Ins)
        {
            DestroyImmediate(Entity);
            return;
        }
        Ins = this;
        Entity.KeepAcrossLoads(Entity);
        services = ServiceContext.Require();
        network = services.Network;
    }

    /// <summary>Starts the network; <paramref name="done"/> runs once it reports its start (and again for each later call).</summary>
    public void Setup(Timer.Task? done)
    {
        onStarted += done;
        network.SetConsent(Ads ? Ads!.Consent : AdConsent.NonPersonalised);
        if (setUp)
        {
            if (started)
            {
                services.Dispatcher.Post(() => done?.Invoke());
            }
            return;
        }
        setUp = true;
        foreach (var (name, id) in new[] { ("interstitialUnit", InterUnit), ("rewardedUnit", RewardUnit), ("bannerUnit", services.Settings.bannerUnit) })
        {
            if (!ServiceSettings.IsAdUnitId(id))
            {
                Log.Warning($"Ad-unit setting {name} is not 16 hexadecimal digits");
            }
        }
        network.SdkInitialized += OnSdkInitialized;
        network.SetUserId(services.Attribution.GetInstallId());
        network.Initialize();
    }

    private void OnSdkInitialized(string countryCode)
    {
        if (started)
        {
            return;
        }
        started = true;
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
        var done = onStarted;
        onStarted = null;
        done?.Invoke();
        Log.Info("MAX SDK Initialized");
    }

    // ---- Interstitial -----------------------------------------------------------------------------------------------

    private void InitializeInterstitialAds()
    {
        network.Loaded += (k, info) => Route(k, AdKind.Interstitial, () => OnInterLoaded(), () => OnRewardLoaded());
        network.LoadFailed += (k, e) => Route(k, AdKind.Interstitial, () => OnInterLoadFailed(e), () => OnRewardLoadFailed(e));
        network.DisplayFailed += (k, e) => Route(k, AdKind.Interstitial, () => OnInterDisplayFailed(e), () => OnRewardDisplayFailed(e));
        network.Hidden += (k, _) => Route(k, AdKind.Interstitial, OnInterHidden, OnRewardHidden);
        network.Clicked += (k, _) => Route(k, AdKind.Interstitial, () => interstitialRetryAttempt = 0, () => Log.Info("Rewarded ad clicked"));
        network.RevenuePaid += (k, info) => Route(k, AdKind.Interstitial, () => OnRevenue(info, "interstitial"), () => OnRevenue(info, "video_reward"));
        network.Displayed += (k, _) => Route(k, AdKind.Interstitial, OnInterDisplayed, OnRewardDisplayed);
        network.RewardReceived += _ => OnRewardReceived();
        LoadInterstitial();
    }

    private static void Route(AdKind kind, AdKind inter, Action onInter, Action onReward)
    {
        if (kind == inter)
        {
            onInter();
        }
        else
        {
            onReward();
        }
    }

    /// <summary>Loads an interstitial unless no-ads is owned or one is ready.</summary>
    public void LoadInterstitial()
    {
        if (!AdsManager.isNoAds && !network.IsReady(AdKind.Interstitial, InterUnit))
        {
            network.Load(AdKind.Interstitial, InterUnit);
        }
    }

    /// <summary>The delay before the next load after <paramref name="attempt"/> failures in a row: 2, 4, 8, 16, 16, ... s.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2, Math.Min(4, attempt));

    private void OnInterLoaded()
    {
        interstitialRetryAttempt = 0;
        Log.Info("Interstitial loaded");
        FirebaseManager.Ins?.ads_inter_load();
        AppsflyerEventRegister.af_inters_api_called();
    }

    private void OnInterLoadFailed(string error)
    {
        interstitialRetryAttempt++;
        Timer.Schedule(this, RetryDelay(interstitialRetryAttempt), LoadInterstitial);
        Log.Info("Interstitial failed to load with error code: " + error);
        // A background load failure must not lift the blocker of a show that is starting.
        if (!interRunning && !rewardRunning)
        {
            Ads?.UnlockControl();
        }
        FirebaseManager.Ins?.ads_inter_fail("Load Fail: " + error);
    }

    private void OnInterDisplayFailed(string error)
    {
        LoadInterstitial();
        EndInter();
        Log.Info("Interstitial failed to display with error code: " + error);
        Ads?.UnlockControl();
        showingVideoAds = false;
        FirebaseManager.Ins?.ads_inter_fail("Display Fail: " + error);
    }

    private void OnInterHidden()
    {
        Ads?.UnlockControl();
        if (Ads)
        {
            Ads!._timeWatchAdsInter = 0;
        }
        LoadInterstitial();
        EndInter();
        Log.Info("Interstitial dismissed");
        showingVideoAds = false;
    }

    private void OnInterDisplayed()
    {
        if (!interRunning)
        {
            DismissLate(AdKind.Interstitial);
            return;
        }
        interstitialRetryAttempt = 0;
        Log.Info("Interstitial Displayed");
        Ads?.UnlockControl();
        FirebaseManager.Ins?.ads_inter_show(Ads ? Ads!.InterPlacement : string.Empty);
        AppsflyerEventRegister.af_inters_displayed();
        BuyingPackDataFragment.SetInterFlag();
        FirebaseManager.Ins?.CheckInterWatched();
        if (!interDisplayed)
        {
            interDisplayed = true;
            RestartWatchdog(ref interWatchdog, AdKind.Interstitial, services.Settings.closeTimeout);
        }
    }

    /// <summary>Shows an interstitial if the cooldowns allow and one is ready; <paramref name="finish"/> runs exactly once.</summary>
    public void ShowInterstitial(string placement, Timer.Task? finish)
    {
        var ads = Ads;
        if (AdsManager.isNoAds || (ads && (ads!._timeWatchAds < ads.timeWatchAds || ads._timeWatchAdsInter < ads.timeWatchAdsInter)))
        {
            finish?.Invoke();
            return;
        }
        if (interRunning)
        {
            // The earlier request still waits for its ad; this one ends now rather than leaving either caller hanging.
            Log.Warning("Interstitial request while another runs; finished at once");
            finish?.Invoke();
            return;
        }
        OnInter_Finish = finish;
        interRunning = true;
        interDisplayed = false;
        try
        {
            if (started && network.IsReady(AdKind.Interstitial, InterUnit))
            {
                ads?.BlockControl();
                FirebaseManager.Ins?.ads_inter_click();
                AppsflyerEventRegister.af_inters_ad_eligible();
                showingVideoAds = true;
                if (ads)
                {
                    ads!._timeWatchAdsInter = 0;
                }
                FirebaseManager.Ins?.ads_inter_show_placement(placement);
                RestartWatchdog(ref interWatchdog, AdKind.Interstitial, services.Settings.displayTimeout);
                network.Show(AdKind.Interstitial, InterUnit, placement);
            }
            else if (AdmobMediationManager.ins && AdmobMediationManager.ins!.ShowInterstitialAd())
            {
                FirebaseManager.Ins?.ads_inter_missing(placement);
                LoadInterstitial();
            }
            else
            {
                FirebaseManager.Ins?.ads_inter_missing(placement);
                LoadInterstitial();
                EndInter();
            }
        }
        catch (Exception e)
        {
            Log.Warning("Lỗi Inter: " + e);
            showingVideoAds = false;
            EndInter();
        }
    }

    /// <summary>Ends the running interstitial request: its finish action is taken, cleared and run.</summary>
    internal void EndInter()
    {
        StopRoutine(interWatchdog);
        interWatchdog = null;
        interRunning = false;
        var finish = OnInter_Finish;
        OnInter_Finish = null;
        finish?.Invoke();
    }

    // ---- Rewarded ---------------------------------------------------------------------------------------------------

    private void InitializeRewardedAds() => LoadRewardedAd();

    /// <summary>Loads a rewarded ad unless one is ready.</summary>
    public void LoadRewardedAd()
    {
        if (network.IsReady(AdKind.Rewarded, RewardUnit))
        {
            Log.Warning("Ads Reward already loaded");
            return;
        }
        network.Load(AdKind.Rewarded, RewardUnit);
    }

    /// <summary>The primary network has a rewarded ad ready.</summary>
    public bool isRewardedVideoAvailable() => started && network.IsReady(AdKind.Rewarded, RewardUnit);

    private void OnRewardLoaded()
    {
        Log.Info("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
        AppsflyerEventRegister.af_rewarded_api_called();
    }

    private void OnRewardLoadFailed(string error)
    {
        rewardedRetryAttempt++;
        Timer.Schedule(this, RetryDelay(rewardedRetryAttempt), LoadRewardedAd);
        Log.Info("Rewarded ad failed to load with error code: " + error);
        if (!interRunning && !rewardRunning)
        {
            Ads?.UnlockControl();
        }
        FirebaseManager.Ins?.ads_reward_fail(_rewardPlacement, "Load Fail: " + error);
    }

    private void OnRewardDisplayFailed(string error)
    {
        LoadRewardedAd();
        EndReward(false);
        showingVideoAds = false;
        Log.Info("Rewarded ad failed to display with error code: " + error);
        Ads?.UnlockControl();
        FirebaseManager.Ins?.ads_reward_fail(_rewardPlacement, "Display Fail: " + error);
    }

    private void OnRewardDisplayed()
    {
        if (!rewardRunning)
        {
            DismissLate(AdKind.Rewarded);
            return;
        }
        recieveReward = false;
        Log.Info("Rewarded ad displayed");
        Ads?.UnlockControl();
        FirebaseManager.Ins?.ads_reward_show(_rewardPlacement);
        AppsflyerEventRegister.af_rewarded_displayed();
        InterstitialPacing.Current.TriggerPenalty();
        FirebaseManager.Ins?.CheckRewardWatched();
        if (!rewardDisplayed)
        {
            rewardDisplayed = true;
            RestartWatchdog(ref rewardWatchdog, AdKind.Rewarded, services.Settings.closeTimeout);
        }
    }

    private void OnRewardHidden()
    {
        Ads?.UnlockControl();
        LoadRewardedAd();
        if (Ads)
        {
            Ads!._timeWatchAds = 0;
        }
        showingVideoAds = false;
        Log.Info("Rewarded ad dismissed");
        if (!rewardRunning)
        {
            return;
        }
        // Networks may report the reward just after the close: the outcome is decided one frame later.
        StopRoutine(rewardWatchdog);
        rewardWatchdog = null;
        services.Dispatcher.Post(() =>
        {
            if (rewardRunning)
            {
                bool granted = recieveReward;
                recieveReward = false;
                EndReward(granted);
            }
        });
    }

    private void OnRewardReceived()
    {
        recieveReward = true;
        Log.Info("Rewarded ad received reward");
        Ads?.UnlockControl();
        FirebaseManager.Ins?.ads_reward_complete(_rewardPlacement);
        AppsflyerEventRegister.af_rewarded_ad_completed();
    }

    /// <summary>Shows a rewarded ad; exactly one of <paramref name="finish"/> and <paramref name="fail"/> runs.</summary>
    public void ShowRewardedAd(string placement, Timer.Task? finish, Timer.Task? fail)
    {
        Log.Info("Call reward");
        if (rewardRunning)
        {
            Log.Warning("Rewarded request while another runs; failed at once");
            fail?.Invoke();
            return;
        }
        _rewardPlacement = placement;
        OnRewardAds_Finish = finish;
        OnRewardAds_Fail = fail;
        recieveReward = false;
        rewardRunning = true;
        rewardDisplayed = false;
        try
        {
            if (started && network.IsReady(AdKind.Rewarded, RewardUnit))
            {
                Log.Info("Reward show done");
                Ads?.BlockControl();
                FirebaseManager.Ins?.ads_reward_click(placement);
                AppsflyerEventRegister.af_rewarded_ad_eligible();
                showingVideoAds = true;
                RestartWatchdog(ref rewardWatchdog, AdKind.Rewarded, services.Settings.displayTimeout);
                network.Show(AdKind.Rewarded, RewardUnit, placement);
            }
            else if (AdmobMediationManager.ins && AdmobMediationManager.ins!.ShowRewardedAd())
            {
                Ads?.UnlockControl();
                Log.Warning("Lỗi chưa load đc Video Ads");
                LoadRewardedAd();
            }
            else
            {
                Ads?.UnlockControl();
                Log.Warning("Lỗi chưa load đc Video Ads");
                if (started)
                {
                    LoadRewardedAd();
                }
                EndReward(false);
            }
        }
        catch (Exception e)
        {
            Log.Warning("Lỗi VideoAds: " + e);
            showingVideoAds = false;
            EndReward(false);
        }
    }

    /// <summary>Ends the running rewarded request with its finish (reward earned) or fail action, taken and cleared first.</summary>
    internal void EndReward(bool granted)
    {
        StopRoutine(rewardWatchdog);
        rewardWatchdog = null;
        if (!rewardRunning)
        {
            return;
        }
        rewardRunning = false;
        var action = granted ? OnRewardAds_Finish : OnRewardAds_Fail;
        OnRewardAds_Finish = null;
        OnRewardAds_Fail = null;
        action?.Invoke();
    }

    /// <summary>
    /// An ad showed although its request had already ended (the watchdog gave up on it): nobody waits for its outcome
    /// and a rewarded one would pay nothing, so it is closed before the player watches it.
    /// </summary>
    private void DismissLate(AdKind kind)
    {
        Log.Warning($"{kind} ad showed after its request had ended; dismissed");
        network.Dismiss(kind);
        Ads?.UnlockControl();
    }

    private void RestartWatchdog(ref Routine? handle, AdKind kind, float seconds)
    {
        StopRoutine(handle);
        handle = StartRoutine(Watchdog(kind, seconds));
    }

    private IEnumerator Watchdog(AdKind kind, float seconds)
    {
        yield return new WaitRealSeconds(seconds);
        Log.Warning($"{kind} ad did not report back within {seconds} s; its request is ended");
        showingVideoAds = false;
        Ads?.UnlockControl();
        if (kind == AdKind.Interstitial)
        {
            interWatchdog = null;
            EndInter();
        }
        else
        {
            rewardWatchdog = null;
            bool granted = recieveReward;
            recieveReward = false;
            EndReward(granted);
        }
    }

    // ---- Banner and revenue -----------------------------------------------------------------------------------------

    private void InitializeBannerAds()
    {
        network.CreateBanner(services.Settings.bannerUnit, BannerPlacement, bannerColor);
        network.BannerRevenuePaid += OnAdRevenuePaidEvent;
        network.BannerLoaded += _ => CanvasBannerOff.SetBannerOffButton(network.BannerHeightDp, network.ScreenDensity);
        if (bannerWanted)
        {
            ShowBanner();
        }
    }

    /// <summary>Shows the banner unless no-ads is owned; asked before the network has started, it shows once it has.</summary>
    public void ShowBanner()
    {
        if (AdsManager.isNoAds)
        {
            return;
        }
        bannerWanted = true;
        if (started && !isBannerShowing)
        {
            network.ShowBanner();
            isBannerShowing = true;
        }
    }

    public void HideBanner()
    {
        bannerWanted = false;
        if (isBannerShowing)
        {
            network.HideBanner();
            isBannerShowing = false;
        }
    }

    private void OnRevenue(AdInfo info, string format)
    {
        FirebaseManager.Ins?.ADS_RevenuePain(new ImpressionData(network.CountryCode, info.NetworkName, info.AdUnitIdentifier, info.Placement, info.Revenue, format));
        OnAdRevenuePaidEvent(info);
    }

    /// <summary>The impression events of every revenue report ("ad_impression_kez", then "ad_impression"), in every build.</summary>
    public void OnAdRevenuePaidEvent(AdInfo info)
    {
        var firebase = FirebaseManager.Ins;
        if (!firebase)
        {
            return;
        }
        AnalyticsParameter[] ps =
        [
            AnalyticsParameter.Of("ad_platform", "AppLovin"),
            AnalyticsParameter.Of("ad_source", info.NetworkName),
            AnalyticsParameter.Of("ad_unit_name", info.AdUnitIdentifier),
            AnalyticsParameter.Of("ad_format", info.AdFormat),
            AnalyticsParameter.Of("value", info.Revenue),
            AnalyticsParameter.Of("currency", "USD"),
        ];
        firebase!.SendAlways("ad_impression_kez", ps);
        firebase.SendAlways("ad_impression", ps);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Ins, this))
        {
            Ins = null;
        }
    }
}
