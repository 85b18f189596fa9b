using System.Numerics;

namespace Quarvel.Engine;

/// <summary>
/// A mesh of our own: vertices with texture coordinates, and triangles as index triples. Changing the arrays and
/// calling <see cref="MarkChanged"/> lets the window backend upload it again. Main thread only.
/// </summary>
public sealed class TriangleMesh
{
    public TriangleMesh(Vector3[] vertices, Vector2[] uv, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(uv);
        ArgumentNullException.ThrowIfNull(triangles);
        if (uv.Length != vertices.Length)
        {
            throw new ArgumentException("Every vertex needs one texture coordinate.", nameof(uv));
        }
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException("Triangles come as index triples.", nameof(triangles));
        }
        foreach (int index in triangles)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Triangle index {index} is outside the {vertices.Length} vertices.", nameof(triangles));
            }
        }
        this.vertices = vertices;
        this.uv = uv;
        this.triangles = triangles;
    }

    private Vector3[] vertices;
    private Vector2[] uv;
    private int[] triangles;

    /// <summary>The vertices in the mesh's own space; assigning a new array of the same length replaces them.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != uv.Length)
            {
                throw new ArgumentException("The vertex count of a mesh stays as made.", nameof(value));
            }
            vertices = value;
            MarkChanged();
        }
    }

    public Vector2[] UV => uv;

    public int[] Triangles => triangles;

    /// <summary>Rises whenever the mesh changes.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>
    /// A flat rectangle of <paramref name="width"/> × <paramref name="height"/> in the local XY plane, centred, facing
    /// −Z (toward a camera in front of it looking along +Z); texture coordinate (0, 0) at the lower left corner.
    /// </summary>
    public static TriangleMesh Quad(float width = 1f, float height = 1f)
    {
        float hx = width * 0.5f, hy = height * 0.5f;
        return new TriangleMesh(
            [new(-hx, -hy, 0f), new(-hx, hy, 0f), new(hx, hy, 0f), new(hx, -hy, 0f)],
            [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)],
            [0, 1, 2, 0, 2, 3]);
    }

    /// <summary>A copy with its own arrays.</summary>
    public TriangleMesh Clone() => new([.. vertices], [.. uv], [.. triangles]);
}

/// <summary>Holds the mesh of its entity, for a <see cref="MeshRenderer"/> or <see cref="MeshCollider"/> beside it.</summary>
public sealed class MeshFilter : Component
{
    public TriangleMesh? Mesh { get; set; }
}

/// <summary>
/// Draws its entity's <see cref="MeshFilter"/> mesh with its own <see cref="Material"/>: the material's shader when it
/// has one, else its main texture (if any) times its colour, unlit. Drawn by the window backend after the scene's
/// primitives; headless runs draw nothing.
/// </summary>
public sealed class MeshRenderer : Behaviour, ILiveComponent
{
    private static readonly List<MeshRenderer> Live = [];

    public Material Material { get; set; } = new("Mesh", Color.White);

    /// <summary>Live renderers of every world (the backend draws those of the current world).</summary>
    public static IReadOnlyList<MeshRenderer> AllLive => Live;

    /// <summary>The mesh of the filter beside it, if any.</summary>
    public TriangleMesh? Mesh => GetComponent<MeshFilter>()?.Mesh;

    protected internal override void OnCloned() => Material = Material.Clone();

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
