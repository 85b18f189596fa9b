using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Shell;

/// <summary>
/// The rewarded-ad icon: a play sign in a ring with a gap, drawn from shapes so it can turn about the view axis
/// (<see cref="Angle"/>, degrees, counter-clockwise positive, unbounded). Still, it reads as "watch a video"; turning,
/// the gap runs round the ring like a loading sign.
/// </summary>
public sealed class AdIcon : Graphic
{
    /// <summary>The size in canvas units the icon is designed at.</summary>
    public static readonly Vector2 NativeSize = new(48f, 48f);

    /// <summary>The disc under the play sign.</summary>
    public Color Back { get; set; } = UIPalette.Red;

    /// <summary>The turn about the view axis, in degrees; -360 is a full clockwise turn.</summary>
    public float Angle { get; set; }

    public AdIcon()
    {
        RaycastTarget = false;
    }

    /// <summary>Sets the rect's size to <see cref="NativeSize"/>.</summary>
    public void SetNativeSize() => Rect.SizeDelta = NativeSize;

    protected override void Draw(in UIDrawContext ctx)
    {
        float r = MathF.Min(ctx.W, ctx.H) * 0.5f;
        if (r <= 0f)
        {
            return;
        }
        var g = ctx.G;
        float cx = ctx.X + (ctx.W * 0.5f), cy = ctx.Y + (ctx.H * 0.5f);
        var ring = ctx.Apply(Color);
        var back = ctx.Apply(Back);
        // Screen angles run clockwise (y down): a negative turn is clockwise.
        float turn = -Angle;
        g.FillCircle(cx, cy, r, ring);
        g.FillSector(cx, cy, r * 1.02f, turn - 70f, turn - 20f, back);
        g.FillCircle(cx, cy, r * 0.76f, back);
        float rad = turn * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float s = r * 0.5f;
        Vector2 At(float x, float y) => new(cx + (((x * cos) - (y * sin)) * s), cy + (((x * sin) + (y * cos)) * s));
        g.FillTriangle(At(-0.42f, -0.72f), At(-0.42f, 0.72f), At(0.78f, 0f), ring);
    }
}
