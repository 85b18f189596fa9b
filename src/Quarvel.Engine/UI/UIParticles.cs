using System.Numerics;

namespace Quarvel.Engine;

/// <summary>
/// Particles that burst out of a point and fly along curved paths to a target point, calling back once for each
/// particle that arrives (the currency bar's fly-to gold). Points are in root canvas units; each particle is drawn as
/// <see cref="Sprite"/>. Runs on real time by default so it keeps flying while the game is paused.
/// </summary>
public sealed class UIParticles : Graphic, IUpdatable
{
    private readonly List<Particle> particles = [];

    // Decoration draws from its own generator, so playing an effect never shifts the game's seeded random sequence.
    private readonly Random random = new(7919);

    public UIParticles()
    {
        RaycastTarget = false;
    }

    /// <summary>The icon each particle shows.</summary>
    public string Sprite { get; set; } = Icons.Gold;

    /// <summary>Particle size in canvas units.</summary>
    public float Size { get; set; } = 72f;

    /// <summary>How far particles spread out of the start point, in canvas units.</summary>
    public float BurstRadius { get; set; } = 160f;

    public float BurstDuration { get; set; } = 0.3f;

    public float FlyDuration { get; set; } = 0.55f;

    /// <summary>Longest extra wait before a particle starts its flight, so they land one after another.</summary>
    public float Stagger { get; set; } = 0.35f;

    /// <summary>How far the flight path bows sideways, as a share of its length.</summary>
    public float Curve { get; set; } = 0.35f;

    public bool UseUnscaledTime { get; set; } = true;

    /// <summary>Called once per arriving particle, after the emit's own callback.</summary>
    public UIEvent OnParticleArrived { get; } = new();

    /// <summary>Particles still flying.</summary>
    public int AliveCount => particles.Count;

    /// <summary>
    /// Emits <paramref name="count"/> particles from <paramref name="from"/> to <paramref name="to"/> (root canvas
    /// units); <paramref name="onArrive"/> runs once per particle as it lands.
    /// </summary>
    public void Emit(int count, Vector2 from, Vector2 to, Action? onArrive = null)
    {
        for (int i = 0; i < count; i++)
        {
            float angle = Range(0f, MathF.PI * 2f);
            float dist = BurstRadius * MathF.Sqrt(Range(0.15f, 1f));
            var burst = from + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * dist);
            var path = to - burst;
            var side = new Vector2(-path.Y, path.X) * (Curve * Range(-1f, 1f));
            particles.Add(new Particle
            {
                From = from,
                Burst = burst,
                Control = burst + (path * 0.35f) + side,
                To = to,
                Delay = Stagger <= 0f ? 0f : Stagger * i / MathF.Max(1, count - 1),
                Fly = FlyDuration * Range(0.85f, 1.15f),
                OnArrive = onArrive,
            });
        }
    }

    /// <summary>Removes every particle without calling back.</summary>
    public void Clear() => particles.Clear();

    public void OnUpdate()
    {
        float dt = UseUnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        if (particles.Count == 0 || dt <= 0f)
        {
            return;
        }
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            particles[i] = p;
        }
        // Arrivals are taken out before their callbacks run, so a callback may emit or clear freely.
        for (int i = 0; i < particles.Count;)
        {
            var p = particles[i];
            if (p.Age >= BurstDuration + p.Delay + p.Fly)
            {
                particles.RemoveAt(i);
                p.OnArrive?.Invoke();
                OnParticleArrived.Invoke();
                continue;
            }
            i++;
        }
    }

    protected override void OnDisabled() => particles.Clear();

    /// <summary>A particle's current point in canvas units.</summary>
    private Vector2 PositionOf(in Particle p)
    {
        if (p.Age < BurstDuration)
        {
            float t = BurstDuration <= 0f ? 1f : p.Age / BurstDuration;
            t = 1f - ((1f - t) * (1f - t));
            return Vector2.Lerp(p.From, p.Burst, t);
        }
        float f = p.Age - BurstDuration - p.Delay;
        if (f <= 0f)
        {
            return p.Burst;
        }
        float u = Math.Clamp(f / p.Fly, 0f, 1f);
        u *= u;
        float a = 1f - u;
        return (a * a * p.Burst) + (2f * a * u * p.Control) + (u * u * p.To);
    }

    protected internal override void Draw(in UIDrawContext ctx)
    {
        float px = Size * ctx.CanvasScale;
        var tint = ctx.Apply(Color);
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            var s = ctx.ToScreen(PositionOf(p));
            float grow = Math.Clamp(p.Age / 0.12f, 0f, 1f);
            float size = px * (0.4f + (0.6f * grow));
            Icons.Draw(ctx.G, Sprite, s.X - (size * 0.5f), s.Y - (size * 0.5f), size, size, tint);
        }
    }

    private struct Particle
    {
        public Vector2 From;
        public Vector2 Burst;
        public Vector2 Control;
        public Vector2 To;
        public float Delay;
        public float Fly;
        public float Age;
        public Action? OnArrive;
    }

    private float Range(float min, float max) => min + ((float)random.NextDouble() * (max - min));
}
