/*
 * Checks how a tunnel feeds its queued vehicles onto the board as the one at its mouth drives off.
 * TunnelLevel builds the level data, LoadLevel turns it into a live station, and the tests read
 * that station through the static BusStation.cur. Leave plays one departure from the tap to the
 * end of the release, so CurrentLockBus, the queue length and the linked weights can be checked
 * straight afterwards. The BoardFixture is created before the level is loaded, because its world
 * runs the frames that move everything along.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Tests.Puzzle;

/// <summary>A tunnel behind a van, loaded through the level loader, released by real departures.</summary>
public class BusTunnelTests
{
    /// <summary>
    /// Read afresh on each access, so it gives the station that is current now and not one kept
    /// from an earlier load.
    /// </summary>
    private static BusStation Station => BusStation.cur!;

    private static BusPosData Vehicle(JunkColor color, BusType type, float x, float z, int weight = 0) => new()
    {
        color = color,
        type = type,
        position = new Vector3(x, 0f, z),
        rotation = Quaternion.Identity,
        weight = weight,
    };

    /// <summary>Mouth van at (0, -3); a car linked with weight 9, a car linked with weight 0; a queue of van, car, bus.</summary>
    private static BusLevelSO TunnelLevel()
    {
        var level = new BusLevelSO
        {
            busPosDatas =
            [
                Vehicle(JunkColor.Red, BusType.Van, 0f, -3f),
                Vehicle(JunkColor.Blue, BusType.Car, 6f, -3f, weight: 9),
                Vehicle(JunkColor.Green, BusType.Car, -6f, -3f),
            ],
            tunnelDataPacks =
            [
                new TunnelDataPack
                {
                    // The tunnel lies 5.5 behind the van on z (-8.5 against -3). The indices below
                    // point into busPosDatas: 0 is the van at the mouth, 1 and 2 are the linked
                    // cars.
                    position = new Vector3(0f, 0f, -8.5f),
                    lockBusIndex = 0,
                    blockBusIndexList = [1, 2],
                    datas =
                    [
                        new TunnelBusData { busType = BusType.Van, color = JunkColor.Pink },
                        new TunnelBusData { busType = BusType.Car, color = JunkColor.Cyan },
                        new TunnelBusData { busType = BusType.Bus, color = JunkColor.Yellow },
                    ],
                },
            ],
        };
        // Counted once the lists are filled, since the sum is taken from the level itself. A test
        // that edits the vehicles has to count again.
        level.totalMinionNum = level.CountSeats();
        return level;
    }

    /// <summary>
    /// One frame is enough for the tap to take the vehicle off the bus zone, so a blocked vehicle
    /// fails here and not in a later assertion. The second that follows gives the tunnel time to
    /// put the next vehicle at the mouth.
    /// </summary>
    private static void Leave(BoardFixture board, Bus bus)
    {
        board.Tap(bus);
        board.World.RunFrames(1);
        Assert.False(bus.IsStayOnBusZone);
        board.World.RunSeconds(1f);
    }

    private static string Count(BusTunnel tunnel) => tunnel._countText!.Text;

    [Fact]
    public void Each_departure_of_the_mouth_vehicle_releases_the_next_in_queue_order_and_lowers_the_linked_weights()
    {
        using var board = new BoardFixture();
        TunnelLevel().LoadLevel();
        var tunnel = Assert.Single(Station.activeTunnels);
        // The station lists vehicles in the order of busPosDatas, so 1 is the blue car and 2 the
        // green one.
        var linked = Station.activeBus[1];
        var atZero = Station.activeBus[2];
        board.World.RunFrames(1);
        Assert.Equal("3", Count(tunnel));

        var released = new List<(JunkColor, BusType)>();
        (BusType Type, Transform Mouth)[] mouths = [(BusType.Van, tunnel.busvanTrans!), (BusType.Car, tunnel.buscarTrans!), (BusType.Bus, tunnel.busbusTrans!)];
        for (int i = 0; i < 3; i++)
        {
            Leave(board, tunnel.CurrentLockBus!);
            var mouth = tunnel.CurrentLockBus!;
            released.Add((mouth.color, mouth.busType));
            Assert.Equal(mouths[i].Type, mouth.busType);
            Assert.True(Vector3.Distance(mouths[i].Mouth.Position, mouth.Transform.Position) < 1e-3f);
            Assert.Equal(mouth.Transform.Position, mouth.RootPosition);
            Assert.True(mouth.IsTouchable && mouth.IsOutOfTunnel && mouth.IsStayOnBusZone);
            Assert.Equal(0, mouth.Weight);
            Assert.Equal(Vector3.One * Bus.BASE_SCALE, mouth.Transform.LocalScale);
            Assert.Contains(mouth, Station.activeBus);
            Assert.Contains(mouth, Station.groundBus);
            // The sign and the blue car's weight fall together: 2 and 8, then 1 and 7, then 0 and
            // 6. The green car starts at 0 and must not go negative.
            Assert.Equal((2 - i).ToString(System.Globalization.CultureInfo.InvariantCulture), Count(tunnel));
            Assert.Equal(8 - i, linked.Weight);
            Assert.Equal(0, atZero.Weight);
        }
        Assert.Equal([(JunkColor.Pink, BusType.Van), (JunkColor.Cyan, BusType.Car), (JunkColor.Yellow, BusType.Bus)], released);

        // The last mouth vehicle leaves an empty tunnel: the weights drop once more and the tunnel is spent.
        Leave(board, tunnel.CurrentLockBus!);
        Assert.Null(tunnel.CurrentLockBus);
        Assert.Equal(5, linked.Weight);
        // With nothing left at the mouth, one more event must not lower the weight below 5, which
        // is 9 less the four departures.
        tunnel.OnBusMoveOutParkZone();
        Assert.Equal(5, linked.Weight);
    }

    [Fact]
    public void Other_departures_and_a_second_event_during_a_release_change_nothing()
    {
        using var board = new BoardFixture();
        TunnelLevel().LoadLevel();
        var tunnel = Station.activeTunnels[0];
        var mouth = tunnel.CurrentLockBus!;
        var linked = Station.activeBus[1];

        // The green car is linked to the tunnel but does not stand at its mouth, so its departure
        // must not trigger a release.
        Leave(board, Station.activeBus[2]);
        Assert.Same(mouth, tunnel.CurrentLockBus);
        Assert.Equal(3, tunnel.AwaitDataCount);
        Assert.Equal(9, linked.Weight);

        board.Tap(mouth);
        board.World.RunFrames(1);
        // The tap's own departure has set the flag, which is cleared again by the end of the
        // release. The two extra events fall in between, so the queue drops from 3 to 2 and the
        // weight from 9 to 8 just once.
        Assert.True(tunnel.isSignalAccepted);
        tunnel.OnBusMoveOutParkZone();
        tunnel.OnBusMoveOutParkZone();
        board.World.RunSeconds(1f);

        Assert.Equal(2, tunnel.AwaitDataCount);
        Assert.Equal(8, linked.Weight);
        Assert.Equal(JunkColor.Pink, tunnel.CurrentLockBus!.color);
        Assert.False(tunnel.isSignalAccepted);
    }

    [Fact]
    public void A_released_vehicle_keeps_the_old_mouth_blockers_and_comes_out_taken_when_its_data_was_handed_out()
    {
        using var board = new BoardFixture();
        TunnelLevel().LoadLevel();
        var tunnel = Station.activeTunnels[0];
        var old = tunnel.CurrentLockBus!;
        var blocker = Station.activeBus[2];
        old.nextNodeList = [blocker];
        // The flag is set on the waiting data, before any vehicle exists for it, and must reach
        // the released vehicle as IsBusTaken.
        tunnel.awaitBuses[0].isTaken = true;

        // Lifted away (as by the helicopter) while still blocked.
        old.IsStayOnBusZone = false;
        old.OnMoveOutOfParkZone();
        old.Transform.Position = new Vector3(0f, 9f, 40f);
        board.World.RunSeconds(1f);

        var fresh = tunnel.CurrentLockBus!;
        Assert.Equal([blocker], fresh.nextNodeList);
        Assert.True(fresh.IsBusTaken);
        Assert.Same(blocker, fresh.GetNextNode());

    }

    [Fact]
    public void A_special_colour_from_the_tunnel_stays_off_the_ground_list()
    {
        using var board = new BoardFixture();
        var level = TunnelLevel();
        level.tunnelDataPacks[0].datas[0] = new TunnelBusData { busType = BusType.Car, color = JunkColor.FireTruck };
        // The total from TunnelLevel was counted with a van in the first queue place, which now
        // holds a car.
        level.totalMinionNum = level.CountSeats();
        level.LoadLevel();
        var tunnel = Station.activeTunnels[0];

        Leave(board, tunnel.CurrentLockBus!);

        var truck = Assert.IsType<BusFireTruck>(tunnel.CurrentLockBus);
        Assert.Contains(truck, Station.activeBus);
        Assert.DoesNotContain(truck, Station.groundBus);
    }

    [Fact]
    public void A_replayed_tunnel_level_releases_the_same_untaken_vehicles_as_its_first_play()
    {
        using var board = new BoardFixture();
        var level = TunnelLevel();

        // Loads the same level object and records colour, taken flag and remaining queue length
        // after each of two releases, so the lengths run 2, 1. One entry stays unused, which makes
        // the second load replace a half-spent tunnel.
        List<(JunkColor, bool, int)> Play()
        {
            level.LoadLevel();
            var tunnel = Station.activeTunnels[0];
            Assert.Equal(3, tunnel.AwaitDataCount);
            var seen = new List<(JunkColor, bool, int)>();
            for (int i = 0; i < 2; i++)
            {
                // Written to the running tunnel's entry. If that entry were the level's own
                // object, the flag would outlive the play and the check on the level's data below
                // would fail.
                tunnel.awaitBuses[0].isTaken = true;
                Leave(board, tunnel.CurrentLockBus!);
                seen.Add((tunnel.CurrentLockBus!.color, tunnel.CurrentLockBus.IsBusTaken, tunnel.AwaitDataCount));
            }
            return seen;
        }

        var first = Play();
        var second = Play();

        Assert.Equal(first, second);
        Assert.All(level.tunnelDataPacks[0].datas, d => Assert.False(d.isTaken));
        Assert.Equal(3, level.tunnelDataPacks[0].datas.Count);
    }
}
