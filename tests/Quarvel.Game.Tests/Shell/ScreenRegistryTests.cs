/*
 * Checks how the UI manager makes, opens, closes and forgets screens, and how sorting order
 * decides which one gets a tap. Each test builds a manager over a template list, then drives it
 * through calls such as OpenUI and CloseUI. The probe screens log their hooks in Calls, so the
 * tests compare exact sequences and clear the log before the step under test.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Shell;

public sealed class ScreenRegistryTests : ShellFixture
{
    /// <summary>
    /// The second value is the sorting order: the blockage at 1000 lies over the probe at 10, which
    /// the pointer test relies on.
    /// </summary>
    private static UIRefSO List() => new UIRefSO().Add<ProbeScreen>(10).Add<OtherScreen>(20).Add<KeptScreen>(30).Add<CanvasBlockage>(1000);

    [Fact]
    public void ScreensAreMadeHiddenOnFirstRequestAndSetUpOnEveryOpen()
    {
        var ui = MakeManager(List());
        Assert.Null(ui.LookForCanvas<ProbeScreen>());

        var made = ui.GetUICanvas<ProbeScreen>()!;
        Assert.False(made.rootObject!.ActiveSelf);
        // A request alone builds the layout but runs no open hook.
        Assert.Equal(["BuildLayout"], made.Calls);
        Assert.False(ui.IsUICanvasOpened<ProbeScreen>());

        var first = ui.OpenUI<ProbeScreen>()!;
        var second = ui.OpenUI<ProbeScreen>()!;
        Assert.Same(made, first);
        Assert.Same(made, second);
        Assert.Single(ui.UICanvasList);
        // Opening a screen that is already open runs its set-up again on the same instance, so
        // set-up has to bear repeating.
        Assert.Equal(2, made.Calls.Count(c => c == "OnOpenCanvas:active"));
        Assert.Same(ui.Transform, made.Transform.Parent);
        Assert.Equal(10, made.canvas!.SortingOrder);
    }

    [Fact]
    public void CloseRunsTearDownAfterHidingAndAReopenRunsSetUpAgain()
    {
        var ui = MakeManager(List());
        var s = ui.OpenUI<ProbeScreen>()!;
        s.Calls.Clear();

        ui.CloseUI<ProbeScreen>();
        // CloseUI asks whether the screen is open before closing it, and the tear-down hook runs
        // once the root is already inactive.
        Assert.Equal(["IsOpening", "Close", "OnCloseCanvas:hidden"], s.Calls);
        Assert.False(ui.IsUICanvasOpened<ProbeScreen>());

        s.Calls.Clear();
        ui.CloseUI<ProbeScreen>(); // closed already: only the test runs
        Assert.Equal(["IsOpening"], s.Calls);

        s.Calls.Clear();
        Assert.Same(s, ui.OpenUI<ProbeScreen>());
        Assert.Equal(["Open", "OnOpenCanvas:active"], s.Calls);
    }

    [Fact]
    public void CloseUIOfANeverOpenedClassMakesNothing()
    {
        var ui = MakeManager(List());
        ui.CloseUI<OtherScreen>();
        Assert.Empty(ui.UICanvasList);
        // Inactive entities are searched too, since a screen made but not opened is hidden and
        // would otherwise be missed.
        Assert.Empty(World.FindComponents<OtherScreen>(includeInactive: true));
    }

    [Fact]
    public void DestroyOnCloseForgetsTheScreenSoTheNextOpenBuildsAFreshOne()
    {
        var ui = MakeManager(List());
        var s = ui.OpenUI<ProbeScreen>()!;
        s.DestroyOnClose = true;
        s.Close();
        // The step lets the destruction take effect before the root and the registry are checked.
        World.Step(Frame);
        Assert.False(s.rootObject);
        Assert.Null(ui.LookForCanvas<ProbeScreen>());

        s.Close(); // the root is gone: nothing happens
        var fresh = ui.OpenUI<ProbeScreen>()!;
        Assert.NotSame(s, fresh);
        Assert.True(fresh.IsOpening());
    }

    [Fact]
    public void CloseAllKeepsOnlyTheKeptClassAndSkipsScreensThatAreAlreadyClosed()
    {
        var ui = MakeManager(List());
        var kept = ui.OpenUI<KeptScreen>()!;
        var probe = ui.OpenUI<ProbeScreen>()!;
        // Made but never opened, so CloseAllUI has to pass over it without calling Close.
        var other = ui.GetUICanvas<OtherScreen>()!;
        var blocker = ui.OpenUI<CanvasBlockage>()!;
        blocker.FuckingBlockTilTime(5f);
        other.Calls.Clear();

        ui.CloseAllUI<KeptScreen>();

        Assert.True(kept.IsOpening());
        Assert.False(probe.IsOpening());
        Assert.False(blocker.IsOpening());
        // No time has run since the five-second block began, so the zero comes from the close and
        // not from the block running out.
        Assert.Equal(0, blocker.runningCor);
        Assert.DoesNotContain("Close", other.Calls);

        ui.CloseAllUI();
        Assert.False(kept.IsOpening());
    }

    [Fact]
    public void MissingTemplatesAndDuplicateEntriesAreLogged()
    {
        using var log = Log.Capture();
        var list = new UIRefSO().Add<ProbeScreen>(1).Add<ProbeScreen>(2).Add<OtherScreen>(3);
        var ui = MakeManager(list);

        Assert.True(log.Contains(LogLevel.Error, "ProbeScreen twice"));
        Assert.NotNull(ui.GetCanvasTemplate<ProbeScreen>());
        // The first entry wins: order 1 stays and the duplicate's 2 is dropped.
        Assert.Equal(1, ui.GetCanvasTemplate<ProbeScreen>()!.sortingOrder);
        // Registration stopped at the duplicate: the entry after it is unknown.
        Assert.Null(ui.OpenUI<OtherScreen>());
        Assert.True(log.Contains(LogLevel.Error, "no screen template for OtherScreen"));
    }

    [Fact]
    public void AHigherScreenTakesThePointerFromTheScreensBelow()
    {
        var ui = MakeManager(List());
        var low = ui.OpenUI<ProbeScreen>()!;
        var centre = new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f);
        World.Input.Tap(centre);
        World.RunFrames(3, Frame);
        Assert.Equal(1, low.Clicks);

        // The blockage now covers the same point, so the next tap leaves the count at 1.
        ui.OpenUI<CanvasBlockage>()!.FuckingBlockTilTime(1f);
        World.Input.Tap(centre);
        World.RunFrames(3, Frame);
        Assert.Equal(1, low.Clicks);

        // Outlasts the one-second block, after which the blockage closes by itself and the third
        // tap raises the count to 2.
        World.RunSeconds(1.1f);
        Assert.False(ui.IsUICanvasOpened<CanvasBlockage>());
        World.Input.Tap(centre);
        World.RunFrames(3, Frame);
        Assert.Equal(2, low.Clicks);
    }
}
