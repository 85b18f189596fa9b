/*
 * Tests the regional consent panel, the region lookup that chooses its layout and the opener
 * behind its policy link. Panel tests get a panel from Make, call Setup and step the world until
 * the lookup has ended, then read the panel's fields and the stored preferences. Tap presses
 * buttons through simulated input at their place on screen. Lookups come from SimGeoLocation with
 * a short latency, or from ManualLookup, which holds its callback until the test answers. The
 * parsing and address tests call their targets without a panel.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Services;

namespace Quarvel.Game.Tests.Services;

/// <summary>
/// The dormant regional consent panel: reading the region lookup's answer, the panel picked for the region, the kept
/// answer, the lookup's address rules and the browser's allow-list.
/// </summary>
public sealed class ConsentPanelTests : IDisposable
{
    /// <summary>
    /// Serves as a parsing case, as the fixed lookup answer and as the recorded client's response,
    /// so the three paths are held to the same text.
    /// </summary>
    private const string California = """{"status":"success","country":"United States","countryCode":"US","region":"CA","regionName":"California","lat":37.7749,"lon":-122.4194}""";

    private readonly World world = new() { RethrowExceptions = true };
    private readonly ServiceSettings settings = new() { headless = true, geoLatency = 0.1f };

    /// <summary>
    /// xUnit creates a new instance for each case, so a consent answer stored by one case is gone
    /// in the next.
    /// </summary>
    public ConsentPanelTests() => Prefs.Use(PreferencesStore.InMemory());

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Both codes decide, in either letter case, and the region's name does not: "Baja California"
    /// with code BCN is refused, and so is a bare regionName. A failed status overrides matching
    /// codes, while a missing status is accepted. Values of the wrong type, HTML, an array and
    /// empty text give false, not an exception.
    /// </summary>
    [Theory]
    [InlineData(California, true)]
    [InlineData("""{"countryCode":"us","region":"ca"}""", true)]
    [InlineData("""{"status":"success","countryCode":"MX","region":"BCN","regionName":"Baja California"}""", false)]
    [InlineData("""{"countryCode":"US","region":"NY","regionName":"New York"}""", false)]
    [InlineData("""{"regionName":"California"}""", false)]
    [InlineData("""{"status":"fail","message":"reserved range","countryCode":"US","region":"CA"}""", false)]
    [InlineData("""{"countryCode":["US"],"region":{"code":"CA"}}""", false)]
    [InlineData("<html><body>502 Bad Gateway</body></html>", false)]
    [InlineData("[\"US\",\"CA\"]", false)]
    [InlineData("", false)]
    public void Only_a_readable_answer_with_country_US_and_region_CA_is_California(string answer, bool california)
    {
        Assert.Equal(california, CDPR_CCPA.IsCaliforniaAnswer(answer));
    }

    [Theory]
    [InlineData("fixed-CA", true)]
    [InlineData("fixed", false)]
    [InlineData("garbage", false)]
    [InlineData("fail", false)]
    public void The_panel_of_the_region_shows_once_the_lookup_is_done_whatever_its_answer(string mode, bool california)
    {
        // "fixed-CA" is a label of this test only. It becomes the mode "fixed" with a Californian
        // answer, while plain "fixed" keeps the settings' own answer.
        if (mode == "fixed-CA")
        {
            mode = "fixed";
            Assert.True(Country.TryParse(California, out settings.geoAnswer));
        }
        settings.geoMode = mode;
        var panel = Make();

        panel.Setup();
        // Well before the 3 s limit: an unreadable or failed answer ends the lookup too.
        Assert.True(world.RunUntil(() => panel._isDetectCountryDone, 1f));
        world.RunFrames(2);

        Assert.Equal(california, panel.isCalifornia);
        Assert.Equal((!california, california), (panel.GDPR!.ActiveSelf, panel.CCPA!.ActiveSelf));
        Assert.Same(california ? panel.toggleAgeCCPA : panel.toggleAgeGDPR, panel.toggleAge);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(california ? 1 : 0, Prefs.GetInt(CDPR_CCPA.CaliforniaKey, -1));
        Assert.Equal(CDPR_CCPA.ContentRest, panel.transContentGDPR!.AnchoredPosition);
        // Showing a panel does not complete it; that waits for the player's answer.
        Assert.False(panel.isComplete);
    }

    [Fact]
    public void A_lookup_that_never_answers_gives_way_after_three_seconds_and_its_late_answer_changes_nothing()
    {
        var late = new ManualLookup();
        var panel = Make(late);
        using var log = Log.Capture();

        panel.Setup();
        // The checks stand on either side of the 3 s limit: nothing shows at 2.5 s, and the GDPR
        // panel has taken over by 3.5 s.
        world.RunSeconds(2.5f);
        Assert.False(panel.GDPR!.ActiveSelf);
        world.RunSeconds(1f);
        // Matches part of the logged message, so the spelling has to stay the same as in the log
        // call.
        Assert.True(log.Contains(LogLevel.Warning, "Detech location lau qua"));
        Assert.True(panel.GDPR.ActiveSelf);

        late.Answer(new GeoAnswer(null, California));
        Assert.False(panel.isCalifornia);
        Assert.False(panel.CCPA!.ActiveSelf);
    }

    [Fact]
    public void An_earlier_answer_hides_both_panels_and_the_buttons_keep_a_new_one()
    {
        // A stored 0 is a refusal. It still counts as an answer, so the panel completes with
        // isAgree false.
        Prefs.SetInt(CDPR_CCPA.AnswerKey, 0);
        var panel = Make();
        panel.Setup();
        Assert.True(world.RunUntil(() => panel.isComplete, 1f));
        Assert.False(panel.isAgree);
        Assert.False(panel.GDPR!.ActiveSelf || panel.CCPA!.ActiveSelf);

        // Without the stored answer the same panel can be set up again and asks anew.
        Prefs.DeleteKey(CDPR_CCPA.AnswerKey);
        panel.Setup();
        Assert.True(world.RunUntil(() => panel.GDPR.ActiveSelf, 1f));
        Tap(panel, "Agree");
        Assert.Equal(1, Prefs.GetInt(CDPR_CCPA.AnswerKey, -1));
        Assert.True(panel.isAgree && panel.isComplete);
        Assert.False(panel.Transform.GetChild(0).Entity.ActiveSelf);
    }

    [Fact]
    public void The_policy_link_opens_only_the_fixed_policy_page()
    {
        var browser = new AllowlistUrlOpener([CDPR_CCPA.PrivacyPolicyUrl], dryRun: true);
        var panel = Make();
        // The opener has to be in place before the tap, since the button goes through it; its
        // Opened list then shows which address was asked for.
        panel.browser = browser;
        panel.Setup();
        Assert.True(world.RunUntil(() => panel.GDPR!.ActiveSelf, 1f));

        Tap(panel, "PrivacyPolicy");
        Assert.Equal([CDPR_CCPA.PrivacyPolicyUrl], browser.Opened);
    }

    /// <summary>
    /// Only the host's letter case may differ from the listed page. Another scheme, a query, a
    /// fragment, user info, a port or a longer host that merely begins with the listed one is
    /// refused, and so are relative addresses and plain text.
    /// </summary>
    [Theory]
    [InlineData(CDPR_CCPA.PrivacyPolicyUrl, true)]
    [InlineData("https://WWW.QUARVEL.EXAMPLE/privacy-policy", true)]
    [InlineData("http://www.quarvel.example/privacy-policy", false)]
    [InlineData("https://www.quarvel.example/privacy-policy?next=https://evil.example", false)]
    [InlineData("https://www.quarvel.example/privacy-policy#x", false)]
    [InlineData("https://www.quarvel.example.evil.example/privacy-policy", false)]
    [InlineData("https://player@www.quarvel.example/privacy-policy", false)]
    [InlineData("https://www.quarvel.example:8443/privacy-policy", false)]
    [InlineData("/privacy-policy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("www.quarvel.example/privacy-policy & rm -rf ~", false)]
    public void The_browser_opens_listed_https_pages_only(string address, bool opens)
    {
        var browser = new AllowlistUrlOpener([CDPR_CCPA.PrivacyPolicyUrl], dryRun: true);
        Assert.Equal(opens, browser.TryOpen(address));
        Assert.Equal(opens ? 1 : 0, browser.Opened.Count);
    }

    [Theory]
    [InlineData("fixed", "https://geo.example/json", 0)]
    [InlineData("https", "", 0)]
    [InlineData("https", "http://geo.example/json", 0)]
    [InlineData("https", "geo.example/json", 0)]
    [InlineData("https", "https://user:pw@geo.example/json", 0)]
    [InlineData("https", "https://geo.example/json", 1)]
    public void The_lookup_asks_the_network_only_in_https_mode_at_an_absolute_https_address_with_a_time_limit(string mode, string url, int posts)
    {
        settings.geoMode = mode;
        settings.geoUrl = url;
        var client = new RecordingClient();
        GeoAnswer? answer = null;
        // The lookup is called directly, but the world must be stepped for its answer to arrive.
        new SimGeoLocation(settings, ServiceDispatcher.Current, client).Lookup(a => answer = a);
        Assert.True(world.RunUntil(() => answer is not null, 1f));

        Assert.Equal(posts, client.Posts.Count);
        if (posts == 0)
        {
            // Fixed mode answers without an error and without the network. In https mode an empty,
            // http, relative or credential-bearing address gives an error answer and sends no
            // request.
            Assert.Equal(mode == "fixed", answer!.Value.Error is null);
            return;
        }
        Assert.Equal((url, TimeSpan.FromSeconds(3)), client.Posts[0]);
        Assert.Equal(California, answer!.Value.Text);
    }

    /// <summary>
    /// Sets the lookup before the caller runs Setup, which starts it. Without an argument the
    /// lookup reads this test's settings.
    /// </summary>
    private CDPR_CCPA Make(IGeoLocationService? lookup = null)
    {
        var panel = CDPR_CCPA.Build();
        panel.geoLocation = lookup ?? new SimGeoLocation(settings, ServiceDispatcher.Current);
        return panel;
    }

    private void Tap(CDPR_CCPA panel, string name)
    {
        // The name alone could match a button in the hidden panel, so only one active in the
        // hierarchy is taken; First throws if there is none.
        var button = panel.Entity.GetComponentsInChildren<Button>().First(b => b.Entity.Name == name && b.Entity.ActiveInHierarchy);
        var rect = UIRect.Of(button.Entity).ScreenRect;
        // The centre of the button: a rect starting at (100, 40) and 200 by 60 in size is tapped
        // at (200, 70). The frames after it let the input be handled.
        world.Input.Tap(rect.Min + new Vector2(rect.Width / 2f, rect.Height / 2f));
        world.RunFrames(3);
    }

    /// <summary>A lookup that answers only when the test says so.</summary>
    private sealed class ManualLookup : IGeoLocationService
    {
        /// <summary>
        /// Holds only the latest callback. Answering before any lookup does nothing.
        /// </summary>
        private Action<GeoAnswer>? pending;

        public void Lookup(Action<GeoAnswer> onDone) => pending = onDone;

        public void Answer(GeoAnswer answer) => pending?.Invoke(answer);
    }

    /// <summary>A web client that records its POSTs and answers California.</summary>
    private sealed class RecordingClient : IWebClient
    {
        public List<(string Url, TimeSpan Timeout)> Posts { get; } = [];

        public Task<WebResponse> GetAsync(string url, TimeSpan timeout, CancellationToken cancellationToken) =>
            throw new InvalidOperationException("the lookup never sends a GET");

        public Task<WebResponse> PostEmptyFormAsync(string url, TimeSpan timeout, CancellationToken cancellationToken)
        {
            Posts.Add((url, timeout));
            // The task is already complete, so the answer depends on no real network or waiting
            // time.
            return Task.FromResult(new WebResponse(WebRequestResult.Success, 200, null, null, California));
        }
    }
}
