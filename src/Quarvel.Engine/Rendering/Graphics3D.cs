using System.Numerics;

namespace Quarvel.Engine;

/// <summary>
/// Immediate 3D drawing in world space, after the scene of a camera has been drawn: lines, wire spheres, meshes with
/// a material, and screen-covering quads for full-screen shaders. The window backend implements it; headless runs
/// get a recorder that draws nothing. Calls are valid only inside <see cref="IPostDraw.OnPostDraw"/>.
/// </summary>
public interface IGraphics3D
{
    /// <summary>The camera whose frame is being drawn.</summary>
    Camera Camera { get; }

    void DrawLine(Vector3 from, Vector3 to, Color color);

    /// <summary>Three great circles of a sphere.</summary>
    void DrawWireSphere(Vector3 center, float radius, Color color);

    /// <summary>Draws a mesh placed by <paramref name="localToWorld"/> with a material (its shader, else its main texture times its colour).</summary>
    void DrawMesh(TriangleMesh mesh, Matrix4x4 localToWorld, Material material);

    /// <summary>
    /// Draws one quad over the whole screen with the material's shader, without depth. Its corners (lower left, upper
    /// left, upper right, lower right) carry <paramref name="cornerZ"/>'s components in the z of "vertexPosition",
    /// their screen coordinates (0 to 1) in its x and y and in "vertexTexCoord".
    /// </summary>
    void DrawScreenQuad(Material material, Vector4 cornerZ);
}

/// <summary>
/// Something that draws after a camera's scene, such as developer gizmos and full-screen effects. Lower
/// <see cref="Order"/> draws first. Registered with <see cref="PostDrawHooks"/>.
/// </summary>
public interface IPostDraw
{
    int Order { get; }

    /// <summary>Draws over <paramref name="g"/>.<see cref="IGraphics3D.Camera"/>'s frame; main thread, once per drawn frame.</summary>
    void OnPostDraw(IGraphics3D g);
}

/// <summary>The post-draw hooks of a world, run in order after the main camera's scene (headless too, on a recorder).</summary>
public sealed class PostDrawHooks
{
    private readonly List<IPostDraw> hooks = [];

    /// <summary>The hooks of a world, made on first use.</summary>
    public static PostDrawHooks Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService(static () => new PostDrawHooks());
    }

    public IReadOnlyList<IPostDraw> All => hooks;

    public void Add(IPostDraw hook)
    {
        if (!hooks.Contains(hook))
        {
            hooks.Add(hook);
            hooks.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        }
    }

    public void Remove(IPostDraw hook) => hooks.Remove(hook);

    /// <summary>Runs every hook on <paramref name="g"/>; an exception in one is logged and the others still draw.</summary>
    public void Run(IGraphics3D g)
    {
        ArgumentNullException.ThrowIfNull(g);
        for (int i = 0; i < hooks.Count; i++)
        {
            try
            {
                hooks[i].OnPostDraw(g);
            }
            catch (Exception e)
            {
                World.ReportException(e, $"post-draw hook {hooks[i].GetType().Name}");
            }
        }
    }
}

/// <summary>The headless 3D surface: draws nothing and counts what was asked, so tests can see that drawing happened.</summary>
public sealed class HeadlessGraphics3D(Camera camera) : IGraphics3D
{
    public Camera Camera { get; set; } = camera;

    public int Lines { get; private set; }

    public int Spheres { get; private set; }

    public int Meshes { get; private set; }

    public int ScreenQuads { get; private set; }

    /// <summary>The lines drawn since the last <see cref="Clear"/>, when <see cref="KeepLines"/> is on.</summary>
    public List<(Vector3 From, Vector3 To, Color Color)> LineLog { get; } = [];

    /// <summary>Keep every line in <see cref="LineLog"/> (off by default, so a long headless run allocates nothing).</summary>
    public bool KeepLines { get; set; }

    public void Clear()
    {
        Lines = Spheres = Meshes = ScreenQuads = 0;
        LineLog.Clear();
    }

    public void DrawLine(Vector3 from, Vector3 to, Color color)
    {
        Lines++;
        if (KeepLines)
        {
            LineLog.Add((from, to, color));
        }
    }

    public void DrawWireSphere(Vector3 center, float radius, Color color) => Spheres++;

    public void DrawMesh(TriangleMesh mesh, Matrix4x4 localToWorld, Material material) => Meshes++;

    public void DrawScreenQuad(Material material, Vector4 cornerZ) => ScreenQuads++;
}
