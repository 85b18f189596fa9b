using System.Globalization;
using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>
/// Stand-in for the public web server the trusted clock asks: whatever address it is given, it answers like that
/// server with a "date" header holding the device's UTC time plus <see cref="ServiceSettings.clockOffset"/>, after
/// <see cref="ServiceSettings.clockLatency"/> real seconds (at once when 0). <see cref="ServiceSettings.clockAnswers"/>
/// scripts the answers one request at a time ("ok", "fail": no response, "noDate": no "date" header, "badDate": a date
/// in another form); the last one repeats. It sends no body. Requests are made on the main thread.
/// </summary>
public sealed class LocalTimeServer(ServiceSettings settings) : IWebClient
{
    /// <summary>The answers of the script that are still to come.</summary>
    private readonly Queue<string> script = new(settings.clockAnswers);
    private string last = settings.clockAnswers.Count > 0 ? settings.clockAnswers[^1] : "ok";

    /// <summary>Requests answered so far (tests).</summary>
    public int Requests { get; private set; }

    public Task<WebResponse> GetAsync(string url, TimeSpan timeout, CancellationToken cancellationToken)
    {
        Requests++;
        string answer = script.Count > 0 ? script.Dequeue() : last;
        last = answer;
        if (settings.clockLatency <= 0f)
        {
            return Task.FromResult(Answer(answer));
        }
        return Task.Delay(TimeSpan.FromSeconds(settings.clockLatency), cancellationToken).ContinueWith(
            t => t.IsCanceled ? WebResponse.Failed("cancelled") : Answer(answer),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private WebResponse Answer(string answer)
    {
        var now = DeviceClock.UtcNow.AddSeconds(settings.clockOffset);
        string? date = answer switch
        {
            "fail" => null,
            "noDate" => string.Empty,
            "badDate" => now.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
            _ => now.ToString(Horavane.FORMAT_DATETIME, CultureInfo.InvariantCulture),
        };
        return date switch
        {
            null => WebResponse.Failed("no connection (clock stand-in)"),
            "" => new WebResponse(WebRequestResult.Success, 200, null, null, null),
            _ => new WebResponse(WebRequestResult.Success, 200, null, [new("Date", date)], null),
        };
    }
}
