using System.Collections;

namespace Quarvel.Engine;

/// <summary>Waits game-time seconds (frozen by time scale 0). Immutable: one instance can be yielded by any number of routines.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits real seconds, unaffected by time scale. Immutable and shareable.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of frames. Immutable and shareable.</summary>
public sealed class WaitFrames(int frames)
{
    public int Frames { get; } = frames;
}

/// <summary>Waits until a test holds; the test is read once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while a test holds; the test is read once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes the routine at the end of this frame, after drawing.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();

    private WaitEndOfFrame()
    {
    }
}

/// <summary>
/// A running cooperative routine. A handle stays valid after the routine ends (it then does nothing),
/// so a stale handle can never stop another routine.
/// </summary>
public sealed class Routine
{
    private readonly IEnumerator body;
    private readonly RoutineScheduler scheduler;
    private WaitKind kind;
    private double resumeAt;
    private int framesLeft;
    private Func<bool>? condition;
    private IRoutineWait? wait;
    private Routine? waitingOn;
    private bool ownsWaitingOn;
    private int acceptedFrame;

    internal Routine(Behaviour owner, IEnumerator body, RoutineScheduler scheduler)
    {
        Owner = owner;
        this.body = body;
        this.scheduler = scheduler;
    }

    private enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        Frames,
        Until,
        While,
        Custom,
        Routine,
        EndOfFrame,
    }

    public Behaviour Owner { get; }

    /// <summary>True until the routine finishes, fails or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine (and a nested routine it waits for). Does nothing when it has already ended.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        Owner.routines.Remove(this);
        // Only a nested routine this one started dies with it; a handle of a routine started elsewhere that it merely
        // waits for keeps running.
        if (ownsWaitingOn)
        {
            waitingOn?.Stop();
        }
        waitingOn = null;
        ownsWaitingOn = false;
        condition = null;
        wait = null;
    }

    internal bool WaitsForEndOfFrame => kind == WaitKind.EndOfFrame;

    /// <summary>The frame on which the routine reached its current yield.</summary>
    internal int AcceptedFrame => acceptedFrame;

    /// <summary>Runs the body up to its next yield.</summary>
    internal void Advance()
    {
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            // Stop before reporting: a report may rethrow (tests), and a failed routine must not stay scheduled.
            Stop();
            World.ReportException(e, $"routine on {Owner.Entity.Name}");
            return;
        }
        if (!IsRunning)
        {
            return;
        }
        if (!more)
        {
            Stop();
            return;
        }
        Accept(body.Current);
    }

    internal bool CanResume(FrameClock clock)
    {
        switch (kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.GameTime:
                return clock.Time >= resumeAt;
            case WaitKind.RealTime:
                return clock.UnscaledTime >= resumeAt;
            case WaitKind.Frames:
                return --framesLeft <= 0;
            case WaitKind.Until:
                return Test(condition!, expected: true);
            case WaitKind.While:
                return Test(condition!, expected: false);
            case WaitKind.Custom:
                return !wait!.KeepWaiting;
            case WaitKind.Routine:
                return !waitingOn!.IsRunning;
            default:
                return false;
        }
    }

    private bool Test(Func<bool> test, bool expected)
    {
        try
        {
            return test() == expected;
        }
        catch (Exception e)
        {
            Stop();
            World.ReportException(e, $"routine wait on {Owner.Entity.Name}");
            return false;
        }
    }

    private void Accept(object? yielded)
    {
        var clock = scheduler.Clock;
        condition = null;
        wait = null;
        waitingOn = null;
        ownsWaitingOn = false;
        acceptedFrame = clock.FrameCount;
        switch (yielded)
        {
            case null:
                kind = WaitKind.NextFrame;
                break;
            case WaitSeconds s:
                kind = WaitKind.GameTime;
                resumeAt = clock.Time + s.Seconds;
                break;
            case WaitRealSeconds r:
                kind = WaitKind.RealTime;
                resumeAt = clock.UnscaledTime + r.Seconds;
                break;
            case WaitFrames f:
                kind = WaitKind.Frames;
                framesLeft = f.Frames;
                break;
            case WaitUntil u:
                kind = WaitKind.Until;
                condition = u.Condition;
                break;
            case WaitWhile w:
                kind = WaitKind.While;
                condition = w.Condition;
                break;
            case WaitEndOfFrame:
                kind = WaitKind.EndOfFrame;
                scheduler.QueueEndOfFrame(this);
                break;
            case IRoutineWait custom:
                kind = WaitKind.Custom;
                wait = custom;
                break;
            case Routine other:
                kind = WaitKind.Routine;
                waitingOn = other;
                break;
            case IEnumerator nested:
                kind = WaitKind.Routine;
                ownsWaitingOn = true;
                waitingOn = scheduler.Start(Owner, nested);
                break;
            default:
                kind = WaitKind.NextFrame;
                break;
        }
    }
}

/// <summary>
/// Resumes routines once per frame, in start order, after the update phase. A pass runs only routines
/// that were started before it began; one started during a pass has already run to its first yield.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> running = [];
    private readonly List<Routine> endOfFrame = [];
    private readonly List<Routine> endOfFrameRun = [];

    internal RoutineScheduler(FrameClock clock)
    {
        Clock = clock;
    }

    internal FrameClock Clock { get; }

    /// <summary>Routines alive right now.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < running.Count; i++)
            {
                if (running[i].IsRunning)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body, this);
        owner.routines.Add(routine);
        running.Add(routine);
        routine.Advance();
        return routine;
    }

    internal void QueueEndOfFrame(Routine r) => endOfFrame.Add(r);

    /// <summary>One pass over the routines that existed when the pass began.</summary>
    internal void Tick()
    {
        // PERF: indexed loop over a count fixed at the start; finished routines are swept after the pass in one
        // in-place compaction (no delegate, no allocation).
        // A routine that reached its yield during this frame (started in an update callback, or resumed at the end of
        // the previous pass's frame) is not resumed again in this frame: a yield always waits at least one frame.
        int count = running.Count;
        int frame = Clock.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsRunning && !r.WaitsForEndOfFrame && r.AcceptedFrame != frame && r.CanResume(Clock) && r.IsRunning)
            {
                r.Advance();
            }
        }
        int w = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning)
            {
                running[w++] = r;
            }
        }
        if (w < running.Count)
        {
            running.RemoveRange(w, running.Count - w);
        }
    }

    /// <summary>Resumes the routines that yielded <see cref="WaitEndOfFrame"/> during this frame.</summary>
    internal void TickEndOfFrame()
    {
        if (endOfFrame.Count == 0)
        {
            return;
        }
        endOfFrameRun.AddRange(endOfFrame);
        endOfFrame.Clear();
        for (int i = 0; i < endOfFrameRun.Count; i++)
        {
            var r = endOfFrameRun[i];
            if (r.IsRunning)
            {
                r.Advance();
            }
        }
        endOfFrameRun.Clear();
    }
}
