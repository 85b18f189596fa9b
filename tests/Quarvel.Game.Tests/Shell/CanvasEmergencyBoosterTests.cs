/*
 * Checks the pop-up that sells one booster use for gold or for a rewarded ad. Open enters a level
 * with a given purse and sets the panel to a flag: 0 swaps cars, 1 makes a VIP pick and 2 swaps
 * passengers. The tests then press the buy handlers and compare the gold, the stored counts, the
 * board state and the booked events. The last test instead looks over the ad buttons of several
 * screens.
 */
using Quarvel.Engine;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Shell;

public sealed class CanvasEmergencyBoosterTests : HudFixture
{
    /// <summary>
    /// The gold goes in with the level, before the panel is set up. Level 20 is booked in the
    /// events as level=21.
    /// </summary>
    private CanvasEmergencyBooster Open(int flag, int gold)
    {
        EnterLevel(20, gold);
        var popup = Ui.OpenUI<CanvasEmergencyBooster>()!;
        popup.SetupPanel(flag, false);
        return popup;
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(0, 250)]
    [InlineData(1, 150)]
    public void Enough_gold_buys_one_use_applied_at_once(int flag, int gold)
    {
        var popup = Open(flag, gold);
        popup.OnClickBuyGold();

        // Flag 0 costs 100 and flag 1 costs 150, so the three cases leave 0, 150 and 0 gold.
        Assert.Equal(gold - CanvasEmergencyBooster.GetPrice(flag), Resources.Gold);
        // Swap car re-deals at once (taps refused meanwhile); the VIP pick starts.
        Assert.Equal(flag == 0, !Center.IsGamePlaying);
        Assert.Equal(flag == 1, Station.IsVipBus);
        // The VIP use is earned into the count; its use is booked when the pick spends it.
        string[] events = flag == 0
            ? ["g_gameplay_earn_booster booster=REFRESH source=BUY_WITH_TICKET count=1", "g_gameplay_booster level=21 booster=REFRESH"]
            : ["g_gameplay_earn_booster booster=CLEAR source=BUY_WITH_TICKET count=1"];
        Assert.Equal(events, BoosterEvents());
        Assert.False(popup.IsOpening());
        // Swap car is used at once; the VIP use goes through the count, which the pick spends.
        Assert.Equal(0, Resources.SwapCarNum);
        Assert.Equal(flag == 1 ? 1 : 0, Resources.VipBusNum);
    }

    [Fact]
    public void Too_little_gold_shows_the_shortage_and_spends_nothing()
    {
        // 99 is one short of the price of 100, the nearest amount that must be refused.
        var popup = Open(0, 99);
        popup.OnClickBuyGold();

        Assert.Equal(99, Resources.Gold);
        Assert.True(Center.IsGamePlaying);
        Assert.Empty(BoosterEvents());
        Assert.True(popup.IsOpening());
        var bar = CanvasFloatingStuff.cur!;
        Assert.True(bar.popTextObject!.ActiveSelf);
        // The shortage text starts 96 canvas units above the pressed button, compared to one
        // decimal.
        Assert.Equal(popup.moneyButtonRect!.CanvasPosition.Y + 96f, bar.popTextRect!.CanvasPosition.Y, 1);
        Run(0.4f);
        // The pop-up stays open after a refusal, so the text and its sparks have to be drawn over
        // it to be seen.
        DrawOrderAssert.DrawsAbove(World, bar.popTextObject, popup.Entity);
        DrawOrderAssert.DrawsAbove(World, bar.sparkEffect!.Entity, popup.Entity);

        popup.OnClickExit();
        Assert.False(bar.popTextObject.ActiveSelf);
    }

    [Fact]
    public void Swap_passengers_bought_with_gold_runs_at_once_and_leaves_the_stored_count_alone()
    {
        var popup = Open(2, 300);
        // With no car on duty there is nothing to sort, so both ways of paying are turned down
        // before gold is taken or an ad is asked for.
        popup.OnClickBuyGold();
        popup.OnClickBuysAds();
        Assert.Equal(300, Resources.Gold);
        Assert.Empty(Ads.RewardPlacement);
        Assert.True(Center.IsGamePlaying);
        Assert.Empty(BoosterEvents());
        Assert.Equal("NO BOX TO SORT", CanvasGamePlay.cur!.outOfSlotText!.Text);

        // The same tap now goes through: 300 less the price of 100 leaves 200, and the stored
        // count stays at 0 because the use never passes through it.
        PutCarOnDuty();
        popup.OnClickBuyGold();
        Assert.Equal(200, Resources.Gold);
        Assert.Equal(0, Resources.SwapMinionNum);
        // The recolouring runs (taps refused meanwhile) and is booked.
        Assert.False(Center.IsGamePlaying);
        Assert.Equal(["g_gameplay_earn_booster booster=SORT source=BUY_WITH_TICKET count=1", "g_gameplay_booster level=21 booster=SORT"], BoosterEvents());
    }

    [Fact]
    public void A_rewarded_ad_grants_the_use_and_a_failed_one_leaves_the_pop_up_open()
    {
        var popup = Open(0, 0);
        // Outside marketing mode with no mediation up, the ad fails.
        Ads.isMkt = false;
        popup.OnClickBuysAds();
        Assert.Equal("BOOSTER_ADS_REFRESH", Ads.RewardPlacement);
        Assert.True(popup.IsOpening());
        Assert.True(Center.IsGamePlaying);
        Assert.Empty(BoosterEvents());

        // Marketing mode makes the ad count as watched, so the same open pop-up now grants the
        // use.
        Ads.isMkt = true;
        popup.OnClickBuysAds();
        Assert.Equal(["g_gameplay_earn_booster booster=REFRESH source=EMERGENCY_ADS count=1", "g_gameplay_booster level=21 booster=REFRESH"], BoosterEvents());
        Assert.False(Center.IsGamePlaying);
        Assert.False(popup.IsOpening());
        Assert.Equal(0, Resources.Gold);
    }

    [Fact]
    public void Every_button_that_plays_a_rewarded_ad_carries_the_ad_mark_and_the_ad_check()
    {
        var buttons = new (UICanvasPrime Screen, string Button)[]
        {
            (Ui.GetUICanvas<CanvasEmergencyBooster>()!, "Buy Ad"),
            (Ui.GetUICanvas<CanvasLose>()!, "ReviveAd"),
            (Ui.GetUICanvas<CanvasVictory>()!, "MoreReward"),
            (Ui.GetUICanvas<Quarvel.Game.Home.CanvasOfferAdsSlot>()!, "UnlockAds"),
            (Ui.GetUICanvas<Quarvel.Game.Home.CanvasDailyReward>()!, "Reward1"),
            (Ui.GetUICanvas<Quarvel.Game.Home.CanvasSpin>()!, "AdsSpin"),
        };
        foreach (var (screen, name) in buttons)
        {
            // Inactive children are included because the screens are fetched without being opened.
            // Single also fails the test if a button name is missing or appears twice.
            var button = screen.Entity.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Entity.Name == name);
            var mark = button.Entity.GetComponentsInChildren<Label>(includeInactive: true).SingleOrDefault(static l => l.Text == "AD");
            // Reads the active flags of the label and its direct parent alone, so a closed screen
            // further up does not hide a correct mark.
            Assert.True(mark is not null && mark.Entity.ActiveSelf && mark.Entity.Transform.Parent!.Entity.ActiveSelf, $"{screen.GetType().Name} {name} has no ad mark");
            Assert.True(button.Entity.GetComponent<CheckAdsReward>() is { imgIconAds: not null }, $"{screen.GetType().Name} {name} has no ad check");
        }
    }
}
