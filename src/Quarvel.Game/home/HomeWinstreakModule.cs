using System.Collections;
using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// The home screen's win-streak icon: the wins inside the current checkpoint segment and the time left of the streak
/// window. On every home arrival the home screen calls <see cref="CheckTime"/> and <see cref="CheckWinStreakPop"/>: the
/// decision marks and pends a reached checkpoint's rewards (before any animation), or starts a new season; then, after
/// the offers and the treasure, the number counts up (or down) and the board opens with the claim, or the new-season
/// pop-up opens. The decision waits for a valid trusted clock, so a wrong device clock neither pays nor wipes a
/// streak. Main thread only; the routines run on the icon's module and stop when the home screen closes.
/// </summary>
public sealed class HomeWinstreakModule : Behaviour
{
    private static readonly WaitUntil WaitValidTime = new(static () => Horavane.IsValidTime);

    private static readonly WaitWhile[] OfferWaits =
    [
        new(static () => BuyingPackDataFragment.cur?.IsShowingRemoveAdsBundle == true),
        new(static () => BuyingPackDataFragment.cur?.IsShowingNeverGiveUp == true),
        new(static () => BuyingPackDataFragment.cur?.IsShowingStarter == true),
        new(static () => BuyingPackDataFragment.cur?.IsShowingRemoveAds == true),
    ];

    private static readonly WaitWhile WaitTreasure = new(static () => HomeTreasureModule.cur is { IsHandlingTreasure: true });
    private static readonly WaitWhile WaitTreasureStart = new(static () => CanvasTreasureStart.IsOpen);
    private static readonly WaitWhile WaitTreasureShow = new(static () => CanvasTreasureShow.IsOpen);
    private static readonly WaitWhile WaitClaimTaken = new(static () => CanvasWinstreak.cur is { IsClaimReady: true });

    /// <summary>Waits until the board is closed (one instance for every routine).</summary>
    public static readonly WaitWhile waitForWinStreakCanvas = new(static () => CanvasWinstreak.IsOpen);

    public static HomeWinstreakModule? cur;

    /// <summary>The win-streak button of the home screen, shown while the streak window is open.</summary>
    public Entity? iconObject;

    public Label? streakNum;
    public UIRect? streakTextRect;
    public RewardBurst? increaseStreakEffect;
    public RewardBurst? decreaseStreakEffect;
    public Label? timeLeftText;

    /// <summary>The reward icons that a claim pops and flies to the play button.</summary>
    public TreasureShowIcon? swapCarTsi;
    public TreasureShowIcon? vipTsi;
    public TreasureShowIcon? swapMinionTsi;

    /// <summary>Easing of the number's punch.</summary>
    private AnimationCurve popCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    private int recordedStreak;
    private bool isWaitForOther;

    // The values of the last decision, kept by its routines.
    private bool isNewSeason;
    private bool isWin;
    private bool isLose;
    private bool isUpdateIcon;
    private bool isPopCanvas;
    private List<WinstreakDataFragment.RewardBundle> targetBundle = [];
    private int targetChestIndex;

    /// <summary>A checkpoint's rewards are pended and the board has not shown that checkpoint yet.</summary>
    public static bool IsClaimStuff { get; set; }

    /// <summary>Builds the count and the time on the icon, and the claim's reward icons over the home screen.</summary>
    public void Compose()
    {
        cur = this;
        var home = Transform.Parent ?? Transform;
        if (iconObject is { } icon)
        {
            var badge = ScreenKit.Block("Streak Badge", icon.Transform, new Vector2(1f, 1f), new Vector2(-18f, -18f), new Vector2(84f, 84f), Color.White, 42f);
            badge.OutlineColor = UIPalette.Outline;
            badge.OutlineWidth = 4f;
            streakTextRect = badge.Rect;
            streakNum = UIKit.Label("Count", badge.Transform, string.Empty, 52f, UIPalette.Red);
            streakNum.OutlineColor = Color.White;
            streakNum.OutlineWidth = 2f;
            increaseStreakEffect = UIKit.Rect("Up Fx", badge.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(260f, 260f)).Entity.AddComponent<RewardBurst>();
            decreaseStreakEffect = UIKit.Rect("Down Fx", badge.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(200f, 200f)).Entity.AddComponent<RewardBurst>();
            decreaseStreakEffect.Color = Color.FromHex("#B8C2D6");
            timeLeftText = ScreenKit.Pill("Time", icon.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -36f), new Vector2(190f, 44f), string.Empty, UIPalette.Red);
        }
        var front = UIKit.Stretched("Winstreak Front", home);
        var canvas = front.Entity.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = HomeTreasureModule.ShowcaseOrder + 2;
        front.Entity.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        swapCarTsi = TreasureShowIcon.Make(front.Transform, (int)WinstreakDataFragment.RewardType.Refresh);
        vipTsi = TreasureShowIcon.Make(front.Transform, (int)WinstreakDataFragment.RewardType.Vip);
        swapMinionTsi = TreasureShowIcon.Make(front.Transform, (int)WinstreakDataFragment.RewardType.Sort);
    }

    /// <summary>The icon that a claim of <paramref name="type"/> pops (none for gold, which flies into the gold bar).</summary>
    public TreasureShowIcon? IconOf(WinstreakDataFragment.RewardType type) => type switch
    {
        WinstreakDataFragment.RewardType.Refresh => swapCarTsi,
        WinstreakDataFragment.RewardType.Vip => vipTsi,
        WinstreakDataFragment.RewardType.Sort => swapMinionTsi,
        _ => null,
    };

    /// <summary>Starts the window routine: the time left once a second; at the window's end, the claim is settled and the icon hides.</summary>
    public void CheckTime() => StartRoutine(Window());

    /// <summary>
    /// The decision of an arrival: a new season, or a reached checkpoint whose rewards are marked claimed and pended at
    /// once; then the pop-up routine animates and opens what is due. Deferred until the trusted clock is valid.
    /// </summary>
    public void CheckWinStreakPop()
    {
        var record = WinstreakDataFragment.cur;
        if (record is null)
        {
            HideIcon();
            return;
        }
        if (!Horavane.IsValidTime)
        {
            // A season roll or a claim on the device clock could wipe or pay a streak by mistake: decide on trusted time.
            HideIcon();
            StartRoutine(DecideOnValidTime());
            return;
        }

        isNewSeason = record.IsTimeForStreak(out _) && record.IsNewStreakSession();
        isWin = record.IsJustIncreaseStreak;
        isLose = record.IsJustLose;
        isUpdateIcon = (isWin || isLose) && !isNewSeason && !record.IsOutLevel();
        targetBundle = [];
        isPopCanvas = false;
        targetChestIndex = 0;
        record.ResetFlag();

        if (!record.IsTimeForStreak(out _))
        {
            HideIcon();
            return;
        }
        iconObject?.SetActive(!isNewSeason);
        CanvasHome.CheckRightIconPosStatic();

        if (record.IsEnoughStreak())
        {
            int i = record.GetCurrentCheckPointIndex();
            if (i >= 1 && i < record.gameData.giftState.Length && !record.gameData.giftState[i])
            {
                record.gameData.giftState[i] = true;
                var rewards = record.RewardsOf(i);
                for (int k = 0; k < rewards.Count; k++)
                {
                    record.PendingRewardBundle(rewards[k]);
                }
                targetChestIndex = i - 1;
                targetBundle = rewards;
                isPopCanvas = true;
                IsClaimStuff = true;
            }
        }
        if (!isUpdateIcon)
        {
            InstantUpdateStreakIcon();
        }
        StartRoutine(WaitForOther());
    }

    /// <summary>The icon shows the segment progress at once (nothing once the last checkpoint is reached).</summary>
    public void InstantUpdateStreakIcon()
    {
        var record = WinstreakDataFragment.cur;
        if (record is null)
        {
            return;
        }
        recordedStreak = record.GetSubProgressAndCost().Progress;
        SetNumber(record.IsOutLevel() ? -1 : recordedStreak);
        if (streakTextRect)
        {
            streakTextRect!.Scale = Vector2.One;
        }
    }

    protected override void OnCreate()
    {
        cur = this;
        if (WinstreakDataFragment.cur is { } record)
        {
            CanvasWinstreak.RecordedStreak = record.GetClampStreak();
        }
    }

    protected override void OnEnabled()
    {
        swapCarTsi?.SetEnable(false);
        vipTsi?.SetEnable(false);
        swapMinionTsi?.SetEnable(false);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    private IEnumerator DecideOnValidTime()
    {
        yield return WaitValidTime;
        CheckWinStreakPop();
    }

    private IEnumerator Window()
    {
        yield return WaitValidTime;
        yield return null;
        var record = WinstreakDataFragment.cur;
        while (record is not null && record.IsTimeForStreak(out var left))
        {
            string text = left.ToTimeFormat_D_H_M_S_Dynamic_Lower_Text();
            if (timeLeftText)
            {
                timeLeftText!.Text = text;
            }
            CanvasWinstreak.UpdateTime(text);
            CanvasWinstreakStart.UpdateTime(text);
            yield return Yielders.Get(1f);
        }
        if (timeLeftText)
        {
            timeLeftText!.Text = string.Empty;
        }
        CanvasWinstreak.UpdateTime(string.Empty);
        CanvasWinstreakStart.UpdateTime(string.Empty);

        // The window closed: a claim still shown is taken first (closing the board pays it), then the icon hides.
        if (CanvasWinstreak.cur is { } board && board)
        {
            yield return WaitClaimTaken;
        }
        UIManager.ins?.CloseUI<CanvasWinstreak>();
        CheckWinStreakPop();
    }

    private IEnumerator WaitForOther()
    {
        isWaitForOther = true;
        yield return WaitValidTime;
        yield return null;
        for (int i = 0; i < OfferWaits.Length; i++)
        {
            if (OfferWaits[i].Condition())
            {
                yield return OfferWaits[i];
            }
        }
        yield return WaitTreasure;
        yield return null;
        if (CanvasTreasureStart.IsOpen)
        {
            yield return WaitTreasureStart;
        }
        yield return null;
        if (CanvasTreasureShow.IsOpen)
        {
            yield return WaitTreasureShow;
        }
        yield return null;

        var ui = UIManager.ins;
        ui?.OpenUI<CanvasBlockage>();
        if (isUpdateIcon && !(isLose && recordedStreak == 0))
        {
            yield return Yielders.Get(0.32f);
            if (isLose)
            {
                decreaseStreakEffect?.Play();
                AudioManager.PlaySound(SoundType.TextDown);
            }
            else if (isWin)
            {
                increaseStreakEffect?.Play();
                AudioManager.PlaySound(SoundType.TextUp);
            }
            var record = WinstreakDataFragment.cur!;
            recordedStreak = record.GetSubProgressAndCost().Progress;
            int shown = recordedStreak;
            if (IsClaimStuff)
            {
                // The number reads full while the claim waits.
                int i = record.GetCurrentCheckPointIndex();
                shown = i >= 1 ? record.checkPoints[i] - record.checkPoints[i - 1] : recordedStreak;
            }
            if (streakTextRect)
            {
                Tweens.PunchScale(streakTextRect!.Transform, new Vector3(0.82f), 0.986f, 1, 1f).SetEase(popCurve);
            }
            SetNumber(shown);
            yield return Yielders.Get(1.26f);
        }
        ui?.CloseUI<CanvasBlockage>();
        if (isPopCanvas)
        {
            var board = ui?.OpenUI<CanvasWinstreak>();
            board?.PopClaim(targetBundle, targetChestIndex);
        }
        if (isNewSeason)
        {
            StartRoutine(PopNewSeason());
        }
        isWaitForOther = false;
    }

    private IEnumerator PopNewSeason()
    {
        while (isWaitForOther)
        {
            yield return null;
        }
        if (CanvasWinstreak.IsOpen)
        {
            yield return waitForWinStreakCanvas;
        }
        UIManager.ins?.OpenUI<CanvasWinstreakStart>();
        CheckWinStreakPop();
    }

    private void HideIcon()
    {
        iconObject?.SetActive(false);
        CanvasHome.CheckRightIconPosStatic();
    }

    private void SetNumber(int n)
    {
        if (streakNum)
        {
            streakNum!.Text = n < 0 ? string.Empty : n.ToString(CultureInfo.InvariantCulture);
        }
    }
}
