using System.Globalization;
using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>
/// Local stand-in for the primary mediation network. It starts after a set latency, loads after a set latency with a
/// set fill rate (interstitials with a share of their own on top; or a scripted outcome per kind), and shows an ad as
/// an in-window overlay above every screen, failing to show while another ad is there; with
/// <see cref="ServiceSettings.headless"/> the ad ends by <see cref="ServiceSettings.autoClose"/> or by a test calling
/// <see cref="EndShowing"/>. Every event is posted through the <see cref="ServiceDispatcher"/>, so it reaches the
/// game on the main thread on a later frame. Latencies count real time.
/// </summary>
public sealed class SimAdNetwork : IMediationNetwork
{
    private readonly ServiceSettings settings;
    private readonly ServiceDispatcher dispatcher;
    private readonly SimOverlay overlay;
    private readonly Random rng;
    private readonly bool[] ready = new bool[2];
    private readonly bool[] loading = new bool[2];
    private readonly Queue<string>[] scripts;
    private int shows;
    private bool bannerCreated;
    private string bannerUnit = string.Empty;
    private string bannerPlacement = string.Empty;
    private Color bannerColor;

    public SimAdNetwork(ServiceSettings settings, ServiceDispatcher dispatcher, SimOverlay overlay)
    {
        this.settings = settings;
        this.dispatcher = dispatcher;
        this.overlay = overlay;
        rng = new Random(settings.seed);
        scripts = [new Queue<string>(settings.interstitialLoads), new Queue<string>(settings.rewardedLoads)];
    }

    public event Action<string>? SdkInitialized;

    public event Action<AdKind, AdInfo>? Loaded;

    public event Action<AdKind, string>? LoadFailed;

    public event Action<AdKind, AdInfo>? Displayed;

    public event Action<AdKind, string>? DisplayFailed;

    public event Action<AdKind, AdInfo>? Hidden;

    public event Action<AdKind, AdInfo>? Clicked;

    public event Action<AdKind, AdInfo>? RevenuePaid;

    public event Action<AdInfo>? RewardReceived;

    public event Action<AdInfo>? BannerLoaded;

    public event Action<AdInfo>? BannerRevenuePaid;

    public string CountryCode { get; private set; } = string.Empty;

    public bool IsInitialized { get; private set; }

    public string UserId { get; private set; } = string.Empty;

    public AdConsent Consent { get; private set; } = AdConsent.NonPersonalised;

    /// <summary>Loads asked for so far, per kind (tests of the retry delays).</summary>
    public List<(AdKind Kind, float At)> LoadRequests { get; } = [];

    /// <summary>The ad on screen, if any.</summary>
    public SimAdSession? Showing => overlay.Ad;

    public float BannerHeightDp => settings.bannerHeightDp;

    public float ScreenDensity => SimOverlay.Density;

    public void SetUserId(string userId) => UserId = userId;

    public void SetConsent(AdConsent consent) => Consent = consent;

    public void Initialize()
    {
        if (!ServiceSettings.IsSdkKey(settings.sdkKey))
        {
            Log.Warning("The primary network's key setting does not have the key form");
        }
        if (settings.initNever)
        {
            return;
        }
        dispatcher.PostAfter(settings.initLatency, () =>
        {
            IsInitialized = true;
            CountryCode = settings.countryCode;
            SdkInitialized?.Invoke(CountryCode);
        });
    }

    public bool IsReady(AdKind kind, string adUnit) => ready[(int)kind];

    public void Load(AdKind kind, string adUnit)
    {
        int k = (int)kind;
        if (!IsInitialized || loading[k] || ready[k])
        {
            return;
        }
        loading[k] = true;
        LoadRequests.Add((kind, Clock.Time));
        dispatcher.PostAfter(settings.loadLatency, () =>
        {
            loading[k] = false;
            double fill = kind == AdKind.Interstitial ? settings.fillRate * settings.interstitialFillRate : settings.fillRate;
            string outcome = scripts[k].Count > 0 ? scripts[k].Dequeue() : rng.NextDouble() < fill ? "ok" : "fail:204 No Fill";
            if (outcome == "ok")
            {
                ready[k] = true;
                Loaded?.Invoke(kind, Info(kind, string.Empty, adUnit));
            }
            else
            {
                LoadFailed?.Invoke(kind, outcome.StartsWith("fail:", StringComparison.Ordinal) ? outcome[5..] : outcome);
            }
        });
    }

    public void Show(AdKind kind, string adUnit, string placement)
    {
        int k = (int)kind;
        if (!ready[k])
        {
            dispatcher.Post(() => DisplayFailed?.Invoke(kind, "-23 Ad not ready"));
            return;
        }
        ready[k] = false;
        var info = Info(kind, placement, adUnit);
        bool fails = (settings.headless && settings.autoClose == "fail") || rng.NextDouble() < settings.displayFailRate;
        dispatcher.Post(() =>
        {
            if (fails)
            {
                DisplayFailed?.Invoke(kind, "-4205 Display failed");
                return;
            }
            var session = new SimAdSession(kind, placement, Clock.UnscaledTime, settings.closableAfter,
                kind == AdKind.Rewarded ? settings.rewardedDuration : settings.closableAfter, shows++, settings.networkName);
            if (!overlay.TryOpenAd(session))
            {
                DisplayFailed?.Invoke(kind, "-23 Another ad is showing");
                return;
            }
            session.Finished = () =>
            {
                if (session.Kind == AdKind.Rewarded && settings.rewardTiming == "beforeClose")
                {
                    dispatcher.Post(() => RewardReceived?.Invoke(info));
                }
            };
            session.Closed = watched => OnClosed(session, info, watched);
            session.Clicked = () => dispatcher.Post(() => Clicked?.Invoke(kind, info));
            Displayed?.Invoke(kind, info);
            RevenuePaid?.Invoke(kind, info);
            if (settings.headless)
            {
                overlay.EndByItself(session, settings, dispatcher);
            }
        });
    }

    public void Dismiss(AdKind kind)
    {
        if (overlay.Ad is { } session && session.Kind == kind)
        {
            overlay.CloseAd();
        }
    }

    /// <summary>Ends the ad on screen as the player would: watched to the end (reward due) or closed early.</summary>
    public void EndShowing(bool watched)
    {
        if (overlay.Ad is { } session)
        {
            overlay.EndAd(session, watched);
        }
    }

    private void OnClosed(SimAdSession session, AdInfo info, bool watched)
    {
        var kind = session.Kind;
        dispatcher.Post(() =>
        {
            if (kind == AdKind.Rewarded && watched && settings.rewardTiming == "afterClose")
            {
                // Posted before the close is reported, so it arrives on the frame after the close.
                dispatcher.Post(() => RewardReceived?.Invoke(info));
            }
            Hidden?.Invoke(kind, info);
        });
    }

    public void CreateBanner(string adUnit, string placement, Color background)
    {
        bannerUnit = adUnit;
        bannerPlacement = placement;
        bannerColor = background;
        if (bannerCreated)
        {
            return;
        }
        bannerCreated = true;
        dispatcher.PostAfter(settings.loadLatency, () => BannerLoaded?.Invoke(Info(null, bannerPlacement, bannerUnit)));
    }

    public void ShowBanner()
    {
        if (!bannerCreated)
        {
            return;
        }
        overlay.ShowBanner(bannerColor, settings.bannerHeightDp);
        dispatcher.Post(() => BannerRevenuePaid?.Invoke(Info(null, bannerPlacement, bannerUnit)));
    }

    public void HideBanner() => overlay.HideBanner();

    private AdInfo Info(AdKind? kind, string placement, string unit) => new(settings.networkName, unit, placement,
        settings.revenue, kind switch { AdKind.Interstitial => "INTER", AdKind.Rewarded => "REWARDED", _ => "BANNER" });

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"SimAdNetwork(ready {ready[0]}/{ready[1]})");
}

/// <summary>One ad on screen in the stand-ins' overlay. Times are real (unscaled) seconds.</summary>
public sealed class SimAdSession(AdKind kind, string placement, float startedAt, float closableAfter, float duration, int product, string source)
{
    public AdKind Kind { get; } = kind;

    /// <summary>The corner mark: "Ad" and the network that served it.</summary>
    public string Badge { get; } = "Ad · " + source;

    public string Placement { get; } = placement;

    public float StartedAt { get; } = startedAt;

    public float ClosableAfter { get; } = closableAfter;

    /// <summary>Seconds until a rewarded ad has been watched (for an interstitial, until it may close).</summary>
    public float Duration { get; } = duration;

    public int Product { get; } = product;

    /// <summary>The countdown reached its end (a rewarded ad has been watched).</summary>
    public bool IsFinished { get; internal set; }

    internal Action? Finished { get; set; }

    internal Action<bool>? Closed { get; set; }

    internal Action? Clicked { get; set; }

    public float Elapsed => Clock.UnscaledTime - StartedAt;

    public bool CanClose => Elapsed >= ClosableAfter;
}
