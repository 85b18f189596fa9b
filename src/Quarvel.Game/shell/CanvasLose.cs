using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Shell;

/// <summary>
/// The lose screen. Its first panel offers to continue: a revive for gold, for a rewarded ad, or the revive pack.
/// Its exit warns once when the loss would cost win-streak progress, then shows the second panel, which books the loss
/// and offers back (home) and retry, both through the interstitial pacing. A revive closes the screen from the first
/// panel and books nothing. Main thread only.
/// </summary>
public class CanvasLose : UICanvasPopup
{
    public const string RevivePlacement = "LOSE_REVIVE";
    public const string RewardedPlacement = "REVIVE";
    public const string BackPlacement = "LOSE_BACK";
    public const string RetryPlacement = "LOSE_RETRY";

    public static CanvasLose? cur;

    public UIRect? canvasRect;
    public Entity? firstPanelObject;
    public Entity? secondPanelObject;
    public UIRect? secondPanelRect;
    public Label? reviveGoldText;
    public Entity? homeButtonObject;
    public UIRect? retryButtonRect;
    public Vector2 retryRootPos = new(190f, -40f);
    public Vector2 retryTargetPos = new(0f, -40f);
    public Entity? normalReviveOptionObject;
    public Entity? freeReviveObject;
    public Entity? packObject;
    public UIRect? moneyButtonRect;
    public Entity? normalLoseBoard;
    public Entity? streakLoseBoard;
    public Tween? streakLoseAnim;

    /// <summary>The streak warning is still due on this open.</summary>
    public bool isStreakLosePop;

    /// <summary>The loss of this open has been booked (the second panel is up).</summary>
    public bool isLossBooked;

    private Tween? secondPop;

    private static int RevivePrice => Config.cur?.goldPerRevive ?? 150;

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
        base.OnOpenCanvas();
        firstPanelObject?.SetActive(true);
        secondPanelObject?.SetActive(false);
        normalLoseBoard?.SetActive(true);
        streakLoseBoard?.SetActive(false);
        isLossBooked = false;
        isStreakLosePop = WinstreakDataFragment.cur?.IsNeedToNoffLoseStreak() == true;
        AudioManager.PlaySound(SoundType.Lose);
        CanvasFloatingStuff.cur?.SetHighLightGold(true);
        if (reviveGoldText)
        {
            reviveGoldText!.Text = RevivePrice.ToString(CultureInfo.InvariantCulture);
        }
        CheckHomeButton();
        int level = LevelDataFragment.cur?.gameData.level ?? 0;
        int babysit = AdsManager.Ins ? AdsManager.Ins!.Babysit_Level : 4;
        packObject?.SetActive(level >= babysit);
        CanvasIapShop.CloseShop();
        UIManager.ins?.CloseUI<CanvasSetting>();
        CanvasFloatingStuff.cur?.SetHighLightGold(true);
    }

    /// <summary>Revives for gold, or shows the shortage feedback when the player has too little.</summary>
    public void OnClickReviveGold()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        if (TrySpendGold(RevivePrice, RevivePlacement, moneyButtonRect))
        {
            Revive();
        }
    }

    /// <summary>Revives for a rewarded ad; a failed or skipped ad leaves the screen as it was.</summary>
    public void OnClickRevive()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        AdsManager.Ins?.ShowRewardedAd(RewardedPlacement, () =>
        {
            if (IsOpening() && !isLossBooked)
            {
                Revive();
            }
        });
    }

    /// <summary>Requests the revive pack; a bought pack has nothing more to do on this screen.</summary>
    public void OnClickRevivePack()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        IapManager.Purchase(StoreCatalog.RevivePack, null);
    }

    /// <summary>The free revive; its option is never shown.</summary>
    public void OnClickFreeRevive()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        Revive();
    }

    /// <summary>Leaves the revive offers: the streak warning first when due, else the second panel.</summary>
    public override void OnClickExit()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        if (isStreakLosePop)
        {
            isStreakLosePop = false;
            PlayStreakWarning();
            return;
        }
        PopSecond();
    }

    /// <summary>Home, after the loss is booked.</summary>
    public void OnClickBack()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        if (!isLossBooked)
        {
            return;
        }
        TreasureDataFragment.cur?.NukeRecord();
        GrandManager.ins?.RequireInter(true, BackPlacement, static () => GrandManager.ins?.IntoHome());
    }

    /// <summary>The same level again, after the loss is booked.</summary>
    public void OnClickRetry()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        if (!isLossBooked)
        {
            return;
        }
        TreasureDataFragment.cur?.NukeRecord();
        GrandManager.ins?.RequireInter(true, RetryPlacement, static () => GrandManager.ins?.InToGame());
    }

    /// <summary>Gold and ad revive on, free revive off; on babysit levels no back button and retry centred.</summary>
    public void CheckHomeButton()
    {
        normalReviveOptionObject?.SetActive(true);
        freeReviveObject?.SetActive(false);
        bool babysit = IsBabySit;
        homeButtonObject?.SetActive(!babysit);
        if (retryButtonRect)
        {
            retryButtonRect!.AnchoredPosition = babysit ? retryTargetPos : retryRootPos;
        }
    }

    /// <summary>The second panel: the loss is booked here, once per open.</summary>
    public void PopSecond()
    {
        firstPanelObject?.SetActive(false);
        secondPanelObject?.SetActive(true);
        if (secondPanelRect)
        {
            secondPop?.Kill();
            secondPanelRect!.Transform.LocalScale = Vector3.Zero;
            secondPop = Tweens.Scale(secondPanelRect.Transform, 1f, UIManager.PopDuration).SetRealTime().SetEase(UIManager.PopCurve);
        }
        if (isLossBooked)
        {
            return;
        }
        isLossBooked = true;
        var dm = DataManager.ins;
        if (dm && dm!.gameData is not null)
        {
            dm.LogFail();
        }
        LevelEndSeams.ResetSpaceMissionScore();
        WinstreakDataFragment.cur?.LoseLevel();
        if (BuyingPackDataFragment.cur is { } offers)
        {
            offers.ConsecutiveLoseNum++;
        }
    }

    protected override void OnCloseCanvas()
    {
        base.OnCloseCanvas();
        popTween?.Kill();
        streakLoseAnim?.Kill();
        CanvasFloatingStuff.cur?.SetHighLightGold(false);
        CanvasFloatingStuff.cur?.NukePopMoney();
    }

    protected internal override void BuildLayout()
    {
        cur = this;
        canvasRect = UIRect.Of(Entity);
        var panel = ComposeCard("OUT OF SLOT", new Vector2(900f, 1200f), UIPalette.Red, null, new Vector2(0f, 20f));
        var t = panel.Transform;

        // The boards over both panels: the plain loss, or the streak warning.
        var normal = UIKit.Rect("NormalLoseBoard", t, ScreenKit.Center, new Vector2(0f, 320f), new Vector2(820f, 300f));
        normalLoseBoard = normal.Entity;
        ScreenKit.Icon("Icon", normal.Transform, ScreenKit.Center, new Vector2(0f, 40f), new Vector2(200f, 200f), Icons.Lock);
        ScreenKit.Text("Message", normal.Transform, new Vector2(0f, -120f), new Vector2(800f, 90f), "No parking slot left!", 56f, UIPalette.TextDark);

        var streak = UIKit.Rect("StreakLoseBoard", t, ScreenKit.Center, new Vector2(0f, 320f), new Vector2(820f, 300f));
        streakLoseBoard = streak.Entity;
        ScreenKit.Icon("Icon", streak.Transform, ScreenKit.Center, new Vector2(0f, 40f), new Vector2(200f, 200f), Icons.Star);
        ScreenKit.Text("Message", streak.Transform, new Vector2(0f, -120f), new Vector2(800f, 90f), "You will lose your win streak!", 52f, UIPalette.Red);
        streak.Entity.SetActive(false);

        // First panel: the revive offers and the exit.
        var first = UIKit.Rect("FirstPanel", t, ScreenKit.Center, new Vector2(0f, -200f), new Vector2(860f, 700f));
        firstPanelObject = first.Entity;
        ScreenKit.Text("Offer", first.Transform, new Vector2(0f, 260f), new Vector2(800f, 90f), "Continue playing?", 64f, UIPalette.TextDark, outlined: false);
        var options = UIKit.Rect("NormalReviveOption", first.Transform, ScreenKit.Center, new Vector2(0f, 90f), new Vector2(860f, 200f));
        normalReviveOptionObject = options.Entity;
        var gold = UIKit.Button("ReviveGold", options.Transform, ScreenKit.Center, new Vector2(-205f, 0f), new Vector2(390f, 170f), UIPalette.Green, "150", Icons.Gold);
        gold.OnClick.Add(OnClickReviveGold);
        moneyButtonRect = UIRect.Of(gold.Entity);
        reviveGoldText = gold.Entity.GetComponentInChildren<Label>(includeInactive: true);
        var ad = UIKit.Button("ReviveAd", options.Transform, ScreenKit.Center, new Vector2(205f, 0f), new Vector2(390f, 170f), UIPalette.Orange, "FREE");
        ad.OnClick.Add(OnClickRevive);
        ScreenKit.AdMark(ad);
        var free = UIKit.Button("FreeRevive", first.Transform, ScreenKit.Center, new Vector2(0f, 90f), new Vector2(500f, 170f), UIPalette.Green, "REVIVE");
        free.OnClick.Add(OnClickFreeRevive);
        freeReviveObject = free.Entity;
        free.Entity.SetActive(false);
        var pack = UIKit.Button("RevivePack", first.Transform, ScreenKit.Center, new Vector2(0f, -100f), new Vector2(600f, 130f), UIPalette.Purple, "REVIVE PACK", Icons.Gift);
        pack.OnClick.Add(OnClickRevivePack);
        packObject = pack.Entity;
        var exit = UIKit.Button("Exit", first.Transform, ScreenKit.Center, new Vector2(0f, -260f), new Vector2(360f, 110f), UIPalette.Disabled, "NO, THANKS");
        exit.OnClick.Add(OnClickExit);

        // Second panel: back and retry.
        var second = UIKit.Rect("SecondPanel", t, ScreenKit.Center, new Vector2(0f, -200f), new Vector2(860f, 500f));
        secondPanelObject = second.Entity;
        secondPanelRect = second;
        ScreenKit.Text("Failed", second.Transform, new Vector2(0f, 160f), new Vector2(800f, 110f), "LEVEL FAILED", 80f, UIPalette.Red, outlined: true);
        var back = UIKit.Button("Back", second.Transform, ScreenKit.Center, new Vector2(-190f, -40f), new Vector2(340f, 160f), UIPalette.Blue, "HOME", Icons.Home);
        back.OnClick.Add(OnClickBack);
        homeButtonObject = back.Entity;
        var retry = UIKit.Button("Retry", second.Transform, ScreenKit.Center, retryRootPos, new Vector2(340f, 160f), UIPalette.Green, "RETRY", Icons.Replay);
        retry.OnClick.Add(OnClickRetry);
        retryButtonRect = UIRect.Of(retry.Entity);
        second.Entity.SetActive(false);
    }

    private void Revive()
    {
        if (TransportCenter.cur is { } center && center)
        {
            center.ReviveTransport();
        }
        Close();
    }

    private void PlayStreakWarning()
    {
        normalLoseBoard?.SetActive(false);
        streakLoseBoard?.SetActive(true);
        if (streakLoseBoard)
        {
            streakLoseAnim?.Kill();
            var tr = streakLoseBoard!.Transform;
            tr.LocalScale = Vector3.One;
            streakLoseAnim = Tweens.PunchScale(tr, new Vector3(0.18f), 0.5f, 6, 0.6f).SetRealTime();
        }
    }
}
