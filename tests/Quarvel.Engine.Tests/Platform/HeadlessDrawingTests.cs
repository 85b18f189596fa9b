using System.Numerics;

namespace Quarvel.Engine.Tests.Platform;

public sealed class HeadlessDrawingTests
{
    private sealed class Panel : IScreenDrawer
    {
        public int Frames { get; private set; }

        public Vector2 Measured { get; private set; }

        public int Order => 0;

        public void Draw(IGraphics2D g)
        {
            Frames++;
            g.PushClip(0, 0, 100, 100);
            g.FillRoundedRect(0, 0, 100, 40, 8, Color.White);
            Measured = g.MeasureText("Xin chào\nbạn", 20f);
            g.DrawText("Xin chào", 4, 4, 20f, Color.Black);
            g.PopClip();
        }
    }

    [Fact]
    public void Headless_runs_draw_the_screen_drawers_every_frame()
    {
        var platform = new HeadlessPlatform();
        var panel = new Panel();

        int code = GameHost.Run(new HostOptions { Frames = 5, PersistData = false }, platform, w => w.Overlays.Add(panel));

        Assert.Equal(0, code);
        Assert.Equal(5, panel.Frames);
        // Each of the 5 frames makes 2 counted calls, the rectangle and the text; clipping and
        // measuring add nothing.
        Assert.Equal(10, platform.Graphics.DrawCalls);
        Assert.Equal(0, platform.Graphics.ClipDepth);
    }

    /// <summary>
    /// Width is 0.55 × size per letter of the longest line: 6 × 10 × 0.55 = 33. The first line is
    /// as high as the size and a second adds 1.2 × size: 10 + 12 = 22.
    /// </summary>
    [Theory]
    [InlineData("", 20f, 0f, 0f)]
    [InlineData("abcd", 20f, 44f, 20f)]
    [InlineData("ab\nabcdef", 10f, 33f, 22f)]
    [InlineData("x", 0f, 0f, 0f)]
    public void Headless_text_measure_follows_letters_and_lines(string text, float size, float w, float h)
    {
        var g = new HeadlessGraphics2D();

        var m = g.MeasureText(text, size);

        Assert.Equal(w, m.X, 3);
        Assert.Equal(h, m.Y, 3);
    }

    [Fact]
    public void Unbalanced_pops_are_counted_not_thrown()
    {
        var g = new HeadlessGraphics2D();

        // This pop finds no clip to remove, so the depth must stay at 0 rather than go negative,
        // and the push then brings it to 1.
        g.PopClip();
        g.PushClip(0, 0, 1, 1);

        Assert.Equal(1, g.UnbalancedPops);
        Assert.Equal(1, g.ClipDepth);
    }
}
