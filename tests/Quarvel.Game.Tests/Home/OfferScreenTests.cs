/*
 * Runs the offer canvases through simulated frames, taps and store answers. The first class covers
 * how queued offers wait for one another, how purchases close them, the countdown text and the
 * mascot animation; the second covers the offer that unlocks a parking slot for gold, an ad or a
 * pass. Queued offers take turns through the IsShowing flags on the Offers record, so a flag has
 * to be up before its canvas is set up to wait. Store outcomes are scripted through
 * ServiceSettings and read back from the event log.
 */
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Home;

public sealed class OfferScreenTests : HomeFixture
{
    /// <summary>
    /// Raises the offer's flag first and opens the canvas second, because offers further back watch
    /// the flags of those ahead. Setup(true) makes the canvas wait its turn; tests that need no
    /// queue call Setup(false) instead.
    /// </summary>
    private T Queue<T>(Action<BuyingPackDataFragment, bool> raise)
        where T : CanvasOfferBase
    {
        raise(Offers, true);
        var offer = Ui.OpenUI<T>()!;
        offer.Setup(true);
        return offer;
    }

    [Fact]
    public void The_starter_pops_as_soon_as_the_bundle_ahead_of_it_has_slid_out()
    {
        var bundle = Queue<CanvasOfferRemoveAdsBundle>(static (o, v) => o.IsShowingRemoveAdsBundle = v);
        var starter = Queue<CanvasOfferStarter>(static (o, v) => o.IsShowingStarter = v);
        // Two frames are enough for the front offer to pop, and the starter's panel must still be
        // hidden behind it.
        World.RunFrames(2, Frame);
        Assert.True(IsPopped<CanvasOfferRemoveAdsBundle>());
        Assert.False(starter.mainPanelObject!.ActiveSelf);
        World.RunSeconds(CanvasOfferBase.SlideIn);
        Assert.Equal(bundle.rootPos, bundle.mainPanelRect!.AnchoredPosition);

        // The starter waiting behind it takes no tap meant for the bundle.
        Tap(bundle, "Exit");
        // Just before the slide ends the bundle still counts as open and holds the starter back.
        // The last 0.1 seconds close it, clear its flag and let the starter pop, all within the
        // same stretch.
        World.RunSeconds(CanvasOfferBase.SlideOut - 0.1f);
        Assert.True(bundle.IsOpening());
        Assert.False(starter.mainPanelObject.ActiveSelf);
        World.RunSeconds(0.1f);
        Assert.False(bundle.IsOpening());
        Assert.False(Offers.IsShowingRemoveAdsBundle);
        Assert.True(starter.mainPanelObject.ActiveSelf);
    }

    [Fact]
    public void The_remove_ads_pack_pops_one_frame_after_the_starter_flag_clears()
    {
        Queue<CanvasOfferStarter>(static (o, v) => o.IsShowingStarter = v);
        var pack = Queue<CanvasOfferRemoveAdsPack>(static (o, v) => o.IsShowingRemoveAds = v);
        World.RunFrames(3, Frame);

        // Clearing the flag by hand stands in for the starter closing. The pack is still hidden
        // after one step and shown after the second, so the steps must be taken singly to see the
        // delay.
        Offers.IsShowingStarter = false;
        World.Step(Frame);
        Assert.False(pack.mainPanelObject!.ActiveSelf);
        World.Step(Frame);
        Assert.True(pack.mainPanelObject.ActiveSelf);
    }

    [Fact]
    public void A_never_give_up_offer_opened_after_its_window_shows_0s()
    {
        // 1000 seconds is past the 900-second window, so the label must show its end text rather
        // than a negative time.
        Offers.gameData.neverGiveUpTime = Now.AddSeconds(-1000);
        var offer = Ui.OpenUI<CanvasOfferNeverGiveUp>()!;
        offer.Setup(false);
        World.RunFrames(2, Frame);
        Assert.Equal(CanvasOfferNeverGiveUp.Over, offer.timeLeftText!.Text);

        // 900 - 10 leaves 890 seconds, which is 14 minutes and 50 seconds. The trailing space is
        // part of the format.
        Offers.gameData.neverGiveUpTime = Now.AddSeconds(-10);
        Ui.OpenUI<CanvasOfferNeverGiveUp>();
        World.RunFrames(2, Frame);
        Assert.Equal("14m 50s ", offer.timeLeftText.Text);
    }

    [Theory]
    [InlineData(SimStore.Unavailable, true)]
    [InlineData(SimStore.Cancelled, true)]
    [InlineData(SimStore.Bought, false)]
    public void Buying_closes_the_offer_with_its_slide_only_when_the_pack_was_bought(string outcome, bool stillOpen)
    {
        ServiceSettings.store.outcome = outcome;
        // Level 8 is past the starter's unlock at 7, so its home button is due to show, and its
        // disappearance can then be put down to the purchase.
        Level.gameData.level = 8;
        Offers.UpdateShowFlag();
        var home = Ui.OpenUI<CanvasHome>()!;
        var offer = Ui.OpenUI<CanvasOfferStarter>()!;
        offer.Setup(false);
        World.RunSeconds(0.5f);

        Click(offer, "Buy");
        // Leaves time for the store to answer and for the closing slide to finish; checked
        // earlier, a bought offer could still be open.
        World.RunSeconds(2f);

        Assert.Equal(stillOpen, offer.IsOpening());
        Assert.Equal(!stillOpen, Offers.gameData.isStarterPackBought);
        Assert.Equal(stillOpen, home.starterPackButtonObject!.ActiveSelf);
        var line = ServiceContext.Current!.EventLog.Entries.Last(e => e.Service == "store");
        Assert.Equal((StoreCatalog.Starter, outcome), (line.Name, line.Text("outcome")));
    }

    [Fact]
    public void The_pack_buttons_of_the_level_screens_ask_the_store_and_only_a_bought_pack_runs_their_steps()
    {
        // The outcomes are used up one per purchase in this order, so the first booster click
        // fails and the three later purchases succeed. Adding a purchase in between would shift
        // the rest.
        ServiceSettings.store.outcomes = [SimStore.Unavailable, SimStore.Bought, SimStore.Bought, SimStore.Bought];
        var booster = Ui.OpenUI<CanvasEmergencyBooster>()!;
        booster.SetupPanel(0, false);
        Click(booster, "Booster Pack");
        World.RunSeconds(1.5f);
        Assert.True(booster.IsOpening());
        Click(booster, "Booster Pack");
        World.RunSeconds(1.5f);
        Assert.False(booster.IsOpening());

        var lose = Ui.OpenUI<CanvasLose>()!;
        Click(lose, "RevivePack");
        World.RunSeconds(1.5f);
        // Unlike the booster panel, the lose screen stays open after its pack was bought, so the
        // test closes it itself.
        Assert.True(lose.IsOpening());
        lose.Close();

        var victory = Ui.OpenUI<CanvasVictory>()!;
        Click(victory, "NoAds");
        World.RunSeconds(1.5f);
        var lines = ServiceContext.Current!.EventLog.Entries.Where(static e => e.Service == "store").Select(static e => e.Name + " " + e.Text("outcome"));
        Assert.Equal(["booster_pack unavailable", "booster_pack bought", "revive_pack bought", "remove_ads bought"], lines);
    }

    [Fact]
    public void The_halloween_mascot_hops_and_winks_in_turn_over_its_looping_night_and_closing_clears_it()
    {
        var offer = Ui.OpenUI<CanvasOfferHalloween>()!;
        offer.Setup(false);
        var anim = offer.anim!;
        var seen = new List<string>();
        for (int i = 0; i < 300; i++)
        {
            World.Step(Frame);
            string name = anim.GetCurrent(1)!.Clip.Name;
            // Keeps a name only when it differs from the one before, which turns 300 frames into
            // the order of clips. Track 1 carries the hops and winks, while track 0 loops the
            // night beneath them.
            if (seen.Count == 0 || seen[^1] != name)
            {
                seen.Add(name);
            }
        }
        Assert.Equal(HalloweenFigure.Moonlight, anim.GetCurrent(0)!.Clip.Name);
        Assert.Equal([HalloweenFigure.Bounce, HalloweenFigure.Wink, HalloweenFigure.Bounce, HalloweenFigure.Wink], seen[..4]);

        // Both tracks must be empty after closing, so that no animation is left running on a
        // hidden offer.
        offer.OnClickExit();
        World.RunSeconds(0.5f);
        Assert.Null(anim.GetCurrent(0));
        Assert.Null(anim.GetCurrent(1));
    }
}

/// <summary>
/// Covers the offer to unlock an ad slot. Its unlocks act on the slot handed over through
/// CanvasOfferAdsSlot.Open, and success shows in that slot no longer being an ads slot.
/// </summary>
public sealed class SlotOfferTests : HomeFixture
{
    private readonly ParkSlot slot;

    public SlotOfferTests()
    {
        slot = new Entity("Slot").AddComponent<ParkSlot>();
        slot.SetupSlot(true);
    }

    /// <summary>
    /// With a slot, the canvas is opened through its own static Open and then looked up; without
    /// one, it is opened directly and so has nothing to unlock.
    /// </summary>
    private CanvasOfferAdsSlot Open(bool withSlot)
    {
        if (withSlot)
        {
            CanvasOfferAdsSlot.Open(slot);
            return Ui.LookForCanvas<CanvasOfferAdsSlot>()!;
        }
        return Ui.OpenUI<CanvasOfferAdsSlot>()!;
    }

    /// <summary>
    /// 124 is one short of the price: the gold stays and a floating text appears. 125 is spent down
    /// to 0. With 500 but no slot nothing is spent, and no text appears either, since gold is not
    /// what is lacking.
    /// </summary>
    [Theory]
    [InlineData(124, true, 124, false)]
    [InlineData(125, true, 0, true)]
    [InlineData(500, false, 500, false)]
    public void The_gold_unlock_spends_125_only_on_a_handed_over_slot(int gold, bool withSlot, int left, bool unlocked)
    {
        Resources.gameData.gold = gold;
        var offer = Open(withSlot);

        Click(offer, "UnlockGold");

        Assert.Equal(left, Resources.Gold);
        Assert.Equal(!unlocked, slot.IsAdsSlot);
        Assert.Equal(!unlocked, offer.IsOpening());
        Assert.Equal(gold < CanvasOfferAdsSlot.price && withSlot, CanvasFloatingStuff.cur!.popTextObject!.ActiveSelf);
    }

    [Fact]
    public void The_ad_unlock_opens_the_slot_on_a_reward_and_gives_the_taps_back_without_one()
    {
        // With this off the ad ends without a reward: offer and slot stay as they were, and the
        // canvas must take taps again so the player can retry.
        Ads.isMkt = false;
        var offer = Open(withSlot: true);
        offer.OnClickUnlockAds();
        Assert.True(offer.IsOpening());
        Assert.True(slot.IsAdsSlot);
        Assert.True(offer.canvasGroup!.Interactable);

        Ads.isMkt = true;
        World.RunSeconds(1.05f);
        Click(offer, "UnlockAds");
        Assert.False(slot.IsAdsSlot);
        Assert.False(offer.IsOpening());
    }

    /// <summary>
    /// The order is 3, 7, 15 days, skipping passes that run. A player who ever bought the largest
    /// pack is offered the 15-day pass first, as in the third row; in the fourth it is already
    /// running, so the choice falls back to 3. With all three running nothing is offered.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, StoreCatalog.Vip3)]
    [InlineData(true, false, false, false, StoreCatalog.Vip7)]
    [InlineData(false, false, false, true, StoreCatalog.Vip15)]
    [InlineData(false, true, true, true, StoreCatalog.Vip3)]
    [InlineData(true, true, true, false, null)]
    public void The_pass_offered_is_the_first_one_not_running(bool three, bool seven, bool fifteen, bool everLargest, string? offered)
    {
        // Put in place before the canvas opens, because the panels are checked straight afterwards
        // with no frame in between.
        VipPassDataFragment.cur = new VipPassDataFragment
        {
            gameData = { isVip_3_Active = three, isVip_7_Active = seven, isVip_15_Active = fifteen, isEverBuyLargestPack = everLargest },
        };
        var offer = Open(withSlot: true);

        Assert.Equal(offered, CanvasOfferAdsSlot.PickPass(VipPassDataFragment.cur));
        Assert.Equal(offered == StoreCatalog.Vip3, offer.offerVip_3_Object!.ActiveSelf);
        Assert.Equal(offered == StoreCatalog.Vip7, offer.offerVip_7_Object!.ActiveSelf);
        Assert.Equal(offered == StoreCatalog.Vip15, offer.offerVip_15_Object!.ActiveSelf);
    }
}
