/*
 * Tests when a request for an interstitial ad is handed over and when it is merely counted. Play
 * turns a short script of timed wins, losses and rewarded ads into calls on the game manager and
 * returns one digit per request, 1 for a hand-over. The pacing state lives in the game manager and
 * is measured on the game clock, so the tests move time by stepping the world. Other tests cover
 * low levels, passes that remove ads, and a start on an early level.
 */
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Shell;

/// <summary>The interstitial pacing as the level-end screens reach it: through the game manager, on the game clock.</summary>
public sealed class GrandManagerPacingTests : LevelEndFixture
{
    /// <summary>
    /// Counts the callbacks run by requests. A request runs its callback once whether or not it is
    /// handed over, so the game never waits on a refused ad.
    /// </summary>
    private int runs;

    public GrandManagerPacingTests()
    {
        // Requests are handed over to a facade that shows nothing and finishes at once.
        Ads.isMkt = true;
    }

    private string Play(string steps)
    {
        string got = string.Empty;
        float now = Clock.Time;
        foreach (var step in steps.Split(' '))
        {
            float at = float.Parse(step[2..], System.Globalization.CultureInfo.InvariantCulture);
            // Times in a script count from the start of Play, so only the remainder is stepped:
            // "l@200 l@210" steps 200 seconds and then 10.
            World.Step(at - (Clock.Time - now));
            switch (step[0])
            {
                case 'p':
                    // A rewarded ad is displayed: the primary network's manager raises the penalty.
                    InterstitialPacing.Current.TriggerPenalty();
                    break;
                default:
                    got += Grand.RequireInter(step[0] == 'l', "LOSE_RETRY", () => runs++) ? '1' : '0';
                    break;
            }
        }
        return got;
    }

    /// <summary>"w"/"l" a win or lose request at game second N after the start, "p" a rewarded ad; expected: hand-overs.</summary>
    [Theory]
    [InlineData("w@10 l@200 l@210", "001")]
    [InlineData("l@200 l@210", "10")]
    [InlineData("w@200 w@210 w@220", "101")]
    [InlineData("l@200 l@210 l@220 l@230", "1001")]
    [InlineData("l@200 p@400 l@440 l@446", "101")]
    [InlineData("l@200 l@381", "11")]
    public void First_loss_capping_and_penalty(string steps, string expected)
    {
        // After a hand-over, a loss 10 seconds later is refused but one 181 seconds later passes;
        // a third win or a third further loss also passes by count. A rewarded ad at 400 holds
        // back the loss at 440, although 240 seconds have gone by, and releases the one at 446.
        Assert.Equal(expected, Play(steps));
        Assert.Equal(steps.Split(' ').Count(s => s[0] != 'p'), runs);
    }

    [Fact]
    public void The_game_manager_is_the_home_of_the_pacing()
    {
        Assert.Same(Grand.Pacing, InterstitialPacing.Current);
        Play("w@200");
        Assert.Equal(Clock.Time, Grand.interTimePoint);
        Assert.True(Grand.FlagIsFirstLose);
        Clock.TimeScale = 0f;
        // These 500 seconds pass at time scale 0, so the game clock stands still and the window
        // stays closed.
        World.RunSeconds(500f);
        Clock.TimeScale = 1f;
        // Frozen time does not run the window out: a loss now only counts.
        Assert.Equal("0", Play("l@1"));
        Assert.Equal(1, Grand.LoseConcurrentNum);

        World.Step(400f);
        // 400 seconds have passed since the hand-over, and truncating moves the time point up to
        // exactly 180 seconds before now.
        Grand.TruncateTimePoint();
        Assert.Equal(Clock.Time - 180f, Grand.interTimePoint, 3);
    }

    [Theory]
    [InlineData(4, "0", false)]
    [InlineData(5, "1", true)]
    public void Levels_below_the_ads_level_skip_without_counting(int level, string expected, bool counted)
    {
        Level.gameData.level = level;

        Assert.Equal(expected, Play("w@200"));

        // On level 4 the request leaves the first-loss flag untouched, yet the callback still
        // runs.
        Assert.Equal(counted, Grand.FlagIsFirstLose);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_vip_pass_blocks_every_request_without_counting()
    {
        var vip = new VipPassDataFragment { gameData = { isVip_7_Active = true } };
        // The pass sets the no-ads state from its active flag, so this must run before the
        // requests.
        vip.UpdateNoAdsState();
        VipPassDataFragment.cur = vip;

        Assert.Equal("000", Play("w@200 w@201 l@202"));

        Assert.Equal(3, runs);
        Assert.Equal((0, 0, false), (Grand.WinConcurrentNum, Grand.LoseConcurrentNum, Grand.FlagIsFirstLose));
    }

    [Fact]
    public void A_no_ads_player_is_counted_and_handed_over_but_sees_no_ad()
    {
        Ads.isMkt = false;
        AdsManager.isNoAds = true;

        Assert.Equal("1", Play("l@200"));

        Assert.Equal(1, runs);
        // The count is 0 as after a real hand-over; a refused loss would have left 1.
        Assert.Equal(0, Grand.LoseConcurrentNum);
    }

    [Fact]
    public void Starting_on_a_babysit_level_opens_the_time_path_for_the_first_counted_request()
    {
        Level.gameData.level = 2;
        var fresh = new Entity("GrandManager2");
        Grand.Entity.SetActive(false);
        // The fixture's manager is removed before the second one is added, so the new one starts
        // up on level 2 as the sole manager.
        EngineObject.DestroyImmediate(Grand.Entity);
        var gm = fresh.AddComponent<GrandManager>();
        World.Step(Frame);
        // With the lowest possible time point, the time condition holds at any clock reading, so
        // the first request on level 5 passes without a wait.
        Assert.Equal(float.MinValue, gm.interTimePoint);

        Level.gameData.level = 5;
        Assert.True(gm.RequireInter(true, "LOSE_BACK", null));
    }
}
