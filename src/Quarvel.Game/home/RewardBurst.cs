using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Home;

/// <summary>How a <see cref="RewardBurst"/> throws its pieces.</summary>
public enum BurstStyle
{
    /// <summary>A small ring of sparks where something lands.</summary>
    Splash,

    /// <summary>Stars and sparks thrown out in every direction (a reward changing form).</summary>
    Explode,

    /// <summary>Paper pieces of many colours raining down from the top of the rect over its whole width.</summary>
    Confetti,
}

/// <summary>
/// A one-shot burst of drawn pieces inside its rect: sparks, stars or confetti by <see cref="Style"/>. <see cref="Play"/>
/// starts it again; it ends by itself. The pieces are made once, so playing allocates nothing. Runs on game time.
/// </summary>
public sealed class RewardBurst : Graphic, IUpdatable
{
    private static readonly Color[] ConfettiColors =
    [
        Color.FromHex("#F2545B"), Color.FromHex("#FFC933"), Color.FromHex("#4CC94F"),
        Color.FromHex("#3DA2F5"), Color.FromHex("#9B5DE5"), Color.FromHex("#FF8FB8"),
    ];

    // Decoration draws from its own generator, so an effect never shifts the game's seeded random sequence.
    private readonly Random random = new(4099);
    private Piece[] pieces = [];
    private float age = float.PositiveInfinity;
    private BurstStyle built = (BurstStyle)(-1);

    public RewardBurst()
    {
        RaycastTarget = false;
        Color = Color.FromHex("#FFE27A");
    }

    public BurstStyle Style { get; set; } = BurstStyle.Splash;

    /// <summary>Seconds a burst lasts.</summary>
    public float Duration { get; set; } = 0.6f;

    /// <summary>True while pieces fly.</summary>
    public bool IsPlaying => age < Duration;

    public void Play()
    {
        if (built != Style)
        {
            built = Style;
            pieces = new Piece[Style switch { BurstStyle.Splash => 10, BurstStyle.Explode => 18, _ => 48 }];
        }
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i] = NewPiece(i);
        }
        age = 0f;
    }

    /// <summary>Ends the burst at once.</summary>
    public void Clear() => age = float.PositiveInfinity;

    void IUpdatable.OnUpdate()
    {
        if (IsPlaying)
        {
            age += Clock.DeltaTime;
        }
    }

    protected override void Draw(in UIDrawContext ctx)
    {
        if (!IsPlaying || ctx.W <= 0f || ctx.H <= 0f)
        {
            return;
        }
        // PERF: drawn every frame while playing; indexed loop over pieces made at play time.
        float k = age / Duration;
        var g = ctx.G;
        float cx = ctx.X + (ctx.W * 0.5f), cy = ctx.Y + (ctx.H * 0.5f);
        float reach = MathF.Min(ctx.W, ctx.H) * 0.5f;
        for (int i = 0; i < pieces.Length; i++)
        {
            ref readonly var piece = ref pieces[i];
            float t = Math.Clamp((age - piece.Delay) / (Duration - piece.Delay), 0f, 1f);
            if (t <= 0f)
            {
                continue;
            }
            if (Style == BurstStyle.Confetti)
            {
                float x = ctx.X + (piece.Start.X * ctx.W) + (MathF.Sin((t * 9f) + piece.Spin) * ctx.W * 0.03f);
                float y = ctx.Y + (t * ctx.H * piece.Speed);
                float flip = MathF.Abs(MathF.Cos((t * 14f) + piece.Spin));
                var c = ctx.Apply(piece.Color.WithAlpha(1f - (t * t)));
                float size = piece.Size * ctx.Scale;
                g.FillRect(x - (size * 0.5f), y - (size * 0.3f * flip), size, MathF.Max(1f, size * 0.6f * flip), c);
                continue;
            }
            float ease = 1f - ((1f - t) * (1f - t));
            var at = new Vector2(cx, cy) + (piece.Start * reach * ease * piece.Speed) + new Vector2(0f, t * t * reach * 0.25f);
            float r = piece.Size * ctx.Scale * (1f - t);
            var color = ctx.Apply(piece.Color.WithAlpha(1f - (k * k)));
            if (r <= 0.5f)
            {
                continue;
            }
            if (i % 3 == 0)
            {
                Star(g, at, r * 1.6f, r * 0.6f, color);
            }
            else
            {
                g.FillCircle(at.X, at.Y, r * 0.6f, color);
            }
        }
    }

    private Piece NewPiece(int i)
    {
        float a = ((i / (float)pieces.Length) * MathF.PI * 2f) + (float)(random.NextDouble() * 0.5);
        return Style switch
        {
            BurstStyle.Confetti => new Piece
            {
                Start = new Vector2((float)random.NextDouble(), 0f),
                Speed = 0.7f + (float)(random.NextDouble() * 0.5),
                Delay = (float)(random.NextDouble() * 0.35f * Duration),
                Size = 18f + (float)(random.NextDouble() * 14f),
                Spin = (float)(random.NextDouble() * 6.28),
                Color = ConfettiColors[i % ConfettiColors.Length],
            },
            _ => new Piece
            {
                Start = new Vector2(MathF.Cos(a), MathF.Sin(a)),
                Speed = 0.55f + (float)(random.NextDouble() * 0.45),
                Size = (Style == BurstStyle.Explode ? 16f : 10f) + (float)(random.NextDouble() * 8f),
                Color = i % 2 == 0 ? Color : Color.White,
            },
        };
    }

    private static void Star(IGraphics2D g, Vector2 c, float ro, float ri, Color color)
    {
        for (int i = 0; i < 10; i++)
        {
            float a0 = ((i * 36f) - 90f) * MathF.PI / 180f;
            float a1 = (((i + 1) * 36f) - 90f) * MathF.PI / 180f;
            float r0 = i % 2 == 0 ? ro : ri;
            float r1 = i % 2 == 0 ? ri : ro;
            g.FillTriangle(c, c + new Vector2(MathF.Cos(a0) * r0, MathF.Sin(a0) * r0), c + new Vector2(MathF.Cos(a1) * r1, MathF.Sin(a1) * r1), color);
        }
    }

    private struct Piece
    {
        public Vector2 Start;
        public float Speed;
        public float Delay;
        public float Size;
        public float Spin;
        public Color Color;
    }
}
