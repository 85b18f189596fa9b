/*
 * These tests check the trusted clock, which takes the Date header of a web answer and keeps its
 * distance from device time as an offset in seconds. A fake client replaces the shared web client;
 * a test sets its answer, starts the clock component, runs the world for some frames or seconds,
 * and reads the offset and the validity flag. That state is static, so the constructor and Dispose
 * reset it around each test. Covered are retries, the accepted header form, time zones, pause and
 * resume, the developer switch and the address check.
 */
using System.Globalization;
using Quarvel.Engine;
using Quarvel.Game.Services;

namespace Quarvel.Game.Tests.Records;

public sealed class TrustedClockTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the client that was in
    /// place before the fake one is installed.
    /// </summary>
    private readonly IWebClient previousClient = Web.Client;
    private readonly World world = new() { RethrowExceptions = true };
    private readonly FakeClient client = new();

    public TrustedClockTests()
    {
        Web.Client = client;
        Horavane.timeOffset = 0;
        Horavane.IsValidTime = false;
    }

    /// <summary>
    /// The clock's fields, the web client and the overrides are static and outlive the test object,
    /// so a value left behind would change the outcome of later tests.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        Web.Client = previousClient;
        Settings.Override(Horavane.CheatSetting, null);
        Settings.Override(Horavane.AddressSetting, null);
        DeviceClock.Override(null);
        Horavane.timeOffset = 0;
        Horavane.isCheatableTime = false;
        Horavane.IsValidTime = false;
    }

    /// <summary>Answers each GET with what <see cref="Answer"/> gives, or holds it until <see cref="Release"/>.</summary>
    private sealed class FakeClient : IWebClient
    {
        /// <summary>
        /// Room for one pending request. A second held request would replace the first, whose task
        /// would then never complete.
        /// </summary>
        private TaskCompletionSource<WebResponse>? held;

        public Func<WebResponse> Answer { get; set; } = static () => WebResponse.Failed("no network");

        public bool Hold { get; set; }

        public List<float> RequestTimes { get; } = [];

        public List<string> Urls { get; } = [];

        /// <summary>Requests that asked for the whole body rather than the headers only.</summary>
        public int BodyRequests { get; private set; }

        public Task<WebResponse> GetAsync(string url, TimeSpan timeout, CancellationToken cancellationToken)
        {
            // The call is passed on to the headers method, so body requests also show up in the
            // times and addresses; this count is what tells them apart.
            BodyRequests++;
            return GetHeadersAsync(url, timeout, cancellationToken);
        }

        public Task<WebResponse> GetHeadersAsync(string url, TimeSpan timeout, CancellationToken cancellationToken)
        {
            // Taken from the engine's clock, which the world advances, so the spacing can be
            // compared with the simulated seconds.
            RequestTimes.Add(Clock.RealtimeSinceStartup);
            Urls.Add(url);
            if (!Hold)
            {
                return Task.FromResult(Answer());
            }

            held = new TaskCompletionSource<WebResponse>();
            return held.Task;
        }

        /// <summary>
        /// Needs a request in flight and can be called once for it, since completing the same task
        /// twice throws. The answer is made now, not when the request was sent.
        /// </summary>
        public void Release() => held!.SetResult(Answer());
    }

    /// <summary>
    /// The status decides between success and protocol error, while the date goes in either way. A
    /// null date gives an answer without headers; an empty one gives a Date header with nothing in
    /// it.
    /// </summary>
    private static WebResponse WithDate(string? date, int status = 200) => new(
        status is >= 200 and < 300 ? WebRequestResult.Success : WebRequestResult.ProtocolError,
        status,
        null,
        date is null ? null : [new("Date", date)],
        null);

    /// <summary>
    /// Formats without converting, so the caller must pass a time that is already UTC.
    /// </summary>
    private static string Header(DateTime utc) => utc.ToString(Horavane.FORMAT_DATETIME, CultureInfo.InvariantCulture);

    private Horavane StartClock() => new Entity("Horavane").AddComponent<Horavane>();

    [Fact]
    public void WithoutNetworkDeviceTimeRulesAndChecksRetryWithBackOff()
    {
        var device = new DateTime(2024, 5, 6, 10, 0, 0);
        DeviceClock.Override(() => device);
        using var log = Log.Capture();
        StartClock();
        world.RunSeconds(50f);

        Assert.False(Horavane.IsValidTime);
        Assert.Equal(device, Horavane.TrueDateTime);
        // The delays are 2, 4, 8, 16 and 16 seconds, summed: 0, 2, 6, 14, 30, 46. The next check
        // would fall at 62, beyond the 50 seconds run.
        float[] expected = [0, 2, 6, 14, 30, 46];
        Assert.Equal(expected.Length, client.RequestTimes.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            // The upper margin is wider because a retry can only start on a frame after its delay
            // has passed.
            Assert.InRange(client.RequestTimes[i], expected[i] - 0.01f, expected[i] + 0.25f);
        }

        Assert.Equal(expected.Length, log.Entries.Count(e => e.Message == "CHECK TIME FAIL"));
        Assert.Equal(Horavane.DefaultAddress, Assert.Single(client.Urls.Distinct()));
        Assert.Equal(0, client.BodyRequests);
    }

    /// <summary>Without the stand-in setting the boot's clock asks its address for real; with it, only the stand-in.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_boot_makes_one_clock_that_asks_the_stand_in_only_when_services_json_says_so(bool standIn)
    {
        client.Answer = () => WithDate(Header(DateTime.UtcNow));
        using var services = ServicesBoot.MakeManagers(ServiceContext.UseStandIns(new ServiceSettings { headless = true, clockStandIn = standIn, clockOffset = -7200 }, null));
        world.RunFrames(3);

        var clock = Assert.Single(world.FindComponents<Horavane>());
        Assert.Same(Horavane.cur, clock);
        Assert.True(Horavane.IsValidTime);
        Assert.Equal(standIn ? 0 : 1, client.Urls.Count);
        Assert.InRange(Horavane.timeOffset, standIn ? -7201.5 : -1.5, standIn ? -7198.5 : 1.5);
        ResetServices();
    }

    [Fact]
    public void The_stand_in_fails_as_scripted_and_the_clock_retries_until_it_answers()
    {
        // With the same delays the four answers fall at about 0, 2, 6 and 14 seconds: three
        // failures within the first 13 seconds, and the good one within the 4 that follow.
        var server = new LocalTimeServer(new ServiceSettings { clockOffset = 90, clockAnswers = ["fail", "noDate", "badDate", "ok"] });
        using var log = Log.Capture();
        var clock = new Entity("Horavane").AddComponent<Horavane>();
        // Set before the first frame runs, so the first check already goes to this server and the
        // shared client receives nothing.
        clock.client = server;
        world.RunSeconds(13f);
        Assert.False(Horavane.IsValidTime);
        Assert.Equal(3, log.Entries.Count(e => e.Message == "CHECK TIME FAIL"));

        world.RunSeconds(4f);
        Assert.True(Horavane.IsValidTime);
        Assert.InRange(Horavane.timeOffset, 88.5, 90.5);
        Assert.Equal(4, server.Requests);
        Assert.Empty(client.Urls);
    }

    /// <summary>
    /// The boot test leaves its managers in these static slots; clearing them keeps later tests
    /// from finding managers that belong to a finished world.
    /// </summary>
    private static void ResetServices()
    {
        AdsManager.Ins = null;
        MaxManager.Ins = null;
        FirebaseManager.Ins = null;
        AppOpenAdsManager.Instance = null;
        AdmobMediationManager.ins = null;
    }

    [Theory]
    [InlineData("UTC")]
    [InlineData("Asia/Kathmandu")]
    [InlineData("America/Los_Angeles")]
    [InlineData("Pacific/Kiritimati")]
    public void AServerOneHourAheadGivesAnHourOfOffsetInAnyTimeZone(string zone)
    {
        string? previousZone = Environment.GetEnvironmentVariable("TZ");
        Environment.SetEnvironmentVariable("TZ", zone);
        // The runtime caches the local zone, so a changed TZ has no effect until the cache is
        // cleared. The finally block clears it again for the same reason.
        TimeZoneInfo.ClearCachedData();
        try
        {
            // Confirms that the zone really changed, as the offset checks would otherwise pass
            // without testing it.
            Assert.Equal(zone, TimeZoneInfo.Local.Id);
            client.Answer = () => WithDate(Header(DateTime.UtcNow.AddHours(1)));
            StartClock();
            world.RunFrames(3);

            Assert.True(Horavane.IsValidTime);
            // The header has whole seconds, so the cut-off fraction can make the offset up to a
            // second too small. The range therefore reaches further below 3600 than above it.
            Assert.InRange(Horavane.timeOffset, 3598.5, 3600.5);
            Assert.InRange((Horavane.TrueDateTime - DateTime.Now).TotalSeconds, 3598.5, 3600.5);
        }
        finally
        {
            Environment.SetEnvironmentVariable("TZ", previousZone);
            TimeZoneInfo.ClearCachedData();
        }
    }

    [Fact]
    public void AnErrorStatusWithAReadableDateCounts()
    {
        // A 503 is a protocol error, yet its date is usable: ten minutes behind gives an offset of
        // about -600.
        client.Answer = () => WithDate(Header(DateTime.UtcNow.AddMinutes(-10)), 503);
        var clock = StartClock();
        int raised = 0;
        clock.onUpdateTime = new VoidEventChannelSO { onEventRaised = () => raised++ };
        world.RunFrames(3);

        Assert.True(Horavane.IsValidTime);
        Assert.InRange(Horavane.timeOffset, -601.5, -599.5);
        // Subtracting the raw device span leaves just the correction, which shows that the shared
        // time helper applies the same offset.
        Assert.InRange(ExtensionMethodUltimate.GetCurrentTimeSpanToRootDate() - (DeviceClock.Now - Variables.rootDate).TotalSeconds, -601.5, -599.5);
        Assert.Equal(1, raised);
        Assert.Equal(0, clock.tryNum);
    }

    /// <summary>
    /// 6 May 2024 was a Monday, so these dates are right and are refused for their form: another
    /// zone name, ISO form, the full day name, an empty value or no header.
    /// </summary>
    [Theory]
    [InlineData("Mon, 06 May 2024 10:00:00 UTC")]
    [InlineData("2024-05-06T10:00:00Z")]
    [InlineData("Monday, 06 May 2024 10:00:00 GMT")]
    [InlineData("")]
    [InlineData(null)]
    public void AMissingOrOtherFormOfHeaderFails(string? header)
    {
        client.Answer = () => WithDate(header);
        var clock = StartClock();
        world.RunFrames(3);

        Assert.False(Horavane.IsValidTime);
        Assert.Equal(0, Horavane.timeOffset);
        Assert.Equal(1, clock.tryNum);
    }

    [Fact]
    public void PauseClearsTheValidityAtOnceAndOnlyTheResumedCheckSetsItAgain()
    {
        client.Answer = () => WithDate(Header(DateTime.UtcNow));
        StartClock();
        world.RunFrames(3);
        Assert.True(Horavane.IsValidTime);

        // From here the answer is held back, so the resumed check stays in flight and the flag can
        // be seen while it is unanswered.
        client.Hold = true;
        world.DispatchPause(true);
        Assert.False(Horavane.IsValidTime);
        world.DispatchPause(false);
        world.DispatchPause(false); // a second resume merges into the check in flight
        world.RunFrames(10);
        Assert.False(Horavane.IsValidTime);
        // One request from the start and one from the first resume; the second resume added none.
        Assert.Equal(2, client.RequestTimes.Count);

        client.Release();
        world.RunFrames(2);
        Assert.True(Horavane.IsValidTime);
        Assert.Equal(2, client.RequestTimes.Count);
    }

    [Fact]
    public void TheDeveloperSwitchKeepsDeviceTimeAndCountsAsValid()
    {
        Settings.Override(Horavane.CheatSetting, true);
        var device = new DateTime(2024, 5, 6, 10, 0, 0);
        DeviceClock.Override(() => device);
        StartClock();
        world.RunFrames(3);
        Assert.True(Horavane.IsValidTime);
        Assert.Equal(device, Horavane.TrueDateTime);

        // The device time has no kind and is taken as local by ToUniversalTime, so the server is
        // five hours ahead in whatever zone the test runs.
        client.Answer = () => WithDate(Header(device.ToUniversalTime().AddHours(5)));
        world.DispatchPause(true);
        world.DispatchPause(false);
        world.RunFrames(3);
        Assert.True(Horavane.IsValidTime);
        // The switch keeps TrueDateTime on the device although the check found an offset;
        // ForceTrueDateTime is where the five hours appear.
        Assert.Equal(device, Horavane.TrueDateTime);
        Assert.InRange((Horavane.ForceTrueDateTime - device).TotalHours, 4.99, 5.01);
    }

    [Theory]
    [InlineData("http://example.com/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void AnAddressThatIsNotHttpsIsNeverAsked(string address)
    {
        Settings.Override(Horavane.AddressSetting, address);
        using var log = Log.Capture();
        StartClock();
        // Three seconds cover the first check and the retry that would follow at 2 seconds, so
        // neither may send a request.
        world.RunSeconds(3f);

        Assert.Empty(client.RequestTimes);
        Assert.False(Horavane.IsValidTime);
        Assert.True(log.Contains(LogLevel.Error, "not an https address"));
    }
}
