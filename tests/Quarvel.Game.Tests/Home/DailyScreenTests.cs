/*
 * Runs the daily login, daily reward and spin screens on real records. DailyFixture makes and
 * loads the three records; each test class opens its screen, presses its controls and compares
 * widgets and resources and, through Reread, what the store holds. Time moves in two separate
 * ways: setting Now moves the calendar the records go by, while World.RunSeconds plays frames. A
 * test that changes Now therefore runs about a second more, so that the once-a-second checks can
 * notice it.
 */
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Records;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Home;

/// <summary>
/// The home screen's world with the daily login, daily reward and spin records loaded from the store and saved with
/// the others, at a level before any offer opens on arrival.
/// </summary>
public class DailyFixture : HomeFixture
{
    protected DailyFixture()
        : base(level: 5)
    {
        Login = RecordCatalog.Make<DailyLoginDataFragment>(nameof(DailyLoginDataFragment));
        Reward = RecordCatalog.Make<DailyRewardDataFragment>(nameof(DailyRewardDataFragment));
        Spin = RecordCatalog.Make<SpinDataFragment>(nameof(SpinDataFragment));
        Login.Load();
        Reward.Load();
        Spin.Load();
        // Extends the fixture's list instead of replacing it, so the quit save writes these three
        // together with the records already there.
        Data.dataFragmentList = [.. Data.dataFragmentList, Login, Reward, Spin];
    }

    protected DailyLoginDataFragment Login { get; }

    protected DailyRewardDataFragment Reward { get; }

    protected SpinDataFragment Spin { get; }

    /// <summary>Clicks a rewarded-ad button once its ad check lets it take taps (its second poll, in marketing mode).</summary>
    protected void ClickAd(UICanvasPrime screen, string name)
    {
        World.RunSeconds(CheckAdsReward.PollInterval + 0.05f);
        Click(screen, name);
    }

    /// <summary>
    /// Reads a record back from the store into a new object, so a change that was made in memory
    /// but not saved shows up as missing. Only the key is set before the load, to the type's name,
    /// so this works for records stored under that name.
    /// </summary>
    protected static T Reread<T>()
        where T : DataFragment, new()
    {
        var record = new T();
        Json.FromJsonOverwrite($$"""{ "key": "{{typeof(T).Name}}" }""", record);
        record.Load();
        return record;
    }
}

public sealed class DailyLoginScreenTests : DailyFixture
{
    /// <summary>
    /// Takes the day's roll first and sets the index after it. In the other order, the roll could
    /// still move the index away from the day the test asked for.
    /// </summary>
    private CanvasDailyLogin OpenOnDay(int day)
    {
        Login.CheckNewDay(out _);
        Login.gameData.trackingDayIndex = day;
        return Ui.OpenUI<CanvasDailyLogin>()!;
    }

    private static void AssertCells(CanvasDailyLogin screen, int today, bool todayClaimed)
    {
        for (int i = 0; i < 7; i++)
        {
            // With day 2 as today and claimed, cells 0 to 2 are ticked and 3 to 6 show their
            // prize; unclaimed, cell 2 still shows its prize. The background goes by the day
            // alone, so today's cell keeps the current look after the claim.
            bool tick = i < today || (i == today && todayClaimed);
            Assert.Equal(tick, screen.tickObjects[i]!.ActiveSelf);
            Assert.Equal(!tick, screen.prizeObject[i]!.ActiveSelf);
            var look = i < today ? screen.claimedLook : i == today ? screen.currentLook : screen.neutralLook;
            Assert.Equal(look.Face, screen.bgImages[i]!.Color);
        }
    }

    [Theory]
    [InlineData(0, 25, 0, 0, 0)]
    [InlineData(1, 0, 1, 0, 0)]
    [InlineData(2, 35, 0, 0, 0)]
    [InlineData(3, 0, 0, 1, 0)]
    [InlineData(4, 75, 0, 0, 0)]
    [InlineData(5, 0, 0, 0, 1)]
    [InlineData(6, 125, 0, 0, 0)]
    public void A_claim_grants_the_days_reward_once_ticks_the_day_and_is_saved(int day, int gold, int swapCar, int vipBus, int swapMinion)
    {
        var screen = OpenOnDay(day);
        AssertCells(screen, day, todayClaimed: false);
        Assert.True(screen.claimButtonObject!.ActiveSelf);

        Click(screen, "Claim");
        // Calls the handler directly, since the claim button is now hidden. A second grant would
        // show as double the reward, such as 50 gold on day 0.
        screen.OnClickClaim();

        Assert.Equal((gold, swapCar, vipBus, swapMinion), (Resources.Gold, Resources.SwapCarNum, Resources.VipBusNum, Resources.SwapMinionNum));
        Assert.False(screen.claimButtonObject.ActiveSelf);
        Assert.True(screen.comeBackObject!.ActiveSelf);
        AssertCells(screen, day, todayClaimed: true);
        Assert.True(Reread<DailyLoginDataFragment>().gameData.isClaimedToday);
    }

    [Fact]
    public void Day_seven_claimed_ticks_the_wide_cell_and_the_next_day_restarts_the_calendar_while_the_screen_is_open()
    {
        var screen = OpenOnDay(6);
        Click(screen, "Claim");
        Assert.True(screen.tickObjects[6]!.ActiveSelf);

        // One minute past midnight is enough for a new day, though far less than 24 hours have
        // passed. The 1.1 seconds that follow let the open screen's check run, and the index goes
        // from 6 back to 0.
        Now = Now.Date.AddDays(1).AddMinutes(1);
        World.RunSeconds(1.1f);

        Assert.True(screen.claimButtonObject!.ActiveSelf);
        Assert.Equal(0, Login.GetCurrentDayIndex());
        AssertCells(screen, 0, todayClaimed: false);
    }

    [Fact]
    public void A_kept_screen_shows_the_new_day_even_when_the_home_badge_took_the_roll()
    {
        var home = ArriveHome();
        World.RunSeconds(1f);
        var screen = OpenOnDay(2);
        Click(screen, "Claim");
        Click(screen, "Exit");
        World.RunSeconds(0.5f);
        // The day is claimed, so the badge is off; that makes its return below a sign of the new
        // day.
        Assert.False(NoffDailyLogin.cur!.noffObject!.ActiveSelf);

        // The badge checks the day every second while the screen is closed and takes the roll.
        Now = Now.Date.AddDays(1).AddHours(9);
        World.RunSeconds(1.1f);
        Assert.True(NoffDailyLogin.cur.noffObject.ActiveSelf);

        home.OnClickDailyLogin(); // looked at as it opens, before its own check runs
        Assert.True(IsOpen<CanvasDailyLogin>());
        Assert.True(screen.claimButtonObject!.ActiveSelf);
        AssertCells(screen, 3, todayClaimed: false);

        // The same while the screen is open: a roll taken elsewhere redraws it within a second.
        Click(screen, "Claim");
        Now = Now.AddDays(1);
        // The roll is reported as new to the first caller. Taking it here leaves none for the
        // screen, which must still see that the day it shows is out of date.
        Assert.True(Login.CheckNewDay(out _));
        World.RunSeconds(1.1f);
        Assert.True(screen.claimButtonObject.ActiveSelf);
        AssertCells(screen, 4, todayClaimed: false);
        Assert.True(NoffDailyLogin.cur.noffObject.ActiveSelf);
    }
}

public sealed class DailyRewardScreenTests : DailyFixture
{
    /// <summary>
    /// Now stands still while frames run, so the 1.1 seconds after each change only let the screen
    /// refresh. That is why 3599 seconds after the claim still reads 00:01, and the button returns
    /// at exactly 3600.
    /// </summary>
    [Fact]
    public void The_free_gold_comes_back_exactly_an_hour_after_it_was_taken()
    {
        var screen = Ui.OpenUI<CanvasDailyReward>()!;
        var start = Now;
        Click(screen, "Free");
        Assert.Equal(CanvasDailyReward.FreeGold, Resources.Gold);
        Assert.False(screen.oneButton!.ActiveSelf);
        Assert.Equal("Next in 59:59", screen.oneCountDownText!.Text);
        // The button is hidden by now; calling its handler must not pay a second time.
        screen.OnClickFirstButton();
        Assert.Equal(CanvasDailyReward.FreeGold, Resources.Gold);

        Now = start.AddSeconds(3599);
        World.RunSeconds(1.1f);
        Assert.False(screen.oneButton.ActiveSelf);
        Assert.Equal("Next in 00:01", screen.oneCountDownText.Text);

        Now = start.AddSeconds(3600);
        World.RunSeconds(1.1f);
        Assert.True(screen.oneButton.ActiveSelf);
        Assert.False(screen.oneCountDownObject!.ActiveSelf);
    }

    /// <summary>
    /// With two taken, rewards 0 and 1 are ticked, reward 2 has the button, and reward 3 shows the
    /// free text and the plain dot. The bar's fill is passed in, because it does not follow from
    /// the count by an even step: two taken give 0.66.
    /// </summary>
    private static void AssertChain(CanvasDailyReward screen, int taken, float bar)
    {
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i < taken, screen.tickObjects[i]!.ActiveSelf);
            Assert.Equal(i == taken, screen.buttonObjectList[i]!.ActiveSelf);
            Assert.Equal(i > taken, screen.freeTextObjects[i]!.ActiveSelf);
            Assert.Equal(i > taken, screen.baseDotObjects[i]!.ActiveSelf);
            Assert.Equal(i < taken, screen.lineTickObjects[i]!.ActiveSelf);
        }
        Assert.Equal(bar, screen.progressBarImage!.FillAmount);
    }

    [Fact]
    public void The_ad_rewards_are_taken_in_order_and_the_chain_resets_twelve_hours_after_the_last()
    {
        var screen = Ui.OpenUI<CanvasDailyReward>()!;
        AssertChain(screen, 0, 0f);
        screen.OnClickReward(2); // not its turn
        Assert.Equal(0, Resources.Gold);

        ClickAd(screen, "Reward0");
        ClickAd(screen, "Reward1");
        Assert.Equal(15 + 25, Resources.Gold);
        AssertChain(screen, 2, 0.66f);
        Assert.Equal("DAILY_2", Ads.RewardPlacement);
        Assert.Equal(3, NoffDailyReward.CountWaiting(Reward)); // the free gold and the two ad rewards left

        // The twelve hours run from the first reward of the chain.
        var first = Now;
        Now = first.AddHours(2);
        ClickAd(screen, "Reward2");
        ClickAd(screen, "Reward3");
        Assert.Equal(15 + 25 + 35 + 45, Resources.Gold);
        Assert.Equal(0f, screen.progressBarImage!.FillAmount); // no reward left to take
        World.RunSeconds(1.1f);
        // Two hours after the first reward ten are left, so the later rewards did not start the
        // count again.
        Assert.Equal(CanvasDailyReward.PREFIX + "10h 00m ", screen.timeLeftText!.Text);
        Assert.True(screen.timeObject!.ActiveSelf);
        // All four flags are read back from the store, so the finished chain would survive a
        // restart.
        Assert.Equal([true, true, true, true], Reread<DailyRewardDataFragment>().gameData.itemFlags);

        Now = first.AddHours(12).AddSeconds(-1);
        // One second before the end the chain is still closed; at exactly twelve hours it starts
        // over with nothing taken.
        World.RunSeconds(1.1f);
        Assert.Equal(CanvasDailyReward.PREFIX + "01s ", screen.timeLeftText.Text);
        Now = first.AddHours(12);
        World.RunSeconds(1.1f);
        AssertChain(screen, 0, 0f);
        Assert.Equal(string.Empty, screen.timeLeftText.Text);
        Assert.False(screen.timeObject.ActiveSelf);
    }

    [Fact]
    public void An_ad_closed_before_its_reward_changes_nothing_and_the_next_request_still_goes()
    {
        var screen = Ui.OpenUI<CanvasDailyReward>()!;
        Ads.isMkt = false; // no ad network: the button takes no tap, and a request fails
        World.RunSeconds(1.05f);
        Assert.False(CanClick(screen, "Reward0"));
        // Goes past the blocked button to the request itself, which fails without an ad and must
        // leave gold and chain untouched.
        screen.OnClickReward(0);
        Assert.Equal(0, Resources.Gold);
        AssertChain(screen, 0, 0f);

        Ads.isMkt = true;
        // The button checks for an ad by polling, so it takes taps again only after another poll
        // has run.
        World.RunSeconds(1.05f);
        Click(screen, "Reward0");
        Assert.Equal(15, Resources.Gold);
        Assert.Equal("DAILY_1", Ads.RewardPlacement);
    }
}

public sealed class SpinScreenTests : DailyFixture
{
    /// <summary>
    /// Puts the wheel in a chosen state before it opens. When the ad spin is used up the time is
    /// marked too, so that its wait has just begun and the screen has a countdown to show.
    /// </summary>
    private CanvasSpin OpenWheel(int passed, int rank = 0, bool adsAble = true)
    {
        Spin.gameData.levelPassedNum = passed;
        Spin.gameData.spinRank = rank;
        Spin.gameData.isAdsAble = adsAble;
        if (!adsAble)
        {
            Spin.MarkTime();
        }
        return Ui.OpenUI<CanvasSpin>()!;
    }

    /// <summary>
    /// The last row has both a full counter and a used ad spin, and the free spin button shows.
    /// Twelve wins out of ten read 10/10 and fill the bar to 1, while two out of five fill it to
    /// 0.4.
    /// </summary>
    [Theory]
    [InlineData(5, 0, true, "Spin", "5/5", 5)]
    [InlineData(2, 0, true, "AdsSpin", "2/5", 5)]
    [InlineData(2, 0, false, "LockSpin", "2/5", 5)]
    [InlineData(12, 1, false, "Spin", "10/10", 10)]
    public void One_spin_button_shows_and_a_free_spin_comes_before_the_ad_spin(int passed, int rank, bool adsAble, string shown, string counter, int required)
    {
        var screen = OpenWheel(passed, rank, adsAble);
        string[] buttons = ["Spin", "AdsSpin", "LockSpin"];
        Entity[] objects = [screen.spinButtonObject!, screen.adsSpinButtonObject!, screen.lockSpinButtonObject!];
        for (int i = 0; i < buttons.Length; i++)
        {
            Assert.Equal(buttons[i] == shown, objects[i].ActiveSelf);
        }
        Assert.Equal(counter, screen.passedLevelText!.Text);
        Assert.Equal("Win " + required + " levels to spin the Wheel", screen.passLevelDescriptionText!.Text);
        Assert.Equal(Math.Min(passed, required) / (float)required, screen.progressBarImage!.FillAmount);
        World.RunFrames(2, Frame);
        Assert.Equal(!adsAble, screen.timeObject!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_spin_ever_gives_50_gold_when_the_wheel_stops(bool free)
    {
        var home = ArriveHome();
        World.RunSeconds(1f);
        // Five wins meet the need at rank 0 and bring the free button; with none, the spin has to
        // come from an ad.
        Spin.gameData.levelPassedNum = free ? 5 : 0;
        Tap(home, "Spin");
        var screen = Ui.LookForCanvas<CanvasSpin>()!;
        Assert.True(screen.IsOpening());

        if (free)
        {
            Click(screen, "Spin");
        }
        else
        {
            ClickAd(screen, "AdsSpin");
        }
        Assert.True(screen.isSpinning);
        Assert.Equal(CanvasSpin.FirstSpinPrize, screen.curPrizeIndex);
        Assert.Equal(0, Resources.Gold); // held until the wheel stops
        World.RunSeconds(CanvasSpin.SpinTime + 0.1f);

        Assert.False(screen.isSpinning);
        Assert.Equal(50, Resources.Gold);
        Assert.Equal(0, Resources.gameData.pendingGold);
        if (free)
        {
            // A free spin uses up the counted wins and raises the rank, so the need grows from
            // five to ten on the wheel and on the home screen behind it.
            Assert.Equal((0, 1), (Spin.gameData.levelPassedNum, Spin.gameData.spinRank));
            Assert.Equal("0/10", screen.passedLevelText!.Text);
            Assert.Equal("0/10", home.spinNumText!.Text);
        }
        else
        {
            // An ad spin starts its waiting time from now and swaps the button for the locked one.
            Assert.False(Spin.gameData.isAdsAble);
            Assert.Equal(Now, Spin.gameData.baseOpenTime);
            Assert.Equal("SPIN", Ads.RewardPlacement);
            Assert.True(screen.lockSpinButtonObject!.ActiveSelf);
        }
    }

    [Fact]
    public void The_wheel_ticks_and_stops_within_20_degrees_of_the_drawn_prize_after_about_ten_turns_and_grants_that_prize()
    {
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 12; seed++)
        {
            Rng.SetSeed(seed);
            // Wins and rank are set again in each round because a free spin changes both. Rank 1
            // needs ten wins and keeps clear of the fixed first prize, so the seed decides the
            // draw.
            var screen = OpenWheel(10, rank: 1);
            float start = CanvasSpin.WheelAngle(screen.wheelRect!.Rotation);
            var before = (Resources.Gold, Resources.SwapCarNum, Resources.VipBusNum, Resources.SwapMinionNum);
            float turned = 0f, last = start;
            bool kicked = false;
            Click(screen, "Spin");
            while (screen.isSpinning)
            {
                World.Step(Frame);
                kicked |= screen.pointer!.Angle != 0f;
                float now = CanvasSpin.WheelAngle(screen.wheelRect.Rotation);
                // Adds up the turn across the jump from 360 to 0: from 350 to 10 the difference is
                // -340, which becomes 20. This holds as long as the wheel turns less than a full
                // circle in one frame.
                turned += ((now - last) % 360f + 360f) % 360f;
                last = now;
            }

            int prize = screen.curPrizeIndex;
            seen.Add(prize);
            // Adding 180 before the reduction and taking it off after gives the shorter way round
            // with its sign: a rotation of 5 against a prize at 355 counts as 10 degrees, not 350.
            float off = CanvasSpin.WheelAngle(screen.wheelRect.Rotation - screen.prizeAngle[prize] + 180f) - 180f;
            Assert.InRange(MathF.Abs(off), 0f, screen.prizeOffsetAngle + 0.01f);
            Assert.Equal(SpinWheel.AngleUnderPointer(prize), screen.prizeAngle[prize]);
            // The way to the drawn prize can add or save up to one turn, and the stop may lie up
            // to 20 degrees off its centre, hence the margin on both sides.
            Assert.InRange(turned, CanvasSpin.SpinTurns - 360f - 20f, CanvasSpin.SpinTurns + 360f + 20f);
            Assert.True(kicked, "the pointer never ticked");
            var p = CanvasSpin.Prizes[prize];
            var after = (Resources.Gold, Resources.SwapCarNum, Resources.VipBusNum, Resources.SwapMinionNum);
            // A prize is of one kind, so adding up the gains of all four gives its amount without
            // asking which kind it was.
            Assert.Equal(p.Amount, (after.Gold - before.Gold) + (after.SwapCarNum - before.SwapCarNum) + (after.VipBusNum - before.VipBusNum) + (after.SwapMinionNum - before.SwapMinionNum));
            Click(screen, "Exit");
        }
        // Twelve seeds that all drew the same prize would have tested a single stop angle.
        Assert.True(seen.Count > 1);
    }

    /// <summary>
    /// The bounds give prize 0 a share of 40, prizes 4 and 1 a share of 20 each, and prizes 3 and 5
    /// a share of 10 each, which fills the whole 100. Prize 2, the 125 gold, has no share. Each
    /// bound belongs to the band above it, so 40 exactly gives prize 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(39.99f, 0)]
    [InlineData(40f, 4)]
    [InlineData(59.99f, 4)]
    [InlineData(60f, 1)]
    [InlineData(79.99f, 1)]
    [InlineData(80f, 3)]
    [InlineData(89.99f, 3)]
    [InlineData(90f, 5)]
    [InlineData(99.99f, 5)]
    public void The_draw_follows_the_odds_and_never_gives_the_125_gold(float r, int index)
    {
        Assert.Equal(index, CanvasSpin.PrizeIndexFor(r));
        Assert.Equal(125, CanvasSpin.Prizes[2].Amount);
        // Past rank 0 the fixed first prize is out of the way, so the 500 seeded draws go by the
        // odds.
        Spin.gameData.spinRank = 1;
        Rng.SetSeed(7);
        Assert.DoesNotContain(2, Enumerable.Range(0, 500).Select(_ => CanvasSpin.GetPossiblityIndex()));
    }

    [Fact]
    public void Quitting_mid_spin_keeps_the_prize_and_the_spin_taken_and_a_restart_pays_it()
    {
        var screen = OpenWheel(5);
        Click(screen, "Spin");
        World.RunSeconds(1f);
        Assert.True(screen.isSpinning);

        // What the store holds mid-spin, before any quit save: the spin taken and its gold granted.
        Assert.Equal((0, 1), (Reread<SpinDataFragment>().gameData.levelPassedNum, Reread<SpinDataFragment>().gameData.spinRank));
        // The gold is stored as pending from the start of the spin; held in memory alone, it would
        // be lost if the game were killed here.
        Assert.Equal(50, Reread<ResourcesDataFragment>().gameData.pendingGold);

        // The quit save, then the next run's records: its first home entry pays what is pending.
        World.DispatchQuit();
        var resources = Reread<ResourcesDataFragment>();
        // The quit save does not pay the gold out itself. It stays pending until ProcessPending
        // moves it across, from 0 and 50 to 50 and 0, so it is paid once.
        Assert.Equal((0, 50), (resources.Gold, resources.gameData.pendingGold));
        resources.ProcessPending();
        Assert.Equal((50, 0), (resources.Gold, resources.gameData.pendingGold));
        Assert.Equal((0, 1), (Reread<SpinDataFragment>().gameData.levelPassedNum, Reread<SpinDataFragment>().gameData.spinRank));
    }

    [Fact]
    public void While_the_wheel_turns_it_cannot_be_closed_and_a_screen_that_closes_it_pays_the_prize_at_once()
    {
        var screen = OpenWheel(5);
        Click(screen, "Spin");
        World.RunSeconds(0.5f);
        Assert.False(CanClick(screen, "Exit"));
        // Besides the blocked button, the exit handler itself has to refuse while the wheel turns.
        screen.OnClickExit();
        Assert.True(screen.IsOpening());

        Ui.CloseUI<CanvasSpin>(); // as the shop does when it opens
        Assert.False(screen.isSpinning);
        Assert.Equal(50, Resources.Gold);
        Assert.Equal(0, Resources.gameData.pendingGold);
        // Runs past the time the wheel would have stopped: a stop still scheduled would pay again
        // and make 100.
        World.RunSeconds(CanvasSpin.SpinTime);
        Assert.Equal(50, Resources.Gold);
    }

    [Fact]
    public void An_ad_spin_that_fails_to_show_changes_nothing_but_lets_the_screen_take_taps_again()
    {
        var screen = OpenWheel(0);
        Ads.isMkt = false;
        screen.OnClickAdsSpin();
        Assert.True(screen.canvasGroup!.Interactable);
        Assert.False(screen.isSpinning);
        Assert.True(Spin.gameData.isAdsAble);
        // Adds paid and pending gold, so a prize granted but still held back would be noticed as
        // well.
        Assert.Equal(0, Resources.Gold + Resources.gameData.pendingGold);
    }
}
