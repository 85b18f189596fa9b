/*
 * Checks the rules of a single vehicle without taps: where it stops at a blocker, when it counts
 * as covered, which blocker is next, its jump time, its layer and its reset for reuse. Vehicles
 * are spawned on a BoardFixture and linked by hand through nextNodeList, so the links are exactly
 * those the test names. The second class checks the aids that walk these links over several
 * vehicles.
 */
using System.Numerics;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Tests.Puzzle;

/// <summary>
/// Distances are worked out from VehicleModels.Dimensions or from the colliders, so most
/// expectations follow the models when their sizes change.
/// </summary>
public class BusTests
{
    /// <summary>
    /// GetHitPointAndPos returns two points: where the car's centre comes to rest, and the contact
    /// on the blocker. With the near side at 8 - 1 = 7, the contact is at z = 7 and the centre
    /// stops half a car length before it.
    /// </summary>
    [Fact]
    public void Stop_point_moves_the_resting_place_until_the_front_edge_touches_the_blocker()
    {
        using var board = new BoardFixture();
        var car = board.Spawn(BusType.Car, new Vector3(0f, 0f, 0f));
        // A crossing car whose near side lies at z = 8 - 1.0 (half its width).
        var blocker = board.Spawn(BusType.Car, new Vector3(0f, 0f, 8f), 90f);

        var (stop, surface) = car.GetHitPointAndPos(blocker);

        float front = VehicleModels.Dimensions(BusType.Car).Z * 0.5f;
        float near = 8f - (VehicleModels.Dimensions(BusType.Car).X * 0.5f);
        Assert.Equal(0f, stop.X, 3);
        Assert.Equal(near - front, stop.Z, 3);
        Assert.Equal(near, surface.Z, 3);
        Assert.Equal(0f, surface.X, 3);
    }

    /// <summary>
    /// Repeats the choice with the same colliders: each front corner has its closest point on the
    /// van, and the shorter of the two distances decides how far the car may go.
    /// </summary>
    [Fact]
    public void Stop_point_takes_the_nearer_contact_of_the_two_front_corners()
    {
        using var board = new BoardFixture();
        var car = board.Spawn(BusType.Car, new Vector3(0f, 0f, 0f));
        // A van turned 45 degrees whose nearest corner reaches towards the left front corner of the car.
        var van = board.Spawn(BusType.Van, new Vector3(-1.5f, 0f, 6f), 45f);

        var (stop, _) = car.GetHitPointAndPos(van);

        var h0 = car.headPointTrans[0]!.Position;
        var h1 = car.headPointTrans[1]!.Position;
        var c0 = van.boxCollider!.ClosestPoint(h0);
        var c1 = van.boxCollider!.ClosestPoint(h1);
        var c = Vector3.Distance(h0, c0) < Vector3.Distance(h1, c1) ? c0 : c1;
        // The car stands unturned at the origin, so both front corners have the same z, and the
        // free distance from the corner to the contact is also the z at which the car stops.
        Assert.Equal(c.Z - h0.Z, stop.Z, 3);
        Assert.True(stop.Z > 0f && stop.Z < 6f);
    }

    /// <summary>
    /// The limit is exclusive: 0.4 does not cover and 0.5 does. A blocker 0.6 lower does not cover
    /// either, so the sign of the difference counts and not its size.
    /// </summary>
    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.5f, true)]
    [InlineData(0.3f, false)]
    [InlineData(-0.6f, false)]
    public void A_blocker_covers_only_when_more_than_04_higher(float height, bool covered)
    {
        using var board = new BoardFixture();
        var low = board.Spawn(BusType.Car, Vector3.Zero);
        var high = board.Spawn(BusType.Car, new Vector3(0f, height, 1f));
        low.nextNodeList.Add(high);

        low.Setup();

        Assert.Equal(covered, low.IsCovering);
        Assert.Equal(covered, low.IsCoveredBus);
    }

    /// <summary>
    /// IsCovering gives the right answer both times without a Setup call, so it follows the
    /// blocker's present state.
    /// </summary>
    [Fact]
    public void A_blocker_that_left_no_longer_covers()
    {
        using var board = new BoardFixture();
        var low = board.Spawn(BusType.Car, Vector3.Zero);
        var high = board.Spawn(BusType.Car, new Vector3(0f, 0.6f, 1f));
        low.nextNodeList.Add(high);
        Assert.True(low.IsCovering);

        high.IsStayOnBusZone = false;

        Assert.False(low.IsCovering);
    }

    /// <summary>
    /// Constant below 6 and above 12 units and linear in between: for 9 units, 0.55 + 0.25 * (9 -
    /// 6) / 6 = 0.675.
    /// </summary>
    [Theory]
    [InlineData(4f, 0.55f)]
    [InlineData(6f, 0.55f)]
    [InlineData(9f, 0.675f)]
    [InlineData(12f, 0.8f)]
    [InlineData(20f, 0.8f)]
    public void Jump_time_grows_from_055_to_08_between_6_and_12_units(float distance, float seconds) =>
        Assert.Equal(seconds, Bus.JumpDuration(distance), 4);

    /// <summary>
    /// The two vehicles to be skipped, at 4 and 8, are nearer than the live one at 12, so choosing
    /// by distance alone would fail.
    /// </summary>
    [Fact]
    public void Nearest_live_blocker_skips_departed_and_tunnel_vehicles()
    {
        using var board = new BoardFixture();
        var bus = board.Spawn(BusType.Car, Vector3.Zero);
        var far = board.Spawn(BusType.Car, new Vector3(0f, 0f, 12f));
        var tunnelSpawn = board.Spawn(BusType.Car, new Vector3(0f, 0f, 8f));
        var gone = board.Spawn(BusType.Car, new Vector3(0f, 0f, 4f));
        tunnelSpawn.IsOutOfTunnel = true;
        gone.IsStayOnBusZone = false;
        bus.nextNodeList.AddRange([far, tunnelSpawn, gone]);

        Assert.Same(far, bus.GetNextNode());
        // The search also removes the skipped vehicles from the list, so reading the next blocker
        // changes nextNodeList.
        Assert.Equal([far], bus.nextNodeList);
    }

    /// <summary>
    /// Each limit belongs to the layer above it: 0.39 is layer 1 and 0.4 is layer 2. This differs
    /// from covering, where a height of exactly 0.4 is not enough.
    /// </summary>
    [Fact]
    public void Layers_split_at_04_08_and_15()
    {
        using var board = new BoardFixture();
        float[] heights = [0f, 0.39f, 0.4f, 0.79f, 0.8f, 1.49f, 1.5f];
        int[] layers = [1, 1, 2, 2, 3, 3, 4];
        for (int i = 0; i < heights.Length; i++)
        {
            var b = board.Spawn(BusType.Car, new Vector3(i * 5f, heights[i], -10f));
            Assert.Equal(layers[i], b.Layer);
        }
    }

    /// <summary>
    /// Vehicles are reused, so links, flags or a grey look from an earlier use would carry over
    /// into the next level if OnInit left them.
    /// </summary>
    [Fact]
    public void A_vehicle_handed_out_again_starts_clean()
    {
        using var board = new BoardFixture();
        var bus = board.Spawn(BusType.Van, Vector3.Zero);
        var other = board.Spawn(BusType.Car, new Vector3(0f, 0f, 6f));
        bus.nextNodeList.Add(other);
        bus.backTrackNodeList.Add(other);
        bus.IsBusTaken = true;
        bus.IsTouchable = false;
        bus.IsStayOnBusZone = false;
        bus.TurnToGray();

        // Moved before OnInit, because OnInit takes RootPosition from the place where the vehicle
        // stands at that moment.
        bus.Transform.Position = new Vector3(3f, 0f, 3f);
        bus.OnInit();

        Assert.False(bus.IsGrayBus);
        Assert.False(bus.IsCoveredBus);
        Assert.False(bus.IsBusTaken);
        Assert.True(bus.IsTouchable);
        Assert.True(bus.IsStayOnBusZone);
        Assert.Empty(bus.nextNodeList);
        Assert.Empty(bus.backTrackNodeList);
        Assert.Equal(0, bus.CurrentMinionNum);
        Assert.Equal(new Vector3(3f, 0f, 3f), bus.RootPosition);
        Assert.True(bus.arrowObject!.Entity.ActiveSelf);
        Assert.False(bus.questionObject!.ActiveSelf);
    }
}

/// <summary>
/// Uses a diamond of blockers, where one vehicle is reached by two ways, to show that the walks do
/// not visit it twice.
/// </summary>
public class BusAuthoringTests
{
    [Fact]
    public void Branch_aids_walk_the_blocker_tree_and_the_back_track_closure_once_each()
    {
        using var board = new BoardFixture();
        // a is blocked by b and c; b and c are both blocked by d (a diamond).
        var a = board.Spawn(BusType.Car, new Vector3(0f, 0f, 0f));
        var b = board.Spawn(BusType.Car, new Vector3(-3f, 0f, 5f));
        var c = board.Spawn(BusType.Car, new Vector3(3f, 0f, 5f));
        var d = board.Spawn(BusType.Car, new Vector3(0f, 0f, 10f));
        a.nextNodeList.AddRange([b, c]);
        b.nextNodeList.Add(d);
        c.nextNodeList.Add(d);
        // The back links are the same edges read the other way, from a blocker to those it blocks.
        // They are written by hand and must mirror nextNodeList.
        d.directBackNodeList.AddRange([b, c]);
        b.directBackNodeList.Add(a);
        c.directBackNodeList.Add(a);

        // Depth counts the steps along the longest way, a to b to d, which is 2. Weight counts
        // vehicles including the start: a, b, c and d make 4, where counting d once per way would
        // give 5.
        Assert.Equal(2, a.GetBranchDepth());
        Assert.Equal(4, a.GetBranchWeight());
        Assert.Equal(1, d.GetBranchWeight());

        d.BackTrackAllNode();
        // The walk goes deep first: b, then a behind b, then c. The way from c to a adds nothing,
        // since a is already listed, and d itself is left out.
        Assert.Equal([b, a, c], d.backTrackNodeList);
    }
}
