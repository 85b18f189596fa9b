/*
 * Sets up parked vehicles and waiting passengers by hand, then checks what the transport centre
 * decides: when full vehicles leave, when the level is lost, and what a revive changes. Park and
 * Heads put the station into a chosen state without playing up to it, and CheckEndGameStatus asks
 * for the judgement. A loss clears IsGamePlaying at once, while the notice and the lose screen
 * follow later, so tests step the world before looking at screens. ReviveTransport then recolours
 * passengers over several frames and gives play back at the end.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Tests.Puzzle;

/// <summary>Departures, the loss judgement and the loss sequence on a hand-set station.</summary>
public class TransportCenterTests
{
    /// <summary>
    /// Puts a vehicle into a slot's state without driving it there. It stands apart from the board,
    /// five units further back for each slot number (slot 1 at z -35), and is marked as off the bus
    /// zone. Without arrived it holds the slot but still counts as driving.
    /// </summary>
    private static Bus Park(PlayFixture play, int slot, JunkColor color, int seated = 0, bool arrived = true, BusType type = BusType.Car)
    {
        var bus = play.Pile.GetBus(type, color, new Vector3(0f, 0f, -30f - (slot * 5f)), Quaternion.Identity, Vector3.One * Bus.BASE_SCALE);
        var s = play.Lot.parkSlots[slot];
        s.PreParkTheBus(bus);
        s.IsBusArrive = arrived;
        bus.IsStayOnBusZone = false;
        bus.CurrentMinionNum = seated;
        return bus;
    }

    /// <summary>
    /// Adds waiting passengers, the first colour at the head of the line.
    /// </summary>
    private static void Heads(PlayFixture play, params JunkColor[] colors) => play.Lot.AddMinionToQueue([.. colors]);

    [Fact]
    public void Three_vehicles_filled_within_one_gap_leave_072_144_and_216_s_after_the_first_request()
    {
        using var play = new PlayFixture();
        // A car seats 4, so these are full and may ask to leave.
        var buses = new[] { Park(play, 1, JunkColor.Red, 4), Park(play, 2, JunkColor.Blue, 4), Park(play, 3, JunkColor.Green, 4) };
        float start = Clock.Time;
        foreach (var b in buses)
        {
            play.Center.RequireLeavePermit(b);
        }
        var left = new float?[3];
        play.World.RunUntil(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                // The time is kept from the first frame in which the slot has been given up; until
                // then the value stays null and is tried again.
                left[i] ??= buses[i].CurrentParkSlot is null ? Clock.Time - start : null;
            }
            return left[2] is not null;
        }, 5f);

        // Within a frame of the gap.
        Assert.InRange(left[0]!.Value, 0.72f - 1e-3f, 0.72f + (1f / 60f));
        // The first vehicle waits out a whole gap too, so the times are one, two and three times
        // 0.72 s.
        Assert.InRange(left[1]!.Value, 1.44f - 1e-3f, 1.44f + (1f / 60f));
        Assert.InRange(left[2]!.Value, 2.16f - 1e-3f, 2.16f + (1f / 60f));
        Assert.True(left[0] < left[1] && left[1] < left[2]);
        // Each leaves on its own truck, destroyed after its run; the vehicles go back to their pool.
        Assert.True(play.World.RunUntil(() => !play.World.FindComponents<ShipperController>().Any(), 8f));
        // Being pushed back into the pool shows that the run was finished, not just that the truck
        // disappeared.
        Assert.All(buses, b => Assert.True(b.IsPushed));
        Assert.False(play.Center.IsBusLeaving);
    }

    /// <summary>
    /// Each value other than None breaks one condition of the loss, so a single change must keep
    /// the level going.
    /// </summary>
    public enum Twist
    {
        None,
        FreeSlot,
        FullVehicle,
        StillDriving,
        HeadFits,
    }

    [Theory]
    [InlineData(Twist.None, true)]
    [InlineData(Twist.FreeSlot, false)]
    [InlineData(Twist.FullVehicle, false)]
    [InlineData(Twist.StillDriving, false)]
    [InlineData(Twist.HeadFits, false)]
    public void The_level_is_lost_only_when_every_open_slot_holds_another_colour_with_free_seats(Twist twist, bool lost)
    {
        using var play = new PlayFixture();
        play.Center.IsGamePlaying = true;
        Heads(play, JunkColor.Red, JunkColor.Red);
        // Slots 1 to 4 are the open ones; the hidden slot 0 and the locked 5 to 7 take no part.
        for (int slot = 1; slot <= 4; slot++)
        {
            if (twist == Twist.FreeSlot && slot == 4)
            {
                continue;
            }
            // The waiting heads are red, so one red car with free seats is enough to go on.
            var color = twist == Twist.HeadFits && slot == 3 ? JunkColor.Red : JunkColor.Blue;
            // Four seated fill the car, which will leave and free its slot; one seated leaves
            // three seats of the wrong colour.
            int seated = twist == Twist.FullVehicle && slot == 2 ? 4 : 1;
            Park(play, slot, color, seated, arrived: !(twist == Twist.StillDriving && slot == 4));
        }

        play.Center.CheckEndGameStatus();

        Assert.Equal(!lost, play.Center.IsGamePlaying);
        // The lose screen comes 0.38 + 1.72 = 2.1 s after the judgement, so 2.3 s is long enough
        // to see it or to know that it stays away.
        play.World.RunSeconds(2.3f);
        Assert.Equal(lost, play.LoseOpen);
        Assert.False(play.VictoryOpen);
    }

    [Fact]
    public void A_loss_shows_out_of_slot_after_038_s_and_the_lose_screen_172_s_later()
    {
        using var play = new PlayFixture();
        play.Center.IsGamePlaying = true;
        Heads(play, JunkColor.Red);
        for (int slot = 1; slot <= 4; slot++)
        {
            Park(play, slot, JunkColor.Blue, 1);
        }
        float start = Clock.Time;
        play.Center.CheckEndGameStatus();
        float? loseAt = null;
        // The condition stores the time as a side effect, and the run stops at the first frame
        // with the screen open.
        play.World.RunUntil(() => (loseAt = play.LoseOpen ? Clock.Time - start : null) is not null, 4f);

        var notice = Assert.Single(play.Notices);
        Assert.Equal(NoticeTexts.OUT_OF_SLOT, notice.Text);
        // The 1 is the number of decimals compared, which leaves room for a notice that shows up
        // to a frame late.
        Assert.Equal(0.38f, notice.Time - start, 1);
        Assert.Equal(0.38f + 1.72f, loseAt!.Value, 1);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void In_a_barrier_layout_with_an_empty_active_line_the_next_line_head_is_judged(bool allTaken, bool lost)
    {
        using var play = new PlayFixture();
        var lot = play.Lot;
        (lot.isSingleLine, lot.isThirdLineOpen, lot.isBarrier) = (false, false, true);
        play.Center.IsGamePlaying = true;
        // Line 0 (the active one) is empty; line 1 holds a red head.
        var red = play.Pile.GetMinion(JunkColor.Red);
        red.LineFlag = 1;
        lot.SecondMinionQueue.Add(red);
        // With three cars slot 4 is still free and play goes on; with four there is no way out for
        // the red head.
        for (int slot = 1; slot <= (allTaken ? 4 : 3); slot++)
        {
            Park(play, slot, JunkColor.Blue, 1);
        }

        play.Center.CheckEndGameStatus();

        Assert.Equal(0, play.Center.GetTrueIndex());
        Assert.Equal(!lost, play.Center.IsGamePlaying);
    }

    [Fact]
    public void Lines_that_drain_with_colours_pending_are_refilled_and_not_won()
    {
        using var play = new PlayFixture();
        play.Center.IsGamePlaying = true;
        // The colours go straight into the pending list while the lines stay empty, the state in
        // which a look at the lines alone would call the level won.
        play.Lot.AwaitMinions.AddRange([JunkColor.Red, JunkColor.Red]);

        play.Center.CheckEndGameStatus();

        Assert.True(play.Center.IsGamePlaying);
        Assert.Equal(2, play.Lot.WaitingCount);
        Assert.Empty(play.Lot.AwaitMinions);
        // A victory screen may come with a delay, so time has to pass before its absence means
        // anything.
        play.World.RunSeconds(3f);
        Assert.False(play.VictoryOpen);
    }

    // Per colour: waiting + pending + seated - owed; a revive must keep it for every colour.
    private static Dictionary<JunkColor, int> ColoursInPlay(PlayFixture play, IEnumerable<Bus> buses)
    {
        var count = new Dictionary<JunkColor, int>();
        void Add(JunkColor c, int n) => count[c] = count.GetValueOrDefault(c) + n;
        foreach (var m in BusStation.WaitingInLineOrder(play.Lot))
        {
            Add(m.Color, 1);
        }
        foreach (var c in play.Lot.AwaitMinions)
        {
            Add(c, 1);
        }
        foreach (var b in buses)
        {
            Add(b.color, b.CurrentMinionNum);
        }
        foreach (var owed in play.Station.PenaltyColorData)
        {
            // Owed passengers are taken off to balance the recolouring: three waiting passengers
            // turned red against three owed red ones leave red's total as it was.
            Add(owed.color, -owed.num);
        }
        // Colours that come to 0 are dropped, because a key with 0 on one side and no key on the
        // other would make equal states compare as different.
        return count.Where(static kv => kv.Value != 0).ToDictionary();
    }

    // The first two vehicles on duty have firstFree and secondFree free seats; four yellow and pink passengers wait and
    // fit none of the parked colours, so the level is lost.
    [Theory]
    [InlineData(3, 5, 3, 5)]
    [InlineData(5, 3, 3, 5)]
    [InlineData(3, 5, 1, 7)]
    [InlineData(3, 5, 0, -1)]
    public void A_revive_opens_a_locked_slot_recolours_the_waiting_passengers_to_the_free_seats_and_play_goes_on(
        int firstFree, int secondFree, int lockedSlots, int opened)
    {
        using var play = new PlayFixture();
        var lot = play.Lot;
        var slots = lot.parkSlots;
        Assert.All(slots[5..], static s => Assert.True(s.IsAdsSlot));
        // Leaves the last lockedSlots slots locked. Of eight slots, 1 leaves only slot 7 locked,
        // and 0 opens them all.
        for (int i = 5; i < slots.Length - lockedSlots; i++)
        {
            slots[i].UnlockSlot(false);
        }
        play.Center.IsGamePlaying = true;
        Heads(play, JunkColor.Yellow, JunkColor.Yellow, JunkColor.Pink, JunkColor.Yellow);
        // This list holds the passengers themselves, not their colours, so it shows the
        // recolouring as it happens.
        var original = BusStation.WaitingInLineOrder(lot);
        Assert.Equal(4, original.Count);

        // Arrival order: the car (3 free seats) and the van (5 free seats) first, in the order of the case; every
        // further open slot holds a car of another colour with free seats.
        var first = firstFree == 3 ? (BusType.Car, JunkColor.Red) : (BusType.Van, JunkColor.Blue);
        var second = firstFree == 3 ? (BusType.Van, JunkColor.Blue) : (BusType.Car, JunkColor.Red);
        JunkColor[] others = [JunkColor.Green, JunkColor.Cyan, JunkColor.Brown, JunkColor.Orange, JunkColor.Purple];
        var buses = new List<Bus>();
        // Goes through the slots in order, so the two vehicles of the case stand in slots 1 and 2
        // and the others follow.
        for (int slot = 1; slot < slots.Length; slot++)
        {
            if (slots[slot].IsAdsSlot)
            {
                continue;
            }
            // The count before the vehicle is added is its place in the arrival order. At most
            // seven slots are open, which leaves five places for the five other colours.
            var (type, color) = buses.Count switch
            {
                0 => first,
                1 => second,
                _ => (BusType.Car, others[buses.Count - 2]),
            };
            var bus = Park(play, slot, color, type: type);
            // Seats are given as free ones: the car has 4 - 3 = 1 seated and the van 6 - 5 = 1.
            // The others keep one seat free, so only their colour keeps the passengers out.
            bus.CurrentMinionNum = bus.MaxMinion - (buses.Count switch { 0 => firstFree, 1 => secondFree, _ => 1 });
            buses.Add(bus);
        }
        var (firstBus, secondBus) = (buses[0], buses[1]);
        // The duty queue decides whose free seats are filled first by the recolouring, so the
        // order of arrival is carried over here.
        play.Center.BusOnDutyQueue.AddRange(buses);
        var inPlay = ColoursInPlay(play, buses);

        play.Center.CheckEndGameStatus();
        Assert.False(play.Center.IsGamePlaying);
        Assert.True(play.World.RunUntil(() => play.LoseOpen, 3f));

        play.Center.ReviveTransport();

        // One locked slot opened (the first), none when all were open.
        for (int i = 5; i < slots.Length; i++)
        {
            // A slot is still locked if it is among the last lockedSlots and is not the one just
            // opened. With three locked, 5 opens while 6 and 7 stay.
            Assert.Equal(i >= slots.Length - lockedSlots && i != opened, slots[i].IsAdsSlot);
        }
        // Taps are refused while the passengers are recoloured one at a time: the head at once, the next one later.
        Assert.False(play.Center.IsGamePlaying);
        Assert.Equal(firstBus.color, original[0].Color);
        Assert.Equal(JunkColor.Yellow, original[1].Color);
        // The first vehicle's free seats are booked as owed, and the second's when the waiting passengers reach it.
        var owed = play.Station.PenaltyColorData.Select(static d => (d.num, d.color)).ToList();
        // Booking takes a vehicle's free seats as a whole. With 3 free the fourth passenger
        // reaches the van, and all 5 of its seats are booked; with 5 free the four passengers
        // never get to the second vehicle.
        Assert.Equal(firstFree == 3 ? [(3, firstBus.color), (5, secondBus.color)] : [(5, firstBus.color)], owed);

        // Play is given back only when the last passenger has its new colour, so this marks the
        // end of the recolouring.
        Assert.True(play.World.RunUntil(() => play.Center.IsGamePlaying, 2f));
        // Four passengers on 3 free seats split three to one; on 5 free seats they all take the
        // first vehicle's colour.
        var expected = firstFree == 3 ? new[] { firstBus.color, firstBus.color, firstBus.color, secondBus.color } : Enumerable.Repeat(firstBus.color, 4).ToArray();
        Assert.Equal(expected, original.Select(static m => m.Color));
        Assert.Equal(inPlay, ColoursInPlay(play, buses));

        // Boarding resumes: the recoloured passengers fill the first vehicle, and the level is not lost again.
        Assert.True(play.Center.IsMinionTransporting);
        Assert.True(play.World.RunUntil(() => firstBus.CurrentMinionNum == firstBus.MaxMinion, 10f));
        Assert.True(play.Center.IsGamePlaying);
        // Boarding moves a passenger from waiting to seated, which leaves the totals per colour
        // unchanged.
        Assert.Equal(inPlay, ColoursInPlay(play, buses));
    }

    [Fact]
    public void Going_home_stops_every_routine_and_clears_the_trucks_and_the_vip_pick()
    {
        using var play = new PlayFixture();
        play.LoadShipped(1);
        var bus = Park(play, 1, JunkColor.Red, 4);
        play.Center.RequireLeavePermit(bus);
        // One second is past the 0.72 s gap, so the truck is out and its run is still going when
        // the board is cleared.
        play.World.RunSeconds(1f);
        Assert.Single(play.World.FindComponents<ShipperController>());
        play.Station.IsVipBus = true;

        play.Center.NukeMap();
        play.Pile.RecallAll();
        // A routine that survived the clearing would show its effect within these seconds, as a
        // new truck or an end screen.
        play.World.RunSeconds(4f);

        Assert.False(play.Center.IsGamePlaying);
        Assert.False(play.Center.IsBusLeaving);
        Assert.False(play.Center.IsMinionTransporting);
        Assert.False(play.Station.IsVipBus);
        // Inactive trucks are searched as well, so one that was only switched off would fail here.
        Assert.Empty(play.World.FindComponents<ShipperController>(includeInactive: true));
        Assert.True(bus.IsPushed);
        Assert.Null(bus.Transform.Parent);
        Assert.False(play.VictoryOpen || play.LoseOpen);
    }
}
