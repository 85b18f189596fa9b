/*
 * Tests the game manager's ways into home and into a level, its reaction to losing the network,
 * and the store review flow. The constructor replaces the static network check and preferences and
 * builds a UI manager; Start then adds the game manager and runs one frame. Entries must pay
 * pending gold, close other screens and take down the transition screen even on failure. Network
 * changes are noticed by polling in the frame, so a test flips the fake and steps the world to see
 * the effect.
 */
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Records;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Shell;

public sealed class GrandManagerTests : ShellFixture
{
    private readonly FakeReachability net = new();
    private readonly INetworkReachability oldNet = Web.Reachability;
    private readonly IStoreReview oldReview = GrandManager.StoreReview;
    private readonly PreferencesStore oldPrefs = Prefs.Current;
    private readonly UIManager ui;

    public GrandManagerTests()
    {
        Web.Reachability = net;
        // Records load from memory, so a test neither reads nor changes stored player data.
        Prefs.Use(PreferencesStore.InMemory());
        LevelDataFragment.cur = null; // no level to load: the entries run without a board
        ui = MakeManager(MainScene.ScreenList().Add<ProbeScreen>(5));
    }

    /// <summary>
    /// These are statics that outlive the test, so the old services are put back and the current
    /// records cleared.
    /// </summary>
    protected override void TearDown()
    {
        Web.Reachability = oldNet;
        GrandManager.StoreReview = oldReview;
        ResourcesDataFragment.cur = null;
        LevelDataFragment.cur = null;
        Prefs.Use(oldPrefs);
    }

    /// <summary>
    /// The frame after adding the component lets it start up, so a fake set before this call
    /// already shapes the starting state.
    /// </summary>
    private GrandManager Start()
    {
        var gm = new Entity("GrandManager").AddComponent<GrandManager>();
        World.Step(Frame);
        return gm;
    }

    /// <summary>The player's record with <paramref name="pendingGold"/> waiting to be paid.</summary>
    private static ResourcesDataFragment Pending(int pendingGold)
    {
        var res = RecordCatalog.Make<ResourcesDataFragment>("ResourcesDataFragment");
        res.Load();
        // The record must be current before an entry runs, because the entry pays the pending gold
        // of the current record.
        ResourcesDataFragment.cur = res;
        res.PendingGold(pendingGold, "WIN_STREAK");
        return res;
    }

    [Fact]
    public void TheHomeEntryPaysWhatIsPendingAndLeavesOnlyTheBarAndTheHomeScreenOpen()
    {
        var gm = Start();
        var res = Pending(40);
        // An unrelated screen, opened so that the entry has something to close.
        var other = ui.OpenUI<ProbeScreen>()!;

        gm.IntoHome();

        Assert.Equal(40, res.Gold);
        Assert.Equal(0, res.gameData.pendingGold);
        Assert.True(gm.IsHome);
        Assert.False(gm.IsGame || gm.IsChallenge);
        Assert.False(other.IsOpening());
        Assert.True(ui.IsUICanvasOpened<CanvasFloatingStuff>());
        Assert.True(ui.IsUICanvasOpened<CanvasHome>());
        Assert.False(ui.IsUICanvasOpened<CanvasGamePlay>());
        Assert.False(ui.IsUICanvasOpened<CanvasTransit>());
    }

    [Fact]
    public void TheLevelEntryOpensTheHudAndEveryRetryRestartsThePlayTime()
    {
        var gm = Start();
        var res = Pending(25);
        ui.OpenUI<CanvasHome>();
        var other = ui.OpenUI<ProbeScreen>()!;

        gm.InToGame();
        Assert.Equal(25, res.Gold);
        Assert.True(gm.IsGame && !gm.IsHome);
        Assert.False(other.IsOpening());
        Assert.False(ui.IsUICanvasOpened<CanvasHome>());
        Assert.True(ui.IsUICanvasOpened<CanvasFloatingStuff>());
        Assert.True(ui.IsUICanvasOpened<CanvasGamePlay>());
        Assert.False(ui.IsUICanvasOpened<CanvasTransit>());

        // Two seconds of play followed by three paused ones must give about 2, not 5.
        World.RunSeconds(2f);
        Clock.TimeScale = 0f;
        World.RunSeconds(3f); // a pause does not count
        Assert.InRange(gm.GetCompleteDuration(), 1.95f, 2.05f);

        Clock.TimeScale = 1f;
        // Entering again while already in the level is the retry: the play time returns to exactly
        // 0, with no frame run in between.
        gm.InToGame();
        Assert.Equal(0f, gm.GetCompleteDuration());
        Assert.True(ui.IsUICanvasOpened<CanvasGamePlay>());
    }

    [Fact]
    public void AFailingEntryStillClosesTheTransitionScreen()
    {
        var gm = Start();
        Pending(0).gameData = null!; // a broken record: paying what is pending throws
        // The exception still reaches the caller, but the transition screen must be closed on the
        // way out, or it would stay over the game.
        Assert.Throws<NullReferenceException>(gm.IntoHome);
        Assert.False(ui.IsUICanvasOpened<CanvasTransit>());
    }

    [Fact]
    public void GoingOfflineFreezesTimeAndComingBackResumesAndClosesTheScreen()
    {
        var gm = Start();
        Assert.True(gm.IsInternetConnected);

        net.IsReachable = false;
        World.Step(Frame);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(gm.IsPause);
        Assert.False(gm.IsInternetConnected);
        Assert.True(ui.IsUICanvasOpened<CanvasInet>());
        float frozen = Clock.Time;
        // The world keeps running frames while the game clock is frozen, which is what allows the
        // return of the network to be noticed below.
        World.RunFrames(30, Frame);
        Assert.Equal(frozen, Clock.Time);

        net.IsReachable = true;
        World.Step(Frame);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(gm.IsPause);
        Assert.True(gm.IsInternetConnected);
        Assert.False(ui.IsUICanvasOpened<CanvasInet>());
    }

    [Fact]
    public void AScreenSwitchWhileOfflineBringsTheNoInternetScreenBackNextFrame()
    {
        var gm = Start();
        net.IsReachable = false;
        World.Step(Frame);

        // Entering home closes the other screens, the no-internet one included, and marks the
        // network as present although it is still gone. The next frame therefore sees a fresh loss
        // and opens the screen again.
        gm.IntoHomeHandle();
        Assert.False(ui.IsUICanvasOpened<CanvasInet>());
        Assert.True(gm.isNet);

        World.Step(Frame);
        Assert.True(ui.IsUICanvasOpened<CanvasInet>());
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Fact]
    public void StartingOfflineOpensTheScreenAtOnce()
    {
        net.IsReachable = false;
        var gm = Start();
        // The network was cut before the manager existed, so its starting frame alone must find
        // the loss, freeze time and open the screen.
        Assert.False(gm.isNet);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(ui.IsUICanvasOpened<CanvasInet>());
    }

    [Theory]
    [InlineData(null, null, true)]
    [InlineData("no store", null, false)]
    [InlineData(null, "cancelled", true)]
    public void TheReviewFlowEndsSilentlyWhateverTheStoreAnswers(string? requestError, string? launchError, bool launched)
    {
        // A failed request never reaches the launch, while a failed launch has been started; in
        // all three cases the reviewing flag must be cleared within a second.
        var store = new FakeStore(requestError, launchError);
        GrandManager.StoreReview = store;
        var gm = Start();

        gm.CallReview();
        // Checked before a frame runs, while the fake's request is still pending.
        Assert.True(gm.isReviewing);
        Assert.True(World.RunUntil(() => !gm.isReviewing, 1f));
        Assert.Equal(launched, store.Launched);
    }

    private sealed class FakeReachability : INetworkReachability
    {
        public bool IsReachable { get; set; } = true;
    }

    private sealed class FakeStore(string? requestError, string? launchError) : IStoreReview
    {
        public bool Launched { get; private set; }

        public ReviewOperation RequestReviewFlow()
        {
            var op = new ReviewOperation();
            // Finishing through the frame timer and not inside the call keeps the operation open
            // for a while, as a real store would. An error comes with no result.
            Timer.ScheduleFrame(() => op.Finish(requestError is null ? "info" : null, requestError));
            return op;
        }

        public ReviewOperation LaunchReviewFlow(object reviewInfo)
        {
            Launched = true;
            var op = new ReviewOperation();
            // A launch gives no result even when it succeeds; only the error text tells the cases
            // apart.
            Timer.ScheduleFrame(() => op.Finish(null, launchError));
            return op;
        }
    }
}
