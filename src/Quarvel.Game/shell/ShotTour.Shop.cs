using System.Collections;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Records;

namespace Quarvel.Game.Shell;

// The shop, the banner's close button and a VIP pass in the tour.
public sealed partial class ShotTour
{
    /// <summary>
    /// At home after the sound check: the shop opened from the gold counter and scrolled by a drag, the banner's close button over the
    /// banner and the remove-ads offer it opens, then a 7-day VIP pass set in the record: its gift pop-up, and its shop box with the
    /// day's gold, the banner gone, and that gold claimed.
    /// </summary>
    private IEnumerator ShopTour(Func<bool> timedOut)
    {
        var ui = Ui;
        if (ui is null || !CanvasFloatingStuff.cur || VipPassDataFragment.cur is not { } vip)
        {
            yield break;
        }
        yield return Click(CanvasFloatingStuff.cur!, "Gold");
        if (!CanvasIapShop.IsOpen)
        {
            // The counter opens the shop only while its plus shows.
            CanvasIapShop.OpenShop();
        }
        yield return new WaitRealSeconds(0.8f);
        yield return Shot("40-shop");

        if (ui.LookForCanvas<CanvasIapShop>() is not { } shop)
        {
            yield break;
        }
        var list = shop.scrollRect!.Rect.ScreenRect;
        yield return Drag(new Vector2(list.Center.X, list.Y + (list.Height * 0.2f)), new Vector2(list.Center.X, list.Y + (list.Height * 0.9f)));
        yield return new WaitRealSeconds(0.6f);
        yield return Shot("41-shop-scrolled");
        yield return Click(shop, "Exit");
        yield return new WaitRealSeconds(0.6f);

        if (CanvasBannerOff.cur is { IsShown: true } cover)
        {
            yield return Shot("42-banner-cover");
            Entity.World.Input.Tap(cover.xButtonRect!.ScreenRect.Center);
            yield return new WaitUntil(() => ui.LookForCanvas<CanvasOfferRemoveAdsPack>() is { IsClosing: false, mainPanelObject.ActiveSelf: true } || timedOut());
            yield return new WaitRealSeconds(0.6f);
            yield return Shot("42b-banner-offer");
            ui.CloseUI<CanvasOfferRemoveAdsPack>();
            yield return new WaitRealSeconds(0.6f);
        }

        vip.GrantPass(IapShopVipBox.VipType.Vip_7);
        yield return new WaitRealSeconds(0.8f);
        yield return Shot("43-vip-gift");
        if (ui.LookForCanvas<CanvasVipNoffGift>() is { } gift)
        {
            yield return Click(gift, "Great");
        }
        CanvasIapShop.OpenShop();
        yield return new WaitRealSeconds(0.6f);
        shop.scrollRect!.NormalizedPosition = 0f;
        yield return new WaitRealSeconds(1.2f);
        yield return Shot("44-shop-vip");
        if (IapShopVipBox.vip_7 is { claimDailyButtonObject: { ActiveInHierarchy: true } claim })
        {
            Entity.World.Input.Tap(UIRect.Of(claim).ScreenRect.Center);
            yield return new WaitRealSeconds(1.2f);
            yield return Shot("44b-shop-vip-claimed");
        }
    }

    /// <summary>A press at <paramref name="from"/> dragged over a few frames to <paramref name="to"/>, then released there.</summary>
    private IEnumerator Drag(Vector2 from, Vector2 to)
    {
        var input = Entity.World.Input;
        const int Steps = 12;
        for (int i = 0; i <= Steps; i++)
        {
            input.Script(Vector2.Lerp(from, to, i / (float)Steps), true);
        }
        input.Script(to, false);
        yield return new WaitUntil(() => input.ScriptDone);
        yield return new WaitFrames(2);
    }
}
