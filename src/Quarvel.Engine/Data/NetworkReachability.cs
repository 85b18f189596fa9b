using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Quarvel.Engine;

/// <summary>
/// Reachable when any network interface other than loopback is up. Asking the system for its interfaces is slow and
/// allocates, so a read answers from the last check and, when that check is older than <see cref="RefreshInterval"/>,
/// starts the next one on the thread pool: the game can read it every frame for free, and sees a change within about a
/// second. The first read checks at once, so the game starts from the real state. Reads from any thread.
/// </summary>
public sealed class NetworkReachability : INetworkReachability, IThreadPoolWorkItem
{
    /// <summary>How old a check may get before a read starts the next one.</summary>
    public static readonly TimeSpan RefreshInterval = TimeSpan.FromSeconds(1);

    private readonly Lock gate = new();
    private readonly Func<bool> probe;
    private readonly Func<long> clock;
    private readonly long interval;
    private volatile bool reachable;
    private long checkedAt;
    private int state; // 0 never checked, 1 idle, 2 a check is running

    /// <summary>The real check of the network interfaces, on the system clock.</summary>
    public NetworkReachability()
        : this(AnyInterfaceUp, Stopwatch.GetTimestamp, RefreshInterval)
    {
    }

    /// <summary>
    /// A watch over <paramref name="probe"/>, run off the caller's thread at most once per <paramref name="refresh"/> of
    /// <paramref name="clock"/> (in <see cref="Stopwatch"/> ticks).
    /// </summary>
    public NetworkReachability(Func<bool> probe, Func<long> clock, TimeSpan refresh)
    {
        ArgumentNullException.ThrowIfNull(probe);
        ArgumentNullException.ThrowIfNull(clock);
        this.probe = probe;
        this.clock = clock;
        interval = (long)(refresh.TotalSeconds * Stopwatch.Frequency);
    }

    public bool IsReachable
    {
        get
        {
            if (Volatile.Read(ref state) == 0)
            {
                CheckFirst();
            }
            else if (clock() - Volatile.Read(ref checkedAt) >= interval && Interlocked.CompareExchange(ref state, 2, 1) == 1)
            {
                // The work item is this object itself, so starting a check allocates nothing.
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            }
            return reachable;
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        Check();
        Volatile.Write(ref state, 1);
    }

    private void CheckFirst()
    {
        lock (gate)
        {
            if (Volatile.Read(ref state) == 0)
            {
                Check();
                Volatile.Write(ref state, 1);
            }
        }
    }

    private void Check()
    {
        try
        {
            reachable = probe();
        }
        catch (Exception e)
        {
            // Off the main thread nothing may escape; the last known state stands until a check succeeds.
            Log.Warning($"The network check failed ({e.Message}); keeping the last known state.");
        }
        Volatile.Write(ref checkedAt, clock());
    }

    private static bool AnyInterfaceUp()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                {
                    return true;
                }
            }
        }
        catch (NetworkInformationException)
        {
            return false;
        }
        return false;
    }
}
