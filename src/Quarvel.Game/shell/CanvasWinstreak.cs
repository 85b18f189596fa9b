/*
 * Draws the win-streak tower from the WinstreakDataFragment record and hands out checkpoint
 * rewards. BuildLayout makes the hierarchy and the per-checkpoint arrays once; each OnOpenCanvas
 * then calls SetProgress, which either places everything through MoveBg or runs Climb, a tween
 * that feeds MoveBg. PopClaim is called from outside after the opening, waits until isChangingBg
 * is false, then ShowClaim fills the pop-up. Both the claim button and OnCloseCanvas end in
 * OnClickClaimPopup, where IsClaimReady lets one payment through. RecordedStreak is static, so the
 * start of the next climb outlives the screen.
 */
using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Records;

namespace Quarvel.Game.Shell;

/// <summary>
/// The win-streak board: a sky with a track of checkpoints (passed ones ticked), an elevator that climbs with the
/// streak while the sky and the track slide down, the next checkpoint's chest with its reward bubble, the streak count,
/// the progress of the current segment ("Win 3 levels in a row to win!"), the time left and a how-to-play panel. Each
/// opening climbs (or drops) from the streak it last showed (<see cref="RecordedStreak"/>) to the current one, a step
/// at a time, behind the input blocker; a reached checkpoint's claim pops after the climb, and taking it (by its button
/// or by closing the board) pays what the home icon pended. Main thread only.
/// </summary>
public sealed class CanvasWinstreak : UICanvasPopup
{
    /// <summary>
    /// SetSubProgress puts the segment's cost between these two pieces, so the spaces at the inner
    /// ends are part of the text.
    /// </summary>
    public const string AAA = "Win ";
    public const string BBB = " levels in a row to win!";

    /// <summary>Seconds of climb per whole board.</summary>
    public const float ClimbSecondsPerBoard = 28.24f;

    /// <summary>Track height between two checkpoints.</summary>
    public const float BlockSpacing = 260f;

    /// <summary>
    /// Height of checkpoint 0 above the track's bottom edge; checkpoint i stands at BlockBase + i *
    /// BlockSpacing, so checkpoint 2 is at 150 + 520 = 670.
    /// </summary>
    private const float BlockBase = 150f;
    private const float ViewHeight = 820f;

    /// <summary>The chest look (see <see cref="ChestFigure"/>) of each claim chest index (checkpoint − 1).</summary>
    private static readonly int[] ChestLooks = [0, 1, 2, 8, 9];

    /// <summary>
    /// The latest board created, built or destroyed last; static entry points such as UpdateTime go
    /// through it and do nothing while it is null.
    /// </summary>
    public static CanvasWinstreak? cur;

    public Image? subProgressBar;
    public Label? timeLeftText;
    public Label? winLevelText;

    /// <summary>The rail's fill: the board fraction.</summary>
    public Image? progressBar;

    /// <summary>
    /// Board share of the segment that ends at each checkpoint: entry 0 is 0 and the others are 1 /
    /// (n - 1). FractionOf reads entry i + 1 for the segment that starts at checkpoint i.
    /// </summary>
    private float[] percentPerTiles = [];
    /// <summary>
    /// Board fraction at which each checkpoint stands, i / (n - 1): six checkpoints give 0, 0.2,
    /// 0.4, 0.6, 0.8 and 1.
    /// </summary>
    private float[] percentCheckpoints = [];
    /// <summary>
    /// Track offsets at board fractions 0 and 1, computed in BuildTrack from the elevator's start
    /// and the number of checkpoints. MoveBg adds the elevator's own rise on top.
    /// </summary>
    private Vector2 backgroundStartPos;
    private Vector2 backgroundEndPos;
    /// <summary>
    /// The x of -210 is also where BuildTrack puts the rail and the checkpoint blocks, and the
    /// start y sets the track's offset, so a change here moves the cab and the track together.
    /// </summary>
    private Vector2 elevatorStartPos = new(-210f, 170f);
    private Vector2 elevatorEndPos = new(-210f, 700f);

    /// <summary>The track (sky, rail, checkpoints, chests), the sky's second layer, and the elevator.</summary>
    public UIRect? backgroundRect;
    public UIRect? subBackgroundRect;
    public UIRect? elevatorRect;

    /// <summary>The crown at the top of the track.</summary>
    public UIRect? grandChestRect;

    /// <summary>The claim pop-up.</summary>
    public Entity? claimPopObject;
    public UIRect? claimPopRect;

    /// <summary>The chest picture of each claim chest index, shown alone.</summary>
    public Entity[] claimItemObjects = [];

    /// <summary>The rewards listed on the claim pop-up.</summary>
    public UIRect? claimRewardsRect;

    /// <summary>Claim pop-up place and size by the number of rewards (1 to 4; index 0 unused).</summary>
    public Vector2[] claimPos = [new(0f, 60f), new(0f, 60f), new(0f, 60f), new(0f, 60f), new(0f, 60f)];
    /// <summary>
    /// Indexed like claimPos, by reward count. ShowClaim caps the index at each array's own last
    /// entry.
    /// </summary>
    private Vector2[] claimPopSize = [new(620f, 620f), new(620f, 620f), new(640f, 620f), new(720f, 640f), new(800f, 640f)];

    private Tween? claimPopTween;
    /// <summary>
    /// Also serves as the identity of the pending claim: ShowClaim compares its list with this one
    /// by reference, so a delayed pop-up whose claim was replaced by a newer one stays hidden.
    /// </summary>
    private List<WinstreakDataFragment.RewardBundle> currentRewardBundles = [];

    /// <summary>Places, from the board's centre, from which 1 to 4 claimed rewards fly.</summary>
    public UIRect[] chestFormation_1 = [];
    public UIRect[] chestFormation_2 = [];
    public UIRect[] chestFormation_3 = [];
    public UIRect[] chestFormation_4 = [];

    /// <summary>The next checkpoint's chest on the track, and its copy beside the segment bar.</summary>
    public WinstreakChest? winstreakChest;
    public WinstreakChest? subWinstreakChest;

    /// <summary>Per checkpoint: its number, its tick, its block.</summary>
    public Entity[] numTextObjects = [];
    public Entity[] tickObjects = [];
    public Image[] blockPointImages = [];

    /// <summary>Per checkpoint: where its chest stands on the track.</summary>
    public Vector2[] blockPointPoses = [];

    private readonly Color normalBlockColor = Color.FromHex("#B8C2D6");
    private readonly Color doneBlockColor = UIPalette.Gold;

    /// <summary>The how-to-play panel.</summary>
    public Entity? tutObject;

    public Label? currentStreakText;
    public UIRect? streakTextRect;
    public RewardBurst? streakTextEffect;
    private Tween? streakTextTween;

    /// <summary>The segment panel, which slides in after a change.</summary>
    public UIRect? subBgRect;
    /// <summary>
    /// Climb parks the segment panel at the root position and slides it up to its resting place
    /// when the climb ends; the record's IsOutLevel picks the middle position instead of the
    /// target.
    /// </summary>
    private Vector2 subBgRootPos = new(0f, -820f);
    private Vector2 subBgTargetPos = new(0f, -560f);
    private Vector2 subBgMiddlePos = new(0f, -570f);

    /// <summary>
    /// True from the start of Climb until its tween completes. PopClaim polls it, so a path that
    /// leaves it true would hold back the claim pop-up.
    /// </summary>
    private bool isChangingBg;

    /// <summary>Confetti when a claim is offered.</summary>
    public RewardBurst? confettiEffect;

    /// <summary>The clouds' materials, whose "_per" follows the board fraction.</summary>
    private readonly Material cloudMat = new("WinstreakClouds", Color.White);
    private readonly Material subCloudMat = new("WinstreakSubClouds", Color.White);

    /// <summary>True from the board's opening to its closing.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>The streak the board last showed (the next opening climbs from it); -1 while nothing was shown.</summary>
    public static int RecordedStreak { get; set; } = -1;

    /// <summary>A streak was lost in this run.</summary>
    public static bool IsJustLoseStreak { get; set; }

    /// <summary>A claim is shown and not taken yet.</summary>
    public bool IsClaimReady { get; private set; }

    /// <summary>The chest look of claim chest index <paramref name="chestIndex"/>.</summary>
    public static int ChestLookOf(int chestIndex) => ChestLooks[Math.Clamp(chestIndex, 0, ChestLooks.Length - 1)];

    /// <summary>The time left on the board; nothing while it was never made.</summary>
    public static void UpdateTime(string text)
    {
        // The pattern covers a missing board and a missing label; the label's own bool test is
        // asked as well, as for the other engine objects here.
        if (cur is { timeLeftText: { } label } && label)
        {
            label.Text = text;
        }
    }

    /// <summary>Every level start: after a loss of this run, the board remembers the streak as it is now.</summary>
    public static void HandleJustLose()
    {
        // The flag is read but not cleared here, so each later call moves RecordedStreak to the
        // current streak again. The next opening then has no fall to animate from the streak
        // before the loss.
        if (IsJustLoseStreak && WinstreakDataFragment.cur is { } record)
        {
            RecordedStreak = record.gameData.streak;
        }
    }

    /// <summary>The board fraction of streak <paramref name="streak"/>: its checkpoint's place plus its share of the next segment.</summary>
    public float FractionOf(int streak)
    {
        // Example with six checkpoints: a streak at checkpoint 2 with 1 of 4 wins towards the next
        // gives 0.4 + 0.25 * 0.2 = 0.45.
        var record = WinstreakDataFragment.cur;
        if (record is null || percentCheckpoints.Length == 0)
        {
            return 0f;
        }
        // The record may know more checkpoints than the track was built with; the index is capped
        // so that such a streak rests on the last block.
        int i = Math.Min(record.GetCurrentCheckPointIndex(streak), percentCheckpoints.Length - 1);
        var (p, c) = record.GetSubProgressAndCost(streak);
        // At the last checkpoint there is no entry i + 1, so the share is 0 and the fraction stays
        // at 1. The test on c also keeps a zero cost from dividing.
        float within = i + 1 < percentPerTiles.Length && c > 0 ? p / (float)c * percentPerTiles[i + 1] : 0f;
        return percentCheckpoints[i] + within;
    }

    protected internal override void BuildLayout()
    {
        cur = this;
        popFromScale = PopupEffect.StartScale;
        isHighlightGold = true;
        // May be null. The board is still built, with no checkpoints, and SetProgress and
        // SetSubProgress then return without touching it.
        var record = WinstreakDataFragment.cur;
        var card = ComposeCard("WIN STREAK", new Vector2(920f, 1560f), UIPalette.Red, OnClickExit, new Vector2(0f, -90f));
        var t = card.Transform;

        var flame = ScreenKit.Icon("Flame", t, ScreenKit.Center, new Vector2(-330f, 525f), new Vector2(110f, 110f), HomeIcons.Flame);
        streakTextRect = UIKit.Rect("Streak", t, ScreenKit.Center, new Vector2(-230f, 520f), new Vector2(150f, 100f));
        currentStreakText = UIKit.Label("Count", streakTextRect.Transform, "0", 84f, Color.White);
        currentStreakText.UseButtonStyle();
        currentStreakText.OutlineWidth = 6f;
        currentStreakText.Align = LabelAlign.Left;
        streakTextEffect = UIKit.Rect("Streak Fx", flame.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(300f, 300f)).Entity.AddComponent<RewardBurst>();
        timeLeftText = ScreenKit.Pill("Time", t, ScreenKit.Center, new Vector2(150f, 525f), new Vector2(360f, 70f), string.Empty, UIPalette.Red);
        var how = UIKit.Button("HowTo", t, ScreenKit.Center, new Vector2(380f, 525f), new Vector2(100f, 100f), UIPalette.Blue, "?");
        how.OnClick.Add(OnClickTut);

        BuildTrack(t, record);

        var sub = UIKit.Rect("Segment", t, ScreenKit.Center, subBgTargetPos, new Vector2(840f, 250f));
        subBgRect = sub;
        var subFace = sub.Entity.AddComponent<Image>();
        subFace.Color = Color.FromHex("#3B2F5C");
        subFace.CornerRadius = 40f;
        subFace.OutlineColor = UIPalette.Outline;
        subFace.OutlineWidth = 5f;
        subFace.RaycastTarget = false;
        subBackgroundRect = UIKit.Stretched("Sub Clouds", sub.Transform, 6f);
        subBackgroundRect.Entity.AddComponent<WinstreakClouds>().material = subCloudMat;
        // The "3" is a first text; SetSubProgress replaces it at each opening that has a record.
        winLevelText = ScreenKit.Text("Goal", sub.Transform, new Vector2(-80f, 55f), new Vector2(620f, 80f), AAA + "3" + BBB, 46f, Color.White, outlined: true);
        var track = ScreenKit.Block("Segment Bar", sub.Transform, ScreenKit.Center, new Vector2(-80f, -45f), new Vector2(600f, 60f), Color.FromHex("#1E1733"), 30f);
        track.OutlineColor = UIPalette.Outline;
        track.OutlineWidth = 4f;
        subProgressBar = ScreenKit.Block("Fill", track.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(592f, 52f), UIPalette.Orange, 26f);
        subProgressBar.FillMethod = FillMethod.Horizontal;
        subWinstreakChest = WinstreakChest.Make("Segment Chest", sub.Transform, ScreenKit.Center, new Vector2(320f, 0f), 170f, record);

        // The places hang from the screen's own transform rather than the card, so scaling the
        // card does not shift the points from which the rewards fly.
        chestFormation_1 = RewardKit.Places("Claim Places 1", Transform, [(new(0f, 0f), 0f)]);
        chestFormation_2 = RewardKit.Places("Claim Places 2", Transform, [(new(-120f, 0f), 0f), (new(120f, 0f), 0f)]);
        chestFormation_3 = RewardKit.Places("Claim Places 3", Transform, [(new(-220f, 0f), 0f), (new(0f, 0f), 0f), (new(220f, 0f), 0f)]);
        chestFormation_4 = RewardKit.Places("Claim Places 4", Transform, [(new(-300f, 0f), 0f), (new(-100f, 0f), 0f), (new(100f, 0f), 0f), (new(300f, 0f), 0f)]);

        BuildTutorial(t);
        BuildClaim(t, record);
        confettiEffect = UIKit.Stretched("Confetti", Transform).Entity.AddComponent<RewardBurst>();
        confettiEffect.Style = BurstStyle.Confetti;
        confettiEffect.Duration = 2.2f;
    }

    protected override void OnCreate() => cur = this;

    protected override void OnDestroyed()
    {
        // A newer board may already have taken cur; destroying the old one must then leave both
        // cur and IsOpen alone.
        if (ReferenceEquals(cur, this))
        {
            cur = null;
            // A screen destroyed while open (its world ended) is no longer open.
            IsOpen = false;
        }
    }

    protected override void OnOpenCanvas()
    {
        base.OnOpenCanvas();
        IsOpen = true;
        claimPopObject?.SetActive(false);
        tutObject?.SetActive(false);
        // Drops any claim flag left over, so PopClaim has to come after the opening: a claim
        // offered before it would be forgotten here without being paid.
        IsClaimReady = false;
        if (canvasGroup)
        {
            // Close fades this group to 0 and leaves it there; without the reset a reopened board
            // would be invisible.
            canvasGroup!.Alpha = 1f;
        }
        if (streakTextRect)
        {
            // A punch cut short when the board last closed may have left the count at an odd
            // scale.
            streakTextRect!.Scale = Vector2.One;
        }
        SetProgress();
        SetSubProgress();
        var record = WinstreakDataFragment.cur;
        // The label is blanked when there is no record or the record reports no running streak
        // time.
        UpdateTime(record is not null && record.IsTimeForStreak(out var left) ? left.ToTimeFormat_D_H_M_S_Dynamic_Lower_Text() : string.Empty);
        confettiEffect?.Clear();
    }

    protected override void OnCloseCanvas()
    {
        base.OnCloseCanvas();
        IsOpen = false;
        // Leaving the board without pressing the claim button still pays a pending claim; with
        // none pending the call returns at once.
        OnClickClaimPopup();
    }

    /// <summary>Shrinks the panel and fades the board out, then closes it.</summary>
    public override void Close()
    {
        // Closing is delayed until the fade ends, so a call on a board that is not open must not
        // start the tweens.
        if (!IsOpening())
        {
            return;
        }
        // Taps are shut off before the animation, because the board stays open for another 0.28 s
        // while it fades.
        SetInteractable(false);
        popTween?.Kill();
        if (mainPanelRect)
        {
            popTween = Tweens.Scale(mainPanelRect!.Transform, 0f, UIManager.PopDuration).SetRealTime().SetEase(UIManager.PopCurve);
        }
        if (canvasGroup)
        {
            // base.Close runs from the fade's completion; the shrink of the panel is decoration
            // and nothing waits for it. Real time keeps both tweens running when game time is
            // stopped.
            canvasGroup!.TweenAlpha(0f, 0.28f).SetEase(Ease.Linear).SetRealTime().OnComplete(() => base.Close());
        }
        else
        {
            base.Close();
        }
    }

    public void OnClickTut()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        tutObject?.SetActive(true);
        if (tutObject is { } tut)
        {
            var r = UIRect.Of(tut);
            // Each opening restarts from the small scale, since the previous one left the panel at
            // 1.
            r.Scale = new Vector2(PopupEffect.StartScale);
            Tweens.Scale(r.Transform, 1f, UIManager.PopDuration).SetRealTime().SetEase(UIManager.PopCurve);
        }
    }

    public void OnClickExitTut()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        tutObject?.SetActive(false);
    }

    /// <summary>Offers the claim of <paramref name="rewards"/> (chest index <paramref name="chestIndex"/>) once the climb is over.</summary>
    public void PopClaim(List<WinstreakDataFragment.RewardBundle> rewards, int chestIndex)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        // Set before any waiting, so a board closed during the climb or the 0.72 s pause still
        // pays, although the pop-up was not yet shown.
        IsClaimReady = true;
        currentRewardBundles = rewards;
        // SetProgress must have run first: Climb raises isChangingBg at once, which makes this
        // wait cover the whole climb. With no climb the condition already holds.
        Timer.ScheduleCondition(() => !isChangingBg, () =>
        {
            AudioManager.PlaySound(SoundType.TreasureStart);
            confettiEffect?.Play();
            Timer.ScheduleSupreme(0.72f, () => ShowClaim(rewards, chestIndex));
        });
    }

    /// <summary>Takes a shown claim: the board closes, gold flies into the bar and the boosters pop and fly to the play button.</summary>
    public void OnClickClaimPopup()
    {
        if (!IsClaimReady)
        {
            return;
        }
        // Cleared before Close, which can lead to OnCloseCanvas and back into this method; the
        // second entry then finds no claim and nothing is paid twice.
        IsClaimReady = false;
        Close();
        AudioManager.PlaySound(SoundType.UIClick);
        AudioManager.PlaySound(SoundType.ClaimStuff);
        var rewards = currentRewardBundles;
        // Picks the layout with as many places as rewards. An empty list falls to the last case,
        // and the loop below then runs zero times.
        var places = rewards.Count switch
        {
            1 => chestFormation_1,
            2 => chestFormation_2,
            3 => chestFormation_3,
            _ => chestFormation_4,
        };
        var module = HomeWinstreakModule.cur;
        var record = WinstreakDataFragment.cur;
        for (int j = 0; j < rewards.Count && j < places.Length; j++)
        {
            var reward = rewards[j];
            var at = places[j].CanvasPosition;
            if (reward.rewardType == WinstreakDataFragment.RewardType.Gold)
            {
                // Gold is handed to the floating effect with its amount and skips the rest of the
                // loop, so it does not also go through HandleRewardBundle.
                CanvasFloatingStuff.cur?.PopGoldNoff(at, reward.num);
                continue;
            }
            // The icon is for show: without a home module or an icon for this type the flight is
            // left out, but the reward still reaches the record below.
            var icon = module?.IconOf(reward.rewardType);
            if (icon is not null)
            {
                icon.SetEnable(true);
                icon.SetPos(at.X, at.Y);
                icon.SetNum(reward.num);
                icon.PopNormal();
                Timer.ScheduleSupreme(0.34f, icon.PopFromShowToPlay);
            }
            record?.HandleRewardBundle(reward);
        }
    }

    /// <summary>Places the track, the count and the chest for the current streak, climbing from the last shown streak when it changed.</summary>
    public void SetProgress()
    {
        var record = WinstreakDataFragment.cur;
        if (record is null)
        {
            return;
        }
        int i = record.GetCurrentCheckPointIndex();
        // Read once at the top because the flag is cleared at the end, while the choice of chest
        // in between depends on it.
        bool claiming = HomeWinstreakModule.IsClaimStuff;
        float target = FractionOf(record.gameData.streak);
        int clamp = record.GetClampStreak();
        // Nothing to animate: either no streak was shown in this run (-1) or it is unchanged. A
        // first opening at streak 4 therefore just shows 4; after a win to 5 the next opening
        // climbs from 4 to 5.
        if (RecordedStreak < 0 || RecordedStreak == clamp)
        {
            RecordedStreak = clamp;
            SetCount(clamp);
            if (subBgRect)
            {
                subBgRect!.AnchoredPosition = record.IsOutLevel() ? subBgMiddlePos : subBgTargetPos;
            }
            MoveBg(target);
            isChangingBg = false;
        }
        else
        {
            Climb(record, target);
        }

        // While a claim is due, the chest shown is the one of the checkpoint just reached;
        // otherwise it is the next one. At checkpoint 2 that means chest 2 or chest 3.
        int n = claiming ? i : i + 1;
        // Past the last checkpoint there is no next chest, so both chests are hidden. With six
        // entries, checkpoint 5 gives n = 6 and hides them, while claiming there gives n = 5 and
        // keeps them.
        bool chest = n < record.rewardBundlesList.Length && n < blockPointPoses.Length;
        winstreakChest?.Entity.SetActive(chest);
        subWinstreakChest?.Entity.SetActive(chest);
        if (chest)
        {
            winstreakChest!.SetPos(blockPointPoses[n].X, blockPointPoses[n].Y);
            winstreakChest.SetRewardBubble(n);
            subWinstreakChest!.SetRewardBubble(n);
        }
        for (int j = 0; j < blockPointImages.Length; j++)
        {
            // The comparison is strict: the checkpoint the streak stands on keeps its number and
            // plain colour, and gets its tick once the streak's index moves past it.
            bool passed = j < i;
            blockPointImages[j].Color = passed ? doneBlockColor : normalBlockColor;
            numTextObjects[j].SetActive(!passed);
            tickObjects[j].SetActive(passed);
        }
        if (claiming)
        {
            // Consumed here so that the next opening points at the following chest; the home icon
            // is then told to catch up at once.
            HomeWinstreakModule.IsClaimStuff = false;
            HomeWinstreakModule.cur?.InstantUpdateStreakIcon();
        }
    }

    /// <summary>The segment bar and its goal text.</summary>
    public void SetSubProgress()
    {
        var record = WinstreakDataFragment.cur;
        if (record is null)
        {
            return;
        }
        var (p, c) = record.GetSubProgressAndCost();
        if (subProgressBar)
        {
            // A cost of 0 means no segment is left to fill, so the bar is shown full instead of
            // dividing by zero.
            subProgressBar!.FillAmount = c > 0 ? p / (float)c : 1f;
        }
        if (winLevelText)
        {
            // The text gives the whole cost of the segment, not the wins still missing: 1 win out
            // of 3 fills a third of the bar and still reads "Win 3 levels in a row to win!".
            winLevelText!.Text = AAA + c.ToString(CultureInfo.InvariantCulture) + BBB;
        }
    }

    /// <summary>Puts the track, the elevator and the rail's fill at board fraction <paramref name="f"/>.</summary>
    public void MoveBg(float f)
    {
        // The clamp holds the track and the elevator within their end positions; the rail's fill
        // and the cloud materials below receive f as given.
        float t = Math.Clamp(f, 0f, 1f);
        var elevator = Vector2.Lerp(elevatorStartPos, elevatorEndPos, t);
        float rise = elevator.Y - elevatorStartPos.Y;
        // The track slides down by its length but is lifted by the elevator's rise, which keeps
        // the cab level with the checkpoint it stands for. With six checkpoints at f = 0.4 the
        // track is at 20 - 520 + 212 = -288, so block 2 (670 up the track) lies at 382, and the
        // elevator is at 170 + 212 = 382.
        var background = Vector2.Lerp(backgroundStartPos, backgroundEndPos, t) + new Vector2(0f, rise);
        if (backgroundRect)
        {
            backgroundRect!.AnchoredPosition = background;
        }
        if (elevatorRect)
        {
            elevatorRect!.AnchoredPosition = elevator;
        }
        if (progressBar)
        {
            progressBar!.FillAmount = f;
        }
        cloudMat.SetFloat(WinstreakClouds.PER, f);
        subCloudMat.SetFloat(WinstreakClouds.PER, f);
    }

    private void Climb(WinstreakDataFragment record, float target)
    {
        isChangingBg = true;
        var ui = UIManager.ins;
        // Blocks input for the whole climb; the tween's completion below is what closes it again.
        ui?.OpenUI<CanvasBlockage>();
        if (subBgRect)
        {
            subBgRect!.AnchoredPosition = subBgRootPos;
        }
        // Start and from must be read before RecordedStreak is overwritten, or the climb would
        // begin where it ends.
        float start = FractionOf(RecordedStreak);
        float diff = MathF.Abs(target - start);
        int from = RecordedStreak;
        // Stored before the animation rather than after it, so a board that goes away in mid-climb
        // does not replay the same climb at its next opening.
        RecordedStreak = record.GetClampStreak();
        int to = RecordedStreak;
        int shown = from;
        SetCount(from);
        MoveBg(start);
        Log.Info("PRE PER " + start.ToString(CultureInfo.InvariantCulture) + "   " + target.ToString(CultureInfo.InvariantCulture));
        bool outLevel = record.IsOutLevel();
        // The board rests at the old streak for 0.42 s, so that the starting point is seen before
        // it moves.
        Timer.ScheduleSupreme(0.42f, () =>
        {
            // The duration grows with the distance, which keeps the average speed equal for short
            // and long climbs: one segment of a six-checkpoint board is 0.2 * 28.24, about 5.6 s.
            Tweens.Value(0f, 1f, diff * ClimbSecondsPerBoard, v =>
            {
                float k = Math.Clamp(v, 0f, 1f);
                MoveBg(start + (k * (target - start)));
                // Rounding down makes a climb show a number when it is fully reached (3 to 5 shows
                // 4 at k = 0.5), while a drop from 5 to 3 shows 4 as soon as it starts.
                int n = (int)MathF.Floor((k * (to - from)) + from);
                // The callback runs at every tween step; comparing with the number already shown
                // limits sound and punch to actual changes. A rise pops, a fall just plays its
                // sound.
                if (n > shown)
                {
                    shown = n;
                    SetCount(n);
                    StreakPop();
                }
                else if (n < shown)
                {
                    shown = n;
                    SetCount(n);
                    RewardKit.Feedback(SoundType.TextDown);
                }
            }).SetEase(Ease.InSine).SetTarget(this).OnComplete(() =>
            {
                ui?.CloseUI<CanvasBlockage>();
                if (subBgRect)
                {
                    subBgRect!.TweenAnchoredPosition(outLevel ? subBgMiddlePos : subBgTargetPos, 0.28f).SetEase(Ease.Linear);
                }
                // Releases a claim waiting in PopClaim.
                isChangingBg = false;
            });
        });
    }

    private void StreakPop()
    {
        RewardKit.Feedback(SoundType.PopItem);
        // Two counts can follow each other within the 0.28 s punch; finishing the running one
        // first lets the next start from the resting scale instead of a swollen one.
        streakTextTween?.Complete();
        if (streakTextRect)
        {
            streakTextTween = Tweens.PunchScale(streakTextRect!.Transform, new Vector3(0.32f), 0.28f, 10, 1f).SetEase(Ease.OutSine);
        }
        streakTextEffect?.Play();
    }

    private void SetCount(int n)
    {
        if (currentStreakText)
        {
            currentStreakText!.Text = n.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowClaim(List<WinstreakDataFragment.RewardBundle> rewards, int chestIndex)
    {
        // Runs 0.72 s after it was scheduled: by then the claim may have been taken by closing the
        // board, or replaced by a newer PopClaim.
        if (!IsClaimReady || !ReferenceEquals(rewards, currentRewardBundles) || !claimPopRect)
        {
            return;
        }
        // Place and size by the number of rewards: one to four (a list out of that range takes the nearest).
        int count = Math.Clamp(rewards.Count, 1, 4);
        claimPopObject!.SetActive(true);
        claimPopRect!.AnchoredPosition = claimPos[Math.Min(count, claimPos.Length - 1)];
        claimPopRect.SizeDelta = claimPopSize[Math.Min(count, claimPopSize.Length - 1)];
        claimPopRect.Scale = new Vector2(0.05f);
        claimPopTween?.Kill();
        // The pop-up settles at 1.42, not 1, so the sizes in claimPopSize appear larger: a width
        // of 620 ends up about 880 on the board.
        claimPopTween = Tweens.Scale(claimPopRect.Transform, 1.42f, 0.32f).SetEase(Ease.OutSine);
        for (int k = 0; k < claimItemObjects.Length; k++)
        {
            // An index outside the array matches nothing and leaves the pop-up without a chest
            // picture.
            claimItemObjects[k].SetActive(k == chestIndex);
        }
        if (claimRewardsRect)
        {
            var row = claimRewardsRect!.Transform;
            // The row still holds the rewards of the previous claim. Counting down keeps the
            // remaining indices valid even if a child leaves the list as soon as it is destroyed.
            for (int c = row.ChildCount - 1; c >= 0; c--)
            {
                Destroy(row.GetChild(c).Entity);
            }
            WinstreakChest.RewardRow(row, rewards, 100f);
        }
    }

    private void BuildTrack(Transform card, WinstreakDataFragment? record)
    {
        var view = UIKit.Rect("Track", card, ScreenKit.Center, new Vector2(0f, 40f), new Vector2(840f, ViewHeight));
        var frame = view.Entity.AddComponent<Image>();
        frame.Color = UIPalette.Outline;
        frame.CornerRadius = 36f;
        frame.RaycastTarget = false;
        var clip = UIKit.Stretched("Viewport", view.Transform, 6f);
        clip.Entity.AddComponent<ScrollView>().Draggable = false;

        // Without a record n is 0: the arrays stay empty, FractionOf answers 0, and the loop that
        // uses record! is not entered.
        int n = record?.checkPoints.Length ?? 0;
        float length = Math.Max(0, n - 1) * BlockSpacing;
        // The 420 above the last checkpoint makes room for the crown, whose centre lies 230 above
        // that checkpoint.
        float height = BlockBase + length + 420f;
        // Puts checkpoint 0, BlockBase above the track's bottom, level with the elevator at its
        // start: 170 - 150 = 20. The end offset is lower by the distance between the first and
        // last checkpoints.
        backgroundStartPos = new Vector2(0f, elevatorStartPos.Y - BlockBase);
        backgroundEndPos = new Vector2(0f, elevatorStartPos.Y - BlockBase - length);
        percentCheckpoints = new float[n];
        percentPerTiles = new float[n];
        for (int i = 0; i < n; i++)
        {
            // A single checkpoint has no segments, so it sits at 0 rather than dividing by n - 1 =
            // 0. In the next line i > 0 already implies at least two checkpoints.
            percentCheckpoints[i] = n > 1 ? i / (float)(n - 1) : 0f;
            percentPerTiles[i] = i > 0 ? 1f / (n - 1) : 0f;
        }

        var track = UIKit.Rect("Sky", clip.Transform, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(828f, height));
        // A pivot on the bottom edge, matching the bottom anchor, lets the heights above be
        // counted from the track's foot.
        track.Pivot = new Vector2(0.5f, 0f);
        backgroundRect = track;
        var sky = track.Entity.AddComponent<Image>();
        sky.Color = Color.FromHex("#1D3B8F");
        sky.GradientBottom = Color.FromHex("#7CC8FF");
        sky.RaycastTarget = false;
        // A child of the viewport, not of the track, so the clouds do not slide with the sky;
        // their change comes from the value MoveBg writes into cloudMat.
        UIKit.Stretched("Clouds", clip.Transform).Entity.AddComponent<WinstreakClouds>().material = cloudMat;

        // Centred between the first and last blocks and 20 longer than their distance, so it
        // reaches 10 past each centre.
        var rail = ScreenKit.Block("Rail", track.Transform, new Vector2(0.5f, 0f), new Vector2(elevatorStartPos.X, BlockBase + (length * 0.5f)), new Vector2(34f, length + 20f), Color.FromHex("#1E1733"), 17f);
        progressBar = ScreenKit.Block("Rail Fill", rail.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(22f, length + 8f), UIPalette.Orange, 11f);
        progressBar.FillMethod = FillMethod.Vertical;

        // These four arrays share the checkpoint index and length; SetProgress loops over the
        // images and indexes the numbers and ticks without a check of its own.
        numTextObjects = new Entity[n];
        tickObjects = new Entity[n];
        blockPointImages = new Image[n];
        blockPointPoses = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float y = BlockBase + (i * BlockSpacing);
            var block = ScreenKit.Block("Block " + i.ToString(CultureInfo.InvariantCulture), track.Transform, new Vector2(0.5f, 0f), new Vector2(elevatorStartPos.X, y), new Vector2(84f, 84f), normalBlockColor, 42f);
            block.OutlineColor = UIPalette.Outline;
            block.OutlineWidth = 5f;
            blockPointImages[i] = block;
            var number = UIKit.Label("Number", block.Transform, record!.checkPoints[i].ToString(CultureInfo.InvariantCulture), 44f, Color.White);
            number.UseButtonStyle();
            number.OutlineWidth = 3f;
            numTextObjects[i] = number.Entity;
            var tick = ScreenKit.Icon("Tick", block.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(70f, 70f), Icons.Check);
            tickObjects[i] = tick.Entity;
            tick.Entity.SetActive(false);
            var wins = UIKit.Rect("Wins", track.Transform, new Vector2(0.5f, 0f), new Vector2(-40f, y), new Vector2(200f, 60f));
            var label = UIKit.Label("Text", wins.Transform, record.checkPoints[i].ToString(CultureInfo.InvariantCulture) + " wins", 40f, Color.White);
            label.UseButtonStyle();
            label.OutlineWidth = 4f;
            // Same height as the block but on the other side of the track. The position is in
            // track coordinates, which suits the chest because it is made below with the same
            // parent and anchor.
            blockPointPoses[i] = new Vector2(170f, y);
        }
        winstreakChest = WinstreakChest.Make("Next Chest", track.Transform, new Vector2(0.5f, 0f), Vector2.Zero, 200f, record, bubbleBelow: true);

        grandChestRect = UIKit.Rect("Crown", track.Transform, new Vector2(0.5f, 0f), new Vector2(0f, BlockBase + length + 230f), new Vector2(220f, 220f));
        ScreenKit.Icon("Icon", grandChestRect.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(220f, 220f), HomeIcons.Crown);

        elevatorRect = UIKit.Rect("Elevator", clip.Transform, new Vector2(0.5f, 0f), elevatorStartPos, new Vector2(150f, 110f));
        var cab = ScreenKit.Block("Cab", elevatorRect.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(150f, 110f), UIPalette.Red, 30f);
        cab.OutlineColor = UIPalette.Outline;
        cab.OutlineWidth = 5f;
        ScreenKit.Icon("Flame", cab.Transform, ScreenKit.Center, new Vector2(0f, 6f), new Vector2(86f, 86f), HomeIcons.Flame);
    }

    /// <summary>
    /// Fixed text on a child of the card, so it shrinks and fades along with the board. It ends
    /// hidden and waits for OnClickTut.
    /// </summary>
    private void BuildTutorial(Transform card)
    {
        var panel = UIKit.Panel("HowToPlay", card, ScreenKit.Center, new Vector2(0f, 60f), new Vector2(800f, 900f));
        panel.OutlineColor = UIPalette.Outline;
        panel.OutlineWidth = 6f;
        tutObject = panel.Entity;
        ScreenKit.Ribbon(panel.Transform, 860f, "HOW TO PLAY", UIPalette.Blue);
        ScreenKit.Text("Line 1", panel.Transform, new Vector2(0f, 170f), new Vector2(700f, 140f), "Win levels in a row\nto climb the tower.", 50f, UIPalette.TextDark);
        ScreenKit.Text("Line 2", panel.Transform, new Vector2(0f, 20f), new Vector2(700f, 140f), "Reach a checkpoint\nto open its chest!", 50f, UIPalette.TextDark);
        ScreenKit.Text("Line 3", panel.Transform, new Vector2(0f, -130f), new Vector2(700f, 140f), "Losing or leaving a level drops you\nback to your last checkpoint.", 50f, UIPalette.TextDark);
        var ok = UIKit.Button("CloseHowTo", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(360f, 130f), UIPalette.Green, "Got it");
        ok.OnClick.Add(OnClickExitTut);
        panel.Entity.SetActive(false);
    }

    private void BuildClaim(Transform card, WinstreakDataFragment? record)
    {
        var pop = UIKit.Panel("ClaimPopup", card, ScreenKit.Center, claimPos[1], claimPopSize[1]);
        pop.OutlineColor = UIPalette.Outline;
        pop.OutlineWidth = 6f;
        pop.GradientBottom = ScreenKit.CardBottom;
        claimPopObject = pop.Entity;
        claimPopRect = pop.Rect;
        ScreenKit.Ribbon(pop.Transform, 560f, "CHECKPOINT!", UIPalette.Orange).MaxSize = 56f;
        // One less than the checkpoints, since checkpoint 0 has no chest: index k belongs to
        // checkpoint k + 1. The Math.Max keeps a missing record from giving a negative array size.
        int chests = Math.Max(0, (record?.checkPoints.Length ?? 0) - 1);
        claimItemObjects = new Entity[chests];
        for (int k = 0; k < chests; k++)
        {
            var holder = UIKit.Rect("Chest " + k.ToString(CultureInfo.InvariantCulture), pop.Transform, ScreenKit.Center, new Vector2(0f, 70f), new Vector2(300f, 300f));
            ScreenKit.Showcase("Chest", holder.Transform, Vector2.Zero, 220f, ChestFigure.IconName(ChestLookOf(k)), UIPalette.Gold.WithAlpha(0.35f));
            claimItemObjects[k] = holder.Entity;
        }
        // Left empty here; ShowClaim fills it with the rewards of each claim.
        claimRewardsRect = UIKit.Rect("Rewards", pop.Transform, ScreenKit.Center, new Vector2(0f, -110f), new Vector2(480f, 120f));
        var claim = UIKit.Button("Claim", pop.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(300f, 110f), UIPalette.Green, "CLAIM");
        claim.OnClick.Add(OnClickClaimPopup);
        pop.Entity.SetActive(false);
    }
}
