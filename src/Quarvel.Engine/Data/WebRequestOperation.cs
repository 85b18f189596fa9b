namespace Quarvel.Engine;

/// <summary>
/// A GET in flight. It completes on a background thread; the main thread polls <see cref="IsDone"/> (or a routine
/// yields the operation) and then reads the outcome. Until done, the outcome reads as in progress with no headers.
/// </summary>
public sealed class WebRequestOperation : IRoutineWait
{
    private static readonly WebResponse Pending = new(WebRequestResult.InProgress, 0, null, null, null);
    private WebResponse? response;

    private WebRequestOperation(string url) => Url = url;

    public string Url { get; }

    /// <summary>True once the request ended, whatever the outcome.</summary>
    public bool IsDone => Volatile.Read(ref response) is not null;

    public bool KeepWaiting => !IsDone;

    public WebRequestResult Result => Current.Result;

    public int StatusCode => Current.StatusCode;

    public string? Error => Current.Error;

    public string Text => Current.Text;

    private WebResponse Current => Volatile.Read(ref response) ?? Pending;

    /// <summary>A response header by name (any case), or null while in progress or when absent.</summary>
    public string? GetResponseHeader(string name) => Current.GetHeader(name);

    /// <summary>Starts a GET through <paramref name="client"/>.</summary>
    public static WebRequestOperation Start(IWebClient client, string url, TimeSpan timeout, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(client);
        return Begin(url, () => client.GetAsync(url, timeout, cancellationToken));
    }

    /// <summary>Starts a GET through <paramref name="client"/> that reads only the headers (the text stays empty).</summary>
    public static WebRequestOperation StartHeaders(IWebClient client, string url, TimeSpan timeout, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(client);
        return Begin(url, () => client.GetHeadersAsync(url, timeout, cancellationToken));
    }

    private static WebRequestOperation Begin(string url, Func<Task<WebResponse>> send)
    {
        var operation = new WebRequestOperation(url);
        Task<WebResponse> task;
        try
        {
            task = send();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            operation.Complete(WebResponse.Failed(e.Message));
            return operation;
        }

        task.ContinueWith(
            static (t, state) => ((WebRequestOperation)state!).Complete(
                t.IsCompletedSuccessfully ? t.Result : WebResponse.Failed(t.Exception?.GetBaseException().Message ?? "cancelled")),
            operation,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return operation;
    }

    private void Complete(WebResponse result) => Volatile.Write(ref response, result);
}
