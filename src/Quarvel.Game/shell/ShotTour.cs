using System.Collections;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Shell;

/// <summary>
/// A scripted run of a fresh player for looking at the screens: it lets the boot run (answering the consent form with
/// a tap when a fresh data folder shows it), plays the first levels with taps on the vehicles and clicks on the
/// screens' buttons, and saves a screenshot of each screen on the way (loading, the consent form, level, a departure
/// truck carrying a vehicle off, victory, the rating prompt, lose, settings, the notifications of a week away, the
/// dormant regional consent panel in its two forms, the app-open ad on coming back to the minimised window, an
/// interstitial (the second network's when the primary has none), then home a few levels on: an offer of the arrival,
/// the store's sheet, the first visit's daily login, the home screen, the daily gifts, the spin wheel, the seasonal
/// offer and the parking-slot offer, then a multi-layer level with covered vehicles and a level with special
/// passengers beside normal ones) into a folder. At the end it runs a short sound check in the settings screen (music
/// off, a tap, a long effect cut by sound off, then both back on), marked in the log, looks at the shop, the banner's
/// close button and a VIP pass at home, and ends the run. An ad that comes up on the way (the first launch's app-open
/// ad) is closed as a player would. Play runs at four times the game speed between screenshots. With the developer
/// setting on it looks at the developer panel instead. Started by the executable's --tour option. Main thread only.
/// </summary>
public sealed partial class ShotTour : Behaviour
{
    /// <summary>Longest real time the tour may take before it gives up and ends the run.</summary>
    public const float TimeLimit = 600f;

    /// <summary>Log lines of the sound check, each written right after its step.</summary>
    public const string MusicOffMark = "Tour: sound check: music off";
    public const string TapMark = "Tour: sound check: tap";
    public const string LongSoundMark = "Tour: sound check: long sound";
    public const string SoundOffMark = "Tour: sound check: sound off";
    public const string SoundCheckDoneMark = "Tour: sound check: done";

    /// <summary>The multi-layer level shown for its covered vehicles, and the level shown for its special passengers (0-based).</summary>
    public const int CoveredLevel = 8;
    public const int SpecialLevel = 7;

    private const float PlaySpeed = 4f;

    private readonly TapPolicy policy = new();

    private bool departureShot;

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
        return MKTCheatCanvas.cur is { } panel ? DeveloperPanel(panel) : Run();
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
        yield return CloseAd();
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
        yield return AppOpen();
        yield return Interstitial();
        yield return HomeTour(TimedOut);
        Ui?.CloseUI<CanvasOfferAdsSlot>();
        yield return LaterBoards(TimedOut);
        yield return EventTour(TimedOut);
        yield return LiveEventTour(TimedOut);

        Ui?.OpenUI<CanvasSetting>();
        yield return new WaitRealSeconds(0.6f);
        yield return SoundCheck();
        Ui?.CloseUI<CanvasSetting>();
        yield return ShopTour(TimedOut);

        Log.Info("Tour: " + shots.Count + " screenshots in " + folder);
        Entity.World.RequestQuit();
    }

    private static UIManager? Ui => UIManager.ins ? UIManager.ins : null;

    /// <summary>
    /// Home a few levels on (level 13): the offers of the arrival and the store's sheet behind a buy button, the daily
    /// login of the first visit, the home screen itself, the daily gifts and the spin wheel, the seasonal offer, and in
    /// the level the parking-slot offer of a locked slot.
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
        yield return DailyLogin(timedOut);
        yield return new WaitRealSeconds(0.6f);
        yield return Shot("14-home");
        yield return DailyRewardAndSpin(timedOut);

        CanvasHome.cur?.OnClickHalloweenOffer();
        yield return new WaitRealSeconds(1.4f);
        yield return Shot("15-offer-halloween");
        ui.CloseUI<CanvasOfferHalloween>();
        yield return new WaitRealSeconds(0.6f);
        yield return ProfileTour(ui);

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

    /// <summary>The profile from the home avatar button: a look picked from the grid and a new name typed in.</summary>
    private IEnumerator ProfileTour(UIManager ui)
    {
        yield return Click(CanvasHome.cur!, "Profile");
        yield return new WaitRealSeconds(0.5f);
        if (ui.LookForCanvas<CanvasProfile>() is not { inputField_name: { } field } profile)
        {
            yield break;
        }
        yield return Click(profile, "Look 9");
        Entity.World.Input.Tap(UIRect.Of(field.Entity).ScreenRect.Center);
        for (int frame = 0; frame < 30 && !field.IsFocused; frame++)
        {
            yield return null;
        }
        // The name as typed: the field takes it and the edit ends.
        field.Text = "Speedy";
        field.Unfocus();
        yield return new WaitRealSeconds(0.4f);
        yield return Shot("30-profile");
        yield return Click(profile, "Exit");
        yield return new WaitRealSeconds(0.5f);
    }

    /// <summary>The first visit's daily login, once the offers are closed: the calendar, then today's reward claimed.</summary>
    private IEnumerator DailyLogin(Func<bool> timedOut)
    {
        var ui = Ui!;
        yield return new WaitUntil(() => ui.IsUICanvasOpened<CanvasDailyLogin>() || timedOut());
        yield return new WaitRealSeconds(0.6f);
        yield return Shot("13b-daily-login");
        var login = ui.LookForCanvas<CanvasDailyLogin>()!;
        yield return Click(login, "Claim");
        yield return new WaitRealSeconds(0.35f);
        yield return Shot("13c-daily-login-claimed");
        yield return new WaitRealSeconds(0.6f);
        yield return Click(login, "Exit");
        yield return new WaitRealSeconds(0.3f);
    }

    /// <summary>
    /// From the home screen: the hourly free gold of the daily gifts taken, then the wheel spun with the free spin of
    /// five won levels, looked at while it turns and where it stops.
    /// </summary>
    private IEnumerator DailyRewardAndSpin(Func<bool> timedOut)
    {
        var ui = Ui!;
        yield return Click(CanvasHome.cur!, "DailyReward");
        yield return new WaitRealSeconds(0.5f);
        var gifts = ui.LookForCanvas<CanvasDailyReward>()!;
        yield return Shot("14b-daily-reward");
        yield return Click(gifts, "Free");
        yield return new WaitRealSeconds(0.35f);
        yield return Shot("14c-daily-reward-claimed");
        yield return new WaitRealSeconds(0.6f);
        yield return Click(gifts, "Exit");
        yield return new WaitRealSeconds(0.3f);

        // Five won levels, as the first levels of a player who won them all.
        if (SpinDataFragment.cur is { } spin)
        {
            spin.gameData.levelPassedNum = Math.Max(spin.gameData.levelPassedNum, spin.GetRequiredPassedLevel());
        }
        yield return Click(CanvasHome.cur!, "Spin");
        yield return new WaitRealSeconds(0.5f);
        var wheel = ui.LookForCanvas<CanvasSpin>()!;
        yield return Shot("14d-spin");
        yield return Click(wheel, "Spin");
        yield return new WaitRealSeconds(2f);
        yield return Shot("14e-spin-turning");
        yield return new WaitUntil(() => !wheel.isSpinning || timedOut());
        yield return new WaitRealSeconds(0.3f);
        yield return Shot("14f-spin-prize");
        yield return new WaitRealSeconds(0.8f);
        yield return Click(wheel, "Exit");
        yield return new WaitRealSeconds(0.3f);
    }

    /// <summary>
    /// Two later boards, entered by script and put back afterwards: a level of the multi-layer list with its covered
    /// vehicles, then a level whose special vehicle's passengers wait beside normal ones (a few taps bring them up).
    /// </summary>
    private IEnumerator LaterBoards(Func<bool> timedOut)
    {
        var record = LevelDataFragment.cur;
        var gm = GrandManager.ins;
        if (record is null || !gm)
        {
            yield break;
        }
        int level = record.gameData.level;
        bool multiLayer = LevelDataFragment.IsMultiLayer;

        LevelDataFragment.IsMultiLayer = true;
        yield return Enter(record, CoveredLevel, timedOut);
        yield return Shot("17-covered");

        LevelDataFragment.IsMultiLayer = false;
        yield return Enter(record, SpecialLevel, timedOut);
        Clock.TimeScale = PlaySpeed;
        // At least one departure, which also fades the special vehicle's hint.
        for (int taps = 0; taps < 12 && !timedOut() && (taps == 0 || !SpecialBesideNormal()); taps++)
        {
            yield return new WaitUntil(() => (IsPlaying() && TapPolicy.IsSettled() && Entity.World.Input.ScriptDone) || timedOut());
            if (policy.Pick() is not { } bus)
            {
                break;
            }
            Entity.World.Input.TapWorld(TapPolicy.TapPoint(bus));
            yield return new WaitRealSeconds(0.3f);
        }
        Clock.TimeScale = 1f;
        yield return new WaitRealSeconds(0.8f);
        yield return Shot("18-special");

        LevelDataFragment.IsMultiLayer = multiLayer;
        record.gameData.level = level;
    }

    private static IEnumerator Enter(LevelDataFragment record, int level, Func<bool> timedOut)
    {
        record.gameData.level = level;
        GrandManager.ins!.InToGame();
        yield return new WaitFrames(2);
        yield return new WaitUntil(() => IsPlaying() || timedOut());
        yield return new WaitRealSeconds(2.6f);
    }

    // A line holds a passenger of a special vehicle next to passengers of the normal colours.
    private static bool SpecialBesideNormal()
    {
        var lot = ParkingLot.cur;
        if (lot is null)
        {
            return false;
        }
        bool special = false;
        bool normal = false;
        for (int k = -1; k < 3; k++)
        {
            if (lot.GetLine(k) is not { } line || (k == -1) != lot.isSingleLine)
            {
                continue;
            }
            foreach (var m in line)
            {
                special |= JunkPile.IsSpecialColorType(m.Color);
                normal |= !JunkPile.IsSpecialColorType(m.Color);
            }
        }
        return special && normal;
    }

    /// <summary>
    /// In the settings screen: music off, then a tap heard alone, then a long effect that switching sound off cuts,
    /// then taps that stay silent; each step is logged right after it runs. Both switches are put back on at the end.
    /// </summary>
    private IEnumerator SoundCheck()
    {
        var setting = Ui?.LookForCanvas<CanvasSetting>();
        if (setting is null || DataManager.ins?.gameData is not { isSoundOn: true, isMusicOn: true })
        {
            Log.Warning("Tour: no sound check (the settings screen is missing or sound or music is off)");
            yield break;
        }
        yield return new WaitRealSeconds(1f);
        yield return Click(setting, "MusicButton");
        Log.Info(MusicOffMark);
        yield return new WaitRealSeconds(1.2f);
        yield return Click(setting, "VibrationButton");
        Log.Info(TapMark);
        yield return Click(setting, "VibrationButton");
        yield return new WaitRealSeconds(1f);
        AudioManager.PlaySound(SoundType.Win);
        Log.Info(LongSoundMark);
        yield return new WaitRealSeconds(0.2f);
        yield return Click(setting, "SoundButton");
        Log.Info(SoundOffMark);
        yield return new WaitRealSeconds(0.3f);
        yield return Click(setting, "VibrationButton");
        yield return Click(setting, "VibrationButton");
        yield return new WaitRealSeconds(1.2f);
        Log.Info(SoundCheckDoneMark);
        yield return Click(setting, "SoundButton");
        yield return Click(setting, "MusicButton");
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

    /// <summary>
    /// The player minimises the window and comes back after the configured time away: an app-open ad shows. The remote
    /// switch of this rule is off by default; the tour turns it on, as remote configuration can.
    /// </summary>
    private IEnumerator AppOpen()
    {
        if (AdsManager.Ins is not { } ads || !ads)
        {
            yield break;
        }
        if (!ads.AOA_SwitchApps)
        {
            ads.AOA_SwitchApps = true;
            ads.AOA_SwitchApps_Seconds = 30;
        }
        var left = DeviceClock.Now;
        DeviceClock.Override(() => left);
        Entity.World.DispatchPause(true);
        DeviceClock.Override(() => left.AddSeconds(ads.AOA_SwitchApps_Seconds + 5));
        Entity.World.DispatchPause(false);
        DeviceClock.Override(null);
        yield return ShotOfAd(AdKind.AppOpen, "10b-app-open");
    }

    /// <summary>An interstitial between levels; with the primary network's fill held back (the tour's services.json) it is the second network's.</summary>
    private IEnumerator Interstitial()
    {
        AdsManager.Ins?.ShowInterstitial("TOUR", null);
        yield return ShotOfAd(AdKind.Interstitial, "10c-interstitial-backfill");
    }

    /// <summary>Waits a moment for an ad of <paramref name="kind"/>, takes its screenshot and closes it.</summary>
    private IEnumerator ShotOfAd(AdKind kind, string name)
    {
        float start = Clock.RealtimeSinceStartup;
        yield return new WaitUntil(() => ServiceContext.Current?.Overlay.Ad?.Kind == kind || Clock.RealtimeSinceStartup - start > 5f);
        if (ServiceContext.Current?.Overlay.Ad?.Kind != kind)
        {
            Log.Warning("Tour: no " + kind + " ad came up for " + name);
            yield break;
        }
        // Once it may close, the way back into the game shows too.
        var ad = ServiceContext.Current!.Overlay.Ad!;
        yield return new WaitUntil(() => ad.CanClose || Clock.RealtimeSinceStartup - start > 10f);
        yield return Shot(name);
        yield return CloseAd();
    }

    /// <summary>Closes the ad on screen, if any, once its close button shows, as a player would.</summary>
    private IEnumerator CloseAd()
    {
        if (ServiceContext.Current?.Overlay is not { } overlay || overlay.Ad is not { } ad)
        {
            yield break;
        }
        yield return new WaitUntil(() => !ReferenceEquals(overlay.Ad, ad) || ad.CanClose);
        float start = Clock.RealtimeSinceStartup;
        if (ReferenceEquals(overlay.Ad, ad))
        {
            Entity.World.Input.Tap(SimOverlay.CloseButtonPoint);
        }
        yield return new WaitUntil(() => !ReferenceEquals(overlay.Ad, ad) || Clock.RealtimeSinceStartup - start > 3f);
        if (ReferenceEquals(overlay.Ad, ad))
        {
            Log.Warning("Tour: the ad did not close on its close button");
        }
        yield return new WaitRealSeconds(0.5f);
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
    private IEnumerator Click(UICanvasPrime screen, string name) => Click(screen.Entity, name);

    /// <summary>A tap in the middle of the named button under <paramref name="root"/>, through the pointer.</summary>
    private IEnumerator Click(Entity root, string name)
    {
        var button = root.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Entity.Name == name);
        if (button is null)
        {
            Log.Warning("Tour: no button " + name + " on " + root.Name);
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
            if (!departureShot && CarriedOnScreen())
            {
                departureShot = true;
                yield return Shot("02b-departure");
            }
            if (IsPlaying() && TapPolicy.IsSettled() && policy.Pick(win) is { } bus && Entity.World.Input.ScriptDone)
            {
                Entity.World.Input.TapWorld(TapPolicy.TapPoint(bus));
            }
            yield return null;
        }
        Clock.TimeScale = 1f;
    }

    // A truck with its vehicle landed on the flatbed, the truck whole on the screen.
    private bool CarriedOnScreen()
    {
        var cam = Camera.Main;
        if (cam is null || !cam)
        {
            return false;
        }
        foreach (var truck in Entity.World.FindComponents<ShipperController>())
        {
            if (truck.CurrentBus is not { } bus || !bus || bus.Transform.Parent is null)
            {
                continue;
            }
            float rear = cam.WorldToScreenPoint(truck.Transform.Position).X;
            float front = cam.WorldToScreenPoint(truck.Transform.Position + (Vector3.UnitX * 12f)).X;
            if (rear > 0f && front < Entity.World.Screen.Width)
            {
                return true;
            }
        }
        return false;
    }
}
