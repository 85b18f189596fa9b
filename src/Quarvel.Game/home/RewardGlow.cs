using Quarvel.Engine;

namespace Quarvel.Game.Home;

/// <summary>
/// The glow behind a reward while it is shown: slowly turning rays of light and a soft halo that fade in when it
/// starts and out when it stops. Draws nothing while stopped. Runs on real time, so it keeps turning while the game is
/// paused.
/// </summary>
public sealed class RewardGlow : Graphic
{
    private const float FadeTime = 0.25f;
    private const int Rays = 16;

    private float changedAt = float.NegativeInfinity;

    public RewardGlow()
    {
        RaycastTarget = false;
        Color = Color.FromHex("#FFE27A");
    }

    /// <summary>True between <see cref="Play"/> and <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Turns per second of the rays.</summary>
    public float Speed { get; set; } = 0.08f;

    public void Play()
    {
        if (!IsPlaying)
        {
            IsPlaying = true;
            changedAt = Clock.UnscaledTime;
        }
    }

    public void Stop()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            changedAt = Clock.UnscaledTime;
        }
    }

    /// <summary>Gone at once, without the fade.</summary>
    public void Clear()
    {
        IsPlaying = false;
        changedAt = float.NegativeInfinity;
    }

    protected override void Draw(in UIDrawContext ctx)
    {
        float now = Clock.UnscaledTime;
        float fade = Math.Clamp((now - changedAt) / FadeTime, 0f, 1f);
        float alpha = IsPlaying ? fade : 1f - fade;
        if (alpha <= 0f || ctx.W <= 0f || ctx.H <= 0f)
        {
            return;
        }
        float s = MathF.Min(ctx.W, ctx.H);
        var p = new Icons.Pen(ctx.G, ctx.X + ((ctx.W - s) * 0.5f), ctx.Y + ((ctx.H - s) * 0.5f), s, ctx.Apply(Color.White));
        var ray = Color.WithAlpha(0.3f * alpha);
        float turn = now * Speed * 360f;
        for (int i = 0; i < Rays; i++)
        {
            float a = (turn + (i * 360f / Rays)) * MathF.PI / 180f;
            float b = a + (MathF.PI / Rays * 0.7f);
            p.Tri(0.5f, 0.5f, 0.5f + (MathF.Cos(a) * 0.5f), 0.5f + (MathF.Sin(a) * 0.5f), 0.5f + (MathF.Cos(b) * 0.5f), 0.5f + (MathF.Sin(b) * 0.5f), ray);
        }
        float pulse = 0.04f * MathF.Sin(now * 3f);
        p.Circle(0.5f, 0.5f, 0.32f + pulse, Color.WithAlpha(0.35f * alpha));
        p.Circle(0.5f, 0.5f, 0.2f + pulse, Color.White.WithAlpha(0.35f * alpha));
    }
}
