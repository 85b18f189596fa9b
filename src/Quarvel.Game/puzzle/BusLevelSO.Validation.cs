using System.Globalization;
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

    /// <summary>Largest level file read; the biggest shipped one is a few tens of kilobytes.</summary>
    public const int MAX_FILE_BYTES = 1024 * 1024;

    /// <summary>Most car-park vehicles a level may hold (the shipped levels hold up to about 30).</summary>
    public const int MAX_VEHICLES = 120;

    /// <summary>Most tunnels a level may hold.</summary>
    public const int MAX_TUNNELS = 12;

    /// <summary>Most vehicles queued in one tunnel.</summary>
    public const int MAX_TUNNEL_QUEUE = 24;

    /// <summary>Highest a vehicle or tunnel may stand: the top of the last layer (the layers end at 0.4, 0.8 and 1.5).</summary>
    public const float MAX_HEIGHT = 1.5f;

    /// <summary>Bounds of a positive <see cref="ScaleFactor"/> (0 or less counts as 1).</summary>
    public const float MIN_SCALE_FACTOR = 0.25f;

    public const float MAX_SCALE_FACTOR = 4f;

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
            long length = new FileInfo(path).Length;
            if (length > MAX_FILE_BYTES)
            {
                throw new LevelDataException(name, string.Empty, -1, $"the file holds {length} bytes, more than the limit of {MAX_FILE_BYTES}");
            }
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
    /// Checks that the level can be built and played to its end: every list within its limit, every index and colour
    /// in range, every number finite, <see cref="totalMinionNum"/> equal to the seats of all vehicles, every vehicle and
    /// tunnel on the car park (<see cref="LevelScene.BoardMin"/> to <see cref="LevelScene.BoardMax"/>, where the
    /// camera shows it and a tap reaches it) and within the layers, and the blocker lists as the vehicles' places say
    /// (see <see cref="LevelGeometry"/>), with no vehicle blocking itself and no circle of vehicles blocking each
    /// other, so that every vehicle can leave.
    /// </summary>
    /// <exception cref="LevelDataException">The first fault found, named by <paramref name="file"/>, field and index.</exception>
    public void Validate(string file)
    {
        var check = new Checker(file);
        // First what the text may hold but no level can: a missing list or record, a number that is not one (NaN, an
        // infinity, a value past the float range).
        if (Json.FindInvalidValue(this) is { } invalid)
        {
            check.FailAt(invalid);
        }
        int buses = busPosDatas.Count;
        int slides = busSlideDataList.Count;
        check.AtMost(buses, MAX_VEHICLES, nameof(busPosDatas), "vehicles");
        check.AtMost(tunnelDataPacks.Count, MAX_TUNNELS, nameof(tunnelDataPacks), "tunnels");
        check.AtMost(slides, BusSlide.HOLDER_COUNT, nameof(busSlideDataList), "vehicles", "the conveyor's holders");
        check.AtMost(grayBusIndexes.Count, buses, nameof(grayBusIndexes), "entries", "the vehicles");
        check.AtMost(anchorPoints.Length, buses, nameof(anchorPoints), "entries", "the vehicles");
        check.AtMost(busSlideAnchorPoints.Length, slides, nameof(busSlideAnchorPoints), "entries", "the conveyor vehicles");
        if (buses + slides == 0)
        {
            check.Fail(nameof(busPosDatas), -1, "the level has no vehicles");
        }
        if (!Enum.IsDefined(mapType))
        {
            check.Fail(nameof(mapType), -1, $"unknown map type {(int)mapType}");
        }
        if (!Enum.IsDefined(busMapHardness))
        {
            check.Fail(nameof(busMapHardness), -1, $"unknown hardness {(int)busMapHardness}");
        }
        if (MinMinioncount < 0)
        {
            check.Fail(nameof(MinMinioncount), -1, $"negative passenger count {MinMinioncount}");
        }
        if (ScaleFactor > 0f && (ScaleFactor < MIN_SCALE_FACTOR || ScaleFactor > MAX_SCALE_FACTOR))
        {
            check.Fail(nameof(ScaleFactor), -1, string.Create(
                CultureInfo.InvariantCulture, $"{ScaleFactor} outside {MIN_SCALE_FACTOR}-{MAX_SCALE_FACTOR} (0 or less counts as 1)"));
        }

        for (int i = 0; i < buses; i++)
        {
            string at = $"{nameof(busPosDatas)}[{i}]";
            var data = busPosDatas[i];
            check.Vehicle(data.color, data.type, at, nameof(BusPosData.type));
            check.OnLayers(data.position.Y, at + "." + nameof(BusPosData.position));
            check.Upright(data.rotation, at + "." + nameof(BusPosData.rotation), "vehicle");
            check.AtMost(data.nodeIndexList.Count, buses, at + "." + nameof(BusPosData.nodeIndexList), "entries", "the vehicles");
            check.AtMost(data.backTrackList.Count, buses, at + "." + nameof(BusPosData.backTrackList), "entries", "the vehicles");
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
            var pack = tunnelDataPacks[t];
            if ((uint)pack.lockBusIndex >= (uint)buses)
            {
                check.Fail(at + "." + nameof(TunnelDataPack.lockBusIndex), -1, $"vehicle index {pack.lockBusIndex} outside 0-{buses - 1}");
            }
            // Released vehicles come out at the tunnel's height.
            check.OnLayers(pack.position.Y, at + "." + nameof(TunnelDataPack.position));
            check.Upright(pack.rotation, at + "." + nameof(TunnelDataPack.rotation), "tunnel");
            float size = MathF.Max(MathF.Abs(pack.scale.X), MathF.Max(MathF.Abs(pack.scale.Y), MathF.Abs(pack.scale.Z)));
            if (size > MAX_SCALE_FACTOR)
            {
                check.Fail(at + "." + nameof(TunnelDataPack.scale), -1, string.Create(CultureInfo.InvariantCulture, $"scale {size} beyond the limit of {MAX_SCALE_FACTOR}"));
            }
            check.AtMost(pack.datas.Count, MAX_TUNNEL_QUEUE, at + "." + nameof(TunnelDataPack.datas), "queued vehicles");
            check.AtMost(pack.blockBusIndexList.Count, buses, at + "." + nameof(TunnelDataPack.blockBusIndexList), "entries", "the vehicles");
            check.Indexes(pack.blockBusIndexList, buses, at + "." + nameof(TunnelDataPack.blockBusIndexList));
            for (int q = 0; q < pack.datas.Count; q++)
            {
                var queued = pack.datas[q];
                string entry = $"{at}.{nameof(TunnelDataPack.datas)}[{q}]";
                check.Vehicle(queued.color, queued.busType, entry, nameof(TunnelBusData.busType));
                // A queued vehicle gets passengers for the size its entry names, but comes out as its colour's
                // template: under another size it would never fill and would hold its slot for ever.
                if (IsSpecialColor(queued.color) && queued.busType != SpecialSize(queued.color))
                {
                    check.Fail(entry + "." + nameof(TunnelBusData.busType), -1, $"a {queued.color} is a {SpecialSize(queued.color)}, not a {queued.busType}");
                }
                // Passengers already handed out exist only while a level is played; such a vehicle is never called.
                if (queued.isTaken)
                {
                    check.Fail(entry + "." + nameof(TunnelBusData.isTaken), -1, "a level starts with no passengers handed out");
                }
            }
        }
        for (int s = 0; s < slides; s++)
        {
            var slide = busSlideDataList[s];
            check.Vehicle(slide.color, slide.busType, $"{nameof(busSlideDataList)}[{s}]", nameof(SlideBusData.busType));
        }

        int seats = CountSeats();
        if (totalMinionNum != seats)
        {
            check.Fail(nameof(totalMinionNum), -1, $"{totalMinionNum} differs from the {seats} seats of the level's vehicles");
        }
        CheckBlockers(check);
    }

    /// <summary>
    /// The blocker lists against the vehicles' places: none lists itself or sits in a circle of blockers; every
    /// vehicle and tunnel stands on the car park; no two vehicles of a layer overlap; no way out runs into a tunnel;
    /// and each list holds exactly the vehicles in that vehicle's way, farthest first and nearest last.
    /// </summary>
    private void CheckBlockers(Checker check)
    {
        int buses = busPosDatas.Count;
        for (int i = 0; i < buses; i++)
        {
            int self = busPosDatas[i].nodeIndexList.IndexOf(i);
            if (self >= 0)
            {
                check.Fail(NodesOf(i), self, $"vehicle {i} lists itself as a blocker and could never leave");
            }
        }
        if (FindBlockerCircle() is { } circle)
        {
            check.Fail(NodesOf(circle[0]), -1, $"vehicles {string.Join(", ", circle)} block each other in a circle, so none of them could ever leave");
        }

        var boxes = busPosDatas.ConvertAll(d => LevelGeometry.Of(d, ScaleFactor));
        var tunnels = tunnelDataPacks.ConvertAll(LevelGeometry.Of);
        CheckPlaces(check, boxes, tunnels);
        for (int i = 0; i < buses; i++)
        {
            if (LevelGeometry.TunnelInTheWay(boxes[i], tunnels) is int t)
            {
                check.Fail($"{nameof(busPosDatas)}[{i}].{nameof(BusPosData.rotation)}", -1, $"vehicle {i} drives into tunnel {t} on its way out and could never leave");
            }
            CheckListed(check, i, LevelGeometry.Blockers(boxes, i));
        }
    }

    private static string NodesOf(int vehicle) => $"{nameof(busPosDatas)}[{vehicle}].{nameof(BusPosData.nodeIndexList)}";

    /// <summary>Every vehicle and tunnel on the car park, and no two vehicles of one layer overlapping.</summary>
    private static void CheckPlaces(Checker check, List<LevelGeometry.Footprint> boxes, List<LevelGeometry.Footprint> tunnels)
    {
        var min = new System.Numerics.Vector2(LevelScene.BoardMin.X, LevelScene.BoardMin.Z);
        var max = new System.Numerics.Vector2(LevelScene.BoardMax.X, LevelScene.BoardMax.Z);
        string board = string.Create(CultureInfo.InvariantCulture, $"the car park (x {min.X} to {max.X}, z {min.Y} to {max.Y})");
        for (int i = 0; i < boxes.Count; i++)
        {
            if (!boxes[i].Inside(min, max))
            {
                check.Fail($"{nameof(busPosDatas)}[{i}].{nameof(BusPosData.position)}", -1, $"vehicle {i} stands partly or wholly off {board}");
            }
        }
        for (int t = 0; t < tunnels.Count; t++)
        {
            if (!tunnels[t].Inside(min, max))
            {
                check.Fail($"{nameof(tunnelDataPacks)}[{t}].{nameof(TunnelDataPack.position)}", -1, $"tunnel {t} stands partly or wholly off {board}");
            }
        }
        if (LevelGeometry.FirstSameLayerOverlap(boxes) is var (a, b))
        {
            check.Fail($"{nameof(busPosDatas)}[{b}].{nameof(BusPosData.position)}", -1, $"vehicle {b} overlaps vehicle {a} on the same layer");
        }
    }

    /// <summary>Vehicle <paramref name="i"/> lists exactly the vehicles <paramref name="inTheWay"/>, each once, farthest first.</summary>
    private void CheckListed(Checker check, int i, List<(int Index, float Distance)> inTheWay)
    {
        var listed = busPosDatas[i].nodeIndexList;
        string field = NodesOf(i);
        for (int k = 0; k < listed.Count; k++)
        {
            if (listed.IndexOf(listed[k]) < k)
            {
                check.Fail(field, k, $"vehicle {listed[k]} is listed twice");
            }
            if (!inTheWay.Exists(w => w.Index == listed[k]))
            {
                check.Fail(field, k, $"vehicle {listed[k]} is listed but does not stand in the way of vehicle {i}");
            }
        }
        foreach (var (j, _) in inTheWay)
        {
            if (!listed.Contains(j))
            {
                check.Fail(field, -1, $"vehicle {j} stands in the way of vehicle {i} but is not listed");
            }
        }
        for (int k = 1; k < listed.Count; k++)
        {
            float before = inTheWay.Find(w => w.Index == listed[k - 1]).Distance;
            float after = inTheWay.Find(w => w.Index == listed[k]).Distance;
            if (after > before + OrderTolerance)
            {
                check.Fail(field, k, $"vehicle {listed[k]} stands farther off than vehicle {listed[k - 1]} before it: the list runs farthest first, nearest last");
            }
        }
    }

    /// <summary>Distances along a way out that differ by less than this count as equal when the order is checked.</summary>
    private const float OrderTolerance = 0.01f;

    /// <summary>The vehicle indexes of a circle of blockers (each blocked by the next, the last by the first), or null.</summary>
    private List<int>? FindBlockerCircle()
    {
        int n = busPosDatas.Count;
        // 0 not visited, 1 on the current path, 2 done.
        var state = new byte[n];
        var path = new List<int>();
        for (int start = 0; start < n; start++)
        {
            if (state[start] == 0 && Visit(start) is { } circle)
            {
                return circle;
            }
        }
        return null;

        List<int>? Visit(int v)
        {
            state[v] = 1;
            path.Add(v);
            foreach (int u in busPosDatas[v].nodeIndexList)
            {
                if (state[u] == 1)
                {
                    return path[path.IndexOf(u)..];
                }
                if (state[u] == 0 && Visit(u) is { } circle)
                {
                    return circle;
                }
            }
            path.RemoveAt(path.Count - 1);
            state[v] = 2;
            return null;
        }
    }

    private readonly struct Checker(string file)
    {
        public LevelDataException Error(string field, int index, string problem) => new(file, field, index, problem);

        public void Fail(string field, int index, string problem) => throw Error(field, index, problem);

        /// <summary>Fails with a "path: problem" text; a path ending in an index names that entry of its list.</summary>
        public void FailAt(string pathAndProblem)
        {
            int colon = pathAndProblem.IndexOf(": ", StringComparison.Ordinal);
            string path = pathAndProblem[..colon];
            string problem = pathAndProblem[(colon + 2)..];
            int open = path.LastIndexOf('[');
            if (path.EndsWith(']') && int.TryParse(path.AsSpan(open + 1, path.Length - open - 2), NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            {
                Fail(path[..open], index, problem);
            }
            Fail(path, -1, problem);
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

        public void AtMost(int count, int limit, string field, string what, string limitName = "the limit")
        {
            if (count > limit)
            {
                Fail(field, -1, $"{count} {what}, more than {limitName} ({limit})");
            }
        }

        public void OnLayers(float height, string field)
        {
            if (!(height >= 0f && height < MAX_HEIGHT))
            {
                Fail(field, -1, string.Create(CultureInfo.InvariantCulture, $"height {height} outside the layers (0 up to {MAX_HEIGHT})"));
            }
        }

        public void Upright(System.Numerics.Quaternion rotation, string field, string what)
        {
            if (rotation.LengthSquared() < 1e-12f)
            {
                Fail(field, -1, "a zero-length rotation turns nothing");
            }
            if (LevelGeometry.FacingOf(rotation) is null)
            {
                Fail(field, -1, $"the rotation tilts the {what} off the ground; it may only turn about the vertical axis");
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
                var anchor = anchors[i];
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
