/*
 * These tests check that an ad request reports its outcome exactly once, whatever order the
 * network's events arrive in. Start builds a service fixture on a scripted network, and the tests
 * then raise displayed, failed, hidden and reward events by hand, running frames or seconds
 * between them to let delayed decisions and watchdogs act. An interstitial has a single finish
 * action, while a rewarded ad has one for success and one for failure. The last tests cover the
 * waits between failed loads, which follow game time, with the simulated network of the fixture.
 */
using Quarvel.Engine;
using Quarvel.Game.Services;

namespace Quarvel.Game.Tests.Services;

public sealed class AdRequestTests
{
    /// <summary>
    /// Returns a fixture that is ready to show ads. The caller owns it and has to dispose it, which
    /// the tests do with a using block.
    /// </summary>
    private static (ServiceFixture F, ScriptedNetwork Net) Start()
    {
        var net = new ScriptedNetwork();
        var f = new ServiceFixture(network: net);
        Assert.True(f.World.RunUntil(() => net.Initialized, 5));
        // The network is started after the services have initialized it; setup then needs more
        // frames to finish, hence the second wait.
        net.Start();
        Assert.True(f.World.RunUntil(() => f.Ads.IsAdsSetupDone, 15));
        return (f, net);
    }

    /// <summary>
    /// Steps: "show" (a first request), "show2" (a second one), network events "displayed", "failed", "hidden",
    /// "reward", "frame" (one frame), "wait" (past the watchdog). Expected: runs of the first request's finish and
    /// fail actions, then the second's.
    /// </summary>
    [Theory]
    [InlineData(AdKind.Interstitial, "show displayed hidden frame", 1, 0, -1, -1)]
    [InlineData(AdKind.Interstitial, "show failed hidden frame", 1, 0, -1, -1)]
    [InlineData(AdKind.Interstitial, "show displayed failed hidden frame", 1, 0, -1, -1)]
    [InlineData(AdKind.Interstitial, "show wait hidden frame", 1, 0, -1, -1)]
    [InlineData(AdKind.Interstitial, "show displayed wait hidden frame", 1, 0, -1, -1)]
    [InlineData(AdKind.Rewarded, "show displayed reward hidden frame", 1, 0, -1, -1)]
    [InlineData(AdKind.Rewarded, "show displayed hidden reward frame", 1, 0, -1, -1)]
    [InlineData(AdKind.Rewarded, "show displayed hidden frame frame", 0, 1, -1, -1)]
    [InlineData(AdKind.Rewarded, "show failed hidden frame frame", 0, 1, -1, -1)]
    [InlineData(AdKind.Rewarded, "show displayed failed reward hidden frame frame", 0, 1, -1, -1)]
    [InlineData(AdKind.Rewarded, "show wait displayed reward hidden frame frame", 0, 1, -1, -1)]
    [InlineData(AdKind.Rewarded, "show displayed reward wait hidden frame", 1, 0, -1, -1)]
    [InlineData(AdKind.Rewarded, "show show2 displayed reward hidden frame frame", 1, 0, 0, 1)]
    public void EveryRequestEndsExactlyOnce(AdKind kind, string steps, int finish1, int fail1, int finish2, int fail2)
    {
        // Interstitials have no fail action, so their failures are expected as one finish. In the
        // show2 case the first request is still open, so the second is refused and its fail action
        // runs once, while the first still pays. A -1 means there is no second request to check.
        var (f, net) = Start();
        using (f)
        {
            // Interstitial cooldowns would end a second request at once on their own; take them out of the way.
            f.Ads.timeWatchAdsInter = 0;
            f.Ads.timeWatchAds = 0;
            // Slots 0 and 1 count the first request's finish and fail actions, slots 2 and 3 those
            // of the second.
            int[] runs = new int[4];
            foreach (var step in steps.Split(' '))
            {
                switch (step)
                {
                    case "show":
                    case "show2":
                        // Declared inside the loop, so each request's callbacks keep their own
                        // slot and show2 does not redirect those of the first.
                        int at = step == "show" ? 0 : 2;
                        if (kind == AdKind.Interstitial)
                        {
                            f.Ads.ShowInterstitial("WIN_NEXT", () => runs[at]++);
                        }
                        else
                        {
                            f.Ads.ShowRewardedAd("REVIVE", () => runs[at]++, () => runs[at + 1]++);
                        }
                        break;
                    case "displayed":
                        net.RaiseDisplayed(kind);
                        break;
                    case "failed":
                        net.RaiseDisplayFailed(kind);
                        break;
                    case "hidden":
                        net.RaiseHidden(kind);
                        break;
                    case "reward":
                        net.RaiseReward();
                        break;
                    case "frame":
                        f.World.Step(1f / 60f);
                        break;
                    case "wait":
                        // One second past the close timeout. It is also used before any display,
                        // where the request has to end as well, so a rewarded ad shown afterwards
                        // pays nothing.
                        f.World.RunSeconds(f.Settings.closeTimeout + 1f);
                        break;
                }
            }
            // Extra frames let a delayed reward decision run, and would reveal an action that runs
            // a second time.
            f.World.RunFrames(3);
            Assert.Equal(finish1, runs[0]);
            Assert.Equal(fail1, runs[1]);
            if (finish2 >= 0)
            {
                Assert.Equal(finish2, runs[2]);
                Assert.Equal(fail2, runs[3]);
            }
            // However the request ended, neither flag may stay set, or the game would go on acting
            // as if an ad were open.
            Assert.False(f.Max.showingVideoAds);
            Assert.False(f.Ads.IsControlBlocked);
        }
    }

    /// <summary>
    /// The display watchdog ended the request as failed; its ad then shows after all. It is dismissed at once: the
    /// caller heard its outcome already, and a rewarded ad would pay nothing.
    /// </summary>
    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Rewarded)]
    public void ALateAdOfAnEndedRequestIsDismissedAtOnce(AdKind kind)
    {
        var (f, net) = Start();
        using (f)
        {
            int finished = 0, failed = 0;
            if (kind == AdKind.Interstitial)
            {
                f.Ads.ShowInterstitial("WIN_NEXT", () => finished++);
            }
            else
            {
                f.Ads.ShowRewardedAd("REVIVE", () => finished++, () => failed++);
            }
            // Half a second past the display timeout, with no displayed event raised before it.
            f.World.RunSeconds(f.Settings.displayTimeout + 0.5f);
            Assert.Equal(kind == AdKind.Interstitial ? (1, 0) : (0, 1), (finished, failed));

            net.RaiseDisplayed(kind);
            Assert.Equal([kind], net.Dismissed);
            net.RaiseReward();
            net.RaiseHidden(kind);
            f.World.RunFrames(3);
            // The late reward and close must change nothing: the counts are the same as before the
            // ad appeared.
            Assert.Equal(kind == AdKind.Interstitial ? (1, 0) : (0, 1), (finished, failed));
            // The player was not really shown this ad, so the show event must be missing from the
            // analytics.
            Assert.DoesNotContain(kind == AdKind.Interstitial ? "ads_inter_show" : "ads_reward_show", f.Analytics);
            Assert.False(f.Max.showingVideoAds);
            Assert.False(f.Ads.IsControlBlocked);
        }
    }

    [Fact]
    public void TheRewardDecisionIsMadeOneFrameAfterTheCloseNotInsideIt()
    {
        var (f, net) = Start();
        using (f)
        {
            int finished = 0;
            f.Ads.ShowRewardedAd("SPIN", () => finished++, null);
            net.RaiseDisplayed(AdKind.Rewarded);
            net.RaiseHidden(AdKind.Rewarded);
            // The ad closed without a reward so far, and nothing is decided yet. The reward raised
            // next still counts because it arrives before the following frame.
            Assert.Equal(0, finished);
            net.RaiseReward();
            f.World.Step(1f / 60f);
            Assert.Equal(1, finished);
        }
    }

    [Fact]
    public void NothingReadyEndsAtOnceAndAsksForALoad()
    {
        var (f, net) = Start();
        using (f)
        {
            net.Ready[0] = net.Ready[1] = false;
            int interDone = 0, rewardFail = 0;
            f.Ads.ShowInterstitial("LOSE_BACK", () => interDone++);
            f.Ads.ShowRewardedAd("DAILY_1", null, () => rewardFail++);
            // No frame has run since the calls, so both actions ran inside them, and the
            // interstitial finished rather than leaving its caller waiting.
            Assert.Equal(1, interDone);
            Assert.Equal(1, rewardFail);
            Assert.Contains(AdKind.Interstitial, net.Loads);
            Assert.Contains(AdKind.Rewarded, net.Loads);
            f.World.RunFrames(2);
            var missing = f.Context.EventLog.Entries.Single(e => e.Name == "ads_inter_missing");
            // The parameter is looked up by this exact spelling, so the name has to change here
            // and where the event is logged together.
            Assert.Equal("LOSE_BACK", missing.Text("placemetn"));
        }
    }

    /// <summary>
    /// The delay is 2 to the power of the attempt, capped at 16: attempt 3 waits 8 seconds, and
    /// attempts 4, 5 and 9 wait 16.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 8f)]
    [InlineData(4, 16f)]
    [InlineData(5, 16f)]
    [InlineData(9, 16f)]
    public void RetryDelaysDoubleUpToSixteenSeconds(int attempt, float delay) => Assert.Equal(delay, MaxManager.RetryDelay(attempt));

    [Fact]
    public void FiveFailedLoadsInARowWaitTwoFourEightSixteenSixteenSecondsOfGameTime()
    {
        using var f = new ServiceFixture(s =>
        {
            s.interstitialLoads = ["fail:204", "fail:204", "fail:204", "fail:204", "fail:204", "ok"];
            s.loadLatency = 0.05f;
        });
        // The waits add up to 46 seconds plus the load times, well within the limit of 120.
        Assert.True(f.World.RunUntil(() => f.Sim.IsReady(AdKind.Interstitial, ""), 120));
        var times = f.Sim.LoadRequests.Where(r => r.Kind == AdKind.Interstitial).Select(r => r.At).ToArray();
        Assert.Equal(6, times.Length);
        float[] expected = [2, 4, 8, 16, 16];
        for (int i = 0; i < expected.Length; i++)
        {
            // The next wait starts when the failure arrives, so the load latency is taken off: a
            // gap of about 2.05 seconds is a delay of 2.
            Assert.InRange(times[i + 1] - times[i] - 0.05f, expected[i] - 0.05f, expected[i] + 0.05f);
        }
        // A successful load sets the count back, so a later failure starts again from 2 seconds.
        Assert.Equal(0, f.Max.interstitialRetryAttempt);
    }

    [Fact]
    public void RetriesStopWhileTheGameIsPaused()
    {
        using var f = new ServiceFixture(s => s.interstitialLoads = ["fail:204", "ok"]);
        Assert.True(f.World.RunUntil(() => f.Max.interstitialRetryAttempt == 1, 10));
        Clock.TimeScale = 0f;
        // Far longer than the 2-second delay, so a retry measured in real time would have been
        // sent by now.
        f.World.RunSeconds(30);
        Assert.Single(f.Sim.LoadRequests, r => r.Kind == AdKind.Interstitial);
        Clock.TimeScale = 1f;
        // Enough for the whole first delay, even if none of it had passed before the pause.
        f.World.RunSeconds(2.5f);
        Assert.Equal(2, f.Sim.LoadRequests.Count(r => r.Kind == AdKind.Interstitial));
    }
}
