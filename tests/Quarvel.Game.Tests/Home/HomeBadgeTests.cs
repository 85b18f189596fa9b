/*
 * Checks the badges and the race and mission buttons of the home screen. Most tests prepare a
 * record, open home through Ui.OpenUI or ArriveHome, and read the badge or button from its own
 * static cur. The two rank theories and facts on RankOf need no screen and pass the record in
 * directly. Records are put in place before home opens, and HomeFixture's TearDown clears the
 * static record slots the tests fill.
 */
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Records;

namespace Quarvel.Game.Tests.Home;

public sealed class HomeBadgeTests : HomeFixture
{
    /// <summary>
    /// The count is the number of false flags plus one when the free gold is ready. In the second
    /// row two flags are false and the gold is ready, so the badge reads 3; in the third nothing is
    /// left and the badge hides.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, false, false, false }, false, 4)]
    [InlineData(new[] { true, true, false, false }, true, 3)]
    [InlineData(new[] { true, true, true, true }, false, 0)]
    [InlineData(new[] { true, true, true, true }, true, 1)]
    public void The_daily_reward_badge_counts_the_free_gold_when_ready_and_every_ad_reward_not_taken(bool[] taken, bool freeReady, int count)
    {
        // Read once, so both cases measure from the same moment: a last free time 3600 back makes
        // the gold ready, one equal to now does not.
        double now = ExtensionMethodUltimate.GetCurrentTimeSpanToRootDate();
        DailyRewardDataFragment.cur = new DailyRewardDataFragment { gameData = { itemFlags = [.. taken], lastFreeTime = freeReady ? now - 3600 : now } };
        Ui.OpenUI<CanvasHome>();
        var badge = NoffDailyReward.cur!;

        Assert.Equal(count > 0, badge.noffObject!.ActiveSelf);
        Assert.Equal(count > 0, badge.IsPulsing);
        // The text is checked only for a positive count, because at zero the whole badge is
        // hidden.
        if (count > 0)
        {
            Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), badge.noffText!.Text);
        }
    }

    /// <summary>
    /// At rank 0 four passed levels are too few for a free spin and five are enough. The ad spin
    /// shows the badge even with two levels passed, and its video icon is also expected at rank 1
    /// with nine.
    /// </summary>
    [Theory]
    [InlineData(4, 0, false, false, null)]
    [InlineData(5, 0, false, true, "star")]
    [InlineData(2, 0, true, true, "home_video")]
    [InlineData(9, 1, true, true, "home_video")]
    public void The_spin_badge_shows_for_a_free_spin_or_the_ad_spin_with_its_icon(int passed, int rank, bool adsAble, bool shown, string? icon)
    {
        SpinDataFragment.cur = new SpinDataFragment { gameData = { levelPassedNum = passed, spinRank = rank, isAdsAble = adsAble } };
        Ui.OpenUI<CanvasHome>();
        var badge = NoffSpin.cur!;

        Assert.Equal(shown, badge.noffObject!.ActiveSelf);
        if (icon is not null)
        {
            Assert.Equal(icon, badge.noffIconImage!.Sprite);
        }
    }

    [Fact]
    public void A_badge_stops_pulsing_and_rests_when_its_button_is_switched_off()
    {
        DailyLoginDataFragment.cur = new DailyLoginDataFragment();
        Ui.OpenUI<CanvasHome>();
        var badge = NoffDailyLogin.cur!;
        // Gives the pulse time to move the scale off its resting value; straight after opening the
        // two could still be equal.
        World.RunSeconds(0.3f);
        Assert.True(badge.IsPulsing);
        Assert.NotEqual(badge.noffRootScale, badge.noffRect!.Transform.LocalScale);

        // Switching the button off mid-pulse must also put the scale back, or the badge would stay
        // at whatever size the pulse had reached.
        badge.Entity.SetActive(false);
        Assert.False(badge.IsPulsing);
        Assert.Equal(badge.noffRootScale, badge.noffRect.Transform.LocalScale);

        // The claim is written while the button is off, so the badge can only learn of it by
        // reading the record again when it is switched on.
        DailyLoginDataFragment.cur.gameData.isClaimedToday = true;
        badge.Entity.SetActive(true);
        Assert.False(badge.noffObject!.ActiveSelf);
    }

    [Fact]
    public void The_race_rank_counts_only_opponents_strictly_ahead()
    {
        var race = new CarRaceDataFragment { gameData = { startedRace = true } };
        int[] scores = [5, 7, 5, 9, 2];
        for (int i = 0; i < scores.Length; i++)
        {
            race.gameData.data_of_players[i].score = scores[i];
        }
        // The player is index 0 with 5 points. 7 and 9 are ahead and the other 5 is a tie that
        // does not count, so the rank is 1 + 2 = 3.
        Assert.Equal(3, ButtonRaceHome.RankOf(race));
        race.gameData.startedRace = false;
        // Without a started race the rank is 1, though the same scores are still stored.
        Assert.Equal(1, ButtonRaceHome.RankOf(race));
    }

    /// <summary>
    /// The player has 4 points against 1, 2, 6 and 8. Stage 0 reaches index 2, so nobody is ahead;
    /// stage 1 adds the 6 and stage 2 the 8. Stage 3 gives rank 1 despite both higher scores.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 1)]
    public void The_mission_rank_counts_only_the_participants_of_the_stage(int stage, int rank)
    {
        var space = new SpaceMissionDataFragment { gameData = { startedSpace = true, missionIndex = stage } };
        int[] scores = [4, 1, 2, 6, 8];
        for (int i = 0; i < scores.Length; i++)
        {
            space.gameData.data_of_players[i].score = scores[i];
        }
        Assert.Equal(rank, ButtonSpaceHome.RankOf(space));
    }

    [Fact]
    public void The_mission_rank_shows_on_the_first_arrival_though_it_is_written_before_the_button_shows()
    {
        Level.gameData.level = 20;
        Now = new DateTime(2026, 3, 3, 10, 0, 0, DateTimeKind.Local);
        var space = RecordCatalog.Make<SpaceMissionDataFragment>("SpaceMissionDataFragment");
        space.gameData.startedSpace = true;
        space.gameData.missionIndex = 1;
        space.gameData.timeEndEvent = EventDates.Write(EventDates.DayEnd(Now));
        int[] scores = [4, 1, 2, 6, 8];
        // Only the player's score is stored. The opponents' scores must come from their update
        // times during the arrival, so a rank taken from the stored zeros would read 1.
        space.gameData.data_of_players[0].score = scores[0];
        for (int i = 1; i < scores.Length; i++)
        {
            // Opponents at the lowest strength make a point every 350 s.
            space.gameData.data_of_players[i].timeUpdateScore = EventDates.Write(Now.AddSeconds(-350 * scores[i]));
        }
        ArriveHome();
        World.RunFrames(2, Frame);
        // Stage 1 has four participants: the 6 points at index 3 are ahead of the player's 4, and
        // the 8 at index 4 stays out, which leaves rank 2.
        Assert.Equal("2", ButtonSpaceHome.cur!.txt_rank!.Text);
    }

    [Fact]
    public void A_mission_score_that_fell_shows_its_drop_and_a_race_score_that_did_not_rise_shows_nothing()
    {
        Level.gameData.level = 20;
        var space = new SpaceMissionDataFragment { timeLeft = 3600, gameData = { startedSpace = true } };
        var race = new CarRaceDataFragment { timeLeft = 3600, gameData = { startedRace = true } };
        space.gameData.data_of_players[0].score = 3;
        race.gameData.data_of_players[0].score = 3;
        SpaceMissionDataFragment.cur = space;
        CarRaceDataFragment.cur = race;
        ArriveHome();
        World.RunFrames(5, Frame);
        var spaceButton = ButtonSpaceHome.cur!;
        var raceButton = ButtonRaceHome.cur!;
        // The first arrival only takes the score as the base for later comparison, so no change is
        // shown yet.
        Assert.Equal(3, spaceButton.oldScore);
        Assert.False(spaceButton.obj_fxAdd!.ActiveSelf);

        // The mission score goes from 3 to 0 while the race score stays at 3, so one arrival
        // covers both the drop and the unchanged score.
        space.gameData.data_of_players[0].score = 0;
        ArriveHome();
        World.RunFrames(5, Frame);
        Assert.True(spaceButton.obj_fxAdd.ActiveSelf);
        Assert.Equal("-3", spaceButton.txt_diem!.Text);
        Assert.False(raceButton.obj_fxAdd!.ActiveSelf);
        // The change display hides by itself once GainShow seconds have run.
        World.RunSeconds(EventButtonHome.GainShow);
        Assert.False(spaceButton.obj_fxAdd.ActiveSelf);
    }
}
