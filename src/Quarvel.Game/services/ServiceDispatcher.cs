using System.Collections.Concurrent;
using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>
/// Hands the stand-ins' callbacks and the service tasks' continuations to the main thread. A call posted during frame
/// N runs at the start of frame N + 1 at the earliest, never inside the call that posted it; a delayed call runs on the
/// first frame at least its delay of real (unscaled) time later. Posting is allowed from any thread; the calls run on
/// the main thread, in the Input phase, in the order they became due.
/// </summary>
public sealed class ServiceDispatcher : IFrameSystem
{
    private readonly ConcurrentQueue<Item> incoming = new();
    private readonly List<Item> waiting = [];
    private readonly List<Item> due = [];
    private readonly int mainThread = Environment.CurrentManagedThreadId;
    private int frame;
    private double now;
    private long order;

    private readonly record struct Item(long Order, int PostedFrame, double DueAt, Action Action);

    public FramePhase Phase => FramePhase.Input;

    /// <summary>The dispatcher of the current world, added to it on first use.</summary>
    public static ServiceDispatcher Current => World.Current.GetService(static () =>
    {
        var d = new ServiceDispatcher();
        World.Current.AddSystem(d);
        return d;
    });

    /// <summary>Calls that have not run yet.</summary>
    public int Pending => incoming.Count + waiting.Count;

    /// <summary>Runs <paramref name="action"/> on the main thread on the next frame. Any thread.</summary>
    public void Post(Action action) => PostAfter(0f, action);

    /// <summary>Runs <paramref name="action"/> on the main thread once <paramref name="realSeconds"/> of unscaled time have passed (next frame at the earliest). Any thread.</summary>
    public void PostAfter(float realSeconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        bool main = Environment.CurrentManagedThreadId == mainThread && World.HasCurrent;
        int postedFrame = main ? Clock.FrameCount : Volatile.Read(ref frame);
        double start = main ? Clock.UnscaledTime : Volatile.Read(ref now);
        incoming.Enqueue(new Item(Interlocked.Increment(ref order), postedFrame, start + Math.Max(0f, realSeconds), action));
    }

    void IFrameSystem.Tick()
    {
        int current = Clock.FrameCount;
        double time = Clock.UnscaledTime;
        while (incoming.TryDequeue(out var item))
        {
            waiting.Add(item);
        }

        // Only what was queued before this pass began and is due runs now; calls posted by these calls wait a frame.
        for (int i = 0; i < waiting.Count; i++)
        {
            var item = waiting[i];
            if (item.PostedFrame < current && item.DueAt <= time + 1e-6)
            {
                due.Add(item);
                waiting.RemoveAt(i--);
            }
        }
        due.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Order.CompareTo(b.Order));
        Volatile.Write(ref frame, current);
        Volatile.Write(ref now, time);
        for (int i = 0; i < due.Count; i++)
        {
            try
            {
                due[i].Action();
            }
            catch (Exception e) when (!World.Current.RethrowExceptions)
            {
                Log.Error("Service callback failed: " + e);
            }
        }
        due.Clear();
    }
}
