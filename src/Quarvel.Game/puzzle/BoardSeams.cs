using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// Where the board meets the station, the level screens and the records, which are built around it. Each hook has a
/// harmless default so the board plays on its own (tests, the bare level scene); the owners replace them when they
/// start. All hooks are called on the main thread.
/// </summary>
public static class BoardSeams
{
    private static readonly List<Bus> DefaultGround = [];
    private static readonly List<Bus> DefaultGray = [];

    /// <summary>Taps on vehicles are accepted (the station's playing flag).</summary>
    public static Func<bool> IsGamePlaying { get; set; } = static () => true;

    /// <summary>Boosters and slot offers may open (no boarding, no pick-up pending, nothing on its way).</summary>
    public static Func<bool> IsTimeForBooster { get; set; } = static () => true;

    /// <summary>The player's 0-based level.</summary>
    public static Func<int> CurrentLevel { get; set; } = static () => 0;

    /// <summary>A vehicle landed in its slot: boarding starts.</summary>
    public static Action<Bus> StartMinionTransport { get; set; } = static _ => { };

    /// <summary>A full vehicle asks to leave.</summary>
    public static Action<Bus> RequireLeavePermit { get; set; } = static _ => { };

    /// <summary>The station's loss (the ambulance countdown ran out).</summary>
    public static Action LoseHandle { get; set; } = static () => { };

    /// <summary>The win and lose judgement (run when the VIP slot is released).</summary>
    public static Action CheckEndGameStatus { get; set; } = static () => { };

    /// <summary>The HUD's sliding notice ("OUT OF SLOT", "ONE SPACE LEFT!"). Logged until the HUD exists.</summary>
    public static Action<string> PopNotice { get; set; } = static text => Log.Info(text);

    /// <summary>Opens the offer to unlock a locked slot.</summary>
    public static Action<ParkSlot> OpenSlotOffer { get; set; } = static _ => { };

    /// <summary>How many VIP passes run (each opens one extra slot).</summary>
    public static Func<int> ActiveVipPassCount { get; set; } = static () => 0;

    /// <summary>The ads facade's tablet check is enabled.</summary>
    public static Func<bool> IsCheckTablet { get; set; } = static () => false;

    /// <summary>The screen is tablet-shaped or close to it (sign placement).</summary>
    public static Func<bool> IsTabletOrSame { get; set; } = static () => false;

    /// <summary>The save manager exists (the board bounds are only recomputed with it).</summary>
    public static Func<bool> HasDataManager { get; set; } = static () => true;

    /// <summary>The vehicles standing in the car park, special and grey vehicles excluded (the dispatcher's ground list).</summary>
    public static Func<IList<Bus>> GroundBuses { get; set; } = static () => DefaultGround;

    /// <summary>The vehicles that started grey (the dispatcher's grey list).</summary>
    public static Func<IList<Bus>> GrayBuses { get; set; } = static () => DefaultGray;

    /// <summary>The transforms of the level's tunnels (they count for the bounds).</summary>
    public static Func<IReadOnlyList<Transform>> TunnelTransforms { get; set; } = static () => [];

    /// <summary>A conveyor vehicle asks the conveyor to let it go (pauses the conveyor and fills its blockers).</summary>
    public static Func<Bus, bool> ConveyorWantToMove { get; set; } = static _ => true;

    /// <summary>A conveyor vehicle is done with the conveyor.</summary>
    public static Action ConveyorBusDone { get; set; } = static () => { };

    /// <summary>The VIP booster waits for its pick.</summary>
    public static Func<bool> IsVipPickPending { get; set; } = static () => false;

    /// <summary>The tapped vehicle becomes the VIP booster's pick.</summary>
    public static Action<Bus> PickVipBus { get; set; } = static _ => { };

    /// <summary>A vehicle leaves before its passengers were called: its record goes to the dispatcher.</summary>
    public static Action<Bus> RecordLeftUncalled { get; set; } = static _ => { };

    /// <summary>The vehicle left the car park: out of the board lists.</summary>
    public static Action<Bus> RemoveFromBoard { get; set; } = static bus => GroundBuses().Remove(bus);

    /// <summary>One more vehicle has left the car park.</summary>
    public static Action CountMovedBus { get; set; } = static () => { };

    /// <summary>The departure event that tunnels listen to.</summary>
    public static Action RaiseBusMoveOutParkZone { get; set; } = RaiseDeparture;

    /// <summary>After a departure: grey vehicles that nothing blocks any longer are revealed.</summary>
    public static Action CheckGrayBus { get; set; } = DefaultCheckGrayBus;

    /// <summary>After a departure: covered vehicles that nothing covers any longer are uncovered.</summary>
    public static Action CheckCoveredBuses { get; set; } = DefaultCheckCoveredBuses;

    /// <summary>The spark effect of a hit, at a surface point with the hitter's rotation.</summary>
    public static Action<System.Numerics.Vector3, System.Numerics.Quaternion> HitSpark { get; set; } = static (_, _) => { };

    /// <summary>Puts every hook back to its default and empties the default lists (level scene start, tests).</summary>
    public static void Reset()
    {
        DefaultGround.Clear();
        DefaultGray.Clear();
        IsGamePlaying = static () => true;
        IsTimeForBooster = static () => true;
        CurrentLevel = static () => 0;
        StartMinionTransport = static _ => { };
        RequireLeavePermit = static _ => { };
        CheckEndGameStatus = static () => { };
        LoseHandle = static () => { };
        PopNotice = static text => Log.Info(text);
        OpenSlotOffer = static _ => { };
        ActiveVipPassCount = static () => 0;
        IsCheckTablet = static () => false;
        IsTabletOrSame = static () => false;
        HasDataManager = static () => true;
        GroundBuses = static () => DefaultGround;
        GrayBuses = static () => DefaultGray;
        TunnelTransforms = static () => [];
        ConveyorWantToMove = static _ => true;
        ConveyorBusDone = static () => { };
        IsVipPickPending = static () => false;
        PickVipBus = static _ => { };
        RecordLeftUncalled = static _ => { };
        RemoveFromBoard = static bus => GroundBuses().Remove(bus);
        CountMovedBus = static () => { };
        RaiseBusMoveOutParkZone = RaiseDeparture;
        CheckGrayBus = DefaultCheckGrayBus;
        CheckCoveredBuses = DefaultCheckCoveredBuses;
        HitSpark = static (_, _) => { };
    }

    private static void RaiseDeparture() => VoidEventChannelSO.TriggerEvent(VoidEventType.OnBusMoveOutParkZone);

    private static void DefaultCheckGrayBus()
    {
        var gray = GrayBuses();
        for (int i = 0; i < gray.Count; i++)
        {
            var b = gray[i];
            if (b && b.IsGrayBus && b.IsClearAllNextNode())
            {
                b.TurnBackNormalFromGray();
            }
        }
    }

    private static void DefaultCheckCoveredBuses()
    {
        var ground = GroundBuses();
        for (int i = 0; i < ground.Count; i++)
        {
            var b = ground[i];
            if (b && b.IsCoveredBus && !b.IsCovering)
            {
                b.TurnToUnCovered();
            }
        }
    }
}
