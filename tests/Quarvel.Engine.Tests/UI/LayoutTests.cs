/*
 * Checks how rects are resolved from anchors, pivots, offsets and scale into canvas units, and
 * from there into window pixels. Each test builds a canvas through UIKit, sets a few properties
 * and compares the resulting rects with sums worked out by hand. The y axis points up, and X and Y
 * of a rect are its lower-left corner. Property changes must show in the next read, as no frame is
 * run between them.
 */
using System.Numerics;

namespace Quarvel.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    /// <summary>
    /// All three windows have the reference shape of 1080 by 1920, so width and height give the
    /// same scale and the canvas keeps its reference size.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(720, 1280, 0.6666667f)]
    public void RootCanvasScalesTheReferenceResolutionToTheWindow(int w, int h, float scale)
    {
        world.Screen.Width = w;
        world.Screen.Height = h;
        var canvas = UIKit.Canvas("c");
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var rootRect = canvas.Rect.CanvasRect;
        Assert.Equal(1080f, rootRect.Width, 2);
        Assert.Equal(1920f, rootRect.Height, 2);

        // A 200x100 box anchored top-right with a 50-unit margin lands in the same place relative to the window.
        var box = UIKit.Rect("box", canvas.Transform, Vector2.One, new Vector2(-50f, -50f), new Vector2(200f, 100f));
        // With the pivot in the top-right corner, the -50 offsets become the margin of that
        // corner. The left edge is then 1080 - 50 - 200 = 830 units, or 415 pixels at scale 0.5.
        box.Pivot = Vector2.One;
        var screen = box.ScreenRect;
        Assert.Equal((1080f - 250f) * scale, screen.X, 2);
        Assert.Equal((1920f - 150f) * scale, screen.Y, 2);
        Assert.Equal(200f * scale, screen.Width, 2);
    }

    [Fact]
    public void MatchingHeightOnAWideWindowKeepsTheReferenceHeight()
    {
        world.Screen.Width = 1920;
        world.Screen.Height = 960;
        var canvas = UIKit.Canvas("c");
        // At 1 only the height sets the scale: 960 / 1920 = 0.5. The width then follows as 1920 /
        // 0.5 = 3840 units.
        canvas.MatchWidthOrHeight = 1f;
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        Assert.Equal(3840f, canvas.Rect.CanvasRect.Width, 1);
    }

    [Fact]
    public void StretchedAnchorsFollowTheParentAndOffsetsAreMargins()
    {
        var canvas = UIKit.Canvas("c");
        var panel = UIKit.Rect("panel", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(100f, 0f), new Vector2(600f, 400f));
        var fill = UIKit.Stretched("fill", panel.Transform, 20f);
        var r = fill.CanvasRect;
        // The panel's centre is at 640, 960, so its lower-left corner is 340, 760. The margin of
        // 20 moves the child in to 360, 780 and takes 40 off each dimension.
        Assert.Equal(540f + 100f - 300f + 20f, r.X, 3);
        Assert.Equal(960f - 200f + 20f, r.Y, 3);
        Assert.Equal(560f, r.Width, 3);
        Assert.Equal(360f, r.Height, 3);
        Assert.Equal(new Vector2(20f, 20f), fill.OffsetMin);
        Assert.Equal(new Vector2(-20f, -20f), fill.OffsetMax);

        // Anchoring to the top edge, stretched across: the height comes from the size delta alone.
        fill.AnchorMin = new Vector2(0f, 1f);
        fill.AnchorMax = new Vector2(1f, 1f);
        fill.Pivot = new Vector2(0.5f, 1f);
        // A zero width delta keeps the full 600 between the anchors. The 80 is the whole height,
        // as the vertical anchors coincide, and the top pivot makes it hang down from the panel's
        // top edge.
        fill.SizeDelta = new Vector2(0f, 80f);
        fill.AnchoredPosition = Vector2.Zero;
        r = fill.CanvasRect;
        Assert.Equal(600f, r.Width, 3);
        Assert.Equal(960f + 200f - 80f, r.Y, 3);
    }

    [Fact]
    public void PivotAndScaleAreAroundThePivotAndReachChildren()
    {
        var canvas = UIKit.Canvas("c");
        var panel = UIKit.Rect("panel", canvas.Transform, Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 100f));
        panel.Pivot = Vector2.Zero;
        Assert.Equal(new Rect2(100f, 100f, 200f, 100f), panel.CanvasRect);
        // Scaling about the lower-left pivot keeps that corner at 100, 100 while the size halves.
        panel.Scale = new Vector2(0.5f, 0.5f);
        Assert.Equal(new Rect2(100f, 100f, 100f, 50f), panel.CanvasRect);
        var child = UIKit.Stretched("child", panel.Transform);
        Assert.Equal(new Rect2(100f, 100f, 100f, 50f), child.CanvasRect);
        // The child's own rect stays unscaled at 200 by 100 and is measured from its central
        // pivot, so it starts at -100, -50 until the two offsets are added.
        Assert.Equal(new Rect2(0f, 0f, 200f, 100f), child.Rect with { X = child.Rect.X + 100f, Y = child.Rect.Y + 50f });
    }

    [Fact]
    public void ScreenToLocalMapsIntoTheRectRelativeToItsPivot()
    {
        var canvas = UIKit.Canvas("c");
        var box = UIKit.Rect("box", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        box.Scale = new Vector2(2f, 2f);
        // Window 540x960 at scale 0.5: the box's centre is the window's centre.
        Assert.Equal(Vector2.Zero, box.ScreenToLocal(new Vector2(270f, 480f)));
        // The offset of 100 pixels is divided by the canvas scale 0.5 and then by the box scale 2,
        // which gives 100 local units.
        var local = box.ScreenToLocal(new Vector2(270f + 100f, 480f - 50f));
        Assert.Equal(100f, local.X, 3);
        Assert.Equal(-50f, local.Y, 3);
        Assert.True(box.Rect.Contains(local));
        Assert.Equal(new Vector2(370f, 430f), box.LocalToScreen(local));
    }

    [Fact]
    public void SettingLocalPositionAndCanvasPositionMovesThePivotThere()
    {
        var canvas = UIKit.Canvas("c");
        var panel = UIKit.Rect("panel", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 1000f));
        var btn = UIKit.Rect("btn", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(200f, 80f));
        // LocalPosition counts from the panel's pivot, not from the button's anchor on the top
        // edge, so -300 lands at canvas height 960 - 300 = 660.
        btn.LocalPosition = new Vector2(0f, -300f);
        Assert.Equal(new Vector2(0f, -300f), btn.LocalPosition);
        Assert.Equal(new Vector2(540f, 960f - 300f), btn.CanvasPosition);
        btn.CanvasPosition = new Vector2(100f, 100f);
        Assert.Equal(new Vector2(100f, 100f), btn.CanvasPosition);
    }

    [Fact]
    public void SafeAreaInsetsAreZeroOnTheDesktop()
    {
        var canvas = UIKit.Canvas("c");
        Assert.Equal((0f, 0f, 0f, 0f), canvas.SafeInsets);
    }
}
