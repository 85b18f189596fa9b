using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// One level of the puzzle: the car-park vehicles with their blockers and dispatch weights, the tunnels, the
/// conveyor, the grey and held-back vehicles, the station's line layout and the hardness. Stored as a JSON file
/// under assets/levels/. Play never changes the asset.
/// </summary>
public sealed partial class BusLevelSO : DataAsset
{
    /// <summary>The level loaded last; stays set after the level ends.</summary>
    public static BusLevelSO? active;

    /// <summary>Vehicle scale factor used when the scale table has no entry for the player's level; 0 or less counts as 1.</summary>
    public float ScaleFactor = -1f;

    public BusMapHardness busMapHardness = BusMapHardness.Easy;
    public MapType mapType = MapType.SingleLine;

    /// <summary>The car-park vehicles in spawn order; a position in this list is a vehicle index.</summary>
    public List<BusPosData> busPosDatas = [];

    public List<TunnelDataPack> tunnelDataPacks = [];

    /// <summary>Passengers of the level: the seats of every vehicle, tunnel queues and conveyor included.</summary>
    public int totalMinionNum;

    /// <summary>Held-back car-park vehicles (<see cref="AnchorPointData.busIndex"/> is a vehicle index).</summary>
    public AnchorPointData[] anchorPoints = [];

    /// <summary>Held-back conveyor vehicles (<see cref="AnchorPointData.busIndex"/> is a conveyor index).</summary>
    public AnchorPointData[] busSlideAnchorPoints = [];

    /// <summary>Vehicle indexes of the vehicles that start grey.</summary>
    public List<int> grayBusIndexes = [];

    /// <summary>The conveyor's vehicles in holder order; empty when the level has no conveyor.</summary>
    public List<SlideBusData> busSlideDataList = [];

    /// <summary>The level sets its own seat target per dispatch (<see cref="MinMinioncount"/>).</summary>
    public bool OverrideMinMinionCount;

    public int MinMinioncount;
}
