using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>
/// Settings of the outside services and of their local stand-ins, read from services.json in the data folder (a JSON
/// object whose members are the fields below; absent members keep their defaults). Each member is checked as it is
/// read: one that is misspelled, null, of the wrong type or out of range is reported in the log with its name and
/// position and keeps its default, while the other members still apply. Tests build one directly.
/// Ad-unit ids and keys live here and are never written to a log (nor is any value of the file).
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "services.json";

    // Ids and keys of the real services (format-checked, never logged).
    public string interstitialUnit = "0000000000000001";
    public string rewardedUnit = "0000000000000002";
    public string bannerUnit = "0000000000000003";
    public string sdkKey = string.Empty;

    // Ad units of the second network: its publisher id, "/", ten digits (format-checked, never logged).
    public string appOpenUnit = "quarvel-sim/1000000001";
    public string backFillInterstitialUnit = "quarvel-sim/1000000002";
    public string backFillRewardedUnit = "quarvel-sim/1000000003";

    /// <summary>App-open ads load but are never shown, on every desktop system alike.</summary>
    public bool appOpenSuppressed;

    /// <summary>A debug build sends none of the named analytics events (impressions and user properties still go).</summary>
    public bool debugBuild;

    /// <summary>Headless: ads are not drawn for a player; they end by <see cref="autoClose"/> or by a test's script.</summary>
    public bool headless;

    /// <summary>Headless ending of a shown ad: "watch" (to the end, then close), "skip" (close early), "fail" (display failure), "never".</summary>
    public string autoClose = "watch";

    // Primary network stand-in.
    public string networkName = "SimNet";
    public string countryCode = "US";
    public float initLatency = 0.5f;
    public bool initNever;
    public float loadLatency = 0.8f;
    public float fillRate = 1f;

    /// <summary>Share of the interstitial loads that bring an ad after <see cref="fillRate"/> (0 holds interstitials back, rewarded ads not).</summary>
    public float interstitialFillRate = 1f;
    public int seed = 7;

    /// <summary>Scripted load outcomes per kind, used before the fill rate: "ok" or "fail:reason".</summary>
    public List<string> interstitialLoads = [];
    public List<string> rewardedLoads = [];

    public float displayFailRate;
    public float closableAfter = 3f;
    public float rewardedDuration = 8f;

    /// <summary>When a watched rewarded ad reports its reward: "beforeClose", "afterClose" or "never".</summary>
    public string rewardTiming = "beforeClose";
    public double revenue = 0.0125;
    public float bannerHeightDp = 50f;

    // Second network stand-in (app-open and back-fill ads); how a shown ad ends and its look follow the primary's.
    public float secondInitLatency = 0.2f;
    public float secondLoadLatency = 0.3f;
    public float secondFillRate = 1f;

    /// <summary>Scripted load outcomes per kind, used before the fill rate: "ok" or "fail:reason".</summary>
    public List<string> appOpenLoads = [];
    public List<string> backFillInterstitialLoads = [];
    public List<string> backFillRewardedLoads = [];

    /// <summary>Share of the second network's shows that fail to open.</summary>
    public float secondShowFailRate;

    // Watchdog of a running full-screen request (real seconds).
    public float displayTimeout = 10f;
    public float closeTimeout = 120f;

    // Consent stand-in.
    public bool consentRequired = true;
    public float consentLatency = 0.3f;
    public string consentUpdateError = string.Empty;

    /// <summary>"interactive" (the in-window form), "agree", "refuse", "error" or "hang".</summary>
    public string consentForm = "interactive";

    /// <summary>Headless answer of the interactive form: "agree" or "refuse" (nobody is there to agree).</summary>
    public string consentHeadlessAnswer = "refuse";

    // Analytics and remote configuration stand-ins.
    public string dependencyStatus = "Available";
    public float analyticsLatency;

    /// <summary>"success", "fail", "cancel", "throw" or "hang".</summary>
    public string fetchResult = "success";
    public float fetchLatency;

    // Region lookup of the regional consent panel.

    /// <summary>"fixed" (answers <see cref="geoAnswer"/>, no network), "https" (asks <see cref="geoUrl"/>), "fail", "garbage" or "hang".</summary>
    public string geoMode = "fixed";

    /// <summary>The lookup service's address for the "https" mode; used only when it is an absolute https address.</summary>
    public string geoUrl = string.Empty;

    /// <summary>Real seconds the "https" lookup may take.</summary>
    public float geoTimeout = 3f;
    public float geoLatency = 0.3f;

    /// <summary>The region the "fixed" mode answers.</summary>
    public Country geoAnswer = new()
    {
        status = "success",
        country = "United States",
        countryCode = "US",
        region = "NY",
        regionName = "New York",
        city = "New York",
        timezone = "America/New_York",
    };

    /// <summary>The browser only logs the page it would open.</summary>
    public bool browserDryRun = true;

    /// <summary>The store stand-in (purchases), scripted by the "store" section.</summary>
    public StoreSettings store = new();

    // Trusted clock stand-in.

    /// <summary>The trusted clock asks the local stand-in (<see cref="LocalTimeServer"/>) instead of its web address.</summary>
    public bool clockStandIn;

    /// <summary>Seconds the stand-in's "date" runs ahead of the device clock (negative: behind).</summary>
    public double clockOffset;

    /// <summary>The stand-in's answers, one per request: "ok", "fail", "noDate" or "badDate"; the last repeats. Empty: "ok".</summary>
    public List<string> clockAnswers = [];

    /// <summary>Real seconds the stand-in takes to answer.</summary>
    public float clockLatency;

    /// <summary>The members that hold one of a few words, with those words.</summary>
    private static readonly Dictionary<string, string[]> Choices = new(StringComparer.Ordinal)
    {
        [nameof(autoClose)] = ["watch", "skip", "fail", "never"],
        [nameof(rewardTiming)] = ["beforeClose", "afterClose", "never"],
        [nameof(consentForm)] = ["interactive", "agree", "refuse", "error", "hang"],
        [nameof(consentHeadlessAnswer)] = ["agree", "refuse"],
        [nameof(fetchResult)] = ["success", "fail", "cancel", "throw", "hang"],
        [nameof(clockAnswers)] = ["ok", "fail", "noDate", "badDate"],
        [nameof(geoMode)] = ["fixed", "https", "fail", "garbage", "hang"],
    };

    /// <summary>Numbers that may be negative; every other number must be 0 or more.</summary>
    private static readonly HashSet<string> Signed = new(StringComparer.Ordinal) { nameof(seed), nameof(clockOffset) };

    /// <summary>Numbers that are shares, from 0 to 1.</summary>
    private static readonly HashSet<string> Shares = new(StringComparer.Ordinal)
    {
        nameof(fillRate), nameof(interstitialFillRate), nameof(displayFailRate), nameof(secondFillRate), nameof(secondShowFailRate),
    };

    /// <summary>The members that script load outcomes.</summary>
    private static readonly HashSet<string> LoadScripts = new(StringComparer.Ordinal)
    {
        nameof(interstitialLoads), nameof(rewardedLoads), nameof(appOpenLoads), nameof(backFillInterstitialLoads), nameof(backFillRewardedLoads),
    };

    /// <summary>
    /// Reads services.json from the data folder (a missing file gives the defaults). <paramref name="headless"/>
    /// (a run without a window) makes the stand-ins headless whatever the file says.
    /// </summary>
    public static ServiceSettings Load(bool headless = false)
    {
        var path = DataFolder.File(FileName);
        var settings = new ServiceSettings();
        if (File.Exists(path))
        {
            try
            {
                settings = Parse(File.ReadAllText(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{FileName} could not be read ({e.GetType().Name}); the service stand-ins use their defaults");
            }
        }
        settings.headless |= headless;
        return settings;
    }

    /// <summary>
    /// Reads the settings from the text of a services.json. Every member that cannot be used is reported (to the log
    /// unless <paramref name="warn"/> is given) with its name and position, never its value, and keeps its default; a
    /// syntax error leaves the members after it at their defaults.
    /// </summary>
    public static ServiceSettings Parse(string? text, Action<string>? warn = null)
    {
        warn ??= Log.Warning;
        var issues = new List<JsonIssue>();
        var settings = JsonMembers.ReadRecord<ServiceSettings>(text, issues, Check);
        foreach (var issue in issues)
        {
            warn(issue.Member is null
                ? $"{FileName}: {issue}; the members from there on keep their defaults"
                : $"{FileName}: {issue}; it keeps its default");
        }
        return settings;
    }

    /// <summary>Why a member's value cannot be used, or null when it can.</summary>
    private static string? Check(string member, object? value) => value switch
    {
        float f => CheckNumber(member, f),
        double d => CheckNumber(member, d),
        int i => CheckNumber(member, i),
        string text when Choices.TryGetValue(member, out var words) && !words.Contains(text) => "is not one of " + string.Join(", ", words),
        List<string> list => CheckList(member, list),
        _ => null,
    };

    private static string? CheckNumber(string member, double value)
    {
        if (!double.IsFinite(value))
        {
            return "is not a finite number";
        }
        if (value < 0 && !Signed.Contains(member))
        {
            return "is negative";
        }
        return value > 1 && Shares.Contains(member) ? "is above 1" : null;
    }

    private static string? CheckList(string member, List<string> list)
    {
        foreach (var entry in list)
        {
            if (entry is null)
            {
                return "holds a null";
            }
            if (Choices.TryGetValue(member, out var words) && !words.Contains(entry))
            {
                return "holds an entry that is not one of " + string.Join(", ", words);
            }
            if (LoadScripts.Contains(member) && entry != "ok" && !entry.StartsWith("fail:", StringComparison.Ordinal))
            {
                return "holds an entry that is neither \"ok\" nor \"fail:reason\"";
            }
        }
        return null;
    }

    /// <summary>True when <paramref name="id"/> has the primary network's ad-unit form (16 hexadecimal digits).</summary>
    public static bool IsAdUnitId(string id) => id.Length == 16 && id.All(Uri.IsHexDigit);

    /// <summary>True when <paramref name="id"/> has the second network's ad-unit form: a publisher id of letters, digits and "-", "/", ten digits.</summary>
    public static bool IsSecondAdUnitId(string id)
    {
        int slash = id.IndexOf('/', StringComparison.Ordinal);
        return slash > 0 && id.Length - slash - 1 == 10
            && id[..slash].All(static c => char.IsAsciiLetterOrDigit(c) || c == '-')
            && id[(slash + 1)..].All(char.IsAsciiDigit);
    }

    /// <summary>True when <paramref name="key"/> is empty or has the network's key form (86 of A-Z, a-z, 0-9, "-", "_").</summary>
    public static bool IsSdkKey(string key) =>
        key.Length == 0 || (key.Length == 86 && key.All(static c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'));
}
