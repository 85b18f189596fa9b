/*
 * Compiles small hand-made layouts and checks the blocking graph, weights, passenger totals and
 * refusals that come out. Most layouts are built with V, which fills in a vehicle's defaults so
 * that a test spells out only what matters to it. Vehicles are referred to by their index in the
 * layout's list, and the compiled lists use the same indexes. Layouts that could not be played, or
 * are malformed, must end in a FormatException.
 */
using Quarvel.Game.Puzzle;
using Quarvel.LevelTool;

namespace Quarvel.Game.Tests.Puzzle;

public class LevelCompilerTests
{
    /// <summary>
    /// The cell is given as x then z. Left alone, a vehicle faces north (towards larger z), lies on
    /// layer 0 and is blue.
    /// </summary>
    private static VehicleLayout V(BusType size, float x, float z, Facing facing = Facing.N, int layer = 0, JunkColor color = JunkColor.Blue) =>
        new() { size = size, color = color, cell = [x, z], facing = facing, layer = layer };

    [Fact]
    public void A_column_facing_north_is_blocked_farthest_first_and_nearest_last()
    {
        // 0 leads the column, 1 and 2 queue behind it; 3 faces east out of the side and is in nobody's way.
        var layout = new LevelLayout
        {
            vehicles = [V(BusType.Car, 0, 7), V(BusType.Van, 0, 1), V(BusType.Bus, 0, -7), V(BusType.Car, 6, 0, Facing.E)],
        };
        var level = LevelCompiler.Compile(layout);
        // The index lists are joined into text because lists inside a tuple would compare by
        // reference, not by content.
        var lists = level.busPosDatas.Select(b => (string.Join(",", b.nodeIndexList), string.Join(",", b.backTrackList), b.weight)).ToArray();
        Assert.Equal(("", "1,2", 0), lists[0]);
        Assert.Equal(("0", "2", 1), lists[1]);
        // The bus at z -7 has the car at 7 and the van at 1 ahead of it. The farther car comes
        // first, and the weight of 2 counts both.
        Assert.Equal(("0,1", "", 2), lists[2]);
        Assert.Equal(("", "", 0), lists[3]);
        Assert.Equal(4 + 6 + 10 + 4, level.totalMinionNum);
    }

    [Fact]
    public void A_higher_vehicle_lying_on_a_lower_one_covers_it_and_a_lower_one_never_blocks()
    {
        var layout = new LevelLayout { vehicles = [V(BusType.Car, 0, 0), V(BusType.Van, 0, 0.5f, Facing.E, layer: 1)] };
        var level = LevelCompiler.Compile(layout);
        // The van on layer 1 blocks the car below it, while its own list stays empty: blocking
        // goes from the upper layer down only.
        Assert.Equal([1], level.busPosDatas[0].nodeIndexList);
        Assert.Empty(level.busPosDatas[1].nodeIndexList);
        Assert.Equal(0.6f, level.busPosDatas[1].position.Y);
    }

    [Fact]
    public void Vehicles_facing_each_other_are_refused_as_a_circle()
    {
        // The car at z 0 drives south into the one at z -6, which drives north into it, so neither
        // could ever go first.
        var layout = new LevelLayout { vehicles = [V(BusType.Car, 0, 0, Facing.S), V(BusType.Car, 0, -6, Facing.N)] };
        Assert.Throws<FormatException>(() => LevelCompiler.Compile(layout));
    }

    [Fact]
    public void Vehicles_behind_a_tunnel_mouth_are_linked_and_wait_for_its_whole_queue()
    {
        var layout = new LevelLayout
        {
            vehicles = [V(BusType.Car, 0, -6), V(BusType.Car, 0, 0)],
            tunnels = [new TunnelLayout { cell = [-6, 0], facing = Facing.E, mouth = 1, queue = [new QueuedVehicle { size = BusType.Van, color = JunkColor.Red }] }],
            conveyor = [new QueuedVehicle { size = BusType.Bus }],
        };
        var level = LevelCompiler.Compile(layout);
        Assert.Equal(1, level.tunnelDataPacks[0].lockBusIndex);
        Assert.Equal([0], level.tunnelDataPacks[0].blockBusIndexList);
        // Blocked by the mouth (1), then by the queued van (1) and by the mouth's own departure through the link (1).
        Assert.Equal(3, level.busPosDatas[0].weight);
        // The queued van and the conveyor bus bring passengers too: two cars at 4, a van at 6 and
        // a bus at 10 make 24.
        Assert.Equal(4 + 4 + 6 + 10, level.totalMinionNum);
    }

    [Fact]
    public void A_vehicle_driving_into_a_tunnel_can_never_leave()
    {
        // The car faces north from z 0, straight at the tunnel standing at z 8.
        var layout = new LevelLayout { vehicles = [V(BusType.Car, 0, 0)], tunnels = [new TunnelLayout { cell = [0, 8], mouth = 0 }] };
        Assert.Throws<FormatException>(() => LevelCompiler.Compile(layout));
    }

    [Fact]
    public void The_loader_accepts_what_the_tool_writes_and_refuses_bad_layouts()
    {
        // Half a cell apart on the same layer means the two cars overlap.
        Assert.Throws<FormatException>(() => LevelCompiler.Compile(new LevelLayout { vehicles = [V(BusType.Car, 0, 0), V(BusType.Car, 0.5f, 0)] }));
        Assert.Throws<FormatException>(() => LevelCompiler.Compile(new LevelLayout { vehicles = [V(BusType.Car, 0, 0, layer: 5)] }));
        var text = LevelLayout.Parse("""{ "vehicles": [ { "size": "Van", "color": "Pink", "cell": [1, 2], "facing": "W" } ] }""");
        var level = LevelCompiler.Compile(text);
        Assert.Equal(JunkColor.Pink, level.busPosDatas[0].color);
        // Facing west turns the forward axis +Z to -X; the 3 is the number of decimals compared.
        Assert.Equal(-1f, System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, level.busPosDatas[0].rotation).X, 3);
    }
}
