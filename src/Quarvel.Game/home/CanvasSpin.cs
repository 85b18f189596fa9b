using System.Collections;
using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// The lucky wheel: a free spin for won levels (the first after 5, each later one after 10) or, every twelve hours of
/// trusted time, one for a rewarded ad. A spin draws its prize by fixed odds (the very first spin ever always gives 50
/// gold) and grants it at once, with the records saved, before the wheel turns: boosters straight away, gold as
/// pending gold that lands in the counter when the wheel stops under the pointer (or when the screen closes, or at
/// the next home or level entry after a quit). The turn takes 5.32 s (sine in-out) to the prize's angle plus ten
/// turns and up to 20 degrees either way, ticking with a kick of the pointer every 45 degrees. While it turns, the
/// close and spin buttons do nothing. The gold counter is raised above the screen while it is open. Main thread only.
/// </summary>
public sealed class CanvasSpin : UICanvasPopup
{
    /// <summary>Placement text of the prizes and of the ad spin.</summary>
    public const string Placement = "SPIN";

    /// <summary>Length of a spin.</summary>
    public const float SpinTime = 5.32f;

    /// <summary>Whole turns of a spin on top of the prize's angle.</summary>
    public const float SpinTurns = 3600f;

    /// <summary>Degrees between two ticks.</summary>
    public const float TICK_OFFSET = 45f;

    /// <summary>The prize the first spin ever gives: 50 gold.</summary>
    public const int FirstSpinPrize = 4;

    /// <summary>The prizes by index, as laid out on the wheel. The 125 gold (index 2) is shown but never drawn.</summary>
    public static readonly DailyPrize[] Prizes =
    [
        DailyPrize.Gold(10), DailyPrize.VipBus(), DailyPrize.Gold(125), DailyPrize.SwapMinion(), DailyPrize.Gold(50), DailyPrize.SwapCar(),
    ];

    private static readonly Color[] SliceColors =
    [
        Color.FromHex("#3DA2F5"), Color.FromHex("#9B5DE5"), Color.FromHex("#F2545B"),
        Color.FromHex("#4CC94F"), Color.FromHex("#FF9F1C"), Color.FromHex("#2EC4B6"),
    ];

    /// <summary>One shared wait for the trusted clock.</summary>
    private static readonly WaitUntil waitForValidTime = new(static () => Horavane.IsValidTime);

    /// <summary>The live wheel screen.</summary>
    public static CanvasSpin? cur;

    /// <summary>The wheel, turned about its centre (degrees counter-clockwise).</summary>
    public UIRect? wheelRect;

    /// <summary>The won levels toward the next free spin.</summary>
    public Image? progressBarImage;

    /// <summary>The wheel angle (degrees) that puts prize i under the pointer.</summary>
    public float[] prizeAngle = [.. Enumerable.Range(0, 6).Select(SpinWheel.AngleUnderPointer)];

    /// <summary>The largest random deviation from a prize's angle.</summary>
    public float prizeOffsetAngle = 20f;

    /// <summary>The prize of the running (or last) spin.</summary>
    public int curPrizeIndex;

    public Label? passedLevelText;
    public Label? passLevelDescriptionText;
    public Entity? spinButtonObject;
    public Entity? adsSpinButtonObject;
    public Entity? lockSpinButtonObject;

    /// <summary>A free spin is available.</summary>
    public bool isSpinable;

    /// <summary>The running spin.</summary>
    public Tween? spinTween;

    /// <summary>A spin is running.</summary>
    public bool isSpinning;

    /// <summary>Degrees turned since the last tick.</summary>
    public float timer;

    /// <summary>The wheel angle (0 to 360) at the last update.</summary>
    public float lastAngle;

    /// <summary>The pointer, kicked on each tick.</summary>
    public SpinPointer? pointer;

    /// <summary>The countdown to the next ad spin and its text.</summary>
    public Entity? timeObject;

    public Label? timeLeftText;

    /// <summary>The running countdown routine.</summary>
    public Routine? timeCor;

    private Button? spinButton;
    private Button? adsSpinButton;

    /// <summary>The gold of the running spin is still pending: paid when the wheel stops or the screen closes.</summary>
    private bool isPrizePending;

    /// <summary>
    /// The prize index for a draw of <paramref name="r"/> in [0, 100): 10 gold below 40, 50 gold below 60, the VIP bus
    /// below 80, swap passengers below 90, swap car from 90 on.
    /// </summary>
    public static int PrizeIndexFor(float r) => r switch
    {
        < 40f => 0,
        < 60f => 4,
        < 80f => 1,
        < 90f => 3,
        _ => 5,
    };

    /// <summary>Draws a prize index: 50 gold until the first free spin is taken, else by the odds of <see cref="PrizeIndexFor"/>.</summary>
    public static int GetPossiblityIndex() =>
        SpinDataFragment.cur is not { gameData.spinRank: > 0 } ? FirstSpinPrize : PrizeIndexFor(Rng.Range(0f, 100f));

    /// <summary>The free spin, when one is earned and the wheel is still.</summary>
    public void OnClickSpin()
    {
        if (isSpinning || !isSpinable || SpinDataFragment.cur is not { } record)
        {
            return;
        }
        AudioManager.PlaySound(SoundType.UIClick);
        Spinning();
        record.ConsumePassedLevel();
        record.Save();
        CheckSpinButtonAndMore();
    }

    /// <summary>The ad spin, when it is available and the wheel is still: a rewarded ad, and the spin once it is watched.</summary>
    public void OnClickAdsSpin()
    {
        if (isSpinning || SpinDataFragment.cur is not { gameData.isAdsAble: true })
        {
            return;
        }
        AudioManager.PlaySound(SoundType.UIClick);
        SetInteractable(false);
        var ads = AdsManager.Ins;
        if (!ads)
        {
            SetInteractable(true);
            return;
        }
        ads!.ShowRewardedAd(Placement, OnAdSpinWatched, () => SetInteractable(true));
    }

    /// <summary>Closes the wheel, unless it turns.</summary>
    public override void OnClickExit()
    {
        if (isSpinning)
        {
            return;
        }
        base.OnClickExit();
    }

    /// <summary>Counter, description, bar and buttons from the spin record; restarts the countdown and the home counter.</summary>
    public void CheckSpinButtonAndMore()
    {
        var record = SpinDataFragment.cur;
        int required = record?.GetRequiredPassedLevel() ?? SpinDataFragment.FirstRequiredLevels;
        int passed = Math.Min(record?.gameData.levelPassedNum ?? 0, required);
        string req = required.ToString(CultureInfo.InvariantCulture);
        SetText(passedLevelText, passed.ToString(CultureInfo.InvariantCulture) + "/" + req);
        SetText(passLevelDescriptionText, "Win " + req + " levels to spin the Wheel");
        isSpinable = passed >= required;
        if (progressBarImage)
        {
            progressBarImage!.FillAmount = passed / (float)required;
        }
        bool ads = record is { gameData.isAdsAble: true };
        spinButtonObject?.SetActive(isSpinable);
        adsSpinButtonObject?.SetActive(ads && !isSpinable);
        lockSpinButtonObject?.SetActive(!ads && !isSpinable);
        CheckTimeLeftTillFree();
        CanvasHome.CheckSpinNumStatic();
    }

    /// <summary>Restarts the countdown to the next ad spin (none while the ad spin is available).</summary>
    public void CheckTimeLeftTillFree()
    {
        StopRoutine(timeCor);
        timeCor = StartRoutine(TimeLeft());
    }

    /// <summary>Swings the pointer once.</summary>
    public void PopPointer() => pointer?.Kick();

    /// <summary>
    /// Grants prize <paramref name="index"/> ahead of the wheel: boosters at once, gold as pending gold paid by
    /// <see cref="ShowPrize"/>; saved either way.
    /// </summary>
    public void SetPrize(int index)
    {
        Prizes[index].GrantPending(Placement);
        isPrizePending = true;
    }

    /// <summary>The wheel stopped on prize <paramref name="index"/>: its splash, and its gold into the counter.</summary>
    public void ShowPrize(int index)
    {
        PayPendingPrize();
        Prizes[index].Splash();
    }

    protected override void OnOpenCanvas()
    {
        cur = this;
        timeObject?.SetActive(false);
        base.OnOpenCanvas();
        CheckSpinButtonAndMore();
        StopSpin();
        if (wheelRect)
        {
            wheelRect!.Rotation = Rng.Range(0f, 360f);
        }
    }

    protected override void OnCloseCanvas()
    {
        StopSpin();
        base.OnCloseCanvas();
    }

    protected override void OnCreate() => cur = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    protected internal override void BuildLayout()
    {
        cur = this;
        isHighlightGold = true;
        var card = ComposeCard("LUCKY SPIN", new Vector2(940f, 1450f), UIPalette.Orange, OnClickExit, new Vector2(0f, -40f));
        var t = card.Transform;

        const float wheelSize = 660f;
        wheelRect = UIKit.Rect("Wheel", t, ScreenKit.Center, new Vector2(0f, 175f), new Vector2(wheelSize, wheelSize));
        wheelRect.Entity.AddComponent<SpinWheel>().SetSlices(SliceColors);
        for (int i = 0; i < Prizes.Length; i++)
        {
            // Each prize lies along the middle of its slice, read from the rim inward, and turns with the wheel.
            var slice = UIKit.Stretched("Slice " + i.ToString(CultureInfo.InvariantCulture), wheelRect.Transform);
            slice.Rotation = i * SpinWheel.SliceAngle;
            float d = wheelSize * 0.5f * SpinWheel.FaceShare;
            ScreenKit.Icon("Icon", slice.Transform, ScreenKit.Center, new Vector2(0f, d * 0.66f), new Vector2(112f, 112f), Prizes[i].Icon);
            ScreenKit.Text("Caption", slice.Transform, new Vector2(0f, d * 0.34f), new Vector2(150f, 64f), Prizes[i].Caption, 52f, Color.White, outlined: true);
        }
        var pointerRect = UIKit.Rect("Pointer", t, ScreenKit.Center, new Vector2(0f, 548f), new Vector2(100f, 150f));
        pointerRect.Pivot = SpinPointer.HeadPivot;
        pointer = pointerRect.Entity.AddComponent<SpinPointer>();

        passLevelDescriptionText = ScreenKit.Text("Description", t, new Vector2(0f, -225f), new Vector2(820f, 76f), string.Empty, 48f, UIPalette.TextDark);
        var track = ScreenKit.Block("Progress", t, ScreenKit.Center, new Vector2(0f, -310f), new Vector2(620f, 64f), UIPalette.Outline.WithAlpha(0.3f), 32f);
        progressBarImage = ScreenKit.Block("Progress Fill", track.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(620f, 64f), UIPalette.Green, 32f);
        progressBarImage.GradientBottom = Color.FromHex("#2E8F33");
        progressBarImage.FillMethod = FillMethod.Horizontal;
        passedLevelText = ScreenKit.Text("Passed", track.Transform, Vector2.Zero, new Vector2(300f, 60f), "0/5", 50f, Color.White, outlined: true);
        ScreenKit.Icon("Progress Icon", track.Transform, new Vector2(0f, 0.5f), new Vector2(-6f, 4f), new Vector2(110f, 110f), Icons.Star);

        var buttonPos = new Vector2(0f, -470f);
        var buttonSize = new Vector2(440f, 150f);
        spinButton = UIKit.Button("Spin", t, ScreenKit.Center, buttonPos, buttonSize, UIPalette.Green, "SPIN");
        spinButton.OnClick.Add(OnClickSpin);
        spinButtonObject = spinButton.Entity;
        adsSpinButton = UIKit.Button("AdsSpin", t, ScreenKit.Center, buttonPos, buttonSize, UIPalette.Orange, "SPIN");
        adsSpinButton.OnClick.Add(OnClickAdsSpin);
        ScreenKit.AdMark(adsSpinButton);
        adsSpinButtonObject = adsSpinButton.Entity;
        var locked = UIKit.Button("LockSpin", t, ScreenKit.Center, buttonPos, buttonSize, UIPalette.Disabled, "SPIN", Icons.Lock);
        locked.Interactable = false;
        lockSpinButtonObject = locked.Entity;

        timeLeftText = ScreenKit.Pill("Ad Spin Time", t, ScreenKit.Center, new Vector2(0f, -620f), new Vector2(560f, 76f), string.Empty);
        timeObject = timeLeftText.Transform.Parent!.Entity;
        timeObject.SetActive(false);
    }

    /// <summary>
    /// A spin: the badge refreshed, the prize drawn and granted (saved), then the wheel turned from where it stands to
    /// the prize's angle plus ten turns and a random deviation.
    /// </summary>
    private void Spinning()
    {
        NoffSpin.UpdateNoffStatic();
        StopSpin();
        SetSpinning(true);
        curPrizeIndex = GetPossiblityIndex();
        SetPrize(curPrizeIndex);
        timer = TICK_OFFSET * 0.5f;
        lastAngle = 0f;
        float start = wheelRect ? WheelAngle(wheelRect!.Rotation) : 0f;
        float end = prizeAngle[curPrizeIndex] + SpinTurns + Rng.Range(-prizeOffsetAngle, prizeOffsetAngle);
        spinTween = Tweens.Value(start, end, SpinTime, OnSpinStep).SetEase(Ease.InOutSine).OnComplete(OnSpinEnd).SetTarget(this);
    }

    /// <summary>A wheel angle read back from 0 to 360.</summary>
    public static float WheelAngle(float degrees) => ((degrees % 360f) + 360f) % 360f;

    private void OnSpinStep(float angle)
    {
        if (!wheelRect)
        {
            return;
        }
        wheelRect!.Rotation = angle;
        float now = WheelAngle(angle);
        float turned = now - lastAngle;
        timer += turned > 0f ? turned : 0f;
        lastAngle = now;
        if (timer > TICK_OFFSET)
        {
            timer = 0f;
            AudioManager.PlaySound(SoundType.SpinTick);
            PopPointer();
        }
    }

    private void OnSpinEnd()
    {
        spinTween = null;
        ShowPrize(curPrizeIndex);
        SetSpinning(false);
        AudioManager.PlaySound(SoundType.SpinEnd);
        NoffSpin.UpdateNoffStatic();
    }

    private void OnAdSpinWatched()
    {
        SetInteractable(true);
        if (isSpinning || SpinDataFragment.cur is not { } record)
        {
            return;
        }
        record.gameData.isAdsAble = false;
        record.MarkTime();
        Spinning();
        record.Save();
        CheckSpinButtonAndMore();
    }

    /// <summary>Stops a running spin where it is. Its prize was granted when it started: the pending gold is paid now.</summary>
    private void StopSpin()
    {
        spinTween?.Kill();
        spinTween = null;
        PayPendingPrize();
        SetSpinning(false);
        pointer?.Rest();
    }

    private void PayPendingPrize()
    {
        if (isPrizePending)
        {
            isPrizePending = false;
            Prizes[curPrizeIndex].PayPending(Placement);
        }
    }

    /// <summary>A turning wheel greys out the close and spin buttons, which do nothing meanwhile.</summary>
    private void SetSpinning(bool on)
    {
        isSpinning = on;
        if (closeButton)
        {
            closeButton!.Interactable = !on;
        }
        if (spinButton)
        {
            spinButton!.Interactable = !on;
        }
        if (adsSpinButton)
        {
            adsSpinButton!.Interactable = !on;
        }
    }

    private IEnumerator TimeLeft()
    {
        if (SpinDataFragment.cur is not { gameData.isAdsAble: false } record)
        {
            SetText(timeLeftText, string.Empty);
            timeObject?.SetActive(false);
            yield break;
        }
        while (true)
        {
            yield return waitForValidTime;
            if (record.CheckNewTimeSegment(out var left))
            {
                timeObject?.SetActive(false);
                // The refresh starts a new countdown, which ends at once: this one must not be the one it stops.
                timeCor = null;
                CheckSpinButtonAndMore();
                yield break;
            }
            timeObject?.SetActive(true);
            SetText(timeLeftText, "Next ad spin in " + left.ToTimeFormat_H_M_S());
            yield return Yielders.Get(1f);
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label && label!.Text != text)
        {
            label.Text = text;
        }
    }
}
