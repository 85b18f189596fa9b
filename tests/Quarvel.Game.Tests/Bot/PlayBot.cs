using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Bot;

/// <summary>How a bot's game ended.</summary>
public enum PlayOutcome
{
    Won,
    Lost,
    TimedOut,
}

/// <summary>What a bot's game came to: the outcome, the taps made and the game time it took.</summary>
public sealed record PlayResult(PlayOutcome Outcome, int Taps, float Seconds, int MinionsLeft);

/// <summary>
/// Plays the loaded level through real taps on the vehicles, the way a player would, with a simple policy: while
/// nothing is on its way to a slot, tap a free vehicle whose colour a waiting head passenger wants, else the free
/// vehicle whose colour most waiting passengers want, else any free vehicle. Ends when the station's victory or lose
/// screen opens (the win and loss sequences ran to their end).
/// </summary>
public sealed class PlayBot
{
    private readonly World world;
    private readonly float dt;
    private readonly Dictionary<JunkColor, int> wanted = [];

    public PlayBot(World world, float dt = 1f / 60f)
    {
        this.world = world;
        this.dt = dt;
    }

    /// <summary>When set, the bot taps a free vehicle drawn from this source instead of following its policy.</summary>
    public Random? RandomOrder { get; init; }

    /// <summary>The screen registry the end sequences open their screens in (victory, lose, rating).</summary>
    public static UIManager MakeScreens()
    {
        var e = new Entity("UIManager");
        e.SetActive(false);
        var m = e.AddComponent<UIManager>();
        m.uiRefSO = new UIRefSO().Add<CanvasVictory>(10).Add<CanvasLose>(10).Add<CanvasRating>(20);
        e.SetActive(true);
        return m;
    }

    /// <summary>Taps until the victory or lose screen opens, or <paramref name="maxSeconds"/> of game time pass.</summary>
    public PlayResult Play(float maxSeconds = 600f)
    {
        var center = TransportCenter.cur ?? throw new InvalidOperationException("No station.");
        var ui = UIManager.ins;
        int taps = 0;
        float start = Clock.Time;
        while (Clock.Time - start < maxSeconds)
        {
            if (ui is not null && ui.IsUICanvasOpened<CanvasVictory>())
            {
                return Result(PlayOutcome.Won, taps, start);
            }
            if (ui is not null && ui.IsUICanvasOpened<CanvasLose>())
            {
                return Result(PlayOutcome.Lost, taps, start);
            }
            if (ui is not null && ui.IsUICanvasOpened<CanvasRating>())
            {
                ui.CloseUI<CanvasRating>();
            }
            if (center.IsGamePlaying && IsSettled() && Pick() is { } bus)
            {
                Tap(bus);
                taps++;
            }
            world.Step(dt);
        }
        return Result(PlayOutcome.TimedOut, taps, start);
    }

    private static PlayResult Result(PlayOutcome outcome, int taps, float start) =>
        new(outcome, taps, Clock.Time - start, ParkingLot.cur?.MinionsLeft ?? -1);

    // No vehicle on its way to a slot and none bouncing.
    private static bool IsSettled()
    {
        var lot = ParkingLot.cur!;
        foreach (var slot in lot.parkSlots)
        {
            if (slot.IsSlotTaken && !slot.IsBusArrive)
            {
                return false;
            }
        }
        var station = BusStation.cur!;
        foreach (var b in station.activeBus)
        {
            if (b.IsStayOnBusZone && !b.IsTouchable && !b.IsOutOfTunnel && b.Entity.ActiveInHierarchy)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The vehicle the policy taps next, or null when no free vehicle can be tapped.</summary>
    public Bus? Pick()
    {
        var station = BusStation.cur!;
        var lot = ParkingLot.cur!;
        if (lot.IsAllSlotTaken(out _))
        {
            return null;
        }
        if (RandomOrder is { } random)
        {
            var free = station.activeBus.Where(IsFree).ToList();
            return free.Count == 0 ? FreeGreyWhileNothingDeparts(station, lot) : free[random.Next(free.Count)];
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
        // Seats already parked for a colour lower its need.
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
            int score = (heads.Contains(b.color) && need > 0 ? 1000 : 0) + need;
            if (score > bestScore)
            {
                best = b;
                bestScore = score;
            }
        }
        return best ?? FreeGreyWhileNothingDeparts(station, lot);
    }

    /// <summary>
    /// A grey vehicle shows its colour when a departure finds it free. One free from the start, with no vehicle parked
    /// that could depart, would wait for ever: it is tapped as it is, as a player would.
    /// </summary>
    private static Bus? FreeGreyWhileNothingDeparts(BusStation station, ParkingLot lot) =>
        Array.Exists(lot.parkSlots, static s => s.AssignedBus is not null) ? null : station.activeBus.Find(static b => IsFree(b, grey: true));

    private static bool IsFree(Bus b) => IsFree(b, grey: false);

    private static bool IsFree(Bus b, bool grey)
    {
        if (!b || !b.IsTouchable || !b.IsStayOnBusZone || !b.Entity.ActiveInHierarchy || (b.IsGrayBus && !grey))
        {
            return false;
        }
        if (b.IsSlideBus)
        {
            // A conveyor vehicle inside the tap window, while the conveyor runs.
            float x = b.Transform.Position.X;
            return BusSlide.cur is { IsPlatformMoving: true, IsBusDone: true } s && x > s.touchableMinMaxX.X + 0.5f && x < s.touchableMinMaxX.Y - 0.5f;
        }
        b.HandleNextNodeList();
        return b.IsClearAllNextNode() && !(b.IsCovering && b.IsCoveredBus);
    }

    /// <summary>A tap on the top of the vehicle through the camera.</summary>
    public void Tap(Bus bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        var col = bus.boxCollider!;
        world.Input.TapWorld(col.Bounds.Center + new Vector3(0f, col.Bounds.Extents.Y, 0f));
    }
}
