/*
 * Tests the treasure event, in which departures during a won level fill a bar and a filled level
 * pays a reward. The constructor builds a small record with known costs and opens its period on a
 * Monday, when passengers count. Objects move from RecordObject (this attempt) through KeepRecord
 * (pending) to ProcessRecord or a home arrival, which turns them into progress and levels. Some
 * tests drive the record alone, others go through HomeTreasureModule and the two canvases. The
 * clock and the trusted-time flag must be set before a test records or arrives, since both decide
 * what counts.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using static Quarvel.Game.Records.TreasureDataFragment;

namespace Quarvel.Game.Tests.Home;

/// <summary>The treasure record, its home widget's paying pass and the progress board, at level 16 on a Monday.</summary>
public sealed class TreasureTests : HomeFixture
{
    private static readonly Vector2 Anywhere = new(100f, 100f);

    /// <summary>
    /// The passenger costs are 10, 20 and 10, so 40 objects fill the whole list from empty. Their
    /// rewards are 20 gold, one Gift_2 (60 gold and one VipBus) and three VipBus. The expected
    /// numbers in the tests below come from this data, so changing it changes them.
    /// </summary>
    public TreasureTests()
        : base(level: 16)
    {
        // Set before the record is loaded and checked, because CheckNewEventTime picks the running
        // half-week from this clock.
        Now = new DateTime(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);
        Treasure = RecordCatalog.Make<TreasureDataFragment>("TreasureDataFragment", """
            { "treasureSetting": {
                "minionReqPerLevel": [ 10, 20, 10 ], "busReqPerLevel": [ 5 ],
                "minionRewardBundles": [ { "rewardFlag": 0, "num": 20 }, { "rewardFlag": 8, "num": 1 }, { "rewardFlag": 2, "num": 3 } ],
                "busRewardBundles": [ { "rewardFlag": 1, "num": 1 } ],
                "gift_2": [ { "rewardFlag": 0, "num": 60 }, { "rewardFlag": 2, "num": 1 } ] } }
            """);
        Treasure.Load();
        // Opens the Monday period now, so a later check reports a new period only after a test has
        // moved the clock.
        Treasure.CheckNewEventTime(out _);
        // No offer opens on these arrivals (the presentation would wait for it).
        AdsManager.isNoAds = true;
        Offers.gameData.isStarterPackBought = true;
    }

    private TreasureDataFragment Treasure { get; }

    protected override void TearDown()
    {
        base.TearDown();
        // The record is held in a static, which would outlive this test and be seen by the next
        // one.
        TreasureDataFragment.cur = null;
    }

    /// <summary>
    /// The boundary belongs to the earlier half: at Friday 00:00:00 passengers still run with 0
    /// seconds left, and one second later vehicles run with three days less that second, up to
    /// Monday midnight.
    /// </summary>
    [Theory]
    [InlineData("2026-03-05T23:59:00", TreasureType.Minion, 60.0)]
    [InlineData("2026-03-06T00:00:00", TreasureType.Minion, 0.0)]
    [InlineData("2026-03-06T00:00:01", TreasureType.Bus, 3 * 86400.0 - 1)]
    [InlineData("2026-03-08T23:59:00", TreasureType.Bus, 60.0)]
    public void The_half_week_is_passengers_until_friday_midnight_and_vehicles_after(string at, TreasureType kind, double secondsLeft)
    {
        Now = DateTime.Parse(at, System.Globalization.CultureInfo.InvariantCulture);
        Treasure.CheckNewEventTime(out var left);
        Assert.Equal(kind, Treasure.CurrentTreasureType);
        Assert.Equal(secondsLeft, left.TotalSeconds, 1);
    }

    /// <summary>
    /// The factor is 1 for Easy, 2 for Hard and 3 for SuperHard, so 4 passengers on a Hard level
    /// count as 8. The third row records vehicles on a Monday, in the passengers' half, and gets 0
    /// whatever the hardness.
    /// </summary>
    [Theory]
    [InlineData(4, TreasureType.Minion, BusMapHardness.Hard, "2026-03-02", 8)]
    [InlineData(1, TreasureType.Bus, BusMapHardness.SuperHard, "2026-03-07", 3)]
    [InlineData(1, TreasureType.Bus, BusMapHardness.SuperHard, "2026-03-02", 0)]
    [InlineData(10, TreasureType.Minion, BusMapHardness.Easy, "2026-03-02", 10)]
    public void Departures_count_once_per_hardness_step_and_only_for_the_running_half_week(int amount, TreasureType kind, BusMapHardness hardness, string day, int counted)
    {
        Now = DateTime.Parse(day, System.Globalization.CultureInfo.InvariantCulture).AddHours(10);
        Treasure.CheckNewEventTime(out _);
        BusLevelSO.active = new BusLevelSO { busMapHardness = hardness };
        Treasure.RecordObject(amount, kind);
        Assert.Equal(counted, Treasure.RecordedNum);
    }

    [Fact]
    public void Nothing_counts_while_the_event_is_locked_or_no_level_is_loaded()
    {
        Level.gameData.level = 3;
        Treasure.RecordObject(4, TreasureType.Minion);
        Level.gameData.level = 16;
        BusLevelSO.active = null;
        Treasure.RecordObject(4, TreasureType.Minion);
        Assert.Equal(0, Treasure.RecordedNum);
        // Availability is kept once reached: after level 16 it still holds when the level is put
        // back to 3, although recording at level 3 counted nothing before.
        Assert.True(Treasure.IsTreasureAvailable());
        Level.gameData.level = 3;
        Assert.True(Treasure.IsTreasureAvailable());
    }

    /// <summary>
    /// Starts at 5 and adds 40, giving 45. Paying 10, 20 and 10 leaves 35, 15 and then 5, so three
    /// levels are paid and 5 stays as surplus.
    /// </summary>
    [Fact]
    public void A_haul_pays_every_level_it_fills_and_carries_its_surplus_until_the_levels_run_out()
    {
        Treasure.gameData.currentProgress = 5;
        RecordWin(40);
        Assert.Equal(40, Treasure.ProcessRecord());
        int paid = 0;
        while (!Treasure.IsOutLevel() && Treasure.IsFullAtCurrentLevel())
        {
            Assert.True(Treasure.IncreaseLevel());
            paid++;
        }
        Assert.Equal(3, paid);
        Assert.Equal(5, Treasure.gameData.currentProgress);
        // Past the last level the bar shows a fixed progress against the last cost, 10, and the
        // gift stays that of the last level.
        Assert.Equal((OutOfLevelsProgress, 10), Treasure.GetCurrentAndRequireProgress());
        Assert.Equal(new RewardBundle(RewardType.VipBus, 3), Treasure.GetCurrentGift());
        RecordWin(7);
        // With no level left to fill, further kept objects add nothing.
        Assert.Equal(0, Treasure.ProcessRecord());
    }

    /// <summary>
    /// An empty setting has no last level to fall back on, so the getters answer with (0, 0), -1
    /// and a default bundle instead of indexing an empty list.
    /// </summary>
    [Fact]
    public void A_kind_without_treasure_levels_is_out_of_levels_and_shows_an_empty_bar_without_failing()
    {
        Treasure.treasureSetting = new TreasureSetting();
        Assert.True(Treasure.IsOutLevel());
        Assert.Equal((0, 0), Treasure.GetCurrentAndRequireProgress());
        Assert.Equal(-1, Treasure.GetCurrentCost());
        Assert.Equal(default, Treasure.GetCurrentGift());
        Assert.False(Treasure.IncreaseLevel());
    }

    /// <summary>
    /// One Gift_2 unpacks into its own bundles: the 60 gold shows up in pendingGold and the VipBus
    /// in VipBusNum.
    /// </summary>
    [Fact]
    public void A_gift_grants_its_items_with_its_gold_pending()
    {
        Treasure.PendingReward(new RewardBundle(RewardType.Gift_2, 1), "TREASURE_Minion_2");
        Assert.Equal(60, Resources.gameData.pendingGold);
        Assert.Equal(1, Resources.VipBusNum);
    }

    [Fact]
    public void Two_weeks_away_start_one_new_period_of_the_running_kind_with_nothing_kept()
    {
        Treasure.gameData.currentLevel = 2;
        RecordWin(6);
        // Nineteen days after Monday 2 March is Saturday 21 March, in a vehicles' half. The
        // periods skipped in between are not replayed: the first check reports one new period and
        // the second none.
        Now = Now.AddDays(14).AddDays(5);
        Assert.True(Treasure.CheckNewEventTime(out _));
        Assert.False(Treasure.CheckNewEventTime(out _));
        Assert.Equal(TreasureType.Bus, Treasure.CurrentTreasureType);
        Assert.Equal((0, 0), (Treasure.gameData.currentLevel, Treasure.gameData.currentProgress));
        Assert.Equal(0, Treasure.PendingObjects);
    }

    /// <summary>
    /// Without trusted time the arrival must neither pay nor lose the 12 objects. Once time is
    /// valid again, the next arrival takes 10 of them for the first level, leaves 2 as progress and
    /// pends that level's 20 gold.
    /// </summary>
    [Fact]
    public void The_won_levels_objects_wait_saved_through_a_home_arrival_without_trusted_time_and_a_new_level()
    {
        RecordWin(12);
        Horavane.IsValidTime = false;
        ArriveHome();
        World.RunSeconds(0.5f, Frame);
        var widget = HomeTreasureModule.cur!;
        Assert.False(widget.widgetRoot!.ActiveSelf);
        Assert.Equal(0, Treasure.gameData.currentProgress);

        // The next level's entry drops only its own attempt; a restart reads the kept objects back.
        Grand.InToGame();
        World.RunFrames(3, Frame);
        Treasure.Load();
        Assert.Equal(12, Treasure.PendingObjects);

        Horavane.IsValidTime = true;
        ArriveHome();
        Assert.True(widget.IsHandlingTreasure);
        Assert.Equal(1, Treasure.gameData.currentLevel);
        Assert.Equal(2, Treasure.gameData.currentProgress);
        Assert.Equal(20, Resources.gameData.pendingGold);
    }

    [Fact]
    public void Objects_that_time_keeps_back_are_paid_once_it_becomes_valid_at_home()
    {
        RecordWin(3);
        Horavane.IsValidTime = false;
        ArriveHome();
        World.RunSeconds(0.3f, Frame);
        Assert.Equal(3, Treasure.PendingObjects);
        // There is no second arrival here: the widget has to notice the change by itself within a
        // few frames.
        Horavane.IsValidTime = true;
        World.RunFrames(3, Frame);
        Assert.True(HomeTreasureModule.cur!.widgetRoot!.ActiveSelf);
        Assert.Equal(3, Treasure.gameData.currentProgress);
    }

    [Fact]
    public void A_pass_that_fills_one_level_shows_its_reward_then_the_next_and_rests_on_the_new_level()
    {
        Treasure.gameData.currentProgress = 5;
        RecordWin(12);
        ArriveHome();
        var widget = HomeTreasureModule.cur!;
        Assert.True(widget.IsHandlingTreasure);
        // The record is settled before any animation plays: 5 + 12 = 17, less the cost of 10,
        // leaves level 1 with 7. What follows on screen only catches up with it.
        Assert.Equal(new[] { 1, 7 }, new[] { Treasure.gameData.currentLevel, Treasure.gameData.currentProgress });

        // The tap waits until the prompt has grown almost to full size.
        Assert.True(World.RunUntil(() => widget.tapPrompt!.tapToContinueRect!.Scale.X > 0.9f, 10f, Frame));
        Assert.Equal(new RewardBundle(RewardType.Gold, 20).rewardFlag, widget.itemTreasureItem!.CurrentType);
        World.Input.Tap(Anywhere);
        Assert.True(World.RunUntil(() => !widget.IsHandlingTreasure, 10f, Frame));
        World.RunSeconds(2f, Frame);

        Assert.Equal((int)RewardType.Gift_2, widget.itemTreasureItem.CurrentType);
        Assert.Equal("7/20", widget.progressText!.Text);
        Assert.Equal(7f / 20f, widget.barPro!.FillAmount, 3);
        // The sum is compared because the gold may still be pending or already be paid in by now;
        // either way it is granted once.
        Assert.Equal(20, Resources.Gold + Resources.gameData.pendingGold);
        Assert.False(widget.blockagePanelObject!.ActiveSelf);
    }

    [Fact]
    public void A_pass_that_gathers_nothing_holds_nothing_back()
    {
        ArriveHome();
        Assert.False(HomeTreasureModule.cur!.IsHandlingTreasure);
        Assert.False(HomeTreasureModule.cur.blockagePanelObject!.ActiveSelf);
    }

    /// <summary>
    /// The scroll is the height of the rows above the level over the height that can scroll, held
    /// to at most 1: 3 * 38 / (400 - 250) = 0.76, while 9 * 38 / 150 would be 2.28. A board no
    /// taller than its view gives 0, which also avoids dividing by zero when the two are equal.
    /// </summary>
    [Theory]
    [InlineData(3, 38f, 400f, 250f, 0.76f)]
    [InlineData(9, 38f, 400f, 250f, 1f)]
    [InlineData(3, 38f, 0f, 250f, 0f)]
    [InlineData(3, 38f, 250f, 250f, 0f)]
    public void The_level_list_scrolls_to_the_current_level(int level, float row, float board, float view, float expected) =>
        Assert.Equal(expected, CanvasTreasureShow.ScrollFor(level, row, board, view), 3);

    [Fact]
    public void The_board_shows_the_running_half_weeks_panel_with_done_levels_ticked()
    {
        Treasure.gameData.currentLevel = 1;
        Treasure.gameData.currentProgress = 4;
        var board = Ui.OpenUI<CanvasTreasureShow>()!;
        // The shell keeps its own flag for the open board, and opening and closing must move both
        // together.
        Assert.True(CanvasTreasureShow.IsOpen && Quarvel.Game.Shell.UICanvasPrime.flagIsOpenTreasureShow);
        Assert.True(board.MinionPanel.root!.ActiveSelf);
        Assert.False(board.BusPanel.root!.ActiveSelf);
        Assert.Equal([true, false, false], board.MinionPanel.tickObjects.Select(t => t.ActiveSelf));
        Assert.Equal("4/20", board.MinionPanel.progressText!.Text);

        board.OnClickExit();
        Assert.False(CanvasTreasureShow.IsOpen || Quarvel.Game.Shell.UICanvasPrime.flagIsOpenTreasureShow);
    }

    [Fact]
    public void The_start_pop_up_leads_to_the_board()
    {
        var start = Ui.OpenUI<CanvasTreasureStart>()!;
        Assert.True(CanvasTreasureStart.IsOpen);
        start.OnCLickStart();
        Assert.False(CanvasTreasureStart.IsOpen);
        Assert.True(CanvasTreasureShow.IsOpen);
    }

    /// <summary>A won level's departures during the passengers' half-week, kept by the victory.</summary>
    private void RecordWin(int passengers)
    {
        // Easy counts objects one for one, so the pending number equals the argument. A level has
        // to be active and the clock must lie in the passengers' half, or RecordObject counts
        // nothing.
        BusLevelSO.active = new BusLevelSO { busMapHardness = BusMapHardness.Easy };
        Treasure.RecordObject(passengers, TreasureType.Minion);
        Treasure.KeepRecord();
    }
}
