/*
 * Builds the booster pop-up and turns its button clicks into a booster use, a pack purchase or a
 * tutorial unlock. BuildLayout creates the information boards and both button groups, then
 * SetupPanel picks what shows and stores the booster index in currentFlag, which the click
 * handlers read later. The gold and ad handlers meet in ProcessPurchase, which applies the booster
 * through BusStation and closes the pop-up. The tutorial path skips ProcessPurchase: SetupPanel
 * itself grants the booster, and the claim button unlocks it on the HUD.
 */
using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Shell;

/// <summary>
/// The booster pop-up over a level. In normal mode (a booster tapped at 0) it sells one use of that booster for gold
/// or a rewarded ad, applied at once; in tutorial mode (the booster's tutorial level) it grants one for free, marks the
/// tutorial as shown, and its only button unlocks the booster on the HUD. Booster index 0 is swap car, 1 VIP bus,
/// 2 swap passengers.
/// </summary>
public sealed class CanvasEmergencyBooster : UICanvasPopup
{
    /// <summary>Draw order: above the HUD and the currency bar, under the blocker.</summary>
    public const int SortingOrder = 100;

    /// <summary>Booster words of analytics and placements, by index.</summary>
    public static readonly string[] BoosterWords = ["REFRESH", "CLEAR", "SORT"];

    public const string TutPlacement = "TUT";
    /// <summary>
    /// Marks a use paid for with gold, despite the word ticket in its text: OnClickBuyGold passes
    /// it to ProcessPurchase.
    /// </summary>
    public const string GoldPurchasePlacement = "BUY_WITH_TICKET";
    public const string AdPurchasePlacement = "EMERGENCY_ADS";

    public UIRect? canvasRect;
    /// <summary>
    /// Indexed by booster, so the order in which BuildLayout fills it must match the index used by
    /// SetupPanel, GetPrice and ProcessPurchase.
    /// </summary>
    public Entity[] boosterInfoBoards = [];
    public Label? boosterNameText;
    public Label? priceText;
    /// <summary>
    /// Set only by SetupPanel and 0 until then, so a handler that ran before SetupPanel would act
    /// on swap car.
    /// </summary>
    public int currentFlag;
    public Entity? exitButtonObject;
    public Entity? normBottomObject;
    public Entity? tutBottomObject;
    public UIRect? moneyButtonRect;

    /// <summary>The gold price of one use of booster <paramref name="flag"/>.</summary>
    public static int GetPrice(int flag)
    {
        var res = ResourcesDataFragment.cur;
        if (res is null)
        {
            // Without resources the price reads 0, so the button shows "0" instead of failing.
            return 0;
        }
        return flag switch
        {
            0 => res.swapCarPrice,
            1 => res.vipBusPrice,
            _ => res.swapMinionPrice,
        };
    }

    /// <summary>Shows booster <paramref name="flag"/>; in tutorial mode also marks its tutorial shown and grants one.</summary>
    public void SetupPanel(int flag, bool isTut)
    {
        // Must be stored before a button can be clicked, as no handler receives the index itself.
        currentFlag = flag;
        for (int i = 0; i < boosterInfoBoards.Length; i++)
        {
            // At most one board is on. Index 1 hides boards 0 and 2, and an index outside the
            // array hides them all.
            boosterInfoBoards[i]?.SetActive(i == flag);
        }
        if (boosterNameText)
        {
            boosterNameText!.Text = BoosterName(flag);
        }
        if (priceText)
        {
            priceText!.Text = GetPrice(flag).ToString(CultureInfo.InvariantCulture);
        }
        // The two button groups occupy the same place on the card, so they are switched in
        // opposition. The exit button goes with the normal group, which leaves the claim as the
        // tutorial's button.
        normBottomObject?.SetActive(!isTut);
        exitButtonObject?.SetActive(!isTut);
        tutBottomObject?.SetActive(isTut);
        if (!isTut)
        {
            return;
        }
        // The mark and the grant are independent: with no level data the mark is skipped, but the
        // booster is still added below.
        var level = LevelDataFragment.cur;
        if (level is not null)
        {
            switch (flag)
            {
                case 0:
                    level.gameData.isSwapCarTutShowed = true;
                    break;
                case 1:
                    level.gameData.isVipBusTutShowed = true;
                    break;
                default:
                    level.gameData.isSwapMinionTutShowed = true;
                    break;
            }
        }
        var res = ResourcesDataFragment.cur;
        // The grant happens on showing, not on claiming, and nothing here checks the mark first.
        // Each tutorial call adds another booster, so call it once per tutorial.
        switch (flag)
        {
            case 0:
                res?.AddSwapCar(1, TutPlacement, false);
                break;
            case 1:
                res?.AddVipBus(1, TutPlacement, false);
                break;
            default:
                res?.AddSwapMinion(1, TutPlacement, false);
                break;
        }
    }

    public void OnClickBuyGold()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        // Checked before the spend, so no gold is taken for a shuffle that has no parked vehicle
        // to match.
        if (NoCarToSort())
        {
            return;
        }
        // The use is applied only when the spend succeeds; otherwise the pop-up stays open. The
        // reason text is built from the display name, so editing boosterNames changes it too.
        if (TrySpendGold(GetPrice(currentFlag), "EMERGENCY_BOOSTER_" + BoosterName(currentFlag), moneyButtonRect))
        {
            ProcessPurchase(GoldPurchasePlacement);
        }
    }

    public void OnClickBuysAds()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        if (NoCarToSort())
        {
            return;
        }
        var ads = AdsManager.Ins;
        if (ads)
        {
            // The use is applied in the reward callback, not on the click. The callback reads
            // currentFlag when it runs, so the index must stay unchanged while the ad is up.
            ads!.ShowRewardedAd("BOOSTER_ADS_" + Word(currentFlag), () => ProcessPurchase(AdPurchasePlacement));
        }
    }

    public void OnClickBoosterPack()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        // Close is handed over as the callback, so this handler neither closes the pop-up directly
        // nor applies a booster use.
        IapManager.Buy(StoreCatalog.BoosterPack, Close);
    }

    public void OnClickClaim()
    {
        var hud = CanvasGamePlay.cur;
        if (hud)
        {
            // Only unlocks the HUD button: the free booster was already added by SetupPanel.
            hud!.UnlockBooster(currentFlag);
        }
        Close();
    }

    /// <summary>Applies one use of the current booster at once, then closes.</summary>
    public void ProcessPurchase(string placement)
    {
        // The level's own number is preferred. Without level data it falls back to CurrentLevel
        // plus one, so a CurrentLevel of 11 is reported as "12".
        string level = (LevelDataFragment.cur?.GetFireBaseLevel() ?? (LevelDataFragment.CurrentLevel + 1)).ToString(CultureInfo.InvariantCulture);
        switch (currentFlag)
        {
            case 0:
                // Swap car never enters the player's stock here: it is reported as earned and
                // used, then applied directly. Swap passengers works the same way.
                BoosterEvents(BoosterWords[0], placement, level);
                BusStation.cur?.BoosterUltraRandomColor();
                break;
            case 1:
                // Unlike the other two, the VIP bus is added to the stock first and used only if
                // the HUD allows it. When it does not, the added one is not used here.
                ResourcesDataFragment.cur?.AddVipBus(1, placement, false);
                if (CanvasGamePlay.IsVipBusAble())
                {
                    BusStation.cur?.BoosterVipBus();
                }
                break;
            default:
                BusStation.cur?.BoosterMinionsMix();
                BoosterEvents(BoosterWords[2], placement, level);
                break;
        }
        Close();
    }

    protected override void OnCloseCanvas()
    {
        base.OnCloseCanvas();
        // The not-enough-gold text belongs to the currency bar and draws above every screen, so it
        // would outlive this pop-up if it were not stopped here.
        var bar = CanvasFloatingStuff.cur;
        if (bar)
        {
            bar!.NukePopMoney();
        }
    }

    private static string BoosterName(int flag)
    {
        var names = ResourcesDataFragment.cur?.boosterNames;
        // Falls back to the fixed word when the names are missing or too few: index 2 with two
        // names gives "SORT".
        return names is not null && flag >= 0 && flag < names.Length ? names[flag] : Word(flag);
    }

    /// <summary>One use earned at <paramref name="placement"/> and spent on the level, for analytics.</summary>
    private static void BoosterEvents(string kind, string placement, string level)
    {
        var fb = FirebaseManager.Ins;
        if (fb)
        {
            fb!.g_gameplay_earn_booster(kind, placement, 1);
            fb.g_gameplay_booster(level, kind);
        }
    }

    /// <summary>
    /// Clamping keeps the lookup in range: -1 gives "REFRESH" and 7 gives "SORT".
    /// </summary>
    private static string Word(int flag) => BoosterWords[Math.Clamp(flag, 0, BoosterWords.Length - 1)];

    /// <summary>Swap passengers with no parked vehicle waiting: the HUD's notice, and the purchase stops.</summary>
    private bool NoCarToSort()
    {
        if (currentFlag == 2 && CanvasGamePlay.IsNoCarOnDuty())
        {
            CanvasGamePlay.PopNoCarToSort();
            return true;
        }
        return false;
    }

    protected internal override void BuildLayout()
    {
        canvasRect = UIRect.Of(Entity);
        var panel = ComposeCard("Booster", new Vector2(880f, 1060f), UIPalette.Header, OnClickExit, new Vector2(0f, 40f));
        var pt = panel.Transform;
        // The title and close button come from the composed card, so they are picked up after
        // ComposeCard. SetupPanel then rewrites the title with the booster's name.
        boosterNameText = titleText;
        exitButtonObject = closeButton!.Entity;

        // One information board per booster: the icon and what it does.
        string[] icons = [Icons.SwapCar, Icons.VipBus, Icons.SwapPassengers];
        string[] infos =
        [
            "Repaint the cars in the car park\nto new colours.",
            "Lift any vehicle straight\ninto the VIP slot.",
            "Shuffle the waiting passengers\nto match parked vehicles.",
        ];
        // Icons, texts and boards share one index; a new booster needs an entry in each, and the
        // count of 3 raised here and in the loop.
        boosterInfoBoards = new Entity[3];
        for (int i = 0; i < 3; i++)
        {
            var board = UIKit.Rect("Info " + i.ToString(CultureInfo.InvariantCulture), pt, new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(780f, 560f));
            ScreenKit.Block("Glow", board.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(330f, 330f), Color.FromHex("#FFE9A8"), 165f);
            ScreenKit.Icon("Icon", board.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(300f, 300f), icons[i]);
            var info = UIKit.Rect("Text", board.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(760f, 170f));
            var infoText = UIKit.Label("Info Text", info.Transform, infos[i], 46f, UIPalette.TextDark);
            infoText.AutoFit = true;
            infoText.MaxSize = 48f;
            boosterInfoBoards[i] = board.Entity;
            // Boards start hidden, and SetupPanel reveals the chosen one.
            board.Entity.SetActive(false);
        }

        // Normal mode: gold, ad and pack buttons.
        var norm = UIKit.Rect("Normal Bottom", pt, new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(820f, 300f));
        normBottomObject = norm.Entity;
        var gold = UIKit.Button("Buy Gold", norm.Transform, new Vector2(0.5f, 1f), new Vector2(-200f, -80f), new Vector2(380f, 150f), UIPalette.Green, "0", Icons.Gold);
        gold.OnClick.Add(OnClickBuyGold);
        moneyButtonRect = UIRect.Of(gold.Entity);
        // Finds the button's own label, inactive ones included, so that SetupPanel can replace the
        // initial "0" with the price.
        priceText = gold.Entity.GetComponentInChildren<Label>(true);
        var ad = UIKit.Button("Buy Ad", norm.Transform, new Vector2(0.5f, 1f), new Vector2(200f, -80f), new Vector2(380f, 150f), UIPalette.Blue, "FREE");
        ad.OnClick.Add(OnClickBuysAds);
        ScreenKit.AdMark(ad);
        var pack = UIKit.Button("Booster Pack", norm.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(560f, 120f), UIPalette.Orange, "BOOSTER PACK", Icons.Gift);
        pack.OnClick.Add(OnClickBoosterPack);

        // Tutorial mode: the claim only.
        var tut = UIKit.Rect("Tutorial Bottom", pt, new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(820f, 300f));
        tutBottomObject = tut.Entity;
        var claim = UIKit.Button("Claim", tut.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 170f), UIPalette.Green, "CLAIM");
        claim.OnClick.Add(OnClickClaim);
        tut.Entity.SetActive(false);
    }
}
