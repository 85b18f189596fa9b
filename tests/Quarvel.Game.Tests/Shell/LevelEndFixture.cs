using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Shell;

/// <summary>
/// A level in progress as the level-end screens see it: the save manager with the level, gold and offer records, the screen
/// registry over the game's screen list, the game manager (online), an ads facade whose requests end at once (granted
/// in marketing mode, failed otherwise), the win-streak record, a loaded level asset, and every seam of the screens recorded in
/// <see cref="Steps"/>. Entries through the game manager are seen by the screen they close (<see cref="EntryWatch"/>)
/// and recorded as "IntoHome" and "InToGame".
/// </summary>
public class LevelEndFixture : ShellFixture
{
    private readonly INetworkReachability oldNet = Web.Reachability;
    private readonly PreferencesStore oldPrefs = Prefs.Current;

    protected LevelEndFixture(int level = 7, int gold = 0)
    {
        // Whole-game tests book losses through the real screens and leave the stand-in counters behind.
        LevelEndSeams.Reset();
        Prefs.Use(PreferencesStore.InMemory());
        Web.Reachability = new Online();
        InterstitialPacing.Current = new InterstitialPacing();
        AdsManager.Ins = null;
        AdsManager.isNoAds = false;
        VipPassDataFragment.cur = null;
        // Records stay published for the whole run: a boot in an earlier test leaves its treasure record behind, whose
        // start pop-up would hold every home arrival here. This world has no treasure unless a test makes one.
        TreasureDataFragment.cur = null;

        Level = RecordCatalog.Make<LevelDataFragment>("LevelDataFragment", """{ "_isActive": true }""");
        Resources = RecordCatalog.Make<ResourcesDataFragment>("ResourcesDataFragment");
        Offers = RecordCatalog.Make<BuyingPackDataFragment>("BuyingPackDataFragment");
        Streak = RecordCatalog.Make<WinstreakDataFragment>("WinstreakDataFragment", """
            { "checkPoints": [ 0, 3, 6, 10 ], "rewardBundlesList": [
                { "list": [] }, { "list": [ { "rewardType": 0, "num": 50 }, { "rewardType": 2, "num": 1 } ] },
                { "list": [ { "rewardType": 0, "num": 100 } ] }, { "list": [ { "rewardType": 1, "num": 2 } ] } ] }
            """);
        Data = new Entity("DataManager").AddComponent<DataManager>();
        Data.dataFragmentList = [Level, Resources, Offers, Streak];
        Assert.True(World.RunUntil(() => Data.IsDoneLoadData, 1f));
        Level.gameData.level = level;
        Resources.gameData.gold = gold;

        Ui = MakeManager(MainScene.ScreenList().Add<EntryWatch>(1));
        Grand = new Entity("GrandManager").AddComponent<GrandManager>();
        ServiceContext.UseStandIns(ServiceSettings, null);
        Ads = new Entity("AdsManager").AddComponent<AdsManager>();
        // Marketing mode (no ads, rewards at once) holds only under the developer setting.
        Settings.Override(DeveloperMode.Setting, true);
        Ads.isMkt = true;
        BusLevelSO.active = new BusLevelSO { busMapHardness = BusMapHardness.Easy, totalMinionNum = 42 };
        // The station of a lost level: play has stopped.
        Center = new Entity("TransportCenter").AddComponent<TransportCenter>();
        World.Step(Frame);
        Center.IsGamePlaying = false;
        Ui.OpenUI<CanvasFloatingStuff>();

        Ui.OpenUI<EntryWatch>()!.Steps = Steps;
        LevelEndSeams.ResetSpaceMissionScore = () => Steps.Add("SpaceScore 0");
        LevelEndSeams.AddSpaceMissionScore = n => Steps.Add("SpaceScore +" + n);
        LevelEndSeams.AddCarRaceScore = n => Steps.Add("RaceScore +" + n);
        LevelEndSeams.Reposition = () => Steps.Add("Reposition");
    }

    protected List<string> Steps { get; } = [];

    /// <summary>The stand-ins' settings (read live: consent requirement).</summary>
    protected ServiceSettings ServiceSettings { get; } = new() { headless = true, consentRequired = false };

    protected DataManager Data { get; }

    protected LevelDataFragment Level { get; }

    protected ResourcesDataFragment Resources { get; }

    /// <summary>The offer record, with the count of losses in a row.</summary>
    protected BuyingPackDataFragment Offers { get; }

    /// <summary>The win-streak record: checkpoints 0, 3, 6 and 10.</summary>
    protected WinstreakDataFragment Streak { get; }

    protected UIManager Ui { get; }

    protected GrandManager Grand { get; }

    protected AdsManager Ads { get; }

    protected TransportCenter Center { get; }

    protected override void TearDown()
    {
        LevelEndSeams.Reset();
        Settings.Override(DeveloperMode.Setting, null);
        Web.Reachability = oldNet;
        Prefs.Use(oldPrefs);
        BusLevelSO.active = null;
        AdsManager.Ins = null;
        AdsManager.isNoAds = false;
        ServiceContext.Current?.Dispose();
        VipPassDataFragment.cur = null;
        BuyingPackDataFragment.cur = null;
        WinstreakDataFragment.cur = null;
        CanvasWinstreak.RecordedStreak = -1;
        CanvasWinstreak.IsJustLoseStreak = false;
        DeviceClock.Override(null);
        InterstitialPacing.Current = new InterstitialPacing();
    }

    /// <summary>
    /// A streak of <paramref name="streak"/> inside an open window on a Saturday (trusted time is the device time), as
    /// the last window test saw it.
    /// </summary>
    protected void PutStreakAtRisk(int streak = 1)
    {
        Horavane.isCheatableTime = false;
        Horavane.timeOffset = 0;
        var saturday = new DateTime(2026, 3, 7, 12, 0, 0, DateTimeKind.Local);
        DeviceClock.Override(() => saturday);
        Streak.gameData.isStreakUnlock = true;
        Streak.gameData.streak = streak;
        Assert.True(Streak.IsTimeForStreak(out _));
    }

    /// <summary>Clicks a button found by name under the screen.</summary>
    protected static void Click(UICanvasPrime screen, string name)
    {
        var button = screen.Entity.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.Entity.Name == name);
        Assert.True(button.IsInteractable, name + " is not interactable");
        button.Click();
    }

    /// <summary>True when the named button is shown and takes taps.</summary>
    protected static bool CanClick(UICanvasPrime screen, string name) =>
        screen.Entity.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.Entity.Name == name).IsInteractable;

    private sealed class Online : INetworkReachability
    {
        public bool IsReachable => true;
    }
}

/// <summary>
/// A screen that stays open and notes every home or level entry: an entry closes every open screen, and this one then
/// records which entry runs and opens again, ready for the next.
/// </summary>
public sealed class EntryWatch : UICanvasPrime
{
    public List<string>? Steps { get; set; }

    protected override void OnCloseCanvas()
    {
        var gm = GrandManager.ins;
        if (gm && (gm!.IsHome || gm.IsGame))
        {
            Steps?.Add(gm.IsHome ? "IntoHome" : "InToGame");
        }
        Open();
    }
}
