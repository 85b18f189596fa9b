/*
 * Tests the win streak: a season opens on Saturday, wins raise the streak while the window is
 * open, and a loss drops it to the checkpoint below. Most of the tests set the record's streak,
 * claimed gifts and clock directly and call one step on it. The last ones arrive home, where
 * HomeWinstreakModule decides about a new season, pends checkpoint rewards and opens the canvases.
 * Those arrivals depend on trusted time, and on frames being run before the canvases are looked
 * at.
 */
using System.Globalization;
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Home;

/// <summary>The win-streak record (checkpoints 0, 3, 6, 10), the home icon's claim and season pop-ups, and the board, at level 30.</summary>
public sealed class WinstreakTests : HomeFixture
{
    /// <summary>The Saturday that starts the season of the fixture's Monday.</summary>
    private static readonly DateTime SeasonStart = new(2026, 2, 28, 0, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// With the season anchored to this Saturday, the fixture's Monday lies inside it, so an
    /// arrival does not begin a new season and wipe the streak a test has set.
    /// </summary>
    public WinstreakTests()
        : base(level: 30)
    {
        Streak.gameData.baseOpenTime = SeasonStart;
        AdsManager.isNoAds = true;
        Offers.gameData.isStarterPackBought = true;
    }

    /// <summary>
    /// The window is four days long and its end is exclusive: at Wednesday 00:00:00 it is already
    /// closed with 0 seconds left, and it opens again at Saturday midnight with the full four days.
    /// </summary>
    [Theory]
    [InlineData("2026-03-03T23:59:00", true, 60.0)]
    [InlineData("2026-03-04T00:00:00", false, 0.0)]
    [InlineData("2026-03-06T23:59:00", false, 0.0)]
    [InlineData("2026-03-07T00:00:00", true, 4 * 86400.0)]
    public void The_window_runs_from_saturday_to_wednesday(string at, bool open, double secondsLeft)
    {
        Now = DateTime.Parse(at, CultureInfo.InvariantCulture);
        Assert.Equal(open, Streak.IsTimeForStreak(out var left));
        Assert.Equal(open, Streak.IsAvailable);
        Assert.Equal(secondsLeft, left.TotalSeconds, 1);
    }

    [Theory]
    [InlineData(new[] { 0, 3, 6, 10 }, 5, 3)]
    [InlineData(new[] { 0, 3, 6, 10 }, 2, 0)]
    [InlineData(new[] { 2, 5, 8 }, 1, 0)]
    [InlineData(new[] { 2, 5, 8 }, 6, 5)]
    public void A_loss_drops_the_streak_to_its_checkpoint_and_a_streak_below_every_checkpoint_to_zero(int[] checkpoints, int streak, int dropped)
    {
        Streak.checkPoints = checkpoints;
        Streak.gameData.streak = streak;
        // A streak of 1 below a first checkpoint of 2 still has index 0. The dropped value 0 is
        // not in that list, so IndexOf would give -1 and the case is split off here.
        Assert.Equal(streak < checkpoints[0] ? 0 : Array.IndexOf(checkpoints, dropped), Streak.GetCurrentCheckPointIndex());
        Streak.LoseLevel();
        Assert.Equal(dropped, Streak.gameData.streak);
        Assert.True(Streak.IsJustLose && CanvasWinstreak.IsJustLoseStreak);
    }

    /// <summary>
    /// With checkpoint 3 claimed, a streak of 4 is 4 - 3 = 1 into a segment of 6 - 3 = 3. While 3
    /// is unclaimed, the same streak shows the earlier segment full, 3 of 3. At the last checkpoint
    /// there is no next segment, and the result is 1 of 1.
    /// </summary>
    [Theory]
    [InlineData(4, false, false, 3, 3)]
    [InlineData(4, true, false, 1, 3)]
    [InlineData(7, true, true, 1, 4)]
    [InlineData(10, true, true, 1, 1)]
    public void The_segment_progress_shows_an_unclaimed_checkpoint_as_the_full_segment_before_it(int streak, bool claimed1, bool claimed2, int progress, int cost)
    {
        Streak.gameData.giftState = [true, claimed1, claimed2, false];
        Streak.gameData.streak = streak;
        Assert.Equal((progress, cost), Streak.GetSubProgressAndCost());
    }

    [Fact]
    public void A_lost_streak_with_its_checkpoint_claimed_keeps_the_checkpoint_and_warns_only_with_progress()
    {
        Streak.gameData.giftState = [true, true, true, false];
        Streak.gameData.streak = 7;
        Streak.IsTimeForStreak(out _);
        Assert.True(Streak.IsNeedToNoffLoseStreak());
        Streak.LoseLevel();
        // From 7 the streak falls to 6, which is 0 of 4 in its segment. Nothing more can be lost
        // there, so the warning stops.
        Assert.Equal(6, Streak.gameData.streak);
        Assert.Equal((0, 4), Streak.GetSubProgressAndCost());
        Assert.False(Streak.IsNeedToNoffLoseStreak());
    }

    [Fact]
    public void Wins_raise_the_streak_only_inside_the_window_and_below_the_last_checkpoint()
    {
        Streak.WinLevel();
        Assert.Equal(1, Streak.gameData.streak);
        Assert.True(Streak.IsJustIncreaseStreak);

        Streak.gameData.streak = 10;
        // 10 is the last checkpoint, so a further win has nowhere to go, and a streak resting on
        // it has nothing to lose.
        Streak.WinLevel();
        Assert.Equal(10, Streak.gameData.streak);
        Assert.False(Streak.IsNeedToNoffLoseStreak());

        Streak.gameData.streak = 4;
        // A Thursday, after the window has closed on Wednesday.
        Now = new DateTime(2026, 3, 5, 12, 0, 0, DateTimeKind.Local);
        Streak.WinLevel();
        Assert.Equal(4, Streak.gameData.streak);
    }

    [Fact]
    public void Leaving_the_game_during_a_level_counts_as_a_loss_at_the_next_start()
    {
        Streak.gameData.streak = 5;
        // Entering a level is what makes the saved record count as lost: no loss is called here,
        // yet loading it drops 5 to 3.
        Grand.IntoLevelHandle();
        Streak.Save();
        // Changed in memory only, so the 3 below must come from the saved 5.
        Streak.gameData.streak = 0;

        Streak.Load();

        Assert.Equal(3, Streak.gameData.streak);
        Assert.False(Streak.gameData.isMeantToLoseStreak);
    }

    /// <summary>
    /// The clock already stands on the next Saturday, but without trusted time the answer is no and
    /// the streak stays. With it the season starts once: streak and gifts are cleared, and a second
    /// call finds nothing new.
    /// </summary>
    [Fact]
    public void A_new_season_is_decided_on_trusted_time_only()
    {
        Streak.gameData.streak = 5;
        Streak.gameData.giftState[1] = true;
        Now = new DateTime(2026, 3, 7, 9, 0, 0, DateTimeKind.Local);

        Horavane.IsValidTime = false;
        Assert.False(Streak.IsNewStreakSession());
        Assert.Equal(5, Streak.gameData.streak);

        Horavane.IsValidTime = true;
        Assert.True(Streak.IsNewStreakSession());
        Assert.Equal(0, Streak.gameData.streak);
        Assert.All(Streak.gameData.giftState, claimed => Assert.False(claimed));
        Assert.False(Streak.IsNewStreakSession());
    }

    [Fact]
    public void An_arrival_without_trusted_time_waits_before_deciding_a_new_season()
    {
        Streak.gameData.streak = 5;
        Now = new DateTime(2026, 3, 7, 9, 0, 0, DateTimeKind.Local);
        Horavane.IsValidTime = false;
        ArriveHome();
        World.RunSeconds(1f, Frame);
        Assert.Equal(5, Streak.gameData.streak);
        Assert.False(IsOpen<CanvasWinstreakStart>());

        // Home is not entered again: the waiting arrival picks up the valid time, starts the
        // season and then shows the start pop-up.
        Horavane.IsValidTime = true;
        World.RunSeconds(1f, Frame);
        Assert.Equal(0, Streak.gameData.streak);
        Assert.True(IsOpen<CanvasWinstreakStart>());
        Assert.True(HomeWinstreakModule.cur!.iconObject!.ActiveSelf);
        Assert.Equal("0", HomeWinstreakModule.cur.streakNum!.Text);

        Ui.LookForCanvas<CanvasWinstreakStart>()!.OnClickContinue();
        Assert.True(IsOpen<CanvasWinstreak>());
        Assert.False(IsOpen<CanvasWinstreakStart>());
    }

    [Fact]
    public void A_win_that_reaches_a_checkpoint_pends_its_rewards_and_the_board_claims_them()
    {
        // One win takes the streak from 2 to 3, the checkpoint at index 1. RecordedStreak is
        // static and is set to the value before the win, so a number left by another test cannot
        // affect what the board shows.
        Streak.gameData.giftState = [false, false, false, false];
        Streak.gameData.streak = 2;
        CanvasWinstreak.RecordedStreak = 2;
        Streak.WinLevel();
        ArriveHome();

        // Marked and pended at once, before any animation.
        Assert.True(Streak.gameData.giftState[1]);
        Assert.Equal(50, Resources.gameData.pendingGold);
        Assert.Equal(1, Resources.gameData.pendingVipBus);
        var module = HomeWinstreakModule.cur!;
        Assert.True(module.iconObject!.ActiveSelf);

        var board = Ui.LookForCanvas<CanvasWinstreak>();
        // The board may not be open yet right after the arrival, so it is looked up again on each
        // check.
        Assert.True(World.RunUntil(() => Ui.LookForCanvas<CanvasWinstreak>() is { claimPopObject.ActiveSelf: true }, 10f, Frame));
        board = Ui.LookForCanvas<CanvasWinstreak>()!;
        Assert.True(board.IsClaimReady);
        Assert.Equal("3", board.currentStreakText!.Text);
        Assert.False(HomeWinstreakModule.IsClaimStuff);
        // The icon still shows 0 while the board already reads 3.
        Assert.Equal("0", module.streakNum!.Text);

        board.OnClickClaimPopup();
        Assert.False(board.IsClaimReady);
        Assert.Equal(1, Resources.VipBusNum);
        Assert.True(module.vipTsi!.root!.ActiveSelf);
        World.RunSeconds(3f, Frame);
        Assert.False(CanvasWinstreak.IsOpen);
        // The gold moves from pending to owned only while the claim plays out, whereas the VipBus
        // was there right after the click.
        Assert.Equal(50, Resources.Gold);
        Assert.Equal(0, Resources.gameData.pendingGold);
    }

    [Fact]
    public void Closing_the_board_takes_a_claim_still_shown()
    {
        var board = Ui.OpenUI<CanvasWinstreak>()!;
        board.PopClaim([new WinstreakDataFragment.RewardBundle(WinstreakDataFragment.RewardType.Refresh, 2)], 2);
        // The claim pop-up is given the reward to show and the same amount is pended here. Ending
        // with 2 and not 4 shows that the exit settles the pending amount without granting the
        // shown one on top.
        Resources.PendingSwapCar(2, "TEST");
        board.OnClickExit();
        World.RunSeconds(1f, Frame);
        Assert.False(board.IsOpening());
        Assert.Equal(2, Resources.SwapCarNum);
    }
}
