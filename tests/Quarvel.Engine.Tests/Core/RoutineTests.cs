/*
 * Pins down when a World resumes routines and what ends them. StartRoutine runs a body to its
 * first yield at once, and later steps resume it when the yielded wait is over. Tests start bodies
 * on a bare Host, step the world, and then check tick counts, logs or frame numbers;
 * FramesUntilResumed makes that a measurement for the table of yield kinds. Clock is static, so
 * its time scale is set to 1 before and after each test.
 */
using System.Collections;

namespace Quarvel.Engine.Tests.Core;

/// <summary>Routine scheduling: yields, clocks, nesting, stopping and owner state.</summary>
public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// Steps of 0.1 s turn waits in seconds into small frame counts: 0.5 s is five steps.
    /// </summary>
    private const float Dt = 0.1f;
    private readonly World world = new() { RethrowExceptions = true };

    public RoutineTests() => Clock.TimeScale = 1f;

    public void Dispose()
    {
        Clock.TimeScale = 1f;
        world.Dispose();
    }

    /// <summary>
    /// Has no callbacks of its own, so what a test observes comes from its routines.
    /// </summary>
    private sealed class Host : Behaviour;

    private static Host NewHost(string name = "host") => new Entity(name).AddComponent<Host>();

    /// <summary>Runs a routine that yields <paramref name="wait"/> once and reports the frame it resumed on.</summary>
    private int FramesUntilResumed(object? wait, int maxFrames = 200)
    {
        var host = NewHost();
        // Stays -1 until the body resumes. It is also the result when maxFrames steps pass first,
        // so a wait that does not end fails the comparison instead of looping for ever.
        int resumedAt = -1;
        int startFrame = Clock.FrameCount;
        // Body reaches its yield inside this call, before any step, so a wait that ends on the
        // very next step measures as 1.
        host.StartRoutine(Body());
        for (int i = 0; i < maxFrames && resumedAt < 0; i++)
        {
            world.Step(Dt);
        }
        return resumedAt;

        IEnumerator Body()
        {
            yield return wait;
            resumedAt = Clock.FrameCount - startFrame;
        }
    }

    /// <summary>
    /// Waits of zero frames or zero seconds still cost one frame, as a plain null does, and so does
    /// a yielded object of an unknown kind. A nested routine with two one-frame yields takes three,
    /// one frame more than its own yields.
    /// </summary>
    public static TheoryData<string, int> YieldCases() => new()
    {
        { "null", 1 },
        { "frames3", 3 },
        { "frames0", 1 },
        { "seconds0.5", 5 },
        { "seconds0", 1 },
        { "real0.5", 5 },
        { "untilAfter4", 4 },
        { "whileUntil4", 4 },
        { "customAfter2", 2 },
        { "nestedTwoFrames", 3 },
        { "unknownObject", 1 },
    };

    [Theory]
    [MemberData(nameof(YieldCases))]
    public void EveryYieldKindResumesOnTheExpectedFrame(string kind, int expectedFrames)
    {
        // No step runs between this line and the start of the measurement, so the predicates below
        // count from the same frame as the result.
        int start = Clock.FrameCount;
        // Taking 1e-4 off the waits in seconds keeps rounding in the sum of five 0.1 s steps from
        // pushing the resume to a sixth frame.
        object? wait = kind switch
        {
            "null" => null,
            "frames3" => new WaitFrames(3),
            "frames0" => new WaitFrames(0),
            "seconds0.5" => new WaitSeconds(0.5f - 1e-4f),
            "seconds0" => new WaitSeconds(0f),
            "real0.5" => new WaitRealSeconds(0.5f - 1e-4f),
            "untilAfter4" => new WaitUntil(() => Clock.FrameCount - start >= 4),
            "whileUntil4" => new WaitWhile(() => Clock.FrameCount - start < 4),
            "customAfter2" => new CountdownWait(2),
            "nestedTwoFrames" => TwoFrames(),
            "unknownObject" => 42,
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        Assert.Equal(expectedFrames, FramesUntilResumed(wait));

        static IEnumerator TwoFrames()
        {
            yield return null;
            yield return null;
        }
    }

    private sealed class CountdownWait(int polls) : IRoutineWait
    {
        private int left = polls;

        /// <summary>
        /// Reading the property counts down, so the result depends on one read per frame. With 2
        /// polls the first read leaves 1 and keeps waiting, and the second leaves 0 and ends the
        /// wait on frame 2.
        /// </summary>
        public bool KeepWaiting => --left > 0;
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeWaitsButNotRealTimeWaits()
    {
        var host = NewHost();
        bool game = false;
        bool real = false;
        host.StartRoutine(Wait(new WaitSeconds(1f), () => game = true));
        host.StartRoutine(Wait(new WaitRealSeconds(1f), () => real = true));
        Clock.TimeScale = 0f;
        // Thirty steps of 0.1 s are three seconds of real time, well past the one-second wait,
        // while game time stands still.
        world.RunFrames(30, Dt);
        Assert.True(real);
        Assert.False(game);
        Assert.Equal(0f, Clock.DeltaTime);
        Clock.TimeScale = 1f;
        // The whole second of game time is still owed: ten steps make it up and the eleventh
        // allows for rounding.
        world.RunFrames(11, Dt);
        Assert.True(game);
    }

    [Fact]
    public void OneWaitSecondsInstanceIsSharedByManyLoopingRoutines()
    {
        // Five routines wait on this one object, so their progress must be kept outside it. Each
        // wait takes three steps, which gives 30 / 3 = 10 resumes per routine.
        var shared = new WaitSeconds(0.3f - 1e-4f);
        var counts = new int[5];
        for (int i = 0; i < counts.Length; i++)
        {
            // A for loop has one variable for all its passes. Without this copy the routines would
            // read i after the loop, when it is 5 and outside the array.
            int k = i;
            NewHost("h" + i).StartRoutine(Loop());

            IEnumerator Loop()
            {
                while (true)
                {
                    yield return shared;
                    counts[k]++;
                }
            }
        }
        world.RunFrames(30, Dt);
        Assert.All(counts, c => Assert.Equal(10, c));
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterTheLatePhaseInTheSameFrame()
    {
        var log = new List<string>();
        var e = new Entity("e");
        var late = e.AddComponent<LateLogger>();
        late.Log = log;
        var host = e.AddComponent<Host>();
        // Uses up frame 1 before the routine starts, so its first null yield ends in frame 2.
        world.Step(Dt);
        log.Clear();
        host.StartRoutine(Body());
        world.Step(Dt);
        world.Step(Dt);
        // The end-of-frame wait resumes in frame 2 itself, after late update. The null yielded
        // from there ends in the normal routine phase of frame 3, ahead of that frame's late
        // update.
        Assert.Equal(["late:2", "eof:2", "next:3", "late:3"], log);

        IEnumerator Body()
        {
            yield return null;
            yield return WaitEndOfFrame.Instance;
            log.Add("eof:" + Clock.FrameCount);
            yield return null;
            log.Add("next:" + Clock.FrameCount);
        }
    }

    private sealed class LateLogger : Behaviour, ILateUpdatable
    {
        public List<string> Log { get; set; } = [];

        public void OnLateUpdate() => Log.Add("late:" + Clock.FrameCount);
    }

    [Fact]
    public void StoppingTheParentStopsItsNestedRoutineButNotAWaitedHandle()
    {
        var host = NewHost();
        int childTicks = 0;
        int otherTicks = 0;
        var other = host.StartRoutine(Forever(() => otherTicks++))!;
        // Yielding an enumerator makes the inner routine part of its parent, so both stop
        // together. The next line yields a Routine handle instead, which just waits for a routine
        // that was started independently.
        var nestedParent = host.StartRoutine(Parent(Forever(() => childTicks++)))!;
        var handleParent = host.StartRoutine(Parent(other))!;
        world.RunFrames(3, Dt);
        host.StopRoutine(nestedParent);
        host.StopRoutine(handleParent);
        int childBefore = childTicks;
        int otherBefore = otherTicks;
        world.RunFrames(3, Dt);
        Assert.Equal(childBefore, childTicks);
        Assert.Equal(otherBefore + 3, otherTicks);
        Assert.True(other.IsRunning);

        static IEnumerator Parent(object inner)
        {
            yield return inner;
        }
    }

    [Fact]
    public void ParentResumesAfterItsNestedRoutineEnds()
    {
        var host = NewHost();
        var log = new List<string>();
        host.StartRoutine(Outer());
        world.RunFrames(5, Dt);
        // The inner body runs to its end, across its own yield, before the outer one continues.
        Assert.Equal(["outer:0", "inner:0", "inner:1", "outer:1"], log);

        IEnumerator Outer()
        {
            log.Add("outer:0");
            yield return Inner();
            log.Add("outer:1");
        }

        IEnumerator Inner()
        {
            log.Add("inner:0");
            yield return null;
            log.Add("inner:1");
        }
    }

    [Fact]
    public void StartingARoutineFromInsideARoutineRunsItToItsFirstYieldAtOnce()
    {
        var host = NewHost();
        var log = new List<string>();
        host.StartRoutine(Starter());
        world.RunFrames(3, Dt);
        // "started:0" falls between the two starter entries because StartRoutine returns after the
        // new body has reached its first yield.
        Assert.Equal(["starter", "started:0", "starter-after", "started:1"], log);

        IEnumerator Starter()
        {
            yield return null;
            log.Add("starter");
            host.StartRoutine(Started());
            log.Add("starter-after");
        }

        IEnumerator Started()
        {
            log.Add("started:0");
            yield return null;
            log.Add("started:1");
        }
    }

    [Fact]
    public void StoppingARoutineFromInsideAnotherStopsItBeforeItsTurn()
    {
        var host = NewHost();
        int victimTicks = 0;
        // Declared ahead so that Killer can capture it. Killer yields once before reading it, and
        // by then the second StartRoutine call has filled it in.
        Routine? victim = null;
        // Started first and therefore resumed first: in frame 1 it stops the victim just before
        // the tick the victim was due in that frame.
        host.StartRoutine(Killer());
        victim = host.StartRoutine(Forever(() => victimTicks++));
        world.RunFrames(4, Dt);
        Assert.Equal(0, victimTicks);
        Assert.False(victim!.IsRunning);

        IEnumerator Killer()
        {
            yield return null;
            host.StopRoutine(victim);
        }
    }

    [Fact]
    public void RoutineStoppingItselfEndsAtItsYield()
    {
        var host = NewHost();
        int after = 0;
        Routine? self = null;
        self = host.StartRoutine(Body());
        world.RunFrames(3, Dt);
        Assert.Equal(0, after);
        Assert.False(self!.IsRunning);

        IEnumerator Body()
        {
            // Lets StartRoutine return and assign self before the body uses the handle.
            yield return null;
            // The stop does not cut off the code that is running; the body goes on to its next
            // yield and is not resumed from there.
            host.StopRoutine(self);
            yield return null;
            after++;
        }
    }

    [Fact]
    public void RoutineStartedInAnUpdateWaitsForTheNextFrameOnNull()
    {
        var starter = new Entity("s").AddComponent<StartsInUpdate>();
        world.Step(Dt);
        Assert.Equal(1, starter.StartedOn);
        // Routines are resumed after the updates of a frame, but a null yielded by one started
        // during an update must still wait for the next frame.
        Assert.Equal(-1, starter.ResumedOn);
        world.Step(Dt);
        Assert.Equal(2, starter.ResumedOn);
    }

    private sealed class StartsInUpdate : Behaviour, IUpdatable
    {
        public int StartedOn { get; private set; } = -1;
        public int ResumedOn { get; private set; } = -1;

        public void OnUpdate()
        {
            // Starts the routine on the first update alone; later updates would otherwise
            // overwrite the recorded frames.
            if (StartedOn < 0)
            {
                StartedOn = Clock.FrameCount;
                StartRoutine(Body());
            }
        }

        private IEnumerator Body()
        {
            yield return null;
            ResumedOn = Clock.FrameCount;
        }
    }

    [Fact]
    public void StaleHandleDoesNothing()
    {
        var host = NewHost();
        var other = NewHost("other");
        // The body ends without yielding, so StartRoutine returns a handle that has already
        // finished.
        var finished = host.StartRoutine(Empty())!;
        Assert.False(finished.IsRunning);
        int ticks = 0;
        var live = host.StartRoutine(Forever(() => ticks++))!;
        // Stopping an ended handle must not touch the live routine that was started after it on
        // the same host.
        host.StopRoutine(finished);
        other.StopRoutine(live); // a handle of another behaviour is ignored
        host.StopRoutine(null);
        world.RunFrames(2, Dt);
        Assert.True(live.IsRunning);
        Assert.Equal(2, ticks);
        host.StopRoutine(live);
        // Stopping the same handle twice is allowed, and the second call changes nothing.
        host.StopRoutine(live);
        Assert.False(live.IsRunning);

        static IEnumerator Empty()
        {
            yield break;
        }
    }

    /// <summary>
    /// The flag tells whether the routine survives the change. Disabling the behaviour is the one
    /// case that leaves it running.
    /// </summary>
    public static TheoryData<string, bool> OwnerChanges() => new()
    {
        { "deactivate entity", false },
        { "deactivate ancestor", false },
        { "destroy entity", false },
        { "destroy behaviour", false },
        { "disable behaviour", true },
        { "stop all", false },
    };

    [Theory]
    [MemberData(nameof(OwnerChanges))]
    public void RoutinesDieWithTheirEntityButNotWhenTheBehaviourIsOnlyDisabled(string change, bool survives)
    {
        var root = new Entity("root");
        var e = new Entity("e", root.Transform);
        var host = e.AddComponent<Host>();
        int ticks = 0;
        var r = host.StartRoutine(Forever(() => ticks++))!;
        // Puts the routine under way, with one tick counted, before its owner is changed.
        world.Step(Dt);
        switch (change)
        {
            case "deactivate entity":
                e.SetActive(false);
                break;
            case "deactivate ancestor":
                root.SetActive(false);
                break;
            case "destroy entity":
                EngineObject.Destroy(e);
                break;
            case "destroy behaviour":
                EngineObject.Destroy(host);
                break;
            case "disable behaviour":
                host.Enabled = false;
                break;
            case "stop all":
                host.StopAllRoutines();
                break;
        }
        // Destroy takes effect during a step, so the count is read after this one; a tick made
        // before the removal does not disturb the comparison.
        world.Step(Dt);
        int before = ticks;
        world.RunFrames(3, Dt);
        Assert.Equal(survives, r.IsRunning);
        // A surviving routine adds one tick for each of the three frames, and an ended one adds
        // none.
        Assert.Equal(survives ? before + 3 : before, ticks);
        if (change.StartsWith("deactivate", StringComparison.Ordinal))
        {
            // Reactivation does not bring a routine back.
            root.SetActive(true);
            e.SetActive(true);
            world.RunFrames(2, Dt);
            Assert.False(r.IsRunning);
        }
    }

    [Fact]
    public void StartRoutineOnAnInactiveEntityReturnsNullAndRunsNothing()
    {
        var e = new Entity("e");
        var host = e.AddComponent<Host>();
        e.SetActive(false);
        bool ran = false;
        Assert.Null(host.StartRoutine(Body()));
        // The body is not entered at all, not even up to its first yield.
        Assert.False(ran);
        Assert.Equal(0, world.Routines.Count);

        IEnumerator Body()
        {
            ran = true;
            yield break;
        }
    }

    [Fact]
    public void AThrowingRoutineIsStoppedAndOthersGoOn()
    {
        // Lets the world catch the exception and carry on; with the setting from the field it
        // would come out of RunFrames and end the test.
        world.RethrowExceptions = false;
        // The sink is static, so the old one is kept and put back in the finally block, or later
        // tests would lose their error reports.
        var previous = World.ErrorSink;
        World.ErrorSink = static _ => { };
        try
        {
            var host = NewHost();
            int ticks = 0;
            var bad = host.StartRoutine(Throws())!;
            host.StartRoutine(Forever(() => ticks++));
            world.RunFrames(3, Dt);
            Assert.False(bad.IsRunning);
            // The throwing routine was started first and fails in frame 1 ahead of this one's
            // turn, yet none of the three ticks is lost.
            Assert.Equal(3, ticks);
            Assert.Equal(1, world.CaughtExceptions);
        }
        finally
        {
            World.ErrorSink = previous;
        }

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// A lambda cannot contain a yield, so callers pass the step that follows the wait as an
    /// action.
    /// </summary>
    private static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// The yield comes before the tick, so starting the routine counts nothing and n frames give n
    /// ticks.
    /// </summary>
    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            yield return null;
            tick();
        }
    }
}
