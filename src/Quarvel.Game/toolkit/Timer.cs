using System.Collections;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// One-shot delayed calls, run as routines. There is no repeating timer: a repeat is a task that schedules itself
/// again. Main thread only.
/// <para>
/// <see cref="Schedule"/> and <see cref="SchedulePro"/> run on the caller's behaviour, so the call dies with it (when its
/// entity is deactivated or destroyed, or its routines are stopped). The other operations run on one shared host that
/// survives scene loads and is made again when it has been destroyed; use them when the call must happen whatever
/// screen or object is around.
/// </para>
/// </summary>
public static class Timer
{
    /// <summary>A callback without arguments or result. A null task is allowed and does nothing when due.</summary>
    public delegate void Task();

    private static TimerHost? host;

    /// <summary>
    /// Runs <paramref name="task"/> on <paramref name="component"/> after <paramref name="delay"/> seconds of game time
    /// (frozen while the time scale is 0). Refused (null, and the task is dropped for good) when the component is absent
    /// or its own entity is switched off; the parents' state is not looked at here.
    /// </summary>
    public static Routine? Schedule(Behaviour? component, float delay, Task? task)
    {
        if (!CanRunOn(component))
        {
            return null;
        }
        return component!.StartRoutine(AfterWait(Yielders.Get(delay), task));
    }

    /// <summary>As <see cref="Schedule"/>, but waits <paramref name="delay"/> seconds of real time (not scaled).</summary>
    public static Routine? SchedulePro(Behaviour? component, float delay, Task? task)
    {
        if (!CanRunOn(component))
        {
            return null;
        }
        return component!.StartRoutine(AfterWait(new WaitRealSeconds(delay), task));
    }

    /// <summary>Runs <paramref name="task"/> on the shared host after <paramref name="delay"/> seconds of real time. Never refused.</summary>
    public static Routine ScheduleSupreme(float delay, Task? task) => Host.StartRoutine(AfterWait(new WaitRealSeconds(delay), task))!;

    /// <summary>Runs <paramref name="task"/> on the shared host in the next frame. Never refused.</summary>
    public static Routine ScheduleFrame(Task? task) => Host.StartRoutine(AfterWait(null, task))!;

    /// <summary>
    /// Runs <paramref name="task"/> on the shared host in the first frame in which <paramref name="condition"/> holds; the
    /// condition is read once per frame, from the next frame on, also while the time scale is 0. Never refused.
    /// </summary>
    public static Routine ScheduleCondition(Func<bool> condition, Task? task)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Host.StartRoutine(AfterWait(new WaitUntil(condition), task))!;
    }

    /// <summary>Stops a routine of the shared host. Null and finished handles are ignored.</summary>
    public static void StopTimerSupreme(Routine? handle)
    {
        if (handle is not null && host)
        {
            host!.StopRoutine(handle);
        }
    }

    /// <summary>Stops every routine of the shared host, when the host exists.</summary>
    public static void KillAllTimer()
    {
        if (host)
        {
            host!.StopAllRoutines();
        }
    }

    /// <summary>Starts <paramref name="routine"/> on the shared host (made when absent, as for the other host operations).</summary>
    public static Routine PlayRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Host.StartRoutine(routine)!;
    }

    /// <summary>The shared host, made on first use and again after it was destroyed (or belongs to a world that is gone).</summary>
    private static TimerHost Host
    {
        get
        {
            if (!host || host!.Entity.World != World.Current)
            {
                var entity = new Entity(nameof(TimerHost));
                host = entity.AddComponent<TimerHost>();
                Entity.KeepAcrossLoads(entity);
            }
            return host;
        }
    }

    private static bool CanRunOn(Behaviour? component) => component && component!.Entity.ActiveSelf;

    private static IEnumerator AfterWait(object? wait, Task? task)
    {
        yield return wait;
        task?.Invoke();
    }
}

/// <summary>Carries the routines of <see cref="Timer"/>'s host operations. No state and no behaviour of its own.</summary>
public sealed class TimerHost : Behaviour
{
}

/// <summary>Shared wait objects for routines, so repeated waits of the same length allocate nothing after the first.</summary>
public static class Yielders
{
    // Entries are never removed; keys are exact floats, so values that differ in the last bit are different entries.
    private static readonly Dictionary<float, WaitSeconds> _timeInterval = new(100);

    /// <summary>The shared end-of-frame wait.</summary>
    public static WaitEndOfFrame EndOfFrame => WaitEndOfFrame.Instance;

    /// <summary>The shared game-time wait of exactly <paramref name="seconds"/> seconds. Main thread only.</summary>
    public static WaitSeconds Get(float seconds)
    {
        if (!_timeInterval.TryGetValue(seconds, out var wait))
        {
            wait = new WaitSeconds(seconds);
            _timeInterval.Add(seconds, wait);
        }
        return wait;
    }
}
