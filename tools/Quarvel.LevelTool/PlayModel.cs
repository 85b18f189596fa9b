/*
 * Simulates a level by its rules alone, so that LevelSolver can play it through many times and
 * count the wins. The constructor reads the level into Shared, which clones hold in common, and
 * fills the lines through Callout. A caller then loops: Tappable lists the choices, Tap takes one,
 * and Outcome tells whether to go on. Tap works in a fixed order, LeavePark, Board, freeing of
 * full slots, Judge, and Board calls Callout as passengers leave the lines, so earlier departures
 * shape later dispatches. The same level, seed, rules and taps repeat a game exactly, since
 * NextFloat is its sole source of chance.
 */
using Quarvel.Game.Puzzle;

namespace Quarvel.LevelTool;

/// <summary>The station's fixed sizes that the play model assumes.</summary>
public sealed record PlayRules
{
    /// <summary>Slots open at the start of a level (the VIP slot and the locked ones do not count).</summary>
    public int OpenSlots { get; init; } = 4;

    /// <summary>Passengers the single line holds.</summary>
    public int SingleLineCapacity { get; init; } = 20;

    /// <summary>Passengers each of the two or three lines holds.</summary>
    public int LineCapacity { get; init; } = 16;

    /// <summary>Seats one dispatch aims at unless the level sets its own.</summary>
    public int DefaultSeatTarget { get; init; } = 24;

    /// <summary>
    /// Used when a caller passes no rules; the properties are init-only, so one instance can serve
    /// all models.
    /// </summary>
    public static readonly PlayRules Default = new();
}

/// <summary>How a game ended in the play model.</summary>
public enum PlayOutcome
{
    /// <summary>
    /// As the enum's zero value this is also the state of a new PlayModel, which never assigns it.
    /// </summary>
    Playing,
    Won,

    /// <summary>Every open slot holds a vehicle nobody at the head of a judged line can board.</summary>
    Lost,

    /// <summary>Nothing can be tapped and the level is neither won nor lost.</summary>
    Stuck,
}

/// <summary>
/// A scene-free model of one level in play: the car park's vehicles free when their blockers are gone, the open
/// slots, the passenger lines fed by the dispatcher from the board's weights, boarding by colour and the loss rule.
/// Time is left out: a tap moves the vehicle straight into a free slot, boarding runs until nothing can board,
/// full vehicles leave, and then the next tap is taken. Copies are cheap, so searches can branch on a state.
/// </summary>
public sealed class PlayModel
{
    /// <summary>
    /// Holds only facts that stay fixed after construction, which is why clones can share it.
    /// </summary>
    private readonly Shared _s;
    /// <summary>
    /// 1 makes each dispatch come out in unmixed blocks of colour (Raw), so the seed then has no
    /// effect.
    /// </summary>
    private readonly int _firstLevelFlag;

    // Per vehicle (car park, then conveyor, then tunnel spawns as they appear).
    private int[] _weight;
    /// <summary>
    /// Set once a vehicle's passengers have been called or booked in _records, so that they are not
    /// called a second time.
    /// </summary>
    private bool[] _taken;
    /// <summary>
    /// False once the vehicle has been tapped; tunnel vehicles turn true only when they appear.
    /// </summary>
    private bool[] _inPark;
    private int[] _filled;
    private int[] _seats;
    private JunkColor[] _color;
    /// <summary>
    /// Ids in use run from 0 to _vehicleCount - 1. The arrays are sized for all tunnel vehicles
    /// from the start, so spawning needs no resize.
    /// </summary>
    private int _vehicleCount;

    /// <summary>
    /// Vehicles still in the park, called or not. Spawns are appended and removal keeps the order,
    /// so dispatches scan by rising id.
    /// </summary>
    private List<int> _active;
    /// <summary>
    /// Vehicles tapped before their passengers were called. Their passengers are owed, and
    /// CallOfDuty takes them from here first in, first out.
    /// </summary>
    private List<(int Seats, JunkColor Color, int Vehicle)> _records;
    /// <summary>
    /// Vehicles to call once _moved reaches the threshold, sorted by threshold; an entry is dropped
    /// when it is used.
    /// </summary>
    private List<(int Vehicle, int Threshold)> _anchors;
    private int _moved;

    private TunnelState[] _tunnels;

    /// <summary>
    /// Vehicle id per open slot, or -1 for a free one.
    /// </summary>
    private int[] _slots;
    /// <summary>
    /// Parked vehicles with seats left, in order of arrival. A full vehicle leaves this list at
    /// once but keeps its slot until boarding ends.
    /// </summary>
    private List<int> _onDuty;

    private List<JunkColor>[] _lines;
    /// <summary>
    /// Called passengers that found no room in a line. While any wait here, no new dispatch is
    /// made.
    /// </summary>
    private Queue<JunkColor> _pending;
    /// <summary>
    /// Only ever counts up; the active line is this value modulo the line count.
    /// </summary>
    private int _barrier;
    private int _boarded;
    private ulong _rng;

    public PlayOutcome Outcome { get; private set; }

    /// <summary>Taps taken so far.</summary>
    public int Taps { get; private set; }

    public int TotalPassengers => _s.Total;

    public int Boarded => _boarded;

    /// <summary>Builds the level at its start: vehicles placed, the first three dispatches in the lines.</summary>
    public PlayModel(BusLevelSO level, ulong seed, bool firstLevel = false, PlayRules? rules = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        _s = new Shared(level, rules ?? PlayRules.Default);
        _firstLevelFlag = firstLevel ? 1 : 0;
        int capacity = _s.Capacity;
        _weight = new int[capacity];
        _taken = new bool[capacity];
        _inPark = new bool[capacity];
        _filled = new int[capacity];
        _seats = (int[])_s.Seats.Clone();
        _color = (JunkColor[])_s.Color.Clone();
        _active = new List<int>(capacity);
        for (int i = 0; i < _s.ParkCount + _s.SlideCount; i++)
        {
            // 999 lies far above the weights 0, 1 and 2 that the early passes of CallOfDuty look
            // for, so a conveyor vehicle is normally called by an anchor, by the last pass or by
            // being tapped.
            _weight[i] = i < _s.ParkCount ? level.busPosDatas[i].weight : 999;
            _inPark[i] = true;
            _active.Add(i);
        }
        _vehicleCount = _s.ParkCount + _s.SlideCount;
        _records = [];
        _anchors = [];
        foreach (var a in level.anchorPoints)
        {
            _anchors.Add((a.busIndex, a.anchorPoint));
        }
        foreach (var a in level.busSlideAnchorPoints)
        {
            // Conveyor anchors count from the conveyor's own start, so they are shifted into the
            // common numbering: with 12 parked vehicles, index 2 becomes vehicle 14.
            _anchors.Add((_s.ParkCount + a.busIndex, a.anchorPoint));
        }
        // A stable sort: anchors sharing a threshold keep their list order.
        _anchors = [.. _anchors.OrderBy(a => a.Threshold)];
        _tunnels = new TunnelState[level.tunnelDataPacks.Count];
        for (int t = 0; t < _tunnels.Length; t++)
        {
            var pack = level.tunnelDataPacks[t];
            _tunnels[t] = new TunnelState
            {
                Queue = pack.datas.ConvertAll(d => new QueuedSeat(BusLevelSO.SeatsOf(d.color, d.busType), d.color, false)),
                Mouth = pack.lockBusIndex,
                Links = [.. pack.blockBusIndexList],
            };
        }
        _slots = new int[_s.Rules.OpenSlots];
        Array.Fill(_slots, -1);
        _onDuty = [];
        _lines = [[], [], []];
        _pending = new Queue<JunkColor>();
        _rng = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        // Callout does nothing while passengers are pending, so a big first dispatch can use up
        // the room: 28 passengers for a single line of 20 leave 8 pending, and the other two calls
        // add nothing.
        for (int i = 0; i < 3; i++)
        {
            Callout();
        }
    }

    /// <summary>
    /// Copies all state that a tap can change. A new mutable field must be added here too, or a
    /// clone would start wrong or disturb its source. Since _rng is copied, a clone draws the same
    /// numbers as its source would.
    /// </summary>
    private PlayModel(PlayModel o)
    {
        _s = o._s;
        _firstLevelFlag = o._firstLevelFlag;
        _weight = (int[])o._weight.Clone();
        _taken = (bool[])o._taken.Clone();
        _inPark = (bool[])o._inPark.Clone();
        _filled = (int[])o._filled.Clone();
        _seats = (int[])o._seats.Clone();
        _color = (JunkColor[])o._color.Clone();
        _vehicleCount = o._vehicleCount;
        _active = [.. o._active];
        _records = [.. o._records];
        _anchors = [.. o._anchors];
        _moved = o._moved;
        _tunnels = Array.ConvertAll(o._tunnels, t => t.Clone());
        _slots = (int[])o._slots.Clone();
        _onDuty = [.. o._onDuty];
        _lines = [[.. o._lines[0]], [.. o._lines[1]], [.. o._lines[2]]];
        _pending = new Queue<JunkColor>(o._pending);
        _barrier = o._barrier;
        _boarded = o._boarded;
        _rng = o._rng;
        Outcome = o.Outcome;
        Taps = o.Taps;
    }

    public PlayModel Clone() => new(this);

    public JunkColor ColorOf(int vehicle) => _color[vehicle];

    public int SeatsOf(int vehicle) => _seats[vehicle];

    /// <summary>Vehicles whose departure would free <paramref name="vehicle"/> a little (those waiting behind it).</summary>
    public int BehindCount(int vehicle) => vehicle < _s.ParkCount ? _s.Back[vehicle].Length : 0;

    public bool HasFreeSlot => Array.IndexOf(_slots, -1) >= 0;

    public int FreeSlots => _slots.Count(s => s < 0);

    /// <summary>Vehicles that a tap sends to a slot now, in vehicle order.</summary>
    public List<int> Tappable()
    {
        var result = new List<int>();
        // The list can also be empty while Outcome is still Playing, when every vehicle left is
        // blocked; Judge does not look for that, and LevelSolver reports it as Stuck.
        if (Outcome != PlayOutcome.Playing || !HasFreeSlot)
        {
            return result;
        }
        for (int v = 0; v < _vehicleCount; v++)
        {
            if (_inPark[v] && IsFree(v))
            {
                result.Add(v);
            }
        }
        return result;
    }

    /// <summary>The line heads that the judgement looks at, in line order.</summary>
    public List<JunkColor> JudgedHeads()
    {
        var heads = new List<JunkColor>();
        if (_s.Single)
        {
            if (_lines[0].Count > 0)
            {
                heads.Add(_lines[0][0]);
            }
        }
        else if (_s.Barrier)
        {
            // An empty active line hands the judgement to the line the barrier moves to next.
            for (int step = 0; step < _s.LineCount; step++)
            {
                var line = _lines[(_barrier + step) % _s.LineCount];
                if (line.Count > 0)
                {
                    heads.Add(line[0]);
                    break;
                }
            }
        }
        else
        {
            for (int k = 0; k < _s.LineCount; k++)
            {
                if (_lines[k].Count > 0)
                {
                    heads.Add(_lines[k][0]);
                }
            }
        }
        return heads;
    }

    /// <summary>The waiting passengers of line <paramref name="k"/>, head first (the single line is line 0).</summary>
    public IReadOnlyList<JunkColor> Line(int k) => _lines[k];

    public int LineCount => _s.LineCount;

    /// <summary>Free seats of colour <paramref name="color"/> among the parked vehicles.</summary>
    public int FreeSeatsParked(JunkColor color)
    {
        int seats = 0;
        foreach (int v in _onDuty)
        {
            if (_color[v] == color)
            {
                seats += _seats[v] - _filled[v];
            }
        }
        return seats;
    }

    /// <summary>Taps a vehicle of <see cref="Tappable"/>, then plays boarding and departures until the next tap.</summary>
    public void Tap(int vehicle)
    {
        // All conditions are tested before anything changes, so a refused tap leaves the state as
        // it was.
        if (Outcome != PlayOutcome.Playing || !_inPark[vehicle] || !IsFree(vehicle) || !HasFreeSlot)
        {
            throw new InvalidOperationException($"vehicle {vehicle} cannot be tapped now");
        }
        Taps++;
        LeavePark(vehicle);
        _slots[Array.IndexOf(_slots, -1)] = vehicle;
        _onDuty.Add(vehicle);
        Board();
        // Slots are released only now, after Board has finished and before Judge, which would
        // otherwise count full vehicles as blocking the slots.
        for (int i = 0; i < _slots.Length; i++)
        {
            if (_slots[i] >= 0 && _filled[_slots[i]] >= _seats[_slots[i]])
            {
                _slots[i] = -1;
            }
        }
        Judge();
    }

    private bool IsFree(int v)
    {
        // Conveyor and tunnel vehicles have no blockers and can go as soon as they are in the
        // park.
        if (v >= _s.ParkCount)
        {
            return true;
        }
        foreach (int b in _s.Blockers[v])
        {
            if (_inPark[b])
            {
                return false;
            }
        }
        return true;
    }

    private void LeavePark(int v)
    {
        // The weights of the vehicles behind drop once a vehicle has both left and had its
        // passengers called. If the call came first, that is now; otherwise the vehicle is
        // recorded and CallOfDuty lowers them when it settles the record.
        if (_taken[v])
        {
            DecreaseBackTrack(v);
        }
        else
        {
            _records.Add((_seats[v], _color[v], v));
            _taken[v] = true;
        }
        _active.Remove(v);
        _inPark[v] = false;
        _moved++;
        foreach (var tunnel in _tunnels)
        {
            // A tunnel acts only when the vehicle at its mouth has just left; a negative mouth
            // marks a tunnel that is finished.
            if (tunnel.Mouth < 0 || _inPark[tunnel.Mouth])
            {
                continue;
            }
            // The linked vehicles come one step closer each time the mouth clears, the last time
            // included: a first vehicle with three queued behind it lowers them four times, never
            // below 0.
            foreach (int linked in tunnel.Links)
            {
                _weight[linked] = Math.Max(0, _weight[linked] - 1);
            }
            if (tunnel.Queue.Count == 0)
            {
                // Without this the same departed vehicle would lower the linked weights again on
                // every later tap.
                tunnel.Mouth = -1;
                continue;
            }
            var next = tunnel.Queue[0];
            tunnel.Queue.RemoveAt(0);
            int id = _vehicleCount++;
            _seats[id] = next.Seats;
            _color[id] = next.Color;
            // Weight 0 makes the spawn ready for the next dispatch.
            _weight[id] = 0;
            // HandOut may have called these passengers while the vehicle was still queued;
            // carrying the mark over keeps them from being called again.
            _taken[id] = next.Taken;
            _inPark[id] = true;
            _active.Add(id);
            tunnel.Mouth = id;
        }
    }

    private void DecreaseBackTrack(int v)
    {
        if (v >= _s.ParkCount)
        {
            return;
        }
        foreach (int b in _s.Back[v])
        {
            // May go below 0, which is harmless to the dispatch test because it asks for a weight
            // of 0 or less.
            _weight[b]--;
        }
    }

    private void Board()
    {
        if (_s.Single)
        {
            var line = _lines[0];
            // Only the head can board, so one colour without a seat stops the whole line. Calling
            // after each passenger lets a fresh dispatch extend the line while boarding still
            // runs.
            while (line.Count > 0 && Fitting(line[0]) is int bus)
            {
                Seat(0, bus);
                Callout();
            }
            return;
        }
        // Starts false on every tap, so the barrier leaves a waiting line only after someone
        // boarded from it during this tap.
        bool boardedSinceSwitch = false;
        while (true)
        {
            if (_lines[0].Count + _lines[1].Count + _lines[2].Count == 0)
            {
                return;
            }
            // Each round visits three positions, and a closed line always counts as a miss. Three
            // misses therefore mean that no line boarded and the barrier did not switch after a
            // boarding.
            int misses = 0;
            for (int k = 0; k < 3; k++)
            {
                bool open = k < _s.LineCount;
                if (!_s.Barrier)
                {
                    if (open && _lines[k].Count > 0 && Fitting(_lines[k][0]) is int bus)
                    {
                        Seat(k, bus);
                    }
                    else
                    {
                        misses++;
                    }
                    continue;
                }
                bool isActive = open && _barrier % _s.LineCount == k;
                if (isActive && _lines[k].Count > 0 && Fitting(_lines[k][0]) is int fit)
                {
                    boardedSinceSwitch = true;
                    Seat(k, fit);
                }
                else if (isActive && boardedSinceSwitch)
                {
                    boardedSinceSwitch = false;
                    // The switch is not a miss, so the loop runs at least one more round with the
                    // next line active.
                    _barrier++;
                }
                else
                {
                    misses++;
                    if (isActive && _lines[k].Count == 0)
                    {
                        // An empty active line hands the barrier on but still counts as a miss.
                        _barrier++;
                    }
                }
            }
            if (misses > 2)
            {
                return;
            }
            Callout();
        }
    }

    /// <summary>
    /// Picks the vehicle that parked first among those of the colour with a seat left. The result
    /// is nullable because 0 is a valid vehicle id.
    /// </summary>
    private int? Fitting(JunkColor color)
    {
        foreach (int v in _onDuty)
        {
            if (_color[v] == color && _filled[v] < _seats[v])
            {
                return v;
            }
        }
        return null;
    }

    private void Seat(int line, int bus)
    {
        _lines[line].RemoveAt(0);
        _filled[bus]++;
        _boarded++;
        if (_filled[bus] >= _seats[bus])
        {
            // Taking it off duty here stops Fitting from offering a full vehicle; the slot itself
            // is cleared in Tap.
            _onDuty.Remove(bus);
        }
        // One waiting colour joins the first line with room after every boarding, also when the boarding emptied it.
        if (_pending.Count > 0 && RoomLine() is int room)
        {
            _lines[room].Add(_pending.Dequeue());
        }
    }

    private int? RoomLine()
    {
        if (_s.Single)
        {
            return _lines[0].Count < _s.Rules.SingleLineCapacity ? 0 : null;
        }
        // Lines fill in order, not evenly: 24 passengers entering two empty lines of 16 split into
        // 16 and 8.
        for (int k = 0; k < _s.LineCount; k++)
        {
            if (_lines[k].Count < _s.Rules.LineCapacity)
            {
                return k;
            }
        }
        return null;
    }

    private void Callout()
    {
        // The pending test must come first, because CallOfDuty marks vehicles as called and uses
        // up records even if its result were dropped.
        if (_pending.Count > 0 || !CallOfDuty(out var colors))
        {
            return;
        }
        foreach (var c in colors)
        {
            if (RoomLine() is int k)
            {
                _lines[k].Add(c);
            }
            else
            {
                // Nothing leaves the lines during this loop, so once one passenger finds no room
                // all later ones queue too and the order is kept.
                _pending.Enqueue(c);
            }
        }
    }

    /// <summary>
    /// Chooses whose passengers come next: one due anchor, then ready vehicles, then owed records,
    /// then less ready vehicles, then tunnel queues. It marks what it picks as called. False means
    /// there is no source left; true can still come with an empty list.
    /// </summary>
    private bool CallOfDuty(out List<JunkColor> colors)
    {
        colors = [];
        if (_active.Count == 0 && _records.Count == 0 && _tunnels.All(t => t.OutOfData || t.Queue.Count == 0))
        {
            return false;
        }
        int target = _s.Target;
        var batch = new List<int>();
        // At most one anchor is used per dispatch, and it is used up even if its vehicle was
        // already called.
        for (int a = 0; a < _anchors.Count; a++)
        {
            if (_anchors[a].Threshold <= _moved)
            {
                int v = _anchors[a].Vehicle;
                _anchors.RemoveAt(a);
                if (!_taken[v])
                {
                    batch.Add(v);
                    _taken[v] = true;
                }
                break;
            }
        }
        int sum = 0;
        foreach (int v in _active)
        {
            // The test comes before the adding, so the sum passes the target by up to one vehicle:
            // with target 24 and vehicles of 8 seats, 24 is not above it and a fourth brings 32.
            // An anchored vehicle's seats are not in this sum.
            if (sum > target)
            {
                break;
            }
            if (!_taken[v] && _weight[v] <= 0)
            {
                batch.Add(v);
                _taken[v] = true;
                sum += _seats[v];
            }
        }
        var await = new List<(int Seats, JunkColor Color)>();
        int s = BatchSeats(batch);
        // Owed passengers only fill what the batch, anchor included, has left open. Settling a
        // record also lowers weights, which the passes below already see.
        while (_records.Count > 0 && s <= target)
        {
            var record = _records[0];
            _records.RemoveAt(0);
            DecreaseBackTrack(record.Vehicle);
            await.Add((record.Seats, record.Color));
            s += record.Seats;
        }
        // Tests the batch alone, without the owed passengers.
        if (BatchSeats(batch) <= target)
        {
            int running = 0;
            // Passes 1 and 2 take vehicles of exactly that weight, pass 3 any still uncalled. The
            // count starts at 0 again, so a dispatch can far exceed the target: a batch of 24 plus
            // four more vehicles of 8 seats gives 56.
            for (int pass = 1; pass <= 3 && running <= target; pass++)
            {
                foreach (int v in _active)
                {
                    if (running > target)
                    {
                        break;
                    }
                    if (!_taken[v] && (pass == 3 || _weight[v] == pass))
                    {
                        batch.Add(v);
                        _taken[v] = true;
                        running += _seats[v];
                    }
                }
            }
        }
        if (_tunnels.Length > 0)
        {
            s = BatchSeats(batch);
            // Tunnels are asked in turn, one queued vehicle each. The loop ends because every
            // HandOut either marks an entry or sets OutOfData.
            while (s < target && !_tunnels.All(t => t.OutOfData))
            {
                foreach (var tunnel in _tunnels)
                {
                    var (seats, color) = tunnel.HandOut();
                    if (seats > 0)
                    {
                        await.Add((seats, color));
                        s += seats;
                        if (s >= target)
                        {
                            break;
                        }
                    }
                }
            }
        }
        if (batch.Count == 0 && await.Count == 0)
        {
            return true;
        }
        var entries = new List<(int Num, JunkColor Color)>();
        foreach (int v in batch)
        {
            entries.Add((_seats[v], _color[v]));
        }
        entries.AddRange(await);
        colors = _firstLevelFlag == 1 ? Raw(entries) : Mix(entries);
        return true;
    }

    private int BatchSeats(List<int> batch)
    {
        int seats = 0;
        foreach (int v in batch)
        {
            seats += _seats[v];
        }
        return seats;
    }

    private static List<JunkColor> Raw(List<(int Num, JunkColor Color)> entries)
    {
        var list = new List<JunkColor>();
        foreach (var (num, color) in entries)
        {
            for (int i = 0; i < num; i++)
            {
                list.Add(color);
            }
        }
        return list;
    }

    /// <summary>
    /// Keeps the number of passengers per colour and changes only their order: the biggest ordinary
    /// group is cut into shares, and each share is blended with one of the other groups.
    /// </summary>
    private List<JunkColor> Mix(List<(int Num, JunkColor Color)> entries)
    {
        if (entries.Count <= 1)
        {
            return Raw(entries);
        }
        int b = -1;
        for (int i = 0; i < entries.Count; i++)
        {
            // Special colours are passed over, and of equal groups the first wins. If all are
            // special, entry 0 is taken below.
            if (!BusLevelSO.IsSpecialColor(entries[i].Color) && entries[i].Num > 0 && (b < 0 || entries[i].Num > entries[b].Num))
            {
                b = i;
            }
        }
        if (b < 0)
        {
            b = 0;
        }
        var big = entries[b];
        var rest = new List<(int Num, JunkColor Color)>(entries);
        rest.RemoveAt(b);
        int m = rest.Count;
        var result = new List<JunkColor>();
        for (int k = 0; k < m; k++)
        {
            // The last share takes the remainder: 20 passengers over 3 groups give 6, 6 and 8.
            int share = big.Num / m + (k == m - 1 ? big.Num % m : 0);
            var bigShare = (share, big.Color);
            if (k == 0)
            {
                Spread(result, 0, rest[k], bigShare);
            }
            else if (k == b - 1)
            {
                // rest[b - 1] and rest[b] are the groups that stood just before and after the big
                // one. The ramp favours the second argument early and the first late, so this
                // stretch opens mostly with the big colour and closes with rest[b - 1].
                Spread(result, 1, rest[k], bigShare);
            }
            else if (k == b)
            {
                // With the arguments swapped, rest[b] leads at the start and the big colour comes
                // towards the end.
                Spread(result, 1, bigShare, rest[k]);
            }
            else
            {
                Spread(result, 0, rest[k], bigShare);
            }
        }
        return result;
    }

    /// <summary>
    /// Appends f + s passengers. With spread 1 and t = 10 the first colour's chance climbs from 0
    /// at i = 0 to 0.9 at i = 9; with spread 0 it stays at 0.5.
    /// </summary>
    private void Spread(List<JunkColor> into, float spread, (int Num, JunkColor Color) first, (int Num, JunkColor Color) second)
    {
        int f = first.Num;
        int s = second.Num;
        int t = f + s;
        // Special colours are not blended: a chance of 2 beats every draw, so all of the first
        // group come out before the second.
        bool special = BusLevelSO.IsSpecialColor(first.Color) || BusLevelSO.IsSpecialColor(second.Color);
        for (int i = 0; i < t; i++)
        {
            // A straight ramp stands in for the editor's spread curve.
            float p = special ? 2f : ((float)i / t - 0.5f) * spread + 0.5f;
            // Drawn on every step, needed or not, so the number of draws depends only on the group
            // sizes.
            float r = NextFloat();
            // When one group runs out, the other supplies the rest whatever the draw says.
            if ((f > 0 && r < p) || s == 0)
            {
                into.Add(first.Color);
                f--;
            }
            else if (s > 0)
            {
                into.Add(second.Color);
                s--;
            }
        }
    }

    private float NextFloat()
    {
        // SplitMix64: small, fast and copied with the state.
        ulong z = _rng += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        // Keeps the top 24 bits, which a float holds exactly, so the result is at least 0 and
        // stays below 1.
        return (z >> 40) / (float)(1UL << 24);
    }

    /// <summary>
    /// Runs after full vehicles have left. The win is tested first, so boarding the last passenger
    /// counts even with no slot free.
    /// </summary>
    private void Judge()
    {
        if (_boarded >= _s.Total)
        {
            Outcome = PlayOutcome.Won;
            return;
        }
        if (HasFreeSlot)
        {
            // A free slot is of no use with an empty park, as no further seats can arrive for
            // those still waiting.
            if (!_inPark.AsSpan(0, _vehicleCount).Contains(true))
            {
                Outcome = PlayOutcome.Stuck;
            }
            return;
        }
        var heads = JudgedHeads();
        if (heads.Count == 0)
        {
            Outcome = PlayOutcome.Stuck;
            return;
        }
        // One judged head with a seat waiting is enough to avoid the loss.
        foreach (var head in heads)
        {
            if (Fitting(head) is not null)
            {
                return;
            }
        }
        Outcome = PlayOutcome.Lost;
    }

    private readonly record struct QueuedSeat(int Seats, JunkColor Color, bool Taken);

    private sealed class TunnelState
    {
        public List<QueuedSeat> Queue = [];
        /// <summary>
        /// Id of the vehicle standing at the exit, at first one from the level and later the
        /// tunnel's own latest spawn.
        /// </summary>
        public int Mouth;
        public int[] Links = [];
        /// <summary>
        /// Set when no uncalled entry is left. It is never cleared, as the queue only shrinks.
        /// </summary>
        public bool OutOfData;

        /// <summary>
        /// Calls the passengers of the first uncalled vehicle but leaves it in the queue; LeavePark
        /// removes it when it drives out.
        /// </summary>
        public (int Seats, JunkColor Color) HandOut()
        {
            if (Queue.Count == 0 || OutOfData)
            {
                OutOfData = true;
                // Zero seats signal that there is nothing to hand out; the colour has no meaning
                // then, and the caller checks the seats first.
                return (0, JunkColor.Blue);
            }
            for (int i = 0; i < Queue.Count; i++)
            {
                if (!Queue[i].Taken)
                {
                    Queue[i] = Queue[i] with { Taken = true };
                    return (Queue[i].Seats, Queue[i].Color);
                }
            }
            OutOfData = true;
            return (0, JunkColor.Blue);
        }

        /// <summary>
        /// Links can be shared because its entries are only read, while the queue is altered in
        /// play and needs its own list.
        /// </summary>
        public TunnelState Clone() => new() { Queue = [.. Queue], Mouth = Mouth, Links = Links, OutOfData = OutOfData };
    }

    /// <summary>What every copy of a level's state shares: the level's fixed facts.</summary>
    private sealed class Shared
    {
        public readonly PlayRules Rules;
        public readonly int ParkCount;
        public readonly int SlideCount;
        public readonly int Capacity;
        public readonly int Total;
        public readonly int Target;
        public readonly bool Single;
        public readonly bool Barrier;
        public readonly int LineCount;
        public readonly int[][] Blockers;
        public readonly int[][] Back;
        // Car park and conveyor; tunnel spawns take the ids after them in the order they appear, which differs
        // between plays, so each state keeps its own copy of these two.
        public readonly int[] Seats;
        public readonly JunkColor[] Color;

        public Shared(BusLevelSO level, PlayRules rules)
        {
            Rules = rules;
            ParkCount = level.busPosDatas.Count;
            SlideCount = level.busSlideDataList.Count;
            int queued = level.tunnelDataPacks.Sum(t => t.datas.Count);
            Capacity = ParkCount + SlideCount + queued;
            Total = level.CountSeats();
            Target = level.OverrideMinMinionCount ? level.MinMinioncount : rules.DefaultSeatTarget;
            // The Continue variants play here exactly like their plain barrier types.
            var map = level.mapType switch
            {
                MapType.DoubleBarrierContinue => MapType.DoubleBarrier,
                MapType.TripleBarrierContinue => MapType.TripleBarrier,
                var m => m,
            };
            Single = map == MapType.SingleLine;
            Barrier = map is MapType.DoubleBarrier or MapType.TripleBarrier;
            // Any type that is neither the single line nor one of the triples gets two lines.
            LineCount = Single ? 1 : map is MapType.TripleLine or MapType.TripleBarrier ? 3 : 2;
            Blockers = [.. level.busPosDatas.Select(b => b.nodeIndexList.ToArray())];
            Back = [.. level.busPosDatas.Select(b => b.backTrackList.ToArray())];
            // Entries past the conveyor stay at zero until a tunnel vehicle takes that id in a
            // state's own copy.
            Seats = new int[Capacity];
            Color = new JunkColor[Capacity];
            for (int i = 0; i < ParkCount; i++)
            {
                Seats[i] = BusLevelSO.SeatsOf(level.busPosDatas[i].color, level.busPosDatas[i].type);
                Color[i] = level.busPosDatas[i].color;
            }
            for (int i = 0; i < SlideCount; i++)
            {
                Seats[ParkCount + i] = BusLevelSO.SeatsOf(level.busSlideDataList[i].color, level.busSlideDataList[i].busType);
                Color[ParkCount + i] = level.busSlideDataList[i].color;
            }
        }
    }
}
