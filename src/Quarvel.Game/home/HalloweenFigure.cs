/*
 * Draws each frame of the mascot's clips afresh from the pose it is given, keeping no state
 * between frames. Clips ties each name to a length and a draw method; DrawMoonlight paints only
 * the sky, while DrawBounce and DrawWink turn progress into position, stretch and lean and leave
 * the painting to DrawMascot. Coordinates are fractions of the picture with v growing downward,
 * and later shapes cover earlier ones.
 */
using Quarvel.Engine;

namespace Quarvel.Game.Home;

/// <summary>
/// The Halloween offer's mascot for the clip player: a jack-o'-lantern in a witch's hat under a full moon. Clips:
/// <see cref="Moonlight"/> (the night behind it, looping: a glowing moon, twinkling stars and two bats),
/// <see cref="Bounce"/> (a hop with squash and stretch) and <see cref="Wink"/> (a lean and a wink).
/// </summary>
public static class HalloweenFigure
{
    public const string Moonlight = "moonlight";
    public const string Bounce = "bounce";
    public const string Wink = "wink";

    private static readonly Color Moon = Color.FromHex("#FFF3C4");
    private static readonly Color MoonGlow = Color.FromHex("#FFE08A");
    private static readonly Color Star = Color.FromHex("#FFFFFF");
    private static readonly Color Bat = Color.FromHex("#1B1030");
    private static readonly Color Orange = UIPalette.Orange;
    private static readonly Color OrangeDark = UIPalette.OrangeDark;
    private static readonly Color Stem = UIPalette.GreenDark;
    private static readonly Color Hat = Color.FromHex("#3B2F5C");
    private static readonly Color HatBand = UIPalette.Purple;
    private static readonly Color Glow = UIPalette.GoldLight;
    private static readonly Color Ink = UIPalette.Outline;

    /// <summary>
    /// Phase shifts each star's twinkle, in radians, so that they don't brighten together.
    /// </summary>
    private static readonly (float U, float V, float R, float Phase)[] Stars =
    [
        (0.12f, 0.14f, 0.012f, 0.0f), (0.30f, 0.08f, 0.009f, 1.7f), (0.84f, 0.12f, 0.011f, 0.9f),
        (0.92f, 0.36f, 0.008f, 2.4f), (0.06f, 0.44f, 0.010f, 3.1f), (0.62f, 0.06f, 0.008f, 4.0f),
    ];

    /// <summary>The figure's clips (one set for every player).</summary>
    public static ClipSet Clips { get; } = new ClipSet()
        .Add(Moonlight, 4f, DrawMoonlight)
        .Add(Bounce, 1.1f, DrawBounce)
        .Add(Wink, 0.9f, DrawWink);

    private static void DrawMoonlight(in ClipPose pose)
    {
        var p = pose.Pen;
        // Progress 0 to 1 becomes one full turn, so the sine values at the end equal those at the
        // start and the loop has no jump.
        float t = pose.Progress * MathF.PI * 2f;
        p.Circle(0.72f, 0.24f, 0.20f + (0.01f * MathF.Sin(t)), MoonGlow.WithAlpha(0.25f));
        p.Circle(0.72f, 0.24f, 0.15f, Moon);
        p.Circle(0.67f, 0.20f, 0.03f, MoonGlow);
        p.Circle(0.77f, 0.29f, 0.02f, MoonGlow);
        foreach (var (u, v, r, phase) in Stars)
        {
            // Alpha swings between 0.45 and 1. The absolute value makes each star peak twice per
            // loop.
            float twinkle = 0.45f + (0.55f * MathF.Abs(MathF.Sin(t + phase)));
            p.StarShape(u, v, r * 2.4f, r, Star.WithAlpha(twinkle));
        }
        // Two bats cross the moon on a gentle wave, wings beating.
        for (int i = 0; i < 2; i++)
        {
            // The second bat runs half a loop behind, wrapped back into 0 to 1.
            float k = (pose.Progress + (i * 0.5f)) % 1f;
            // Flies from u 1.1 to -0.2. A wing reaches 0.09, so the bat is outside the picture at
            // both ends and its jump back to the start is not seen.
            float u = 1.1f - (k * 1.3f);
            float v = 0.18f + (i * 0.14f) + (0.04f * MathF.Sin((k * 12f) + i));
            // Follows Time rather than Progress, so the wing beat does not depend on the clip's
            // length.
            float flap = MathF.Sin(pose.Time * 14f + i) * 0.04f;
            DrawBat(p, u, v, flap);
        }
    }

    private static void DrawBat(in Icons.Pen p, float u, float v, float flap)
    {
        p.Circle(u, v, 0.025f, Bat);
        // The flap moves only the outer tip, from 0.07 above the bat's centre to 0.01 below it;
        // the inner corner stays within the body's circle.
        p.Tri(u - 0.02f, v, u - 0.09f, v - 0.03f - flap, u - 0.07f, v + 0.02f, Bat);
        p.Tri(u + 0.02f, v, u + 0.09f, v - 0.03f - flap, u + 0.07f, v + 0.02f, Bat);
    }

    private static void DrawBounce(in ClipPose pose)
    {
        float k = pose.Progress;
        // Up and down once; squashed at the start and the landing, stretched in the air.
        float hop = MathF.Sin(k * MathF.PI);
        // Falls from 1 to 0 over the first 15 percent and rises back over the last. At k = 0 the
        // scales are 1.10 and 0.90; at k = 0.5 they are 0.95 and 1.06, with the body 0.12 higher.
        float squash = k < 0.15f ? 1f - (k / 0.15f) : k > 0.85f ? (k - 0.85f) / 0.15f : 0f;
        float sx = 1f + (0.10f * squash) - (0.05f * hop);
        float sy = 1f - (0.10f * squash) + (0.06f * hop);
        DrawMascot(pose.Pen, 0.5f, 0.68f - (0.12f * hop), sx, sy, lean: 0f, wink: false);
    }

    private static void DrawWink(in ClipPose pose)
    {
        float k = pose.Progress;
        // Zero at both ends, so the figure starts and finishes upright.
        float lean = MathF.Sin(k * MathF.PI) * 0.05f;
        bool closed = k > 0.3f && k < 0.75f;
        DrawMascot(pose.Pen, 0.5f, 0.68f, 1f, 1f, lean, closed);
    }

    /// <summary>
    /// Lean only shifts shapes sideways, by more the higher they sit: at 0.05 the body moves 0.05,
    /// the face 0.07, the brim 0.10 and the hat's tip 0.20. The shadow ignores cy and lean, so it
    /// stays on the ground during a hop.
    /// </summary>
    private static void DrawMascot(in Icons.Pen p, float cx, float cy, float sx, float sy, float lean, bool wink)
    {
        // Shadow on the ground, then the pumpkin's lobes, its face lit from inside, and the hat.
        p.Rect(cx - 0.20f, 0.90f, 0.40f, 0.05f, 0.025f, Ink.WithAlpha(0.35f));
        // The lobes are circles sized by h alone; sx only spreads the side lobes apart.
        float w = 0.30f * sx, h = 0.24f * sy;
        p.Circle(cx - (w * 0.55f) + lean, cy, h * 0.95f, OrangeDark);
        p.Circle(cx + (w * 0.55f) + lean, cy, h * 0.95f, OrangeDark);
        p.Circle(cx + lean, cy - 0.01f, h * 1.05f, OrangeDark);
        p.Circle(cx - (w * 0.52f) + lean, cy - 0.01f, h * 0.88f, Orange);
        p.Circle(cx + (w * 0.52f) + lean, cy - 0.01f, h * 0.88f, Orange);
        p.Circle(cx + lean, cy - 0.02f, h * 0.98f, Orange);
        float eyeY = cy - (h * 0.25f);
        float fx = cx + (lean * 1.4f);
        p.Tri(fx - 0.13f, eyeY + 0.04f, fx - 0.03f, eyeY + 0.04f, fx - 0.08f, eyeY - 0.05f, Glow);
        if (wink)
        {
            p.Line(fx + 0.03f, eyeY + 0.01f, fx + 0.13f, eyeY + 0.01f, 0.025f, Ink);
        }
        else
        {
            p.Tri(fx + 0.03f, eyeY + 0.04f, fx + 0.13f, eyeY + 0.04f, fx + 0.08f, eyeY - 0.05f, Glow);
        }
        float mouthY = cy + (h * 0.35f);
        p.Tri(fx - 0.16f, mouthY - 0.03f, fx + 0.16f, mouthY - 0.03f, fx, mouthY + 0.08f, Glow);
        // Two teeth in the pumpkin's own orange, drawn after the mouth to cut notches into it.
        // They start 0.01 above its upper edge, so no glowing sliver is left there.
        p.Rect(fx - 0.05f, mouthY - 0.04f, 0.04f, 0.04f, 0f, Orange);
        p.Rect(fx + 0.03f, mouthY - 0.04f, 0.04f, 0.04f, 0f, Orange);
        // The hat hangs from this height, so it follows both the hop and the vertical stretch.
        float top = cy - (h * 1.05f);
        p.Rect(cx - 0.03f + lean, top - 0.05f, 0.05f, 0.07f, 0.02f, Stem);
        p.Rect(cx - 0.22f + (lean * 2f), top - 0.02f, 0.44f, 0.05f, 0.025f, Hat);
        p.Tri(cx - 0.13f + (lean * 2f), top, cx + 0.13f + (lean * 2f), top, cx + 0.06f + (lean * 4f), top - 0.30f, Hat);
        p.Rect(cx - 0.12f + (lean * 2f), top - 0.06f, 0.24f, 0.04f, 0.01f, HatBand);
    }
}
