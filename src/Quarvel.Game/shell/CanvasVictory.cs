using System.Collections;
using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Shell;

/// <summary>
/// The victory screen. Opening it books the win (analytics, level up, win streak, event scores, loss counter); its
/// gold is paid afterwards and once: the base reward by map hardness through the next button, or instead the bonus of
/// a rewarded ad (double on easy maps, the base times the multiplier under the sweeping roulette pointer on hard
/// ones). Either way the screen then asks for an interstitial and goes on into the next level (babysit levels) or home.
/// Every button is gated by the screen's canvas group. Main thread only.
/// </summary>
public class CanvasVictory : UICanvasPopup
{
    public const string NextPlacement = "WIN_NEXT";
    public const string BonusPlacement = "WIN_MORE_RW";
    public const string RewardedPlacement = "VICTORY_BONUS";
    public const string GoldPlacement = "WIN";
    public const string BonusGoldPlacement = "WIN_MORE";

    /// <summary>Game time before the next button joins the bonus button.</summary>
    public const float RevealDelay = 1f;

    /// <summary>The slide of the two buttons to their resting places.</summary>
    public const float RevealSlide = 0.32f;

    /// <summary>Wait after a payment before the interstitial request (real time after next, game time after the bonus).</summary>
    public const float LeaveDelay = 1.32f;

    /// <summary>One sweep of the roulette pointer.</summary>
    public const float RouletteSweep = 1.28f;

    public static CanvasVictory? cur;

    public Label? levelText;
    public Label? passengerText;
    public Label? rewardText;
    public Label? adsButtonText;
    public Entity? noAdsOfferObject;
    public Entity? nextButtonObject;
    public UIRect? nextButtonRect;
    public Vector2 nextRootPos = new(200f, -360f);
    public Vector2 nextTargetPos = new(0f, -360f);
    public Entity? moreRewardButtonObject;
    public UIRect? moreRewardButtonRect;
    public Vector2 moreRootPos = new(-200f, -360f);
    public Vector2 moreTargetPos = new(0f, -360f);
    public Label? rouletteRewardText;
    public Label? roulettePassengerText;
    public Entity? normalRewardBoardObject;
    public Entity? rouletteRewardBoardObject;
    public UIRect? roulettePointerRect;
    public Vector2 pointerStartPos = new(-330f, 0f);
    public Vector2 pointerEndPos = new(330f, 0f);

    /// <summary>Ascending pointer x positions that end each multiplier zone.</summary>
    public float[] roulettePosCheckPoint = [-198f, -66f, 66f, 198f, 330f];

    /// <summary>The multiplier of each zone; the last one also serves beyond the last checkpoint.</summary>
    public float[] rouletteMultipleList = [2f, 3f, 5f, 3f, 2f];

    public float rouletteMultiple = 1f;
    public Tween? rouletteTween;

    /// <summary>The bonus was granted on this screen.</summary>
    public bool isGetAdsReward;

    /// <summary>Gold of this open has been paid (by next or by the bonus); nothing pays twice.</summary>
    public bool isRewardPaid;

    /// <summary>A rewarded request of the bonus button is running.</summary>
    private bool isAdPending;

    private Routine? revealRoutine;
    private Tween? slideTween;
    private Button? nextButton;
    private Button? moreButton;
    private Button? noAdsButton;

    /// <summary>The base reward by the loaded map's hardness: <c>goldPerWin</c> (10) on easy maps, 20 on hard, 30 on super-hard.</summary>
    public static int GetReward() => GetReward(BusLevelSO.active?.busMapHardness ?? BusMapHardness.Easy, Config.cur?.goldPerWin ?? 10);

    /// <summary>The base reward of <paramref name="hardness"/>; a hardness outside the three is a data error and pays nothing.</summary>
    public static int GetReward(BusMapHardness hardness, int goldPerWin) => hardness switch
    {
        BusMapHardness.Easy => goldPerWin,
        BusMapHardness.Hard => 20,
        BusMapHardness.SuperHard => 30,
        _ => 0,
    };

    /// <summary>The base reward times the multiplier under the pointer, in single precision, rounded half to even.</summary>
    public int GetRouletteReward() => GetRouletteReward(GetReward(), rouletteMultiple);

    public static int GetRouletteReward(int reward, float multiple) => (int)MathF.Round(reward * multiple, MidpointRounding.ToEven);

    /// <summary>The multiplier of the first zone whose checkpoint lies right of <paramref name="x"/>, else the last multiplier.</summary>
    public static float MultipleAt(float x, float[] checkPoints, float[] multiples)
    {
        int n = Math.Min(checkPoints.Length, multiples.Length);
        for (int i = 0; i < n; i++)
        {
            if (x < checkPoints[i])
            {
                return multiples[i];
            }
        }
        return multiples.Length > 0 ? multiples[^1] : 1f;
    }

    private static bool IsHardMap => BusLevelSO.active?.busMapHardness is BusMapHardness.Hard or BusMapHardness.SuperHard;

    private static bool IsBabySit => LevelDataFragment.cur?.IsBabySitLevel() ?? true;

    protected override void OnCreate() => cur = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    protected override void OnOpenCanvas()
    {
        cur = this;
        // 1. Interactive again, tweens reset, the panel pops in.
        base.OnOpenCanvas();
        rouletteTween?.Kill();
        rouletteTween = null;
        slideTween?.Kill();
        StopRoutine(revealRoutine);
        revealRoutine = null;
        isRewardPaid = false;
        isAdPending = false;

        // 2. The no-ads offer, judged on the level just won.
        CheckNoAdsOffer();
        int wonLevel = LevelDataFragment.cur?.GetFireBaseLevel() ?? 1;
        if (levelText)
        {
            levelText!.Text = "LEVEL " + wonLevel.ToString(CultureInfo.InvariantCulture);
        }

        // 3. The level-end event.
        var dm = DataManager.ins;
        if (dm && dm!.gameData is not null)
        {
            dm.LogComplete();
        }

        // 4. Passengers and reward.
        int n = BusLevelSO.active?.totalMinionNum ?? 0;
        string passengers = n.ToString(CultureInfo.InvariantCulture) + "/" + n.ToString(CultureInfo.InvariantCulture);
        string reward = GetReward().ToString(CultureInfo.InvariantCulture);
        SetText(passengerText, passengers);
        SetText(roulettePassengerText, passengers);
        SetText(rewardText, reward);
        SetText(rouletteRewardText, reward);
        SetText(adsButtonText, "+" + reward);

        // 5-6. Sound, the play-day check and the attribution event of the level just won.
        AudioManager.PlaySound(SoundType.Win);
        FirebaseManager.Ins?.CheckDayPlayed();
        AppsflyerEventRegister.pass_level();

        // 7-8. The level rises; the win streak advances; the treasure keeps the level's objects for the next payout.
        LevelDataFragment.cur?.AscendLevel();
        WinstreakDataFragment.cur?.WinLevel();
        TreasureDataFragment.cur?.KeepRecord();

        // 9. The reward board by hardness.
        bool hard = IsHardMap;
        normalRewardBoardObject?.SetActive(!hard);
        rouletteRewardBoardObject?.SetActive(hard);

        // 10. The buttons, judged on the raised level.
        if (IsBabySit)
        {
            moreRewardButtonObject?.SetActive(false);
            nextButtonObject?.SetActive(true);
            Place(nextButtonRect, nextTargetPos);
        }
        else
        {
            RevealButtons();
            if (hard)
            {
                StartRoulette();
            }
        }

        // 11-13. Loss counter, covering screens, event scores.
        if (BuyingPackDataFragment.cur is { } offers)
        {
            offers.ConsecutiveLoseNum = 0;
        }
        CanvasIapShop.CloseShop();
        UIManager.ins?.CloseUI<CanvasOfferRemoveAdsPack>();
        UIManager.ins?.CloseUI<CanvasSetting>();
        LevelEndSeams.AddSpaceMissionScore(1);
        LevelEndSeams.AddCarRaceScore(1);

        // 14.
        isGetAdsReward = false;
    }

    /// <summary>Takes the base reward (the roulette does not apply), then after 1.32 s of real time leaves through the pacing.</summary>
    public void OnClickNext()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        if (isRewardPaid || isGetAdsReward || isAdPending)
        {
            // The bonus has paid (or is paying) this win already.
            return;
        }
        isRewardPaid = true;
        SetInteractable(false);
        rouletteTween?.Pause();
        ResourcesDataFragment.cur?.AddGold(GetReward(), GoldPlacement, false);
        Splash(nextButtonRect);
        Timer.ScheduleSupreme(LeaveDelay, () => Leave(NextPlacement));
    }

    /// <summary>Asks for a rewarded ad; its reward replaces the base reward.</summary>
    public void OnClickMoreReward()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        if (isRewardPaid || isGetAdsReward || isAdPending)
        {
            return;
        }
        SetInteractable(false);
        rouletteTween?.Pause();
        isAdPending = true;
        var ads = AdsManager.Ins;
        if (!ads)
        {
            OnBonusFailed();
            return;
        }
        ads!.ShowRewardedAd(RewardedPlacement, OnBonusGranted, OnBonusFailed);
    }

    /// <summary>Requests the no-ads pack; once granted the offer is judged again.</summary>
    public void OnClickRemoveAds()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        IapManager.Buy(StoreCatalog.RemoveAds, CheckNoAdsOffer);
    }

    protected override void OnCloseCanvas()
    {
        base.OnCloseCanvas();
        rouletteTween?.Kill();
        rouletteTween = null;
    }

    protected internal override void BuildLayout()
    {
        cur = this;
        var panel = ComposeCard("LEVEL 1", new Vector2(900f, 1280f), UIPalette.Header, null, new Vector2(0f, 40f));
        levelText = titleText;
        var t = panel.Transform;

        ScreenKit.Block("Shine", t, ScreenKit.Center, new Vector2(0f, 390f), new Vector2(360f, 360f), UIPalette.Gold.WithAlpha(0.25f), 180f);
        ScreenKit.Icon("Star", t, ScreenKit.Center, new Vector2(0f, 400f), new Vector2(260f, 260f), Icons.Star);
        ScreenKit.Text("Complete", t, new Vector2(0f, 210f), new Vector2(820f, 110f), "COMPLETED!", 86f, UIPalette.Orange, outlined: true);

        // The normal board: passengers and the base reward.
        var normal = UIKit.Rect("NormalRewardBoard", t, ScreenKit.Center, new Vector2(0f, -60f), new Vector2(820f, 400f));
        normalRewardBoardObject = normal.Entity;
        passengerText = Board(normal.Transform, out rewardText);

        // The roulette board: the same two lines, then the multiplier strip with its pointer.
        var roulette = UIKit.Rect("RouletteRewardBoard", t, ScreenKit.Center, new Vector2(0f, -60f), new Vector2(820f, 400f));
        rouletteRewardBoardObject = roulette.Entity;
        roulettePassengerText = Board(roulette.Transform, out rouletteRewardText, compact: true);
        BuildRoulette(roulette.Transform);
        roulette.Entity.SetActive(false);

        moreButton = UIKit.Button("MoreReward", t, ScreenKit.Center, moreTargetPos, new Vector2(380f, 160f), UIPalette.Green, "+10", Icons.Gold);
        moreButton.OnClick.Add(OnClickMoreReward);
        moreRewardButtonObject = moreButton.Entity;
        moreRewardButtonRect = UIRect.Of(moreButton.Entity);
        adsButtonText = moreButton.Entity.GetComponentInChildren<Label>(includeInactive: true);
        ScreenKit.AdMark(moreButton);

        nextButton = UIKit.Button("Next", t, ScreenKit.Center, nextRootPos, new Vector2(380f, 160f), UIPalette.Blue, "NEXT");
        nextButton.OnClick.Add(OnClickNext);
        nextButtonObject = nextButton.Entity;
        nextButtonRect = UIRect.Of(nextButton.Entity);

        // Under the bonus and next buttons, inside the panel's bottom edge.
        noAdsButton = UIKit.Button("NoAds", t, new Vector2(0.5f, 0f), new Vector2(0f, 75f), new Vector2(300f, 100f), UIPalette.Purple, "NO ADS");
        noAdsButton.OnClick.Add(OnClickRemoveAds);
        noAdsOfferObject = noAdsButton.Entity;
    }

    private Label Board(Transform parent, out Label reward, bool compact = false)
    {
        float y = compact ? 150f : 100f;
        ScreenKit.Text("PassengerCaption", parent, new Vector2(-200f, y), new Vector2(380f, 80f), "Passengers", 52f, UIPalette.TextDark);
        var passengers = ScreenKit.IconStrip("Passengers", parent, new Vector2(180f, y), new Vector2(330f, 96f), Icons.SwapPassengers, "0/0", UIPalette.Blue);
        float y2 = compact ? 40f : -40f;
        ScreenKit.Text("RewardCaption", parent, new Vector2(-200f, y2), new Vector2(380f, 80f), "Reward", 52f, UIPalette.TextDark);
        reward = ScreenKit.IconStrip("Reward", parent, new Vector2(180f, y2), new Vector2(330f, 96f), Icons.Gold, "0", UIPalette.GoldDark);
        return passengers;
    }

    private void BuildRoulette(Transform parent)
    {
        var strip = UIKit.Rect("Roulette", parent, ScreenKit.Center, new Vector2(0f, -110f), new Vector2(2f * pointerEndPos.X, 110f));
        var back = strip.Entity.AddComponent<Image>();
        back.Color = UIPalette.Outline;
        back.CornerRadius = 30f;
        back.RaycastTarget = false;
        Color[] colours = [UIPalette.Blue, UIPalette.Green, UIPalette.Red, UIPalette.Green, UIPalette.Blue];
        float left = pointerStartPos.X;
        for (int i = 0; i < roulettePosCheckPoint.Length && i < rouletteMultipleList.Length; i++)
        {
            float right = roulettePosCheckPoint[i];
            float w = right - left;
            var zone = ScreenKit.Block("Zone" + i, strip.Transform, ScreenKit.Center, new Vector2(left + (w * 0.5f), 0f), new Vector2(w - 6f, 96f), colours[i % colours.Length], 24f);
            var label = UIKit.Label("Multiple", zone.Transform, "x" + rouletteMultipleList[i].ToString(CultureInfo.InvariantCulture), 50f, Color.White);
            label.UseButtonStyle();
            left = right;
        }
        var pointer = UIKit.Rect("Pointer", strip.Transform, ScreenKit.Center, new Vector2(pointerStartPos.X, 70f), new Vector2(60f, 70f));
        var arrow = ScreenKit.Block("Arrow", pointer.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(24f, 90f), Color.White, 10f);
        arrow.OutlineColor = UIPalette.Outline;
        arrow.OutlineWidth = 5f;
        var head = ScreenKit.Block("Head", pointer.Transform, ScreenKit.Center, new Vector2(0f, 40f), new Vector2(56f, 36f), UIPalette.Gold, 14f);
        head.OutlineColor = UIPalette.Outline;
        head.OutlineWidth = 5f;
        roulettePointerRect = pointer;
    }

    private void CheckNoAdsOffer() => noAdsOfferObject?.SetActive(!AdsManager.isNoAds && !IsBabySit);

    private void RevealButtons()
    {
        moreRewardButtonObject?.SetActive(true);
        Place(moreRewardButtonRect, moreTargetPos);
        nextButtonObject?.SetActive(false);
        revealRoutine = StartRoutine(Reveal());
    }

    private IEnumerator Reveal()
    {
        yield return Yielders.Get(RevealDelay);
        if (isGetAdsReward)
        {
            yield break;
        }
        SetInteractable(false);
        nextButtonObject?.SetActive(true);
        Place(nextButtonRect, nextTargetPos);
        var more = moreRewardButtonRect;
        var next = nextButtonRect;
        slideTween = Tweens.Value(0f, 1f, RevealSlide, f =>
        {
            Place(more, Vector2.Lerp(moreTargetPos, moreRootPos, f));
            Place(next, Vector2.Lerp(nextTargetPos, nextRootPos, f));
        })
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .OnComplete(() =>
            {
                // A payment or a running ad request keeps the screen closed to taps.
                if (!isRewardPaid && !isGetAdsReward && !isAdPending)
                {
                    SetInteractable(true);
                }
            });
    }

    private void StartRoulette()
    {
        rouletteTween?.Kill();
        SetPointer(0f);
        rouletteTween = Tweens.Value(0f, 1f, RouletteSweep, SetPointer)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(this);
    }

    private void SetPointer(float f)
    {
        var at = Vector2.Lerp(pointerStartPos, pointerEndPos, Math.Clamp(f, 0f, 1f));
        Place(roulettePointerRect, new Vector2(at.X, roulettePointerRect ? roulettePointerRect!.AnchoredPosition.Y : at.Y));
        rouletteMultiple = MultipleAt(at.X, roulettePosCheckPoint, rouletteMultipleList);
        SetText(adsButtonText, "+" + GetRouletteReward().ToString(CultureInfo.InvariantCulture));
    }

    private void OnBonusFailed()
    {
        isAdPending = false;
        if (isRewardPaid || isGetAdsReward || !IsOpening())
        {
            return;
        }
        SetInteractable(true);
        rouletteTween?.Play();
    }

    private void OnBonusGranted()
    {
        isAdPending = false;
        if (isRewardPaid || isGetAdsReward)
        {
            return;
        }
        int bonus = IsHardMap ? GetRouletteReward() : 2 * GetReward();
        rouletteTween?.Kill();
        rouletteTween = null;
        isGetAdsReward = true;
        isRewardPaid = true;
        if (StartRoutine(PayBonus(bonus)) is null)
        {
            // The screen was closed under the ad: the reward still reaches the player.
            ResourcesDataFragment.cur?.AddGold(bonus, BonusGoldPlacement, false);
        }
    }

    private IEnumerator PayBonus(int bonus)
    {
        yield return new WaitFrames(4);
        ResourcesDataFragment.cur?.AddGold(bonus, BonusGoldPlacement, false);
        Splash(moreRewardButtonRect);
        yield return Yielders.Get(LeaveDelay);
        Leave(BonusPlacement);
    }

    private static void Leave(string placement)
    {
        var gm = GrandManager.ins;
        if (!gm)
        {
            return;
        }
        bool babysit = IsBabySit;
        gm!.RequireInter(false, placement, () =>
        {
            var g = GrandManager.ins;
            if (!g)
            {
                return;
            }
            if (babysit)
            {
                g!.InToGame();
            }
            else
            {
                g!.IntoHome();
            }
        });
    }

    private static void Splash(UIRect? from) => CanvasFloatingStuff.cur?.PopItemStuff(FloatingEffectType.GoldSplash, from ? from!.CanvasPosition : Vector2.Zero);

    private static void SetText(Label? label, string text)
    {
        if (label)
        {
            label!.Text = text;
        }
    }

    private static void Place(UIRect? rect, Vector2 pos)
    {
        if (rect)
        {
            rect!.AnchoredPosition = pos;
        }
    }
}
