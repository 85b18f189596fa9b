using Quarvel.Engine;

namespace Quarvel.Game.Home;

/// <summary>
/// The mission's rocket for the clip player: one looping clip, <see cref="Animation"/>, in which the rocket hums on
/// its flame (the flame flickers and the body sways a little). Three skins, one per stage: "01" the red Moon rocket,
/// "02" the blue Mars rocket with side boosters, "03" the gold Saturn rocket with a ring of portholes.
/// </summary>
public static class RocketFigure
{
    /// <summary>The looping clip.</summary>
    public const string Animation = "animation";

    /// <summary>The skins by stage.</summary>
    public static readonly string[] Skins = ["01", "02", "03"];

    private static readonly Color Ink = UIPalette.Outline;
    private static readonly Color White = Color.White;
    private static readonly Color Window = Color.FromHex("#BDE0FE");
    private static readonly Color FlameOuter = Color.FromHex("#FF7B00");
    private static readonly Color FlameInner = UIPalette.GoldLight;

    private static readonly (Color Body, Color Trim, Color Fin)[] Looks =
    [
        (Color.FromHex("#F8F9FA"), Color.FromHex("#F2545B"), Color.FromHex("#B82E3A")),
        (Color.FromHex("#DDE7F5"), Color.FromHex("#3DA2F5"), Color.FromHex("#1D6FB8")),
        (Color.FromHex("#FFE8A3"), Color.FromHex("#9B5DE5"), Color.FromHex("#6A34B0")),
    ];

    /// <summary>The rocket's clips (one set for every rocket).</summary>
    public static ClipSet Clips { get; } = new ClipSet().Add(Animation, 0.6f, Draw);

    private static void Draw(in ClipPose pose)
    {
        var p = pose.Pen;
        int look = pose.Skin switch
        {
            "02" => 1,
            "03" => 2,
            _ => 0,
        };
        var (body, trim, fin) = Looks[look];
        float t = pose.Progress * MathF.PI * 2f;
        float sway = MathF.Sin(t) * 0.012f;
        float flicker = 0.5f + (0.5f * MathF.Sin(t * 3f));
        float cx = 0.5f + sway;

        // Flame under the nozzle, longer and shorter as it flickers.
        float flame = 0.20f + (0.07f * flicker);
        p.Tri(cx - 0.09f, 0.76f, cx + 0.09f, 0.76f, cx, 0.76f + flame, FlameOuter);
        p.Tri(cx - 0.05f, 0.76f, cx + 0.05f, 0.76f, cx, 0.76f + (flame * 0.65f), FlameInner);

        // Fins, boosters, body and nose.
        p.Tri(cx - 0.12f, 0.50f, cx - 0.12f, 0.78f, cx - 0.26f, 0.80f, fin);
        p.Tri(cx + 0.12f, 0.50f, cx + 0.12f, 0.78f, cx + 0.26f, 0.80f, fin);
        if (look == 1)
        {
            p.Rect(cx - 0.25f, 0.48f, 0.09f, 0.28f, 0.045f, trim);
            p.Rect(cx + 0.16f, 0.48f, 0.09f, 0.28f, 0.045f, trim);
            p.Tri(cx - 0.25f, 0.49f, cx - 0.16f, 0.49f, cx - 0.205f, 0.40f, White);
            p.Tri(cx + 0.16f, 0.49f, cx + 0.25f, 0.49f, cx + 0.205f, 0.40f, White);
        }
        p.Rect(cx - 0.08f, 0.72f, 0.16f, 0.07f, 0.02f, Ink);
        p.Rect(cx - 0.13f, 0.30f, 0.26f, 0.46f, 0.11f, Ink);
        p.Rect(cx - 0.12f, 0.30f, 0.24f, 0.45f, 0.10f, body);
        p.Tri(cx - 0.12f, 0.36f, cx + 0.12f, 0.36f, cx, 0.06f, trim);
        p.Rect(cx - 0.12f, 0.62f, 0.24f, 0.05f, 0f, trim);
        p.Circle(cx, 0.46f, 0.075f, Ink);
        p.Circle(cx, 0.46f, 0.06f, Window);
        p.Circle(cx - 0.02f, 0.44f, 0.018f, White);
        if (look == 2)
        {
            for (int i = -1; i <= 1; i += 2)
            {
                p.Circle(cx + (i * 0.065f), 0.58f, 0.022f, Window);
            }
            p.StarShape(cx, 0.20f, 0.05f, 0.022f, FlameInner);
        }
    }
}
