using System.Numerics;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// Who stands in whose way in a car park, worked out from where the vehicles stand. A vehicle leaves straight ahead
/// along its facing until it is off the board, so its blockers are the vehicles of its own layer or above whose
/// footprint meets its footprint swept forward, plus any vehicle more than a layer step higher lying on it (which
/// covers it). Footprints are rectangles on the ground plane (x, z), turned with the vehicle. The level tool lays levels
/// out with these rules and every level file is held to them when it is read.
/// </summary>
public static class LevelGeometry
{
    /// <summary>Height above which a vehicle counts as on a higher layer (and covers what it overlaps).</summary>
    public const float LayerStep = Bus.BUSLAYER_DISTANCE_THRESHOLD;

    /// <summary>Half size of a tunnel's square footprint at scale 1.</summary>
    public const float TunnelHalfSize = 1.5f;

    /// <summary>Fewer than this between footprints counts as touching, not overlapping.</summary>
    private const float Epsilon = 1e-3f;

    /// <summary>How far ahead the swept way out reaches: past any board.</summary>
    private const float SweepLength = 1e4f;

    /// <summary>Footprint half-width and half-length of a size at scale factor 1, in world units.</summary>
    public static Vector2 HalfExtents(BusType size) => size switch
    {
        BusType.Car => new Vector2(1.15f, 1.75f),
        BusType.Van => new Vector2(1.15f, 2.3f),
        _ => new Vector2(1.4f, 3.4f),
    };

    /// <summary>The scale factor a level's footprints use: its own, 0 or less counting as 1.</summary>
    public static float FactorOf(float scaleFactor) => scaleFactor > 0f ? scaleFactor : 1f;

    /// <summary>The ground-plane facing (x, z) of a rotation, or null when it turns the vehicle off the ground.</summary>
    public static Vector2? FacingOf(Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        if (Vector3.Transform(Vector3.UnitY, q).Y < 0.99f)
        {
            return null;
        }
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        return Vector2.Normalize(new Vector2(forward.X, forward.Z));
    }

    /// <summary>The footprint of a car-park vehicle of a level (its facing must be on the ground, see <see cref="FacingOf"/>).</summary>
    public static Footprint Of(BusPosData vehicle, float scaleFactor)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        var size = BusLevelSO.IsSpecialColor(vehicle.color) ? BusLevelSO.SpecialSize(vehicle.color) : vehicle.type;
        var p = vehicle.position;
        return Footprint.Of(new Vector2(p.X, p.Z), FacingOf(vehicle.rotation) ?? Vector2.UnitY, HalfExtents(size) * FactorOf(scaleFactor), p.Y);
    }

    /// <summary>The footprint of a tunnel of a level.</summary>
    public static Footprint Of(TunnelDataPack tunnel)
    {
        ArgumentNullException.ThrowIfNull(tunnel);
        var p = tunnel.position;
        var half = new Vector2(TunnelHalfSize * MathF.Abs(tunnel.scale.X), TunnelHalfSize * MathF.Abs(tunnel.scale.Z));
        return Footprint.Of(new Vector2(p.X, p.Z), FacingOf(tunnel.rotation) ?? Vector2.UnitY, half, p.Y);
    }

    /// <summary>Two vehicles of one layer whose footprints overlap, or null.</summary>
    public static (int A, int B)? FirstSameLayerOverlap(IReadOnlyList<Footprint> boxes)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                if (MathF.Abs(boxes[i].Height - boxes[j].Height) <= LayerStep && boxes[i].Overlaps(boxes[j]))
                {
                    return (i, j);
                }
            }
        }
        return null;
    }

    /// <summary>
    /// The blockers of vehicle <paramref name="i"/> with how far ahead each stands (a cover counts 0), farthest first
    /// and nearest last; equal distances by index.
    /// </summary>
    public static List<(int Index, float Distance)> Blockers(IReadOnlyList<Footprint> boxes, int i)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        var self = boxes[i];
        var found = new List<(int Index, float Distance)>();
        for (int j = 0; j < boxes.Count; j++)
        {
            var other = boxes[j];
            if (j == i || other.Height < self.Height - LayerStep)
            {
                continue;
            }
            if (other.Height - self.Height > LayerStep && other.Overlaps(self))
            {
                found.Add((j, 0f));
            }
            else if (self.AheadDistance(other) is float d)
            {
                found.Add((j, d));
            }
        }
        found.Sort(static (a, b) => b.Distance.CompareTo(a.Distance) is var c && c != 0 ? c : a.Index.CompareTo(b.Index));
        return found;
    }

    /// <summary>The first tunnel a ground vehicle would drive into on its way out, or null.</summary>
    public static int? TunnelInTheWay(Footprint vehicle, IReadOnlyList<Footprint> tunnels)
    {
        ArgumentNullException.ThrowIfNull(tunnels);
        if (vehicle.Height > LayerStep)
        {
            return null;
        }
        for (int t = 0; t < tunnels.Count; t++)
        {
            if (vehicle.AheadDistance(tunnels[t]) is not null)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>A rectangle on the ground plane: centre, unit facing, half width and half length, and height.</summary>
    public readonly record struct Footprint(Vector2 Center, Vector2 Forward, Vector2 Half, float Height)
    {
        /// <summary>A footprint whose length (<paramref name="halfWidthLength"/>.Y) runs along <paramref name="forward"/>.</summary>
        public static Footprint Of(Vector2 center, Vector2 forward, Vector2 halfWidthLength, float height) =>
            new(center, forward, halfWidthLength, height);

        /// <summary>The side axis: the facing turned a quarter clockwise seen from above.</summary>
        public Vector2 Right => new(Forward.Y, -Forward.X);

        public bool Overlaps(in Footprint other)
        {
            var a = Corners();
            var b = other.Corners();
            return !Separated(a, b, Forward) && !Separated(a, b, Right) && !Separated(a, b, other.Forward) && !Separated(a, b, other.Right);
        }

        /// <summary>
        /// How far ahead <paramref name="other"/> stands in this footprint's swept way out (its centre's distance along
        /// the facing), or null when it is not in the way. Touching the sides of the way does not block.
        /// </summary>
        public float? AheadDistance(in Footprint other)
        {
            var right = Right;
            var (lo, hi) = Project(other.Corners(), right);
            float c = Vector2.Dot(Center, right);
            if (hi <= c - Half.X + Epsilon || lo >= c + Half.X - Epsilon)
            {
                return null;
            }
            var (flo, fhi) = Project(other.Corners(), Forward);
            float front = Vector2.Dot(Center, Forward) + Half.Y;
            if (fhi <= front - Epsilon && !(flo < front && Overlaps(other)))
            {
                return null;
            }
            // A footprint turned against this one can meet the way's band on these two axes and still pass beside
            // it: then its own axes are tested too. (Square to this one, its axes are the two just tested.)
            float turn = MathF.Abs(Vector2.Dot(other.Forward, Forward));
            if (fhi > front - Epsilon && turn > Epsilon && turn < 1f - Epsilon)
            {
                var sweep = Sweep();
                var corners = other.Corners();
                if (Separated(sweep, corners, other.Forward) || Separated(sweep, corners, other.Right))
                {
                    return null;
                }
            }
            return Vector2.Dot(other.Center - Center, Forward);
        }

        /// <summary>The footprint lies inside the ground rectangle from <paramref name="min"/> to <paramref name="max"/> (x, z).</summary>
        public bool Inside(Vector2 min, Vector2 max)
        {
            foreach (var p in Corners())
            {
                if (p.X < min.X - Epsilon || p.X > max.X + Epsilon || p.Y < min.Y - Epsilon || p.Y > max.Y + Epsilon)
                {
                    return false;
                }
            }
            return true;
        }

        private Vector2[] Corners()
        {
            var w = Right * Half.X;
            var l = Forward * Half.Y;
            return [Center - w - l, Center + w - l, Center + w + l, Center - w + l];
        }

        /// <summary>The way out: from the front edge, as wide as the footprint, far ahead.</summary>
        private Vector2[] Sweep()
        {
            var w = Right * Half.X;
            var front = Center + (Forward * Half.Y);
            var end = front + (Forward * SweepLength);
            return [front - w, front + w, end + w, end - w];
        }

        private static bool Separated(Vector2[] a, Vector2[] b, Vector2 axis)
        {
            var (alo, ahi) = Project(a, axis);
            var (blo, bhi) = Project(b, axis);
            return ahi <= blo + Epsilon || bhi <= alo + Epsilon;
        }

        private static (float Lo, float Hi) Project(Vector2[] corners, Vector2 axis)
        {
            float lo = float.MaxValue;
            float hi = float.MinValue;
            foreach (var p in corners)
            {
                float d = Vector2.Dot(p, axis);
                lo = MathF.Min(lo, d);
                hi = MathF.Max(hi, d);
            }
            return (lo, hi);
        }
    }
}
