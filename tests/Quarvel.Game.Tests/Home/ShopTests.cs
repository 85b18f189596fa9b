/*
 * Exercises the shop canvas with its pack boxes and the three pass boxes. The constructor loads a
 * pass record and puts a recording store in place of the real one, so that purchases are answered
 * inside the click and can be listed. Tests set level, ownership and pass state first, then arrive
 * home and open the shop, which lays out its boxes from that state. Pass times follow Now, while
 * slides, fades and the countdown's refresh need World to run.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Home;

public sealed class ShopTests : HomeFixture
{
    private readonly VipPassDataFragment vip;
    private readonly RecordingStore store = new();

    public ShopTests()
    {
        vip = RecordCatalog.Make<VipPassDataFragment>("VipPassDataFragment");
        vip.Load();
        IapManager.Store = store;
        World.RunFrames(2, Frame);
    }

    /// <summary>
    /// The current pass record is static, so it is dropped here to keep one test's passes out of
    /// the next.
    /// </summary>
    protected override void TearDown()
    {
        base.TearDown();
        VipPassDataFragment.cur = null;
    }

    /// <summary>
    /// Runs two frames because the shop scrolls itself to the top a second time one frame after
    /// opening; a test that moved the list sooner would have its change undone.
    /// </summary>
    private CanvasIapShop OpenShop()
    {
        CanvasIapShop.OpenShop();
        World.RunFrames(2, Frame);
        return CanvasIapShop.cur!;
    }

    private static IapShopVipBox Box(IapShopVipBox.VipType type) => IapShopVipBox.Of(type)!;

    /// <summary>
    /// Names such as Buy occur in several boxes, so the search starts from one owner. Inactive
    /// buttons are included, and a name that is not found throws.
    /// </summary>
    private static Button ButtonOf(Behaviour owner, string name) =>
        owner.Entity.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.Entity.Name == name);

    /// <summary>
    /// Looks at the whole chain of parents, so a button left active inside a hidden panel counts as
    /// not shown, as does a missing one.
    /// </summary>
    private static bool Shown(Entity? e) => e is not null && e.ActiveInHierarchy;

    /// <summary>
    /// At level 12 both the starter and the bundle are unlocked, so only ownership hides boxes.
    /// Level 7 has the starter but not the bundle, which unlocks at 11. Level 3 has neither, and
    /// no-ads removes the plain pack as well.
    /// </summary>
    [Theory]
    [InlineData(12, false, false, new string[0])]
    [InlineData(12, true, false, new[] { "NO ADS", "NO ADS BUNDLE" })]
    [InlineData(12, false, true, new[] { "STARTER PACK" })]
    [InlineData(7, false, false, new[] { "NO ADS BUNDLE" })]
    [InlineData(3, true, false, new[] { "NO ADS", "NO ADS BUNDLE", "STARTER PACK" })]
    public void The_list_is_as_tall_as_the_boxes_it_shows_stacked_from_the_top(int level, bool noAds, bool starterBought, string[] hidden)
    {
        Level.gameData.level = level;
        Offers.UpdateShowFlag();
        AdsManager.isNoAds = noAds;
        Offers.gameData.isStarterPackBought = starterBought;
        ArriveHome();
        var shop = OpenShop();

        var boxes = shop.allInAppBox;
        Assert.Equal(hidden, boxes.Where(static b => !b.IsActive).Select(static b => b.Entity.Name));
        Assert.All(boxes, static b => Assert.Equal(b.IsActive, b.Entity.ActiveSelf));
        float full = boxes.Sum(static b => b.BoxHeight);
        float gone = boxes.Where(static b => !b.IsActive).Sum(static b => b.BoxHeight);
        // The content is as tall as the visible boxes plus a margin at the bottom; a hidden box
        // gives its whole height back.
        Assert.Equal(full - gone + shop.contentOffsetToBottom, shop.contentRect!.SizeDelta.Y, 3);
        float top = 0f;
        foreach (var box in boxes.Where(static b => b.IsActive))
        {
            // Positions run downwards as negative values, so a box sits at minus the summed height
            // of the visible boxes above it and a hidden one leaves no gap.
            Assert.Equal(-top, UIRect.Of(box.Entity).AnchoredPosition.Y, 3);
            top += box.BoxHeight;
        }
    }

    [Fact]
    public void The_shop_opens_scrolled_to_its_top_and_is_put_there_again_one_frame_later()
    {
        ArriveHome();
        var shop = OpenShop();
        var list = shop.scrollRect!;
        // A normalized position of 0 is the bottom of the list, whereas Offset is 0 at the top, so
        // scrolling down makes Offset large.
        list.NormalizedPosition = 0f;
        Assert.True(list.Offset > 1000f);
        shop.OnClickExit();

        CanvasIapShop.OpenShop();
        Assert.Equal(0f, list.Offset);
        // Moving the list by hand after opening makes the second reset visible; without this the
        // offset would be 0 either way.
        list.Offset = 500f;
        World.Step(Frame);
        Assert.Equal(0f, list.Offset);
    }

    [Fact]
    public void At_home_the_shop_opens_and_closes_at_once_over_a_level_it_slides()
    {
        ArriveHome();
        var shop = OpenShop();
        Assert.Equal(Vector2.Zero, shop.totalMainRect!.AnchoredPosition);
        Assert.Equal(1f, shop.bgPanelCg!.Alpha);
        shop.OnClickExit();
        Assert.False(shop.IsOpening() || CanvasIapShop.IsOpen);

        // Leaving home for a level switches the shop from appearing at once to sliding in from its
        // resting place off screen.
        Grand.IntoLevelHandle();
        CanvasIapShop.OpenShop();
        Assert.True(CanvasIapShop.IsOpen);
        Assert.Equal(shop.rootTotalPos, shop.totalMainRect.AnchoredPosition);
        World.RunSeconds(CanvasIapShop.SlideIn / 2f);
        Assert.InRange(shop.bgPanelCg.Alpha, 0.5f, 0.95f);
        World.RunSeconds(CanvasIapShop.SlideIn / 2f + 0.05f);
        Assert.Equal(Vector2.Zero, shop.totalMainRect.AnchoredPosition);

        shop.OnClickExit();
        // The static IsOpen drops as soon as closing begins, but the canvas itself stays open
        // until the slide is over, so the two may not be used in place of each other.
        Assert.False(CanvasIapShop.IsOpen);
        World.RunSeconds(CanvasIapShop.SlideOut - 0.08f);
        Assert.True(shop.IsOpening());
        Assert.True(shop.totalMainRect.AnchoredPosition.Y < -100f);
        World.RunSeconds(0.1f);
        Assert.False(shop.IsOpening());
    }

    [Fact]
    public void The_gold_counter_stands_above_the_shop_and_stays_raised_for_the_lose_screen()
    {
        ArriveHome();
        var bar = CanvasFloatingStuff.cur!;
        var shop = OpenShop();
        Assert.Equal(CanvasFloatingStuff.HighLightOrder, bar.goldCanvas!.SortingOrder);
        shop.OnClickExit();
        Assert.Equal(CanvasFloatingStuff.SortingOrder, bar.goldCanvas.SortingOrder);

        // The lose screen needs the gold counter raised too, so closing a shop opened over it must
        // not lower the counter.
        Ui.OpenUI<CanvasLose>();
        OpenShop().OnClickExit();
        Assert.Equal(CanvasFloatingStuff.HighLightOrder, bar.goldCanvas.SortingOrder);
    }

    [Fact]
    public void Every_buy_button_asks_the_store_for_its_own_pack()
    {
        // At level 12 no box is hidden, and that matters because the button search below skips
        // inactive ones.
        Level.gameData.level = 12;
        Offers.UpdateShowFlag();
        ArriveHome();
        var shop = OpenShop();
        // The buttons are clicked in hierarchy order, which the expected list follows. The store
        // answers Cancelled, so no box disappears while the loop runs.
        foreach (var button in shop.Entity.GetComponentsInChildren<Button>().Where(static b => b.Entity.Name is "Buy" or "BuyVip"))
        {
            button.Click();
        }

        string[] expected =
        [
            StoreCatalog.RemoveAds, StoreCatalog.RemoveAdsBundle, StoreCatalog.Starter, StoreCatalog.Professional, StoreCatalog.Master,
            StoreCatalog.Mega, .. StoreCatalog.GoldPacks, StoreCatalog.Vip3, StoreCatalog.Vip7, StoreCatalog.Vip15,
        ];
        Assert.Equal(expected, store.Requests);
    }

    [Fact]
    public void A_starter_pack_bought_in_the_shop_leaves_the_list_and_the_home_screen()
    {
        Level.gameData.level = 12;
        Offers.UpdateShowFlag();
        var home = ArriveHome();
        var shop = OpenShop();
        float height = shop.contentRect!.SizeDelta.Y;
        // Changes the store's default answer. It arrives inside the click, so the results can be
        // checked without running a frame.
        store.Answer = PurchaseOutcome.Bought;

        shop.OnClickStarter();
        Assert.True(Offers.gameData.isStarterPackBought);
        Assert.False(shop.starterInAppBox!.IsActive);
        Assert.Equal(height - shop.starterInAppBox.BoxHeight, shop.contentRect.SizeDelta.Y, 3);
        Assert.False(home.starterPackButtonObject!.ActiveSelf);
    }

    /// <summary>
    /// A claimed mark without a running pass changes nothing: the box still offers the purchase.
    /// With a running pass the mark decides between the claim button and its claimed look.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false, false)]
    [InlineData(false, true, true, false, false)]
    [InlineData(true, false, false, true, false)]
    [InlineData(true, true, false, false, true)]
    public void The_vip_box_offers_the_claim_only_for_a_running_unclaimed_pass(bool running, bool claimed, bool buy, bool claim, bool claimedLook)
    {
        if (running)
        {
            vip.SetVip_3();
        }
        // Written after the pass is started, so that starting it cannot overwrite the value under
        // test.
        vip.gameData.isVip_3_DailyClaimed = claimed;
        ArriveHome();
        OpenShop();
        var box = Box(IapShopVipBox.VipType.Vip_3);

        Assert.Equal(buy, Shown(box.lockPanelObject));
        Assert.Equal(claim, Shown(box.claimDailyButtonObject));
        Assert.Equal(claimedLook, Shown(box.dummyClaimButtonObject));
        Assert.Equal(running ? "3d 0h " : IapShopVipBox.NotActiveLabel, box.timeLeftText!.Text);
    }

    [Fact]
    public void Claiming_pays_the_days_gold_once_and_shows_the_claimed_look_until_midnight()
    {
        vip.SetVip_7();
        ArriveHome();
        OpenShop();
        var box = Box(IapShopVipBox.VipType.Vip_7);

        ButtonOf(box, "ClaimDaily").Click();
        Assert.Equal(VipPassDataFragment.VIP_TICKET_NUM, Resources.Gold);
        Assert.True(Shown(box.dummyClaimButtonObject) && !Shown(box.claimDailyButtonObject));
        // Calls the claim directly, past the hidden button, to show that the record itself refuses
        // a second payout on the same day.
        box.OnClaimDaily();
        Assert.Equal(VipPassDataFragment.VIP_TICKET_NUM, Resources.Gold);

        // Five minutes into the next calendar day the seven-day pass is still running, so the
        // claim returns once the panel state is refreshed.
        Now = Now.Date.AddDays(1).AddMinutes(5);
        box.SetPanelState();
        Assert.True(Shown(box.claimDailyButtonObject) && !Shown(box.dummyClaimButtonObject));
    }

    [Fact]
    public void The_time_left_counts_down_each_second_and_a_pass_that_ends_turns_the_box_back()
    {
        var start = Now;
        vip.SetVip_7();
        // Places Now 2 days, 3 hours and 30 minutes before the pass ends. The label drops the
        // minutes and reads 2d 3h, and one hour later 2d 2h.
        Now = start.AddSeconds(VipPassDataFragment.TIME_SPACE_7_DAY).AddDays(-2).AddHours(-3).AddMinutes(-30);
        ArriveHome();
        OpenShop();
        var box = Box(IapShopVipBox.VipType.Vip_7);
        Assert.Equal("2d 3h ", box.timeLeftText!.Text);

        Now = Now.AddHours(1);
        World.RunSeconds(1.05f);
        Assert.Equal("2d 2h ", box.timeLeftText.Text);
        Assert.True(vip.IsBlockAds);

        // One second past the end, the next refresh must turn the box back to its locked panel,
        // and the pass must stop blocking ads.
        Now = start.AddSeconds(VipPassDataFragment.TIME_SPACE_7_DAY + 1);
        World.RunSeconds(2.1f);
        Assert.Equal(IapShopVipBox.NotActiveLabel, box.timeLeftText.Text);
        Assert.True(Shown(box.lockPanelObject) && !Shown(box.unlockPanelObject));
        Assert.False(vip.IsBlockAds);
    }

    [Fact]
    public void A_granted_pass_greets_the_player_with_its_gift_panel_and_shows_in_its_box()
    {
        ArriveHome();
        OpenShop();
        vip.GrantPass(IapShopVipBox.VipType.Vip_15);
        var gift = CanvasVipNoffGift.cur!;

        Assert.True(gift.IsOpening());
        Assert.Equal([false, false, true], gift.gifPanel.Select(static p => p.ActiveSelf));
        // The button is locked while the panel fades in, so an early tap cannot dismiss the gift
        // before it is seen.
        Assert.False(ButtonOf(gift, "Great").IsInteractable);
        World.RunSeconds(CanvasVipNoffGift.FadeIn + 0.05f);
        Assert.True(ButtonOf(gift, "Great").IsInteractable);
        Assert.Equal(1f, gift.canvasGroup!.Alpha);

        // The 15-day pass also leaves the lasting mark of the largest pack, which the slot offer
        // uses to choose the pass it shows first.
        Assert.True(vip.IsBlockAds && vip.gameData.isEverBuyLargestPack);
        Assert.True(Shown(Box(IapShopVipBox.VipType.Vip_15).claimDailyButtonObject));
        ButtonOf(gift, "Great").Click();
        Assert.False(gift.IsOpening());
    }

    [Fact]
    public void The_info_bubble_pops_on_the_chest_and_closes_on_the_next_press()
    {
        ArriveHome();
        OpenShop();
        var box = Box(IapShopVipBox.VipType.Vip_3);
        var bubble = box.infoBubble!.popObject!;

        box.OnClickChest();
        World.RunSeconds(0.3f);
        Assert.True(bubble.ActiveSelf);
        // Presses near the corner of the screen instead of on the bubble, since a press elsewhere
        // must close it too.
        World.Input.Tap(new Vector2(10f, 10f));
        World.RunSeconds(0.4f);
        Assert.False(bubble.ActiveSelf);
    }

    /// <summary>A store that notes every product asked for and answers each with <see cref="Answer"/> at once.</summary>
    private sealed class RecordingStore : IStore
    {
        public List<string> Requests { get; } = [];

        /// <summary>
        /// Cancelled by default, so that a click changes nothing in the game unless a test asks for
        /// a purchase.
        /// </summary>
        public PurchaseOutcome Answer { get; set; } = PurchaseOutcome.Cancelled;

        /// <summary>
        /// Notes the product before answering, so the request is already listed when the callback
        /// runs. The callback may be null, in which case the purchase is only noted.
        /// </summary>
        public void Purchase(string productId, Action<PurchaseOutcome>? done)
        {
            Requests.Add(productId);
            done?.Invoke(Answer);
        }
    }
}
