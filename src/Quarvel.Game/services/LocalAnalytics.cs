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

/// <summary>Stand-in for the attribution service: events and ad revenue go to the service event log.</summary>
public sealed class LocalAttribution : IAttributionService
{
    /// <summary>The file inside the data folder that keeps the install id between runs.</summary>
    public const string InstallIdFile = "attribution_install_id.txt";

    private readonly ServiceEventLog log;
    private readonly string installId;

    /// <summary>Uses the install id kept in <paramref name="idPath"/> (made on first use); null makes a fresh one for this run.</summary>
    public LocalAttribution(ServiceEventLog log, string? idPath)
    {
        this.log = log;
        installId = idPath is not null && File.Exists(idPath) ? File.ReadAllText(idPath).Trim() : string.Empty;
        if (installId.Length == 0)
        {
            installId = string.Create(CultureInfo.InvariantCulture, $"{DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}-{Random.Shared.NextInt64(1_000_000_000_000_000_000L, long.MaxValue)}");
            if (idPath is not null)
            {
                File.WriteAllText(idPath, installId);
            }
        }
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
/// booleans, numbers and texts); activation makes the fetched values the ones read. A key the file lacks reads as
/// absent (0 / false). With a latency, continuations run on a pool thread, as the real service's do.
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
                return Later(() => fetched = Read(path));
        }
    }

    public Task<bool> ActivateAsync()
    {
        var task = Later(() => active = fetched);
        return task.ContinueWith(t => t.IsCompletedSuccessfully, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public IRemoteValue GetValue(string key) => new Value(active.TryGetValue(key, out var e) ? e : null);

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

    private static Dictionary<string, JsonElement> Read(string? path)
    {
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (path is null || !File.Exists(path))
        {
            return values;
        }
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new IOException($"{FileName} does not hold a JSON object");
        }
        foreach (var m in doc.RootElement.EnumerateObject())
        {
            values[m.Name] = m.Value.Clone();
        }
        return values;
    }

    private sealed class Value(JsonElement? element) : IRemoteValue
    {
        public bool HasValue => element is not null;

        public bool BooleanValue => element switch
        {
            { ValueKind: JsonValueKind.True } => true,
            { ValueKind: JsonValueKind.Number } e => e.GetDouble() != 0,
            { ValueKind: JsonValueKind.String } e => e.GetString()!.Trim().ToLowerInvariant() is "1" or "true" or "t" or "yes" or "y" or "on",
            _ => false,
        };

        public long LongValue => element switch
        {
            null => 0,
            { ValueKind: JsonValueKind.Number } e when e.TryGetInt64(out var l) => l,
            { ValueKind: JsonValueKind.Number } e => (long)e.GetDouble(),
            { ValueKind: JsonValueKind.String } e => long.Parse(e.GetString()!, NumberStyles.Integer, CultureInfo.InvariantCulture),
            { ValueKind: JsonValueKind.True } => 1,
            { ValueKind: JsonValueKind.False } => 0,
            var e => throw new FormatException($"value of kind {e.Value.ValueKind} is not a number"),
        };
    }
}
