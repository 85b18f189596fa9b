/*
 * Checks the car race and the space mission around day changes, starts and finishes. The records
 * take the date from a replaced device clock, while a countdown already started runs down as the
 * test steps the world. An opponent's score follows from a stored start time and a strength, so
 * the Race and Stage helpers backdate those times to give chosen scores before CalculateProgress
 * decides who has finished. The constructor sets up the store, clock and manager before it makes
 * the records, and Dispose restores or clears the static state they share.
 */
using System.Globalization;
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Tests.Records;

/// <summary>
/// The car race and space mission records on a trusted clock the test moves: the save manager hosts their day
/// countdowns, the profile record names the participants.
/// </summary>
public sealed class LiveEventRecordTests : IDisposable
{
    private readonly PreferencesStore previousPrefs = Prefs.Current;
    private readonly CultureInfo previousCulture = CultureInfo.CurrentCulture;
    private readonly World world = new() { RethrowExceptions = true };
    private readonly CarRaceDataFragment race;
    private readonly SpaceMissionDataFragment space;

    public LiveEventRecordTests()
    {
        Prefs.Use(PreferencesStore.InMemory());
        Horavane.isCheatableTime = false;
        Horavane.timeOffset = 0;
        Horavane.IsValidTime = true;
        // The lambda reads Now on each call, so assigning Now later in a test moves the device
        // clock without another override.
        DeviceClock.Override(() => Now);
        // The countdowns run on this manager, so it is added and given one frame before the
        // records are made.
        new Entity("DataManager").AddComponent<DataManager>();
        world.Step(1f / 60f);
        RecordCatalog.Make<ProfileDataFragment>("ProfileDataFragment");
        race = RecordCatalog.Make<CarRaceDataFragment>("CarRaceDataFragment");
        space = RecordCatalog.Make<SpaceMissionDataFragment>("SpaceMissionDataFragment");
    }

    private DateTime Now { get; set; } = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The world goes first, while the test's clock and store are still in place. The static cur
    /// references are cleared so that a later test can't pick up these records.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        CultureInfo.CurrentCulture = previousCulture;
        DeviceClock.Override(null);
        Horavane.IsValidTime = false;
        Prefs.Use(previousPrefs);
        CarRaceDataFragment.cur = null;
        SpaceMissionDataFragment.cur = null;
        ProfileDataFragment.cur = null;
    }

    [Theory]
    [InlineData(2026, 3, 2, true)]
    [InlineData(2026, 3, 3, false)]
    // The 31st and the 1st after it are both odd: the mission runs two days in a row.
    [InlineData(2026, 3, 31, false)]
    [InlineData(2026, 4, 1, false)]
    [InlineData(2026, 2, 28, true)]
    public void Even_days_run_the_race_and_odd_days_the_mission(int year, int month, int day, bool raceDay)
    {
        // From 23:00:00 to 23:59:59 there are 3599 seconds, which the event of the day shows while
        // the other shows 0. The day of the month decides: the 28th is even and runs the race.
        Now = new DateTime(year, month, day, 23, 0, 0, DateTimeKind.Local);
        race.CalculateTime();
        space.CalculateTime();
        var running = raceDay ? (EventDayFragment)race : space;
        var idle = raceDay ? (EventDayFragment)space : race;
        Assert.Equal(3599, running.timeLeft);
        Assert.True(running.daDemGio);
        Assert.Equal(0, idle.timeLeft);
        Assert.False(idle.daDemGio);
    }

    [Fact]
    public void The_race_day_ends_at_23_59_59_and_clears_the_race()
    {
        Now = new DateTime(2026, 3, 2, 23, 59, 57, DateTimeKind.Local);
        race.gameData.startedRace = true;
        race.gameData.raceIndex = 2;
        race.gameData.top1 = 3;
        race.CalculateTime();
        Assert.Equal(2, race.timeLeft);
        Assert.True(race.gameData.startedRace);

        // Now stays at 23:59:57 while the world runs, so it is stepped time that brings timeLeft
        // from 2 to 0. The extra 0.1 s carries it past the boundary.
        world.RunSeconds(2.1f);
        Assert.Equal(0, race.timeLeft);
        Assert.False(race.gameData.startedRace);
        Assert.Equal((0, -1), (race.gameData.raceIndex, race.gameData.top1));
        // A few seconds later the countdown is over and the next day's arrival may start one again.
        Assert.True(race.daDemGio);
        world.RunSeconds(3.1f);
        Assert.False(race.daDemGio);
    }

    [Fact]
    public void A_new_day_or_an_end_time_that_no_longer_reads_starts_the_day_fresh()
    {
        race.gameData.startedRace = true;
        race.gameData.raceIndex = 1;
        // The stored end equals today's end, so CalculateTime takes the progress as today's and
        // keeps it.
        race.gameData.timeEndEvent = EventDates.Write(new DateTime(2026, 3, 2, 23, 59, 59, DateTimeKind.Local));
        race.CalculateTime();
        Assert.True(race.gameData.startedRace);

        race.daDemGio = false;
        // Neither 31 February nor 25:61 exists, so this can't be parsed. The day then counts as
        // new: progress is dropped and today's 23:59:59 replaces the bad text.
        race.gameData.timeEndEvent = "31.02.2026 25:61";
        race.CalculateTime();
        Assert.False(race.gameData.startedRace);
        Assert.Equal(0, race.gameData.raceIndex);
        Assert.Equal(EventDates.Write(new DateTime(2026, 3, 2, 23, 59, 59, DateTimeKind.Local)), race.gameData.timeEndEvent);
    }

    [Theory]
    [InlineData(RacePlayerLevel.Beginner, 7200, 20)]
    [InlineData(RacePlayerLevel.Advanced, 7200, 32)]
    [InlineData(RacePlayerLevel.Beginner, 3000, 8)]
    [InlineData(RacePlayerLevel.Intermediate, 3000, 10)]
    [InlineData(RacePlayerLevel.Expert, 179, 0)]
    [InlineData(RacePlayerLevel.Master, 300, 2)]
    // A clock that went back makes no points.
    [InlineData(RacePlayerLevel.Master, -3000, 0)]
    public void An_opponent_scores_one_point_per_period_of_its_strength(RacePlayerLevel level, int secondsAgo, int points)
    {
        // Only whole periods count. At 350 s a point for a Beginner, 7200 / 350 = 20.57 gives 20
        // and 3000 / 350 = 8.57 gives 8. Other rows only bound the period: 2 points after 300 s
        // put Master's above 100 s and at most at 150 s.
        Assert.Equal(points, EventDates.PointsSince(EventDates.Write(Now.AddSeconds(-secondsAgo)), Now, (int)level));
    }

    [Fact]
    public void A_start_time_that_does_not_read_counts_as_now()
    {
        Assert.Equal(0, EventDates.PointsSince("not a date", Now, 0));
        Assert.Equal(0, EventDates.PointsSince(string.Empty, Now, 4));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    [InlineData("en-US")]
    public void Stored_dates_read_back_the_same_under_another_region(string culture)
    {
        var start = new DateTime(2026, 3, 2, 9, 5, 7, DateTimeKind.Local);
        // The text is written under one culture and read under another, so it must depend on
        // neither. In the Buddhist calendar that th-TH uses by default, 2026 is 2569, and
        // culture-bound reading would get the year wrong.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-GB");
        string stored = EventDates.Write(start);
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        Assert.True(EventDates.TryRead(stored, out var read));
        Assert.Equal(start, read);
        Assert.Equal(6, EventDates.PointsSince(stored, start.AddSeconds(6 * 350), 0));
    }

    [Fact]
    public void A_date_stored_in_the_regional_form_of_an_earlier_version_still_reads()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        // No kind is given, which does no harm here because DateTime equality compares ticks only.
        // The en-US text puts the month first; read day first, it would become 3 February.
        var start = new DateTime(2026, 3, 2, 9, 5, 7);
        Assert.True(EventDates.TryRead(start.ToString(CultureInfo.CurrentCulture), out var read));
        Assert.Equal(start, read);
    }

    [Fact]
    public void The_race_start_clears_the_podium_and_makes_one_opponent_of_the_race_strength()
    {
        RecordCatalog.Make<ProfileDataFragment>("ProfileDataFragment").gameData.userName = "Speedy";
        race.gameData.top1 = 2;
        race.StartRace();
        var players = race.gameData.data_of_players;
        Assert.True(race.gameData.startedRace);
        Assert.Equal(-1, race.gameData.top1);
        Assert.Equal(("Speedy", RacePlayerType.Player, 0), (players[0].userName, players[0].racePlayerType, players[0].id));
        // Exactly one opponent has the full strength of the race, and the next check keeps the
        // others at or below it in enum order.
        Assert.Single(players, p => p.playerLevel == RacePlayerLevel.Advanced);
        Assert.All(players.Skip(1), p => Assert.True(p.playerLevel <= RacePlayerLevel.Advanced && p.racePlayerType == RacePlayerType.Bot && p.userName.Length > 0));
        Assert.Equal([1, 2, 3, 4], players.Skip(1).Select(p => p.id));
        Assert.True(Prefs.HasKey("CarRaceDataFragment"));
    }

    /// <summary>A running race with the player at <paramref name="mine"/> wins and each opponent started so many points ago (Beginner: 350 s each).</summary>
    private void Race(int mine, params int[] opponents)
    {
        race.gameData.startedRace = true;
        var players = race.gameData.data_of_players;
        // The player's score is set directly, but an opponent's is worked out from its start time:
        // 4 points mean a start 1400 s before Now. The clock stands still, so the points come out
        // exact.
        players[0].score = mine;
        // Index 0 is the player, so opponent i takes opponents[i - 1]. Callers must pass a value
        // for each opponent, or the index runs out of range.
        for (int i = 1; i < CarRaceDataFragment.Participants; i++)
        {
            players[i].id = i;
            players[i].playerLevel = RacePlayerLevel.Beginner;
            players[i].timeUpdateScore = EventDates.Write(Now.AddSeconds(-350 * opponents[i - 1]));
        }
    }

    [Fact]
    public void The_player_finishing_alone_takes_first_place_and_a_claim()
    {
        Race(10, 3, 4, 5, 6);
        // Ten wins reach the finish and no opponent has more than 6. The podium fields hold
        // participant indexes, so 0 in top1 is the player and -1 in top2 an empty place.
        Assert.Equal((int)RaceStatus.PlayerWin, race.CalculateProgress());
        Assert.Equal((0, -1), (race.gameData.top1, race.gameData.top2));
        Assert.True(race.gameData.chuaNhanThuong);
        // Later checks go on racing with the player on the podium.
        Assert.Equal((int)RaceStatus.Racing, race.CalculateProgress());
    }

    [Fact]
    public void Opponents_reaching_the_finish_with_the_player_fall_back_behind_it()
    {
        Race(10, 12, 11, 2, 0);
        // The player comes first despite the higher scores of 12 and 11. Both opponents are put
        // back to between 7 and 9, below the finish at 10, and so leave second and third place
        // empty.
        Assert.Equal((int)RaceStatus.PlayerWin, race.CalculateProgress());
        Assert.Equal((0, -1, -1), (race.gameData.top1, race.gameData.top2, race.gameData.top3));
        Assert.InRange(race.gameData.data_of_players[1].score, 7, 9);
        Assert.InRange(race.gameData.data_of_players[2].score, 7, 9);
    }

    [Fact]
    public void Finished_opponents_take_the_podium_best_first_then_the_player_takes_the_place_left()
    {
        Race(4, 11, 13, 2, 0);
        // Opponent 2 with 13 comes before opponent 1 with 11. Two taken places don't end the race,
        // as the third is still open to the player.
        Assert.Equal((int)RaceStatus.Racing, race.CalculateProgress());
        Assert.Equal((2, 1, -1), (race.gameData.top1, race.gameData.top2, race.gameData.top3));

        race.gameData.data_of_players[0].score = 10;
        Assert.Equal((int)RaceStatus.PlayerWin, race.CalculateProgress());
        Assert.Equal(0, race.gameData.top3);
        // PlaceOf counts from zero, so 2 is third place.
        Assert.Equal(2, race.PlaceOf(0));
    }

    [Fact]
    public void A_podium_of_opponents_is_a_loss_shown_once()
    {
        // Equal scores: the lower lane first.
        Race(3, 12, 12, 10, 11);
        // Opponents 1 and 2 tie at 12 and opponent 4 follows with 11. Opponent 3 has reached the
        // finish with 10 as well, but the podium is full, so its score is put back.
        Assert.Equal((int)RaceStatus.PlayerLose, race.CalculateProgress());
        Assert.Equal((1, 2, 4), (race.gameData.top1, race.gameData.top2, race.gameData.top3));
        Assert.InRange(race.gameData.data_of_players[3].score, 7, 9);
        Assert.Equal((int)RaceStatus.RaceNotStart, race.CalculateProgress());
        race.gameData.startedRace = false;
        Assert.Equal((int)RaceStatus.RaceNotStart, race.CalculateProgress());
    }

    /// <summary>A running stage with the player at <paramref name="mine"/> wins in a row and opponents started so many points ago.</summary>
    private void Stage(int index, int mine, params int[] opponents)
    {
        space.gameData.startedSpace = true;
        space.gameData.missionIndex = index;
        var players = space.gameData.data_of_players;
        players[0].score = mine;
        // Opponents left out of the array start at Now and have 0 points, so a case needs to list
        // only those that matter to it.
        for (int i = 1; i < SpaceMissionDataFragment.Participants; i++)
        {
            players[i].playerLevel = SpacePlayerLevel.Beginner;
            players[i].timeUpdateScore = EventDates.Write(Now.AddSeconds(-350 * (i <= opponents.Length ? opponents[i - 1] : 0)));
        }
    }

    [Theory]
    // Nobody there yet; the player first; an opponent first.
    [InlineData(0, 4, new[] { 4, 3 }, -1)]
    [InlineData(0, 5, new[] { 4, 6 }, 0)]
    [InlineData(1, 6, new[] { 2, 7, 1 }, 2)]
    // Two opponents past the target: the lower index completes.
    [InlineData(2, 3, new[] { 2, 10, 12, 0 }, 2)]
    // Only the stage's opponents count: the fourth does not run in stage 1.
    [InlineData(1, 0, new[] { 0, 0, 0, 20 }, -1)]
    public void The_first_to_reach_the_stage_target_completes_it(int stage, int mine, int[] opponents, int first)
    {
        Stage(stage, mine, opponents);
        // Stage 0 needs 5 wins: 4 complete nothing, while 5 put the player first even against an
        // opponent at 6. In stage 2 the opponent with 10 beats the one with 12, because index
        // decides here and not score as in the race.
        Assert.Equal(first, space.CalculateProgress());
        int target = SpaceMissionDataFragment.TargetOf(stage);
        for (int i = 1; i <= SpaceMissionDataFragment.OpponentsOf(stage); i++)
        {
            int score = space.gameData.data_of_players[i].score;
            // A winning opponent is held at exactly the target. The rest must end below it, so a
            // second finisher, such as the 12 in stage 2, is put back.
            Assert.True(i == first ? score == target : score < target, $"opponent {i} has {score}");
        }
    }

    [Fact]
    public void Past_the_days_stages_the_player_alone_counts()
    {
        Stage(3, 4, 9, 9, 9, 9);
        // Stage 3 comes after the day's last stage, so four opponents at 9 complete nothing. The
        // player still needs 5 wins, and 4 are not enough.
        Assert.Equal(-1, space.CalculateProgress());
        space.gameData.data_of_players[0].score = 5;
        Assert.Equal(0, space.CalculateProgress());
    }

    [Fact]
    public void The_mission_day_starts_fresh_without_a_stored_end_and_the_stage_start_sets_up_its_opponents()
    {
        Now = new DateTime(2026, 3, 3, 12, 0, 0, DateTimeKind.Local);
        space.gameData.startedSpace = true;
        space.gameData.missionIndex = 2;
        // No end time is stored, so nothing ties the progress to today and it is cleared, although
        // the stage was marked as started.
        space.CalculateTime();
        Assert.Equal((false, 0), (space.gameData.startedSpace, space.gameData.missionIndex));

        space.gameData.missionIndex = 1;
        space.StartMission();
        var players = space.gameData.data_of_players;
        Assert.Equal(SpacePlayerType.Player, players[0].spacePlayerType);
        Assert.Single(players.Skip(1).Take(3), p => p.playerLevel == SpacePlayerLevel.Expert);
        Assert.All(players.Skip(1).Take(3), p => Assert.True(p.playerLevel <= SpacePlayerLevel.Expert && p.timeUpdateScore.Length > 0));
    }

    [Fact]
    public void A_stored_record_with_a_short_participant_list_loads_with_five()
    {
        // Only two participants are saved. Load has to fill the list up again, because the race
        // code and these tests index it up to the last opponent. No backup key may appear along
        // the way.
        race.gameData.data_of_players = race.gameData.data_of_players[..2];
        race.Save();
        race.Load();
        Assert.Equal(CarRaceDataFragment.Participants, race.gameData.data_of_players.Length);
        Assert.False(Prefs.HasKey(DataFragment.BackupKeyOf("CarRaceDataFragment")));
    }
}
