/*
 * Checks the lose screen, which offers a revive for gold or an ad on its first panel, and Back and
 * Retry on its second. The way through is Exit, which books the loss and turns to the second
 * panel, then one of the two buttons. With a streak at risk one more Exit comes first, as a
 * warning. Steps records the bookings and scene entries in order, so the tests can tell what
 * happened and when.
 */
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Shell;

public sealed class CanvasLoseTests : LevelEndFixture
{
    /// <summary>
    /// The entry that a booked loss leaves in Steps. An empty Steps therefore means that nothing
    /// has been booked yet.
    /// </summary>
    private static readonly string[] Booking = ["SpaceScore 0"];

    /// <summary>
    /// The price is 150: 149 is one short and stays, 150 is spent to zero, and 400 leaves 250.
    /// </summary>
    [Theory]
    [InlineData(149, 149, false)]
    [InlineData(150, 0, true)]
    [InlineData(400, 250, true)]
    public void The_gold_revive_spends_the_price_or_shows_the_shortage(int gold, int left, bool revived)
    {
        Resources.gameData.gold = gold;
        var lose = Ui.OpenUI<CanvasLose>()!;
        Assert.Equal("150", lose.reviveGoldText!.Text);

        Click(lose, "ReviveGold");

        Assert.Equal(left, Resources.Gold);
        Assert.Equal(revived, Center.IsGamePlaying);
        var bar = CanvasFloatingStuff.cur!;
        Assert.Equal(!revived, bar.popTextObject!.ActiveSelf);
        Assert.Equal(!revived, Ui.IsUICanvasOpened<CanvasLose>());
        if (!revived)
        {
            World.RunSeconds(0.4f);
            DrawOrderAssert.DrawsAbove(World, bar.popTextObject, lose.Entity);
        }
        // A revive books nothing of the loss.
        Assert.False(Streak.IsJustLose);
        Assert.Equal(0, Offers.ConsecutiveLoseNum);
    }

    [Fact]
    public void The_ad_revive_goes_on_only_with_a_reward()
    {
        Ads.isMkt = false;
        var lose = Ui.OpenUI<CanvasLose>()!;
        // No ad is ready: the button takes no tap, and its handler alone fails to revive.
        World.RunSeconds(1.05f);
        Assert.False(CanClick(lose, "ReviveAd"));
        lose.OnClickRevive();
        Assert.True(lose.IsOpening());
        Assert.False(Center.IsGamePlaying);

        Ads.isMkt = true;
        // The button looks at the ads again during this wait; clicked at once, it could still be
        // refusing taps.
        World.RunSeconds(1.05f);
        Click(lose, "ReviveAd");
        Assert.False(lose.IsOpening());
        Assert.True(Center.IsGamePlaying);
    }

    [Fact]
    public void With_the_streak_at_risk_the_first_exit_warns_and_the_second_books_the_loss()
    {
        PutStreakAtRisk(streak: 5);
        var lose = Ui.OpenUI<CanvasLose>()!;

        Click(lose, "Exit");
        Assert.True(lose.firstPanelObject!.ActiveSelf);
        Assert.True(lose.streakLoseBoard!.ActiveSelf);
        Assert.False(lose.normalLoseBoard!.ActiveSelf);
        // The warning changes boards on the first panel and books nothing, so the player can still
        // revive.
        Assert.Empty(Steps);

        Click(lose, "Exit");
        Assert.False(lose.firstPanelObject.ActiveSelf);
        Assert.True(lose.secondPanelObject!.ActiveSelf);
        Assert.Equal(Booking, Steps);
        Assert.True(Streak.IsJustLose);
        // The booked loss takes the streak from 5 to 3 and does not clear it.
        Assert.Equal(3, Streak.gameData.streak);
        Assert.Equal(1, Offers.ConsecutiveLoseNum);
    }

    [Theory]
    [InlineData("Back", "IntoHome")]
    [InlineData("Retry", "InToGame")]
    public void Back_and_retry_leave_through_the_pacing_after_the_booking(string button, string entry)
    {
        var lose = Ui.OpenUI<CanvasLose>()!;
        // Called before Exit has booked the loss, both handlers must do nothing, or the level
        // could be left without a booking.
        lose.OnClickBack();
        lose.OnClickRetry();
        Assert.Empty(Steps);

        Click(lose, "Exit");
        Click(lose, button);

        Assert.Equal([.. Booking, entry], Steps);
        Assert.Equal(1, Grand.LoseConcurrentNum);
        Assert.False(Ui.IsUICanvasOpened<CanvasLose>());
    }

    /// <summary>
    /// The two limits differ: at level 4 the pack is already offered while Back is still hidden,
    /// and from the cases here Back shows at level 5.
    /// </summary>
    [Theory]
    [InlineData(2, false, false)]
    [InlineData(4, false, true)]
    [InlineData(5, true, true)]
    public void Babysit_levels_hide_the_back_button_and_centre_retry(int level, bool back, bool pack)
    {
        Level.gameData.level = level;
        var lose = Ui.OpenUI<CanvasLose>()!;

        Assert.Equal(back, lose.homeButtonObject!.ActiveSelf);
        // Retry keeps its own place beside Back, and moves to the target position when Back is
        // hidden.
        Assert.Equal(back ? lose.retryRootPos : lose.retryTargetPos, lose.retryButtonRect!.AnchoredPosition);
        Assert.Equal(pack, lose.packObject!.ActiveSelf);
        Assert.False(lose.freeReviveObject!.ActiveSelf);
    }

    [Fact]
    public void A_second_open_starts_again_on_the_first_panel()
    {
        var lose = Ui.OpenUI<CanvasLose>()!;
        Click(lose, "Exit");
        lose.Close();

        Ui.OpenUI<CanvasLose>();

        Assert.True(lose.firstPanelObject!.ActiveSelf);
        Assert.False(lose.secondPanelObject!.ActiveSelf);
        // The reopened screen is the same object, so the flag must be cleared or the next loss
        // would not be booked.
        Assert.False(lose.isLossBooked);
    }
}
