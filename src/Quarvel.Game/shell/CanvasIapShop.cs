using System.Collections;
using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Shell;

/// <summary>
/// The shop: one scrolling list of pack boxes (the remove-ads pack and bundle, the starter pack, the Professional,
/// Master and Mega bundles, six gold packs and the three VIP passes), each buy button asking the store for its pack.
/// The remove-ads boxes go once no-ads is owned, the bundle shows only once its offer is unlocked, the starter only
/// while it is offered and not bought; the list is exactly as tall as the boxes it shows and opens scrolled to its top.
/// It opens from the home screen's shop button and the currency bar: at once at home, sliding up from below (0.32 s)
/// over a level, and slides back down (0.24 s) when it closes there. While it is open the gold counter stands above it.
/// Main thread only.
/// </summary>
public sealed class CanvasIapShop : UICanvasPrime
{
    /// <summary>Above the level-end screens (the lose screen's gold counter opens it), below the offers and settings.</summary>
    public const int SortingOrder = 130;

    public const float SlideIn = 0.32f;
    public const float SlideOut = 0.24f;

    /// <summary>Width of a box in the list.</summary>
    private const float BoxWidth = 960f;

    /// <summary>Space under each box.</summary>
    private const float BoxGap = 28f;

    public static CanvasIapShop? cur;

    public UIRect? canvasRect;

    /// <summary>The frame kept out of the top safe-area inset.</summary>
    public UIRect? mainFrameRect;

    /// <summary>Every box of the list, in display order.</summary>
    public List<InAppBox> allInAppBox = [];

    public InAppBox? noAdsPackInAppBox;
    public InAppBox? removeAdsBundleInAppBox;
    public InAppBox? starterInAppBox;

    public ScrollView? scrollRect;

    /// <summary>The scrolled content, as tall as the listed boxes plus <see cref="contentOffsetToBottom"/>.</summary>
    public UIRect? contentRect;

    /// <summary>Room under the last box, so it scrolls clear of the banner.</summary>
    public float contentOffsetToBottom = 120f;

    /// <summary>The dark back; its opacity follows the slide.</summary>
    public CanvasGroup? bgPanelCg;

    /// <summary>The panel that slides.</summary>
    public UIRect? totalMainRect;

    /// <summary>Where the panel starts and ends its slide: one screen height below.</summary>
    public Vector2 rootTotalPos;

    public Tween? panelMoveTween;

    private bool isClosing;

    /// <summary>True from the start of the opening to the start of the closing.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>Opens the shop.</summary>
    public static void OpenShop() => UIManager.ins?.OpenUI<CanvasIapShop>();

    /// <summary>Closes the shop when it is open.</summary>
    public static void CloseShop() => UIManager.ins?.CloseUI<CanvasIapShop>();

    /// <summary>Applies the availability rules and the list's height again when the shop exists (a pack was granted).</summary>
    public static void CheckContent()
    {
        var shop = cur;
        if (shop)
        {
            shop!.CheckContentAvailable();
            shop.ResizeContent();
        }
    }

    /// <summary>
    /// Lists every box, then takes out the remove-ads pack and bundle while no-ads is owned; otherwise the bundle stays
    /// only while its offer is unlocked. The starter stays only while it is offered and not bought.
    /// </summary>
    public void CheckContentAvailable()
    {
        foreach (var box in allInAppBox)
        {
            box.Enable(true);
        }
        var offers = BuyingPackDataFragment.cur?.gameData;
        if (AdsManager.isNoAds)
        {
            noAdsPackInAppBox?.Enable(false);
            removeAdsBundleInAppBox?.Enable(false);
        }
        else
        {
            removeAdsBundleInAppBox?.Enable(offers is { isShowRemoveAdsBundle: true });
        }
        starterInAppBox?.Enable(offers is { isShowStarterPack: true, isStarterPackBought: false });
    }

    /// <summary>Stacks the listed boxes from the top and makes the content their heights plus the room under the last.</summary>
    public void ResizeContent()
    {
        float top = 0f;
        foreach (var box in allInAppBox)
        {
            if (!box.IsActive)
            {
                continue;
            }
            UIRect.Of(box.Entity).AnchoredPosition = new Vector2(0f, -top);
            top += box.BoxHeight;
        }
        if (contentRect)
        {
            contentRect!.SizeDelta = contentRect.SizeDelta with { Y = top + contentOffsetToBottom };
        }
    }

    /// <summary>The list back at its top.</summary>
    public void ScrollToTop()
    {
        if (scrollRect)
        {
            scrollRect!.NormalizedPosition = 1f;
        }
    }

    public void OnClickExit()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        Close();
    }

    public void OnClickNoAdsPack() => Request(StoreCatalog.RemoveAds);

    public void OnClickNoAdsBundle() => Request(StoreCatalog.RemoveAdsBundle);

    /// <summary>The starter pack; once bought it is no longer offered, here or at home.</summary>
    public void OnClickStarter()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        IapManager.Buy(StoreCatalog.Starter, static () => BuyingPackDataFragment.cur?.OnStarterPackBought());
    }

    public void OnClickProfessional() => Request(StoreCatalog.Professional);

    public void OnClickMaster() => Request(StoreCatalog.Master);

    public void OnClickMega() => Request(StoreCatalog.Mega);

    public void OnClickGold_1() => Request(StoreCatalog.GoldPacks[0]);

    public void OnClickGold_2() => Request(StoreCatalog.GoldPacks[1]);

    public void OnClickGold_3() => Request(StoreCatalog.GoldPacks[2]);

    public void OnClickGold_4() => Request(StoreCatalog.GoldPacks[3]);

    public void OnClickGold_5() => Request(StoreCatalog.GoldPacks[4]);

    public void OnClickGold_6() => Request(StoreCatalog.GoldPacks[5]);

    protected override void OnCreate()
    {
        cur = this;
        if (canvas && mainFrameRect)
        {
            mainFrameRect!.SafeAreaParentAdoption(canvas!);
        }
        rootTotalPos = new Vector2(0f, -(canvasRect ? canvasRect!.Size.Y : 1920f));
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
        IsOpen = false;
    }

    protected override void OnOpenCanvas()
    {
        isClosing = false;
        ScrollToTop();
        CheckContentAvailable();
        ResizeContent();
        StartRoutine(ScrollToTopNextFrame());
        IsOpen = true;
        var ui = UIManager.ins;
        if (ui)
        {
            ui!.CloseUI<CanvasSpin>();
            ui.CloseUI<CanvasDailyLogin>();
            ui.CloseUI<CanvasDailyReward>();
        }
        CanvasFloatingStuff.cur?.SetHighLightGold(true);

        panelMoveTween?.Kill();
        if (GrandManager.ins is { IsHome: false })
        {
            ApplySlide(0f);
            panelMoveTween = Tweens.Value(0f, 1f, SlideIn, ApplySlide).SetEase(Ease.OutSine).SetTarget(this);
        }
        else
        {
            ApplySlide(1f);
        }
    }

    /// <summary>At home the shop closes at once; over a level it slides down first. A second close while it slides does nothing.</summary>
    public override void Close()
    {
        if (isClosing || !IsOpening())
        {
            return;
        }
        IsOpen = false;
        var ui = UIManager.ins;
        if (!(ui && ui!.IsUICanvasOpened<CanvasLose>()))
        {
            CanvasFloatingStuff.cur?.SetHighLightGold(false);
        }
        panelMoveTween?.Kill();
        if (GrandManager.ins is { IsHome: false })
        {
            isClosing = true;
            panelMoveTween = Tweens.Value(1f, 0f, SlideOut, ApplySlide).SetEase(Ease.Linear).SetTarget(this).OnComplete(base.Close);
            return;
        }
        base.Close();
    }

    protected override void OnCloseCanvas()
    {
        isClosing = false;
        panelMoveTween?.Kill();
        panelMoveTween = null;
        IsOpen = false;
    }

    /// <summary>The slide at <paramref name="t"/> (0 off screen below, 1 in place): the back's opacity follows.</summary>
    private void ApplySlide(float t)
    {
        if (bgPanelCg)
        {
            bgPanelCg!.Alpha = t;
        }
        if (totalMainRect)
        {
            totalMainRect!.AnchoredPosition = (1f - t) * rootTotalPos;
        }
    }

    private IEnumerator ScrollToTopNextFrame()
    {
        yield return null;
        ScrollToTop();
    }

    private static void Request(string pack)
    {
        AudioManager.PlaySound(SoundType.UIClick);
        IapManager.Purchase(pack, null);
    }

    // ---- Layout ----------------------------------------------------------------------------------------------------

    protected internal override void BuildLayout()
    {
        canvasRect = UIRect.Of(Entity);
        var back = UIKit.Blocker(Transform, new Color(0.06f, 0.04f, 0.16f, 0.92f));
        bgPanelCg = back.Entity.AddComponent<CanvasGroup>();

        totalMainRect = UIKit.Stretched("TotalMain", Transform);
        mainFrameRect = UIKit.Stretched("MainFrame", totalMainRect.Transform);

        // The card under the raised gold counter, clear of the banner at the bottom.
        var cardRect = UIKit.Stretched("Card", mainFrameRect.Transform);
        cardRect.OffsetMin = new Vector2(36f, 150f);
        cardRect.OffsetMax = new Vector2(-36f, -270f);
        var card = cardRect.Entity.AddComponent<Panel>();
        card.OutlineColor = UIPalette.Outline with { A = 0.9f };
        card.OutlineWidth = 6f;
        card.GradientBottom = ScreenKit.CardBottom;
        ScreenKit.Ribbon(cardRect.Transform, BoxWidth + 60f, "SHOP", UIPalette.Header);
        // Inside the screen's edge, over the ribbon's end.
        UIRect.Of(ScreenKit.CloseButton(cardRect, OnClickExit).Entity).AnchoredPosition = new Vector2(-30f, -4f);

        var viewport = UIKit.Stretched("Scroll", cardRect.Transform);
        viewport.OffsetMin = new Vector2(12f, 16f);
        viewport.OffsetMax = new Vector2(-12f, -110f);
        scrollRect = viewport.Entity.AddComponent<ScrollView>();
        contentRect = UIKit.Rect("Content", viewport.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        scrollRect.SetUpContent(contentRect, 0f);
        var c = contentRect.Transform;

        noAdsPackInAppBox = OfferBox(c, "NO ADS", "No more breaks between levels\nand no banner", HomeIcons.NoAds, UIPalette.Blue, StoreCatalog.RemoveAds, OnClickNoAdsPack, null);
        removeAdsBundleInAppBox = OfferBox(c, "NO ADS BUNDLE", null, HomeIcons.Bundle, UIPalette.Purple, StoreCatalog.RemoveAdsBundle, OnClickNoAdsBundle, Contents(noAds: true, 1500, 2));
        starterInAppBox = OfferBox(c, "STARTER PACK", null, HomeIcons.Starter, UIPalette.Green, StoreCatalog.Starter, OnClickStarter, Contents(noAds: false, 500, 1));
        allInAppBox.Add(noAdsPackInAppBox);
        allInAppBox.Add(removeAdsBundleInAppBox);
        allInAppBox.Add(starterInAppBox);
        allInAppBox.Add(OfferBox(c, "PROFESSIONAL", null, Icons.Chest, UIPalette.Orange, StoreCatalog.Professional, OnClickProfessional, Contents(noAds: false, 2500, 3)));
        allInAppBox.Add(OfferBox(c, "MASTER", null, Icons.Chest, UIPalette.Red, StoreCatalog.Master, OnClickMaster, Contents(noAds: false, 6000, 6)));
        allInAppBox.Add(OfferBox(c, "MEGA", null, Icons.Chest, UIPalette.GoldDark, StoreCatalog.Mega, OnClickMega, Contents(noAds: false, 15000, 12)));

        Action[] goldHandlers = [OnClickGold_1, OnClickGold_2, OnClickGold_3, OnClickGold_4, OnClickGold_5, OnClickGold_6];
        for (int row = 0; row < goldHandlers.Length / 2; row++)
        {
            allInAppBox.Add(GoldRow(c, row, goldHandlers));
        }

        foreach (var type in new[] { IapShopVipBox.VipType.Vip_3, IapShopVipBox.VipType.Vip_7, IapShopVipBox.VipType.Vip_15 })
        {
            allInAppBox.Add(VipBox(c, type));
        }
        ResizeContent();
    }

    /// <summary>The icons and counts of a bundle: no ads (when it has it), its gold and each booster.</summary>
    private static (string Icon, string Count)[] Contents(bool noAds, int gold, int boosters)
    {
        string each = "x" + boosters.ToString(CultureInfo.InvariantCulture);
        var gift = new List<(string, string)>();
        if (noAds)
        {
            gift.Add((HomeIcons.NoAds, "No ads"));
        }
        gift.Add((Icons.Gold, gold.ToString(CultureInfo.InvariantCulture)));
        gift.Add((Icons.SwapCar, each));
        gift.Add((Icons.VipBus, each));
        gift.Add((Icons.SwapPassengers, each));
        return [.. gift];
    }

    /// <summary>A box of the list at the content's top (the stacking places it), with its face drawn <see cref="BoxGap"/> short.</summary>
    private static InAppBox Box(Transform content, string name, float height, Color color, out Transform face)
    {
        var rect = UIKit.Rect(name, content, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(BoxWidth, height));
        rect.Pivot = new Vector2(0.5f, 1f);
        var box = rect.Entity.AddComponent<InAppBox>();
        box.boxHeight = height;
        var faceRect = UIKit.Rect("Face", rect.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(BoxWidth, height - BoxGap));
        faceRect.Pivot = new Vector2(0.5f, 1f);
        var img = faceRect.Entity.AddComponent<Image>();
        img.Color = color;
        img.GradientBottom = color * new Color(0.72f, 0.72f, 0.72f, 1f);
        img.CornerRadius = 36f;
        img.OutlineColor = UIPalette.Outline with { A = 0.85f };
        img.OutlineWidth = 5f;
        img.ShadowColor = UIPalette.Shadow;
        img.ShadowOffset = new Vector2(0f, -8f);
        img.RaycastTarget = false;
        face = faceRect.Transform;
        return box;
    }

    /// <summary>A pack box: its icon on a glow, its title with the price button beside it, and a line or its contents under them.</summary>
    private static InAppBox OfferBox(Transform content, string title, string? line, string icon, Color color, string pack, Action onBuy, (string Icon, string Count)[]? contents)
    {
        var box = Box(content, title, 330f, color, out var face);
        ScreenKit.Block("Glow", face, new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(220f, 220f), Color.White.WithAlpha(0.22f), 110f);
        ScreenKit.Icon("Icon", face, new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(190f, 190f), icon);
        var name = ScreenKit.Text("Title", face, new Vector2(0f, 90f), new Vector2(420f, 90f), title, 64f, Color.White, outlined: true);
        name.Align = LabelAlign.Left;
        if (line is not null)
        {
            var text = ScreenKit.Text("Line", face, new Vector2(120f, -55f), new Vector2(660f, 130f), line, 44f, Color.White);
            text.Align = LabelAlign.Left;
        }
        for (int i = 0; contents is not null && i < contents.Length; i++)
        {
            var item = UIKit.Rect("Item " + i.ToString(CultureInfo.InvariantCulture), face, new Vector2(0f, 0.5f), new Vector2(332f + (i * 135f), -55f), new Vector2(125f, 150f));
            ScreenKit.Block("Back", item.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(125f, 150f), UIPalette.Outline.WithAlpha(0.28f), 24f);
            ScreenKit.Icon("Icon", item.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(86f, 86f), contents[i].Icon);
            ScreenKit.Text("Count", item.Transform, new Vector2(0f, -42f), new Vector2(118f, 52f), contents[i].Count, 38f, Color.White, outlined: true);
        }
        var buy = UIKit.Button("Buy", face, new Vector2(1f, 0.5f), new Vector2(-150f, 80f), new Vector2(240f, 100f), UIPalette.Green, StoreCatalog.PriceOf(pack));
        buy.OnClick.Add(onBuy);
        return box;
    }

    /// <summary>A row of two gold packs (row 0 holds packs 1 and 2), each a tile with its pile of gold and its price.</summary>
    private static InAppBox GoldRow(Transform content, int row, Action[] handlers)
    {
        var rect = UIKit.Rect("Gold Row " + row.ToString(CultureInfo.InvariantCulture), content, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(BoxWidth, 360f));
        rect.Pivot = new Vector2(0.5f, 1f);
        var box = rect.Entity.AddComponent<InAppBox>();
        box.boxHeight = 360f;
        for (int k = 0; k < 2; k++)
        {
            int i = (row * 2) + k;
            var tile = UIKit.Rect("Gold " + (i + 1).ToString(CultureInfo.InvariantCulture), rect.Transform, new Vector2(k == 0 ? 0f : 1f, 1f), new Vector2(k == 0 ? 233f : -233f, -166f), new Vector2(466f, 332f));
            var face = tile.Entity.AddComponent<Image>();
            face.Color = UIPalette.Gold;
            face.GradientBottom = UIPalette.GoldDark;
            face.CornerRadius = 34f;
            face.OutlineColor = UIPalette.Outline with { A = 0.85f };
            face.OutlineWidth = 5f;
            face.ShadowColor = UIPalette.Shadow;
            face.RaycastTarget = false;
            float pile = 120f + (i * 12f);
            ScreenKit.Block("Glow", tile.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -105f), new Vector2(pile + 40f, pile + 40f), Color.White.WithAlpha(0.3f), (pile + 40f) * 0.5f);
            ScreenKit.Icon("Pile", tile.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -105f), new Vector2(pile, pile), Icons.Gold);
            string amount = StoreCatalog.GoldPackAmounts[i].ToString(CultureInfo.InvariantCulture);
            ScreenKit.Text("Amount", tile.Transform, new Vector2(0f, -20f), new Vector2(420f, 80f), amount, 64f, Color.White, outlined: true);
            var buy = UIKit.Button("Buy", tile.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(280f, 100f), UIPalette.Green, StoreCatalog.PriceOf(StoreCatalog.GoldPacks[i]));
            buy.OnClick.Add(handlers[i]);
        }
        return box;
    }

    /// <summary>A VIP pass box: the crown and title, the perks, the time-left line, the buy button or the day's gift, and the info bubble.</summary>
    private static InAppBox VipBox(Transform content, IapShopVipBox.VipType type)
    {
        string days = type switch
        {
            IapShopVipBox.VipType.Vip_3 => "3",
            IapShopVipBox.VipType.Vip_7 => "7",
            _ => "15",
        };
        var box = Box(content, "VIP " + days, 470f, UIPalette.PanelDark, out var face);
        var faceImage = face.Entity.GetComponent<Image>()!;
        faceImage.GradientBottom = UIPalette.Purple;
        faceImage.OutlineColor = UIPalette.Gold;
        faceImage.OutlineWidth = 7f;
        var vip = box.Entity.AddComponent<IapShopVipBox>();
        vip.vipType = type;

        ScreenKit.Icon("Crown", face, new Vector2(0f, 1f), new Vector2(120f, -110f), new Vector2(170f, 170f), HomeIcons.Crown);
        var title = ScreenKit.Text("Title", face, new Vector2(10f, 150f), new Vector2(520f, 90f), "VIP " + days + " DAYS", 72f, UIPalette.Gold, outlined: true);
        title.Align = LabelAlign.Left;
        VipPerks.Rows(face, new Vector2(-10f, 66f), 460f, 68f, Color.White);

        vip.timeLeftText = ScreenKit.Pill("TimeLeft", face, new Vector2(0f, 0f), new Vector2(220f, 80f), new Vector2(360f, 72f), IapShopVipBox.NotActiveLabel);

        var locked = UIKit.Rect("Locked", face, new Vector2(1f, 0f), new Vector2(-165f, 72f), new Vector2(280f, 120f));
        var buy = UIKit.Button("BuyVip", locked.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(280f, 120f), UIPalette.Green, StoreCatalog.PriceOf(IapShopVipBox.PackOf(type)));
        buy.OnClick.Add(vip.OnClickBuyPack);
        vip.lockPanelObject = locked.Entity;

        var unlocked = UIKit.Rect("Unlocked", face, new Vector2(1f, 0f), new Vector2(-165f, 72f), new Vector2(280f, 120f));
        var claim = UIKit.Button("ClaimDaily", unlocked.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(280f, 120f), UIPalette.Orange, VipPassDataFragment.VIP_TICKET_NUM.ToString(CultureInfo.InvariantCulture), Icons.Gold);
        claim.OnClick.Add(vip.OnClaimDaily);
        vip.unlockPanelObject = unlocked.Entity;
        vip.claimDailyButtonObject = claim.Entity;
        var claimed = ScreenKit.Block("Claimed", unlocked.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(280f, 120f), UIPalette.Disabled, 36f);
        claimed.OutlineColor = UIPalette.Outline with { A = 0.5f };
        claimed.OutlineWidth = 4f;
        ScreenKit.Icon("Tick", claimed.Transform, new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(68f, 68f), Icons.Check);
        var claimedBox = UIKit.Stretched("Text Box", claimed.Transform);
        claimedBox.OffsetMin = new Vector2(96f, 0f);
        claimedBox.OffsetMax = new Vector2(-12f, 0f);
        var claimedText = UIKit.Label("Text", claimedBox.Transform, "CLAIMED", 44f, Color.White);
        claimedText.UseButtonStyle();
        claimedText.AutoFit = true;
        claimedText.MaxSize = 44f;
        vip.dummyClaimButtonObject = claimed.Entity;
        unlocked.Entity.SetActive(false);

        // Last, so the bubble draws over the rest of the box.
        var chest = UIKit.IconButton("Chest", face, new Vector2(1f, 1f), new Vector2(-90f, -90f), 120f, Icons.Chest);
        chest.OnClick.Add(vip.OnClickChest);
        var hint = ScreenKit.Badge(chest.Transform, "?", out _, 54f);
        hint.AnchoredPosition = new Vector2(-6f, -6f);
        vip.infoBubble = InfoBubble(face, chest.Entity, days);
        return box;
    }

    /// <summary>The chest's bubble: what the pass gives, over the box under the chest button.</summary>
    private static PopChatBox InfoBubble(Transform face, Entity chest, string days)
    {
        var bubble = UIKit.Rect("Bubble", face, new Vector2(1f, 1f), new Vector2(-150f, -40f), new Vector2(600f, 320f));
        bubble.Pivot = new Vector2(1f, 1f);
        var back = bubble.Entity.AddComponent<Image>();
        back.Color = Color.White;
        back.CornerRadius = 30f;
        back.OutlineColor = UIPalette.Outline;
        back.OutlineWidth = 5f;
        back.ShadowColor = UIPalette.Shadow;
        back.RaycastTarget = false;
        var head = ScreenKit.Text("Head", bubble.Transform, new Vector2(0f, 112f), new Vector2(540f, 70f), "For " + days + " days:", 46f, UIPalette.Purple);
        head.Align = LabelAlign.Left;
        VipPerks.Rows(bubble.Transform, new Vector2(0f, 35f), 540f, 74f);
        var pop = chest.AddComponent<PopChatBox>();
        pop.popObject = bubble.Entity;
        pop.popRect = bubble;
        bubble.Entity.SetActive(false);
        return pop;
    }
}
