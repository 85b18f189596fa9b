/*
 * Pins down when the home screen raises its offers. Tests put level, losses, bought flags and
 * times into the Offers and Level records, call UpdateShowFlag, CheckShowOnHome or
 * CheckNeverGiveUpAvailable, and read the outcome from the IsShowing flags through Opened. Two
 * kinds of time are at work: World.RunSeconds drives the scaled game time that spaces out the
 * starter and the bundle, while setting Now moves the date that the never-give-up window is
 * measured against. Several tests call CheckShowOnHome repeatedly, and there the order matters,
 * because one arrival decides what the next may open.
 */
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Tests.Home;

public sealed class OfferRuleTests : HomeFixture
{
    /// <summary>
    /// Level 3 lies below the first unlock at 7, so a test that wants an offer tied to a level has
    /// to raise the level itself.
    /// </summary>
    public OfferRuleTests()
        : base(level: 3)
    {
    }

    /// <summary>
    /// The names come out in the order of this array, not in the order of opening, and the result
    /// is an empty string when no flag is up. A flag raised by one full CheckShowOnHome is down
    /// again after the next unless that one raises it anew.
    /// </summary>
    private string Opened() => string.Join(",", new[]
    {
        Offers.IsShowingRemoveAdsBundle ? "bundle" : null,
        Offers.IsShowingNeverGiveUp ? "ngu" : null,
        Offers.IsShowingStarter ? "starter" : null,
        Offers.IsShowingRemoveAds ? "noads" : null,
    }.Where(static s => s is not null));

    [Theory]
    [InlineData(6, false, false, false, false)]
    [InlineData(7, true, false, false, false)]
    [InlineData(10, true, false, false, true)]
    [InlineData(11, true, true, false, true)]
    [InlineData(13, true, true, true, true)]
    public void Offers_unlock_by_level_and_stay_unlocked(int level, bool starter, bool bundle, bool ngu, bool halloween)
    {
        Level.gameData.level = level;
        Offers.UpdateShowFlag();
        // Falling back to level 0 shows that UpdateShowFlag only ever raises the stored flags
        // here: the starter unlocked at 7 must still be there after a second pass at a level that
        // would not unlock it.
        Level.gameData.level = 0;
        Offers.UpdateShowFlag();

        var d = Offers.gameData;
        Assert.Equal((starter, bundle, ngu, halloween), (d.isShowStarterPack, d.isShowRemoveAdsBundle, d.isShowNeverGiveUp, d.isShowHalloween));
    }

    [Fact]
    public void The_first_interstitial_opens_the_remove_ads_pack_at_once_and_then_it_takes_five()
    {
        BuyingPackDataFragment.SetInterFlag();
        Offers.CheckShowOnHome();
        Assert.True(Offers.gameData.isShowRemoveAds);
        Assert.Equal("noads", Opened());
        Assert.Equal(0, Offers.InterShowedNum);

        // Opening the pack put the count back to 0, so four more interstitials stay one short of
        // five and the next one tips it.
        for (int i = 0; i < 4; i++)
        {
            BuyingPackDataFragment.SetInterFlag();
        }
        Offers.CheckShowOnHome();
        Assert.Equal(string.Empty, Opened());

        BuyingPackDataFragment.SetInterFlag();
        Offers.CheckShowOnHome();
        Assert.Equal("noads", Opened());
    }

    [Fact]
    public void On_the_treasure_level_nothing_opens_until_the_treasure_was_opened()
    {
        Level.gameData.level = 15;
        // Raised by hand as a marker: it surviving the call proves that CheckShowOnHome left
        // before touching the flags, while the closed canvases prove that the flag alone opens
        // nothing.
        Offers.IsShowingStarter = true;
        Offers.CheckShowOnHome();
        Assert.Equal("starter", Opened());
        Assert.False(IsOpen<CanvasOfferStarter>() || IsOpen<CanvasOfferRemoveAdsBundle>());

        TreasureDataFragment.cur = new TreasureDataFragment { gameData = { isTreasureOpened = true } };
        try
        {
            Offers.CheckShowOnHome();
            Assert.Equal("bundle,starter", Opened());
        }
        finally
        {
            // The current treasure record is static, so it must be dropped even when an assertion
            // throws, or it would leak into later tests.
            TreasureDataFragment.cur = null;
        }
    }

    [Fact]
    public void With_the_bundle_and_the_never_give_up_offer_open_the_starter_is_not_considered()
    {
        // Level 13 unlocks the starter, the bundle and the never-give-up offer alike, and three
        // losses in a row are enough for the last of them.
        Level.gameData.level = 13;
        Offers.ConsecutiveLoseNum = 3;
        Offers.CheckShowOnHome();

        Assert.Equal("bundle,ngu", Opened());
        // The untouched starting value tells "not considered" from "considered and refused": no
        // starter time was stamped.
        Assert.Equal(float.MinValue, Offers.staterPackCappingTimePoint);
    }

    [Fact]
    public void Two_arrivals_five_minutes_apart_open_the_starter_only_at_the_first_and_paused_time_does_not_count()
    {
        Level.gameData.level = 8;
        Offers.CheckShowOnHome();
        Assert.Equal("starter", Opened());

        World.RunSeconds(300f, 1f);
        Offers.CheckShowOnHome();
        Assert.Equal(string.Empty, Opened());

        // With the scale at 0 these 600 seconds add nothing, so the starter still sees only 300
        // seconds since it opened.
        Clock.TimeScale = 0f;
        World.RunSeconds(600f, 1f);
        Offers.CheckShowOnHome();
        Assert.Equal(string.Empty, Opened());

        Clock.TimeScale = 1f;
        // Counted time is now 300 + 181 = 481 seconds, which is enough. The refused arrivals in
        // between did not restart the wait, or only 181 seconds would count.
        World.RunSeconds(181f, 1f);
        Offers.CheckShowOnHome();
        Assert.Equal("starter", Opened());
    }

    [Fact]
    public void The_bundle_opens_at_most_every_twelve_minutes_and_no_ads_keeps_it_and_the_pack_shut()
    {
        Level.gameData.level = 11;
        // A bought starter stays out of the answers, which leaves the bundle alone to be judged.
        Offers.gameData.isStarterPackBought = true;
        Offers.CheckShowOnHome();
        Assert.Equal("bundle", Opened());
        // Twelve minutes are 720 seconds: 719 is one short, and the two seconds added below bring
        // it to 721.
        World.RunSeconds(719f, 1f);
        Offers.CheckShowOnHome();
        Assert.Equal(string.Empty, Opened());
        World.RunSeconds(2f, 1f);

        AdsManager.isNoAds = true;
        BuyingPackDataFragment.SetInterFlag();
        Offers.CheckShowOnHome();
        Assert.Equal(string.Empty, Opened());
        // The arrival refused under no-ads did not use up the bundle's turn, so it opens without a
        // new wait.
        AdsManager.isNoAds = false;
        Offers.CheckShowOnHome();
        Assert.Equal("bundle", Opened());
    }

    /// <summary>
    /// The window lasts 900 seconds. Unbought, it pauses for 7200, so the next starts at 900 + 7200
    /// = 8100; after a purchase the pause is 28800, so the next starts at 29700. The rows sit on
    /// either side of these edges.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true, 900)]
    [InlineData(false, 899, true, 1)]
    [InlineData(false, 900, false, 0)]
    [InlineData(false, 8099, false, 0)]
    [InlineData(false, 8100, true, 900)]
    [InlineData(true, 8100, false, 0)]
    [InlineData(true, 29700, true, 900)]
    public void The_never_give_up_window_lasts_fifteen_minutes_and_comes_back_after_its_pause(bool boughtLast, int seconds, bool open, int left)
    {
        var start = Now;
        Offers.gameData.neverGiveUpTime = start;
        Offers.gameData.isBoughtNeverGiveUpLastTime = boughtLast;
        Now = start.AddSeconds(seconds);

        Assert.Equal(open, Offers.CheckNeverGiveUpAvailable(out var timeLeft));
        Assert.Equal(left, timeLeft.TotalSeconds, 3);
        Assert.Equal(open, Offers.gameData.isNeverGiveUpEnable);
        // A window that starts anew starts now, and a later buy pauses the next one longer.
        Assert.Equal(open && seconds >= 900 ? Now : start, Offers.gameData.neverGiveUpTime);
    }

    [Fact]
    public void Without_trusted_time_no_window_opens_and_its_state_is_left_alone()
    {
        // Set to true beforehand, so that a call which cleared the flag on its way out would be
        // noticed.
        Offers.gameData.isNeverGiveUpEnable = true;
        Horavane.IsValidTime = false;
        Assert.False(Offers.CheckNeverGiveUpAvailable(out var left));
        Assert.Equal(TimeSpan.Zero, left);
        Assert.True(Offers.gameData.isNeverGiveUpEnable);
        Assert.Equal(BuyingPackDataFragment.FirstDate, Offers.gameData.neverGiveUpTime);

        Level.gameData.level = 13;
        Offers.ConsecutiveLoseNum = 5;
        Offers.gameData.isShowRemoveAdsBundle = false;
        Offers.CheckShowOnHome();
        Assert.DoesNotContain("ngu", Opened(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_stored_part_survives_a_reload_and_the_run_part_starts_fresh()
    {
        Offers.ConsecutiveLoseNum = 4;
        Offers.CheckNeverGiveUpAvailable(out _);
        // Together with the check above, which opens a window, this leaves the stored start at Now
        // minus 900: one whole window back, so the window counts as used up.
        Offers.OnBuyNGUPackTimeHandle();
        BuyingPackDataFragment.SetInterFlag();
        Offers.Save();

        // A second record filled from storage, so that nothing can be carried over in memory from
        // the first.
        var again = RecordCatalog.Make<BuyingPackDataFragment>("BuyingPackDataFragment");
        again.Load();
        Assert.Equal(4, again.ConsecutiveLoseNum);
        Assert.Equal(Now.AddSeconds(-900), again.gameData.neverGiveUpTime);
        Assert.True(again.gameData.isBoughtNeverGiveUpLastTime);
        Assert.False(again.IsJustInter);
        Assert.Equal(0, again.InterShowedNum);
    }
}
