using System.Numerics;

namespace Quarvel.Engine;

/// <summary>An oriented box on its entity, for overlap queries, ray casts and pointer picking. The entity's layer is its physics layer.</summary>
public sealed class BoxCollider : Behaviour, ILiveComponent
{
    /// <summary>Centre in the entity's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full size in the entity's local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Trigger boxes are found by overlap queries but never picked by the pointer.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>World-space corners' axis-aligned bounds.</summary>
    public Bounds Bounds
    {
        get
        {
            var (c, axes, half) = WorldBox();
            Vector3 ext = (Abs(axes[0]) * half.X) + (Abs(axes[1]) * half.Y) + (Abs(axes[2]) * half.Z);
            return new Bounds(c, ext);
        }
    }

    /// <summary>The point of the box (surface or inside) nearest to <paramref name="worldPoint"/>; the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 worldPoint)
    {
        var (c, axes, half) = WorldBox();
        Vector3 d = worldPoint - c;
        Vector3 result = c;
        for (int i = 0; i < 3; i++)
        {
            float h = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            float dist = Math.Clamp(Vector3.Dot(d, axes[i]), -h, h);
            result += axes[i] * dist;
        }
        return result;
    }

    /// <summary>Intersects a ray with the box; the distance is along the ray in world units.</summary>
    public bool Raycast(Ray ray, float maxDistance, out float distance)
    {
        var (c, axes, half) = WorldBox();
        float tMin = 0f;
        float tMax = maxDistance;
        Vector3 p = c - ray.Origin;
        for (int i = 0; i < 3; i++)
        {
            float h = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            float e = Vector3.Dot(axes[i], p);
            float f = Vector3.Dot(axes[i], ray.Direction);
            if (MathF.Abs(f) > 1e-9f)
            {
                float t1 = (e + h) / f;
                float t2 = (e - h) / f;
                if (t1 > t2)
                {
                    (t1, t2) = (t2, t1);
                }
                tMin = MathF.Max(tMin, t1);
                tMax = MathF.Min(tMax, t2);
                if (tMin > tMax)
                {
                    distance = 0f;
                    return false;
                }
            }
            else if (-e - h > 0f || -e + h < 0f)
            {
                distance = 0f;
                return false;
            }
        }
        distance = tMin;
        return true;
    }

    /// <summary>World centre, unit axes and half extents (scale applied).</summary>
    public (Vector3 Center, Vector3[] Axes, Vector3 Half) WorldBox()
    {
        var t = Transform;
        Vector3 scale = t.LossyScale;
        Quaternion rot = t.Rotation;
        var axes = axesBuffer;
        axes[0] = Vector3.Transform(Vector3.UnitX, rot);
        axes[1] = Vector3.Transform(Vector3.UnitY, rot);
        axes[2] = Vector3.Transform(Vector3.UnitZ, rot);
        Vector3 half = Vector3.Abs(Size * scale) * 0.5f;
        return (t.TransformPoint(Center), axes, half);
    }

    void ILiveComponent.OnLive(World world, bool live)
    {
        if (live)
        {
            world.Physics.Add(this);
        }
        else
        {
            world.Physics.Remove(this);
        }
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        axesBuffer = new Vector3[3];
    }

    private Vector3[] axesBuffer = new Vector3[3];

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}

/// <summary>What a ray cast hit.</summary>
public readonly record struct RaycastHit(BoxCollider Collider, Vector3 Point, float Distance);

/// <summary>The colliders of a world and the queries over them.</summary>
public sealed class PhysicsWorld
{
    private readonly List<BoxCollider> colliders = [];

    public IReadOnlyList<BoxCollider> Colliders => colliders;

    internal void Add(BoxCollider c) => colliders.Add(c);

    internal void Remove(BoxCollider c) => colliders.Remove(c);

    /// <summary>
    /// Adds to <paramref name="results"/> every enabled collider on a layer in <paramref name="layerMask"/> that overlaps the
    /// axis-aligned box of <paramref name="center"/> and <paramref name="halfExtents"/>. Returns how many were added.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, int layerMask, List<BoxCollider> results)
    {
        int added = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.Entity.Layer)) == 0)
            {
                continue;
            }
            if (Overlaps(c, center, halfExtents))
            {
                results.Add(c);
                added++;
            }
        }
        return added;
    }

    /// <summary>The nearest collider hit by the ray within <paramref name="maxDistance"/> on the layers of the mask.</summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = true)
    {
        hit = default;
        float best = float.MaxValue;
        bool any = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.Entity.Layer)) == 0 || (!includeTriggers && c.IsTrigger))
            {
                continue;
            }
            if (c.Raycast(ray, maxDistance, out float d) && d < best)
            {
                best = d;
                hit = new RaycastHit(c, ray.GetPoint(d), d);
                any = true;
            }
        }
        return any;
    }

    private static readonly Vector3[] WorldAxes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];

    // Separating-axis test between an oriented box and an axis-aligned box.
    private static bool Overlaps(BoxCollider c, Vector3 center, Vector3 half)
    {
        var (bc, axes, bh) = c.WorldBox();
        Vector3 t = bc - center;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(WorldAxes[i], t, half, axes, bh) || Separated(axes[i], t, half, axes, bh))
            {
                return false;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                if (Separated(Vector3.Cross(WorldAxes[i], axes[j]), t, half, axes, bh))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 t, Vector3 ah, Vector3[] bAxes, Vector3 bh)
    {
        if (axis.LengthSquared() < 1e-10f)
        {
            return false;
        }
        float ra = (ah.X * MathF.Abs(axis.X)) + (ah.Y * MathF.Abs(axis.Y)) + (ah.Z * MathF.Abs(axis.Z));
        float rb = (bh.X * MathF.Abs(Vector3.Dot(bAxes[0], axis))) + (bh.Y * MathF.Abs(Vector3.Dot(bAxes[1], axis))) + (bh.Z * MathF.Abs(Vector3.Dot(bAxes[2], axis)));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb + 1e-6f;
    }
}
