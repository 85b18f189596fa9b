using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Tests.Services;

/// <summary>
/// A world with the trusted clock and the service managers on headless stand-ins (or scripted networks), fast
/// latencies, a network that is there (unless a test takes it away) and a temp data folder.
/// </summary>
internal sealed class ServiceFixture : IDisposable
{
    private readonly INetworkReachability oldNet = Web.Reachability;
    private readonly Reachability net = new();

    public ServiceFixture(Action<ServiceSettings>? configure = null, IMediationNetwork? network = null, bool boot = true, ISecondAdNetwork? second = null)
    {
        World = new World { RethrowExceptions = true };
        Web.Reachability = net;
        Folder = Directory.CreateTempSubdirectory("quarvel-services-").FullName;
        Prefs.Use(PreferencesStore.InMemory());
        Reset();
        Settings = new ServiceSettings
        {
            headless = true,
            autoClose = "never",
            initLatency = 0.1f,
            loadLatency = 0.1f,
            consentLatency = 0.1f,
            consentRequired = false,
            clockStandIn = true,
            // The second network fills nothing unless a test asks it to.
            secondFillRate = 0f,
        };
        configure?.Invoke(Settings);
        if (!boot)
        {
            return;
        }
        Context = ServiceContext.UseStandIns(Settings, Folder);
        if (network is not null || second is not null)
        {
            Context = Swap(Context, network ?? Context.Network, second ?? Context.SecondNetwork);
        }
        ServicesBoot.MakeManagers(Context);
    }

    public World World { get; }

    public string Folder { get; }

    public ServiceSettings Settings { get; }

    public ServiceContext Context { get; private set; } = null!;

    /// <summary>The save manager, once <see cref="LoadRecords"/> made it.</summary>
    public DataManager? Records { get; private set; }

    public SimAdNetwork Sim => (SimAdNetwork)Context.Network;

    public SimSecondNetwork SimSecond => (SimSecondNetwork)Context.SecondNetwork;

    public AppOpenAdsManager AppOpen => AppOpenAdsManager.Instance!;

    public AdmobMediationManager BackFill => AdmobMediationManager.ins!;

    /// <summary>The device has a network (true unless a test says otherwise).</summary>
    public bool Online
    {
        get => net.IsReachable;
        set => net.IsReachable = value;
    }

    public AdsManager Ads => AdsManager.Ins!;

    public MaxManager Max => MaxManager.Ins!;

    public FirebaseManager Firebase => FirebaseManager.Ins!;

    public IReadOnlyList<string> Analytics => Context.EventLog.Names("analytics");

    public IReadOnlyList<string> Attribution => Context.EventLog.Names("attribution");

    /// <summary>Runs frames until start-up is done and both kinds of ad are loaded.</summary>
    public void Ready(float maxSeconds = 30f)
    {
        bool ok = World.RunUntil(() => Ads.IsAdsSetupDone && Max.IsStarted
            && Context.Network.IsReady(AdKind.Interstitial, Settings.interstitialUnit)
            && Context.Network.IsReady(AdKind.Rewarded, Settings.rewardedUnit), maxSeconds);
        Assert.True(ok, "services did not come up");
    }

    /// <summary>Publishes a level record at the 1-based level <paramref name="fireBaseLevel"/>.</summary>
    public LevelDataFragment SetLevel(int fireBaseLevel)
    {
        var level = LevelDataFragment.cur ?? RecordCatalog.Make<LevelDataFragment>("LevelDataFragment", """{ "_isActive": true }""");
        level.gameData.level = fireBaseLevel - 1;
        return level;
    }

    /// <summary>Makes the save manager over the level record and runs until it has loaded.</summary>
    public DataManager LoadRecords()
    {
        var level = SetLevel(LevelDataFragment.cur?.GetFireBaseLevel() ?? 1);
        var manager = new Entity("DataManager").AddComponent<DataManager>();
        manager.dataFragmentList = [level];
        Assert.True(World.RunUntil(() => manager.IsDoneLoadData, 1f));
        Records = manager;
        return manager;
    }

    public void Dispose()
    {
        Context?.Dispose();
        World.Dispose();
        Reset();
        Web.Reachability = oldNet;
        Directory.Delete(Folder, recursive: true);
    }

    private static ServiceContext Swap(ServiceContext c, IMediationNetwork network, ISecondAdNetwork second)
    {
        var swapped = new ServiceContext
        {
            Settings = c.Settings,
            Dispatcher = c.Dispatcher,
            EventLog = c.EventLog,
            Analytics = c.Analytics,
            RemoteConfig = c.RemoteConfig,
            Attribution = c.Attribution,
            Network = network,
            SecondNetwork = second,
            Consent = c.Consent,
            Overlay = c.Overlay,
            Notifications = c.Notifications,
            TimeServer = c.TimeServer,
        };
        ServiceContext.Current = swapped;
        return swapped;
    }

    private static void Reset()
    {
        AdsManager.Ins = null;
        MaxManager.Ins = null;
        FirebaseManager.Ins = null;
        AppOpenAdsManager.Instance = null;
        AdmobMediationManager.ins = null;
        AdsManager.isNoAds = false;
        ServiceContext.Current = null;
        LevelDataFragment.cur = null;
        LevelDataFragment.IsMultiLayer = false;
        DeviceClock.Override(null);
        VipPassDataFragment.cur = null;
        InterstitialPacing.Current = new InterstitialPacing(static () => 0f);
    }

    private sealed class Reachability : INetworkReachability
    {
        public bool IsReachable { get; set; } = true;
    }
}
