using System.Collections;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Shell;

/// <summary>
/// A scripted run of a fresh player for looking at the first screens: it lets the boot run (answering the consent form
/// with a tap when a fresh data folder shows it), plays the first levels with taps on the vehicles and clicks on the
/// screens' buttons, and saves a screenshot of each screen on the way (loading, the consent form, level, victory, the
/// rating prompt, lose, settings, the notifications of a week away, the dormant regional consent panel in its two
/// forms, then home a few levels on: an offer of the arrival, the store's sheet, the home screen, the seasonal offer
/// and the parking-slot offer; then in that level the shop, the banner's close button and a VIP pass) into a folder;
/// then it ends the run. Play runs at four times the game speed between
/// screenshots. Started by the executable's --tour option. Main thread only.
/// </summary>
public sealed class ShotTour : Behaviour
{
    /// <summary>Longest real time the tour may take before it gives up and ends the run.</summary>
    public const float TimeLimit = 600f;

    private const float PlaySpeed = 4f;

    private readonly Dictionary<JunkColor, int> wanted = [];

    /// <summary>The folder the screenshots go to.</summary>
    public string folder = string.Empty;

    /// <summary>Saves the last drawn frame to a file; false when the platform draws nothing.</summary>
    public Func<string, bool> saveScreenshot = static _ => false;

    /// <summary>The screenshots written, in order.</summary>
    public readonly List<string> shots = [];

    /// <summary>Starts a tour in the current world (kept across the boot's scene loads).</summary>
    public static ShotTour Start(string folder, Func<string, bool> saveScreenshot)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(saveScreenshot);
        Directory.CreateDirectory(folder);
        var e = new Entity(nameof(ShotTour));
        Entity.KeepAcrossLoads(e);
        e.SetActive(false);
        var tour = e.AddComponent<ShotTour>();
        tour.folder = folder;
        tour.saveScreenshot = saveScreenshot;
        e.SetActive(true);
        return tour;
    }

    protected override IEnumerator? OnStartRoutine()
    {
        StartRoutine(AnswerConsent());
        return Run();
    }

    /// <summary>The consent form comes up during the boot when no answer is kept: looked at, then agreed to with a tap.</summary>
    private IEnumerator AnswerConsent()
    {
        float start = Clock.RealtimeSinceStartup;
        while (Clock.RealtimeSinceStartup - start < TimeLimit)
        {
            if (ServiceContext.Current?.Overlay is { IsConsentShowing: true })
            {
                yield return new WaitRealSeconds(0.6f);
                yield return Shot("01b-privacy");
                Entity.World.Input.Tap(SimOverlay.AgreeButtonPoint);
                yield break;
            }
            if (!CanvasLoading.cur)
            {
                // The form only opens while the boot waits for the ads start-up.
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator Run()
    {
        float start = Clock.RealtimeSinceStartup;
        bool TimedOut() => Clock.RealtimeSinceStartup - start > TimeLimit;

        yield return new WaitRealSeconds(0.8f);
        yield return Shot("01-loading");

        yield return new WaitUntil(() => (!CanvasLoading.cur && IsPlaying()) || TimedOut());
        yield return new WaitRealSeconds(1.2f);
        yield return Shot("02-level");

        // The first three levels are won; the rating prompt comes on the third.
        for (int level = 0; level < 3 && !TimedOut(); level++)
        {
            yield return Play(win: true, TimedOut);
            if (Ui is { } ui && ui.IsUICanvasOpened<CanvasRating>())
            {
                yield return new WaitRealSeconds(0.8f);
                yield return Shot("04-rating");
                var rating = ui.LookForCanvas<CanvasRating>()!;
                yield return Click(rating, "Star4");
                yield return Click(rating, "Submit");
                yield return new WaitUntil(() => ui.IsUICanvasOpened<CanvasVictory>() || TimedOut());
            }
            if (Ui is { } u && u.IsUICanvasOpened<CanvasVictory>())
            {
                yield return new WaitRealSeconds(1.6f);
                if (level == 0)
                {
                    yield return Shot("03-victory");
                }
                yield return Click(u.LookForCanvas<CanvasVictory>()!, "Next");
                yield return new WaitUntil(() => (IsPlaying() && !u.IsUICanvasOpened<CanvasVictory>()) || TimedOut());
                yield return new WaitRealSeconds(1f);
            }
        }

        // The next levels are played to lose on purpose (an easy one may still be won: then on to the next).
        for (int attempt = 0; attempt < 4 && !TimedOut(); attempt++)
        {
            yield return Play(win: false, TimedOut);
            if (Ui is { } wonUi && wonUi.IsUICanvasOpened<CanvasVictory>())
            {
                yield return new WaitRealSeconds(1.6f);
                yield return Click(wonUi.LookForCanvas<CanvasVictory>()!, "Next");
                yield return new WaitUntil(() => (IsPlaying() && !wonUi.IsUICanvasOpened<CanvasVictory>()) || TimedOut());
                continue;
            }
            if (Ui is { } lostUi && lostUi.IsUICanvasOpened<CanvasLose>())
            {
                yield return new WaitRealSeconds(0.8f);
                yield return Shot("05-lose");
                var lose = lostUi.LookForCanvas<CanvasLose>()!;
                yield return Click(lose, "Exit");
                yield return new WaitRealSeconds(0.6f);
                yield return Shot("06-lose-retry");
                yield return Click(lose, "Retry");
                yield return new WaitUntil(() => IsPlaying() || TimedOut());
                yield return new WaitRealSeconds(1f);
            }
            break;
        }

        Ui?.OpenUI<CanvasSetting>();
        yield return new WaitRealSeconds(0.6f);
        yield return Shot("07-settings");
        Ui?.LookForCanvas<CanvasSetting>()?.Close();

        yield return Notifications();
        yield return ConsentPanels();
        yield return HomeTour(TimedOut);
        yield return ShopTour(TimedOut);

        Log.Info("Tour: " + shots.Count + " screenshots in " + folder);
        Entity.World.RequestQuit();
    }

    private static UIManager? Ui => UIManager.ins ? UIManager.ins : null;

    /// <summary>
    /// Home a few levels on (level 13): the offers of the arrival and the store's sheet behind a buy button, the home
    /// screen itself, the seasonal offer, and in the level the parking-slot offer of a locked slot.
    /// </summary>
    private IEnumerator HomeTour(Func<bool> timedOut)
    {
        var ui = Ui;
        if (ui is null || LevelDataFragment.cur is not { } level || !GrandManager.ins)
        {
            yield break;
        }
        level.gameData.level = 12;
        GrandManager.ins!.IntoHome();
        yield return new WaitUntil(() => ui.LookForCanvas<CanvasOfferRemoveAdsBundle>() is { IsClosing: false, mainPanelObject.ActiveSelf: true } || timedOut());
        yield return new WaitRealSeconds(0.8f);
        yield return Shot("12-home-offer");

        var bundle = ui.LookForCanvas<CanvasOfferRemoveAdsBundle>()!;
        yield return Click(bundle, "Buy");
        yield return new WaitRealSeconds(0.4f);
        yield return Shot("13-store");
        Entity.World.Input.Tap(SimStore.ActionButtonPoint);
        yield return new WaitRealSeconds(0.4f);

        // Close the offers of the arrival as they come, until the home screen is left alone.
        for (int i = 0; i < 2; i++)
        {
            yield return Click(ui.LookForCanvas<CanvasOfferRemoveAdsBundle>() is { IsClosing: false } b && b.IsOpening() ? b : ui.LookForCanvas<CanvasOfferStarter>()!, "Exit");
            yield return new WaitRealSeconds(0.9f);
        }
        yield return new WaitRealSeconds(0.6f);
        yield return Shot("14-home");

        CanvasHome.cur?.OnClickHalloweenOffer();
        yield return new WaitRealSeconds(1.4f);
        yield return Shot("15-offer-halloween");
        ui.CloseUI<CanvasOfferHalloween>();
        yield return new WaitRealSeconds(0.6f);

        yield return Click(CanvasHome.cur!, "Play");
        yield return new WaitUntil(() => IsPlaying() || timedOut());
        yield return new WaitRealSeconds(1.2f);
        if (ParkingLot.cur is { } lot && lot.parkSlots.FirstOrDefault(static s => s.IsAdsSlot) is { } locked)
        {
            Entity.World.Input.TapWorld(locked.Transform.Position);
            yield return new WaitUntil(() => ui.IsUICanvasOpened<CanvasOfferAdsSlot>() || timedOut());
            yield return new WaitRealSeconds(0.6f);
            yield return Shot("16-slot-offer");
        }
    }

    /// <summary>
    /// Still in that level: the shop slid up from the gold counter and scrolled by a drag, the banner's close button
    /// with the remove-ads offer it opens, then a 7-day VIP pass set in the record: its gift pop-up, and its shop box
    /// with the day's gold, the banner gone.
    /// </summary>
    private IEnumerator ShopTour(Func<bool> timedOut)
    {
        var ui = Ui;
        if (ui is null || !CanvasFloatingStuff.cur || VipPassDataFragment.cur is not { } vip)
        {
            yield break;
        }
        if (ui.LookForCanvas<CanvasOfferAdsSlot>() is { } slotOffer && slotOffer.IsOpening())
        {
            yield return Click(slotOffer, "Exit");
            yield return new WaitRealSeconds(0.5f);
        }
        yield return Click(CanvasFloatingStuff.cur!, "Gold");
        yield return new WaitRealSeconds(0.8f);
        yield return Shot("17-shop");

        var shop = ui.LookForCanvas<CanvasIapShop>()!;
        var list = shop.scrollRect!.Rect.ScreenRect;
        yield return Drag(new Vector2(list.Center.X, list.Y + (list.Height * 0.2f)), new Vector2(list.Center.X, list.Y + (list.Height * 0.9f)));
        yield return new WaitRealSeconds(0.6f);
        yield return Shot("18-shop-scrolled");
        yield return Click(shop, "Exit");
        yield return new WaitRealSeconds(0.6f);

        if (CanvasBannerOff.cur is { IsShown: true } cover)
        {
            Entity.World.Input.Tap(cover.xButtonRect!.ScreenRect.Center);
            yield return new WaitUntil(() => ui.LookForCanvas<CanvasOfferRemoveAdsPack>() is { IsClosing: false, mainPanelObject.ActiveSelf: true } || timedOut());
            yield return new WaitRealSeconds(0.6f);
            yield return Shot("19-banner-offer");
            ui.CloseUI<CanvasOfferRemoveAdsPack>();
            yield return new WaitRealSeconds(0.6f);
        }

        vip.GrantPass(IapShopVipBox.VipType.Vip_7);
        yield return new WaitRealSeconds(0.8f);
        yield return Shot("20-vip-gift");
        yield return Click(ui.LookForCanvas<CanvasVipNoffGift>()!, "Great");
        CanvasIapShop.OpenShop();
        yield return new WaitRealSeconds(0.6f);
        shop.scrollRect.NormalizedPosition = 0f;
        yield return new WaitRealSeconds(1.2f);
        yield return Shot("21-shop-vip");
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

    /// <summary>
    /// The player leaves the window in the background for a week: the call-back notifications fire, and the last three
    /// (the evening ones of days 2, 4 and 7) stand as toasts at the top of the window. Then the player comes back.
    /// </summary>
    private IEnumerator Notifications()
    {
        Entity.World.DispatchFocus(false);
        var weekLater = DeviceClock.Now.Date.AddDays(7).AddHours(21).AddMinutes(1);
        DeviceClock.Override(() => weekLater);
        yield return new WaitRealSeconds(0.8f);
        yield return Shot("08-notifications");
        DeviceClock.Override(null);
        Entity.World.DispatchFocus(true);
    }

    /// <summary>The dormant regional consent panel, in its general and its California form.</summary>
    private IEnumerator ConsentPanels()
    {
        foreach (var (name, region) in new[] { ("09-consent", "NY"), ("10-consent-california", "CA") })
        {
            var panel = CDPR_CCPA.Build();
            var answer = new Country { status = "success", countryCode = "US", region = region };
            panel.geoLocation = new SimGeoLocation(new ServiceSettings { geoAnswer = answer, geoLatency = 0.1f }, ServiceDispatcher.Current);
            panel.Setup();
            yield return new WaitUntil(() => panel._isDetectCountryDone);
            yield return new WaitRealSeconds(0.5f);
            yield return Shot(name);
            Destroy(panel.Entity);
        }
    }

    private static bool IsPlaying() => TransportCenter.cur is { IsGamePlaying: true };

    private IEnumerator Shot(string name)
    {
        // Let the frame be drawn first.
        yield return null;
        string path = Path.Combine(folder, name + ".png");
        if (saveScreenshot(path))
        {
            shots.Add(path);
            Log.Info("Tour: saved " + path);
        }
        else
        {
            Log.Warning("Tour: no screenshot for " + name + " (nothing is drawn)");
        }
    }

    /// <summary>A tap in the middle of the named button, through the pointer.</summary>
    private IEnumerator Click(UICanvasPrime screen, string name)
    {
        var button = screen.Entity.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Entity.Name == name);
        if (button is null)
        {
            Log.Warning("Tour: no button " + name + " on " + screen.GetType().Name);
            yield break;
        }
        yield return new WaitUntil(() => button.IsInteractable);
        Entity.World.Input.Tap(UIRect.Of(button.Entity).ScreenRect.Center);
        yield return new WaitFrames(3);
    }

    /// <summary>Taps vehicles until the victory, rating or lose screen opens: good picks to win, poor ones to lose.</summary>
    private IEnumerator Play(bool win, Func<bool> timedOut)
    {
        Clock.TimeScale = PlaySpeed;
        while (!timedOut())
        {
            var ui = Ui;
            if (ui is not null && (ui.IsUICanvasOpened<CanvasVictory>() || ui.IsUICanvasOpened<CanvasLose>() || ui.IsUICanvasOpened<CanvasRating>()))
            {
                break;
            }
            if (ui is not null && ui.IsUICanvasOpened<CanvasEmergencyBooster>())
            {
                // A booster's tutorial gift: take it (claim), or leave the offer (exit).
                var popup = ui.LookForCanvas<CanvasEmergencyBooster>()!;
                var take = popup.Entity.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Entity.Name is "Claim" or "Exit" && b.IsInteractable);
                if (take is not null && Entity.World.Input.ScriptDone)
                {
                    Entity.World.Input.Tap(UIRect.Of(take.Entity).ScreenRect.Center);
                }
                yield return null;
                continue;
            }
            if (IsPlaying() && IsSettled() && Pick(win) is { } bus && Entity.World.Input.ScriptDone)
            {
                var col = bus.boxCollider!;
                Entity.World.Input.TapWorld(col.Bounds.Center + new Vector3(0f, col.Bounds.Extents.Y, 0f));
            }
            yield return null;
        }
        Clock.TimeScale = 1f;
    }

    private static bool IsSettled()
    {
        var lot = ParkingLot.cur;
        var station = BusStation.cur;
        if (lot is null || station is null)
        {
            return false;
        }
        foreach (var slot in lot.parkSlots)
        {
            if (slot.IsSlotTaken && !slot.IsBusArrive)
            {
                return false;
            }
        }
        // The first level's guide holds every vehicle but the one it points at.
        bool guided = Ui is { } ui && ui.IsUICanvasOpened<CanvasBabyTut>();
        foreach (var b in station.activeBus)
        {
            if (!guided && b.IsStayOnBusZone && !b.IsTouchable && !b.IsOutOfTunnel && b.Entity.ActiveInHierarchy)
            {
                return false;
            }
        }
        return true;
    }

    private Bus? Pick(bool win)
    {
        var station = BusStation.cur!;
        var lot = ParkingLot.cur!;
        if (lot.IsAllSlotTaken(out _))
        {
            return null;
        }
        wanted.Clear();
        var heads = new HashSet<JunkColor>();
        for (int k = -1; k < 3; k++)
        {
            var line = lot.GetLine(k);
            if (line is null || (k == -1) != lot.isSingleLine)
            {
                continue;
            }
            for (int i = 0; i < line.Count; i++)
            {
                if (i == 0)
                {
                    heads.Add(line[i].Color);
                }
                wanted[line[i].Color] = wanted.GetValueOrDefault(line[i].Color) + 1;
            }
        }
        foreach (var slot in lot.parkSlots)
        {
            if (slot.AssignedBus is { } parked)
            {
                wanted[parked.color] = wanted.GetValueOrDefault(parked.color) - (parked.maxMinions - parked.CurrentMinionNum);
            }
        }
        Bus? best = null;
        int bestScore = int.MinValue;
        foreach (var b in station.activeBus)
        {
            if (!IsFree(b))
            {
                continue;
            }
            int need = wanted.GetValueOrDefault(b.color);
            int score = win ? (heads.Contains(b.color) && need > 0 ? 1000 : 0) + need : (need <= 0 ? 1000 : 0) - need - (heads.Contains(b.color) ? 500 : 0);
            if (score > bestScore)
            {
                best = b;
                bestScore = score;
            }
        }
        return best;
    }

    private static bool IsFree(Bus b)
    {
        if (!b || !b.IsTouchable || !b.IsStayOnBusZone || !b.Entity.ActiveInHierarchy || b.IsGrayBus)
        {
            return false;
        }
        if (b.IsSlideBus)
        {
            float x = b.Transform.Position.X;
            return BusSlide.cur is { IsPlatformMoving: true, IsBusDone: true } s && x > s.touchableMinMaxX.X + 0.5f && x < s.touchableMinMaxX.Y - 0.5f;
        }
        b.HandleNextNodeList();
        return b.IsClearAllNextNode() && !(b.IsCovering && b.IsCoveredBus);
    }
}
