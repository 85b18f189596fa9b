/*
 * Checks the currency bar: the gold that flies to the counter, the shortage text and the plus
 * button of the shop. A grant is first put in pendingGold, and PopGoldNoff then moves it into the
 * purse part by part as particles land. What a cut-short flight leaves pending is paid by
 * ProcessPending, so the two together must add up to the grant.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Shell;

public sealed class CanvasFloatingStuffTests : HudFixture
{
    [Theory]
    [InlineData(100, 11, 12)]
    [InlineData(9, 1, 1)]
    [InlineData(5, 0, 5)]
    [InlineData(0, 0, 0)]
    [InlineData(1000, 111, 112)]
    public void A_grant_splits_into_eight_equal_parts_and_the_remainder(int amount, int part, int last)
    {
        var parts = new int[9];
        // The part is the amount divided by nine, rounded down, and the ninth slot takes the rest:
        // 100 gives eight parts of 11, which is 88, and a last part of 12.
        CanvasFloatingStuff.SplitGain(amount, parts);
        Assert.All(parts[..8], p => Assert.Equal(part, p));
        Assert.Equal(last, parts[8]);
        Assert.Equal(amount, parts.Sum(p => (long)p));
    }

    [Fact]
    public void Gold_counts_up_part_by_part_as_the_particles_land_and_later_arrivals_pay_nothing()
    {
        EnterLevel(3, gold: 50);
        var bar = CanvasFloatingStuff.cur!;
        Resources.PendingGold(100, "TEST");
        var seen = new List<int>();
        // Each recorded value already includes the part paid by that arrival, so the first one is
        // 50 + 11 = 61.
        bar.golfNoffEffect!.OnParticleArrived.Add(() => seen.Add(Resources.Gold));

        bar.PopGoldNoff(new Vector2(540f, 960f), 100);
        Assert.Equal("+100", bar.goldNoffText!.Text);
        Run(3f);

        Assert.Equal(CanvasFloatingStuff.BurstParticles, seen.Count);
        // Eight arrivals add 11 each up to 138, the ninth adds 12 to reach 150, and the last three
        // of the twelve particles pay nothing.
        Assert.Equal([61, 72, 83, 94, 105, 116, 127, 138, 150, 150, 150, 150], seen);
        Assert.Equal(0, Resources.gameData.pendingGold);
        Assert.Equal("150", bar.goldText!.Text);
    }

    [Fact]
    public void A_fly_to_cut_short_leaves_the_rest_pending_for_the_next_entry()
    {
        EnterLevel(3);
        var bar = CanvasFloatingStuff.cur!;
        Resources.PendingGold(100, "TEST");
        bar.PopGoldNoff(new Vector2(540f, 960f), 100);
        Assert.True(World.RunUntil(() => bar.currentGainIndex >= 3, 3f));
        // Uses the index really reached, since it may have passed 3 when the run stops. At 3, 33
        // is paid and 67 stays pending.
        int paid = 11 * bar.currentGainIndex;

        bar.NukeGoldNoff();
        Run(3f);
        Assert.Equal(paid, Resources.Gold);
        Assert.Equal(100 - paid, Resources.gameData.pendingGold);
        Assert.Equal(0f, bar.goldNoffText!.Color.A);

        Resources.ProcessPending();
        Assert.Equal(100, Resources.Gold);
    }

    [Fact]
    public void Two_quick_fly_tos_never_pay_more_than_was_pended()
    {
        EnterLevel(3);
        var bar = CanvasFloatingStuff.cur!;
        Resources.PendingGold(50, "A");
        bar.PopGoldNoff(new Vector2(300f, 900f), 50);
        Assert.True(World.RunUntil(() => bar.currentGainIndex >= 2, 3f));
        Resources.PendingGold(50, "B");
        // The second flight starts while the first is partly paid. How much the flights pay
        // between them is left open; the test fixes the upper limit and the total after
        // ProcessPending.
        bar.PopGoldNoff(new Vector2(700f, 900f), 50);
        Run(3f);

        Assert.True(Resources.Gold <= 100);
        Resources.ProcessPending();
        Assert.Equal(100, Resources.Gold);
        Assert.Equal(0, Resources.gameData.pendingGold);
    }

    [Fact]
    public void The_shortage_text_rises_holds_and_fades_but_stays_active()
    {
        EnterLevel(3);
        var bar = CanvasFloatingStuff.cur!;
        var start = new Vector2(540f, 800f);
        bar.PopMoneyShortage(start);
        Assert.True(bar.popTextObject!.ActiveSelf);
        Assert.Equal(0f, bar.popTextCg!.Alpha);

        Run(0.4f);
        Assert.Equal(1f, bar.popTextCg.Alpha, 2);
        Assert.Equal(start.Y + 6f, bar.popTextRect!.CanvasPosition.Y, 1);
        // The times add up: the text is still fully shown at 1.2 s and gone by 1.65 s.
        Run(0.8f);
        Assert.Equal(1f, bar.popTextCg.Alpha, 2);
        Run(0.45f);
        Assert.Equal(0f, bar.popTextCg.Alpha, 2);
        Assert.True(bar.popTextObject.ActiveSelf);

        bar.NukePopMoney();
        Assert.False(bar.popTextObject.ActiveSelf);
    }

    [Fact]
    public void The_counter_rises_above_every_screen_and_its_plus_opens_the_shop_only_when_shown_and_closed()
    {
        EnterLevel(3);
        var bar = CanvasFloatingStuff.cur!;

        bar.SetHighLightGold(true);
        Assert.Equal(6969, bar.goldCanvas!.SortingOrder);
        bar.SetHighLightGold(false);
        Assert.Equal(CanvasFloatingStuff.SortingOrder, bar.goldCanvas.SortingOrder);

        bar.OnClickGoldButton();
        Assert.True(CanvasIapShop.IsOpen);
        CanvasIapShop.CloseShop();
        CanvasFloatingStuff.SetPlusIcon(false);
        Assert.False(bar.goldPlusIconObject!.ActiveSelf);
        Assert.Equal(bar.goldRectNormalSize, bar.goldRect!.SizeDelta);
        // With the plus hidden the counter's own button does nothing, while OnClickShopIap opens
        // the shop regardless.
        bar.OnClickGoldButton();
        Assert.False(CanvasIapShop.IsOpen);
        bar.OnClickShopIap();
        Assert.True(CanvasIapShop.IsOpen);
    }
}
