/*
 * Plays a shipped level from a real tap to a parked or returned vehicle. Load builds the scene and
 * hands back the world with its vehicles, and TapTop sends a tap at a vehicle's roof. The test
 * then steps the world until the slot or the vehicle reports that the move is over. The board
 * seams and the live level record are static, so they are cleared at the end even when an
 * assertion fails.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Tests.Puzzle;

/// <summary>A shipped level loaded into the level scene, played by taps through the camera.</summary>
public class LoadedLevelTapTests
{
    private static (World World, List<Bus> Buses) Load(int level)
    {
        BoardSeams.Reset();
        var world = new World { RethrowExceptions = true };
        PlayerLevel.Use(level);
        LevelScene.Build();
        PlayerLevel.ReadShipped(level).LoadLevel();
        world.RunFrames(1);
        // The vehicles are copied into a new list, so the test's list stays whole when activeBus
        // changes during play.
        return (world, [.. BusStation.cur!.activeBus]);
    }

    private static void TapTop(World world, Bus bus)
    {
        // The highest point over the centre is the centre raised by half the height.
        var b = bus.boxCollider!.Bounds;
        world.Input.TapWorld(b.Center + new Vector3(0f, b.Extents.Y, 0f));
    }

    [Fact]
    public void The_first_free_vehicle_parks_in_slot_1_and_a_blocked_one_returns()
    {
        var (world, buses) = Load(1);
        try
        {
            var lot = ParkingLot.cur!;
            var free = buses.Find(static b => b.GetNextNode() is null)!;
            // The blocker must not be the free vehicle, because that one will have driven off
            // before the second tap.
            var blocked = buses.Find(b => b.GetNextNode() is { } n && n != free && !b.IsCovering)!;
            Vector3 home = blocked.Transform.Position;

            TapTop(world, free);
            Assert.True(world.RunUntil(() => lot.parkSlots[1].IsBusArrive, 5f));
            Assert.Same(free, lot.parkSlots[1].AssignedBus);
            Assert.True(Vector3.Distance(lot.parkSlots[1].Transform.Position, free.Transform.Position) < 1e-3f);

            TapTop(world, blocked);
            world.RunFrames(2);
            // Touch is off while the vehicle drives out and back, so its return to true marks the
            // end of the trip.
            Assert.False(blocked.IsTouchable);
            Assert.True(world.RunUntil(() => blocked.IsTouchable, 5f));
            Assert.True(Vector3.Distance(home, blocked.Transform.Position) < 1e-3f);
            // Slot 2 is next in line after slot 1, so a refused vehicle must not have reserved it.
            Assert.False(lot.parkSlots[2].IsSlotTaken);
        }
        finally
        {
            world.Dispose();
            BoardSeams.Reset();
            PlayerLevel.Clear();
        }
    }
}
