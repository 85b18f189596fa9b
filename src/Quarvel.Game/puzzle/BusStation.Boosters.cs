using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Puzzle;

// The three in-level boosters: the swap car re-deals the colours of the vehicles in the car park, the VIP bus lets the
// player pick any vehicle for the helicopter to fly into the VIP slot, and the swap passengers recolours the waiting
// passengers so that the first of them fit the free seats of the parked vehicles. The callers check the gate and
// spend the swap car and swap passengers; the VIP booster spends itself once a vehicle is picked. Every booster
// routine runs on the station and stops with StopBoosters (level start and going home).
public partial class BusStation
{
    /// <summary>Snapshot of one car-park vehicle for the swap car: its dispatch flags and colour.</summary>
    public struct SwitchData
    {
        public bool isBusTaken;
        public bool isBusCarTaken;
        public bool isBusVanTaken;
        public JunkColor color;
    }

    private static readonly WaitFrames ThreeFrames = new(3);

    // Raised by every stop, so that a flight or booster end of an earlier board never acts on the current one.
    private int boosterRun;

    private static Config Tuning => Config.cur ?? DefaultBoosterTuning;

    private static readonly Config DefaultBoosterTuning = new();

    /// <summary>No vehicle is assigned to the VIP slot.</summary>
    public bool IsVipBusAble => ParkingLot.cur is not { } lot || lot.GetVipSlot().AssignedBus is null;

    /// <summary>
    /// Stops every booster routine, ends a VIP pick and stops the helicopter, letting go of a vehicle it holds. A booster
    /// stopped half-way does not set the playing flag again.
    /// </summary>
    public void StopBoosters()
    {
        boosterRun++;
        StopAllRoutines();
        if (IsVipBus)
        {
            IsVipBus = false;
            CanvasGamePlay.CheckBoosterButtonStatic(false);
        }
        CurrentVipBus = null;
        Helicoptar.cur?.Reposition();
    }

    // ---- Swap car ----

    /// <summary>
    /// Re-deals the colours of the vehicles standing in the car park: a 10-seat bus first trades places with a car and a
    /// van of one colour (4 + 6 seats, so every colour keeps its seats in the dispatcher's accounts), then the colours are
    /// shuffled within the cars, within the vans and within the buses, one vehicle at a time. Taps are refused meanwhile.
    /// </summary>
    public void BoosterUltraRandomColor()
    {
        var center = TransportCenter.cur;
        if (center is not null)
        {
            center.IsGamePlaying = false;
        }
        var ground = new List<Bus>(groundBus);
        var snap = SwapCarSnapshot(ground);
        var cars = new List<int>();
        var vans = new List<int>();
        var buses = new List<int>();
        for (int i = 0; i < ground.Count; i++)
        {
            (ground[i].busType switch
            {
                BusType.Car => cars,
                BusType.Van => vans,
                _ => buses,
            }).Add(i);
        }
        var order = new[] { cars, vans, buses };
        var shuffled = new List<int>[3];
        for (int k = 0; k < 3; k++)
        {
            shuffled[k] = ShuffledOrder(ground, order[k]);
        }
        StartRoutine(SwapCarRoutine(ground, snap, order, shuffled, boosterRun));
    }

    /// <summary>
    /// The snapshot of <paramref name="ground"/> after the bus trades: for colours 0-11 in order, while buses are left,
    /// the last bus pushed takes the colour of a car and van pair of that colour (the last car and van of it in list
    /// order), which take the bus's old colour; the dispatch flags travel with the seats. A colour without a pair still
    /// uses up its bus.
    /// </summary>
    public static SwitchData[] SwapCarSnapshot(IReadOnlyList<Bus> ground)
    {
        ArgumentNullException.ThrowIfNull(ground);
        var snap = new SwitchData[ground.Count];
        var pairs = new int[24];
        Array.Fill(pairs, -1);
        var busStack = new Stack<int>();
        for (int i = 0; i < ground.Count; i++)
        {
            var b = ground[i];
            snap[i] = new SwitchData { isBusTaken = b.IsBusTaken, isBusCarTaken = b.IsBusCarPartTaken, isBusVanTaken = b.IsBusVanPartTaken, color = b.color };
            int c = (int)b.color;
            if (b.busType == BusType.Bus)
            {
                busStack.Push(i);
            }
            else if (c <= 11)
            {
                pairs[(2 * c) + (b.busType == BusType.Car ? 0 : 1)] = i;
            }
        }
        for (int c = 0; c <= 11 && busStack.Count > 0; c++)
        {
            int bi = busStack.Pop();
            int ci = pairs[2 * c];
            int vi = pairs[(2 * c) + 1];
            if (ci < 0 || vi < 0)
            {
                continue;
            }
            var old = snap[bi];
            var car = snap[ci];
            var van = snap[vi];
            snap[bi].color = (JunkColor)c;
            snap[bi].isBusCarTaken = car.isBusTaken;
            snap[bi].isBusVanTaken = van.isBusTaken;
            snap[bi].isBusTaken = car.isBusTaken && van.isBusTaken;
            snap[ci].color = old.color;
            snap[ci].isBusTaken = old.isBusTaken || old.isBusCarTaken;
            snap[vi].color = old.color;
            snap[vi].isBusTaken = old.isBusTaken || old.isBusVanTaken;
        }
        return snap;
    }

    // A shuffled copy of one type's positions; rotated left by one when it would change no colour at all.
    private static List<int> ShuffledOrder(List<Bus> ground, List<int> positions)
    {
        var copy = new List<int>(positions);
        GameHelper.Shuffle(copy);
        bool same = true;
        for (int i = 0; i < copy.Count && same; i++)
        {
            same = ground[positions[i]].color == ground[copy[i]].color;
        }
        if (same && copy.Count > 1)
        {
            int first = copy[0];
            copy.RemoveAt(0);
            copy.Add(first);
        }
        return copy;
    }

    private IEnumerator<object?> SwapCarRoutine(List<Bus> ground, SwitchData[] snap, List<int>[] order, List<int>[] shuffled, int run)
    {
        yield return ThreeFrames;
        var wait = new WaitSeconds(Tuning.delayBetweenSwapCarBooster);
        for (int k = 0; k < 3; k++)
        {
            for (int i = 0; i < order[k].Count; i++)
            {
                var bus = ground[order[k][i]];
                var d = snap[shuffled[k][i]];
                if (bus)
                {
                    bus.IsBusTaken = d.isBusTaken;
                    bus.IsBusCarPartTaken = d.isBusCarTaken;
                    bus.IsBusVanPartTaken = d.isBusVanTaken;
                    JunkPile.ChangeColor(bus, d.color, bus.IsCoveredBus);
                    bus.Jiggle();
                }
                AudioManager.PlaySound(SoundType.MinionOnBoard);
                AudioManager.MakeVibrate(HapticKind.Light);
                yield return wait;
            }
        }
        if (run == boosterRun && TransportCenter.cur is { } center)
        {
            center.IsGamePlaying = true;
        }
    }

    // ---- VIP bus ----

    /// <summary>
    /// Enters the pick state: the next vehicle tapped (blocked or not; a covered one ignores the tap) is recorded. At the
    /// next press anywhere the pick ends; with a vehicle picked, one VIP booster is spent, the VIP slot is shown and
    /// reserved, and the helicopter flies the vehicle there. A press that picked nothing spends nothing.
    /// </summary>
    public void BoosterVipBus()
    {
        CanvasGamePlay.CheckBoosterButtonStatic(true);
        StartRoutine(VipRoutine(boosterRun));
    }

    private IEnumerator<object?> VipRoutine(int run)
    {
        CurrentVipBus = null;
        IsVipBus = true;
        // The press that started the booster is not the pick; routines run after the frame's pointer events.
        yield return null;
        while (!Pointer.PressedThisFrame)
        {
            yield return null;
        }
        IsVipBus = false;
        CanvasGamePlay.CheckBoosterButtonStatic(false);
        var bus = CurrentVipBus;
        var lot = ParkingLot.cur;
        if (!bus || lot is null)
        {
            CurrentVipBus = null;
            yield break;
        }
        ResourcesDataFragment.cur?.AddVipBus(-1, CanvasGamePlay.GamePlayPlacement, false);
        bus!.IsTouchable = false;
        var slot = lot.GetVipSlot();
        slot.SetupVipSlot(true);
        slot.PreParkTheBus(bus);
        var heli = Helicoptar.cur;
        if (heli is null)
        {
            OnVipLanded(bus, slot, run);
            yield break;
        }
        heli.PickupBus(bus, () => OnVipLanded(bus, slot, run));
    }

    private void OnVipLanded(Bus bus, ParkSlot slot, int run)
    {
        if (run != boosterRun || !bus || bus.IsPushed)
        {
            return;
        }
        slot.IsBusArrive = true;
        TransportCenter.cur?.StartMinionTransport(bus);
        bus.SetOnParkScale();
        bus.SetBusOpenOrHide(false);
        CurrentVipBus = null;
    }

    // ---- Swap passengers ----

    /// <summary>
    /// Recolours the waiting passengers so that the first of them in boarding order fill the free seats of the parked
    /// vehicles (in arrival order); those seats are booked as owed, so later dispatches hold back as many passengers of
    /// those colours. Every colour stays in play: targets beyond the waiting passengers become new passengers up to the
    /// line capacity, the rest waits as pending colours. Ends by resuming boarding. Taps are refused meanwhile.
    /// </summary>
    public void BoosterMinionsMix()
    {
        var lot = ParkingLot.cur;
        var center = TransportCenter.cur;
        if (lot is null || center is null)
        {
            return;
        }
        center.IsGamePlaying = false;
        var plan = PlanMinionsMix(lot, center.BusOnDutyQueue);
        lot.AwaitMinions.Clear();
        lot.AwaitMinions.AddRange(plan.Pending);
        StartRoutine(MinionsMixRoutine(lot, plan.Targets, run: boosterRun));
    }

    /// <summary>
    /// The colours the waiting passengers take, in recolouring order (at most the line capacity), and the new pending
    /// colours. Books the owed seats in <see cref="PenaltyColorData"/> and cancels owed colours against the pending and
    /// the waiting ones.
    /// </summary>
    public (List<JunkColor> Targets, List<JunkColor> Pending) PlanMinionsMix(ParkingLot lot, IReadOnlyList<Bus> onDuty)
    {
        ArgumentNullException.ThrowIfNull(lot);
        ArgumentNullException.ThrowIfNull(onDuty);
        var waiting = new List<JunkColor>();
        foreach (var m in WaitingInLineOrder(lot))
        {
            waiting.Add(m.Color);
        }
        int w = waiting.Count;
        var target = new List<JunkColor>();
        for (int i = 0; i < onDuty.Count && w > 0; i++)
        {
            var bus = onDuty[i];
            int k = bus.MaxMinion - bus.CurrentMinionNum;
            if (k <= 0)
            {
                continue;
            }
            PenaltyColorData.Add(new BusColorData(k, bus.color));
            for (int j = 0; j < k; j++)
            {
                target.Add(bus.color);
            }
            w -= k;
        }
        var pending = new List<JunkColor>(lot.AwaitMinions);
        ProcessPenaltyColor(pending);
        ProcessPenaltyColor(waiting);

        int capacity = lot.GetStandPosNum();
        int n = target.Count;
        var overflow = new List<JunkColor>();
        for (int i = capacity; i < n; i++)
        {
            overflow.Add(target[i]);
        }
        if (n > capacity)
        {
            target.RemoveRange(capacity, n - capacity);
        }
        int appended = 0;
        foreach (var c in pending)
        {
            if (n + appended < capacity)
            {
                target.Add(c);
                appended++;
            }
            else
            {
                overflow.Add(c);
            }
        }
        foreach (var c in waiting)
        {
            if (target.Count < capacity)
            {
                target.Add(c);
            }
            else
            {
                overflow.Add(c);
            }
        }
        ProcessPenaltyColor(overflow);
        return (target, overflow);
    }

    /// <summary>
    /// The waiting passengers in recolouring order: the single line head first; in a barrier layout the active line
    /// first, then the next lines cyclically; otherwise lines 0, 1 and 2, each head first.
    /// </summary>
    public static List<Minion> WaitingInLineOrder(ParkingLot lot)
    {
        ArgumentNullException.ThrowIfNull(lot);
        var list = new List<Minion>();
        if (lot.isSingleLine)
        {
            list.AddRange(lot.MinionsQueue);
            return list;
        }
        int first = lot.isBarrier && TransportCenter.cur is { } center ? center.GetTrueIndex() : 0;
        for (int k = 0; k < 3; k++)
        {
            var line = lot.GetLine((first + k) % 3);
            if (line is not null)
            {
                list.AddRange(line);
            }
        }
        return list;
    }

    private IEnumerator<object?> MinionsMixRoutine(ParkingLot lot, List<JunkColor> targets, int run)
    {
        var pile = JunkPile.ins;
        var wait = new WaitSeconds(Tuning.delayBetweenSwapMinionBooster);
        var waiting = WaitingInLineOrder(lot);
        for (int i = 0; i < targets.Count; i++)
        {
            Minion minion;
            if (i < waiting.Count)
            {
                minion = waiting[i];
                pile?.ChangeColor(minion, targets[i]);
            }
            else if (pile is not null)
            {
                // Targets beyond the waiting passengers come in as new passengers at the end of the lines.
                minion = pile.GetMinion(targets[i]);
                lot.AddMinionToQueue(minion);
            }
            else
            {
                continue;
            }
            minion.PopOnColorChange();
            AudioManager.PlaySound(SoundType.MinionOnBoard);
            AudioManager.MakeVibrate(HapticKind.Light);
            yield return wait;
        }
        // Passengers whose colours were all cancelled against owed seats leave the lines (from the back), so passengers
        // and seats stay equal.
        for (int i = waiting.Count - 1; i >= targets.Count; i--)
        {
            var m = waiting[i];
            lot.GetLine(lot.isSingleLine ? -1 : m.LineFlag)?.Remove(m);
            pile?.Push(m);
        }
        if (run != boosterRun)
        {
            yield break;
        }
        if (TransportCenter.cur is { } center)
        {
            center.IsGamePlaying = true;
            center.StartMinionTransport(null);
        }
    }
}
