using System.Collections;
using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// The daily reward: 5 free gold once an hour with the countdown to the next, and a chain of four rewarded-ad rewards
/// (15, 25, 35 and 45 gold) taken in order along a progress line. Taking the first starts twelve hours after which the
/// chain resets; the screen's check every second counts them down ("Reset in ...") and resets the chain when they are
/// over. Claims are saved at once. The gold counter is raised above the screen while it is open. Main thread only.
/// </summary>
public sealed class CanvasDailyReward : UICanvasPopup
{
    /// <summary>Placement text of every gold grant of the screen.</summary>
    public const string Placement = "DAILY_REWARD";

    /// <summary>Ad placement of reward i: this prefix and i + 1.</summary>
    public const string AdPlacementPrefix = "DAILY_";

    /// <summary>Prefix of the chain's reset countdown.</summary>
    public const string PREFIX = "Reset in ";

    /// <summary>Gold of the free claim.</summary>
    public const int FreeGold = 5;

    /// <summary>Gold of the four ad rewards, in chain order.</summary>
    public static readonly int[] AdGold = [15, 25, 35, 45];

    /// <summary>The bar's fill with reward i current.</summary>
    public static readonly float[] BarFill = [0f, 0.33f, 0.66f, 1f];

    private const int Count = DailyRewardDataFragment.ItemCount;

    /// <summary>The longest wait the free countdown shows.</summary>
    private static readonly TimeSpan FreeCap = TimeSpan.FromSeconds(DailyRewardDataFragment.FreeInterval - 1);

    /// <summary>The claim buttons of the ad rewards.</summary>
    public Entity?[] buttonObjectList = new Entity?[Count];

    /// <summary>The ticks of the claimed ad rewards.</summary>
    public Entity?[] tickObjects = new Entity?[Count];

    /// <summary>Shown in place of the button while an ad reward waits for the one before it.</summary>
    public Entity?[] freeTextObjects = new Entity?[Count];

    /// <summary>The free claim's button.</summary>
    public Entity? oneButton;

    /// <summary>The time to the next free claim, while the button is hidden.</summary>
    public Label? oneCountDownText;

    /// <summary>The pill of <see cref="oneCountDownText"/>.</summary>
    public Entity? oneCountDownObject;

    /// <summary>The time to the chain's reset.</summary>
    public Label? timeLeftText;

    /// <summary>The pill of <see cref="timeLeftText"/>, shown while the reset counts down.</summary>
    public Entity? timeObject;

    /// <summary>The chain's progress line.</summary>
    public Image? progressBarImage;

    /// <summary>Dots of the rewards still locked.</summary>
    public Entity?[] baseDotObjects = new Entity?[Count];

    /// <summary>Dots of the rewards reached (claimed or current).</summary>
    public Entity?[] emptyDotObjects = new Entity?[Count];

    /// <summary>Ticks on the dots of the claimed rewards.</summary>
    public Entity?[] lineTickObjects = new Entity?[Count];

    private Routine? checkRoutine;
    private bool isAdPending;

    /// <summary>Reward <paramref name="index"/> may be taken: the first always, the others once the one before is.</summary>
    public static bool CheckValid(int index) => index == 0 || (DailyRewardDataFragment.cur?.IsTaken(index - 1) ?? false);

    /// <summary>The free claim: when it is ready, 5 gold at once with the splash, the hour restarted and saved.</summary>
    public void OnClickFirstButton()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        if (DailyRewardDataFragment.cur is not { } record || !record.CheckIfItsTimeToFree(out _))
        {
            return;
        }
        var prize = DailyPrize.Gold(FreeGold);
        prize.Splash();
        prize.Grant(Placement);
        record.gameData.lastFreeTime = ExtensionMethodUltimate.GetCurrentTimeSpanToRootDate();
        record.Save();
        RefreshAll();
    }

    /// <summary>Ad reward <paramref name="index"/>: when it may be taken, a rewarded ad; watched to its end, the reward.</summary>
    public void OnClickReward(int index)
    {
        AudioManager.PlaySound(SoundType.UIClick);
        var ads = AdsManager.Ins;
        if (index < 0 || index >= Count || isAdPending || !CheckValid(index) || DailyRewardDataFragment.cur is not { } record || record.IsTaken(index) || !ads)
        {
            return;
        }
        isAdPending = true;
        // An ad closed early changes nothing; it only lets the buttons take a new request.
        ads!.ShowRewardedAd(AdPlacementPrefix + (index + 1).ToString(CultureInfo.InvariantCulture), () => OnAdWatched(index), () => isAdPending = false);
    }

    /// <summary>Redraws the free button, the four ad rewards and the chain line, and refreshes the home badge.</summary>
    public void RefreshAll()
    {
        HandleFirstButton();
        for (int i = 0; i < Count; i++)
        {
            HandleOtherButton(i);
        }
        SetupLine();
        NoffDailyReward.UpdateNoffStatic();
    }

    /// <summary>The free button while the claim is ready, else the countdown to it.</summary>
    public void HandleFirstButton()
    {
        bool ready = false;
        var left = TimeSpan.Zero;
        if (DailyRewardDataFragment.cur is { } record)
        {
            ready = record.CheckIfItsTimeToFree(out left);
        }
        oneButton?.SetActive(ready);
        oneCountDownObject?.SetActive(!ready);
        if (!ready)
        {
            // A clock set back can leave more than an hour to wait; the minutes and seconds stay readable.
            var shown = left > FreeCap ? FreeCap : left;
            SetText(oneCountDownText, "Next in " + shown.ToTimeFormat_M_S());
        }
    }

    /// <summary>Ad reward <paramref name="index"/>: its tick once claimed, its button while it may be taken, else its locked line.</summary>
    public void HandleOtherButton(int index)
    {
        bool taken = DailyRewardDataFragment.cur?.IsTaken(index) ?? false;
        bool valid = CheckValid(index);
        buttonObjectList[index]?.SetActive(!taken && valid);
        tickObjects[index]?.SetActive(taken);
        freeTextObjects[index]?.SetActive(!taken && !valid);
    }

    /// <summary>The chain's dots and ticks, and the bar filled up to the reward that may be taken now.</summary>
    public void SetupLine()
    {
        int current = 0;
        for (int i = 0; i < Count; i++)
        {
            bool taken = DailyRewardDataFragment.cur?.IsTaken(i) ?? false;
            bool valid = !taken && CheckValid(i);
            emptyDotObjects[i]?.SetActive(taken || valid);
            lineTickObjects[i]?.SetActive(taken);
            baseDotObjects[i]?.SetActive(!taken && !valid);
            if (valid)
            {
                current = i;
            }
        }
        if (progressBarImage)
        {
            progressBarImage!.FillAmount = BarFill[current];
        }
    }

    /// <summary>Starts the check every second (the opening starts it itself).</summary>
    public void CheckTime()
    {
        StopRoutine(checkRoutine);
        checkRoutine = StartRoutine(Check());
    }

    protected override void OnOpenCanvas()
    {
        base.OnOpenCanvas();
        isAdPending = false;
        RefreshAll();
        CheckTime();
    }

    protected internal override void BuildLayout()
    {
        isHighlightGold = true;
        var card = ComposeCard("DAILY GIFTS", new Vector2(940f, 1400f), UIPalette.Purple, OnClickExit, new Vector2(0f, -40f));
        var t = card.Transform;
        BuildFreeGift(t);

        ScreenKit.Text("Chain Info", t, new Vector2(0f, 150f), new Vector2(820f, 80f), "Watch videos for even more gold!", 46f, UIPalette.TextDark);
        for (int i = 0; i < Count; i++)
        {
            BuildAdReward(t, i, new Vector2(-315f + (210f * i), -60f));
        }
        BuildLine(t);
        timeLeftText = ScreenKit.Pill("Reset", t, ScreenKit.Center, new Vector2(0f, -585f), new Vector2(520f, 80f), string.Empty);
        timeObject = PillOf(timeLeftText);
        timeObject.SetActive(false);
    }

    private void BuildFreeGift(Transform t)
    {
        var box = ScreenKit.Block("Free Gift", t, ScreenKit.Center, new Vector2(0f, 390f), new Vector2(830f, 300f), Color.FromHex("#FFE27A"), 40f);
        box.GradientBottom = UIPalette.Gold;
        box.OutlineColor = UIPalette.GoldDark;
        box.OutlineWidth = 5f;
        box.ShadowColor = UIPalette.Shadow;
        var b = box.Transform;
        ScreenKit.Showcase("Free Gold", b, new Vector2(-260f, 10f), 170f, Icons.Gold, Color.White.WithAlpha(0.35f));
        ScreenKit.Text("Free Amount", b, new Vector2(-260f, -105f), new Vector2(200f, 70f), FreeGold.ToString(CultureInfo.InvariantCulture), 64f, Color.White, outlined: true);
        ScreenKit.Text("Free Title", b, new Vector2(130f, 80f), new Vector2(480f, 80f), "Free gift every hour", 50f, UIPalette.TextDark);
        var free = UIKit.Button("Free", b, ScreenKit.Center, new Vector2(130f, -40f), new Vector2(380f, 140f), UIPalette.Green, "FREE");
        free.OnClick.Add(OnClickFirstButton);
        oneButton = free.Entity;
        oneCountDownText = ScreenKit.Pill("Free Countdown", b, ScreenKit.Center, new Vector2(130f, -40f), new Vector2(380f, 96f), string.Empty);
        oneCountDownObject = PillOf(oneCountDownText);
    }

    private void BuildAdReward(Transform t, int index, Vector2 pos)
    {
        var tile = ScreenKit.Block("Reward " + (index + 1).ToString(CultureInfo.InvariantCulture), t, ScreenKit.Center, pos, new Vector2(190f, 250f), Color.FromHex("#EFE3FF"), 32f);
        tile.GradientBottom = Color.FromHex("#D5BFF7");
        tile.OutlineColor = Color.FromHex("#6A34B0");
        tile.OutlineWidth = 5f;
        tile.ShadowColor = UIPalette.Shadow;
        var r = tile.Transform;
        ScreenKit.Icon("Icon", r, ScreenKit.Center, new Vector2(0f, 30f), new Vector2(130f, 130f), Icons.Gold);
        ScreenKit.Text("Amount", r, new Vector2(0f, -75f), new Vector2(170f, 70f), AdGold[index].ToString(CultureInfo.InvariantCulture), 60f, Color.White, outlined: true);

        var tick = ScreenKit.Block("Tick", r, ScreenKit.Center, new Vector2(0f, 10f), new Vector2(120f, 120f), UIPalette.Green, 60f);
        tick.OutlineColor = Color.White;
        tick.OutlineWidth = 6f;
        ScreenKit.Icon("Check", tick.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(88f, 88f), Icons.Check);
        tick.Entity.SetActive(false);
        tickObjects[index] = tick.Entity;

        var below = pos + new Vector2(0f, -200f);
        var button = UIKit.Button("Reward" + index.ToString(CultureInfo.InvariantCulture), t, ScreenKit.Center, below, new Vector2(190f, 118f), UIPalette.Orange, "GET");
        button.OnClick.Add(() => OnClickReward(index));
        ScreenKit.AdMark(button);
        buttonObjectList[index] = button.Entity;

        var locked = ScreenKit.Block("Locked", t, ScreenKit.Center, below, new Vector2(190f, 100f), UIPalette.Disabled, 30f);
        ScreenKit.Icon("Lock", locked.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(62f, 62f), Icons.Lock);
        var lockText = ScreenKit.Text("Locked Text", locked.Transform, new Vector2(28f, 0f), new Vector2(120f, 60f), "NEXT", 40f, Color.White, outlined: true);
        lockText.OutlineWidth = 3f;
        freeTextObjects[index] = locked.Entity;
    }

    private void BuildLine(Transform t)
    {
        const float y = -430f;
        var track = ScreenKit.Block("Line", t, ScreenKit.Center, new Vector2(0f, y), new Vector2(630f, 26f), UIPalette.Outline.WithAlpha(0.35f), 13f);
        progressBarImage = ScreenKit.Block("Line Fill", track.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(630f, 26f), UIPalette.Gold, 13f);
        progressBarImage.FillMethod = FillMethod.Horizontal;
        progressBarImage.FillAmount = 0f;
        for (int i = 0; i < Count; i++)
        {
            var at = new Vector2(-315f + (210f * i), y);
            var baseDot = ScreenKit.Block("Dot Locked", t, ScreenKit.Center, at, new Vector2(56f, 56f), UIPalette.Disabled, 28f);
            baseDot.OutlineColor = Color.White;
            baseDot.OutlineWidth = 5f;
            baseDotObjects[i] = baseDot.Entity;
            var reached = ScreenKit.Block("Dot Reached", t, ScreenKit.Center, at, new Vector2(64f, 64f), UIPalette.Gold, 32f);
            reached.OutlineColor = Color.White;
            reached.OutlineWidth = 6f;
            emptyDotObjects[i] = reached.Entity;
            lineTickObjects[i] = ScreenKit.Icon("Dot Tick", reached.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(46f, 46f), Icons.Check).Entity;
        }
    }

    private void OnAdWatched(int index)
    {
        isAdPending = false;
        if (DailyRewardDataFragment.cur is not { } record || index >= record.gameData.itemFlags.Count || record.IsTaken(index))
        {
            return;
        }
        record.gameData.itemFlags[index] = true;
        if (index == 0)
        {
            record.PrepareCountDown();
        }
        record.Save();
        RefreshAll();
        var prize = DailyPrize.Gold(AdGold[index]);
        prize.Grant(Placement);
        prize.Splash();
    }

    private IEnumerator Check()
    {
        while (true)
        {
            HandleFirstButton();
            if (DailyRewardDataFragment.cur is { } record && record.IsTaken(0))
            {
                if (record.CheckNewDailyDay(out var left))
                {
                    SetText(timeLeftText, string.Empty);
                    RefreshAll();
                }
                else
                {
                    SetText(timeLeftText, PREFIX + left.ToTimeFormat_H_M_S_Dynamic_Lower_Text());
                }
            }
            else
            {
                SetText(timeLeftText, string.Empty);
            }
            timeObject?.SetActive(timeLeftText is { Text.Length: > 0 });
            yield return Yielders.Get(1f);
        }
    }

    /// <summary>The pill a label of <see cref="ScreenKit.Pill"/> sits in.</summary>
    private static Entity PillOf(Label label) => label.Transform.Parent!.Entity;

    private static void SetText(Label? label, string text)
    {
        if (label && label!.Text != text)
        {
            label.Text = text;
        }
    }
}
