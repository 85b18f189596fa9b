/*
 * Checks that vehicle templates carry the class, seat count and width that the level data and the
 * parking lot expect, and that a tap does nothing while play is stopped. The two template tests
 * build inside a World of their own, disposed when the test ends; the tap test needs a whole board
 * and takes it from BoardFixture.
 */
using Quarvel.Engine;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Tests.Puzzle;

public class VehicleModelsTests
{
    [Theory]
    [InlineData(JunkColor.Ambulance, typeof(BusAmbulance))]
    [InlineData(JunkColor.PoliceCar, typeof(BusPolice))]
    [InlineData(JunkColor.FireTruck, typeof(BusFireTruck))]
    [InlineData(JunkColor.VipProMax, typeof(BusVipProMax))]
    public void Special_templates_have_their_class_size_and_seats_and_keep_their_own_look(JunkColor color, Type kind)
    {
        using var world = new World { RethrowExceptions = true };
        var bus = VehicleModels.BuildSpecialTemplate(color);

        Assert.IsType(kind, bus);
        Assert.Equal(color, bus.color);
        Assert.Equal(BusLevelSO.SpecialSize(color), bus.busType);
        Assert.Equal(BusLevelSO.SeatsOf(bus.busType), bus.maxMinions);
        Assert.Equal(bus.maxMinions, bus.bakedSeatPosList.Length);
        Assert.Empty(bus.mainColorRend);
    }

    [Theory]
    [InlineData(BusType.Car, 4)]
    [InlineData(BusType.Van, 6)]
    [InlineData(BusType.Bus, 10)]
    public void Templates_fit_their_footprint_and_seat_their_size(BusType type, int seats)
    {
        using var world = new World { RethrowExceptions = true };
        var bus = VehicleModels.BuildTemplate(type);
        // The clone is initialised and measured, not the template, so seats, collider and front
        // points must survive Instantiate as well.
        var copy = Entity.Instantiate(bus);
        copy.OnInit();

        Assert.Equal(seats, copy.maxMinions);
        Assert.Equal(seats, copy.bakedSeatPosList.Length);
        // Footprints are given at board scale 1.
        var size = copy.boxCollider!.Bounds.Size / JunkPile.GetScaleFactor();
        // Car and Van share one limit; Bus has its own. The constants are half widths, hence the
        // doubling in the next check.
        float half = type == BusType.Bus ? ParkingLot.BUS_HALF_SIZE : ParkingLot.CAR_HALF_SIZE;
        Assert.True(size.X <= 2f * half, $"width {size.X}");
        // The two front corners sit on the front edge.
        Assert.True(MathF.Abs(copy.boxCollider!.Bounds.Max.Z - copy.headPointTrans[0]!.Position.Z) < 1e-3f);
        Assert.Equal(VehicleModels.BUS_LAYER, copy.Entity.Layer);
        // The lookup by collider has to give the clone back, not the template it was copied from.
        Assert.Same(copy, Bus.GetBusFromCol(copy.boxCollider));
    }

    [Fact]
    public void A_tap_is_ignored_while_the_station_is_not_playing()
    {
        using var board = new BoardFixture();
        var bus = board.Spawn(BusType.Car, System.Numerics.Vector3.Zero);
        board.Center.IsGamePlaying = false;

        board.Tap(bus);
        // Ten frames give a move started by the tap time to show; checking straight after the tap
        // could miss it.
        board.World.RunFrames(10);

        Assert.True(bus.IsTouchable);
        Assert.True(bus.IsStayOnBusZone);
    }
}
