using System.Numerics;
using Quarvel.Game.Puzzle;

namespace Quarvel.LevelTool;

/// <summary>What a generated level is made of, and how hard it should play.</summary>
public sealed record GeneratorParams
{
    /// <summary>Car-park vehicles to place (fewer when the board is full).</summary>
    public int Vehicles { get; init; } = 8;

    /// <summary>Normal colours in play.</summary>
    public int Colors { get; init; } = 3;

    /// <summary>0 to 1: how often a vehicle faces into the crowd rather than out of it.</summary>
    public double Depth { get; init; } = 0.4;

    public double BusShare { get; init; } = 0.2;
    public double VanShare { get; init; } = 0.35;

    /// <summary>Highest layer used (0: single layer).</summary>
    public int MaxLayer { get; init; }

    /// <summary>Share of the vehicles placed on higher layers.</summary>
    public double LayerShare { get; init; }

    /// <summary>Share of the blocked vehicles that start grey.</summary>
    public double GreyShare { get; init; }

    public int Tunnels { get; init; }
    public int TunnelQueue { get; init; } = 2;

    /// <summary>Vehicles on the conveyor (0: none).</summary>
    public int Conveyor { get; init; }

    public int ConveyorAnchors { get; init; }

    /// <summary>Special vehicles standing in the car park.</summary>
    public JunkColor[] Specials { get; init; } = [];

    /// <summary>Held-back car-park vehicles.</summary>
    public int Anchors { get; init; }

    public MapType Map { get; init; } = MapType.SingleLine;
    public BusMapHardness Hardness { get; init; } = BusMapHardness.Easy;
    public float Scale { get; init; } = 1f;
    public int? MinSeats { get; init; }

    /// <summary>The share of random tap orders that should win: the level is redrawn until it lies in this range.</summary>
    public double MinRandomShare { get; init; }

    public double MaxRandomShare { get; init; } = 1;
}

/// <summary>
/// Draws levels from <see cref="GeneratorParams"/> with a seed: vehicles packed around the middle of the car park,
/// each turned so that no circle of blockers forms, higher layers lying on lower vehicles, tunnels with their mouth
/// vehicle, the conveyor, grey and held-back vehicles. The same seed always gives the same layout.
/// </summary>
public static class LevelGenerator
{
    /// <summary>The car park vehicles may stand in, in world units (the scene's bounds less a margin).</summary>
    public static readonly Vector2 RegionMin = new(-11.5f, -15.5f);

    public static readonly Vector2 RegionMax = new(11.5f, 8.5f);

    /// <summary>With a conveyor the lower part of the car park stays clear for it.</summary>
    public const float ConveyorRegionMinZ = -10f;

    /// <summary>
    /// A tunnel's mouth vehicle stands with its rear this far (times the scale factor) ahead of the tunnel's centre;
    /// each released vehicle takes the same rear line.
    /// </summary>
    public const float MouthRearOffset = 3.2f;

    private const float Gap = 0.3f;
    private const float Snap = 0.5f;

    /// <summary>Draws a layout, or null when the board could not take even two vehicles.</summary>
    public static LevelLayout? Draw(GeneratorParams p, int seed)
    {
        ArgumentNullException.ThrowIfNull(p);
        var rng = new Random(seed);
        float s = p.Scale;
        var regionMin = p.Conveyor > 0 ? RegionMin with { Y = ConveyorRegionMinZ } : RegionMin;
        var palette = Enumerable.Range(0, 11).Select(i => (JunkColor)i).OrderBy(_ => rng.Next()).Take(Math.Clamp(p.Colors, 1, 11)).ToArray();

        var placed = new List<Placed>();
        var reserved = new List<Rect>();
        var tunnels = new List<TunnelLayout>();

        // Tunnels first, each with its mouth vehicle, the ground ahead kept for the released vehicles.
        for (int t = 0; t < p.Tunnels; t++)
        {
            for (int attempt = 0; attempt < 200; attempt++)
            {
                var facing = (Facing)rng.Next(4);
                var f = Forward(facing);
                var size = RandomSize(rng, p);
                var hl = LevelGeometry.HalfExtents(size) * s;
                var centre = SnapPoint(new Vector2(Lerp(regionMin.X, RegionMax.X, rng.NextSingle()), Lerp(regionMin.Y, RegionMax.Y, rng.NextSingle())));
                var mouthCentre = centre + f * s * (MouthRearOffset + hl.Y / s);
                float tunnelHalf = LevelGeometry.TunnelHalfSize * MathF.Max(1f, s);
                var tunnelRect = Rect.Around(centre, new Vector2(tunnelHalf), facing);
                var bus = LevelGeometry.HalfExtents(BusType.Bus) * s;
                var keep = Rect.Span(centre - (f * tunnelHalf), centre + (f * s * (MouthRearOffset + (2 * bus.Y / s))), f, MathF.Max(tunnelHalf, bus.X));
                var mouth = Rect.Around(mouthCentre, hl, facing);
                if (!keep.Inside(regionMin, RegionMax) || reserved.Any(r => r.Overlaps(keep, Gap)) || placed.Any(v => v.Box.Overlaps(keep, Gap)))
                {
                    continue;
                }
                // The strips beside the mouth's own way that a wider released vehicle would still sweep.
                var corridor = Rect.Span(mouthCentre, mouthCentre + (f * 100f), f, bus.X);
                reserved.Add(keep);
                reserved.AddRange(corridor.SidesBeyond(mouth));
                placed.Add(new Placed(new VehicleLayout { size = size, color = palette[rng.Next(palette.Length)], cell = [mouthCentre.X, mouthCentre.Y], facing = facing }, mouth, 0, true, keep));
                tunnels.Add(new TunnelLayout
                {
                    cell = [centre.X, centre.Y],
                    facing = facing,
                    mouth = placed.Count - 1,
                    queue = [.. Enumerable.Range(0, p.TunnelQueue).Select(_ => new QueuedVehicle { size = RandomSize(rng, p), color = palette[rng.Next(palette.Length)] })],
                });
                break;
            }
        }

        // The car-park vehicles: specials keep their template's size.
        // Specials stand on the ground, among the first placed; the upper layers come last, layer 1 before layer 2.
        int normalCount = Math.Max(0, p.Vehicles - placed.Count - p.Specials.Length);
        int upper = p.MaxLayer == 0 ? 0 : (int)Math.Round((normalCount + p.Specials.Length) * p.LayerShare);
        upper = Math.Min(upper, normalCount);
        var ground = Enumerable.Range(0, normalCount - upper).Select(_ => (Size: RandomSize(rng, p), Color: (JunkColor?)null))
            .Concat(p.Specials.Select(sp => (Size: BusLevelSO.SpecialSize(sp), Color: (JunkColor?)sp)))
            .OrderBy(_ => rng.Next());
        int second = p.MaxLayer >= 2 ? upper / 3 : 0;
        var wanted = ground.Select(g => (g.Size, g.Color, Layer: 0))
            .Concat(Enumerable.Range(0, upper).Select(k => (Size: RandomSize(rng, p), Color: (JunkColor?)null, Layer: k < upper - second ? 1 : 2)))
            .ToList();
        for (int i = 0; i < wanted.Count; i++)
        {
            var (size, special, layer) = wanted[i];
            if (Place(rng, p, placed, reserved, regionMin, size, layer) is { } spot)
            {
                placed.Add(spot with { Vehicle = new VehicleLayout { size = size, color = special ?? JunkColor.Blue, cell = spot.Vehicle.cell, facing = spot.Vehicle.facing, layer = layer } });
                if (special is null)
                {
                    placed[^1].Vehicle.color = (JunkColor)(-1);
                }
            }
        }
        if (placed.Count < 2)
        {
            return null;
        }

        // Facings: each vehicle takes the way out that suits the depth, never one closing a circle.
        var edges = new List<int>[placed.Count];
        for (int i = 0; i < placed.Count; i++)
        {
            edges[i] = [];
        }
        var keepList = new List<int>();
        foreach (int i in Enumerable.Range(0, placed.Count).OrderBy(i => placed[i].Fixed ? 0 : 1).ThenBy(_ => rng.Next()))
        {
            var v = placed[i];
            var choices = v.Fixed ? [v.Vehicle.facing] : Axis(v.Vehicle.facing);
            var options = new List<(Facing Facing, List<int> Blockers)>();
            foreach (var facing in choices)
            {
                var blockers = BlockersOf(placed, i, facing, tunnels, s, out bool intoTunnel);
                if (!intoTunnel && !blockers.Any(b => Reaches(edges, b, i)))
                {
                    options.Add((facing, blockers));
                }
            }
            if (options.Count == 0)
            {
                continue;
            }
            var pick = options.Count == 1 ? options[0]
                : options[0].Blockers.Count == options[1].Blockers.Count ? options[rng.Next(2)]
                : (rng.NextDouble() < p.Depth) == (options[0].Blockers.Count > options[1].Blockers.Count) ? options[0] : options[1];
            v.Vehicle.facing = pick.Facing;
            edges[i] = pick.Blockers;
            keepList.Add(i);
        }

        // Vehicles without a way out are dropped; tunnel mouths are always kept.
        var kept = Enumerable.Range(0, placed.Count).Where(i => keepList.Contains(i)).ToList();
        var remap = new Dictionary<int, int>();
        for (int k = 0; k < kept.Count; k++)
        {
            remap[kept[k]] = k;
        }
        var layout = new LevelLayout
        {
            mapType = p.Map,
            hardness = p.Hardness,
            scaleFactor = s,
            vehicles = [.. kept.Select(i => placed[i].Vehicle)],
            tunnels = [.. tunnels.Where(t => remap.ContainsKey(t.mouth)).Select(t => { t.mouth = remap[t.mouth]; return t; })],
            minSeats = p.MinSeats,
        };
        Paint(rng, layout, palette);
        for (int c = 0; c < p.Conveyor; c++)
        {
            layout.conveyor.Add(new QueuedVehicle { size = RandomSize(rng, p), color = palette[c % palette.Length] });
        }
        for (int a = 0; a < p.ConveyorAnchors && a < p.Conveyor; a++)
        {
            layout.conveyorAnchors.Add([rng.Next(p.Conveyor), 1 + rng.Next(Math.Max(1, layout.vehicles.Count / 2))]);
        }

        BusLevelSO level;
        try
        {
            level = LevelCompiler.Compile(layout);
        }
        catch (FormatException)
        {
            return null;
        }
        var blocked = Enumerable.Range(0, level.busPosDatas.Count)
            .Where(i => level.busPosDatas[i].nodeIndexList.Count > 0 && !BusLevelSO.IsSpecialColor(level.busPosDatas[i].color))
            .OrderBy(_ => rng.Next()).ToList();
        layout.gray = [.. blocked.Take((int)Math.Round(blocked.Count * p.GreyShare)).Order()];
        foreach (int v in blocked.Where(b => level.busPosDatas[b].weight >= 2).Take(p.Anchors))
        {
            layout.anchors.Add([v, level.busPosDatas[v].weight + rng.Next(3)]);
        }
        return layout;
    }

    /// <summary>
    /// Draws layouts from a run of seeds until one plays as wanted: won by the bot on every seed, with a random win
    /// share inside the wanted range. Every ten draws that miss, the parameters are eased (fewer vehicles and colours,
    /// shallower blocking) or tightened, by which side the draws missed. Falls back to the winnable draw nearest the
    /// range. <paramref name="accept"/>, when given, must also take a draw (the generate command plays it in the game).
    /// </summary>
    public static (LevelLayout Layout, BusLevelSO Level, SolveReport Report, int Seed)? Find(GeneratorParams p, int seed, bool firstLevel = false, int attempts = 80, Func<BusLevelSO, bool>? accept = null)
    {
        ArgumentNullException.ThrowIfNull(p);
        (LevelLayout, BusLevelSO, SolveReport, int)? best = null;
        double bestMiss = double.MaxValue;
        int tooHard = 0;
        int tooEasy = 0;
        var current = p;
        // Without a single winnable draw the search goes on, easing further.
        for (int a = 0; a < attempts || (best is null && a < attempts * 3); a++)
        {
            if (a > 0 && a % 10 == 0)
            {
                current = tooHard >= tooEasy ? Ease(current, a / 10) : Tighten(current, a / 10);
                tooHard = tooEasy = 0;
            }
            int drawSeed = seed + (a * 7919);
            if (Draw(current, drawSeed) is not { } layout)
            {
                continue;
            }
            BusLevelSO level;
            try
            {
                level = LevelCompiler.Compile(layout);
            }
            catch (FormatException)
            {
                continue;
            }
            var report = LevelSolver.Check(level, firstLevel);
            if (!report.Winnable)
            {
                tooHard++;
                continue;
            }
            double share = report.RandomShare;
            double miss = share < p.MinRandomShare ? p.MinRandomShare - share : share > p.MaxRandomShare ? share - p.MaxRandomShare : 0;
            tooHard += share < p.MinRandomShare ? 1 : 0;
            tooEasy += share > p.MaxRandomShare ? 1 : 0;
            if (miss < bestMiss && accept is not null && !accept(level))
            {
                // The model's bot wins it, but the game's own check turns it down.
                tooHard++;
                continue;
            }
            if (miss < bestMiss)
            {
                bestMiss = miss;
                best = (layout, level, report, drawSeed);
            }
            if (miss <= 0)
            {
                break;
            }
        }
        return best;
    }

    private static GeneratorParams Ease(GeneratorParams p, int step) => p with
    {
        Vehicles = Math.Max(5, (int)Math.Round(p.Vehicles * 0.9)),
        Colors = step % 3 == 2 ? Math.Max(3, p.Colors - 1) : p.Colors,
        Depth = Math.Max(0.1, p.Depth - 0.05),
    };

    private static GeneratorParams Tighten(GeneratorParams p, int step) => p with
    {
        Vehicles = (int)Math.Round(p.Vehicles * 1.1),
        Colors = step % 2 == 1 ? Math.Min(11, p.Colors + 1) : p.Colors,
        Depth = Math.Min(0.95, p.Depth + 0.05),
    };

    private static void Paint(Random rng, LevelLayout layout, JunkColor[] palette)
    {
        var normal = layout.vehicles.Where(v => (int)v.color < 0).OrderBy(_ => rng.Next()).ToList();
        // Colours in turn over a shuffled order: every colour gets its share of the seats.
        for (int i = 0; i < normal.Count; i++)
        {
            normal[i].color = palette[i % palette.Length];
        }
    }

    private static Placed? Place(Random rng, GeneratorParams p, List<Placed> placed, List<Rect> reserved, Vector2 regionMin, BusType size, int layer)
    {
        float s = p.Scale;
        var half = LevelGeometry.HalfExtents(size) * s;
        var centreOfMass = placed.Count == 0 ? new Vector2(0, (regionMin.Y + RegionMax.Y) / 2f) : placed.Aggregate(Vector2.Zero, (a, v) => a + v.Box.Centre) / placed.Count;
        Placed? best = null;
        float bestScore = float.MaxValue;
        for (int attempt = 0; attempt < 260; attempt++)
        {
            var facing = rng.NextDouble() < 0.55 ? Facing.N : Facing.E;
            Vector2 centre;
            if (layer > 0)
            {
                var below = placed.Where(v => v.Layer == layer - 1).ToList();
                if (below.Count == 0)
                {
                    return null;
                }
                var under = below[rng.Next(below.Count)].Box;
                centre = SnapPoint(under.Centre + new Vector2((rng.NextSingle() - 0.5f) * 2.4f * s, (rng.NextSingle() - 0.5f) * 2.4f * s));
            }
            else
            {
                centre = SnapPoint(new Vector2(Lerp(regionMin.X, RegionMax.X, rng.NextSingle()), Lerp(regionMin.Y, RegionMax.Y, rng.NextSingle())));
            }
            var box = Rect.Around(centre, half, facing);
            if (!box.Inside(regionMin, RegionMax) || reserved.Any(r => r.Overlaps(box, Gap)))
            {
                continue;
            }
            if (placed.Any(v => v.Layer == layer && v.Box.Overlaps(box, Gap)) || placed.Any(v => v.Keep is { } k && k.Overlaps(box, Gap)))
            {
                continue;
            }
            if (layer > 0 && (!placed.Any(v => v.Layer == layer - 1 && v.Box.Overlaps(box, 0))
                || placed.Any(v => BusLevelSO.IsSpecialColor(v.Vehicle.color) && v.Box.Overlaps(box, Gap))))
            {
                continue;
            }
            float near = placed.Where(v => v.Layer == layer).Select(v => v.Box.Distance(box)).DefaultIfEmpty(0).Min();
            float score = near + (0.08f * Vector2.Distance(centre, centreOfMass)) + (rng.NextSingle() * 0.6f);
            if (score < bestScore)
            {
                bestScore = score;
                best = new Placed(new VehicleLayout { size = size, cell = [centre.X, centre.Y], facing = facing, layer = layer }, box, layer, false, null);
            }
        }
        return best;
    }

    /// <summary>The vehicles in the way of <paramref name="i"/> leaving towards <paramref name="facing"/>, as the compiler finds them.</summary>
    private static List<int> BlockersOf(List<Placed> placed, int i, Facing facing, List<TunnelLayout> tunnels, float s, out bool intoTunnel)
    {
        var me = placed[i];
        var f = Forward(facing);
        var result = new List<int>();
        for (int j = 0; j < placed.Count; j++)
        {
            var other = placed[j];
            if (j == i || other.Layer < me.Layer)
            {
                continue;
            }
            if ((other.Layer > me.Layer && other.Box.Overlaps(me.Box, 0)) || me.Box.Sweeps(other.Box, f))
            {
                result.Add(j);
            }
        }
        intoTunnel = false;
        if (me.Layer == 0)
        {
            foreach (var t in tunnels)
            {
                var box = Rect.Around(new Vector2(t.cell[0], t.cell[1]), new Vector2(LevelGeometry.TunnelHalfSize * MathF.Max(1f, s)), t.facing);
                intoTunnel |= me.Box.Sweeps(box, f);
            }
        }
        return result;
    }

    private static bool Reaches(List<int>[] edges, int from, int target)
    {
        var seen = new HashSet<int>();
        var stack = new Stack<int>();
        stack.Push(from);
        while (stack.Count > 0)
        {
            int v = stack.Pop();
            if (v == target)
            {
                return true;
            }
            if (seen.Add(v))
            {
                foreach (int u in edges[v])
                {
                    stack.Push(u);
                }
            }
        }
        return false;
    }

    private static Facing[] Axis(Facing facing) => facing is Facing.N or Facing.S ? [Facing.N, Facing.S] : [Facing.E, Facing.W];

    private static BusType RandomSize(Random rng, GeneratorParams p)
    {
        double r = rng.NextDouble();
        return r < p.BusShare ? BusType.Bus : r < p.BusShare + p.VanShare ? BusType.Van : BusType.Car;
    }

    public static Vector2 Forward(Facing facing) => facing switch
    {
        Facing.N => new Vector2(0, 1),
        Facing.E => new Vector2(1, 0),
        Facing.S => new Vector2(0, -1),
        _ => new Vector2(-1, 0),
    };

    private static Vector2 SnapPoint(Vector2 v) => new((MathF.Round(v.X / Snap) * Snap) + 0f, (MathF.Round(v.Y / Snap) * Snap) + 0f);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private sealed record Placed(VehicleLayout Vehicle, Rect Box, int Layer, bool Fixed, Rect? Keep);

    /// <summary>An axis-aligned box on the ground plane (x, z).</summary>
    private readonly record struct Rect(Vector2 Min, Vector2 Max)
    {
        public Vector2 Centre => (Min + Max) / 2f;

        /// <summary>The footprint of a box whose half width and half length are <paramref name="half"/>, its length along the facing.</summary>
        public static Rect Around(Vector2 centre, Vector2 half, Facing facing)
        {
            var h = facing is Facing.E or Facing.W ? new Vector2(half.Y, half.X) : half;
            return new Rect(centre - h, centre + h);
        }

        /// <summary>The box from <paramref name="from"/> to <paramref name="to"/> along <paramref name="f"/>, <paramref name="halfWidth"/> to each side.</summary>
        public static Rect Span(Vector2 from, Vector2 to, Vector2 f, float halfWidth)
        {
            var side = new Vector2(MathF.Abs(f.Y), MathF.Abs(f.X)) * halfWidth;
            return new Rect(Vector2.Min(from, to) - side, Vector2.Max(from, to) + side);
        }

        public bool Inside(Vector2 min, Vector2 max) => Min.X >= min.X && Min.Y >= min.Y && Max.X <= max.X && Max.Y <= max.Y;

        public bool Overlaps(Rect o, float gap) =>
            Min.X < o.Max.X + gap && o.Min.X < Max.X + gap && Min.Y < o.Max.Y + gap && o.Min.Y < Max.Y + gap;

        public float Distance(Rect o)
        {
            float dx = MathF.Max(0, MathF.Max(o.Min.X - Max.X, Min.X - o.Max.X));
            float dz = MathF.Max(0, MathF.Max(o.Min.Y - Max.Y, Min.Y - o.Max.Y));
            return MathF.Sqrt((dx * dx) + (dz * dz));
        }

        /// <summary>Whether <paramref name="o"/> lies in this box's way out along <paramref name="f"/>.</summary>
        public bool Sweeps(Rect o, Vector2 f)
        {
            const float eps = 1e-3f;
            if (f.X != 0)
            {
                if (o.Max.Y <= Min.Y + eps || o.Min.Y >= Max.Y - eps)
                {
                    return false;
                }
                return f.X > 0 ? o.Max.X > Max.X - eps : o.Min.X < Min.X + eps;
            }
            if (o.Max.X <= Min.X + eps || o.Min.X >= Max.X - eps)
            {
                return false;
            }
            return f.Y > 0 ? o.Max.Y > Max.Y - eps : o.Min.Y < Min.Y + eps;
        }

        /// <summary>The parts of this corridor beside <paramref name="inner"/>'s width (two strips along the corridor).</summary>
        public IEnumerable<Rect> SidesBeyond(Rect inner)
        {
            var size = Max - Min;
            if (size.Y > size.X)
            {
                yield return new Rect(Min, new Vector2(inner.Min.X, Max.Y));
                yield return new Rect(new Vector2(inner.Max.X, Min.Y), Max);
            }
            else
            {
                yield return new Rect(Min, new Vector2(Max.X, inner.Min.Y));
                yield return new Rect(new Vector2(Min.X, inner.Max.Y), Max);
            }
        }
    }
}
