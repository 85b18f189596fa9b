using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>
/// Settings of the outside services and of their local stand-ins, read from services.json in the data folder (a JSON
/// object whose members are the fields below; absent members keep their defaults). Tests build one directly.
/// Ad-unit ids and keys live here and are never written to a log.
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

    // Watchdog of a running full-screen request (real seconds).
    public float displayTimeout = 10f;
    public float closeTimeout = 120f;

    // Consent stand-in.
    public bool consentRequired = true;
    public float consentLatency = 0.3f;
    public string consentUpdateError = string.Empty;

    /// <summary>"interactive" (the in-window form), "agree", "refuse", "error" or "hang".</summary>
    public string consentForm = "interactive";

    /// <summary>Headless answer of the interactive form: "agree" or "refuse".</summary>
    public string consentHeadlessAnswer = "agree";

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

    /// <summary>Reads services.json from the data folder; a missing or unreadable file gives the defaults.</summary>
    public static ServiceSettings Load()
    {
        var path = DataFolder.File(FileName);
        if (!File.Exists(path))
        {
            return new ServiceSettings();
        }
        if (Json.TryFromJson<ServiceSettings>(File.ReadAllText(path), out var loaded, out _) && loaded is not null)
        {
            return loaded;
        }
        // The file may hold keys: only its name goes to the log.
        Log.Warning($"{FileName} could not be read; the service stand-ins use their defaults");
        return new ServiceSettings();
    }

    /// <summary>True when <paramref name="id"/> has the primary network's ad-unit form (16 hexadecimal digits).</summary>
    public static bool IsAdUnitId(string id) => id.Length == 16 && id.All(Uri.IsHexDigit);

    /// <summary>True when <paramref name="key"/> is empty or has the network's key form (86 of A-Z, a-z, 0-9, "-", "_").</summary>
    public static bool IsSdkKey(string key) =>
        key.Length == 0 || (key.Length == 86 && key.All(static c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'));
}
