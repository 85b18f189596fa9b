/*
 * Runs tweens on a canvas group, a rect and a panel in a world stepped by hand, checking them
 * midway, after their end and after a kill. The world is created in a field initializer, so it
 * exists before UIKit.Canvas, which is not given one, builds anything.
 */
using System.Numerics;

namespace Quarvel.Engine.Tests.UI;

public sealed class UITweenTests : IDisposable
{
    private readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    [Fact]
    public void UITweensReachTheirEndValuesAndAreKilledThroughTheirComponent()
    {
        var c = UIKit.Canvas("c");
        var group = c.Entity.AddComponent<CanvasGroup>();
        var panel = UIKit.Panel("p", c.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        group.Alpha = 0f;
        group.TweenAlpha(1f, 0.5f);
        panel.Rect.TweenAnchoredPosition(new Vector2(0f, 300f), 0.5f);
        panel.Rect.TweenSizeDelta(new Vector2(400f, 200f), 0.5f);
        panel.Rect.Scale = new Vector2(0.05f, 0.05f);
        panel.Rect.TweenScale(1f, 0.24f);
        panel.TweenColor(UIPalette.Red, 0.5f);
        world.RunFrames(6);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        // This outlasts the longest tween (0.5 s), so the end values can be compared exactly.
        world.RunSeconds(0.6f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(new Vector2(0f, 300f), panel.Rect.AnchoredPosition);
        Assert.Equal(new Vector2(400f, 200f), panel.Rect.SizeDelta);
        Assert.Equal(Vector2.One, panel.Rect.Scale);
        Assert.Equal(UIPalette.Red.G, panel.Color.G, 4);

        panel.TweenFade(0f, 1f);
        world.RunFrames(3);
        // The colour tween on the same panel has ended by now, so the count of 1 covers the fade
        // alone.
        Assert.Equal(1, Tweens.KillAll(panel));
        float a = panel.Color.A;
        world.RunSeconds(0.5f);
        Assert.Equal(a, panel.Color.A);
    }
}
