/*
 * Compiles a layout in steps that build on each other: footprints, overlap and tunnel checks,
 * blocker lists, their closures and reverse lists, and from these the level's vehicles and
 * tunnels. A vehicle's place in layout.vehicles is its identity throughout: boxes, blockers,
 * closure, directBack and busPosDatas share that index, so none may be reordered alone. Layouts
 * that break a rule throw FormatException, and the finished level is validated as a whole before
 * it is returned.
 */
using System.Numerics;
using Quarvel.Game.Puzzle;

namespace Quarvel.LevelTool;

/// <summary>
/// Turns a <see cref="LevelLayout"/> into a level: places the vehicles and works out, from the geometry, who stands
/// in whose way (<see cref="LevelGeometry"/>, the rules every level file is checked against when it is read), then the
/// dispatch lists and weights that follow from the blockers.
/// </summary>
public static class LevelCompiler
{
    /// <summary>Height of a layer's vehicles: the layers end at 0.4, 0.8 and 1.5.</summary>
    public static readonly float[] LayerHeights = [0f, 0.6f, 1.2f];

    /// <summary>
    /// The enum's number counts quarter turns about the vertical axis: 1 turns +Z to +X, the
    /// direction Forward2 gives for E. The two must agree, or the model would face another way than
    /// its footprint.
    /// </summary>
    public static Quaternion RotationOf(Facing facing) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, (int)facing * MathF.PI / 2f);

    /// <summary>
    /// Directions on the ground plane, where the vector's Y stands for world Z.
    /// </summary>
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
        var boxes = new LevelGeometry.Footprint[n];
        for (int i = 0; i < n; i++)
        {
            var v = layout.vehicles[i];
            // Checked before the layer is used as an index into LayerHeights.
            if (v.layer < 0 || v.layer >= LayerHeights.Length)
            {
                throw new FormatException($"{name}: vehicles[{i}].layer {v.layer} outside 0-{LayerHeights.Length - 1}");
            }
            // A special colour dictates its size and the layout's own value is ignored. The same
            // choice is made again for the level's vehicle type below; both must match, or the
            // blockers would be worked out for another size.
            var size = BusLevelSO.IsSpecialColor(v.color) ? BusLevelSO.SpecialSize(v.color) : v.size;
            var half = LevelGeometry.HalfExtents(size) * LevelGeometry.FactorOf(layout.scaleFactor);
            boxes[i] = LevelGeometry.Footprint.Of(Cell(layout, v.cell), Forward2(v.facing), half, LayerHeights[v.layer]);
        }
        var tunnelBoxes = layout.tunnels.ConvertAll(t =>
            LevelGeometry.Footprint.Of(Cell(layout, t.cell), Forward2(t.facing), new Vector2(LevelGeometry.TunnelHalfSize), 0f));

        // The pattern matches only when a pair was found.
        if (LevelGeometry.FirstSameLayerOverlap(boxes) is var (a, b))
        {
            throw new FormatException($"{name}: vehicles {a} and {b} overlap on the same layer");
        }

        // Blockers, nearest last.
        var blockers = new List<int>[n];
        for (int i = 0; i < n; i++)
        {
            // A vehicle in the way can leave, a tunnel cannot, so this is an error and not a
            // blocker.
            if (LevelGeometry.TunnelInTheWay(boxes[i], tunnelBoxes) is int t)
            {
                throw new FormatException($"{name}: vehicles[{i}] drives into tunnel {t} and can never leave");
            }
            blockers[i] = LevelGeometry.Blockers(boxes, i).ConvertAll(f => f.Index);
        }

        // Finding the closures also refuses circles, so it comes before the steps that rely on the
        // blockers having an order. With 2 blocked by 1 and 1 by 0, the closure of 2 is {1, 0} and
        // its weight 2.
        var closure = new HashSet<int>[n];
        for (int i = 0; i < n; i++)
        {
            closure[i] = Closure(i, blockers, name);
        }

        // Vehicles that i stands in front of, then everything behind them, each once, depth first.
        var directBack = new List<int>[n];
        // All lists must exist before the next loop, which may add to a higher index than the one
        // it is at.
        for (int i = 0; i < n; i++)
        {
            directBack[i] = [];
        }
        // Turns the blocker lists round: blockers[2] = [0, 1] puts 2 into directBack[0] and
        // directBack[1].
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
            // The footprint is flat, so its centre's Y becomes world Z and the layer's height
            // becomes world Y.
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
            // As uint a negative index becomes huge, so one comparison refuses both -1 and n. It
            // must come before directBack is indexed.
            if ((uint)tl.mouth >= (uint)n)
            {
                throw new FormatException($"{name}: tunnels[{t}].mouth {tl.mouth} is not a vehicle index");
            }
            // Whoever waits behind the mouth waits for the whole queue too: the mouth leaves once more per queued
            // vehicle, and each time the link lowers these weights by one.
            foreach (int linked in directBack[tl.mouth])
            {
                // A queue of 3 adds 4, so a weight of 2 becomes 6. Only vehicles directly behind
                // the mouth get this, and several tunnels add up.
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
        // Counting and validating wait until vehicles, conveyor and tunnels are all filled in,
        // since both look at the level itself.
        level.totalMinionNum = level.CountSeats();
        level.Validate(name);
        return level;
    }

    /// <summary>
    /// Scales a layout cell to ground units: [2, -1] with a cell size of 1.5 gives (3, -1.5).
    /// </summary>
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

    /// <summary>Every vehicle that must go before <paramref name="start"/> can; refuses a circle of blockers.</summary>
    private static HashSet<int> Closure(int start, List<int>[] blockers, string name)
    {
        var seen = new HashSet<int>();
        // Holds only the chain being walked, while seen holds everything found so far. If 1 and 2
        // both block 3 and 0 blocks both, 0 is met twice but is no circle, as it left the path
        // after the first visit.
        var onPath = new HashSet<int> { start };
        void Visit(int v)
        {
            foreach (int u in blockers[v])
            {
                // Comes before the seen check, which would silently skip a vehicle that closes a
                // circle.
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

    /// <summary>
    /// Lists everything behind a vehicle, parents before what stands behind them: with 1 and 2
    /// behind 0 and 3 behind 1, the result for 0 is [1, 3, 2]. The start is marked as seen and so
    /// never lists itself.
    /// </summary>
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
}
