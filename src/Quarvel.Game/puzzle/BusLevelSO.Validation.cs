using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

public sealed partial class BusLevelSO
{
    /// <summary>Folder of the level files under the assets folder.</summary>
    public const string LevelFolder = "levels";

    /// <summary>
    /// Size a special vehicle's template is built at; its seats follow from it. The car-park templates of the four
    /// special colours must keep to this table, since the level totals are computed from it.
    /// </summary>
    public static BusType SpecialSize(JunkColor color) => color switch
    {
        JunkColor.Ambulance => BusType.Van,
        JunkColor.PoliceCar => BusType.Car,
        JunkColor.FireTruck => BusType.Bus,
        JunkColor.VipProMax => BusType.Bus,
        _ => throw new ArgumentOutOfRangeException(nameof(color), color, "not a special colour"),
    };

    /// <summary>Seats of a size: 4, 6 or 10.</summary>
    public static int SeatsOf(BusType type) => type switch
    {
        BusType.Car => 4,
        BusType.Van => 6,
        BusType.Bus => 10,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown vehicle size"),
    };

    /// <summary>Seats of a vehicle record: a special colour seats as its template, any other as its size.</summary>
    public static int SeatsOf(JunkColor color, BusType type) => SeatsOf(IsSpecialColor(color) ? SpecialSize(color) : type);

    /// <summary>A colour above 10 names a special vehicle.</summary>
    public static bool IsSpecialColor(JunkColor color) => (int)color > (int)JunkColor.White;

    /// <summary>Seats of every vehicle of the level: car park, tunnel queues and conveyor.</summary>
    public int CountSeats()
    {
        int seats = 0;
        foreach (var data in busPosDatas)
        {
            seats += SeatsOf(data.color, data.type);
        }
        foreach (var pack in tunnelDataPacks)
        {
            foreach (var queued in pack.datas)
            {
                seats += SeatsOf(queued.color, queued.busType);
            }
        }
        foreach (var slide in busSlideDataList)
        {
            seats += SeatsOf(slide.color, slide.busType);
        }
        return seats;
    }

    /// <summary>
    /// Reads and checks a level file. Nothing is built from a level that fails.
    /// </summary>
    /// <exception cref="LevelDataException">The file is missing, unreadable or holds invalid data.</exception>
    public static BusLevelSO ReadFile(string path)
    {
        string name = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LevelDataException(name, string.Empty, -1, "cannot read the file: " + e.Message, e);
        }
        var level = Parse(text, name);
        level.AssetName = Path.GetFileNameWithoutExtension(path);
        return level;
    }

    /// <summary>Reads and checks a level from its JSON text; <paramref name="name"/> names it in errors.</summary>
    /// <exception cref="LevelDataException">The text is not a level or holds invalid data.</exception>
    public static BusLevelSO Parse(string text, string name)
    {
        if (!Json.TryFromJson<BusLevelSO>(text, out var level, out var error) || level is null)
        {
            throw new LevelDataException(name, string.Empty, -1, "not a level file: " + (error ?? "empty"));
        }
        level.Validate(name);
        return level;
    }

    /// <summary>Reads a shipped level by its name under assets/levels/ (without extension).</summary>
    public static BusLevelSO ReadAsset(string levelName) => ReadFile(Assets.PathOf(Path.Combine(LevelFolder, levelName + ".json")));

    /// <summary>
    /// Checks every index and colour, and that <see cref="totalMinionNum"/> equals the seats of all vehicles.
    /// </summary>
    /// <exception cref="LevelDataException">The first fault found, named by <paramref name="file"/>, field and index.</exception>
    public void Validate(string file)
    {
        var check = new Checker(file);
        check.NotNull(busPosDatas, nameof(busPosDatas));
        check.NotNull(tunnelDataPacks, nameof(tunnelDataPacks));
        check.NotNull(anchorPoints, nameof(anchorPoints));
        check.NotNull(busSlideAnchorPoints, nameof(busSlideAnchorPoints));
        check.NotNull(grayBusIndexes, nameof(grayBusIndexes));
        check.NotNull(busSlideDataList, nameof(busSlideDataList));
        if (!Enum.IsDefined(mapType))
        {
            check.Fail(nameof(mapType), -1, $"unknown map type {(int)mapType}");
        }
        if (!Enum.IsDefined(busMapHardness))
        {
            check.Fail(nameof(busMapHardness), -1, $"unknown hardness {(int)busMapHardness}");
        }

        int buses = busPosDatas.Count;
        int slides = busSlideDataList.Count;
        for (int i = 0; i < buses; i++)
        {
            string at = $"{nameof(busPosDatas)}[{i}]";
            var data = busPosDatas[i] ?? throw check.Error(nameof(busPosDatas), i, "missing record");
            check.Vehicle(data.color, data.type, at, nameof(BusPosData.type));
            check.NotNull(data.nodeIndexList, at + "." + nameof(BusPosData.nodeIndexList));
            check.NotNull(data.backTrackList, at + "." + nameof(BusPosData.backTrackList));
            check.Indexes(data.nodeIndexList, buses, at + "." + nameof(BusPosData.nodeIndexList));
            check.Indexes(data.backTrackList, buses, at + "." + nameof(BusPosData.backTrackList));
            if (data.weight < 0)
            {
                check.Fail(at + "." + nameof(BusPosData.weight), -1, $"negative weight {data.weight}");
            }
        }
        check.Indexes(grayBusIndexes, buses, nameof(grayBusIndexes));
        check.Anchors(anchorPoints, buses, nameof(anchorPoints), nameof(busPosDatas));
        check.Anchors(busSlideAnchorPoints, slides, nameof(busSlideAnchorPoints), nameof(busSlideDataList));

        for (int t = 0; t < tunnelDataPacks.Count; t++)
        {
            string at = $"{nameof(tunnelDataPacks)}[{t}]";
            var pack = tunnelDataPacks[t] ?? throw check.Error(nameof(tunnelDataPacks), t, "missing record");
            check.NotNull(pack.datas, at + "." + nameof(TunnelDataPack.datas));
            check.NotNull(pack.blockBusIndexList, at + "." + nameof(TunnelDataPack.blockBusIndexList));
            if ((uint)pack.lockBusIndex >= (uint)buses)
            {
                check.Fail(at + "." + nameof(TunnelDataPack.lockBusIndex), -1, $"vehicle index {pack.lockBusIndex} outside 0-{buses - 1}");
            }
            check.Indexes(pack.blockBusIndexList, buses, at + "." + nameof(TunnelDataPack.blockBusIndexList));
            for (int q = 0; q < pack.datas.Count; q++)
            {
                var queued = pack.datas[q] ?? throw check.Error(at + "." + nameof(TunnelDataPack.datas), q, "missing record");
                check.Vehicle(queued.color, queued.busType, $"{at}.{nameof(TunnelDataPack.datas)}[{q}]", nameof(TunnelBusData.busType));
            }
        }
        for (int s = 0; s < slides; s++)
        {
            var slide = busSlideDataList[s] ?? throw check.Error(nameof(busSlideDataList), s, "missing record");
            check.Vehicle(slide.color, slide.busType, $"{nameof(busSlideDataList)}[{s}]", nameof(SlideBusData.busType));
        }

        int seats = CountSeats();
        if (totalMinionNum != seats)
        {
            check.Fail(nameof(totalMinionNum), -1, $"{totalMinionNum} differs from the {seats} seats of the level's vehicles");
        }
    }

    private readonly struct Checker(string file)
    {
        public LevelDataException Error(string field, int index, string problem) => new(file, field, index, problem);

        public void Fail(string field, int index, string problem) => throw Error(field, index, problem);

        public void NotNull(object? value, string field)
        {
            if (value is null)
            {
                Fail(field, -1, "missing list");
            }
        }

        public void Vehicle(JunkColor color, BusType type, string at, string typeField)
        {
            if ((uint)color > (uint)JunkColor.VipProMax)
            {
                Fail(at + ".color", -1, $"colour {(int)color} outside 0-14");
            }
            if ((uint)type > (uint)BusType.Bus && !IsSpecialColor(color))
            {
                Fail(at + "." + typeField, -1, $"vehicle size {(int)type} outside 0-2");
            }
        }

        public void Indexes(List<int> list, int count, string field)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if ((uint)list[i] >= (uint)count)
                {
                    Fail(field, i, $"index {list[i]} outside 0-{count - 1}");
                }
            }
        }

        public void Anchors(AnchorPointData[] anchors, int count, string field, string target)
        {
            for (int i = 0; i < anchors.Length; i++)
            {
                var anchor = anchors[i] ?? throw Error(field, i, "missing record");
                if ((uint)anchor.busIndex >= (uint)count)
                {
                    Fail(field, i, $"busIndex {anchor.busIndex} outside {target} (0-{count - 1})");
                }
                if (anchor.anchorPoint < 0)
                {
                    Fail(field, i, $"negative anchorPoint {anchor.anchorPoint}");
                }
            }
        }
    }
}
