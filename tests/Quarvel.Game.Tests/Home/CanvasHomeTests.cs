/*
 * Drives the home screen through its arrivals and checks what each one shows: event buttons, level
 * text, offer icons, the spin counter and the chain of pop-ups. Tests set the level and the clock
 * first, then arrive or open the screen, because the screen is laid out from the records at that
 * moment. Pop-ups come one after another, so the tests close each by its own exit and run the
 * world before they look for the next. Records held in static cur fields are replaced where a test
 * needs a known state.
 */
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Tests.Home;

public sealed class CanvasHomeTests : HomeFixture
{
    /// <summary>
    /// The two days are a Monday and a Tuesday. The rows at 19 and 20 pin the threshold on the
    /// stored level, which counts from 0: a stored 20 reads "Level 21".
    /// </summary>
    [Theory]
    [InlineData(19, 2, false, false)]
    [InlineData(19, 3, false, false)]
    [InlineData(20, 2, true, false)]
    [InlineData(20, 3, false, true)]
    public void The_event_buttons_show_from_level_20_on_their_own_day(int level, int day, bool raceDay, bool missionDay)
    {
        Level.gameData.level = level;
        Now = new DateTime(2026, 3, day, 10, 0, 0, DateTimeKind.Local);
        CarRaceDataFragment.cur = RecordCatalog.Make<CarRaceDataFragment>("CarRaceDataFragment");
        SpaceMissionDataFragment.cur = RecordCatalog.Make<SpaceMissionDataFragment>("SpaceMissionDataFragment");

        var home = ArriveHome();
        World.RunFrames(10, Frame);

        Assert.Equal(raceDay && level >= 20, home.obj_buttonCarRace!.ActiveSelf);
        Assert.Equal(missionDay && level >= 20, home.obj_buttonSpaceMission!.ActiveSelf);
        Assert.Equal("Level " + (level + 1), home.playLevelText!.Text);
    }

    [Fact]
    public void The_first_arrival_opens_the_daily_login_after_both_queued_offers_and_never_again()
    {
        // Without this key the arrival counts as a first visit, which the daily login needs.
        Prefs.DeleteKey(CanvasHome.HOME_POP_DAILY);
        Level.gameData.level = 12;

        ArriveHome();
        Assert.True(Offers.IsShowingRemoveAdsBundle && Offers.IsShowingStarter);
        World.RunSeconds(1f);
        Assert.True(IsPopped<CanvasOfferRemoveAdsBundle>());
        Assert.False(IsOpen<CanvasOfferStarter>() && IsPopped<CanvasOfferStarter>());

        Ui.LookForCanvas<CanvasOfferRemoveAdsBundle>()!.OnClickExit();
        World.RunSeconds(1f);
        Assert.True(IsPopped<CanvasOfferStarter>());
        Assert.False(IsOpen<CanvasDailyLogin>());

        Ui.LookForCanvas<CanvasOfferStarter>()!.OnClickExit();
        // The starter flag drops once the slide-out ends, and the login's own delay runs after
        // that, so the wait is split to catch the moment between them.
        World.RunSeconds(CanvasOfferBase.SlideOut + 0.05f);
        Assert.False(Offers.IsShowingStarter);
        Assert.False(IsOpen<CanvasDailyLogin>());
        World.RunSeconds(CanvasHome.DailyLoginDelay);
        Assert.True(IsOpen<CanvasDailyLogin>());

        ArriveHome();
        World.RunSeconds(2f);
        Assert.False(IsOpen<CanvasDailyLogin>());
    }

    /// <summary>
    /// Icons close up without gaps. With no-ads at level 12 the pack and the bundle are hidden, so
    /// the starter moves from place 1 to place 0.
    /// </summary>
    [Theory]
    [InlineData(false, 5, new[] { 0, -1, -1 })]
    [InlineData(true, 7, new[] { -1, 0, -1 })]
    [InlineData(true, 12, new[] { -1, 0, -1 })]
    [InlineData(false, 12, new[] { 0, 1, 2 })]
    public void The_offer_icons_stack_in_order_on_the_places_of_the_stack(bool noAds, int level, int[] slots)
    {
        AdsManager.isNoAds = noAds;
        Level.gameData.level = level;
        Offers.ResetData();
        Offers.UpdateShowFlag();
        var home = Ui.OpenUI<CanvasHome>()!;
        // Positions of the remove-ads pack, the starter and the bundle (-1: not shown, so not placed).
        var buttons = new[] { home.noAdsButtonObject!, home.starterPackButtonObject!, home.removeAdsBundleButtonObject! };
        for (int i = 0; i < buttons.Length; i++)
        {
            Assert.Equal(slots[i] >= 0, buttons[i].ActiveSelf);
            if (slots[i] >= 0)
            {
                Assert.Equal(home.iconPoses[slots[i]], home.iconRect[i]!.AnchoredPosition);
            }
        }
    }

    [Fact]
    public void The_spin_counter_never_shows_more_won_levels_than_needed()
    {
        SpinDataFragment.cur = new SpinDataFragment();
        for (int i = 0; i < 3; i++)
        {
            Level.AscendLevel();
        }
        var home = Ui.OpenUI<CanvasHome>()!;
        Assert.Equal("3/5", home.spinNumText!.Text);

        // Three wins and four more make seven, which the counter caps at the five needed. At rank
        // 1 the need is ten, so four wins read 4/10.
        for (int i = 0; i < 4; i++)
        {
            Level.AscendLevel();
        }
        CanvasHome.CheckSpinNumStatic();
        Assert.Equal("5/5", home.spinNumText.Text);

        SpinDataFragment.cur.gameData = new SpinDataFragment.Data { spinRank = 1, levelPassedNum = 4 };
        CanvasHome.CheckSpinNumStatic();
        Assert.Equal("4/10", home.spinNumText.Text);
    }

    [Fact]
    public void A_day_end_during_a_level_opens_no_offer_and_the_next_arrival_runs_the_check()
    {
        Level.gameData.level = 12;
        var home = ArriveHome();
        World.RunSeconds(1f);
        Ui.LookForCanvas<CanvasOfferRemoveAdsBundle>()!.OnClickExit();
        World.RunSeconds(1f);
        Ui.LookForCanvas<CanvasOfferStarter>()!.OnClickExit();
        World.RunSeconds(1f);
        Grand.InToGame();
        World.RunSeconds(2f);
        // Both cool-downs are over by the time the day ends.
        World.RunSeconds(800f, 1f);

        // During a level the check is only marked as due; the next arrival clears the mark and
        // runs it.
        CanvasHome.CheckEventStatic();
        World.RunSeconds(1f);
        Assert.True(home.IsCheckEventDue);
        Assert.False(IsOpen<CanvasOfferRemoveAdsBundle>() || IsOpen<CanvasOfferStarter>());

        ArriveHome();
        Assert.False(home.IsCheckEventDue);
        World.RunSeconds(1f);
        Assert.True(IsPopped<CanvasOfferRemoveAdsBundle>());
    }

    [Fact]
    public void Play_enters_the_level_and_a_screen_not_on_the_list_opens_nothing_and_logs_once()
    {
        var home = ArriveHome();
        using var log = Log.Capture();
        Assert.Null(Ui.TryOpenUI<Shell.OtherScreen>());
        // Asked twice on purpose: the second request must return null again but add no second log
        // entry.
        Assert.Null(Ui.TryOpenUI<Shell.OtherScreen>());
        Assert.Single(log.Entries, e => e.Message.Contains("OtherScreen is not on the screen list", StringComparison.Ordinal));

        Click(home, "Play");
        World.RunFrames(2, Frame);
        Assert.True(Grand.IsGame);
        Assert.False(IsOpen<CanvasHome>());
    }
}
