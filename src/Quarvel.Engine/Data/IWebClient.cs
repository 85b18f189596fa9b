namespace Quarvel.Engine;

/// <summary>Sends GET requests (and form POSTs). Implementations report failures in the response rather than by throwing.</summary>
public interface IWebClient
{
    /// <summary>Sends a GET to <paramref name="url"/>; completes on any thread.</summary>
    Task<WebResponse> GetAsync(string url, TimeSpan timeout, CancellationToken cancellationToken);

    /// <summary>
    /// Sends a GET and reads only the status and the headers: the body is dropped unread and the response's text is
    /// empty. Clients that cannot stop early may read it all (this default does).
    /// </summary>
    Task<WebResponse> GetHeadersAsync(string url, TimeSpan timeout, CancellationToken cancellationToken) =>
        GetAsync(url, timeout, cancellationToken);

    /// <summary>
    /// Sends a POST with an empty form to <paramref name="url"/>; completes on any thread. A client that cannot post
    /// answers with a connection error.
    /// </summary>
    Task<WebResponse> PostEmptyFormAsync(string url, TimeSpan timeout, CancellationToken cancellationToken) =>
        Task.FromResult(WebResponse.Failed("this client does not send POST requests"));
}

/// <summary>Tells whether the device has a network to try.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}
