using System.Numerics;
using Quarvel.Game.Puzzle;

namespace Quarvel.LevelTool;

/// <summary>
/// Turns a <see cref="LevelLayout"/> into a level: places the vehicles and works out, from the geometry, who stands
/// in whose way. A vehicle leaves straight ahead along its facing until it is out of the board, so its blockers are
/// the vehicles of its own layer or above whose footprint meets its footprint swept forward, plus any vehicle of a
/// higher layer lying on it (which covers it).
/// </summary>
public static class LevelCompiler
{
    /// <summary>Height of a layer's vehicles: the layers end at 0.4, 0.8 and 1.5.</summary>
    public static readonly float[] LayerHeights = [0f, 0.6f, 1.2f];

    /// <summary>Height above which a vehicle counts as on a higher layer (and covers what it overlaps).</summary>
    public const float LayerStep = 0.4f;

    /// <summary>Footprint half-width and half-length of a size at scale factor 1, in world units.</summary>
    public static Vector2 HalfExtents(BusType size) => size switch
    {
        BusType.Car => new Vector2(1.15f, 1.75f),
        BusType.Van => new Vector2(1.15f, 2.3f),
        _ => new Vector2(1.4f, 3.4f),
    };

    /// <summary>Half size of a tunnel's square footprint.</summary>
    public const float TunnelHalfSize = 1.5f;

    /// <summary>Fewer than this gap between footprints counts as touching.</summary>
    private const float Epsilon = 1e-3f;

    public static Quaternion RotationOf(Facing facing) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, (int)facing * MathF.PI / 2f);

    private static Vector2 Forward2(Facing facing) => facing switch
    {
        Facing.N => new Vector2(0, 1),
        Facing.E => new Vector2(1, 0),
        Facing.S => new Vector2(0, -1),
        _ => new Vector2(-1, 0),
    };

    /// <summary>Builds the level; throws <see cref="FormatException"/> for a layout that cannot be played.</summary>
    public static BusLevelSO Compile(LevelLayout layout, string name = "layout")
    {
        ArgumentNullException.ThrowIfNull(layout);
        int n = layout.vehicles.Count;
        var boxes = new Footprint[n];
        for (int i = 0; i < n; i++)
        {
            var v = layout.vehicles[i];
            if (v.layer < 0 || v.layer >= LayerHeights.Length)
            {
                throw new FormatException($"{name}: vehicles[{i}].layer {v.layer} outside 0-{LayerHeights.Length - 1}");
            }
            var size = BusLevelSO.IsSpecialColor(v.color) ? BusLevelSO.SpecialSize(v.color) : v.size;
            boxes[i] = Footprint.Of(Cell(layout, v.cell), Forward2(v.facing), HalfExtents(size) * Positive(layout.scaleFactor), LayerHeights[v.layer]);
        }
        var tunnelBoxes = layout.tunnels.ConvertAll(t =>
            Footprint.Of(Cell(layout, t.cell), Forward2(t.facing), new Vector2(TunnelHalfSize), 0f));

        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                if (SameLayer(boxes[i], boxes[j]) && boxes[i].Overlaps(boxes[j]))
                {
                    throw new FormatException($"{name}: vehicles {i} and {j} overlap on the same layer");
                }
            }
        }

        // Blockers, nearest last.
        var blockers = new List<int>[n];
        for (int i = 0; i < n; i++)
        {
            var found = new List<(int Index, float Distance)>();
            for (int j = 0; j < n; j++)
            {
                if (j == i || boxes[j].Height < boxes[i].Height - LayerStep)
                {
                    continue;
                }
                bool covers = boxes[j].Height - boxes[i].Height > LayerStep && boxes[j].Overlaps(boxes[i]);
                if (covers)
                {
                    found.Add((j, 0f));
                }
                else if (boxes[i].AheadDistance(boxes[j]) is float d)
                {
                    found.Add((j, d));
                }
            }
            for (int t = 0; t < tunnelBoxes.Count; t++)
            {
                if (boxes[i].Height <= LayerStep && boxes[i].AheadDistance(tunnelBoxes[t]) is not null)
                {
                    throw new FormatException($"{name}: vehicles[{i}] drives into tunnel {t} and can never leave");
                }
            }
            found.Sort((a, b) => b.Distance.CompareTo(a.Distance) is var c && c != 0 ? c : a.Index.CompareTo(b.Index));
            blockers[i] = found.ConvertAll(f => f.Index);
        }

        var closure = new HashSet<int>[n];
        for (int i = 0; i < n; i++)
        {
            closure[i] = Closure(i, blockers, name);
        }

        // Vehicles that i stands in front of, then everything behind them, each once, depth first.
        var directBack = new List<int>[n];
        for (int i = 0; i < n; i++)
        {
            directBack[i] = [];
        }
        for (int v = 0; v < n; v++)
        {
            foreach (int u in blockers[v])
            {
                directBack[u].Add(v);
            }
        }

        var level = new BusLevelSO
        {
            ScaleFactor = layout.scaleFactor,
            busMapHardness = layout.hardness,
            mapType = layout.mapType,
            grayBusIndexes = [.. layout.gray],
            anchorPoints = [.. layout.anchors.Select(a => Anchor(a, name))],
            busSlideAnchorPoints = [.. layout.conveyorAnchors.Select(a => Anchor(a, name))],
            busSlideDataList = layout.conveyor.ConvertAll(c => new SlideBusData { busType = c.size, color = c.color }),
            OverrideMinMinionCount = layout.minSeats is not null,
            MinMinioncount = layout.minSeats ?? 0,
        };
        for (int i = 0; i < n; i++)
        {
            var v = layout.vehicles[i];
            level.busPosDatas.Add(new BusPosData
            {
                color = v.color,
                type = BusLevelSO.IsSpecialColor(v.color) ? BusLevelSO.SpecialSize(v.color) : v.size,
                position = new Vector3(boxes[i].Center.X, boxes[i].Height, boxes[i].Center.Y),
                rotation = RotationOf(v.facing),
                localScale = Vector3.One,
                nodeIndexList = blockers[i],
                backTrackList = BackTrack(i, directBack),
                weight = closure[i].Count,
            });
        }
        for (int t = 0; t < layout.tunnels.Count; t++)
        {
            var tl = layout.tunnels[t];
            if ((uint)tl.mouth >= (uint)n)
            {
                throw new FormatException($"{name}: tunnels[{t}].mouth {tl.mouth} is not a vehicle index");
            }
            // Whoever waits behind the mouth waits for the whole queue too: the mouth leaves once more per queued
            // vehicle, and each time the link lowers these weights by one.
            foreach (int linked in directBack[tl.mouth])
            {
                level.busPosDatas[linked].weight += tl.queue.Count + 1;
            }
            var c = Cell(layout, tl.cell);
            level.tunnelDataPacks.Add(new TunnelDataPack
            {
                datas = tl.queue.ConvertAll(q => new TunnelBusData { busType = q.size, color = q.color }),
                position = new Vector3(c.X, 0f, c.Y),
                rotation = RotationOf(tl.facing),
                scale = Vector3.One,
                lockBusIndex = tl.mouth,
                blockBusIndexList = [.. directBack[tl.mouth]],
            });
        }
        level.totalMinionNum = level.CountSeats();
        level.Validate(name);
        return level;
    }

    private static float Positive(float factor) => factor > 0 ? factor : 1f;

    private static Vector2 Cell(LevelLayout layout, float[] cell)
    {
        if (cell.Length != 2)
        {
            throw new FormatException("a cell is [x, z]");
        }
        return new Vector2(cell[0], cell[1]) * layout.cellSize;
    }

    private static AnchorPointData Anchor(int[] pair, string name) => pair.Length == 2
        ? new AnchorPointData { busIndex = pair[0], anchorPoint = pair[1] }
        : throw new FormatException($"{name}: an anchor is [index, vehicles that must have left]");

    private static bool SameLayer(in Footprint a, in Footprint b) => MathF.Abs(a.Height - b.Height) <= LayerStep;

    /// <summary>Every vehicle that must go before <paramref name="start"/> can; refuses a circle of blockers.</summary>
    private static HashSet<int> Closure(int start, List<int>[] blockers, string name)
    {
        var seen = new HashSet<int>();
        var onPath = new HashSet<int> { start };
        void Visit(int v)
        {
            foreach (int u in blockers[v])
            {
                if (onPath.Contains(u))
                {
                    throw new FormatException($"{name}: vehicles {start} and {u} block each other in a circle");
                }
                if (seen.Add(u))
                {
                    onPath.Add(u);
                    Visit(u);
                    onPath.Remove(u);
                }
            }
        }
        Visit(start);
        return seen;
    }

    private static List<int> BackTrack(int start, List<int>[] directBack)
    {
        var result = new List<int>();
        var seen = new HashSet<int> { start };
        void Visit(int u)
        {
            foreach (int v in directBack[u])
            {
                if (seen.Add(v))
                {
                    result.Add(v);
                    Visit(v);
                }
            }
        }
        Visit(start);
        return result;
    }

    /// <summary>An axis-aligned footprint on the ground plane (x, z), with its facing and height.</summary>
    private readonly record struct Footprint(Vector2 Center, Vector2 Forward, Vector2 Min, Vector2 Max, Vector2 Half, float Height)
    {
        public static Footprint Of(Vector2 center, Vector2 forward, Vector2 halfWidthLength, float height)
        {
            // Facings are the four axes, so the box stays axis-aligned: the length runs along the facing.
            var half = forward.X != 0 ? new Vector2(halfWidthLength.Y, halfWidthLength.X) : halfWidthLength;
            return new Footprint(center, forward, center - half, center + half, halfWidthLength, height);
        }

        public bool Overlaps(in Footprint other) =>
            Min.X < other.Max.X - Epsilon && other.Min.X < Max.X - Epsilon &&
            Min.Y < other.Max.Y - Epsilon && other.Min.Y < Max.Y - Epsilon;

        /// <summary>
        /// How far ahead <paramref name="other"/> stands in this footprint's swept way out (its centre's distance along
        /// the facing), or null when it is not in the way.
        /// </summary>
        public float? AheadDistance(in Footprint other)
        {
            var right = new Vector2(Forward.Y, -Forward.X);
            var (lo, hi) = Project(other, right);
            float c = Vector2.Dot(Center, right);
            if (hi <= c - Half.X + Epsilon || lo >= c + Half.X - Epsilon)
            {
                return null;
            }
            var (flo, fhi) = Project(other, Forward);
            float front = Vector2.Dot(Center, Forward) + Half.Y;
            if (fhi <= front - Epsilon && !(flo < front && Overlaps(other)))
            {
                return null;
            }
            return Vector2.Dot(other.Center - Center, Forward);
        }

        private static (float Lo, float Hi) Project(in Footprint box, Vector2 axis)
        {
            float a = Vector2.Dot(box.Min, axis);
            float b = Vector2.Dot(box.Max, axis);
            float c = Vector2.Dot(new Vector2(box.Min.X, box.Max.Y), axis);
            float d = Vector2.Dot(new Vector2(box.Max.X, box.Min.Y), axis);
            return (MathF.Min(MathF.Min(a, b), MathF.Min(c, d)), MathF.Max(MathF.Max(a, b), MathF.Max(c, d)));
        }
    }
}
