using System.Numerics;
using Raylib_cs;

namespace Quarvel.Engine.Platform;

/// <summary>
/// The GPU meshes of the primitive kinds, built once on the main thread after the window opens. Geometry is written
/// in our left-handed space and stored mirrored in Z (the space the renderer hands to Raylib), with every triangle
/// wound counter-clockwise as seen from outside, so back-face culling stays on.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    private const int Segments = 28;

    /// <summary>Segments of the lighter round meshes, used where a part is small on the screen.</summary>
    private const int LightSegments = 10;

    /// <summary>Segments of each rounded corner of a box, and of the lighter box for parts small on the screen.</summary>
    private const int CornerSegments = 4;
    private const int LightCornerSegments = 2;

    private readonly Mesh[] kinds = new Mesh[Enum.GetValues<ShapeKind>().Length];
    private readonly Mesh[] lightKinds = new Mesh[Enum.GetValues<ShapeKind>().Length];
    private readonly Dictionary<(int X, int Z, bool Light), Mesh> roundedBoxes = [];

    public MeshLibrary()
    {
        kinds[(int)ShapeKind.Box] = Upload(BuildBox());
        kinds[(int)ShapeKind.Cylinder] = Upload(BuildCylinder());
        kinds[(int)ShapeKind.Sphere] = Upload(BuildSphere());
        kinds[(int)ShapeKind.Cone] = Upload(BuildCone());
        kinds[(int)ShapeKind.Quad] = Upload(BuildQuad());
        kinds[(int)ShapeKind.Disc] = Upload(BuildDisc());
        kinds[(int)ShapeKind.Triangle] = Upload(BuildTriangle());
        kinds[(int)ShapeKind.RoundedBox] = RoundedBox(1f, 1f);
        lightKinds[(int)ShapeKind.Cylinder] = Upload(BuildCylinder(LightSegments));
        lightKinds[(int)ShapeKind.Sphere] = Upload(BuildSphere(LightSegments, (LightSegments / 2) + 1));
        lightKinds[(int)ShapeKind.Cone] = Upload(BuildCone(LightSegments));
        lightKinds[(int)ShapeKind.Disc] = Upload(BuildDisc(LightSegments));
    }

    /// <summary>True for the round kinds, which have a mesh of fewer triangles for parts small on the screen.</summary>
    public static bool HasLighterMesh(ShapeKind kind) => kind is ShapeKind.Cylinder or ShapeKind.Sphere or ShapeKind.Cone or ShapeKind.Disc;

    /// <summary>The lighter mesh of a round kind (see <see cref="HasLighterMesh"/>): the same shape with fewer segments.</summary>
    public Mesh GetLight(ShapeKind kind) => lightKinds[(int)kind];

    /// <summary>The unit mesh of a kind: centred on the origin, one unit across (flat kinds lie at y = 0).</summary>
    public Mesh Get(ShapeKind kind) => kinds[(int)kind];

    /// <summary>
    /// A rounded box of the real footprint (its corners stay round whatever the proportions) and unit height; with
    /// <paramref name="light"/>, with fewer segments per corner, for boxes small on the screen. Footprints are cached
    /// in steps of 5 cm.
    /// </summary>
    public Mesh RoundedBox(float sizeX, float sizeZ, bool light = false)
    {
        var key = ((int)MathF.Round(Math.Max(sizeX, 0.05f) * 20f), (int)MathF.Round(Math.Max(sizeZ, 0.05f) * 20f), light);
        if (!roundedBoxes.TryGetValue(key, out var mesh))
        {
            mesh = Upload(BuildRoundedBox(key.Item1 / 20f, key.Item2 / 20f, light ? LightCornerSegments : CornerSegments));
            roundedBoxes[key] = mesh;
        }
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < kinds.Length; i++)
        {
            // The unit rounded box is one of the cached footprints and is unloaded with them.
            if (i != (int)ShapeKind.RoundedBox)
            {
                Raylib.UnloadMesh(kinds[i]);
            }
            if (HasLighterMesh((ShapeKind)i))
            {
                Raylib.UnloadMesh(lightKinds[i]);
            }
        }
        foreach (var m in roundedBoxes.Values)
        {
            Raylib.UnloadMesh(m);
        }
        roundedBoxes.Clear();
    }

    /// <summary>Triangles with per-vertex normals and texture coordinates, in our space.</summary>
    internal sealed class Geometry
    {
        public List<(Vector3 P, Vector3 N, Vector2 Uv)> Vertices { get; } = [];

        /// <summary>Adds a triangle; its winding is fixed later from the normals.</summary>
        public void Tri((Vector3, Vector3, Vector2) a, (Vector3, Vector3, Vector2) b, (Vector3, Vector3, Vector2) c)
        {
            Vertices.Add(a);
            Vertices.Add(b);
            Vertices.Add(c);
        }

        public void Quad((Vector3, Vector3, Vector2) a, (Vector3, Vector3, Vector2) b, (Vector3, Vector3, Vector2) c, (Vector3, Vector3, Vector2) d)
        {
            Tri(a, b, c);
            Tri(a, c, d);
        }
    }

    /// <summary>
    /// Mirrors a geometry into Raylib's space and orders each triangle counter-clockwise around its normal.
    /// Returned as flat arrays so it can be checked without a GPU.
    /// </summary>
    internal static (float[] Positions, float[] Normals, float[] Uvs) ToRaylibSpace(Geometry g)
    {
        int n = g.Vertices.Count;
        var pos = new float[n * 3];
        var nor = new float[n * 3];
        var uvs = new float[n * 2];
        for (int t = 0; t < n; t += 3)
        {
            var a = g.Vertices[t];
            var b = g.Vertices[t + 1];
            var c = g.Vertices[t + 2];
            Vector3 pa = Mirror(a.P), pb = Mirror(b.P), pc = Mirror(c.P);
            Vector3 normal = Mirror(a.N + b.N + c.N);
            if (Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), normal) < 0f)
            {
                (b, c) = (c, b);
            }
            Write(t, a);
            Write(t + 1, b);
            Write(t + 2, c);
        }
        return (pos, nor, uvs);

        void Write(int i, (Vector3 P, Vector3 N, Vector2 Uv) v)
        {
            Vector3 p = Mirror(v.P);
            Vector3 nn = Vector3.Normalize(Mirror(v.N));
            pos[(i * 3) + 0] = p.X;
            pos[(i * 3) + 1] = p.Y;
            pos[(i * 3) + 2] = p.Z;
            nor[(i * 3) + 0] = nn.X;
            nor[(i * 3) + 1] = nn.Y;
            nor[(i * 3) + 2] = nn.Z;
            uvs[(i * 2) + 0] = v.Uv.X;
            uvs[(i * 2) + 1] = v.Uv.Y;
        }
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static unsafe Mesh Upload(Geometry g)
    {
        var (pos, nor, uvs) = ToRaylibSpace(g);
        var (indices, unique) = Index(pos, nor, uvs);
        var mesh = new Mesh
        {
            VertexCount = unique.Count,
            TriangleCount = indices.Length / 3,
        };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(unique.Count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(unique.Count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(unique.Count * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
        for (int v = 0; v < unique.Count; v++)
        {
            int src = unique[v];
            for (int k = 0; k < 3; k++)
            {
                mesh.Vertices[(v * 3) + k] = pos[(src * 3) + k];
                mesh.Normals[(v * 3) + k] = nor[(src * 3) + k];
            }
            mesh.TexCoords[v * 2] = uvs[src * 2];
            mesh.TexCoords[(v * 2) + 1] = uvs[(src * 2) + 1];
        }
        indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, indices.Length));
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Shares the corners that triangles have in common (same position, normal and texture point), so each is shaded
    /// once per draw: the triangles as indices into the distinct corners, and where each distinct corner came from.
    /// </summary>
    internal static (ushort[] Indices, List<int> Unique) Index(float[] pos, float[] nor, float[] uvs)
    {
        int n = pos.Length / 3;
        var seen = new Dictionary<(float, float, float, float, float, float, float, float), ushort>();
        var unique = new List<int>();
        var indices = new ushort[n];
        for (int i = 0; i < n; i++)
        {
            var key = (pos[i * 3], pos[(i * 3) + 1], pos[(i * 3) + 2], nor[i * 3], nor[(i * 3) + 1], nor[(i * 3) + 2], uvs[i * 2], uvs[(i * 2) + 1]);
            if (!seen.TryGetValue(key, out ushort index))
            {
                index = checked((ushort)unique.Count);
                seen[key] = index;
                unique.Add(i);
            }
            indices[i] = index;
        }
        return (indices, unique);
    }

    private static (Vector3, Vector3, Vector2) V(Vector3 p, Vector3 n, Vector2 uv = default) => (p, n, uv);

    internal static Geometry BuildBox()
    {
        var g = new Geometry();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 w = Vector3.Cross(n, u);
            Vector3 c = n * 0.5f;
            g.Quad(
                V(c - (u * 0.5f) - (w * 0.5f), n, new(0, 0)),
                V(c + (u * 0.5f) - (w * 0.5f), n, new(1, 0)),
                V(c + (u * 0.5f) + (w * 0.5f), n, new(1, 1)),
                V(c - (u * 0.5f) + (w * 0.5f), n, new(0, 1)));
        }
        return g;
    }

    internal static Geometry BuildRoundedBox(float sizeX, float sizeZ, int perCorner = CornerSegments)
    {
        // A box of the given footprint and unit height whose vertical edges are quarter circles.
        var g = new Geometry();
        float r = MathF.Min(sizeX, sizeZ) * 0.22f;
        float hx = (sizeX * 0.5f) - r, hz = (sizeZ * 0.5f) - r;
        var ring = new List<(Vector2 P, Vector2 N)>();
        (float cx, float cz, float a0)[] corners = [(hx, hz, 0f), (-hx, hz, 90f), (-hx, -hz, 180f), (hx, -hz, 270f)];
        foreach (var (cx, cz, a0) in corners)
        {
            for (int i = 0; i <= perCorner; i++)
            {
                float a = (a0 + (90f * i / perCorner)) * MathX.Deg2Rad;
                var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
                ring.Add((new Vector2(cx, cz) + (n * r), n));
            }
        }
        for (int i = 0; i < ring.Count; i++)
        {
            var (p0, n0) = ring[i];
            var (p1, n1) = ring[(i + 1) % ring.Count];
            Vector3 b0 = new(p0.X, -0.5f, p0.Y), b1 = new(p1.X, -0.5f, p1.Y);
            Vector3 t0 = new(p0.X, 0.5f, p0.Y), t1 = new(p1.X, 0.5f, p1.Y);
            Vector3 m0 = new(n0.X, 0f, n0.Y), m1 = new(n1.X, 0f, n1.Y);
            g.Quad(V(b0, m0), V(b1, m1), V(t1, m1), V(t0, m0));
            g.Tri(V(new(0, 0.5f, 0), Vector3.UnitY, new(0.5f, 0.5f)), V(t0, Vector3.UnitY), V(t1, Vector3.UnitY));
            g.Tri(V(new(0, -0.5f, 0), -Vector3.UnitY, new(0.5f, 0.5f)), V(b0, -Vector3.UnitY), V(b1, -Vector3.UnitY));
        }
        return g;
    }

    internal static Geometry BuildCylinder(int segments = Segments)
    {
        var g = new Geometry();
        for (int i = 0; i < segments; i++)
        {
            var (c0, s0) = CosSin(i, segments);
            var (c1, s1) = CosSin(i + 1, segments);
            Vector3 n0 = new(c0, 0, s0), n1 = new(c1, 0, s1);
            Vector3 b0 = new(c0 * 0.5f, -0.5f, s0 * 0.5f), b1 = new(c1 * 0.5f, -0.5f, s1 * 0.5f);
            Vector3 t0 = b0 with { Y = 0.5f }, t1 = b1 with { Y = 0.5f };
            g.Quad(V(b0, n0), V(b1, n1), V(t1, n1), V(t0, n0));
            g.Tri(V(new(0, 0.5f, 0), Vector3.UnitY), V(t0, Vector3.UnitY), V(t1, Vector3.UnitY));
            g.Tri(V(new(0, -0.5f, 0), -Vector3.UnitY), V(b0, -Vector3.UnitY), V(b1, -Vector3.UnitY));
        }
        return g;
    }

    internal static Geometry BuildCone(int segments = Segments)
    {
        var g = new Geometry();
        const float slope = 0.5f; // radius 0.5 over height 1
        for (int i = 0; i < segments; i++)
        {
            var (c0, s0) = CosSin(i, segments);
            var (c1, s1) = CosSin(i + 1, segments);
            var (cm, sm) = CosSin(i + 0.5f, segments);
            Vector3 n0 = Vector3.Normalize(new(c0, slope, s0)), n1 = Vector3.Normalize(new(c1, slope, s1));
            Vector3 nm = Vector3.Normalize(new(cm, slope, sm));
            Vector3 b0 = new(c0 * 0.5f, -0.5f, s0 * 0.5f), b1 = new(c1 * 0.5f, -0.5f, s1 * 0.5f);
            g.Tri(V(b0, n0), V(b1, n1), V(new(0, 0.5f, 0), nm));
            g.Tri(V(new(0, -0.5f, 0), -Vector3.UnitY), V(b0, -Vector3.UnitY), V(b1, -Vector3.UnitY));
        }
        return g;
    }

    internal static Geometry BuildSphere(int segments = Segments, int rings = 14)
    {
        var g = new Geometry();
        for (int r = 0; r < rings; r++)
        {
            float p0 = MathF.PI * r / rings, p1 = MathF.PI * (r + 1) / rings;
            for (int i = 0; i < segments; i++)
            {
                Vector3 a = Point(p0, i), b = Point(p0, i + 1), c = Point(p1, i + 1), d = Point(p1, i);
                if (r == 0)
                {
                    g.Tri(V(a * 0.5f, a), V(c * 0.5f, c), V(d * 0.5f, d));
                }
                else if (r == rings - 1)
                {
                    g.Tri(V(a * 0.5f, a), V(b * 0.5f, b), V(c * 0.5f, c));
                }
                else
                {
                    g.Quad(V(a * 0.5f, a), V(b * 0.5f, b), V(c * 0.5f, c), V(d * 0.5f, d));
                }
            }
        }
        return g;

        Vector3 Point(float polar, float i)
        {
            var (c, s) = CosSin(i, segments);
            return new Vector3(MathF.Sin(polar) * c, MathF.Cos(polar), MathF.Sin(polar) * s);
        }
    }

    internal static Geometry BuildQuad()
    {
        var g = new Geometry();
        var n = Vector3.UnitY;
        g.Quad(V(new(-0.5f, 0, -0.5f), n, new(0, 0)), V(new(0.5f, 0, -0.5f), n, new(1, 0)), V(new(0.5f, 0, 0.5f), n, new(1, 1)), V(new(-0.5f, 0, 0.5f), n, new(0, 1)));
        return g;
    }

    internal static Geometry BuildDisc(int segments = Segments)
    {
        var g = new Geometry();
        var n = Vector3.UnitY;
        for (int i = 0; i < segments; i++)
        {
            var (c0, s0) = CosSin(i, segments);
            var (c1, s1) = CosSin(i + 1, segments);
            g.Tri(V(Vector3.Zero, n, new(0.5f, 0.5f)), V(new(c0 * 0.5f, 0, s0 * 0.5f), n), V(new(c1 * 0.5f, 0, s1 * 0.5f), n));
        }
        return g;
    }

    internal static Geometry BuildTriangle()
    {
        var g = new Geometry();
        var n = Vector3.UnitY;
        g.Tri(V(new(0, 0, 0.5f), n, new(0.5f, 1)), V(new(-0.5f, 0, -0.5f), n, new(0, 0)), V(new(0.5f, 0, -0.5f), n, new(1, 0)));
        return g;
    }

    private static (float Cos, float Sin) CosSin(float i, int segments)
    {
        float a = MathF.Tau * i / segments;
        return (MathF.Cos(a), MathF.Sin(a));
    }
}
