using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Shell;

/// <summary>
/// A level session for the level screens: a preferences store in a temp folder, the level and economy records with
/// the shipped prices, the save manager, and the screen registry over the game's screen list. The station's calls are
/// recorded in <see cref="Calls"/>.
/// </summary>
public class HudFixture : IDisposable
{
    protected const float Frame = 1f / 60f;

    private readonly PreferencesStore previousStore = Prefs.Current;
    private readonly string folder = Directory.CreateTempSubdirectory("quarvel-hud-").FullName;

    protected HudFixture()
    {
        Prefs.Use(PreferencesStore.Open(folder));
        HudSeams.Reset();
        BoardSeams.Reset();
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

        HudSeams.BoosterUltraRandomColor = () => Calls.Add("swap car");
        HudSeams.BoosterVipBus = () => Calls.Add("vip bus");
        HudSeams.BoosterMinionsMix = () => Calls.Add("swap passengers");
        HudSeams.IsNoCarOnDuty = () => NoCarOnDuty;
        HudSeams.IsTimeForBooster = () => TimeForBooster;
        HudSeams.ShowRewardedAd = (placement, reward) =>
        {
            Calls.Add("ad " + placement);
            if (AdRewards)
            {
                reward();
            }
        };
        HudSeams.EarnBoosterEvent = (kind, placement, n) => Calls.Add($"earn {kind} {placement} {n}");
        HudSeams.UseBoosterEvent = (level, kind) => Calls.Add($"use {level} {kind}");
    }

    protected World World { get; }

    protected UIManager Ui { get; }

    protected DataManager Data { get; }

    protected LevelDataFragment Level { get; }

    protected ResourcesDataFragment Resources { get; }

    protected List<string> Calls { get; } = [];

    protected bool NoCarOnDuty { get; set; }

    protected bool TimeForBooster { get; set; } = true;

    protected bool AdRewards { get; set; } = true;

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
        World.Dispose();
        HudSeams.Reset();
        BoardSeams.Reset();
        LevelDataFragment.cur = null;
        ResourcesDataFragment.cur = null;
        BusLevelSO.active = null;
        Prefs.Use(previousStore);
        Directory.Delete(folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
