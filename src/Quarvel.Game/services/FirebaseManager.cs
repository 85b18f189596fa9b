using System.Collections;
using System.Globalization;
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Services;

/// <summary>How a remote-configuration value is read.</summary>
public enum RemoteKind
{
    /// <summary>true or false.</summary>
    Bool,

    /// <summary>A whole number (64-bit).</summary>
    Long,
}

/// <summary>What the primary network reports with an ad's revenue.</summary>
public sealed record ImpressionData(string CountryCode, string NetworkName, string AdUnitIdentifier, string Placement, double Revenue, string AdFormat);

/// <summary>
/// The game's one gate to analytics: one operation per event, the user properties kept from the global record's
/// counters, the ad-revenue report, and remote configuration copied into <see cref="AdsManager"/>. Main thread: the
/// service's task continuations are handed to the main thread before they touch any field.
/// </summary>
public sealed class FirebaseManager : Behaviour
{
    /// <summary>The remote-configuration keys, in the order they are read, each with how it is read and where its value goes.</summary>
    public static readonly IReadOnlyList<(string Key, RemoteKind Kind, Action<AdsManager, IRemoteValue> Apply)> RemoteKeys =
    [
        ("IsAOA", RemoteKind.Bool, static (a, v) => a.IsAOA = v.BooleanValue),
        ("AOA_FirstOpen", RemoteKind.Bool, static (a, v) => a.AOA_FirstOpen = v.BooleanValue),
        ("AOA_SessionStart", RemoteKind.Bool, static (a, v) => a.AOA_SessionStart = v.BooleanValue),
        ("AOA_SwitchApps", RemoteKind.Bool, static (a, v) => a.AOA_SwitchApps = v.BooleanValue),
        ("AOA_SwitchApps_Seconds", RemoteKind.Long, static (a, v) => a.AOA_SwitchApps_Seconds = v.LongValue),
        ("timeWatchAds", RemoteKind.Long, static (a, v) => a.timeWatchAds = v.LongValue),
        ("timeWatchAdsInter", RemoteKind.Long, static (a, v) => a.timeWatchAdsInter = v.LongValue),
        ("IsCreativeDebug", RemoteKind.Bool, static (a, v) => a.IsCreativeDebug = v.BooleanValue),
        ("Ads_Level", RemoteKind.Long, static (a, v) => a.Ads_Level = (int)v.LongValue),
        ("Ads_Capping", RemoteKind.Long, static (a, v) => a.Ads_Capping = (int)v.LongValue),
        ("Ads_Penalty", RemoteKind.Long, static (a, v) => a.Ads_Penalty = (int)v.LongValue),
        ("Babysit_Level", RemoteKind.Long, static (a, v) => a.Babysit_Level = (int)v.LongValue),
        ("TreasureLevel", RemoteKind.Long, static (a, v) => a.TreasureLevel = (int)v.LongValue),
        ("RatingLevel", RemoteKind.Long, static (a, v) => a.RatingLevel = (int)v.LongValue),
        ("SwapCarTutLevel", RemoteKind.Long, static (a, v) => a.SwapCarTutLevel = (int)v.LongValue),
        ("VipBUsTutLevel", RemoteKind.Long, static (a, v) => a.VipBUsTutLevel = (int)v.LongValue),
        ("SwapMinionTutLEvel", RemoteKind.Long, static (a, v) => a.SwapMinionTutLEvel = (int)v.LongValue),
        ("WinStreakLevel", RemoteKind.Long, static (a, v) => a.WinStreakLevel = (int)v.LongValue),
        ("is_multi_layer_level_set", RemoteKind.Bool, static (_, v) => LevelDataFragment.IsMultiLayer = v.BooleanValue),
    ];

    /// <summary>The registered instance; a later one destroys its own entity.</summary>
    public static FirebaseManager? Ins;

    public bool fireBaseReady;
    public bool firebaseIniting = true;
    public bool is_remote_config_done;
    public bool is_remote_config_success;

    private ServiceContext services = null!;
    private Routine? propertyRoutine;

    /// <summary>A debug build (a setting): the named events are not sent.</summary>
    public bool IsDebugBuild => services.Settings.debugBuild;

    private static string Level => FireBaseLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>The 1-based level of the events: the level record's, 1 before it is loaded.</summary>
    internal static int FireBaseLevel => LevelDataFragment.cur?.GetFireBaseLevel() ?? 1;

    /// <summary>The save manager once it has loaded the global record; null before.</summary>
    private static DataManager? LoadedRecords => DataManager.ins is { } m && m && m.IsDoneLoadData && m.gameData is not null ? m : null;

    protected override void OnCreate()
    {
        if (Ins)
        {
            DestroyImmediate(Entity);
            return;
        }
        Ins = this;
        services = ServiceContext.Require();
    }

    protected override IEnumerator? OnStartRoutine() => ReferenceEquals(Ins, this) ? StartUp() : null;

    private IEnumerator StartUp()
    {
        CheckFireBase();
        while (firebaseIniting)
        {
            yield return null;
        }
        if (fireBaseReady)
        {
            services.Analytics.SetDebugLogLevel();
            fetch();
        }
        else
        {
            Log.Error("Ko khởi tạo đc Firebase");
        }
    }

    /// <summary>Asks the service whether it can run; the answer is applied on the main thread.</summary>
    public void CheckFireBase()
    {
        try
        {
            var dispatcher = services.Dispatcher;
            services.Analytics.CheckAndFixDependenciesAsync().ContinueWith(
                t => dispatcher.Post(() => OnDependencies(t.IsCompletedSuccessfully ? t.Result : t.Exception?.GetBaseException().Message ?? "Canceled")),
                CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            firebaseIniting = false;
            Log.Error("Lỗi khởi tạo Firebase:" + e);
        }
    }

    private void OnDependencies(string status)
    {
        firebaseIniting = false;
        if (status == "Available")
        {
            fireBaseReady = true;
        }
        else
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Lỗi dependencies của Firebase: {0}", status));
        }
    }

    /// <summary>Fetches remote configuration (always from the service), activates it and applies it.</summary>
    public void fetch()
    {
        try
        {
            var dispatcher = services.Dispatcher;
            services.RemoteConfig.FetchAsync(TimeSpan.Zero).ContinueWith(t => dispatcher.Post(() => OnFetched(t)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            is_remote_config_done = true;
            Log.Error(e.Message);
        }
    }

    private void OnFetched(Task fetchTask)
    {
        if (fetchTask.IsCanceled || fetchTask.IsFaulted)
        {
            Log.Warning("fetchTask Firebase Fail");
            Log.Warning("Remote configuration not fetched: " + (fetchTask.Exception?.GetBaseException().Message ?? "cancelled"));
            is_remote_config_success = false;
            is_remote_config_done = true;
            return;
        }
        Log.Warning("fetchTask Firebase Commplete");
        var dispatcher = services.Dispatcher;
        services.RemoteConfig.ActivateAsync().ContinueWith(_ => dispatcher.Post(() =>
        {
            RefrectProperties();
            is_remote_config_done = true;
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// Copies the activated values into the ads facade in the order of <see cref="RemoteKeys"/>. A key the
    /// configuration does not hold keeps its current value; a value that cannot be read is logged and keeps it too,
    /// and the keys after it are still copied.
    /// </summary>
    public void RefrectProperties()
    {
        var ads = AdsManager.Ins;
        foreach (var (key, _, apply) in RemoteKeys)
        {
            try
            {
                var value = services.RemoteConfig.GetValue(key);
                // An absent key would read as 0 or false and wipe the default (no interstitial gate, no capping).
                if (value.HasValue && (ads || key == "is_multi_layer_level_set"))
                {
                    apply(ads!, value);
                }
            }
            catch (Exception e)
            {
                Log.Error("Error RefrectProperties: " + key + ": " + e.Message);
            }
        }
        is_remote_config_success = true;
    }

    // ---- Events -------------------------------------------------------------------------------------------------

    private void Send(string name, params AnalyticsParameter[] parameters)
    {
        if (IsDebugBuild)
        {
            return;
        }
        services.Analytics.LogEvent(name, parameters);
    }

    private static AnalyticsParameter P(string name, string value) => AnalyticsParameter.Of(name, value);

    public void ads_inter_click() => Send("ads_inter_click");

    public void ads_inter_load() => Send("ads_inter_load");

    public void ads_inter_fail(string errormsg) => Send("ads_inter_fail", P("errormsg", errormsg));

    public void ads_inter_show_placement(string placement) => Send("ads_inter_show_placement", P("placement", placement), P("level", Level));

    public void ads_inter_show(string placement) => Send("ads_inter_show", P("placement", placement), P("level", Level));

    public void ads_inter_missing(string placement) => Send("ads_inter_missing", P("placemetn", placement));

    public void ads_reward_click(string placement) => Send("ads_reward_click", P("placement", placement));

    public void ads_reward_show(string placement) => Send("ads_reward_show", P("placement", placement));

    public void ads_reward_fail(string placement, string errormsg) => Send("ads_reward_fail", P("placement", placement), P("errormsg", errormsg));

    public void ads_reward_complete(string placement) => Send("ads_reward_complete", P("placement", placement), P("level", Level));

    public void g_levelplay_1stday(string level) => Send("g_levelplay_1stday", P("level_max", level));

    public void checkpoint_level(string level) => Send("checkpoint_level", P("level", level));

    public void g_game_start(string level) => Send("g_game_start", P("level", level));

    public void g_game_end(string level, bool success, bool isFirstTry, float duration) =>
        Send("g_game_end", P("level", level), P("result", success ? "win" : "lose"), P("isFirstTry", isFirstTry ? "yeah" : "no"), AnalyticsParameter.Of("duration_complete", (double)duration));

    /// <summary>A booster, a parking slot or a revive was used: "REFRESH", "CLEAR", "SORT", "PARK_SLOT" or "REVIVE".</summary>
    public void g_gameplay_booster(string level, string kind) => Send("g_gameplay_booster", P("level", level), P("booster", kind));

    /// <summary>Gold or a booster was earned: "TICKET", "REFRESH", "CLEAR" or "SORT".</summary>
    public void g_gameplay_earn_booster(string kind, string placement, int amount) =>
        Send("g_gameplay_earn_booster", P("booster", kind), P("source", placement), AnalyticsParameter.Of("count", (double)amount));

    public void earn_virtual_currency(string currency, int amount, string placement) =>
        Send("earn_virtual_currency", P("virtual_currency_name", currency), AnalyticsParameter.Of("value", (long)amount), P("source", placement));

    /// <summary>Gold was spent; the value is sent positive whatever the sign the caller used.</summary>
    public void spend_virtual_currency(string currency, int amount, string placement) =>
        Send("spend_virtual_currency", P("virtual_currency_name", currency), AnalyticsParameter.Of("value", Math.Abs((long)amount)), P("spend_source", placement));

    public static string MissionStage(int missionIndex) => missionIndex switch { 0 => "moon", 1 => "mars", _ => "saturn" };

    public static string RaceStage(int raceIndex) => raceIndex switch { 0 => "race_1", 1 => "race_2", _ => "race_3" };

    public void g_space_mission_start(int missionIndex) => Send("g_space_mission_start", P("stage", MissionStage(missionIndex)), P("place", "home"));

    public void g_space_mission_complete(int missionIndex) => Send("g_space_mission_complete", P("stage", MissionStage(missionIndex)));

    public void g_car_race_start(int raceIndex) => Send("g_car_race_start", P("stage", RaceStage(raceIndex)), P("place", "home"));

    public void g_car_race_complete(int raceIndex) => Send("g_car_race_complete", P("stage", RaceStage(raceIndex)));

    /// <summary>A treasure reward was claimed; <paramref name="rewardId"/> is the treasure level before the claim.</summary>
    public void game_treasure_claim(string treasureName, int rewardId) =>
        Send("game_treasure_claim", P("treasure_name", treasureName), P("reward_ID", rewardId.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Sends an event whatever the build (the impression events).</summary>
    internal void SendAlways(string name, AnalyticsParameter[] parameters) => services.Analytics.LogEvent(name, parameters);

    // ---- User properties and revenue ------------------------------------------------------------------------------

    public void OnSetProperty(string key, string value)
    {
        try
        {
            services.Analytics.SetUserProperty(key, value);
        }
        catch (Exception e)
        {
            Log.Error("Lỗi UserProperty của Firebase: " + key + " _ " + e);
        }
    }

    /// <summary>Counts a displayed rewarded ad in the global record, saves it and sets the property. Nothing before the records load.</summary>
    public void CheckRewardWatched()
    {
        if (LoadedRecords is not { } m)
        {
            return;
        }
        var data = m.gameData!;
        data.rewardWatched++;
        m.SaveData(false);
        OnSetProperty("watch_ads_reward", data.rewardWatched.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Counts a displayed interstitial in the global record, saves it and sets the property. Nothing before the records load.</summary>
    public void CheckInterWatched()
    {
        if (LoadedRecords is not { } m)
        {
            return;
        }
        var data = m.gameData!;
        data.interWatched++;
        m.SaveData(false);
        OnSetProperty("watch_ads_inter", data.interWatched.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// On a new play day (trusted time) counts it in the global record (and reports the second day once); then sets
    /// "day_played". Nothing before the records load.
    /// </summary>
    public void CheckDayPlayed()
    {
        if (LoadedRecords is not { } m)
        {
            return;
        }
        var data = m.gameData!;
        if (m.CheckNewDay(out _))
        {
            data.dayPlayed++;
            m.SaveData(false);
            if (data.dayPlayed == 2)
            {
                g_levelplay_1stday(Level);
            }
        }
        OnSetProperty("day_played", data.dayPlayed.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Starts the property routine: once analytics is ready and the records are loaded, the days-played check runs.
    /// Starts made while one routine still waits share it, so saves made while analytics is down do not pile up.
    /// </summary>
    public void OnSetUserProperty()
    {
        if (propertyRoutine is { IsRunning: true })
        {
            return;
        }
        propertyRoutine = StartRoutine(ie_OnSetUserProperty());
    }

    private IEnumerator ie_OnSetUserProperty()
    {
        while (!fireBaseReady || LoadedRecords is null)
        {
            yield return null;
        }
        try
        {
            if (!IsDebugBuild)
            {
                CheckDayPlayed();
            }
        }
        catch (Exception e)
        {
            Log.Error("Firebase: (Userproperties) Error: " + e);
        }
    }

    /// <summary>Reports an interstitial's or rewarded ad's revenue to analytics and attribution (not in a debug build).</summary>
    public void ADS_RevenuePain(ImpressionData data)
    {
        if (IsDebugBuild)
        {
            return;
        }
        AnalyticsParameter[] ps =
        [
            P("ad_platform", "applovin"),
            P("ad_source", data.NetworkName),
            P("ad_unit_name", data.AdUnitIdentifier),
            P("currency", "USD"),
            AnalyticsParameter.Of("value", data.Revenue),
            P("placement", data.Placement),
            P("country_code", data.CountryCode),
            P("ad_format", data.AdFormat),
        ];
        services.Analytics.LogEvent("ad_revenue_pain", ps);
        try
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in ps)
            {
                map[p.Name] = p.Kind == ParameterKind.Double ? p.Double.ToString(CultureInfo.InvariantCulture) : p.Text;
            }
            services.Attribution.LogAdRevenue("ApplovinMax", "ApplovinMax", "USD", data.Revenue, map);
        }
        catch (Exception)
        {
            // The attribution report is best effort: its failure must not reach the ad callbacks.
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Ins, this))
        {
            Ins = null;
        }
    }
}
