/*
 * Checks what happens between a tap on a vehicle and the moment it settles: it leaves for a slot,
 * bumps into a blocker, or stays where it is. The tests spawn vehicles on a BoardFixture and write
 * the blockers into nextNodeList by hand. Some tap through the camera and others call Move
 * directly, which returns whether the vehicle left. They then run the world and read the slot, the
 * flags, the notices and the sparks. The last test covers boarding and the request to leave.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Tests.Puzzle;

/// <summary>Taps through the camera, as a player would, then waits for the vehicle to settle.</summary>
public class BusTapTests
{
    [Fact]
    public void A_free_vehicle_drives_out_and_jumps_into_slot_1()
    {
        using var board = new BoardFixture();
        var bus = board.Spawn(BusType.Van, new Vector3(-3f, 0f, 0f));
        Bus? landed = null;

        board.Tap(bus);
        // Waiting for the duty queue means waiting for the whole way, because the vehicle joins it
        // after it has landed in the slot.
        Assert.True(board.World.RunUntil(() => (landed = board.Center.BusOnDutyQueue.Find(b => b == bus)) is not null, 5f));

        var slot = board.Lot.parkSlots[1];
        Assert.Same(bus, landed);
        Assert.Same(slot, bus.CurrentParkSlot);
        Assert.Same(bus, slot.AssignedBus);
        Assert.True(slot.IsBusArrive);
        Assert.False(bus.IsStayOnBusZone);
        Assert.False(bus.IsTouchable);
        // The vehicle must come to rest on the slot itself and turned like it, not just be
        // assigned to it.
        Assert.True(Vector3.Distance(slot.Transform.Position, bus.Transform.Position) < 1e-3f);
        Assert.True(MathX.Angle(slot.Transform.Rotation, bus.Transform.Rotation) < 0.5f);
        Assert.DoesNotContain(bus, board.Station.groundBus);
    }

    /// <summary>
    /// The car faces a bus standing across its way. Having become untouchable at the tap, it is
    /// touchable again only when it is back, so that flag ends the wait.
    /// </summary>
    [Fact]
    public void A_blocked_vehicle_drives_to_its_blocker_rocks_it_and_returns()
    {
        using var board = new BoardFixture();
        var bus = board.Spawn(BusType.Car, new Vector3(0f, 0f, -8f));
        var blocker = board.Spawn(BusType.Bus, new Vector3(0f, 0f, 2f), 90f);
        bus.nextNodeList.Add(blocker);
        Vector3? atHit = null;
        bool rocked = false;

        board.Tap(bus);
        board.World.RunFrames(1);
        Assert.False(bus.IsTouchable);
        Assert.True(board.World.RunUntil(() =>
        {
            // Sampled on each check and kept once true, because the rocking ends and the model is
            // level again by the time the car is back.
            rocked |= blocker.upperModelTrans!.LocalRotation != Quaternion.Identity;
            // Keeps the position of the first spark only. The pattern does not match an empty
            // list, so nothing is read before the hit.
            if (atHit is null && board.Sparks() is [var spark, ..])
            {
                atHit = spark.Transform.Position;
            }
            return bus.IsTouchable;
        }, 5f));

        Assert.NotNull(atHit);
        // The spark flies off the blocker where the vehicle's front met it.
        Assert.True(Vector3.Distance(atHit.Value, bus.GetHitPointAndPos(blocker).SurfacePoint) < 1e-3f, $"hit at {atHit}");
        Assert.True(rocked);
        // Compared exactly, not within a tolerance, so that repeated bumps cannot shift a vehicle
        // little by little.
        Assert.Equal(new Vector3(0f, 0f, -8f), bus.Transform.Position);
        Assert.True(bus.IsStayOnBusZone);
        Assert.Null(bus.CurrentParkSlot);
        Assert.False(board.Lot.parkSlots[1].IsSlotTaken);
    }

    /// <summary>
    /// The van is 0.6 higher than the car, over the 0.4 that counts as covering, so Setup marks the
    /// car as covered. The tap has to be dropped without locking the car.
    /// </summary>
    [Fact]
    public void A_covered_vehicle_ignores_the_tap()
    {
        using var board = new BoardFixture();
        var low = board.Spawn(BusType.Car, new Vector3(6f, 0f, -8f));
        var high = board.Spawn(BusType.Van, new Vector3(6f, 0.6f, -4f));
        low.nextNodeList.Add(high);
        low.Setup();
        low.TurnToCovered();

        // Tap the part of the low car that the van does not cover.
        board.World.Input.TapWorld(low.Transform.Position + new Vector3(0f, 0.5f, -1.4f));
        board.World.RunFrames(30);

        // Still touchable after 30 frames, so the refused tap has not left the car locked for the
        // time when it is uncovered.
        Assert.True(low.IsTouchable);
        Assert.Equal(new Vector3(6f, 0f, -8f), low.Transform.Position);
        Assert.False(board.Lot.parkSlots[1].IsSlotTaken);
    }

    [Fact]
    public void With_every_open_slot_taken_the_vehicle_stays_and_out_of_slot_is_shown()
    {
        using var board = new BoardFixture();
        var parked = board.Spawn(BusType.Car, new Vector3(30f, 0f, 30f));
        // One distant car is put into all four open slots, because only the slots being taken
        // matters here.
        for (int i = 1; i <= 4; i++)
        {
            board.Lot.parkSlots[i].PreParkTheBus(parked);
        }
        var bus = board.Spawn(BusType.Car, new Vector3(0f, 0f, -4f));

        board.Tap(bus);
        board.World.RunFrames(20);

        // Exactly one notice for the one tap, and the vehicle stays touchable so the player can
        // try again.
        Assert.Equal(["OUT OF SLOT"], board.Notices);
        Assert.True(bus.IsTouchable);
        Assert.True(bus.IsStayOnBusZone);
        Assert.Equal(new Vector3(0f, 0f, -4f), bus.Transform.Position);
    }

    /// <summary>
    /// Slots 1 and 2 are taken and the car reserves 3, which leaves only slot 4. The notice is
    /// there as soon as Move returns, with no frame run.
    /// </summary>
    [Fact]
    public void Leaving_with_one_regular_slot_left_shows_one_space_left()
    {
        using var board = new BoardFixture();
        var parked = board.Spawn(BusType.Car, new Vector3(30f, 0f, 30f));
        board.Lot.parkSlots[1].PreParkTheBus(parked);
        board.Lot.parkSlots[2].PreParkTheBus(parked);
        var bus = board.Spawn(BusType.Car, new Vector3(0f, 0f, -4f));

        Assert.True(bus.Move());

        Assert.Same(board.Lot.parkSlots[3], bus.CurrentParkSlot);
        Assert.Equal(["ONE SPACE LEFT!"], board.Notices);
    }

    /// <summary>
    /// The van's departure has to reach the car beneath it without a second Setup call from the
    /// test. The 0.6 s leave time for the change of look.
    /// </summary>
    [Fact]
    public void A_departure_uncovers_the_vehicle_below()
    {
        using var board = new BoardFixture();
        var low = board.Spawn(BusType.Car, new Vector3(6f, 0f, -8f));
        var high = board.Spawn(BusType.Van, new Vector3(6f, 0.6f, -4f));
        low.nextNodeList.Add(high);
        low.Setup();
        low.TurnToCovered();

        Assert.True(high.Move());
        board.World.RunSeconds(0.6f);

        Assert.False(low.IsCoveredBus);
        // The car was spawned without a colour and is expected in blue, so this shows that its
        // real material is back after the covered look.
        Assert.Equal(JunkPile.GetBusColorByJunkColor(JunkColor.Blue)!.Color, low.mainColorRend[0]!.Material.Color);
        Assert.False(low.questionObject!.ActiveSelf);
    }

    /// <summary>
    /// A grey vehicle is kept out of groundBus and listed in GrayBuses until nothing blocks it.
    /// When its one blocker drives off it must join the ground again with its colour and arrow, and
    /// without the question mark.
    /// </summary>
    [Fact]
    public void A_grey_vehicle_is_revealed_when_its_last_blocker_leaves()
    {
        using var board = new BoardFixture();
        var gray = board.Spawn(BusType.Car, new Vector3(0f, 0f, -8f), 0f, JunkColor.Red);
        var blocker = board.Spawn(BusType.Car, new Vector3(0f, 0f, -2f));
        gray.nextNodeList.Add(blocker);
        // Listed by hand, since TurnToGray is called here directly and not through a level.
        board.Station.GrayBuses.Add(gray);
        gray.TurnToGray();
        Assert.DoesNotContain(gray, board.Station.groundBus);
        Assert.True(gray.questionObject!.ActiveSelf);

        Assert.True(blocker.Move());
        board.World.RunSeconds(0.7f);

        Assert.False(gray.IsGrayBus);
        Assert.Contains(gray, board.Station.groundBus);
        Assert.Null(gray.CurrentGrayMat);
        Assert.Equal(JunkPile.GetBusColorByJunkColor(JunkColor.Red)!.Color, gray.mainColorRend[0]!.Material.Color);
        Assert.True(gray.arrowObject!.Entity.ActiveSelf);
        Assert.False(gray.questionObject!.ActiveSelf);
        // The mark must end at its resting scale, so that no animation leaves it enlarged or
        // shrunk.
        Assert.Equal(gray.markRootScale, gray.markTrans!.LocalScale);
    }

    /// <summary>
    /// With a gap of 0.3, under the limit of 0.6, there is no room to drive. The vehicle is only
    /// nudged, so it is free for the next tap as soon as Move returns.
    /// </summary>
    [Fact]
    public void A_close_blocker_only_gets_a_punch_and_the_vehicle_is_touchable_at_once()
    {
        using var board = new BoardFixture();
        var bus = board.Spawn(BusType.Car, new Vector3(0f, 0f, 0f));
        // The blocker's near side is 0.3 ahead of the car's front edge: closer than the default 0.6.
        float front = VehicleModels.Dimensions(BusType.Car).Z * 0.5f;
        float half = VehicleModels.Dimensions(BusType.Car).X * 0.5f;
        // The blocker is turned by 90 degrees, so half its width, not half its length, lies
        // between its centre and the side that faces the car.
        var blocker = board.Spawn(BusType.Car, new Vector3(0f, 0f, front + 0.3f + half), 90f);
        bus.nextNodeList.Add(blocker);
        bus.IsTouchable = false; // as the tap gate leaves it

        Assert.False(bus.Move());

        Assert.True(bus.IsTouchable);
        Assert.Single(board.Sparks());
        board.World.RunSeconds(0.3f);
        // The punch moves the car for a moment and must bring it back to the origin.
        Assert.True(Vector3.Distance(Vector3.Zero, bus.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// A car has 4 seats. Three are filled 0.1 s apart, then the fourth passenger and a fifth one
    /// are sent in the same moment.
    /// </summary>
    [Fact]
    public void The_last_seat_asks_to_leave_045_s_after_its_passenger_started_and_a_full_vehicle_ignores_more()
    {
        using var board = new BoardFixture();
        var car = board.Spawn(BusType.Car, new Vector3(0f, 0f, -4f));
        float? askedAt = null;
        var extra = JunkPile.ins!.GetMinion(JunkColor.Blue);

        for (int i = 0; i < 3; i++)
        {
            car.MinionOnBoard(JunkPile.ins.GetMinion(JunkColor.Blue), null);
            board.World.RunSeconds(0.1f);
        }
        // Taken just before the last passenger starts, since the 0.45 s count from that start and
        // not from the first passenger.
        float lastAt = Clock.Time;
        var last = JunkPile.ins.GetMinion(JunkColor.Blue);
        car.MinionOnBoard(last, null);
        car.MinionOnBoard(extra, null);

        // A seat counts as filled when its passenger sets off, before any frame is run. That is
        // how the fifth one is turned away while the fourth is still moving.
        Assert.Equal(4, car.CurrentMinionNum);
        Assert.DoesNotContain(extra, car.currentMinions);
        Assert.Null(extra.Transform.Parent);
        // The lambda stores the clock time of the first check that finds the car in the leave
        // queue, and stores null until then.
        Assert.True(board.World.RunUntil(() => (askedAt = board.Center.BusLeaveQueue.Contains(car) ? Clock.Time : null) is not null, 2f));
        Assert.Equal(lastAt + 0.45f, askedAt!.Value, 2);
        Assert.True(last.IsOnBoard);
        Assert.Same(car.MinionHolder, last.Transform.Parent);
        // The baked seat positions are local to the vehicle, so index 3, the fourth seat, is
        // turned into a world position before it is compared.
        var seat = car.Transform.TransformPoint(car.bakedSeatPosList[3]);
        Assert.True(Vector3.Distance(seat, last.Transform.Position) < 1e-3f);
    }
}
