/*
 * Checks how ads from a second network fill in when the primary network has nothing ready, with
 * the facade driven inside a simulated world. Start builds a fixture on two scripted networks,
 * brings both up and empties the primary. A test then answers the second network's load with a
 * scripted ad, asks the facade or the back-fill manager for it, raises the ad's events by hand and
 * steps frames to see the callbacks run. The retry and window tests build the fixture from
 * settings instead, so loads succeed or fail by configuration. Tests that build a fixture own it
 * and dispose of it.
 */
using Quarvel.Engine;
using Quarvel.Game.Services;

namespace Quarvel.Game.Tests.Services;

public sealed class BackFillTests
{
    /// <summary>
    /// One step at 60 frames per second, about 16.7 ms, so a test can advance by a single frame
    /// after raising events.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>Both networks scripted and started, start-up done; the primary network has nothing ready.</summary>
    private static (ServiceFixture F, ScriptedNetwork Net, ScriptedSecondNetwork Second) Start(Action<ServiceFixture>? beforeStart = null)
    {
        var net = new ScriptedNetwork();
        var second = new ScriptedSecondNetwork();
        var f = new ServiceFixture(network: net, second: second);
        // Runs after the fixture is built but before this method first advances the world, so a
        // test can set preferences or the online flag ahead of start-up.
        beforeStart?.Invoke(f);
        // Both networks must have been asked to initialise before the Start calls below can answer
        // them.
        Assert.True(f.World.RunUntil(() => net.Initialized && second.Initialized, 5));
        net.Start();
        second.Start();
        Assert.True(f.World.RunUntil(() => f.Ads.IsAdsSetupDone, 15));
        f.Ads.DropAOA();
        // The primary is emptied only after setup is done. With both slots down, a request to the
        // facade has to fall through to the second network.
        net.Ready[0] = net.Ready[1] = false;
        return (f, net, second);
    }

    /// <summary>
    /// Steps are the back-fill ad's events ("opened", "reward", "closed", "failed"), all on one frame. Expected: how
    /// often the caller's finish and fail actions ran; nothing runs on the frame of the events, everything on the next.
    /// </summary>
    [Theory]
    [InlineData(AdKind.Interstitial, "opened closed", 1, 0)]
    [InlineData(AdKind.Interstitial, "failed", 1, 0)]
    [InlineData(AdKind.Interstitial, "failed closed", 1, 0)]
    [InlineData(AdKind.Interstitial, "opened failed closed", 1, 0)]
    [InlineData(AdKind.Rewarded, "opened reward closed", 1, 0)]
    [InlineData(AdKind.Rewarded, "opened closed", 0, 1)]
    [InlineData(AdKind.Rewarded, "opened closed reward", 1, 0)]
    [InlineData(AdKind.Rewarded, "failed", 0, 1)]
    [InlineData(AdKind.Rewarded, "failed closed", 0, 1)]
    [InlineData(AdKind.Rewarded, "opened reward failed closed", 0, 1)]
    public void ABackFillAdEndsItsRequestExactlyOnceOnTheNextFrame(AdKind kind, string steps, int finished, int failed)
    {
        var (f, _, second) = Start();
        using (f)
        {
            // The load is answered before the request, because back-fill can only show an ad it
            // already holds.
            var ad = second.Answer(kind)!;
            // runs[0] counts finish calls and runs[1] fail calls. An interstitial request takes no
            // fail action, so its runs[1] stays 0 and a failed interstitial still counts as
            // finished.
            int[] runs = new int[2];
            if (kind == AdKind.Interstitial)
            {
                f.Ads.ShowInterstitial("WIN_NEXT", () => runs[0]++);
            }
            else
            {
                f.Ads.ShowRewardedAd("REVIVE", () => runs[0]++, () => runs[1]++);
            }
            Assert.Equal(1, ad.Shows);
            // The flag is up before the show, so a failure reported at once still finds it to clear.
            Assert.True(ad.ShowingVideoAdsAtShow);
            // The result depends on the whole set of events, not on the first ending. For a
            // rewarded ad, "opened closed reward" gives 1, 0, because a reward on the same frame
            // as the close still counts, while "opened reward failed closed" gives 0, 1, because a
            // failure outweighs the reward.
            foreach (var step in steps.Split(' '))
            {
                switch (step)
                {
                    case "opened":
                        ad.RaiseOpened();
                        break;
                    case "reward":
                        ad.RaiseReward();
                        break;
                    case "closed":
                        ad.RaiseClosed();
                        break;
                    case "failed":
                        ad.RaiseFailed();
                        break;
                }
            }
            Assert.Equal([0, 0], runs);
            // The showing flag drops on the frame of the events, one frame ahead of the caller's
            // actions.
            Assert.False(f.Max.showingVideoAds);
            f.World.Step(Frame);
            Assert.Equal([finished, failed], runs);
            // Steps such as "failed closed" raise two endings. The extra frames would reveal a
            // second callback if each ending were settled separately.
            f.World.RunFrames(5);
            Assert.Equal([finished, failed], runs);
            Assert.False(f.Ads.IsControlBlocked);
            // The next ad of its kind is on its way.
            Assert.True(ad.Destroyed);
            Assert.NotEqual(0, second.LoadsOf(kind));
        }
    }

    /// <summary>
    /// Follows one interstitial from request to close: control is blocked from the request until
    /// the ad opens, and the interstitial timer stands at zero both after the request and after the
    /// close.
    /// </summary>
    [Fact]
    public void ABackFillInterstitialReportsTheFunnelWithItsMissingPrimaryAndRestartsTheInterstitialCooldown()
    {
        var (f, _, second) = Start();
        using (f)
        {
            var ad = second.Answer(AdKind.Interstitial);
            f.Ads.ShowInterstitial("LOSE_RETRY", null);
            Assert.True(f.Ads.IsControlBlocked);
            Assert.Equal(0f, f.Ads._timeWatchAdsInter);
            ad.RaiseOpened();
            Assert.False(f.Ads.IsControlBlocked);
            // With the ad open for a second, a timer reset only at the request would have had time
            // to move, so the zero read after the close points to a second reset.
            f.World.RunSeconds(1);
            ad.RaiseClosed();
            Assert.Equal(0f, f.Ads._timeWatchAdsInter);
            Assert.Equal(1, second.LoadsOf(AdKind.Interstitial));
            f.World.RunFrames(2);

            string[] funnel = ["ads_inter_click", "ads_inter_missing", "ads_inter_show"];
            // The filter keeps these three names in the order they were sent, so a repeated or
            // misplaced event fails the comparison as well as an absent one.
            Assert.Equal(funnel, f.Analytics.Where(funnel.Contains));
            // The two events use different keys, "placemetn" and "placement", and the lookups must
            // match them as sent. Only the missing event carries the caller's placement; the show
            // event's is empty.
            Assert.Equal("LOSE_RETRY", f.Context.EventLog.Entries.Single(e => e.Name == "ads_inter_missing").Text("placemetn"));
            Assert.Equal(string.Empty, f.Context.EventLog.Entries.Single(e => e.Name == "ads_inter_show").Text("placement"));
            // af_inters_api_called is filtered out, so how often it is sent does not affect this
            // check.
            Assert.Equal(["af_inters_ad_eligible", "af_inters_displayed"], f.Attribution.Where(n => n.StartsWith("af_inters_", StringComparison.Ordinal) && n != "af_inters_api_called"));
            // A back-fill interstitial is no watched primary interstitial.
            Assert.DoesNotContain("watch_ads_inter", f.Analytics);
        }
    }

    [Fact]
    public void ABackFillRewardedAdSendsNoEventsAndLeavesTheInterstitialPacingAlone()
    {
        var (f, _, second) = Start();
        using (f)
        {
            var ad = second.Answer(AdKind.Rewarded);
            // The rewarded-ad buttons ask the primary network alone: a held back-fill ad enables none.
            Assert.False(f.Max.isRewardedVideoAvailable());
            float window = InterstitialPacing.Current.interTimePoint;
            // Counted after the load was answered, so only events sent by the show and its
            // callbacks could change the total.
            int before = f.Analytics.Count + f.Attribution.Count;
            f.Ads.ShowRewardedAd("SPIN", null);
            ad.RaiseOpened();
            ad.RaiseReward();
            ad.RaiseClosed();
            f.World.RunFrames(2);
            Assert.Equal(before, f.Analytics.Count + f.Attribution.Count);
            Assert.Equal(window, InterstitialPacing.Current.interTimePoint);
            // Compared to one decimal: two frames since the close amount to about 0.03 s at most,
            // which rounds to 0.
            Assert.Equal(0f, f.Ads._timeWatchAds, 1);
        }
    }

    /// <summary>Loads stop while there is no network; no-ads stops the interstitial's, not the rewarded ad's.</summary>
    [Theory]
    [InlineData(false, true, 1, 1)]
    [InlineData(true, true, 0, 1)]
    [InlineData(false, false, 0, 0)]
    public void BackFillLoadsNeedANetworkAndNoAdsStopsOnlyTheInterstitial(bool noAds, bool online, int interLoads, int rewardLoads)
    {
        // Both values go in through the hook because the loads counted below are asked for during
        // start-up.
        var (f, _, second) = Start(beforeStart: fx =>
        {
            Prefs.SetInt(AdsManager.NO_ADS_KEY, noAds ? 1 : 0);
            fx.Online = online;
        });
        using (f)
        {
            Assert.Equal((interLoads, rewardLoads), (second.LoadsOf(AdKind.Interstitial), second.LoadsOf(AdKind.Rewarded)));
            // No load has been answered, so no ad is held and both calls return false, even in the
            // rows where a load was requested.
            Assert.False(f.BackFill.ShowInterstitialAd());
            Assert.False(f.BackFill.ShowRewardedAd());
        }
    }

    [Fact]
    public void WithNoAdsAHeldBackFillInterstitialStaysUnshownWhileTheRewardedAdStillShows()
    {
        var (f, _, second) = Start();
        using (f)
        {
            var inter = second.Answer(AdKind.Interstitial);
            var reward = second.Answer(AdKind.Rewarded);
            // Set only after both ads are held, so this covers the check made when showing, not
            // the one that stops loading.
            AdsManager.isNoAds = true;
            Assert.False(f.BackFill.ShowInterstitialAd());
            int failed = 0;
            f.Ads.ShowRewardedAd("DAILY_1", null, () => failed++);
            Assert.Equal((0, 1), (inter.Shows, reward.Shows));
            // The rewarded ad was shown but none of its events were raised, so the request is
            // still open and its fail action has not run.
            Assert.Equal(0, failed);
        }
    }

    [Fact]
    public void WithBackFillOffTheFacadeEndsAtOnce()
    {
        var (f, _, second) = Start();
        using (f)
        {
            var inter = second.Answer(AdKind.Interstitial);
            var reward = second.Answer(AdKind.Rewarded);
            // This one flag turns off back-fill for both kinds. With an ad of each held, the
            // interstitial request runs its finish action and the rewarded request its fail
            // action, both before another frame is stepped.
            f.AppOpen.isBackFillInter = false;
            int done = 0, failed = 0;
            f.Ads.ShowInterstitial("WIN_NEXT", () => done++);
            f.Ads.ShowRewardedAd("SPIN", null, () => failed++);
            Assert.Equal((1, 1), (done, failed));
            Assert.Equal((0, 0), (inter.Shows, reward.Shows));
        }
    }

    /// <summary>A held ad that went stale is not shown; it is let go and a fresh one loaded, so back-fill goes on.</summary>
    [Fact]
    public void AHeldAdThatCanNoLongerBeShownIsReplaced()
    {
        var (f, _, second) = Start();
        using (f)
        {
            var inter = second.Answer(AdKind.Interstitial);
            var reward = second.Answer(AdKind.Rewarded);
            inter.CanShow = reward.CanShow = false;
            int done = 0, failed = 0;
            f.Ads.ShowInterstitial("WIN_NEXT", () => done++);
            f.Ads.ShowRewardedAd("SPIN", null, () => failed++);
            // Both requests end inside the call itself, with no ad shown and no frame stepped.
            Assert.Equal((1, 1), (done, failed));
            Assert.True(inter.Destroyed && reward.Destroyed);

            // Answering again relies on the refused shows having already requested replacements.
            var fresh = second.Answer(AdKind.Interstitial);
            second.Answer(AdKind.Rewarded);
            // Lifts the timer to its full cooldown so that pacing does not hold back the second
            // interstitial request.
            f.Ads._timeWatchAdsInter = f.Ads.timeWatchAdsInter;
            f.Ads.ShowInterstitial("WIN_NEXT", () => done++);
            Assert.Equal(1, fresh.Shows);
        }
    }

    [Fact]
    public void ALaterBackFillManagerIsDestroyedAndTheFirstKeepsWorking()
    {
        var (f, _, second) = Start();
        using (f)
        {
            var first = f.BackFill;
            // The duplicate is destroyed while it is being added, with no frame in between, and
            // the static ins must keep pointing at the first manager.
            var duplicate = new Entity("AdmobMediationManager").AddComponent<AdmobMediationManager>();
            Assert.True(duplicate.IsDestroyed);
            Assert.Same(first, AdmobMediationManager.ins);
            var ad = second.Answer(AdKind.Interstitial);
            f.Ads.ShowInterstitial("WIN_NEXT", null);
            Assert.Equal(1, ad.Shows);
        }
    }

    /// <summary>
    /// The delay is 2 to the power of the attempt, capped at 64: attempt 2 gives 4, attempt 6 gives
    /// 64, and attempt 7 would give 128 but stays at 64.
    /// </summary>
    [Theory]
    [InlineData(2, 4f)]
    [InlineData(3, 8f)]
    [InlineData(4, 16f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(20, 64f)]
    public void BackFillRetryDelaysDoubleFromFourUpToSixtyFourSeconds(int attempt, float delay) =>
        Assert.Equal(delay, AdmobMediationManager.RetryDelay(attempt));

    [Fact]
    public void FiveFailedBackFillLoadsInARowWaitFourToSixtyFourSecondsOfRealTimeEvenWhileThePlayIsPaused()
    {
        // Five failures and a success make six requests per kind. The waits add up to 4 + 8 + 16 +
        // 32 + 64 = 124 s, plus 0.05 s for each load, which fits the limit of 200 below.
        string[] fails = ["fail:3", "fail:3", "fail:3", "fail:3", "fail:3", "ok"];
        using var f = new ServiceFixture(s =>
        {
            s.secondFillRate = 1;
            s.secondLoadLatency = 0.05f;
            s.backFillInterstitialLoads = [.. fails];
            s.backFillRewardedLoads = [.. fails];
            s.appOpenLoads = ["ok"];
        });
        Assert.True(f.World.RunUntil(() => f.Ads.IsAdsSetupDone, 10));
        // Scaled time stands still from here, so the retries only come due if they count unscaled
        // time.
        Clock.TimeScale = 0f;
        Assert.True(f.World.RunUntil(() => f.BackFill._interstitialAd is not null && f.BackFill.rewardedAd is not null, 200));
        Clock.TimeScale = 1f;
        float[] expected = [4, 8, 16, 32, 64];
        foreach (var kind in new[] { AdKind.Interstitial, AdKind.Rewarded })
        {
            var times = f.SimSecond.LoadRequests.Where(r => r.Kind == kind).Select(r => r.At).ToArray();
            Assert.Equal(6, times.Length);
            for (int i = 0; i < expected.Length; i++)
            {
                // The gap between two requests holds the failed load's 0.05 s latency as well as
                // the wait. A gap of 4.05 s leaves 4.00 s, inside the allowed 3.95 to 4.05.
                Assert.InRange(times[i + 1] - times[i] - 0.05f, expected[i] - 0.05f, expected[i] + 0.05f);
            }
        }
        // A successful load puts the counters back to 2, not 0, so the next failure waits 4 s
        // again.
        Assert.Equal((2, 2), (f.BackFill.interstitialRetryAttempt, f.BackFill.rewardedRetryAttempt));
        // One event for each failed interstitial load; the five failed rewarded loads add nothing
        // under this name.
        Assert.Equal(5, f.Analytics.Count(n => n == "ads_inter_fail"));
    }

    /// <summary>The primary network has no interstitial: the second network's shows in the window and ends when closed.</summary>
    [Fact]
    public void InTheWindowABackFillInterstitialShowsWhenThePrimaryHasNone()
    {
        using var f = new ServiceFixture(s =>
        {
            s.headless = false;
            s.fillRate = 0;
            s.secondFillRate = 1;
        });
        Assert.True(f.World.RunUntil(() => f.Ads.IsAdsSetupDone, 10));
        f.Ads.DropAOA();
        Assert.True(f.World.RunUntil(() => f.BackFill._interstitialAd is not null, 10));
        int done = 0;
        f.Ads.ShowInterstitial("WIN_NEXT", () => done++);
        f.World.RunFrames(3);
        var ad = f.Context.Overlay.Ad;
        Assert.Equal((AdKind.Interstitial, "Ad · " + SimSecondNetwork.NetworkName), (ad?.Kind, ad?.Badge));
        // This tap comes only a few frames after the ad appeared, before closableAfter has passed,
        // so the ad has to stay.
        f.World.Input.Tap(SimOverlay.CloseButtonPoint);
        f.World.RunFrames(3);
        Assert.Same(ad, f.Context.Overlay.Ad);

        // Waits the full closableAfter on top of the frames already run, so the same tap now
        // closes the ad.
        f.World.RunSeconds(f.Settings.closableAfter);
        f.World.Input.Tap(SimOverlay.CloseButtonPoint);
        f.World.RunFrames(4);
        Assert.Null(f.Context.Overlay.Ad);
        Assert.Equal(1, done);
        Assert.True(f.World.RunUntil(() => f.BackFill._interstitialAd is not null, 5));
    }
}
