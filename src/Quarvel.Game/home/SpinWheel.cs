using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Home;

/// <summary>
/// The spin wheel's face, drawn from code: one coloured slice per prize, white spokes, a studded gold rim and the hub.
/// Slice i is centred <see cref="SliceAngle"/> times i counter-clockwise from the top; the wheel turns with its rect's
/// rotation, so a wheel turned to 360 minus that angle brings slice i under a pointer at the top. The prizes' icons
/// and captions are child elements, turned with it. Drawing allocates nothing.
/// </summary>
public sealed class SpinWheel : Graphic
{
    /// <summary>Degrees of one slice.</summary>
    public const float SliceAngle = 60f;

    /// <summary>Share of the wheel's radius covered by the slices (the rest is the rim).</summary>
    public const float FaceShare = 0.86f;

    private const int Studs = 12;

    private static readonly Color Rim = UIPalette.GoldDark;
    private static readonly Color RimLight = UIPalette.Gold;
    private static readonly Color Stud = Color.FromHex("#FFF3C4");
    private static readonly Color StudDim = Color.FromHex("#FFB627");
    private static readonly Color Ink = UIPalette.Outline;

    private Color[] colors = [];

    public SpinWheel()
    {
        RaycastTarget = false;
    }

    /// <summary>Sets the slices' colours, in prize order.</summary>
    public void SetSlices(Color[] sliceColors)
    {
        ArgumentNullException.ThrowIfNull(sliceColors);
        colors = sliceColors;
    }

    /// <summary>The wheel angle (0 to 360) that puts slice <paramref name="index"/> under a pointer at the top.</summary>
    public static float AngleUnderPointer(int index) => (((360f - (index * SliceAngle)) % 360f) + 360f) % 360f;

    protected override void Draw(in UIDrawContext ctx)
    {
        // PERF: drawn every frame; no allocation. The turn is applied around the drawing by the UI system.
        var g = ctx.G;
        float r = MathF.Min(ctx.W, ctx.H) * 0.5f;
        if (r <= 0f)
        {
            return;
        }
        float cx = ctx.X + (ctx.W * 0.5f);
        float cy = ctx.Y + (ctx.H * 0.5f);

        g.FillCircle(cx, cy + (r * 0.035f), r, ctx.Apply(UIPalette.Shadow));
        g.FillCircle(cx, cy, r, ctx.Apply(Ink));
        g.FillCircle(cx, cy, r * 0.975f, ctx.Apply(Rim));
        g.FillCircle(cx, cy, r * 0.93f, ctx.Apply(RimLight));
        float face = r * FaceShare;
        const float half = SliceAngle * 0.5f;
        for (int i = 0; i < colors.Length; i++)
        {
            float mid = ScreenAngle(i * SliceAngle);
            g.FillSector(cx, cy, face, mid - half, mid + half, ctx.Apply(colors[i]));
            // A lighter ring round the hub gives each slice some depth.
            g.FillSector(cx, cy, face * 0.4f, mid - half, mid + half, ctx.Apply(Color.Lerp(colors[i], Color.White, 0.16f)));
        }
        float spoke = MathF.Max(2f, r * 0.018f);
        for (int i = 0; i < colors.Length; i++)
        {
            float edge = Rad(ScreenAngle((i * SliceAngle) + half));
            g.DrawLine(new Vector2(cx, cy), new Vector2(cx + (MathF.Cos(edge) * face), cy + (MathF.Sin(edge) * face)), spoke, ctx.Apply(Color.White));
        }
        for (int i = 0; i < Studs; i++)
        {
            float a = Rad(ScreenAngle(i * (360f / Studs)));
            float d = r * 0.895f;
            g.FillCircle(cx + (MathF.Cos(a) * d), cy + (MathF.Sin(a) * d), r * 0.03f, ctx.Apply(i % 2 == 0 ? Stud : StudDim));
        }
        g.FillCircle(cx, cy, r * 0.15f, ctx.Apply(Ink));
        g.FillCircle(cx, cy, r * 0.13f, ctx.Apply(Rim));
        g.FillCircle(cx, cy, r * 0.09f, ctx.Apply(RimLight));
        Icons.Draw(g, Icons.Star, cx - (r * 0.07f), cy - (r * 0.07f), r * 0.14f, r * 0.14f, ctx.Tint);
    }

    /// <summary>The window angle (degrees clockwise from the right, y down) of a point <paramref name="wheelAngle"/> degrees counter-clockwise from the top.</summary>
    private static float ScreenAngle(float wheelAngle) => -90f - wheelAngle;

    private static float Rad(float degrees) => degrees * (MathF.PI / 180f);
}
