using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>
/// The outside services of one run as the game sees them, with the settings they were made from. The managers read
/// it when they come up; <see cref="Current"/> is set by <see cref="UseStandIns"/> (or by a test).
/// </summary>
public sealed class ServiceContext : IDisposable
{
    public required ServiceSettings Settings { get; init; }

    public required ServiceDispatcher Dispatcher { get; init; }

    public required ServiceEventLog EventLog { get; init; }

    public required IAnalyticsService Analytics { get; init; }

    public required IRemoteConfig RemoteConfig { get; init; }

    public required IAttributionService Attribution { get; init; }

    public required IMediationNetwork Network { get; init; }

    /// <summary>The second ad network: app-open and back-fill ads.</summary>
    public required ISecondAdNetwork SecondNetwork { get; init; }

    public required IConsentPlatform Consent { get; init; }

    /// <summary>The in-window overlay of the ad and consent stand-ins.</summary>
    public required SimOverlay Overlay { get; init; }

    /// <summary>The device's local notification service.</summary>
    public required ILocalNotifications Notifications { get; init; }

    /// <summary>The stand-in the trusted clock asks, or null when it asks its web server for real.</summary>
    public IWebClient? TimeServer { get; init; }

    /// <summary>The services of the running game; null until set.</summary>
    public static ServiceContext? Current { get; set; }

    /// <summary>The running context, or a failure naming what is missing.</summary>
    public static ServiceContext Require() => Current ?? throw new InvalidOperationException("No service context: call ServiceContext.UseStandIns first.");

    /// <summary>
    /// Makes the local stand-ins for every outside service in the current world and sets them as <see cref="Current"/>.
    /// With <paramref name="dataFolder"/> null (tests), the event log, consent answer, remote configuration and
    /// notifications stay in memory.
    /// </summary>
    public static ServiceContext UseStandIns(ServiceSettings settings, string? dataFolder)
    {
        var dispatcher = ServiceDispatcher.Current;
        var log = new ServiceEventLog(dataFolder is null ? null : Path.Combine(dataFolder, ServiceEventLog.FileName));
        log.AddSecret(settings.interstitialUnit);
        log.AddSecret(settings.rewardedUnit);
        log.AddSecret(settings.bannerUnit);
        log.AddSecret(settings.sdkKey);
        log.AddSecret(settings.appOpenUnit);
        log.AddSecret(settings.backFillInterstitialUnit);
        log.AddSecret(settings.backFillRewardedUnit);
        var overlayEntity = new Entity("ServiceOverlay");
        Entity.KeepAcrossLoads(overlayEntity);
        var overlay = overlayEntity.AddComponent<SimOverlay>();
        overlay.Headless = settings.headless;
        var notifications = new SimNotificationCenter(dataFolder is null ? null : Path.Combine(dataFolder, SimNotificationCenter.FileName));
        overlayEntity.AddComponent<SimNotificationToast>().Attach(notifications);
        var context = new ServiceContext
        {
            Settings = settings,
            Dispatcher = dispatcher,
            EventLog = log,
            Analytics = new LocalAnalytics(settings, log),
            RemoteConfig = new LocalRemoteConfig(settings, dataFolder is null ? null : Path.Combine(dataFolder, LocalRemoteConfig.FileName)),
            Attribution = new LocalAttribution(log, dataFolder is null ? null : Path.Combine(dataFolder, LocalAttribution.InstallIdFile)),
            Network = new SimAdNetwork(settings, dispatcher, overlay),
            SecondNetwork = new SimSecondNetwork(settings, dispatcher, overlay),
            Consent = new SimConsentPlatform(settings, dispatcher, overlay, dataFolder is null ? null : Path.Combine(dataFolder, SimConsentPlatform.FileName)),
            Overlay = overlay,
            Notifications = notifications,
            TimeServer = settings.clockStandIn ? new LocalTimeServer(settings) : null,
        };
        Current = context;
        return context;
    }

    public void Dispose()
    {
        EventLog.Dispose();
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }
}
