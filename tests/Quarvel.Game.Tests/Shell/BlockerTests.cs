/*
 * Checks the input blocker's timed blocks against the engine's own clock. The tests get
 * CanvasBlockage from one UIManager, ask it for blocks and then run the world by hand. Running
 * blocks are counted in runningCor, and the screen closes itself when the last one ends.
 */
using Quarvel.Engine;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Shell;

public sealed class BlockerTests : ShellFixture
{
    private readonly UIManager ui;

    /// <summary>
    /// KeptScreen is registered as well so that the CloseAllUI route has a screen to name.
    /// </summary>
    public BlockerTests() => ui = MakeManager(new UIRefSO().Add<CanvasBlockage>(1000).Add<KeptScreen>(1));

    [Fact]
    public void OverlappingBlocksRunBothTasksAndCloseAfterTheLast()
    {
        var blocker = ui.OpenUI<CanvasBlockage>()!;
        var done = new List<(string, float)>();
        blocker.FuckingBlockTilTime(1.32f, () => done.Add(("long", Clock.Time)));
        blocker.FuckingBlockTilTime(0.32f, () => done.Add(("short", Clock.Time)));
        Assert.Equal(2, blocker.runningCor);

        World.RunSeconds(0.5f);
        Assert.Equal(["short"], done.Select(d => d.Item1));
        Assert.True(blocker.IsOpening());
        Assert.Equal(1, blocker.runningCor);

        World.RunSeconds(1f);
        Assert.Equal(["short", "long"], done.Select(d => d.Item1));
        // The absolute Clock.Time stands in for the time since the block began, so this needs a
        // clock that reads about zero at the start.
        Assert.InRange(done[1].Item2, 1.32f, 1.32f + (2 * Frame));
        Assert.False(blocker.IsOpening());
        Assert.Equal(0, blocker.runningCor);
    }

    [Fact]
    public void ABlockStartedWhilePausedWaitsForTheGameToResume()
    {
        Clock.TimeScale = 0f;
        var blocker = ui.OpenUI<CanvasBlockage>()!;
        int runs = 0;
        blocker.FuckingBlockTilTime(0.32f, () => runs++);
        World.RunSeconds(2f);
        Assert.Equal(0, runs);
        Assert.True(blocker.IsOpening());

        Clock.TimeScale = 1f;
        World.RunSeconds(0.5f);
        Assert.Equal(1, runs);
        Assert.False(blocker.IsOpening());
    }

    [Theory]
    [InlineData("CloseUI")]
    [InlineData("CloseAllUI")]
    public void ClosingTheBlockerEndsEveryPendingBlockForGood(string route)
    {
        var blocker = ui.OpenUI<CanvasBlockage>()!;
        int runs = 0;
        blocker.FuckingBlockTilTime(0.5f, () => runs++);
        blocker.FuckingBlockTilTime(0.8f, () => runs++);
        if (route == "CloseUI")
        {
            ui.CloseUI<CanvasBlockage>();
        }
        else
        {
            ui.CloseAllUI<KeptScreen>();
        }
        Assert.Equal(0, blocker.runningCor);

        // The next use starts from a clean count and is not cut short by the old blocks.
        ui.OpenUI<CanvasBlockage>()!.FuckingBlockTilTime(1f);
        // 0.9 s is past the old ends at 0.5 s and 0.8 s but short of the new 1 s, so an old task
        // that survived would raise runs, and an old wait could lower the count.
        World.RunSeconds(0.9f);
        Assert.Equal(0, runs);
        Assert.True(blocker.IsOpening());
        Assert.Equal(1, blocker.runningCor);
    }

    [Fact]
    public void AFailingTaskStillLetsTheBlockerClose()
    {
        // With rethrowing on, the task's exception would end the test before the closing could be
        // checked.
        World.RethrowExceptions = false;
        var blocker = ui.OpenUI<CanvasBlockage>()!;
        blocker.FuckingBlockTilTime(0.2f, () => throw new InvalidOperationException("boom"));
        World.RunSeconds(0.5f);
        Assert.False(blocker.IsOpening());
    }

    [Fact]
    public void ABlockAskedForWhileClosedLeavesNoCountBehind()
    {
        var blocker = ui.GetUICanvas<CanvasBlockage>()!;
        blocker.FuckingBlockTilTime(0.2f);
        Assert.Equal(0, blocker.runningCor);
    }
}
