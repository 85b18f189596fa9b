using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Shell;

/// <summary>
/// The steps of the home and level entries that call into the board, the records, the ads facade and screens built
/// elsewhere. Each is named as the call it stands for; those whose owner is in place call it, the others do nothing
/// until their owner sets them when it comes up. Main thread only.
/// </summary>
public static class ShellSeams
{
    /// <summary><c>AdsManager.CheckBanner</c>.</summary>
    public static Action CheckBanner { get; set; } = DefaultCheckBanner;

    /// <summary><c>WinstreakDataFragment.SetLoseStreakFlag</c>.</summary>
    public static Action<bool> SetLoseStreakFlag { get; set; } = static _ => { };

    /// <summary><c>CanvasWinstreak.HandleJustLose</c>.</summary>
    public static Action HandleJustLose { get; set; } = static () => { };

    /// <summary><c>TreasureDataFragment.NukeRecord</c>.</summary>
    public static Action NukeRecord { get; set; } = static () => { };

    /// <summary><c>ResourcesDataFragment.ProcessPending</c>.</summary>
    public static Action ProcessPending { get; set; } = static () => ResourcesDataFragment.cur?.ProcessPending();

    /// <summary><c>TransportCenter.NukeMap</c>.</summary>
    public static Action NukeMap { get; set; } = static () => { };

    /// <summary><c>JunkPile.RecallAll</c>.</summary>
    public static Action RecallAll { get; set; } = static () => { };

    /// <summary><c>EmojiPopping.Activate</c>.</summary>
    public static Action<bool> EmojiPoppingActivate { get; set; } = static _ => { };

    /// <summary><c>CameraCon.SwitchPerspective</c>, then <c>CameraCon.SetRestPoint</c> at <c>HomeModel.homeCamRestPoint</c>.</summary>
    public static Action CameraToHome { get; set; } = DefaultCameraToHome;

    /// <summary><c>CameraCon.SwitchOrthographic</c>, then <c>CameraCon.SetRestPoint</c> at <c>ParkingLot.GetCamRestPoint</c>.</summary>
    public static Action CameraToLevel { get; set; } = DefaultCameraToLevel;

    /// <summary>The home model and its light on (true) or off, the car park's light the other way.</summary>
    public static Action<bool> ShowHomeModel { get; set; } = DefaultShowHomeModel;

    /// <summary><c>LevelDataFragment.LoadLevel</c>: builds the board and starts the station, once the station is in place.</summary>
    public static Action LoadLevel { get; set; } = static () => LevelDataFragment.cur?.LoadLevel();

    /// <summary><c>UIManager.OpenUI</c> of <c>CanvasFloatingStuff</c> (the currency bar).</summary>
    public static Action OpenCurrencyBar { get; set; } = static () => UIManager.ins?.OpenUI<CanvasFloatingStuff>();

    /// <summary><c>UIManager.OpenUI</c> of <c>CanvasGamePlay</c> (the level HUD).</summary>
    public static Action OpenLevelHud { get; set; } = static () => UIManager.ins?.OpenUI<CanvasGamePlay>();

    /// <summary><c>CanvasFloatingStuff.NukeGoldNoff</c>.</summary>
    public static Action NukeGoldNoff { get; set; } = static () => CanvasFloatingStuff.cur?.NukeGoldNoff();

    /// <summary><c>DataManager.LogStart</c>.</summary>
    public static Action LogStart { get; set; } = DefaultLogStart;

    /// <summary><c>CanvasSpecialCarTut.TriggerTut</c>.</summary>
    public static Action TriggerTut { get; set; } = CanvasSpecialCarTut.TriggerTut;

    /// <summary>Scene fog on or off (the engine draws no fog yet).</summary>
    public static Action<bool> SetFog { get; set; } = static _ => { };

    /// <summary>Puts every seam back to its default (tests).</summary>
    public static void Reset()
    {
        CheckBanner = DefaultCheckBanner;
        SetLoseStreakFlag = static _ => { };
        HandleJustLose = static () => { };
        NukeRecord = static () => { };
        ProcessPending = static () => ResourcesDataFragment.cur?.ProcessPending();
        NukeMap = static () => { };
        RecallAll = static () => { };
        EmojiPoppingActivate = static _ => { };
        CameraToHome = DefaultCameraToHome;
        CameraToLevel = DefaultCameraToLevel;
        ShowHomeModel = DefaultShowHomeModel;
        LoadLevel = static () => LevelDataFragment.cur?.LoadLevel();
        OpenCurrencyBar = static () => UIManager.ins?.OpenUI<CanvasFloatingStuff>();
        OpenLevelHud = static () => UIManager.ins?.OpenUI<CanvasGamePlay>();
        NukeGoldNoff = static () => CanvasFloatingStuff.cur?.NukeGoldNoff();
        LogStart = DefaultLogStart;
        TriggerTut = CanvasSpecialCarTut.TriggerTut;
        SetFog = static _ => { };
    }

    private static void DefaultCheckBanner()
    {
        var ads = AdsManager.Ins;
        if (ads)
        {
            ads!.CheckBanner();
        }
    }

    private static void DefaultLogStart()
    {
        var dm = DataManager.ins;
        if (dm && dm!.gameData is not null)
        {
            dm.LogStart();
        }
    }

    private static void DefaultCameraToHome()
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

    private static void DefaultCameraToLevel()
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

    private static void DefaultShowHomeModel(bool home)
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
}
