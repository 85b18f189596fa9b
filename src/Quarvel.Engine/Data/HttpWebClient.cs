/*
 * Sends single HTTP requests and turns each outcome into a WebResponse, so bad addresses,
 * timeouts, cancellation and connection errors come back as values rather than exceptions. The
 * public request methods differ only in the verb and in whether the body is read; all go through
 * SendAsync, which shares one HttpClient until Dispose.
 */
using System.Net;

namespace Quarvel.Engine;

/// <summary>
/// The real client. Certificates are checked by the platform's default validation (there is no override), and
/// redirects from https to http are never followed (the handler refuses such a downgrade).
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly HttpClient client;

    public HttpWebClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.All,
        };
        // The client's own timeout is off because SendAsync sets a limit per request. A buffered
        // body over 16 MiB fails with HttpRequestException, which SendAsync reports as a failed
        // response.
        client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = 16 * 1024 * 1024 };
    }

    public Task<WebResponse> GetAsync(string url, TimeSpan timeout, CancellationToken cancellationToken) =>
        SendAsync(HttpMethod.Get, url, timeout, readBody: true, cancellationToken);

    /// <summary>The response is handed back as soon as its headers arrive; the connection is closed without reading the body.</summary>
    public Task<WebResponse> GetHeadersAsync(string url, TimeSpan timeout, CancellationToken cancellationToken) =>
        SendAsync(HttpMethod.Get, url, timeout, readBody: false, cancellationToken);

    public Task<WebResponse> PostEmptyFormAsync(string url, TimeSpan timeout, CancellationToken cancellationToken) =>
        SendAsync(HttpMethod.Post, url, timeout, readBody: true, cancellationToken);

    private async Task<WebResponse> SendAsync(HttpMethod method, string url, TimeSpan timeout, bool readBody, CancellationToken cancellationToken)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            return WebResponse.Failed("not an http(s) address");
        }

        // Fires on the caller's cancellation or on the timeout, whichever comes first, and covers
        // both the sending and the body read.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        limit.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(method, uri);
            if (method == HttpMethod.Post)
            {
                request.Content = new FormUrlEncodedContent([]);
            }

            var completion = readBody ? HttpCompletionOption.ResponseContentRead : HttpCompletionOption.ResponseHeadersRead;
            using var response = await client.SendAsync(request, completion, limit.Token).ConfigureAwait(false);
            var text = readBody ? await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false) : string.Empty;
            var headers = new List<KeyValuePair<string, string>>();
            // NonValidated yields the values as received, without parsing, and a repeated header
            // becomes one joined string. Content headers such as Content-Type are kept in a
            // separate collection, hence the second loop.
            foreach (var (name, values) in response.Headers.NonValidated)
            {
                headers.Add(new(name, values.ToString()));
            }

            foreach (var (name, values) in response.Content.Headers.NonValidated)
            {
                headers.Add(new(name, values.ToString()));
            }

            var status = (int)response.StatusCode;
            // A 404 becomes ProtocolError with "HTTP 404" and keeps its headers and text. A
            // redirect the handler does not follow, such as a sixth in a row, also ends here with
            // its 3xx status.
            return response.IsSuccessStatusCode
                ? new WebResponse(WebRequestResult.Success, status, null, headers, text)
                : new WebResponse(WebRequestResult.ProtocolError, status, $"HTTP {status}", headers, text);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            // Only the limit has fired, not the caller's token, so this is the timeout; if both
            // have fired, the next handler reports "cancelled".
            return WebResponse.Failed("timed out");
        }
        catch (OperationCanceledException)
        {
            return WebResponse.Failed("cancelled");
        }
        catch (HttpRequestException e)
        {
            return WebResponse.Failed(e.Message);
        }
    }

    public void Dispose() => client.Dispose();
}
