/*
 * Covers the data side of rendering: textures and brushes, material copies, post-draw hooks, mesh
 * validation and the names accepted for text assets. Most tests work directly on the objects,
 * while the hook test renders the fixture's world through a headless platform. Hook records its
 * order in a shared log, which shows both the sequence and that a failure didn't end it.
 */
using System.Numerics;

namespace Quarvel.Engine.Tests.Rendering;

public sealed class TextureAndHookTests : IDisposable
{
    private readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_render_texture_copies_its_source_scaled_and_a_brush_multiplies_only_under_itself()
    {
        var source = new Texture2D(2, 2);
        source.SetPixel(0, 0, new Color(1f, 0f, 0f));
        source.SetPixel(1, 1, new Color(0f, 0f, 1f));
        source.Apply();
        var target = new RenderTexture(4, 4);
        int version = target.Version;
        target.Blit(source);
        Assert.NotEqual(version, target.Version);
        // Going from 2 × 2 to 4 × 4, each source pixel fills a 2 × 2 block: target (1, 1) comes
        // from source (0, 0), and (3, 2) from (1, 1).
        Assert.Equal(new Color(1f, 0f, 0f), target.GetPixel(1, 1));
        Assert.Equal(new Color(0f, 0f, 1f), target.GetPixel(3, 2));

        var sheet = new RenderTexture(8, 8);
        sheet.Blit(Texture2D.Filled(1, 1, Color.White));
        var halfBrush = Texture2D.Filled(2, 2, new Color(0.5f, 0.5f, 0.5f));
        int touched = sheet.MultiplyByBrush(halfBrush, new Vector2(1f, 1f), 4f, 4f);
        Assert.Equal(9, touched); // a 4 × 4 brush centred on (1, 1): the pixels from (-1, -1) clipped to (0, 0) to (2, 2)
        // Half of 255 is 127.5, kept as 128 in eight bits, so white under the brush becomes 128 /
        // 255. Alpha drops with red, and (3, 3) lies outside the brush and stays 1.
        Assert.Equal(128f / 255f, sheet.GetRed(0, 0), 3);
        Assert.Equal(128f / 255f, sheet.GetPixel(2, 2).A, 3);
        Assert.Equal(1f, sheet.GetRed(3, 3));

        sheet.Release();
        // Painting on a released texture touches no pixels and must not bring the texture back.
        Assert.Equal(0, sheet.MultiplyByBrush(halfBrush, new Vector2(4f, 4f), 4f, 4f));
        Assert.False(sheet.IsCreated);
    }

    /// <summary>
    /// Values set on the copy must not reach the source, while the shader and texture are the same
    /// objects in both. Clearing the copy's texture drops just its own reference.
    /// </summary>
    [Fact]
    public void A_material_copy_carries_its_own_shader_values_and_shares_its_textures()
    {
        var program = new ShaderProgram("p", null, "void main() {}");
        var tex = new Texture2D(1, 1);
        var m = new Material("m", Color.White) { Shader = program };
        m.SetVector("_V", new Vector4(1f, 2f, 3f, 4f));
        m.SetMatrix("_M", Matrix4x4.CreateTranslation(1f, 2f, 3f));
        m.MainTexture = tex;
        var copy = m.Clone();
        copy.SetVector("_V", Vector4.Zero);
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), m.GetVector("_V"));
        Assert.Same(program, copy.Shader);
        Assert.Same(tex, copy.MainTexture);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.GetMatrix("_M").Translation);
        copy.MainTexture = null;
        Assert.Same(tex, m.MainTexture);
    }

    private sealed class Hook(int order, List<string> log, bool fail = false) : IPostDraw
    {
        public int Order => order;

        public void OnPostDraw(IGraphics3D g)
        {
            // The entry is written before the throw, so a failing hook still shows up in the log.
            log.Add(order.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (fail)
            {
                throw new InvalidOperationException("broken hook");
            }
        }
    }

    [Fact]
    public void Post_draw_hooks_run_in_order_after_the_scene_and_one_failing_does_not_stop_the_rest()
    {
        // The fixture normally rethrows, which would end the render at the first failing hook;
        // here the world has to catch and count the exception instead.
        world.RethrowExceptions = false;
        var log = new List<string>();
        var hooks = PostDrawHooks.Of(world);
        // Hooks are added as 20, 5, 10 so that the log proves sorting by Order. The failing one
        // runs first, leaving two that must still run after it.
        hooks.Add(new Hook(20, log));
        hooks.Add(new Hook(5, log, fail: true));
        hooks.Add(new Hook(10, log));
        new Entity("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var platform = new HeadlessPlatform();
        platform.Render(world);
        Assert.Equal(["5", "10", "20"], log);
        Assert.Equal(1, world.CaughtExceptions);
        Assert.NotNull(platform.Graphics3D);
    }

    [Fact]
    public void A_mesh_refuses_triangles_outside_its_vertices_and_keeps_its_vertex_count()
    {
        // With a single vertex the only valid index is 0, so the index 1 is refused.
        Assert.Throws<ArgumentException>(() => new TriangleMesh([Vector3.Zero], [Vector2.Zero], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => new TriangleMesh([Vector3.Zero], [], []));
        var quad = TriangleMesh.Quad();
        int version = quad.Version;
        // Assigning an equal copy still changes Version, so a new array counts as a change
        // whatever it holds. The next assignment has one vertex, a different count, and is
        // refused.
        quad.Vertices = [.. quad.Vertices];
        Assert.NotEqual(version, quad.Version);
        Assert.Throws<ArgumentException>(() => quad.Vertices = [Vector3.Zero]);
    }

    /// <summary>
    /// Parent steps are refused at the start and in the middle of a name. Backslashes count as
    /// separators whatever platform runs the test, and rooted, drive-prefixed and blank names are
    /// refused too.
    /// </summary>
    [Theory]
    [InlineData("tables/shop", true)]
    [InlineData("shop", true)]
    [InlineData("../shop", false)]
    [InlineData("tables/../../shop", false)]
    [InlineData("tables\\..\\..\\shop", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:shop", false)]
    [InlineData(" ", false)]
    public void Text_asset_names_stay_inside_the_assets_folder(string name, bool safe)
    {
        Assert.Equal(safe, TextAsset.IsSafeName(name));
    }
}
