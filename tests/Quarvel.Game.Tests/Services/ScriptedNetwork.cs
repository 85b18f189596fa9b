/*
 * Stands in for the primary ad network by recording what the game asks of it and raising events
 * only when a test calls for them. A typical path is `Load`, `RaiseLoaded`, `Show`, then the
 * display, reward and hidden events in whatever order the test picks. `Ready` ties the two sides
 * together: `Show` clears a kind's flag and `RaiseLoaded` sets it again.
 */
using Quarvel.Engine;
using Quarvel.Game.Services;

namespace Quarvel.Game.Tests.Services;

/// <summary>A primary network whose events a test raises by hand, in any order (or not at all).</summary>
internal sealed class ScriptedNetwork : IMediationNetwork
{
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

    /// <summary>
    /// Indexed by the numeric value of `AdKind`; both entries start true, so an ad can be shown
    /// without loading one first.
    /// </summary>
    public bool[] Ready { get; } = [true, true];

    public List<(AdKind Kind, string Placement)> Shows { get; } = [];

    public List<AdKind> Loads { get; } = [];

    public List<AdKind> Dismissed { get; } = [];

    public AdConsent? Consent { get; private set; }

    public string CountryCode => "FR";

    public float BannerHeightDp => 50;

    public float ScreenDensity => 2;

    public bool Initialized { get; private set; }

    public void SetUserId(string userId)
    {
    }

    public void SetConsent(AdConsent consent) => Consent = consent;

    public void Initialize() => Initialized = true;

    /// <summary>
    /// Kept apart from `Initialize`, so a test can hold the game in the state where the network was
    /// asked to start but has not answered.
    /// </summary>
    public void Start() => SdkInitialized?.Invoke(CountryCode);

    public bool IsReady(AdKind kind, string adUnit) => Ready[(int)kind];

    public void Load(AdKind kind, string adUnit) => Loads.Add(kind);

    public void Show(AdKind kind, string adUnit, string placement)
    {
        Ready[(int)kind] = false;
        Shows.Add((kind, placement));
    }

    /// <summary>
    /// Only notes the request; the test must call `RaiseHidden` itself if the ad is to close.
    /// </summary>
    public void Dismiss(AdKind kind) => Dismissed.Add(kind);

    public void CreateBanner(string adUnit, string placement, Color background)
    {
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public static AdInfo Info(AdKind kind) => new("Scripted", "00000000000000aa", "P", 0.02, kind.ToString());

    public void RaiseLoaded(AdKind k)
    {
        // Set before the event, so a handler that asks `IsReady` at once already gets true.
        Ready[(int)k] = true;
        Loaded?.Invoke(k, Info(k));
    }

    public void RaiseLoadFailed(AdKind k) => LoadFailed?.Invoke(k, "204 No Fill");

    public void RaiseDisplayed(AdKind k) => Displayed?.Invoke(k, Info(k));

    public void RaiseDisplayFailed(AdKind k) => DisplayFailed?.Invoke(k, "-1 broken");

    public void RaiseHidden(AdKind k) => Hidden?.Invoke(k, Info(k));

    public void RaiseReward() => RewardReceived?.Invoke(Info(AdKind.Rewarded));

    public void RaiseRevenue(AdKind k) => RevenuePaid?.Invoke(k, Info(k));

    public void RaiseClicked(AdKind k) => Clicked?.Invoke(k, Info(k));

    public void RaiseBanner()
    {
        // The banner events carry no kind of their own, so the info is simply labelled as an
        // interstitial's.
        BannerLoaded?.Invoke(Info(AdKind.Interstitial));
        BannerRevenuePaid?.Invoke(Info(AdKind.Interstitial));
    }
}
