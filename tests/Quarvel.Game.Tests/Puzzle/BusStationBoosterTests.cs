/*
 * Plays the station's VIP pick, swap car and swap passengers boosters on boards built by
 * BoardFixture. A test fills its board by loading the ThreeCars level, by spawning vehicles
 * through Ground or by filling the lines by hand; it then starts a booster on Station and runs the
 * world until the outcome can be read. The constructor and Dispose bracket each test with a
 * temporary preferences store and a known stock of VIP picks. The swap tests rest on two tallies,
 * SeatsByColour and ColoursInPlay: a swap may move colours about, but the amount of each colour
 * must not change.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Puzzle;

/// <summary>The swap car, the VIP pick with the helicopter and the swap passengers, on boards of the level scene.</summary>
public sealed class BusStationBoosterTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the store that was current
    /// before Prefs.Use replaces it. xUnit builds a new instance for each test case, so the capture
    /// and the restore happen per case.
    /// </summary>
    private readonly PreferencesStore previousStore = Prefs.Current;
    private readonly string folder = Directory.CreateTempSubdirectory("quarvel-boosters-").FullName;

    /// <summary>
    /// Points preferences at a fresh temporary folder and sets the stock of VIP picks to 2, so that
    /// a spent pick reads 1 and an unspent one still reads 2.
    /// </summary>
    public BusStationBoosterTests()
    {
        Prefs.Use(PreferencesStore.Open(folder));
        Resources = RecordCatalog.Make<ResourcesDataFragment>("ResourcesDataFragment");
        Resources.gameData.vipBusNum = 2;
    }

    private ResourcesDataFragment Resources { get; }

    /// <summary>
    /// Read from the static on each use, so it follows whichever station is current. It must not be
    /// null, which is why the tests build their BoardFixture before they touch it.
    /// </summary>
    private static BusStation Station => BusStation.cur!;

    /// <summary>
    /// The record and the store are shared static state, so both are put back for the tests that
    /// follow. The earlier store returns before the folder is deleted, so Prefs no longer points at
    /// a store whose folder is gone.
    /// </summary>
    public void Dispose()
    {
        ResourcesDataFragment.cur = null;
        Prefs.Use(previousStore);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Three vehicles in a row, 5 units apart, with no blockers listed. A test that needs a blocked
    /// or grey vehicle changes one after the level has loaded.
    /// </summary>
    private static BusLevelSO ThreeCars()
    {
        var level = new BusLevelSO
        {
            busPosDatas =
            [
                new BusPosData { color = JunkColor.Red, type = BusType.Car, position = new Vector3(-5f, 0f, 0f), rotation = Quaternion.Identity },
                new BusPosData { color = JunkColor.Blue, type = BusType.Van, position = new Vector3(0f, 0f, 0f), rotation = Quaternion.Identity },
                new BusPosData { color = JunkColor.Green, type = BusType.Car, position = new Vector3(5f, 0f, 0f), rotation = Quaternion.Identity },
            ],
        };
        // Derived from the vehicles, 4 + 6 + 4 = 14, so the passengers match the seats even when
        // the list above is edited.
        level.totalMinionNum = level.CountSeats();
        return level;
    }

    /// <summary>
    /// Leaves the board as it is just before the player taps a vehicle, with the pick open. Call it
    /// after LoadLevel, because the wait below is counted from the reset that the load makes.
    /// </summary>
    private static void StartVipPick(BoardFixture board)
    {
        // The helicopter ignores a grab within 1 s of its last reset (the level load).
        board.World.RunSeconds(1.1f);
        Station.BoosterVipBus();
        board.World.RunFrames(2);
        Assert.True(Station.IsVipBus);
    }

    /// <summary>
    /// The tap lands at z = -14, well away from the vehicles at z = 0. It must close the pick
    /// completely: no chosen vehicle, no helicopter, no reserved slot and the stock still at 2.
    /// </summary>
    [Fact]
    public void A_vip_press_that_hits_no_vehicle_ends_the_pick_and_spends_nothing()
    {
        using var board = new BoardFixture();
        ThreeCars().LoadLevel();
        StartVipPick(board);

        board.World.Input.TapWorld(new Vector3(0f, 0f, -14f));
        board.World.RunFrames(3);

        Assert.False(Station.IsVipBus);
        Assert.Null(Station.CurrentVipBus);
        Assert.False(Helicoptar.cur!.Entity.ActiveSelf);
        Assert.Null(board.Lot.GetVipSlot().AssignedBus);
        // Checked on the whole list, because a vehicle left locked or marked as departed would be
        // lost to the player although no pick was spent.
        Assert.All(Station.activeBus, b => Assert.True(b.IsStayOnBusZone && b.IsTouchable));
        Assert.Equal(2, Resources.VipBusNum);
    }

    /// <summary>
    /// Follows a pick through its stages: soon after the tap the slot is reserved and the pick is
    /// paid for, later the vehicle lands and goes on duty, and last the helicopter goes away.
    /// </summary>
    [Fact]
    public void A_picked_vehicle_is_flown_into_the_vip_slot_and_put_on_duty()
    {
        using var board = new BoardFixture();
        ThreeCars().LoadLevel();
        var bus = Station.activeBus[1];
        bus.nextNodeList.Add(Station.activeBus[0]); // blocked: the helicopter takes it anyway
        StartVipPick(board);

        board.Tap(bus);
        board.World.RunFrames(2);
        var slot = board.Lot.GetVipSlot();
        Assert.Same(bus, slot.AssignedBus);
        // The pick is paid for at the tap, 2 - 1 = 1, and not at the landing.
        Assert.Equal(1, Resources.VipBusNum);
        // While the vehicle is on its way the board must refuse another booster.
        Assert.False(board.Center.IsTimeForBooster());
        Assert.True(Helicoptar.cur!.Entity.ActiveSelf);
        Assert.True(board.World.RunUntil(() => slot.IsBusArrive, 15f));

        Assert.Contains(bus, TransportCenter.cur!.BusOnDutyQueue);
        Assert.False(bus.IsStayOnBusZone);
        Assert.True(Vector3.Distance(slot.Transform.Position, bus.Transform.Position) < 0.05f);
        Assert.Null(Station.CurrentVipBus);
        // The helicopter may still be flying off when the vehicle lands, so its end gets a wait of
        // its own. By then the vehicle must have no parent, or it would go on moving with the
        // helicopter.
        Assert.True(board.World.RunUntil(() => !Helicoptar.cur.Entity.ActiveSelf, 10f));
        Assert.Null(bus.Transform.Parent);
    }

    /// <summary>
    /// Resets the board 0.3 s into a flight, while the helicopter is still active, and checks that
    /// no tween or delayed step of that flight acts on the board afterwards.
    /// </summary>
    [Fact]
    public void Going_home_during_a_flight_leaves_nothing_running()
    {
        using var board = new BoardFixture();
        ThreeCars().LoadLevel();
        var bus = Station.activeBus[1];
        StartVipPick(board);
        board.Tap(bus);
        board.World.RunSeconds(0.3f);
        var heli = Helicoptar.cur!;
        Assert.True(heli.Entity.ActiveSelf);

        TransportCenter.cur!.NukeMap();
        JunkPile.ins!.RecallAll();
        // Counted after the reset and before the long run. A landing step that survived the reset
        // would add the vehicle to the queue and raise the number during the 10 s.
        int onDuty = TransportCenter.cur.BusOnDutyQueue.Count;
        board.World.RunSeconds(10f);

        Assert.False(heli.Entity.ActiveSelf);
        Assert.Null(heli.currentBus);
        Assert.False(Tweens.IsTweening(heli.Transform));
        Assert.Null(bus.Transform.Parent);
        Assert.True(bus.IsPushed);
        Assert.Equal(onDuty, TransportCenter.cur.BusOnDutyQueue.Count);
        // The slot may be in another state, but it must not report this vehicle as both assigned
        // and arrived, since that would be a landing after the reset.
        Assert.False(board.Lot.GetVipSlot().IsBusArrive && board.Lot.GetVipSlot().AssignedBus == bus);
        Assert.False(TransportCenter.cur.IsGamePlaying);
    }

    // ---- Swap car ----

    // Ground lists by letter: B bus, C car, V van; then the colour; "*" marks a vehicle already dispatched.
    private static List<Bus> Ground(BoardFixture board, params string[] specs)
    {
        var list = new List<Bus>();
        for (int i = 0; i < specs.Length; i++)
        {
            // For example "CRed*" gives a red car that is already taken: the first letter picks
            // the type, the star is trimmed and the rest is parsed as a JunkColor name. A letter
            // other than B or C falls through to Van, and a misspelt colour makes Enum.Parse
            // throw.
            var spec = specs[i];
            var type = spec[0] switch { 'B' => BusType.Bus, 'C' => BusType.Car, _ => BusType.Van };
            // Lays the vehicles out four to a row: x runs -9, -3, 3, 9 and z starts at -8 and
            // grows by 8 per row, so the fifth vehicle stands at (-9, 0, 0).
            var bus = board.Spawn(type, new Vector3((i % 4 * 6f) - 9f, 0f, (i / 4 * 8f) - 8f), 0f, Enum.Parse<JunkColor>(spec[1..].TrimEnd('*')));
            bus.IsBusTaken = spec.EndsWith('*');
            list.Add(bus);
        }
        return list;
    }

    /// <summary>
    /// Tests the trade alone, on the snapshot, whose entries keep the order of the ground list. In
    /// a trade the bus takes the colour of the pair, and the pair's car and van both take the
    /// colour of the bus. In the last case the second car trades and the first one stays Blue.
    /// </summary>
    [Theory]
    // Blue (colour 0) has no pair: it uses up the last bus (Yellow); the red pair (colour 1) gets the bus before it.
    [InlineData(new[] { "BPurple", "BYellow", "CRed", "VRed" }, new[] { "Red", "Yellow", "Purple", "Purple" })]
    // Every colour uses up a bus, pair or not: with Blue and Red unpaired, the green pair finds none left.
    [InlineData(new[] { "BPurple", "BYellow", "CGreen", "VGreen" }, new[] { "Purple", "Yellow", "Green", "Green" })]
    // Blue has a pair: the last bus (Yellow) trades with it; Red (colour 1) has only a car and uses up Purple.
    [InlineData(new[] { "BPurple", "BYellow", "CBlue", "VBlue", "CRed" }, new[] { "Purple", "Blue", "Yellow", "Yellow", "Red" })]
    // No bus: nothing trades.
    [InlineData(new[] { "CGreen", "VGreen", "CRed" }, new[] { "Green", "Green", "Red" })]
    // A later car of a colour overwrites an earlier one in the pair table.
    [InlineData(new[] { "BRed", "CBlue", "CBlue", "VBlue" }, new[] { "Blue", "Blue", "Red", "Red" })]
    public void Swap_car_buses_trade_with_a_car_and_van_pair_in_colour_order(string[] ground, string[] colors)
    {
        using var board = new BoardFixture();
        var snap = BusStation.SwapCarSnapshot(Ground(board, ground));
        Assert.Equal(colors, snap.Select(static d => d.color.ToString()));
    }

    /// <summary>
    /// The flags must follow the passengers already dispatched. When the bus takes over the seats
    /// of a car and a van, their taken state becomes its two part flags, and the bus's own state is
    /// handed down to the car and the van.
    /// </summary>
    [Fact]
    public void Swap_car_dispatch_flags_travel_with_the_seats()
    {
        using var board = new BoardFixture();
        // A whole taken bus and a pair whose car was taken.
        var snap = BusStation.SwapCarSnapshot(Ground(board, "BRed*", "CBlue*", "VBlue"));
        // Only the car had been dispatched, so the bus has its car part taken, its van part free
        // and is not taken as a whole.
        Assert.Equal((true, false, false), (snap[0].isBusCarTaken, snap[0].isBusVanTaken, snap[0].isBusTaken));
        // The red bus was taken as a whole, so both vehicles that now carry red are taken.
        Assert.True(snap[1].isBusTaken && snap[2].isBusTaken);

        var bus = Ground(board, "BRed")[0];
        // The reverse case: a bus with only its car part taken makes the car taken and leaves the
        // van free.
        bus.IsBusCarPartTaken = true;
        var split = BusStation.SwapCarSnapshot([bus, .. Ground(board, "CBlue", "VBlue")]);
        Assert.True(split[1].isBusTaken);
        Assert.False(split[2].isBusTaken);
    }

    /// <summary>
    /// Runs the whole booster, trade and shuffle, on a mixed ground. Play must stop at once when
    /// the booster starts and come back within 5 s.
    /// </summary>
    [Fact]
    public void Swap_car_keeps_every_colour_its_seats_and_gives_play_back()
    {
        using var board = new BoardFixture();
        // A fixed seed makes the shuffle repeatable. The checks below do not depend on its
        // outcome, since they compare sorted colours.
        Rng.SetSeed(7);
        var ground = Ground(board, "BRed", "BYellow", "CBlue", "VBlue", "CGreen", "CGreen", "VPink", "VCyan", "CBrown");
        // Counted before the booster starts, because the booster recolours these same vehicle
        // objects.
        var seats = SeatsByColour(ground);

        Station.BoosterUltraRandomColor();
        Assert.False(board.Center.IsGamePlaying);
        Assert.True(board.World.RunUntil(() => board.Center.IsGamePlaying, 5f));

        // The trade moves 10 blue seats onto the bus and 10 yellow ones onto the car and van (4 +
        // 6), so both totals stay as they were.
        Assert.Equal(seats, SeatsByColour(ground));
        // The blue pair traded with the last bus (Yellow); then each type is shuffled among itself.
        Assert.Equal([JunkColor.Blue, JunkColor.Red], OfType(ground, BusType.Bus));
        Assert.Equal([JunkColor.Green, JunkColor.Green, JunkColor.Yellow, JunkColor.Brown], OfType(ground, BusType.Car));
        Assert.Equal([JunkColor.Yellow, JunkColor.Pink, JunkColor.Cyan], OfType(ground, BusType.Van));
    }

    /// <summary>
    /// With one colour per type a shuffle has no different arrangement to reach, and there is no
    /// bus to trade with. The booster must still finish and hand play back.
    /// </summary>
    [Fact]
    public void Swap_car_with_cars_of_one_colour_leaves_them_as_they_are()
    {
        using var board = new BoardFixture();
        var ground = Ground(board, "CGreen", "CGreen", "CGreen", "VRed", "VRed");
        Station.BoosterUltraRandomColor();
        Assert.True(board.World.RunUntil(() => board.Center.IsGamePlaying, 5f));
        Assert.All(ground, static b => Assert.Equal(b.busType == BusType.Car ? JunkColor.Green : JunkColor.Red, b.color));
    }

    /// <summary>
    /// Sorted by enum value, because the shuffle decides which vehicle of a type gets which colour
    /// and only the colours within the type are fixed.
    /// </summary>
    private static List<JunkColor> OfType(List<Bus> ground, BusType type) => [.. ground.Where(b => b.busType == type).Select(static b => b.color).Order()];

    /// <summary>
    /// Adds up seats, not vehicles. A bus has as many seats as a car and a van together, so a trade
    /// between them leaves every sum equal.
    /// </summary>
    private static Dictionary<JunkColor, int> SeatsByColour(IEnumerable<Bus> buses) =>
        buses.GroupBy(static b => b.color).ToDictionary(static g => g.Key, static g => g.Sum(static b => b.maxMinions));

    // ---- Swap passengers ----

    // Per colour: waiting + pending + seated - owed. Every colour must stay equal to its seats.
    private static Dictionary<JunkColor, int> ColoursInPlay(ParkingLot lot, IEnumerable<Bus> buses)
    {
        var count = new Dictionary<JunkColor, int>();
        // A colour seen for the first time starts from 0. The amount may be negative, which the
        // owed colours below need.
        void Add(JunkColor c, int n) => count[c] = count.GetValueOrDefault(c) + n;
        foreach (var m in BusStation.WaitingInLineOrder(lot))
        {
            Add(m.Color, 1);
        }
        foreach (var c in lot.AwaitMinions)
        {
            Add(c, 1);
        }
        foreach (var b in buses)
        {
            Add(b.color, b.CurrentMinionNum);
        }
        // Owed colours are taken out of a later dispatch, so here they count against what is
        // waiting, pending or seated.
        foreach (var owed in Station.PenaltyColorData)
        {
            Add(owed.color, -owed.num);
        }
        // Colours that cancel out to 0 are dropped, because SeatsByColour has no entry for a
        // colour without vehicles and the two dictionaries are compared as equal.
        return count.Where(static kv => kv.Value != 0).ToDictionary();
    }

    /// <summary>
    /// The four vehicles have 4 + 6 + 4 + 4 = 18 seats, and two passengers are seated, so 16
    /// colours are left: 4 in the lines and 12 pending. The booster gives the people in line the
    /// colours that the vehicles on duty still need, in the order in which those vehicles arrived.
    /// </summary>
    [Fact]
    public void Swap_passengers_fill_the_free_seats_in_arrival_order_and_lose_no_colour()
    {
        using var board = new BoardFixture();
        var lot = board.Lot;
        // Everything dispatched: a red car with 3 free seats and a blue van with 5 on duty, in that order; four waiting
        // passengers, the rest pending.
        var ground = Ground(board, "CRed*", "VBlue*", "CGreen*", "CYellow*");
        var pile = JunkPile.ins!;
        ground[0].MinionOnBoard(pile.GetMinion(JunkColor.Red), null);
        ground[1].MinionOnBoard(pile.GetMinion(JunkColor.Blue), null);
        // The order of this queue decides the result: red stands first, so its 3 free seats are
        // served before the 5 of the blue van.
        board.Center.BusOnDutyQueue.AddRange([ground[0], ground[1]]);
        lot.AddMinionToQueue([JunkColor.Green, JunkColor.Yellow, JunkColor.Green, JunkColor.Red]);
        lot.AwaitMinions.AddRange([JunkColor.Blue, JunkColor.Yellow, JunkColor.Red, JunkColor.Blue, JunkColor.Blue, JunkColor.Green,
            JunkColor.Yellow, JunkColor.Red, JunkColor.Blue, JunkColor.Yellow, JunkColor.Blue, JunkColor.Green]);
        var seats = SeatsByColour(ground);
        // Proves that the hand-made setup is balanced before the booster runs, so a later mismatch
        // can only come from the booster.
        Assert.Equal(seats, ColoursInPlay(lot, ground));

        Station.BoosterMinionsMix();
        Assert.False(board.Center.IsGamePlaying);
        // Held back: the last recolour is done and the booster's last wait has not ended.
        // The owed seats are all cancelled against pending and waiting colours: 16 colours stay, the lines take what fits.
        int placed = Math.Min(16, lot.GetStandPosNum());
        Assert.True(board.World.RunUntil(() => WaitingCount(lot) == placed, 3f));
        Assert.False(board.Center.IsGamePlaying);

        var waiting = BusStation.WaitingInLineOrder(lot).Select(static m => m.Color).ToList();
        // Three free red seats come first, then the first of the blue ones.
        Assert.Equal([JunkColor.Red, JunkColor.Red, JunkColor.Red, JunkColor.Blue], waiting.Take(4));
        // Checked while play is still held back, and again after it returns, when passengers may
        // already have started to board. Seated passengers are part of the tally, so boarding does
        // not change it.
        Assert.Equal(seats, ColoursInPlay(lot, ground));

        Assert.True(board.World.RunUntil(() => board.Center.IsGamePlaying, 1f));
        Assert.Equal(seats, ColoursInPlay(lot, ground));
        Assert.True(board.Center.IsMinionTransporting);
    }

    /// <summary>
    /// Three of the four buses go on duty with 10 free seats each, while the lines also have to
    /// hold the passengers of the fourth. Colours that find no place to stand must end up pending
    /// and not be lost.
    /// </summary>
    [Fact]
    public void Swap_passengers_beyond_the_line_capacity_wait_as_pending_colours()
    {
        using var board = new BoardFixture();
        var lot = board.Lot;
        int capacity = lot.GetStandPosNum();
        // Two buses on duty owe more seats than the lines hold.
        var ground = Ground(board, "BRed*", "BBlue*", "BGreen*", "BYellow*");
        board.Center.BusOnDutyQueue.AddRange([ground[0], ground[1], ground[2]]);
        var colours = new List<JunkColor>();
        foreach (var b in ground)
        {
            colours.AddRange(Enumerable.Repeat(b.color, b.maxMinions));
        }
        lot.AddMinionToQueue(colours);
        // Makes sure the case is the intended one: the 40 passengers did not all fit into the
        // lines.
        Assert.True(lot.AwaitMinions.Count > 0);
        var seats = SeatsByColour(ground);
        Assert.Equal(seats, ColoursInPlay(lot, ground));

        Station.BoosterMinionsMix();
        Assert.True(board.World.RunUntil(() => board.Center.IsGamePlaying, 5f));

        Assert.True(WaitingCount(lot) <= capacity);
        Assert.Equal(seats, ColoursInPlay(lot, ground));
    }

    private static int WaitingCount(ParkingLot lot) => BusStation.WaitingInLineOrder(lot).Count;

    /// <summary>
    /// Ends the game four frames into the swap. The booster's last step would give play back, so
    /// after 2 s of further running IsGamePlaying must still be false.
    /// </summary>
    [Fact]
    public void Going_home_during_a_swap_booster_ends_it_without_giving_play_back()
    {
        using var board = new BoardFixture();
        Ground(board, "CRed", "CBlue", "CGreen", "VRed", "VBlue");
        Station.BoosterUltraRandomColor();
        board.World.RunFrames(4);

        board.Center.NukeMap();
        board.World.RunSeconds(2f);

        Assert.False(board.Center.IsGamePlaying);
    }

    [Fact]
    public void Swap_passengers_in_a_barrier_layout_recolour_the_active_line_first()
    {
        using var board = new BoardFixture();
        var lot = board.Lot;
        lot.isSingleLine = false;
        lot.isBarrier = true;
        lot.isThirdLineOpen = true;
        board.Center.barrierIndex = 1;
        var ground = Ground(board, "CRed*", "CGreen*", "CYellow*");
        ground[0].MinionOnBoard(JunkPile.ins!.GetMinion(JunkColor.Red), null);
        ground[0].MinionOnBoard(JunkPile.ins!.GetMinion(JunkColor.Red), null);
        board.Center.BusOnDutyQueue.Add(ground[0]);
        JunkColor[][] lines = [[JunkColor.Green, JunkColor.Red, JunkColor.Red], [JunkColor.Yellow, JunkColor.Green, JunkColor.Yellow], [JunkColor.Green, JunkColor.Yellow, JunkColor.Yellow, JunkColor.Green]];
        for (int line = 0; line < 3; line++)
        {
            foreach (var c in lines[line])
            {
                var m = JunkPile.ins!.GetMinion(c);
                m.LineFlag = line;
                // Read before the passenger is added, so the index equals the place it takes in
                // the line: 0 for the head, then 1, 2 and so on.
                m.QueueIndex = lot.GetLine(line)!.Count;
                lot.GetLine(line)!.Add(m);
            }
        }
        Assert.Equal(SeatsByColour(ground), ColoursInPlay(lot, ground));

        Station.BoosterMinionsMix();
        Assert.True(board.World.RunUntil(() => board.Center.IsGamePlaying, 2f));

        // Line 1's head got the red car's first free seat; the second one is already boarding.
        Assert.Equal(JunkColor.Red, ground[0].color);
        Assert.Equal(4, ground[0].CurrentMinionNum + lot.GetLine(1)!.Count(static m => m.Color == JunkColor.Red));
        Assert.DoesNotContain(lot.GetLine(0)!.Concat(lot.GetLine(2)!), static m => m.Color == JunkColor.Red);
        Assert.Equal(SeatsByColour(ground), ColoursInPlay(lot, ground));
    }

    /// <summary>
    /// The checks on the canvas are static and read the current station and board, so they work
    /// here without a canvas being built.
    /// </summary>
    [Fact]
    public void The_hud_checks_read_the_station_and_the_board()
    {
        using var board = new BoardFixture();
        ThreeCars().LoadLevel();
        Assert.True(CanvasGamePlay.IsVipBusAble());
        Assert.True(CanvasGamePlay.IsTimeForBooster());
        Assert.True(CanvasGamePlay.IsNoCarOnDuty());

        Station.BoosterVipBus();
        Assert.True(Station.IsVipBus);
        // Pressed while the VIP pick is still open. The swap car must take play away all the same.
        Station.BoosterUltraRandomColor();
        Assert.False(board.Center.IsGamePlaying);
    }

    /// <summary>
    /// Tapping a grey vehicle during a pick has to show its colour first. Two frames after the tap
    /// it is back among the ground vehicles, while the helicopter does not hold a vehicle yet.
    /// </summary>
    [Fact]
    public void A_grey_vehicle_picked_for_the_vip_slot_is_revealed_before_the_helicopter_arrives()
    {
        using var board = new BoardFixture();
        ThreeCars().LoadLevel();
        var bus = Station.activeBus[2];
        bus.TurnToGray();
        StartVipPick(board);

        board.Tap(bus);
        board.World.RunFrames(2);

        Assert.False(bus.IsGrayBus);
        Assert.Null(Helicoptar.cur!.currentBus);
        Assert.Contains(bus, Station.groundBus);
    }
}
