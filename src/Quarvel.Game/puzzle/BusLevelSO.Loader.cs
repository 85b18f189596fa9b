using System.Numerics;

namespace Quarvel.Game.Puzzle;

/// <summary>Building the board of a level and starting play on it.</summary>
public sealed partial class BusLevelSO
{
    /// <summary>Seat target of one dispatch unless the level sets its own.</summary>
    public const int DEFAULT_MIN_MINION_PER_CALL = 24;

    /// <summary>
    /// Clears the previous board and builds this level from the pools: vehicles placed and linked, looks set, tunnels
    /// and conveyor loaded, the registry filled, the line layout set; then the station starts. The level itself is
    /// never changed: tunnels and conveyor get copies of their data.
    /// </summary>
    /// <exception cref="InvalidOperationException">The scene lacks the car park, the pools, the registry, the conveyor or the station.</exception>
    public void LoadLevel()
    {
        var lot = Require(ParkingLot.cur, nameof(ParkingLot));
        var pile = Require(JunkPile.ins, nameof(JunkPile));
        var station = Require(BusStation.cur, nameof(BusStation));
        var slide = Require(BusSlide.cur, nameof(BusSlide));
        var center = Require(TransportCenter.cur, nameof(TransportCenter));

        // The slot reset and every vehicle spawned below read the scale factor through the active level.
        active = this;
        Helicoptar.cur?.Reposition();
        BusStation.MIN_MINION_PER_CALL = OverrideMinMinionCount ? MinMinioncount : DEFAULT_MIN_MINION_PER_CALL;
        lot.ResetAll();
        pile.RecallAll();
        ShipperController.ClearAll(pile);

        var buses = new List<Bus>(busPosDatas.Count);
        var baseScale = Vector3.One * Bus.BASE_SCALE;
        for (int i = 0; i < busPosDatas.Count; i++)
        {
            var d = busPosDatas[i];
            var bus = JunkPile.IsSpecialColorType(d.color)
                ? pile.GetSpecialBus(d.color, d.position, d.rotation, baseScale)!
                : pile.GetBus(d.type, d.color, d.position, d.rotation, baseScale);
            bus.Transform.SetParent(null);
            bus.Weight = d.weight;
            buses.Add(bus);
        }
        for (int i = 0; i < buses.Count; i++)
        {
            var bus = buses[i];
            bus.nextNodeList = ConvertToBusList(buses, busPosDatas[i].nodeIndexList);
            bus.backTrackNodeList = ConvertToBusList(buses, busPosDatas[i].backTrackList);
            bus.Setup();
        }

        station.activeBus = buses;
        station.groundBus = buses.FindAll(static b => !JunkPile.IsSpecialColorType(b.color));
        station.GrayBuses = ConvertToBusList(buses, grayBusIndexes);
        foreach (var gray in station.GrayBuses)
        {
            gray.TurnToGray();
            station.groundBus.Remove(gray);
        }
        foreach (var bus in station.groundBus)
        {
            if (bus.IsCoveredBus)
            {
                bus.TurnToCovered();
            }
        }

        var tunnels = new List<BusTunnel>(tunnelDataPacks.Count);
        foreach (var pack in tunnelDataPacks)
        {
            var tunnel = pile.GetTunnel();
            tunnel.FetchData(pack.Clone());
            tunnels.Add(tunnel);
        }
        if (busSlideDataList.Count > 0)
        {
            slide.SetActive(true);
            slide.FetchData(busSlideDataList.ConvertAll(static s => s.Clone()));
            slide.IsPlatformMoving = true;
        }
        else
        {
            slide.SetActive(false);
            slide.ClearSlide();
        }
        station.activeTunnels = tunnels;
        station.anchorPoints = GetAnchorPoints();
        SettingMap();
        lot.FetchMinionsNUm(totalMinionNum);
        center.InitializeMap();
    }

    private static T Require<T>(T? part, string name)
        where T : class =>
        part ?? throw new InvalidOperationException($"The level scene has no {name}.");

    /// <summary>A new list holding <paramref name="busList"/>[i] for each i of <paramref name="indexList"/>, in that order.</summary>
    public static List<Bus> ConvertToBusList(List<Bus> busList, List<int> indexList)
    {
        ArgumentNullException.ThrowIfNull(busList);
        ArgumentNullException.ThrowIfNull(indexList);
        var list = new List<Bus>(indexList.Count);
        for (int i = 0; i < indexList.Count; i++)
        {
            list.Add(busList[indexList[i]]);
        }
        return list;
    }

    /// <summary>For each vehicle of <paramref name="nodeList"/> in order, its position in <paramref name="busList"/> (-1 when absent).</summary>
    public static List<int> ConvertToIndexList(List<Bus> busList, List<Bus> nodeList)
    {
        ArgumentNullException.ThrowIfNull(busList);
        ArgumentNullException.ThrowIfNull(nodeList);
        var list = new List<int>(nodeList.Count);
        for (int i = 0; i < nodeList.Count; i++)
        {
            list.Add(busList.IndexOf(nodeList[i]));
        }
        return list;
    }

    /// <summary>
    /// The held-back vehicles of the loaded board: the car-park anchors, then the conveyor anchors, ascending by
    /// threshold (anchors with the same threshold keep that order).
    /// </summary>
    public List<AnchorPoint> GetAnchorPoints()
    {
        var active = BusStation.cur?.activeBus ?? [];
        var slideBuses = BusSlide.cur?.busList ?? [];
        var list = new List<AnchorPoint>(anchorPoints.Length + busSlideAnchorPoints.Length);
        foreach (var a in anchorPoints)
        {
            list.Add(new AnchorPoint(active[a.busIndex], a.anchorPoint));
        }
        foreach (var a in busSlideAnchorPoints)
        {
            list.Add(new AnchorPoint(slideBuses[a.busIndex], a.anchorPoint));
        }
        return [.. list.OrderBy(static a => a.anchorPoint)];
    }

    /// <summary>
    /// Sets the station's line flags from <see cref="mapType"/>. The two "continue" types play as the barrier layouts of
    /// their line count, so no flag is left over from the level before.
    /// </summary>
    public void SettingMap()
    {
        var lot = ParkingLot.cur;
        if (lot is null)
        {
            return;
        }
        (lot.isSingleLine, lot.isThirdLineOpen, lot.isBarrier) = LineLayout(mapType);
    }

    /// <summary>The (single line, third line open, barrier) flags of a map type.</summary>
    public static (bool SingleLine, bool ThirdLineOpen, bool Barrier) LineLayout(MapType type) => type switch
    {
        MapType.SingleLine => (true, false, false),
        MapType.DoubleLine => (false, false, false),
        MapType.TripleLine => (false, true, false),
        MapType.DoubleBarrier or MapType.DoubleBarrierContinue => (false, false, true),
        MapType.TripleBarrier or MapType.TripleBarrierContinue => (false, true, true),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a map type."),
    };
}
