using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quarvel.Engine.Platform;

/// <summary>
/// Draws the 3D frame of the main camera: opaque parts, soft ground shadows, then see-through parts far to near;
/// and, apart, the world texts as outlined screen text. Our world is left-handed; Raylib's is right-handed, so every position
/// and matrix is mirrored in Z on the way (F·M·F with F = diag(1, 1, -1), which keeps the winding).
/// <para>
/// The parts are drawn instanced: the opaque ones sorted by mesh and shading so that all copies of one mesh are one
/// draw call, the shadows in one call, the see-through ones in runs of the same mesh. Round primitives that come out
/// small on the screen use meshes of fewer triangles, which look the same at that size.
/// </para>
/// Main thread only, between BeginDrawing and EndDrawing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int ModeLit = 0;
    private const int ModeUnlit = 1;
    private const int ModeShadow = 2;
    private const float ShadowHeight = 0.012f;

    private readonly MeshLibrary meshes;

    /// <summary>Below this diameter on the screen, in pixels, round primitives take their meshes of fewer triangles.</summary>
    private const float DetailPixels = 48f;

    /// <summary>Low bits of an opaque part's sort key that hold its place in the scene.</summary>
    private const int OrderBits = 24;

    private readonly InstanceBatch batch = new();

    // PERF: reused each frame so drawing allocates nothing.
    private long[] opaqueKeys = new long[1024];
    private Pending[] opaque = new Pending[1024];
    private int opaqueCount;
    private float pixelsPerUnit;
    private float perspectiveScale;
    private Vector3 eyePosition;
    private readonly List<Pending> transparent = [];
    private readonly List<(float Distance, WorldText Text, Vector2 Screen, float Pixels)> texts = [];

    private readonly struct Pending(float distance, Mesh mesh, Matrix4x4 matrix, Color color, int mode)
    {
        public readonly float Distance = distance;
        public readonly Mesh Mesh = mesh;
        public readonly Matrix4x4 Matrix = matrix;
        public readonly Color Color = color;
        public readonly int Mode = mode;
    }

    public SceneRenderer()
    {
        meshes = new MeshLibrary();
    }

    /// <summary>Draws the scene as <paramref name="camera"/> sees it (its world texts apart, see <see cref="DrawTexts"/>).</summary>
    public void Draw(Camera camera)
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
        MeasureDetail(camera, eye);

        Raylib.BeginMode3D(cam3);
        batch.Clear();
        transparent.Clear();
        opaqueCount = 0;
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
                var (mesh, world) = MeshFor(part, entity);
                int mode = mat.Unlit ? ModeUnlit : ModeLit;
                if (mat.Color.A < 0.999f)
                {
                    float d = Vector3.DistanceSquared(world.Translation, eye);
                    transparent.Add(new Pending(d, mesh, world, mat.Color, mode));
                    continue;
                }
                AddOpaque(new Pending(0f, mesh, world, mat.Color, mode));
            }
        }

        // Copies of one mesh in one shading sit together in the buffer, so each mesh is one draw. The key ends in the
        // part's place in the scene, so parts of one mesh keep their order (coplanar ones must not swap, or flicker).
        Array.Sort(opaqueKeys, opaque, 0, opaqueCount);
        for (int i = 0; i < opaqueCount; i++)
        {
            batch.Add(opaque[i].Matrix, opaque[i].Color);
        }
        int shadowsFrom = batch.Count;
        CollectShadows(renderers);
        int transparentFrom = batch.Count;
        if (transparent.Count > 0)
        {
            transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            for (int i = 0; i < transparent.Count; i++)
            {
                batch.Add(transparent[i].Matrix, transparent[i].Color);
            }
        }

        // Whatever Raylib batched before is drawn first; then the frame's copies go up in one buffer.
        Rlgl.DrawRenderBatchActive();
        batch.Upload();
        SetLights(Mirror(eye));
        for (int start = 0; start < opaqueCount;)
        {
            int end = start + 1;
            while (end < opaqueCount && (opaqueKeys[end] >> OrderBits) == (opaqueKeys[start] >> OrderBits))
            {
                end++;
            }
            batch.Draw(opaque[start].Mesh, opaque[start].Mode, start, end - start);
            start = end;
        }
        Rlgl.DisableDepthMask();
        batch.Draw(meshes.Get(ShapeKind.Quad), ModeShadow, shadowsFrom, transparentFrom - shadowsFrom);
        for (int start = 0; start < transparent.Count;)
        {
            int end = start + 1;
            while (end < transparent.Count && transparent[end].Mode == transparent[start].Mode && transparent[end].Mesh.VaoId == transparent[start].Mesh.VaoId)
            {
                end++;
            }
            batch.Draw(transparent[start].Mesh, transparent[start].Mode, transparentFrom + start, end - start);
            start = end;
        }
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    /// <summary>Draws the world texts as <paramref name="camera"/> sees them, far to near, through <paramref name="g"/>.</summary>
    public void DrawTexts(Camera camera, IGraphics2D g) => DrawWorldTexts(camera, g);

    private void AddOpaque(in Pending part)
    {
        if (opaqueCount == opaque.Length)
        {
            Array.Resize(ref opaque, opaque.Length * 2);
            Array.Resize(ref opaqueKeys, opaqueKeys.Length * 2);
        }
        opaqueKeys[opaqueCount] = ((long)part.Mode << 56) | ((long)part.Mesh.VaoId << OrderBits) | (uint)opaqueCount;
        opaque[opaqueCount++] = part;
    }

    /// <summary>How many pixels a unit at the camera's distance covers, for picking the detail of round primitives.</summary>
    private void MeasureDetail(Camera camera, Vector3 eye)
    {
        float h = Math.Max(Screen.Height, 1);
        eyePosition = eye;
        if (camera.Orthographic)
        {
            pixelsPerUnit = h / Math.Max(camera.OrthographicSize * 2f, 1e-3f);
            perspectiveScale = 0f;
        }
        else
        {
            pixelsPerUnit = 0f;
            perspectiveScale = h / Math.Max(2f * MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad), 1e-3f);
        }
    }

    /// <summary>Whether a round part of <paramref name="world"/> comes out at least <see cref="DetailPixels"/> across.</summary>
    private bool Detailed(in Matrix4x4 world)
    {
        float size = MathF.Sqrt(MathF.Max(MathF.Max(
            (world.M11 * world.M11) + (world.M12 * world.M12) + (world.M13 * world.M13),
            (world.M21 * world.M21) + (world.M22 * world.M22) + (world.M23 * world.M23)),
            (world.M31 * world.M31) + (world.M32 * world.M32) + (world.M33 * world.M33)));
        float pixels = perspectiveScale > 0f
            ? size * perspectiveScale / MathF.Max(Vector3.Distance(world.Translation, eyePosition), 1e-3f)
            : size * pixelsPerUnit;
        return pixels >= DetailPixels;
    }

    private static Material MaterialOf(ShapeRenderer r, in ShapePart part) => r.Materials[Math.Clamp(part.Material, 0, r.Materials.Length - 1)];

    private static bool Visible(ShapeRenderer r) => !r.IsDestroyed && r.IsActiveAndEnabled && r.Entity.World == World.Current;

    private (Mesh Mesh, Matrix4x4 World) MeshFor(in ShapePart part, in Matrix4x4 entity)
    {
        Matrix4x4 pose = Matrix4x4.CreateFromQuaternion(part.Rotation) * Matrix4x4.CreateTranslation(part.Position);
        if (part.Kind == ShapeKind.RoundedBox)
        {
            Matrix4x4 box = Matrix4x4.CreateScale(1f, part.Size.Y, 1f) * pose * entity;
            bool light = !Detailed(Matrix4x4.CreateScale(part.Size) * pose * entity);
            return (meshes.RoundedBox(MathF.Abs(part.Size.X), MathF.Abs(part.Size.Z), light), box);
        }
        Matrix4x4 world = Matrix4x4.CreateScale(part.Size) * pose * entity;
        var mesh = MeshLibrary.HasLighterMesh(part.Kind) && !Detailed(world) ? meshes.GetLight(part.Kind) : meshes.Get(part.Kind);
        return (mesh, world);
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

    private void CollectShadows(IReadOnlyList<ShapeRenderer> renderers)
    {
        Vector3 light = SceneLighting.Direction;
        if (light.Y > -0.2f)
        {
            light = Vector3.Normalize(light with { Y = -0.2f });
        }
        var lean = new Vector3(light.X, 0f, light.Z) / -light.Y;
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
                batch.Add(m, new Color(0.04f, 0.05f, 0.12f, 0.5f * fade));
            }
        }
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

    private void SetLights(Vector3 eyeMirrored)
    {
        Vector3 dir = Mirror(Vector3.Normalize(SceneLighting.Direction));
        Vector3 col = new(SceneLighting.LightColor.R, SceneLighting.LightColor.G, SceneLighting.LightColor.B);
        float ambient = Math.Clamp(SceneLighting.Ambient, 0f, 1f);
        float on = SceneLighting.Enabled ? 1f : 0.62f;
        batch.SetScene(dir, col, ambient, eyeMirrored, on);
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
        batch.Dispose();
    }
}
