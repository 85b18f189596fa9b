using System.Numerics;

namespace Quarvel.Engine;

/// <summary>How a value kind is blended and measured; static and stateless so a running tween allocates nothing.</summary>
internal interface IBlend<T>
{
    static abstract T Lerp(T a, T b, float t);

    /// <summary>Distance between two values, or a negative number when the kind has none.</summary>
    static abstract float Distance(T a, T b);
}

internal readonly struct FloatBlend : IBlend<float>
{
    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    public static float Distance(float a, float b) => MathF.Abs(b - a);
}

internal readonly struct Vector2Blend : IBlend<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + ((b - a) * t);

    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
}

internal readonly struct Vector3Blend : IBlend<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);

    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}

internal readonly struct ColorBlend : IBlend<Color>
{
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public static float Distance(Color a, Color b) => -1f;
}

internal readonly struct RotationBlend : IBlend<Quaternion>
{
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => MathX.SlerpShortest(a, b, t);

    /// <summary>The angle in degrees, so a speed-based rotation reads degrees per second.</summary>
    public static float Distance(Quaternion a, Quaternion b) => MathX.Angle(a, b);
}

/// <summary>
/// The free tweens of one kind. A pool grows when more tweens of its kind run at once than ever before and never
/// shrinks, so steady play takes and returns without allocating. Main thread only.
/// </summary>
internal static class TweenPool<T>
    where T : Tween
{
    private static readonly Stack<T> Free = new();

    /// <summary>A free tween of the kind, or a new one from <paramref name="make"/> (a static lambda, so no closure).</summary>
    public static T Take(Func<T> make) => Free.Count > 0 ? Free.Pop() : make();

    public static void Return(T tween) => Free.Push(tween);
}

/// <summary>A tween of any value read through a getter and written through a setter, from its value at the start to an end value.</summary>
internal sealed class ValueTween<T, TBlend> : Tween
    where TBlend : IBlend<T>
{
    private Func<T>? getter;
    private Action<T> setter = null!;
    private T end = default!;
    private T start = default!;

    /// <summary>From the getter's value at the start (or <paramref name="from"/> when there is no getter) to <paramref name="end"/>.</summary>
    public static ValueTween<T, TBlend> Make(Func<T>? getter, Action<T> setter, T from, T end, float duration, Transform? subject)
    {
        var t = TweenPool<ValueTween<T, TBlend>>.Take(static () => new ValueTween<T, TBlend>());
        t.getter = getter;
        t.setter = setter;
        t.end = end;
        t.start = getter is null ? from : getter();
        t.Subject = subject;
        t.Target = subject;
        t.Launch(duration);
        return t;
    }

    private protected override float Distance() => TBlend.Distance(getter is null ? start : getter(), end);

    private protected override void Begin()
    {
        if (getter is not null)
        {
            start = getter();
        }
    }

    private protected override void Apply(float p) => setter(TBlend.Lerp(start, end, p));

    internal override void Recycle()
    {
        getter = null;
        setter = null!;
        end = start = default!;
        ResetCommon();
        TweenPool<ValueTween<T, TBlend>>.Return(this);
    }
}

/// <summary>
/// A tween of a value of an owner object read and written through static accessors that take the owner, so making
/// one needs no closure: with a pooled tween, starting it allocates nothing.
/// </summary>
internal sealed class OwnerTween<TOwner, T, TBlend> : Tween
    where TOwner : notnull
    where TBlend : IBlend<T>
{
    private TOwner owner = default!;
    private Func<TOwner, T>? getter;
    private Action<TOwner, T> setter = null!;
    private T end = default!;
    private T start = default!;

    /// <summary>From the getter's value at the start (or <paramref name="from"/> when there is no getter) to <paramref name="end"/>.</summary>
    public static OwnerTween<TOwner, T, TBlend> Make(TOwner owner, Func<TOwner, T>? getter, Action<TOwner, T> setter, T from, T end, float duration, Transform? subject, object? target)
    {
        var t = TweenPool<OwnerTween<TOwner, T, TBlend>>.Take(static () => new OwnerTween<TOwner, T, TBlend>());
        t.owner = owner;
        t.getter = getter;
        t.setter = setter;
        t.end = end;
        t.start = getter is null ? from : getter(owner);
        t.Subject = subject;
        t.Target = target;
        t.Launch(duration);
        return t;
    }

    private protected override float Distance() => TBlend.Distance(getter is null ? start : getter(owner), end);

    private protected override void Begin()
    {
        if (getter is not null)
        {
            start = getter(owner);
        }
    }

    private protected override void Apply(float p) => setter(owner, TBlend.Lerp(start, end, p));

    internal override void Recycle()
    {
        owner = default!;
        getter = null;
        setter = null!;
        end = start = default!;
        ResetCommon();
        TweenPool<OwnerTween<TOwner, T, TBlend>>.Return(this);
    }
}

/// <summary>An arc (or several) from the start position up and down to an end position that it lands on exactly.</summary>
internal sealed class JumpTween : Tween
{
    private Transform transform = null!;
    private Vector3 end;
    private float power;
    private int jumps;
    private bool local;
    private Vector3 start;

    public static JumpTween Make(Transform transform, Vector3 end, float power, int jumps, float duration, bool local)
    {
        var t = TweenPool<JumpTween>.Take(static () => new JumpTween());
        t.transform = transform;
        t.end = end;
        t.power = power;
        t.jumps = Math.Max(1, jumps);
        t.local = local;
        t.start = t.Read();
        t.Subject = transform;
        t.Target = transform;
        t.Launch(duration);
        return t;
    }

    private Vector3 Read() => local ? transform.LocalPosition : transform.Position;

    private protected override float Distance() => Vector3.Distance(Read(), end);

    private protected override void Begin() => start = Read();

    private protected override void Apply(float p)
    {
        Vector3 pos;
        if (p >= 1f)
        {
            pos = end;
        }
        else
        {
            pos = start + ((end - start) * p);
            // One parabola per jump: 0 at each take-off and landing, the jump power at the middle.
            float phase = p * jumps;
            float f = phase - MathF.Floor(phase);
            float u = (2f * f) - 1f;
            pos.Y += power * (1f - (u * u));
        }
        if (local)
        {
            transform.LocalPosition = pos;
        }
        else
        {
            transform.Position = pos;
        }
    }

    internal override void Recycle()
    {
        transform = null!;
        ResetCommon();
        TweenPool<JumpTween>.Return(this);
    }
}

/// <summary>Which part of a transform a punch or shake moves.</summary>
internal enum PoseChannel
{
    LocalPosition,
    LocalRotation,
    LocalScale,
}

/// <summary>Pushes a local position, rotation (Euler degrees) or scale by an offset and swings it back, settling exactly on the start value.</summary>
internal sealed class PunchTween : Tween
{
    private Transform transform = null!;
    private PoseChannel channel;
    private Vector3 punch;
    private int vibrato;
    private float elasticity;
    private Vector3 startVector;
    private Quaternion startRotation;

    public static PunchTween Make(Transform transform, PoseChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var t = TweenPool<PunchTween>.Take(static () => new PunchTween());
        t.transform = transform;
        t.channel = channel;
        t.punch = punch;
        t.vibrato = Math.Max(1, vibrato);
        t.elasticity = Math.Clamp(elasticity, 0f, 1f);
        t.Subject = transform;
        t.Target = transform;
        t.Launch(duration);
        return t;
    }

    private protected override void Begin()
    {
        startVector = channel == PoseChannel.LocalScale ? transform.LocalScale : transform.LocalPosition;
        startRotation = transform.LocalRotation;
    }

    /// <summary>
    /// The offset at progress p: <c>vibrato</c> half-waves of a sine under a linearly fading envelope. Half-waves against
    /// the punch are scaled by the elasticity, so 0 only pushes and 1 swings as far back as forward.
    /// </summary>
    internal static float Wave(float p, int vibrato, float elasticity)
    {
        if (p <= 0f || p >= 1f)
        {
            return 0f;
        }
        float s = MathF.Sin(MathF.PI * vibrato * p);
        if (s < 0f)
        {
            s *= elasticity;
        }
        return s * (1f - p);
    }

    private protected override void Apply(float p)
    {
        var offset = punch * Wave(p, vibrato, elasticity);
        switch (channel)
        {
            case PoseChannel.LocalScale:
                transform.LocalScale = startVector + offset;
                break;
            case PoseChannel.LocalRotation:
                transform.LocalRotation = p <= 0f || p >= 1f ? startRotation : startRotation * MathX.Euler(offset);
                break;
            default:
                transform.LocalPosition = startVector + offset;
                break;
        }
    }

    internal override void Recycle()
    {
        transform = null!;
        ResetCommon();
        TweenPool<PunchTween>.Return(this);
    }
}

/// <summary>Jolts a local position or rotation through random offsets within a strength, returning exactly to the start.</summary>
internal sealed class ShakeTween : Tween
{
    private Transform transform = null!;
    private PoseChannel channel;
    private Vector3 strength;
    private float randomness;
    private bool fadeOut;
    private Vector3[] points = [];
    private Vector3 startVector;
    private Quaternion startRotation;

    public static ShakeTween Make(Transform transform, PoseChannel channel, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var t = TweenPool<ShakeTween>.Take(static () => new ShakeTween());
        t.transform = transform;
        t.channel = channel;
        t.strength = strength;
        t.randomness = Math.Clamp(randomness, 0f, 180f);
        t.fadeOut = fadeOut;
        // Waypoints 0 and last are the start value; the ones between are the jolts.
        int count = Math.Max(1, vibrato) + 2;
        if (t.points.Length != count)
        {
            t.points = new Vector3[count];
        }
        t.Subject = transform;
        t.Target = transform;
        t.Launch(duration);
        return t;
    }

    private protected override void Begin()
    {
        startVector = transform.LocalPosition;
        startRotation = transform.LocalRotation;
        int n = points.Length - 2;
        var dir = Vector3.Normalize(new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f)) + new Vector3(1e-3f, 1e-3f, 1e-3f));
        points[0] = Vector3.Zero;
        for (int k = 1; k <= n; k++)
        {
            // Each jolt reverses the previous direction, turned by up to the randomness around a random axis.
            var axis = Vector3.Cross(dir, Rng.InsideUnitSphere + new Vector3(0f, 1e-3f, 0f));
            if (axis.LengthSquared() < 1e-8f)
            {
                axis = Vector3.UnitY;
            }
            dir = Vector3.Transform(-dir, MathX.AngleAxis(Rng.Range(-randomness, randomness), axis));
            float fade = fadeOut ? 1f - ((k - 1f) / n) : 1f;
            points[k] = dir * strength * fade;
        }
        points[^1] = Vector3.Zero;
    }

    private protected override void Apply(float p)
    {
        Vector3 offset;
        if (p <= 0f || p >= 1f)
        {
            offset = Vector3.Zero;
        }
        else
        {
            float x = p * (points.Length - 1);
            int i = Math.Min((int)x, points.Length - 2);
            offset = Vector3.Lerp(points[i], points[i + 1], x - i);
        }
        if (channel == PoseChannel.LocalRotation)
        {
            transform.LocalRotation = startRotation * MathX.Euler(offset);
        }
        else
        {
            transform.LocalPosition = startVector + offset;
        }
    }

    internal override void Recycle()
    {
        transform = null!;
        ResetCommon();
        TweenPool<ShakeTween>.Return(this);
    }
}

/// <summary>Waits its duration and writes nothing; a hold in a sequence or a timed callback.</summary>
internal sealed class IntervalTween : Tween
{
    public static IntervalTween Make(float duration)
    {
        var t = TweenPool<IntervalTween>.Take(static () => new IntervalTween());
        t.Launch(duration);
        return t;
    }

    private protected override void Apply(float p)
    {
    }

    internal override void Recycle()
    {
        ResetCommon();
        TweenPool<IntervalTween>.Return(this);
    }
}
