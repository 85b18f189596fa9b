/*
 * Covers the geometry of the lot and the state of its parking slots. The path tests set the bounds
 * by hand, send a ray from a vehicle along its forward direction and check where it leaves and
 * which corners follow on the way to the slot. The slot tests reserve, unlock and reset slots and
 * watch which one is offered next. Slot 0 is the hidden VIP slot, 1 to 4 are open from the start,
 * and 5 to 7 are locked until unlocked.
 */
using System.Numerics;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Tests.Puzzle;

public class ParkingLotTests
{
    /// <summary>
    /// The four planes are derived from the two corners, so UpdatePlanes has to run after the
    /// corners change or exits would be judged by the old bounds.
    /// </summary>
    private static void SetBounds(ParkingLot lot, Vector3 min, Vector3 max)
    {
        lot.minPoint = min;
        lot.maxPoint = max;
        lot.UpdatePlanes();
    }

    [Fact]
    public void A_vehicle_leaving_downwards_goes_round_the_right_hand_corners()
    {
        using var board = new BoardFixture();
        var lot = board.Lot;
        SetBounds(lot, new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, 10f));
        // A yaw of 180 degrees points the car to -Z, so from x 2 it leaves the bounds at (2, -10).
        var bus = board.Spawn(BusType.Car, new Vector3(2f, 0f, 0f), 180f);
        var slot = lot.parkSlots[1];

        var path = lot.GeneratePath(slot, bus);

        Assert.Equal(4, path.Length);
        // From the exit the path runs to the lower right corner, up to the upper right corner, and
        // then to the slot: four points.
        AssertNear(new Vector3(2f, 0f, -10f), path[0]);
        AssertNear(new Vector3(10f, 0f, -10f), path[1]);
        AssertNear(new Vector3(10f, 0f, 10f), path[2]);
        AssertNear(slot.Transform.Position, path[3]);
    }

    /// <summary>
    /// The vehicle stands at (2, 0, 0) in each case. Leaving upwards needs only the exit and the
    /// slot, a side exit adds one corner, and leaving downwards adds two.
    /// </summary>
    public static TheoryData<float, Vector3, int, ParkingLot.ExitDirection> ExitCases => new()
    {
        { 0f, new Vector3(2f, 0f, 10f), 2, ParkingLot.ExitDirection.Up },
        { 90f, new Vector3(10f, 0f, 0f), 3, ParkingLot.ExitDirection.Right },
        { 270f, new Vector3(-10f, 0f, 0f), 3, ParkingLot.ExitDirection.Left },
        { 180f, new Vector3(2f, 0f, -10f), 4, ParkingLot.ExitDirection.Down },
    };

    [Theory]
    [MemberData(nameof(ExitCases))]
    public void Exit_point_is_where_the_forward_ray_leaves_the_bounds(float yaw, Vector3 exit, int pathLength, ParkingLot.ExitDirection side)
    {
        using var board = new BoardFixture();
        var lot = board.Lot;
        SetBounds(lot, new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, 10f));
        var bus = board.Spawn(BusType.Car, new Vector3(2f, 0f, 0f), yaw);

        var (point, got) = lot.GetExitPoint(bus.Transform.Position, bus.Transform.Forward);

        Assert.Equal(side, got);
        AssertNear(exit, point);
        Assert.Equal(pathLength, lot.GeneratePath(lot.parkSlots[1], bus).Length);
    }

    [Fact]
    public void A_vehicle_on_the_top_edge_leaves_two_units_ahead()
    {
        using var board = new BoardFixture();
        var lot = board.Lot;
        SetBounds(lot, new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, 10f));

        // The up plane is hit at distance 0, which does not count; the side planes are parallel.
        var (point, side) = lot.GetExitPoint(new Vector3(0f, 0f, 10f), Vector3.UnitZ);

        // With no usable hit the point is taken two units along the forward direction, 10 + 2 =
        // 12, and the side reads Left.
        AssertNear(new Vector3(0f, 0f, 12f), point);
        Assert.Equal(ParkingLot.ExitDirection.Left, side);
    }

    [Fact]
    public void A_slot_with_no_plane_behind_it_rests_132_behind_itself()
    {
        using var board = new BoardFixture();
        var slot = board.Lot.parkSlots[2];
        // The plane lies at z 100, out of reach of the line drawn back from the slot, so the fixed
        // distance is used.
        var plane = Engine.Plane.FromPointNormal(Vector3.UnitZ, new Vector3(0f, 0f, 100f));

        var (enter, rest) = slot.GetEnterAndRestPoint(plane);

        // The enter point falls back to the slot's own position; only the rest point is moved.
        AssertNear(slot.Transform.Position, enter);
        AssertNear(slot.Transform.Position - (1.32f * slot.Transform.Forward), rest);
    }

    [Fact]
    public void Bounds_follow_the_tapped_vehicles_layer_with_no_half_size_on_the_top_edge()
    {
        using var board = new BoardFixture();
        var lot = board.Lot;
        // Only the car and the bus may count. The van is 0.6 higher, on another layer, and the
        // last car has left the bus zone; either would push the top edge to z 20 or 30.
        var car = board.Spawn(BusType.Car, new Vector3(-4f, 0f, 2f));
        board.Spawn(BusType.Bus, new Vector3(5f, 0f, -6f));
        board.Spawn(BusType.Van, new Vector3(0f, 0.6f, 20f));
        var gone = board.Spawn(BusType.Car, new Vector3(0f, 0f, 30f));
        gone.IsStayOnBusZone = false;

        lot.ReCalMinAndMaxPoint(car);

        // The half sizes are 1.15 for the car and 1.4 for the bus. The car sets the left edge, the
        // bus the lower and right ones.
        AssertNear(new Vector3(-4f - 1.15f, 0f, -6f - 1.4f), lot.minPoint);
        // The top edge is the car's centre, z 2, with nothing added.
        AssertNear(new Vector3(5f + 1.4f, 0f, 2f), lot.maxPoint);
        // The plane stores its distance with the opposite sign, so an edge at z 2 reads -2.
        Assert.Equal(2f, -lot.upPlane.Distance, 4);
    }

    [Fact]
    public void Slots_are_scanned_in_order_skipping_the_hidden_vip_slot_and_locked_slots()
    {
        using var board = new BoardFixture();
        var lot = board.Lot;
        var bus = board.Spawn(BusType.Car, Vector3.Zero);

        Assert.False(lot.IsAllSlotTaken(out var first));
        Assert.Same(lot.parkSlots[1], first);

        for (int i = 1; i <= 4; i++)
        {
            Assert.False(lot.IsAllSlotTaken(out var s));
            Assert.Same(lot.parkSlots[i], s);
            // The same car may reserve four slots here, since only the slots' own state is looked
            // at.
            s!.PreParkTheBus(bus);
            // After the third reservation slot 4 alone is free. After the fourth none is, and the
            // answer is false again.
            Assert.Equal(i == 3, lot.IsOneSlotLeft());
        }

        Assert.True(lot.IsAllSlotTaken(out var none));
        // When nothing is free the out value is slot 0, not null, so a caller must go by the
        // returned bool.
        Assert.Same(lot.parkSlots[0], none);
        Assert.False(lot.IsOneSlotLeft());

        // Slot 5 is still locked, so the scan has to pass over it to reach 6.
        lot.parkSlots[6].UnlockSlot(false);
        Assert.False(lot.IsAllSlotTaken(out var opened));
        Assert.Same(lot.parkSlots[6], opened);
        Assert.True(lot.IsOneSlotLeft());
    }

    [Fact]
    public void Level_reset_locks_the_extra_slots_and_hides_the_vip_slot()
    {
        using var board = new BoardFixture();
        var lot = board.Lot;
        var bus = board.Spawn(BusType.Car, Vector3.Zero);
        lot.parkSlots[2].PreParkTheBus(bus);
        lot.parkSlots[5].UnlockSlot(false);

        lot.ResetAll();

        // The reset clears the link from the vehicle's side too; otherwise it would still point at
        // a slot that counts as free.
        Assert.Null(bus.CurrentParkSlot);
        Assert.False(lot.parkSlots[0].Entity.ActiveSelf);
        // Marked as taken and arrived, the hidden slot is passed over by a search for a free one.
        Assert.True(lot.parkSlots[0].IsSlotTaken && lot.parkSlots[0].IsBusArrive);
        for (int i = 1; i < 8; i++)
        {
            // Slot 5 was unlocked above and must be locked again. A slot without an ads object
            // counts as not showing one.
            Assert.Equal(i >= 5, lot.parkSlots[i].IsAdsSlot);
            Assert.Equal(i >= 5, lot.parkSlots[i].adsObject?.ActiveSelf ?? false);
            Assert.False(lot.parkSlots[i].IsSlotTaken);
        }
    }

    [Fact]
    public void A_pass_bought_mid_level_keeps_the_slot_opened_with_gold()
    {
        using var board = new BoardFixture();
        var lot = board.Lot;
        lot.parkSlots[6].UnlockSlot(false);
        // The pass count is read through a seam, so it has to be set before the unlock call.
        BoardSeams.ActiveVipPassCount = static () => 1;

        lot.UnlockSlotAfterBuyingVipPack();

        // One pass opens one slot, the first locked one. Slot 6 keeps its gold unlock without
        // being marked as a pass slot, and 7 stays locked.
        Assert.True(lot.parkSlots[5].IsUnlockByVipPass);
        Assert.True(lot.parkSlots[5].vipObject!.ActiveSelf);
        Assert.False(lot.parkSlots[6].IsAdsSlot);
        Assert.False(lot.parkSlots[6].IsUnlockByVipPass);
        Assert.True(lot.parkSlots[7].IsAdsSlot);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The distance between the points allows for float rounding in rotations and ray hits.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
