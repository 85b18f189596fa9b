/*
 * These tests check the passes of 3, 7 and 15 days: how long they run, how they block ads, and the
 * daily gift that goes with them. The fixture's Now is the clock, and a test grants a pass, moves
 * Now and asks the record again. The gift day is separate from the pass length and rolls at local
 * midnight, provided the trusted clock counts as valid.
 */
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Shell;
using Quarvel.Game.Tests.Home;

namespace Quarvel.Game.Tests.Records;

public sealed class VipPassTests : HomeFixture
{
    private readonly VipPassDataFragment vip;

    public VipPassTests()
    {
        vip = RecordCatalog.Make<VipPassDataFragment>("VipPassDataFragment");
        vip.Load();
        // The first checked frame rolls the fresh record's gift day up to today.
        World.RunFrames(2, Frame);
    }

    protected override void TearDown()
    {
        base.TearDown();
        // The record is reachable through a static reference, so it is cleared before another test
        // could pick it up.
        VipPassDataFragment.cur = null;
    }

    /// <summary>
    /// The lengths are days times 86400 seconds: 3 gives 259200, 7 gives 604800 and 15 gives
    /// 1296000.
    /// </summary>
    [Theory]
    [InlineData(IapShopVipBox.VipType.Vip_3, 259200)]
    [InlineData(IapShopVipBox.VipType.Vip_7, 604800)]
    [InlineData(IapShopVipBox.VipType.Vip_15, 1296000)]
    public void A_pass_runs_up_to_and_including_its_last_second(IapShopVipBox.VipType type, int length)
    {
        var start = Now;
        Grant(type);

        Now = start.AddSeconds(length - 3600);
        Assert.True(vip.CheckVip(type, out var left));
        Assert.Equal(TimeSpan.FromHours(1), left);

        // The end is inclusive: with zero time left the pass still runs and blocks ads, and one
        // second later it does neither.
        Now = start.AddSeconds(length);
        Assert.True(vip.CheckVip(type, out left));
        Assert.Equal(TimeSpan.Zero, left);
        Assert.True(vip.IsBlockAds);

        Now = start.AddSeconds(length + 1);
        Assert.False(vip.CheckVip(type, out left));
        Assert.Equal(TimeSpan.Zero, left);
        Assert.False(vip.IsBlockAds);
    }

    [Fact]
    public void A_fresh_record_runs_no_pass_and_blocks_nothing()
    {
        Assert.False(vip.CheckGrandAdsStatePrime());
        Assert.Equal(0, vip.ActivePassCount);
        Assert.Equal(Variables.rootDate, vip.gameData.baseOpenTime_15);
    }

    [Fact]
    public void Two_passes_block_ads_until_both_have_ended_and_a_test_ran_after()
    {
        var start = Now;
        vip.SetVip_3();
        vip.SetVip_7();
        Assert.Equal(2, vip.ActivePassCount);

        // On day 4 the 3-day pass is over and the 7-day pass still runs, so ads stay blocked with
        // one active pass.
        Now = start.AddDays(4);
        Assert.True(vip.CheckGrandAdsStatePrime());
        Assert.Equal(1, vip.ActivePassCount);

        Now = start.AddDays(8);
        // No test since: the last one still holds.
        Assert.True(vip.IsBlockAds);
        Assert.False(vip.CheckGrandAdsStatePrime());
    }

    [Fact]
    public void Starting_a_running_pass_again_gives_it_its_full_length_from_now()
    {
        var start = Now;
        vip.SetVip_3();
        Now = start.AddDays(2);
        vip.SetVip_3();

        // The second purchase on day 2 sets the end to day 5, so half a day is left at 4.5.
        // Keeping the old end would give day 3, and adding the lengths would give day 6.
        Now = start.AddDays(4.5);
        Assert.True(vip.CheckVip_3(out var left));
        Assert.Equal(TimeSpan.FromDays(0.5), left);
    }

    [Fact]
    public void The_daily_gift_pays_nothing_without_a_running_pass()
    {
        Assert.False(vip.ClaimDaily_7());
        Assert.False(vip.gameData.isVip_7_DailyClaimed);

        var start = Now;
        vip.SetVip_7();
        // The pass was bought but ended a day ago, so the claim is refused just as it is without
        // any purchase.
        Now = start.AddDays(8);
        Assert.False(vip.ClaimDaily_7());
        Assert.Equal(0, Resources.Gold);
    }

    [Fact]
    public void The_daily_gift_pays_once_per_trusted_day_and_again_after_midnight()
    {
        vip.SetVip_7();
        Assert.True(vip.ClaimDaily_7());
        Assert.False(vip.ClaimDaily_7());
        Assert.Equal(VipPassDataFragment.VIP_TICKET_NUM, Resources.Gold);

        // A restart does not pay the day again: the claim is kept with the gold.
        vip.Load();
        Assert.False(vip.ClaimDaily_7());

        // Late in the same day nothing rolls; after local midnight the gift is due again.
        Now = Now.Date.AddHours(23).AddMinutes(59);
        Assert.False(vip.CheckNewDay());
        Now = Now.Date.AddDays(1).AddMinutes(1);
        // Midnight has passed, but the clock is unchecked, so the day must not roll until the flag
        // is set again.
        Horavane.IsValidTime = false;
        Assert.False(vip.CheckNewDay());
        Horavane.IsValidTime = true;
        Assert.True(vip.CheckNewDay());
        Assert.Equal(Now.Date, vip.gameData.baseOpenTime);
        Assert.True(vip.ClaimDaily_7());
        Assert.Equal(2 * VipPassDataFragment.VIP_TICKET_NUM, Resources.Gold);
    }

    [Fact]
    public void A_clock_that_went_back_never_rolls_the_gift_day()
    {
        vip.SetVip_3();
        vip.ClaimDaily_3();
        // Rolling to the earlier date would clear the claim and let the same days pay again.
        Now = Now.AddDays(-3);
        Assert.False(vip.CheckNewDay());
        Assert.True(vip.gameData.isVip_3_DailyClaimed);
    }

    [Fact]
    public void Loading_rolls_the_gift_day_once_the_trusted_clock_is_checked()
    {
        vip.gameData.baseOpenTime = Now.Date.AddDays(-2);
        vip.gameData.isVip_15_DailyClaimed = true;
        // Load reads the stored record, so the two-day-old date and the claim have to be saved
        // first.
        vip.Save();
        Horavane.IsValidTime = false;
        vip.Load();
        World.RunFrames(3, Frame);
        Assert.True(vip.gameData.isVip_15_DailyClaimed);

        Horavane.IsValidTime = true;
        // Nothing calls CheckNewDay here: the roll that load left pending happens on its own
        // within these frames, once the clock is valid.
        World.RunFrames(2, Frame);
        Assert.False(vip.gameData.isVip_15_DailyClaimed);
        Assert.Equal(Now.Date, vip.gameData.baseOpenTime);
    }

    [Fact]
    public void Running_passes_open_one_extra_slot_each()
    {
        vip.SetVip_3();
        vip.SetVip_15();
        // Two of the three kinds are bought, so the board must count two, whatever their lengths.
        Assert.Equal(2, Quarvel.Game.Puzzle.BoardSeams.ActiveVipPassCount());
    }

    private void Grant(IapShopVipBox.VipType type)
    {
        switch (type)
        {
            case IapShopVipBox.VipType.Vip_3:
                vip.SetVip_3();
                break;
            case IapShopVipBox.VipType.Vip_7:
                vip.SetVip_7();
                break;
            // Any other type ends up here, so a new kind of pass needs its own case or it would be
            // tested as the 15-day one.
            default:
                vip.SetVip_15();
                break;
        }
    }
}
