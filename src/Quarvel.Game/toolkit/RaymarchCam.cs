using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// A raymarching camera effect: its material's shader casts one ray per pixel from the camera, picking each corner's
/// ray from <see cref="CamFrustum"/> by the corner number carried in the quad's z. Drawn either by its renderer (the
/// quad mesh, whose vertices get their corner numbers when the component is created) while <see cref="isRend"/> is
/// clear, or, with it set, as a screen-covering quad after the camera's scene has been drawn. The two matrices are
/// handed to the material every frame. Main thread only.
/// </summary>
public sealed class RaymarchCam : Behaviour, IUpdatable, IPostDraw
{
    /// <summary>The four corner rays in camera space, one per row: top left, top right, bottom left, bottom right.</summary>
    public const string CamFrustum = "CamFrustum";

    /// <summary>Camera space (looking along −z) to world space.</summary>
    public const string C2WMatrix = "C2WMatrix";

    /// <summary>Kept with the other names; the shader reads the camera position from <see cref="C2WMatrix"/>.</summary>
    public const string CamWorldSpace = "CamWorldSpace";

    /// <summary>The renderer that carries the raymarching material.</summary>
    public MeshRenderer? rend;

    /// <summary>The raymarching material (the renderer's own copy).</summary>
    public Material? raymarchMat;

    /// <summary>The camera's transform; the camera's own when null.</summary>
    public Transform? target;

    public Camera? cam;

    /// <summary>Draw as a full-screen pass after the camera's scene instead of through the renderer.</summary>
    public bool isRend;

    public TriangleMesh? mesh;

    public MeshFilter? meshFilter;

    public int Order => 500;

    /// <summary>
    /// The corner rays for a vertical field of view (degrees) and an aspect ratio: with t = tan(fov ÷ 2), rows are
    /// −forward ∓ right ± up for top left, top right, bottom left, bottom right (w = 0), forward being +z.
    /// </summary>
    public static Matrix4x4 FrustumMatrix(float fieldOfView, float aspect)
    {
        float t = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        var up = new Vector3(0f, t, 0f);
        var right = new Vector3(aspect * t, 0f, 0f);
        var forward = Vector3.UnitZ;
        var topLeft = -forward - right + up;
        var topRight = -forward + right + up;
        var bottomLeft = -forward - right - up;
        var bottomRight = -forward + right - up;
        return new Matrix4x4(
            topLeft.X, topLeft.Y, topLeft.Z, 0f,
            topRight.X, topRight.Y, topRight.Z, 0f,
            bottomLeft.X, bottomLeft.Y, bottomLeft.Z, 0f,
            bottomRight.X, bottomRight.Y, bottomRight.Z, 0f);
    }

    /// <summary>The camera-to-world matrix of a camera transform: camera space looks along −z, so z is turned over first.</summary>
    public static Matrix4x4 CameraToWorld(Transform camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Matrix4x4.CreateScale(1f, 1f, -1f) * Matrix4x4.CreateFromQuaternion(camera.Rotation) * Matrix4x4.CreateTranslation(camera.Position);
    }

    /// <summary>
    /// Writes each vertex's corner number into its z by the signs of x and y: upper left 0, upper right 1, lower left 2,
    /// lower right 3; a vertex on an axis keeps its z.
    /// </summary>
    public static void NumberCorners(TriangleMesh quad)
    {
        ArgumentNullException.ThrowIfNull(quad);
        var v = quad.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i];
            float? corner = (p.X < 0f, p.X > 0f, p.Y > 0f, p.Y < 0f) switch
            {
                (true, _, true, _) => 0f,
                (_, true, true, _) => 1f,
                (true, _, _, true) => 2f,
                (_, true, _, true) => 3f,
                _ => null,
            };
            if (corner is float z)
            {
                v[i] = p with { Z = z };
            }
        }
        quad.Vertices = v;
    }

    protected override void OnCreate()
    {
        raymarchMat = rend?.Material ?? raymarchMat;
        mesh = meshFilter?.Mesh ?? mesh;
        if (mesh is not null)
        {
            NumberCorners(mesh);
        }
        PostDrawHooks.Of(Entity.World).Add(this);
    }

    protected override void OnDestroyed() => PostDrawHooks.Of(Entity.World).Remove(this);

    public void OnUpdate()
    {
        if (!isRend)
        {
            SetMatrices();
        }
    }

    /// <summary>After the scene: the full-screen pass, for <see cref="cam"/> only and only with <see cref="isRend"/>.</summary>
    public void OnPostDraw(IGraphics3D g)
    {
        ArgumentNullException.ThrowIfNull(g);
        if (!isRend || raymarchMat is null || !IsActiveAndEnabled || !ReferenceEquals(g.Camera, cam))
        {
            return;
        }
        SetMatrices();
        raymarchMat.DrawFullQuadIndex(g);
    }

    private void SetMatrices()
    {
        if (raymarchMat is null || cam is null)
        {
            return;
        }
        raymarchMat.SetMatrix(CamFrustum, FrustumMatrix(cam.FieldOfView, cam.Aspect));
        raymarchMat.SetMatrix(C2WMatrix, CameraToWorld(target ?? cam.Transform));
    }
}
