/*
 * Tests the victory screen: the win booked on opening, the rewards paid on a click, the roulette
 * multiplier and the layout of the buttons. A test sets the active map, opens the screen through
 * Open, lets game time run until the buttons take clicks, then checks gold and the recorded steps.
 * Next pays the base reward, while the bonus button pays a larger one after an ad; either way the
 * gold is paid once and the screen then leads on. The reward and zone calculations are also
 * checked directly as static methods.
 */
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Shell;

public sealed class CanvasVictoryTests : LevelEndFixture
{
    public CanvasVictoryTests()
    {
        // A running count of losses, so that its fall to 0 proves that opening the screen resets
        // it.
        Offers.ConsecutiveLoseNum = 3;
    }

    /// <summary>
    /// Sets the active map before opening, because the screen takes its reward and passenger count
    /// from it.
    /// </summary>
    private CanvasVictory Open(BusMapHardness hardness = BusMapHardness.Easy)
    {
        BusLevelSO.active = new BusLevelSO { busMapHardness = hardness, totalMinionNum = 42 };
        return Ui.OpenUI<CanvasVictory>()!;
    }

    [Fact]
    public void Opening_books_the_win_before_any_gold_is_paid()
    {
        var v = Open();

        Assert.Equal(8, Level.gameData.level);
        // Opening books the level, scores and streak, but the gold waits for a button.
        Assert.Equal(0, Resources.Gold);
        Assert.Equal(0, Offers.ConsecutiveLoseNum);
        Assert.Equal(["SpaceScore +1", "RaceScore +1"], Steps);
        Assert.True(Streak.IsJustIncreaseStreak);
        // The level-end event is booked for the level just won (1-based 8), before the level rises.
        Assert.Equal(9, Data.gameData!.levelCheckPointEnd);
        Assert.Equal("42/42", v.passengerText!.Text);
        Assert.Equal("10", v.rewardText!.Text);
        Assert.Equal("+10", v.adsButtonText!.Text);
        Assert.Equal("LEVEL 8", v.levelText!.Text);
    }

    [Fact]
    public void Next_pays_the_base_reward_once_and_leaves_home_after_the_wait()
    {
        var v = Open(BusMapHardness.Hard);
        World.RunSeconds(1.5f);
        Assert.True(CanClick(v, "Next"));

        Click(v, "Next");
        Assert.Equal(20, Resources.Gold);
        Assert.False(CanClick(v, "Next") || CanClick(v, "MoreReward"));
        // These direct calls bypass the disabled buttons, so the handlers themselves must refuse a
        // second payment.
        v.OnClickNext();
        v.OnClickMoreReward();
        World.RunSeconds(1.2f);
        Assert.DoesNotContain("IntoHome", Steps);

        // Home is entered between 1.2 and 1.5 seconds after the click, and the gold must still be
        // 20 by then.
        World.RunSeconds(0.3f);
        Assert.Equal(20, Resources.Gold);
        Assert.Contains("IntoHome", Steps);
        Assert.False(Ui.IsUICanvasOpened<CanvasVictory>());
    }

    [Theory]
    [InlineData(BusMapHardness.Easy, 20)]
    [InlineData(BusMapHardness.Hard, 60)]
    public void The_bonus_replaces_the_base_reward_and_next_cannot_pay_again(BusMapHardness hardness, int expected)
    {
        // Easy pays the base 10 plus the 10 announced on the button, making 20. Hard pays its base
        // 20 times the multiplier 3, making 60; the bonus is not added on top of the base.
        var v = Open(hardness);
        World.RunSeconds(1.5f);
        if (hardness == BusMapHardness.Hard)
        {
            // Pointer paused in the middle zone (x3).
            v.rouletteTween!.Kill();
            v.rouletteMultiple = 3f;
        }

        Click(v, "MoreReward");
        Assert.True(v.isGetAdsReward);
        World.RunFrames(3, Frame);
        Assert.Equal(0, Resources.Gold);
        // Next is called while the bonus is still on its way: no gold has arrived after three
        // frames, and two more bring exactly the bonus.
        v.OnClickNext();
        World.RunFrames(2, Frame);
        Assert.Equal(expected, Resources.Gold);

        World.RunSeconds(1.4f);
        v.OnClickNext();
        Assert.Equal(expected, Resources.Gold);
        // Late calls to Next must neither pay again nor enter home a second time.
        Assert.Single(Steps, "IntoHome");
    }

    [Fact]
    public void A_failed_bonus_ad_gives_the_screen_back()
    {
        // Without marketing mode no ad is granted here, which makes the bonus request fail.
        Ads.isMkt = false;
        var v = Open(BusMapHardness.Hard);
        World.RunSeconds(1.5f);

        v.OnClickMoreReward();
        // The failure must undo the lock on the screen, or the player could not go on; the
        // roulette also keeps sweeping and Next still pays the base 20.
        Assert.True(v.canvasGroup!.Interactable && CanClick(v, "Next"));
        Assert.True(v.rouletteTween!.IsPlaying);
        Assert.Equal(0, Resources.Gold);

        Click(v, "Next");
        Assert.Equal(20, Resources.Gold);
    }

    [Fact]
    public void A_bonus_within_the_first_second_never_shows_the_next_button()
    {
        var v = Open();
        Assert.False(v.nextButtonObject!.ActiveSelf);

        // The bonus button takes taps from its second look at the ad (marketing mode grants at once).
        World.RunSeconds(CheckAdsReward.PollInterval + 0.05f);
        Click(v, "MoreReward");
        World.RunSeconds(3f);

        // Next normally appears later, so three seconds are enough to show that taking the bonus
        // early cancels its appearance.
        Assert.False(v.nextButtonObject.ActiveSelf);
        Assert.Equal(20, Resources.Gold);
        Assert.Contains("IntoHome", Steps);
    }

    [Theory]
    [InlineData(3, false, "InToGame")]
    [InlineData(4, true, "IntoHome")]
    public void On_the_babysit_levels_next_leads_straight_into_the_next_level(int won, bool bonusShown, string entry)
    {
        // The level rises on opening: winning 3 leads to 4 and straight into play, winning 4 leads
        // to 5 and home.
        Level.gameData.level = won;
        var v = Open(BusMapHardness.Hard);

        Assert.Equal(bonusShown, v.moreRewardButtonObject!.ActiveSelf);
        Assert.Equal(bonusShown, v.rouletteTween is not null);
        Assert.Equal(!bonusShown, v.nextButtonObject!.ActiveSelf);
        Assert.False(v.noAdsOfferObject!.ActiveSelf);
        World.RunSeconds(1.5f);
        // With no bonus button beside it, Next takes the target position instead of its root
        // position.
        Assert.Equal(bonusShown ? v.nextRootPos : v.nextTargetPos, v.nextButtonRect!.AnchoredPosition);

        Click(v, "Next");
        World.RunSeconds(1.5f);
        Assert.Contains(entry, Steps);
    }

    [Theory]
    [InlineData(BusMapHardness.Easy, 10)]
    [InlineData(BusMapHardness.Hard, 20)]
    [InlineData(BusMapHardness.SuperHard, 30)]
    public void The_reward_follows_the_map_hardness(BusMapHardness hardness, int reward)
    {
        BusLevelSO.active = new BusLevelSO { busMapHardness = hardness };
        Assert.Equal(reward, CanvasVictory.GetReward());
        // A hardness outside the enum pays nothing instead of throwing.
        Assert.Equal(0, CanvasVictory.GetReward((BusMapHardness)7, 10));
    }

    [Theory]
    [InlineData(20, 2.5f, 50)]
    [InlineData(20, 0.625f, 12)]
    [InlineData(30, 1.25f, 38)]
    [InlineData(10, 1.5f, 15)]
    public void The_roulette_reward_rounds_halves_to_even(int reward, float multiple, int expected) =>
        Assert.Equal(expected, CanvasVictory.GetRouletteReward(reward, multiple));

    [Theory]
    [InlineData(-400f, 2f)]
    [InlineData(-198f, 3f)]
    [InlineData(0f, 5f)]
    [InlineData(197f, 3f)]
    [InlineData(329f, 7f)]
    [InlineData(500f, 7f)]
    public void The_pointer_picks_the_first_zone_right_of_it_and_the_last_beyond(float x, float expected) =>
        Assert.Equal(expected, CanvasVictory.MultipleAt(x, [-198f, -66f, 66f, 198f, 330f], [2f, 3f, 5f, 3f, 7f]));

    [Fact]
    public void The_sweeping_pointer_shows_the_roulette_reward_on_the_bonus_button()
    {
        var v = Open(BusMapHardness.SuperHard);
        // At this moment the pointer is in the middle zone, between -66 and 66, so the multiplier
        // is 5 and the button shows 30 x 5 = 150.
        World.RunSeconds(0.64f);

        float x = v.roulettePointerRect!.AnchoredPosition.X;
        Assert.InRange(x, -66f, 66f);
        Assert.Equal(5f, v.rouletteMultiple);
        Assert.Equal("+150", v.adsButtonText!.Text);
        Assert.True(v.rouletteRewardBoardObject!.ActiveSelf);
        Assert.False(v.normalRewardBoardObject!.ActiveSelf);
    }

    [Fact]
    public void The_no_ads_button_sits_inside_the_panel_clear_of_the_bonus_and_next_buttons()
    {
        var v = Open(BusMapHardness.Hard);
        // Popped in, the bonus button alone; then both buttons at rest.
        World.RunSeconds(0.4f);
        AssertClear(v);
        World.RunSeconds(1.2f);
        Assert.True(CanClick(v, "Next") && CanClick(v, "MoreReward"));
        AssertClear(v);

        static void AssertClear(CanvasVictory v)
        {
            var noAds = UIRect.Of(v.noAdsOfferObject!).ScreenRect;
            var panel = v.mainPanelRect!.ScreenRect;
            Assert.True(panel.Contains(noAds.Min) && panel.Contains(noAds.Max), $"NO ADS {noAds} leaves the panel {panel}");
            // Inactive buttons are skipped, since at the first check Next has not appeared yet.
            foreach (var button in new[] { v.nextButtonObject!, v.moreRewardButtonObject! }.Where(static b => b.ActiveInHierarchy))
            {
                // The button with everything on it (the bonus button's ad tag sticks out of its top).
                foreach (var g in button.GetComponentsInChildren<Graphic>())
                {
                    var r = UIRect.Of(g.Entity).ScreenRect;
                    var overlap = noAds.Intersect(r);
                    // Only a shared area counts as overlap; rectangles that merely touch have zero
                    // width or height and pass.
                    Assert.True(overlap.Width * overlap.Height == 0f, $"NO ADS {noAds} overlaps {g.Entity.Name} {r}");
                }
            }
        }
    }
}
