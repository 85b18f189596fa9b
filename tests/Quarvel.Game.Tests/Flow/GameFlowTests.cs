using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;
using Quarvel.Game.Tests.Bot;

namespace Quarvel.Game.Tests.Flow;

/// <summary>
/// The whole game from a fresh in-memory store: the boot through the loading screen, level 0 won by the bot, next
/// pressed on the victory screen, level 1 played into a jam, revived for gold, jammed again and retried.
/// </summary>
public sealed class GameFlowTests : IDisposable
{
    private readonly PreferencesStore oldPrefs = Prefs.Current;
    private readonly INetworkReachability oldNet = Web.Reachability;
    private readonly Func<ServiceContext> oldStart = CanvasLoading.StartServices;
    /// <summary>The world the session plays in.</summary>
    internal readonly World world;

    public GameFlowTests()
    {
        Prefs.Use(PreferencesStore.InMemory());
        Web.Reachability = new Online();
        var settings = new ServiceSettings
        {
            headless = true,
            autoClose = "never",
            initLatency = 0.1f,
            loadLatency = 0.1f,
            consentLatency = 0.1f,
            consentRequired = false,
            clockStandIn = true,
            // No app-open ad comes up over the first level: nobody is there to close it.
            secondFillRate = 0f,
        };
        CanvasLoading.StartServices = () => ServicesBoot.Start(settings, null);
        Rng.SetSeed(7);
        world = new World { RethrowExceptions = true };
    }

    public void Dispose()
    {
        ServiceContext.Current?.Dispose();
        Clock.TimeScale = 1f;
        world.Dispose();
        AdsManager.Ins = null;
        MaxManager.Ins = null;
        FirebaseManager.Ins = null;
        AppOpenAdsManager.Instance = null;
        AdmobMediationManager.ins = null;
        AdsManager.isNoAds = false;
        LevelDataFragment.cur = null;
        ResourcesDataFragment.cur = null;
        // The rest of the boot's records, so no later test sees them.
        BuyingPackDataFragment.cur = null;
        TreasureDataFragment.cur = null;
        DailyLoginDataFragment.cur = null;
        DailyRewardDataFragment.cur = null;
        SpinDataFragment.cur = null;
        BusLevelSO.active = null;
        CanvasLoading.StartServices = oldStart;
        Web.Reachability = oldNet;
        Prefs.Use(oldPrefs);
    }

    internal static bool Playing() => TransportCenter.cur is { IsGamePlaying: true } && !CanvasLoading.cur;

    private string Open() => string.Join(",", world.FindComponents<UICanvasPrime>().Where(static c => c.IsOpening()).Select(static c => c.GetType().Name));

    internal static UIManager Ui => UIManager.ins!;

    /// <summary>Waits until the named button of the screen takes taps, then taps its centre through the pointer.</summary>
    internal void TapButton(UICanvasPrime screen, string name)
    {
        var button = screen.Entity.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.Entity.Name == name);
        Assert.True(world.RunUntil(() => button.IsInteractable && button.Entity.ActiveInHierarchy, 10f), name + " never took taps");
        // The screens pop and slide in: tap once they stand still.
        world.RunSeconds(2f);
        var rect = UIRect.Of(button.Entity).ScreenRect;
        world.Input.Tap(rect.Min + new Vector2(rect.Width / 2f, rect.Height / 2f));
        world.RunFrames(2);
    }

    /// <summary>
    /// Parks a car of another colour than every head passenger's in every open slot and lets the judgement run. The
    /// cars are set down in place and never go on duty, so a car left by an earlier jam whose colour a head now asks
    /// for (the revive reshuffles the waiting passengers at random) would hold the board open for good: it is sent
    /// back to the pool and its slot jammed afresh.
    /// </summary>
    internal static void Jam()
    {
        var lot = ParkingLot.cur!;
        var pile = JunkPile.ins!;
        var center = TransportCenter.cur!;
        var heads = new[] { lot.MinionsQueue, lot.FirstMinionQueue, lot.SecondMinionQueue, lot.ThirdMinionQueue }
            .Where(static q => q.Count > 0).Select(static q => q[0].Color).ToHashSet();
        var other = Enum.GetValues<JunkColor>().First(c => c <= JunkColor.Orange && !heads.Contains(c));
        for (int slot = 1; slot < lot.parkSlots.Length; slot++)
        {
            var s = lot.parkSlots[slot];
            if (s.IsSlotTaken && s.AssignedBus is { } left && heads.Contains(left.color) && !center.BusOnDutyQueue.Contains(left))
            {
                s.ReleaseBus();
                pile.Push(left);
            }
            if (s.IsSlotTaken || s.IsAdsSlot)
            {
                continue;
            }
            var bus = pile.GetBus(BusType.Car, other, new Vector3(0f, 0f, -40f - (slot * 5f)), Quaternion.Identity, Vector3.One * Bus.BASE_SCALE);
            s.PreParkTheBus(bus);
            s.IsBusArrive = true;
            bus.IsStayOnBusZone = false;
            bus.CurrentMinionNum = 1;
        }
        center.CheckEndGameStatus();
    }

    /// <summary>
    /// Plays the first level as a player follows its guide: the guide lets one vehicle take taps at a time, and that
    /// one is tapped once nothing is on its way to a slot. True when the victory screen opens.
    /// </summary>
    internal bool PlayGuided()
    {
        var bot = new PlayBot(world);
        float start = Clock.Time;
        while (Clock.Time - start < 300f)
        {
            if (Ui.IsUICanvasOpened<CanvasVictory>())
            {
                return true;
            }
            bool moving = ParkingLot.cur!.parkSlots.Any(static s => s.IsSlotTaken && !s.IsBusArrive);
            if (TransportCenter.cur!.IsGamePlaying && !moving && bot.Pick() is { } bus)
            {
                bot.Tap(bus);
                world.RunFrames(3);
            }
            world.Step(1f / 60f);
        }
        return false;
    }

    [Fact]
    public void A_new_player_boots_into_level_0_wins_goes_on_to_level_1_revives_for_gold_and_retries()
    {
        GameEntry.Boot(world, new GameLaunch());
        Assert.True(world.RunUntil(Playing, 30f), "the boot never reached play");
        var record = LevelDataFragment.cur!;
        var resources = ResourcesDataFragment.cur!;
        Assert.Equal(0, record.gameData.level);
        Assert.Equal(record.busLevelSoList1[0], BusLevelSO.active);
        Assert.True(Ui.IsUICanvasOpened<CanvasGamePlay>() && Ui.IsUICanvasOpened<CanvasFloatingStuff>());
        Assert.True(GrandManager.ins!.IsGame);

        // Level 0, won by the bot's taps; the victory screen books the win.
        Assert.True(PlayGuided(), "the guided first level was not won");
        Assert.Equal(1, record.gameData.level);
        int gold = resources.Gold;
        TapButton(CanvasVictory.cur!, "Next");
        Assert.True(world.RunUntil(() => Playing() && BusLevelSO.active == record.busLevelSoList1[1], 10f), $"next did not start level 1: {BusLevelSO.active?.AssetName} playing {TransportCenter.cur!.IsGamePlaying} open {Open()} victory paid {CanvasVictory.cur?.isRewardPaid}");
        Assert.True(resources.Gold > gold, "next paid no reward");
        Assert.False(Ui.IsUICanvasOpened<CanvasVictory>());
        Assert.True(Ui.IsUICanvasOpened<CanvasGamePlay>());

        // A jam: "OUT OF SLOT", then the lose screen; a revive for 150 gold goes on playing the same level.
        resources.AddGold(300, "TEST", false);
        gold = resources.Gold;
        world.RunFrames(30);
        Jam();
        Assert.True(world.RunUntil(() => Ui.IsUICanvasOpened<CanvasLose>(), 5f), "no lose screen");
        TapButton(CanvasLose.cur!, "ReviveGold");
        Assert.Equal(gold - 150, resources.Gold);
        Assert.True(world.RunUntil(() => Playing() && !Ui.IsUICanvasOpened<CanvasLose>(), 5f), "the revive did not resume play");
        Assert.Equal(record.busLevelSoList1[1], BusLevelSO.active);

        // Jammed again: leave the offers and retry; level 1 starts over.
        Jam();
        Assert.True(world.RunUntil(() => Ui.IsUICanvasOpened<CanvasLose>(), 5f), "no second lose screen");
        TapButton(CanvasLose.cur!, "Exit");
        TapButton(CanvasLose.cur!, "Retry");
        Assert.True(world.RunUntil(() => Playing() && !Ui.IsUICanvasOpened<CanvasLose>(), 10f), "retry did not restart");
        Assert.Equal(1, record.gameData.level);
        Assert.Equal(record.busLevelSoList1[1], BusLevelSO.active);
        Assert.Equal(BusLevelSO.active!.totalMinionNum, ParkingLot.cur!.MinionsLeft);
    }

    [Fact]
    public void After_the_babysit_levels_next_goes_home_and_play_starts_the_next_level()
    {
        Prefs.SetString("LevelDataFragment", """{"level":5}""");
        GameEntry.Boot(world, new GameLaunch());
        Assert.True(world.RunUntil(() => !CanvasLoading.cur && Ui.IsUICanvasOpened<CanvasHome>(), 30f), "the boot did not go home");
        Assert.True(GrandManager.ins!.IsHome);
        // The first visit opens the daily login; closed, the home screen takes taps.
        Assert.True(world.RunUntil(() => Ui.IsUICanvasOpened<CanvasDailyLogin>(), 5f), "the first visit opened no daily login");
        TapButton(Ui.GetUICanvas<CanvasDailyLogin>()!, "Exit");
        TapButton(Ui.GetUICanvas<CanvasHome>()!, "Play");
        Assert.True(world.RunUntil(Playing, 10f), "play did not start the level");
        var record = LevelDataFragment.cur!;
        Assert.Equal(record.busLevelSoList1[5], BusLevelSO.active);

        Assert.Equal(PlayOutcome.Won, new PlayBot(world).Play(600f).Outcome);
        TapButton(CanvasVictory.cur!, "Next");
        Assert.True(world.RunUntil(() => Ui.IsUICanvasOpened<CanvasHome>() && GrandManager.ins!.IsHome, 10f), "next did not go home");
        Assert.Equal(6, record.gameData.level);
    }

    private sealed class Online : INetworkReachability
    {
        public bool IsReachable => true;
    }
}
