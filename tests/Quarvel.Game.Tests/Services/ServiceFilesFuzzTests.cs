/*
 * Feeds mutated copies of valid texts to the three file readers and checks what they accept. Each
 * test first shows that its unmutated input is read correctly, so the fuzzing starts from a text
 * the reader takes in full, then passes a check to `Fuzz`, which runs it over the mutations in
 * parallel. The checks state the rules again on their own instead of calling the readers'
 * validation, so a mistake there is not repeated here.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Quarvel.Engine;
using Quarvel.Engine.Tests.Fuzz;
using Quarvel.Game.Services;

namespace Quarvel.Game.Tests.Services;

/// <summary>
/// Mutated services.json, remote_config.json and consent.json texts by the ten thousand: no reader throws (beyond
/// the one failure remote configuration reports), none hangs, and none accepts a value it should have refused.
/// </summary>
public sealed class ServiceFilesFuzzTests
{
    /// <summary>
    /// The number of cases for one call of `Fuzz`, not for the whole class.
    /// </summary>
    private const int Cases = 100_000;

    /// <summary>
    /// The lists are given entries so that mutations can also hit list elements, including the
    /// "fail:" form with a reason.
    /// </summary>
    private static readonly string ValidSettings = Json.ToJson(new ServiceSettings
    {
        clockStandIn = true,
        clockAnswers = ["fail", "ok"],
        interstitialLoads = ["ok", "fail:204"],
        appOpenLoads = ["fail:3", "ok"],
        backFillRewardedLoads = ["ok"],
        secondFillRate = 0.5f,
        consentForm = "agree",
    }, pretty: true);

    /// <summary>
    /// Holds every known key and alternates between the accepted forms by index: a boolean key is
    /// true at even places and the text "false" at odd ones, while a number key at place 4 is 4 and
    /// at place 5 is "5".
    /// </summary>
    private static readonly string ValidRemoteConfig = "{" + string.Join(",\n", FirebaseManager.RemoteKeys.Select(
        (k, i) => $"\"{k.Key}\": {(k.Kind == RemoteKind.Bool ? (i % 2 == 0 ? "true" : "\"false\"") : i % 2 == 0 ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"\"{i}\"")}")) + "}";

    /// <summary>The readers keep nothing between texts, so the cases are checked side by side.</summary>
    private static void Fuzz(string valid, Action<string> check, [CallerMemberName] string test = "") =>
        Fuzzing.Run(TextMutation.Of(valid), check, Cases, Environment.ProcessorCount, test);

    [Fact]
    public void Mutated_services_json_never_throws_and_every_value_it_keeps_is_sound()
    {
        // A full round trip: the valid text must raise no warning and be written back the same, so
        // no member is dropped or altered on the way.
        Assert.Equal(ValidSettings, Json.ToJson(ServiceSettings.Parse(ValidSettings, _ => Assert.Fail("a valid file was reported")), pretty: true));
        Fuzz(ValidSettings, text => AssertSound(ServiceSettings.Parse(text, static _ => { })));
    }

    [Fact]
    public void Mutated_remote_config_json_fails_cleanly_or_keeps_only_values_that_fit_their_keys()
    {
        // An equal count means that no key was left out, in either its bare or its quoted form.
        Assert.Equal(FirebaseManager.RemoteKeys.Count, LocalRemoteConfig.Parse(ValidRemoteConfig, _ => Assert.Fail("a valid file was reported")).Count);
        Fuzz(ValidRemoteConfig, text =>
        {
            Dictionary<string, JsonElement> values;
            try
            {
                values = LocalRemoteConfig.Parse(text, static _ => { });
            }
            catch (FormatException e)
            {
                // A `FormatException` naming the file is the only failure allowed; an exception of
                // another type escapes the catch and fails the case.
                Assert.StartsWith("remote_config.json: ", e.Message, StringComparison.Ordinal);
                return;
            }
            foreach (var (key, value) in values)
            {
                // `Single` throws on a key that is not in the list, so an unknown key that was
                // kept fails the case as well.
                var kind = FirebaseManager.RemoteKeys.Single(k => k.Key == key).Kind;
                if (kind == RemoteKind.Bool)
                {
                    // Any number passes for a boolean key, and a text passes after trimming and
                    // lowercasing, the empty one included. For other JSON kinds `GetString` throws
                    // or gives null, which also fails the case.
                    Assert.True(value.ValueKind is JsonValueKind.True or JsonValueKind.False or JsonValueKind.Number
                        || value.GetString()!.Trim().ToLowerInvariant() is "1" or "true" or "t" or "yes" or "y" or "on" or "0" or "false" or "f" or "no" or "n" or "off" or "", key);
                }
                else
                {
                    // Fractions and numbers beyond 64 bits fail here: 2.5 is a JSON number, but
                    // `TryGetInt64` refuses it.
                    Assert.True(value.ValueKind == JsonValueKind.Number ? value.TryGetInt64(out _) : long.TryParse(value.GetString(), out _), key);
                }
            }
        });
    }

    [Fact]
    public void Mutated_consent_json_is_kept_only_when_it_holds_an_answer()
    {
        foreach (var answer in new[] { ConsentAnswer.Agreed, ConsentAnswer.Refused })
        {
            Assert.True(SimConsentPlatform.TryParse($"{{\"answer\":\"{answer}\"}}", out var read, out _));
            Assert.Equal(answer, read);
        }
        Fuzz("{\"answer\":\"Agreed\"}", text =>
        {
            if (SimConsentPlatform.TryParse(text, out var answer, out var reason))
            {
                Assert.True(answer is ConsentAnswer.Agreed or ConsentAnswer.Refused);
                // Reads the text a second time with the plain JSON parser. The stored answer must
                // match the enum name exactly, so a different case or a numeric text must not have
                // been accepted.
                using var stored = JsonDocument.Parse(text);
                Assert.Equal(answer.ToString(), stored.RootElement.GetProperty("answer").GetString());
            }
            else
            {
                // A refused text must leave `Unknown`, so a caller that ignores the return value
                // does not take it for consent.
                Assert.Equal(ConsentAnswer.Unknown, answer);
                Assert.False(string.IsNullOrEmpty(reason));
            }
        });
    }

    /// <summary>What the stand-ins rely on, checked apart from the reader's own rules.</summary>
    private static void AssertSound(ServiceSettings s)
    {
        float[] durations = [s.initLatency, s.loadLatency, s.closableAfter, s.rewardedDuration, s.bannerHeightDp, s.displayTimeout, s.closeTimeout, s.consentLatency, s.analyticsLatency, s.fetchLatency, s.clockLatency, s.secondInitLatency, s.secondLoadLatency];
        Assert.All(durations, d => Assert.True(float.IsFinite(d) && d >= 0, "a duration of " + d));
        float[] shares = [s.fillRate, s.interstitialFillRate, s.displayFailRate, s.secondFillRate, s.secondShowFailRate];
        // NaN fails this pattern too, as it compares false with both bounds.
        Assert.All(shares, r => Assert.True(r is >= 0 and <= 1, "a share of " + r));
        // The clock offset may be negative, since a clock can be behind as well as ahead; the
        // revenue may not.
        Assert.True(double.IsFinite(s.revenue) && s.revenue >= 0 && double.IsFinite(s.clockOffset));
        Assert.Contains(s.autoClose, new[] { "watch", "skip", "fail", "never" });
        Assert.Contains(s.rewardTiming, new[] { "beforeClose", "afterClose", "never" });
        Assert.Contains(s.consentForm, new[] { "interactive", "agree", "refuse", "error", "hang" });
        Assert.Contains(s.consentHeadlessAnswer, new[] { "agree", "refuse" });
        Assert.Contains(s.fetchResult, new[] { "success", "fail", "cancel", "throw", "hang" });
        Assert.All(s.clockAnswers, a => Assert.Contains(a, new[] { "ok", "fail", "noDate", "badDate" }));
        Assert.All(s.interstitialLoads.Concat(s.rewardedLoads).Concat(s.appOpenLoads).Concat(s.backFillInterstitialLoads).Concat(s.backFillRewardedLoads), l => Assert.True(l == "ok" || l.StartsWith("fail:", StringComparison.Ordinal), l));
        Assert.All(new[] { s.interstitialUnit, s.rewardedUnit, s.bannerUnit, s.sdkKey, s.appOpenUnit, s.backFillInterstitialUnit, s.backFillRewardedUnit, s.networkName, s.countryCode, s.dependencyStatus, s.consentUpdateError }, Assert.NotNull);
    }
}
