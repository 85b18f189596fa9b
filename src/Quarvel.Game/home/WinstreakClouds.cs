using Quarvel.Engine;

namespace Quarvel.Game.Home;

/// <summary>
/// Soft clouds drifting over the win-streak board's sky. Their drift follows the shader value "_per" of their
/// <see cref="material"/> (the board's fraction climbed, 0 to 1), so the clouds slide by as the streak rises.
/// </summary>
public sealed class WinstreakClouds : Graphic
{
    /// <summary>The shader value the board writes its fraction to.</summary>
    public const string PER = "_per";

    private static readonly (float U, float V, float R)[] Puffs =
    [
        (0.15f, 0.12f, 0.09f), (0.72f, 0.22f, 0.11f), (0.35f, 0.4f, 0.08f), (0.85f, 0.55f, 0.1f),
        (0.1f, 0.68f, 0.1f), (0.55f, 0.82f, 0.09f), (0.3f, 0.95f, 0.08f),
    ];

    public WinstreakClouds()
    {
        RaycastTarget = false;
        Color = Color.White.WithAlpha(0.55f);
    }

    /// <summary>The cloud material whose "_per" moves the clouds.</summary>
    public Material? material;

    protected override void Draw(in UIDrawContext ctx)
    {
        if (ctx.W <= 0f || ctx.H <= 0f)
        {
            return;
        }
        float per = material?.GetFloat(PER) ?? 0f;
        var g = ctx.G;
        var c = ctx.Apply(Color);
        float unit = MathF.Min(ctx.W, ctx.H);
        for (int i = 0; i < Puffs.Length; i++)
        {
            var (u, v, r) = Puffs[i];
            // Clouds sink as the board climbs and wrap round, each at its own pace.
            float y = (v + (per * (0.6f + (i * 0.1f)))) % 1.1f;
            float x = ctx.X + ((u + (0.04f * MathF.Sin((per * 6f) + i))) * ctx.W);
            float cy = ctx.Y + (y * ctx.H);
            float rr = r * unit;
            g.FillCircle(x, cy, rr, c);
            g.FillCircle(x - (rr * 0.9f), cy + (rr * 0.25f), rr * 0.7f, c);
            g.FillCircle(x + (rr * 0.9f), cy + (rr * 0.3f), rr * 0.65f, c);
        }
    }
}
