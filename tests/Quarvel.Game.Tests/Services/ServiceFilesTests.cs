/*
 * Checks how the game copes with damaged or wrongly edited service files: it reports the problem,
 * keeps what is usable and goes on. Some tests call a parser directly and look at its values and
 * warnings. The others write the file into the folder of a `ServiceFixture` that has not booted,
 * make the managers with `ServicesBoot.MakeManagers` and run the world until the service settles.
 * That order matters, because the file must be in place before the managers exist.
 */
using Quarvel.Engine;
using Quarvel.Game.Services;

namespace Quarvel.Game.Tests.Services;

/// <summary>
/// The services' files in the data folder as a player or a developer may leave them: services.json and
/// remote_config.json hand-edited with mistakes, consent.json and the install id damaged.
/// </summary>
public sealed class ServiceFilesTests
{
    /// <summary>A services.json of three members with <paramref name="member"/> second, on line 3.</summary>
    private static string SettingsWith(string member, string value) =>
        $"{{\n  \"initLatency\": 0.25,\n  \"{member}\": {value},\n  \"fetchLatency\": 0.5\n}}";

    /// <summary>
    /// Each row gives a member, its raw JSON value and a part of the expected reason. The value is
    /// pasted in unquoted, so texts bring their own quotes. 1e400 is valid JSON but too large for a
    /// floating-point setting, so it counts as not finite.
    /// </summary>
    [Theory]
    [InlineData("loadLatency", "null", "is null")]
    [InlineData("loadLatency", "\"fast\"", "is not a number")]
    [InlineData("loadLatency", "-1", "is negative")]
    [InlineData("loadLatency", "\"Infinity\"", "is not a finite number")]
    [InlineData("loadLatency", "\"NaN\"", "is not a finite number")]
    [InlineData("loadLatency", "1e400", "is not a finite number")]
    [InlineData("displayTimeout", "-0.5", "is negative")]
    [InlineData("fillRate", "1.5", "is above 1")]
    [InlineData("seed", "2.5", "is not a whole number")]
    [InlineData("consentRequired", "\"yes\"", "is not true or false")]
    [InlineData("lodLatency", "2", "is not a known setting")]
    [InlineData("autoClose", "\"sometimes\"", "is not one of watch, skip, fail, never")]
    [InlineData("consentHeadlessAnswer", "\"maybe\"", "is not one of agree, refuse")]
    [InlineData("rewardedLoads", "[\"ok\", \"maybe\"]", "neither \"ok\" nor \"fail:reason\"")]
    [InlineData("clockAnswers", "[\"ok\", null]", "holds a null")]
    [InlineData("interstitialLoads", "\"ok\"", "is not a list of texts")]
    [InlineData("sdkKey", "[\"SECRET-VALUE\"]", "is not a text")]
    [InlineData("interstitialFillRate", "2", "is above 1")]
    [InlineData("secondFillRate", "1.5", "is above 1")]
    [InlineData("secondShowFailRate", "-0.1", "is negative")]
    [InlineData("secondLoadLatency", "\"slow\"", "is not a number")]
    [InlineData("appOpenSuppressed", "1", "is not true or false")]
    [InlineData("backFillRewardedLoads", "[\"fail\"]", "neither \"ok\" nor \"fail:reason\"")]
    [InlineData("appOpenUnit", "{\"id\": \"SECRET\"}", "is not a text")]
    public void A_bad_member_of_services_json_is_reported_by_name_and_place_and_keeps_its_default(string member, string value, string reason)
    {
        var warnings = new List<string>();
        var read = ServiceSettings.Parse(SettingsWith(member, value), warnings.Add);

        // Only the bad member is left at its default; its neighbours on both sides apply.
        var expected = new ServiceSettings { initLatency = 0.25f, fetchLatency = 0.5f };
        // Comparing the whole serialised settings also catches a bad member that changes some
        // other one.
        Assert.Equal(Json.ToJson(expected), Json.ToJson(read));
        // Exactly one warning is allowed, so the good neighbours must not be reported.
        string warning = Assert.Single(warnings);
        Assert.StartsWith("services.json: member \"" + member + "\"", warning, StringComparison.Ordinal);
        Assert.Contains(reason, warning, StringComparison.Ordinal);
        // The place is that of the member's name, not its value: `SettingsWith` puts it on the
        // third line after two spaces.
        Assert.Contains("(line 3, column 3)", warning, StringComparison.Ordinal);
        // Keys and ad unit ids may be private, so a warning names the member but must not repeat
        // its value. The rows with SECRET in them test this.
        Assert.DoesNotContain("SECRET", warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// The part after the slash must have exactly ten digits, so nine, eleven or a letter among
    /// them are refused. Before it, letters, digits and hyphens pass, while an empty part, a space
    /// or a second slash does not.
    /// </summary>
    [Theory]
    [InlineData("quarvel-sim/1000000001", true)]
    [InlineData("Pub-42/0123456789", true)]
    [InlineData("/0123456789", false)]
    [InlineData("quarvel sim/0123456789", false)]
    [InlineData("quarvel-sim/012345678", false)]
    [InlineData("quarvel-sim/01234567890", false)]
    [InlineData("quarvel-sim/01234x6789", false)]
    [InlineData("quarvel/sim/0123456789", false)]
    [InlineData("0000000000000001", false)]
    public void Second_network_ad_unit_ids_are_a_publisher_id_a_slash_and_ten_digits(string id, bool valid) =>
        Assert.Equal(valid, ServiceSettings.IsSecondAdUnitId(id));

    [Fact]
    public void Services_json_members_before_a_syntax_error_still_apply()
    {
        var warnings = new List<string>();
        var read = ServiceSettings.Parse("{ \"initLatency\": 0.25,\n \"loadLatency\": 0.5.5, \"fetchLatency\": 1 }", warnings.Add);

        // Only `initLatency` comes before the error. `loadLatency` breaks at the second point of
        // 0.5.5 and stays at its default of 0.8, and `fetchLatency` after it stays at 0 even
        // though the text gives 1.
        Assert.Equal((0.25f, 0.8f, 0f), (read.initLatency, read.loadLatency, read.fetchLatency));
        Assert.Contains("services.json: the text is not valid JSON from here (line 2", Assert.Single(warnings), StringComparison.Ordinal);
    }

    /// <summary>
    /// Key names are case-sensitive, as `Ads_level` shows. The row of twenty nines is a whole
    /// number but does not fit in 64 bits, so it is refused with the same reason as a fraction.
    /// </summary>
    [Theory]
    [InlineData("Ads_level", "7", "is not a remote-configuration key")]
    [InlineData("Ads_Level", "\"soon\"", "is not a whole number")]
    [InlineData("Ads_Level", "2.5", "is not a whole number")]
    [InlineData("Ads_Level", "null", "is not a whole number")]
    [InlineData("Ads_Level", "99999999999999999999", "is not a whole number")]
    [InlineData("IsAOA", "[true]", "is not true or false")]
    [InlineData("IsAOA", "\"maybe\"", "is not true or false")]
    public void A_bad_member_of_remote_config_json_is_reported_by_name_and_place_and_left_out(string member, string value, string reason)
    {
        var warnings = new List<string>();
        // The bad member sits between good ones and is followed by a second unknown key, so the
        // reader has to go on after its first warning. The quoted "20" is a valid number here.
        var values = LocalRemoteConfig.Parse($"{{\"Ads_Capping\": 99,\n \"{member}\": {value}, \"IsAOA_\": true, \"TreasureLevel\": \"20\"}}", warnings.Add);

        // Sorted first, so the check does not depend on the order of the dictionary.
        Assert.Equal(["Ads_Capping", "TreasureLevel"], values.Keys.Order());
        Assert.Contains(warnings, w => w.StartsWith($"remote_config.json: member \"{member}\" {reason} (line 2, column 2)", StringComparison.Ordinal));
        // Warnings come in file order, so the one for the later key is the last.
        Assert.Contains("remote_config.json: member \"IsAOA_\" is not a remote-configuration key (line 2, column ", warnings[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_remote_value_keeps_its_default_and_the_rest_of_the_file_still_applies()
    {
        using var f = new ServiceFixture(boot: false);
        File.WriteAllText(Path.Combine(f.Folder, LocalRemoteConfig.FileName), "{\"timeWatchAds\": 20, \"Ads_Level\": \"soon\", \"Ads_Capping\": 99}");
        using var log = Log.Capture();
        using var ctx = ServicesBoot.MakeManagers(ServiceContext.UseStandIns(f.Settings, f.Folder));
        Assert.True(f.World.RunUntil(() => FirebaseManager.Ins!.is_remote_config_done, 5));

        // 20 and 99 come from the file, on either side of the bad member; 5 is the default of
        // `Ads_Level`, which "soon" leaves untouched.
        Assert.Equal((20f, 5, 99), (AdsManager.Ins!.timeWatchAds, AdsManager.Ins.Ads_Level, AdsManager.Ins.Ads_Capping));
        Assert.True(log.Contains(LogLevel.Warning, "remote_config.json: member \"Ads_Level\" is not a whole number (line 1, column 22)"));
    }

    /// <summary>A value the remote service cannot read is logged and skipped; the keys after it are still copied.</summary>
    [Fact]
    public void An_unreadable_value_from_the_service_does_not_stop_the_copy()
    {
        using var f = new ServiceFixture(boot: false);
        var c = ServiceContext.UseStandIns(f.Settings, f.Folder);
        using var ctx = ServicesBoot.MakeManagers(new ServiceContext
        {
            Settings = c.Settings, Dispatcher = c.Dispatcher, EventLog = c.EventLog, Analytics = c.Analytics,
            RemoteConfig = new BrokenKeyConfig("Ads_Level"), Attribution = c.Attribution, Network = c.Network, SecondNetwork = c.SecondNetwork,
            Consent = c.Consent, Overlay = c.Overlay, Notifications = c.Notifications, TimeServer = c.TimeServer,
        });
        using var log = Log.Capture();
        Assert.True(f.World.RunUntil(() => FirebaseManager.Ins!.is_remote_config_done, 5));

        // The broken key keeps its default of 5, while 77 shows that the copy still reached
        // another key.
        Assert.Equal((5, 77), (AdsManager.Ins!.Ads_Level, AdsManager.Ins.Ads_Capping));
        Assert.True(log.Contains(LogLevel.Error, "Error RefrectProperties: Ads_Level: "));
    }

    [Theory]
    [InlineData("{ \"Ads_Level\": 7,", "line 1")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("", "the text is empty")]
    public void A_damaged_remote_config_json_fails_the_fetch_with_the_file_and_the_reason(string text, string reason)
    {
        using var f = new ServiceFixture(boot: false);
        File.WriteAllText(Path.Combine(f.Folder, LocalRemoteConfig.FileName), text);
        using var log = Log.Capture();
        using var ctx = ServicesBoot.MakeManagers(ServiceContext.UseStandIns(f.Settings, f.Folder));
        // A failed fetch must still count as done, or whatever waits for the remote configuration
        // would never go on. Success is a flag of its own, checked next.
        Assert.True(f.World.RunUntil(() => FirebaseManager.Ins!.is_remote_config_done, 5));

        Assert.False(FirebaseManager.Ins!.is_remote_config_success);
        Assert.Equal(5, AdsManager.Ins!.Ads_Level);
        var lines = log.Entries.Select(e => e.Message).ToList();
        int fail = lines.IndexOf("fetchTask Firebase Fail");
        Assert.True(fail >= 0, string.Join("\n", lines));
        // The reason is expected on the line right after the failure message, so the two log calls
        // must stay together and in this order.
        Assert.StartsWith("Remote configuration not fetched: remote_config.json: ", lines[fail + 1], StringComparison.Ordinal);
        Assert.Contains(reason, lines[fail + 1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers text that is empty, cut short or not JSON, roots that are not an object, and answers
    /// that are no real choice. "Unknown" is a name of the enum and "5" would pass a plain enum
    /// parse, so both need refusing explicitly.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"answer\": \"Maybe\"}")]
    [InlineData("{\"answer\": \"Unknown\"}")]
    [InlineData("{\"answer\": \"5\"}")]
    [InlineData("{\"answer\": null}")]
    [InlineData("{\"answer\": 1}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_consent_json_is_set_aside_with_a_warning_and_the_form_asks_again(string text)
    {
        using var f = new ServiceFixture(boot: false);
        string path = Path.Combine(f.Folder, SimConsentPlatform.FileName);
        File.WriteAllText(path, text);
        f.Settings.consentRequired = true;
        using var log = Log.Capture();
        using var ctx = ServicesBoot.MakeManagers(ServiceContext.UseStandIns(f.Settings, f.Folder));

        // Checked before the world runs, so the stored answer has to be read while the managers
        // are being made.
        Assert.True(log.Contains(LogLevel.Warning, "consent.json could not be read"));
        string aside = Assert.Single(Directory.GetFiles(f.Folder, "consent.json.unreadable-*"));
        // The damaged text is moved aside unchanged, so nothing the player had is lost.
        Assert.Equal(text, File.ReadAllText(aside));
        // Headless, nobody is there to agree: the form asked again is answered "do not consent".
        Assert.True(f.World.RunUntil(() => ctx.Consent.Answer != ConsentAnswer.Unknown, 5));
        Assert.Equal(ConsentAnswer.Refused, ctx.Consent.Answer);
        // The new answer is written under the usual name in a form the parser accepts, so the next
        // start does not have to ask again.
        Assert.True(SimConsentPlatform.TryParse(File.ReadAllText(path), out var kept, out _));
        Assert.Equal(ConsentAnswer.Refused, kept);
    }

    [Fact]
    public void An_unusable_install_id_is_replaced_and_the_boot_goes_on()
    {
        using var f = new ServiceFixture(boot: false);
        string path = Path.Combine(f.Folder, LocalAttribution.InstallIdFile);
        File.WriteAllText(path, "\u0000not an id\n");
        using var log = Log.Capture();

        string first = new LocalAttribution(new ServiceEventLog(null), path).GetInstallId();
        Assert.True(LocalAttribution.IsInstallId(first));
        // The file holds the bare id with nothing around it, not even a line break.
        Assert.Equal(first, File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(f.Folder, LocalAttribution.InstallIdFile + ".unreadable-*"));
        // A new instance on the same path stands for the next run and must read the id back
        // instead of making another.
        Assert.Equal(first, new LocalAttribution(new ServiceEventLog(null), path).GetInstallId());

        // A folder where the file should be can be neither read nor replaced: the id lasts for this run.
        File.Delete(path);
        Directory.CreateDirectory(path);
        string second = new LocalAttribution(new ServiceEventLog(null), path).GetInstallId();
        Assert.True(LocalAttribution.IsInstallId(second));
        // With the file gone there is nothing to read the first id from, so a new one has to be
        // made.
        Assert.NotEqual(first, second);
        Assert.True(log.Contains(LogLevel.Warning, "could not be"));
    }

    /// <summary>Remote configuration whose value for one key cannot be read; every other key reads 77.</summary>
    private sealed class BrokenKeyConfig(string broken) : IRemoteConfig
    {
        /// <summary>
        /// Fetching and activating succeed at once, so the only failure is the one raised when a
        /// value is read.
        /// </summary>
        public Task FetchAsync(TimeSpan cacheAge) => Task.CompletedTask;

        public Task<bool> ActivateAsync() => Task.FromResult(true);

        /// <summary>
        /// Every key gets a value that says it exists. The broken one throws only when it is
        /// converted, which places the error inside the copy of that single key.
        /// </summary>
        public IRemoteValue GetValue(string key) => new Value(key == broken);

        private sealed class Value(bool broken) : IRemoteValue
        {
            public bool HasValue => true;

            public bool BooleanValue => broken ? throw new FormatException("not a boolean") : true;

            public long LongValue => broken ? throw new FormatException("not a number") : 77;
        }
    }
}
