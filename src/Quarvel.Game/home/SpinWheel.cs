using Quarvel.Engine;

namespace Quarvel.Game.Home;

/// <summary>
/// The spin wheel's face, drawn from code: one coloured slice per prize with its icon and caption, a studded gold rim
/// and the hub. The face turns with its transform's z angle (degrees, counter-clockwise); slice i is centred
/// <see cref="SliceAngle"/> times i counter-clockwise from the top, so a wheel turned to 360 minus that angle brings it
/// under a pointer at the top. Icons and captions stay upright. Drawing allocates nothing.
/// </summary>
public sealed class SpinWheel : Graphic
{
    /// <summary>Degrees of one slice.</summary>
    public const float SliceAngle = 60f;

    private const int Studs = 12;

    private static readonly Color Rim = Color.FromHex("#D98E04");
    private static readonly Color RimLight = Color.FromHex("#FFC933");
    private static readonly Color Stud = Color.FromHex("#FFF3C4");
    private static readonly Color StudDim = Color.FromHex("#FFB627");
    private static readonly Color Ink = Color.FromHex("#2A1E3D");

    private string[] icons = [];
    private string[] captions = [];
    private Color[] colors = [];

    public SpinWheel()
    {
        RaycastTarget = false;
    }

    /// <summary>Sets the slices, in prize order: icon, caption and colour of each.</summary>
    public void SetSlices(string[] sliceIcons, string[] sliceCaptions, Color[] sliceColors)
    {
        ArgumentNullException.ThrowIfNull(sliceIcons);
        ArgumentNullException.ThrowIfNull(sliceCaptions);
        ArgumentNullException.ThrowIfNull(sliceColors);
        icons = sliceIcons;
        captions = sliceCaptions;
        colors = sliceColors;
    }

    /// <summary>The wheel angle (0 to 360) that puts slice <paramref name="index"/> under a pointer at the top.</summary>
    public static float AngleUnderPointer(int index) => ((360f - (index * SliceAngle)) % 360f + 360f) % 360f;

    protected override void Draw(in UIDrawContext ctx)
    {
        // PERF: drawn every frame: no allocation, the captions are made once by the screen.
        var g = ctx.G;
        float r = MathF.Min(ctx.W, ctx.H) * 0.5f;
        if (r <= 0f)
        {
            return;
        }
        float cx = ctx.X + (ctx.W * 0.5f);
        float cy = ctx.Y + (ctx.H * 0.5f);
        float turn = Transform.LocalEulerAngles.Z;

        g.FillCircle(cx, cy + (r * 0.035f), r, ctx.Apply(UIPalette.Shadow));
        g.FillCircle(cx, cy, r, ctx.Apply(Ink));
        g.FillCircle(cx, cy, r * 0.975f, ctx.Apply(Rim));
        g.FillCircle(cx, cy, r * 0.93f, ctx.Apply(RimLight));
        float face = r * 0.86f;
        int n = colors.Length;
        for (int i = 0; i < n; i++)
        {
            float mid = ScreenAngle(i * SliceAngle, turn);
            g.FillSector(cx, cy, face, mid - (SliceAngle * 0.5f), mid + (SliceAngle * 0.5f), ctx.Apply(colors[i]));
            // A lighter inner band gives each slice some depth.
            g.FillSector(cx, cy, face * 0.4f, mid - (SliceAngle * 0.5f), mid + (SliceAngle * 0.5f), ctx.Apply(Color.Lerp(colors[i], Color.White, 0.16f)));
        }
        for (int i = 0; i < n; i++)
        {
            float edge = Rad(ScreenAngle((i * SliceAngle) + (SliceAngle * 0.5f), turn));
            var from = new System.Numerics.Vector2(cx, cy);
            var to = new System.Numerics.Vector2(cx + (MathF.Cos(edge) * face), cy + (MathF.Sin(edge) * face));
            g.DrawLine(from, to, MathF.Max(2f, r * 0.018f), ctx.Apply(Color.White));
        }
        for (int i = 0; i < Studs; i++)
        {
            float a = Rad(ScreenAngle(i * (360f / Studs), turn));
            float d = r * 0.895f;
            g.FillCircle(cx + (MathF.Cos(a) * d), cy + (MathF.Sin(a) * d), r * 0.03f, ctx.Apply(i % 2 == 0 ? Stud : StudDim));
        }
        for (int i = 0; i < n; i++)
        {
            // Each prize's icon with its caption just under it, both upright.
            float a = Rad(ScreenAngle(i * SliceAngle, turn));
            float d = face * 0.6f;
            float px = cx + (MathF.Cos(a) * d);
            float py = cy + (MathF.Sin(a) * d);
            float s = r * 0.27f;
            if (i < icons.Length)
            {
                Icons.Draw(g, icons[i], px - (s * 0.5f), py - (s * 0.62f), s, s, ctx.Tint);
            }
            if (i < captions.Length)
            {
                float size = r * 0.13f;
                var extent = g.MeasureText(captions[i], size);
                float x = px - (extent.X * 0.5f);
                float y = py + (s * 0.32f);
                float o = MathF.Max(1.5f, size * 0.08f);
                var ink = ctx.Apply(Ink);
                g.DrawText(captions[i], x - o, y, size, ink);
                g.DrawText(captions[i], x + o, y, size, ink);
                g.DrawText(captions[i], x, y - o, size, ink);
                g.DrawText(captions[i], x, y + o, size, ink);
                g.DrawText(captions[i], x, y, size, ctx.Apply(Color.White));
            }
        }
        g.FillCircle(cx, cy, r * 0.15f, ctx.Apply(Ink));
        g.FillCircle(cx, cy, r * 0.13f, ctx.Apply(Rim));
        g.FillCircle(cx, cy, r * 0.09f, ctx.Apply(RimLight));
        Icons.Draw(g, Icons.Star, cx - (r * 0.07f), cy - (r * 0.07f), r * 0.14f, r * 0.14f, ctx.Tint);
    }

    /// <summary>
    /// The screen angle (degrees clockwise from the right, y down) of a point <paramref name="wheelAngle"/> degrees
    /// counter-clockwise from the top of a wheel turned by <paramref name="turn"/>.
    /// </summary>
    private static float ScreenAngle(float wheelAngle, float turn) => -90f - (wheelAngle + turn);

    private static float Rad(float degrees) => degrees * (MathF.PI / 180f);
}
