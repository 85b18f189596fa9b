using System.Collections;
using System.Globalization;
using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>
/// Starts the second ad network and shows its app-open ads: once at start-up (as the facade decides) and when the
/// player comes back to the game after being away long enough (on the desktop: the window minimised or in the
/// background, then back). It loads an ad on demand, waits a bounded game time for it, and keeps app-open ads apart
/// from the other full-screen ads: none shows within 15 s after a rewarded ad closed or an interstitial started or
/// closed, while one of them is on screen, or within 3 s after the last app-open ad closed. Nothing is loaded or
/// shown before the network has reported its start, which the facade asks for only once consent allows. Once started,
/// it also starts the back-fill ads. Main thread only.
/// </summary>
public sealed class AppOpenAdsManager : Behaviour
{
    /// <summary>Seconds after a rewarded ad closed, or an interstitial started or closed, before an app-open ad may show.</summary>
    public const float Capping = 15f;

    /// <summary>Game seconds after an app-open ad closed before the next may show.</summary>
    public const float CoolDown = 3f;

    /// <summary>The registered instance; a later one destroys its own entity.</summary>
    public static AppOpenAdsManager? Instance;

    /// <summary>The ad ready to show, if any.</summary>
    public IFullScreenAd? ad;

    /// <summary>An app-open ad is on screen, or closed less than <see cref="CoolDown"/> seconds ago.</summary>
    public bool isShowingAd;

    /// <summary>When the player last left the game (device local clock).</summary>
    public DateTime switchAppsTime;

    /// <summary>The pending show was cancelled.</summary>
    public bool dropAOA;

    /// <summary>Enables the back-fill ads of the second network.</summary>
    public bool isBackFillInter;

    /// <summary>The pending show routine, if any.</summary>
    public Routine? i_ShowAOA;

    private bool _isLoading;
    private int _timeLoad;
    private bool started;
    private readonly AwayFromGame presence = new();
    private ServiceContext services = null!;
    private ISecondAdNetwork network = null!;

    /// <summary>An ad is held.</summary>
    public bool IsAdAvailable => ad is not null;

    /// <summary><see cref="Setup"/> has been called (consent allowed the network, or could not be asked).</summary>
    public bool IsSetUp { get; private set; }

    /// <summary>Failed loads since the last success.</summary>
    public int FailedLoads => _timeLoad;

    private string AppOpenUnit => services.Settings.appOpenUnit;

    protected override void OnCreate()
    {
        if (Instance)
        {
            DestroyImmediate(Entity);
            return;
        }
        Instance = this;
        Entity.KeepAcrossLoads(Entity);
        services = ServiceContext.Require();
        network = services.SecondNetwork;
    }

    /// <summary>Starts the second network (once); app-open loads and the back-fill ads follow its start.</summary>
    public void Setup()
    {
        if (IsSetUp)
        {
            return;
        }
        IsSetUp = true;
        var s = services.Settings;
        foreach (var (name, id) in new[] { (nameof(s.appOpenUnit), s.appOpenUnit), (nameof(s.backFillInterstitialUnit), s.backFillInterstitialUnit), (nameof(s.backFillRewardedUnit), s.backFillRewardedUnit) })
        {
            if (!ServiceSettings.IsSecondAdUnitId(id))
            {
                Log.Warning($"Ad-unit setting {name} is not a publisher id, \"/\" and ten digits");
            }
        }
        var ads = AdsManager.Ins;
        network.SetConsent(ads ? ads!.Consent : AdConsent.NonPersonalised);
        network.Initialize(OnNetworkStarted);
    }

    private void OnNetworkStarted()
    {
        if (IsDestroyed || started)
        {
            return;
        }
        started = true;
        Log.Warning("AOA_Initialize()");
        if (AdsManager.Ins is { IsAOA: true })
        {
            LoadAd();
        }
        if (isBackFillInter && AdmobMediationManager.ins)
        {
            AdmobMediationManager.ins!.OnStartHandle();
        }
    }

    /// <summary>
    /// Asks for an app-open ad now: waits up to the facade's <see cref="AdsManager.AOAWaitTime"/> of game time for one to
    /// load, then shows it if the cappings allow and the request was not dropped meanwhile. Ignored while app-open ads
    /// are off or no-ads or marketing mode holds; a VIP pass does not block it.
    /// </summary>
    public void ShowAOA()
    {
        var ads = AdsManager.Ins;
        if (!ads || !ads!.IsAOA || AdsManager.isNoAds || ads.isMkt)
        {
            return;
        }
        StopRoutine(i_ShowAOA);
        i_ShowAOA = StartRoutine(WaitAndShow(ads.AOAWaitTime));
    }

    private IEnumerator WaitAndShow(float wait)
    {
        Log.Warning("Waiting aoa loaded");
        LoadAd();
        dropAOA = false;
        double deadline = Clock.TimeAsDouble + wait;
        do
        {
            yield return null;
        }
        while (!IsAdAvailable && Clock.TimeAsDouble < deadline);
        Log.Warning("check drop aoa: " + dropAOA);
        i_ShowAOA = null;
        if (!dropAOA)
        {
            ShowAdIfAvailable();
        }
    }

    /// <summary>Cancels the pending show; an ad that loads later stays held for the next request.</summary>
    public void DropAOA()
    {
        StopRoutine(i_ShowAOA);
        i_ShowAOA = null;
        dropAOA = true;
    }

    /// <summary>Loads an app-open ad unless one is held or loading, or the network has not started; failures retry after 2, 4, 8, 16, 16, ... s of game time.</summary>
    public void LoadAd()
    {
        Log.Warning("Check AoA loaded: " + IsAdAvailable + " " + _isLoading);
        if (IsAdAvailable || _isLoading || !started)
        {
            return;
        }
        _isLoading = true;
        Log.Warning("AOA_LoadAd()");
        network.Load(AdKind.AppOpen, AppOpenUnit, OnLoaded);
    }

    private void OnLoaded(IFullScreenAd? loaded, string? error)
    {
        _isLoading = false;
        if (IsDestroyed)
        {
            loaded?.Destroy();
            return;
        }
        if (loaded is null)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0})", error));
            _timeLoad++;
            Timer.Schedule(this, MaxManager.RetryDelay(_timeLoad), LoadAd);
            return;
        }
        ad = loaded;
        _timeLoad = 0;
        Log.Warning("AOA_ Load AOA thanh cong");
    }

    /// <summary>
    /// Shows the held ad when the cappings allow: at least <see cref="Capping"/> seconds since the last rewarded ad closed
    /// and since the last interstitial, no app-open ad on screen or cooling down, and no interstitial or rewarded ad on
    /// screen. services.json's <see cref="ServiceSettings.appOpenSuppressed"/> stops every show here.
    /// </summary>
    public void ShowAdIfAvailable()
    {
        Log.Warning("AOA_ ShowAdIfAvailable()");
        if (services.Settings.appOpenSuppressed)
        {
            Log.Info("App-open ads are switched off in services.json");
            return;
        }
        var ads = AdsManager.Ins;
        float sinceRewarded = ads ? ads!._timeWatchAds : 0f;
        float sinceInter = ads ? ads!._timeWatchAdsInter : 0f;
        bool showingVideoAds = MaxManager.Ins is { showingVideoAds: true };
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"AOA_Thoi gian_{!IsAdAvailable}_{isShowingAd}_{sinceRewarded}_{sinceInter}_{showingVideoAds}"));
        if (ad is { } shown && sinceRewarded >= Capping && sinceInter >= Capping && !isShowingAd && !showingVideoAds)
        {
            shown.Closed += () => OnAdClosed(shown);
            shown.FailedToOpen += error => OnAdFailedToOpen(shown, error);
            shown.Opened += OnAdOpened;
            shown.ImpressionRecorded += static () => Log.Info("Recorded ad impression");
            shown.Paid += static value => Log.Info(string.Format(CultureInfo.InvariantCulture, "Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.ValueMicros));
            isShowingAd = true;
            shown.Show();
            return;
        }
        Log.Warning("AOA_Loi thoi gian capping");
    }

    private void OnAdClosed(IFullScreenAd shown)
    {
        Log.Info("Closed app open ad");
        Drop(shown);
        LoadAd();
        Timer.Schedule(this, CoolDown, () => isShowingAd = false);
        AdsManager.Ins?.UnlockControl();
    }

    private void OnAdFailedToOpen(IFullScreenAd shown, string error)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to present the ad (reason: {0})", error));
        Drop(shown);
        LoadAd();
        isShowingAd = false;
        AdsManager.Ins?.UnlockControl();
    }

    private void OnAdOpened()
    {
        Log.Info("Displayed app open ad");
        isShowingAd = true;
        AdsManager.Ins?.UnlockControl();
    }

    private void Drop(IFullScreenAd shown)
    {
        if (ReferenceEquals(ad, shown))
        {
            ad = null;
        }
        shown.Destroy();
    }

    // ---- The switch-apps rule -----------------------------------------------------------------------------------------

    protected override void OnAppPause(bool paused)
    {
        if (presence.OnPause(paused))
        {
            OnPresenceChanged();
        }
    }

    // On the desktop a window in the background counts as a game in the background.
    protected override void OnAppFocus(bool focused)
    {
        if (presence.OnFocus(focused))
        {
            OnPresenceChanged();
        }
    }

    private void OnPresenceChanged()
    {
        if (presence.IsAway)
        {
            Log.Warning("AOA_Back ra ngoài");
            switchAppsTime = DeviceClock.Now;
        }
        else
        {
            OnReturn();
        }
    }

    /// <summary>
    /// The player is back: an app-open ad is asked for when the remote switch is on, they were away long enough and no
    /// interstitial or rewarded ad was on screen. Coming back from such an ad never brings an app-open ad, and the
    /// return clears its flag, unless the ad is still up: on the desktop an ad plays in the window, so leaving and
    /// coming back does not end it, and the flag keeps app-open ads away until it closes.
    /// </summary>
    private void OnReturn()
    {
        var ads = AdsManager.Ins;
        var max = MaxManager.Ins;
        bool showingVideoAds = max is { showingVideoAds: true };
        bool switchApps = ads is { AOA_SwitchApps: true };
        long wanted = ads ? ads!.AOA_SwitchApps_Seconds : 0;
        double secondsAway = (DeviceClock.Now - switchAppsTime).TotalSeconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{!showingVideoAds} {switchApps} {secondsAway:0.#} {wanted}"));
        if (!showingVideoAds && switchApps && secondsAway >= wanted)
        {
            Log.Warning("AOA_Bat dau show SwitchApps");
            ShowAOA();
        }
        if (max && showingVideoAds && services.Overlay.Ad is null)
        {
            max!.showingVideoAds = false;
            Log.Warning("AOA_Vừa xem Ads xong");
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
