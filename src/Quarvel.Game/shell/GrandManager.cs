using System.Collections;
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Shell;

/// <summary>
/// The main scene's manager: the mode (home or level) and the switch between the two behind the transition screen,
/// the network watch (time frozen and the no-internet screen up while offline), the frame rate, the level's play time
/// and the store's review flow. Home and level live in one scene: a switch rebuilds the world and the screens in place,
/// in one frame. Main thread only.
/// </summary>
public sealed class GrandManager : SingleTons<GrandManager>, IUpdatable
{
    /// <summary>Last known reachability.</summary>
    public bool IsInternetConnected { get; private set; } = true;

    /// <summary>The watch's armed state: true while believed online or after the no-internet screen closed.</summary>
    public bool isNet = true;

    /// <summary>Holds the resume after the network returns; nothing sets it.</summary>
    public bool IsSettingOpen { get; set; }

    /// <summary>Set with every freeze of the time scale by this manager, cleared with every resume.</summary>
    public bool IsPause { get; private set; }

    public bool IsHome { get; private set; }

    public bool IsGame { get; private set; }

    /// <summary>A third mode that nothing enters.</summary>
    public bool IsChallenge { get; private set; }

    /// <summary>Game time at the last level entry.</summary>
    public float _startLevelTime;

    /// <summary>True while the review flow runs.</summary>
    public bool isReviewing;

    private object? reviewInfo;

    /// <summary>The store's review flow (a silent stand-in on the desktop).</summary>
    public static IStoreReview StoreReview { get; set; } = new DesktopStoreReview();

    /// <summary>Opens the transition screen and runs the home entry behind it.</summary>
    public void IntoHome() => Transit(IntoHomeHandle);

    /// <summary>Opens the transition screen and runs the level entry behind it.</summary>
    public void InToGame() => Transit(IntoLevelHandle);

    /// <summary>The home entry; the boot calls it directly.</summary>
    public void IntoHomeHandle()
    {
        IsChallenge = false;
        IsHome = true;
        IsGame = false;
        CheckBanner();
        WinstreakDataFragment.cur?.SetLoseStreakFlag(false);
        ResourcesDataFragment.cur?.ProcessPending();
        if (TransportCenter.cur is { } center && center)
        {
            center.NukeMap();
        }
        if (JunkPile.ins is { } pile && pile)
        {
            pile.RecallAll();
        }
        EmojiPopping.Activate(false);
        CameraToHome();
        ShowHomeModel(true);
        var ui = UIManager.ins;
        if (ui)
        {
            ui!.CloseAllUI<CanvasTransit>();
            ui.OpenUI<CanvasFloatingStuff>();
            ui.OpenUI<CanvasHome>();
        }
        // Scene fog on: the engine draws no fog.
    }

    /// <summary>The level entry; the boot calls it directly.</summary>
    public void IntoLevelHandle()
    {
        IsChallenge = false;
        IsHome = false;
        IsGame = true;
        CheckBanner();
        CanvasWinstreak.HandleJustLose();
        // From here until the next home entry, a level that is killed or abandoned counts as a lost streak.
        WinstreakDataFragment.cur?.SetLoseStreakFlag(true);
        TreasureDataFragment.cur?.NukeRecord();
        ResourcesDataFragment.cur?.ProcessPending();
        CameraToLevel();
        LevelDataFragment.cur?.LoadLevel();
        EmojiPopping.Activate(true);
        ShowHomeModel(false);
        var ui = UIManager.ins;
        if (ui)
        {
            ui!.CloseAllUI<CanvasTransit>();
            ui.OpenUI<CanvasFloatingStuff>();
            ui.OpenUI<CanvasGamePlay>();
        }
        CanvasFloatingStuff.cur?.NukeGoldNoff();
        if (DataManager.ins is { } data && data && data.gameData is not null)
        {
            data.LogStart();
        }
        CanvasSpecialCarTut.TriggerTut();
        // Scene fog off: the engine draws no fog.
        _startLevelTime = Clock.Time;
    }

    private static void CheckBanner()
    {
        var ads = AdsManager.Ins;
        if (ads)
        {
            ads!.CheckBanner();
        }
    }

    private static void CameraToHome()
    {
        var cam = CameraCon.ins;
        if (!cam)
        {
            return;
        }
        cam!.SwitchPerspective();
        var home = HomeModel.cur;
        if (home && home!.homeCamRestPoint is { } rest)
        {
            cam.SetRestPoint(rest);
        }
    }

    private static void CameraToLevel()
    {
        var cam = CameraCon.ins;
        if (!cam)
        {
            return;
        }
        cam!.SwitchOrthographic();
        var lot = ParkingLot.cur;
        if (lot && lot!.GetCamRestPoint() is { } rest)
        {
            cam.SetRestPoint(rest);
        }
    }

    private static void ShowHomeModel(bool home)
    {
        var model = HomeModel.cur;
        if (model)
        {
            model!.lightObject?.SetActive(home);
            model.Entity.SetActive(home);
        }
        var lot = ParkingLot.cur;
        if (lot)
        {
            lot!.lightObject?.SetActive(!home);
        }
    }

    /// <summary>Seconds of game time played since the level was entered (pauses at time scale 0 do not count).</summary>
    public float GetCompleteDuration() => Clock.Time - _startLevelTime;

    /// <summary>
    /// The interstitial pacing of this run: the rule behind <see cref="RequireInter"/>, on the game clock, gated by the
    /// saved level. Published as <see cref="InterstitialPacing.Current"/> while this manager lives, so the ads layer's
    /// rewarded-ad penalty reaches it.
    /// </summary>
    public InterstitialPacing Pacing { get; private set; } = NewPacing();

    /// <summary>Game time at which the last interstitial was handed over.</summary>
    public float interTimePoint
    {
        get => Pacing.interTimePoint;
        set => Pacing.interTimePoint = value;
    }

    /// <summary>Win requests since the last hand-over.</summary>
    public int WinConcurrentNum
    {
        get => Pacing.WinConcurrentNum;
        set => Pacing.WinConcurrentNum = value;
    }

    /// <summary>Lose requests since the last hand-over.</summary>
    public int LoseConcurrentNum
    {
        get => Pacing.LoseConcurrentNum;
        set => Pacing.LoseConcurrentNum = value;
    }

    /// <summary>Set by every counted win request; spares the next lose request once the window has passed.</summary>
    public bool FlagIsFirstLose
    {
        get => Pacing.FlagIsFirstLose;
        set => Pacing.FlagIsFirstLose = value;
    }

    /// <summary>
    /// Asks whether an interstitial is due before a level-end action goes on: true when the request was handed to the
    /// ads facade. <paramref name="onDone"/> runs exactly once either way (at once, or from the facade after the ad).
    /// </summary>
    public bool RequireInter(bool isLose, string placement, Timer.Task? onDone) => Pacing.RequireInter(isLose, placement, onDone);

    /// <summary>A rewarded ad was shown: the window is truncated to the capping, then pushed by the penalty.</summary>
    public void TriggerPenalty() => Pacing.TriggerPenalty();

    /// <summary>The time point moves to at most the capping window before now.</summary>
    public void TruncateTimePoint() => Pacing.TruncateTimePoint();

    /// <summary>Sets the spare-the-next-loss flag (nothing calls it).</summary>
    public void ResetFirstLoseFlag() => Pacing.ResetFirstLoseFlag();

    /// <summary>Both counters to 0 and the window restarted now (nothing calls it).</summary>
    public void ResetCapping() => Pacing.ResetCapping();

    /// <summary>Freezes the game.</summary>
    public void PauseGame()
    {
        Clock.TimeScale = 0f;
        IsPause = true;
    }

    /// <summary>Starts the store's review flow; it ends silently on any error.</summary>
    public void CallReview()
    {
        isReviewing = true;
        if (StartRoutine(Review()) is null)
        {
            isReviewing = false;
        }
    }

    void IUpdatable.OnUpdate() => WatchNetwork();

    protected override void OnCreate()
    {
        base.OnCreate();
        if (ReferenceEquals(ins, this))
        {
            InterstitialPacing.Current = Pacing;
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(InterstitialPacing.Current, Pacing))
        {
            InterstitialPacing.Current = new InterstitialPacing();
        }
        base.OnDestroyed();
    }

    protected override void OnStart()
    {
        ApplyFrameRate();
        if (Web.IsReachable)
        {
            IsInternetConnected = true;
            isNet = true;
        }
        else
        {
            IsInternetConnected = false;
            isNet = false;
            Freeze();
            UIManager.ins?.OpenUI<CanvasInet>();
        }
        isReviewing = false;
        if (LevelDataFragment.cur?.IsBabySitLevel() == true)
        {
            // The first request after the babysit levels takes the time path at once.
            interTimePoint = float.MinValue;
        }
    }

    protected override void OnAppPause(bool paused)
    {
        if (!paused)
        {
            ApplyFrameRate();
        }
    }

    private static InterstitialPacing NewPacing() => new(static () => Clock.Time);

    private void Transit(Action entry)
    {
        var ui = UIManager.ins;
        var transit = ui ? ui!.OpenUI<CanvasTransit>() : null;
        if (transit is null)
        {
            // Without the transition screen the entry still has to happen.
            entry();
            return;
        }
        transit.MakeTransit(entry);
    }

    private void WatchNetwork()
    {
        if (Web.IsReachable)
        {
            if (isNet)
            {
                return;
            }
            IsInternetConnected = true;
            isNet = true;
            if (!IsSettingOpen)
            {
                Clock.TimeScale = 1f;
                IsPause = false;
            }
            UIManager.ins?.CloseUI<CanvasInet>();
        }
        else
        {
            if (!isNet)
            {
                return;
            }
            IsInternetConnected = false;
            isNet = false;
            Freeze();
            UIManager.ins?.OpenUI<CanvasInet>();
        }
    }

    private void Freeze()
    {
        Clock.TimeScale = 0f;
        IsPause = true;
    }

    private static void ApplyFrameRate()
    {
        Clock.VSync = false;
        int rate = Clock.DisplayRefreshRate;
        Clock.TargetFrameRate = rate > 0 ? rate : -1;
    }

    private IEnumerator Review()
    {
        var request = StoreReview.RequestReviewFlow();
        while (!request.IsDone)
        {
            yield return null;
        }
        if (request.Error is not null || request.Result is null)
        {
            isReviewing = false;
            yield break;
        }
        reviewInfo = request.Result;
        var launch = StoreReview.LaunchReviewFlow(reviewInfo);
        while (!launch.IsDone)
        {
            yield return null;
        }
        reviewInfo = null;
        isReviewing = false;
        if (launch.Error is not null)
        {
            yield break;
        }
        yield return null;
    }
}
