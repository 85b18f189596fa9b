using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using System.Globalization;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Shell;

/// <summary>
/// A level session for the level screens: a preferences store in a temp folder, the level and economy records with
/// the shipped prices, the save manager, the screen registry over the game's screen list, an empty board (car park
/// with its VIP slot, station and transport centre, playing), the ads facade (rewards granted in marketing mode, failed otherwise) and
/// analytics on the stand-ins, whose booster events read back through <see cref="BoosterEvents"/>.
/// </summary>
public class HudFixture : IDisposable
{
    protected const float Frame = 1f / 60f;

    private readonly PreferencesStore previousStore = Prefs.Current;
    private readonly string folder = Directory.CreateTempSubdirectory("quarvel-hud-").FullName;
    private readonly ServiceContext services;

    protected HudFixture()
    {
        Prefs.Use(PreferencesStore.Open(folder));
        BoardSeams.Reset();
        AdsManager.Ins = null;
        FirebaseManager.Ins = null;
        World = new World { RethrowExceptions = true };
        Level = RecordCatalog.Make<LevelDataFragment>("LevelDataFragment", """{ "_isActive": true }""");
        Resources = RecordCatalog.Make<ResourcesDataFragment>(
            "ResourcesDataFragment",
            """{ "swapCarPrice": 100, "vipBusPrice": 150, "swapMinionPrice": 100, "boosterNames": [ "Swap Car", "VIP Bus", "Swap Passengers" ] }""");
        Data = new Entity("DataManager").AddComponent<DataManager>();
        Data.dataFragmentList = [Level, Resources];
        Assert.True(World.RunUntil(() => Data.IsDoneLoadData, 1f));
        var e = new Entity("UIManager");
        e.SetActive(false);
        Ui = e.AddComponent<UIManager>();
        Ui.uiRefSO = MainScene.ScreenList();
        e.SetActive(true);


        services = ServiceContext.UseStandIns(new ServiceSettings { headless = true, consentRequired = false }, null);
        Ads = new Entity("AdsManager").AddComponent<AdsManager>();
        // Marketing mode (no ads, rewards at once) holds only under the developer setting.
        Settings.Override(DeveloperMode.Setting, true);
        Ads.isMkt = true;
        new Entity("FirebaseManager").AddComponent<FirebaseManager>();
        // The car park with its VIP slot only.
        new Entity("ParkingLot").AddComponent<ParkingLot>().parkSlots = [new Entity("VipSlot").AddComponent<ParkSlot>()];
        Station = new Entity("BusStation").AddComponent<BusStation>();
        Center = new Entity("TransportCenter").AddComponent<TransportCenter>();
        World.Step(Frame);
        Center.IsGamePlaying = true;
    }

    protected World World { get; }

    protected UIManager Ui { get; }

    protected DataManager Data { get; }

    protected LevelDataFragment Level { get; }

    protected ResourcesDataFragment Resources { get; }

    protected AdsManager Ads { get; }

    protected BusStation Station { get; }

    protected TransportCenter Center { get; }

    /// <summary>The booster events sent so far, as "name param=value ...".</summary>
    protected List<string> BoosterEvents() =>
        [.. services.EventLog.Entries
            .Where(static e => e.Service == "analytics" && e.Name.StartsWith("g_gameplay", StringComparison.Ordinal))
            .Select(static e => e.Name + string.Concat(e.Parameters.Select(static p => " " + p.Name + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture))))];

    /// <summary>A parked vehicle waiting for passengers, so swap passengers has something to sort.</summary>
    protected void PutCarOnDuty() => Center.BusOnDutyQueue.Add(new Entity("Parked").AddComponent<Bus>());

    protected bool IsBlocked => Ui.IsUICanvasOpened<CanvasBlockage>();

    /// <summary>Sets the player's level and gold, then runs the level entry's two screens.</summary>
    protected CanvasGamePlay EnterLevel(int level, int gold = 0)
    {
        Level.gameData.level = level;
        Resources.gameData.gold = gold;
        Ui.OpenUI<CanvasFloatingStuff>();
        var hud = Ui.OpenUI<CanvasGamePlay>()!;
        World.Step(Frame);
        return hud;
    }

    protected void Run(float seconds) => World.RunSeconds(seconds);

    public void Dispose()
    {
        Clock.TimeScale = 1f;
        Settings.Override(DeveloperMode.Setting, null);
        World.Dispose();
        BoardSeams.Reset();
        AdsManager.Ins = null;
        FirebaseManager.Ins = null;
        services.Dispose();
        ServiceContext.Current = null;
        LevelDataFragment.cur = null;
        ResourcesDataFragment.cur = null;
        BusLevelSO.active = null;
        Prefs.Use(previousStore);
        Directory.Delete(folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
