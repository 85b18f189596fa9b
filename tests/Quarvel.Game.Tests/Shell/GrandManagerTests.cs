using Quarvel.Engine;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Shell;

public sealed class GrandManagerTests : ShellFixture
{
    private readonly FakeReachability net = new();
    private readonly INetworkReachability oldNet = Web.Reachability;
    private readonly IStoreReview oldReview = GrandManager.StoreReview;
    private readonly List<string> steps = [];
    private readonly UIManager ui;

    public GrandManagerTests()
    {
        Web.Reachability = net;
        ui = MakeManager(MainScene.ScreenList().Add<ProbeScreen>(5));
    }

    protected override void TearDown()
    {
        Web.Reachability = oldNet;
        GrandManager.StoreReview = oldReview;
        ShellSeams.Reset();
    }

    private GrandManager Start()
    {
        var gm = new Entity("GrandManager").AddComponent<GrandManager>();
        World.Step(Frame);
        return gm;
    }

    private void RecordSteps()
    {
        ShellSeams.CheckBanner = () => steps.Add("CheckBanner");
        ShellSeams.SetLoseStreakFlag = on => steps.Add("SetLoseStreakFlag " + on);
        ShellSeams.HandleJustLose = () => steps.Add("HandleJustLose");
        ShellSeams.NukeRecord = () => steps.Add("NukeRecord");
        ShellSeams.ProcessPending = () => steps.Add("ProcessPending");
        ShellSeams.NukeMap = () => steps.Add("NukeMap");
        ShellSeams.RecallAll = () => steps.Add("RecallAll");
        ShellSeams.EmojiPoppingActivate = on => steps.Add("EmojiPopping " + on);
        ShellSeams.CameraToHome = () => steps.Add("CameraToHome");
        ShellSeams.CameraToLevel = () => steps.Add("CameraToLevel");
        ShellSeams.ShowHomeModel = on => steps.Add("ShowHomeModel " + on);
        ShellSeams.LoadLevel = () => steps.Add("LoadLevel");
        ShellSeams.OpenCurrencyBar = () => steps.Add("OpenCurrencyBar");
        ShellSeams.OpenLevelHud = () => steps.Add("OpenLevelHud");
        ShellSeams.NukeGoldNoff = () => steps.Add("NukeGoldNoff");
        ShellSeams.LogStart = () => steps.Add("LogStart");
        ShellSeams.TriggerTut = () => steps.Add("TriggerTut");
        ShellSeams.SetFog = on => steps.Add("Fog " + on + (ui.IsUICanvasOpened<CanvasHome>() ? " home" : string.Empty));
        var other = ui.OpenUI<ProbeScreen>()!;
        other.Calls.Clear();
        ShellSeams.CheckBanner += () =>
        {
            // Every step of the entry runs behind the transition screen and sees the new mode.
            Assert.True(ui.IsUICanvasOpened<CanvasTransit>());
        };
    }

    [Fact]
    public void TheHomeEntryRunsItsStepsInOrderBehindTheTransitionScreen()
    {
        var gm = Start();
        RecordSteps();
        var other = ui.LookForCanvas<ProbeScreen>()!;
        steps.Clear();
        ShellSeams.CameraToHome += () => Assert.True(gm.IsHome && !gm.IsGame);
        ShellSeams.OpenCurrencyBar += () => steps.Add(other.IsOpening() ? "other open" : "others closed");

        gm.IntoHome();

        Assert.Equal(
            ["CheckBanner", "SetLoseStreakFlag False", "ProcessPending", "NukeMap", "RecallAll", "EmojiPopping False", "CameraToHome",
                "ShowHomeModel True", "OpenCurrencyBar", "others closed", "Fog True home"],
            steps);
        Assert.True(gm.IsHome);
        Assert.False(gm.IsGame || gm.IsChallenge);
        Assert.False(ui.IsUICanvasOpened<CanvasTransit>());
    }

    [Fact]
    public void TheLevelEntryRunsItsStepsInOrderAndEveryRetryRestartsThePlayTime()
    {
        var gm = Start();
        RecordSteps();
        steps.Clear();

        gm.InToGame();
        Assert.Equal(
            ["CheckBanner", "HandleJustLose", "SetLoseStreakFlag True", "NukeRecord", "ProcessPending", "CameraToLevel", "LoadLevel",
                "EmojiPopping True", "ShowHomeModel False", "OpenCurrencyBar", "OpenLevelHud", "NukeGoldNoff", "LogStart", "TriggerTut", "Fog False"],
            steps);
        Assert.True(gm.IsGame && !gm.IsHome);
        Assert.False(ui.IsUICanvasOpened<CanvasTransit>());
        Assert.False(ui.IsUICanvasOpened<ProbeScreen>());

        World.RunSeconds(2f);
        Clock.TimeScale = 0f;
        World.RunSeconds(3f); // a pause does not count
        Assert.InRange(gm.GetCompleteDuration(), 1.95f, 2.05f);

        Clock.TimeScale = 1f;
        steps.Clear();
        gm.InToGame();
        Assert.Contains("LoadLevel", steps);
        Assert.Contains("LogStart", steps);
        Assert.Equal(0f, gm.GetCompleteDuration());
    }

    [Fact]
    public void AFailingEntryStillClosesTheTransitionScreen()
    {
        var gm = Start();
        ShellSeams.NukeMap = () => throw new InvalidOperationException("board gone");
        Assert.Throws<InvalidOperationException>(gm.IntoHome);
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
        var store = new FakeStore(requestError, launchError);
        GrandManager.StoreReview = store;
        var gm = Start();

        gm.CallReview();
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
            Timer.ScheduleFrame(() => op.Finish(requestError is null ? "info" : null, requestError));
            return op;
        }

        public ReviewOperation LaunchReviewFlow(object reviewInfo)
        {
            Launched = true;
            var op = new ReviewOperation();
            Timer.ScheduleFrame(() => op.Finish(null, launchError));
            return op;
        }
    }
}
