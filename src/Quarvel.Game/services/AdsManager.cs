using System.Collections;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Services;

/// <summary>
/// The ads facade: the only way the game asks for an ad, and the holder of the remotely tuned thresholds and level
/// gates. Brings the ad layer up once per run (no-ads state, the other managers, remote configuration for at most 2 s of
/// game time, consent and both networks for at most 10.478 s of real time) and raises <see cref="IsAdsSetupDone"/>.
/// Callers learn an ad's outcome only through the actions they pass; every request ends in exactly one of them (each
/// only if given), and nothing is thrown to the caller. Main thread only.
/// </summary>
public sealed class AdsManager : Behaviour, IUpdatable
{
    public const string NO_ADS_KEY = "NoAds";

    /// <summary>The preferences key whose presence marks that the first start-up has finished.</summary>
    public const string FIRST_GAME_KEY = "FirstGame";

    /// <summary>Longest real-time wait for consent and the networks' start.</summary>
    public const float ConsentAndNetworkWait = 10.478f;

    /// <summary>Longest game-time wait for remote configuration.</summary>
    public const float RemoteConfigWait = 2f;

    /// <summary>Time scale while the consent form may be up during start-up.</summary>
    public const float ConsentTimeScale = 0.0912f;

    /// <summary>The booster tutorial levels until remote configuration says otherwise (0-based levels).</summary>
    public const int DefaultSwapCarTutLevel = 4;
    public const int DefaultVipBusTutLevel = 9;
    public const int DefaultSwapMinionTutLevel = 14;
    public const int DefaultTreasureLevel = 15;
    public const int DefaultWinStreakLevel = 25;

    /// <summary>Screens whose height divided by their width is below this are tablet-shaped (or close to it).</summary>
    public const float TabletRatio = 1.7787037f;

    /// <summary>The registered instance; a later one destroys its own entity.</summary>
    public static AdsManager? Ins;

    /// <summary>The player owns no-ads (mirrors the preferences key "NoAds", 1 = on).</summary>
    public static bool isNoAds;

    private bool mkt;

    /// <summary>
    /// Marketing (capture) mode: no ads at all; rewarded requests grant at once. It holds only while the developer
    /// setting is on (<see cref="DeveloperMode"/>): without it the mode reads false whatever was set.
    /// </summary>
    public bool isMkt
    {
        get => mkt && DeveloperMode.IsOn;
        set => mkt = value;
    }

    public bool isCheckTablet;
    public float timeWatchAds = 15f;
    public float timeWatchAdsInter = 15f;
    public float AOAWaitTime = 5f;

    /// <summary>The full-screen input blocker (made under the facade when the scene gives none).</summary>
    public Entity? panelBlockControl;

    public bool AOA_FirstOpen;
    public bool AOA_SessionStart;
    public bool AOA_SwitchApps;
    public long AOA_SwitchApps_Seconds;
    public float _timeWatchAds;
    public float _timeWatchAdsInter;
    public bool IsAOA = true;
    public bool IsCreativeDebug;
    public int Ads_Level = 5;
    public int Ads_Capping = 180;
    public int Ads_Penalty = 45;
    public int Babysit_Level = 4;
    public int TreasureLevel = DefaultTreasureLevel;
    public int RatingLevel = 2;
    public int SwapCarTutLevel = DefaultSwapCarTutLevel;
    public int VipBUsTutLevel = DefaultVipBusTutLevel;
    public int SwapMinionTutLEvel = DefaultSwapMinionTutLevel;
    public int WinStreakLevel = DefaultWinStreakLevel;
    public string InterPlacement = string.Empty;
    public string RewardPlacement = string.Empty;

    private bool _isAdsSetupDone;
    private Routine? pendingUnlock;
    private ServiceContext services = null!;

    /// <summary>Start-up has finished; the loading screen waits for it and the cooldown counters run only after it.</summary>
    public bool IsAdsSetupDone => _isAdsSetupDone;

    /// <summary>The primary network has reported its start, or the start-up time limit passed.</summary>
    public bool IsMaxInitialize { get; set; }

    /// <summary>How ads are requested, from the consent answer (non-personalised until consent says otherwise).</summary>
    public AdConsent Consent { get; private set; } = AdConsent.NonPersonalised;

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
        if (panelBlockControl is null)
        {
            var panel = new Entity("PanelBlockControl", Entity.Transform);
            panel.AddComponent<InputBlockPanel>();
            panel.SetActive(false);
            panelBlockControl = panel;
        }
    }

    protected override IEnumerator? OnStartRoutine() => ReferenceEquals(Ins, this) ? StartUp() : null;

    private IEnumerator StartUp()
    {
        _isAdsSetupDone = false;
        isNoAds = Prefs.GetInt(NO_ADS_KEY, 0) == 1;
        Prefs.SetInt(NO_ADS_KEY, isNoAds ? 1 : 0);
        AOA_FirstOpen = true;
        AOA_SessionStart = true;

        while (!AppOpenAdsManager.Instance || !MaxManager.Ins || !FirebaseManager.Ins)
        {
            yield return null;
        }

        bool remoteWaitOver = false;
        Timer.Schedule(this, RemoteConfigWait, () => remoteWaitOver = true);
        while (!remoteWaitOver && FirebaseManager.Ins && !FirebaseManager.Ins!.is_remote_config_done)
        {
            yield return null;
        }

        IsMaxInitialize = false;
        _timeWatchAds = timeWatchAds;
        _timeWatchAdsInter = timeWatchAdsInter;
        services.Consent.RequestConsentInfoUpdate(OnConsentInfoUpdated);
        Timer.ScheduleSupreme(ConsentAndNetworkWait, () => IsMaxInitialize = true);
        while (!IsMaxInitialize)
        {
            yield return null;
        }

        Clock.TimeScale = 1f;
        bool take = Prefs.HasKey(FIRST_GAME_KEY) ? AOA_SessionStart : AOA_FirstOpen;
        if (take)
        {
            AppOpenAdsManager.Instance!.ShowAOA();
        }
        Prefs.SetInt(FIRST_GAME_KEY, 1037);
        _isAdsSetupDone = true;
    }

    /// <summary>Completion of the consent-information update; <paramref name="error"/> is null or empty on success.</summary>
    public void OnConsentInfoUpdated(string? error)
    {
        Log.Info("CONSENT UPDATE");
        if (!string.IsNullOrEmpty(error))
        {
            Log.Error("CONSENT ERROR" + error);
            // Without a fresh answer nothing says personalised ads are allowed.
            Consent = AdConsent.NonPersonalised;
            AppOpenAdsManager.Instance?.Setup();
            MaxManager.Ins?.Setup(() => IsMaxInitialize = true);
            return;
        }
        if (!IsMaxInitialize)
        {
            Clock.TimeScale = ConsentTimeScale;
        }
        services.Consent.LoadAndShowConsentFormIfRequired(formError =>
        {
            Log.Info("CONSENT FORM");
            if (!string.IsNullOrEmpty(formError))
            {
                Log.Error("FORM ERROR " + formError);
                Consent = AdConsent.NonPersonalised;
                AppOpenAdsManager.Instance?.Setup();
            }
            else
            {
                var consent = services.Consent;
                Consent = consent.Answer == ConsentAnswer.Agreed || (consent.CanRequestAds && !consent.IsPrivacyOptionsRequired)
                    ? AdConsent.Personalised
                    : AdConsent.NonPersonalised;
                if (consent.CanRequestAds)
                {
                    Log.Info("CONSENT ADS");
                    AppOpenAdsManager.Instance?.Setup();
                }
            }
            MaxManager.Ins?.Setup(() => IsMaxInitialize = true);
        });
    }

    /// <summary>The consent platform reports privacy options as required (the settings screen's consent button).</summary>
    public bool IsPrivacyOptionRequired() => services.Consent.IsPrivacyOptionsRequired;

    /// <summary>Opens the privacy-options form; the given button stays visible only while options are still required.</summary>
    public void ShowPrivacyOptionsForm(Entity? privacyButton)
    {
        Log.Info("Showing privacy options form.");
        services.Consent.ShowPrivacyOptionsForm(error =>
        {
            if (!string.IsNullOrEmpty(error))
            {
                Log.Error("Error showing privacy options form with error: " + error);
            }
            if (privacyButton)
            {
                privacyButton!.SetActive(IsPrivacyOptionRequired());
            }
        });
    }

    void IUpdatable.OnUpdate()
    {
        if (!_isAdsSetupDone)
        {
            return;
        }
        _timeWatchAds += Clock.DeltaTime;
        _timeWatchAdsInter += Clock.DeltaTime;
    }

    /// <summary>Shows the input blocker; it lifts itself after 2 s of real time.</summary>
    public void BlockControl()
    {
        if (panelBlockControl)
        {
            panelBlockControl!.SetActive(true);
        }
        StopRoutine(pendingUnlock);
        pendingUnlock = Timer.SchedulePro(this, 2f, UnlockControl);
    }

    /// <summary>Cancels the pending unlock and hides the blocker.</summary>
    public void UnlockControl()
    {
        StopRoutine(pendingUnlock);
        pendingUnlock = null;
        if (panelBlockControl)
        {
            panelBlockControl!.SetActive(false);
        }
    }

    /// <summary>The input blocker is up.</summary>
    public bool IsControlBlocked => panelBlockControl && panelBlockControl!.ActiveSelf;

    /// <summary>Shows an interstitial if allowed; <paramref name="onFinish"/> runs exactly once, then input is unblocked.</summary>
    public void ShowInterstitial(string placement, Timer.Task? onFinish)
    {
        InterPlacement = placement;
        var finish = Once.Of(onFinish, UnlockControl);
        if (isNoAds || isMkt || !MaxManager.Ins)
        {
            finish();
            return;
        }
        MaxManager.Ins!.ShowInterstitial(placement, finish);
    }

    /// <summary>Shows a rewarded ad; exactly one of <paramref name="onFinish"/> (reward earned) and <paramref name="onFail"/> runs.</summary>
    public void ShowRewardedAd(string placement, Timer.Task? onFinish, Timer.Task? onFail = null)
    {
        RewardPlacement = placement;
        if (isMkt)
        {
            Once.Of(onFinish, null)();
            return;
        }
        var finish = Once.Of(onFinish, UnlockControl);
        var fail = Once.Of(onFail, UnlockControl);
        if (!MaxManager.Ins)
        {
            fail();
            return;
        }
        MaxManager.Ins!.ShowRewardedAd(placement, finish, fail);
    }

    /// <summary>Refreshes the banner cover, then shows the banner unless ads are blocked.</summary>
    public void ShowBanner()
    {
        CanvasBannerOff.CheckActive();
        if (!isNoAds && !isMkt && VipPassDataFragment.cur?.IsBlockAds != true)
        {
            MaxManager.Ins?.ShowBanner();
        }
    }

    /// <summary>Hides the banner, then refreshes the banner cover.</summary>
    public void HideBanner()
    {
        MaxManager.Ins?.HideBanner();
        CanvasBannerOff.CheckActive();
    }

    /// <summary>Refreshes the VIP passes' expiry and shows or hides the banner.</summary>
    public void CheckBanner()
    {
        if (isNoAds || isMkt || VipPassDataFragment.cur?.CheckGrandAdsStatePrime() == true)
        {
            HideBanner();
        }
        else
        {
            ShowBanner();
        }
    }

    /// <summary>Cancels a pending app-open ad.</summary>
    public void DropAOA() => AppOpenAdsManager.Instance?.DropAOA();

    /// <summary>Tablet-shaped screen (height / width below 1.7787037), when the test is enabled.</summary>
    public bool IsTabletOrSame() => IsTabletOrSame(isCheckTablet, Screen.Height, Screen.Width);

    public static bool IsTabletOrSame(bool isCheckTablet, float height, float width) => isCheckTablet && height / width < TabletRatio;

    /// <summary>The running facade's tablet test; false without a facade.</summary>
    public static bool IsTabletShaped() => Ins is { } ads && ads && ads.IsTabletOrSame();

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Ins, this))
        {
            Ins = null;
        }
    }
}

/// <summary>Wraps a caller's action so it runs at most once; the caller's failure is logged, never thrown back.</summary>
internal static class Once
{
    public static Timer.Task Of(Timer.Task? action, Timer.Task? then)
    {
        bool ran = false;
        return () =>
        {
            if (ran)
            {
                return;
            }
            ran = true;
            try
            {
                action?.Invoke();
            }
            catch (Exception e) when (!World.Current.RethrowExceptions)
            {
                Log.Error("Ad request action failed: " + e);
            }
            then?.Invoke();
        };
    }
}

/// <summary>A full-screen pointer blocker: while its entity is active it takes every press, so nothing beneath reacts.</summary>
public sealed class InputBlockPanel : Behaviour, IPointerRaycaster
{
    /// <summary>Above the game's screens, below the ad and consent overlays.</summary>
    public const int BlockPriority = 9000;

    public int Priority => BlockPriority;

    public bool Raycast(System.Numerics.Vector2 screenPosition, out Component? target)
    {
        target = null;
        return true;
    }

    protected override void OnEnabled() => Entity.World.Input.AddRaycaster(this);

    protected override void OnDisabled() => Entity.World.Input.RemoveRaycaster(this);
}
