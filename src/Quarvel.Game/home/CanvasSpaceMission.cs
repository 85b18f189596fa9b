using System.Collections;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// The space mission board: the day's three stages (Moon, Mars, Saturn), each a race of rockets
/// (<see cref="LineSpaceMission"/>, the player's first) toward the stage's planet, a rocket climbing by the share of the
/// target its run of wins reaches; the day's countdown, the progress through the stages, and its panels: start,
/// running, lose, ended (the day's stages are done) and help. The start button makes a stage and plays the fake
/// matchmaking; a result the home arrival reports plays once: the winner's rocket flies into the planet; the player's
/// stage reward is granted as the result starts and then shown in its chest. Opened from its home button without a
/// result, and by the arrival chain with one. Main thread only.
/// </summary>
public sealed class CanvasSpaceMission : EventBoard
{
    /// <summary>The stages' titles, planets and lose texts.</summary>
    public static readonly string[] Titles = ["SPACE MISSION I", "SPACE MISSION II", "SPACE MISSION III"];

    public static readonly string[] PlanetNames = ["MOON", "MARS", "SATURN"];

    public static readonly string[] LoseTexts =
    [
        "You have lost in the 'Space Mission I' event, please try again and strive harder.",
        "You have lost in the 'Space Mission II' event, please try again and strive harder.",
        "You have lost in the 'Space Mission III' event, please try again and strive harder.",
    ];

    /// <summary>The chests of the stage rewards.</summary>
    public static readonly int[] StageChests = [6, 7, 8];

    /// <summary>Gold of the first stage's reward.</summary>
    public const int FirstStageGold = 50;

    /// <summary>Placement of the stage grants.</summary>
    public const string Placement = "space_mission";

    public const string WinTitle = "You finished first!";

    private const float ColumnStep = 200f;

    private static readonly Color[] ThemeColors = [Color.FromHex("#1B2A6B"), Color.FromHex("#5A1E2C"), Color.FromHex("#3B1F5E")];

    public static CanvasSpaceMission? cur;

    public Entity? obj_popupStart;

    /// <summary>The running panel.</summary>
    public Entity? obj_popupLaunch;

    /// <summary>The board while stages remain today.</summary>
    public Entity? obj_popupCanPlay;

    public Entity? obj_popupEnded;
    public Entity? obj_popupLose;

    /// <summary>One background per stage.</summary>
    public Entity[] img_themes = [];

    /// <summary>One title mark per stage.</summary>
    public Entity[] obj_titles = [];

    public Label? txt_title;
    public Label? txt_plane;
    public Label? txt_description;
    public Label? txt_lose;

    /// <summary>The columns; column i shows participant i.</summary>
    public LineSpaceMission[] lineSpaceMissions = [];

    /// <summary>Participants of the shown stage.</summary>
    public int numPlayer = 3;

    /// <summary>The progress through the day's stages.</summary>
    public Image? img_progress_tut;

    /// <summary>The stage's planet.</summary>
    public Image? img_planet;

    private Routine? rowRoutine;
    private Routine? matchRoutine;
    private Action? onStageShown;

    protected override string EndedText => "End";

    protected override EventDayFragment? Record => SpaceMissionDataFragment.cur;

    private static SpaceMissionDataFragment? Mission => SpaceMissionDataFragment.cur;

    /// <summary>The description of a stage: its target in a row, before the others.</summary>
    public static string DescriptionOf(int stage) =>
        "Beat " + SpaceMissionDataFragment.TargetOf(stage).ToString(System.Globalization.CultureInfo.InvariantCulture) + " consecutive rounds on your first \ntry before others to complete the mission!";

    protected internal override void BuildLayout()
    {
        cur = this;
        var t = ComposeBoard(Color.FromHex("#0E0B2E"), Color.FromHex("#2B1D6B"), Titles[0], UIPalette.Purple, out var title, out var close, out _);
        txt_title = title;
        close.OnClick.Add(Btn_close);
        var back = t.Parent!;
        // The sky under the board: the stage's tint, then the stars.
        ScreenKit.Icon("Stars", back, ScreenKit.Center, Vector2.Zero, new Vector2(1080f, 1920f), EventIcons.Stars).Transform.SetAsFirstSibling();
        img_themes = [.. ThemeColors.Select((c, i) => Theme(back, c, i))];
        foreach (var theme in img_themes)
        {
            theme.Transform.SetAsFirstSibling();
        }

        var content = UIKit.Stretched("CanPlay", t);
        obj_popupCanPlay = content.Entity;
        ComposeProgress(content.Transform);
        img_planet = ScreenKit.Icon("Planet", content.Transform, ScreenKit.Center, new Vector2(0f, 320f), new Vector2(280f, 280f), EventIcons.Planets[0]);
        txt_plane = ScreenKit.Text("PlanetName", content.Transform, new Vector2(0f, 330f), new Vector2(500f, 80f), PlanetNames[0], 64f, Color.White, outlined: true);
        var columns = UIKit.Rect("Columns", content.Transform, ScreenKit.Center, new Vector2(0f, -160f), new Vector2(1000f, 760f));
        lineSpaceMissions = [.. Enumerable.Range(0, SpaceMissionDataFragment.Participants).Select(i => Column(columns.Transform, i))];

        obj_popupStart = Panel("PopupStart", t, new Vector2(0f, -720f), new Vector2(940f, 340f), "READY FOR LAUNCH?", DescriptionOf(0), UIPalette.Purple, out var description);
        txt_description = description;
        UIKit.Button("Start", obj_popupStart.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(420f, 130f), UIPalette.Green, "START").OnClick.Add(Btn_Start);
        obj_popupLaunch = Panel("PopupLaunch", t, new Vector2(0f, -720f), new Vector2(940f, 260f), "MISSION ON!", "Win levels in a row to climb.\nA lost level sends you back down!", UIPalette.Blue, out _);
        obj_popupLose = Panel("PopupLose", t, new Vector2(0f, -700f), new Vector2(940f, 380f), "MISSION LOST", LoseTexts[0], UIPalette.Red, out var lose);
        txt_lose = lose;
        UIKit.Button("CloseLose", obj_popupLose.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(360f, 120f), UIPalette.Orange, "OK").OnClick.Add(Btn_ClosePopupLose);
        obj_popupEnded = Panel("PopupEnded", t, Vector2.Zero, new Vector2(900f, 640f), "MISSIONS COMPLETE", "You reached the Moon, Mars and Saturn today.\nNew missions come soon!", UIPalette.Purple, out _);
        ScreenKit.Icon("Planet", obj_popupEnded.Transform, ScreenKit.Center, new Vector2(0f, -60f), new Vector2(170f, 170f), EventIcons.Planets[2]);
        UIKit.Button("CloseEnded", obj_popupEnded.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(360f, 120f), UIPalette.Green, "OK").OnClick.Add(Btn_ClosePopupEnd);

        ComposeHelp(t, "HOW TO FLY", "Fly against other pilots on odd days.\nWin levels in a row to climb;\na lost level starts you again.\nReach the planet first to win!\nThree missions a day.");
        ComposeCheat(t, ("CheatWin", "WIN", Btn_cheatPlayerWin), ("CheatLose", "LOSE", Btn_cheatPlayerLose));
    }

    private static Entity Theme(Transform back, Color color, int stage)
    {
        var theme = UIKit.Stretched("Theme " + stage, back).Entity.AddComponent<Image>();
        theme.Color = color.WithAlpha(0.55f);
        theme.GradientBottom = Color.Clear;
        theme.RaycastTarget = false;
        return theme.Entity;
    }

    private void ComposeProgress(Transform parent)
    {
        var bar = ScreenKit.Block("Progress", parent, new Vector2(0.5f, 1f), new Vector2(0f, -450f), new Vector2(620f, 44f), Color.White.WithAlpha(0.25f), 22f);
        img_progress_tut = ScreenKit.Block("Fill", bar.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(606f, 32f), UIPalette.Gold, 16f);
        img_progress_tut.FillMethod = FillMethod.Horizontal;
        var marks = new List<Entity>();
        for (int i = 0; i < SpaceMissionDataFragment.Stages; i++)
        {
            float x = (i + 1) * 620f / 3f;
            var ring = ScreenKit.Block("Stage " + i, bar.Transform, new Vector2(0f, 0.5f), new Vector2(x - 20f, 0f), new Vector2(96f, 96f), UIPalette.Gold, 48f);
            marks.Add(ring.Entity);
            ScreenKit.Icon("Planet " + i, bar.Transform, new Vector2(0f, 0.5f), new Vector2(x - 20f, 0f), new Vector2(84f, 84f), EventIcons.Planets[i]);
        }
        obj_titles = [.. marks];
    }

    private static LineSpaceMission Column(Transform parent, int index)
    {
        var r = UIKit.Rect("Row " + index, parent, ScreenKit.Center, Vector2.Zero, new Vector2(190f, 760f));
        var line = r.Entity.AddComponent<LineSpaceMission>();
        line.rectTransform = r;
        line.childrenRect = r;
        for (int d = 0; d < 9; d++)
        {
            ScreenKit.Block("Trail " + d, r.Transform, ScreenKit.Center, new Vector2(0f, -180f + (d * 56f)), new Vector2(8f, 26f), Color.White.WithAlpha(0.3f), 4f);
        }
        line.startPos = new Vector2(0f, -190f);
        line.endPos = new Vector2(0f, 270f);
        line.winPos = new Vector2(0f, 520f);
        var plate = ScreenKit.Block("Plate", r.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(184f, 150f), index == 0 ? UIPalette.Gold : Color.White.WithAlpha(0.92f), 26f);
        line.img_avatar = ProfileLooks.Portrait("Avatar", plate.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -52f), 86f, out var frame);
        line.img_frame = frame;
        line.txt_name = ScreenKit.Text("Name", plate.Transform, new Vector2(0f, -45f), new Vector2(176f, 44f), string.Empty, 32f, UIPalette.TextDark);

        line.rocket = UIKit.Rect("Rocket", r.Transform, ScreenKit.Center, line.startPos, new Vector2(150f, 150f));
        line.canvasGroup = line.rocket.Entity.AddComponent<CanvasGroup>();
        line.fx_win = ScreenKit.Block("Win", line.rocket.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(190f, 190f), UIPalette.Gold.WithAlpha(0.4f), 95f).Entity;
        line.fx_win.SetActive(false);
        var figure = UIKit.Rect("Figure", line.rocket.Transform, ScreenKit.Center, new Vector2(0f, -15f), new Vector2(150f, 150f)).Entity.AddComponent<ClipPlayer>();
        figure.Clips = RocketFigure.Clips;
        line.skeletonRocket = figure;
        var bubble = ScreenKit.Block("Score", line.rocket.Transform, ScreenKit.Center, new Vector2(72f, 30f), new Vector2(64f, 64f), Color.White, 32f);
        bubble.OutlineColor = UIPalette.Outline;
        bubble.OutlineWidth = 4f;
        line.obj_frameScore = bubble.Entity;
        line.txt_score = UIKit.Label("Text", bubble.Transform, "0", 40f, UIPalette.TextDark);
        line.obj_top1 = ScreenKit.Icon("Top1", line.rocket.Transform, ScreenKit.Center, new Vector2(0f, 92f), new Vector2(70f, 70f), EventIcons.Crown).Entity;
        line.obj_top1.SetActive(false);
        return line;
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
    /// Lays the board out for the current stage: the ended panel once the day's stages are done, else the stage's
    /// theme, texts and columns; <paramref name="resultIndex"/> 0 plays the player's completion, k &gt; 0 opponent k's,
    /// -1 none; <paramref name="activeRocket"/> shows the rockets at once (the start hides them for the matchmaking).
    /// </summary>
    public void Setup(int resultIndex, bool activeRocket)
    {
        if (Mission is not { } mission)
        {
            return;
        }
        var d = mission.gameData;
        int stage = d.missionIndex;
        if (stage > 2)
        {
            obj_popupCanPlay?.SetActive(false);
            obj_popupEnded?.SetActive(true);
            obj_popupStart?.SetActive(false);
            obj_popupLaunch?.SetActive(false);
            return;
        }
        obj_popupCanPlay?.SetActive(true);
        obj_popupEnded?.SetActive(false);
        if (img_progress_tut)
        {
            img_progress_tut!.FillAmount = stage / 3f;
        }
        ShowOnly(obj_titles, stage);
        obj_popupStart?.SetActive(!d.startedSpace);
        obj_popupLaunch?.SetActive(d.startedSpace);
        if (!d.startedSpace)
        {
            obj_popupLose?.SetActive(false);
            obj_tut?.SetActive(false);
        }
        ShowOnly(img_themes, stage);
        if (txt_title)
        {
            txt_title!.Text = Titles[stage];
        }
        if (txt_plane)
        {
            txt_plane!.Text = PlanetNames[stage];
        }
        if (img_planet)
        {
            img_planet!.Sprite = EventIcons.Planets[stage];
        }
        if (txt_description)
        {
            txt_description!.Text = DescriptionOf(stage);
        }
        if (txt_lose)
        {
            txt_lose!.Text = LoseTexts[stage];
        }
        numPlayer = stage + 3;
        StopRoutine(rowRoutine);
        rowRoutine = StartRoutine(RowRoutine(stage, SpaceMissionDataFragment.TargetOf(stage), resultIndex, activeRocket));
    }

    private static void ShowOnly(Entity[] items, int index)
    {
        for (int i = 0; i < items.Length; i++)
        {
            items[i].SetActive(i == index);
        }
    }

    private IEnumerator RowRoutine(int stage, int target, int resultIndex, bool activeRocket)
    {
        var mission = Mission!;
        var players = mission.gameData.data_of_players;
        int leader = -1, best = 0;
        for (int i = 0; i < numPlayer && i < players.Length; i++)
        {
            if (players[i].score > best)
            {
                best = players[i].score;
                leader = i;
            }
        }
        for (int i = 0; i < lineSpaceMissions.Length; i++)
        {
            var row = lineSpaceMissions[i];
            row.fx_win?.SetActive(false);
            row.Entity.SetActive(i < numPlayer);
            row.rectTransform!.AnchoredPosition = new Vector2((i - ((numPlayer - 1) * 0.5f)) * ColumnStep, 0f);
        }
        yield return Yielders.EndOfFrame;
        players = mission.gameData.data_of_players;
        string skin = RocketFigure.Skins[stage];
        for (int i = 0; i < lineSpaceMissions.Length && i < players.Length; i++)
        {
            var row = lineSpaceMissions[i];
            row.SetUpProfile(players[i]);
            row.fx_win?.SetActive(false);
            row.Entity.SetActive(i < numPlayer);
            if (row.skeletonRocket)
            {
                row.skeletonRocket!.Skin = skin;
                row.skeletonRocket.ClearTracks();
                row.skeletonRocket.Rect.AnchoredPosition = new Vector2(0f, -15f);
            }
            row.SetScore(players[i].score);
            row.obj_frameScore?.SetActive(true);
            row.SetUpPos(target, players[i].score);
            row.obj_top1?.SetActive(i == leader);
            row.rocket?.Entity.SetActive(activeRocket);
            if (activeRocket)
            {
                if (row.canvasGroup)
                {
                    row.canvasGroup!.Alpha = 1f;
                }
                row.Hum();
            }
            if (i == 0 && resultIndex == 0)
            {
                PlayerWin();
            }
            else if (i > 0 && i == resultIndex)
            {
                BotWin(resultIndex);
            }
        }
    }

    /// <summary>The start button: a new stage against freshly made opponents, then the matchmaking.</summary>
    public void Btn_Start()
    {
        if (Mission is not { } mission)
        {
            return;
        }
        if (ButtonSpaceHome.cur is { } button && button)
        {
            button.oldScore = 0;
        }
        FirebaseManager.Ins?.g_space_mission_start(mission.gameData.missionIndex);
        AudioManager.PlaySound(SoundType.UIClick);
        obj_popupStart?.SetActive(false);
        obj_popupLaunch?.SetActive(true);
        for (int i = 0; i < numPlayer && i < lineSpaceMissions.Length; i++)
        {
            lineSpaceMissions[i].rocket?.Entity.SetActive(false);
        }
        mission.StartMission();
        Setup(-1, false);
        StopRoutine(matchRoutine);
        matchRoutine = StartRoutine(ie_FakeFindUser());
    }

    /// <summary>The fake matchmaking: one rocket after another arrives, a fifth of a second or so apart.</summary>
    private IEnumerator ie_FakeFindUser()
    {
        for (int i = 0; i < numPlayer && i < lineSpaceMissions.Length; i++)
        {
            yield return Yielders.Get(Rng.Range(0.2f, 0.3f));
            var row = lineSpaceMissions[i];
            row.rocket?.Entity.SetActive(true);
            row.ShowRocket();
        }
    }

    /// <summary>
    /// The player completed the stage: the stage ends, the next one is unlocked and its reward is granted at once
    /// (50 gold held pending, one swap passengers, or a swap car and a swap passengers), so closing the board or
    /// leaving the game during the presentation loses nothing; then the rocket's flight and the chest are shown.
    /// </summary>
    public void PlayerWin()
    {
        if (Mission is not { } mission)
        {
            return;
        }
        int stage = mission.gameData.missionIndex;
        StartRoutine(ie_runWin(0, stage));
        FirebaseManager.Ins?.g_space_mission_complete(stage);
        mission.gameData.startedSpace = false;
        mission.gameData.missionIndex++;
        GrantStage(stage);
    }

    /// <summary>The reward of a completed stage, granted before anything shows.</summary>
    public static void GrantStage(int stage)
    {
        if (ResourcesDataFragment.cur is not { } resources)
        {
            return;
        }
        switch (stage)
        {
            case 0:
                resources.PendingGold(FirstStageGold, Placement);
                break;
            case 1:
                resources.AddSwapMinion(1, Placement, false);
                break;
            case 2:
                resources.AddSwapCar(1, Placement, false);
                resources.AddSwapMinion(1, Placement, false);
                break;
        }
    }

    /// <summary>An opponent completed the stage first: its flight and the lose panel.</summary>
    public void BotWin(int row)
    {
        if (Mission is not { } mission)
        {
            return;
        }
        StartRoutine(ie_runWin(row, mission.gameData.missionIndex));
        mission.gameData.startedSpace = false;
    }

    private IEnumerator ie_runWin(int row, int stage)
    {
        var mission = Mission!;
        var line = lineSpaceMissions[row];
        Block();
        mission.vuaChoiXong = true;
        yield return Yielders.Get(0.5f);
        line.rocket?.TweenAnchoredPosition(line.winPos, 0.5f);
        yield return Yielders.Get(0.1f);
        line.fx_win?.SetActive(true);
        if (row > 0)
        {
            obj_popupLose?.SetActive(true);
            Unblock();
            yield break;
        }
        yield return Yielders.Get(1f);
        PresentStage(stage);
        Unblock();
    }

    /// <summary>The chest of a completed stage; when it is dismissed the board opens again on the next stage.</summary>
    private void PresentStage(int stage)
    {
        onStageShown ??= OnStageShown;
        if (FrameClaimChest.Present(WinTitle, RewardsOf(stage), StageChests[Math.Clamp(stage, 0, 2)], onStageShown) is null)
        {
            OnStageShown();
        }
    }

    /// <summary>The rewards the chest of a completed stage shows.</summary>
    public static RewardChestBundle[] RewardsOf(int stage) => stage switch
    {
        0 => [new(RewardChestType.ticket, FirstStageGold)],
        1 => [new(RewardChestType.wapMinion, 1)],
        _ => [new(RewardChestType.swapCar, 1), new(RewardChestType.wapMinion, 1)],
    };

    private void OnStageShown()
    {
        Close();
        if (Mission is { vuaChoiXong: true } mission)
        {
            mission.vuaChoiXong = false;
            Reopen();
        }
    }

    public void Btn_ClosePopupLose()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        obj_popupLose?.SetActive(false);
    }

    /// <summary>The ended panel's button hides the whole board.</summary>
    public void Btn_ClosePopupEnd()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        Close();
    }

    /// <summary>Marketing-mode test: the player's run of wins reaches the stage's target.</summary>
    public void Btn_cheatPlayerWin()
    {
        if (Mission is { } mission)
        {
            mission.gameData.data_of_players[0].score = mission.Target;
        }
        Btn_closeCheat();
    }

    /// <summary>Marketing-mode test: the first opponent's clock starts ten hours ago, so it completes at the next check.</summary>
    public void Btn_cheatPlayerLose()
    {
        if (Mission is { } mission)
        {
            mission.gameData.data_of_players[1].timeUpdateScore = EventDates.Write(DeviceClock.Now.AddHours(-10));
        }
        Btn_closeCheat();
    }

    protected override void Reopen()
    {
        var ui = UIManager.ins;
        if (ui && ui!.OpenUI<CanvasSpaceMission>() is { } board)
        {
            board.Setup(-1, true);
        }
    }
}
