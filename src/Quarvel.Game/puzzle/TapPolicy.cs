using System.Numerics;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// How a scripted player taps the board: the window tour, the tests' play bot and the benchmarks all play by these
/// rules, so a rule of play changes in one place. It answers when the board is ready for the next tap, which vehicles
/// a tap would move, and which one to tap: to win, one whose colour a head passenger wants (else the colour most
/// waiting passengers want); to lose on purpose, one nobody waits for. Main thread only; one instance per player, as
/// it keeps its scratch lists between picks.
/// </summary>
public sealed class TapPolicy
{
    private readonly Dictionary<JunkColor, int> wanted = [];
    private readonly HashSet<JunkColor> heads = [];
    private readonly List<Bus> free = [];

    /// <summary>
    /// The board waits for a tap: no vehicle is on its way to a slot and none is bouncing back. While the first
    /// level's guide is up, the vehicles it holds untouchable do not count.
    /// </summary>
    public static bool IsSettled()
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
        bool guided = UIManager.ins is { } ui && ui && ui.IsUICanvasOpened<CanvasBabyTut>();
        foreach (var b in station.activeBus)
        {
            if (!guided && b.IsStayOnBusZone && !b.IsTouchable && !b.IsOutOfTunnel && b.Entity.ActiveInHierarchy)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// A tap would move <paramref name="b"/>: it is on the board, touchable, not grey, its way out is clear and no
    /// higher vehicle covers it; a conveyor vehicle must be inside the tap window while the conveyor runs.
    /// </summary>
    public static bool IsFree(Bus b) => IsFree(b, grey: false);

    private static bool IsFree(Bus b, bool grey)
    {
        if (!b || !b.IsTouchable || !b.IsStayOnBusZone || !b.Entity.ActiveInHierarchy || (b.IsGrayBus && !grey))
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

    /// <summary>Where a player's finger lands on <paramref name="b"/>: the middle of its roof.</summary>
    public static Vector3 TapPoint(Bus b)
    {
        ArgumentNullException.ThrowIfNull(b);
        var bounds = b.boxCollider!.Bounds;
        return bounds.Center + new Vector3(0f, bounds.Extents.Y, 0f);
    }

    /// <summary>
    /// The vehicle to tap next, or null when every slot is taken or nothing can be tapped. To win: a vehicle whose
    /// colour a head passenger wants and whose seats are still needed, else the colour most needed. To lose: a
    /// vehicle whose colour nobody needs, and never one a head wants if another will do. With nothing else free and
    /// nothing parked, a free grey vehicle is tapped as it is.
    /// </summary>
    public Bus? Pick(bool win = true)
    {
        var station = BusStation.cur;
        var lot = ParkingLot.cur;
        if (station is null || lot is null || lot.IsAllSlotTaken(out _))
        {
            return null;
        }
        CountNeeds(lot);
        Bus? best = null;
        int bestScore = int.MinValue;
        foreach (var b in station.activeBus)
        {
            if (!IsFree(b))
            {
                continue;
            }
            int need = wanted.GetValueOrDefault(b.color);
            bool head = heads.Contains(b.color);
            int score = win
                ? (head && need > 0 ? 1000 : 0) + need
                : (need <= 0 ? 1000 : 0) - need - (head ? 500 : 0);
            if (score > bestScore)
            {
                best = b;
                bestScore = score;
            }
        }
        return best ?? FreeGreyWhileNothingDeparts(station, lot);
    }

    /// <summary>A free vehicle drawn from <paramref name="random"/>, or null when every slot is taken or none is free.</summary>
    public Bus? PickAtRandom(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var station = BusStation.cur;
        var lot = ParkingLot.cur;
        if (station is null || lot is null || lot.IsAllSlotTaken(out _))
        {
            return null;
        }
        free.Clear();
        foreach (var b in station.activeBus)
        {
            if (IsFree(b))
            {
                free.Add(b);
            }
        }
        return free.Count == 0 ? FreeGreyWhileNothingDeparts(station, lot) : free[random.Next(free.Count)];
    }

    /// <summary>
    /// A grey vehicle shows its colour when a departure finds it free. One free from the start, with no vehicle parked
    /// that could depart, would wait for ever: it is tapped as it is, as a player would.
    /// </summary>
    private static Bus? FreeGreyWhileNothingDeparts(BusStation station, ParkingLot lot) =>
        Array.Exists(lot.parkSlots, static s => s.AssignedBus is not null) ? null : station.activeBus.Find(static b => IsFree(b, grey: true));

    // Passengers waiting per colour (heads noted), less the free seats already parked for that colour.
    private void CountNeeds(ParkingLot lot)
    {
        wanted.Clear();
        heads.Clear();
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
    }
}
