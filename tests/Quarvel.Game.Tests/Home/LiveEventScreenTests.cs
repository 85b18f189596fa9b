/*
 * Drives the profile screen, the race board and the mission board from the home screen, as a
 * player would. RaceUnderway and StageUnderway write an event in progress into the shared records;
 * arriving home then works out the opponents' scores and, when the event is decided, opens the
 * board with its result. From there the tests click, tap through the chest and run world time,
 * because panels and rewards appear after delays. The event state has to be written before the
 * arrival that is meant to show it.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Home;

/// <summary>
/// The profile screen and the two live-event boards on the home screen at level 20, with the profile, race and
/// mission records on the fixture's trusted clock (2 March is a race day, 3 March a mission day).
/// </summary>
public sealed class LiveEventScreenTests : HomeFixture
{
    /// <summary>
    /// A point for taps that only have to reach the chest screen and need no particular button.
    /// </summary>
    private static readonly Vector2 Anywhere = new(100f, 100f);

    /// <summary>
    /// Field initializers run before the base constructor, so these three records are made before
    /// the fixture sets its level and clock. xUnit builds a new instance for each test, so each one
    /// starts with fresh records.
    /// </summary>
    private readonly ProfileDataFragment profile = RecordCatalog.Make<ProfileDataFragment>("ProfileDataFragment");
    private readonly CarRaceDataFragment race = RecordCatalog.Make<CarRaceDataFragment>("CarRaceDataFragment");
    private readonly SpaceMissionDataFragment space = RecordCatalog.Make<SpaceMissionDataFragment>("SpaceMissionDataFragment");

    public LiveEventScreenTests()
        : base(level: 20)
    {
        // No offer or treasure pop-up opens on these arrivals, so the results come at once.
        Offers.gameData.isStarterPackBought = true;
        AdsManager.isNoAds = true;
        TreasureDataFragment.cur = null;
    }

    /// <summary>
    /// HomeFixture clears the race and mission slots but not the profile's, which is cleared here
    /// so that it does not reach the next test.
    /// </summary>
    protected override void TearDown()
    {
        base.TearDown();
        ProfileDataFragment.cur = null;
    }

    [Fact]
    public void Choosing_a_look_changes_the_home_avatar_at_once()
    {
        ArriveHome();
        CanvasHome.cur!.Entity.GetComponentInChildren<ProfileHome>()!.Btn_OpenPopupProfile();
        World.RunFrames(2, Frame);
        var screen = Ui.LookForCanvas<CanvasProfile>()!;
        var cell = screen.uIChooseAvatars[13];
        Click(screen, "Look 13");

        // One look index yields both parts by remainder: 13 gives avatar 13 % 12 = 1 and frame 13
        // % 8 = 5, the sprite indexes checked below.
        Assert.Equal((13, 13 % 12, 13 % 8), (profile.gameData.idChoose, profile.gameData.idAvatar, profile.gameData.idFrame));
        var home = ProfileHome.cur!;
        Assert.Equal(profile.spr_avatars[1], home.img_avatar!.Sprite);
        Assert.Equal(profile.spr_frames[5], home.img_frame!.Sprite);
        Assert.Equal(home.img_avatar.Sprite, screen.img_avatar!.Sprite);
        Assert.True(cell.img_selecting!.ActiveSelf);
        // Exactly one cell may carry the selection mark, so the previously chosen one must have
        // lost it.
        Assert.Single(screen.uIChooseAvatars, c => c.img_selecting!.ActiveSelf);
    }

    [Fact]
    public void A_typed_name_keeps_ten_characters_and_an_empty_name_puts_the_old_one_back()
    {
        ArriveHome();
        string generated = profile.gameData.userName;
        var screen = Ui.OpenUI<CanvasProfile>()!;
        var field = screen.inputField_name!;
        // The generated name is shown whole, though a typed one is shorter.
        Assert.Equal(generated, field.Text);

        field.Focus();
        var keys = UISystem.Of(World).Text;
        // One backspace for each character of the generated name empties the field, so the typed
        // name is not appended to it.
        for (int i = 0; i < generated.Length; i++)
        {
            keys.FeedBackspace();
        }
        // Eleven letters are fed and the field keeps the first ten, dropping the final o.
        keys.Feed("Maximiliano");
        keys.FeedSubmit();
        World.RunFrames(2, Frame);
        Assert.Equal("Maximilian", field.Text);
        Assert.Equal("Maximilian", profile.gameData.userName);

        // Ten backspaces clear the ten kept letters. Submitting the empty field must restore the
        // name on screen and leave the record as it was.
        field.Focus();
        for (int i = 0; i < 10; i++)
        {
            keys.FeedBackspace();
        }
        keys.FeedSubmit();
        World.RunFrames(2, Frame);
        Assert.Equal("Maximilian", field.Text);
        Assert.Equal("Maximilian", profile.gameData.userName);
    }

    /// <summary>A race in progress with the player at <paramref name="mine"/> wins and the podium as given.</summary>
    private void RaceUnderway(int mine, int raceIndex = 0, int top1 = -1, int top2 = -1, int top3 = -1)
    {
        // The end is written as the close of the current day, so the race still counts as running
        // on arrival.
        race.gameData.timeEndEvent = EventDates.Write(EventDates.DayEnd(Now));
        race.gameData.startedRace = true;
        // The number of races already won today; a win raises it by one and a loss leaves it. The
        // podium values on the next line are participant indexes, with -1 for a place nobody has
        // taken.
        race.gameData.raceIndex = raceIndex;
        (race.gameData.top1, race.gameData.top2, race.gameData.top3) = (top1, top2, top3);
        var players = race.gameData.data_of_players;
        // Index 0 is the player's seat and the rest are bots; the board's rows follow the same
        // order.
        players[0] = CarRaceDataFragment.CreateUser(RacePlayerLevel.Master, RacePlayerType.Player, 0, Now);
        players[0].score = mine;
        for (int i = 1; i < players.Length; i++)
        {
            // Bots created at Now have had no time to score. A test gives one points by moving its
            // timeUpdateScore back.
            players[i] = CarRaceDataFragment.CreateUser(RacePlayerLevel.Beginner, RacePlayerType.Bot, i, Now);
        }
    }

    /// <summary>
    /// Ten hours are 36,000 s; at the 350 s a point used for beginners in these tests that is over
    /// 100 points, far past the finish.
    /// </summary>
    private void StartLongAgo(int participant) => race.gameData.data_of_players[participant].timeUpdateScore = EventDates.Write(Now.AddHours(-10));

    private CanvasCarGrand ArriveForRaceResult()
    {
        ArriveHome();
        // The board opens by itself some time after the arrival, so world time has to run before
        // it can be looked up.
        World.RunSeconds(2.5f, Frame);
        Assert.True(IsOpen<CanvasCarGrand>());
        return Ui.LookForCanvas<CanvasCarGrand>()!;
    }

    [Fact]
    public void Finishing_second_grants_its_boosters_as_the_board_opens_and_the_claim_shows_them()
    {
        // Participant 2 already holds first place, so the player's finished score of 10 takes
        // second.
        RaceUnderway(mine: 10, top1: 2);
        StartLongAgo(2);
        // Read before the arrival, because the boosters are granted as the board opens and not
        // when the claim is clicked.
        int swapCar = Resources.SwapCarNum, swapMinion = Resources.SwapMinionNum, vip = Resources.VipBusNum;

        var board = ArriveForRaceResult();
        Assert.Equal((swapCar + 1, swapMinion + 1, vip), (Resources.SwapCarNum, Resources.SwapMinionNum, Resources.VipBusNum));
        Assert.Equal(1, race.gameData.raceIndex);
        Assert.False(race.gameData.chuaNhanThuong);
        // Places count from zero here, so index 1 is the second-place button, while the button's
        // own name, Claim 2, counts from one.
        var claim = board.lineCarRaces[0].obj_buttonUser[1];
        Assert.True(claim.Entity.ActiveSelf);
        Assert.Equal(LineCarRace.PlacePosition, claim.AnchoredPosition);
        // With the close button hidden, the player has to go through the claim.
        Assert.False(board.obj_buttonClose!.ActiveSelf);

        Click(board, "Claim 2");
        World.RunFrames(2, Frame);
        var chest = Ui.LookForCanvas<FrameClaimChest>()!;
        Assert.Equal("You finished second!", chest.txt_des!.Text);
        World.RunSeconds(1.5f, Frame);
        Assert.True(chest.itemTreasureItem!.treasureChestGiftAnims[10].root!.ActiveSelf);
        // The first tap opens the chest, and after the wait it shows two icons, one for each
        // booster granted. The second tap dismisses it and the board returns.
        World.Input.Tap(Anywhere);
        World.RunSeconds(2.5f, Frame);
        Assert.Equal(2, chest.treasureShowIcons.Count(i => i.root!.ActiveSelf));
        World.Input.Tap(Anywhere);
        World.RunSeconds(3f, Frame);

        // The board opens again for the next race.
        Assert.True(IsOpen<CanvasCarGrand>());
        Assert.True(board.obj_popupStart!.ActiveSelf);
        // One race is won, so the progress car stands on mark 1.
        Assert.Equal(new Vector2(CanvasCarGrand.ProgressMarks[1], 0f), board.progressCar!.AnchoredPosition);
        // Nothing more is granted by the chest.
        Assert.Equal(swapCar + 1, Resources.SwapCarNum);
    }

    [Fact]
    public void The_third_race_won_ends_the_day_with_the_ended_panel()
    {
        // Two races are already won and the score of 12 finishes first, so this win brings the
        // count to 3.
        RaceUnderway(mine: 12, raceIndex: 2);
        var board = ArriveForRaceResult();
        Assert.Equal(3, race.gameData.raceIndex);
        // Calls the claim for place 0, first place, directly on the player's row instead of
        // clicking its button.
        board.lineCarRaces[0].Btn_claimUser(0);
        World.RunSeconds(1.5f, Frame);
        World.Input.Tap(Anywhere);
        World.RunSeconds(2.5f, Frame);
        World.Input.Tap(Anywhere);
        World.RunSeconds(3f, Frame);

        Assert.True(IsOpen<CanvasCarGrand>());
        // After the third win the board returns with its ended panel, and obj_canRace is off, so
        // no fourth race is offered.
        Assert.True(board.obj_popupEnded!.ActiveSelf);
        Assert.False(board.obj_canRace!.ActiveSelf);
        Assert.Equal(new Vector2(589f, 0f), board.progressCar!.AnchoredPosition);
    }

    [Fact]
    public void A_race_lost_to_the_podium_leaves_the_race_count_and_reopens_on_the_same_start()
    {
        // Participants 1, 2 and 4 finish during the arrival and fill the podium, so the player's 4
        // points lose. All three have the same update time, and participant 4 comes third, which
        // is index 2 of its row's buttons.
        RaceUnderway(mine: 4, raceIndex: 1);
        StartLongAgo(1);
        StartLongAgo(2);
        StartLongAgo(4);
        var board = ArriveForRaceResult();
        Assert.True(board.obj_popupLose!.ActiveSelf);
        Assert.True(board.lineCarRaces[4].obj_buttonBot[2].Entity.ActiveSelf);
        Assert.Equal(1, race.gameData.raceIndex);

        // The lose panel is closed first, then the board. The board comes back on the start panel,
        // with the race count still 1.
        Click(board, "CloseLose");
        Click(board, "Exit");
        World.RunFrames(2, Frame);
        Assert.True(IsOpen<CanvasCarGrand>());
        Assert.True(board.obj_popupStart!.ActiveSelf);
        Assert.False(board.obj_popupLose.ActiveSelf);
        Assert.Equal(1, race.gameData.raceIndex);

        // The next arrival shows no result.
        Ui.CloseUI<CanvasCarGrand>();
        ArriveHome();
        World.RunSeconds(2.5f, Frame);
        Assert.False(IsOpen<CanvasCarGrand>());
    }

    [Fact]
    public void The_home_race_button_shows_the_rank_and_its_board_starts_a_race()
    {
        RaceUnderway(mine: 2);
        // Five steps of 350 s give participant 3 five points against the player's 2. The other
        // bots have none, so the rank is 2.
        race.gameData.data_of_players[3].timeUpdateScore = EventDates.Write(Now.AddSeconds(-5 * 350));
        var home = ArriveHome();
        World.RunFrames(3, Frame);
        Assert.True(home.obj_buttonCarRace!.ActiveSelf);
        Assert.Equal("2", ButtonRaceHome.cur!.txt_rank!.Text);

        home.OnClickCarRace();
        World.RunFrames(2, Frame);
        var board = Ui.LookForCanvas<CanvasCarGrand>()!;
        Assert.True(board.obj_popupLaunch!.ActiveSelf);
        // The race under way opened the board on its launch panel. Clearing the flag and setting
        // the board up again brings it to the state in which Start can be clicked.
        race.gameData.startedRace = false;
        board.Setup(RaceStatus.Racing);
        Click(board, "Start");
        Assert.True(race.gameData.startedRace);
        // The button's comparison score must be zero after a start, or the first wins of the new
        // race would be measured against the old one.
        Assert.Equal(0, ButtonRaceHome.cur.oldScore);
        World.RunFrames(3, Frame);
        // A few frames after the start the cars still wait MatchmakingOffset to the left. Row 4's
        // car is compared with row 0's start, as the rows share one start X, to one decimal place.
        Assert.Equal(board.lineCarRaces[0].startPos.X - CanvasCarGrand.MatchmakingOffset, board.lineCarRaces[4].carTrans!.AnchoredPosition.X, 1);
        // Three seconds are enough for every car to slide to its start position, and the names are
        // then read from the records.
        World.RunSeconds(3f, Frame);
        Assert.All(board.lineCarRaces, l => Assert.Equal(l.startPos, l.carTrans!.AnchoredPosition));
        Assert.Equal(race.gameData.data_of_players[2].userName, board.lineCarRaces[2].txt_name!.Text);
        Assert.Equal(profile.gameData.userName, board.lineCarRaces[0].txt_name!.Text);
    }

    /// <summary>A stage in progress on a mission day.</summary>
    private void StageUnderway(int stage, int mine)
    {
        // The date moves to a mission day first, because the end time and the participants below
        // are all derived from Now.
        Now = new DateTime(2026, 3, 3, 10, 0, 0, DateTimeKind.Local);
        space.gameData.timeEndEvent = EventDates.Write(EventDates.DayEnd(Now));
        space.gameData.startedSpace = true;
        space.gameData.missionIndex = stage;
        var players = space.gameData.data_of_players;
        players[0] = SpaceMissionDataFragment.CreateUser(SpacePlayerLevel.Master, SpacePlayerType.Player, Now);
        players[0].score = mine;
        for (int i = 1; i < players.Length; i++)
        {
            // As in the race, bots created at Now have no points until their update time is moved
            // back.
            players[i] = SpaceMissionDataFragment.CreateUser(SpacePlayerLevel.Beginner, SpacePlayerType.Bot, Now);
        }
    }

    [Fact]
    public void The_mission_reward_is_kept_when_the_board_closes_during_its_result()
    {
        // Five points complete stage 0, so the arrival decides the stage in the player's favour.
        StageUnderway(stage: 0, mine: 5);
        ArriveHome();
        World.RunSeconds(1.2f, Frame);
        Assert.True(IsOpen<CanvasSpaceMission>());
        // The gold is already pending and the stage already advanced while the result is still on
        // show, so the reward does not depend on the chest being opened.
        Assert.Equal(50, Resources.gameData.pendingGold);
        Assert.Equal((1, false), (space.gameData.missionIndex, space.gameData.startedSpace));

        // Closing the board and the blockage breaks off the result sequence. The chest must not
        // open afterwards, and the 50 gold must stay pending.
        Ui.CloseUI<CanvasSpaceMission>();
        Ui.CloseUI<CanvasBlockage>();
        World.RunSeconds(3f, Frame);
        Assert.False(IsOpen<FrameClaimChest>());
        Assert.Equal(50, Resources.gameData.pendingGold);

        // The next arrival pays the pending gold and shows no result again.
        ArriveHome();
        World.RunSeconds(2f, Frame);
        Assert.Equal(50, Resources.Gold);
        Assert.False(IsOpen<CanvasSpaceMission>());
    }

    [Fact]
    public void The_first_stage_won_shows_its_gold_and_reopens_on_Mars_with_four_rockets()
    {
        StageUnderway(stage: 0, mine: 5);
        space.gameData.data_of_players[3] = new PlayerDataSpace(); // a seat stage 0 never filled
        ArriveHome();
        // Long enough for the result to play out and the chest to open, unlike the 1.2 s of the
        // interrupted case.
        World.RunSeconds(3f, Frame);
        var chest = Ui.LookForCanvas<FrameClaimChest>()!;
        Assert.True(chest.IsOpening());
        Assert.Equal("You finished first!", chest.txt_des!.Text);
        World.RunSeconds(0.5f, Frame);
        World.Input.Tap(Anywhere);
        World.RunSeconds(2.5f, Frame);
        World.Input.Tap(Anywhere);
        World.RunSeconds(3f, Frame);
        // Once the chest has been tapped through, the pending 50 has become the player's gold.
        Assert.Equal(50, Resources.Gold);

        var board = Ui.LookForCanvas<CanvasSpaceMission>()!;
        Assert.True(board.IsOpening());
        Assert.Equal(("SPACE MISSION II", "MARS"), (board.txt_title!.Text, board.txt_plane!.Text));
        // The board has moved on to stage 1, which seats four where stage 0 seated three. The seat
        // left empty at index 3 is now visible and carries the open-seat name.
        Assert.Equal(4, board.lineSpaceMissions.Count(r => r.Entity.ActiveSelf));
        Assert.Equal(ProfileLooks.OpenSeatName, board.lineSpaceMissions[3].txt_name!.Text);
        Assert.True(board.obj_popupStart!.ActiveSelf);
        Assert.Contains("Beat 7 consecutive rounds", board.txt_description!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void An_opponent_completing_the_stage_shows_the_lose_panel_and_grants_nothing()
    {
        StageUnderway(stage: 0, mine: 2);
        // The same ten hours as in StartLongAgo take opponent 2 past the stage's goal while the
        // player has only 2 points.
        space.gameData.data_of_players[2].timeUpdateScore = EventDates.Write(Now.AddHours(-10));
        ArriveHome();
        World.RunSeconds(2.5f, Frame);
        var board = Ui.LookForCanvas<CanvasSpaceMission>()!;
        Assert.True(board.obj_popupLose!.ActiveSelf);
        Assert.Equal(LoseText(0), board.txt_lose!.Text);
        Assert.True(board.lineSpaceMissions[2].fx_win!.ActiveSelf);
        // A loss leaves the gold, the stage index and the boosters at zero. The started flag is
        // cleared, so the stage has to be started again.
        Assert.Equal((0, 0, 0), (Resources.gameData.pendingGold, space.gameData.missionIndex, Resources.SwapMinionNum));
        Assert.False(space.gameData.startedSpace);
    }

    private static string LoseText(int stage) => CanvasSpaceMission.LoseTexts[stage];

    [Fact]
    public void All_scores_at_zero_give_no_leader_and_rows_past_the_stage_stay_hidden()
    {
        StageUnderway(stage: 0, mine: 0);
        // Index 4 lies outside the three seats of stage 0. Its 9 points must neither make it the
        // leader nor bring its row into view.
        space.gameData.data_of_players[4].score = 9;
        ArriveHome();
        CanvasHome.cur!.OnClickSpaceMission();
        World.RunFrames(3, Frame);
        var board = Ui.LookForCanvas<CanvasSpaceMission>()!;
        Assert.All(board.lineSpaceMissions, r => Assert.False(r.obj_top1!.ActiveSelf));
        Assert.False(board.lineSpaceMissions[3].Entity.ActiveSelf);
        Assert.False(board.lineSpaceMissions[4].Entity.ActiveSelf);
        Assert.Equal("01", board.lineSpaceMissions[0].skeletonRocket!.Skin);
    }

    /// <summary>
    /// The marketing flag is on in both rows, so the developer setting alone decides whether the
    /// test buttons of the two boards show.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_test_buttons_show_only_in_the_marketing_mode_of_the_developer_setting(bool developer, bool shown)
    {
        Settings.Override(DeveloperMode.Setting, developer);
        Ads.isMkt = true;
        RaceUnderway(mine: 0);
        ArriveHome();
        CanvasHome.cur!.OnClickCarRace();
        CanvasHome.cur.OnClickSpaceMission();
        World.RunFrames(2, Frame);
        Assert.Equal(shown, Ui.LookForCanvas<CanvasCarGrand>()!.obj_cheat!.ActiveSelf);
        Assert.Equal(shown, Ui.LookForCanvas<CanvasSpaceMission>()!.obj_cheat!.ActiveSelf);
    }

    [Fact]
    public void The_countdown_reads_the_time_left_and_ended_once_the_day_is_over()
    {
        ArriveHome();
        CanvasHome.cur!.OnClickCarRace();
        World.RunFrames(2, Frame);
        var board = Ui.LookForCanvas<CanvasCarGrand>()!;
        // The test clock stands at 10:00, which leaves 13:59:59 until the end of the day.
        Assert.Equal("13:59:59", board.txt_time!.Text);
        // The time left is set to zero on the record itself, without moving the clock, and the
        // open board must pick it up on its next frames.
        race.timeLeft = 0;
        World.RunFrames(2, Frame);
        Assert.Equal("Ended", board.txt_time.Text);
    }
}
