namespace Quarvel.Engine;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not finished yet.</summary>
    InProgress,

    /// <summary>A response with a 2xx status.</summary>
    Success,

    /// <summary>No response: no network, name or TLS failure, timeout, cancellation.</summary>
    ConnectionError,

    /// <summary>A response with a status other than 2xx; its headers and text are still there.</summary>
    ProtocolError,
}

/// <summary>The outcome of one GET. Header names are case-insensitive.</summary>
public sealed class WebResponse
{
    private static readonly Dictionary<string, string> NoHeaders = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> headers;

    public WebResponse(WebRequestResult result, int statusCode, string? error, IEnumerable<KeyValuePair<string, string>>? headers, string? text)
    {
        Result = result;
        StatusCode = statusCode;
        Error = error;
        Text = text ?? string.Empty;
        this.headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, value) in headers ?? NoHeaders)
        {
            this.headers[name] = value;
        }
    }

    public WebRequestResult Result { get; }

    /// <summary>The HTTP status, 0 when no response arrived.</summary>
    public int StatusCode { get; }

    /// <summary>What went wrong, null on success.</summary>
    public string? Error { get; }

    /// <summary>The response body as text ("" when none).</summary>
    public string Text { get; }

    /// <summary>A connection failure with no response.</summary>
    public static WebResponse Failed(string error) => new(WebRequestResult.ConnectionError, 0, error, null, null);

    /// <summary>The value of header <paramref name="name"/> (any case), or null.</summary>
    public string? GetHeader(string name) => headers.TryGetValue(name, out var value) ? value : null;
}
