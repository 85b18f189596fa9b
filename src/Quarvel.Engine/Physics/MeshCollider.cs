using System.Numerics;

namespace Quarvel.Engine;

/// <summary>What a ray cast against mesh colliders hit, with the texture coordinate at the hit point.</summary>
public readonly record struct MeshHit(MeshCollider Collider, Vector3 Point, float Distance, Vector2 TextureCoord, int TriangleIndex);

/// <summary>
/// A collider made of its entity's mesh (the <see cref="MeshFilter"/> beside it unless <see cref="SharedMesh"/> is set),
/// for ray casts that need the texture coordinate of the hit. Both faces of every triangle are hit. The entity's layer
/// is its physics layer. These colliders answer only <see cref="Raycast(World, Ray, float, int, out MeshHit)"/>; the
/// pointer picks through box colliders, so a surface that takes presses carries a box too.
/// </summary>
public sealed class MeshCollider : Behaviour, ILiveComponent
{
    private static readonly List<MeshCollider> Live = [];

    /// <summary>The mesh to collide with; null takes the mesh filter's.</summary>
    public TriangleMesh? SharedMesh { get; set; }

    /// <summary>The mesh in use.</summary>
    public TriangleMesh? Mesh => SharedMesh ?? GetComponent<MeshFilter>()?.Mesh;

    /// <summary>
    /// The nearest hit of <paramref name="ray"/> on the live mesh colliders of <paramref name="world"/> on the layers of
    /// <paramref name="layerMask"/>, within <paramref name="maxDistance"/> (world units along the ray).
    /// </summary>
    public static bool Raycast(World world, Ray ray, float maxDistance, int layerMask, out MeshHit hit)
    {
        ArgumentNullException.ThrowIfNull(world);
        hit = default;
        bool any = false;
        float best = maxDistance;
        for (int i = 0; i < Live.Count; i++)
        {
            var c = Live[i];
            if (c.IsDestroyed || c.Entity.World != world || (layerMask & (1 << c.Entity.Layer)) == 0)
            {
                continue;
            }
            if (c.Raycast(ray, best, out var h))
            {
                best = h.Distance;
                hit = h;
                any = true;
            }
        }
        return any;
    }

    /// <summary>The nearest hit of <paramref name="ray"/> on this collider within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out MeshHit hit)
    {
        hit = default;
        var mesh = Mesh;
        if (mesh is null)
        {
            return false;
        }
        // Cast in the mesh's own space, so scale and rotation cost one transform of the ray, not of every vertex.
        Matrix4x4 toWorld = Transform.LocalToWorld;
        Matrix4x4 toLocal = Transform.WorldToLocal;
        Vector3 origin = Vector3.Transform(ray.Origin, toLocal);
        Vector3 direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var v = mesh.Vertices;
        var uv = mesh.UV;
        var tris = mesh.Triangles;
        bool any = false;
        float bestWorld = maxDistance;
        for (int t = 0; t < tris.Length; t += 3)
        {
            int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
            if (!Intersect(origin, direction, v[i0], v[i1], v[i2], out float s, out float b1, out float b2))
            {
                continue;
            }
            Vector3 worldPoint = Vector3.Transform(origin + (direction * s), toWorld);
            float distance = Vector3.Distance(ray.Origin, worldPoint);
            if (distance > bestWorld)
            {
                continue;
            }
            bestWorld = distance;
            Vector2 coord = (uv[i0] * (1f - b1 - b2)) + (uv[i1] * b1) + (uv[i2] * b2);
            hit = new MeshHit(this, worldPoint, distance, coord, t / 3);
            any = true;
        }
        return any;
    }

    /// <summary>
    /// Ray–triangle intersection (Möller–Trumbore): the ray parameter <paramref name="t"/> (≥ 0) and the barycentric
    /// weights of the second and third corner. False when the ray runs parallel to the triangle or misses it.
    /// </summary>
    public static bool Intersect(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t, out float u, out float v)
    {
        t = u = v = 0f;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }
        float inv = 1f / det;
        Vector3 s = origin - a;
        u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }
        Vector3 q = Vector3.Cross(s, e1);
        v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }

    void ILiveComponent.OnLive(World world, bool live)
    {
        if (live)
        {
            Live.Add(this);
        }
        else
        {
            Live.Remove(this);
        }
    }
}
