using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quarvel.Engine.Platform;

/// <summary>
/// Draws the 3D frame of the main camera: opaque parts, soft ground shadows, then see-through parts far to near,
/// then world texts as outlined screen text. Our world is left-handed; Raylib's is right-handed, so every position
/// and matrix is mirrored in Z on the way (F·M·F with F = diag(1, 1, -1), which keeps the winding).
/// Main thread only, between BeginDrawing and EndDrawing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int ModeLit = 0;
    private const int ModeUnlit = 1;
    private const int ModeShadow = 2;
    private const float ShadowHeight = 0.012f;

    private static readonly Matrix4x4 Flip = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly MeshLibrary meshes;
    private readonly Shader shader;
    private readonly int locLightDir, locLightColor, locAmbient, locViewPos, locMode, locLightsOn;
    private Raylib_cs.Material material;

    // PERF: reused each frame so drawing allocates nothing.
    private readonly List<Pending> transparent = [];
    private readonly List<(float Distance, WorldText Text, Vector2 Screen, float Pixels)> texts = [];
    private int currentMode = -1;

    private readonly struct Pending(float distance, Mesh mesh, Matrix4x4 matrix, Color color, bool unlit)
    {
        public readonly float Distance = distance;
        public readonly Mesh Mesh = mesh;
        public readonly Matrix4x4 Matrix = matrix;
        public readonly Color Color = color;
        public readonly bool Unlit = unlit;
    }

    public SceneRenderer()
    {
        meshes = new MeshLibrary();
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locMode = Raylib.GetShaderLocation(shader, "mode");
        locLightsOn = Raylib.GetShaderLocation(shader, "lightsOn");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>Draws the scene as <paramref name="camera"/> sees it, then its world texts through <paramref name="g"/>.</summary>
    public void Draw(Camera camera, IGraphics2D g)
    {
        var ct = camera.Transform;
        Vector3 eye = ct.Position;
        var cam3 = new Camera3D
        {
            Position = Mirror(eye),
            Target = Mirror(eye + ct.Forward),
            Up = Mirror(ct.Up),
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(Math.Max(camera.NearClip, 0.001f), Math.Max(camera.FarClip, camera.NearClip + 0.01f));
        SetLights(Mirror(eye));

        Raylib.BeginMode3D(cam3);
        transparent.Clear();
        var renderers = ShapeRenderer.AllLive;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Visible(r))
            {
                continue;
            }
            Matrix4x4 entity = r.Transform.LocalToWorld;
            var parts = r.Parts;
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                var mat = MaterialOf(r, part);
                if (mat.Color.A <= 0.001f)
                {
                    continue;
                }
                var (mesh, local) = MeshFor(part);
                Matrix4x4 world = local * entity;
                if (mat.Color.A < 0.999f)
                {
                    float d = Vector3.DistanceSquared(world.Translation, eye);
                    transparent.Add(new Pending(d, mesh, world, mat.Color, mat.Unlit));
                    continue;
                }
                DrawMesh(mesh, world, mat.Color, mat.Unlit ? ModeUnlit : ModeLit);
            }
        }

        DrawShadows(renderers);

        if (transparent.Count > 0)
        {
            transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparent.Count; i++)
            {
                var t = transparent[i];
                DrawMesh(t.Mesh, t.Matrix, t.Color, t.Unlit ? ModeUnlit : ModeLit);
            }
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
        currentMode = -1;

        DrawWorldTexts(camera, g);
    }

    private static Material MaterialOf(ShapeRenderer r, in ShapePart part) => r.Materials[Math.Clamp(part.Material, 0, r.Materials.Length - 1)];

    private static bool Visible(ShapeRenderer r) => !r.IsDestroyed && r.IsActiveAndEnabled && r.Entity.World == World.Current;

    private (Mesh Mesh, Matrix4x4 Local) MeshFor(in ShapePart part)
    {
        Matrix4x4 pose = Matrix4x4.CreateFromQuaternion(part.Rotation) * Matrix4x4.CreateTranslation(part.Position);
        if (part.Kind == ShapeKind.RoundedBox)
        {
            var rb = meshes.RoundedBox(MathF.Abs(part.Size.X), MathF.Abs(part.Size.Z));
            return (rb, Matrix4x4.CreateScale(1f, part.Size.Y, 1f) * pose);
        }
        return (meshes.Get(part.Kind), Matrix4x4.CreateScale(part.Size) * pose);
    }

    private struct Patch
    {
        public float MinR, MaxR, MinF, MaxF, Bottom, Top;

        public readonly bool Touches(in Patch o, float margin) =>
            MinR - margin <= o.MaxR && o.MinR - margin <= MaxR && MinF - margin <= o.MaxF && o.MinF - margin <= MaxF;

        public void Merge(in Patch o)
        {
            MinR = MathF.Min(MinR, o.MinR);
            MaxR = MathF.Max(MaxR, o.MaxR);
            MinF = MathF.Min(MinF, o.MinF);
            MaxF = MathF.Max(MaxF, o.MaxF);
            Bottom = MathF.Min(Bottom, o.Bottom);
            Top = MathF.Max(Top, o.Top);
        }
    }

    private readonly List<Patch> patches = [];

    private void DrawShadows(IReadOnlyList<ShapeRenderer> renderers)
    {
        Vector3 light = SceneLighting.Direction;
        if (light.Y > -0.2f)
        {
            light = Vector3.Normalize(light with { Y = -0.2f });
        }
        var lean = new Vector3(light.X, 0f, light.Z) / -light.Y;
        Rlgl.DisableDepthMask();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastShadow || !Visible(r))
            {
                continue;
            }
            Heading(r, out var right, out var forward);
            CollectPatches(r, right, forward);
            for (int k = 0; k < patches.Count; k++)
            {
                var p = patches[k];
                float bottom = MathF.Max(p.Bottom, 0f);
                float fade = Math.Clamp(1f - (bottom / 6f), 0f, 1f);
                if (fade <= 0f || p.Top < 0.02f)
                {
                    continue;
                }
                // A soft rounded patch under the object, pushed a little away from the light.
                float height = p.Top - bottom;
                Vector3 c = (right * ((p.MinR + p.MaxR) * 0.5f)) + (forward * ((p.MinF + p.MaxF) * 0.5f)) + (lean * (bottom + (height * 0.35f)));
                float w = p.MaxR - p.MinR + 0.5f + (height * 0.2f);
                float d = p.MaxF - p.MinF + 0.5f + (height * 0.2f);
                var m = new Matrix4x4(
                    right.X * w, 0f, right.Z * w, 0f,
                    0f, 1f, 0f, 0f,
                    forward.X * d, 0f, forward.Z * d, 0f,
                    c.X, ShadowHeight, c.Z, 1f);
                DrawMesh(meshes.Get(ShapeKind.Quad), m, new Color(0.04f, 0.05f, 0.12f, 0.5f * fade), ModeShadow);
            }
        }
        Rlgl.EnableDepthMask();
    }

    private static void Heading(ShapeRenderer r, out Vector3 right, out Vector3 forward)
    {
        Vector3 f = r.Transform.Forward with { Y = 0f };
        if (f.LengthSquared() < 1e-6f)
        {
            f = r.Transform.Up with { Y = 0f };
        }
        forward = f.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(f);
        right = new Vector3(forward.Z, 0f, -forward.X);
    }

    /// <summary>
    /// The ground footprints of a renderer's solid parts along its heading, with touching parts merged, so one
    /// object casts one patch and its overlapping parts do not darken it twice.
    /// </summary>
    private void CollectPatches(ShapeRenderer r, Vector3 right, Vector3 forward)
    {
        patches.Clear();
        Matrix4x4 entity = r.Transform.LocalToWorld;
        var parts = r.Parts;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            if (part.Kind is ShapeKind.Quad or ShapeKind.Disc or ShapeKind.Triangle)
            {
                continue;
            }
            var mat = MaterialOf(r, part);
            if (mat.Color.A < 0.5f)
            {
                continue;
            }
            Matrix4x4 world = Matrix4x4.CreateScale(part.Size) * Matrix4x4.CreateFromQuaternion(part.Rotation) * Matrix4x4.CreateTranslation(part.Position) * entity;
            var patch = new Patch { MinR = float.MaxValue, MaxR = float.MinValue, MinF = float.MaxValue, MaxF = float.MinValue, Bottom = float.MaxValue, Top = float.MinValue };
            for (int k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? -0.5f : 0.5f, (k & 2) == 0 ? -0.5f : 0.5f, (k & 4) == 0 ? -0.5f : 0.5f);
                Vector3 w = Vector3.Transform(corner, world);
                float pr = Vector3.Dot(w, right), pf = Vector3.Dot(w, forward);
                patch.MinR = MathF.Min(patch.MinR, pr);
                patch.MaxR = MathF.Max(patch.MaxR, pr);
                patch.MinF = MathF.Min(patch.MinF, pf);
                patch.MaxF = MathF.Max(patch.MaxF, pf);
                patch.Bottom = MathF.Min(patch.Bottom, w.Y);
                patch.Top = MathF.Max(patch.Top, w.Y);
            }
            patches.Add(patch);
        }
        for (int a = 0; a < patches.Count; a++)
        {
            for (int b = a + 1; b < patches.Count; b++)
            {
                if (patches[a].Touches(patches[b], 0.1f))
                {
                    var merged = patches[a];
                    merged.Merge(patches[b]);
                    patches[a] = merged;
                    patches.RemoveAt(b);
                    b = a; // look again: the grown patch may now touch earlier ones
                }
            }
        }
    }

    private void DrawWorldTexts(Camera camera, IGraphics2D g)
    {
        texts.Clear();
        var all = WorldText.AllLive;
        float h = Screen.Height;
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (t.IsDestroyed || !t.IsActiveAndEnabled || t.Entity.World != World.Current || string.IsNullOrEmpty(t.Text))
            {
                continue;
            }
            Vector3 s = camera.WorldToScreenPoint(t.Transform.Position);
            if (s.Z <= camera.NearClip || s.Z >= camera.FarClip)
            {
                continue;
            }
            float viewHeight = camera.Orthographic
                ? camera.OrthographicSize * 2f
                : 2f * MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad) * s.Z;
            float pixels = t.Size * MathF.Abs(t.Transform.LossyScale.Y) / viewHeight * h;
            if (pixels < 3f)
            {
                continue;
            }
            texts.Add((s.Z, t, new Vector2(s.X, h - s.Y), MathF.Min(pixels, 400f)));
        }
        texts.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        for (int i = 0; i < texts.Count; i++)
        {
            var (_, t, at, px) = texts[i];
            Vector2 size = g.MeasureText(t.Text, px);
            float x = t.Align switch
            {
                TextAlign.Left => at.X,
                TextAlign.Right => at.X - size.X,
                _ => at.X - (size.X * 0.5f),
            };
            float y = at.Y - (size.Y * 0.5f);
            UIDraw.OutlinedText(g, t.Text, x, y, px, t.Color, t.Outline, MathF.Max(1f, px * 0.07f));
        }
    }

    private unsafe void SetLights(Vector3 eyeMirrored)
    {
        Vector3 dir = Mirror(Vector3.Normalize(SceneLighting.Direction));
        Vector3 col = new(SceneLighting.LightColor.R, SceneLighting.LightColor.G, SceneLighting.LightColor.B);
        float ambient = Math.Clamp(SceneLighting.Ambient, 0f, 1f);
        float on = SceneLighting.Enabled ? 1f : 0.62f;
        Raylib.SetShaderValue(shader, locLightDir, &dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, &col, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, &ambient, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locViewPos, &eyeMirrored, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightsOn, &on, ShaderUniformDataType.Float);
        currentMode = -1;
    }

    private unsafe void DrawMesh(Mesh mesh, Matrix4x4 world, Color color, int mode)
    {
        if (mode != currentMode)
        {
            int m = mode;
            Raylib.SetShaderValue(shader, locMode, &m, ShaderUniformDataType.Int);
            currentMode = mode;
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(Flip * world * Flip));
        RenderStats.CountDraw(mesh.TriangleCount);
    }

    internal static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    internal static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        meshes.Dispose();
        // Unloads our shader with the material's maps.
        Raylib.UnloadMaterial(material);
    }

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragUv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Lit: a warm sun, sky/ground hemisphere ambient and a faint rim so flat colours keep their shape.
    // Shadow: a rounded patch whose alpha falls off softly toward its edges.
    private const string FragmentShader = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform vec3 viewPos;
        uniform int mode;
        uniform float lightsOn;
        out vec4 finalColor;
        void main()
        {
            if (mode == 2)
            {
                vec2 q = abs(fragUv - 0.5) * 2.0;
                float soft = 0.4;
                float e = length(max(q - (1.0 - soft), 0.0) / soft);
                finalColor = vec4(colDiffuse.rgb, colDiffuse.a * (1.0 - smoothstep(0.0, 1.0, e)));
                return;
            }
            if (mode == 1)
            {
                finalColor = colDiffuse;
                return;
            }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = normalize(-lightDir);
            float diff = max(dot(n, l), 0.0);
            float hemi = 0.5 + 0.5 * n.y;
            vec3 sky = mix(vec3(0.80, 0.76, 0.74), vec3(1.0, 1.0, 1.04), hemi);
            vec3 v = normalize(viewPos - fragPos);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            vec3 light = ambient * sky + lightColor * diff * (1.0 - ambient * 0.45);
            vec3 c = colDiffuse.rgb * light + rim * 0.10;
            finalColor = vec4(min(c, vec3(1.0)) * lightsOn, colDiffuse.a);
        }
        """;
}
