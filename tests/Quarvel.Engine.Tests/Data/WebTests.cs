/*
 * Checks web requests at three levels: the polled WebRequestOperation over a fake client, the
 * static Web entry point, and the real HttpWebClient. Failures are expected to come back as
 * results to inspect and not as exceptions. The NetworkReachability tests drive a cached check
 * with a hand-set clock, so no real interval has to pass. The last test talks to a socket server
 * on the loopback address, so nothing here needs an outside network.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quarvel.Engine.Tests.Data;

public class WebTests
{
    /// <summary>
    /// Answers with whatever the delegate returns and ignores the timeout and the token, so a test
    /// decides when and how a request ends.
    /// </summary>
    private sealed class FakeClient(Func<string, Task<WebResponse>> answer) : IWebClient
    {
        public Task<WebResponse> GetAsync(string url, TimeSpan timeout, CancellationToken cancellationToken) => answer(url);
    }

    private const string Date = "Thu, 02 Jan 2025 10:00:00 GMT";

    [Fact]
    public void The_operation_waits_until_the_response_arrives_then_reads_headers_in_any_case()
    {
        // With this option SetResult does not run the operation's continuation inline, so
        // completion may come a little later on another thread; hence the bounded spin below.
        var gate = new TaskCompletionSource<WebResponse>(TaskCreationOptions.RunContinuationsAsynchronously);
        var op = WebRequestOperation.Start(new FakeClient(_ => gate.Task), "https://example.org/", TimeSpan.FromSeconds(5));

        Assert.True(op.KeepWaiting);
        Assert.Equal(WebRequestResult.InProgress, op.Result);
        // Asking for a header before there is a response gives null and does not throw.
        Assert.Null(op.GetResponseHeader("date"));

        gate.SetResult(new WebResponse(WebRequestResult.Success, 200, null, [new("Date", Date)], "ok"));
        Assert.True(SpinWait.SpinUntil(() => op.IsDone, TimeSpan.FromSeconds(5)));

        Assert.False(op.KeepWaiting);
        Assert.Equal(WebRequestResult.Success, op.Result);
        Assert.Equal(200, op.StatusCode);
        Assert.Equal("ok", op.Text);
        Assert.Equal(Date, op.GetResponseHeader("date"));
        Assert.Equal(Date, op.GetResponseHeader("DATE"));
    }

    [Fact]
    public void A_protocol_error_still_carries_headers_and_failures_become_connection_errors()
    {
        var error = WebRequestOperation.Start(
            new FakeClient(_ => Task.FromResult(new WebResponse(WebRequestResult.ProtocolError, 503, "HTTP 503", [new("date", Date)], ""))),
            "https://example.org/", TimeSpan.FromSeconds(5));
        // The client's task is already complete, so the operation must be done as soon as Start
        // returns, with no waiting.
        Assert.True(error.IsDone);
        Assert.Equal(WebRequestResult.ProtocolError, error.Result);
        Assert.Equal(503, error.StatusCode);
        Assert.Equal(Date, error.GetResponseHeader("Date"));

        // Two ways to fail: this client returns a faulted task, while the next throws before it
        // returns any task. Start must turn both into the same kind of result.
        var faulted = WebRequestOperation.Start(new FakeClient(_ => Task.FromException<WebResponse>(new HttpRequestException("no route"))), "https://x/", TimeSpan.FromSeconds(1));
        var thrown = WebRequestOperation.Start(new FakeClient(_ => throw new InvalidOperationException("boom")), "https://x/", TimeSpan.FromSeconds(1));
        foreach (var op in new[] { faulted, thrown })
        {
            Assert.True(SpinWait.SpinUntil(() => op.IsDone, TimeSpan.FromSeconds(5)));
            Assert.Equal(WebRequestResult.ConnectionError, op.Result);
            // No response arrived, so the status is 0 and there are no headers, unlike the 503
            // above, which keeps both.
            Assert.Equal(0, op.StatusCode);
            Assert.False(string.IsNullOrEmpty(op.Error));
            Assert.Null(op.GetResponseHeader("date"));
        }
    }

    [Fact]
    public void Web_get_goes_through_the_replaceable_client()
    {
        // Web.Client is process-wide, so the finally block restores it for the other tests.
        var previous = Web.Client;
        try
        {
            string? asked = null;
            Web.Client = new FakeClient(url =>
            {
                asked = url;
                // Null headers and a null body are allowed here; the operation must then give an
                // empty Text and not null.
                return Task.FromResult(new WebResponse(WebRequestResult.Success, 204, null, null, null));
            });

            var op = Web.Get("https://time.example/", TimeSpan.FromSeconds(2));

            Assert.True(op.IsDone);
            Assert.Equal("https://time.example/", asked);
            Assert.Equal("", op.Text);
        }
        finally
        {
            Web.Client = previous;
        }
    }

    /// <summary>
    /// One row is a well-formed address with another scheme, the other no address at all. Both must
    /// come back as a ConnectionError result, not an exception.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public async Task The_real_client_refuses_addresses_that_are_not_http(string url)
    {
        using var client = new HttpWebClient();
        var response = await client.GetAsync(url, TimeSpan.FromSeconds(1), CancellationToken.None);
        Assert.Equal(WebRequestResult.ConnectionError, response.Result);
    }

    [Fact]
    public void Reachability_answers_from_its_last_check_and_checks_again_off_the_thread_at_most_once_per_interval()
    {
        // The clock, counter and flag are shared with a check that may run on another thread,
        // hence the Volatile and Interlocked access.
        long now = 0;
        int checks = 0;
        bool up = true;
        int caller = Environment.CurrentManagedThreadId;
        int lastThread = caller;
        var watch = new NetworkReachability(
            () =>
            {
                Interlocked.Increment(ref checks);
                Volatile.Write(ref lastThread, Environment.CurrentManagedThreadId);
                return Volatile.Read(ref up);
            },
            () => Volatile.Read(ref now),
            TimeSpan.FromSeconds(1));
        // The watch's clock counts in Stopwatch ticks, so one second is Frequency ticks and the
        // tests move time by setting "now".
        long second = System.Diagnostics.Stopwatch.Frequency;

        // The first read checks at once, on the reader's thread.
        Assert.True(watch.IsReachable);
        Assert.Equal(1, checks);
        Assert.Equal(caller, lastThread);

        // Within the interval every read answers from the cache, even after the network went.
        Volatile.Write(ref up, false);
        Volatile.Write(ref now, second / 2);
        for (int i = 0; i < 100; i++)
        {
            Assert.True(watch.IsReachable);
        }
        Assert.Equal(1, checks);

        // Past it, a read starts one check on another thread (it may be done before the read returns); later reads
        // see its answer.
        Volatile.Write(ref now, second + 1);
        // This read is only the trigger; its own answer may be the old or the new one, so it is
        // discarded.
        _ = watch.IsReachable;
        Assert.True(SpinWait.SpinUntil(() => !watch.IsReachable, TimeSpan.FromSeconds(10)), "the change was never seen");
        // The clock stands still while the spin above keeps reading, so the new check opens a new
        // interval and no third one may start.
        Assert.Equal(2, checks);
        Assert.NotEqual(caller, lastThread);
    }

    /// <summary>
    /// The check succeeds on its first call and throws on its second, made once the clock is two
    /// seconds on, past the interval of one. The exception must not reach the reader or turn the
    /// cached true into false.
    /// </summary>
    [Fact]
    public void A_failing_reachability_check_keeps_the_last_known_state()
    {
        long now = 0;
        int calls = 0;
        var watch = new NetworkReachability(
            () => Interlocked.Increment(ref calls) == 1 ? true : throw new InvalidOperationException("no interfaces"),
            () => Volatile.Read(ref now),
            TimeSpan.FromSeconds(1));
        Assert.True(watch.IsReachable);
        Volatile.Write(ref now, System.Diagnostics.Stopwatch.Frequency * 2);
        _ = watch.IsReachable;
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref calls) == 2, TimeSpan.FromSeconds(10)));
        Assert.True(watch.IsReachable);
    }

    /// <summary>
    /// A local server sends its headers and then a body that never ends: a headers-only GET comes back with the
    /// status and the date and no text, without waiting for the body.
    /// </summary>
    [Fact]
    public async Task The_real_client_can_read_the_headers_and_drop_the_body()
    {
        // Port 0 lets the system pick a free port, which is read back once the listener has
        // started.
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        int port = ((IPEndPoint)server.LocalEndpoint).Port;
        using var release = new CancellationTokenSource();
        var serving = Task.Run(async () =>
        {
            using var socket = await server.AcceptTcpClientAsync();
            var stream = socket.GetStream();
            var request = new byte[4096];
            _ = await stream.ReadAsync(request);
            // The header promises 16777216 bytes but only 1024 follow, and the connection then
            // stays open. A client that waited for the whole body would hang until its timeout.
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nDate: {Date}\r\nContent-Length: 16777216\r\n\r\n"));
            await stream.WriteAsync(new byte[1024]);
            try
            {
                await Task.Delay(Timeout.Infinite, release.Token);
            }
            catch (OperationCanceledException)
            {
                // The test is over.
            }
        });

        using var client = new HttpWebClient();
        var answer = client.GetHeadersAsync($"http://127.0.0.1:{port}/", TimeSpan.FromSeconds(30), CancellationToken.None);
        // The limit of 10 seconds is shorter than the client's own 30, so a client stuck on the
        // body loses the race to the delay.
        var finished = await Task.WhenAny(answer, Task.Delay(TimeSpan.FromSeconds(10)));
        // The server is released and awaited before any assertion, so a failure cannot leave it
        // waiting forever.
        await release.CancelAsync();
        await serving;

        Assert.Same(answer, finished);
        var response = await answer;
        Assert.Equal(WebRequestResult.Success, response.Result);
        Assert.Equal(Date, response.GetHeader("date"));
        // Part of the body was sent, yet none of it may appear in the text.
        Assert.Equal(string.Empty, response.Text);
    }
}
