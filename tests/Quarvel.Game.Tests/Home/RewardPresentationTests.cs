/*
 * Covers how rewards are shown: the chest claim screen as a whole, then the item, chest figure and
 * icon it is built from. The claim screen moves in stages, which the tests follow with taps and
 * timed runs: the chest arrives, a first tap bursts the rewards into their places, and a second
 * sends them off, closes the screen and calls back. Rewards are identified by type number, which
 * also picks the icon, so the tests index icons by type and places by order.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Records;

namespace Quarvel.Game.Tests.Home;

public sealed class RewardPresentationTests : HomeFixture
{
    /// <summary>
    /// The spot does not matter, since the screen takes a tap away from its chest as the signal to
    /// go on.
    /// </summary>
    private static readonly Vector2 Anywhere = new(100f, 100f);

    [Theory]
    // The car race's second place: swap car and swap passengers shrink away, no gold flies.
    [InlineData(10, new[] { 1, 3 }, new[] { 1, 1 }, 0)]
    // The space mission's first stage: 50 gold flies into the bar, which pays the pending gold as it lands.
    [InlineData(6, new[] { 0 }, new[] { 50 }, 50)]
    public void The_chest_screen_bursts_its_rewards_into_their_places_and_sends_the_gold_to_the_bar(int chest, int[] types, int[] amounts, int gold)
    {
        // The gold is only pending at this point; it reaches the real balance when the flying gold
        // lands, which the last two assertions check.
        Resources.PendingGold(gold, "TEST");
        var bundles = types.Select((t, i) => new RewardChestBundle((RewardChestType)t, amounts[i])).ToList();
        // A counter rather than a flag, so that a callback run twice would fail the test.
        int done = 0;
        var screen = FrameClaimChest.Present("You finished second!", bundles, chest, () => done++)!;
        Assert.Equal("You finished second!", screen.txt_des!.Text);

        World.RunSeconds(1.5f, Frame);
        Assert.True(screen.itemTreasureItem!.treasureChestGiftAnims[chest].root!.ActiveSelf);
        Assert.All(screen.treasureShowIcons, i => Assert.False(i.root!.ActiveSelf));

        World.Input.Tap(Anywhere);
        World.RunSeconds(2.5f, Frame);
        // The places depend on how many rewards there are: reward j goes to place j, whatever its
        // type.
        var places = screen.FormationFor(types.Length);
        for (int j = 0; j < types.Length; j++)
        {
            var icon = screen.treasureShowIcons[types[j]];
            Assert.True(icon.root!.ActiveSelf);
            Assert.Equal(places[j].CanvasPosition.X, icon.GetCanvasPos().X, 1);
            // The icon makes two full turns on its way, so it ends 720 degrees past the rotation
            // of its place.
            Assert.Equal(places[j].Rotation + 720f, icon.rect!.Rotation, 1);
            Assert.Equal(types[j] == 0 ? "50" : "x1", icon.itemNumText!.Text);
        }
        Assert.Equal(0, done);

        World.Input.Tap(Anywhere);
        World.RunSeconds(3f, Frame);
        Assert.Equal(1, done);
        Assert.False(screen.IsOpening());
        Assert.All(types, t => Assert.Equal(0f, screen.treasureShowIcons[t].rect!.Scale.X, 3));
        Assert.Equal(gold, Resources.Gold);
        Assert.Equal(0, Resources.gameData.pendingGold);
    }

    [Fact]
    public void More_rewards_than_a_chest_can_show_are_cut_to_four_with_a_logged_error()
    {
        using var log = Log.Capture();
        // i % 4 gives the types 0, 1, 2, 3, 0. Cutting the fifth reward leaves one of each type,
        // which is why four icons must end up visible.
        var bundles = Enumerable.Range(0, 5).Select(i => new RewardChestBundle((RewardChestType)(i % 4), 1)).ToList();
        var screen = FrameClaimChest.Present("Too many", bundles, 9, null)!;
        World.RunSeconds(1.5f, Frame);
        World.Input.Tap(Anywhere);
        World.RunSeconds(2.5f, Frame);

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("5 rewards", StringComparison.Ordinal));
        Assert.All(screen.treasureShowIcons, i => Assert.True(i.root!.ActiveSelf));
    }

    /// <summary>
    /// A null tag means that the tag object is hidden, in which case its text is not checked.
    /// </summary>
    [Theory]
    [InlineData(TreasureDataFragment.RewardType.VipBus, 3, "x3")]
    [InlineData(TreasureDataFragment.RewardType.Gold, 50, "50")]
    [InlineData(TreasureDataFragment.RewardType.Chest_2, 1, null)]
    public void A_reward_item_tags_boosters_with_x_gold_with_its_amount_and_chests_not_at_all(TreasureDataFragment.RewardType type, int amount, string? tag)
    {
        var item = TreasureItem.Make("Item", Ui.Transform, Vector2.Zero, Vector2.Zero, 200f);
        item.SetupItemIcon(new TreasureDataFragment.RewardBundle(type, amount));

        Assert.Equal(tag is not null, item.tagObject!.ActiveSelf);
        if (tag is not null)
        {
            Assert.Equal(tag, item.itemText!.Text);
        }
        Assert.Equal(TreasureItem.ItemSprites[(int)type], item.itemImage!.Sprite);
        Assert.All(item.treasureChestGiftAnims, a => Assert.False(a.root!.ActiveSelf));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    public void Only_chest_and_gift_types_set_up_a_chest_animation(int type)
    {
        var item = TreasureItem.Make("Item", Ui.Transform, Vector2.Zero, Vector2.Zero, 200f);
        // Gives the item a visible plain icon first, so it shows that a refused type logs an error
        // and leaves the item as it was.
        item.SetupItemIcon(new TreasureDataFragment.RewardBundle(TreasureDataFragment.RewardType.Gold, 5));
        using var log = Log.Capture();

        item.SetupChestWithAnim(type);

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(item.normalItemObject!.ActiveSelf);
        Assert.All(item.treasureChestGiftAnims, a => Assert.False(a.root!.ActiveSelf));

        // An accepted type swaps the plain icon for a figure; Gift_2 uses the one at index 4.
        item.SetupChestWithAnim((int)TreasureDataFragment.RewardType.Gift_2);
        Assert.False(item.normalItemObject.ActiveSelf);
        Assert.True(item.treasureChestGiftAnims[4].root!.ActiveSelf);
    }

    [Fact]
    public void A_treasure_chest_idles_four_breaths_before_each_shake_and_hides_once_it_has_opened()
    {
        var figure = TreasureChestGiftAnim.Make(Ui.Transform, 0);
        figure.SetActive(true);
        figure.PlayAnim(idle: true);
        var seen = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            var clip = figure.anim!.GetCurrent(0)!.Clip;
            seen.Add(clip.Name);
            // Advancing by exactly the current clip's length lands on the next queued clip. Ten
            // passes therefore cover two rounds of four idles and one shake.
            figure.anim.Advance(clip.Duration);
        }
        string[] round = [.. Enumerable.Repeat(ChestFigure.ChestIdle, 4), ChestFigure.ChestShake];
        Assert.Equal([.. round, .. round], seen);

        figure.PlayAnim(idle: false);
        // Goes slightly past the end of the opening clip, because the figure hides itself only
        // once that clip has finished.
        figure.anim!.Advance(ChestFigure.ChestOpenTime + 0.01f);
        Assert.False(figure.root!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 120, "120")]
    [InlineData(1, 2, "x2")]
    public void A_reward_icon_shows_gold_plainly_and_boosters_with_x(int type, int amount, string text)
    {
        var icon = TreasureShowIcon.Make(Ui.Transform, type);
        icon.SetNum(amount);
        Assert.Equal(text, icon.itemNumText!.Text);
        Assert.Equal(type == 0, icon.IsGoldItem);
    }
}
