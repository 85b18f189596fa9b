/*
 * Boots the game's service managers on simulated services in a world stepped by hand, and checks
 * start-up, consent, ads, remote values and the event log. Most tests let ServiceFixture make the
 * managers, passing a callback that edits the settings first. Tests that need a file in the data
 * folder beforehand pass boot: false, write it, then call ServicesBoot.MakeManagers themselves.
 * The managers, preferences and several switches are static; the fixture resets them when it is
 * built and again when it is disposed, so a test must keep it alive until its last assertion.
 * Callbacks and flags change as frames run, so tests act, run the world, then assert.
 */
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Tests.Services;

public sealed class StartUpAndEventTests
{
    /// <summary>
    /// Each row puts one key in the file and compares all six values, so a key wired to the wrong
    /// property fails too. For Ads_Level 7 the table must read 7, 180, 45, 4, 15, 25. The
    /// WinStreakLevel row holds a JSON string, which must still arrive as the integer 31.
    /// </summary>
    [Theory]
    [InlineData("Ads_Level", "7", 7)]
    [InlineData("Ads_Capping", "240", 240)]
    [InlineData("Ads_Penalty", "30", 30)]
    [InlineData("Babysit_Level", "2", 2)]
    [InlineData("TreasureLevel", "20", 20)]
    [InlineData("WinStreakLevel", "\"31\"", 31)]
    public void RemoteValuesReachTheFacadeAndAbsentKeysKeepTheirDefaults(string key, string json, int expected)
    {
        // With boot: false the fixture's Context stays null and its Dispose skips it, so the
        // context made below needs its own using. That block ends before the fixture deletes the
        // folder.
        using var f = new ServiceFixture(configure: null, network: null, boot: false);
        File.WriteAllText(Path.Combine(f.Folder, LocalRemoteConfig.FileName), $"{{\"{key}\": {json}, \"timeWatchAds\": 30}}");
        var ctx = ServicesBoot.MakeManagers(ServiceContext.UseStandIns(f.Settings, f.Folder));
        using (ctx)
        {
            Assert.True(f.World.RunUntil(() => FirebaseManager.Ins!.is_remote_config_done, 5));
            var a = AdsManager.Ins!;
            var values = new Dictionary<string, int>
            {
                ["Ads_Level"] = a.Ads_Level, ["Ads_Capping"] = a.Ads_Capping, ["Ads_Penalty"] = a.Ads_Penalty,
                ["Babysit_Level"] = a.Babysit_Level, ["TreasureLevel"] = a.TreasureLevel, ["WinStreakLevel"] = a.WinStreakLevel,
            };
            var defaults = new Dictionary<string, int>
            {
                ["Ads_Level"] = 5, ["Ads_Capping"] = 180, ["Ads_Penalty"] = 45, ["Babysit_Level"] = 4, ["TreasureLevel"] = 15, ["WinStreakLevel"] = 25,
            };
            // Replacing the one overridden entry turns the default table into the full expected
            // table.
            defaults[key] = expected;
            Assert.Equal(defaults, values);
            Assert.Equal(30f, a.timeWatchAds);
            // The file sets timeWatchAds but has no timeWatchAdsInter, so the first is 30 and the
            // second keeps its default of 15.
            Assert.Equal(15f, a.timeWatchAdsInter);
            Assert.Equal(14, a.SwapMinionTutLEvel);
            Assert.True(a.IsAOA);
        }
    }

    /// <summary>Start-up ends within 2 s of game time plus 10.478 s of real time after the managers exist, whatever the services do.</summary>
    [Theory]
    [InlineData("hang", false, "agree", 2.0f, 3.0f)]
    [InlineData("fail", false, "agree", 0f, 1.9f)]
    [InlineData("success", true, "agree", 10.4f, 11.9f)]
    [InlineData("hang", true, "hang", 12.4f, 13.2f)]
    public void StartUpHasTimeLimits(string fetch, bool networkNeverStarts, string form, float atLeast, float atMost)
    {
        // The rows separate the two limits. A hanging fetch alone costs the 2 s, a network that
        // never starts costs the 10.478 s, and both together give 12.478 s, inside 12.4 to 13.2. A
        // failed fetch must not use up the 2 s, hence its ceiling of 1.9.
        using var f = new ServiceFixture(s =>
        {
            s.fetchResult = fetch;
            s.initNever = networkNeverStarts;
            s.consentRequired = true;
            s.consentForm = form;
        });
        Assert.True(f.World.RunUntil(() => f.Ads.IsAdsSetupDone, 20));
        Assert.InRange(Clock.UnscaledTime, atLeast, atMost);
        Assert.Equal(1f, Clock.TimeScale);
        // No config file is written here, so even the row whose fetch succeeds ends with the
        // default level 5.
        Assert.Equal(5, f.Ads.Ads_Level);
        Assert.True(Prefs.HasKey(AdsManager.FIRST_GAME_KEY));
    }

    /// <summary>
    /// The primary network always starts, personalised only on agreement; the second network starts on an update
    /// error, a form error, or when ads may be requested, and never after a refusal (this run's or a kept one).
    /// </summary>
    [Theory]
    [InlineData("", "agree", null, AdConsent.Personalised, true)]
    [InlineData("", "refuse", null, AdConsent.NonPersonalised, false)]
    [InlineData("", "interactive", null, AdConsent.NonPersonalised, false)]
    [InlineData("", "interactive", "Refused", AdConsent.NonPersonalised, false)]
    [InlineData("", "interactive", "Agreed", AdConsent.Personalised, true)]
    [InlineData("no connection", "agree", null, AdConsent.NonPersonalised, true)]
    [InlineData("", "error", null, AdConsent.NonPersonalised, true)]
    public void AdsAreRequestedOnlyAsTheConsentAnswerAllows(string updateError, string form, string? kept, AdConsent expected, bool secondNetwork)
    {
        // Since nothing is booted yet, the settings can still be changed directly; UseStandIns
        // receives them further down.
        using var f = new ServiceFixture(boot: false);
        f.Settings.consentRequired = true;
        f.Settings.consentUpdateError = updateError;
        f.Settings.consentForm = form;
        if (kept is not null)
        {
            File.WriteAllText(Path.Combine(f.Folder, SimConsentPlatform.FileName), $"{{\"answer\":\"{kept}\"}}");
        }
        using var ctx = ServicesBoot.MakeManagers(ServiceContext.UseStandIns(f.Settings, f.Folder));
        // The network is taken from ctx because f.Sim reads the fixture's Context, which is null
        // without a boot.
        var sim = (SimAdNetwork)ctx.Network;
        Assert.True(f.World.RunUntil(() => f.Ads.IsAdsSetupDone && f.Max.IsStarted, 20));
        // The wait above covers the primary network only. One more second lets the second network
        // set itself up, or, in the rows expecting false, gives a wrong start time to show.
        f.World.RunSeconds(1f);

        Assert.Equal(expected, sim.Consent);
        Assert.Equal(secondNetwork, AppOpenAdsManager.Instance!.IsSetUp);
    }

    /// <summary>
    /// Start-up may end (its 10.478 s limit) while the consent form is still up, and the boot then asks for the banner:
    /// it shows only once the form is answered and the network has started.
    /// </summary>
    [Fact]
    public void NothingOfAnAdShowsBeforeConsentIsAnsweredAndTheNetworkHasStarted()
    {
        // Outside headless mode the form is drawn on the overlay and stays up until a button is
        // tapped, so start-up has to end by its time limit.
        using var f = new ServiceFixture(s =>
        {
            s.headless = false;
            s.consentRequired = true;
        });
        Assert.True(f.World.RunUntil(() => f.Ads.IsAdsSetupDone, 15));
        Assert.True(f.Context.Overlay.IsConsentShowing);
        // Both requests come before the network has started. The banner request is remembered and
        // honoured later, while the interstitial must not appear during the two seconds that
        // follow.
        f.Ads.ShowBanner();
        f.Ads.ShowInterstitial("WIN_NEXT", null);
        f.World.RunSeconds(2f);
        Assert.False(f.Max.IsStarted);
        Assert.False(f.Context.Overlay.IsBannerShowing);
        Assert.Null(f.Context.Overlay.Ad);

        // A refusal still starts the primary network, and the banner then appears without a second
        // ShowBanner call.
        f.World.Input.Tap(SimOverlay.RefuseButtonPoint);
        Assert.True(f.World.RunUntil(() => f.Max.IsStarted, 5));
        Assert.True(f.World.RunUntil(() => f.Context.Overlay.IsBannerShowing, 5));
    }

    [Fact]
    public void NoAdsBlocksInterstitialsAndTheBannerButNotRewardedAds()
    {
        // Nobody taps a close button in this test, so the ads are set to close by themselves once
        // watched.
        using var f = new ServiceFixture(s => s.autoClose = "watch");
        // The key is written after the managers are made but before any frame runs, so the flag
        // has to be picked up during start-up.
        Prefs.SetInt(AdsManager.NO_ADS_KEY, 1);
        f.World.RunUntil(() => f.Ads.IsAdsSetupDone && f.Max.isRewardedVideoAvailable(), 20);
        Assert.True(AdsManager.isNoAds);
        int done = 0, granted = 0;
        f.Ads.ShowInterstitial("WIN_NEXT", () => done++);
        f.Ads.ShowBanner();
        f.Ads.ShowRewardedAd("SPIN", () => granted++, null);
        f.World.RunSeconds(f.Settings.rewardedDuration + 1);
        // The interstitial's callback runs once although no ad was shown; a caller that continues
        // the game from it would otherwise be stuck.
        Assert.Equal(1, done);
        Assert.Equal(1, granted);
        Assert.False(f.Context.Overlay.IsBannerShowing);
        Assert.DoesNotContain("ads_inter_click", f.Analytics);
        // Blocking goes further than showing: no interstitial is even requested from the network.
        Assert.DoesNotContain(AdKind.Interstitial, f.Sim.LoadRequests.Select(r => r.Kind));
    }

    [Fact]
    public void InTheWindowARewardedAdGrantsOnlyWhenWatchedToTheEnd()
    {
        using var f = new ServiceFixture(s => s.headless = false);
        f.Ready();
        int granted = 0, failed = 0;
        f.Ads.ShowRewardedAd("REVIVE", () => granted++, () => failed++);
        f.World.RunFrames(3);
        Assert.NotNull(f.Context.Overlay.Ad);
        Assert.Contains(f.Context.Overlay, f.World.Overlays.All);
        // This is just past the moment the ad can be closed but before the reward is earned, so
        // the tap must report a failure and grant nothing.
        f.World.RunSeconds(f.Settings.closableAfter + 0.2f);
        f.World.Input.Tap(SimOverlay.CloseButtonPoint);
        f.World.RunFrames(5);
        Assert.Equal((0, 1), (granted, failed));
        Assert.Null(f.Context.Overlay.Ad);

        // The first ad is used up, so the second request has to wait until another one has loaded.
        Assert.True(f.World.RunUntil(() => f.Max.isRewardedVideoAvailable(), 5));
        f.Ads.ShowRewardedAd("REVIVE", () => granted++, () => failed++);
        f.World.RunSeconds(f.Settings.rewardedDuration + 0.5f);
        f.World.Input.Tap(SimOverlay.CloseButtonPoint);
        f.World.RunFrames(5);
        // The counters run over both ads: the early close left (0, 1), and the full watch adds one
        // grant and no failure.
        Assert.Equal((1, 1), (granted, failed));
        string[] funnel = ["ads_reward_click", "ads_reward_show", "ads_reward_complete"];
        // The first ad logged funnel events as well, so only the last three, those of the
        // completed ad, are compared.
        Assert.Equal(funnel, f.Analytics.Where(funnel.Contains).TakeLast(3));
    }

    [Fact]
    public void TheConsentAnswerIsKeptBetweenRuns()
    {
        using var f = new ServiceFixture(s =>
        {
            s.headless = false;
            s.consentRequired = true;
        });
        Assert.True(f.World.RunUntil(() => f.Context.Overlay.IsConsentShowing, 5));
        f.World.Input.Tap(SimOverlay.AgreeButtonPoint);
        f.World.RunFrames(4);
        Assert.Equal(ConsentAnswer.Agreed, f.Context.Consent.Answer);
        // A second platform on the same answer file plays the part of the next run. It has the
        // answer straight away, with no form and no frames run.
        var again = new SimConsentPlatform(f.Settings, f.Context.Dispatcher, f.Context.Overlay, Path.Combine(f.Folder, SimConsentPlatform.FileName));
        Assert.Equal(ConsentAnswer.Agreed, again.Answer);
        Assert.True(again.CanRequestAds);
    }

    [Fact]
    public void AnalyticsAnswersFromAPoolThreadAreAppliedOnTheMainThread()
    {
        using var f = new ServiceFixture(s => s.analyticsLatency = 0.05f);
        f.World.Step(1f / 60f);
        // This waits in real time without stepping the world, so a queued answer cannot be applied
        // yet. The condition `!x == false` is the same as x: it holds once an answer is pending
        // while initialisation is still marked as running.
        Assert.True(SpinWait.SpinUntil(() => f.Context.Dispatcher.Pending > 0 && !f.Firebase.firebaseIniting == false, 5000));
        // The pause gives the other thread time to change the flags directly, if it did so. They
        // must stay as they were until a frame runs the dispatcher.
        Thread.Sleep(50);
        Assert.True(f.Firebase.firebaseIniting);
        Assert.False(f.Firebase.fireBaseReady);
        Assert.True(f.World.RunUntil(() => f.Firebase.fireBaseReady, 5));
    }

    [Fact]
    public void ALevelStartWinAndLossSendTheirEventsWithParametersInOrder()
    {
        using var f = new ServiceFixture();
        // SetLevel takes the 1-based level and stores 6. pass_level has no argument and takes the
        // level from this record, which is why its event also says "7".
        f.SetLevel(7);
        var fb = f.Firebase;
        fb.checkpoint_level("7");
        fb.g_game_start("7");
        fb.g_game_end("7", true, true, 83.5f);
        AppsflyerEventRegister.pass_level();
        fb.g_game_end("7", false, false, 12f);
        var log = f.Context.EventLog.Entries;
        Assert.Equal(["checkpoint_level", "g_game_start", "g_game_end", "af_level_achieved", "g_game_end"], log.Select(e => e.Name));
        // Sequence numbers are compared relative to the first entry, so only their being
        // consecutive matters, not where they start.
        Assert.Equal([1L, 2, 3, 4, 5], log.Select(e => e.Seq - log[0].Seq + 1));
        var win = log[2].Parameters;
        Assert.Equal(["level", "result", "isFirstTry", "duration_complete"], win.Select(p => p.Name));
        Assert.Equal(["7", "win", "yeah"], win.Take(3).Select(p => p.Text));
        Assert.Equal((ParameterKind.Double, 83.5), (win[3].Kind, win[3].Double));
        Assert.Equal(["7", "lose", "no"], log[4].Parameters.Take(3).Select(p => p.Text));
        Assert.Equal("7", log[3].Text("level"));
        // The log file holds one JSON line per entry in the same order, so lines[2] is the win.
        var lines = File.ReadAllLines(Path.Combine(f.Folder, ServiceEventLog.FileName));
        Assert.Contains("\"name\":\"g_game_end\"", lines[2], StringComparison.Ordinal);
        Assert.Contains("\"isFirstTry\":\"yeah\"", lines[2], StringComparison.Ordinal);
    }

    /// <summary>
    /// 15 and 25 give no milestone but 35 does, which pins the change from tens to fives after 25.
    /// The milestone event must come before af_level_achieved.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(15, false)]
    [InlineData(25, false)]
    [InlineData(30, true)]
    [InlineData(35, true)]
    [InlineData(41, false)]
    public void LevelMilestonesAtTensThenEveryFifth(int level, bool milestone)
    {
        using var f = new ServiceFixture();
        f.SetLevel(level);
        AppsflyerEventRegister.pass_level();
        Assert.Equal(milestone ? ["pass_level_" + level, "af_level_achieved"] : ["af_level_achieved"], f.Attribution);
    }

    [Fact]
    public void ADebugBuildSendsImpressionsAndPropertiesButNoNamedEvents()
    {
        using var f = new ServiceFixture(s => s.debugBuild = true);
        // CheckInterWatched counts in the save record and sends nothing without one, so the
        // records are loaded first.
        f.LoadRecords();
        f.Firebase.g_game_start("3");
        f.Firebase.ADS_RevenuePain(new ImpressionData("US", "SimNet", "0000000000000001", "WIN_NEXT", 0.01, "interstitial"));
        f.Max.OnAdRevenuePaidEvent(new AdInfo("SimNet", "0000000000000001", "WIN_NEXT", 0.01, "INTER"));
        f.Firebase.CheckInterWatched();
        Assert.Equal(["ad_impression_kez", "ad_impression", "watch_ads_inter"], f.Analytics);
        Assert.Equal("[redacted]", f.Context.EventLog.Entries[0].Text("ad_unit_name"));
    }

    [Fact]
    public void TheSecondPlayDayIsReportedOnceAndTheCountersLiveInTheGlobalRecord()
    {
        using var f = new ServiceFixture();
        var now = new DateTime(2024, 3, 1, 10, 0, 0);
        // The override reads the local variable on each call, so assigning now later moves the
        // device clock.
        DeviceClock.Override(() => now);
        // No save manager exists yet, so these calls must neither count nor send anything.
        f.Firebase.CheckDayPlayed();
        f.Firebase.CheckRewardWatched();
        Assert.DoesNotContain("day_played", f.Analytics);
        Assert.DoesNotContain("watch_ads_reward", f.Analytics);

        var records = f.LoadRecords();
        for (int day = 0; day < 3; day++)
        {
            // The passes fall on days one, two and three. Each calls the check twice, so a total
            // of 3 shows that a repeat on the same day is not counted.
            now = now.AddDays(day == 0 ? 0 : 1);
            f.Firebase.CheckDayPlayed();
            f.Firebase.CheckDayPlayed();
        }
        f.Firebase.CheckRewardWatched();
        f.Firebase.CheckInterWatched();
        f.Firebase.CheckInterWatched();

        var data = records.gameData!;
        Assert.Equal((3, 1, 2), (data.dayPlayed, data.rewardWatched, data.interWatched));
        Assert.Single(f.Analytics, n => n == "g_levelplay_1stday");
        // No save is requested here; the counters must already be in the preferences when the
        // calls return.
        var stored = Json.FromJson<GameData>(Prefs.GetString(DataConvert.key))!;
        Assert.Equal((3, 1, 2), (stored.dayPlayed, stored.rewardWatched, stored.interWatched));
        Assert.Equal("2", f.Context.EventLog.Entries.Last(e => e.Name == "watch_ads_inter").Text("value"));
    }

    [Fact]
    public void RemoteBoosterTutorialLevelsReachThePuzzleTuning()
    {
        using var f = new ServiceFixture(boot: false);
        File.WriteAllText(Path.Combine(f.Folder, LocalRemoteConfig.FileName), "{\"SwapCarTutLevel\": 6, \"VipBUsTutLevel\": \"11\", \"SwapMinionTutLEvel\": 20}");
        // These are the defaults before any remote value arrives. They show that the later numbers
        // come from the file, where 11 is again given as a string.
        Assert.Equal((4, 9, 14), (Config.SwapCarTutLevel, Config.VipBusTutLevel, Config.SwapMinionTutLevel));
        using var ctx = ServicesBoot.MakeManagers(ServiceContext.UseStandIns(f.Settings, f.Folder));
        Assert.True(f.World.RunUntil(() => FirebaseManager.Ins!.is_remote_config_done, 5));

        Assert.Equal((6, 11, 20), (Config.SwapCarTutLevel, Config.VipBusTutLevel, Config.SwapMinionTutLevel));
        // The tutorial check uses the stored zero-based level: SetLevel(7) stores 6, which matches
        // the remote SwapCarTutLevel. Stored level 4, the old default, must no longer match.
        var level = f.SetLevel(7);
        Assert.True(level.CheckTutLevel(out int flag));
        Assert.Equal(0, flag);
        level.gameData.level = 4;
        Assert.False(level.CheckTutLevel(out _));
    }

    [Fact]
    public void TheRemoteMultiLayerSwitchSelectsTheLevelList()
    {
        // The fixture sets IsMultiLayer to false when built and again when disposed, so a true
        // value comes from this file and does not leak into other tests.
        using var f = new ServiceFixture(boot: false);
        File.WriteAllText(Path.Combine(f.Folder, LocalRemoteConfig.FileName), "{\"is_multi_layer_level_set\": true}");
        using var ctx = ServicesBoot.MakeManagers(ServiceContext.UseStandIns(f.Settings, f.Folder));
        Assert.True(f.World.RunUntil(() => FirebaseManager.Ins!.is_remote_config_done, 5));
        Assert.True(LevelDataFragment.IsMultiLayer);
    }
}
