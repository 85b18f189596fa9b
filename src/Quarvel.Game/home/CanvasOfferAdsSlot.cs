using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// The offer of a locked extra parking slot, opened by a tap on the slot during a level: open it for 125 gold or a
/// rewarded ad, or take the next VIP pass (15, 7, 3 days after the longest was bought once; 3, 7, 15 otherwise; none
/// when all three run). Gold and the ad open the slot only when one was handed over; without a slot nothing is spent.
/// Main thread only.
/// </summary>
public sealed class CanvasOfferAdsSlot : UICanvasPopup
{
    /// <summary>Gold price of the slot.</summary>
    public const int price = 125;

    public const string GoldPlacement = "BUY ADS SLOT";
    public const string AdPlacement = "UNLOCK_PARK_SLOT";
    public const string BoosterEvent = "PARK_SLOT";

    /// <summary>The full-screen rect, for effect positions.</summary>
    public UIRect? canvasRect;

    /// <summary>The tapped slot, written by the slot right after it opens this screen; cleared when it closes.</summary>
    public ParkSlot? currentParkSlot;

    /// <summary>The gold button, where the shortage feedback starts.</summary>
    public UIRect? moneyButtonRect;

    public Entity? offerVip_3_Object;
    public Entity? offerVip_7_Object;
    public Entity? offerVip_15_Object;

    /// <summary>Opens the offer for <paramref name="slot"/>.</summary>
    public static void Open(ParkSlot slot)
    {
        var ui = UIManager.ins;
        var screen = ui ? ui!.OpenUI<CanvasOfferAdsSlot>() : null;
        if (screen)
        {
            screen!.currentParkSlot = slot;
        }
    }

    /// <summary>Hands the slot over (the slot writes the field itself).</summary>
    public void Fetch(ParkSlot slot) => currentParkSlot = slot;

    /// <summary>The VIP pass to offer by the pass record: the first that does not run, in the order above; null when all run.</summary>
    public static string? PickPass(VipPassDataFragment? vip)
    {
        var d = vip?.gameData ?? new VipPassDataFragment.Data();
        (bool Active, string Pack)[] order = d.isEverBuyLargestPack
            ? [(d.isVip_15_Active, StoreCatalog.Vip15), (d.isVip_7_Active, StoreCatalog.Vip7), (d.isVip_3_Active, StoreCatalog.Vip3)]
            : [(d.isVip_3_Active, StoreCatalog.Vip3), (d.isVip_7_Active, StoreCatalog.Vip7), (d.isVip_15_Active, StoreCatalog.Vip15)];
        foreach (var (active, pack) in order)
        {
            if (!active)
            {
                return pack;
            }
        }
        return null;
    }

    /// <summary>Shows the offer of the pass to offer and hides the other two.</summary>
    public void CheckOffer()
    {
        string? pick = PickPass(VipPassDataFragment.cur);
        offerVip_3_Object?.SetActive(pick == StoreCatalog.Vip3);
        offerVip_7_Object?.SetActive(pick == StoreCatalog.Vip7);
        offerVip_15_Object?.SetActive(pick == StoreCatalog.Vip15);
    }

    /// <summary>Opens the slot for 125 gold; short of gold, the currency bar's shortage feedback instead.</summary>
    public void OnClickUnlockGold()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        var slot = currentParkSlot;
        if (slot is null || !slot)
        {
            // Nothing to open: the gold stays where it is.
            return;
        }
        if (TrySpendGold(price, GoldPlacement, moneyButtonRect))
        {
            UnlockHandedSlot();
            Close();
        }
    }

    /// <summary>Opens the slot for a rewarded ad; without a reward the offer takes taps again.</summary>
    public void OnClickUnlockAds()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        SetInteractable(false);
        var ads = AdsManager.Ins;
        if (!ads)
        {
            SetInteractable(true);
            return;
        }
        ads!.ShowRewardedAd(AdPlacement, OnAdWatched, () => SetInteractable(true));
    }

    /// <summary>The VIP pass of a pass offer's buy button; the offer closes once it is bought.</summary>
    public void OnClickBuyOffer(string pack)
    {
        AudioManager.PlaySound(SoundType.UIClick);
        IapManager.Buy(pack, Close);
    }

    protected override void OnOpenCanvas()
    {
        base.OnOpenCanvas();
        CheckOffer();
    }

    protected override void OnCloseCanvas()
    {
        base.OnCloseCanvas();
        currentParkSlot = null;
    }

    protected internal override void BuildLayout()
    {
        popFromScale = PopupEffect.StartScale;
        isHighlightGold = true;
        canvasRect = UIRect.Of(Entity);
        var card = ComposeCard("EXTRA SLOT", new Vector2(880f, 1300f), UIPalette.Blue, OnClickExit, new Vector2(0f, 20f));
        var t = card.Transform;
        ScreenKit.Showcase("Sign", t, new Vector2(0f, 330f), 300f, HomeIcons.ParkSign, UIPalette.Blue.WithAlpha(0.25f));
        ScreenKit.Text("Info", t, new Vector2(0f, 110f), new Vector2(780f, 120f), "Open one more parking slot\nfor this level!", 52f, UIPalette.TextDark);

        var gold = UIKit.Button("UnlockGold", t, ScreenKit.Center, new Vector2(-205f, -80f), new Vector2(380f, 170f), UIPalette.Green, price.ToString(CultureInfo.InvariantCulture), Icons.Gold);
        gold.OnClick.Add(OnClickUnlockGold);
        moneyButtonRect = UIRect.Of(gold.Entity);
        var ad = UIKit.Button("UnlockAds", t, ScreenKit.Center, new Vector2(205f, -80f), new Vector2(380f, 170f), UIPalette.Orange, "FREE");
        ad.OnClick.Add(OnClickUnlockAds);
        ScreenKit.AdMark(ad);

        offerVip_3_Object = PassOffer(t, StoreCatalog.Vip3, "3 DAYS");
        offerVip_7_Object = PassOffer(t, StoreCatalog.Vip7, "7 DAYS");
        offerVip_15_Object = PassOffer(t, StoreCatalog.Vip15, "15 DAYS");
    }

    private Entity PassOffer(Transform parent, string pack, string days)
    {
        var strip = ScreenKit.Block("VipOffer " + days, parent, new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(790f, 250f), UIPalette.PanelDark, 40f);
        strip.GradientBottom = UIPalette.Purple;
        strip.OutlineColor = UIPalette.Gold;
        strip.OutlineWidth = 5f;
        var tr = strip.Transform;
        ScreenKit.Icon("Crown", tr, new Vector2(0f, 0.5f), new Vector2(115f, 10f), new Vector2(170f, 170f), HomeIcons.Crown);
        var title = ScreenKit.Text("Title", tr, new Vector2(-40f, 45f), new Vector2(330f, 80f), "VIP " + days, 60f, UIPalette.Gold, outlined: true);
        title.Align = LabelAlign.Left;
        var line = ScreenKit.Text("Line", tr, new Vector2(-40f, -35f), new Vector2(330f, 70f), "Extra slots, no ads", 38f, Color.White);
        line.Align = LabelAlign.Left;
        var buy = UIKit.Button("BuyVip", tr, new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(220f, 130f), UIPalette.Green, StoreCatalog.PriceOf(pack));
        buy.OnClick.Add(() => OnClickBuyOffer(pack));
        strip.Entity.SetActive(false);
        return strip.Entity;
    }

    private void OnAdWatched()
    {
        UnlockHandedSlot();
        Close();
    }

    private void UnlockHandedSlot()
    {
        var slot = currentParkSlot;
        if (slot is null || !slot)
        {
            return;
        }
        slot.UnlockSlot(false);
        string level = (LevelDataFragment.cur?.GetFireBaseLevel() ?? 1).ToString(CultureInfo.InvariantCulture);
        if (FirebaseManager.Ins)
        {
            FirebaseManager.Ins!.g_gameplay_booster(level, BoosterEvent);
        }
    }
}
