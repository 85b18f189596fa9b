using System.Globalization;
using System.Text.Json;
using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>
/// Stand-in for the analytics service: events and user properties go to the service event log. The dependency check
/// answers the configured status; with a latency its continuation runs on a pool thread, as the real service's does.
/// </summary>
public sealed class LocalAnalytics(ServiceSettings settings, ServiceEventLog log) : IAnalyticsService
{
    /// <summary>Makes <see cref="SetUserProperty"/> throw (tests of the failure path).</summary>
    public bool FailUserProperties { get; set; }

    public Task<string> CheckAndFixDependenciesAsync()
    {
        if (settings.dependencyStatus == "throw")
        {
            throw new InvalidOperationException("analytics stand-in: dependency check refused");
        }
        if (settings.dependencyStatus == "hang")
        {
            return new TaskCompletionSource<string>().Task;
        }
        return settings.analyticsLatency <= 0f
            ? Task.FromResult(settings.dependencyStatus)
            : Task.Delay(TimeSpan.FromSeconds(settings.analyticsLatency)).ContinueWith(_ => settings.dependencyStatus, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public void SetDebugLogLevel() => Log.Info("Analytics stand-in: debug log level");

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => log.Write("analytics", "event", name, parameters);

    public void SetUserProperty(string name, string value)
    {
        if (FailUserProperties)
        {
            throw new InvalidOperationException("analytics stand-in: user property refused");
        }
        log.Write("analytics", "user_property", name, [AnalyticsParameter.Of("value", value)]);
    }
}

/// <summary>
/// Stand-in for the attribution service: events and ad revenue go to the service event log. The install id is kept
/// in a file of the data folder (written whole or not at all); an id that cannot be read is replaced by a new one.
/// </summary>
public sealed class LocalAttribution : IAttributionService
{
    /// <summary>The file inside the data folder that keeps the install id between runs.</summary>
    public const string InstallIdFile = "attribution_install_id.txt";

    private const int MaxIdLength = 64;

    private readonly ServiceEventLog log;
    private readonly string installId;

    /// <summary>Uses the install id kept in <paramref name="idPath"/> (made on first use); null makes a fresh one for this run.</summary>
    public LocalAttribution(ServiceEventLog log, string? idPath)
    {
        this.log = log;
        installId = (idPath is null ? null : ReadId(idPath)) ?? MakeId(idPath);
    }

    /// <summary>True when <paramref name="id"/> has the form of an install id (1 to 64 of A-Z, a-z, 0-9 and "-").</summary>
    public static bool IsInstallId(string id) => id.Length is > 0 and <= MaxIdLength && id.All(static c => char.IsAsciiLetterOrDigit(c) || c == '-');

    /// <summary>The kept id, or null (with a warning, the unreadable file set aside) when there is none to use.</summary>
    private static string? ReadId(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        string reason;
        try
        {
            string id = File.ReadAllText(path).Trim();
            if (IsInstallId(id))
            {
                return id;
            }
            reason = "it does not hold an install id";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        Log.Warning(AtomicFile.KeepAside(path) is { } aside
            ? $"{InstallIdFile} could not be read ({reason}); moved it to {aside}; this install gets a new id"
            : $"{InstallIdFile} could not be read ({reason}) nor moved aside; this install gets a new id");
        return null;
    }

    private static string MakeId(string? path)
    {
        string id = string.Create(CultureInfo.InvariantCulture, $"{DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}-{Random.Shared.NextInt64(1_000_000_000_000_000_000L, long.MaxValue)}");
        if (path is not null)
        {
            try
            {
                AtomicFile.WriteAllText(path, id);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{InstallIdFile} could not be written ({e.Message}); the new install id lasts for this run");
            }
        }
        return id;
    }

    /// <summary>Makes <see cref="LogAdRevenue"/> throw (tests of the failure path).</summary>
    public bool FailRevenue { get; set; }

    public string GetInstallId() => installId;

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) =>
        log.Write("attribution", "event", name, [.. values.Select(kv => AnalyticsParameter.Of(kv.Key, kv.Value))]);

    public void LogAdRevenue(string monetizationNetwork, string mediationNetwork, string currency, double revenue, IReadOnlyDictionary<string, string> values)
    {
        if (FailRevenue)
        {
            throw new InvalidOperationException("attribution stand-in: revenue refused");
        }
        List<AnalyticsParameter> ps =
        [
            AnalyticsParameter.Of("monetization_network", monetizationNetwork),
            AnalyticsParameter.Of("mediation_network", mediationNetwork),
            AnalyticsParameter.Of("currency", currency),
            AnalyticsParameter.Of("revenue", revenue),
        ];
        ps.AddRange(values.Select(kv => AnalyticsParameter.Of(kv.Key, kv.Value)));
        log.Write("attribution", "ad_revenue", monetizationNetwork, ps);
    }
}

/// <summary>
/// Stand-in for remote configuration: each fetch reads remote_config.json in the data folder (a flat JSON object of
/// the game's keys, each a whole number or true or false, or a text holding one: "1", "yes", "on" ... count as true);
/// activation makes the fetched values
/// the ones read. A file that is not a JSON object fails the fetch, with the file and the reason in its error. A
/// member that is not one of the game's keys, or whose value does not fit its key, is logged with its name and
/// position and left out; the other members still count. A key the file lacks reads as absent. With a latency,
/// continuations run on a pool thread, as the real service's do.
/// </summary>
public sealed class LocalRemoteConfig(ServiceSettings settings, string? path) : IRemoteConfig
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "remote_config.json";

    private volatile Dictionary<string, JsonElement> fetched = [];
    private volatile Dictionary<string, JsonElement> active = [];

    public Task FetchAsync(TimeSpan cacheAge)
    {
        switch (settings.fetchResult)
        {
            case "throw":
                throw new InvalidOperationException("remote configuration stand-in: fetch refused");
            case "hang":
                return new TaskCompletionSource().Task;
            case "fail":
                return Later(() => throw new IOException("remote configuration stand-in: no connection"));
            case "cancel":
                return Later(() => throw new OperationCanceledException());
            default:
                return Later(() => fetched = path is null || !File.Exists(path) ? [] : Parse(File.ReadAllText(path)));
        }
    }

    public Task<bool> ActivateAsync()
    {
        var task = Later(() => active = fetched);
        return task.ContinueWith(t => t.IsCompletedSuccessfully, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public IRemoteValue GetValue(string key) => new Value(active.TryGetValue(key, out var e) ? e : null);

    /// <summary>
    /// The usable values of a remote_config.json text; members that cannot be used are reported (to the log unless
    /// <paramref name="warn"/> is given) with their name and position, and left out.
    /// </summary>
    /// <exception cref="FormatException">The text is not a JSON object; the message names the file and where it breaks.</exception>
    public static Dictionary<string, JsonElement> Parse(string? text, Action<string>? warn = null)
    {
        warn ??= Log.Warning;
        var issues = new List<JsonIssue>();
        var members = JsonMembers.ReadObject(text, issues);
        if (issues.Count > 0)
        {
            throw new FormatException($"{FileName}: {issues[0]}");
        }
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var m in members)
        {
            int k = IndexOfKey(m.Name);
            if (k < 0)
            {
                warn($"{FileName}: {new JsonIssue(m.Name, m.Line, m.Column, "is not a remote-configuration key")}; it is left out");
            }
            else if (!Fits(FirebaseManager.RemoteKeys[k].Kind, m.Value))
            {
                string expected = FirebaseManager.RemoteKeys[k].Kind == RemoteKind.Bool ? "true or false" : "a whole number";
                warn($"{FileName}: {new JsonIssue(m.Name, m.Line, m.Column, "is not " + expected)}; the key keeps its value");
            }
            else
            {
                values[m.Name] = m.Value;
            }
        }
        return values;
    }

    private static int IndexOfKey(string name)
    {
        var keys = FirebaseManager.RemoteKeys;
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i].Key == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The texts remote configuration reads as true, and as false (any case, around blanks).</summary>
    private static readonly string[] TrueWords = ["1", "true", "t", "yes", "y", "on"];
    private static readonly string[] FalseWords = ["0", "false", "f", "no", "n", "off", ""];

    private static bool Fits(RemoteKind kind, JsonElement value) => kind == RemoteKind.Bool
        ? value.ValueKind is JsonValueKind.True or JsonValueKind.False or JsonValueKind.Number
            || (TextOf(value) is { } b && (TrueWords.Contains(Word(b)) || FalseWords.Contains(Word(b))))
        : (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out _))
            || (TextOf(value) is { } l && long.TryParse(l, NumberStyles.Integer, CultureInfo.InvariantCulture, out _));

    private static string Word(string text) => text.Trim().ToLowerInvariant();

    /// <summary>The value's text, or null when it is not a text (or escapes something that is not one, a lone surrogate).</summary>
    private static string? TextOf(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private Task Later(Action work)
    {
        if (settings.fetchLatency <= 0f)
        {
            try
            {
                work();
                return Task.CompletedTask;
            }
            catch (OperationCanceledException)
            {
                return Task.FromCanceled(new CancellationToken(true));
            }
            catch (Exception e)
            {
                return Task.FromException(e);
            }
        }
        return Task.Delay(TimeSpan.FromSeconds(settings.fetchLatency)).ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>A value as the file gave it (already checked against its key), or an absent one.</summary>
    private sealed class Value(JsonElement? element) : IRemoteValue
    {
        public bool HasValue => element is not null;

        public bool BooleanValue => element switch
        {
            { ValueKind: JsonValueKind.True } => true,
            { ValueKind: JsonValueKind.Number } e => e.GetDouble() != 0,
            { ValueKind: JsonValueKind.String } e => TrueWords.Contains(Word(e.GetString()!)),
            _ => false,
        };

        public long LongValue => element switch
        {
            null => 0,
            { ValueKind: JsonValueKind.Number } e => e.GetInt64(),
            { ValueKind: JsonValueKind.String } e => long.Parse(e.GetString()!, NumberStyles.Integer, CultureInfo.InvariantCulture),
            var e => throw new FormatException($"value of kind {e.Value.ValueKind} is not a number"),
        };
    }
}
