/*
 * Boots a world from the loading scene and checks the order of the boot steps, the time limits and
 * what outlives the scene switch. Start builds a world and calls CanvasLoading.Boot, and the tests
 * run it until the loading screen converts to false, meaning it is gone. The boot works through
 * static state, so the constructor swaps in test versions, End clears the managers and Dispose
 * puts the old values back. Tests change Settings or the store before Start, as the boot reads
 * them from there.
 */
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Shell;

/// <summary>The boot from the loading scene, on the services' headless stand-ins, over an in-memory preferences store.</summary>
public sealed class CanvasLoadingTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these three hold the values from
    /// before the swap.
    /// </summary>
    private readonly PreferencesStore oldPrefs = Prefs.Current;
    private readonly INetworkReachability oldNet = Web.Reachability;
    private readonly Func<ServiceContext> oldStart = CanvasLoading.StartServices;
    private readonly PreferencesStore store = PreferencesStore.InMemory();
    /// <summary>
    /// Null means that no world is running; End relies on this.
    /// </summary>
    private World world = null!;

    public CanvasLoadingTests()
    {
        Prefs.Use(store);
        Web.Reachability = new Online();
        Settings = new ServiceSettings
        {
            headless = true,
            autoClose = "never",
            initLatency = 0.1f,
            loadLatency = 0.1f,
            consentLatency = 0.1f,
            consentRequired = false,
            clockStandIn = true,
            // No app-open ad comes up over the first level: nobody is there to close it.
            secondFillRate = 0f,
        };
        // Settings is read when the boot calls this, so a test can still change it up to Start.
        CanvasLoading.StartServices = () => ServicesBoot.Start(Settings, null);
    }

    private ServiceSettings Settings { get; }

    public void Dispose()
    {
        // The world goes first, so that its teardown still meets the in-memory store and not the
        // restored preferences.
        End();
        CanvasLoading.StartServices = oldStart;
        Web.Reachability = oldNet;
        Prefs.Use(oldPrefs);
    }

    private CanvasLoading Start()
    {
        // Ending the previous world here lets one test boot twice over the same store.
        End();
        world = new World { RethrowExceptions = true };
        CanvasLoading.Boot(world);
        return CanvasLoading.cur!;
    }

    /// <summary>
    /// Takes down the services, then the world, then the static references, so that the next boot
    /// does not find managers of a world that is gone. A second call returns at once.
    /// </summary>
    private void End()
    {
        if (world is null)
        {
            return;
        }
        ServiceContext.Current?.Dispose();
        Clock.TimeScale = 1f;
        world.Dispose();
        AdsManager.Ins = null;
        MaxManager.Ins = null;
        FirebaseManager.Ins = null;
        AppOpenAdsManager.Instance = null;
        AdmobMediationManager.ins = null;
        AdsManager.isNoAds = false;
        world = null!;
    }

    [Fact]
    public void A_new_player_boots_in_order_straight_into_the_first_level()
    {
        var loading = Start();
        var steps = loading.steps;
        string? scenesAtReady = null;
        float readyAt = 0f, activatedAt = 0f;
        // The condition is also a probe: it runs as the world advances and notes the scenes and
        // times when a step first appears. The null and zero checks keep later calls from
        // overwriting them.
        Assert.True(world.RunUntil(() =>
        {
            if (steps.Contains("ads ready") && scenesAtReady is null)
            {
                scenesAtReady = string.Join(",", world.Scenes.Loaded.Select(s => s.BuildIndex));
                readyAt = Clock.Time;
            }
            if (steps.Contains("activate main scene") && activatedAt == 0f)
            {
                activatedAt = Clock.Time;
            }
            return !loading;
        }, 30f));

        Assert.Equal(["wait records", "load services scene", "ads ready", "activate main scene", "enter level", "done"], steps);
        // At this point the loading and services scenes are up and the main scene, index 2, is
        // not. After the switch it is the only one left.
        Assert.Equal("0,1", scenesAtReady);
        // Ready early: the final fill runs its 0.62 s before the main scene may come.
        Assert.InRange(activatedAt - readyAt, 0.5f, 0.7f);
        Assert.Equal([2], world.Scenes.Loaded.Select(s => s.BuildIndex));
        Assert.True(GrandManager.ins!.IsGame);
        Assert.Equal(CanvasLoading.FrameRate, Clock.TargetFrameRate);
        // The save manager and the services came through the scene switch.
        Assert.True(DataManager.ins && AdsManager.Ins && AdsManager.Ins!.IsAdsSetupDone);
        Assert.True(AppOpenAdsManager.Instance!.dropAOA);
    }

    [Fact]
    public void The_boot_brings_up_the_trusted_clock_which_outlives_the_scene_switch_and_follows_pause_and_quit()
    {
        Settings.clockOffset = 7200;
        var loading = Start();
        Assert.True(world.RunUntil(() => !loading, 30f));

        var clock = Horavane.cur;
        Assert.True(clock);
        Assert.True(Horavane.IsValidTime);
        // The offset of 7200 s puts the trusted clock two hours ahead of the device. The range
        // leaves 1.5 s below and 0.5 s above.
        Assert.InRange((Horavane.TrueDateTime - DeviceClock.Now).TotalSeconds, 7198.5, 7200.5);
        world.DispatchPause(true);
        Assert.False(Horavane.IsValidTime);
        world.DispatchPause(false);
        // Resuming does not make the time valid at once, so the test waits up to 2 s for it.
        Assert.True(world.RunUntil(() => Horavane.IsValidTime, 2f));
        world.DispatchQuit();
        Assert.False(Horavane.IsValidTime);
        Assert.Same(clock, Horavane.cur);
    }

    [Theory]
    [InlineData(4, "enter level")]
    [InlineData(5, "enter home")]
    public void The_first_screen_is_the_level_during_the_babysit_levels_and_home_after(int level, string entry)
    {
        // The saved level decides the first screen, so it must be in the store before the boot.
        // Level 4 still goes into the game and level 5 is the first to go home.
        store.SetString("LevelDataFragment", Json.ToJson(new LevelDataFragment.Data { level = level }));
        var loading = Start();
        Assert.True(world.RunUntil(() => !loading, 30f));

        Assert.Contains(entry, loading.steps);
        Assert.Equal(level >= 5, GrandManager.ins!.IsHome);
    }

    [Fact]
    public void The_bar_fills_with_time_and_waits_full_for_the_ads()
    {
        // Consent takes 4 s: the bar runs full long before and stays there.
        Settings.consentLatency = 4f;
        var loading = Start();
        Assert.True(world.RunUntil(() => loading.steps.Contains("load services scene"), 5f));
        world.RunSeconds(1f);
        // The shown fill is the running value i plus BarOffset, held between 0 and 1, so i can go
        // on past 1 while the bar just stays full.
        Assert.Equal(Math.Clamp(loading.i + CanvasLoading.BarOffset, 0f, 1f), loading.bar!.FillAmount, 3);
        Assert.InRange(loading.i, 0.40f, 0.44f);
        Assert.Equal(loading.bar.FillAmount, loading.mat!.GetFloat(ProgressBarPro.FILL));

        world.RunSeconds(2f);
        Assert.Equal(1f, loading.bar.FillAmount);
        Assert.DoesNotContain("ads ready", loading.steps);
        Assert.Equal(Clock.UnscaledTime, CanvasLoading.UnScaleTime);

        Assert.True(loading.i > 1f);

        // Past full, the final fill ends at once and the main scene follows in the next frames.
        Assert.True(world.RunUntil(() => loading.steps.Contains("ads ready"), 10f));
        world.RunFrames(3, 1f / 60f);
        Assert.Contains(world.Scenes.Loaded, s => s.BuildIndex == 2);
    }

    /// <summary>
    /// The two waits follow each other: a hanging fetch holds the boot for at least 2 s, silent
    /// networks for at least 10.4 s, and both together for at least 12.4 s.
    /// </summary>
    [Theory]
    [InlineData("hang", false, 2f, 6f)]
    [InlineData("success", true, 10.4f, 14f)]
    [InlineData("hang", true, 12.4f, 16f)]
    public void Remote_configuration_or_networks_that_never_answer_hold_the_time_limits(string fetch, bool initNever, float notBefore, float within)
    {
        Settings.fetchResult = fetch;
        Settings.initNever = initNever;
        Settings.consentLatency = 0.1f;
        var loading = Start();
        float start = Clock.RealtimeSinceStartup;

        // The extra second lets a slightly late boot finish, so that the range check below reports
        // the time it took.
        Assert.True(world.RunUntil(() => !loading, within + 1f), "the boot did not finish");
        float took = Clock.RealtimeSinceStartup - start;

        Assert.InRange(took, notBefore, within);
        Assert.True(GrandManager.ins!.IsGame);
    }

    [Fact]
    public void The_first_load_time_is_written_only_once()
    {
        var loading = Start();
        Assert.True(world.RunUntil(() => !loading, 30f));
        Assert.True(store.HasKey("PRF_LoadTime_Start"));
        // 77 is a marker: the second boot shares this store, and a new write would replace it.
        store.SetFloat("PRF_LoadTime_Start", 77f);

        loading = Start();
        Assert.True(world.RunUntil(() => !loading, 30f));

        Assert.Equal(77f, store.GetFloat("PRF_LoadTime_Start"));
    }

    /// <summary>
    /// Reports a connection at all times, so the boot does not depend on the network of the machine
    /// that runs the tests.
    /// </summary>
    private sealed class Online : INetworkReachability
    {
        public bool IsReachable => true;
    }
}
