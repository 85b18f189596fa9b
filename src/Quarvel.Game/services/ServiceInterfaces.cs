namespace Quarvel.Game.Services;

/// <summary>The full-screen ad kinds: the primary network has the first two, the second network all three.</summary>
public enum AdKind
{
    Interstitial,
    Rewarded,
    AppOpen,
}

/// <summary>What the primary network reports about a loaded, shown or paid ad.</summary>
public sealed record AdInfo(string NetworkName, string AdUnitIdentifier, string Placement, double Revenue, string AdFormat);

/// <summary>How ads may be requested, from the consent answer.</summary>
public enum AdConsent
{
    /// <summary>The user agreed (or no consent is needed where they are): personalised ads.</summary>
    Personalised,

    /// <summary>No agreement, or no answer could be had: only non-personalised ads.</summary>
    NonPersonalised,
}

/// <summary>The answer the consent platform keeps between runs.</summary>
public enum ConsentAnswer
{
    Unknown,
    Agreed,
    Refused,
}

/// <summary>
/// The primary mediation network: interstitial, rewarded and banner ads. Every event is raised on the main thread, on a
/// frame after the call that caused it, never inside that call.
/// </summary>
public interface IMediationNetwork
{
    /// <summary>The network has started; the argument is the user's country code.</summary>
    event Action<string>? SdkInitialized;

    event Action<AdKind, AdInfo>? Loaded;

    event Action<AdKind, string>? LoadFailed;

    event Action<AdKind, AdInfo>? Displayed;

    event Action<AdKind, string>? DisplayFailed;

    event Action<AdKind, AdInfo>? Hidden;

    event Action<AdKind, AdInfo>? Clicked;

    event Action<AdKind, AdInfo>? RevenuePaid;

    /// <summary>The running rewarded ad has granted its reward.</summary>
    event Action<AdInfo>? RewardReceived;

    event Action<AdInfo>? BannerLoaded;

    event Action<AdInfo>? BannerRevenuePaid;

    /// <summary>The user's country code as the network sees it (empty before the start).</summary>
    string CountryCode { get; }

    void SetUserId(string userId);

    /// <summary>How later requests may be served.</summary>
    void SetConsent(AdConsent consent);

    /// <summary>Starts the network with the key of its own settings.</summary>
    void Initialize();

    bool IsReady(AdKind kind, string adUnit);

    void Load(AdKind kind, string adUnit);

    void Show(AdKind kind, string adUnit, string placement);

    /// <summary>Closes the full-screen ad of <paramref name="kind"/> on screen at once, unwatched; its Hidden event follows.</summary>
    void Dismiss(AdKind kind);

    /// <summary>Makes the (hidden) bottom banner for an ad unit; showing it does nothing before it is made.</summary>
    void CreateBanner(string adUnit, string placement, Quarvel.Engine.Color background);

    void ShowBanner();

    void HideBanner();

    /// <summary>The banner's height in density-independent pixels.</summary>
    float BannerHeightDp { get; }

    /// <summary>Pixels per density-independent pixel.</summary>
    float ScreenDensity { get; }
}

/// <summary>
/// The second ad network: app-open ads, and the interstitial and rewarded ads that stand in when the primary network has
/// none. Every callback and every event of its ads arrives on the main thread, on a frame after the call that caused
/// it, never inside that call.
/// </summary>
public interface ISecondAdNetwork
{
    /// <summary>How later requests may be served.</summary>
    void SetConsent(AdConsent consent);

    /// <summary>Starts the network; <paramref name="onStarted"/> runs once it has started.</summary>
    void Initialize(Action onStarted);

    /// <summary>
    /// Loads one ad of <paramref name="kind"/> for an ad unit; <paramref name="onLoaded"/> gets the ad, or null and the
    /// reason it could not be had.
    /// </summary>
    void Load(AdKind kind, string adUnit, Action<IFullScreenAd?, string?> onLoaded);
}

/// <summary>One loaded ad of the second network. It can be shown once; its events follow the show.</summary>
public interface IFullScreenAd
{
    event Action? Opened;

    event Action? Closed;

    /// <summary>The ad could not be put on screen; the argument is the reason.</summary>
    event Action<string>? FailedToOpen;

    event Action? ImpressionRecorded;

    event Action? Clicked;

    event Action<AdValue>? Paid;

    /// <summary>What the network answered when the ad loaded (for the log).</summary>
    string ResponseInfo { get; }

    /// <summary>The ad is still fresh and has not been shown.</summary>
    bool CanShowAd();

    /// <summary>Puts the ad on screen; a rewarded ad calls <paramref name="onUserEarnedReward"/> once it has been watched.</summary>
    void Show(Action? onUserEarnedReward = null);

    /// <summary>Lets the ad go; it raises no more events.</summary>
    void Destroy();
}

/// <summary>What a shown ad earned, in millionths of <see cref="CurrencyCode"/>.</summary>
public readonly record struct AdValue(string CurrencyCode, long ValueMicros);

/// <summary>The consent platform. Callbacks arrive on the main thread on a later frame.</summary>
public interface IConsentPlatform
{
    /// <summary>Refreshes what consent is needed; the callback gets an error text, or null on success.</summary>
    void RequestConsentInfoUpdate(Action<string?> onDone);

    /// <summary>Shows the consent form when one is needed; the callback gets a form error, or null.</summary>
    void LoadAndShowConsentFormIfRequired(Action<string?> onDone);

    /// <summary>Ads may be requested under the answer given (or because none is needed).</summary>
    bool CanRequestAds { get; }

    /// <summary>The kept answer, from this run or an earlier one.</summary>
    ConsentAnswer Answer { get; }

    bool IsPrivacyOptionsRequired { get; }

    void ShowPrivacyOptionsForm(Action<string?> onDismissed);
}

/// <summary>The kind of an analytics parameter value.</summary>
public enum ParameterKind
{
    Text,
    Double,
    Long,
}

/// <summary>One named, typed parameter of an analytics event.</summary>
public readonly record struct AnalyticsParameter(string Name, ParameterKind Kind, string Text, double Double, long Long)
{
    public static AnalyticsParameter Of(string name, string value) => new(name, ParameterKind.Text, value ?? string.Empty, 0, 0);

    public static AnalyticsParameter Of(string name, double value) => new(name, ParameterKind.Double, string.Empty, value, 0);

    public static AnalyticsParameter Of(string name, long value) => new(name, ParameterKind.Long, string.Empty, 0, value);

    /// <summary>The value as an object (a string, double or long).</summary>
    public object Value => Kind switch
    {
        ParameterKind.Double => Double,
        ParameterKind.Long => Long,
        _ => Text,
    };
}

/// <summary>
/// The analytics service. The dependency check completes as a task whose continuation may run on any thread; event
/// and property calls are fire-and-forget and may be made from any thread.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Checks that the service can run; the result is "Available" or the reason it cannot. May throw at once.</summary>
    Task<string> CheckAndFixDependenciesAsync();

    void SetDebugLogLevel();

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    /// <summary>Sets a user property; may throw.</summary>
    void SetUserProperty(string name, string value);
}

/// <summary>One value of remote configuration.</summary>
public interface IRemoteValue
{
    /// <summary>The fetched configuration holds the key.</summary>
    bool HasValue { get; }

    bool BooleanValue { get; }

    /// <summary>The value as a whole number; throws <see cref="FormatException"/> when it is not one.</summary>
    long LongValue { get; }
}

/// <summary>Remote configuration. Task continuations may run on any thread.</summary>
public interface IRemoteConfig
{
    /// <summary>Fetches the configuration (a cache age of zero: always from the service). May throw at once.</summary>
    Task FetchAsync(TimeSpan cacheAge);

    /// <summary>Makes the fetched values the ones read.</summary>
    Task<bool> ActivateAsync();

    IRemoteValue GetValue(string key);
}

/// <summary>The attribution service. Callable from any thread.</summary>
public interface IAttributionService
{
    /// <summary>This install's id.</summary>
    string GetInstallId();

    void SendEvent(string name, IReadOnlyDictionary<string, string> values);

    void LogAdRevenue(string monetizationNetwork, string mediationNetwork, string currency, double revenue, IReadOnlyDictionary<string, string> values);
}
