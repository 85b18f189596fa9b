/*
 * Tests scratching at three levels: stamps placed directly by texture coordinate, pointer drags
 * that reach the card through a camera ray, and the pure geometry that finds where a stroke leaves
 * the card. Each test gets a freshly baked card whose dirt mask starts at red 1 and drops to 0
 * where the brush passes. Cleanliness checks run only after StartCheck and report through two
 * callbacks, which a small subclass counts.
 */
using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Tests.Toolkit;

/// <summary>
/// A one-unit scratch surface 5 units in front of the camera: on the 540 × 960 screen it covers pixels 187 to 353
/// across and 397 to 563 up, so a texture coordinate maps to a screen point by <see cref="ScreenOf"/>. The brush
/// (16 × 16, red 0) erases fully; the dirt mask is 64 × 64.
/// </summary>
public sealed class DrawableSurfaceTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world = new() { RethrowExceptions = true };
    private readonly Surface card;

    /// <summary>
    /// Counts the outcome callbacks, so a test can tell one report from several and success from
    /// failure.
    /// </summary>
    private sealed class Surface : DrawableSurface
    {
        public int Completed;
        public int Failed;

        public override void OnCompleteDraw() => Completed++;

        public override void OnDrawCheckFail() => Failed++;
    }

    public DrawableSurfaceTests()
    {
        var cam = new Entity("Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -5f);
        cam.AddComponent<Camera>();
        var e = new Entity("Card") { Layer = DrawableSurface.DrawableLayer };
        e.AddComponent<MeshFilter>().Mesh = TriangleMesh.Quad();
        var rend = e.AddComponent<MeshRenderer>();
        e.AddComponent<MeshCollider>();
        e.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.02f);
        card = e.AddComponent<Surface>();
        // The renderer and both textures must be assigned before Bake, which creates the dirt mask
        // and hands it to the material.
        card.rend = rend;
        card.brushTex = Texture2D.Filled(16, 16, new Color(0f, 0f, 0f, 1f));
        card.dirtTex = Texture2D.Filled(64, 64, Color.White);
        card.Bake();
        world.Step(Frame);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// One texture unit spans 166 pixels, so (0.5, 0.5) maps to (270, 480), the centre of the
    /// screen. Values outside 0 to 1 give points beside the card.
    /// </summary>
    private static Vector2 ScreenOf(float u, float v) => new(187f + (u * 166f), 397f + (v * 166f));

    /// <summary>A drag across the card at height <paramref name="v"/> from u = <paramref name="from"/> to <paramref name="to"/>, in steps of 0.06.</summary>
    private void DragRow(float v, float from = 0.01f, float to = 0.99f)
    {
        world.Input.Script(ScreenOf(from, v), true);
        for (float u = from + 0.06f; u < to; u += 0.06f)
        {
            world.Input.Script(ScreenOf(u, v), true);
        }
        world.Input.Script(ScreenOf(to, v), true);
        world.Input.Script(ScreenOf(to, v), false);
        // Steps until the script is used up, then once more, so callers find the whole drag
        // processed, release included.
        while (!world.Input.ScriptDone)
        {
            world.Step(Frame);
        }
        world.Step(Frame);
    }

    [Fact]
    public void A_stroke_starts_with_one_stamp_and_fills_long_moves_every_quarter_brush_height()
    {
        Assert.Same(card.dirtMask, card.rend!.Material.MainTexture);
        Assert.Equal(4f, card.maxDragDist);
        card.OnPointerDown(new PointerEventData());
        // 0.2 of 64 is mask pixel 12.8, and the brush reaches 8 pixels to each side. Column 13 is
        // therefore erased, and column 40 is untouched until the long move.
        card.Stamp(new Vector2(0.2f, 0.5f));
        Assert.Equal(1, card.StampCount);
        Assert.Equal(0f, card.dirtMask!.GetRed(13, 32));
        Assert.Equal(1f, card.dirtMask.GetRed(40, 32));

        // 2.5 brush heights (40 mask pixels) in one move: 9 stamps between and 1 at the end.
        card.Stamp(new Vector2(0.2f + (40f / 64f), 0.5f));
        Assert.Equal(11, card.StampCount);
        Assert.Equal(0f, card.dirtMask.GetRed(40, 32));
        // Row 50 lies 18 pixels above the stroke, beyond the brush's reach of 8.
        Assert.Equal(1f, card.dirtMask.GetRed(40, 50));
    }

    [Fact]
    public void Dragging_over_the_card_erases_under_the_pointer_through_the_texture_coordinate_of_the_ray()
    {
        // The stroke erases about rows 24 to 40 and columns 11 to 61 of the mask, so both points
        // checked as still dirty lie outside it.
        DragRow(0.5f, 0.3f, 0.7f);
        Assert.Equal(0f, card.dirtMask!.GetRed(32, 32));
        Assert.Equal(1f, card.dirtMask.GetRed(32, 5));
        Assert.Equal(1f, card.dirtMask.GetRed(5, 32));
    }

    [Fact]
    public void A_stroke_that_leaves_to_the_left_stamps_once_on_the_left_edge_and_ends()
    {
        // The press itself draws nothing; the two drawn points give the stroke its direction.
        world.Input.Script(ScreenOf(0.4f, 0.25f), true);
        world.Input.Script(ScreenOf(0.3f, 0.25f), true);
        world.Input.Script(ScreenOf(0.2f, 0.25f), true);
        world.RunFrames(3);
        int before = card.StampCount;
        // The pointer is still pressed but now beside the card, so the ray no longer supplies a
        // coordinate and the end point comes from the stroke's direction.
        world.Input.Script(ScreenOf(-0.3f, 0.25f), true);
        world.Step(Frame);
        // One stamp at (0, 0.25), filled in from the last one (12.8 mask pixels back) every 4 pixels.
        Assert.Equal(0f, card.curCoord.X);
        Assert.Equal(0.25f, card.curCoord.Y, 2);
        Assert.Equal(before + 4, card.StampCount);
        Assert.True(card.isSetLAstPos);
        Assert.Equal(0f, card.dirtMask!.GetRed(2, 16));
        // Once the edge stamp is set, further moves outside the card add nothing.
        world.Input.Script(ScreenOf(-0.5f, 0.25f), true);
        world.Step(Frame);
        Assert.Equal(before + 4, card.StampCount);
    }

    [Fact]
    public void Checks_come_0_62_s_after_the_last_drag_fail_while_dirt_is_left_and_complete_once_when_clean()
    {
        card.StartCheck();
        DragRow(0.5f);
        // The two waits bracket the delay: no check has come after 0.5 s, one has after 0.7 s.
        world.RunSeconds(0.5f);
        Assert.Equal(0, card.Failed);
        world.RunSeconds(0.2f);
        Assert.Equal(1, card.Failed);
        world.RunSeconds(2f);
        Assert.Equal(1, card.Failed); // no drag, no further check

        // Eight rows, 8 mask pixels apart from row 4 to row 60, with a brush 16 high, overlap and
        // leave no gap. Each drag takes about a third of a second, shorter than the delay, so no
        // check fails between rows.
        for (float v = 4f / 64f; v < 1f; v += 8f / 64f)
        {
            DragRow(v);
        }
        world.RunSeconds(0.7f);
        Assert.Equal(1, card.Completed);
        // Completion switches checking off, which is why the drag below brings neither a second
        // completion nor a failure.
        Assert.False(card.isCheck);
        DragRow(0.5f);
        world.RunSeconds(1f);
        Assert.Equal(1, card.Completed);
        Assert.Equal(1, card.Failed);
    }

    [Fact]
    public void Checking_switched_on_after_the_bake_makes_the_copies_from_the_mask_as_it_stands()
    {
        Assert.False(card.isCheck);
        Assert.Null(card.dirtBaked);
        card.OnPointerDown(new PointerEventData());
        // Erases the centre before checking is on, so the copy made by StartCheck must already
        // contain the hole.
        card.Stamp(new Vector2(0.5f, 0.5f));

        card.StartCheck();
        Assert.NotNull(card.brushBaked);
        Assert.Equal(0f, card.dirtBaked![32, 32]);
        Assert.Equal(1f, card.dirtBaked[2, 2]);
        // From here on a stamp has to reach the copy too: 0.1 of 64 is pixel 6.4, so pixel (6, 6)
        // is erased in it.
        card.Stamp(new Vector2(0.1f, 0.1f));
        Assert.Equal(0f, card.dirtBaked[6, 6]);
        // A drag event is what sets the delay going. Dirt is left, so the check that follows
        // fails.
        card.OnDrag(new PointerEventData());
        world.RunSeconds(0.7f);
        Assert.Equal(1, card.Failed);
    }

    /// <summary>
    /// Each case gives the current point, the previous one and the expected exit, or null for none.
    /// Moving right and up goes by (0.2, 0.1) a step; one more step from (0.8, 0.3) reaches the
    /// right edge at (1, 0.4). Steeply down needs half a step from (0.5, 0.1), which gives (0.525,
    /// 0).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2?> Edges => new()
    {
        { "moving left", new(0.2f, 0.5f), new(0.4f, 0.5f), new Vector2(0f, 0.5f) },
        { "moving right and up", new(0.8f, 0.3f), new(0.6f, 0.2f), new Vector2(1f, 0.4f) },
        { "straight down", new(0.5f, 0.2f), new(0.5f, 0.4f), new Vector2(0.5f, 0f) },
        { "straight up", new(0.5f, 0.9f), new(0.5f, 0.7f), new Vector2(0.5f, 1f) },
        { "steeply down", new(0.5f, 0.1f), new(0.45f, 0.3f), new Vector2(0.525f, 0f) },
        { "not moving", new(0.5f, 0.5f), new(0.5f, 0.5f), null },
        { "already outside", new(-0.1f, 0.5f), new(-0.2f, 0.5f), null },
        { "along the edge", new(0f, 0.5f), new(0f, 0.7f), null },
        { "through a corner", new(0.9f, 0.9f), new(0.8f, 0.8f), null },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void The_exit_point_of_a_stroke(string what, Vector2 current, Vector2 last, Vector2? expected)
    {
        // The text only labels the case in the test report.
        _ = what;
        bool found = DrawableSurface.EdgePoint(current, last, out var point);
        Assert.Equal(expected.HasValue, found);
        // The point is compared only when an exit is expected; without one, just the false result
        // counts.
        if (expected is { } e)
        {
            Assert.Equal(e.X, point.X, 4);
            Assert.Equal(e.Y, point.Y, 4);
        }
    }
}
