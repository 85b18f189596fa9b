using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Shell;

public sealed class CanvasEmergencyBoosterTests : HudFixture
{
    private CanvasEmergencyBooster Open(int flag, int gold)
    {
        EnterLevel(20, gold);
        var popup = Ui.OpenUI<CanvasEmergencyBooster>()!;
        popup.SetupPanel(flag, false);
        return popup;
    }

    [Theory]
    [InlineData(0, 100, "swap car")]
    [InlineData(0, 250, "swap car")]
    [InlineData(1, 150, "vip bus")]
    public void Enough_gold_buys_one_use_applied_at_once(int flag, int gold, string call)
    {
        var popup = Open(flag, gold);
        popup.OnClickBuyGold();

        Assert.Equal(gold - CanvasEmergencyBooster.GetPrice(flag), Resources.Gold);
        Assert.Contains(call, Calls);
        Assert.False(popup.IsOpening());
        // Swap car is used at once; the VIP use goes through the count, which the pick spends.
        Assert.Equal(0, Resources.SwapCarNum);
        Assert.Equal(flag == 1 ? 1 : 0, Resources.VipBusNum);
    }

    [Fact]
    public void Too_little_gold_shows_the_shortage_and_spends_nothing()
    {
        var popup = Open(0, 99);
        popup.OnClickBuyGold();

        Assert.Equal(99, Resources.Gold);
        Assert.Empty(Calls);
        Assert.True(popup.IsOpening());
        var bar = CanvasFloatingStuff.cur!;
        Assert.True(bar.popTextObject!.ActiveSelf);
        Assert.Equal(popup.moneyButtonRect!.CanvasPosition.Y + 96f, bar.popTextRect!.CanvasPosition.Y, 1);

        popup.OnClickExit();
        Assert.False(bar.popTextObject.ActiveSelf);
    }

    [Fact]
    public void Swap_passengers_bought_with_gold_runs_at_once_and_leaves_the_stored_count_alone()
    {
        var popup = Open(2, 300);
        NoCarOnDuty = true;
        popup.OnClickBuyGold();
        popup.OnClickBuysAds();
        Assert.Equal(300, Resources.Gold);
        Assert.Empty(Calls);
        Assert.Equal("NO BOX TO SORT", CanvasGamePlay.cur!.outOfSlotText!.Text);

        NoCarOnDuty = false;
        popup.OnClickBuyGold();
        Assert.Equal(200, Resources.Gold);
        Assert.Equal(0, Resources.SwapMinionNum);
        Assert.Equal(["swap passengers", "earn SORT BUY_WITH_TICKET 1", "use 21 SORT"], Calls);
    }

    [Fact]
    public void A_rewarded_ad_grants_the_use_and_a_failed_one_leaves_the_pop_up_open()
    {
        var popup = Open(0, 0);
        AdRewards = false;
        popup.OnClickBuysAds();
        Assert.Equal(["ad BOOSTER_ADS_REFRESH"], Calls);
        Assert.True(popup.IsOpening());

        AdRewards = true;
        Calls.Clear();
        popup.OnClickBuysAds();
        Assert.Equal(["ad BOOSTER_ADS_REFRESH", "earn REFRESH EMERGENCY_ADS 1", "use 21 REFRESH", "swap car"], Calls);
        Assert.False(popup.IsOpening());
        Assert.Equal(0, Resources.Gold);
    }
}
