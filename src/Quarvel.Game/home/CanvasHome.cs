using System.Collections;
using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// The home screen, opened by every home arrival: the play button with the level, the live-event buttons with their
/// badges, the offer buttons with their icon stack, the spin counter, the profile and shop buttons, the treasure widget
/// and the win-streak icon over the home set. Every opening runs the arrival chain: the event routine (event buttons
/// at once, the space-mission or car-race result at its end), the offer check with the once-per-install daily login,
/// and the treasure and win-streak modules; their pop-ups wait for each other through the offer record's showing
/// flags, the treasure widget and the treasure and win-streak screens. Buttons open later screens through
/// <see cref="UIManager.TryOpenUI{T}"/>, so a screen not built yet opens nothing. Main thread only.
/// </summary>
public sealed class CanvasHome : UICanvasPrime
{
    /// <summary>The one-shot marker of the first home visit (only its presence is tested).</summary>
    public const string HOME_POP_DAILY = "HOME_POP_DAILY";

    public const int HomePopDailyMarker = 1037;

    /// <summary>The saved 0-based level from which the space mission and the car race show.</summary>
    public const int EventLevel = 20;

    /// <summary>Game time between the last offer's close and the first visit's daily login.</summary>
    public const float DailyLoginDelay = 0.28f;

    /// <summary>The input block before a race or mission result opens.</summary>
    public const float ResultBlock = 0.82f;

    /// <summary>The log line of each event routine.</summary>
    public const string EventLog = "CHECKKKKKKK";

    /// <summary>Side length of the tiles of the side columns.</summary>
    public const float TileSize = 170f;

    private static readonly WaitUntil WaitValidTime = new(static () => Horavane.IsValidTime);
    private static readonly WaitWhile WaitBundle = new(static () => BuyingPackDataFragment.cur?.IsShowingRemoveAdsBundle == true);
    private static readonly WaitWhile WaitNeverGiveUp = new(static () => BuyingPackDataFragment.cur?.IsShowingNeverGiveUp == true);
    private static readonly WaitWhile WaitStarter = new(static () => BuyingPackDataFragment.cur?.IsShowingStarter == true);
    private static readonly WaitWhile WaitRemoveAds = new(static () => BuyingPackDataFragment.cur?.IsShowingRemoveAds == true);
    private static readonly WaitWhile WaitTreasure = new(static () => HomeTreasureModule.cur is { IsHandlingTreasure: true });
    private static readonly WaitWhile WaitTreasureStart = new(static () => CanvasTreasureStart.IsOpen);
    private static readonly WaitWhile WaitTreasureShow = new(static () => CanvasTreasureShow.IsOpen);
    private static readonly WaitWhile WaitWinstreakStart = new(static () => CanvasWinstreakStart.IsOpen);
    private static readonly WaitWhile WaitWinstreak = new(static () => CanvasWinstreak.IsOpen);

    /// <summary>The offers opened by the rule, in queue order.</summary>
    private static readonly WaitWhile[] OfferWaits = [WaitBundle, WaitNeverGiveUp, WaitStarter, WaitRemoveAds];

    public static CanvasHome? cur;

    /// <summary>The full-screen rect; other screens map fly-to targets through it.</summary>
    public UIRect? canvasRect;

    /// <summary>The play button's label: "Level " and the 1-based level.</summary>
    public Label? playLevelText;

    public Entity? noAdsButtonObject;
    public Entity? starterPackButtonObject;

    /// <summary>The seasonal offer's button: kept hidden by the scene outside its season; no code shows or hides it.</summary>
    public Entity? halloweenPackButtonObject;

    public Entity? removeAdsBundleButtonObject;
    public Entity? neverGiveUpButtonObject;
    public Entity? obj_buttonSpaceMission;
    public Entity? obj_buttonCarRace;

    /// <summary>The spin counter on the spin button: won levels of the levels needed for a free spin.</summary>
    public Label? spinNumText;

    /// <summary>The offer icons in stack order: remove-ads pack, starter, remove-ads bundle, Halloween.</summary>
    public UIRect?[] iconRect = new UIRect?[4];

    /// <summary>The places of the offer icon stack, slot 0 first (anchored to the top-right corner).</summary>
    public Vector2[] iconPoses = [new(-110f, -290f), new(-110f, -490f), new(-110f, -690f), new(-110f, -890f)];

    /// <summary>Scene values of the right column (not read).</summary>
    public Vector2[] rightIconPos = [];

    /// <summary>The play button; fly-to effects of other screens land on it.</summary>
    public UIRect? playButtonRect;

    /// <summary>The avatar button, lowered below the safe area's top inset.</summary>
    public UIRect? profileButtonRect;

    /// <summary>A day's end asked for the event check while the screen was closed; the next arrival runs it.</summary>
    public bool IsCheckEventDue { get; private set; }

    private int shownSpinPassed = -1;
    private int shownSpinRequired = -1;

    // ---- Static refreshers: nothing while no home screen exists --------------------------------------------------

    public static void CheckNoAdsOfferStatic() => cur?.CheckNoAdsOffer();

    public static void CheckStarterPackStatic() => cur?.CheckStarterPack();

    public static void CheckRemoveAdsBundleStatic() => cur?.CheckRemoveAdsBundle();

    public static void CheckNeverGiveUpBundleStatic() => cur?.CheckNeverGiveUpBundle();

    public static void CheckSpinNumStatic() => cur?.CheckSpinNum();

    public static void CheckHalloweenPackStatic() => cur?.CheckHalloweenPack();

    public static void CheckRightIconPosStatic() => cur?.CheckRightIconPos();

    /// <summary>The day's end of the race or mission record: the event check of <see cref="CheckEvent"/>.</summary>
    public static void CheckEventStatic() => cur?.CheckEvent();

    // ---- Buttons -------------------------------------------------------------------------------------------------

    public void OnClickPlay()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        GrandManager.ins?.InToGame();
    }

    public void OnClickSpin() => Open<CanvasSpin>();

    public void OnClickDailyReward() => Open<CanvasDailyReward>();

    public void OnClickDailyLogin() => Open<CanvasDailyLogin>();

    public void OnClickIapShop()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        CanvasIapShop.OpenShop();
    }

    public void OnClickWinstreak() => Open<CanvasWinstreak>();

    public void OnClickSpaceMission() => Open<CanvasSpaceMission>()?.Setup(-1, true);

    public void OnClickCarRace() => Open<CanvasCarGrand>()?.Setup(RaceStatus.Racing);

    public void OnClickNoAdsOffer() => Open<CanvasOfferRemoveAdsPack>()?.Setup(false);

    public void OnClickStarterOffer() => Open<CanvasOfferStarter>()?.Setup(false);

    public void OnClickHalloweenOffer() => Open<CanvasOfferHalloween>()?.Setup(false);

    public void OnClickNoAdsBundle() => Open<CanvasOfferRemoveAdsBundle>()?.Setup(false);

    public void OnClickNeverGiveUp() => Open<CanvasOfferNeverGiveUp>()?.Setup(false);

    // ---- Arrival ---------------------------------------------------------------------------------------------------

    /// <summary>
    /// The event check at a day's end: on the open screen a new event routine and the offer check; while the screen is
    /// closed (a level is played) nothing opens, and the check is marked due for the next arrival, whose opening runs
    /// both anyway.
    /// </summary>
    public void CheckEvent()
    {
        if (!IsOpening())
        {
            IsCheckEventDue = true;
            return;
        }
        StartRoutine(CheckEventSpaceAndRace());
        CheckStuff();
    }

    /// <summary>The offer check of an arrival, the first visit's daily login, and the button refreshers.</summary>
    public void CheckStuff()
    {
        BuyingPackDataFragment.cur?.CheckShowOnHome();
        if (!Prefs.HasKey(HOME_POP_DAILY))
        {
            Prefs.SetInt(HOME_POP_DAILY, HomePopDailyMarker);
            StartRoutine(FirstVisit());
        }
        CheckNoAdsOffer();
        CheckStarterPack();
        CheckRemoveAdsBundle();
        CheckNeverGiveUpBundle();
        CheckSpinNum();
    }

    public void CheckNoAdsOffer()
    {
        noAdsButtonObject?.SetActive(!AdsManager.isNoAds);
        CheckIconPos();
    }

    public void CheckStarterPack()
    {
        var d = BuyingPackDataFragment.cur?.gameData;
        starterPackButtonObject?.SetActive(d is { isShowStarterPack: true, isStarterPackBought: false });
        CheckIconPos();
    }

    public void CheckRemoveAdsBundle()
    {
        var d = BuyingPackDataFragment.cur?.gameData;
        removeAdsBundleButtonObject?.SetActive(d is { isShowRemoveAdsBundle: true } && !AdsManager.isNoAds);
        CheckIconPos();
    }

    public void CheckNeverGiveUpBundle()
    {
        var d = BuyingPackDataFragment.cur?.gameData;
        neverGiveUpButtonObject?.SetActive(d is { isShowNeverGiveUp: true, isNeverGiveUpEnable: true });
    }

    /// <summary>The Halloween button is left to the scene.</summary>
    public void CheckHalloweenPack()
    {
    }

    /// <summary>Nothing to place in the right column beyond the offer stack.</summary>
    public void CheckRightIconPos()
    {
    }

    /// <summary>Stacks the offer icons that show, in order, onto the stack's places; the others keep theirs.</summary>
    public void CheckIconPos()
    {
        var d = BuyingPackDataFragment.cur?.gameData;
        bool noAds = !AdsManager.isNoAds;
        int k = 0;
        for (int i = 0; i < iconRect.Length; i++)
        {
            bool shown = i switch
            {
                0 => noAds,
                1 => d is { isShowStarterPack: true, isStarterPackBought: false },
                2 => d is { isShowRemoveAdsBundle: true } && noAds,
                _ => d is { isShowHalloween: true, isHalloweenPackBought: false },
            };
            if (!shown || iconRect[i] is not { } rect || !rect)
            {
                continue;
            }
            if (k < iconPoses.Length)
            {
                rect.AnchoredPosition = iconPoses[k];
            }
            k++;
        }
    }

    /// <summary>The spin counter: won levels (at most the levels needed) of the levels needed for the next free spin.</summary>
    public void CheckSpinNum()
    {
        var spin = SpinDataFragment.cur;
        int required = spin?.GetRequiredPassedLevel() ?? SpinDataFragment.FirstRequiredLevels;
        int passed = Math.Min(spin?.gameData.levelPassedNum ?? 0, required);
        if (!spinNumText || (passed == shownSpinPassed && required == shownSpinRequired))
        {
            return;
        }
        shownSpinPassed = passed;
        shownSpinRequired = required;
        spinNumText!.Text = passed.ToString(CultureInfo.InvariantCulture) + "/" + required.ToString(CultureInfo.InvariantCulture);
    }

    protected internal override void BuildLayout()
    {
        cur = this;
        canvasRect = UIRect.Of(Entity);
        var t = Transform;
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);

        BuildProfile(t);

        // Left column: the daily rewards, the spin, the win streak and the space mission.
        var login = Tile("DailyLogin", t, topLeft, new Vector2(110f, -480f), HomeIcons.Calendar, "Login", UIPalette.Blue, OnClickDailyLogin);
        var loginBadge = ScreenKit.Badge(login.Transform, "!", out _);
        Badge<NoffDailyLogin>(login.Entity, loginBadge);

        var reward = Tile("DailyReward", t, topLeft, new Vector2(110f, -680f), Icons.Gift, "Gifts", UIPalette.Purple, OnClickDailyReward);
        var rewardBadge = ScreenKit.Badge(reward.Transform, "1", out var rewardCount);
        Badge<NoffDailyReward>(reward.Entity, rewardBadge).noffText = rewardCount;

        var spin = Tile("Spin", t, topLeft, new Vector2(110f, -880f), HomeIcons.Wheel, "0/5", UIPalette.Orange, OnClickSpin, out spinNumText);
        var spinBadge = ScreenKit.Block("Badge", spin.Transform, topRight, new Vector2(-14f, -14f), new Vector2(70f, 70f), Color.White, 35f);
        spinBadge.ShadowColor = UIPalette.Shadow;
        var spinIcon = ScreenKit.Icon("Badge Icon", spinBadge.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(58f, 58f), Icons.Star);
        Badge<NoffSpin>(spin.Entity, spinBadge.Rect).noffIconImage = spinIcon;

        var streak = Tile("Winstreak", t, topLeft, new Vector2(110f, -1080f), HomeIcons.Flame, "Streak", UIPalette.Red, OnClickWinstreak);
        streak.Entity.SetActive(false);
        var streakModule = new Entity("WinstreakModule", t).AddComponent<HomeWinstreakModule>();
        streakModule.iconObject = streak.Entity;
        streakModule.Compose();

        var space = Tile("SpaceMission", t, topLeft, new Vector2(110f, -1280f), HomeIcons.Rocket, "Mission", Color.FromHex("#3A4FB8"), OnClickSpaceMission);
        obj_buttonSpaceMission = space.Entity;
        var spaceButton = EventDisplay<ButtonSpaceHome>(space, out var spaceGain);
        spaceButton.txt_diem = spaceGain;
        // Known before the first arrival: the event routine ranks the player before the button first shows.
        ButtonSpaceHome.cur = spaceButton;
        space.Entity.SetActive(false);

        // Right column: the offer stack, the never-give-up offer and the car race.
        var noAds = Tile("NoAdsOffer", t, topRight, iconPoses[0], HomeIcons.NoAds, "No Ads", UIPalette.Blue, OnClickNoAdsOffer);
        var starter = Tile("StarterOffer", t, topRight, iconPoses[1], HomeIcons.Starter, "Starter", UIPalette.Green, OnClickStarterOffer);
        var bundle = Tile("NoAdsBundle", t, topRight, iconPoses[2], HomeIcons.Bundle, "Bundle", UIPalette.Purple, OnClickNoAdsBundle);
        var halloween = Tile("HalloweenOffer", t, topRight, iconPoses[3], HomeIcons.Pumpkin, "Spooky", Color.FromHex("#3B2F5C"), OnClickHalloweenOffer);
        noAdsButtonObject = noAds.Entity;
        starterPackButtonObject = starter.Entity;
        removeAdsBundleButtonObject = bundle.Entity;
        halloweenPackButtonObject = halloween.Entity;
        halloween.Entity.SetActive(false);
        iconRect = [UIRect.Of(noAds.Entity), UIRect.Of(starter.Entity), UIRect.Of(bundle.Entity), UIRect.Of(halloween.Entity)];
        starter.Entity.SetActive(false);
        bundle.Entity.SetActive(false);

        var neverGiveUp = Tile("NeverGiveUp", t, topRight, new Vector2(-110f, -1080f), HomeIcons.Heart, "Rescue", UIPalette.Red, OnClickNeverGiveUp);
        neverGiveUp.Entity.AddComponent<HomeNGUButtonNukeTimer>();
        neverGiveUpButtonObject = neverGiveUp.Entity;
        neverGiveUp.Entity.SetActive(false);

        var race = Tile("CarRace", t, topRight, new Vector2(-110f, -1280f), HomeIcons.Flag, "Race", Color.FromHex("#2E8F33"), OnClickCarRace);
        obj_buttonCarRace = race.Entity;
        var raceButton = EventDisplay<ButtonRaceHome>(race, out _);
        ButtonRaceHome.cur = raceButton;
        race.Entity.SetActive(false);

        // Bottom: the treasure widget over the play button, the shop beside it.
        var treasureSlot = UIKit.Rect("TreasureModule", t, new Vector2(0.5f, 0f), new Vector2(0f, 560f), new Vector2(700f, 150f));
        treasureSlot.Entity.AddComponent<HomeTreasureModule>().Compose();

        var play = UIKit.Button("Play", t, new Vector2(0.5f, 0f), new Vector2(0f, 320f), new Vector2(620f, 220f), UIPalette.Green, "Level 1");
        play.OnClick.Add(OnClickPlay);
        playButtonRect = UIRect.Of(play.Entity);
        playLevelText = play.Entity.GetComponentInChildren<Label>(includeInactive: true);
        if (playLevelText)
        {
            playLevelText!.MaxSize = 92f;
        }

        var shop = ScreenKit.Tile("Shop", t, Vector2.Zero, new Vector2(120f, 320f), 160f, HomeIcons.Shop, "Shop", UIPalette.Gold, out _);
        shop.OnClick.Add(OnClickIapShop);
    }

    private void BuildProfile(Transform parent)
    {
        var profile = UIKit.Rect("Profile", parent, new Vector2(0f, 1f), new Vector2(110f, -290f), new Vector2(150f, 150f));
        profileButtonRect = profile;
        var back = profile.Entity.AddComponent<Image>();
        back.Color = UIPalette.Outline;
        back.CornerRadius = 75f;
        back.ShadowColor = UIPalette.Shadow;
        back.ShadowOffset = new Vector2(0f, -6f);
        var avatar = ProfileLooks.Portrait("Avatar", profile.Transform, ScreenKit.Center, Vector2.Zero, 128f, out var frame);
        var button = profile.Entity.AddComponent<Button>();
        button.TargetImage = back;
        var home = profile.Entity.AddComponent<ProfileHome>();
        home.img_avatar = avatar;
        home.img_frame = frame;
        button.OnClick.Add(home.Btn_OpenPopupProfile);
    }

    private static Button Tile(string name, Transform parent, Vector2 anchor, Vector2 position, string icon, string caption, Color color, Action onClick) =>
        Tile(name, parent, anchor, position, icon, caption, color, onClick, out _);

    private static Button Tile(string name, Transform parent, Vector2 anchor, Vector2 position, string icon, string caption, Color color, Action onClick, out Label? captionLabel)
    {
        var tile = ScreenKit.Tile(name, parent, anchor, position, TileSize, icon, caption, color, out captionLabel);
        tile.OnClick.Add(onClick);
        return tile;
    }

    /// <summary>Adds a badge component to a tile, with the badge (hidden until it has something to show).</summary>
    private static T Badge<T>(Entity tile, UIRect badge)
        where T : NoffBubble, new()
    {
        badge.Entity.SetActive(false);
        var noff = tile.AddComponent<T>();
        noff.noffObject = badge.Entity;
        noff.noffRect = badge;
        return noff;
    }

    /// <summary>An event tile's display: the rank medal, the dot, and the gain text above the tile.</summary>
    private static T EventDisplay<T>(Button tile, out Label gain)
        where T : EventButtonHome, new()
    {
        var tr = tile.Transform;
        var medal = ScreenKit.Block("Rank", tr, new Vector2(0f, 1f), new Vector2(10f, -10f), new Vector2(64f, 64f), UIPalette.Gold, 32f);
        medal.OutlineColor = UIPalette.Outline;
        medal.OutlineWidth = 4f;
        var rank = UIKit.Label("Rank Text", medal.Transform, "1", 40f, Color.White);
        rank.UseButtonStyle();
        rank.OutlineWidth = 3f;
        var dot = ScreenKit.Block("Noti", tr, new Vector2(1f, 1f), new Vector2(-12f, -12f), new Vector2(40f, 40f), UIPalette.Red, 20f).Entity;
        var fx = UIKit.Rect("GainFx", tr, new Vector2(0.5f, 1f), new Vector2(0f, 50f), new Vector2(200f, 80f));
        gain = UIKit.Label("Gain", fx.Transform, "+1", 64f, UIPalette.Green);
        gain.OutlineColor = Color.White;
        gain.OutlineWidth = 6f;
        fx.Entity.SetActive(false);
        var display = tile.Entity.AddComponent<T>();
        display.obj_fxAdd = fx.Entity;
        display.txt_rank = rank;
        display.obj_noti = dot;
        return display;
    }

    protected override void OnOpenCanvas()
    {
        cur = this;
        IsCheckEventDue = false;
        if (playLevelText)
        {
            playLevelText!.Text = "Level " + (LevelDataFragment.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
        }
        StartRoutine(CheckEventSpaceAndRace());
        CheckStuff();
        if (HomeTreasureModule.cur is { } treasure && treasure)
        {
            treasure.JustBeNormal();
            treasure.CheckTime();
            treasure.HandleTreasure();
        }
        if (HomeWinstreakModule.cur is { } streak && streak)
        {
            streak.CheckTime();
            streak.CheckWinStreakPop();
        }
        ProfileDataFragment.cur?.CapNhatTen();
    }

    protected override void OnCreate()
    {
        cur = this;
        if (profileButtonRect && canvas)
        {
            profileButtonRect!.SafeAreaAdaption(canvas!);
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    /// <summary>
    /// The event routine: the day's event buttons at once; then, once the trusted clock is valid, the offers, the
    /// treasure and the treasure and win-streak screens are through, the space-mission or car-race result behind a
    /// 0.82 s input block.
    /// </summary>
    private IEnumerator CheckEventSpaceAndRace()
    {
        Log.Info(EventLog);
        var space = SpaceMissionDataFragment.cur;
        var race = CarRaceDataFragment.cur;
        space?.CalculateTime();
        race?.CalculateTime();
        obj_buttonSpaceMission?.SetActive(false);
        obj_buttonCarRace?.SetActive(false);

        int spaceResult = -1;
        if (IsSpaceDay())
        {
            spaceResult = space!.CalculateProgress();
            if (ButtonSpaceHome.cur is { } spaceButton && spaceButton)
            {
                spaceButton.TinhRank();
            }
            obj_buttonSpaceMission?.SetActive(true);
        }

        var raceStatus = RaceStatus.Racing;
        if (IsRaceDay())
        {
            obj_buttonCarRace?.SetActive(true);
            raceStatus = (RaceStatus)race!.CalculateProgress();
            if (ButtonRaceHome.cur is { } raceButton && raceButton)
            {
                raceButton.TinhRank();
            }
        }

        yield return WaitValidTime;
        yield return null;

        for (int i = 0; i < OfferWaits.Length; i++)
        {
            if (OfferWaits[i].Condition())
            {
                yield return OfferWaits[i];
            }
        }
        yield return null;

        yield return WaitTreasure;
        yield return null;

        // Each screen is looked at once, here: one that opens later does not hold the result back.
        if (CanvasTreasureStart.IsOpen)
        {
            yield return WaitTreasureStart;
        }
        yield return null;
        if (CanvasTreasureShow.IsOpen)
        {
            yield return WaitTreasureShow;
        }
        yield return null;
        if (CanvasWinstreakStart.IsOpen)
        {
            yield return WaitWinstreakStart;
        }
        yield return null;
        if (CanvasWinstreak.IsOpen)
        {
            yield return WaitWinstreak;
        }
        yield return null;

        if (IsSpaceDay())
        {
            obj_buttonSpaceMission?.SetActive(true);
            if (spaceResult >= 0)
            {
                yield return Block();
                Open<CanvasSpaceMission>(click: false)?.Setup(spaceResult, true);
            }
        }
        if (IsRaceDay())
        {
            obj_buttonCarRace?.SetActive(true);
            if (raceStatus is RaceStatus.PlayerWin or RaceStatus.PlayerLose)
            {
                yield return Block();
                Open<CanvasCarGrand>(click: false)?.Setup(raceStatus);
            }
        }
    }

    /// <summary>The first visit: once the offers of this arrival have closed, the daily login 0.28 s later.</summary>
    private IEnumerator FirstVisit()
    {
        for (int i = 0; i < OfferWaits.Length; i++)
        {
            if (OfferWaits[i].Condition())
            {
                yield return OfferWaits[i];
            }
        }
        yield return Yielders.Get(DailyLoginDelay);
        OnClickDailyLogin();
    }

    private IEnumerator Block()
    {
        var ui = UIManager.ins;
        ui?.OpenUI<CanvasBlockage>();
        yield return Yielders.Get(ResultBlock);
        ui?.CloseUI<CanvasBlockage>();
    }

    private static bool IsSpaceDay() => SpaceMissionDataFragment.cur is { timeLeft: > 0 } && LevelDataFragment.CurrentLevel >= EventLevel;

    private static bool IsRaceDay() => CarRaceDataFragment.cur is { timeLeft: > 0 } && LevelDataFragment.CurrentLevel >= EventLevel;

    private static T? Open<T>(bool click = true)
        where T : UICanvasPrime
    {
        if (click)
        {
            AudioManager.PlaySound(SoundType.UIClick);
        }
        var ui = UIManager.ins;
        return ui ? ui!.TryOpenUI<T>() : null;
    }
}
