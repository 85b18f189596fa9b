namespace Quarvel.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes entering and leaving it.</summary>
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}

/// <summary>
/// A curve through keyframes, evaluated with cubic Hermite interpolation between neighbouring keys and held flat
/// before the first and after the last key. Data files set <see cref="keys"/> directly; keys must be in time order.
/// An infinite tangent makes the segment a step (the left key's value holds until the right key).
/// </summary>
public sealed class AnimationCurve
{
    /// <summary>The keys in time order.</summary>
    public Keyframe[] keys;

    /// <summary>An empty curve (evaluates to 0), for data files to fill.</summary>
    public AnimationCurve()
    {
        keys = [];
    }

    /// <summary>A curve through <paramref name="keyframes"/>, sorted by time.</summary>
    public AnimationCurve(params Keyframe[] keyframes)
    {
        keys = (Keyframe[])keyframes.Clone();
        Array.Sort(keys, static (a, b) => a.time.CompareTo(b.time));
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>A curve from (t0, v0) to (t1, v1) that starts and ends flat.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>The curve's value at <paramref name="t"/>. Allocates nothing.</summary>
    public float Evaluate(float t)
    {
        var k = keys;
        if (k is null || k.Length == 0)
        {
            return 0f;
        }
        if (t <= k[0].time || k.Length == 1)
        {
            return k[0].value;
        }
        int last = k.Length - 1;
        if (t >= k[last].time)
        {
            return k[last].value;
        }
        int i = 0;
        while (i < last - 1 && t >= k[i + 1].time)
        {
            i++;
        }
        var a = k[i];
        var b = k[i + 1];
        float dt = b.time - a.time;
        if (dt <= 0f || float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent))
        {
            return a.value;
        }
        float s = (t - a.time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = (2f * s3) - (3f * s2) + 1f;
        float h10 = s3 - (2f * s2) + s;
        float h01 = (-2f * s3) + (3f * s2);
        float h11 = s3 - s2;
        return (h00 * a.value) + (h10 * dt * a.outTangent) + (h01 * b.value) + (h11 * dt * b.inTangent);
    }
}
