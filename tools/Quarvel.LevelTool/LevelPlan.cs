using Quarvel.Game.Puzzle;

namespace Quarvel.LevelTool;

/// <summary>
/// The difficulty curve of the two lists: what each level position holds. The first positions are hand-made
/// teaching levels (their layouts are checked in and only compiled); the rest are drawn by the generator from the
/// parameters below, each with its own fixed seed.
/// </summary>
public static class LevelPlan
{
    /// <summary>Levels per list.</summary>
    public const int Count = 110;

    /// <summary>Positions 0-7 are hand-made in both lists.</summary>
    public const int HandMade = 8;

    /// <summary>The special-vehicle hint of a level: the level and the special colour it explains.</summary>
    public static IReadOnlyList<(int Level, JunkColor Special)> Hints(bool multiLayer) =>
        [(7, JunkColor.Ambulance), (11, JunkColor.PoliceCar), (15, JunkColor.FireTruck), (18, JunkColor.VipProMax)];

    public static int Seed(bool multiLayer, int level) => (multiLayer ? 500_000 : 100_000) + (level * 101);

    /// <summary>Hardness by position: every fifth level from 12 is hard, every tenth from 17 super hard.</summary>
    public static BusMapHardness HardnessOf(int level) =>
        level >= 17 && level % 10 == 7 ? BusMapHardness.SuperHard
        : level >= 12 && level % 5 == 2 ? BusMapHardness.Hard
        : BusMapHardness.Easy;

    /// <summary>The generator's parameters for a position from <see cref="HandMade"/> on.</summary>
    public static GeneratorParams ParamsOf(bool multiLayer, int level)
    {
        var p = level < 20 ? Teaching(level) : Later(level);
        p = p with { Hardness = HardnessOf(level) };
        if (multiLayer)
        {
            p = p with
            {
                Vehicles = (int)Math.Round(p.Vehicles * 1.3),
                MaxLayer = level < 25 ? 1 : 2,
                LayerShare = 0.3 + Math.Min(0.15, level / 600.0),
            };
        }
        float wanted = Math.Clamp(1.18f - (p.Vehicles * (multiLayer ? 0.009f : 0.014f)), 0.78f, 1.1f);
        return p with { Scale = MathF.Round(JunkPile.ScaleFactorFor(level, multiLayer, MathF.Round(wanted * 20f) / 20f), 3) };
    }

    private static GeneratorParams Teaching(int level) => level switch
    {
        // Held-back vehicles and a smaller seat target per dispatch.
        8 => new() { Vehicles = 10, Colors = 3, Depth = 0.4, Map = MapType.DoubleLine, Anchors = 2, MinSeats = 16, MinRandomShare = 0.6 },
        // The VIP booster's level: deep columns, so lifting one vehicle out is worth it.
        9 => new() { Vehicles = 13, Colors = 4, Depth = 0.9, Map = MapType.TripleLine, MinRandomShare = 0.25, MaxRandomShare = 0.8 },
        10 => new() { Vehicles = 9, Colors = 3, Depth = 0.3, Map = MapType.DoubleBarrier, MinRandomShare = 0.5 },
        11 => new() { Vehicles = 9, Colors = 3, Depth = 0.35, Specials = [JunkColor.PoliceCar], MinRandomShare = 0.5 },
        12 => new() { Vehicles = 14, Colors = 4, Depth = 0.6, GreyShare = 0.4, Map = MapType.DoubleLine, MaxRandomShare = 0.4 },
        13 => new() { Vehicles = 10, Colors = 3, Depth = 0.35, Map = MapType.TripleBarrier, MinRandomShare = 0.45 },
        // The swap-passengers booster's level: many colours in one line, so the slots fill with the wrong ones.
        14 => new() { Vehicles = 12, Colors = 5, Depth = 0.4, BusShare = 0.1, MinRandomShare = 0.15, MaxRandomShare = 0.55 },
        15 => new() { Vehicles = 10, Colors = 3, Depth = 0.4, Map = MapType.TripleLine, Specials = [JunkColor.FireTruck], Tunnels = 1, TunnelQueue = 3, MinRandomShare = 0.4 },
        16 => new() { Vehicles = 11, Colors = 4, Depth = 0.45, Map = MapType.DoubleLine, Conveyor = 5, ConveyorAnchors = 1, GreyShare = 0.3, MinRandomShare = 0.35 },
        17 => new() { Vehicles = 17, Colors = 5, Depth = 0.65, GreyShare = 0.3, Map = MapType.DoubleBarrier, Tunnels = 1, TunnelQueue = 3, MaxRandomShare = 0.15 },
        18 => new() { Vehicles = 11, Colors = 4, Depth = 0.4, Specials = [JunkColor.VipProMax], MinRandomShare = 0.45 },
        _ => new() { Vehicles = 13, Colors = 4, Depth = 0.45, Map = MapType.TripleLine, Tunnels = 2, TunnelQueue = 2, MinRandomShare = 0.35 },
    };

    private static readonly MapType[] Maps = [MapType.SingleLine, MapType.DoubleLine, MapType.TripleLine, MapType.DoubleBarrier, MapType.TripleBarrier];

    private static readonly JunkColor[] SpecialColors = [JunkColor.Ambulance, JunkColor.PoliceCar, JunkColor.FireTruck, JunkColor.VipProMax];

    private static GeneratorParams Later(int level)
    {
        // Features come and go by a fixed draw per level, more of them further on.
        var rng = new Random(level * 7_919);
        double t = Math.Min(1.0, (level - 20) / 80.0);
        int vehicles = (int)Math.Round(12 + (8 * t));
        int colors = 4 + (int)Math.Round(1.5 * t);
        double depth = 0.4 + (0.25 * t);
        var p = new GeneratorParams
        {
            Map = Maps[((level * 3) + (level / 5)) % Maps.Length],
            GreyShare = rng.NextDouble() < 0.45 ? 0.2 + (0.2 * rng.NextDouble()) : 0,
            Tunnels = rng.NextDouble() < 0.35 ? 1 + (rng.NextDouble() < 0.3 ? 1 : 0) : 0,
            TunnelQueue = 2 + rng.Next(3),
            Conveyor = rng.NextDouble() < 0.2 ? 4 + rng.Next(3) : 0,
            ConveyorAnchors = rng.Next(2),
            Specials = rng.NextDouble() < 0.3 ? [SpecialColors[rng.Next(4)]] : [],
            Anchors = rng.NextDouble() < 0.3 ? 1 + rng.Next(2) : 0,
            BusShare = 0.15 + (0.1 * rng.NextDouble()),
            MinRandomShare = 0.45 - (0.3 * t),
            MaxRandomShare = 0.85 - (0.3 * t),
        };
        switch (HardnessOf(level))
        {
            case BusMapHardness.SuperHard:
                return p with { Vehicles = (int)(vehicles * 1.4), Colors = colors + 2, Depth = depth + 0.25, MinRandomShare = 0, MaxRandomShare = 0.12 };
            case BusMapHardness.Hard:
                return p with { Vehicles = (int)(vehicles * 1.25), Colors = colors + 1, Depth = depth + 0.15, MinRandomShare = 0.04, MaxRandomShare = 0.3 };
            default:
                // The level after a super-hard one is a breather.
                bool breather = level % 10 == 8;
                return p with
                {
                    Vehicles = breather ? (int)(vehicles * 0.8) : vehicles,
                    Colors = breather ? colors - 1 : colors,
                    Depth = depth,
                    MinRandomShare = breather ? 0.5 : p.MinRandomShare,
                };
        }
    }
}
