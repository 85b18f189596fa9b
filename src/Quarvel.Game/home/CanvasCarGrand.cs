using System.Collections;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// The car race board: five lanes (<see cref="LineCarRace"/>, the player in lane 0), the day's countdown, the progress
/// through the day's three races, and its panels: start (no race running), racing, lose, ended (the day's races are
/// done) and help. The start button makes a race and plays the fake matchmaking; a result the home arrival reports
/// plays once: the winner's car drives past the finish and its podium place slides in; the player's place is a claim
/// button whose chest shows the rewards, which were granted when the board opened. Opened from its home button with
/// <see cref="RaceStatus.Racing"/>, and by the arrival chain with a result. Main thread only.
/// </summary>
public sealed class CanvasCarGrand : EventBoard
{
    /// <summary>Where the progress marker stands for 0, 1, 2 and 3 races done.</summary>
    public static readonly float[] ProgressMarks = [11.4f, 196f, 410.5f, 589f];

    /// <summary>How far left of its lane's start a car waits before the matchmaking slides it in.</summary>
    public const float MatchmakingOffset = 500f;

    /// <summary>Each car's slide into its lane; the next starts when it ends.</summary>
    public const float SlideTime = 0.5f;

    private const float LaneStep = 160f;

    public static CanvasCarGrand? cur;

    public Entity? obj_popupStart;

    /// <summary>The racing panel.</summary>
    public Entity? obj_popupLaunch;

    public Entity? obj_popupEnded;
    public Entity? obj_popupLose;

    /// <summary>The lanes and the progress while races remain today.</summary>
    public Entity? obj_canRace;

    /// <summary>The progress through the day's races.</summary>
    public Image? img_processRace;

    /// <summary>The marker on the progress bar.</summary>
    public UIRect? progressCar;

    /// <summary>The lanes; lane i shows participant i.</summary>
    public List<LineCarRace> lineCarRaces = [];

    public Entity? obj_buttonClose;

    /// <summary>The lanes that show the first, second and third rank medal.</summary>
    private readonly int[] ranksShown = new int[3];

    private Routine? laneRoutine;
    private Routine? matchRoutine;
    private Action? onClaimShown;

    protected override string EndedText => "Ended";

    protected override EventDayFragment? Record => CarRaceDataFragment.cur;

    private static CarRaceDataFragment? Race => CarRaceDataFragment.cur;

    protected internal override void BuildLayout()
    {
        cur = this;
        var t = ComposeBoard(Color.FromHex("#7FD0FF"), Color.FromHex("#4CAF50"), "CAR RACE", Color.FromHex("#2E8F33"), out _, out var close, out _);
        close.OnClick.Add(Btn_close);
        obj_buttonClose = close.Entity;

        var content = UIKit.Stretched("CanRace", t);
        obj_canRace = content.Entity;
        ComposeProgress(content.Transform);
        ComposeTrack(content.Transform);

        obj_popupStart = Panel("PopupStart", t, new Vector2(0f, -700f), new Vector2(940f, 340f), "READY TO RACE?", "Be the first to win 10 levels!\nThe top three win boosters.", UIPalette.Green, out _);
        var start = UIKit.Button("Start", obj_popupStart.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(420f, 130f), UIPalette.Green, "START");
        start.OnClick.Add(Btn_Start);
        obj_popupLaunch = Panel("PopupLaunch", t, new Vector2(0f, -700f), new Vector2(940f, 300f), "RACE ON!", "Every level you win drives your car a step.\nReach the flag in the top three!", UIPalette.Blue, out _);
        ScreenKit.Icon("Flag", obj_popupLaunch.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(110f, 110f), HomeIcons.Flag);
        obj_popupLose = Panel("PopupLose", t, new Vector2(0f, -700f), new Vector2(940f, 340f), "RACE LOST", "The podium is full this time.\nStart again and drive faster!", UIPalette.Red, out _);
        UIKit.Button("CloseLose", obj_popupLose.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(360f, 120f), UIPalette.Orange, "OK").OnClick.Add(Btn_ClosePopupLose);
        obj_popupEnded = Panel("PopupEnded", t, new Vector2(0f, 0f), new Vector2(900f, 640f), "ALL RACES DONE", "You raced all three races of the day.\nThe next race day comes soon!", UIPalette.Purple, out _);
        ScreenKit.Icon("Trophy", obj_popupEnded.Transform, ScreenKit.Center, new Vector2(0f, -60f), new Vector2(150f, 150f), EventIcons.Medals[0]);
        UIKit.Button("CloseEnded", obj_popupEnded.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(360f, 120f), UIPalette.Green, "OK").OnClick.Add(Btn_ClosePopupEnded);

        ComposeHelp(t, "HOW TO RACE", "Race four drivers on even days.\nEach level you win moves your car.\nThe first three to win 10 levels\ntake the podium and its prize.\nThree races a day!");
        ComposeCheat(t,
            ("CheatTop1", "FINISH 1ST", () => Btn_cheatTop(1)),
            ("CheatTop2", "FINISH 2ND", () => Btn_cheatTop(2)),
            ("CheatTop3", "FINISH 3RD", () => Btn_cheatTop(3)),
            ("CheatLose", "LOSE", Btn_cheatPlayerLose));
    }

    private void ComposeProgress(Transform parent)
    {
        var bar = ScreenKit.Block("Progress", parent, new Vector2(0.5f, 1f), new Vector2(0f, -450f), new Vector2(620f, 44f), UIPalette.Outline.WithAlpha(0.6f), 22f);
        img_processRace = ScreenKit.Block("Fill", bar.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(606f, 32f), UIPalette.Gold, 16f);
        img_processRace.FillMethod = FillMethod.Horizontal;
        for (int i = 1; i < ProgressMarks.Length; i++)
        {
            ScreenKit.Icon("Mark " + i, bar.Transform, new Vector2(0f, 0.5f), new Vector2(ProgressMarks[i] + 5f, 0f), new Vector2(76f, 76f), EventIcons.Medals[3 - i]);
        }
        progressCar = UIKit.Rect("Marker", bar.Transform, new Vector2(0f, 0.5f), new Vector2(ProgressMarks[0], 0f), new Vector2(110f, 66f));
        progressCar.Entity.AddComponent<Image>().Sprite = EventIcons.Cars[0];
    }

    private void ComposeTrack(Transform parent)
    {
        var track = ScreenKit.Block("Track", parent, ScreenKit.Center, new Vector2(0f, -20f), new Vector2(1050f, (LaneStep * 5f) + 40f), Color.FromHex("#3A3F4B"), 36f);
        track.OutlineColor = Color.White;
        track.OutlineWidth = 8f;
        for (int i = 0; i < 10; i++)
        {
            ScreenKit.Icon("Finish " + i, track.Transform, ScreenKit.Center, new Vector2(380f, (4.5f - i) * LaneStep * 0.5f), new Vector2(LaneStep * 0.5f, LaneStep * 0.5f), EventIcons.Finish);
        }
        for (int i = 0; i < CarRaceDataFragment.Participants; i++)
        {
            lineCarRaces.Add(Lane(track.Transform, i, new Vector2(0f, (2 - i) * LaneStep)));
        }
    }

    private LineCarRace Lane(Transform parent, int index, Vector2 at)
    {
        var r = UIKit.Rect("Lane " + index, parent, ScreenKit.Center, at, new Vector2(1030f, LaneStep - 8f));
        var lane = r.Entity.AddComponent<LineCarRace>();
        lane.rectTransform = r;
        lane.canvasGroup = r.Entity.AddComponent<CanvasGroup>();
        var plate = ScreenKit.Block("Plate", r.Transform, new Vector2(0f, 0.5f), new Vector2(95f, 0f), new Vector2(180f, LaneStep - 14f), index == 0 ? UIPalette.Gold : Color.White.WithAlpha(0.92f), 26f);
        lane.img_avatar = ProfileLooks.Portrait("Avatar", plate.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -54f), 88f, out var frame);
        lane.img_frame = frame;
        lane.txt_name = ScreenKit.Text("Name", plate.Transform, new Vector2(0f, -48f), new Vector2(170f, 42f), string.Empty, 32f, UIPalette.TextDark);
        for (int d = 0; d < 6; d++)
        {
            ScreenKit.Block("Dash " + d, r.Transform, ScreenKit.Center, new Vector2(-190f + (d * 100f), -LaneStep * 0.5f), new Vector2(50f, 6f), Color.White.WithAlpha(0.5f), 3f);
        }
        lane.fx_win = ScreenKit.Block("Win", r.Transform, ScreenKit.Center, new Vector2(430f, 0f), new Vector2(200f, 150f), UIPalette.Gold.WithAlpha(0.45f), 75f).Entity;
        lane.fx_win.SetActive(false);
        lane.startPos = new Vector2(-250f, 0f);
        lane.endPos = new Vector2(330f, 0f);
        lane.winPos = new Vector2(430f, 0f);
        lane.carTrans = UIKit.Rect("Car", r.Transform, ScreenKit.Center, lane.startPos, new Vector2(170f, 102f));
        lane.carTrans.Entity.AddComponent<Image>().Sprite = EventIcons.Cars[index];
        lane.childrenRect = lane.carTrans;
        lane.obj_tops = [.. EventIcons.Medals.Select(m => ScreenKit.Icon("Rank", lane.carTrans.Transform, ScreenKit.Center, LineCarRace.RankPosition, new Vector2(64f, 64f), m).Rect)];
        lane.obj_buttonUser = [.. Enumerable.Range(0, 3).Select(place => ClaimButton(r.Transform, lane, place))];
        lane.obj_buttonBot = [.. Enumerable.Range(0, 3).Select(place => PlaceBadge(r.Transform, place))];
        lane.DisableButtons();
        return lane;
    }

    private static UIRect ClaimButton(Transform lane, LineCarRace line, int place)
    {
        var b = UIKit.Button("Claim " + (place + 1), lane, ScreenKit.Center, LineCarRace.PlacePosition, new Vector2(330f, 120f), UIPalette.Green, "CLAIM", EventIcons.Medals[place]);
        b.OnClick.Add(() => line.Btn_claimUser(place));
        return UIRect.Of(b.Entity);
    }

    private static UIRect PlaceBadge(Transform lane, int place)
    {
        var badge = ScreenKit.Block("Place " + (place + 1), lane, ScreenKit.Center, LineCarRace.PlacePosition, new Vector2(280f, 110f), Color.White, 40f);
        badge.OutlineColor = UIPalette.Outline;
        badge.OutlineWidth = 4f;
        ScreenKit.Icon("Medal", badge.Transform, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(96f, 96f), EventIcons.Medals[place]);
        ScreenKit.Text("Text", badge.Transform, new Vector2(45f, 0f), new Vector2(160f, 80f), place switch { 0 => "1st", 1 => "2nd", _ => "3rd" }, 56f, UIPalette.TextDark);
        return badge.Rect;
    }

    protected override void OnCreate()
    {
        cur = this;
        base.OnCreate();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    /// <summary>
    /// Lays the board out for <paramref name="status"/>: the ended panel once the day's races are done, else the
    /// progress, the start or racing panel and the lanes; a <see cref="RaceStatus.PlayerWin"/> or
    /// <see cref="RaceStatus.PlayerLose"/> then plays the result. While a claim is due the close button stays hidden.
    /// </summary>
    public void Setup(RaceStatus status)
    {
        if (Race is not { } race)
        {
            return;
        }
        var d = race.gameData;
        if (race.vuaChoiXong && !d.chuaNhanThuong)
        {
            race.vuaChoiXong = false;
            d.startedRace = false;
        }
        bool ended = d.raceIndex > 2;
        obj_canRace?.SetActive(!ended);
        obj_popupEnded?.SetActive(ended);
        obj_buttonClose?.SetActive(!d.chuaNhanThuong);
        SetUpProcess();
        obj_popupStart?.SetActive(!d.startedRace && !ended);
        obj_popupLaunch?.SetActive(d.startedRace && !ended);
        if (!d.startedRace)
        {
            obj_popupLose?.SetActive(false);
        }
        StopRoutine(laneRoutine);
        laneRoutine = StartRoutine(LaneRoutine(status));
    }

    /// <summary>The progress through the day's races: the bar's fill and the marker's place.</summary>
    public void SetUpProcess()
    {
        int index = Race?.gameData.raceIndex ?? 0;
        if (img_processRace)
        {
            img_processRace!.FillAmount = index / 3f;
        }
        if (progressCar)
        {
            progressCar!.AnchoredPosition = new Vector2(ProgressMarks[Math.Clamp(index, 0, 3)], 0f);
        }
    }

    private IEnumerator LaneRoutine(RaceStatus status)
    {
        var race = Race!;
        RankByScore(race.gameData.data_of_players);
        yield return null;
        var players = race.gameData.data_of_players;
        for (int i = 0; i < lineCarRaces.Count && i < players.Length; i++)
        {
            var lane = lineCarRaces[i];
            lane.SetUpProfile(players[i]);
            lane.fx_win?.SetActive(false);
            for (int k = 0; k < lane.obj_tops.Length; k++)
            {
                lane.obj_tops[k].Entity.SetActive(ranksShown[k] == i);
            }
            lane.SetUpPos(players[i].score);
        }
        if (status == RaceStatus.PlayerLose)
        {
            BotWin(race.gameData.top3);
        }
        else if (status == RaceStatus.PlayerWin)
        {
            PlayerWin();
        }
    }

    /// <summary>The lanes of the first, second and third score (the lower lane first among equal scores).</summary>
    private void RankByScore(PlayerDataRace[] players)
    {
        for (int k = 0; k < ranksShown.Length; k++)
        {
            int best = -1;
            for (int i = 0; i < players.Length; i++)
            {
                bool taken = false;
                for (int j = 0; j < k; j++)
                {
                    taken |= ranksShown[j] == i;
                }
                if (!taken && (best < 0 || players[i].score > players[best].score))
                {
                    best = i;
                }
            }
            ranksShown[k] = best;
        }
    }

    /// <summary>The start button: a new race against freshly made opponents, then the matchmaking.</summary>
    public void Btn_Start()
    {
        if (Race is not { } race)
        {
            return;
        }
        if (ButtonRaceHome.cur is { } button && button)
        {
            button.oldScore = 0;
        }
        FirebaseManager.Ins?.g_car_race_start(race.gameData.raceIndex);
        AudioManager.PlaySound(SoundType.UIClick);
        obj_popupStart?.SetActive(false);
        obj_popupLaunch?.SetActive(true);
        foreach (var lane in lineCarRaces)
        {
            lane.Reset();
        }
        race.StartRace();
        Setup(RaceStatus.Racing);
        StopRoutine(matchRoutine);
        matchRoutine = StartRoutine(ie_FakeFindUser());
    }

    /// <summary>The fake matchmaking: the cars wait off the lanes and slide in one after another.</summary>
    private IEnumerator ie_FakeFindUser()
    {
        yield return null;
        foreach (var lane in lineCarRaces)
        {
            if (lane.carTrans)
            {
                lane.carTrans!.AnchoredPosition = lane.startPos - new Vector2(MatchmakingOffset, 0f);
            }
        }
        foreach (var lane in lineCarRaces)
        {
            if (lane.carTrans)
            {
                lane.carTrans!.TweenAnchoredPosition(lane.startPos, SlideTime);
            }
            yield return Yielders.Get(SlideTime);
        }
    }

    /// <summary>The player finished: the podium grant at once, then the finish is played.</summary>
    public void PlayerWin()
    {
        if (Race is not { gameData.startedRace: true } race)
        {
            return;
        }
        race.gameData.startedRace = false;
        FirebaseManager.Ins?.g_car_race_complete(race.gameData.raceIndex);
        LineCarRace.HandleOnClaim(race.PlaceOf(0));
        StartRoutine(ie_runWin(0));
    }

    /// <summary>An opponent took the last podium place: its finish is played and the lose panel shows.</summary>
    public void BotWin(int lane)
    {
        if (Race is not { } race)
        {
            return;
        }
        race.gameData.startedRace = false;
        if (lane > 0 && lane < lineCarRaces.Count)
        {
            StartRoutine(ie_runWin(lane));
        }
    }

    private IEnumerator ie_runWin(int laneIndex)
    {
        var race = Race!;
        var lane = lineCarRaces[laneIndex];
        Block();
        UIRect? button;
        float x;
        if (laneIndex == 0)
        {
            race.gameData.startedRace = false;
            race.vuaChoiXong = true;
            button = lane.PlaceButton(Math.Max(race.PlaceOf(0), 0));
            x = 342f;
        }
        else
        {
            button = lane.obj_buttonBot.Length > 2 ? lane.obj_buttonBot[2] : null;
            x = 216f;
        }
        if (lane.carTrans)
        {
            lane.carTrans!.AnchoredPosition = lane.endPos;
            lane.carTrans.Entity.SetActive(true);
        }
        if (button)
        {
            button!.AnchoredPosition = new Vector2(x, LineCarRace.PlacePosition.Y);
        }
        yield return Yielders.Get(0.5f);
        lane.carTrans?.TweenAnchoredPosition(lane.winPos, 0.5f);
        yield return Yielders.Get(0.6f);
        lane.fx_win?.SetActive(true);
        if (button)
        {
            button!.Entity.SetActive(true);
            button.TweenAnchoredPosition(LineCarRace.PlacePosition, 0.3f);
            // The rank medals go with the place, which shows its own.
            foreach (var top in lane.obj_tops)
            {
                top.Transform.SetParent(button.Transform, keepWorldPose: false);
                top.Entity.SetActive(false);
            }
        }
        Unblock();
        obj_popupLaunch?.SetActive(false);
        if (laneIndex > 0)
        {
            race.vuaChoiXong = true;
            obj_popupLose?.SetActive(true);
        }
    }

    /// <summary>
    /// The chest of a claimed podium place; when it is dismissed the board opens again for the next race, or, once the
    /// race day is over, stays and shows its close button.
    /// </summary>
    public void PresentClaim(int place)
    {
        onClaimShown ??= OnClaimShown;
        int shown = Math.Clamp(place, 0, 2);
        if (FrameClaimChest.Present(LineCarRace.PlaceTitles[shown], LineCarRace.RewardsOf(shown), LineCarRace.PlaceChests[shown], onClaimShown) is null)
        {
            OnClaimShown();
        }
    }

    private void OnClaimShown()
    {
        if ((Race?.timeLeft ?? 0) <= 0)
        {
            obj_buttonClose?.SetActive(true);
            return;
        }
        Close();
        Reopen();
    }

    public void Btn_ClosePopupEnded()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        obj_popupEnded?.SetActive(false);
    }

    public void Btn_ClosePopupLose()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        obj_popupLose?.SetActive(false);
    }

    /// <summary>
    /// Marketing-mode test: top 1 gives the player the finishing score; top 2 and top 3 start the clocks of the first
    /// one or two opponents ten hours ago, so they finish at the next check.
    /// </summary>
    public void Btn_cheatTop(int top)
    {
        if (Race is not { } race)
        {
            return;
        }
        var players = race.gameData.data_of_players;
        if (top == 1)
        {
            players[0].score = CarRaceDataFragment.MAX_SCORE;
        }
        else
        {
            StartLongAgo(players, top - 1);
        }
        Btn_closeCheat();
    }

    /// <summary>Marketing-mode test: the first three opponents' clocks start ten hours ago, so they fill the podium.</summary>
    public void Btn_cheatPlayerLose()
    {
        if (Race is { } race)
        {
            StartLongAgo(race.gameData.data_of_players, 3);
        }
        Btn_closeCheat();
    }

    private static void StartLongAgo(PlayerDataRace[] players, int count)
    {
        string longAgo = EventDates.Write(DeviceClock.Now.AddHours(-10));
        for (int i = 1; i <= count && i < players.Length; i++)
        {
            players[i].timeUpdateScore = longAgo;
        }
    }

    protected override void Reopen()
    {
        var ui = UIManager.ins;
        if (ui && ui!.OpenUI<CanvasCarGrand>() is { } board)
        {
            board.Setup(RaceStatus.Racing);
        }
    }
}
