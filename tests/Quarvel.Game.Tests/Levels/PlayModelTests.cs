/*
 * Tests PlayModel, the model of a level that plays without a scene. Small layouts are compiled by
 * LevelCompiler, then vehicles are tapped by index and the tests read what can be tapped, how many
 * have boarded and the outcome. The seed and firstLevel settle the order in which passengers are
 * called, so tests that rely on a certain head must fix them.
 */
using Quarvel.Game.Puzzle;
using Quarvel.LevelTool;

namespace Quarvel.Game.Tests.Levels;

public class PlayModelTests
{
    private static VehicleLayout V(BusType size, JunkColor color, float x, float z, Facing facing = Facing.N) =>
        new() { size = size, color = color, cell = [x, z], facing = facing };

    /// <summary>
    /// Cars stand side by side, 4 apart from x = -10, and face the same way, so none blocks
    /// another.
    /// </summary>
    private static BusLevelSO Row(params JunkColor[] colors) => LevelCompiler.Compile(new LevelLayout
    {
        vehicles = [.. colors.Select((c, i) => V(BusType.Car, c, (i * 4f) - 10f, 0))],
    });

    [Fact]
    public void Free_vehicles_of_one_colour_each_board_their_own_passengers_and_win()
    {
        var model = new PlayModel(Row(JunkColor.Blue, JunkColor.Red), seed: 1, firstLevel: true);
        Assert.Equal([0, 1], model.Tappable());
        Assert.Equal(JunkColor.Blue, model.JudgedHeads()[0]);
        model.Tap(0);
        // A car seats 4, and its passengers board within the tap itself.
        Assert.Equal(4, model.Boarded);
        model.Tap(1);
        Assert.Equal(PlayOutcome.Won, model.Outcome);
    }

    [Fact]
    public void Four_slots_of_colours_no_head_wants_lose()
    {
        // Level 0 dispatches in vehicle order, so the head is blue until the blue car is parked.
        var level = Row(JunkColor.Blue, JunkColor.Red, JunkColor.Green, JunkColor.Yellow, JunkColor.Purple, JunkColor.Pink);
        var model = new PlayModel(level, seed: 1, firstLevel: true);
        // Pink, purple and yellow park while the head stays blue. Green then takes the fourth
        // slot, and with no seat for blue the game is lost although two cars are still on the
        // ground.
        foreach (int v in new[] { 5, 4, 3 })
        {
            model.Tap(v);
            Assert.Equal(PlayOutcome.Playing, model.Outcome);
        }
        model.Tap(2);
        Assert.Equal(PlayOutcome.Lost, model.Outcome);
        Assert.Empty(model.Tappable());
    }

    [Fact]
    public void A_blocked_vehicle_goes_only_after_its_blocker_and_a_copy_plays_on_its_own()
    {
        var level = LevelCompiler.Compile(new LevelLayout
        {
            vehicles = [V(BusType.Car, JunkColor.Red, 0, 6), V(BusType.Car, JunkColor.Blue, 0, 0)],
        });
        var model = new PlayModel(level, seed: 3);
        Assert.Equal([0], model.Tappable());
        var copy = model.Clone();
        copy.Tap(0);
        Assert.Equal([1], copy.Tappable());
        Assert.Equal([0], model.Tappable());
        Assert.Equal(0, model.Boarded);
    }

    [Fact]
    public void A_tunnel_releases_its_queue_at_the_mouth_and_all_its_passengers_are_called()
    {
        var level = LevelCompiler.Compile(new LevelLayout
        {
            vehicles = [V(BusType.Car, JunkColor.Blue, 0, 0)],
            tunnels = [new TunnelLayout { cell = [0, -5.5f], mouth = 0, queue = [new QueuedVehicle { size = BusType.Van, color = JunkColor.Red }] }],
        });
        Assert.Equal(PlayOutcome.Won, LevelSolver.PlayBot(level, 0));
        var model = new PlayModel(level, seed: 0);
        model.Tap(0);
        Assert.Single(model.Tappable());
        // The van comes from the tunnel's queue and not from the layout's vehicles, so its index
        // is read from the model.
        model.Tap(model.Tappable()[0]);
        Assert.Equal(PlayOutcome.Won, model.Outcome);
        // The car's 4 seats and the queued van's 6.
        Assert.Equal(10, model.Boarded);
    }
}
