using System.Numerics;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Tests.Puzzle;

/// <summary>Departure trucks on the level scene, watched through the level camera at the phone's window size.</summary>
public class ShipperControllerTests
{
    /// <summary>A full vehicle standing in slot <paramref name="slot"/>, as the boarding leaves it.</summary>
    private static Bus Parked(PlayFixture play, int slot, BusType type, JunkColor color = JunkColor.Blue)
    {
        var s = play.Lot.parkSlots[slot];
        var bus = play.Pile.GetBus(type, color, s.Transform.Position, s.Transform.Rotation, Vector3.One * Bus.BASE_SCALE);
        s.PreParkTheBus(bus);
        s.IsBusArrive = true;
        bus.IsStayOnBusZone = false;
        return bus;
    }

    [Theory]
    [InlineData(0, BusType.Bus)]
    [InlineData(4, BusType.Van)]
    [InlineData(7, BusType.Bus)]
    [InlineData(7, BusType.Car)]
    public void A_departure_is_seen_from_one_screen_edge_to_the_other_with_the_vehicle_on_the_bed(int slot, BusType type)
    {
        using var play = new PlayFixture();
        var cam = play.Scene.Camera;
        int width = play.World.Screen.Width;
        var bus = Parked(play, slot, type);
        bus.LeaveTheCity();
        var truck = play.World.FindComponents<ShipperController>().Single();

        // Screen x of the truck's two ends (its origin is behind the bed, the cab ends 12 units ahead of it).
        (float Rear, float Front) Ends() => (
            cam.WorldToScreenPoint(truck.Transform.Position).X,
            cam.WorldToScreenPoint(truck.Transform.Position + (Vector3.UnitX * 12f)).X);
        Assert.True(Ends().Front < 0f, "the truck starts on screen");

        bool landed = false;
        float lastRear = float.MinValue;
        while (truck && !truck.Entity.IsDestroyed)
        {
            lastRear = Ends().Rear;
            if (bus.Transform.Parent is { } holder && holder.IsChildOf(truck.Transform))
            {
                landed = true;
                // Lying along the bed, nose ahead.
                Assert.True(Vector3.Dot(bus.Transform.Forward, Vector3.UnitX) > 0.99f, $"the vehicle lies across the bed: {bus.Transform.Forward}");
            }
            // Until the truck has left the screen the vehicle is in view, never back in its pool.
            Assert.True(!bus.IsPushed || lastRear > width, $"the vehicle vanished with the truck at x {lastRear:0} on screen");
            play.World.Step(1f / 60f);
        }
        Assert.True(landed, "the vehicle never got onto the truck");
        Assert.True(lastRear > width, $"the truck vanished on screen at x {lastRear:0}");
        Assert.True(bus.IsPushed);
    }

    [Fact]
    public void Clearing_the_board_mid_run_finishes_the_departure_of_the_vehicle_on_the_truck()
    {
        using var play = new PlayFixture();
        var bus = Parked(play, 2, BusType.Car);
        bus.LeaveTheCity();
        Assert.True(play.World.RunUntil(() => bus.Transform.Parent is not null, 6f));

        play.Center.NukeMap();
        play.World.Step(1f / 60f);

        Assert.True(bus.IsPushed);
        Assert.Null(bus.Transform.Parent);
        Assert.Empty(play.World.FindComponents<ShipperController>(includeInactive: true));
    }
}
