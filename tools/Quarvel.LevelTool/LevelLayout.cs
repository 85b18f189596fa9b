using System.Text.Json;
using System.Text.Json.Serialization;
using Quarvel.Game.Puzzle;

namespace Quarvel.LevelTool;

/// <summary>
/// The compact form a level is written in: for each vehicle its size, colour, cell, facing and layer; tunnels;
/// conveyor; map type and hardness. The tool computes the blockers, dispatch lists, weights and the passenger total.
/// </summary>
public sealed class LevelLayout
{
    public MapType mapType { get; set; } = MapType.SingleLine;
    public BusMapHardness hardness { get; set; } = BusMapHardness.Easy;

    /// <summary>The vehicle scale factor the level is laid out for (vehicles grow with it).</summary>
    public float scaleFactor { get; set; } = 1f;

    /// <summary>World units per cell.</summary>
    public float cellSize { get; set; } = 1f;

    public List<VehicleLayout> vehicles { get; set; } = [];
    public List<TunnelLayout> tunnels { get; set; } = [];
    public List<QueuedVehicle> conveyor { get; set; } = [];

    /// <summary>Vehicle indexes that start grey.</summary>
    public List<int> gray { get; set; } = [];

    /// <summary>Held-back vehicles: [vehicle index, vehicles that must have left].</summary>
    public List<int[]> anchors { get; set; } = [];

    /// <summary>Held-back conveyor vehicles: [conveyor index, vehicles that must have left].</summary>
    public List<int[]> conveyorAnchors { get; set; } = [];

    /// <summary>Seat target per dispatch, when the level sets its own.</summary>
    public int? minSeats { get; set; }

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
        WriteIndented = true,
    };

    public static LevelLayout Parse(string text) =>
        JsonSerializer.Deserialize<LevelLayout>(text, Options) ?? throw new FormatException("empty layout");

    public string ToJson() => JsonSerializer.Serialize(this, Options);
}

public sealed class VehicleLayout
{
    public BusType size { get; set; }
    public JunkColor color { get; set; }

    /// <summary>[x, z] in cells.</summary>
    public float[] cell { get; set; } = [0, 0];

    public Facing facing { get; set; } = Facing.N;

    /// <summary>0 on the ground; each layer stands higher and covers what it overlaps below.</summary>
    public int layer { get; set; }
}

public sealed class TunnelLayout
{
    /// <summary>[x, z] in cells.</summary>
    public float[] cell { get; set; } = [0, 0];

    public Facing facing { get; set; } = Facing.N;

    /// <summary>Vehicle index of the vehicle standing at the mouth.</summary>
    public int mouth { get; set; }

    public List<QueuedVehicle> queue { get; set; } = [];
}

public sealed class QueuedVehicle
{
    public BusType size { get; set; }
    public JunkColor color { get; set; }
}

/// <summary>Way out of a vehicle: N is +z, E is +x, S is -z, W is -x.</summary>
public enum Facing
{
    N,
    E,
    S,
    W,
}
