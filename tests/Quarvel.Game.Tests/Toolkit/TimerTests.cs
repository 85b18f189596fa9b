/*
 * Tests delayed and conditional callbacks: those tied to a component, which end with their entity,
 * and those run on a shared host that survives scene loads. Tests schedule callbacks, step the
 * world by frames or seconds, and compare what ran and when. Warnings are collected in a list,
 * which separates a request refused by Timer itself from one the engine declines. Shared waits
 * from Yielders are checked last.
 */
using System.Collections;
using Quarvel.Engine;

namespace Quarvel.Game.Tests.Toolkit;

public sealed class TimerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world = new() { RethrowExceptions = true };
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the sink as it was before
    /// the test replaced it, ready for Dispose to put back.
    /// </summary>
    private readonly Action<string> oldSink = World.WarningSink;
    private readonly List<string> warnings = [];

    public TimerTests() => World.WarningSink = warnings.Add;

    public void Dispose()
    {
        World.WarningSink = oldSink;
        world.Dispose();
    }

    private sealed class Owner : Behaviour
    {
    }

    public enum Switch
    {
        OwnOff,
        ParentOff,
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ComponentTimersAreRefusedForGoodWhenTheirOwnEntityIsOff(bool realTime)
    {
        var owner = new Entity("owner").AddComponent<Owner>();
        owner.Entity.SetActive(false);
        int runs = 0;
        var handle = realTime ? Timer.SchedulePro(owner, 0.1f, () => runs++) : Timer.Schedule(owner, 0.1f, () => runs++);
        Assert.Null(handle);
        Assert.Empty(warnings); // refused by the timer itself, not handed on

        // The refusal is final: nothing was stored, so switching the entity on later does not
        // start the timer.
        owner.Entity.SetActive(true);
        world.RunSeconds(1f);
        Assert.Equal(0, runs);
        Assert.Null(Timer.Schedule(null, 0.1f, () => runs++));
    }

    [Fact]
    public void OnlyTheOwnSwitchIsTestedAnInactiveParentIsLeftToTheEngine()
    {
        var parent = new Entity("parent");
        var owner = new Entity("child", parent.Transform).AddComponent<Owner>();
        parent.SetActive(false);
        // The child's own switch is still on although its parent is off, and only the own switch
        // makes Timer refuse without a warning.
        Assert.True(owner.Entity.ActiveSelf);

        // Not refused by the timer: the engine gets the request and declines it (routines need an active hierarchy).
        Assert.Null(Timer.Schedule(owner, 0.1f, null));
        Assert.Single(warnings);
    }

    [Fact]
    public void ComponentTaskDiesWithItsEntityAndNullTaskIsHarmless()
    {
        var owner = new Entity("owner").AddComponent<Owner>();
        int runs = 0;
        Assert.NotNull(Timer.Schedule(owner, 0.2f, null));
        Assert.NotNull(Timer.Schedule(owner, 0.2f, () => runs++));
        world.RunSeconds(0.1f);
        // Switching off halfway through the wait ends the timer. Switching on again does not
        // resume it, so nothing has run 0.5 s later; a newly scheduled one works.
        owner.Entity.SetActive(false);
        owner.Entity.SetActive(true);
        world.RunSeconds(0.5f);
        Assert.Equal(0, runs);

        Timer.Schedule(owner, 0.2f, () => runs++);
        world.RunSeconds(0.3f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeOnly()
    {
        var owner = new Entity("owner").AddComponent<Owner>();
        var ran = new List<string>();
        Clock.TimeScale = 0f;
        Timer.Schedule(owner, 1f, () => ran.Add("game"));
        Timer.SchedulePro(owner, 1f, () => ran.Add("pro"));
        Timer.ScheduleSupreme(1f, () => ran.Add("supreme"));
        Timer.ScheduleFrame(() => ran.Add("frame"));

        world.RunSeconds(0.5f);
        Assert.Equal(["frame"], ran);
        // 0.5 + 0.6 = 1.1 s of real time passes the 1 s delay of the two timers that ignore the
        // time scale.
        world.RunSeconds(0.6f);
        Assert.Equal(["frame", "pro", "supreme"], ran);
        world.RunSeconds(5f);
        Assert.DoesNotContain("game", ran);

        Clock.TimeScale = 1f;
        // The game timer made no progress while the scale was 0, so it needs its full second now.
        world.RunSeconds(1.1f);
        Assert.Contains("game", ran);
    }

    [Fact]
    public void ConditionTaskRunsInTheFirstFrameItHoldsEvenWhilePaused()
    {
        Clock.TimeScale = 0f;
        int openAt = Clock.FrameCount + 5;
        int ranAt = -1;
        Timer.ScheduleCondition(() => Clock.FrameCount >= openAt, () => ranAt = Clock.FrameCount);
        // Four frames leave the count one short of openAt. The next three run past it, yet ranAt
        // equals openAt, so the task ran in the first frame that qualified and not again.
        world.RunFrames(4, Frame);
        Assert.Equal(-1, ranAt);
        world.RunFrames(3, Frame);
        Assert.Equal(openAt, ranAt);
    }

    [Fact]
    public void TaskThatSchedulesItselfRunsOncePerFrameNotInALoop()
    {
        var frames = new List<int>();
        void Again()
        {
            frames.Add(Clock.FrameCount);
            if (frames.Count < 3)
            {
                Timer.ScheduleFrame(Again);
            }
        }
        Timer.ScheduleFrame(Again);
        world.RunFrames(1, Frame);
        // One frame gives one entry although the task has already scheduled itself again: the new
        // request waits for the next frame.
        Assert.Single(frames);
        world.RunFrames(5, Frame);
        Assert.Equal([frames[0], frames[0] + 1, frames[0] + 2], frames);
    }

    [Fact]
    public void HostSurvivesLoadsAndIsRemadeAfterItWasDestroyed()
    {
        world.Scenes.Register(0, "a", _ => { });
        world.Scenes.Register(1, "b", _ => { });
        world.Scenes.LoadNow(0);
        int runs = 0;
        var handle = Timer.ScheduleSupreme(0.5f, () => runs++);
        // The load falls inside the 0.5 s wait, so the callback can only run if the host and its
        // timers outlive the scene.
        world.Scenes.LoadNow(1);
        world.RunSeconds(0.6f);
        Assert.Equal(1, runs);

        // Adds 100 so that a timer surviving its destroyed host would show up as 102 instead of 2.
        var stale = Timer.ScheduleSupreme(0.5f, () => runs += 100);
        EngineObject.DestroyImmediate(stale.Owner.Entity);
        var fresh = Timer.ScheduleSupreme(0.5f, () => runs++);
        Assert.NotSame(stale.Owner, fresh.Owner);
        world.RunSeconds(0.6f);
        Assert.Equal(2, runs);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void StoppingHostTimers()
    {
        int runs = 0;
        Timer.StopTimerSupreme(null);
        var a = Timer.ScheduleSupreme(0.2f, () => runs++);
        var b = Timer.ScheduleCondition(() => true, () => runs++);
        Timer.StopTimerSupreme(a);
        // Stopping the same handle twice is allowed, as is stopping null above. Only the condition
        // task then runs, which makes the count 1.
        Timer.StopTimerSupreme(a);
        world.RunSeconds(0.5f);
        Assert.Equal(1, runs);
        Assert.False(b.IsRunning);

        Timer.ScheduleSupreme(0.2f, () => runs++);
        Timer.ScheduleFrame(() => runs++);
        // Reaches both the delayed and the next-frame task, so the count stays at 1.
        Timer.KillAllTimer();
        world.RunSeconds(0.5f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void PlayRoutineMakesTheHostWhenAbsent()
    {
        static IEnumerator Body(List<int> log)
        {
            log.Add(1);
            yield return null;
            log.Add(2);
        }
        var log = new List<int>();
        var routine = Timer.PlayRoutine(Body(log));
        Assert.IsType<TimerHost>(routine.Owner);
        // One frame is enough to get past the yield, so both entries are in the log.
        world.RunFrames(1, Frame);
        Assert.Equal([1, 2], log);
    }

    [Fact]
    public void YieldersGiveOneSharedWaitPerExactLength()
    {
        Assert.Same(Yielders.Get(0.5f), Yielders.Get(0.5f));
        Assert.NotSame(Yielders.Get(0.5f), Yielders.Get(0.25f));
        // Adding 1 to the bit pattern gives the next float above 0.1. It gets a wait of its own,
        // so lengths are matched exactly, with no rounding or tolerance.
        Assert.NotSame(Yielders.Get(0.1f), Yielders.Get(BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(0.1f) + 1)));
        Assert.Equal(0.25f, Yielders.Get(0.25f).Seconds);
    }
}
