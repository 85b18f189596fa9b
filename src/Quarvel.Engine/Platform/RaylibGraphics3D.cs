/*
 * Draws a world's 3D meshes, then lets its post-draw hooks add lines, meshes and screen quads
 * through the same object. Draw opens the 3D mode and holds the camera for the length of the pass,
 * so Camera can be read only while it runs. A mesh or quad gets its graphics-card copies and
 * shader from caches (MeshFor, TextureFor, ShaderFor), has its uniforms filled by SetUniforms and
 * is then handed to Raylib. Mesh draws share one material, rewritten each time. The constructor
 * needs an open window and Dispose must come before it closes, the order RaylibPlatform keeps.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Quarvel.Engine.Platform;

/// <summary>
/// The window's 3D pass after the scene: mesh renderers, then the post-draw hooks, in the main camera's view. Our
/// textures and meshes are copied to the graphics card on first use and again whenever their version changes; our
/// shader programs are compiled on first use. Positions are mirrored in Z on the way, as in <see cref="SceneRenderer"/>;
/// shaders see our own world space. Main thread only, between BeginDrawing and EndDrawing.
/// </summary>
internal sealed class RaylibGraphics3D : IGraphics3D, IDisposable
{
    /// <summary>
    /// The primitive mode for Rlgl.Begin: four vertices make one quad.
    /// </summary>
    private const int Quads = 0x0007;
    /// <summary>
    /// Negates Z and is its own inverse, so the same matrix goes to the backend's space and back.
    /// </summary>
    private static readonly Matrix4x4 Flip = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>
    /// Both tables hold their keys weakly and compare them by reference, so a cached copy does not
    /// keep its source object alive.
    /// </summary>
    private readonly ConditionalWeakTable<Texture, GpuTexture> textures = new();
    private readonly ConditionalWeakTable<TriangleMesh, GpuMesh> meshes = new();
    /// <summary>
    /// The quad flag is part of the key because a program without its own vertex source links with
    /// a different vertex stage for meshes than for screen quads.
    /// </summary>
    private readonly Dictionary<(ShaderProgram Program, bool Quad), Shader> shaders = [];

    // PERF: uniform locations are looked up once per shader and name (each lookup copies the name to native memory).
    private readonly Dictionary<(uint Shader, string Name), int> locations = [];
    /// <summary>
    /// What Dispose unloads. TextureFor and MeshFor add each upload here, and MeshFor takes a stale
    /// mesh out again before replacing it.
    /// </summary>
    private readonly List<IDisposable> owned = [];
    private readonly Shader plainShader;
    private readonly RlTexture white;
    /// <summary>
    /// Shared by the mesh draws. Its maps sit behind a pointer, so DrawMesh overwrites the shader,
    /// colour and texture before each use.
    /// </summary>
    private Raylib_cs.Material material;
    private Camera? camera;

    public unsafe RaylibGraphics3D()
    {
        plainShader = Raylib.LoadShaderFromMemory(MeshVertex, PlainFragment);
        material = Raylib.LoadMaterialDefault();
        // The default material's diffuse map is the backend's white texture: the stand-in when a material has none.
        white = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public Camera Camera => camera ?? throw new InvalidOperationException("Not drawing a frame.");

    /// <summary>Draws the mesh renderers and runs the hooks of <paramref name="world"/> for <paramref name="cam"/>.</summary>
    public void Draw(World world, Camera cam)
    {
        var hooks = world.TryGetService<PostDrawHooks>();
        var renderers = MeshRenderer.AllLive;
        if ((hooks is null || hooks.All.Count == 0) && renderers.Count == 0)
        {
            // With no hooks and no renderers, the 3D mode is not entered at all.
            return;
        }
        // Set before any drawing, since SetUniforms and the hooks read it, and cleared after
        // EndMode3D.
        camera = cam;
        Raylib.BeginMode3D(ToCamera3D(cam));
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // The live list is not tied to one world, so each renderer is checked against the
            // world being drawn, besides being enabled and having a mesh.
            if (r.IsActiveAndEnabled && r.Entity.World == world && r.Mesh is { } mesh)
            {
                DrawMesh(mesh, r.Transform.LocalToWorld, r.Material);
            }
        }
        // Hooks run after the meshes but inside the 3D mode, so what they draw uses the same view
        // and is tested against the depth the meshes wrote.
        hooks?.Run(this);
        Raylib.EndMode3D();
        camera = null;
    }

    public void DrawLine(Vector3 from, Vector3 to, Color color) => Raylib.DrawLine3D(Mirror(from), Mirror(to), ToRl(color));

    public void DrawWireSphere(Vector3 center, float radius, Color color)
    {
        var c = Mirror(center);
        var col = ToRl(color);
        // Raylib draws the circle in the XY plane and turns it about the given axis: 90 degrees
        // about X gives the XZ ring, 90 about Y the YZ ring, and 0 leaves the XY ring.
        Raylib.DrawCircle3D(c, radius, Vector3.UnitX, 90f, col);
        Raylib.DrawCircle3D(c, radius, Vector3.UnitY, 90f, col);
        Raylib.DrawCircle3D(c, radius, Vector3.UnitZ, 0f, col);
    }

    public unsafe void DrawMesh(TriangleMesh mesh, Matrix4x4 localToWorld, Engine.Material mat)
    {
        var gpu = MeshFor(mesh);
        var shader = mat.Shader is { } program ? ShaderFor(program, quad: false) : plainShader;
        // The ?? binds looser than ||, so a shader's own flag decides alone. Without a shader, an
        // alpha below 0.999 or any main texture counts as transparent: an untextured colour with
        // alpha 0.5 does, one with alpha 1 does not.
        bool transparent = mat.Shader?.Transparent ?? mat.Color.A < 0.999f || mat.MainTexture is not null;
        SetUniforms(shader, mat);
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(mat.Color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = mat.MainTexture is { } tex ? TextureFor(tex) : white;
        // Mirroring Z reverses the triangles' winding, so culling would drop the wrong side; with
        // it off, both sides are drawn.
        Rlgl.DisableBackfaceCulling();
        if (transparent)
        {
            // Transparent surfaces are still depth-tested but write no depth, so they do not hide
            // what is drawn behind them later.
            Rlgl.DisableDepthMask();
        }
        // Vertices were mirrored at upload, so the first Flip undoes that, localToWorld places
        // them, and the last Flip mirrors the result. A vertex at z 1 moved by 5 is stored as -1,
        // becomes 1, then 6, then -6; MeshVertex negates it back to 6 for fragPos. The transpose
        // turns our row-vector matrix into the layout Raylib expects.
        Raylib.DrawMesh(gpu.Mesh, material, Matrix4x4.Transpose(Flip * localToWorld * Flip));
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
    }

    public void DrawScreenQuad(Engine.Material mat, Vector4 cornerZ)
    {
        if (mat.Shader is not { } program)
        {
            return;
        }
        var shader = ShaderFor(program, quad: true);
        // Flushes lines batched earlier, so they are drawn with their own shader and depth state
        // rather than the quad's.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        SetUniforms(shader, mat);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // QuadVertex maps 0..1 to -1..1, so the corners run bottom left, top left, top right,
        // bottom right, taking cornerZ's X, Y, Z and W in that order.
        Corner(0f, 0f, cornerZ.X);
        Corner(0f, 1f, cornerZ.Y);
        Corner(1f, 1f, cornerZ.Z);
        Corner(1f, 0f, cornerZ.W);
        Rlgl.End();
        // Vertices are only queued until a flush, so it must happen while the shader is active and
        // depth testing and culling are still off.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();

        static void Corner(float x, float y, float z)
        {
            Rlgl.TexCoord2f(x, y);
            Rlgl.Vertex3f(x, y, z);
        }
    }

    public void Dispose()
    {
        foreach (var s in shaders.Values)
        {
            Raylib.UnloadShader(s);
        }
        shaders.Clear();
        foreach (var d in owned)
        {
            d.Dispose();
        }
        owned.Clear();
        Raylib.UnloadShader(plainShader);
    }

    /// <summary>
    /// The target is the eye moved one unit along Forward, mirrored like the rest. Raylib reads
    /// FovY as the full view height when orthographic, so a half height of 5 is passed as 10.
    /// </summary>
    private static Camera3D ToCamera3D(Camera camera)
    {
        var t = camera.Transform;
        Vector3 eye = t.Position;
        return new Camera3D
        {
            Position = Mirror(eye),
            Target = Mirror(eye + t.Forward),
            Up = Mirror(t.Up),
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    /// <summary>
    /// Order decides who wins: globals first, then time and camera position, then the material's
    /// own values, so a material overrides a global of the same name. Names the shader does not use
    /// have location -1 and are skipped.
    /// </summary>
    private unsafe void SetUniforms(Shader shader, Engine.Material mat)
    {
        int slot = 1;
        foreach (var (name, value) in ShaderGlobals.AllVectors)
        {
            SetVec4(shader, name, value);
        }
        foreach (var (name, value) in ShaderGlobals.AllFloats)
        {
            SetFloat(shader, name, value);
        }
        SetFloat(shader, "_Time", Clock.UnscaledTime);
        if (camera is not null)
        {
            var eye = camera.Transform.Position;
            SetVec4(shader, "_CamPos", new Vector4(eye, 1f));
        }
        foreach (var (name, value) in mat.Floats)
        {
            SetFloat(shader, name, value);
        }
        foreach (var (name, value) in mat.Colors)
        {
            SetVec4(shader, name, new Vector4(value.R, value.G, value.B, value.A));
        }
        foreach (var (name, value) in mat.Vectors)
        {
            SetVec4(shader, name, value);
        }
        foreach (var (name, value) in mat.Matrices)
        {
            int loc = Location(shader, name);
            if (loc >= 0)
            {
                // Transposed so that the shader's M[i] is our row i and M * v matches Vector4.Transform(v, M).
                Raylib.SetShaderValueMatrix(shader, loc, Matrix4x4.Transpose(value));
            }
        }
        foreach (var (name, value) in mat.Textures)
        {
            // The main texture reaches the shader through the material's albedo map in DrawMesh,
            // not as a named sampler.
            if (name == Engine.Material.MainTextureName)
            {
                continue;
            }
            int loc = Location(shader, name);
            // The count starts at 1 and stops at 8, so at most seven extra textures are set; names
            // the shader lacks use up no slot.
            if (loc >= 0 && slot < 8)
            {
                var tex = TextureFor(value);
                Raylib.SetShaderValueTexture(shader, loc, tex);
                slot++;
            }
        }
    }

    private int Location(Shader shader, string name)
    {
        // A missing name is cached too, as -1, so it is not looked up again on every draw.
        if (!locations.TryGetValue((shader.Id, name), out int loc))
        {
            loc = Raylib.GetShaderLocation(shader, name);
            locations[(shader.Id, name)] = loc;
        }
        return loc;
    }

    private unsafe void SetFloat(Shader shader, string name, float value)
    {
        int loc = Location(shader, name);
        if (loc >= 0)
        {
            Raylib.SetShaderValue(shader, loc, &value, ShaderUniformDataType.Float);
        }
    }

    private unsafe void SetVec4(Shader shader, string name, Vector4 value)
    {
        int loc = Location(shader, name);
        if (loc >= 0)
        {
            Raylib.SetShaderValue(shader, loc, &value, ShaderUniformDataType.Vec4);
        }
    }

    private Shader ShaderFor(ShaderProgram program, bool quad)
    {
        if (!shaders.TryGetValue((program, quad), out var shader))
        {
            // A program's own vertex source serves both meshes and quads; the built-in stages are
            // used only when it has none.
            string vertex = program.VertexSource ?? (quad ? QuadVertex : MeshVertex);
            shader = Raylib.LoadShaderFromMemory(vertex, program.FragmentSource);
            // A program that fails to compile comes back as the backend's default shader.
            if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            {
                World.WarningSink($"Shader {program.Name} did not compile; drawing it with the plain shader.");
                // A separate copy is loaded instead of reusing plainShader, because Dispose
                // unloads every cached entry and plainShader as well. It is cached under the
                // failed program's key, so the warning comes once per key and not every frame.
                shader = Raylib.LoadShaderFromMemory(quad ? QuadVertex : MeshVertex, PlainFragment);
            }
            shaders[(program, quad)] = shader;
        }
        return shader;
    }

    private unsafe RlTexture TextureFor(Texture texture)
    {
        if (!textures.TryGetValue(texture, out var gpu))
        {
            var image = new RlImage { Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // The pixels are pinned only while Raylib uploads them. The image borrows managed
            // memory, so it must not be passed to UnloadImage.
            fixed (byte* p = texture.Pixels)
            {
                image.Data = p;
                gpu = new GpuTexture(Raylib.LoadTextureFromImage(image), texture.Version);
            }
            Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Clamp);
            Raylib.SetTextureFilter(gpu.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            textures.Add(texture, gpu);
            owned.Add(gpu);
        }
        else if (gpu.Version != texture.Version)
        {
            // A new version overwrites the pixels of the existing texture; size, wrap and filter
            // stay as set at the first upload.
            fixed (byte* p = texture.Pixels)
            {
                Raylib.UpdateTexture(gpu.Texture, p);
            }
            gpu.Version = texture.Version;
        }
        return gpu.Texture;
    }

    private unsafe GpuMesh MeshFor(TriangleMesh source)
    {
        if (meshes.TryGetValue(source, out var gpu) && gpu.Version == source.Version)
        {
            return gpu;
        }
        if (gpu is not null)
        {
            // The table's Add throws on a key it already holds, and an entry left in owned would
            // be unloaded a second time by Dispose.
            meshes.Remove(source);
            owned.Remove(gpu);
            gpu.Dispose();
        }
        var v = source.Vertices;
        var uv = source.UV;
        var tris = source.Triangles;
        // Each triangle adds its unnormalised cross product to its three corners, so larger
        // triangles weigh more in a shared vertex's normal. This needs an index count divisible by
        // three.
        var normals = new Vector3[v.Length];
        for (int t = 0; t < tris.Length; t += 3)
        {
            Vector3 n = Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]);
            normals[tris[t]] += n;
            normals[tris[t + 1]] += n;
            normals[tris[t + 2]] += n;
        }
        var mesh = new Mesh { VertexCount = v.Length, TriangleCount = tris.Length / 3 };
        // These buffers come from Raylib's allocator because UnloadMesh frees them with it.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(v.Length * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Length * sizeof(ushort)));
        for (int i = 0; i < v.Length; i++)
        {
            Vector3 p = Mirror(v[i]);
            // The normal is computed in our space and mirrored like the positions: corners
            // (0,0,0), (1,0,0), (0,1,0) give (0,0,1), stored as (0,0,-1). A vertex in no triangle,
            // or whose normals cancel out, gets straight up, as normalising zero would give NaN.
            Vector3 n = normals[i].LengthSquared() > 0f ? Vector3.Normalize(Mirror(normals[i])) : Vector3.UnitY;
            mesh.Vertices[(i * 3) + 0] = p.X;
            mesh.Vertices[(i * 3) + 1] = p.Y;
            mesh.Vertices[(i * 3) + 2] = p.Z;
            mesh.Normals[(i * 3) + 0] = n.X;
            mesh.Normals[(i * 3) + 1] = n.Y;
            mesh.Normals[(i * 3) + 2] = n.Z;
            mesh.TexCoords[(i * 2) + 0] = uv[i].X;
            mesh.TexCoords[(i * 2) + 1] = uv[i].Y;
        }
        for (int i = 0; i < tris.Length; i++)
        {
            mesh.Indices[i] = (ushort)tris[i];
        }
        // Fills in the mesh's buffer ids through the ref, so the struct may be copied into GpuMesh
        // only afterwards.
        Raylib.UploadMesh(ref mesh, false);
        gpu = new GpuMesh(mesh, source.Version);
        meshes.Add(source, gpu);
        owned.Add(gpu);
        return gpu;
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static RlColor ToRl(Color c) => SceneRenderer.ToRl(c);

    private sealed class GpuTexture(RlTexture texture, int version) : IDisposable
    {
        public RlTexture Texture { get; } = texture;

        /// <summary>
        /// Settable because a texture is updated in place, while a changed mesh gets a new GpuMesh.
        /// </summary>
        public int Version { get; set; } = version;

        public void Dispose() => Raylib.UnloadTexture(Texture);
    }

    private sealed class GpuMesh(Mesh mesh, int version) : IDisposable
    {
        public Mesh Mesh { get; } = mesh;

        public int Version { get; } = version;

        public void Dispose() => Raylib.UnloadMesh(Mesh);
    }

    /// <summary>The vertex stage of meshes: "fragUv", and "fragPos" in our world space (Z mirrored back).</summary>
    private const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec2 fragUv;
        out vec3 fragPos;
        out vec3 fragNormal;
        void main()
        {
            vec4 w = matModel * vec4(vertexPosition, 1.0);
            fragPos = vec3(w.x, w.y, -w.z);
            fragNormal = vec3(matModel * vec4(vertexNormal, 0.0)) * vec3(1.0, 1.0, -1.0);
            fragUv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The vertex stage of screen quads: the quad covers the screen; "fragUv" runs 0 to 1, "cornerIndex" is the corner's z.</summary>
    private const string QuadVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 fragUv;
        out float cornerIndex;
        void main()
        {
            fragUv = vertexTexCoord;
            cornerIndex = vertexPosition.z;
            gl_Position = vec4(vertexPosition.xy * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    /// <summary>The texture (white when none) times the material colour, unlit.</summary>
    private const string PlainFragment = """
        #version 330
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragUv) * colDiffuse;
        }
        """;
}
