using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// The developer scene's little robot for the clip player: clips <see cref="Hop"/> (a hop with squash and stretch),
/// <see cref="Turn"/> (a turn on the spot), <see cref="Look"/> (a glance left and right), <see cref="Blink"/>,
/// <see cref="Wave"/> (a wave of its arm, drawn without a background) and <see cref="Halo"/> (a pulsing ring to draw
/// behind it on a lower track).
/// </summary>
public static class DeveloperFigure
{
    public const string Hop = "hop";
    public const string Turn = "turn";
    public const string Look = "look";
    public const string Blink = "blink";
    public const string Wave = "wave";
    public const string Halo = "halo";

    private static readonly Color Body = Color.FromHex("#4FD1C5");
    private static readonly Color BodyDark = Color.FromHex("#2C9C92");
    private static readonly Color Visor = Color.FromHex("#233047");
    private static readonly Color Eye = Color.FromHex("#B8F5FF");
    private static readonly Color Bulb = Color.FromHex("#FF7A59");
    private static readonly Color Ring = Color.FromHex("#FFD166");
    private static readonly Color Shade = new(0f, 0f, 0f, 0.28f);

    /// <summary>The robot's clips (one set for every player).</summary>
    public static ClipSet Clips { get; } = new ClipSet()
        .Add(Hop, 0.8f, DrawHop)
        .Add(Turn, 0.9f, DrawTurn)
        .Add(Look, 1.6f, DrawLook)
        .Add(Blink, 0.45f, DrawBlink)
        .Add(Wave, 1f, DrawWave)
        .Add(Halo, 2f, DrawHalo);

    private static void DrawHop(in ClipPose pose)
    {
        float k = pose.Progress;
        float up = MathF.Sin(k * MathF.PI);
        float squash = k < 0.15f ? 1f - (k / 0.15f) : k > 0.85f ? (k - 0.85f) / 0.15f : 0f;
        DrawRobot(pose.Pen, lift: 0.14f * up, sx: 1f + (0.12f * squash) - (0.05f * up), sy: 1f - (0.12f * squash) + (0.06f * up), look: 0f, eyesShut: false, arm: null);
    }

    private static void DrawTurn(in ClipPose pose)
    {
        // Seen from the front, a turn squeezes the figure to a sliver and back; the face is away in the middle.
        float c = MathF.Cos(pose.Progress * MathF.PI * 2f);
        DrawRobot(pose.Pen, lift: 0f, sx: MathF.Max(0.12f, MathF.Abs(c)), sy: 1f, look: 0f, eyesShut: c < 0f, arm: null);
    }

    private static void DrawLook(in ClipPose pose)
    {
        float look = MathF.Sin(pose.Progress * MathF.PI * 2f) * 0.035f;
        DrawRobot(pose.Pen, lift: 0f, sx: 1f, sy: 1f, look: look, eyesShut: false, arm: null);
    }

    private static void DrawBlink(in ClipPose pose) =>
        DrawRobot(pose.Pen, lift: 0f, sx: 1f, sy: 1f, look: 0f, eyesShut: pose.Progress is > 0.35f and < 0.65f, arm: null);

    private static void DrawWave(in ClipPose pose) =>
        DrawRobot(pose.Pen, lift: 0f, sx: 1f, sy: 1f, look: 0.02f, eyesShut: false, arm: MathF.Sin(pose.Progress * MathF.PI * 2f));

    private static void DrawHalo(in ClipPose pose)
    {
        var p = pose.Pen;
        float t = pose.Progress * MathF.PI * 2f;
        float r = 0.40f + (0.03f * MathF.Sin(t * 2f));
        p.Circle(0.5f, 0.55f, r + 0.04f, Ring.WithAlpha(0.25f));
        p.Arc(0.5f, 0.55f, r, 0f, MathF.PI * 2f, 0.025f, Ring.WithAlpha(0.8f));
        for (int i = 0; i < 4; i++)
        {
            float a = t + (i * MathF.PI * 0.5f);
            p.StarShape(0.5f + (MathF.Cos(a) * r), 0.55f + (MathF.Sin(a) * r), 0.045f, 0.018f, Ring);
        }
    }

    /// <summary>The robot standing on the unit square's floor, lifted, scaled about its feet, its eyes and its arm (none when null) posed.</summary>
    private static void DrawRobot(in Icons.Pen p, float lift, float sx, float sy, float look, bool eyesShut, float? arm)
    {
        const float Floor = 0.9f;
        float shadow = 0.34f * (1f - lift);
        p.Rect(0.5f - (shadow * 0.5f), Floor - 0.02f, shadow, 0.05f, 0.025f, Shade);
        float feet = Floor - lift;
        float W(float w) => w * sx;
        float Y(float dy) => feet - (dy * sy);

        // Body with its lamp, the arm when it waves, then the head with its visor, eyes and antenna.
        p.Rect(0.5f - W(0.16f), Y(0.30f), W(0.32f), 0.30f * sy, 0.06f * sx, BodyDark);
        p.Rect(0.5f - W(0.14f), Y(0.29f), W(0.28f), 0.26f * sy, 0.05f * sx, Body);
        p.Circle(0.5f, Y(0.17f), 0.035f * sx, Bulb);
        if (arm is { } swing)
        {
            float ax = 0.5f + W(0.15f), ay = Y(0.24f);
            float angle = -0.9f - (0.5f * swing);
            float hx = ax + (MathF.Cos(angle) * 0.17f), hy = ay + (MathF.Sin(angle) * 0.17f);
            p.Line(ax, ay, hx, hy, 0.04f, BodyDark);
            p.Circle(hx, hy, 0.035f, Body);
        }
        float headY = Y(0.45f);
        p.Circle(0.5f, headY, 0.19f * MathF.Max(sx, 0.2f), BodyDark);
        p.Rect(0.5f - W(0.18f), headY - (0.16f * sy), W(0.36f), 0.30f * sy, 0.12f * sx, Body);
        p.Rect(0.5f - W(0.14f), headY - (0.06f * sy), W(0.28f), 0.12f * sy, 0.06f * sx, Visor);
        p.Line(0.5f, headY - (0.16f * sy), 0.5f, headY - (0.25f * sy), 0.02f, BodyDark);
        p.Circle(0.5f, headY - (0.26f * sy), 0.03f, Bulb);
        if (sx < 0.35f)
        {
            return;
        }
        for (int side = -1; side <= 1; side += 2)
        {
            float ex = 0.5f + W(0.065f * side) + (look * sx);
            if (eyesShut)
            {
                p.Line(ex - W(0.03f), headY, ex + W(0.03f), headY, 0.015f, Eye);
            }
            else
            {
                p.Circle(ex, headY, 0.03f * sx, Eye);
            }
        }
    }
}
