namespace Quarvel.Engine;

/// <summary>Web access for the game: <see cref="Get"/> and the network check. Tests replace both parts.</summary>
public static class Web
{
    private static IWebClient? client;
    private static INetworkReachability reachability = new NetworkReachability();

    /// <summary>The client requests go through (the real one unless a test set another).</summary>
    public static IWebClient Client
    {
        get => Volatile.Read(ref client) ?? EnsureDefaultClient();
        set => Volatile.Write(ref client, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The network check (the real one unless a test set another).</summary>
    public static INetworkReachability Reachability
    {
        get => Volatile.Read(ref reachability);
        set => Volatile.Write(ref reachability, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>True when a network is there to try.</summary>
    public static bool IsReachable => Reachability.IsReachable;

    /// <summary>Starts a GET; call on the main thread and poll or yield the operation.</summary>
    public static WebRequestOperation Get(string url, TimeSpan timeout) => WebRequestOperation.Start(Client, url, timeout);

    private static IWebClient EnsureDefaultClient()
    {
        var made = new HttpWebClient();
        if (Interlocked.CompareExchange(ref client, made, null) is { } existing)
        {
            made.Dispose();
            return existing;
        }

        return made;
    }
}
