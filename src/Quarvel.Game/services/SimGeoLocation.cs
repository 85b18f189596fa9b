using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>The answer of one region lookup: an error text, or the service's answer text.</summary>
public readonly record struct GeoAnswer(string? Error, string Text);

/// <summary>Finds the player's region from their address. The answer comes on the main thread on a later frame (or never).</summary>
public interface IGeoLocationService
{
    void Lookup(Action<GeoAnswer> onDone);
}

/// <summary>
/// Local stand-in for the region lookup. By default it sends nothing over the network: it answers the region of its
/// settings after a short latency. Test modes answer a failure, an unreadable text or nothing at all. Only the
/// "https" mode asks a real service: a POST with an empty form to the settings' address, and only when that is an
/// absolute https address, with a time limit. Answers come through the <see cref="ServiceDispatcher"/>.
/// </summary>
public sealed class SimGeoLocation(ServiceSettings settings, ServiceDispatcher dispatcher, IWebClient? client = null) : IGeoLocationService
{
    public void Lookup(Action<GeoAnswer> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        switch (settings.geoMode)
        {
            case "fail":
                dispatcher.PostAfter(settings.geoLatency, () => onDone(new GeoAnswer("connection refused", string.Empty)));
                break;
            case "garbage":
                dispatcher.PostAfter(settings.geoLatency, () => onDone(new GeoAnswer(null, "<html><body>502 Bad Gateway</body></html>")));
                break;
            case "hang":
                break;
            case "https":
                LookupOnline(onDone);
                break;
            default:
                dispatcher.PostAfter(settings.geoLatency, () => onDone(new GeoAnswer(null, Json.ToJson(settings.geoAnswer))));
                break;
        }
    }

    /// <summary>True for an absolute https address (with no user name or password in it).</summary>
    public static bool IsHttpsAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.UserInfo.Length == 0;

    private void LookupOnline(Action<GeoAnswer> onDone)
    {
        if (!IsHttpsAddress(settings.geoUrl))
        {
            // Never plain http: the answer could be changed on the way, and the player's address would travel in the clear.
            dispatcher.Post(() => onDone(new GeoAnswer("the region lookup address is not an https address", string.Empty)));
            return;
        }
        var web = client ?? Web.Client;
        var timeout = TimeSpan.FromSeconds(Math.Clamp(settings.geoTimeout, 0.1f, 10f));
        Task<WebResponse> request;
        try
        {
            request = web.PostEmptyFormAsync(settings.geoUrl, timeout, CancellationToken.None);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            dispatcher.Post(() => onDone(new GeoAnswer(e.Message, string.Empty)));
            return;
        }
        request.ContinueWith(
            t =>
            {
                var answer = !t.IsCompletedSuccessfully
                    ? new GeoAnswer(t.Exception?.GetBaseException().Message ?? "cancelled", string.Empty)
                    : t.Result.Result == WebRequestResult.Success
                        ? new GeoAnswer(null, t.Result.Text)
                        : new GeoAnswer(t.Result.Error ?? "the lookup failed", string.Empty);
                dispatcher.Post(() => onDone(answer));
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }
}
